/*
 * Measures what a windowed frame of the picture-riddle title costs beside drawing the same quads
 * directly. For each screen, every round first runs the title in the desktop host, where Probe
 * takes time marks from frame hooks and FrameDump turns one draw list into plain data. The replay
 * then opens its own window and draws that dump repeatedly, so the program run must come first.
 * Both runs give per-frame averages as FrameFigures, and Run reduces the rounds to medians.
 * DisplayConnection spans all these windows.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Engine.Titles;
using Game;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// A windowed frame of the picture-riddle title against the bare Raylib-cs replay of the same frame. The program runs
/// in its desktop host (450 × 800, uncapped) on the top screen and on the stage list with 120 stages; its last frame's
/// draw list is dumped (window-pixel quads, scissor boxes, the pictures and glyph atlas pages it draws) and a plain
/// Raylib-cs loop in a window of its own draws the dump frame after frame with rlgl's quads, as Raylib's own texture
/// drawing does. Each round runs the program and then the replay; the figures are the medians over the rounds, the
/// ratio the median of the rounds' ratios. With <c>cpu</c> each also runs at 60 frames a second, for the process's
/// CPU time a frame.
/// </summary>
internal static class WindowFrameBench
{
    /// <summary>
    /// Used for the remote document, the stage flags and the row check, which must agree on the
    /// count.
    /// </summary>
    public const int ListStages = 120;
    /// <summary>
    /// Limit handed to the ratio row alone; the other rows pass positive infinity instead.
    /// </summary>
    public const double Goal = 1.2;
    private const int WindowWidth = 450;
    private const int WindowHeight = 800;

    private enum Screen { Top, List }

    /// <summary>
    /// Needs at least one round: the row labels read the last round's dump, and Median indexes into
    /// a list that must not be empty.
    /// </summary>
    public static IReadOnlyList<Row> Run(int rounds, int warmupFrames, int frames, bool cpu)
    {
        Log.Console = false;
        // Each run opens and closes a window: a connection of its own keeps a virtual screen from resetting (and
        // refusing the next window for a moment) each time the last window closes.
        using var keep = DisplayConnection.Open();
        var rows = new List<Row>();
        foreach (var screen in new[] { Screen.Top, Screen.List })
        {
            var program = new List<FrameFigures>();
            var bare = new List<FrameFigures>();
            var ratios = new List<double>();
            FrameDump? dump = null;
            for (var r = 0; r < rounds; r++)
            {
                var (p, d) = RunProgram(screen, warmupFrames, frames, fast: true);
                var b = RunBare(d, warmupFrames, frames, fast: true);
                program.Add(p);
                bare.Add(b);
                // The ratio pairs two runs made back to back, so a slow spell of the machine that
                // spans both largely cancels out.
                ratios.Add(p.WallMs / b.WallMs);
                dump = d;
            }
            var what = screen == Screen.Top ? "top screen" : $"stage list, {ListStages} stages";
            rows.Add(new Row($"window, uncapped, {what} ({dump!.Quads} quads, {dump.Runs.Length} runs, {dump.Pictures.Length} textures): program", Median(program, f => f.WallMs), "ms/frame", double.PositiveInfinity));
            rows.Add(new Row("  bare Raylib-cs replay of the same frame", Median(bare, f => f.WallMs), "ms/frame", double.PositiveInfinity));
            // The median of the ratios can differ from the ratio of the medians. With program
            // times 2, 3, 10 and replay times 1, 2, 4 the ratios are 2, 1.5, 2.5 and their median
            // is 2, while the medians alone would give 3 / 2 = 1.5.
            rows.Add(new Row($"  ratio (median of {rounds} rounds, {Min(ratios):0.00}–{Max(ratios):0.00})", Median(ratios, x => x), "×", Goal));
            rows.Add(new Row("  program: main-thread CPU a frame (all of it)", Median(program, f => f.ThreadCpuMs), "ms/frame", double.PositiveInfinity));
            rows.Add(new Row("  program: of it the renderer's draw (presenting not counted)", Median(program, f => f.RendererCpuMs), "ms/frame", double.PositiveInfinity));
            rows.Add(new Row("  replay: main-thread CPU a frame", Median(bare, f => f.ThreadCpuMs), "ms/frame", double.PositiveInfinity));
            // The capped comparison is a single pair of runs per screen, so these rows are plain
            // figures and not medians.
            if (cpu)
            {
                var (p, d) = RunProgram(screen, warmupFrames, frames, fast: false);
                var b = RunBare(d, warmupFrames, frames, fast: false);
                rows.Add(new Row($"  at 60 fps: program, process CPU a frame ({p.Fps:0.0} fps)", p.ProcessCpuMs, "ms/frame", double.PositiveInfinity));
                rows.Add(new Row($"  at 60 fps: bare replay, process CPU a frame ({b.Fps:0.0} fps)", b.ProcessCpuMs, "ms/frame", double.PositiveInfinity));
                rows.Add(new Row("  at 60 fps: ratio of process CPU", p.ProcessCpuMs / b.ProcessCpuMs, "×", double.PositiveInfinity));
            }
        }
        // The first field is the one-minute load average. It is carried in the label, and the
        // row's own figure is a plain 0.
        rows.Add(new Row($"  (load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end)", 0, "", double.PositiveInfinity));
        return rows;
    }

    /// <summary>What a run of frames cost: wall time, the main thread's CPU time, the renderer's part of it, the process's CPU time.</summary>
    private sealed record FrameFigures(double WallMs, double ThreadCpuMs, double RendererCpuMs, double ProcessCpuMs)
    {
        /// <summary>
        /// WallMs is already an average per frame, so 20 ms gives 50 frames a second.
        /// </summary>
        public double Fps => 1000 / WallMs;
    }

    /// <summary>
    /// Brings the title to the wanted screen by stepping the runtime directly, then hands it to the
    /// desktop host for the warm-up and the timed frames. Load errors, a short list, exceptions in
    /// the title and a missing dump each throw, so no figures come back from a broken run.
    /// </summary>
    private static (FrameFigures, FrameDump) RunProgram(Screen screen, int warmupFrames, int frames, bool fast)
    {
        var title = ScreenBench.Sample("picture-riddle");
        var data = Directory.CreateTempSubdirectory("puzzle-bench-frame-").FullName;
        try
        {
            // Declared inside the try, so the runtime is disposed before the finally block deletes
            // its data folder.
            using var rt = new Runtime(new RuntimeOptions { TitleDir = title, DataDir = data, Language = "ja", Offline = true, Headless = false });
            // The title is stepped before the host starts, so the display gets the window's size
            // here.
            rt.Display.WindowWidth = WindowWidth;
            rt.Display.WindowHeight = WindowHeight;
            var errors = TitleLoader.Load(rt, title, [typeof(Runtime).Assembly, GameAssembly.Assembly]);
            if (errors.Count > 0) throw new InvalidOperationException("the picture-riddle title does not load:\n" + string.Join('\n', errors));
            // The runtime is offline, so the document is mapped in memory and put where the
            // download's result would go; done is set only after the data is in place.
            RemoteDataManager.remoteData = RemoteJson.Map(Encoding.UTF8.GetBytes(StageListBench.Document(ListSample.PictureRiddle.Pictures, ListStages)), out var error)
                ?? throw new InvalidOperationException(error);
            RemoteDataManager.done = true;
            StepTo(rt, "VadivTopLayer");
            if (screen == Screen.List)
            {
                // Of the 120 stages, 0, 3 … 117 are cleared, 1, 4 … 118 are opened and the other
                // 40 are left as they are. The flags are set before the list is shown.
                for (var i = 0; i < ListStages; i += 3) GameManager.SetClearedStage(i, 3);
                for (var i = 1; i < ListStages; i += 3) GameManager.SetOpenedStage(i, 0);
                var list = ScreenBench.Show<StageListBase>(rt, "VadivStageSelectLayer");
                rt.Step(60);
                if (list.Rows.Count != ListStages) throw new InvalidOperationException($"the list has {list.Rows.Count} rows, not {ListStages}");
            }
            // Created and hooked up after the stepping above, so its frame 0 is the host's first
            // frame and start-up is not counted.
            var probe = new Probe(warmupFrames, frames);
            rt.AddHook(FramePhase.Input, probe.Begin);
            // The host adds the renderer's draw hook when it starts, after this one.
            rt.AddHook(FramePhase.Draw, probe.BeforeRenderer);
            rt.AddHook(FramePhase.EndOfFrame, probe.AfterRenderer);
            FrameDump? dump = null;
            rt.AddHook(FramePhase.EndOfFrame, () =>
            {
                if (probe.Frame == warmupFrames + frames) dump = FrameDump.Of(rt.DrawList, rt.Display);
            });
            // One frame more than warm-up and timed frames together, because the probe takes its
            // end marks at the start of that extra frame.
            new DesktopHost { Width = WindowWidth, Height = WindowHeight }.Run(rt, new HostRunOptions { MaxFrames = warmupFrames + frames + 1, Fast = fast });
            if (rt.Guard.ExceptionCount > 0) throw new InvalidOperationException($"the title threw: {rt.Guard.LastException}");
            return (probe.Figures(), dump ?? throw new InvalidOperationException("no frame was dumped"));
        }
        finally
        {
            // A folder that cannot be removed is left behind; it does not spoil the measurement.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static void StepTo(Runtime rt, string screen)
    {
        var watch = Stopwatch.StartNew();
        // The pattern also holds the loop while there is no LayerManager instance yet, so the wait
        // ends only when the named screen is current and no change is under way.
        while (rt.Screens.CurrentName != screen || LayerManager.Instance is not { IsChanging: false })
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
                throw new InvalidOperationException($"the title did not reach {screen} (screen {rt.Screens.CurrentName ?? "none"})");
            rt.Step(1);
        }
        // Sixty further frames let the screen settle after the change.
        rt.Step(60);
    }

    /// <summary>The dumped frame drawn by plain Raylib-cs calls in a window of its own.</summary>
    private static unsafe FrameFigures RunBare(FrameDump dump, int warmupFrames, int frames, bool fast)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The dump's positions are window pixels, so the window takes the size they were computed
        // for.
        Raylib.InitWindow(dump.Width, dump.Height, "bare replay");
        // A target of 0 removes the frame limit.
        Raylib.SetTargetFPS(fast ? 0 : 60);
        // Indexed like dump.Pictures, which is how a run names its texture. Slots not yet loaded
        // keep id 0, and the clean-up skips them.
        var textures = new Raylib_cs.Texture2D[dump.Pictures.Length];
        try
        {
            for (var i = 0; i < textures.Length; i++)
            {
                var p = dump.Pictures[i];
                // The array is pinned only while the upload reads it. The pixels stay managed
                // memory, so the image must not be unloaded through Raylib.
                fixed (byte* pixels = p.Pixels)
                {
                    var image = new Raylib_cs.Image { Data = pixels, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    textures[i] = Raylib.LoadTextureFromImage(image);
                }
                Raylib.SetTextureFilter(textures[i], TextureFilter.Bilinear);
                Raylib.SetTextureWrap(textures[i], TextureWrap.Clamp);
            }
            var bar = new Raylib_cs.Color(40, 40, 40, 255);
            var (cr, cg, cb, _) = dump.Clear.ToBytes();
            var clear = new Raylib_cs.Color(cr, cg, cb, (byte)255);
            var v = dump.Vertices;
            var watch = new Stopwatch();
            double cpu0 = 0;
            TimeSpan process0 = default;
            for (var f = 0; f < warmupFrames + frames && !Raylib.WindowShouldClose(); f++)
            {
                // Marks are taken before the first timed frame begins. With 60 warm-up and 300
                // timed frames, f runs from 60 to 359 under the clock, presenting included.
                if (f == warmupFrames)
                {
                    watch.Start();
                    cpu0 = Measure.NowMs();
                    process0 = Process.GetCurrentProcess().TotalProcessorTime;
                }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(bar);
                // The clear above colours the whole window, bars included; this rectangle then
                // fills just the canvas area with the title's own clear colour.
                Raylib.DrawRectangle(dump.View.X, dump.View.Y, dump.View.Width, dump.View.Height, clear);
                // The factors have to be set before the custom blend mode that uses them begins.
                // Colour blends by source alpha, while alpha adds up as coverage: 0.5 over an
                // opaque 1 gives 0.5 + 1 × 0.5 = 1, so the window stays opaque.
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                // Quads are drawn whichever way their corners wind, so mirrored ones do not
                // vanish.
                Rlgl.DisableBackfaceCulling();
                // Runs keep the draw list's order, since later ones paint over earlier ones.
                foreach (var run in dump.Runs)
                {
                    Raylib.BeginScissorMode(run.Scissor.X, run.Scissor.Y, run.Scissor.Width, run.Scissor.Height);
                    Rlgl.SetTexture(textures[run.Picture].Id);
                    Rlgl.Begin(DrawMode.Quads);
                    for (var i = run.First; i < run.First + run.Count; i++)
                    {
                        // Colour and texture coordinate come before the position, because Vertex2f
                        // emits a vertex with the values current at that moment.
                        Rlgl.Color4ub(v[i].R, v[i].G, v[i].B, v[i].A);
                        Rlgl.TexCoord2f(v[i].U, v[i].V);
                        Rlgl.Vertex2f(v[i].X, v[i].Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
                Raylib.EndScissorMode();
                // Batched quads must be submitted before culling and blending are restored, or
                // they would be drawn under the restored state.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Raylib.EndBlendMode();
                Raylib.EndDrawing();
            }
            var n = Math.Max(1, frames);
            // The replay has no separate renderer part, hence the 0.
            return new FrameFigures(watch.Elapsed.TotalMilliseconds / n, (Measure.NowMs() - cpu0) / n, 0,
                (Process.GetCurrentProcess().TotalProcessorTime - process0).TotalMilliseconds / n);
        }
        finally
        {
            // Textures are released while the window's graphics context still exists.
            foreach (var t in textures) if (t.Id != 0) Raylib.UnloadTexture(t);
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Takes the middle of the sorted values, or the mean of the middle two: 3, 1, 2 gives 2, and
    /// 1, 2, 3, 10 gives 2.5. The list must not be empty.
    /// </summary>
    private static double Median<T>(List<T> items, Func<T, double> value)
    {
        var xs = items.Select(value).Order().ToArray();
        return xs.Length % 2 == 1 ? xs[xs.Length / 2] : (xs[xs.Length / 2 - 1] + xs[xs.Length / 2]) / 2;
    }

    private static double Min(List<double> xs) => xs.Min();
    private static double Max(List<double> xs) => xs.Max();

    /// <summary>Frame boundaries and CPU times seen from the frame's hooks, kept without allocating.</summary>
    private sealed class Probe
    {
        private readonly int _skip;
        private readonly int _frames;
        private long _wallStart, _wallEnd;
        /// <summary>
        /// _cpuMid is overwritten each frame just before the renderer draws; _renderer sums the
        /// draw times of the timed frames only.
        /// </summary>
        private double _cpuStart, _cpuEnd, _cpuMid, _renderer;
        private TimeSpan _processStart, _processEnd;

        public Probe(int skip, int frames)
        {
            _skip = skip;
            _frames = frames;
            // The delegates are made once here, so handing them to the hooks costs nothing per
            // frame.
            Begin = OnBegin;
            BeforeRenderer = () => _cpuMid = Measure.NowMs();
            AfterRenderer = OnAfterRenderer;
        }

        /// <summary>
        /// Number of frames finished since the hooks were added, and so the zero-based index of the
        /// frame in progress until AfterRenderer raises it.
        /// </summary>
        public int Frame { get; private set; }
        public Action Begin { get; }
        public Action BeforeRenderer { get; }
        public Action AfterRenderer { get; }

        /// <summary>
        /// Reads the clocks at two frame starts only. With a skip of 60 and 300 frames these are
        /// the starts of frames 60 and 360, exactly 300 frames apart.
        /// </summary>
        private void OnBegin()
        {
            if (Frame == _skip)
            {
                _wallStart = Stopwatch.GetTimestamp();
                _cpuStart = Measure.NowMs();
                _processStart = Process.GetCurrentProcess().TotalProcessorTime;
            }
            else if (Frame == _skip + _frames)
            {
                _wallEnd = Stopwatch.GetTimestamp();
                _cpuEnd = Measure.NowMs();
                _processEnd = Process.GetCurrentProcess().TotalProcessorTime;
            }
        }

        private void OnAfterRenderer()
        {
            if (Frame >= _skip && Frame < _skip + _frames) _renderer += Measure.NowMs() - _cpuMid;
            Frame++;
        }

        /// <summary>
        /// Meaningful only once the frame after the timed ones has begun, since the end marks are
        /// zero until then.
        /// </summary>
        public FrameFigures Figures() => new(
            Stopwatch.GetElapsedTime(_wallStart, _wallEnd).TotalMilliseconds / _frames,
            (_cpuEnd - _cpuStart) / _frames,
            _renderer / _frames,
            (_processEnd - _processStart).TotalMilliseconds / _frames);
    }
}

/// <summary>An X display connection held open for a while; nothing where there is no X display.</summary>
internal sealed partial class DisplayConnection : IDisposable
{
    /// <summary>
    /// Zero means no connection is held.
    /// </summary>
    private nint _display;

    private DisplayConnection(nint display) { _display = display; }

    public static DisplayConnection Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new DisplayConnection(0);
        // A null name makes Xlib use the DISPLAY variable. A failed open returns 0 and a missing
        // library is caught, so the caller gets a usable object either way.
        try { return new DisplayConnection(XOpenDisplay(0)); }
        catch (DllNotFoundException) { return new DisplayConnection(0); }
    }

    /// <summary>
    /// Clearing the handle makes a second call do nothing.
    /// </summary>
    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        _display = 0;
    }

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}

/// <summary>
/// A frame of the program as plain data: its draw list turned into window-pixel quads (a triangle as a quad with its
/// last corner doubled), runs of one picture inside one scissor box, and the pictures' pixels (index 0: white).
/// </summary>
internal sealed class FrameDump
{
    public struct Vertex
    {
        public float X, Y, U, V;
        public byte R, G, B, A;
    }

    /// <summary>
    /// First and Count are in vertices, not quads, and Count is a multiple of four.
    /// </summary>
    public readonly record struct Run(int Picture, ScissorBox Scissor, int First, int Count);

    /// <summary>
    /// Pixels holds four bytes a pixel, red, green, blue, alpha, as the replay's texture format
    /// expects.
    /// </summary>
    public sealed record Picture(int Width, int Height, byte[] Pixels);

    public required int Width { get; init; }
    public required int Height { get; init; }
    public required CanvasViewport View { get; init; }
    public required Engine.Color Clear { get; init; }
    public required Vertex[] Vertices { get; init; }
    public required Run[] Runs { get; init; }
    public required Picture[] Pictures { get; init; }
    public int Quads => Vertices.Length / 4;

    /// <summary>
    /// Walks the commands in order, giving each visible one a run. Positions are mapped to window
    /// pixels here, so the replay does no mapping of its own.
    /// </summary>
    public static FrameDump Of(DrawList list, Display display)
    {
        int w = Math.Max(1, display.WindowWidth), h = Math.Max(1, display.WindowHeight);
        var map = CanvasMapping.For(w, h, display);
        // Commands without a texture use this white pixel, which leaves their vertex colours
        // unchanged.
        var pictures = new List<Picture> { new(1, 1, [255, 255, 255, 255]) };
        // Keyed by object identity, so a texture shared by several commands is stored once.
        var index = new Dictionary<Engine.Texture2D, int>(ReferenceEqualityComparer.Instance);
        var vertices = new List<Vertex>();
        var runs = new List<Run>();
        var source = list.Vertices;
        foreach (var cmd in list.Commands)
        {
            var scissor = map.ScissorFor(cmd.Clip);
            // Nothing inside an empty box can show, so the command adds neither vertices nor a
            // picture.
            if (scissor.IsEmpty) continue;
            var picture = 0;
            if (cmd.Texture is { } t && !index.TryGetValue(t, out picture))
            {
                picture = pictures.Count;
                index[t] = picture;
                // The copy lets the dump outlive the runtime, which is disposed before the replay
                // starts.
                pictures.Add(new Picture(t.Width, t.Height, t.Pixels.ToArray()));
            }
            var first = vertices.Count;
            var end = cmd.FirstVertex + cmd.VertexCount;
            for (var i = cmd.FirstVertex; i + 2 < end;)
            {
                // the two triangles (a, b, c), (a, c, d) of a quad go as the quad a, b, c, d
                var quad = i + 5 < end && Same(source[i + 3], source[i]) && Same(source[i + 4], source[i + 2]);
                // Corners a, b, c, a, c, d become a, b, c, d and use up six vertices; a lone
                // triangle becomes a, b, c, c, whose second half has no area. Nine vertices
                // holding a quad and then a triangle thus give eight, at steps 0 and 6.
                Add(source[i]); Add(source[i + 1]); Add(source[i + 2]); Add(source[quad ? i + 5 : i + 2]);
                i += quad ? 6 : 3;
            }
            runs.Add(new Run(picture, scissor, first, vertices.Count - first));
        }
        return new FrameDump
        {
            Width = w, Height = h, View = map.View, Clear = list.ClearColor.WithAlpha(1),
            Vertices = vertices.ToArray(), Runs = runs.ToArray(), Pictures = pictures.ToArray(),
        };

        void Add(in DrawVertex v)
        {
            var p = map.ToWindow(v.Position);
            var (r, g, b, a) = v.Color.ToBytes();
            vertices.Add(new Vertex { X = p.X, Y = p.Y, U = v.UV.X, V = v.UV.Y, R = r, G = g, B = b, A = a });
        }
    }

    /// <summary>
    /// The comparison is exact and includes colour, so merging never alters shading. Triangles that
    /// fail it are still drawn, as two quads instead of one.
    /// </summary>
    private static bool Same(in DrawVertex a, in DrawVertex b) => a.Position == b.Position && a.UV == b.UV && a.Color == b.Color;
}
