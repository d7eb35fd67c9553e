using System.Globalization;

namespace Game;

/// <summary>
/// The review variant's answer screen: the choice the player made and the question's explanation. Nothing is
/// recorded and the game state does not move; next leads to the case-file card "FourQuizResultLayer".
/// </summary>
public sealed class FourQuizNextLayer : LayerBase
{
    /// <summary>Shows the chosen answer.</summary>
    public Text? _selectedAnswer;
    public ScrollRect? _textScroll;
    public Text? _answerText;

    private StageData? _stageData;
    private AnswerChildren _children = new();

    public override void Create()
    {
        base.Create();
        _children = AnswerChildren.Find(GameObject, useIllust: false);
        _textScroll = _children.TextScroll;
        _answerText = _children.AnswerText;
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
    }

    public override void Initialize()
    {
        base.Initialize();
        if (GameManager.Instance is not { } gm) return;
        _stageData = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetExamData(), gm.SelectStageNumber);
        SetAnswerData(_stageData);
    }

    public override void PreInitialize() => _children.ScrollToTop();

    public void SetAnswerData(StageData? stage)
    {
        if (_selectedAnswer is not null)
            _selectedAnswer.Content = (LayerManager.Instance?.GetLayer(FourQuizPlayLayer.LayerName) as FourQuizPlayLayer)?.selectedAnswer ?? "";
        _children.SetExplanation(AnswerSteps.SectionAt(stage, GameManager.Instance?.CurrentSection ?? 0)?.Answer ?? "");
        _children.ScrollToTop();
    }

    public void OnPointerClickBtnNext()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        ClearMissSteps.Leave(FourQuizResultLayer.LayerName);
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(AnswerSteps.ShareText(_stageData, GameManager.Instance?.CurrentSection ?? 0));

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        ClearMissSteps.Leave(FourQuizPlayLayer.TopLayerName);
    }
}

/// <summary>
/// The review variant's result screen: after question n of the exam stage, the case-file card of normal stage n (its
/// number, name and picture); the next question is selected in memory only. After the exam list's last question
/// next returns to "FourQuizTopLayer" at the first question; otherwise it enters the next question.
/// </summary>
public sealed class FourQuizResultLayer : LayerBase
{
    public const string LayerName = "FourQuizResultLayer";
    public const string CaseFile = "事件ファイル";

    public Text? _stageNumberText;
    public Text? _stageTitleText;
    public Image? _stageImage;

    private StageData? _stageData;
    /// <summary>Not read.</summary>
    public bool _isLastSection;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        if (GameManager.Instance is not { } gm) return;
        _stageData = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetExamData(), gm.SelectStageNumber);
        SetAnswerData();
        SetSaveData(_stageData);
    }

    public override void PreInitialize() { }

    /// <summary>The card of the normal stage at the index of the question just answered; without such a stage an empty card.</summary>
    public void SetAnswerData()
    {
        var index = GameManager.Instance?.CurrentSection ?? 0;
        var card = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), index);
        if (card is null) Log.Warning($"[FourQuizResultLayer] no normal stage {index} for the case-file card; the card is empty");
        if (_stageNumberText is not null)
            _stageNumberText.Content = card is null ? CaseFile : CaseFile + card.StageId.ToString(CultureInfo.InvariantCulture);
        if (_stageTitleText is not null) _stageTitleText.Content = card is null ? "" : "「" + card.StageName + "」";
        if (_stageImage is null) return;
        var name = card?.Illust ?? "";
        name = name.Contains(".png", StringComparison.Ordinal)
            ? name.Replace(".png", "", StringComparison.Ordinal)
            : name.Replace(".jpg", "", StringComparison.Ordinal);
        var sprite = name.Length == 0 ? null : Resources.LoadSprite("illust/stage/" + name);
        _stageImage.Sprite = sprite;
        _stageImage.Enabled = sprite is not null;
    }

    /// <summary>The resume point moves on in memory when it was this question; then the next question of the exam list is selected.</summary>
    public void SetSaveData(StageData? stage)
    {
        if (GameManager.Instance is not { } gm) return;
        AnswerSteps.AdvanceResumePoint(gm);
        _isLastSection = false;
        AnswerSteps.MoveOn(gm, stage?.Section?.Count ?? 0);
    }

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        SoundManager.Instance?.Play("btn_click");
        AnswerSteps.SetNext(gm);
        if (gm.SelectStageNumber >= (RemoteDataManager.Instance?.GetExamData()?.Count ?? 0))
        {
            gm.LastCompletedStage = 0;
            gm.LastCompletedSection = 0;
            gm.SelectStageNumber = 0;
            gm.SelectStageName = "0";
            LayerManager.Instance?.ChangeLayer(FourQuizPlayLayer.TopLayerName, true);
        }
        else AnswerSteps.EnterPlay(this, FourQuizPlayLayer.LayerName);
    }
}
