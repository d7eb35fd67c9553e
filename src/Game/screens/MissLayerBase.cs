using Qz.LayerUtility;

namespace Game;

/// <summary>
/// Base of the mode miss screens: each entry shows the split pictures of the current question (section
/// <see cref="GameManager.CurrentSection"/> of stage <see cref="GameManager.SelectStageNumber"/> of the first data set)
/// and reports its miss to analytics. The derived screens call <see cref="Initialize"/> first.
/// </summary>
public abstract class MissLayerBase : LayerBase
{
    /// <summary>A split picture; <see cref="SplitPicture.Splitid"/> is the analytics id of the question that shows it.</summary>
    public sealed class Split : SplitPicture;

    public List<Split> _splits = new();

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        if (gm.CurrentSection == -1)
        {
            // The review variant's substitute riddle stands before the stage's questions and has no analytics id.
            Log.Info($"[MissLayerBase] the substitute riddle of stage {gm.SelectStageNumber} was missed; no question's miss is reported");
            return;
        }
        var section = PlaySelection.CurrentSection(gm);
        if (section is null)
        {
            Log.Warning($"[MissLayerBase] stage {gm.SelectStageNumber} has no question {gm.CurrentSection}; no miss is reported");
            return;
        }
        CheckSplit(section.AnalyticsID);
        AnalyticsManager.Instance?.CheckPlaied(section.AnalyticsID, AnalyticsManager.AnalyticsType.Miss);
    }

    public void CheckSplit(int currentid) => SplitOverlay.ShowMatching(_splits, currentid);
}

/// <summary>
/// A miss screen whose next leads to the mode's retry screen: the split pictures and the "Miss" report, the first try
/// recorded, a miss counted, the failure sound; next leads to the retry screen, or to the answer screen with
/// <see cref="_nextNextLayer"/>.
/// </summary>
public abstract class MissNextOrRetryBase : MissLayerBase
{
    public bool _nextNextLayer;

    protected abstract string AnswerLayerName { get; }
    protected abstract string RetryLayerName { get; }

    /// <summary>The screen's own step after the miss is recorded; nothing by default.</summary>
    protected virtual void AfterMiss() { }

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        ClearMissSteps.EnterMiss();
        AfterMiss();
    }

    public void OnPointerClickBtnNext()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        ClearMissSteps.Leave(_nextNextLayer ? AnswerLayerName : RetryLayerName);
    }
}
