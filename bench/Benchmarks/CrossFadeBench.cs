/*
 * Measures what switching screens costs in time and allocations, on a scene generated as JSON into
 * a temporary folder and loaded headless. Run brings up the first screen, repeats CrossFade
 * without a Stats object to warm up, then repeats it with one and turns the sums into rows.
 * CrossFade starts a change to whichever screen is not current and steps the runtime until the
 * change ends, sorting each frame into switch or steady by watching the current layer's name. The
 * two empty layer classes exist so that the scene can name them as component types.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Titles;
using Game;
using Qz.LayerUtility;

namespace Benchmarks;

/// <summary>The first of the cross-fade benchmark's two screens.</summary>
public sealed class CrossFadeALayer : LayerBase { }

/// <summary>The second of the cross-fade benchmark's two screens.</summary>
public sealed class CrossFadeBLayer : LayerBase { }

/// <summary>
/// A title written for this benchmark: two screens of 300 objects each (sixty rows of a picture, a text, an icon and
/// a filled bar) and the cross-fade cover, switched back and forth by <see cref="LayerManager.ChangeLayer"/>. Every
/// frame of the cross-fades is measured (fade-in, the switch, the hold, the fade-out); the switch frame, which runs
/// the target's entry steps, is also given on its own, with the bytes that starting a cross-fade and the switch
/// allocate (the cover's tween sequence, the entry steps' log lines).
/// </summary>
internal static class CrossFadeBench
{
    /// <summary>
    /// Each row is five objects (the row, icon, label, bar and fill), so 60 rows give the 300
    /// objects of a screen.
    /// </summary>
    public const int Rows = 60;
    /// <summary>
    /// Written into both screens in the scene and used for the frame limit below, which keeps the
    /// two in step.
    /// </summary>
    public const float FadeTime = 0.5f;
    /// <summary>
    /// Upper limit for one change: three phases of 0.5 s are 1.5 s of frames, plus two to spare. At
    /// 60 frames a second that would be 92.
    /// </summary>
    private const int FramesPerCrossFade = (int)(3 * FadeTime * Clock.FramesPerSecond) + 2;

    /// <summary>
    /// The warm-up count is a minimum, while crossFades is exact and must be positive, because the
    /// averages divide by it.
    /// </summary>
    public static IReadOnlyList<Row> Run(int warmupCrossFades, int crossFades)
    {
        var root = Directory.CreateTempSubdirectory("puzzle-bench-crossfade-").FullName;
        try
        {
            Log.Console = false;
            var title = Path.Combine(root, "title");
            Directory.CreateDirectory(title);
            File.WriteAllText(Path.Combine(title, "scene.json"), Scene());
            using var rt = new Runtime(new RuntimeOptions { TitleDir = title, DataDir = Path.Combine(root, "data"), Language = "en", Headless = true });
            rt.Display.WindowWidth = 450;
            rt.Display.WindowHeight = 800;
            // The benchmark's own assembly is in the list because the scene names CrossFadeALayer
            // and CrossFadeBLayer, which are declared here.
            var errors = TitleLoader.Load(rt, title, [typeof(Runtime).Assembly, GameAssembly.Assembly, typeof(CrossFadeBench).Assembly]);
            if (errors.Count > 0) throw new InvalidOperationException("the cross-fade title does not load:\n" + string.Join('\n', errors));
            rt.Step(1);
            var layers = LayerManager.Instance ?? throw new InvalidOperationException("no LayerManager");
            layers.Initialize();
            layers.SetFirstLayer();
            rt.Step(2);
            // Count includes the screen object itself, so one is taken off: 301 - 1 = 300.
            var objects = Count(rt.Scene.FindActive("Canvas/Layers/CrossFadeALayer")!) - 1;

            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Goes on until both the count and one second are reached, so a small count still
            // gives the JIT time to compile the hot code.
            for (var i = 0; i < warmupCrossFades || watch.ElapsedMilliseconds < 1000; i++) CrossFade(rt, layers, null);

            var stats = new Stats();
            // Clears the garbage of loading and warm-up, so that its collection is less likely to
            // fall into a measured frame.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            for (var i = 0; i < crossFades; i++) CrossFade(rt, layers, stats);
            if (rt.Guard.ExceptionCount > 0) throw new InvalidOperationException($"the cross-fade threw: {rt.Guard.LastException}");
            // Each change must show exactly one switch frame; any other count would spoil the
            // divisors of the rows below.
            if (stats.Switches != crossFades) throw new InvalidOperationException($"{stats.Switches} switches in {crossFades} cross-fades");

            return
            [
                new Row($"cross-fade between two screens of {objects} objects each: a frame", stats.AllMs / stats.Frames, "ms/frame", DemoBench.FrameTargetMs),
                new Row("  allocated a frame, the switch frame left out", (double)stats.SteadyBytes / (stats.Frames - stats.Switches), "B/frame", 0),
                new Row("  the switch frame (the target's entry steps)", stats.SwitchMs / stats.Switches, "ms", DemoBench.FrameTargetMs),
                new Row("  allocated by the switch frame (entry steps' log lines)", (double)stats.SwitchBytes / stats.Switches, "B", double.PositiveInfinity),
                new Row("  allocated by starting a cross-fade (the cover's sequence)", (double)stats.StartBytes / crossFades, "B", double.PositiveInfinity),
            ];
        }
        finally
        {
            // The runtime is disposed on leaving the try block, before this delete. An IOException
            // is swallowed so that a leftover folder cannot replace the result or an earlier
            // exception.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Plain sums over the measured changes; Run does the dividing, so adding to them allocates
    /// nothing within the frames.
    /// </summary>
    private sealed class Stats
    {
        public int Frames, Switches;
        public double AllMs, SwitchMs;
        public long SteadyBytes, SwitchBytes, StartBytes;
    }

    /// <summary>One cross-fade to the other screen, each frame until it has ended.</summary>
    private static void CrossFade(Runtime rt, LayerManager layers, Stats? stats)
    {
        var from = layers.LayerNanme;
        var b0 = Measure.AllocatedBytes();
        layers.ChangeLayer(from == nameof(CrossFadeALayer) ? nameof(CrossFadeBLayer) : nameof(CrossFadeALayer), false);
        if (stats is not null) stats.StartBytes += Measure.AllocatedBytes() - b0;
        // The first frame is stepped whatever IsChanging says; after that the loop ends with the
        // change or at the limit.
        for (var f = 0; f < FramesPerCrossFade && (f == 0 || layers.IsChanging); f++)
        {
            var name = layers.LayerNanme;
            var t0 = Measure.NowMs();
            // Read after the clock and closed before it, so the byte count spans just the step.
            var a0 = Measure.AllocatedBytes();
            rt.Step(1);
            var bytes = Measure.AllocatedBytes() - a0;
            var ms = Measure.NowMs() - t0;
            // Warm-up leaves only here, after the measuring calls, so those are warmed up as well.
            if (stats is null) continue;
            stats.Frames++;
            stats.AllMs += ms;
            // Compares string instances, not text: a frame counts as the switch when the property
            // returns another object than before the step. It therefore has to return the same
            // instance between switches, and Run's check on the switch count would catch a
            // deviation.
            if (!ReferenceEquals(name, layers.LayerNanme))
            {
                stats.Switches++;
                stats.SwitchMs += ms;
                stats.SwitchBytes += bytes;
            }
            else stats.SteadyBytes += bytes;
        }
        // Still changing here means the frame limit cut the loop short, and the next call would
        // start in the middle of a change.
        if (layers.IsChanging) throw new InvalidOperationException("a cross-fade ran over its three phases");
    }

    private static int Count(GameObject o)
    {
        var n = 1;
        foreach (var c in o.Children) n += Count(c);
        return n;
    }

    private static string Scene()
    {
        // Numbers such as 0.5 need a decimal point in JSON, whatever the machine's culture.
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // Leaves the Canvas and Layers lists open; the last append closes them after the FadeLayer
        // object.
        sb.Append("""
            { "objects": [
              { "name": "Managers", "components": [
                { "type": "UIManager" },
                { "type": "LayerManager", "_layers": [ { "ref": "Canvas/Layers/CrossFadeALayer" }, { "ref": "Canvas/Layers/CrossFadeBLayer" } ],
                  "_fade": { "ref": "Canvas/Layers/FadeLayer" } } ] },
              { "name": "Canvas", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [ { "type": "Canvas" } ],
                "children": [ { "name": "Layers", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "children": [
            """);
        foreach (var (screen, colour) in new[] { ("CrossFadeALayer", "#fdf6e3"), ("CrossFadeBLayer", "#e3f1e6") })
        {
            sb.Append(ci, $$"""{ "name": "{{screen}}", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, """);
            sb.Append(ci, $$"""  "components": [ { "type": "{{screen}}", "_fadeTime": {{FadeTime}} } ], "children": [""");
            for (var i = 0; i < Rows; i++)
            {
                // Three columns at -245, 0 and 245, and twenty lines going down from 600 to -578.
                // Row 7 lands at x = 0, y = 600 - 2 * 62 = 476.
                var x = (i % 3 - 1) * 245;
                var y = 600 - i / 3 * 62;
                if (i > 0) sb.Append(',');
                // The fill runs from 0.01 to 1 and differs in all 60 rows, since 37 and 100 share
                // no factor: row 0 gets 0.01, row 3 gets (111 % 100 + 1) / 100 = 0.12.
                sb.Append(ci, $$"""
                    { "name": "row_{{i}}", "rect": { "size": [235, 56], "pos": [{{x}}, {{y}}] }, "components": [ { "type": "Image", "Color": "{{colour}}" } ], "children": [
                      { "name": "icon", "rect": { "size": [40, 40], "pos": [-90, 0] }, "components": [ { "type": "Image", "Color": "#4a90d9" } ] },
                      { "name": "label", "rect": { "size": [150, 30], "pos": [30, 10] }, "components": [ { "type": "Text", "Content": "Row {{i}} 行", "FontSize": 22, "Color": "#333333" } ] },
                      { "name": "bar", "rect": { "size": [150, 10], "pos": [30, -16] }, "components": [ { "type": "Image", "Color": "#dde3ea" } ], "children": [
                        { "name": "fill", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
                          "components": [ { "type": "Image", "Color": "#f5a623", "Type": "Filled", "FillMethod": "Horizontal", "FillAmount": {{(i * 37 % 100 + 1) / 100f}} } ] } ] } ] }
                    """);
            }
            // The comma is right after the second screen too, because FadeLayer follows in the
            // same list.
            sb.Append("] },");
        }
        sb.Append("""
                  { "name": "FadeLayer", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [ { "type": "FadeLayer" } ],
                    "children": [ { "name": "bg", "rect": { "size": [750, 1334] }, "components": [ { "type": "Image", "Color": "#000000" } ] } ] } ] } ] } ] }
            """);
        return sb.ToString();
    }
}
