/*
 * Checks single tweens: on which frame they end, when they read their start value, and how eases,
 * delays, loops, controls and rotation modes shape the value. Each test makes a TestRuntime,
 * creates tweens on a transform or with Tween.Value, and steps 1/60 s frames before comparing the
 * result. Tweens are configured by chained calls before the first step that plays them. The
 * expected numbers follow from frames divided by 60, with a linear ease in most cases so that they
 * can be worked out by hand.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public class TweenerTests
{
    /// <summary>
    /// Frames are seconds × 60, but a duration of zero still takes one step. As floats, 1.2 and 0.3
    /// lie slightly above their decimal values, so a bare comparison could add a frame; the cases
    /// pin 72 and 18.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(1.2f, 72)]
    [InlineData(0.3f, 18)]
    [InlineData(0f, 1)]
    public void A_tween_ends_on_the_frame_its_duration_reaches(float seconds, int frames)
    {
        using var t = new TestRuntime();
        // Moves the clock off zero, so the end must be counted from the frame of creation and not
        // from the start of the runtime.
        t.Step(3);
        var rect = t.Make("A").Transform;
        var completedAt = new List<long>();
        rect.TweenMoveX(100, seconds).SetEase(Ease.Linear).OnComplete(() => completedAt.Add(t.Rt.Clock.Frame));
        var made = t.Rt.Clock.Frame;
        t.Step(frames - 1);
        Assert.Empty(completedAt);
        if (frames > 1) Assert.True(rect.AnchoredPosition.X < 100);
        // Steps past the end, so a second completion would show up in the list.
        t.Step(5);
        Assert.Equal(new[] { made + frames }, completedAt);
        Assert.Equal(100, rect.AnchoredPosition.X);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_the_start_is_read_when_the_tween_first_plays()
    {
        using var t = new TestRuntime();
        var rect = t.Make("A").Transform;
        var tween = rect.TweenMoveY(100, 1);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        rect.AnchoredPosition = new Vector2(0, 20); // before the first step: this is the start
        t.Step(30);
        // Out-quad at half time is 1 - 0.5 × 0.5 = 0.75. The target 100 is absolute, so the
        // distance from the start of 20 is 80 and the value is 80.
        Assert.Equal(20 + 80 * 0.75f, rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_is_read_after_it()
    {
        using var t = new TestRuntime();
        var rect = t.Make("A").Transform;
        var tween = rect.TweenMoveX(100, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        t.Step(20);
        Assert.Equal(0, rect.AnchoredPosition.X);
        // Moved at frame 20, during the delay. The tween must neither overwrite this nor have
        // stored the earlier 0 as its start.
        rect.AnchoredPosition = new Vector2(50, 0);
        t.Step(10); // 0.5 s: starts here, from 50
        Assert.Equal(50, rect.AnchoredPosition.X, 3);
        t.Step(30);
        Assert.Equal(75, rect.AnchoredPosition.X, 3);
        // The clock stands at 1 s, but Elapsed leaves out the delay of 0.5 s.
        Assert.Equal(0.5f, tween.Elapsed, 3);
        t.Step(30);
        Assert.Equal(100, rect.AnchoredPosition.X);
        Assert.False(tween.IsActive);
    }

    // Values of a 1 s linear tween 0 → 10 with 3 loops at frames 30, 60, ..., 180.
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Incremental, new[] { 5f, 10f, 15f, 20f, 25f, 30f })]
    public void Loops_play_by_their_kind_and_complete_once_at_the_end(LoopType type, float[] expected)
    {
        using var t = new TestRuntime();
        var v = float.NaN;
        var steps = new List<long>();
        var completes = new List<long>();
        Tween.Value(0f, 10f, 1f, x => v = x).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps.Add(t.Rt.Clock.Frame))
            .OnComplete(() => completes.Add(t.Rt.Clock.Frame));
        var actual = new List<float>();
        for (var i = 0; i < expected.Length; i++)
        {
            t.Step(30);
            actual.Add(MathF.Round(v, 3));
        }
        Assert.Equal(expected, actual);
        t.Step(60);
        // The last pass reports its step as well as the completion, so frame 180 is in both lists.
        Assert.Equal(new long[] { 60, 120, 180 }, steps);
        Assert.Equal(new long[] { 180 }, completes);
    }

    /// <summary>
    /// A loop count of -1 means no end: 10 s hold 20 passes of 0.5 s, each reported by
    /// OnStepComplete.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Endless_loops_never_complete(LoopType type)
    {
        using var t = new TestRuntime();
        var steps = 0;
        var completed = false;
        var tween = Tween.Value(0f, 1f, 0.5f, _ => { }).SetLoops(-1, type)
            .OnStepComplete(() => steps++).OnComplete(() => completed = true);
        t.StepSeconds(10);
        Assert.False(completed);
        Assert.Equal(20, steps);
        Assert.True(tween.IsPlaying);
        tween.Complete(); // no effect on an endless tween
        Assert.True(tween.IsActive);
        Assert.False(completed);
    }

    /// <summary>
    /// The value gains 1 per frame (60 over 60 frames), so it shows directly how many frames have
    /// played: the ten paused ones add nothing.
    /// </summary>
    [Fact]
    public void Pause_play_restart_and_complete_control_a_tween()
    {
        using var t = new TestRuntime();
        var v = 0f;
        var completes = 0;
        // With auto-kill on, completion would end the tween, and the Restart below needs one that
        // is still active.
        var tween = Tween.Value(0f, 60f, 1f, x => v = x).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        t.Step(10);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        t.Step(10);
        Assert.Equal(10, v, 3);
        tween.Play();
        t.Step(10);
        Assert.Equal(20, v, 3);
        tween.Complete();
        Assert.Equal(60, v);
        Assert.Equal(1, completes);
        Assert.True(tween.IsActive); // auto-kill is off
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        tween.Restart();
        // Restart writes the start value within the call, before any further step.
        Assert.Equal(0, v);
        t.Step(60);
        Assert.Equal(60, v);
        Assert.Equal(2, completes);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Kill(true) first jumps to the end value and runs OnComplete; Kill(false) leaves the 30
    /// reached at half time. OnKill runs once in both cases, and the 40 further frames change
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 60f)]
    public void Kill_leaves_the_value_or_completes_it(bool complete, float expected)
    {
        using var t = new TestRuntime();
        var v = 0f;
        var completes = 0;
        var kills = 0;
        var tween = Tween.Value(0f, 60f, 1f, x => v = x).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        t.Step(30);
        tween.Kill(complete);
        t.Step(40);
        Assert.Equal(expected, v, 3);
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void A_tween_made_in_a_callback_first_advances_on_the_next_frame()
    {
        using var t = new TestRuntime();
        // NaN stands for "not written yet", so the check after frame 30 proves that not even the
        // start value was set on the frame of creation.
        var second = float.NaN;
        long madeAt = 0;
        var endedAt = new List<long>();
        Tween.Value(0f, 1f, 0.5f, _ => { }).OnComplete(() =>
        {
            madeAt = t.Rt.Clock.Frame;
            Tween.Value(10f, 20f, 1f, x => second = x).SetEase(Ease.Linear).OnComplete(() => endedAt.Add(t.Rt.Clock.Frame));
        });
        t.Step(30);
        Assert.Equal(30, madeAt);
        Assert.True(float.IsNaN(second));
        t.Step(1);
        // One frame of 60 over a distance of 10. The new tween's time counts from the frame after
        // it was made, so it ends at 30 + 60 = 90.
        Assert.Equal(10 + 10 / 60f, second, 3);
        t.Step(70);
        Assert.Equal(new[] { madeAt + 60 }, endedAt);
    }

    [Fact]
    public void Value_tweens_call_back_with_each_type()
    {
        using var t = new TestRuntime();
        var ints = new List<int>();
        Vector2 v2 = default;
        Vector3 v3 = default;
        Color c = default;
        Tween.Value(0, 3, 0.1f, ints.Add).SetEase(Ease.Linear);
        Tween.Value(Vector2.Zero, new Vector2(2, 4), 1f, x => v2 = x).SetEase(Ease.Linear);
        Tween.Value(Vector3.One, new Vector3(3), 1f, x => v3 = x).SetEase(Ease.Linear);
        Tween.Value(Color.Black, Color.White, 1f, x => c = x).SetEase(Ease.Linear);
        t.Step(30);
        // The raw values are 0.5, 1, 1.5, 2, 2.5 and 3. Rounding halves to even would give 0 and 2
        // for the first and fifth. The list also shows one call per frame and none after the end.
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3 }, ints); // 0.1 s = 6 frames, rounded to the nearest, halves up
        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(new Vector3(2), v3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), c);
    }

    /// <summary>
    /// The two axis tweens run together on one transform, so each must write its own axis and keep
    /// the other's progress. Z has no tween and stays at 1.
    /// </summary>
    [Fact]
    public void Scale_tweens_are_uniform_or_per_axis()
    {
        using var t = new TestRuntime();
        var a = t.Make("A").Transform;
        var b = t.Make("B").Transform;
        a.TweenScale(2f, 0.5f);
        b.TweenScaleY(0f, 0.5f);
        b.TweenScaleX(3f, 0.5f);
        t.Step(30);
        Assert.Equal(new Vector3(2), a.LocalScale);
        Assert.Equal(new Vector3(3, 0, 1), b.LocalScale);
    }

    /// <summary>
    /// The stored angle is not wrapped into one turn: 30 + 360 stays 390. A relative end is added
    /// to the start as it is, so even Fast makes the whole turn of -360.
    /// </summary>
    [Theory]
    [InlineData(0f, -360f, RotateMode.FastBeyond360, false, -360f)]
    [InlineData(30f, -360f, RotateMode.Fast, true, -330f)]
    [InlineData(30f, 360f, RotateMode.FastBeyond360, true, 390f)]
    public void A_full_turn_turns_once(float start, float end, RotateMode mode, bool relative, float expected)
    {
        using var t = new TestRuntime();
        var rect = t.Make("A").Transform;
        rect.LocalEulerAngles = new Vector3(0, 0, start);
        var tween = rect.TweenRotate(new Vector3(0, 0, end), 1f, mode).SetEase(Ease.Linear);
        if (relative) tween.SetRelative();
        var passedHalf = false;
        for (var i = 0; i < 60; i++)
        {
            t.Step();
            // The end value alone would not show that the object turned, since a jump would pass
            // too. At 6 degrees a frame, the half turn at frame 30 falls well inside this window.
            if (MathF.Abs(rect.LocalEulerAngles.Z - start) is > 170 and < 190) passedHalf = true;
        }
        Assert.True(passedHalf);
        Assert.Equal(expected, rect.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// The start is shifted by whole turns until it lies within 180 degrees of the end, and the end
    /// is kept as given. So 350 to 10 runs from -10 through 0, and 10 to 350 runs from 370 down
    /// through 360.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(-360f, 6f, 3f)]
    [InlineData(10f, 350f, 360f)]
    public void An_absolute_rotation_takes_the_shorter_way(float start, float end, float mid)
    {
        using var t = new TestRuntime();
        var rect = t.Make("A").Transform;
        rect.LocalEulerAngles = new Vector3(0, 0, start);
        rect.TweenRotate(new Vector3(0, 0, end), 1f).SetEase(Ease.Linear);
        t.Step(30);
        Assert.Equal(mid, rect.LocalEulerAngles.Z, 3);
        t.Step(30);
        Assert.Equal(end, rect.LocalEulerAngles.Z, 3);
    }
}
