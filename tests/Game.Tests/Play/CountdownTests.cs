/*
 * Checks the time limit and the long press of the Vadiv play screen, stepping a PlayFixture frame
 * by frame at 60 frames to a second. A countdown test sets the timer while the fixture is built,
 * enters a question and compares CountDown, the bar and the text at exact frames. Changes of
 * screen are read from the log: its line count is taken as a mark, and PlayFlowTests.HandOffs
 * lists the hand-offs from there on.
 */
namespace Game.Tests.Play;

public sealed class CountdownTests
{
    /// <summary>
    /// Frames are divided by 60 and the fraction is dropped: 599 frames are 9.98 s and show 9, 5399
    /// are 89.98 s and show 01:29.
    /// </summary>
    [Theory]
    [InlineData(600f, VadivManager.Timer.Seconds, "10")]
    [InlineData(599f, VadivManager.Timer.Seconds, "9")]
    [InlineData(60f, VadivManager.Timer.Seconds, "1")]
    [InlineData(59.9f, VadivManager.Timer.Seconds, "0")]
    [InlineData(0f, VadivManager.Timer.Seconds, "0")]
    [InlineData(5400f, VadivManager.Timer.Minutes, "01:30")]
    [InlineData(5399f, VadivManager.Timer.Minutes, "01:29")]
    [InlineData(3540f, VadivManager.Timer.Minutes, "00:59")]
    [InlineData(36000f, VadivManager.Timer.Minutes, "10:00")]
    public void The_count_shows_whole_seconds_left(float frames, VadivManager.Timer mode, string shown) =>
        Assert.Equal(shown, VadivPlayLayer.FormatCount(frames, mode));

    private static PlayFixture Timed(VadivManager.Timer mode, int seconds) => new(b =>
    {
        b.Vadiv.timer = mode;
        b.Vadiv.time = seconds;
    });

    /// <summary>
    /// Single frames keep an exact CountDown value from being stepped over. The condition is
    /// checked again after the loop, so reaching the limit fails the test instead of hanging it.
    /// </summary>
    private static void StepUntil(PlayFixture f, Func<bool> done, int limit = 2000)
    {
        for (var i = 0; i < limit && !done(); i++) f.T.Step(1);
        Assert.True(done());
    }

    [Fact]
    public void Ten_seconds_count_down_from_1_s_after_entry_and_the_bar_changes_colour_then_the_miss_follows()
    {
        using var f = Timed(VadivManager.Timer.Seconds, 10);
        const string box = "Canvas/Layers/VadivPlayLayer/TimeLineBox/";
        var count = f.Obj(box + "Count").GetComponent<Text>()!;
        var slider = f.Obj(box + "TimeSlider").GetComponent<Slider>()!;
        var green = f.Obj(box + "TimeSlider/Fill Area/Fill/Green");
        var yellow = f.Obj(box + "TimeSlider/Fill Area/Fill/Yellow");
        f.Enter("VadivNextLayer", section: 1, next: true);
        Assert.Equal("10", count.Content);
        Assert.Equal(600f, slider.MaxValue);
        f.T.Step(59);
        Assert.Equal(600f, f.Play.CountDown); // still standing: it starts 1 s after entry
        StepUntil(f, () => f.Play.CountDown == 599f);
        Assert.Equal("9", count.Content);
        // At exactly 300 frames, half the time, the bar is still green; 299 turns it yellow.
        // Yellow likewise lasts through 180 and is gone at 179.
        StepUntil(f, () => f.Play.CountDown == 300f);
        Assert.True(green.ActiveSelf);
        f.T.Step(1);
        Assert.False(green.ActiveSelf);
        Assert.True(yellow.ActiveSelf);
        StepUntil(f, () => f.Play.CountDown == 180f);
        Assert.True(yellow.ActiveSelf);
        f.T.Step(1);
        Assert.False(yellow.ActiveSelf);
        Assert.Equal(179f, slider.Value);
        StepUntil(f, () => f.Play.CountDown == 0f);
        var log = f.Rt.LogLines.Count;
        f.T.Step(1); // the 601st counted frame
        Assert.True(f.Play.IsTimerStop);
        Assert.Equal(900f, f.Play.CountDown);
        // The miss does not follow on the time-up frame itself: five frames later the list is
        // still empty, and two more bring it.
        f.T.Step(5);
        Assert.Empty(PlayFlowTests.HandOffs(f, log));
        f.T.Step(2);
        Assert.Equal(["VadivMissLayer"], PlayFlowTests.HandOffs(f, log));
        // A tap after the time is up is not judged again.
        f.TapPixel(120, 60);
        // A judged tap hands over within 75 frames, as the long-press test shows, so a second
        // judgement would be listed by now.
        f.T.Step(80);
        Assert.Equal(["VadivMissLayer"], PlayFlowTests.HandOffs(f, log));
    }

