namespace Engine.Tests;

/// <summary>Measures what a steady loop allocates on this thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes that <paramref name="windows"/> runs of <paramref name="steps"/> calls allocated. A loop that
    /// allocates in its steady state allocates in every window; a one-time blip of the runtime (a reflection invoker
    /// being replaced, a tier-up under load) shows in one window only.
    /// </summary>
    public static long SteadyState(Action step, int steps = 100, int windows = 5)
    {
        var least = long.MaxValue;
        for (var w = 0; w < windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < steps; i++) step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
