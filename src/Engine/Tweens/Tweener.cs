namespace Engine;

/// <summary>
/// A tween of one value from its start to its end. The start is read when the tween first plays (after its delay);
/// the default ease is <see cref="Ease.OutQuad"/>.
/// </summary>
public abstract class Tweener : Tween
{
    private protected Tweener(Tweens manager, float duration) : base(manager)
    {
        DurationSeconds = Tweens.CheckSeconds(duration, "duration");
    }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Legs of a flash ease (at least 1).</summary>
    public int FlashCount { get; private set; } = 1;

    /// <summary>The end is an offset from the start.</summary>
    public bool IsRelative { get; private set; }

    /// <param name="ease">The curve.</param>
    /// <param name="flashCount">For the flash family: how many legs, alternately towards the end and back, fill the duration.</param>
    public Tweener SetEase(Ease ease, int flashCount = 1)
    {
        Ease = ease;
        FlashCount = Math.Max(1, flashCount);
        return this;
    }

    /// <summary>Makes the end an offset from the start value; only before the tween first plays.</summary>
    public Tweener SetRelative(bool relative = true)
    {
        if (HasStarted) Log.Warning($"SetRelative ignored on a tween that has started ({this})");
        else IsRelative = relative;
        return this;
    }

    /// <summary>The eased share of the change at a place in a loop (yoyo loops with an odd index run backwards).</summary>
    private protected float EasedAt(int loop, double passPos)
    {
        var d = DurationSeconds;
        var p = d > 0 ? passPos / d : 1.0;
        if (p > 1) p = 1;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1 - p;
        return Easing.Evaluate(Ease, (float)p, FlashCount);
    }

    private protected bool WriteFailed(Exception e, string what)
    {
        Manager.Report(e, this, what);
        KillInternal();
        return false;
    }
}

/// <summary>A tween of a float, int, 2D or 3D vector or colour through a getter and a setter.</summary>
internal sealed class ValueTweener<T> : Tweener where T : struct
{
    private readonly TweenMath<T> _math;
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _endArg;
    private T _start;
    private T _end;

    /// <summary>Start read from <paramref name="getter"/>, or fixed to <paramref name="from"/> when there is no getter.</summary>
    internal ValueTweener(Tweens manager, TweenMath<T> math, Func<T>? getter, Action<T> setter, T from, T end, float duration)
        : base(manager, duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _math = math;
        _getter = getter;
        _setter = setter;
        _start = from;
        _endArg = end;
        _end = end;
    }

    /// <summary>Adjusts the start for the end once both are known (the shorter way round for rotations).</summary>
    internal Func<T, T, T>? AdjustStart { get; init; }

    private protected override bool Startup()
    {
        if (_getter is not null)
        {
            try { _start = _getter(); }
            catch (Exception e) { return WriteFailed(e, "getter"); }
        }
        _end = IsRelative ? _math.Add(_start, _endArg) : _endArg;
        if (AdjustStart is not null) _start = AdjustStart(_start, _end);
        return true;
    }

    private protected override void RunPass(int loop, double from, double to, bool includeFrom, bool silent)
    {
        if (TargetGone) return;
        var value = _math.Lerp(_start, _end, EasedAt(loop, to));
        if (LoopType == LoopType.Incremental && loop > 0)
            value = _math.Add(value, _math.Scale(_math.Sub(_end, _start), loop));
        Write(value);
    }

    private protected override void RewindCore()
    {
        if (!TargetGone) Write(_start);
    }

    private void Write(T value)
    {
        try { _setter(value); }
        catch (Exception e) { WriteFailed(e, "setter"); }
    }
}
