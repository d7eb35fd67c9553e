using System.Diagnostics;
using Engine;

namespace Benchmarks;

/// <summary>
/// The demo title's list screen (about 500 objects: fifty rows of ten controls each, in a clipped scroll view),
/// loaded through the title loader: a steady frame and a frame in which the list scrolls, headless (update, layout,
/// draw list), and with <c>--window</c> a run of the desktop host in a real window.
/// </summary>
internal static class DemoBench
{
    public const double FrameTargetMs = 1.0;

    public static IReadOnlyList<Row> Headless(int warmupFrames, int frames)
    {
        var data = Directory.CreateTempSubdirectory("puzzle-bench-demo-").FullName;
        try
        {
            Log.Console = false;
            using var rt = NewRuntime(data, headless: true);
            using var server = DemoTitle.Serve(rt, DemoTitle.Folder());
            DemoTitle.Load(rt, DemoTitle.Folder());
            DemoTitle.StepToFirstScreen(rt);
            var list = rt.Scene.FindActive(DemoTitle.ListPath)?.GetComponent<ScrollRect>()
                ?? throw new InvalidOperationException("the demo has no list");

            WarmUp(rt, warmupFrames, null);
            var objects = DemoTitle.CountObjects(rt);
            var vertices = rt.DrawList.Vertices.Length;
            if (vertices < 500) throw new InvalidOperationException($"the demo drew only {vertices} vertices");
            var (steadyMs, steadyBytes) = Time(rt, frames, null);

            // Scrolling: the list moves every frame, all the way down and back.
            var scrolled = 0;
            void Scroll()
            {
                var t = scrolled++ % 240 / 120f;
                list.VerticalNormalizedPosition = t <= 1 ? 1 - t : t - 1;
            }
            Action scroll = Scroll;
            WarmUp(rt, warmupFrames, scroll);
            var (scrollMs, scrollBytes) = Time(rt, frames, scroll);
            if (rt.Guard.ExceptionCount > 0) throw new InvalidOperationException($"the demo threw: {rt.Guard.LastException}");

            return
            [
                new Row($"demo list screen, steady: {objects} objects, {vertices} vertices", steadyMs, "ms/frame", FrameTargetMs),
                new Row("  allocated after warm-up", steadyBytes, "B/frame", 0),
                new Row("demo list screen, the list scrolling every frame", scrollMs, "ms/frame", FrameTargetMs),
                new Row("  allocated after warm-up", scrollBytes, "B/frame", 0),
            ];
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>At least <paramref name="frames"/> frames and one second, so that the JIT has compiled the hot code for good.</summary>
    internal static void WarmUp(Runtime rt, int frames, Action? beforeEach)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames || watch.ElapsedMilliseconds < 1000; i++)
        {
            beforeEach?.Invoke();
            rt.Step(1);
        }
    }

