namespace Game;

/// <summary>The stage and question that the selection in <see cref="GameManager"/> points at, checked against the list.</summary>
public static class PlaySelection
{
    /// <summary>The stage at the index; null (logged) when the list is missing or the index is out of range.</summary>
    public static StageData? StageOf(List<StageData>? stages, int stage)
    {
        if (stages is not null && (uint)stage < (uint)stages.Count && stages[stage] is { } s) return s;
        Log.Error($"[Play] stage {stage} is not in the stage list ({stages?.Count ?? 0} stages)");
        return null;
    }

    /// <summary>The question at the indexes; null (logged) when either is out of range.</summary>
    public static Section? SectionOf(List<StageData>? stages, int stage, int section)
    {
        var s = StageOf(stages, stage);
        if (s is null) return null;
        var list = s.Section;
        if (list is not null && (uint)section < (uint)list.Count && list[section] is { } q) return q;
        Log.Error($"[Play] stage {stage} has no question {section} ({list?.Count ?? 0} questions)");
        return null;
    }

    /// <summary>The selected question of the first data set; null (logged) when the selection is outside it.</summary>
    public static Section? CurrentSection(GameManager gm) =>
        SectionOf(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber, gm.CurrentSection);

    public static int SectionCount(List<StageData>? stages, int stage) =>
        stages is not null && (uint)stage < (uint)stages.Count ? stages[stage]?.Section?.Count ?? 0 : 0;
}
