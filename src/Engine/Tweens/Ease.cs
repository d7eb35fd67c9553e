namespace Engine;

/// <summary>
/// Easing curves. The flash family runs a number of legs (see <see cref="Tweener.SetEase"/>) alternately from
/// the start to the end and back, starting towards the end: each leg is linear for <see cref="Flash"/>, quadratic in
/// for <see cref="InFlash"/>, quadratic out for <see cref="OutFlash"/> and quadratic in-out for <see cref="InOutFlash"/>.
/// With one leg (the default) a flash is one plain leg from the start to the end.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}

/// <summary>How a tween with several loops plays each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last one ended, by the same change.</summary>
    Incremental,
}

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes the shorter way round (at most 180°) to its end value.</summary>
    Fast,
    /// <summary>The angles run literally from their start to their end values: −360 from 0 is one full turn.</summary>
    FastBeyond360,
}
