using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The spot-the-change clear screen: the question's two answer pictures, the stage record's clear level raised and
/// the selection moved to the next question (the next stage after a stage's last, which completes it); its button
/// plays on, or after the last exam stage returns to "AhaTopLayer" with the resume point at the first question.
/// </summary>
public sealed class AhaClearLayer : LayerBase
{
    public const string AnswerFolder = "Examination/answer/aha/";

    public bool useParticle;
    public float ParticleScale = 1f;
    public Image? Before;
    public Image? After;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        if (useParticle) ClearMissSteps.PlayClearEffect(this, ParticleScale);
        SoundManager.Instance?.Play("stage_clear");
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stages = RemoteDataManager.Instance?.GetExamData();
        var section = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        if (Before is not null) Before.Sprite = PlayScreenView.LoadIllust(AnswerFolder, section?.AnswerImage);
        if (After is not null) After.Sprite = PlayScreenView.LoadIllust(AnswerFolder, section?.AnswerImage2nd);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        if (gm.CurrentSection + 1 < PlaySelection.SectionCount(stages, gm.SelectStageNumber))
        {
            gm.CurrentSection++;
            return;
        }
        var done = gm.SelectStageNumber;
        Log.Info("=== STAGE CLEAR===" + done.ToString(CultureInfo.InvariantCulture));
        gm.SelectStageNumber++;
        gm.SelectStageName = gm.SelectStageNumber.ToString(CultureInfo.InvariantCulture);
        gm.CurrentSection = 0;
        gm.LevelCompleted(done);
    }

    public void OnPointerClickBtnNext()
    {
        SoundManager.Instance?.Play("btn_click");
        var gm = GameManager.Instance;
        var layers = LayerManager.Instance;
        if (gm is null || layers is null) return;
        gm.IsNext = true;
        gm.IsRetry = false;
        if (gm.SelectStageNumber == (RemoteDataManager.Instance?.GetExamData()?.Count ?? 0))
        {
            gm.LastCompletedStage = 0;
            gm.LastCompletedSection = 0;
            gm.SelectStageNumber = 0;
            gm.SelectStageName = "0";
            layers.ChangeLayer("AhaTopLayer", true);
            return;
        }
        layers.ChangeLayer(AhaTopLayer.PlayLayerName, true);
    }
}
