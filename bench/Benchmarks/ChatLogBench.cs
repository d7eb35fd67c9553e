using System.Text;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The chat story's play screen "LinePlayLayer" with 200 items in its log (bubbles of the three kinds and pictures),
/// loaded headless from the sample title's layout and item templates: a steady frame (update, layout, draw list)
/// after a warm-up.
/// </summary>
internal static class ChatLogBench
{
    public const int Items = 200;

    public static IReadOnlyList<Row> Run(int warmupFrames, int frames) =>
        ScreenBench.Run("chat screen", MakeTitle, Document(), rt =>
        {
            var gm = rt.Scene.FindActive("Managers")!.GetComponent<GameManager>()!;
            (gm.SelectStageNumber, gm.CurrentSection) = (0, 0);
            var play = ScreenBench.Show<LinePlayLayer>(rt, "LinePlayLayer");
            rt.Step(2);
            for (var i = 1; i < Items; i++)
            {
                play.OnPointerBtnProgress();
                rt.Step(2);
            }
            if (play.ChatLog.Count != Items) throw new InvalidOperationException($"the log has {play.ChatLog.Count} items, not {Items}");
        }, (objects, vertices) => $"chat story play screen, {Items} log items, steady: {objects} objects, {vertices} vertices", warmupFrames, frames);

    /// <summary>A title folder with the sample's play layout, item templates and generated pictures and the shared layouts.</summary>
    private static void MakeTitle(string dir)
    {
        var sample = ScreenBench.Sample("chat-story");
        ScreenBench.Copy(Path.Combine(sample, "layouts", "LinePlayLayer.json"), Path.Combine(dir, "layouts", "LinePlayLayer.json"));
        foreach (var f in Directory.EnumerateFiles(Path.Combine(sample, "resources", "Prefab"), "*.json"))
            ScreenBench.Copy(f, Path.Combine(dir, "resources", "Prefab", Path.GetFileName(f)));
        var generated = Path.Combine(sample, "generated");
        if (Directory.Exists(generated))
            foreach (var f in Directory.EnumerateFiles(generated, "*.png", SearchOption.AllDirectories))
                ScreenBench.Copy(f, Path.Combine(dir, "resources", Path.GetRelativePath(generated, f)));
        ScreenBench.FinishTitle(dir, ScreenBench.Scene("LinePlayLayer", managers: "{ \"type\": \"LineManager\" },",
            screenComponents: ", \"components\": [ { \"type\": \"LinePlayLayer\", \"_frontispieceNum\": [] } ]"));
    }

    /// <summary>One stage of 200 plain steps: narration, the player, two speakers in turn, and a photo every tenth step.</summary>
    private static string Document()
    {
        var steps = new StringBuilder();
        string[] speakers = ["0", "1", "2", "3"];
        for (var i = 0; i < Items + 1; i++)
        {
            if (i > 0) steps.Append(',');
            var chara = speakers[i % speakers.Length];
            var photo = i % 10 == 9;
            steps.Append("{\"chara_id\":\"").Append(chara).Append("\",\"chara_name\":\"n\",\"talk\":\"メッセージ ").Append(i + 1)
                .Append(i % 3 == 0 ? "。すこし長めのメッセージで、二行に折り返します。" : "").Append("\",\"event\":\"").Append(photo ? "写真" : "")
                .Append("\",\"illust\":\"park.png\"}");
        }
        return "{\"status_android\":{\"isReview\":0},\"data\":[{\"stageId\":1,\"stageName\":\"bench\",\"section\":[" + steps + "]}]}";
    }
}
