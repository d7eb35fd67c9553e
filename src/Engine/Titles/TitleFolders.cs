using System.Text.Json;

namespace Engine.Titles;

/// <summary>
/// The folders a title's files come from, in the order they are looked in: the title's own, then its base title's
/// (scene.json's top-level "base": the name of another title beside it, whose files the title takes wherever it has
/// none of its own), that title's base and so on; then the shared folder beside them ("_shared", named by
/// "shared:" layout references and searched last for resources). No other folder outside the title is read.
/// </summary>
public sealed class TitleFolders
{
    public const string SharedFolder = "_shared";

    /// <summary>How a layout reference names a file of the shared folder: "shared:layouts/Header.json".</summary>
    public const string SharedPrefix = "shared:";

    /// <summary>The scene key that names the base title.</summary>
    public const string BaseKey = "base";

    private readonly List<string> _mistakes = new();

    private TitleFolders(string title)
    {
        Title = Path.GetFullPath(title).TrimEnd(Path.DirectorySeparatorChar);
        var shared = Path.Combine(Path.GetDirectoryName(Title) ?? Title, SharedFolder);
        Shared = Directory.Exists(shared) && shared != Title ? shared : null;
    }

    /// <summary>The title's own folder (full path).</summary>
    public string Title { get; }

    /// <summary>The title's folder, then each base title's.</summary>
    public IReadOnlyList<string> Titles => _titles;
    private readonly List<string> _titles = new();

    /// <summary>The shared folder beside the title, when there is one.</summary>
    public string? Shared { get; }

    /// <summary>Every folder whose files the title may read.</summary>
    public IEnumerable<string> All => Shared is null ? _titles : [.. _titles, Shared];

    /// <summary>Where resource names are looked up: each title's resources/ then generated/, then the shared folder's.</summary>
    public IReadOnlyList<string> ResourceRoots => [.. All.SelectMany(d => new[] { Path.Combine(d, "resources"), Path.Combine(d, "generated") })];

    /// <summary>Each title's remote/ folder, the title's own first.</summary>
    public IReadOnlyList<string> RemoteRoots => [.. _titles.Select(d => Path.Combine(d, "remote"))];

    /// <summary>Each generated/ folder, in the order resources are looked up.</summary>
    public IReadOnlyList<string> GeneratedRoots => [.. All.Select(d => Path.Combine(d, "generated"))];

    /// <summary>What is wrong with the base titles, each as "file: path: what is wrong".</summary>
    public IReadOnlyList<string> Mistakes => _mistakes;

    /// <summary>The folders of the title in <paramref name="titleDir"/>; mistakes in its base names are kept in <see cref="Mistakes"/>.</summary>
    public static TitleFolders Of(string titleDir)
    {
        var folders = new TitleFolders(titleDir);
        folders.FollowBases();
        return folders;
    }

    /// <summary>The file for a name relative to a title folder: the first title that has it, else the title's own path.</summary>
    public string Find(string relative)
    {
        foreach (var dir in _titles)
        {
            var full = Path.Combine(dir, relative);
            if (File.Exists(full) || Directory.Exists(full)) return full;
        }
        return Path.Combine(Title, relative);
    }

    private void FollowBases()
    {
        _titles.Add(Title);
        var parent = Path.GetDirectoryName(Title) ?? Title;
        var realParent = ResourceRoot.RealPath(parent);
        for (var current = Title; ;)
        {
            var sceneFile = Path.Combine(current, TitleLoader.SceneFile);
            var display = Path.GetRelativePath(Title, sceneFile).Replace('\\', '/');
            if (BaseOf(sceneFile, display, current == Title) is not { } name) return;
            var w = new Where(display, "$." + BaseKey);
            var dir = Path.Combine(parent, name);
            if (Path.GetFileName(current) == name) { Fail(w, $"\"{name}\" is this title itself"); return; }
            if (_titles.Contains(dir))
            {
                Fail(w, $"\"{name}\" leads back to a title already on the way ({string.Join(" → ", _titles.Select(Path.GetFileName))} → {name})");
                return;
            }
            if (!File.Exists(Path.Combine(dir, TitleLoader.SceneFile)))
            {
                Fail(w, $"no title \"{name}\" beside this one (a folder with a {TitleLoader.SceneFile})");
                return;
            }
            if (ResourceRoot.RealPath(dir) is not { } real || realParent is null || Path.GetDirectoryName(real) != realParent.TrimEnd(Path.DirectorySeparatorChar))
            {
                Fail(w, $"\"{name}\" leads outside the titles' folder through a link");
                return;
            }
            _titles.Add(dir);
            current = dir;
        }
    }

    private void Fail(Where where, string message) => _mistakes.Add(where + ": " + message);

    /// <summary>The base a scene names; null when it names none or the name is wrong (a mistake is kept).</summary>
    private string? BaseOf(string sceneFile, string display, bool own)
    {
        // The title's own scene is read again by the loader, which reports what else is wrong with it.
        var errors = new TitleErrors();
        var files = new TitleFiles(Title, [Path.GetDirectoryName(sceneFile)!]);
        using var doc = File.Exists(sceneFile) ? files.ReadJson(sceneFile, display, errors) : null;
        if (!own) _mistakes.AddRange(errors.List);
        if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object) return null;
        if (!doc.RootElement.TryGetProperty(BaseKey, out var value)) return null;
        var w = new Where(display, "$." + BaseKey);
        if (value.ValueKind != JsonValueKind.String)
        {
            Fail(w, "expected a string (the name of a title beside this one), found " + TitleJson.Kind(value));
            return null;
        }
        var name = value.GetString()!;
        if (!ResourceRoot.IsSafeName(name) || name.Contains('/') || name == SharedFolder)
        {
            Fail(w, $"\"{name}\" is not the name of a title beside this one");
            return null;
        }
        return name;
    }
}
