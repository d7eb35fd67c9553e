/*
 * Runs short scripts through a ScriptDriver against the small scene of DriverFixture and checks
 * how they end. Start parses the script and attaches the driver, RunToEnd steps frames until a
 * quit is asked for, and then the tests read Failure, which is null when the script passed. The
 * fixture has no pointer, so a tap clicks the control directly unless the test calls UsePointer.
 * Expected times count 60 frames to the second, with the first command running on frame 2.
 */
using System.Numerics;

namespace Engine.Tests.Diagnostics;

public sealed class ScriptDriverTests
{
    [Fact]
    public void A_tap_then_the_expected_text_passes_and_the_script_quits_at_its_end()
    {
        using var f = new DriverFixture();
        var d = f.Start("tap DemoLayer/button\nexpect-text DemoLayer/label Tapped 1 time(s)\n");
        f.RunToEnd(d);
        Assert.Null(d.Failure);
        Assert.Equal(1, f.Button.Clicks);
        Assert.True(f.Rt.QuitRequested);
    }

    [Fact]
    public void A_wrong_text_names_the_text_found()
    {
        using var f = new DriverFixture();
        var d = f.Start("# one tap\n\ntap DemoLayer/button\nexpect-text DemoLayer/label Hello\n");
        f.RunToEnd(d);
        Assert.Equal("line 4: expect-text DemoLayer/label \"Hello\": found \"Tapped 1 time(s)\"", d.Failure);
    }

    [Fact]
    public void A_wrong_screen_names_the_screen_and_the_dialogs()
    {
        using var f = new DriverFixture();
        var d = f.Start("expect-screen TopLayer");
        f.RunToEnd(d);
        Assert.Equal("line 1: expect-screen TopLayer: current screen is DemoLayer (dialogs: HintDialog)", d.Failure);
    }

    [Fact]
    public void Nothing_runs_after_a_failure_or_after_quit()
    {
        using var f = new DriverFixture();
        var d = f.Start("expect-dialog HintDialog\nexpect-dialog Other\ntap DemoLayer/button");
        f.RunToEnd(d);
        Assert.StartsWith("line 2: expect-dialog Other: current screen is DemoLayer", d.Failure);
        using var g = new DriverFixture();
        var e = g.Start("quit\ntap DemoLayer/button");
        g.RunToEnd(e);
        Assert.Null(e.Failure);
        Assert.Equal(0, f.Button.Clicks + g.Button.Clicks);
    }

