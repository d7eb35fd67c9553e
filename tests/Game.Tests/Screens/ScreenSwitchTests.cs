/*
 * Covers how screens are registered, chosen, switched and cross-faded, from the first frame of
 * start-up to the splash's hand-over. SetLayer switches at once, while ChangeLayer runs a cover
 * through three phases of equal length, with the switch at the end of the first. Tests count
 * entries on the sample screens and read the layer manager's current and previous names, the cover
 * and the header position. Several step to one frame before an expected change and then one more,
 * so a shift of a single frame makes them fail.
 */
using Qz.LayerUtility;
namespace Game.Tests.Screens;

public class ScreenSwitchTests
{
    [Fact]
    public void Start_up_registers_the_screens_and_dialogs_and_shows_the_first_screen()
    {
        using var f = new ScreensFixture();
        Assert.Equal("SplashLayer", f.Layers.LayerNanme);
        Assert.Null(f.Layers.PrevLayerName);
        Assert.Equal("SplashLayer", f.Rt.Screens.CurrentName);
        Assert.False(f.Screen<TopSample>().GameObject.ActiveSelf);
        Assert.Same(f.Obj("Canvas/Layers"), f.Layers.LayersParent);
        Assert.Same(f.Obj("Canvas").GetComponent<Canvas>(), f.Screen<TopSample>().TargetCanvas);
        Assert.False(f.Cover.Enabled);
        Assert.Equal(f.Obj("Canvas").Transform.Size, f.Cover.Transform.Size);
        Assert.False(f.OverFade.Enabled);
        // A control that TopSample binds but the scene lacks is logged as an error, and start-up
        // still completes.
        Assert.True(f.LoggedError("対象のUIが見つかりません.:btn_missing"));
        // The hidden state of the dialogs, their dimmer and the header is checked once start-up
        // movements have had half a second to end.
        f.T.StepSeconds(0.5);
        foreach (var name in new[] { "ConfigDialog", "NetworkDialog", "OffLineDialog", "TutorialDialog" })
        {
            Assert.False(f.Obj("Canvas/Dialogs/" + name).ActiveSelf);
            Assert.Equal(DialogBase.HiddenY, ScreensFixture.Y(f.Obj("Canvas/Dialogs/" + name)));
        }
        Assert.False(f.DialogFade.GameObject.ActiveSelf);
        Assert.Equal(UIManager.HeaderHiddenY, ScreensFixture.Y(f.Header));
    }

    /// <summary>
    /// The review list's first screen needs both isReview 1 and a list with entries; an empty list
    /// falls back to the splash even under review.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "ExamSample")]
    [InlineData(false, 0, "SplashLayer")]
    [InlineData(true, 1, "SplashLayer")]
    [InlineData(true, 0, "SplashLayer")]
    public void The_first_screen_is_the_review_lists_first_only_under_review_with_a_review_list(bool examEmpty, int isReview, string expected)
    {
        // The list is cleared after loading but before the first frame, which is when the first
        // screen is chosen.
        using var f = new ScreensFixture(status: $"{{\"isReview\":{isReview}}}",
            beforeStart: x => { if (examEmpty) x.Layers._examLayers.Clear(); });
        Assert.Equal(expected, f.Layers.LayerNanme);
    }

    [Fact]
    public void The_cross_fade_switches_after_the_first_third_and_brings_the_header_in_after_the_last()
    {
        using var f = new ScreensFixture();
        f.Layers.SetLayer("TopSample");
        // A display time of zero puts the header in place at once. The time is then restored so
        // that the slide in the cross-fade takes real frames.
        f.Ui.HeaderDispTime = 0f;
        f.Ui.IsHeader = true;
        f.Ui.HeaderDispTime = 0.5f;
        var play = f.Screen<PlaySample>();
        Assert.Equal(0.5f, f.Layers.FadeTime);

        f.Layers.ChangeLayer("PlaySample", true);
        Assert.True(f.Cover.Enabled);
        // TopSample's 0.5 s gives phases of 30 frames, 90 in all. After 29 the old screen is still
        // active; frame 30 makes the cover opaque and switches beneath it.
        f.T.Step(29);
        Assert.Equal(0, play.Initialized);
        Assert.True(f.Screen<TopSample>().GameObject.ActiveSelf);
        Assert.True(ScreensFixture.Y(f.Header) > UIManager.HeaderShownY, "the header slides out from the start");
        f.T.Step(1);
        Assert.Equal(1, play.Initialized);
        Assert.False(f.Screen<TopSample>().GameObject.ActiveSelf);
        Assert.Equal(1f, f.Cover.Color.A, 3);
        Assert.Equal("TopSample", f.Layers.PrevLayerName);
        Assert.Equal(0.25f, f.Layers.FadeTime); // the new screen's, but this cross-fade keeps 0.5 s phases
        // The second phase holds the cover opaque over the new screen up to frame 60.
        f.T.Step(30);
        Assert.Equal(1f, f.Cover.Color.A, 3);
        // One frame before the end, at 89 of 90, the cover is still enabled and the header still
        // fully hidden.
        f.T.Step(29);
        Assert.True(f.Cover.Enabled);
        Assert.Equal(UIManager.HeaderHiddenY, ScreensFixture.Y(f.Header));
        f.T.Step(1);
        Assert.False(f.Cover.Enabled);
        Assert.Equal(0f, f.Cover.Color.A, 3);
        f.T.StepSeconds(0.25);
        Assert.Equal(UIManager.HeaderShownY, ScreensFixture.Y(f.Header));
        // Checked again at the end, so a second entry later in the fade would be noticed.
        Assert.Equal(1, play.Initialized);
    }

