namespace Engine;

/// <summary>Where a title keeps its persistent data.</summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder: <paramref name="dataDir"/> when given; otherwise $XDG_DATA_HOME (when absolute, else
    /// HOME/.local/share) + "/puzzle/" + the title's folder name ("default" without a title).
    /// </summary>
    public static string Resolve(string? dataDir, string? titleDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules ignore a relative data home.
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.GetFullPath(Path.Combine(baseDir, "puzzle", TitleName(titleDir)));
    }

    /// <summary>The last segment of the title's folder, or "default".</summary>
    public static string TitleName(string? titleDir)
    {
        if (string.IsNullOrWhiteSpace(titleDir)) return "default";
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(titleDir)));
        return string.IsNullOrEmpty(name) ? "default" : name;
    }
}
