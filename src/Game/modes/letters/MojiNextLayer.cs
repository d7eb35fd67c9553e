namespace Game;

/// <summary>
/// The letter puzzle's answer screen. As <see cref="NextLayer"/>, except: it shows the answer picture or, without
/// one, the answer word; it saves the game entry after moving on; it sends no class update; its campaign event
/// (the id alone) is that of the question just answered; and its next button enters "MojiireLayer" itself (or the
/// score or result screen after a completed stage, the letter list after the last stage).
/// </summary>
public sealed class MojiNextLayer : LayerBase
{
    /// <summary>Which picture the answer shows.</summary>
    public enum UseIllust { None = 0, AnswerIllust = 1, StageIllust = 2 }

    /// <summary>The title's format; {0} is the stage number counted from 1.</summary>
    public string _titleText = "";
    public bool _isScoreLayer;
    public bool _isResultLayer;
    public UseIllust _useIllust;
    public bool _setNativeSizeIllust;

    public string _shareText = "";
    public bool _isLastSection;

    private AnswerChildren _children = new();
    private Text? _answerWord;

    public override void Create()
    {
        base.Create();
        _children = AnswerChildren.Find(GameObject, _useIllust != UseIllust.None);
        _answerWord = GameObject.Find("answerWord")?.GetComponent<Text>();
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stages = RemoteDataManager.Instance?.GetData();
        var stage = AnswerSteps.StageAt(stages, gm.SelectStageNumber);
        SetAnswerData(gm, stage);
        _isLastSection = false;
        if (stage is null)
        {
            // Defined fallback for a selection outside the list: nothing is counted and play does not move.
            Log.Error($"[MojiNextLayer] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
            _shareText = AnswerSteps.ShareText(null, 0);
        }
        else
        {
            AnswerSteps.AdvanceResumePoint(gm);
            _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
            gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
            CheckTenjin(stage, gm.CurrentSection);
            _isLastSection = AnswerSteps.MoveOnAndComplete(gm, stage, stages!.Count) && _isResultLayer;
            AnswerSteps.WriteResumePoint(gm);
            gm.Save();
        }
        _children.ScrollToTop();
    }

    /// <summary>The title, the explanation, and the answer picture or (with a picture named "none" or none) the answer word.</summary>
    public void SetAnswerData(GameManager gm, StageData? stage)
    {
        AnswerSteps.SetTitle(_children.Title, _titleText, gm);
        var section = AnswerSteps.SectionAt(stage, gm.CurrentSection);
        _children.SetExplanation(section?.Answer ?? "");
        _children.ScrollToTop();
        if (_useIllust == UseIllust.None) return;
        var name = _useIllust == UseIllust.StageIllust ? stage?.Illust : section?.AnswerImage;
        var bare = (name ?? "").Replace(".png", "", StringComparison.Ordinal);
        if (bare.Length == 0 || bare == "none")
        {
            _children.AnswerObj?.SetActive(false);
            if (_answerWord is not null)
            {
                _answerWord.GameObject.SetActive(true);
                _answerWord.Content = section?.Correct ?? "";
            }
            return;
        }
        _children.AnswerObj?.SetActive(true);
        _answerWord?.GameObject.SetActive(false);
        var folder = _useIllust == UseIllust.StageIllust ? "illust/stage/" : "illust/answer/";
        if (_children.AnswerImage is not { } image) return;
        image.Sprite = Resources.LoadSprite(folder + bare);
        if (_setNativeSizeIllust) image.SetNativeSize();
    }

    /// <summary>The campaign event of the question just answered: the id alone, once per install.</summary>
    public void CheckTenjin(StageData stage, int section) =>
        AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), AnswerSteps.SectionAt(stage, section), "");

    public override void PreInitialize() => _children.ScrollToTop();

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        Log.Info("LevelCompleted");
        SoundManager.Instance?.Play("btn_click");
        AnswerSteps.Next(gm, _isScoreLayer && gm.CurrentSection == 0, _isResultLayer && _isLastSection, "ScoreLayer", "ResultLayer",
            MojiireLayer.StageSelectLayerName, MojiireLayer.LayerName);
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList() => AnswerSteps.ToStageList(MojiireLayer.StageSelectLayerName, "MojiStageSelectPageLayer");
}