    /// <summary>
    /// Each row pairs a script with a part of its failure message. The rows rely on the fixture as
    /// built: an inactive child is still listed, roots come in the order they were made, and there
    /// is no pointer. The Header/title row shows that expect-text wants the whole text, not its
    /// beginning, and that a line break in the text found is printed as a backslash and n.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "tap DemoLayer/nothing", "line 1: tap DemoLayer/nothing: DemoLayer has no child 'nothing' (children: label, button, hidden)" },
        { "tap Nowhere/x", "no shown screen or dialog and no root object is named 'Nowhere' (current screen is DemoLayer (dialogs: HintDialog); roots: DemoLayer, HintDialog, Header)" },
        { "tap DemoLayer/hidden", "DemoLayer/hidden is not active" },
        { "tap DemoLayer/label", "DemoLayer/label has no click binding" },
        { "expect-text DemoLayer/button x", "DemoLayer/button shows no text" },
        { "expect-text Header/title Level 1", "found \"Level 1\\nof 3\"" },
        { "wait-screen PlayLayer 0.5", "line 1: wait-screen PlayLayer 0.5: not shown after 0.5 s; current screen is DemoLayer (dialogs: HintDialog)" },
        { "wait-dialog Other 0.2", "not shown after 0.2 s" },
        { "alert yes", "line 1: alert yes: no alert is open" },
        { "expect-pref best 3", "line 1: expect-pref best \"3\": no such key" },
        { "tap-at 1 2", "there is no pointer input in this build" },
        { "drag DemoLayer/label 0 10", "there is no pointer input in this build" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_command_that_cannot_be_done_fails_saying_what_is_there(string script, string message)
    {
        using var f = new DriverFixture();
        var d = f.Start(script);
        f.RunToEnd(d);
        Assert.NotNull(d.Failure);
        Assert.Contains(message, d.Failure);
    }

    /// <summary>
    /// In the second row the tap leaves the dialog shown, since FakeButton only notes its clicks.
    /// </summary>
    [Theory]
    [InlineData("expect-text Header/title Level 1\\nof 3")]
    [InlineData("tap HintDialog/ok\nexpect-dialog HintDialog")]
    [InlineData("expect-text \"DemoLayer/label\" Hello")]
    public void Paths_start_at_a_shown_screen_or_dialog_or_a_root(string script)
    {
        using var f = new DriverFixture();
        var d = f.Start(script);
        f.RunToEnd(d);
        Assert.Null(d.Failure);
    }

    [Fact]
    public void A_path_prefers_the_shown_screen_to_a_root_of_the_same_name()
    {
        using var f = new DriverFixture();
        var other = f.T.Make("PlayLayer");
        var screen = f.T.Make("Canvas");
        // This layer lies below Canvas, so it is no root; the ScreenShown call is what lets a path
        // begin with its name. The root made earlier has a score too, whose text would fail the
        // script if the path led there.
        var play = f.T.Make("PlayLayer", screen);
        f.T.Make("score", play).AddComponent<FakeText>().Text = "7";
        f.T.Make("score", other).AddComponent<FakeText>().Text = "wrong";
        f.Rt.Screens.ScreenShown(play);
        var d = f.Start("expect-text PlayLayer/score 7");
        f.RunToEnd(d);
        Assert.Null(d.Failure);
    }

    [Fact]
    public void Wait_lets_its_seconds_pass_before_the_next_command()
    {
        using var f = new DriverFixture();
        // A wait of 0 costs no frame: the first click still falls on frame 2, where the script
        // starts.
        var d = f.Start("wait 0\ntap DemoLayer/button\nwait 1\ntap DemoLayer/button");
        f.RunToEnd(d);
        // The script starts on frame 2; the first tap ends on frame 3 (a tap lets one frame pass); the wait then takes 60 frames.
        Assert.Equal(new long[] { 2, 63 }, f.Button.ClickFrames);
    }

    [Fact]
    public void The_script_begins_after_the_start_calls_of_the_first_frame()
    {
        using var f = new DriverFixture();
        var late = f.T.Make("LateLayer");
        // The fixture already shows DemoLayer, so a script that began before this component's
        // Start had run would find DemoLayer and fail.
        late.AddComponent<ShowOnStart>();
        var d = f.Start("expect-screen LateLayer");
        f.RunToEnd(d);
        Assert.Null(d.Failure);
    }

    private sealed class ShowOnStart : Component
    {
        protected internal override void Start() => Runtime.Screens.ScreenShown(GameObject);
    }

    /// <summary>The screen is shown at 0.5 s; the switch to it (its cover up) ends at the given time, if one runs.</summary>
    [Theory]
    [InlineData(null, 30)]
    [InlineData(1f, 60)]
    public void Wait_screen_goes_on_once_the_screen_is_shown_and_the_switch_to_it_has_ended(float? switchEnds, int frames)
    {
        using var f = new DriverFixture();
        var next = f.T.Make("PlayLayer");
        var switching = switchEnds is not null;
        // The lambda reads the captured variable at each call, so the delayed call below can end
        // the switch while the script waits.
        f.Rt.Screens.SwitchRunning = () => switching;
        f.Label.Invoke(() => f.Rt.Screens.ScreenShown(next), 0.5f);
        if (switchEnds is { } end) f.Label.Invoke(() => switching = false, end);
        var d = f.Start("wait-screen PlayLayer 2\nexpect-screen PlayLayer");
        var ran = f.RunToEnd(d);
        Assert.Null(d.Failure);
        // The screen is shown after 30 frames (0.5 s). In the second row the wait must hold on
        // until the switch ends at 60; the 3 frames of slack cover the script's start and end.
        Assert.InRange(ran, frames, frames + 3);
    }

    [Fact]
    public void Wait_screen_fails_when_the_switch_to_the_current_screen_has_not_ended_in_time()
    {
        using var f = new DriverFixture();
        // The switch never ends here. DemoLayer is current from the start, so the timeout message
        // must differ from the one for a screen that was not shown.
        f.Rt.Screens.SwitchRunning = () => true;
        var d = f.Start("wait-screen DemoLayer 0.5\nwait-dialog HintDialog 0.5");
        f.RunToEnd(d);
        Assert.Equal("line 1: wait-screen DemoLayer 0.5: current, but the switch to it had not ended after 0.5 s", d.Failure);
    }

    /// <summary>
    /// The edges at 0 and at x = 750 belong to the canvas. Its height is about 1333.3, so 1333 is
    /// inside and 1334 outside.
    /// </summary>
    public static TheoryData<float, float, bool> CanvasPoints => new()
    {
        { 0, 0, true },
        { 750, 1333, true },
        { -0.5f, 10, false },
        { 750.5f, 10, false },
        { 10, -1, false },
        { 10, 1334, false },
    };

    [Theory]
    [MemberData(nameof(CanvasPoints))]
    public void Tap_at_refuses_a_point_outside_the_canvas(float x, float y, bool inside)
    {
        using var f = new DriverFixture();
        var pointer = f.UsePointer();
        // Invariant formatting writes -0.5 with a decimal point under any culture, in the script
        // and in the expected message alike.
        var d = f.Start(FormattableString.Invariant($"tap-at {x} {y}"));
        f.RunToEnd(d);
        if (inside)
        {
            Assert.Null(d.Failure);
            Assert.Equal(2, pointer.Events.Count);
            return;
        }
        Assert.Equal(FormattableString.Invariant($"line 1: tap-at {x} {y}: the point lies outside the canvas (x from 0 to 750, y from 0 to 1333.3)"), d.Failure);
        Assert.Empty(pointer.Events);
    }

    [Fact]
    public void A_tap_through_the_pointer_presses_and_releases_on_later_frames_at_the_centre()
    {
        using var f = new DriverFixture();
        var pointer = f.UsePointer();
        var d = f.Start("tap DemoLayer/button\nexpect-text DemoLayer/label Tapped 1 time(s)");
        f.RunToEnd(d);
        Assert.Null(d.Failure);
        // FakePointer clicks on the release, and only if press and release hit the same control.
        // The passing expect-text therefore shows that the next command waits for the release on
        // frame 3.
        Assert.Equal(new[] { ("press", new Vector2(375, 600), 2L), ("release", new Vector2(375, 600), 3L) }, pointer.Events);
    }

    [Fact]
    public void Tap_at_and_tap_image_press_at_the_canvas_point()
    {
        using var f = new DriverFixture();
        var pointer = f.UsePointer();
        var d = f.Start("tap-at 10 20\ntap-image DemoLayer/label 100 40");
        f.RunToEnd(d);
        Assert.Null(d.Failure);
        // Each point appears twice, for press and release. The label's centre is (375, 300) and
        // FakePointer shows pictures at scale 0.5, so pixel (100, 40) lands on (375 + 50, 300 +
        // 20) = (425, 320).
        Assert.Equal(new[] { new Vector2(10, 20), new Vector2(10, 20), new Vector2(425, 320), new Vector2(425, 320) },
            pointer.Events.ConvertAll(e => e.At));
    }

    [Fact]
    public void Tap_image_on_an_object_without_a_picture_fails()
    {
        using var f = new DriverFixture();
        f.UsePointer();
        // UsePointer places only the button and the label, so PointOnImage returns null for ok,
        // which the driver reports as a missing picture.
        var d = f.Start("tap-image HintDialog/ok 1 1");
        f.RunToEnd(d);
        Assert.Equal("line 1: tap-image HintDialog/ok 1 1: HintDialog/ok shows no picture", d.Failure);
    }

    [Fact]
    public void A_drag_moves_in_steps_over_its_seconds_and_releases_at_the_end()
    {
        using var f = new DriverFixture();
        var pointer = f.UsePointer();
        var d = f.Start("drag DemoLayer/label 0 -300 0.5");
        f.RunToEnd(d);
        Assert.Null(d.Failure);
        var e = pointer.Events;
        // 0.5 s gives 30 moves of -300 / 30 = -10 each, from y 290 down to 0; the press and the
        // release make 32 events.
        Assert.Equal(32, e.Count);
        Assert.Equal(("press", new Vector2(375, 300)), (e[0].Kind, e[0].At));
        Assert.All(e.GetRange(1, 30), m => Assert.Equal("move", m.Kind));
        Assert.Equal(new Vector2(375, 290), e[1].At);
        Assert.Equal(new Vector2(375, 0), e[30].At);
        Assert.Equal(("release", new Vector2(375, 0)), (e[31].Kind, e[31].At));
        for (var i = 1; i < e.Count; i++) Assert.Equal(e[i - 1].Frame + 1, e[i].Frame);
    }

    [Fact]
    public void Pause_and_resume_stop_the_clock_and_no_update_runs_after_the_pause_call()
    {
        using var f = new DriverFixture();
        var log = f.Screen.AddComponent<CallLog>();
        // The middle wait must end although the clock's frame count stands still while paused. Its
        // 30 frames are what the clock lags behind the frames run, within the range checked at the
        // end.
        var d = f.Start("wait 0.05\npause\nwait 0.5\nresume\nwait 0.05");
        f.Rt.Frame();
        f.Rt.Frame();
        // RunToEnd counts only its own frames, so the two stepped by hand are added.
        var frames = f.RunToEnd(d) + 2;
        Assert.Null(d.Failure);
        Assert.False(f.Rt.IsPaused);
        var pause = log.Calls.IndexOf("pause");
        // Updates go into the same list, so one that ran between the two calls would stand here
        // instead.
        Assert.Equal("resume", log.Calls[pause + 1]);
        // The clock stood still for the half second of waiting while paused.
        Assert.InRange(f.Rt.Clock.Frame, frames - 32, frames - 29);
    }

    [Fact]
    public void Alert_waits_for_the_alert_to_open_and_answers_it()
    {
        using var f = new DriverFixture();
        var alert = new FakeAlert();
        f.Rt.Alert = alert;
        // The script reaches its command on frame 2, before the alert opens at 0.1 s (6 frames),
        // so the command has to wait. If no alert opens it fails, as a row of Failures shows.
        f.Label.Invoke(() => alert.IsOpen = true, 0.1f);
        var d = f.Start("alert close");
        f.RunToEnd(d);
        Assert.Null(d.Failure);
        Assert.Equal(new[] { "close" }, alert.Answers);
    }

    [Fact]
    public void Screenshot_goes_to_the_hosts_writer_and_fails_when_no_file_comes_of_it()
    {
        using var f = new DriverFixture();
        var written = new List<string>();
        // The writer leaves out one file without throwing, so only a look for the file afterwards
        // can reveal the loss.
        f.Rt.ScreenshotWriter = path =>
        {
            written.Add(path);
            if (!path.EndsWith("lost.png")) File.WriteAllText(path, "png");
        };
        var a = Path.Combine(f.T.DataDir, "a.png");
        var b = Path.Combine(f.T.DataDir, "b c.png");
        var lost = Path.Combine(f.T.DataDir, "lost.png");
        var d = f.Start($"screenshot {a}\nscreenshot \"{b}\"\nscreenshot {lost}");
        f.RunToEnd(d);
        Assert.Equal(new[] { a, b, lost }, written);
        Assert.Equal($"line 3: screenshot {lost}: {lost} was not written", d.Failure);
    }

    [Fact]
    public void A_run_drawn_back_to_back_shows_one_frame_in_ten_and_those_of_the_start_each_screenshot_and_the_end()
    {
        using var f = new DriverFixture();
        var shot = Path.Combine(f.T.DataDir, "a.png");
        f.Rt.ScreenshotWriter = path => File.WriteAllText(path, "png");
        var d = f.Start($"wait 0.5\nscreenshot {shot}\nwait 0.2");
        // The desktop host asks in each frame's draw phase.
        var shown = new List<long>();
        f.Rt.AddHook(FramePhase.Draw, () => { if (d.ShowsFrame) shown.Add(f.Rt.Clock.Frame); });
        var frames = f.RunToEnd(d);
        Assert.Null(d.Failure);
        // The script starts on frame 2: the screenshot is taken on frame 32 and the script ends on frame 44.
        Assert.Equal(44, frames);
        // Frame 1 is the start, 10 to 40 are the one in ten, 32 is the screenshot and 44 the end.
        Assert.Equal(new long[] { 1, 10, 20, 30, 32, 40, 44 }, shown);
    }

    [Fact]
    public void Screenshot_without_a_writer_says_that_nothing_is_drawn()
    {
        using var f = new DriverFixture();
        f.Rt.ScreenshotWriter = null;
        var d = f.Start("screenshot shot.png");
        f.RunToEnd(d);
        Assert.Equal("line 1: screenshot shot.png: drawing is not available in this host", d.Failure);
    }

    /// <summary>
    /// A null failure means that the script passes. 0.100000001 and 0.1 differ as texts but are
    /// equal enough as numbers, while 12 and twelve match in neither way.
    /// </summary>
    [Theory]
    [InlineData("best", "12", "expect-pref best 12", null)]
    [InlineData("volume", "0.100000001", "expect-pref volume 0.1", null)]
    [InlineData("name", "Ann Lee", "expect-pref name Ann Lee", null)]
    [InlineData("best", "12", "expect-pref best 13", "line 1: expect-pref best \"13\": found \"12\"")]
    [InlineData("name", "12", "expect-pref name twelve", "found \"12\"")]
    public void Expect_pref_compares_texts_and_numbers(string key, string stored, string script, string? failure)
    {
        using var f = new DriverFixture();
        f.Prefs[key] = stored;
        var d = f.Start(script);
        f.RunToEnd(d);
        if (failure is null) Assert.Null(d.Failure);
        else Assert.Contains(failure, d.Failure);
    }

    [Fact]
    public void An_exception_in_a_command_fails_the_script_instead_of_repeating_it()
    {
        using var f = new DriverFixture();
        f.T.AllowExceptions = true;
        // The exception's type name and message become the failure. If the command stayed in place
        // it would throw again on later frames, and RunToEnd would reach its limit with the script
        // unfinished.
        f.Rt.ScreenshotWriter = _ => throw new IOException("disk full");
        var d = f.Start("screenshot a.png\ntap DemoLayer/button");
        f.RunToEnd(d);
        Assert.Equal("line 1: screenshot a.png: IOException: disk full", d.Failure);
        Assert.Equal(0, f.Button.Clicks);
    }
}
