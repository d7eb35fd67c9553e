namespace Engine;

/// <summary>Chained settings for any tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    /// <summary>
    /// Plays <paramref name="loops"/> loops (0 is taken as 1; −1, or any negative, is endless) of the given kind.
    /// Not on a tween inside a sequence.
    /// </summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (RefuseTiming(tween, nameof(SetLoops))) return tween;
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Waits this many seconds before the first loop (again after a restart). Not on a tween inside a sequence.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (RefuseTiming(tween, nameof(SetDelay))) return tween;
        tween.Delay = Tweens.CheckSeconds(seconds, "delay");
        return tween;
    }

    /// <summary>Kill the tween when it completes (the default), or keep it for <see cref="Tween.Restart"/>.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Ties the tween's life to an object: it is killed when the object is destroyed, and keeps playing while
    /// the object is inactive. The object becomes the target when the tween has none.</summary>
    public static T SetLink<T>(this T tween, GameObject link) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(link);
        tween.Link = link;
        tween.Target ??= link;
        return tween;
    }

    /// <summary>Runs once when the last loop ends (before the tween is killed by auto-kill).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.CompleteAction = action;
        return tween;
    }

    /// <summary>Runs after every update of the tween's values.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.UpdateAction = action;
        return tween;
    }

    /// <summary>Runs when the tween is killed, however that happens.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.KillAction = action;
        return tween;
    }

    /// <summary>Runs at the end of every loop (the last one too).</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.StepCompleteAction = action;
        return tween;
    }

    private static bool RefuseTiming(Tween tween, string what)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tween.IsNested) return false;
        Log.Error($"{what} ignored on {tween}: it is inside a sequence");
        return true;
    }
}
