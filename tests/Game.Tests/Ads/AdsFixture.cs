using System.Text;
using Engine.Tests;
using Engine.Titles;
using Game.Tests.Screens;
using Qz.LayerUtility;

namespace Game.Tests.Ads;

/// <summary>The banner screen of the ads title: its play button (locked by ButtonLock) goes to the rectangle screen.</summary>
public sealed class AdTopLayer : LayerBase
{
    public int PlayClicks;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_play", () =>
        {
            PlayClicks++;
            LayerManager.Instance!.SetLayer("AdPlayLayer");
        });
    }
}

/// <summary>The rectangle screen of the ads title: its entries count traps and interstitials; back goes to the top.</summary>
public sealed class AdPlayLayer : LayerBase
{
    public int BackClicks;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_back", () =>
        {
            BackClicks++;
            LayerManager.Instance!.SetLayer("AdTopLayer");
        });
    }
}

/// <summary>
/// The ads title (Ads/Fixtures/ads-title) on a stepped clock with the scripted ad clients. The first frame runs the
/// start-up: the banner screen comes up and advertising is set up; the MAX client reports itself started 0.5 s later.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public const string DefaultStatus =
        "{\"trap_on\":1,\"trap_count\":3,\"interstitial_count\":2,\"trap_time\":1,\"rectangle_on\":1,\"max_ratio\":100,\"trap_max_ratio\":100}";

    public const string SdkKey = "test-sdk-key-Zq9x-never-traced";
    public const string RewardedId = "a000000000000001";
    public const string InterstitialId = "a000000000000002";
    public const string BannerId = "a000000000000003";
    public const string MRecId = "a000000000000004";

    private readonly string _titleDir;

    public AdsFixture(string status = DefaultStatus, string language = "ja", string? status2nd = null,
        Action<AdsFixture>? beforeStart = null)
    {
        _titleDir = Directory.CreateTempSubdirectory("ads-title-").FullName;
        ScreensFixture.CopyTree(Path.Combine(AppContext.BaseDirectory, "Ads", "Fixtures", "ads-title"), _titleDir);
        ScreensFixture.CopyTree(ScreensFixture.SharedLayouts(), Path.Combine(_titleDir, "layouts", "shared"));
        T = new TestRuntime(new RuntimeOptions { TitleDir = _titleDir, Language = language, ScriptedSdk = true });
        var second = status2nd is null ? "" : $",\"status_android_2nd\":{status2nd}";
        var doc = $"{{\"status_android\":{status}{second},\"data\":[{{\"stageId\":1,\"stageName\":\"one\",\"section\":[{{}}]}}]}}";
        RemoteDataManager.remoteData = RemoteJson.Map(Encoding.UTF8.GetBytes(doc), out var error) ?? throw new InvalidOperationException(error);
        RemoteDataManager.done = true;
        var errors = TitleLoader.Load(Rt, _titleDir, [typeof(Runtime).Assembly, GameAssembly.Assembly, typeof(AdsFixture).Assembly]);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        beforeStart?.Invoke(this);
        T.Step(1);
        SoundManager.Instance!.Play(MaxAdManager.MusicId);
    }

    public TestRuntime T { get; }
    public string TitleDir => _titleDir;
    public Runtime Rt => T.Rt;
    public double Now => Rt.Clock.Seconds;
    public ScriptedMaxClient Max => (ScriptedMaxClient)Rt.Max;
    public AdvertisingManager Ads => AdvertisingManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public AdTopLayer Top => Obj("Canvas/Layers/AdTopLayer").GetComponent<AdTopLayer>()!;
    public AdPlayLayer Play => Obj("Canvas/Layers/AdPlayLayer").GetComponent<AdPlayLayer>()!;

    /// <summary>The background music is playing (not paused).</summary>
    public bool MusicPlaying => SoundManager.Instance!.GameObject.Children
        .Where(c => c.Name == "sound_" + MaxAdManager.MusicId && !c.IsDestroyed)
        .Any(c => c.GetComponent<AudioSource>()!.IsPlaying);

    /// <summary>The rectangle panels under the screens' parent.</summary>
    public int Panels => Obj("Canvas").Children.Count(c => c.Name == AdvertisingManager.PanelName && !c.IsDestroyed);

    public GameObject Obj(string path)
    {
        var slash = path.IndexOf('/');
        var root = Rt.Scene.Roots.First(r => r.Name == (slash < 0 ? path : path[..slash]));
        return (slash < 0 ? root : root.Find(path[(slash + 1)..])) ?? throw new InvalidOperationException("no object " + path);
    }

    /// <summary>Steps frames until the game clock reaches <paramref name="seconds"/>.</summary>
    public void StepTo(double seconds)
    {
        while (Now < seconds - 1e-9) T.Step();
    }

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

    /// <summary>The facade's calls traced since the mark.</summary>
    public List<string> FacadeCalls(int mark) =>
        Rt.Trace.Events.Skip(mark).Where(e => e.Event == "ad" && (string?)e["network"] == "facade").Select(e => (string)e["call"]!).ToList();

    /// <summary>The MAX client's calls and callbacks since the mark, as "call format" or "callback format" with their times.</summary>
    public List<(double T, string What)> MaxEvents(int mark, string? format = null) =>
        Rt.Trace.Events.Skip(mark)
            .Where(e => e.Event == "ad" && (string?)e["network"] == "max" && (format is null || (string?)e["format"] == format))
            .Select(e => (e.T, e["call"] is string c ? "call " + c : "callback " + e["callback"]))
            .ToList();

    public void Dispose()
    {
        T.Dispose();
        try { Directory.Delete(_titleDir, recursive: true); } catch (IOException) { }
    }
}
