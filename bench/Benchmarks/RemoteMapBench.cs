using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Game;
using Game.Tests.Remote;

namespace Benchmarks;

/// <summary>
/// The floor for mapping the remote document: System.Text.Json's source-generated typed mapping of the same records
/// with nothing added (no checks before it, no converters).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RemoteData))]
internal sealed partial class FloorJsonContext : JsonSerializerContext
{
}

/// <summary>The remote document's mapping against the typed floor: steady calls side by side, and the first call of a fresh process.</summary>
internal static class RemoteMapBench
{
    private const string FirstCallOption = "--first-call";

    public static IReadOnlyList<Row> Run()
    {
        Log.Console = false;
        return [.. Steady(1), .. Steady(2.5), .. FirstCalls()];
    }

    private static byte[] Document(double mb) =>
        LargeDocument.Build(stages: 500, sections: 10, targetBytes: (int)(mb * 1024 * 1024));

    private static RemoteData? Floor(byte[] bytes) => JsonSerializer.Deserialize(bytes, FloorJsonContext.Default.RemoteData);

    private static RemoteData? Project(byte[] bytes) => RemoteJson.Map(bytes, out _);

    private static IEnumerable<Row> Steady(double mb)
    {
        var bytes = Document(mb);
        const int rounds = 40;
        // Enough calls, and a pause, for both sides to reach their optimised code before anything is timed.
        for (var i = 0; i < 40; i++)
        {
            if (Floor(bytes) is null) throw new InvalidOperationException("the floor did not map the document");
            if (Project(bytes) is null) throw new InvalidOperationException("the document did not map");
        }
        Thread.Sleep(300);
        double floor = double.MaxValue, project = double.MaxValue;
        for (var i = 0; i < rounds; i++)
        {
            // Alternating, so that a change of the machine's load falls on both sides alike.
            GC.Collect();
            floor = Math.Min(floor, Time(() => Floor(bytes)));
            GC.Collect();
            project = Math.Min(project, Time(() => Project(bytes)));
        }
        var label = $"{bytes.Length / (1024.0 * 1024.0):0.0} MB";
        yield return new Row($"mapping a {label} document (500 stages of 10 sections)", project, "ms", double.PositiveInfinity);
        yield return new Row($"the typed source-generated mapping of the same {label} (floor)", floor, "ms", double.PositiveInfinity);
        yield return new Row($"mapping {label}, as a multiple of the typed floor", project / floor, "x", 1.1);
    }

    /// <summary>
    /// The first call in a fresh process, for each side: child processes of this program, taken in turn, each
    /// mapping the 1 MB document once (the calling thread's CPU time, which the machine's load
    /// disturbs less than wall time); the median of each side.
    /// </summary>
    private static IEnumerable<Row> FirstCalls()
    {
        const int runs = 15;
        var floor = new List<double>();
        var project = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            floor.Add(Child("floor"));
            project.Add(Child("project"));
        }
        var f = Median(floor);
        var p = Median(project);
        yield return new Row($"the first mapping of 1 MB in a fresh process (median of {runs}, {Measure.ClockName})", p, "ms", double.PositiveInfinity);
        yield return new Row($"the typed floor's first mapping in a fresh process (median of {runs})", f, "ms", double.PositiveInfinity);
        yield return new Row("first mapping, as a multiple of the floor's first", p / f, "x", 1.1);
    }

    /// <summary>In a child process: maps the document once and prints the milliseconds it took.</summary>
    public static bool TryRunChild(string[] args)
    {
        var at = Array.IndexOf(args, FirstCallOption);
        if (at < 0 || at + 1 >= args.Length) return false;
        var bytes = File.ReadAllBytes(args[at + 2]);
        var start = Measure.NowMs();
        var data = args[at + 1] == "floor" ? Floor(bytes) : Project(bytes);
        var ms = Measure.NowMs() - start;
        if (data is null) throw new InvalidOperationException("the document did not map");
        Console.WriteLine(ms.ToString("R", CultureInfo.InvariantCulture));
        return true;
    }

    private static string? _documentFile;

    private static double Child(string side)
    {
        if (_documentFile is null)
        {
            _documentFile = Path.Combine(Path.GetTempPath(), $"puzzle-bench-remote-{Environment.ProcessId}.json");
            File.WriteAllBytes(_documentFile, Document(1));
            AppDomain.CurrentDomain.ProcessExit += (_, _) => File.Delete(_documentFile);
        }
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (!Environment.ProcessPath!.EndsWith("Benchmarks", StringComparison.Ordinal))
            psi.ArgumentList.Add(typeof(RemoteMapBench).Assembly.Location);
        psi.ArgumentList.Add(FirstCallOption);
        psi.ArgumentList.Add(side);
        psi.ArgumentList.Add(_documentFile);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the first-call run of the {side} failed");
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static double Time(Action action)
    {
        var t0 = Measure.NowMs();
        action();
        return Measure.NowMs() - t0;
    }
}
