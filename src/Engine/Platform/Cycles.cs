namespace Engine;

/// <summary>
/// Time windows of frame steps, for things that fire at a time inside a (possibly looping) timeline: a step from
/// <c>prev</c> to <c>now</c> seconds crosses every moment after <c>prev</c> up to and including <c>now</c> (the very
/// first step also takes the moment 0). Times are compared with a small tolerance, so that a moment given as a float
/// (0.1) falls on the frame whose clock reads it.
/// </summary>
internal static class Cycles
{
    public const double Tolerance = 1e-4;

    /// <summary>The step before the first: makes moment 0 count as crossed by the first step.</summary>
    public const double BeforeStart = -1.0;

    public static bool Crosses(double moment, double prev, double now) =>
        moment > prev + Tolerance && moment <= now + Tolerance;

    /// <summary>The first and last cycle (of <paramref name="length"/> seconds) that a step touches, at most <paramref name="maxCycles"/> of them.</summary>
    public static (long First, long Last) Range(double prev, double now, double length, long maxCycles = 1000)
    {
        var first = prev < 0 ? 0 : (long)Math.Floor((prev + Tolerance) / length);
        var last = (long)Math.Floor((now + Tolerance) / length);
        if (last - first >= maxCycles) first = last - maxCycles + 1;
        return (first, last);
    }
}
