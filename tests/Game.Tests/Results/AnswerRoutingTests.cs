namespace Game.Tests.Results;

/// <summary>Where the answer screens' buttons lead, and the campaign event they send.</summary>
public class AnswerRoutingTests
{
    /// <summary>
    /// Looks the field up by name at run time and finds public fields only. Renaming a switch on a
    /// screen still compiles but makes these tests fail with a null reference.
    /// </summary>
    private static void SetField(object screen, string name, object value) => screen.GetType().GetField(name)!.SetValue(screen, value);

    // Three stages of three questions; the question cleared, the screen's switches → where the next button leads.
    [Theory]
    [InlineData(0, 1, false, false, "VadivPlayLayer")]
    [InlineData(0, 2, false, false, "VadivPlayLayer")]     // into the next stage's title card
    [InlineData(0, 1, true, false, "VadivPlayLayer")]      // the score screen only after a completed stage
    [InlineData(0, 2, true, false, "VadivScoreLayer")]
    [InlineData(0, 1, false, true, "VadivPlayLayer")]
    [InlineData(0, 2, false, true, "VadivResultLayer")]
    [InlineData(2, 2, false, false, "VadivStageSelectLayer")]
    [InlineData(2, 2, true, false, "VadivScoreLayer")]     // the score screen follows the last stage too
    [InlineData(2, 2, false, true, "VadivResultLayer")]
    public void The_picture_riddle_next_button_routes_by_the_table(int stage, int section, bool score, bool result, string expected)
    {
        // With three questions a stage, section 2 completes it and (2, 2) ends the game; the score
        // and result switches matter only for section 2, as (0, 1) with either one on still leads
        // to play.
        using var f = new ResultsFixture([3, 3, 3]);
        var screen = f.Screen<VadivNextLayer>();
        SetField(screen, "_isScoreLayer", score);
        SetField(screen, "_isResultLayer", result);
        f.Select(stage, section, stage, section);
        // Set beforehand, so the check below proves that the next button clears it.
        f.Gm.IsRetry = true;
        f.Show("VadivNextLayer");
        f.Tap("Canvas/Layers/VadivNextLayer/btn_next");
        f.Settle();

        Assert.Equal(expected, f.Layers.LayerNanme);
        Assert.True(f.Gm.IsNext);
        Assert.False(f.Gm.IsRetry);
        // Play is prepared only when the button leads there; the score, result and list screens
        // must leave it untouched.
        Assert.Equal(expected == "VadivPlayLayer" ? 1 : 0, f.Play.Prepared);
        // After the very last question the selection returns to stage 0, in number and name, and
        // the stored resume point to (0, 0), so the list does not start from a stage past the end.
        if (expected == "VadivStageSelectLayer")
        {
            Assert.Equal((0, "0"), (f.Gm.SelectStageNumber, f.Gm.SelectStageName));
            Assert.Equal((0, 0), (PlayerPrefs.GetInt("LAST_PLAYED_STAGE"), PlayerPrefs.GetInt("LAST_PLAYED_SECTION")));
        }
    }

    [Theory]
    [InlineData(0, 1, false, false, false, null)]           // the template stays within play
    [InlineData(0, 1, false, false, true, "PlayLayer")]     // unless the scene names its play screen
    [InlineData(0, 2, true, false, false, "ScoreLayer")]
    [InlineData(0, 1, true, false, false, null)]
    [InlineData(0, 2, false, true, false, "ResultLayer")]
    [InlineData(2, 2, false, false, false, "StageSelectLayer")]
    [InlineData(2, 2, false, false, true, "StageSelectLayer")]
    public void The_generic_next_button_routes_by_the_table(int stage, int section, bool score, bool result, bool play, string? expected)
    {
        using var f = new ResultsFixture([3, 3, 3]);
        var screen = f.Screen<NextLayer>();
        SetField(screen, "_isScoreLayer", score);
        SetField(screen, "_isResultLayer", result);
        // Left unset, the screen has no play screen to go to, and the button keeps NextLayer
        // showing.
        if (play) SetField(screen, "_playLayerName", "PlayLayer");
        f.Select(stage, section, stage, section);
        f.Gm.IsRetry = true;
        f.Show("NextLayer");
        f.Tap("Canvas/Layers/NextLayer/btn_next");
        f.Settle();

        // A null expectation means that the screen does not change; the flags below must be
        // updated even then.
        Assert.Equal(expected ?? "NextLayer", f.Layers.LayerNanme);
        Assert.True(f.Gm.IsNext);
        Assert.False(f.Gm.IsRetry);
        if (expected == "StageSelectLayer") Assert.Equal(0, f.Gm.SelectStageNumber);
    }

    [Fact]
    public void A_letter_puzzle_title_never_takes_the_generic_score_screen()
    {
        using var f = new ResultsFixture([3, 3, 3]);
        var screen = f.Screen<NextLayer>();
        SetField(screen, "_isScoreLayer", true);
        SetField(screen, "_useMojiire", true);
        // Completes stage 0 with the score switch on, which in the table above leads to
        // ScoreLayer; _useMojiire alone makes the difference.
        f.Select(0, 2, 0, 2);
        f.Show("NextLayer");
        screen.OnPointerClickBtnNext();
        f.Settle();
        Assert.Equal("NextLayer", f.Layers.LayerNanme);
    }

