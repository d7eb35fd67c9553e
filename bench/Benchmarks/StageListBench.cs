using System.Text;
using Engine;
using Engine.Titles;
using Game;

namespace Benchmarks;

/// <summary>A sample title's stage list: the title folder, the list screen, its row template and the pictures its rows show.</summary>
internal sealed record ListSample(string Title, string Screen, string RowTemplate, string[] Pictures)
{
    public static readonly ListSample PictureRiddle = new("picture-riddle", "VadivStageSelectLayer", "VadivStageItem",
        ["stars.png", "apples.png", "faces.png", "clocks.png", "cat.png", "moon.png"]);

    public static readonly ListSample TwoChoice = new("two-choice", "NitakuStageSelectLayer", "NitakuStageItem",
        ["s1q1.png", "s1q2.png", "s2q1.png", "s2q3.png", "s3q1.png", "s3q2.png"]);
}

/// <summary>
/// A sample title's stage list with 100 stages, loaded headless from the sample title's layouts and row template: a
/// steady frame (update, layout, draw list) after a warm-up.
/// </summary>
internal static class StageListBench
{
    public const int Stages = 100;

    private const string Scene = """
    { "objects": [
      { "name": "Managers", "components": [
        { "type": "SaveManager" }, { "type": "RemoteDataManager" },
        { "type": "SoundManager", "soundInfos": [ { "id": "btn_click", "type": "SoundEffect" } ] },
        { "type": "GameManager", "isDebugMode": false }, { "type": "ModelManager" }, { "type": "ParticleManager" },
        { "type": "AnalyticsManager" }, { "type": "ATTJPTManager" }, { "type": "AdvertisingManager" }, { "type": "VadivManager" },
        { "type": "UIManager", "_header": { "ref": "Canvas/Dialogs/Header" }, "_dialogFade": { "ref": "Canvas/Dialogs/DialogFade" },
          "OverFade": { "ref": "Canvas/Dialogs/OverFade" } },
        { "type": "LayerManager", "_layers": [ { "ref": "Canvas/Layers/VadivStageSelectLayer" } ], "_fade": { "ref": "Canvas/Layers/FadeLayer" } } ] },
      { "name": "Canvas", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [ { "type": "Canvas" } ],
        "children": [
          { "name": "Layers", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "children": [
            { "name": "VadivStageSelectLayer", "layout": "layouts/VadivStageSelectLayer.json" },
            { "name": "FadeLayer", "layout": "layouts/shared/FadeLayer.json" } ] },
          { "name": "OverUI", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } },
          { "name": "Dialogs", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "children": [
            { "name": "OverFade", "layout": "layouts/shared/DialogDim.json" },
            { "name": "DialogFade", "layout": "layouts/shared/DialogDim.json" },
            { "name": "Header", "layout": "layouts/shared/Header.json" } ] } ] } ] }
    """;

    public static IReadOnlyList<Row> Run(ListSample sample, int warmupFrames, int frames)
    {
        var title = Directory.CreateTempSubdirectory("puzzle-bench-stagelist-").FullName;
        var data = Directory.CreateTempSubdirectory("puzzle-bench-stagelist-data-").FullName;
        try
        {
            Log.Console = false;
            MakeTitle(title, sample);
            using var rt = new Runtime(new RuntimeOptions { TitleDir = title, DataDir = data, Language = "ja", Offline = true, Headless = true });
            rt.Display.WindowWidth = 450;
            rt.Display.WindowHeight = 800;
            var errors = TitleLoader.Load(rt, title, [typeof(Runtime).Assembly, GameAssembly.Assembly]);
            if (errors.Count > 0) throw new InvalidOperationException("the stage list does not load:\n" + string.Join('\n', errors));
            RemoteDataManager.remoteData = RemoteJson.Map(Encoding.UTF8.GetBytes(Document(sample.Pictures)), out var error)
                ?? throw new InvalidOperationException(error);
            RemoteDataManager.done = true;
            rt.Step(1);
            for (var i = 0; i < Stages; i += 3) GameManager.SetClearedStage(i, 3);
            for (var i = 1; i < Stages; i += 3) GameManager.SetOpenedStage(i, 0);
            var layers = rt.Scene.FindActive("Managers")?.GetComponent<LayerManager>() ?? throw new InvalidOperationException("no layer manager");
            layers.SetLayer(sample.Screen);
            var list = rt.Scene.FindActive("Canvas/Layers/" + sample.Screen)?.GetComponent<StageListBase>()
                ?? throw new InvalidOperationException("the stage list is not shown");
            if (list.Rows.Count != Stages) throw new InvalidOperationException($"the list has {list.Rows.Count} rows, not {Stages}");

            DemoBench.WarmUp(rt, warmupFrames, null);
            var objects = DemoTitle.CountObjects(rt);
            var vertices = rt.DrawList.Vertices.Length;
            var (ms, bytes) = DemoBench.Time(rt, frames, null);
            if (rt.Guard.ExceptionCount > 0) throw new InvalidOperationException($"the stage list threw: {rt.Guard.LastException}");
            return
            [
                new Row($"{sample.Title} stage list, {Stages} stages, steady: {objects} objects, {vertices} vertices", ms, "ms/frame", DemoBench.FrameTargetMs),
                new Row("  allocated after warm-up", bytes, "B/frame", 0),
            ];
        }
        finally
        {
            try { Directory.Delete(title, recursive: true); } catch (IOException) { }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A title folder with the sample title's list layout, row template and generated pictures and the shared layouts.</summary>
    private static void MakeTitle(string dir, ListSample list)
    {
        var sample = Path.GetFullPath(Path.Combine(DemoTitle.Folder(), "..", list.Title));
        Copy(Path.Combine(sample, "layouts", list.Screen + ".json"), Path.Combine(dir, "layouts", list.Screen + ".json"));
        var row = Path.Combine("resources", "Prefab", list.RowTemplate + ".json");
        Copy(Path.Combine(sample, row), Path.Combine(dir, row));
        var shared = Path.GetFullPath(Path.Combine(DemoTitle.Folder(), "..", "_shared", "layouts"));
        foreach (var f in Directory.EnumerateFiles(shared, "*.json")) Copy(f, Path.Combine(dir, "layouts", "shared", Path.GetFileName(f)));
        var stagePictures = Path.Combine(sample, "generated", "illust", "stage");
        if (Directory.Exists(stagePictures))
            foreach (var f in Directory.EnumerateFiles(stagePictures, "*.png")) Copy(f, Path.Combine(dir, "resources", "illust", "stage", Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(dir, "scene.json"), Scene.Replace("VadivStageSelectLayer", list.Screen, StringComparison.Ordinal));
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
    }

    private static string Document(string[] pictures)
    {
        var stages = new StringBuilder();
        for (var i = 0; i < Stages; i++)
        {
            if (i > 0) stages.Append(',');
            stages.Append("{\"stageId\":").Append(i + 1).Append(",\"stageName\":\"ステージ ").Append(i + 1).Append("\",\"section\":[");
            for (var c = 0; c < 4; c++) stages.Append(c > 0 ? "," : "").Append("{\"illust\":\"").Append(pictures[(i + c) % pictures.Length]).Append("\"}");
            stages.Append("]}");
        }
        return "{\"status_android\":{\"isReview\":0},\"data\":[" + stages + "]}";
    }
}
