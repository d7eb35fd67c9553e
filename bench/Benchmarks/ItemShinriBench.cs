using System.Numerics;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The item psychology sample title's screens loaded headless from its layouts and pictures: a steady frame of the
/// play screen while an item is dragged to and fro over the picture, and the capture pictures the answer screen still
/// holds after 50 showings in a row.
/// </summary>
internal static class ItemShinriBench
{
    private const string Play = "ItemShinriPlayLayer", Answer = "ItemShinriNextLayer";
    private const int AnswerShowings = 50;

    private static readonly string Document = File.ReadAllText(Path.Combine(ScreenBench.Sample("item-psychology"), "remote", "item-psychology.json"));

    public static IReadOnlyList<Row> Run(int warmupFrames, int frames)
    {
        var rows = new List<Row>();
        Vector2 a = default, b = default;
        var frame = 0;
        rows.AddRange(ScreenBench.Run("item psychology play screen", dir => MakeTitle(dir, Play), Document, rt =>
        {
            var gm = rt.Scene.FindActive("Managers")!.GetComponent<GameManager>()!;
            gm.SelectStageNumber = 1;
            gm.CurrentSection = 0;
            // The bench's scene has no dialogs whose start-up would put the dimmers away: they go here.
            foreach (var dim in new[] { "DialogFade", "OverFade" }) rt.Scene.FindActive("Canvas/Dialogs/" + dim)?.SetActive(false);
            ScreenBench.Show<ItemShinriPlayLayer>(rt, Play);
            rt.Step(2);
            var item = rt.Scene.FindActive("Canvas/Layers/" + Play + "/ItemSelect/item2")!;
            var pointer = rt.Pointer!;
            var from = pointer.CenterOf(item)!.Value;
            pointer.Press(from);
            rt.Step(1);
            // Over the picture's middle, then to and fro by 40 units each frame.
            a = from + new Vector2(60, -480);
            b = a + new Vector2(40, 20);
            pointer.Move(a);
            rt.Step(2);
            if (item.GetComponent<ItemShinri>() is not { isTouch: true }) throw new InvalidOperationException("the item was not picked up");
        }, (objects, vertices) => $"item psychology play, an item dragged over the picture: {objects} objects, {vertices} vertices",
            warmupFrames, frames, rt => rt.Pointer!.Move(frame++ % 2 == 0 ? b : a)));
        rows.Add(HeldCaptures());
        return rows;
    }

    /// <summary>The capture pictures still alive after 50 answer screens in a row (each showing reads "ScreenShot.png" anew).</summary>
    private static Row HeldCaptures()
    {
        var alive = 0;
        ScreenBench.Run("item psychology answer screen", dir => MakeTitle(dir, Answer), Document, rt =>
        {
            File.WriteAllBytes(MagnifyCapture.PathIn(rt.DataPath), Png.Encode(Pictures.Filled(900, 900, Color.White)));
            var layers = rt.Scene.FindActive("Managers")!.GetComponent<LayerManager>()!;
            var shown = new List<WeakReference<Texture2D>>();
            for (var k = 0; k < AnswerShowings; k++)
            {
                var screen = ScreenBench.Show<ItemShinriNextLayer>(rt, Answer);
                rt.Step(1);
                if (screen.GameObject.Find("answerImage")?.GetComponent<Image>()?.Sprite?.Texture is { } t) shown.Add(new WeakReference<Texture2D>(t));
                layers.SetLayer("ItemShinriMissLayer");
                rt.Step(1);
            }
            for (var k = 0; k < 3; k++) rt.Step(1);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            alive = shown.Count(w => w.TryGetTarget(out _));
            if (shown.Count != AnswerShowings) throw new InvalidOperationException($"the answer screen showed {shown.Count} captures, not {AnswerShowings}");
        }, (_, _) => "", warmupFrames: 1, frames: 1);
        return new Row($"item psychology: capture pictures held after {AnswerShowings} answer screens", alive, "pictures", 1);
    }

    /// <summary>A title folder with the sample title's layout of the screen, the miss screen beside it, its generated pictures and the shared layouts.</summary>
    private static void MakeTitle(string dir, string screen)
    {
        var sample = ScreenBench.Sample("item-psychology");
        foreach (var name in new[] { screen, "ItemShinriMissLayer" })
            ScreenBench.Copy(Path.Combine(sample, "layouts", name + ".json"), Path.Combine(dir, "layouts", name + ".json"));
        var generated = Path.Combine(sample, "generated");
        foreach (var f in Directory.EnumerateFiles(generated, "*.png", SearchOption.AllDirectories))
            ScreenBench.Copy(f, Path.Combine(dir, "resources", Path.GetRelativePath(generated, f)));
        var scene = ScreenBench.Scene(screen, managers: "{ \"type\": \"VadivManager\" }, { \"type\": \"ItemShinriManager\" },")
            .Replace("\"_layers\": [ ", "\"_layers\": [ { \"ref\": \"Canvas/Layers/ItemShinriMissLayer\" }, ", StringComparison.Ordinal)
            .Replace("{ \"name\": \"FadeLayer\"", "{ \"name\": \"ItemShinriMissLayer\", \"layout\": \"layouts/ItemShinriMissLayer.json\" },\n            { \"name\": \"FadeLayer\"", StringComparison.Ordinal);
        ScreenBench.FinishTitle(dir, scene);
    }
}
