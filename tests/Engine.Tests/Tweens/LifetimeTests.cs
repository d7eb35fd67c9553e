/*
 * Checks when tweens end and what happens to them on the way: kills by target, links to an object,
 * destroyed targets, exceptions, a paused game and bad durations. The tests start tweens in a
 * TestRuntime, step it at 60 frames to the second, and read the driven value, IsActive or the
 * exception count of the runtime's Guard. Tests that provoke exceptions create the runtime with
 * allowExceptions. The last test measures that stepping tweens which are already running allocates
 * no memory.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public class LifetimeTests
{
    private sealed class Tint : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    [Fact]
    public void Kill_by_target_kills_every_top_level_tween_of_that_target()
    {
        using var t = new TestRuntime();
        var a = t.Make("A").Transform;
        var b = t.Make("B").Transform;
        a.TweenMoveX(10, 1);
        a.TweenScale(2f, 1);
        var seq = Tween.Sequence().AppendInterval(1).SetTarget(a);
        var linked = Tween.Sequence().AppendInterval(1).SetLink(a.GameObject);
        b.TweenMoveX(10, 1).SetEase(Ease.Linear);
        t.Step(30);
        // Counts the move, the scale and the sequence whose target was set to a. The tween of b is
        // not touched and reaches 10 after its full second.
        Assert.Equal(3, Tween.Kill(a));
        Assert.Equal(1, Tween.Kill(a.GameObject)); // a linked sequence's target is its object
        Assert.False(seq.IsActive);
        Assert.False(linked.IsActive);
        var x = a.AnchoredPosition.X;
        t.Step(30);
        Assert.Equal(x, a.AnchoredPosition.X);
        Assert.Equal(10, b.AnchoredPosition.X);
        Assert.Equal(0, Tween.Kill(a));
    }

    [Fact]
    public void Kill_by_target_can_complete_the_tweens()
    {
        using var t = new TestRuntime();
        var image = t.Make("A").AddComponent<Tint>();
        var completed = 0;
        image.TweenFade(0f, 1f).OnComplete(() => completed++);
        t.Step(10);
        Tween.Kill(image, complete: true);
        // Completing writes the end value at once, though only 10 of 60 frames have run, and calls
        // OnComplete a single time.
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_linked_tween_dies_with_its_object_and_plays_while_it_is_inactive()
    {
        using var t = new TestRuntime();
        var owner = t.Make("Owner");
        var v = 0f;
        var kills = 0;
        var tween = Tween.Value(0f, 100f, 2f, x => v = x).SetEase(Ease.Linear).SetLink(owner).OnKill(() => kills++);
        t.Step(30);
        owner.SetActive(false);
        t.Step(30);
        // 60 of 120 frames give 50, half of them while the owner was inactive; had the tween
        // stopped with it, v would be 25.
        Assert.Equal(50, v, 3);
        GameObject.Destroy(owner); // at the end of the next frame
        t.Step(1);
        // The owner goes only at the end of that frame, so OnKill has not run yet. The tween ends
        // in a later frame without calling its setter again, which is why v still equals last
        // below.
        Assert.Equal(0, kills);
        var last = v;
        t.Step(30);
        Assert.False(tween.IsActive);
        Assert.Equal(1, kills);
        Assert.Equal(last, v);
    }

    [Fact]
    public void A_tween_of_a_destroyed_target_stops_without_an_error()
    {
        using var t = new TestRuntime();
        var obj = t.Make("A");
        var image = t.Make("B").AddComponent<Tint>();
        var move = obj.Transform.TweenMoveX(10, 1);
        var fade = image.TweenFade(0, 1);
        var rect = t.Make("C").Transform;
        // The sequence is not linked to the object its child moves, so it must outlive that object
        // and still run to its end.
        var seq = Tween.Sequence().Append(rect.TweenMoveY(10, 1)).AppendCallback(() => { });
        t.Step(10);
        GameObject.Destroy(obj);
        GameObject.Destroy(image);
        GameObject.Destroy(rect.GameObject);
        t.Step(60);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(seq.IsActive); // played to its end without touching the destroyed object
        Assert.Equal(0, t.Rt.Guard.ExceptionCount);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_others_go_on()
    {
        using var t = new TestRuntime(allowExceptions: true);
        var lines = new List<string>();
        Tween.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("boom"))
            .AppendCallback(() => lines.Add("next"))
            .OnComplete(() => lines.Add("complete"));
        var v = 0f;
        Tween.Value(0f, 1f, 0.5f, x => v = x).OnUpdate(() => throw new InvalidOperationException("update"));
        t.Step(40);
        Assert.Equal(new[] { "next", "complete" }, lines);
        Assert.Equal(1f, v);
        // One exception comes from the sequence and 30 from OnUpdate, once for each frame of the
        // half-second tween. A throwing callback does not kill its tween, so v still reaches 1.
        Assert.Equal(31, t.Rt.Guard.ExceptionCount);
        Assert.Contains("OnUpdate", t.Rt.Guard.LastContext);
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_reported_once_and_killed()
    {
        using var t = new TestRuntime(allowExceptions: true);
        var calls = 0;
        var tween = Tween.To(() => 0f, _ => { calls++; throw new InvalidOperationException("gone"); }, 1f, 1f);
        var other = 0f;
        Tween.Value(0f, 1f, 1f, x => other = x);
        t.Step(60);
        // Unlike a callback, a throwing setter ends its tween, since otherwise it would throw
        // again in each of the 60 frames. The second tween shows that the rest of the update goes
        // on.
        Assert.Equal(1, calls);
        Assert.Equal(1, t.Rt.Guard.ExceptionCount);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, other);
    }

    [Fact]
    public void Paused_game_holds_the_tweens()
    {
        using var t = new TestRuntime();
        var rect = t.Make("A").Transform;
        rect.TweenMoveX(60, 1).SetEase(Ease.Linear);
        t.Step(10);
        t.Rt.SetPaused(true);
        t.Step(100);
        t.Rt.SetPaused(false);
        t.Step(10);
        // Only the 20 unpaused frames count, at one unit per frame; the 100 paused ones must not
        // be caught up afterwards.
        Assert.Equal(20, rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Bad_durations_are_logged_and_taken_as_zero()
    {
        using var t = new TestRuntime();
        var v = 0f;
        var tween = Tween.Value(0f, 1f, float.NaN, x => v = x).SetDelay(-2);
        // Both values are corrected when they are set, before any step. With no duration and no
        // delay, the first step then goes straight to the end value.
        Assert.Equal(0f, tween.Duration);
        Assert.Equal(0f, tween.Delay);
        t.Step();
        Assert.Equal(1f, v);
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("NaN"));
    }

    [Fact]
    public void Stepping_running_tweens_allocates_nothing()
    {
        using var t = new TestRuntime();
        var sink = 0f;
        for (var i = 0; i < 50; i++)
        {
            var rect = t.Make("R" + i).Transform;
            rect.TweenMove(new Vector2(100, i), 1f).SetLoops(-1, LoopType.Yoyo);
            rect.TweenScale(2f, 0.7f).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutFlash, 3);
            t.Make("I" + i).AddComponent<Tint>().TweenFade(0f, 0.4f).SetLoops(-1, LoopType.Incremental).OnUpdate(() => sink++);
            if (i % 2 == 0) Tween.Value(0f, 1f, 0.3f, x => sink += x).SetEase(Ease.OutBounce).SetLoops(-1);
            else Tween.Sequence().AppendCallback(() => sink++).Append(rect.TweenShakePosition(0.5f, 5f)).AppendInterval(0.2f).SetLoops(-1);
        }
        // Each of the 50 rounds starts four top-level tweens: move, scale, fade, and either a
        // value tween or a sequence. The shake inside a sequence is not counted.
        Assert.Equal(200, t.Rt.Tweens.ActiveCount);
        t.Step(10);
        // The tweens and their delegates are created before measuring, and 10 frames have already
        // run. The shortest loop lasts 0.3 seconds, or 18 frames, so 20 steps also cover a loop
        // restart. Endless loops keep the count at 200 afterwards.
        Assert.Equal(0, Allocations.SteadyState(() => t.Step(), steps: 20));
        Assert.Equal(200, t.Rt.Tweens.ActiveCount);
    }
}