    [Fact]
    public void A_cross_fade_without_the_header_leaves_it_out_and_a_zero_fade_time_switches_without_a_cover()
    {
        using var f = new ScreensFixture();
        f.Layers.SetLayer("QuietSample"); // fade time 0
        // The fade time comes from the screen being left. QuietSample has 0, so PlaySample is
        // entered inside the call, without a frame being stepped.
        f.Layers.ChangeLayer("PlaySample", false);
        Assert.Equal(1, f.Screen<PlaySample>().Initialized);
        Assert.False(f.Cover.Enabled);
        f.Layers.ChangeLayer("TopSample", false); // from a 0.25 s screen
        // Leaving PlaySample takes three phases of 0.25 s, 0.75 s in all, so the fade is over
        // within the second.
        f.T.StepSeconds(1);
        Assert.Equal("TopSample", f.Layers.LayerNanme);
        Assert.Equal(UIManager.HeaderHiddenY, ScreensFixture.Y(f.Header));
    }

    [Fact]
    public void A_second_cross_fade_while_one_runs_is_ignored_and_a_double_tap_enters_once()
    {
        using var f = new ScreensFixture();
        f.Layers.SetLayer("TopSample");
        f.T.StepSeconds(0.5); // the dimmers of start-up have faded out
        f.Tap("Canvas/Layers/TopSample/btn_next");
        f.Tap("Canvas/Layers/TopSample/btn_next");
        // Calls the manager directly, where no cover can block it. The request is dropped rather
        // than queued: QuietSample is still not entered after 2 s, though the running fade takes
        // 1.5 s.
        f.Layers.ChangeLayer("QuietSample", true);
        f.T.StepSeconds(2);
        Assert.Equal(1, f.Screen<TopSample>().NextClicks); // the cover takes the second tap
        Assert.Equal(1, f.Screen<PlaySample>().Initialized);
        Assert.Equal(0, f.Screen<QuietSample>().Initialized);
        Assert.Equal("PlaySample", f.Layers.LayerNanme);
        Assert.False(f.Layers.IsChanging);
        // Once the first fade has ended a new one is accepted; PlaySample's 0.75 s fits into the
        // 0.8 s stepped.
        f.Layers.ChangeLayer("QuietSample", true);
        f.T.StepSeconds(0.8);
        Assert.Equal(1, f.Screen<QuietSample>().Initialized);
    }

    [Fact]
    public void Switching_to_the_screen_shown_enters_it_again_and_remembers_it_as_the_previous_one()
    {
        using var f = new ScreensFixture();
        var mark = f.Mark();
        f.Layers.SetLayer("TopSample");
        f.Layers.SetLayer("PlaySample");
        Assert.Equal(("PlaySample", "TopSample"), (f.Layers.LayerNanme, f.Layers.PrevLayerName));
        f.Layers.SetLayer("PlaySample");
        Assert.Equal(("PlaySample", "PlaySample"), (f.Layers.LayerNanme, f.Layers.PrevLayerName));
        // Entering the current screen again runs Initialize a second time and leaves the object
        // active, so the switch must not end by deactivating it as the old screen.
        Assert.Equal(2, f.Screen<PlaySample>().Initialized);
        Assert.True(f.Screen<PlaySample>().GameObject.ActiveSelf);
        Assert.Equal(new[] { "TopSample", "PlaySample", "PlaySample" }, f.Events(mark, "screen"));
        // Preparing a screen runs PreInitialize alone, without entering it.
        f.Layers.PreInitialize("QuietSample");
        Assert.Equal((1, 0), (f.Screen<QuietSample>().PreInitialized, f.Screen<QuietSample>().Initialized));
        Assert.Same(f.Screen<QuietSample>(), f.Layers.GetLayer("QuietSample"));
        Assert.Null(f.Layers.GetLayer(null));
        // FadeLayer sits beside the screens under Canvas/Layers but is not registered as one, so
        // the lookup gives null, as it does for a null name.
        Assert.Null(f.Layers.GetLayer("FadeLayer"));
    }

