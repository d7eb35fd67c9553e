using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The breakthrough clear screen. As <see cref="ToolClearLayer"/>, except: its effect switches are its own; it keeps
/// no class points and asks no store review; next (<see cref="DetermineTheLayer"/>) shows the answer screen only for
/// a question with a result text, otherwise the next question at once.
/// </summary>
public sealed class Toppa_ToolClearLayer : ToolClearScreenBase
{
    public bool useParticle;
    /// <summary>Not read.</summary>
    public bool useCushionLayer;

    protected override bool UseParticle => useParticle;
    protected override Status? ReviewStatus => null;

    protected override void Next() => DetermineTheLayer();

    /// <summary>
    /// A question with a result text leads to the answer screen. Without one the next question is played at once:
    /// the section moves on (the play screen turns a section past the stage's end into its first) and the resume point
    /// stays, so a stage whose last question has no result text is never completed.
    /// </summary>
    public void DetermineTheLayer()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        if (!string.IsNullOrEmpty(PlaySelection.CurrentSection(gm)?.ResultText))
        {
            LayerManager.Instance?.ChangeLayer("Toppa_ToolNextLayer", true);
            return;
        }
        LayerManager.Instance?.ChangeLayer(Toppa_ToolTopLayer.PlayLayerName, true);
        gm.CurrentSection++;
        AnswerSteps.WriteResumePoint(gm);
        gm.Save();
    }
}

/// <summary>The breakthrough miss screen: as the tool's, without the class point and the save.</summary>
public sealed class Toppa_ToolMissLayer : MissNextOrRetryBase
{
    protected override string AnswerLayerName => "Toppa_ToolNextLayer";
    protected override string RetryLayerName => "Toppa_ToolRetryLayer";
}

/// <summary>
/// The breakthrough answer screen: the question's result text and picture; each showing counts the question, moves
/// play on and, after a stage's last question, completes the stage in its record (opening the next one and moving
/// the resume point). In the review variant with the text story the next entry is the stage's substitute story
/// (section −1). The resume point is written and the records saved; the campaign event is "level_start_" and the id.
/// No class rank, no screenshot. Next enters the next question, or after the list's last stage the tool list.
/// </summary>
public sealed class Toppa_ToolNextLayer : ToolAnswerScreenBase
{
    protected override string PageListName => "Toppa_ToolStageSelectPageLayer";

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        SetAnswerData();
        Log.Info(gm.SelectStageNumber.ToString(CultureInfo.InvariantCulture));
        var stages = Stages;
        if (AnswerSteps.StageAt(stages, gm.SelectStageNumber) is not { } stage)
        {
            Log.Error($"[Toppa_ToolNextLayer] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
            _shareText = AnswerSteps.ShareText(null, 0);
            return;
        }
        _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        var answered = AnswerSteps.SectionAt(stage, gm.CurrentSection);
        SetSaveData(gm, stage, stages!.Count);
        CheckTenjin(answered);
        _children.ScrollToTop();
    }

    /// <summary>The question's result text and picture, whatever <see cref="ToolAnswerScreenBase.useResultImage"/> says.</summary>
    public void SetAnswerData()
    {
        if (GameManager.Instance is not { } gm) return;
        var section = PlaySelection.CurrentSection(gm);
        ShowAnswer(section?.ResultText ?? "", ResultFolder, section?.ResultImage, false);
    }

    public void SetSaveData(GameManager gm, StageData stage, int stageCount)
    {
        AnswerSteps.AdvanceResumePoint(gm);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        if (AnswerSteps.MoveOnAndComplete(gm, stage, stageCount) && RemoteDataManager.Instance?.GetStatus()?.IsReview == 1 &&
            gm.addMode == GameManager.AddMode.TextStory)
        {
            // The next entry plays the stage's substitute story.
            gm.CurrentSection = -1;
            gm.LastCompletedSection = -1;
        }
        AnswerSteps.WriteResumePoint(gm);
        gm.Save();
    }

    /// <summary>The campaign event of the question just answered, "level_start_" and the id, once per install.</summary>
    public void CheckTenjin(Section? answered)
    {
        Log.Info("TenjinStageId = " + (RemoteDataManager.Instance?.GetStatus()?.TenjinStageId ?? 0).ToString(CultureInfo.InvariantCulture) +
                 "  CpeID = " + (answered?.CpeID ?? 0).ToString(CultureInfo.InvariantCulture));
        AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), answered, "level_start_");
    }

    public override void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        Log.Info("LevelCompleted");
        SoundManager.Instance?.Play("btn_click");
        Next(gm, false, "", Toppa_ToolTopLayer.PlayLayerName);
    }
}

/// <summary>The breakthrough retry screen: as the tool's, without the explanation and the class update; the answer goes straight to the rewarded video's own question.</summary>
public sealed class Toppa_ToolRetryLayer : ToolRetryScreenBase
{
    protected override string PlayLayerName => Toppa_ToolTopLayer.PlayLayerName;
    protected override string PageListName => "Toppa_ToolStageSelectPageLayer";
    protected override bool AsksBeforeVideo => false;
}
