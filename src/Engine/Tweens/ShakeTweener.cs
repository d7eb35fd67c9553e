using System.Numerics;

namespace Engine;

/// <summary>
/// Shakes a 2D position about the place it had when the shake started, through a path of random points made
/// when the tween is created (its own seeded generator, so a run repeats exactly), and back to that place at the end.
/// </summary>
internal sealed class ShakeTweener : Tweener
{
    private readonly Func<Vector2> _getter;
    private readonly Action<Vector2> _setter;
    private readonly Vector2[] _points;
    private Vector2 _start;

    internal ShakeTweener(Tweens manager, Func<Vector2> getter, Action<Vector2> setter, float duration,
        Vector2 strength, int vibrato, float randomness, bool fadeOut, int seed)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _points = MakePoints(new Random(seed), Duration, strength, vibrato, randomness, fadeOut);
    }

    /// <summary>
    /// Offsets from the start: about <paramref name="vibrato"/> a second (at least two), each turned by 180° ±
    /// <paramref name="randomness"/> from the one before, shrinking to nothing when <paramref name="fadeOut"/>; the last is zero.
    /// </summary>
    internal static Vector2[] MakePoints(Random rng, float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut)
    {
        var count = (int)Math.Clamp(MathF.Round(Math.Max(0, vibrato) * duration), 2, 10_000);
        var points = new Vector2[count];
        var spread = Math.Clamp(float.IsNaN(randomness) ? 0 : randomness, 0, 180);
        var angle = rng.NextDouble() * 360;
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0) angle += 180 + (rng.NextDouble() * 2 - 1) * spread;
            var k = fadeOut ? 1f - i / (float)(count - 1) : 1f;
            var rad = angle * Math.PI / 180;
            points[i] = new Vector2((float)Math.Cos(rad) * strength.X * k, (float)Math.Sin(rad) * strength.Y * k);
        }
        points[count - 1] = Vector2.Zero;
        return points;
    }

    private protected override bool Startup()
    {
        try { _start = _getter(); }
        catch (Exception e) { return WriteFailed(e, "getter"); }
        return true;
    }

    private protected override void RunPass(int loop, double from, double to, bool includeFrom, bool silent)
    {
        if (TargetGone) return;
        var e = Math.Clamp(EasedAt(loop, to), 0f, 1f) * _points.Length;
        var i = Math.Min((int)e, _points.Length - 1);
        var a = i == 0 ? Vector2.Zero : _points[i - 1];
        Write(_start + Vector2.Lerp(a, _points[i], e - i));
    }

    private protected override void RewindCore()
    {
        if (!TargetGone) Write(_start);
    }

    private void Write(Vector2 value)
    {
        try { _setter(value); }
        catch (Exception e) { WriteFailed(e, "setter"); }
    }
}