    public static TheoryData<string> UnregisteredCalls => new() { "SetLayer", "ChangeLayer", "PreInitialize", "ShowDialog", "ShowNoAniDialog", "HideDialog", "Header list" };

    [Theory]
    [MemberData(nameof(UnregisteredCalls))]
    public void A_name_the_title_does_not_register_is_logged_and_changes_nothing(string call)
    {
        using var f = new ScreensFixture();
        f.Layers.SetLayer("TopSample");
        f.T.Step(1);
        var mark = f.Mark();
        switch (call)
        {
            case "SetLayer": f.Layers.SetLayer("VadivCushionLayer"); break;
            case "ChangeLayer": f.Layers.ChangeLayer("ToolStageSelectPageLayer", true); break;
            case "PreInitialize": f.Layers.PreInitialize("MojiCushionLayer"); break;
            case "ShowDialog": f.Ui.ShowDialog("HelpDialog"); break;
            case "ShowNoAniDialog": f.Ui.ShowNoAniDialog("HelpDialog"); break;
            case "HideDialog": f.Ui.HideDialog("HelpDialog", true); break;
            // The header's list button leads to a screen that this title lacks, so it reaches the
            // same refusal through a click handler.
            case "Header list": f.Header.GetComponent<Header>()!.OnPointerClickBtnList(); break;
        }
        // Longer than TopSample's 1.5 s cross-fade, so a switch started by mistake would have
        // shown itself by now.
        f.T.StepSeconds(2);
        Assert.Equal("TopSample", f.Layers.LayerNanme);
        Assert.True(f.Screen<TopSample>().GameObject.ActiveSelf);
        Assert.False(f.Cover.Enabled);
        Assert.False(f.OverFade.Enabled);
        Assert.Empty(f.Events(mark, "screen"));
        Assert.Empty(f.Events(mark, "dialog.show"));
        // HideDialog is left out of the log check; for it the test asks just that nothing changes.
        if (call != "HideDialog") Assert.True(f.LoggedError("is registered as"));
    }

    [Fact]
    public void The_splash_cross_fades_two_seconds_after_start_up_has_finished_and_only_once()
    {
        using var f = new ScreensFixture();
        var loaded = f.Rt.Clock.Seconds;
        Assert.True(f.Gm.LoadDone);
        // 119 frames is one short of the two seconds, so neither the screen nor the cover may have
        // changed yet.
        f.T.Step(119);
        Assert.Equal("SplashLayer", f.Layers.LayerNanme);
        Assert.False(f.Cover.Enabled);
        f.T.StepSeconds(5);
        var top = f.Screen<TopSample>();
        Assert.Equal(1, top.Initialized);
        // Turns the entry frame into seconds since loading. The 2 s wait plus the first fade phase
        // of 0.5 s gives 2.5 s, with up to three frames of slack. Stepping 5 s leaves time for a
        // second hand-over, which the count of 1 rules out.
        var entered = top.InitializedFrame / 60.0 - loaded;
        Assert.InRange(entered, 2.5, 2.5 + 3 / 60.0);
        Assert.Equal(UIManager.HeaderShownY, ScreensFixture.Y(f.Header));
    }

    [Fact]
    public void The_splash_hand_off_is_dropped_when_the_player_has_left_the_splash()
    {
        using var f = new ScreensFixture();
        // Leaves halfway through the two-second wait, then steps well past the moment when the
        // hand-over would have come.
        f.T.StepSeconds(1);
        f.Layers.SetLayer("QuietSample");
        f.T.StepSeconds(4);
        Assert.Equal("QuietSample", f.Layers.LayerNanme);
        Assert.Equal(0, f.Screen<TopSample>().Initialized);
    }
}
