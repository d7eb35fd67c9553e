using System.Globalization;
using Benchmarks;
using Engine;

// Measures the runtime's steady costs; with --check, exits 1 when a figure misses its target. --window also runs the
// demo in a window, --window-only only that (both need a display: xvfb-run -a dotnet run ... -- --window).
var check = args.Contains("--check");
var windowOnly = args.Contains("--window-only");
var rows = new List<Row>();
if (!windowOnly)
{
    rows.AddRange(SceneBench.Run(warmupFrames: 600, frames: 6000));
    rows.AddRange(DemoBench.Headless(warmupFrames: 600, frames: 6000));
    rows.AddRange(StageListBench.Run(ListSample.PictureRiddle, warmupFrames: 600, frames: 6000));
    rows.AddRange(StageListBench.Run(ListSample.TwoChoice, warmupFrames: 600, frames: 6000));
    rows.AddRange(ChatLogBench.Run(warmupFrames: 600, frames: 6000));
    rows.AddRange(ItemShinriBench.Run(warmupFrames: 600, frames: 6000));
    rows.AddRange(CrossFadeBench.Run(warmupCrossFades: 20, crossFades: 60));
    rows.Add(PrefsBench());
    rows.AddRange(StartupBench.Run());
    rows.AddRange(SaveLoadBench.Run());
}
if (windowOnly || args.Contains("--window")) rows.AddRange(DemoBench.Windowed(frames: 720));

var ci = CultureInfo.InvariantCulture;
Console.WriteLine($"{"benchmark",-66} {"measured",14} {"target",14}");
var missed = 0;
foreach (var r in rows)
{
    var bytes = r.Unit.StartsWith('B');
    var measured = r.Value.ToString(bytes ? "0.##" : "0.000", ci) + " " + r.Unit;
    var target = double.IsPositiveInfinity(r.Target) ? "" : (r.AtLeast ? "≥ " : "≤ ") + r.Target.ToString("0.###", ci) + " " + r.Unit;
    if (!r.Met) missed++;
    Console.WriteLine($"{r.Name,-66} {measured,14} {target,14}  {(r.Met ? "ok" : "MISSED")}");
}
Console.WriteLine($"(per-frame times are {Measure.ClockName}; {Environment.ProcessorCount} processors, .NET {Environment.Version})");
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
        return new Row($"preferences: {writes:N0} flushed writes over {keys:N0} keys (wall time)", ms, "ms in all", 1000);
    }
    finally
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
