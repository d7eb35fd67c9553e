/*
 * Times a long chat list in its resting state by giving ScreenBench.Run a folder builder, a remote
 * document and a setup action. MakeTitle cuts the chat screen out of the sample's scene file and
 * saves it as a layout, and Document writes the script the chat reads. The setup selects the
 * stage, shows the screen and taps until the log holds the wanted number of bubbles. The bubble
 * count is shared by the script, the taps and the closing check, so it changes in one place.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The review variant's substitute chat "ChatPlayLayer" with 200 bubbles in its list, loaded headless from the review
/// title's screen and its generated backgrounds: a steady frame (update, layout, draw list) after a warm-up.
/// </summary>
internal static class ChatPlayBench
{
    public const int Bubbles = 200;

    public static IReadOnlyList<Row> Run(int warmupFrames, int frames) =>
        ScreenBench.Run("substitute chat", MakeTitle, Document(), rt =>
        {
            var gm = rt.Scene.FindActive("Managers")!.GetComponent<GameManager>()!;
            (gm.SelectStageNumber, gm.CurrentSection) = (0, -1);
            var layers = rt.Scene.FindActive("Managers")!.GetComponent<LayerManager>()!;
            layers.PreInitialize(ChatPlayLayer.LayerName);
            var chat = ScreenBench.Show<ChatPlayLayer>(rt, ChatPlayLayer.LayerName);
            rt.Step(2);
            chat.OnClickCase();
            // Starts at 1 because one bubble must already be in the log by now: 1 + 199 taps make
            // 200.
            for (var i = 1; i < Bubbles; i++)
            {
                chat.OnPressTapArea();
                rt.Step(3);
            }
            // A tap that added no bubble would leave a shorter list under a label that claims 200,
            // so the run stops instead.
            if (chat.ChatLog.Count != Bubbles) throw new InvalidOperationException($"the chat has {chat.ChatLog.Count} bubbles, not {Bubbles}");
        }, (objects, vertices) => $"review substitute chat, {Bubbles} bubbles, steady: {objects} objects, {vertices} vertices", warmupFrames, frames);

    /// <summary>A title folder with the review title's chat screen as a layout, its generated backgrounds and the shared layouts.</summary>
    private static void MakeTitle(string dir)
    {
        var sample = ScreenBench.Sample("picture-riddle-review");
        // The parser's defaults throw on comments and trailing commas, so both are allowed
        // explicitly for the hand-editable scene file.
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(sample, "scene.json")), documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        })!;
        // The path Canvas, Layers, screen is walked by direct children only; First throws if a
        // name is missing, so renaming one in the sample stops the benchmark here.
        var canvas = scene["objects"]!.AsArray().First(o => (string?)o!["name"] == "Canvas")!;
        var layers = canvas["children"]!.AsArray().First(o => (string?)o!["name"] == "Layers")!;
        var screen = layers["children"]!.AsArray().First(o => (string?)o!["name"] == ChatPlayLayer.LayerName)!;
        Directory.CreateDirectory(Path.Combine(dir, "layouts"));
        File.WriteAllText(Path.Combine(dir, "layouts", ChatPlayLayer.LayerName + ".json"), screen.ToJsonString());
        var generated = Path.Combine(sample, "generated", "dummy");
        // Without generated pictures the copy is skipped and the benchmark still runs; otherwise
        // subfolders are kept below resources/dummy.
        if (Directory.Exists(generated))
            foreach (var f in Directory.EnumerateFiles(generated, "*.png", SearchOption.AllDirectories))
                ScreenBench.Copy(f, Path.Combine(dir, "resources", "dummy", Path.GetRelativePath(generated, f)));
        ScreenBench.FinishTitle(dir, ScreenBench.Scene(ChatPlayLayer.LayerName));
    }

    /// <summary>One substitute riddle of 201 lines: three speakers in turn and the narration, some long enough to break.</summary>
    private static string Document()
    {
        var lines = new StringBuilder();
        for (var i = 0; i < Bubbles + 1; i++)
        {
            if (i > 0) lines.Append(',');
            // The speaker repeats every 4 lines and the long text every 3, so over 12 lines each
            // speaker gets both lengths. For i = 3 the speaker is 3 and the text is number 4 with
            // the long tail.
            lines.Append("{\"charaId\":").Append(i % 4).Append(",\"charaName\":\"話し手").Append(i % 4).Append("\",\"talk\":\"メッセージ ").Append(i + 1)
                .Append(i % 3 == 0 ? "。すこし長めのメッセージで、二行に折り返します。" : "").Append("\"}");
        }
        // The chat lines go under "dummy", whose stageId 1 matches the only stage in "data". The
        // "id" list has to cover the speakers 0 to 3 used above.
        return "{\"status_android\":{\"isReview\":1},\"status\":{\"isReview\":1,\"review_count\":1000},\"data\":[{\"stageId\":1,\"stageName\":\"bench\",\"section\":[{}]}]," +
            "\"id\":[{\"chara\":[{\"charaId\":0},{\"charaId\":1,\"fontColor\":\"#e0641b\"},{\"charaId\":2,\"fontColor\":\"#4a90d9\"},{\"charaId\":3,\"fontColor\":\"#2e8b57\"}]}]," +
            "\"dummy\":[{\"stageId\":1,\"title\":\"bench\",\"illustId\":1,\"question\":\"q\",\"choice1\":\"a\",\"choice2\":\"b\",\"choice3\":\"c\",\"answer\":2,\"chat\":[" + lines + "]}]}";
    }
}
