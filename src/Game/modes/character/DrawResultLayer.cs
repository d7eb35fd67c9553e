using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The drawing answer screen: the answer text over the stage picture with the player's strokes. Showing it counts
/// the question as cleared, moves play on (after a stage's last question to the next stage, whose first question
/// becomes the resume point, also after a replay), writes the resume point (past the last stage it wraps to the first
/// question) and sends the campaign event "level_start_" + id once. Next enters the next question, or after the last
/// stage the stage list.
/// </summary>
public sealed class DrawResultLayer : LayerBase
{
    public const string ScreenName = DrawPlayLayer.ResultLayerName;
    public const string CampaignPrefix = "level_start_";

    public StageData? _stage;
    public Image? _resultImage;
    public Text? _resultText;
    public string _shareText = "";
    public DrawPlayLayer? _drawPlayLayer;

    // Set once next has started the entry into play; further taps wait for the next showing.
    private bool _entering;

    public override void Create()
    {
        base.Create();
        _resultImage = GameObject.Find("ResultImage")?.GetComponent<Image>();
        _resultText = GameObject.Find("resultText")?.GetComponent<Text>();
        _drawPlayLayer = GameObject.Parent?.Find(DrawPlayLayer.ScreenName)?.GetComponent<DrawPlayLayer>();
        if (_drawPlayLayer is null) Log.Error($"{GameObject.Path}: no sibling screen \"{DrawPlayLayer.ScreenName}\"; no strokes are shown");
        AnswerSteps.BindButtons(this, OnPointerBtnNext, () => AnswerSteps.Share(_shareText), OnPointerBtnList);
    }

    public override void Initialize()
    {
        base.Initialize();
        _entering = false;
        var gm = GameManager.Instance;
        if (gm is null) return;
        _stage = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        SetStageImage();
        var answered = AnswerSteps.SectionAt(_stage, gm.CurrentSection);
        if (_resultText is not null) _resultText.Content = answered?.Answer ?? "";
        _drawPlayLayer?.SetDrawActive(true);
        _shareText = AnswerSteps.ShareText(_stage, gm.CurrentSection);
        if (_stage is null)
        {
            Log.Error($"[DrawResultLayer] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
            return;
        }
        SetSaveData(gm, _stage);
        CheckTenjin(answered);
    }

    public override void PreInitialize() { }

    public void SetStageImage()
    {
        if (_resultImage is not null) _resultImage.Sprite = PlayScreenView.LoadIllust(StageRow.PictureFolder, _stage?.Illust);
    }

    /// <summary>
    /// The question just answered counts as cleared; play moves on to the next question, or after the stage's last to
    /// the first question of the next stage, which is opened and becomes the resume point. The resume point is
    /// written; past the last stage it is written (and kept) as the first question.
    /// </summary>
    public static void SetSaveData(GameManager gm, StageData stage)
    {
        AnswerSteps.AdvanceResumePoint(gm);
        GameManager.SetClearedStage(gm.SelectStageNumber, gm.CurrentSection);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        if (AnswerSteps.MoveOn(gm, stage.Section?.Count ?? 0))
        {
            GameManager.SetOpenedStage(gm.SelectStageNumber, 0);
            gm.LastCompletedStage = gm.SelectStageNumber;
            gm.LastCompletedSection = 0;
        }
        AnswerSteps.WriteResumePoint(gm);
    }

    public static void CheckTenjin(Section? answered) =>
        AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), answered, CampaignPrefix);

    public void OnPointerBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(_entering)) return;
        SoundManager.Instance?.Play("btn_click");
        AnswerSteps.SetNext(gm);
        if (gm.SelectStageNumber == (RemoteDataManager.Instance?.GetData()?.Count ?? 0))
        {
            _drawPlayLayer?.SetDrawActive(false);
            AnswerSteps.RestartFromFirstStage(gm);
            gm.Save();
            LayerManager.Instance?.ChangeLayer(DrawPlayLayer.StageListName, true);
            return;
        }
        _entering = true;
        AnswerSteps.EnterPlay(this, DrawPlayLayer.ScreenName);
    }

    public void OnPointerBtnList()
    {
        SoundManager.Instance?.Play("btn_click");
        _drawPlayLayer?.SetDrawActive(false);
        LayerManager.Instance?.ChangeLayer(DrawPlayLayer.StageListName, true);
    }

    protected override void OnDisable() => _drawPlayLayer?.HideStrokesOffScreen();
}
