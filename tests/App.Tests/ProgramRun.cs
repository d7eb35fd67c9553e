using System.Diagnostics;
using System.Text;

namespace App.Tests;

/// <summary>The built program run as a child process, with a time limit; killed with its children when it runs over.</summary>
internal static class ProgramRun
{
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(90);

    // Program runs at once. A window run of a script drawn back to back shows only some of its frames (the script's
    // driver leaves the others undrawn), so it keeps about one processor busy and one a processor keeps them all
    // busy; a headless run waits for a good part of its time (servers, the pace of the machine's other work), two a
    // processor. The test runner has more threads than both (xunit.runner.json), so that tests waiting here for a
    // window do not hold up the headless ones.
    private static readonly SemaphoreSlim WindowSlots = new(Math.Max(2, Environment.ProcessorCount));
    private static readonly SemaphoreSlim HeadlessSlots = new(2 * Environment.ProcessorCount);

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>The program's assembly, copied next to this test assembly by the build.</summary>
    public static string ProgramDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "puzzle.dll");
            Assert.True(File.Exists(dll), $"the program is not built next to the tests: {dll}");
            return dll;
        }
    }

    /// <summary>
    /// Runs <c>dotnet puzzle.dll args</c>; with <paramref name="underXvfb"/>, under <c>xvfb-run -a</c> when it is
    /// installed, and uncapped: the game clock counts frames, so a script plays as it would at 60 frames a second,
    /// only sooner.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool underXvfb = false, TimeSpan? limit = null, string? workDir = null)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir ?? AppContext.BaseDirectory,
        };
        var xvfb = underXvfb ? FindOnPath("xvfb-run") : null;
        if (xvfb is not null)
        {
            psi.FileName = xvfb;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (underXvfb && !psi.ArgumentList.Contains("--headless")) psi.ArgumentList.Add("--uncapped");
        var dataDir = ValueOf(psi.ArgumentList, "--data-dir");
        return InSlot(xvfb is null ? HeadlessSlots : WindowSlots, () =>
        {
            WarmProfiles.Seed(dataDir);
            var result = Run(psi, limit, string.Join(' ', args));
            if (result.ExitCode == 0) WarmProfiles.Keep(dataDir);
            return result;
        });
    }

    private static Result InSlot(SemaphoreSlim slots, Func<Result> run)
    {
        slots.Wait();
        try { return run(); }
        finally { slots.Release(); }
    }

    /// <summary>
    /// Two programs on one virtual screen without a window manager (<c>xvfb-run -a</c>): the first, then after
    /// <paramref name="delay"/> the second while the first runs; the result is the first's (both outputs, the exit
    /// code the first's). Null when xvfb-run is not installed.
    /// </summary>
    public static Result? RunTwoOnOneScreen(IEnumerable<string> first, IEnumerable<string> second, TimeSpan delay, TimeSpan? limit = null)
    {
        if (FindOnPath("xvfb-run") is not { } xvfb) return null;
        static string Quote(string a) => "'" + a.Replace("'", "'\\''") + "'";
        string Command(IEnumerable<string> args) => string.Join(' ', new[] { "dotnet", ProgramDll }.Concat(args).Select(Quote));
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
            FileName = xvfb,
        };
        foreach (var a in new[] { "-a", "sh", "-c", $"{Command(first)} & first=$!; sleep {delay.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}; {Command(second)}; wait $first" })
            psi.ArgumentList.Add(a);
        return InSlot(WindowSlots, () => Run(psi, limit, "two programs"));
    }

    /// <summary>Exit codes of a child killed by a signal of its own making: SIGABRT, SIGBUS, SIGSEGV.</summary>
    private static readonly int[] CrashCodes = [128 + 6, 128 + 7, 128 + 11];

    /// <summary>
    /// Runs the program; a run that the .NET runtime itself brings down by a signal (seen about once in a few thousand
    /// runs on a loaded machine, inside the runtime's own code, at no fixed step) is run once more, and the crash is
    /// written to this process's standard error and kept at the head of the result's. A second crash is the result.
    /// </summary>
    private static Result Run(ProcessStartInfo psi, TimeSpan? limit, string what)
    {
        var first = RunOnce(psi, limit, what);
        if (!CrashCodes.Contains(first.ExitCode)) return first;
        var note = $"[ProgramRun] the program died with exit code {first.ExitCode} ({what}); run once more. Its standard error:\n{first.Stderr}";
        Console.Error.WriteLine(note);
        var second = RunOnce(psi, limit, what);
        return second with { Stderr = note + "\n--- the second run's standard error\n" + second.Stderr };
    }

    private static Result RunOnce(ProcessStartInfo psi, TimeSpan? limit, string what)
    {
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";

        using var p = new Process { StartInfo = psi };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var max = limit ?? DefaultLimit;
        if (!p.WaitForExit(max))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            Assert.Fail($"the program ran over {max.TotalSeconds} s: {what}\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    private static string? ValueOf(IList<string> args, string option)
    {
        var i = args.IndexOf(option);
        return i >= 0 && i + 1 < args.Count ? args[i + 1] : null;
    }

    /// <summary>
    /// The program keeps its compile-ahead profiles in the data folder, and each test run has a new one: a data folder
    /// that does not exist yet is given the profiles an earlier run of this test process left, so that a test's program
    /// starts as warm as a player's second start. Only the folder's absence is checked, so a test that prepares its
    /// data folder gets nothing added.
    /// </summary>
    private static class WarmProfiles
    {
        private static readonly string Store = MakeStore();

        private static string MakeStore()
        {
            var dir = Directory.CreateTempSubdirectory("puzzle-profiles-").FullName;
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            };
            return dir;
        }

        public static void Seed(string? dataDir)
        {
            if (dataDir is null || Directory.Exists(dataDir)) return;
            var kept = Directory.GetFiles(Store, "*.jitprofile");
            if (kept.Length == 0) return;
            Directory.CreateDirectory(dataDir);
            foreach (var file in kept) File.Copy(file, Path.Combine(dataDir, Path.GetFileName(file)));
        }

        /// <summary>Keeps the profiles of a run that ended well that the store lacks (copied, then moved in whole).</summary>
        public static void Keep(string? dataDir)
        {
            if (dataDir is null || !Directory.Exists(dataDir)) return;
            foreach (var file in Directory.GetFiles(dataDir, "*.jitprofile"))
            {
                var kept = Path.Combine(Store, Path.GetFileName(file));
                if (File.Exists(kept)) continue;
                var temp = kept + "." + Guid.NewGuid().ToString("N");
                try
                {
                    File.Copy(file, temp);
                    File.Move(temp, kept, overwrite: false);
                }
                catch (IOException) { File.Delete(temp); }
            }
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>A test that opens a window: it runs only when PUZZLE_WINDOW_TESTS=1 (test.sh sets it where xvfb-run exists).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("PUZZLE_WINDOW_TESTS") != "1")
            Skip = "window tests run with PUZZLE_WINDOW_TESTS=1 (./test.sh sets it when xvfb-run is installed)";
    }
}

/// <summary>A fresh temporary folder, deleted afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() { Path = Directory.CreateTempSubdirectory("puzzle-app-test-").FullName; }

    public string Path { get; }

    public string File(string name, string? text = null)
    {
        var full = System.IO.Path.Combine(Path, name);
        if (text is not null) System.IO.File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