    internal static (double Ms, double Bytes) Time(Runtime rt, int frames, Action? beforeEach)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var t0 = Measure.NowMs();
        var b0 = Measure.AllocatedBytes();
        for (var i = 0; i < frames; i++)
        {
            beforeEach?.Invoke();
            rt.Step(1);
        }
        var b1 = Measure.AllocatedBytes();
        return ((Measure.NowMs() - t0) / frames, (double)(b1 - b0) / frames);
    }

    /// <summary>
    /// The demo in a real window (450 × 800) for <paramref name="frames"/> frames, the first two seconds (start-up and the JIT's tiering) left out: the
    /// average frame rate and the longest frame by wall time, the thread's CPU time from the input phase to the
    /// renderer's draw and in the renderer's draw (presenting not counted), and allocations in the frame.
    /// </summary>
    public static IReadOnlyList<Row> Windowed(int frames)
    {
        var data = Directory.CreateTempSubdirectory("puzzle-bench-window-").FullName;
        try
        {
            Log.Console = false;
            using var rt = NewRuntime(data, headless: false);
            using var server = DemoTitle.Serve(rt, DemoTitle.Folder());
            DemoTitle.Load(rt, DemoTitle.Folder());
            // Start-up and the splash run before the window opens, so that the frames measured show the list screen.
            DemoTitle.StepToFirstScreen(rt);
            var probe = new FrameProbe(frames, skip: 120);
            rt.AddHook(FramePhase.Input, probe.Begin);
            // The host adds the renderer's draw hook when it starts, after this one.
            rt.AddHook(FramePhase.Draw, probe.BeforeRenderer);
            rt.AddHook(FramePhase.EndOfFrame, probe.End);
            new DesktopHost().Run(rt, new HostRunOptions { MaxFrames = frames });
            return
            [
                new Row($"demo in a window: average frame rate over {probe.Count} frames", probe.AverageFps, "fps", 59, AtLeast: true),
                new Row("  longest frame (wall time)", probe.WorstMs, "ms", 1000.0 / 30),
                new Row("  update, layout and draw list (thread CPU time)", probe.RuntimeCpuMs, "ms/frame", FrameTargetMs),
                new Row("  the renderer's draw calls, software GL (thread CPU time)", probe.RendererCpuMs, "ms/frame", 1000.0 / 60),
                new Row("  allocated a frame", probe.Bytes, "B/frame", 0),
            ];
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static Runtime NewRuntime(string dataDir, bool headless)
    {
        var rt = new Runtime(new RuntimeOptions { TitleDir = DemoTitle.Folder(), DataDir = dataDir, Language = "en", Headless = headless });
        rt.Display.WindowWidth = 450;
        rt.Display.WindowHeight = 800;
        return rt;
    }

    /// <summary>Frame boundaries seen from the frame's hooks, kept without allocating.</summary>
    private sealed class FrameProbe
    {
        private readonly int _skip;
        private readonly long[] _starts;
        private int _frame;
        private double _cpuStart, _cpuMid, _runtimeCpu, _rendererCpu;
        private long _bytesStart, _bytesTotal;

        public FrameProbe(int frames, int skip)
        {
            _skip = skip;
            _starts = new long[frames + 1];
            Begin = OnBegin;
            BeforeRenderer = OnBeforeRenderer;
            End = OnEnd;
        }

        public Action Begin { get; }
        public Action BeforeRenderer { get; }
        public Action End { get; }

        public int Count => Math.Max(0, Math.Min(_frame, _starts.Length) - _skip - 1);

        private void OnBegin()
        {
            if (_frame < _starts.Length) _starts[_frame] = Stopwatch.GetTimestamp();
            _cpuStart = Measure.NowMs();
            _bytesStart = Measure.AllocatedBytes();
        }

        private void OnBeforeRenderer() => _cpuMid = Measure.NowMs();

        private void OnEnd()
        {
            if (_frame >= _skip)
            {
                var now = Measure.NowMs();
                _runtimeCpu += _cpuMid - _cpuStart;
                _rendererCpu += now - _cpuMid;
                _bytesTotal += Measure.AllocatedBytes() - _bytesStart;
            }
            _frame++;
        }

        public double AverageFps =>
            Count <= 0 ? 0 : Count / Stopwatch.GetElapsedTime(_starts[_skip], _starts[_skip + Count]).TotalSeconds;

        public double WorstMs
        {
            get
            {
                var worst = 0.0;
                for (var i = _skip + 1; i <= _skip + Count; i++)
                    worst = Math.Max(worst, Stopwatch.GetElapsedTime(_starts[i - 1], _starts[i]).TotalMilliseconds);
                return worst;
            }
        }

        public double RuntimeCpuMs => _frame <= _skip ? 0 : _runtimeCpu / (_frame - _skip);
        public double RendererCpuMs => _frame <= _skip ? 0 : _rendererCpu / (_frame - _skip);
        public double Bytes => _frame <= _skip ? 0 : (double)_bytesTotal / (_frame - _skip);
    }
}
