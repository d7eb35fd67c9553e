namespace Game.Tests.Retry;

/// <summary>The retry screens' buttons: another try, the answer through a rewarded video, the stage list; and the restart dialog.</summary>
public class RetryTests
{
    private const string VadivRetry = "Canvas/Layers/VadivRetryLayer/";
    private const string Retry = "Canvas/Layers/RetryLayer/";

    /// <summary>Yes to the consent question, the video to its end, and its close.</summary>
    private static void WatchVideo(RetryFixture f)
    {
        // The video's consent question must already be open here, so callers tap the answer button
        // first, and the generic screen's own question has to be answered before this.
        f.Rt.NativeAlert.Answer("yes");
        // The margins around the video's length cover its start and its end; closing it earlier
        // would not count as watched to the end.
        f.T.StepSeconds(0.5 + MaxClientBase.RewardedSeconds + 0.1);
        f.Max.CloseFullScreen();
        f.Settle();
    }

    [Fact]
    public void The_picture_riddle_retry_enters_the_play_screen_prepared_with_retry_set_once_for_a_double_tap()
    {
        using var f = new RetryFixture();
        f.Select(1, 1);
        f.Show("VadivRetryLayer");
        // The stage name carries the zero-based index while the question number is one-based:
        // selection (1, 1) reads as "stage 1", question 2.
        Assert.Equal("事件「stage 1」の第2問を解いた！", f.Find<VadivRetryLayer>("Canvas/Layers/VadivRetryLayer")._shareText);
        f.Tap(VadivRetry + "btn_retry");
        // The second tap comes before Settle has given the cross-fade its time, so a repeated
        // switch would raise the counts below to 2.
        f.Tap(VadivRetry + "btn_retry");
        f.Settle();

        Assert.Equal("VadivPlayLayer", f.Layers.LayerNanme);
        Assert.True(f.Gm.IsRetry);
        var play = f.Target("VadivPlayLayer");
        Assert.Equal((1, 1), (play.Prepared, play.Entered));
        Assert.Equal((1, 1), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }

    /// <summary>Without a play screen named the retry only sets the flag; with one it enters it once, prepared, the flag kept.</summary>
    [Theory]
    [InlineData("", "RetryLayer", 0)]
    [InlineData("VadivPlayLayer", "VadivPlayLayer", 1)]
    public void The_generic_retry_enters_the_play_screen_the_scene_names_once_for_a_double_tap(string play, string expected, int entries)
    {
        using var f = new RetryFixture();
        // Set before the tap, since the button's destination depends on it; with an empty name the
        // screen stays on RetryLayer and the target counts remain 0.
        f.Find<RetryLayer>("Canvas/Layers/RetryLayer")._playLayerName = play;
        f.Select(1, 1);
        f.Show("RetryLayer");
        f.Tap(Retry + "btn_retry");
        f.Tap(Retry + "btn_retry");
        f.Settle();

        Assert.True(f.Gm.IsRetry);
        Assert.Equal(expected, f.Layers.LayerNanme);
        var target = f.Target("VadivPlayLayer");
        Assert.Equal((entries, entries), (target.Prepared, target.Entered));
        Assert.Equal((1, 1), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }

    /// <summary>The generic retry screen names the stage of the first data set, the one the generic play screen plays.</summary>
    [Theory]
    [InlineData("ja")]
    [InlineData("fr")]
    public void The_generic_retry_shares_the_first_data_sets_stage_name_in_every_language(string language)
    {
        // French plays the second data set, so three stages named "second N" exist there and a
        // lookup in the wrong set would give "second 1" instead of "stage 1".
        using var f = new RetryFixture(language: language, secondStages: 3);
        f.Select(1, 1);
        f.Show("RetryLayer");
        Assert.Equal("事件「stage 1」の第2問を解いた！", f.Find<RetryLayer>("Canvas/Layers/RetryLayer")._shareText);
    }

    /// <summary>
    /// The third case turns paging on: the picture riddle's list button then leaves the screen
    /// where it is, yet still asks for the banner once.
    /// </summary>
    [Theory]
    [InlineData("VadivRetryLayer", false, "VadivStageSelectLayer", 1)]
    [InlineData("RetryLayer", false, "StageSelectLayer", 0)]
    [InlineData("VadivRetryLayer", true, "VadivRetryLayer", 1)]
    public void The_list_button_goes_to_the_stage_list_the_picture_riddle_one_with_the_banner(string screen, bool paged, string expected, int banners)
    {
        using var f = new RetryFixture();
        f.Gm._useStageSelectPage = paged;
        f.Show(screen);
        // Marked after the screen is shown, so that only ad calls made from the tap onwards are
        // counted.
        var mark = f.Mark();
        f.Tap($"Canvas/Layers/{screen}/btn_list");
        f.Settle();

        Assert.Equal(expected, f.Layers.LayerNanme);
        Assert.Equal(banners, f.AdCalls(mark).Count(c => c == "ShowBanner"));
    }

    [Fact]
    public void The_picture_riddle_answer_asks_only_the_videos_question_and_a_rewarded_video_leads_to_the_clear_screen()
    {
        using var f = new RetryFixture();
        f.Ready();
        // The key is stage and question, "1_0", matching the selection below; the last assertion
        // checks that getting the answer by video leaves this entry false.
        f.Gm._firstCheck["1_0"] = false;
        f.Select(1, 0);
        f.Show("VadivRetryLayer");
        var mark = f.Mark();
        f.Tap(VadivRetry + "btn_answer");
        f.Tap(VadivRetry + "btn_answer");
        Assert.True(f.Rt.NativeAlert.IsOpen);
        // The first alert is already the video's own question, so no other one came before it, and
        // two taps produced a single ShowReward call.
        Assert.Equal(RewardQuestion.Japanese.Message, f.Rt.NativeAlert.Message);
        Assert.Single(f.AdCalls(mark), c => c == "ShowReward");
        WatchVideo(f);

        Assert.Equal("VadivClearLayer", f.Layers.LayerNanme);
        Assert.Equal(1, f.Target("VadivClearLayer").Entered);
        Assert.False(f.Gm._firstCheck["1_0"]);
    }

    [Fact]
    public void The_generic_answer_asks_its_own_question_before_the_videos()
    {
        using var f = new RetryFixture();
        f.Ready();
        f.Show("RetryLayer");
        f.Tap(Retry + "btn_answer");
        f.Tap(Retry + "btn_answer");
        // Unlike the picture riddle's screen, this one opens with its own text; the video's
        // question appears one step after the yes, and WatchVideo answers that second one.
        Assert.Equal(RetryLayer.AlertText, f.Rt.NativeAlert.Message);
        f.Rt.NativeAlert.Answer("yes");
        f.T.Step();
        Assert.True(f.Rt.NativeAlert.IsOpen, "the video's own consent question follows");
        WatchVideo(f);

        Assert.Equal("ClearLayer", f.Layers.LayerNanme);
        Assert.Equal(1, f.Target("ClearLayer").Entered);
    }

    [Theory]
    [InlineData("VadivRetryLayer")]
    [InlineData("RetryLayer")]
    public void No_leaves_the_retry_screen_as_it_is(string screen)
    {
        using var f = new RetryFixture();
        f.Ready();
        f.Show(screen);
        f.Tap($"Canvas/Layers/{screen}/btn_answer");
        f.Rt.NativeAlert.Answer("no");
        f.Settle();

        Assert.False(f.Rt.NativeAlert.IsOpen);
        Assert.Equal(screen, f.Layers.LayerNanme);
        // Declining must also mean that no video was started, not just that the screen stayed.
        Assert.Null(f.Max.Showing);
    }

    [Fact]
    public void A_reward_that_comes_after_the_player_has_left_the_retry_screen_enters_nothing()
    {
        using var f = new RetryFixture();
        f.Ready();
        f.Show("VadivRetryLayer");
        f.Tap(VadivRetry + "btn_answer");
        f.Rt.NativeAlert.Answer("yes");
        // One second lets the video get under way before the screen is switched beneath it.
        f.T.StepSeconds(1);
        f.Show("VadivStageSelectLayer");
        // With the 1 s above and the 0.3 s inside Show, the video gets its length plus 1.3 s, more
        // than the 0.6 s margin WatchVideo uses, so it has run out before it is closed.
        f.T.StepSeconds(MaxClientBase.RewardedSeconds);
        f.Max.CloseFullScreen();
        f.Settle();

        Assert.Equal("VadivStageSelectLayer", f.Layers.LayerNanme);
        Assert.Equal(0, f.Target("VadivClearLayer").Entered);
    }

    [Theory]
    [InlineData("btn_continue", true, "continue")]
    [InlineData("btn_redo", false, "restart")]
    public void The_restart_dialog_sets_where_play_goes_on_before_the_lists_action_runs_once(string button, bool playContinue, string action)
    {
        using var f = new RetryFixture();
        var runs = new List<string>();
        IStageRestartDialog dialog = f.Restart;
        // The callbacks record PlayContinue at the moment they run, so an entry such as "continue
        // True" proves the flag was set before the action.
        dialog.ContinueCallback = () => runs.Add("continue " + f.Gm.PlayContinue);
        dialog.RestartCallback = () => runs.Add("restart " + f.Gm.PlayContinue);
        // Starting from the opposite value keeps the test from passing when the button leaves the
        // flag alone.
        f.Gm.PlayContinue = !playContinue;
        f.Ui.ShowDialog("RestartDialog");
        f.T.StepSeconds(0.5);
        f.Tap("Canvas/Dialogs/RestartDialog/" + button);
        // Both handlers are called directly after the tap, the other button's included; the single
        // expected entry shows that one choice uses up the dialog.
        f.Restart.OnPointerBtnContinue();
        f.Restart.OnPointerBtnRedo();
        f.T.StepSeconds(0.5);

        Assert.Equal([$"{action} {playContinue}"], runs);
        Assert.Equal(playContinue, f.Gm.PlayContinue);
    }

    [Fact]
    public void Closing_the_restart_dialog_allows_play_input_half_a_second_later_and_fades_the_cover_out()
    {
        using var f = new RetryFixture();
        var over = f.Ui.OverFade!;
        over.Enabled = true;
        // A half-transparent, enabled cover gives the fade something to do; it must end both
        // disabled and at alpha 0.
        over.Color = over.Color with { A = 0.5f };
        f.Gm.isPlaying = false;
        f.Ui.ShowDialog("RestartDialog");
        f.T.StepSeconds(0.5);
        f.Tap("Canvas/Dialogs/RestartDialog/btn_close");
        // Checks at 0.45 s and 0.55 s after the tap bracket the half second: input is still
        // blocked at the first and allowed at the second.
        f.T.StepSeconds(0.45);
        Assert.False(f.Gm.isPlaying);
        f.T.StepSeconds(0.1);

        Assert.True(f.Gm.isPlaying);
        Assert.False(over.Enabled);
        Assert.Equal(0f, over.Color.A);
    }
}