    [Fact]
    public void The_result_screen_is_reached_only_from_the_showing_that_completed_a_stage()
    {
        using var f = new ResultsFixture([3, 3, 3]);
        var screen = f.Screen<VadivNextLayer>();
        SetField(screen, "_isResultLayer", true);
        f.Select(0, 2, 0, 2);
        f.Show("VadivNextLayer");
        Assert.True(screen._isLastSection);
        // The first showing moved the selection to (1, 0), so this one clears a question in
        // mid-stage. The flag must be worked out afresh each time: left at true, it would send the
        // player to the result screen again.
        f.Show("VadivNextLayer"); // question (1, 0) cleared next
        Assert.False(screen._isLastSection);
    }

    [Fact]
    public void A_double_tap_enters_play_once()
    {
        using var f = new ResultsFixture([3, 3]);
        f.Select(0, 0, 0, 0);
        f.Show("VadivNextLayer");
        var screen = f.Screen<VadivNextLayer>();
        screen.OnPointerClickBtnNext();
        // The second press comes while the entry started by the first is still pending, so it must
        // not start another one.
        f.T.Step(2);
        screen.OnPointerClickBtnNext();
        f.Settle();
        screen.OnPointerClickBtnNext(); // the play screen is shown: the answer screen is gone
        f.Settle();
        Assert.Equal("VadivPlayLayer", f.Layers.LayerNanme);
        Assert.Equal(1, f.Play.Prepared);
        Assert.Equal(1, f.Play.Entered);
    }

    [Fact]
    public void Leaving_for_the_list_before_the_entry_fires_drops_the_entry_into_play()
    {
        using var f = new ResultsFixture([3, 3]);
        f.Select(0, 0, 0, 0);
        var screen = f.Screen<VadivNextLayer>();
        screen._fadeTime = 0f; // the list is shown at once, before the entry's 0.1 s are over
        f.Show("VadivNextLayer");
        // The order matters: next schedules the entry into play, and list then has to cancel it.
        screen.OnPointerClickBtnNext();
        screen.OnPointerClickBtnList();
        f.Settle();
        Assert.Equal("VadivStageSelectLayer", f.Layers.LayerNanme);
        Assert.Equal(0, f.Play.Entered);
        // Waits well past the 0.1 s delay, so an entry that was only late would still be caught.
        f.T.StepSeconds(1);
        Assert.Equal("VadivStageSelectLayer", f.Layers.LayerNanme);
    }

    [Theory]
    [InlineData("VadivNextLayer", false, "VadivStageSelectLayer")]
    [InlineData("VadivNextLayer", true, null)] // "VadivStageSelectPageLayer" is the name of no screen
    [InlineData("NextLayer", false, "StageSelectLayer")]
    [InlineData("NextLayer", true, null)]
    public void The_list_button_goes_to_the_stage_list(string screen, bool paged, string? expected)
    {
        using var f = new ResultsFixture([3, 3]);
        // Switches the target to a paged list; neither screen finds one registered, so both stay
        // where they are.
        f.Gm._useStageSelectPage = paged;
        f.Select(0, 0, 0, 0);
        f.Show(screen);
        f.Tap($"Canvas/Layers/{screen}/btn_list");
        f.Settle();
        Assert.Equal(expected ?? screen, f.Layers.LayerNanme);
    }

    // The picture riddle checks the question play moves on to; the generic screen the question just cleared.
    [Theory]
    [InlineData("VadivNextLayer", 0, 0, "0_1", 7, 7, "level_start_7")]
    [InlineData("VadivNextLayer", 0, 1, "0_1", 7, 7, null)]            // the campaign question itself is cleared: nothing
    [InlineData("VadivNextLayer", 0, 2, "0_0", 7, 7, "level_start_7")] // after the stage's last, its first question
    [InlineData("VadivNextLayer", 0, 0, "0_1", 7, 8, null)]
    [InlineData("VadivNextLayer", 0, 0, "9_9", 0, 0, null)]            // no campaign: ids 0 send nothing
    [InlineData("NextLayer", 0, 1, "0_1", 7, 7, "7")]
    [InlineData("NextLayer", 0, 0, "0_1", 7, 7, null)]
    [InlineData("NextLayer", 0, 0, "9_9", 0, 0, null)]
    public void The_campaign_event_goes_out_once_per_install(string screen, int stage, int section, string cpeQuestion, int cpeId,
        int tenjinId, string? expected)
    {
        // Maps a "stage_section" key to a campaign id. The event needs that id to equal
        // tenjin_stage_id and not be 0: 7 with 7 sends, 7 with 8 does not.
        var cpe = new Dictionary<string, int> { [cpeQuestion] = cpeId };
        using var f = new ResultsFixture([3, 3], status: $"{{\"tenjin_stage_id\":{tenjinId}}}", cpe: cpe);
        var mark = f.Mark();
        for (var i = 0; i < 3; i++)
        {
            // Selected again in each round because the showing moves the selection on; without
            // this, the later rounds would test other questions.
            f.Select(stage, section, stage, section);
            f.Show(screen);
        }
        // Exactly one event in three rounds: the CPE_CLEAR_ flag stored with the first keeps the
        // others back.
        Assert.Equal(expected is null ? [] : [expected], f.Events(mark, "attribution"));
        if (expected is not null) Assert.Equal(1, PlayerPrefs.GetInt("CPE_CLEAR_" + cpeId));
        Assert.False(PlayerPrefs.HasKey("CPE_CLEAR_0"));
    }
}
