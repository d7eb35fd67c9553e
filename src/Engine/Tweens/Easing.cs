/*
 * Turns tween progress into an eased share using pure functions that hold no state, so calls can
 * come in any order. Evaluate clamps progress first, then picks a formula by curve; the private
 * helpers rely on that clamp. Back and elastic curves leave the 0..1 range on the way, so a result
 * is not a bounded fraction.
 */
namespace Engine;

/// <summary>The easing curves: progress from 0 to 1 mapped to the eased share of the change.</summary>
public static class Easing
{
    /// <summary>
    /// Back3 - Back1 is 1, which makes InBack land on 1 at t = 1. Back2 cancels at t = 0.5 in the
    /// same way, so both halves of InOutBack meet at 0.5.
    /// </summary>
    private const float Back1 = 1.70158f;
    private const float Back2 = Back1 * 1.525f;
    private const float Back3 = Back1 + 1f;
    private const float Elastic1 = 2f * MathF.PI / 3f;
    private const float Elastic2 = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The eased value at progress <paramref name="t"/> (clamped to 0..1). <paramref name="flashCount"/> is the
    /// number of legs of the flash family (at least 1) and is ignored by the other curves.
    /// </summary>
    public static float Evaluate(Ease ease, float t, int flashCount = 1)
    {
        // The negated test is also true for NaN, which `t <= 0f` would let through.
        if (!(t > 0f)) t = 0f; // NaN too
        else if (t > 1f) t = 1f;
        // The expo and elastic formulas only come near some of their ends (InExpo would give 2^-10
        // at 0), so those ends are returned exactly. An unlisted value eases as OutQuad.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => OutQuad(t),
            Ease.InOutQuad => InOutQuad(t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow3(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f,
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => 1f - Pow4(1f - t),
            Ease.InOutQuart => t < 0.5f ? 8f * t * t * t * t : 1f - Pow4(-2f * t + 2f) / 2f,
            Ease.InExpo => t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t == 0f ? 0f : t == 1f ? 1f
                : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InBack => Back3 * t * t * t - Back1 * t * t,
            Ease.OutBack => 1f + Back3 * Pow3(t - 1f) + Back1 * (t - 1f) * (t - 1f),
            Ease.InOutBack => t < 0.5f
                ? 4f * t * t * ((Back2 + 1f) * 2f * t - Back2) / 2f
                : ((2f * t - 2f) * (2f * t - 2f) * ((Back2 + 1f) * (t * 2f - 2f) + Back2) + 2f) / 2f,
            Ease.InElastic => t == 0f ? 0f : t == 1f ? 1f
                : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * Elastic1),
            Ease.OutElastic => t == 0f ? 0f : t == 1f ? 1f
                : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * Elastic1) + 1f,
            Ease.InOutElastic => t == 0f ? 0f : t == 1f ? 1f
                : t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * Elastic2)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * Elastic2) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash => Flash(ease, t, flashCount),
            _ => OutQuad(t),
        };
    }

    private static float Flash(Ease ease, float t, int count)
    {
        if (count < 1) count = 1;
        var scaled = t * count;
        var leg = (int)scaled;
        // At t = 1 the product equals count, one past the last leg; staying on the last leg makes
        // u 1, its end.
        if (leg >= count) leg = count - 1;
        var u = scaled - leg;
        var eased = ease switch
        {
            Ease.InFlash => u * u,
            Ease.OutFlash => OutQuad(u),
            Ease.InOutFlash => InOutQuad(u),
            _ => u,
        };
        // Odd legs run back. InFlash with 2 legs at t = 0.75: scaled 1.5, leg 1, u 0.5, eased
        // 0.25, result 0.75. An even count therefore finishes at 0, the start value.
        return (leg & 1) == 0 ? eased : 1f - eased;
    }

    private static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
    private static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) / 2f;
    private static float Pow3(float x) => x * x * x;
    private static float Pow4(float x) => x * x * x * x;

    private static float OutBounce(float t)
    {
        // n1 is d1 squared, so the first arc reaches exactly 1 at t = 1 / d1.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        // Each later arc is centred on its low point: here 0.75 at 1.5 / d1, rising by 0.25 to 1
        // at both edges, so the arcs join without a jump.
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
