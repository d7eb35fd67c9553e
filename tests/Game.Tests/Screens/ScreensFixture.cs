using Qz.LayerUtility;
using System.Text;
using Engine.Tests;
using Engine.Titles;

namespace Game.Tests.Screens;

/// <summary>A screen that counts its entries (the sample title's screens).</summary>
public abstract class SampleLayer : LayerBase
{
    public int Initialized;
    public int PreInitialized;
    public long InitializedFrame = -1;

    public override void Initialize()
    {
        base.Initialize();
        Initialized++;
        InitializedFrame = Runtime.Clock.Frame;
    }

    public override void PreInitialize() => PreInitialized++;
}

/// <summary>Binds a pointer click (locked by ButtonLock), a standard button click (not locked) and a missing control.</summary>
public sealed class TopSample : SampleLayer
{
    public int StdClicks;
    public int NextClicks;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", () => { NextClicks++; LayerManager.Instance!.ChangeLayer("PlaySample", true); });
        SetButtonOnClickEvent("btn_std", () => StdClicks++);
        SetPointerClick("btn_missing", () => { });
    }
}

public sealed class PlaySample : SampleLayer { }
public sealed class QuietSample : SampleLayer { }
public sealed class ExamSample : SampleLayer { }

/// <summary>
/// The sample title of tests/Game.Tests/Fixtures/screens-title with the shared layouts of titles/_shared/layouts,
/// loaded by the title loader into a stepped runtime. The first frame runs the game manager's start-up.
/// </summary>
public sealed class ScreensFixture : IDisposable
{
    public const string DefaultStatus =
        "{\"hint_count\":3,\"trap_on\":1,\"trap_count\":3,\"interstitial_count\":2,\"share_link\":\"https://example.com/store\",\"network_off_text\":\"\"}";

    private readonly string _titleDir;

    /// <summary>The temporary copy of the title this fixture runs.</summary>
    public string TitleDir => _titleDir;

    public ScreensFixture(string status = DefaultStatus, bool documentArrived = true, string language = "ja",
        Action<ScreensFixture>? beforeStart = null, bool start = true, string title = "screens-title", string? stages = null)
    {
        _titleDir = Directory.CreateTempSubdirectory(title + "-").FullName;
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Fixtures", title), _titleDir);
        CopyTree(SharedLayouts(), Path.Combine(_titleDir, "layouts", "shared"));
        T = new TestRuntime(new RuntimeOptions { TitleDir = _titleDir, Language = language });
        stages ??= $"[{Stage(1, "first")},{Stage(2, "second")},{Stage(3, "third")}]";
        var doc = $"{{\"status_android\":{status},\"data\":{stages}}}";
        RemoteDataManager.remoteData = RemoteJson.Map(Encoding.UTF8.GetBytes(doc), out var error) ?? throw new InvalidOperationException(error);
        RemoteDataManager.done = documentArrived;
        var errors = TitleLoader.Load(Rt, _titleDir, [typeof(Runtime).Assembly, GameAssembly.Assembly, typeof(ScreensFixture).Assembly]);
        Assert.Empty(errors);
        beforeStart?.Invoke(this);
        if (start) T.Step(1);
    }

    private static string Stage(int id, string name) =>
        $"{{\"stageId\":{id},\"stageName\":\"{name}\",\"section\":[{{}},{{}},{{}}]}}";

    public TestRuntime T { get; }
    public Runtime Rt => T.Rt;
    public LayerManager Layers => Find<LayerManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public AdvertisingManager Ads => Find<AdvertisingManager>("Managers");
    public SoundManager Sound => Find<SoundManager>("Managers");
    public FadeLayer Fade => Find<FadeLayer>("Canvas/Layers/FadeLayer");
    public Image Cover => Obj("Canvas/Layers/FadeLayer/bg").GetComponent<Image>()!;
    public Image OverFade => Obj("Canvas/Dialogs/OverFade").GetComponent<Image>()!;
    public Image DialogFade => Obj("Canvas/Dialogs/DialogFade").GetComponent<Image>()!;
    public GameObject Header => Obj("Canvas/Dialogs/Header");

    public T Screen<T>() where T : LayerBase => Find<T>("Canvas/Layers/" + typeof(T).Name);
    public T Dialog<T>() where T : DialogBase => Find<T>("Canvas/Dialogs/" + typeof(T).Name);

    public GameObject Obj(string path)
    {
        var slash = path.IndexOf('/');
        var root = Rt.Scene.Roots.First(r => r.Name == (slash < 0 ? path : path[..slash]));
        return (slash < 0 ? root : root.Find(path[(slash + 1)..])) ?? throw new InvalidOperationException("no object " + path);
    }

    public T Find<T>(string path) where T : class => Obj(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    /// <summary>Presses and releases the pointer on the object's centre (two frames).</summary>
    public void Tap(string path)
    {
        var centre = Rt.Pointer!.CenterOf(Obj(path)) ?? throw new InvalidOperationException(path + " has no place on the canvas");
        Rt.Pointer.Press(centre);
        T.Step(1);
        Rt.Pointer.Release(centre);
        T.Step(1);
    }

    public int Mark() => Rt.Trace.Events.Count;

    /// <summary>The calls of the ad facade traced since the mark.</summary>
    public List<string> AdCalls(int mark) =>
        Rt.Trace.Events.Skip(mark).Where(e => e.Event == "ad" && (string?)e["network"] == "facade").Select(e => (string)e["call"]!).ToList();

    public List<string> Events(int mark, string evt, string key = "name") =>
        Rt.Trace.Events.Skip(mark).Where(e => e.Event == evt).Select(e => Convert.ToString(e[key])!).ToList();

    public bool LoggedError(string part) => Rt.LogLines.Any(l => l.Level == LogLevel.Error && l.Text.Contains(part, StringComparison.Ordinal));

    public static float Y(GameObject o) => o.Transform.AnchoredPosition.Y;

    internal static string SharedLayouts()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Puzzle.slnx"))) return Path.Combine(d.FullName, "titles", "_shared", "layouts");
        throw new InvalidOperationException("the repository's titles/_shared/layouts was not found");
    }

    internal static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest);
        }
    }

    public void Dispose()
    {
        T.Dispose();
        try { Directory.Delete(_titleDir, recursive: true); } catch (IOException) { }
    }
}
