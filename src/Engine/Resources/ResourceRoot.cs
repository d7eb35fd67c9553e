namespace Engine;

/// <summary>
/// Resolves resource names ("illust/stage/q01") to files below a title's resource roots. Roots are searched in
/// order (the title's own resources, then the generated ones). A name that would leave a root ("..", a rooted
/// path, a drive, a backslash, a link of a file or of a folder out of the root) is refused and logged.
/// </summary>
public sealed class ResourceRoot
{
    private const int MaxLinkDepth = 40;

    private readonly string[] _roots;
    private readonly string?[] _realRoots;

    public ResourceRoot(params string[] roots)
    {
        _roots = new string[roots.Length];
        _realRoots = new string?[roots.Length];
        for (var i = 0; i < roots.Length; i++)
        {
            _roots[i] = Path.GetFullPath(roots[i]);
            _realRoots[i] = RealPath(_roots[i]);
        }
    }

    public IReadOnlyList<string> Roots => _roots;

    /// <summary>Whether the name is a plain relative name that stays inside a root.</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name.Contains('\0') || name.Contains('\\') || name.Contains(':')) return false;
        if (Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('~')) return false;
        foreach (var part in name.Split('/'))
            if (part == ".." || part == ".") return false;
        return true;
    }

    /// <summary>
    /// The file for a name, trying each extension in turn (an empty one means the name as it is); null when none
    /// exists. An escaping name is logged and gives null.
    /// </summary>
    public string? Resolve(string name, params string[] extensions)
    {
        if (!IsSafeName(name))
        {
            Log.Error($"[Resources] refused resource name outside the title: \"{name}\"");
            return null;
        }
        if (extensions.Length == 0) extensions = [""];
        for (var r = 0; r < _roots.Length; r++)
        {
            var root = _roots[r];
            foreach (var ext in extensions)
            {
                var full = Path.GetFullPath(Path.Combine(root, name + ext));
                if (!IsInside(root, full)) continue;
                if (!File.Exists(full)) continue;
                // A link inside the root (of the file or of a folder on its way) that points out of it is refused.
                var real = RealPath(full);
                if (real is null || _realRoots[r] is not { } realRoot || !IsInside(realRoot, real))
                {
                    Log.Error($"[Resources] refused resource link outside the title: \"{name}\"");
                    return null;
                }
                return full;
            }
        }
        return null;
    }

    /// <summary>The path with every link on it followed, folder by folder; null for a link loop.</summary>
    internal static string? RealPath(string path, int depth = 0)
    {
        if (depth > MaxLinkDepth) return null;
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full) ?? "/";
        var parts = full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
        {
            var next = Path.Combine(current, part);
            string? target;
            try { target = new FileInfo(next).LinkTarget; }
            catch (IOException) { target = null; }
            catch (UnauthorizedAccessException) { target = null; }
            if (target is not null)
            {
                next = RealPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target), depth + 1);
                if (next is null) return null;
            }
            current = next;
        }
        return current;
    }

    private static bool IsInside(string root, string full)
    {
        var r = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(r, StringComparison.Ordinal);
    }
}
