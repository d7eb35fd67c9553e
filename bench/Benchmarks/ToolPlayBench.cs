using System.Numerics;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The tool puzzle sample title's play screen loaded headless from its layout and pictures: a steady frame while an
/// item is dragged to and fro over the picture.
/// </summary>
internal static class ToolPlayBench
{
    private const string Play = "ToolPlayLayer";

    public static IReadOnlyList<Row> Run(int warmupFrames, int frames)
    {
        var sample = ScreenBench.Sample("tool-puzzle");
        var document = File.ReadAllText(Directory.EnumerateFiles(Path.Combine(sample, "remote"), "*.json").First());
        Vector2 a = default, b = default;
        var frame = 0;
        return ScreenBench.Run("tool play screen", dir => MakeTitle(dir, sample), document, rt =>
        {
            var gm = rt.Scene.FindActive("Managers")!.GetComponent<GameManager>()!;
            gm.SelectStageNumber = 0;
            gm.CurrentSection = 0;
            GameManager.SetTutorialPlayed();
            // The bench's scene has no dialogs whose start-up would put the dimmers away: they go here.
            foreach (var dim in new[] { "DialogFade", "OverFade" }) rt.Scene.FindActive("Canvas/Dialogs/" + dim)?.SetActive(false);
            ScreenBench.Show<ToolPlayLayer>(rt, Play);
            rt.Step(2);
            var screen = rt.Scene.FindActive("Canvas/Layers/" + Play)!;
            var item = screen.GetComponentsInChildren<Game.Tool>().First(t => t.GameObject.ActiveInHierarchy).GameObject;
            var picture = screen.Find("StageImage")!;
            var pointer = rt.Pointer!;
            var from = pointer.CenterOf(item)!.Value;
            pointer.Press(from);
            rt.Step(1);
            // Over the picture's middle, then to and fro by 40 units each frame.
            a = pointer.CenterOf(picture)!.Value;
            b = a + new Vector2(40, 20);
            pointer.Move(a);
            rt.Step(2);
            if (item.GetComponent<Game.Tool>() is not { isTouch: true }) throw new InvalidOperationException("the item was not picked up");
        }, (objects, vertices) => $"tool play, an item dragged over the picture: {objects} objects, {vertices} vertices",
            warmupFrames, frames, rt => rt.Pointer!.Move(frame++ % 2 == 0 ? b : a));
    }

    /// <summary>A title folder with the sample title's play screen layout, its generated pictures and the shared layouts.</summary>
    private static void MakeTitle(string dir, string sample)
    {
        ScreenBench.Copy(Path.Combine(sample, "layouts", Play + ".json"), Path.Combine(dir, "layouts", Play + ".json"));
        var generated = Path.Combine(sample, "generated");
        foreach (var f in Directory.EnumerateFiles(generated, "*.png", SearchOption.AllDirectories))
            ScreenBench.Copy(f, Path.Combine(dir, "resources", Path.GetRelativePath(generated, f)));
        ScreenBench.FinishTitle(dir, ScreenBench.Scene(Play, managers: "{ \"type\": \"VadivManager\" }, { \"type\": \"ToolManager\", \"usePlayQuestionView\": true },"));
    }
}
