/*
 * Exercises the notice, settings and tutorial dialogs of the sample title through a stepped
 * runtime, with no real waiting. A test gets its fixture from Ready, changes settings or manager
 * state, opens a dialog through the UI manager and taps its buttons by scene path. Results are
 * read back from scene objects, from manager fields and from the event log, where a mark taken
 * beforehand limits the check to what happened after it. Times are stepped at 60 frames a second,
 * so 0.5 s is 30 frames.
 */
namespace Game.Tests.Screens;

public class NoticeDialogTests
{
    /// <summary>
    /// Leaves the splash for TopSample, so the splash's own timed hand-off cannot switch screens in
    /// the middle of a test. Without the settings document no screen is set, which leaves start-up
    /// waiting. The 0.6 s lets the start-up dialogs and dimmers settle before anything is tapped.
    /// </summary>
    private static ScreensFixture Ready(string status = ScreensFixture.DefaultStatus, bool documentArrived = true)
    {
        var f = new ScreensFixture(status, documentArrived);
        if (documentArrived) f.Layers.SetLayer("TopSample");
        f.T.StepSeconds(0.6);
        return f;
    }

    [Theory]
    [InlineData("NetworkDialog", "", "通信環境の良い場所で\n再度お試しください")]
    [InlineData("NetworkDialog", "圏外です", "圏外です")]
    [InlineData("OffLineDialog", "", "データを取得できませんでした\n通信環境をご確認ください")]
    [InlineData("OffLineDialog", "圏外です", "圏外です")]
    public void A_notice_shows_the_settings_text_or_else_the_scenes(string dialog, string settingsText, string shown)
    {
        // This status replaces the default one entirely, so network_off_text is its single key.
        // The doubled braces produce literal JSON braces inside the interpolated string.
        using var f = Ready($"{{\"network_off_text\":\"{settingsText}\"}}");
        f.Ui.ShowNoAniDialog(dialog);
        Assert.Equal(shown, f.Obj($"Canvas/Dialogs/{dialog}/comment").GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Closing_the_network_notice_tests_the_network_again(bool online, bool shownAgain)
    {
        using var f = Ready();
        f.Ui.DialogDispTime = 0f;
        f.Ui.ShowNoAniDialog("NetworkDialog");
        f.Rt.Device.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        // Taken after the notice was opened by hand; otherwise that first dialog.show would count
        // as a reappearance and the online case would fail.
        var mark = f.Mark();
        f.Tap("Canvas/Dialogs/NetworkDialog/btn_close");
        Assert.Equal(new[] { "NetworkDialog" }, f.Events(mark, "dialog.hide"));
        // The hide is logged during the tap itself, but the renewed check needs some frames to
        // run; 0.2 s gives it 12.
        f.T.StepSeconds(0.2);
        Assert.Equal(shownAgain, f.Events(mark, "dialog.show").Contains("NetworkDialog"));
    }

    [Fact]
    public void The_offline_notice_comes_about_ten_seconds_after_start_and_its_close_tries_once_more()
    {
        using var f = Ready(documentArrived: false);
        var mark = f.Mark();
        // Ready has already stepped 0.6 s, so the notice must fall between about 0.6 s and 10.6 s
        // after start.
        f.T.StepSeconds(10);
        Assert.Equal(new[] { "OffLineDialog" }, f.Events(mark, "dialog.show"));
        // No screen has been entered while the document is missing, not even the splash.
        Assert.Null(f.Layers.LayerNanme);
        f.T.StepSeconds(0.2);
        f.Tap("Canvas/Dialogs/OffLineDialog/btn_close");
        // Calling the handler directly gets past the tap handling, so the dialog itself has to
        // ignore the repeat.
        f.Dialog<OffLineDialog>().OnPointerClickBtnClose(); // a second tap while it slides out starts nothing more
        Assert.Equal(new[] { "OffLineDialog" }, f.Events(mark, "dialog.hide"));
        // Set after the close, so the data is ready by the time the retry looks. Within 1.1 s
        // start-up goes on to the splash, and the single dialog.show below proves that no second
        // notice came.
        RemoteDataManager.done = true;
        f.T.StepSeconds(1.1);
        Assert.Equal("SplashLayer", f.Layers.LayerNanme);
        Assert.Single(f.Events(mark, "dialog.show"));
    }

    [Fact]
    public void The_settings_switch_turns_music_and_effects_together_and_stores_the_choice()
    {
        using var f = Ready();
        var config = f.Dialog<ConfigDialog>();
        // Two separate sprites let Assert.Same tell by reference which state the button shows.
        var on = new Sprite(new Texture2D(2, 2), "on");
        var off = new Sprite(new Texture2D(2, 2), "off");
        config._bgmOn = on;
        config._bgmOff = off;
        // Playing a sound creates a child of Managers named "sound_" plus the clip name, and the
        // test uses it as evidence that the music is alive.
        f.Sound.Play("bgk_music");
        Assert.NotNull(f.Obj("Managers").Find("sound_bgk_music"));
        f.Ui.ShowDialog("ConfigDialog");
        f.T.StepSeconds(0.5);
        var music = f.Obj("Canvas/Dialogs/ConfigDialog/btn_music").GetComponent<Image>()!;
        Assert.Same(on, music.Sprite);

        f.Tap("Canvas/Dialogs/ConfigDialog/btn_music");
        Assert.Equal((false, false, false), (f.Gm.IsBGM, f.Sound.IsMusicOn, f.Sound.IsSoundEffectsOn));
        Assert.Equal(0, f.Rt.Prefs.GetInt("SOUND_SETTING"));
        Assert.Same(off, music.Sprite);
        // The music object is looked for after a frame has passed, whereas switching music back on
        // below must recreate it within the tap.
        f.T.Step(1);
        Assert.Null(f.Obj("Managers").Find("sound_bgk_music"));

        f.Tap("Canvas/Dialogs/ConfigDialog/btn_music");
        Assert.Equal((true, true, true), (f.Gm.IsBGM, f.Sound.IsMusicOn, f.Sound.IsSoundEffectsOn));
        Assert.Equal(1, f.Rt.Prefs.GetInt("SOUND_SETTING"));
        Assert.Same(on, music.Sprite);
        Assert.NotNull(f.Obj("Managers").Find("sound_bgk_music"));
    }

    /// <summary>
    /// The review address is the share_link of the fixture's default status; the other two
    /// addresses do not come from that status.
    /// </summary>
    [Theory]
    [InlineData("btn_review", "https://example.com/store")]
    [InlineData("btn_recruit", "https://example.com/recruit")]
    [InlineData("btn_PP", "https://example.com/privacy")]
    public void The_settings_links_open_in_the_browser(string button, string url)
    {
        using var f = Ready();
        f.Ui.ShowDialog("ConfigDialog");
        f.T.StepSeconds(0.5);
        var mark = f.Mark();
        f.Tap("Canvas/Dialogs/ConfigDialog/" + button);
        Assert.Equal(new[] { url }, f.Events(mark, "browser", "url"));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=x")]
    [InlineData("")]
    public void A_store_link_that_is_not_a_web_address_is_not_opened(string link)
    {
        using var f = Ready($"{{\"share_link\":\"{link}\"}}");
        var mark = f.Mark();
        // The handler is called without opening the dialog, since the link comes from the settings
        // and not from anything on show.
        f.Dialog<ConfigDialog>().OnPointerBtnReview();
        Assert.Empty(f.Events(mark, "browser", "url"));
        Assert.True(f.LoggedError("[Browser] refused"));
    }

    /// <summary>
    /// The stage number is an index from zero: stage 1 is the fixture's "second", and section 2 is
    /// question 3. With three stages the valid indexes are 0 to 2, so 3 and -1 both leave the
    /// placeholders unfilled.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "Case second, question 3!")]
    [InlineData(3, 0, "Case {0}, question {1}!")]
    [InlineData(-1, 0, "Case {0}, question {1}!")]
    public void The_share_text_names_the_question_being_played_when_a_stage_is_selected(int stage, int section, string text)
    {
        using var f = Ready();
        f.Gm.SelectStageNumber = stage;
        f.Gm.CurrentSection = section;
        f.Ui.ShowDialog("ConfigDialog");
        f.T.StepSeconds(0.5);
        var mark = f.Mark();
        f.Tap("Canvas/Dialogs/ConfigDialog/btn_share");
        f.T.StepSeconds(1.1); // the sheet opens a second after the tap
        Assert.Equal(new[] { text }, f.Events(mark, "share", "text"));
    }

    [Fact]
    public void Closing_the_settings_runs_the_callback_fades_the_dimming_and_lets_play_go_on_half_a_second_later()
    {
        using var f = Ready();
        var config = f.Dialog<ConfigDialog>();
        var closed = 0;
        config.callback = () => closed++;
        // Starts as false so that the later true can only come from closing the dialog.
        f.Gm.isPlaying = false;
        f.Ui.ShowDialog("ConfigDialog");
        f.T.StepSeconds(0.5);
        f.Tap("Canvas/Dialogs/ConfigDialog/btn_close");
        Assert.Equal(1, closed);
        // 27 frames after the tap play is still held though the dimming is gone; the next three
        // frames complete the 30 that make half a second.
        f.T.StepSeconds(0.45);
        Assert.False(f.Gm.isPlaying);
        Assert.False(f.OverFade.Enabled);
        f.T.StepSeconds(0.05);
        Assert.True(f.Gm.isPlaying);
        Assert.Equal(DialogBase.HiddenY, ScreensFixture.Y(config.GameObject));
    }

    [Fact]
    public void Closing_the_tutorial_runs_both_callbacks_once_and_lets_play_go_on_half_a_second_later()
    {
        using var f = Ready();
        var tutorial = f.Dialog<TutorialDialog>();
        // Collecting names in a list checks the order and the number of calls at once: callback
        // runs before HideDialogCallback, both within the tap.
        var order = new List<string>();
        tutorial.callback = () => order.Add("callback");
        tutorial.HideDialogCallback = () => order.Add("hide");
        f.Gm.isPlaying = false;
        f.Ui.ShowDialog("TutorialDialog");
        f.T.StepSeconds(0.5);
        var mark = f.Mark();
        f.Tap("Canvas/Dialogs/TutorialDialog/btn_close");
        Assert.Equal(new[] { "callback", "hide" }, order);
        Assert.Equal(new[] { "TutorialDialog" }, f.Events(mark, "dialog.hide"));
        f.T.StepSeconds(0.45);
        Assert.False(f.Gm.isPlaying);
        f.T.StepSeconds(0.05);
        Assert.True(f.Gm.isPlaying);
    }
}
