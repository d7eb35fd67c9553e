using System.Text.Json;

namespace Engine.Titles;

/// <summary>
/// The files a title may read: those that lie inside one of its folders once every link on the way is followed. A
/// file or folder that leads anywhere else (through a link of its own or of a folder above it) is refused with a
/// mistake naming it, and nothing in it is read.
/// </summary>
internal sealed class TitleFiles
{
    private readonly string[] _realFolders;
    private readonly string _titleDir;

    /// <param name="titleDir">The title's folder: display names are relative to it.</param>
    /// <param name="folders">The folders whose files the title may read (its own first).</param>
    public TitleFiles(string titleDir, IEnumerable<string> folders)
    {
        _titleDir = Path.GetFullPath(titleDir);
        _realFolders = folders.Select(f => ResourceRoot.RealPath(Path.GetFullPath(f))).OfType<string>().ToArray();
    }

    /// <summary>The name mistakes give a file: its path relative to the title's folder.</summary>
    public string Display(string fullPath) => Path.GetRelativePath(_titleDir, fullPath).Replace('\\', '/');

    /// <summary>Whether the file or folder lies inside one of the folders once its links are followed.</summary>
    public bool Allows(string fullPath)
    {
        var real = ResourceRoot.RealPath(fullPath);
        if (real is null) return false;
        foreach (var root in _realFolders)
            if (real == root || real.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>False, with the mistake, when the file may not be read.</summary>
    public bool Check(string fullPath, string display, TitleErrors errors) =>
        Allows(fullPath) || errors.Fail(new Where(display, ""), "leads outside the title's folders through a link; it is not read");

    /// <summary>The parsed file when it may be read (see <see cref="TitleJson.Read"/>), else null with the mistake.</summary>
    public JsonDocument? ReadJson(string fullPath, string display, TitleErrors errors) =>
        File.Exists(fullPath) && !Check(fullPath, display, errors) ? null : TitleJson.Read(fullPath, display, errors);

    /// <summary>
    /// The files below <paramref name="dir"/> whose names end in <paramref name="extension"/>, in ordinal order of their
    /// paths, following links that stay inside the folders; each file or folder that leads out is reported and skipped.
    /// </summary>
    public List<string> List(string dir, string extension, TitleErrors errors)
    {
        var found = new List<string>();
        if (!Directory.Exists(dir)) return found;
        var visited = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>();
        pending.Push(Path.GetFullPath(dir));
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            if (!Check(current, Display(current), errors)) continue;
            // A folder link back to a folder already listed would list it for ever.
            if (ResourceRoot.RealPath(current) is not { } real || !visited.Add(real)) continue;
            string[] entries;
            try { entries = Directory.GetFileSystemEntries(current); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new Where(Display(current), ""), "cannot be listed: " + e.Message);
                continue;
            }
            Array.Sort(entries, StringComparer.Ordinal);
            for (var i = entries.Length - 1; i >= 0; i--)
                if (Directory.Exists(entries[i])) pending.Push(entries[i]);
            foreach (var entry in entries)
                if (!Directory.Exists(entry) && entry.EndsWith(extension, StringComparison.Ordinal) && Check(entry, Display(entry), errors))
                    found.Add(entry);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }
}
