/*
 * Runs a HeadlessHost on a test runtime and checks when it stops, how fast it steps frames and
 * what it does about a final screenshot. Run returns only when the frame limit is reached or a
 * component has asked to quit, so each test sets up one of the two beforehand.
 */
using System.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    private sealed class QuitAt : Component
    {
        public long Frame;
        protected internal override void Update()
        {
            if (Runtime.Clock.Frame == Frame) Runtime.RequestQuit();
        }
    }

    [Fact]
    public void Stops_at_the_frame_limit_and_closes_the_runtime()
    {
        using var t = new TestRuntime();
        var closed = 0;
        t.Rt.Closing += () => closed++;
        var host = new HeadlessHost();
        host.Run(t.Rt, new HostRunOptions { MaxFrames = 7, Fast = true });
        // The last value counts the Closing calls: the host must close the runtime exactly once.
        Assert.Equal((7L, 7L, 1), (host.FramesRun, t.Rt.Clock.Frame, closed));
        Assert.True(t.Rt.IsClosed);
    }

    [Fact]
    public void Stops_after_the_frame_that_asked_to_quit()
    {
        using var t = new TestRuntime();
        t.Make("quitter").AddComponent<QuitAt>().Frame = 5;
        // No frame limit is set, so only QuitAt ends this run. The clock stops at 5 because the
        // frame that asked is finished and no other begins.
        new HeadlessHost().Run(t.Rt, new HostRunOptions { Fast = true });
        Assert.Equal(5, t.Rt.Clock.Frame);
    }

    [Fact]
    public void Runs_in_real_time_unless_fast()
    {
        using var t = new TestRuntime();
        var watch = Stopwatch.StartNew();
        new HeadlessHost().Run(t.Rt, new HostRunOptions { MaxFrames = 30 });
        // 30 frames have 29 gaps between them, so at 60 a second they take at least 29 / 60 = 0.48
        // s.
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(29 / 60.0), $"30 frames took {watch.Elapsed.TotalMilliseconds} ms");

        using var u = new TestRuntime();
        watch.Restart();
        new HeadlessHost().Run(u.Rt, new HostRunOptions { MaxFrames = 600, Fast = true });
        // In real time 600 frames would take about 10 s, so staying under 5 s shows that the host
        // did not wait.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"600 fast frames took {watch.Elapsed.TotalMilliseconds} ms");
    }

    [Fact]
    public void The_screenshot_is_written_after_the_last_frame_or_a_warning_says_why_not()
    {
        using var t = new TestRuntime();
        var shots = new List<(string, long)>();
        t.Rt.ScreenshotWriter = p => shots.Add((p, t.Rt.Clock.Frame));
        new HeadlessHost().Run(t.Rt, new HostRunOptions { MaxFrames = 3, Fast = true, ScreenshotPath = "last.png" });
        // The writer notes the clock's frame with the path: a single call, made once frame 3 has
        // run.
        Assert.Equal(new[] { ("last.png", 3L) }, shots);

        using var u = new TestRuntime();
        u.Rt.ScreenshotWriter = null;
        new HeadlessHost().Run(u.Rt, new HostRunOptions { MaxFrames = 1, Fast = true, ScreenshotPath = "none.png" });
        Assert.Contains(u.Rt.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("none.png") && l.Text.Contains("draws nothing"));
    }
}
