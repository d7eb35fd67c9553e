using System.Globalization;
using Benchmarks;
using Engine;

// Measures the runtime's steady costs; with --check, exits 1 when a figure misses its target.
var check = args.Contains("--check");
var rows = new List<Row>();
rows.AddRange(SceneBench.Run(warmupFrames: 600, frames: 6000));
rows.Add(PrefsBench());

var ci = CultureInfo.InvariantCulture;
Console.WriteLine($"{"benchmark",-62} {"measured",14} {"target",12}");
var missed = 0;
foreach (var r in rows)
{
    string measured, verdict;
    if (r.Value is { } v)
    {
        measured = r.Unit.StartsWith('B') ? v.ToString("0.##", ci) + " " + r.Unit : v.ToString("0.000", ci) + " " + r.Unit;
        verdict = r.Met ? "ok" : "MISSED";
        if (!r.Met) missed++;
    }
    else
    {
        measured = "-";
        verdict = "not measured: " + r.NotMeasured;
    }
    var target = "≤ " + (r.Unit.StartsWith('B') ? r.Target.ToString("0", ci) : r.Target.ToString("0.###", ci)) + " " + r.Unit.Split('/')[0];
    Console.WriteLine($"{r.Name,-62} {measured,14} {target,12}  {verdict}");
}
Console.WriteLine($"(times are {Measure.ClockName}; {Environment.ProcessorCount} processors, .NET {Environment.Version})");
return check && missed > 0 ? 1 : 0;

static Row PrefsBench()
{
    const int keys = 5000, writes = 1000;
    var dir = Directory.CreateTempSubdirectory("puzzle-bench-prefs-").FullName;
    try
    {
        Log.Console = false;
        using var rt = new Runtime(new RuntimeOptions { Language = "en", Offline = true, DataDir = dir });
        var ms = PrefsLoad.WriteAndFlush(rt, keys, writes);
        const string name = "preferences: 1,000 flushed writes over 5,000 keys";
        return ms is null
            ? new Row(name, null, "ms in all", 1000, "the runtime has no preference store")
            : new Row(name, ms, "ms in all", 1000);
    }
    finally
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
