using System.Numerics;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The drawing sample title's play screen "DrawPlayLayer" from its layout, pen template and pictures, with every pen
/// of its pool holding a stroke of 20 points drawn through the pointer: a steady frame after a warm-up.
/// </summary>
internal static class DrawBench
{
    public const int Strokes = 100;
    public const int PointsPerStroke = 20;

    public static IReadOnlyList<Row> Run(int warmupFrames, int frames)
    {
        var sample = ScreenBench.Sample("drawing");
        if (!Directory.Exists(Path.Combine(sample, "generated")))
            throw new InvalidOperationException("titles/drawing has no generated pictures: run dotnet run --project tools/AssetGen -- titles first");
        return ScreenBench.Run("drawing play screen", dir => MakeTitle(sample, dir), File.ReadAllText(Path.Combine(sample, "remote", "drawing.json")),
            DrawStrokes, (objects, vertices) => $"drawing play screen, {Strokes} strokes of {PointsPerStroke} points, steady: {objects} objects, {vertices} vertices",
            warmupFrames, frames);
    }

    private static void DrawStrokes(Runtime rt)
    {
        var play = ScreenBench.Show<DrawPlayLayer>(rt, DrawPlayLayer.ScreenName);
        rt.Step(2);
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
    }

    /// <summary>The play screen's layout, the pen template and the generated pictures; the dialog dimmer put away (it would take the pointer).</summary>
    private static void MakeTitle(string sample, string dir)
    {
        ScreenBench.Copy(Path.Combine(sample, "layouts", "DrawPlayLayer.json"), Path.Combine(dir, "layouts", "DrawPlayLayer.json"));
        ScreenBench.Copy(Path.Combine(sample, "resources", "Prefab", "Pencil.json"), Path.Combine(dir, "resources", "Prefab", "Pencil.json"));
        var generated = Path.Combine(sample, "generated");
        foreach (var f in Directory.EnumerateFiles(generated, "*.png", SearchOption.AllDirectories))
            ScreenBench.Copy(f, Path.Combine(dir, "resources", Path.GetRelativePath(generated, f)));
        var scene = ScreenBench.Scene(DrawPlayLayer.ScreenName, managers: "{ \"type\": \"VadivManager\" }, { \"type\": \"DrawManager\", \"ViewTutorialFirst\": false },")
            .Replace("\"name\": \"DialogFade\", ", "\"name\": \"DialogFade\", \"active\": false, ", StringComparison.Ordinal);
        ScreenBench.FinishTitle(dir, scene);
    }
}
