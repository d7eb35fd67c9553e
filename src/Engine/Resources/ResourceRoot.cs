namespace Engine;

/// <summary>
/// Resolves resource names ("illust/stage/q01") to files below a title's resource roots. Roots are searched in
/// order (the title's own resources, then the generated ones). A name that would leave a root ("..", a rooted
/// path, a drive, a link out of the root) is refused and logged.
/// </summary>
public sealed class ResourceRoot
{
    private readonly string[] _roots;

    public ResourceRoot(params string[] roots)
    {
        _roots = roots.Select(r => Path.GetFullPath(r)).ToArray();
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
        foreach (var root in _roots)
        {
            foreach (var ext in extensions)
            {
                var full = Path.GetFullPath(Path.Combine(root, name + ext));
                if (!IsInside(root, full)) continue;
                if (!File.Exists(full)) continue;
                // A link inside the root that points out of it is refused as well.
                var real = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
                if (!IsInside(root, Path.GetFullPath(real)))
                {
                    Log.Error($"[Resources] refused resource link outside the title: \"{name}\"");
                    return null;
                }
                return full;
            }
        }
        return null;
    }

    private static bool IsInside(string root, string full)
    {
        var r = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(r, StringComparison.Ordinal);
    }
}
