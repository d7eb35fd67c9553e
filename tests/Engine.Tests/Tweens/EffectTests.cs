/*
 * Runs colour fades, shakes and moves in a TestRuntime and checks what they leave in the property
 * they drive. A test starts its tweens, steps the runtime at 60 frames to the second and reads the
 * property back. Two of the shake tests share a helper that records the path, so bounds, end
 * position and repeatability are judged on the same kind of data.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public class EffectTests
{
    private sealed class Tint : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    [Fact]
    public void Fade_changes_only_the_alpha_and_colour_changes_all_channels()
    {
        using var t = new TestRuntime();
        var a = t.Make("A").AddComponent<Tint>();
        var b = t.Make("B").AddComponent<Tint>();
        a.Color = new Color(1, 0, 0, 1);
        a.TweenFade(0f, 1f).SetEase(Ease.Linear);
        b.TweenColor(new Color(0, 0, 1, 0), 1f).SetEase(Ease.Linear);
        t.Step(30);
        a.Color = a.Color with { G = 1 }; // changed meanwhile: the fade keeps it
        t.Step(15);
        Assert.Equal((1f, 1f, 0f), (a.Color.R, a.Color.G, a.Color.B));
        // 45 of 60 frames have run, so alpha is 1 - 0.75 = 0.25. The blue of b stays at 1 because
        // it starts white and its end colour also has blue 1.
        Assert.Equal(0.25f, a.Color.A, 4);
        Assert.Equal(0.25f, b.Color.R, 4);
        Assert.Equal(1f, b.Color.B, 4);
        Assert.Equal(0.25f, b.Color.A, 4);
    }

    [Fact]
    public void A_generic_fade_runs_through_a_getter_and_setter()
    {
        using var t = new TestRuntime();
        var c = new Color(0.2f, 0.4f, 0.6f, 0f);
        Tween.ToAlpha(() => c, x => c = x, 1f, 0.5f).SetEase(Ease.Linear);
        t.Step(30);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), c);
    }

    /// <summary>
    /// Records the position after each of 32 frames. The shake lasts 30 of them, so index 29 is its
    /// last frame, and the two after it show whether the position stays put.
    /// </summary>
    private static List<Vector2> Shake(int? seed, float randomness = 90, bool fadeOut = true)
    {
        using var t = new TestRuntime();
        var rect = t.Make("A").Transform;
        rect.AnchoredPosition = new Vector2(100, 200);
        rect.TweenShakePosition(0.5f, 10f, 10, randomness, fadeOut, seed);
        var path = new List<Vector2>();
        for (var i = 0; i < 32; i++)
        {
            t.Step();
            path.Add(rect.AnchoredPosition);
        }
        return path;
    }

    [Theory]
    [InlineData(7, 90f, true)]
    [InlineData(8, 0f, false)]
    [InlineData(null, 180f, true)]
    public void A_shake_moves_within_its_strength_and_returns_to_the_start(int? seed, float randomness, bool fadeOut)
    {
        var path = Shake(seed, randomness, fadeOut);
        var start = new Vector2(100, 200);
        // Without this lower limit, a shake that never moved would pass the other checks.
        Assert.Contains(path, p => Vector2.Distance(p, start) > 3);
        Assert.All(path, p => Assert.True(Vector2.Distance(p, start) <= 10.001f, $"{p}"));
        Assert.Equal(start, path[29]);
        Assert.Equal(start, path[^1]);
    }

    [Fact]
    public void A_shake_repeats_with_its_seed()
    {
        Assert.Equal(Shake(42), Shake(42));
        Assert.NotEqual(Shake(42), Shake(43));
        Assert.Equal(Shake(null), Shake(null)); // each runtime counts its seeds from the same start
    }

    [Fact]
    public void Killing_a_shake_with_completion_puts_it_back()
    {
        using var t = new TestRuntime();
        var rect = t.Make("A").Transform;
        var shake = rect.TweenShakePosition(1f, 50f);
        t.Step(10);
        Assert.NotEqual(Vector2.Zero, rect.AnchoredPosition);
        // Completion must take the shake to its end, which is the place where it started, and not
        // leave the offset of frame 10 behind.
        shake.Kill(complete: true);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void Move_local_move_and_anchored_move_all_drive_the_anchored_position()
    {
        using var t = new TestRuntime();
        var a = t.Make("A").Transform;
        var b = t.Make("B").Transform;
        var c = t.Make("C").Transform;
        a.TweenMove(new Vector2(10, 20), 0.2f);
        // Two tweens drive one vector at the same time, so each must write its own axis and keep
        // the other; writing the whole vector would undo its neighbour's work.
        b.TweenLocalMoveY(-2000, 0.2f);
        b.TweenLocalMoveX(5, 0.2f);
        c.TweenAnchorPos(new Vector2(-3, 4), 0.2f);
        t.Step(12);
        Assert.Equal(new Vector2(10, 20), a.AnchoredPosition);
        Assert.Equal(new Vector2(5, -2000), b.AnchoredPosition);
        Assert.Equal(new Vector2(-3, 4), c.AnchoredPosition);
    }
}
