using System.Globalization;

namespace Game;

/// <summary>
/// The chat story's answer screen: it records the step at which play stopped (and at the stage's end the stage),
/// sends the step's campaign event once per install, and leads back into play, or after the title's last stage to the
/// stage list with the resume point at the start.
/// </summary>
public sealed class LineNextLayer : LayerBase
{
    public string _shareText = "";
    public StageData? stage;

    private bool _entering;

    public override void Create()
    {
        base.Create();
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
    }

    public override void PreInitialize() { }

    public void SetAnswerData() { }

    public override void Initialize()
    {
        base.Initialize();
        _entering = false;
        var gm = GameManager.Instance;
        if (gm is null) return;
        stage = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        var stopped = gm.CurrentSection;
        _shareText = AnswerSteps.ShareText(stage, stopped);
        if (stage is null)
        {
            Log.Error($"[LineNextLayer] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
            return;
        }
        SetSaveData(stage);
        CheckTenjin(stage, stopped);
    }

    /// <summary>
    /// Marks the stopped step cleared and, in the resume stage, makes it the resume point; at the stage's last step
    /// the stage is completed, the next stage opened and made the resume point. The resume point is written.
    /// </summary>
    public static void SetSaveData(StageData stage)
    {
        if (GameManager.Instance is not { } gm) return;
        if (gm.LastCompletedStage == gm.SelectStageNumber) gm.LastCompletedSection = gm.CurrentSection;
        GameManager.SetClearedStage(gm.SelectStageNumber, gm.CurrentSection);
        if (gm.CurrentSection + 1 >= (stage.Section?.Count ?? 0))
        {
            gm.SelectStageNumber++;
            gm.SelectStageName = gm.SelectStageNumber.ToString(CultureInfo.InvariantCulture);
            gm.LevelCompleted(gm.SelectStageNumber - 1);
            gm.CurrentSection = 0;
            GameManager.SetOpenedStage(gm.SelectStageNumber, 0);
            gm.LastCompletedStage = gm.SelectStageNumber;
            gm.LastCompletedSection = 0;
            // Called twice as the stage list and the stored records expect: after the last stage it wraps the resume stage to 0.
            gm.LevelCompleted(gm.SelectStageNumber - 1);
        }
        AnswerSteps.WriteResumePoint(gm);
        gm.Save();
    }

    /// <summary>The campaign event of the step at which play stopped: the id alone, once per install.</summary>
    public static void CheckTenjin(StageData stage, int stoppedStep) =>
        AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), AnswerSteps.SectionAt(stage, stoppedStep), "");

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(_entering)) return;
        SoundManager.Instance?.Play("btn_click");
        if (gm.SelectStageNumber == (RemoteDataManager.Instance?.GetData()?.Count ?? 0))
        {
            AnswerSteps.RestartFromFirstStage(gm);
            gm.Save();
            LayerManager.Instance?.ChangeLayer(LinePlayLayer.StageSelectLayerName, true);
            return;
        }
        _entering = true;
        AnswerSteps.EnterPlay(this, LinePlayLayer.LayerName);
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList() => AnswerSteps.ToStageList(LinePlayLayer.StageSelectLayerName, LinePlayLayer.StageSelectLayerName);
}
