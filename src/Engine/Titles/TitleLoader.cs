using System.Reflection;
using System.Text.Json;

namespace Engine.Titles;

/// <summary>
/// Loads a title folder (titles/NAME) into a runtime. The folder holds:
/// <list type="bullet">
/// <item>scene.json: { "objects": [ root objects ] };</item>
/// <item>layouts/*.json: the trees of screens and dialogs, used by an object's "layout" key;</item>
/// <item>resources/: pictures, sounds, object templates (Prefab/ and ADParts/ hold .json object trees), settings and text assets;</item>
/// <item>generated/: what tools/AssetGen makes (looked up after resources/);</item>
/// <item>remote/: sample remote documents.</item>
/// </list>
/// A file the title does not hold comes from its base title (scene.json's "base") or, for resources and "shared:"
/// layouts, from the shared folder beside it (see <see cref="TitleFolders"/>); every file read must lie inside those
/// folders once links are followed. titles/README.md describes the object JSON.
/// </summary>
public static class TitleLoader
{
    public const string SceneFile = "scene.json";

    /// <summary>The resource folders whose .json files are object templates.</summary>
    public static readonly IReadOnlyList<string> TemplateFolders = ["Prefab", "ADParts"];

    /// <summary>How deep layouts may use layouts: an include below this depth is refused.</summary>
    public const int MaxLayoutDepth = 32;

    /// <summary>
    /// Checks every file of the title and, when there is no mistake, puts the scene's root objects into the
    /// runtime's scene (their creation calls run then; start calls come with the first frame). Returns the
    /// mistakes, each naming the file, the path inside it and the field; with any, nothing enters the scene.
    /// </summary>
    public static IReadOnlyList<string> Load(Runtime runtime, string titleDir, IEnumerable<Assembly> componentAssemblies)
    {
        runtime.ComponentTypes = new ComponentTypeIndex(componentAssemblies);
        var errors = new TitleErrors();
        if (!Directory.Exists(titleDir))
        {
            errors.Add(new Where(titleDir, ""), "no such title folder");
            return errors.List;
        }
        var folders = runtime.Folders is { } known && known.Title == Path.GetFullPath(titleDir).TrimEnd(Path.DirectorySeparatorChar)
            ? known
            : TitleFolders.Of(titleDir);
        foreach (var mistake in folders.Mistakes) errors.AddLine(mistake);
        var files = new TitleFiles(titleDir, folders.All);
        using var reader = new SpecReader(errors, runtime.ComponentTypes, folders, files);
        var builder = new TreeBuilder(errors);
        var roots = new List<GameObject>();
        foreach (var spec in ReadScene(reader, files, titleDir, errors)) roots.Add(builder.Build(spec));
        builder.SetMembers(runtime.TitleConverters, roots);

        CheckUnusedLayouts(runtime, reader, files, titleDir, roots, errors);
        CheckResources(runtime, files, folders, errors);
        CheckJsonFiles(files, folders.RemoteRoots, errors);

        if (errors.Count == 0) Enter(runtime, roots);
        return errors.List;
    }

    /// <summary>
    /// Builds an object template (a resource .json object tree) as a detached object, for the resource store;
    /// null when the file has mistakes, which are logged.
    /// </summary>
    public static GameObject? BuildTemplate(Runtime runtime, string resourceName, string filePath)
    {
        var errors = new TitleErrors();
        var display = DisplayName(runtime, filePath) ?? resourceName + ".json";
        var root = BuildTemplate(runtime, filePath, display, errors);
        foreach (var e in errors.List) Log.Error("[Title] " + e);
        return errors.Count == 0 ? root : null;
    }

    private static GameObject? BuildTemplate(Runtime runtime, string filePath, string display, TitleErrors errors)
    {
        using var reader = new SpecReader(errors, runtime.ComponentTypes, folders: null);
        var spec = reader.ReadRootFile(filePath, display, nameRequired: true);
        if (spec is null) return null;
        var builder = new TreeBuilder(errors);
        var root = builder.Build(spec);
        builder.SetMembers(runtime.TitleConverters, [root]);
        return root;
    }

    private static string? DisplayName(Runtime runtime, string filePath)
    {
        if (runtime.Options.TitleDir is not { } dir) return null;
        var rel = Path.GetRelativePath(Path.GetFullPath(dir), Path.GetFullPath(filePath));
        return rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? null : rel.Replace('\\', '/');
    }

