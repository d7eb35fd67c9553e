using System.Globalization;
using Benchmarks;
using Engine;

// Measures the runtime's steady costs; with --check, exits 1 when a figure misses its target. --window also runs the
// demo in a window, --window-only only that (both need a display: xvfb-run -a dotnet run ... -- --window);
// --only remote|prefs runs only the figures against a floor of that kind, --only play [--verbose] only a minute of
// steady play (with --verbose, each frame that allocated); --only chat only the review variant's substitute chat;
// --only tool only the tool play screen's frame; --only frame [--cpu] [--rounds N] a windowed frame against the bare
// Raylib-cs replay of it (needs a display; --cpu adds the process's CPU time at 60 frames a second).
if (RemoteMapBench.TryRunChild(args)) return 0;
var check = args.Contains("--check");
var windowOnly = args.Contains("--window-only");
var only = Array.IndexOf(args, "--only") is var o && o >= 0 && o + 1 < args.Length ? args[o + 1] : null;
var rows = new List<Row>();
if (only == "remote") rows.AddRange(RemoteMapBench.Run());
else if (only == "prefs") rows.AddRange(PrefsBench.Run());
else if (only == "play") rows.AddRange(PlayBench.Run(verbose: args.Contains("--verbose")));
else if (only == "chat") rows.AddRange(ChatPlayBench.Run(warmupFrames: 600, frames: 6000));
else if (only == "tool") rows.AddRange(ToolPlayBench.Run(warmupFrames: 600, frames: 6000));
else if (only == "frame")
{
    var r = Array.IndexOf(args, "--rounds") is var ri && ri >= 0 && ri + 1 < args.Length && int.TryParse(args[ri + 1], out var n) ? n : 5;
    rows.AddRange(WindowFrameBench.Run(Math.Max(1, r), warmupFrames: 120, frames: 600, cpu: args.Contains("--cpu")));
}
else if (only is not null) { Console.Error.WriteLine($"--only {only}: remote, prefs, play, chat, tool or frame"); return 2; }
else if (!windowOnly)
{
    rows.AddRange(SceneBench.Run(warmupFrames: 600, frames: 6000));
    rows.AddRange(DemoBench.Headless(warmupFrames: 600, frames: 6000));
    rows.AddRange(StageListBench.Run(ListSample.PictureRiddle, warmupFrames: 600, frames: 6000));
    rows.AddRange(StageListBench.Run(ListSample.TwoChoice, warmupFrames: 600, frames: 6000));
    rows.AddRange(StageListBench.Run(ListSample.FindSpot, warmupFrames: 600, frames: 6000));
    rows.AddRange(DrawBench.Run(warmupFrames: 600, frames: 6000));
    rows.AddRange(ChatLogBench.Run(warmupFrames: 600, frames: 6000));
    rows.AddRange(ChatPlayBench.Run(warmupFrames: 600, frames: 6000));
    rows.AddRange(ItemShinriBench.Run(warmupFrames: 600, frames: 6000));
    rows.AddRange(ToolPlayBench.Run(warmupFrames: 600, frames: 6000));
    rows.AddRange(CrossFadeBench.Run(warmupCrossFades: 20, crossFades: 60));
    rows.AddRange(PlayBench.Run(verbose: false));
    rows.AddRange(PrefsBench.Run());
    rows.AddRange(StartupBench.Run());
    rows.AddRange(RemoteMapBench.Run());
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
