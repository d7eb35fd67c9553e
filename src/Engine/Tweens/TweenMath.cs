/*
 * Gives tweens the arithmetic for their value type, so that ValueTweener<T> can be written once
 * for floats, ints, vectors and colours. The implementations hold no state and are shared through
 * their Instance fields. When a tween starts, Add turns a relative end into an absolute one; each
 * pass then calls Lerp with the eased share, and a later loop of an incremental tween adds
 * Scale(Sub(end, start), loop) to the result.
 */
using System.Numerics;

namespace Engine;

/// <summary>The arithmetic a tween needs on its value type.</summary>
internal abstract class TweenMath<T> where T : struct
{
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    public abstract T Sub(T a, T b);
    /// <summary>
    /// The factor is a loop index: from 2 to 5, loop 2 adds (5 - 2) * 2 = 6 to the interpolated
    /// value.
    /// </summary>
    public abstract T Scale(T a, int k);
}

internal sealed class FloatMath : TweenMath<float>
{
    public static readonly FloatMath Instance = new();
    /// <summary>
    /// The share is not clamped, so a share of 1.1 from 0 to 10 gives 11.
    /// </summary>
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Add(float a, float b) => a + b;
    public override float Sub(float a, float b) => a - b;
    public override float Scale(float a, int k) => a * k;
}

/// <summary>Ints are interpolated exactly and rounded to the nearest whole number (halves away from zero).</summary>
internal sealed class IntMath : TweenMath<int>
{
    public static readonly IntMath Instance = new();
    /// <summary>
    /// Widening b to double before subtracting keeps b - a from overflowing when the ends are far
    /// apart.
    /// </summary>
    public override int Lerp(int a, int b, float t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    public override int Add(int a, int b) => unchecked(a + b);
    public override int Sub(int a, int b) => unchecked(a - b);
    public override int Scale(int a, int k) => unchecked(a * k);
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Scale(Vector2 a, int k) => a * k;
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Scale(Vector3 a, int k) => a * k;
}

internal sealed class ColorMath : TweenMath<Color>
{
    public static readonly ColorMath Instance = new();
    public override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
    /// <summary>
    /// Alpha is summed like the other channels, so the end of a relative colour tween offsets alpha
    /// too.
    /// </summary>
    public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public override Color Sub(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public override Color Scale(Color a, int k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}
