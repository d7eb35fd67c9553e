using System.Numerics;
using Engine;
using Engine.Titles;
using Game;

namespace Benchmarks;

/// <summary>
/// The drawing sample title's play screen "DrawPlayLayer" loaded headless, with every pen of its pool holding a
/// stroke of 20 points drawn through the pointer: a steady frame (update, layout, draw list) after a warm-up.
/// </summary>
internal static class DrawBench
{
    public const int Strokes = 100;
    public const int PointsPerStroke = 20;

    public static IReadOnlyList<Row> Run(int warmupFrames, int frames)
    {
        var title = Path.GetFullPath(Path.Combine(DemoTitle.Folder(), "..", "drawing"));
        if (!Directory.Exists(Path.Combine(title, "generated")))
            throw new InvalidOperationException("titles/drawing has no generated pictures: run dotnet run --project tools/AssetGen -- titles first");
        var data = Directory.CreateTempSubdirectory("puzzle-bench-draw-data-").FullName;
        try
        {
            Log.Console = false;
            using var rt = new Runtime(new RuntimeOptions { TitleDir = title, DataDir = data, Language = "ja", Offline = false, Headless = true });
            rt.Display.WindowWidth = 450;
            rt.Display.WindowHeight = 800;
            var errors = TitleLoader.Load(rt, title, [typeof(Runtime).Assembly, GameAssembly.Assembly]);
            if (errors.Count > 0) throw new InvalidOperationException("the drawing title does not load:\n" + string.Join('\n', errors));
            var document = File.ReadAllBytes(Path.Combine(title, "remote", "drawing.json"));
            RemoteDataManager.remoteData = RemoteJson.Map(document, out var error) ?? throw new InvalidOperationException(error);
            RemoteDataManager.done = true;
            // online (offline, every screen's entry puts the network notice over the picture), past start-up's dimmer
            rt.Step(200);
            GameManager.SetTutorialPlayed();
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

            DemoBench.WarmUp(rt, warmupFrames, null);
            var objects = DemoTitle.CountObjects(rt);
            var vertices = rt.DrawList.Vertices.Length;
            var (ms, bytes) = DemoBench.Time(rt, frames, null);
            if (rt.Guard.ExceptionCount > 0) throw new InvalidOperationException($"the play screen threw: {rt.Guard.LastException}");
            return
            [
                new Row($"drawing play screen, {Strokes} strokes of {PointsPerStroke} points: {objects} objects, {vertices} vertices", ms, "ms/frame", DemoBench.FrameTargetMs),
                new Row("  allocated after warm-up", bytes, "B/frame", 0),
            ];
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