    private static List<ObjectSpec> ReadScene(SpecReader reader, TitleFiles files, string titleDir, TitleErrors errors)
    {
        var specs = new List<ObjectSpec>();
        var scene = Path.Combine(titleDir, SceneFile);
        if (File.Exists(scene) && !files.Check(scene, SceneFile, errors)) return specs;
        if (reader.ReadFile(scene, SceneFile) is not { } root) return specs;
        var w = new Where(SceneFile, "$");
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(w, "expected an object { \"objects\": [...] }, found " + TitleJson.Kind(root));
            return specs;
        }
        var hasObjects = false;
        foreach (var p in TitleJson.Properties(root, w, errors))
        {
            if (p.Name == TitleFolders.BaseKey) continue; // followed, and checked, by the title's folders
            if (p.Name != "objects") { errors.Add(w.Key(p.Name), "unknown key (the scene has objects and base)"); continue; }
            hasObjects = true;
            if (p.Value.ValueKind != JsonValueKind.Array) { errors.Add(w.Key("objects"), "expected an array, found " + TitleJson.Kind(p.Value)); continue; }
            var i = 0;
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in p.Value.EnumerateArray())
            {
                var iw = w.Key("objects").Index(i++);
                if (reader.ReadObject(item, iw) is not { } spec) continue;
                // References start at a root's name, so two roots may not share one.
                if (!names.Add(spec.Name!)) errors.Add(iw.Key("name"), $"another root object is named \"{spec.Name}\"");
                specs.Add(spec);
            }
        }
        if (!hasObjects) errors.Add(w, "missing \"objects\"");
        return specs;
    }

    /// <summary>A layout that the scene does not use is still checked, as a tree of its own.</summary>
    private static void CheckUnusedLayouts(Runtime runtime, SpecReader reader, TitleFiles files, string titleDir, List<GameObject> sceneRoots, TitleErrors errors)
    {
        foreach (var file in files.List(Path.Combine(titleDir, "layouts"), ".json", errors))
        {
            if (reader.UsedLayouts.Contains(file)) continue;
            var name = files.Display(file);
            if (reader.ReadRootFile(file, name, nameRequired: false) is not { } spec) continue;
            spec.Name ??= Path.GetFileNameWithoutExtension(file);
            var builder = new TreeBuilder(errors);
            var root = builder.Build(spec);
            builder.SetMembers(runtime.TitleConverters, [.. sceneRoots, root]);
        }
    }

    /// <summary>
    /// Templates are built to check them; every other .json resource must at least parse. Pictures are checked from
    /// their headers: one larger than <see cref="Png.MaxPixels"/> would not be decoded. A file that an earlier folder
    /// has under the same name is never used, so it is not checked.
    /// </summary>
    private static void CheckResources(Runtime runtime, TitleFiles files, TitleFolders folders, TitleErrors errors)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var dir in folders.All.Select(d => Path.Combine(d, "resources")))
            foreach (var file in files.List(dir, ".json", errors))
            {
                var rel = Path.GetRelativePath(dir, file).Replace('\\', '/');
                if (!seen.Add(rel)) continue;
                var folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
                if (TemplateFolders.Contains(folder)) BuildTemplate(runtime, file, files.Display(file), errors);
                else TitleJson.Read(file, files.Display(file), errors)?.Dispose();
            }
        seen.Clear();
        foreach (var dir in folders.ResourceRoots)
            foreach (var file in files.List(dir, ".png", errors))
                if (seen.Add(Path.GetRelativePath(dir, file))) CheckPicture(file, files.Display(file), errors);
    }

    private static void CheckPicture(string file, string display, TitleErrors errors)
    {
        try
        {
            using var stream = File.OpenRead(file);
            if (Png.SizeRefusal(stream) is { } refusal) errors.Add(new Where(display, ""), refusal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new Where(display, ""), "cannot be read: " + e.Message);
        }
    }

    private static void CheckJsonFiles(TitleFiles files, IEnumerable<string> dirs, TitleErrors errors)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var dir in dirs)
            foreach (var file in files.List(dir, ".json", errors))
                if (seen.Add(Path.GetRelativePath(dir, file))) TitleJson.Read(file, files.Display(file), errors)?.Dispose();
    }

    /// <summary>
    /// Every root joins the scene before any of them is activated, so a creation call finds the whole scene
    /// there (by path or among the roots); then each tree is activated in order.
    /// </summary>
    private static void Enter(Runtime runtime, List<GameObject> roots)
    {
        foreach (var r in roots)
        {
            r.AttachToRuntime(runtime);
            runtime.Scene.AddRoot(r);
        }
        foreach (var r in roots) r.RefreshActive();
    }
}
