using System.Numerics;
using Engine;
using Engine.Titles;
using Game;

namespace Benchmarks;

/// <summary>
/// The drawing sample title's play screen "DrawPlayLayer" loaded headless from its layout, pen template and pictures,
/// with every pen of its pool holding a stroke of 20 points drawn through the pointer: a steady frame (update, layout,
/// draw list) after a warm-up.
/// </summary>
internal static class DrawBench
{
    public const int Strokes = 100;
    public const int PointsPerStroke = 20;

    public static IReadOnlyList<Row> Run(int warmupFrames, int frames)
    {
        var sample = Path.GetFullPath(Path.Combine(DemoTitle.Folder(), "..", "drawing"));
        if (!Directory.Exists(Path.Combine(sample, "generated")))
            throw new InvalidOperationException("titles/drawing has no generated pictures: run dotnet run --project tools/AssetGen -- titles first");
        var root = Directory.CreateTempSubdirectory("puzzle-bench-draw-").FullName;
        var title = Path.Combine(root, "drawing");
        var data = Directory.CreateTempSubdirectory("puzzle-bench-draw-data-").FullName;
        try
        {
            Log.Console = false;
            MakeTitle(sample, title);
            using var rt = new Runtime(new RuntimeOptions { TitleDir = title, DataDir = data, Language = "ja", Offline = true, Headless = true });
            rt.Display.WindowWidth = 450;
            rt.Display.WindowHeight = 800;
            var errors = TitleLoader.Load(rt, title, [typeof(Runtime).Assembly, GameAssembly.Assembly]);
            if (errors.Count > 0) throw new InvalidOperationException("the drawing title does not load:\n" + string.Join('\n', errors));
            var document = File.ReadAllBytes(Path.Combine(sample, "remote", "drawing.json"));
            RemoteDataManager.remoteData = RemoteJson.Map(document, out var error) ?? throw new InvalidOperationException(error);
            RemoteDataManager.done = true;
            rt.Step(2);
            var layers = LayerManager.Instance ?? throw new InvalidOperationException("no layer manager");
            layers.SetLayer(DrawPlayLayer.ScreenName);
            rt.Step(2);
            var play = layers.GetLayer(DrawPlayLayer.ScreenName) as DrawPlayLayer ?? throw new InvalidOperationException("no drawing play screen");
            var picture = rt.Pointer!.CenterOf(play.GameObject.Find("StageImage")!)!.Value;
            for (var s = 0; s < Strokes; s++)
            {
                var from = picture + new Vector2(-300 + s * 6, -300 + (s % 10) * 60);
                rt.Pointer.Press(from);
                rt.Step(1);
                for (var p = 1; p < PointsPerStroke; p++)
                {
                    rt.Pointer.Move(from + new Vector2(p * 4, p * (s % 2 == 0 ? 3 : -3)));
                    rt.Step(1);
                }
                rt.Pointer.Release(from + new Vector2(PointsPerStroke * 4, 0));
                rt.Step(1);
            }
            var pens = play.Pencil!.ActivePens;
            if (pens != Strokes) throw new InvalidOperationException($"{pens} pens hold a stroke, not {Strokes}");

            return DemoBench.SteadyRows(rt, warmupFrames, frames, $"drawing play screen, {Strokes} strokes of {PointsPerStroke} points");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The sample title's play screen, pen and pictures with the shared layouts, under a scene of only what the screen needs.</summary>
    private static void MakeTitle(string sample, string dir)
    {
        StageListBench.Copy(Path.Combine(sample, "layouts", "DrawPlayLayer.json"), Path.Combine(dir, "layouts", "DrawPlayLayer.json"));
        StageListBench.Copy(Path.Combine(sample, "resources", "Prefab", "Pencil.json"), Path.Combine(dir, "resources", "Prefab", "Pencil.json"));
        foreach (var f in Directory.EnumerateFiles(Path.Combine(sample, "generated"), "*.png", SearchOption.AllDirectories))
            StageListBench.Copy(f, Path.Combine(dir, "resources", Path.GetRelativePath(Path.Combine(sample, "generated"), f)));
        StageListBench.CopySharedLayouts(dir);
        File.WriteAllText(Path.Combine(dir, "scene.json"), Scene);
    }

    /// <summary>The stage list's scene with the play screen in its place, the mode's manager, and the dialog dimmer put away (it would take the pointer).</summary>
    private static readonly string Scene = StageListBench.Scene
        .Replace("VadivStageSelectLayer", DrawPlayLayer.ScreenName, StringComparison.Ordinal)
        .Replace("{ \"type\": \"VadivManager\" },", "{ \"type\": \"VadivManager\" }, { \"type\": \"DrawManager\", \"ViewTutorialFirst\": false },", StringComparison.Ordinal)
        .Replace("\"name\": \"DialogFade\", ", "\"name\": \"DialogFade\", \"active\": false, ", StringComparison.Ordinal);
}
