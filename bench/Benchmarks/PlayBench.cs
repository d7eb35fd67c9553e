using Engine;
using Engine.Titles;

namespace Benchmarks;

/// <summary>
/// Steady play of the picture-riddle sample title, headless, with its banner and rectangle ads on the top screen and
/// their reloads every 30 s: the bytes a minute of frames allocates on the main thread after the first reloads.
/// </summary>
internal static class PlayBench
{
    public static IReadOnlyList<Row> Run(bool verbose)
    {
        var data = Directory.CreateTempSubdirectory("puzzle-bench-play-").FullName;
        try
        {
            Log.Console = false;
            var title = Path.Combine(Path.GetDirectoryName(DemoTitle.Folder())!, "picture-riddle");
            using var rt = new Runtime(new RuntimeOptions { TitleDir = title, DataDir = data, Language = "ja", Headless = true });
            rt.Display.WindowWidth = 450;
            rt.Display.WindowHeight = 800;
            using var server = App.Servers.RemoteDocument.Point(rt, title, null);
            var errors = TitleLoader.Load(rt, title, [typeof(Runtime).Assembly, Game.GameAssembly.Assembly, typeof(App.Servers.TitleServer).Assembly]);
            if (errors.Count > 0) throw new InvalidOperationException("the title does not load:\n" + string.Join('\n', errors));
            // Past the download, the first screen and two rounds of ad reloads, waiting for the loopback replies.
            for (var i = 0; i < 80 * 60; i++)
            {
                rt.Step(1);
                if (rt.Http.InFlight > 0) Thread.Sleep(1);
            }
            GC.Collect();
            var total = 0L;
            const int frames = 60 * 60;
            for (var i = 0; i < frames; i++)
            {
                var lines = rt.LogLines.Count;
                var b0 = Measure.AllocatedBytes();
                rt.Step(1);
                var bytes = Measure.AllocatedBytes() - b0;
                total += bytes;
                if (verbose && bytes > 0)
                {
                    Console.WriteLine($"frame {rt.Clock.Frame}: {bytes} B");
                    foreach (var (_, text) in rt.LogLines.Skip(lines)) Console.WriteLine("  " + text);
                }
                if (rt.Http.InFlight > 0) Thread.Sleep(1);
            }
            if (rt.Guard.ExceptionCount > 0) throw new InvalidOperationException($"the title threw: {rt.Guard.LastException}");
            return [new Row("picture-riddle top screen with its banner and rectangle, a minute of frames (3,600), allocated", total, "B in all", 0)];
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
