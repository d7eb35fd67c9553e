using System.Numerics;
using Engine;
using Engine.Titles;

namespace App.Tests;

/// <summary>
/// A sample title loaded in this process into a headless runtime with the program's default screen and window
/// (1080 × 1920 device pixels, a 450 × 800 window), its remote document served by the program's title server;
/// a callback that threw fails the test when it is disposed.
/// </summary>
internal abstract class LoadedTitle : IDisposable
{
    public const int WindowWidth = 450, WindowHeight = 800;

    private readonly TempDir _data = new();
    private readonly App.Servers.TitleServer? _server;

    /// <param name="served">called with the title server (when the title has one) before the first frame</param>
    protected LoadedTitle(string titleDir, string language, Action<App.Servers.TitleServer>? served = null)
    {
        Log.Console = false;
        Rt = new Runtime(new RuntimeOptions { TitleDir = titleDir, DataDir = _data.Path, Language = language, Headless = true });
        Rt.Display.WindowWidth = WindowWidth;
        Rt.Display.WindowHeight = WindowHeight;
        _server = App.Servers.RemoteDocument.Point(Rt, titleDir, null);
        if (_server is not null) served?.Invoke(_server);
        var errors = TitleLoader.Load(Rt, titleDir, [typeof(Runtime).Assembly, Game.GameAssembly.Assembly, typeof(Program).Assembly]);
        Assert.True(errors.Count == 0, string.Join('\n', errors));
    }

    public Runtime Rt { get; }

    /// <summary>
    /// Runs one frame; while the remote document's request is out and its reply not yet posted, waits a millisecond of
    /// real time instead. The game clock stands still while the download is waited for, so on a loaded machine a slow
    /// reply is not taken for an offline start (ten checks a second apart, then the offline dialog).
    /// </summary>
    public void StepOrAwaitDownload()
    {
        if (!Game.RemoteDataManager.done && Rt.AwaitingReply)
        {
            Thread.Sleep(1);
            return;
        }
        Rt.Step(1);
    }

    /// <summary>Where start-up stands, for a failure's message: the screen, the frame, the download and the last log lines.</summary>
    public string StartupState()
    {
        var tail = string.Join('\n', Rt.LogLines.TakeLast(15).Select(l => $"  {l.Level}: {l.Text}"));
        return $"screen {Rt.Screens.CurrentName ?? "none"}, frame {Rt.Clock.Frame}, document arrived {Game.RemoteDataManager.done}, " +
               $"requests in flight {Rt.Http.InFlight}; last log lines:\n{tail}";
    }

    /// <summary>A point in device pixels (y up) as a window pixel (origin top-left, y down).</summary>
    protected Vector2 ToWindow(Vector2 screen)
    {
        var d = Rt.Display;
        return new Vector2(screen.X * d.WindowWidth / d.ScreenWidth, (d.ScreenHeight - screen.Y) * d.WindowHeight / d.ScreenHeight);
    }

    public void Dispose()
    {
        var count = Rt.Guard.ExceptionCount;
        var last = Rt.Guard.LastException;
        Rt.Dispose();
        _server?.Dispose();
        _data.Dispose();
        if (count > 0) throw new Xunit.Sdk.XunitException($"{count} callback exception(s); last: {last}");
    }
}
