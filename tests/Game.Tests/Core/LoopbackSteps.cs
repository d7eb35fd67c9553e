using System.Diagnostics;
using Engine.Tests;

namespace Game.Tests;

/// <summary>Stepping a runtime while replies of a loopback server are on their way.</summary>
public static class LoopbackSteps
{
    /// <summary>Steps frames until the condition holds, giving loopback replies the (wall-clock) moment they need; false after <paramref name="wallSeconds"/>.</summary>
    public static bool StepUntil(TestRuntime t, Func<bool> done, double wallSeconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > wallSeconds) return false;
            t.Step();
            if (t.Rt.Queue.Pending == 0) Thread.Sleep(1);
        }
        return true;
    }
}
