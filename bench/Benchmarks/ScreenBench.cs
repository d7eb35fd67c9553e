using System.Text;
using Engine;
using Engine.Titles;
using Game;

namespace Benchmarks;

/// <summary>
/// One sample screen loaded headless in a title folder of its own (its layout, templates and pictures copied from the
/// sample title, the shared layouts beside them): the remote document mapped, the screen prepared, then a steady frame
/// (update, layout, draw list) timed after a warm-up.
/// </summary>
internal static class ScreenBench
{
    /// <summary>The scene of one registered screen with the managers it needs, the cover, the dimmers and the header.</summary>
    public static string Scene(string screen, string managers = "", string screenComponents = "") => $$"""
    { "objects": [
      { "name": "Managers", "components": [
        { "type": "SaveManager" }, { "type": "RemoteDataManager" },
        { "type": "SoundManager", "soundInfos": [ { "id": "btn_click", "type": "SoundEffect" } ] },
        { "type": "GameManager", "isDebugMode": false }, { "type": "ModelManager" }, { "type": "ParticleManager" },
        { "type": "AnalyticsManager" }, { "type": "ATTJPTManager" }, { "type": "AdvertisingManager" }, {{managers}}
        { "type": "UIManager", "_header": { "ref": "Canvas/Dialogs/Header" }, "_dialogFade": { "ref": "Canvas/Dialogs/DialogFade" },
          "OverFade": { "ref": "Canvas/Dialogs/OverFade" } },
        { "type": "LayerManager", "_layers": [ { "ref": "Canvas/Layers/{{screen}}" } ], "_fade": { "ref": "Canvas/Layers/FadeLayer" } } ] },
      { "name": "Canvas", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [ { "type": "Canvas" } ],
        "children": [
          { "name": "Layers", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "children": [
            { "name": "{{screen}}", "layout": "layouts/{{screen}}.json"{{screenComponents}} },
            { "name": "FadeLayer", "layout": "layouts/shared/FadeLayer.json" } ] },
          { "name": "OverUI", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } },
          { "name": "Dialogs", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "children": [
            { "name": "OverFade", "layout": "layouts/shared/DialogDim.json" },
            { "name": "DialogFade", "layout": "layouts/shared/DialogDim.json" },
            { "name": "Header", "layout": "layouts/shared/Header.json" } ] } ] } ] }
    """;

    /// <summary>
    /// Loads the title <paramref name="makeTitle"/> writes, maps <paramref name="document"/>, runs the first frame,
    /// lets <paramref name="prepare"/> show and fill the screen, and times it; the row's name is made from the figures.
    /// </summary>
    public static IReadOnlyList<Row> Run(string what, Action<string> makeTitle, string document, Action<Runtime> prepare,
        Func<int, int, string> name, int warmupFrames, int frames)
    {
        var title = Directory.CreateTempSubdirectory("puzzle-bench-screen-").FullName;
        var data = Directory.CreateTempSubdirectory("puzzle-bench-screen-data-").FullName;
        try
        {
            Log.Console = false;
            makeTitle(title);
            using var rt = new Runtime(new RuntimeOptions { TitleDir = title, DataDir = data, Language = "ja", Offline = true, Headless = true });
            rt.Display.WindowWidth = 450;
            rt.Display.WindowHeight = 800;
            var errors = TitleLoader.Load(rt, title, [typeof(Runtime).Assembly, GameAssembly.Assembly]);
            if (errors.Count > 0) throw new InvalidOperationException($"the {what} does not load:\n" + string.Join('\n', errors));
            RemoteDataManager.remoteData = RemoteJson.Map(Encoding.UTF8.GetBytes(document), out var error)
                ?? throw new InvalidOperationException(error);
            RemoteDataManager.done = true;
            rt.Step(1);
            prepare(rt);

            DemoBench.WarmUp(rt, warmupFrames, null);
            var objects = DemoTitle.CountObjects(rt);
            var vertices = rt.DrawList.Vertices.Length;
            var (ms, bytes) = DemoBench.Time(rt, frames, null);
            if (rt.Guard.ExceptionCount > 0) throw new InvalidOperationException($"the {what} threw: {rt.Guard.LastException}");
            return
            [
                new Row(name(objects, vertices), ms, "ms/frame", DemoBench.FrameTargetMs),
                new Row("  allocated after warm-up", bytes, "B/frame", 0),
            ];
        }
        finally
        {
            try { Directory.Delete(title, recursive: true); } catch (IOException) { }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The sample title's folder, titles/<paramref name="name"/>.</summary>
    public static string Sample(string name) => Path.GetFullPath(Path.Combine(DemoTitle.Folder(), "..", name));

    /// <summary>The shared layouts into the title's layouts/shared/, the scene file written.</summary>
    public static void FinishTitle(string dir, string scene)
    {
        foreach (var f in Directory.EnumerateFiles(Sample("_shared") + "/layouts", "*.json")) Copy(f, Path.Combine(dir, "layouts", "shared", Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(dir, "scene.json"), scene);
    }

    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
    }

    /// <summary>The screen registered under the name, shown at once.</summary>
    public static T Show<T>(Runtime rt, string screen) where T : class
    {
        var layers = rt.Scene.FindActive("Managers")?.GetComponent<LayerManager>() ?? throw new InvalidOperationException("no layer manager");
        layers.SetLayer(screen);
        return rt.Scene.FindActive("Canvas/Layers/" + screen)?.GetComponent<T>() ?? throw new InvalidOperationException($"{screen} is not shown");
    }
}
