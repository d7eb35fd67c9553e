namespace App;

/// <summary>Finds a title's folder: a folder path as given, or a name under the repository's titles/ folder.</summary>
internal static class TitleLocator
{
    /// <summary>The file that marks the repository's root; the search for titles/ goes no higher.</summary>
    private const string RootMarker = "Puzzle.slnx";

    /// <summary>The file every title folder holds.</summary>
    private const string SceneFile = "scene.json";

    /// <param name="baseDir">the program's folder: titles/ is looked for from here upwards first</param>
    /// <param name="currentDir">then from here upwards</param>
    public static string Find(string nameOrDir, string baseDir, string currentDir)
    {
        if (LooksLikePath(nameOrDir))
        {
            var full = Path.GetFullPath(nameOrDir, currentDir);
            if (!Directory.Exists(full)) throw new UsageException($"--title: there is no folder {full}");
            return full;
        }
        var looked = new List<string>();
        foreach (var start in new[] { baseDir, currentDir })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var titles = Path.Combine(dir.FullName, "titles");
                if (Directory.Exists(titles) && !looked.Contains(titles))
                {
                    var candidate = Path.Combine(titles, nameOrDir);
                    if (Directory.Exists(candidate)) return candidate;
                    looked.Add(titles);
                }
                if (File.Exists(Path.Combine(dir.FullName, RootMarker))) break;
            }
        }
        if (looked.Count == 0) throw new UsageException($"--title: there is no titles folder above {baseDir} or {currentDir} to find '{nameOrDir}' in");
        // Only folders with a scene are titles: the shared layouts (_shared) and stray folders are not offered.
        var known = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var titles in looked)
            foreach (var d in Directory.EnumerateDirectories(titles))
                if (File.Exists(Path.Combine(d, SceneFile))) known.Add(Path.GetFileName(d));
        throw new UsageException($"--title: there is no title '{nameOrDir}' in {string.Join(" or ", looked)}"
            + (known.Count > 0 ? $" (titles there: {string.Join(", ", known)})" : ""));
    }

    private static bool LooksLikePath(string s) =>
        s.Contains('/') || s.Contains(Path.DirectorySeparatorChar) || s is "." or "..";
}
