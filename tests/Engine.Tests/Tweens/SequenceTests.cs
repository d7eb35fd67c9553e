/*
 * Checks how tween sequences are laid out, played, looped, nested, completed and killed. Each test
 * makes its own TestRuntime, builds a sequence from tweens, intervals and callbacks, then steps
 * the clock by hand and compares positions, or the order and frame of callbacks, with worked
 * values. One step is a frame of 1/60 s, so 0.25 s falls on frame 15 and 1 s on frame 60. Journal
 * ties callbacks to that clock, so it is made after the runtime whose frame it reads.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>Records "name@frame" lines.</summary>
    private sealed class Journal(TestRuntime t)
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// The frame is read when the returned action runs, not when Note is called, so a note
        /// handed over while the sequence is being built still logs the frame on which its callback
        /// fired.
        /// </summary>
        public Action Note(string name) => () => Lines.Add($"{name}@{t.Rt.Clock.Frame}");
    }

    /// <summary>
    /// Append works from the current end of the sequence. The inserted move ends at 0.5 + 0.5 = 1
    /// s, the interval takes the end to 1.5 s, and "end" lands there; the later insert at 0.25 s
    /// adds no length.
    /// </summary>
    [Fact]
    public void Inserts_at_absolute_times_and_callbacks_run_in_time_order()
    {
        using var t = new TestRuntime();
        var j = new Journal(t);
        var rect = t.Make("A").Transform;
        var seq = Tween.Sequence()
            .InsertCallback(1f, j.Note("at1"))
            .Insert(0.5f, rect.TweenMoveX(10, 0.5f).SetEase(Ease.Linear).OnComplete(j.Note("moved")))
            .InsertCallback(0f, j.Note("at0"))
            .AppendInterval(0.5f)
            .AppendCallback(j.Note("end"))
            .InsertCallback(0.25f, j.Note("at0.25"))
            .OnComplete(j.Note("complete"));
        Assert.Equal(1.5f, seq.Duration);
        t.Step(29);
        Assert.Equal(0, rect.AnchoredPosition.X); // the move starts at 0.5 s
        // 29 + 16 = 45 frames, or 0.75 s: the move is halfway through its half second.
        t.Step(16);
        Assert.Equal(5, rect.AnchoredPosition.X, 3);
        t.Step(60);
        // The callback at 0 s fires on the first step, frame 1. Two things fall due at 1 s, and
        // the end of the move is reported before "at1" although "at1" was added first.
        Assert.Equal(new[] { "at0@1", "at0.25@15", "moved@60", "at1@60", "end@90", "complete@90" }, j.Lines);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The callbacks lie at 1, 2 and 3 ms and the first frame is about 16.7 ms long, so one step
    /// passes them all. They are added out of order to show that time, not insertion, decides the
    /// order.
    /// </summary>
    [Fact]
    public void One_step_that_passes_several_callbacks_runs_each_once_in_time_order()
    {
        using var t = new TestRuntime();
        var j = new Journal(t);
        var v = 0f;
        Tween.Sequence()
            .InsertCallback(0.003f, j.Note("c"))
            .InsertCallback(0.001f, j.Note("a"))
            .Insert(0f, Tween.Value(0f, 1f, 0.0025f, x => v = x))
            .InsertCallback(0.002f, j.Note("b"))
            .OnComplete(j.Note("complete"));
        t.Step(3);
        Assert.Equal(new[] { "a@1", "b@1", "c@1", "complete@1" }, j.Lines);
        // The 2.5 ms tween is overshot by the same step and must still land exactly on its end
        // value.
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Complete_jumps_to_the_end_running_every_callback_once()
    {
        using var t = new TestRuntime();
        var j = new Journal(t);
        var seq = Tween.Sequence()
            .AppendCallback(j.Note("start"))
            .AppendInterval(1).AppendCallback(j.Note("1s"))
            .AppendInterval(1).AppendCallback(j.Note("2s"))
            .OnComplete(j.Note("complete"));
        t.Step(10);
        // The rest of the sequence runs inside this call, while the clock stands at frame 10. Were
        // it left to the next step, the journal would show frame 11. "start" has already run and
        // is not repeated.
        seq.Complete();
        t.Step(10);
        Assert.Equal(new[] { "start@1", "1s@10", "2s@10", "complete@10" }, j.Lines);
    }

    /// <summary>
    /// Three passes of 4 ms make 12 ms, less than one frame. The time left over from a pass must
    /// carry into the next one, with the callbacks of a pass finished before "loop" and "done"
    /// coming last.
    /// </summary>
    [Fact]
    public void Restart_loops_shorter_than_a_frame_run_each_pass_in_one_step()
    {
        using var t = new TestRuntime();
        var j = new Journal(t);
        Tween.Sequence()
            .AppendCallback(j.Note("s"))
            .AppendInterval(0.004f)
            .AppendCallback(j.Note("e"))
            .SetLoops(3)
            .OnStepComplete(j.Note("loop"))
            .OnComplete(j.Note("done"));
        t.Step(2);
        Assert.Equal(new[] { "s@1", "e@1", "loop@1", "s@1", "e@1", "loop@1", "s@1", "e@1", "loop@1", "done@1" }, j.Lines);
    }

    // A sequence: x 0 → 10 over 1 s, then x 10 → 20 over 1 s, two loops. Values at frames 30, 60, 90, ..., 240.
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 10f, 15f, 0f, 5f, 10f, 15f, 20f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 15f, 20f, 15f, 10f, 5f, 0f })]
    public void Sequence_loops_restart_from_the_start_or_play_back(LoopType type, float[] expected)
    {
        using var t = new TestRuntime();
        var rect = t.Make("A").Transform;
        var completes = 0;
        Tween.Sequence()
            .Append(rect.TweenMoveX(10, 1).SetEase(Ease.Linear))
            .Append(rect.TweenMoveX(20, 1).SetEase(Ease.Linear))
            .SetLoops(2, type)
            .OnComplete(() => completes++);
        var actual = new List<float>();
        for (var i = 0; i < expected.Length; i++)
        {
            t.Step(30);
            actual.Add(MathF.Round(rect.AnchoredPosition.X, 3));
            // OnComplete may fire at the last sample, frame 240, and not at the end of the first
            // pass.
            Assert.Equal(i == expected.Length - 1 ? 1 : 0, completes);
        }
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// "b" sits on the turning point, so frame 60 logs it twice: once as the forward pass ends and
    /// once as the backward pass sets out. "a" comes last because the second pass ends at time 0.
    /// The 30 extra frames show that nothing fires afterwards.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_runs_its_callbacks_once_per_pass()
    {
        using var t = new TestRuntime();
        var j = new Journal(t);
        Tween.Sequence()
            .AppendCallback(j.Note("a"))
            .AppendInterval(1)
            .AppendCallback(j.Note("b"))
            .SetLoops(2, LoopType.Yoyo);
        t.Step(150);
        Assert.Equal(new[] { "a@1", "b@60", "b@60", "a@120" }, j.Lines);
    }

    /// <summary>
    /// Join starts the scale together with the move, then PrependInterval shifts both by 0.5 s,
    /// which gives 0.5 + 1 = 1.5 s.
    /// </summary>
    [Fact]
    public void Join_plays_with_the_last_tween_and_prepend_interval_moves_everything_later()
    {
        using var t = new TestRuntime();
        var rect = t.Make("A").Transform;
        var seq = Tween.Sequence()
            .Append(rect.TweenMoveX(10, 1).SetEase(Ease.Linear))
            .Join(rect.TweenScale(3f, 0.5f).SetEase(Ease.Linear))
            .PrependInterval(0.5f);
        Assert.Equal(1.5f, seq.Duration);
        t.Step(29);
        Assert.Equal(Vector3.One, rect.LocalScale);
        // Frame 30 is the shifted start. Thirty frames later, at 1 s, the half-second scale is
        // finished and the one-second move is halfway.
        t.Step(1);
        t.Step(30);
        Assert.Equal(new Vector3(3), rect.LocalScale);
        Assert.Equal(5, rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        using var t = new TestRuntime();
        var j = new Journal(t);
        var rect = t.Make("A").Transform;
        var inner = Tween.Sequence()
            .AppendCallback(j.Note("inner-start"))
            .Append(rect.TweenMoveY(10, 1).SetEase(Ease.Linear))
            .AppendCallback(j.Note("inner-end"))
            .OnComplete(j.Note("inner-complete"));
        var outer = Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .AppendCallback(j.Note("outer-end"))
            .SetLoops(2)
            .OnComplete(j.Note("outer-complete"));
        Assert.Equal(1.5f, outer.Duration);
        t.Step(60);
        Assert.Equal(5, rect.AnchoredPosition.Y, 3);
        // Frame 89 is one frame before the inner end, so the move has played 59 of its 60 frames.
        t.Step(29);
        Assert.Equal(10 * 59 / 60f, rect.AnchoredPosition.Y, 3);
        t.Step(16); // second pass, before the inner sequence: it was put back to its start
        Assert.Equal(0, rect.AnchoredPosition.Y, 3);
        t.Step(100);
        // The inner sequence reports its start, end and completion again on the second outer pass,
        // 90 frames after the first. The outer completion is logged once, after both passes.
        Assert.Equal(new[]
        {
            "inner-start@30", "inner-end@90", "inner-complete@90", "outer-end@90",
            "inner-start@120", "inner-end@180", "inner-complete@180", "outer-end@180", "outer-complete@180",
        }, j.Lines);
        // With the outer sequence finished, neither it nor its children remain among the active
        // tweens.
        Assert.Equal(0, t.Rt.Tweens.ActiveCount);
    }

    /// <summary>
    /// The kill takes effect between callbacks that share the time 0.5 s: "before" has run, "after"
    /// is dropped. The child's OnKill runs ahead of the sequence's own, and OnComplete does not
    /// run.
    /// </summary>
    [Fact]
    public void A_callback_that_kills_its_own_sequence_stops_it_there()
    {
        using var t = new TestRuntime();
        var j = new Journal(t);
        var rect = t.Make("A").Transform;
        // Declared before it is assigned because the lambda captures the variable; by the time the
        // callback runs it holds the sequence.
        Sequence? seq = null;
        seq = Tween.Sequence()
            .Insert(0, rect.TweenMoveX(100, 1).SetEase(Ease.Linear).OnKill(j.Note("move-killed")))
            .InsertCallback(0.5f, j.Note("before"))
            .InsertCallback(0.5f, () => { j.Lines.Add("kill"); seq!.Kill(); })
            .InsertCallback(0.5f, j.Note("after"))
            .InsertCallback(0.9f, j.Note("later"))
            .OnComplete(j.Note("complete"))
            .OnKill(j.Note("killed"));
        t.Step(30);
        var x = rect.AnchoredPosition.X;
        t.Step(60);
        Assert.Equal(new[] { "before@30", "kill", "move-killed@30", "killed@30" }, j.Lines);
        Assert.Equal(x, rect.AnchoredPosition.X);
        Assert.False(seq.IsActive);
        Assert.Equal(0, t.Rt.Tweens.ActiveCount);
    }

    /// <summary>
    /// Both sequences are controlled from inside their own update. The first jumps to its end on
    /// frame 1. The second has its callback at 0.05 s, which is 3 frames: it restarts on frames 3
    /// and 6, passes on at 9 and completes at 12.
    /// </summary>
    [Fact]
    public void A_callback_may_complete_or_restart_its_own_sequence()
    {
        using var t = new TestRuntime();
        var j = new Journal(t);
        Sequence? a = null;
        a = Tween.Sequence()
            .AppendCallback(() => a!.Complete())
            .AppendInterval(1).AppendCallback(j.Note("a-end"))
            .OnComplete(j.Note("a-complete"));
        var runs = 0;
        Sequence? b = null;
        b = Tween.Sequence()
            .AppendInterval(0.05f)
            .AppendCallback(() => { if (++runs < 3) b!.Restart(); })
            .AppendInterval(0.05f)
            .OnComplete(j.Note("b-complete"));
        t.Step(30);
        Assert.Equal(new[] { "a-end@1", "a-complete@1", "b-complete@12" }, j.Lines);
        Assert.Equal(3, runs);
    }

    /// <summary>
    /// Refused changes are logged as errors rather than thrown, and leave the durations alone: the
    /// second owner stays at 0, and the started sequence stays at 1 + 1 = 2 s.
    /// </summary>
    [Fact]
    public void A_sequence_cannot_change_once_started_nor_take_a_used_tween()
    {
        using var t = new TestRuntime();
        var seq = Tween.Sequence().AppendInterval(1);
        var other = Tween.Sequence();
        var tween = Tween.Value(0f, 1f, 1f, _ => { });
        seq.Append(tween);
        other.Append(tween); // already inside seq
        Assert.Equal(0f, other.Duration);
        t.Step(1);
        seq.AppendInterval(5);
        Assert.Equal(2f, seq.Duration);
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("already inside a sequence"));
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("it has started"));
    }

    /// <summary>
    /// The parent drives its children, so Kill and Pause on the child give a warning and the value
    /// still reaches 1 at frame 60.
    /// </summary>
    [Fact]
    public void Controls_on_a_tween_inside_a_sequence_are_ignored()
    {
        using var t = new TestRuntime();
        var v = 0f;
        var inner = Tween.Value(0f, 1f, 1f, x => v = x).SetEase(Ease.Linear);
        Tween.Sequence().Append(inner);
        t.Step(30);
        inner.Kill();
        inner.Pause();
        t.Step(30);
        Assert.Equal(1f, v);
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("inside a sequence"));
    }

    [Fact]
    public void A_nested_tween_takes_its_delay_and_loops_into_the_sequence()
    {
        using var t = new TestRuntime();
        var v = -1f;
        var ends = new List<long>();
        var seq = Tween.Sequence()
            .Append(Tween.Value(0f, 10f, 0.5f, x => v = x).SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo))
            .AppendCallback(() => ends.Add(t.Rt.Clock.Frame));
        // 0.25 s of delay and two passes of 0.5 s make 1.25 s, so the appended callback falls on
        // frame 75. The delay is counted once, not for each pass.
        Assert.Equal(1.25f, seq.Duration);
        var values = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            t.Step(15);
            values.Add(MathF.Round(v, 3));
        }
        // The variable began at -1, so the first 0 shows that the tween has written its start
        // value by the end of the delay at frame 15.
        Assert.Equal(new[] { 0f, 5f, 10f, 5f, 0f }, values);
        Assert.Equal(new long[] { 75 }, ends);
    }

    /// <summary>
    /// The inner sequence runs 0 to 10 twice in 1 s, and the outer one plays that second forward,
    /// then back. At frame 90 the backward pass is at the inner seam, 0.5 s, which reads as the
    /// start of the second inner pass: 0, not 10.
    /// </summary>
    [Fact]
    public void A_yoyo_pass_plays_a_looping_inner_sequence_backwards()
    {
        using var t = new TestRuntime();
        var rect = t.Make("A").Transform;
        var inner = Tween.Sequence().Append(rect.TweenMoveX(10, 0.5f).SetEase(Ease.Linear)).SetLoops(2);
        Tween.Sequence().Append(inner).SetLoops(2, LoopType.Yoyo);
        var values = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            t.Step(15);
            values.Add(MathF.Round(rect.AnchoredPosition.X, 3));
        }
        Assert.Equal(new[] { 5f, 0f, 5f, 10f, 5f, 0f, 5f, 0f }, values);
    }
}
