using System.Diagnostics;
using Engine.Tests;

namespace Game.Tests;

/// <summary>Stepping a runtime while replies of a loopback server are on their way.</summary>
public static class LoopbackSteps
{
    /// <summary>
    /// Steps frames until the condition holds; while a request is out and its reply not yet in, the clock stands still
    /// (a busy machine cannot run game time past a loopback reply). False after <paramref name="wallSeconds"/>.
    /// </summary>
    public static bool StepUntil(TestRuntime t, Func<bool> done, double wallSeconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > wallSeconds) return false;
            if (t.Rt.AwaitingReply)
            {
                Thread.Sleep(1);
                continue;
            }
            t.Step();
        }
        return true;
    }
}

/// <summary>
/// Tests against a title server of their own run on their own, after the others: in parallel with them they would
/// hold up the replies that the child processes of other tests wait for.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoopbackRuns
{
    public const string Name = "loopback title-server runs";
}
