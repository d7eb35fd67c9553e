using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// Runs frames without a window, a graphics context or a sound device: in real time at 60 frames a second
/// (so that servers are waited for as a player would), or back to back with <see cref="HostRunOptions.Fast"/>: then,
/// while a request is out and its reply not yet queued, each frame waits a millisecond, so that a reply from a
/// local server arrives within a few game seconds however loaded the machine, and a time-out still ends in seconds.
/// Tests that step the clock by hand call <see cref="Runtime.Frame"/> themselves and need no host.
/// </summary>
public sealed class HeadlessHost : IHost
{
    /// <summary>Further behind than this, the clock stops catching up and starts again from now.</summary>
    private static readonly TimeSpan MaxLag = TimeSpan.FromMilliseconds(250);

    private static readonly TimeSpan FrameTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / Clock.FramesPerSecond);

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public long FramesRun { get; private set; }

    public void Run(Runtime runtime, HostRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        FramesRun = 0;
        var watch = Stopwatch.StartNew();
        var deadline = TimeSpan.Zero;
        try
        {
            while (!runtime.QuitRequested && !runtime.IsClosed && (options.MaxFrames is not { } max || FramesRun < max))
            {
                runtime.Frame();
                FramesRun++;
                if (!options.Fast) deadline = WaitForNextFrame(watch, deadline);
                else if (runtime.AwaitingReply) Thread.Sleep(1);
            }
            if (options.ScreenshotPath is { } path) WriteScreenshot(runtime, path);
        }
        finally
        {
            runtime.Close();
        }
    }

    /// <summary>Sleeps until the next 1/60 s deadline; when late, runs the next frame at once to catch up.</summary>
    private static TimeSpan WaitForNextFrame(Stopwatch watch, TimeSpan deadline)
    {
        deadline += FrameTime;
        var now = watch.Elapsed;
        if (now - deadline > MaxLag) return now;
        var ahead = deadline - now;
        if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        return deadline;
    }

    private static void WriteScreenshot(Runtime runtime, string path)
    {
        if (runtime.ScreenshotWriter is { } writer) runtime.Guard.Run(writer, path, "screenshot");
        else Log.Warning($"--screenshot {path}: this host draws nothing, so there is no frame to write");
    }
}
