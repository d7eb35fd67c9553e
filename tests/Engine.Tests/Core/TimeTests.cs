/*
 * Checks what runs over time on the main loop: timers set by Invoke, coroutines and work posted
 * from other threads. The components note the clock's frame number whenever their code runs, and
 * the tests compare these notes with exact frames at 60 per second. Timers and coroutines differ
 * in one rule that the tests fix: a timer still fires while its owner is inactive, but
 * deactivation ends a coroutine for good.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class TimeTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> Log = new();
        public void Fire() => Log.Add("fire@" + Runtime.Clock.Frame);
    }

    /// <summary>
    /// A delay becomes a whole number of frames and is at least one, so 0 and 0.001 both fire on
    /// the next frame. 1.2f is slightly above 1.2, so rounding its 72.000003 frames straight up
    /// would give 73 and not the expected 72.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 1)]
    [InlineData(0f, 1)]
    [InlineData(1f, 60)]
    [InlineData(1.2f, 72)]
    [InlineData(0.5f, 30)]
    public void A_timer_fires_after_its_delay_counted_in_frames(float seconds, int frames)
    {
        using var t = new TestRuntime();
        var o = t.Make("O").AddComponent<Owner>();
        t.Step();
        var set = t.Rt.Clock.Frame;
        o.Invoke(nameof(Owner.Fire), seconds);
        // The two extra frames show that the timer fires once and does not repeat.
        t.Step(frames + 2);
        Assert.Equal(new[] { "fire@" + (set + frames) }, o.Log);
    }

    [Fact]
    public void Timers_fire_on_inactive_owners_and_drop_with_destroyed_ones()
    {
        using var t = new TestRuntime();
        var a = t.Make("A").AddComponent<Owner>();
        var b = t.Make("B").AddComponent<Owner>();
        a.Invoke(nameof(Owner.Fire), 0.1f);
        b.Invoke(nameof(Owner.Fire), 0.1f);
        a.GameObject.SetActive(false);
        GameObject.Destroy(b.GameObject);
        // Half a second is well past the 0.1 s delay, so an empty log for b means its timer was
        // dropped and is not merely late.
        t.StepSeconds(0.5);
        Assert.Single(a.Log);
        Assert.Empty(b.Log);
        Assert.Equal(0, t.Rt.Timers.Count);
    }

    [Fact]
    public void Invoking_a_missing_method_is_logged()
    {
        using var t = new TestRuntime();
        var a = t.Make("A").AddComponent<Owner>();
        a.Invoke("Nope", 0.1f);
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("'Nope'"));
    }

    private sealed class Runner : Component
    {
        public readonly List<string> Steps = new();
        public bool Flag;

        /// <summary>
        /// Goes through each kind of wait in turn and notes the frame in which the routine goes on
        /// after it.
        /// </summary>
        public IEnumerator Waits()
        {
            Steps.Add("start@" + Runtime.Clock.Frame);
            yield return new WaitForSeconds(0);
            Steps.Add("zero@" + Runtime.Clock.Frame);
            yield return new WaitForSeconds(0.5f);
            Steps.Add("half@" + Runtime.Clock.Frame);
            yield return new WaitUntil(() => Flag);
            Steps.Add("flag@" + Runtime.Clock.Frame);
            yield return Inner();
            Steps.Add("after-inner@" + Runtime.Clock.Frame);
            yield return WaitForEndOfFrame.Instance;
            Steps.Add("eof@" + Runtime.Clock.Frame);
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner@" + Runtime.Clock.Frame);
            yield return null;
        }
    }

    [Fact]
    public void Routines_wait_seconds_conditions_nested_routines_and_end_of_frame()
    {
        using var t = new TestRuntime();
        var r = t.Make("R").AddComponent<Runner>();
        t.Step(); // frame 1
        // The routine runs up to its first yield inside StartCoroutine, in frame 1. A wait of 0 s
        // still costs one frame, and 0.5 s adds 30, giving 32. The flag is set after frame 41 and
        // seen in 42, where Inner also starts. Its "yield return null" leads to 43, and the
        // end-of-frame wait finishes within that same frame.
        r.StartCoroutine(r.Waits());
        t.Step(40); // frames 2..41
        r.Flag = true;
        t.Step(5);
        Assert.Equal(new[] { "start@1", "zero@2", "half@32", "flag@42", "inner@42", "after-inner@43", "eof@43" }, r.Steps);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        using var t = new TestRuntime();
        var r = t.Make("R").AddComponent<Runner>();
        t.Step();
        r.StartCoroutine(r.Waits());
        t.Step(2);
        r.GameObject.SetActive(false);
        // Activating the object again does not bring the routine back. The 60 frames that follow
        // would be enough for the half-second wait to end, so a surviving routine would have added
        // more steps.
        r.GameObject.SetActive(true);
        r.Flag = true;
        t.Step(60);
        Assert.Equal(new[] { "start@1", "zero@2" }, r.Steps);
        Assert.Equal(0, t.Rt.Routines.Count);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_loop()
    {
        using var t = new TestRuntime();
        var ran = new List<int>();
        var main = Environment.CurrentManagedThreadId;
        var th = new Thread(() => t.Rt.Queue.Post(() => ran.Add(Environment.CurrentManagedThreadId)));
        th.Start();
        // Joining makes sure that Post has returned before the list is checked, so an empty list
        // proves the action waits for the next step and does not run on the posting thread.
        th.Join();
        Assert.Empty(ran);
        t.Step();
        Assert.Equal(new[] { main }, ran);
    }
}
