using Qz.LayerUtility;

namespace Game;

/// <summary>
/// Base of the mode miss screens: each entry shows the split pictures of the current question (section
/// <see cref="GameManager.CurrentSection"/> of stage <see cref="GameManager.SelectStageNumber"/> of the first data set)
/// and reports its miss to analytics. The derived screens call <see cref="Initialize"/> first.
/// </summary>
public abstract class MissLayerBase : LayerBase
{
    public sealed class Split
    {
        /// <summary>Analytics id of the question that shows the picture.</summary>
        public int Splitid;
        public Sprite? SplitSprite;
    }

    public List<Split> _splits = new();

    public override void Create() => base.Create();

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        var section = PlaySelection.SectionOf(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber, gm.CurrentSection);
        if (section is null)
        {
            Log.Warning($"[MissLayerBase] stage {gm.SelectStageNumber} has no question {gm.CurrentSection}; no miss is reported");
            return;
        }
        CheckSplit(section.AnalyticsID);
        AnalyticsManager.Instance?.CheckPlaied(section.AnalyticsID, AnalyticsManager.AnalyticsType.Miss);
    }

    public void CheckSplit(int currentid)
    {
        foreach (var split in _splits)
            if (split is not null && split.Splitid == currentid) SplitOverlay.Show(split.SplitSprite);
    }
}
