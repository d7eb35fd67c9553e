using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Tests;
using Engine.Titles;

namespace Game.Tests;

/// <summary>
/// The scaffolding of the fixtures that load a test title: the fixture title from the test output is copied into a
/// temporary folder beside a copy of the repository's shared folder (its layouts also in the title's layouts/shared,
/// where older fixtures name them; the fixture adds what else it needs) without its settings files, the document is set as downloaded and the
/// title is loaded into a stepped runtime; objects are found by path, tapped, and the trace read.
/// </summary>
public abstract class TitleFixture : IDisposable
{
    private TestRuntime? _t;
    private readonly string _root;

    /// <param name="fixtureTitle">The fixture title's folder below the test output, e.g. "Fixtures/play-title".</param>
    protected TitleFixture(string fixtureTitle)
    {
        _root = Directory.CreateTempSubdirectory(Path.GetFileName(fixtureTitle) + "-").FullName;
        TitleDir = Path.Combine(_root, Path.GetFileName(fixtureTitle));
        CopyTree(Path.Combine(AppContext.BaseDirectory, fixtureTitle), TitleDir);
        CopyTree(SharedLayouts(), Path.Combine(TitleDir, "layouts", "shared"));
        var shared = Path.Combine(_root, TitleFolders.SharedFolder);
        CopyTree(Path.Combine(Repository(), "titles", TitleFolders.SharedFolder), shared);
        // A test title of the fixtures holds the settings it tests (no ad ids, no questionnaire unless it says so), so
        // the shared settings the sample titles fall back to are left out of its copy; a sample title (named by its
        // full path) keeps them.
        if (!Path.IsPathRooted(fixtureTitle))
            foreach (var settings in Directory.EnumerateFiles(Path.Combine(shared, "resources"), "*.json")) File.Delete(settings);
        AssetGen.Generator.Run(shared); // the shared effects' pictures, which the loader checks
    }

    /// <summary>A sample title of the repository ("titles/NAME"), copied with its pictures and sounds made by the generator.</summary>
    protected TitleFixture(string sampleTitle, bool generate)
    {
        _root = Directory.CreateTempSubdirectory(Path.GetFileName(sampleTitle) + "-").FullName;
        TitleDir = Path.Combine(_root, Path.GetFileName(sampleTitle));
        CopySample(generate ? Generated(sampleTitle) : Path.Combine(Repository(), sampleTitle), _root);
    }

    /// <summary>
    /// Copies a title into <paramref name="root"/> with the folders it takes files from (its base titles and the shared
    /// folder), each under its own name, so that they lie beside it as they do in titles/.
    /// </summary>
    internal static void CopySample(string titleDir, string root)
    {
        foreach (var dir in TitleFolders.Of(titleDir).All) CopyTree(dir, Path.Combine(root, Path.GetFileName(dir)));
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<string>> GeneratedTitles = new(StringComparer.Ordinal);

    /// <summary>One copy of the sample title per test run with its generated pictures and sounds, made on first use.</summary>
    internal static string Generated(string sampleTitle) => GeneratedTitles.GetOrAdd(sampleTitle, name => new Lazy<string>(() =>
    {
        var root = Directory.CreateTempSubdirectory("sample-title-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        };
        CopySample(Path.Combine(Repository(), name), root);
        var dir = Path.Combine(root, Path.GetFileName(name));
        foreach (var folder in TitleFolders.Of(dir).All)
            if (File.Exists(Path.Combine(folder, AssetGen.Generator.DescriptionFile))) AssetGen.Generator.Run(folder);
        return dir;
    })).Value;

    /// <summary>The sample title's remote document, as text.</summary>
    protected string SampleDocument(string name) => File.ReadAllText(Path.Combine(TitleDir, "remote", name));

    /// <summary>The temporary copy of the title this fixture runs.</summary>
    public string TitleDir { get; }
    public TestRuntime T => _t ?? throw new InvalidOperationException("the title is not loaded yet");
    public Runtime Rt => T.Rt;

    /// <summary>Copies a folder of the repository (a path such as "titles/picture-riddle/layouts") into the title.</summary>
    protected void CopyFromRepository(string from, string to) =>
        CopyTree(Path.Combine(Repository(), from), Path.Combine(TitleDir, to));

    /// <summary>Copies one file of the repository into the title.</summary>
    protected void CopyFileFromRepository(string from, string to)
    {
        var dest = Path.Combine(TitleDir, to);
        Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
        File.Copy(Path.Combine(Repository(), from), dest, overwrite: true);
    }

    /// <summary>Sets the document as downloaded (arrived or not) and loads the title; no frame has run yet.</summary>
    protected void Load(RuntimeOptions options, string document, bool documentArrived = true)
    {
        _t = new TestRuntime(options);
        RemoteDataManager.remoteData = RemoteJson.Map(Encoding.UTF8.GetBytes(document), out var error) ?? throw new InvalidOperationException(error);
        RemoteDataManager.done = documentArrived;
        var errors = TitleLoader.Load(Rt, TitleDir, [typeof(Runtime).Assembly, GameAssembly.Assembly, typeof(global::App.Program).Assembly, GetType().Assembly]);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public GameObject Obj(string path)
    {
        var slash = path.IndexOf('/');
        var root = Rt.Scene.Roots.First(r => r.Name == (slash < 0 ? path : path[..slash]));
        return (slash < 0 ? root : root.Find(path[(slash + 1)..])) ?? throw new InvalidOperationException("no object " + path);
    }

    public TC Find<TC>(string path) where TC : class => Obj(path).GetComponent<TC>() ?? throw new InvalidOperationException($"no {typeof(TC).Name} on {path}");

    /// <summary>Presses and releases the pointer on the object's centre (two frames).</summary>
    public void Tap(string path) => TapAt(Rt.Pointer!.CenterOf(Obj(path)) ?? throw new InvalidOperationException(path + " has no place on the canvas"));

    /// <summary>Presses and releases at a canvas point (two frames).</summary>
    public void TapAt(Vector2 canvas)
    {
        Rt.Pointer!.Press(canvas);
        T.Step(1);
        Rt.Pointer.Release(canvas);
        T.Step(1);
    }

    public int Mark() => Rt.Trace.Events.Count;

    public List<string> Events(int mark, string evt, string key = "name") =>
        Rt.Trace.Events.Skip(mark).Where(e => e.Event == evt).Select(e => Convert.ToString(e[key], CultureInfo.InvariantCulture)!).ToList();

    /// <summary>The calls of the ad facade traced since the mark.</summary>
    public List<string> AdCalls(int mark) =>
        Rt.Trace.Events.Skip(mark).Where(e => e.Event == "ad" && (string?)e["network"] == "facade").Select(e => (string)e["call"]!).ToList();

    public bool LoggedError(string part) => Rt.LogLines.Any(l => l.Level == LogLevel.Error && l.Text.Contains(part, StringComparison.Ordinal));

    internal static string Repository()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Puzzle.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository was not found");
    }

    internal static string SharedLayouts() => Path.Combine(Repository(), "titles", "_shared", "layouts");

    internal static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest, overwrite: true);
        }
    }

    public void Dispose()
    {
        _t?.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
