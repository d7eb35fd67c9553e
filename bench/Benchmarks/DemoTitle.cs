using Engine;
using Engine.Titles;

namespace Benchmarks;

/// <summary>The demo title of the repository, loaded through the title loader into a runtime.</summary>
internal static class DemoTitle
{
    public const string ListPath = "Canvas/Layers/DemoLayer/list";

    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Puzzle.slnx"))) continue;
            var title = Path.Combine(dir.FullName, "titles", "demo");
            if (Directory.Exists(title)) return title;
        }
        throw new InvalidOperationException($"no titles/demo above {AppContext.BaseDirectory}");
    }

    public static void Load(Runtime rt, string titleDir)
    {
        var errors = TitleLoader.Load(rt, titleDir, [typeof(Runtime).Assembly, Game.GameAssembly.Assembly, typeof(App.Demo.DemoLayer).Assembly]);
        if (errors.Count > 0) throw new InvalidOperationException("the demo title does not load:\n" + string.Join('\n', errors));
    }

    /// <summary>
    /// Serves the title's remote document on 127.0.0.1 as the program does and points the title at it; the caller
    /// disposes the server after the run.
    /// </summary>
    public static IDisposable? Serve(Runtime rt, string titleDir) => App.Servers.RemoteDocument.Point(rt, titleDir, null);

    /// <summary>Steps the loaded title through start-up and the splash until DemoLayer stands alone and the header is in.</summary>
    public static void StepToFirstScreen(Runtime rt)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (rt.Screens.CurrentName != "DemoLayer" || Game.LayerManager.Instance is not { IsChanging: false })
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
                throw new InvalidOperationException($"the demo did not reach DemoLayer (screen {rt.Screens.CurrentName ?? "none"})");
            if (!Game.RemoteDataManager.done) Thread.Sleep(1);
            rt.Step(1);
        }
        rt.Step(30);
    }

    public static int CountObjects(Runtime rt)
    {
        var n = 0;
        foreach (var root in rt.Scene.Roots) n += Count(root);
        return n;

        static int Count(GameObject o)
        {
            var n = 1;
            foreach (var c in o.Children) n += Count(c);
            return n;
        }
    }
}
