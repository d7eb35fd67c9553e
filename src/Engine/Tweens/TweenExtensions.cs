using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens of a target's properties; the target becomes the tween's target. Positions are the anchored position of
/// the rectangle, so move, local move and anchored move are the same thing, under the names the system's code uses.
/// </summary>
public static class TweenExtensions
{
    private static Tweens ManagerOf(RectTransform t) => (t.GameObject.Runtime ?? Runtime.Current).Tweens;

    private static Tweens ManagerOf(IColorTarget t) => ((t as Component)?.GameObject?.Runtime ?? Runtime.Current).Tweens;

    // ---- position ----

    public static Tweener TweenAnchorPos(this RectTransform t, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return ManagerOf(t).Make(Vector2Math.Instance, () => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).SetTarget(t);
    }

    public static Tweener TweenAnchorPosX(this RectTransform t, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return ManagerOf(t).Make(FloatMath.Instance, () => t.AnchoredPosition.X,
            x => t.AnchoredPosition = t.AnchoredPosition with { X = x }, end, duration).SetTarget(t);
    }

    public static Tweener TweenAnchorPosY(this RectTransform t, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return ManagerOf(t).Make(FloatMath.Instance, () => t.AnchoredPosition.Y,
            y => t.AnchoredPosition = t.AnchoredPosition with { Y = y }, end, duration).SetTarget(t);
    }

    public static Tweener TweenMove(this RectTransform t, Vector2 end, float duration) => t.TweenAnchorPos(end, duration);
    public static Tweener TweenMoveX(this RectTransform t, float end, float duration) => t.TweenAnchorPosX(end, duration);
    public static Tweener TweenMoveY(this RectTransform t, float end, float duration) => t.TweenAnchorPosY(end, duration);
    public static Tweener TweenLocalMove(this RectTransform t, Vector2 end, float duration) => t.TweenAnchorPos(end, duration);
    public static Tweener TweenLocalMoveX(this RectTransform t, float end, float duration) => t.TweenAnchorPosX(end, duration);
    public static Tweener TweenLocalMoveY(this RectTransform t, float end, float duration) => t.TweenAnchorPosY(end, duration);

    /// <summary>Shakes the anchored position by up to <paramref name="strength"/> in every direction; see <see cref="Tweens.Shake"/>.</summary>
    public static Tweener TweenShakePosition(this RectTransform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        t.TweenShakePosition(duration, new Vector2(strength), vibrato, randomness, fadeOut, seed);

    /// <summary>Shakes the anchored position by up to <paramref name="strength"/> on each axis; see <see cref="Tweens.Shake"/>.</summary>
    public static Tweener TweenShakePosition(this RectTransform t, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(t);
        return ManagerOf(t).Shake(() => t.AnchoredPosition, v => t.AnchoredPosition = v, duration, strength, vibrato,
            randomness, fadeOut, seed).SetTarget(t);
    }

    // ---- scale and rotation ----

    public static Tweener TweenScale(this RectTransform t, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return ManagerOf(t).Make(Vector3Math.Instance, () => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);
    }

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static Tweener TweenScale(this RectTransform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    public static Tweener TweenScaleX(this RectTransform t, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return ManagerOf(t).Make(FloatMath.Instance, () => t.LocalScale.X,
            x => t.LocalScale = t.LocalScale with { X = x }, end, duration).SetTarget(t);
    }

    public static Tweener TweenScaleY(this RectTransform t, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return ManagerOf(t).Make(FloatMath.Instance, () => t.LocalScale.Y,
            y => t.LocalScale = t.LocalScale with { Y = y }, end, duration).SetTarget(t);
    }

    /// <summary>
    /// Turns the local Euler angles (degrees) to <paramref name="end"/>. <see cref="RotateMode.Fast"/> takes the
    /// shorter way round on each axis; <see cref="RotateMode.FastBeyond360"/>, and any relative rotation, runs the
    /// angles literally, so −360 is one full turn.
    /// </summary>
    public static Tweener TweenRotate(this RectTransform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(t);
        Tweener? tween = null;
        var shorter = mode == RotateMode.Fast;
        tween = ManagerOf(t).Make(Vector3Math.Instance, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, end, duration,
            (start, stop) => shorter && !tween!.IsRelative ? ShorterWay(start, stop) : start).SetTarget(t);
        return tween;
    }

    /// <summary>The start moved by whole turns so that each angle is at most 180° from the end.</summary>
    internal static Vector3 ShorterWay(Vector3 start, Vector3 end) =>
        new(Near(start.X, end.X), Near(start.Y, end.Y), Near(start.Z, end.Z));

    private static float Near(float start, float end) => start + 360f * MathF.Round((end - start) / 360f);

    // ---- colour ----

    /// <summary>Tweens the alpha of the target's colour; the other channels are left as they are at each update.</summary>
    public static Tweener TweenFade(this IColorTarget t, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return ManagerOf(t).Make(FloatMath.Instance, () => t.Color.A, a => t.Color = t.Color with { A = a }, endAlpha, duration).SetTarget(t);
    }

    public static Tweener TweenColor(this IColorTarget t, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return ManagerOf(t).Make(ColorMath.Instance, () => t.Color, c => t.Color = c, end, duration).SetTarget(t);
    }
}
