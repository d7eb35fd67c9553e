namespace Game;

/// <summary>
/// Base of the mode miss screens: each entry reports the miss of the current question (section
/// <see cref="GameManager.CurrentSection"/> of stage <see cref="GameManager.SelectStageNumber"/> of the first data set)
/// to analytics. The derived screens call <see cref="Initialize"/> first.
/// </summary>
public abstract class MissLayerBase : LayerBase
{
    public override void Create() => base.Create();

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        var section = CurrentSectionOf(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber, gm.CurrentSection);
        if (section is null)
        {
            Log.Warning($"[MissLayerBase] stage {gm.SelectStageNumber} has no question {gm.CurrentSection}; no miss is reported");
            return;
        }
        AnalyticsManager.Instance?.CheckPlaied(section.AnalyticsID, AnalyticsManager.AnalyticsType.Miss);
    }

    private static Section? CurrentSectionOf(List<StageData>? stages, int stage, int section)
    {
        if (stages is null || (uint)stage >= (uint)stages.Count) return null;
        var sections = stages[stage].Section;
        return sections is not null && (uint)section < (uint)sections.Count ? sections[section] : null;
    }
}
