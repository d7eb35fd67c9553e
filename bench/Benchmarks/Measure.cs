using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Benchmarks;

/// <summary>CPU time of the calling thread (wall time where the system cannot tell) and bytes it allocated.</summary>
internal static partial class Measure
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool HasThreadClock = OperatingSystem.IsLinux() && TryThreadClock(out _);

    public static string ClockName => HasThreadClock ? "thread CPU time" : "wall time";

    private static bool TryThreadClock(out double ms)
    {
        ms = 0;
        try
        {
            if (ClockGetTime(ClockThreadCpuTime, out var t) != 0) return false;
            ms = t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    /// <summary>Milliseconds of the thread's CPU time (or of wall time).</summary>
    public static double NowMs()
    {
        if (HasThreadClock && TryThreadClock(out var ms)) return ms;
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    public static long AllocatedBytes() => GC.GetAllocatedBytesForCurrentThread();
}

/// <summary>One line of the table: a figure, its target (a most, or with <paramref name="AtLeast"/> a least) and whether it was met.</summary>
internal sealed record Row(string Name, double Value, string Unit, double Target, bool AtLeast = false)
{
    public bool Met => AtLeast ? Value >= Target : Value <= Target;
}
