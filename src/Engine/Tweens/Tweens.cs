using System.Numerics;

namespace Engine;

/// <summary>
/// The tween manager of a runtime (<see cref="Runtime.Tweens"/>): it makes tweens and advances the top-level ones
/// once a frame, in the animate phase, by the frame's time. A tween made during a frame (in a tween callback too)
/// first advances on the next frame. A tween whose target or link was destroyed is killed without a word.
/// Exceptions in callbacks, getters and setters are reported to the runtime's guard; a tween whose getter or setter
/// threw is killed. Stepping allocates nothing.
/// </summary>
public sealed class Tweens
{
    private Tween[] _tweens = new Tween[64];
    private int _count;
    private int _nextSeed = 1;

    internal Tweens(Runtime runtime) { Runtime = runtime; }

    internal Runtime Runtime { get; }

    /// <summary>Top-level tweens not yet killed.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++) if (_tweens[i] is { IsActive: true, Parent: null }) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        if (_count == _tweens.Length) Array.Resize(ref _tweens, _count * 2);
        _tweens[_count++] = tween;
    }

    /// <summary>The animate phase of a frame.</summary>
    internal void Step()
    {
        var frame = Runtime.Clock.Frame;
        double dt = Runtime.Clock.DeltaTime;
        var n = _count; // tweens made during this step wait for the next frame
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || t.CreatedFrame >= frame) continue;
            if (t.TargetGone) { t.KillInternal(); continue; }
            if (t.IsPlaying) t.StepBy(dt);
        }
        Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var t = _tweens[r];
            if (!t.IsActive || t.Parent is not null) continue;
            _tweens[w++] = t;
        }
        Array.Clear(_tweens, w, _count - w);
        _count = w;
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/> (after completing it when asked); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        for (var i = 0; i < _count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    // ---- making tweens ----

    public Sequence Sequence() => new(this);

    public Tweener To(Func<float> getter, Action<float> setter, float end, float duration) => Make(FloatMath.Instance, getter, setter, end, duration);
    public Tweener To(Func<int> getter, Action<int> setter, int end, float duration) => Make(IntMath.Instance, getter, setter, end, duration);
    public Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Make(Vector2Math.Instance, getter, setter, end, duration);
    public Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Make(Vector3Math.Instance, getter, setter, end, duration);
    public Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Make(ColorMath.Instance, getter, setter, end, duration);

    /// <summary>Tweens only the alpha of a colour; the other channels are read anew at every update.</summary>
    public Tweener ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    public Tweener Value(float from, float to, float duration, Action<float> onUpdate) => new ValueTweener<float>(this, FloatMath.Instance, null, onUpdate, from, to, duration);
    public Tweener Value(int from, int to, float duration, Action<int> onUpdate) => new ValueTweener<int>(this, IntMath.Instance, null, onUpdate, from, to, duration);
    public Tweener Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate) => new ValueTweener<Vector2>(this, Vector2Math.Instance, null, onUpdate, from, to, duration);
    public Tweener Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) => new ValueTweener<Vector3>(this, Vector3Math.Instance, null, onUpdate, from, to, duration);
    public Tweener Value(Color from, Color to, float duration, Action<Color> onUpdate) => new ValueTweener<Color>(this, ColorMath.Instance, null, onUpdate, from, to, duration);

    /// <summary>
    /// Shakes a 2D position: <paramref name="vibrato"/> moves a second, each turned 180° ± <paramref name="randomness"/>
    /// degrees from the last, of <paramref name="strength"/> (shrinking to nothing with <paramref name="fadeOut"/>),
    /// ending where it started. The same <paramref name="seed"/> gives the same shake; without one the runtime counts seeds up from 1.
    /// </summary>
    public Tweener Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ShakeTweener(this, getter, setter, duration, strength, vibrato, randomness, fadeOut, seed ?? _nextSeed++);
    }

    internal Tweener Make<T>(TweenMath<T> math, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, T>? adjustStart = null)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        return new ValueTweener<T>(this, math, getter, setter, default, end, duration) { AdjustStart = adjustStart };
    }

    // ---- reporting ----

    internal void Invoke(Action? action, Tween tween, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Report(e, tween, what); }
    }

    internal void Report(Exception e, Tween tween, string what) => Runtime.Guard.Report(e, $"{tween}.{what}");

    /// <summary>Seconds given by the caller: negative is 0; NaN and infinity are logged and taken as 0.</summary>
    internal static float CheckSeconds(float seconds, string what)
    {
        if (float.IsFinite(seconds)) return Math.Max(0f, seconds);
        Log.Error($"Tween: {what} {seconds} is not a number of seconds; 0 is used");
        return 0f;
    }
}
