using System.Text;
using Engine;
using Engine.Titles;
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

    private const string Scene = """
    { "objects": [
      { "name": "Managers", "components": [
        { "type": "SaveManager" }, { "type": "RemoteDataManager" },
        { "type": "SoundManager", "soundInfos": [ { "id": "btn_click", "type": "SoundEffect" } ] },
        { "type": "GameManager", "isDebugMode": false }, { "type": "ModelManager" }, { "type": "ParticleManager" },
        { "type": "AnalyticsManager" }, { "type": "ATTJPTManager" }, { "type": "AdvertisingManager" }, { "type": "LineManager" },
        { "type": "UIManager", "_header": { "ref": "Canvas/Dialogs/Header" }, "_dialogFade": { "ref": "Canvas/Dialogs/DialogFade" },
          "OverFade": { "ref": "Canvas/Dialogs/OverFade" } },
        { "type": "LayerManager", "_layers": [ { "ref": "Canvas/Layers/LinePlayLayer" } ], "_fade": { "ref": "Canvas/Layers/FadeLayer" } } ] },
      { "name": "Canvas", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [ { "type": "Canvas" } ],
        "children": [
          { "name": "Layers", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "children": [
            { "name": "LinePlayLayer", "layout": "layouts/LinePlayLayer.json", "components": [ { "type": "LinePlayLayer", "_frontispieceNum": [] } ] },
            { "name": "FadeLayer", "layout": "layouts/shared/FadeLayer.json" } ] },
          { "name": "OverUI", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } },
          { "name": "Dialogs", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "children": [
            { "name": "OverFade", "layout": "layouts/shared/DialogDim.json" },
            { "name": "DialogFade", "layout": "layouts/shared/DialogDim.json" },
            { "name": "Header", "layout": "layouts/shared/Header.json" } ] } ] } ] }
    """;

    public static IReadOnlyList<Row> Run(int warmupFrames, int frames)
    {
        var title = Directory.CreateTempSubdirectory("puzzle-bench-chat-").FullName;
        var data = Directory.CreateTempSubdirectory("puzzle-bench-chat-data-").FullName;
        try
        {
            Log.Console = false;
            MakeTitle(title);
            using var rt = new Runtime(new RuntimeOptions { TitleDir = title, DataDir = data, Language = "ja", Offline = true, Headless = true });
            rt.Display.WindowWidth = 450;
            rt.Display.WindowHeight = 800;
            var errors = TitleLoader.Load(rt, title, [typeof(Runtime).Assembly, GameAssembly.Assembly]);
            if (errors.Count > 0) throw new InvalidOperationException("the chat screen does not load:\n" + string.Join('\n', errors));
            RemoteDataManager.remoteData = RemoteJson.Map(Encoding.UTF8.GetBytes(Document()), out var error)
                ?? throw new InvalidOperationException(error);
            RemoteDataManager.done = true;
            rt.Step(1);
            var layers = rt.Scene.FindActive("Managers")?.GetComponent<LayerManager>() ?? throw new InvalidOperationException("no layer manager");
            var gm = rt.Scene.FindActive("Managers")!.GetComponent<GameManager>()!;
            (gm.SelectStageNumber, gm.CurrentSection) = (0, 0);
            layers.SetLayer("LinePlayLayer");
            var play = rt.Scene.FindActive("Canvas/Layers/LinePlayLayer")?.GetComponent<LinePlayLayer>()
                ?? throw new InvalidOperationException("the chat screen is not shown");
            rt.Step(2);
            for (var i = 1; i < Items; i++)
            {
                play.OnPointerBtnProgress();
                rt.Step(2);
            }
            if (play.ChatLog.Count != Items) throw new InvalidOperationException($"the log has {play.ChatLog.Count} items, not {Items}");

            DemoBench.WarmUp(rt, warmupFrames, null);
            var objects = DemoTitle.CountObjects(rt);
            var vertices = rt.DrawList.Vertices.Length;
            var (ms, bytes) = DemoBench.Time(rt, frames, null);
            if (rt.Guard.ExceptionCount > 0) throw new InvalidOperationException($"the chat screen threw: {rt.Guard.LastException}");
            return
            [
                new Row($"chat story play screen, {Items} log items, steady: {objects} objects, {vertices} vertices", ms, "ms/frame", DemoBench.FrameTargetMs),
                new Row("  allocated after warm-up", bytes, "B/frame", 0),
            ];
        }
        finally
        {
            try { Directory.Delete(title, recursive: true); } catch (IOException) { }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A title folder with the sample's play layout, item templates and generated pictures and the shared layouts.</summary>
    private static void MakeTitle(string dir)
    {
        var sample = Path.GetFullPath(Path.Combine(DemoTitle.Folder(), "..", "chat-story"));
        Copy(Path.Combine(sample, "layouts", "LinePlayLayer.json"), Path.Combine(dir, "layouts", "LinePlayLayer.json"));
        foreach (var f in Directory.EnumerateFiles(Path.Combine(sample, "resources", "Prefab"), "Line*.json"))
            Copy(f, Path.Combine(dir, "resources", "Prefab", Path.GetFileName(f)));
        Copy(Path.Combine(sample, "resources", "Prefab", "Frontispiece.json"), Path.Combine(dir, "resources", "Prefab", "Frontispiece.json"));
        var shared = Path.GetFullPath(Path.Combine(DemoTitle.Folder(), "..", "_shared", "layouts"));
        foreach (var f in Directory.EnumerateFiles(shared, "*.json")) Copy(f, Path.Combine(dir, "layouts", "shared", Path.GetFileName(f)));
        var generated = Path.Combine(sample, "generated");
        if (Directory.Exists(generated))
            foreach (var f in Directory.EnumerateFiles(generated, "*.png", SearchOption.AllDirectories))
                Copy(f, Path.Combine(dir, "resources", Path.GetRelativePath(generated, f)));
        File.WriteAllText(Path.Combine(dir, "scene.json"), Scene);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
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
