using System.Text.Json;
using Engine;
using Game;
using Game.Tests.Remote;

namespace Benchmarks;

/// <summary>The remote document's mapping against a bare parse, and the frame cost of the start-up checks.</summary>
internal static class StartupBench
{
    public static IReadOnlyList<Row> Run()
    {
        Log.Console = false;
        return [.. Mapping(), .. EmptySections(), .. Checks()];
    }

    private static IEnumerable<Row> Mapping()
    {
        var bytes = LargeDocument.Build(stages: 500, sections: 10, targetBytes: 1024 * 1024);
        const int rounds = 60;
        // Enough calls, and a pause, for both paths to reach their optimised code before anything is timed.
        for (var i = 0; i < 60; i++)
        {
            using (JsonDocument.Parse(bytes)) { }
            if (RemoteJson.Map(bytes, out var error) is null) throw new InvalidOperationException(error);
        }
        Thread.Sleep(500);
        double parse = double.MaxValue, map = double.MaxValue;
        for (var i = 0; i < rounds; i++)
        {
            GC.Collect();
            parse = Math.Min(parse, Time(() => { using (JsonDocument.Parse(bytes)) { } }));
            GC.Collect();
            map = Math.Min(map, Time(() => RemoteJson.Map(bytes, out _)));

        }
        var mb = bytes.Length / (1024.0 * 1024.0);
        yield return new Row($"bare JsonDocument.Parse of a {mb:0.0} MB document (500 stages of 10 sections)", parse, "ms", double.PositiveInfinity);
        yield return new Row("mapping it onto the records, as a multiple of the bare parse", map / parse, "x", 2);
    }

    /// <summary>
    /// A document of 100,000 empty sections (each becomes a full question record) and one just past the record limit,
    /// which is refused before anything is mapped.
    /// </summary>
    private static IEnumerable<Row> EmptySections()
    {
        var within = EmptySectionDocument(stages: 1_000, sections: 100);
        var past = EmptySectionDocument(stages: 1, sections: RemoteJson.MaxRecords);
        RemoteJson.Map(within, out _);
        GC.Collect();
        var b0 = Measure.AllocatedBytes();
        if (RemoteJson.Map(within, out var error) is null) throw new InvalidOperationException(error);
        var mapped = (Measure.AllocatedBytes() - b0) / (1024.0 * 1024.0);
        GC.Collect();
        b0 = Measure.AllocatedBytes();
        if (RemoteJson.Map(past, out _) is not null) throw new InvalidOperationException("a document past the record limit was mapped");
        var refused = (Measure.AllocatedBytes() - b0) / (1024.0 * 1024.0);
        var kb = within.Length / 1024.0;
        yield return new Row($"mapping 100,000 empty sections ({kb:0} kB), memory allocated", mapped, "MB", 100);
        yield return new Row($"refusing {RemoteJson.MaxRecords:N0} empty sections (past the record limit), memory allocated", refused, "MB", 1);
    }

    private static byte[] EmptySectionDocument(int stages, int sections)
    {
        var stage = "{\"stageId\":1,\"section\":[" + string.Join(",", Enumerable.Repeat("{}", sections)) + "]}";
        return System.Text.Encoding.UTF8.GetBytes("{\"status_android\":{},\"data\":[" + string.Join(",", Enumerable.Repeat(stage, stages)) + "]}");
    }

    private static double Time(Action action)
    {
        var t0 = Measure.NowMs();
        action();
        return Measure.NowMs() - t0;
    }

    /// <summary>
    /// Frames while the start-up managers wait for a document that never comes (a check every second), against the
    /// same runtime without them.
    /// </summary>
    private static IEnumerable<Row> Checks()
    {
        const int frames = 540;
        var (bare, _) = Frames(withManagers: false, frames);
        var (waiting, bytes) = Frames(withManagers: true, frames);
        yield return new Row("a frame while start-up waits for the document, more than a bare frame", Math.Max(0, waiting - bare), "ms a frame", 0.005);
        yield return new Row("bytes allocated a frame while start-up waits (a check a second)", bytes, "B a frame", 64);
    }

    private static (double Ms, double Bytes) Frames(bool withManagers, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("puzzle-bench-startup-").FullName;
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Language = "en", Offline = true, DataDir = dir });
            var managers = new GameObject("Managers");
            if (withManagers)
            {
                managers.AddComponent<SaveManager>();
                managers.AddComponent<SoundManager>();
                managers.AddComponent<RemoteDataManager>();
                managers.AddComponent<GameManager>();
                managers.AddComponent<ModelManager>();
                managers.AddComponent<ParticleManager>();
            }
            // Past the start and the failed download; the checks then run once a second until the eleventh.
            rt.Step(30);
            var t0 = Measure.NowMs();
            var b0 = Measure.AllocatedBytes();
            rt.Step(frames);
            return ((Measure.NowMs() - t0) / frames, (Measure.AllocatedBytes() - b0) / (double)frames);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
