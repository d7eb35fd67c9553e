namespace Game;

/// <summary>One stage's record, shared by reference between the map and the list of <see cref="GameManager"/>.</summary>
public sealed class LevelSaveData
{
    public const string NewHints = "0,0,0,0,0,0,0,0,0,0";

    public int stageId;
    /// <summary>0 open, 1 locked, 2 cleared, 3 not set yet.</summary>
    public int status = 3;
    /// <summary>Highest cleared section index + 1.</summary>
    public int clearLevel;
    /// <summary>One "0" or "1" per section, comma-separated.</summary>
    public string hints = NewHints;

    /// <summary>
    /// Pads the hint flags with "0" up to <paramref name="sectionCount"/> entries, so that every section of the stage
    /// has a flag before the flags are read or written; longer lists are kept as they are.
    /// </summary>
    public void PadHints(int sectionCount)
    {
        var flags = string.IsNullOrEmpty(hints) ? new List<string>() : hints.Split(',').ToList();
        if (flags.Count >= sectionCount) return;
        while (flags.Count < sectionCount) flags.Add("0");
        hints = string.Join(",", flags);
    }
}