    [Fact]
    public void Ninety_seconds_in_minutes_show_01_30_and_each_entry_sets_the_bar_back()
    {
        using var f = Timed(VadivManager.Timer.Minutes, 90);
        var count = f.Obj("Canvas/Layers/VadivPlayLayer/TimeLineBox/Count").GetComponent<Text>()!;
        f.Enter("VadivNextLayer", section: 1, next: true);
        Assert.Equal("01:30", count.Content);
        // 60 frames standing still and 61 counted ones leave 5339, or 88.98 s. One counted frame
        // fewer would leave 5340, still 01:29.
        f.T.Step(60 + 61);
        Assert.Equal("01:28", count.Content);
        f.Enter("VadivNextLayer", section: 2, next: true);
        Assert.Equal("01:30", count.Content);
        Assert.Equal(5400f, f.Play.CountDown);
    }

    [Fact]
    public void Without_a_countdown_the_bar_is_not_bound_and_time_never_runs_out()
    {
        using var f = new PlayFixture();
        f.EnterAndOpen();
        var log = f.Rt.LogLines.Count;
        f.T.Step(60 * 30);
        Assert.Empty(PlayFlowTests.HandOffs(f, log));
        Assert.False(f.Play.AnswerChecked);
    }
}

public sealed class LongPressTests
{
    /// <summary>
    /// IsLongTap outlasts the release and is cleared by the next touch. That touch lands on the
    /// same pixel and reaches the clear screen, so it was the length of the first one, not its
    /// position, that kept it from being judged.
    /// </summary>
    [Fact]
    public void A_touch_held_for_the_long_tap_time_is_not_a_tap_and_the_next_touch_counts_again()
    {
        using var f = new PlayFixture();
        f.EnterAndOpen();
        var log = f.Rt.LogLines.Count;
        var point = f.CanvasPointOfPixel(120, 60);
        f.Rt.Pointer!.Press(point);
        f.T.Step(65); // held over 1 s
        f.Rt.Pointer.Release(point);
        f.T.Step(2);
        Assert.True(f.Play.IsLongTap);
        Assert.False(f.Play.AnswerChecked);
        f.T.Step(80);
        Assert.Empty(PlayFlowTests.HandOffs(f, log));
        f.TapPixel(120, 60);
        Assert.False(f.Play.IsLongTap);
        Assert.True(f.Play.AnswerChecked);
        f.T.Step(75);
        Assert.Equal(["VadivClearLayer"], PlayFlowTests.HandOffs(f, log));
    }

    [Fact]
    public void A_short_hold_under_the_long_tap_time_is_a_tap()
    {
        using var f = new PlayFixture();
        f.EnterAndOpen();
        var point = f.CanvasPointOfPixel(10, 10);
        f.Rt.Pointer!.Press(point);
        // 50 frames are about 0.83 s, so the release still counts as a tap and is judged.
        f.T.Step(50);
        f.Rt.Pointer.Release(point);
        f.T.Step(1);
        Assert.True(f.Play.AnswerChecked);
    }
}
