/*
 * Checks the values of Easing.Evaluate against fixed numbers, then checks that a running tween
 * applies them. Expected values are compared to five decimals, so a changed formula shows even
 * when the ends of a curve stay right. The flash curves have tests of their own, because a count
 * splits them into legs that run to the end value and back.
 */
namespace Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// InOutBounce at 0.25 is half of InBounce at 0.5, so 0.234375 / 2 = 0.1171875. The back and
    /// elastic rows lie just outside 0 to 1, so results must not be clamped to that range.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Curves_have_their_values_at_sample_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// Takes the cases from the enum itself, so a new Ease member is tested without an edit here.
    /// </summary>
    public static TheoryData<Ease> PlainCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlainCurves))]
    public void Every_curve_starts_at_0_and_with_one_leg_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Input outside 0 to 1 must give the end values, as if t were clamped first.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 7f), 5);
    }

    // Values at t = 0, 0.25, 0.5, 0.75, 1.
    [Theory]
    [InlineData(Ease.Flash, 1, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(Ease.InFlash, 1, new[] { 0f, 0.0625f, 0.25f, 0.5625f, 1f })]
    [InlineData(Ease.OutFlash, 1, new[] { 0f, 0.4375f, 0.75f, 0.9375f, 1f })]
    [InlineData(Ease.InOutFlash, 1, new[] { 0f, 0.125f, 0.5f, 0.875f, 1f })]
    [InlineData(Ease.Flash, 2, new[] { 0f, 0.5f, 1f, 0.5f, 0f })]
    [InlineData(Ease.InFlash, 2, new[] { 0f, 0.25f, 1f, 0.75f, 0f })]
    [InlineData(Ease.OutFlash, 2, new[] { 0f, 0.75f, 1f, 0.25f, 0f })]
    [InlineData(Ease.InOutFlash, 2, new[] { 0f, 0.5f, 1f, 0.5f, 0f })]
    [InlineData(Ease.Flash, 3, new[] { 0f, 0.75f, 0.5f, 0.25f, 1f })]
    [InlineData(Ease.InFlash, 3, new[] { 0f, 0.5625f, 0.75f, 0.0625f, 1f })]
    [InlineData(Ease.OutFlash, 3, new[] { 0f, 0.9375f, 0.25f, 0.4375f, 1f })]
    [InlineData(Ease.InOutFlash, 3, new[] { 0f, 0.875f, 0.5f, 0.125f, 1f })]
    [InlineData(Ease.Flash, 0, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    public void Flash_runs_its_legs_towards_the_end_and_back(Ease ease, int count, float[] expected)
    {
        // With count 3, t = 0.5 lies 1.5 legs in, halfway back, so InFlash gives 1 - 0.5 * 0.5 =
        // 0.75. The odd counts here end at 1, the even one at 0, and 0 acts as one leg.
        var actual = new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }.Select(t => Easing.Evaluate(ease, t, count)).ToArray();
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 5);
    }

    [Theory]
    [InlineData(Ease.Flash)]
    [InlineData(Ease.InFlash)]
    [InlineData(Ease.OutFlash)]
    [InlineData(Ease.InOutFlash)]
    public void Flash_legs_meet_without_a_jump(Ease ease)
    {
        // Four legs over 400 samples advance a leg by 0.01 per sample, and a quadratic's slope is
        // at most 2, so neighbours differ by about 0.02. A leg that restarted at 0 would jump by
        // nearly 1.
        for (var n = 1; n <= 4; n++)
            for (var i = 1; i < 400; i++)
                Assert.True(Math.Abs(Easing.Evaluate(ease, i / 400f, n) - Easing.Evaluate(ease, (i - 1) / 400f, n)) < 0.05f,
                    $"{ease} n={n} jumps at {i / 400f}");
    }

    [Fact]
    public void A_tween_flashes_with_its_count()
    {
        using var t = new TestRuntime();
        var v = -1f;
        Tween.Value(0f, 1f, 1f, x => v = x).SetEase(Ease.Flash, 2);
        // 30 steps are half of the one-second tween, where the first of two legs peaks.
        t.Step(30);
        Assert.Equal(1f, v, 3);
        t.Step(15);
        Assert.Equal(0.5f, v, 3);
        t.Step(15);
        Assert.Equal(0f, v, 3);
    }
}
