using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Tests;
using Engine.Titles;
using Game.Tests.Screens;
using Qz.LayerUtility;

namespace Game.Tests.Startup;

/// <summary>The first screen of the start-up title: records each entry, with whether start-up had finished then.</summary>
public sealed class StartupProbeLayer : LayerBase
{
    public override void Initialize()
    {
        base.Initialize();
        Runtime.Trace.Write("probe.initialize", ("loadDone", GameManager.Instance?.LoadDone));
    }
}

/// <summary>
/// A run of the start-up title (Fixtures/StartupTitle, loaded through the title loader) on a stepped clock, its
/// REMOTE_URL pointed at the given address.
/// </summary>
public sealed class StartupRun : IDisposable
{
    /// <summary>The fixture as built; its remote/ folder is what the title server serves.</summary>
    public static string TitleDir => Path.Combine(AppContext.BaseDirectory, "Fixtures", "StartupTitle");

    private readonly string _copy;

    public StartupRun(string? remoteUrl, string? dataDir = null, string language = "en", bool offline = false)
    {
        _copy = Directory.CreateTempSubdirectory("startup-title-").FullName;
        TitleFixture.CopyTree(TitleDir, _copy);
        TitleFixture.CopyTree(TitleFixture.SharedLayouts(), Path.Combine(_copy, "layouts", "shared"));
        T = new TestRuntime(new RuntimeOptions { TitleDir = _copy, DataDir = dataDir, Language = language, Offline = offline });
        if (remoteUrl is not null) T.Rt.Resources.OverrideSetting(EditorSettingData.AssetName, nameof(EditorSettingData.REMOTE_URL), remoteUrl);
        var errors = TitleLoader.Load(T.Rt, _copy, [typeof(Runtime).Assembly, typeof(GameManager).Assembly, typeof(StartupRun).Assembly]);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public TestRuntime T { get; }
    public Runtime Rt => T.Rt;
    public GameManager Gm => GameManager.Instance!;
    public long Frame => Rt.Clock.Frame;
    public double Now => Rt.Clock.Seconds;

    /// <summary>Steps frames until the game clock reaches <paramref name="seconds"/>.</summary>
    public void StepTo(double seconds)
    {
        while (Now < seconds - 1e-9) T.Step();
    }

    /// <summary>Steps one frame at a time until <paramref name="done"/> holds; false when <paramref name="seconds"/> pass first.</summary>
    public bool StepUntil(Func<bool> done, double seconds)
    {
        var end = Now + seconds;
        while (!done())
        {
            if (Now >= end) return false;
            T.Step();
        }
        return true;
    }

    /// <summary>Waits (wall clock, bounded) until an HTTP reply has been posted to the main loop.</summary>
    public void WaitForReply(double wallSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (Rt.Queue.Pending == 0)
        {
            Assert.True(watch.Elapsed.TotalSeconds < wallSeconds, $"no HTTP reply was posted within {wallSeconds} s");
            Thread.Sleep(2);
        }
    }

    public static void WaitFor(Func<bool> condition, string what, double wallSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < wallSeconds, $"{what} did not happen within {wallSeconds} s");
            Thread.Sleep(2);
        }
    }

    public IEnumerable<TraceEvent> Events(string name) => Rt.Trace.Events.Where(e => e.Event == name);

    public IEnumerable<TraceEvent> DialogShows(string dialog) => Events("dialog.show").Where(e => (string?)e["name"] == dialog);

    public bool SoundOn(string kind) => kind == "music" ? SoundManager.Instance!.IsMusicOn : SoundManager.Instance!.IsSoundEffectsOn;

    public int LogCount(string text) => Rt.LogLines.Count(l => l.Text == text);

    /// <summary>Taps the dialog's close button with the scripted pointer (two frames).</summary>
    public void TapClose(string dialog)
    {
        var button = Rt.Scene.FindAny(dialog)!.Find("btn_close")!;
        var centre = Rt.Pointer!.CenterOf(button) ?? throw new InvalidOperationException(dialog + "/btn_close has no place on the canvas");
        Rt.Pointer.Press(centre);
        T.Step();
        Rt.Pointer.Release(centre);
        T.Step();
    }

    /// <summary>An address on 127.0.0.1 where nothing listens.</summary>
    public static string NobodyListening()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/remote.json";
    }

    public void Dispose()
    {
        T.Dispose();
        Directory.Delete(_copy, recursive: true);
    }
}
