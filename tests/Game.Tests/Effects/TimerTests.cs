/*
 * Checks the timer by stepping frames of 1/60 s and reading its time, its slider and the number of
 * time-up calls. Each test makes a Bar, which puts the timer on a screen with a slider child and
 * calls Create before Initialize. Counting starts only when the test sets IsCount.
 */
using Engine.Tests;

namespace Game.Tests.Effects;

public sealed class TimerTests
{
    private sealed class Bar : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly Timer Timer;
        public readonly Slider Slider;
        public int Fired;

        public Bar(float gameTime, bool withCallback = true)
        {
            var screen = T.Make("PlayLayer");
            Slider = T.Make("timer", screen).AddComponent<Slider>();
            Slider.MaxValue = 1000;
            Timer = screen.AddComponent<Timer>();
            Timer._gameTime = gameTime;
            Timer.Create();
            Timer.Initialize();
            if (withCallback) Timer.TimeUpCallback = () => Fired++;
            // IsCount is still off, so this frame adds nothing to the time.
            T.Step();
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_time_up_runs_once_on_the_first_frame_past_the_time_and_the_count_goes_on()
    {
        using var b = new Bar(10);
        b.Timer.IsCount = true;
        b.T.Step(600); // exactly 10 s: not yet past it
        Assert.Equal(10f, b.Timer._time);
        Assert.Equal(0, b.Fired);
        b.T.Step();
        Assert.Equal(1, b.Fired);
        Assert.True(b.Timer._isTimeUp);
        b.T.Step(120);
        Assert.Equal(1, b.Fired);
        // 600 + 1 + 120 = 721 frames, or 12 s and one frame: the time runs on after the time-up.
        Assert.Equal(12f + 1 / 60f, b.Timer._time, 4);
        Assert.Equal(b.Timer._time, b.Slider.Value, 4);
    }

    [Fact]
    public void Clearing_the_count_pauses_it_and_setting_it_resumes_from_where_it_stood()
    {
        using var b = new Bar(1);
        b.Timer.IsCount = true;
        b.T.Step(30);
        b.Timer.IsCount = false;
        b.T.Step(300);
        Assert.Equal(0.5f, b.Timer._time, 5);
        Assert.Equal(0, b.Fired);
        b.Timer.IsCount = true;
        // 30 + 31 = 61 frames is just past 1 s. Had the pause reset the time, 31 frames would not
        // reach it.
        b.T.Step(31);
        Assert.Equal(1, b.Fired);
    }

    [Fact]
    public void Initialize_resets_the_bar_and_allows_one_more_time_up()
    {
        using var b = new Bar(0.5f);
        b.Timer.IsCount = true;
        b.T.Step(40);
        Assert.Equal(1, b.Fired);
        b.Timer.Initialize();
        Assert.False(b.Timer.IsCount);
        Assert.Equal(0, b.Slider.Value);
        b.Timer.IsCount = true;
        // 40 frames are about 0.67 s, past the 0.5 s limit again; Fired keeps its first count,
        // hence 2.
        b.T.Step(40);
        Assert.Equal(2, b.Fired);
    }

    [Fact]
    public void A_time_up_without_an_action_only_marks_the_time_as_up()
    {
        using var b = new Bar(0.1f, withCallback: false);
        b.Timer.IsCount = true;
        b.T.Step(10);
        Assert.True(b.Timer._isTimeUp);
    }
}
