/*
 * Checks what the breakthrough title's screens do to the selection, the stage records, the resume
 * point and the next screen. Each test starts its own title, with the sample document changed
 * first where a case needs it, then shows a screen directly on a chosen question. Much of the work
 * happens on entry to a screen: the answer screen completes a stage as soon as it is shown, and
 * its button only switches on. Marks are taken before a tap so that just the switches and events
 * after it are compared.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Tool;

/// <summary>
/// The breakthrough screens on the stepped clock: the clear screen's road by the result text, the stage completed
/// in its record, the substitute story's section −1, the list's record marks and counters, and the campaign event.
/// </summary>
public sealed class ToppaScreensTests
{
    /// <summary>
    /// Ends in a slash, and the rows below it are named by the stage's index from zero.
    /// </summary>
    private const string List = ToolTitleFixture.Layers_ + "Toppa_ToolStageSelectLayer/";

    /// <summary>
    /// The change runs on the parsed document before the title loads it, so records and lists are
    /// built from the changed data.
    /// </summary>
    private static ToolTitleFixture Breakthrough(Action<JsonObject>? doc = null) => new("breakthrough", doc);

    /// <summary>
    /// A missing key, a null and an empty text all count as no result, since the indexer gives null
    /// for an absent property.
    /// </summary>
    private static bool HasResult(ToolTitleFixture f, int stage, int section) =>
        !string.IsNullOrEmpty((string?)f.Document["data"]![stage]!["section"]![section]!["result_text"]);

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(0, 3, true)] // each stage's last has one
    public void The_clear_screen_shows_the_answer_only_for_a_question_with_a_result_text(int stage, int section, bool answer)
    {
        using var f = Breakthrough();
        // Guards the sample itself: if its result texts move, the test fails here and not in the
        // screen's behaviour.
        Assert.Equal(answer, HasResult(f, stage, section));
        f.Show("Toppa_ToolClearLayer", stage, section);
        var marks = f.Marks();
        f.TapAndSettle("Toppa_ToolClearLayer", "btn_next");
        Assert.Equal([answer ? "Toppa_ToolNextLayer" : "Toppa_ToolPlayLayer"], f.SwitchTargets(marks));
        if (answer) return;
        // without one the next question follows at once; the resume point stays
        Assert.Equal((stage, section + 1), f.Selection);
        Assert.Equal((0, 0), f.StoredResume);
    }

    /// <summary>
    /// The tests reach completion through the answer screen, which needs a result text. Without one
    /// the clear screen just counts the section up, 0 to 4 in a stage of four questions, and the
    /// play screen turns the 4 into 0. The record and the resume point stay as they were.
    /// </summary>
    [Fact]
    public void A_stage_without_any_result_text_is_never_completed_its_section_running_past_the_end()
    {
        using var f = Breakthrough(doc =>
        {
            foreach (var q in doc["data"]![0]!["section"]!.AsArray()) q!.AsObject().Remove("result_text");
        });
        for (var q = 0; q < 4; q++)
        {
            f.Show("Toppa_ToolClearLayer", 0, q);
            // pressed as the button does: the question dialog the play screen opened stays over the screens shown at once here
            f.Layer<Toppa_ToolClearLayer>().OnPointerClickBtnNext();
            // Read before the clock moves: the selection changes in the button's handler, not at
            // the end of the fade.
            Assert.Equal((0, q + 1), f.Selection);
            f.T.StepSeconds(2.5);
        }
        Assert.Equal(("Toppa_ToolPlayLayer", (0, 0)), (f.Screen, f.Selection)); // the play screen plays section 0 for the one past the end
        Assert.Equal(0, f.Gm.levelSaveDataList[0].status);
        Assert.Equal((0, 0), f.Resume);
    }

    /// <summary>
    /// Showing the screen on question 3 is enough: stage 0 becomes 2 (cleared), stage 1 becomes 0
    /// (open), and selection and resume point move to (1, 0). The tap afterwards only has to switch
    /// to play.
    /// </summary>
    [Fact]
    public void The_answer_after_a_stages_last_question_completes_the_stage_and_opens_the_next()
    {
        using var f = Breakthrough();
        f.Show("Toppa_ToolNextLayer", 0, 3);
        Assert.Equal((string)f.Document["data"]![0]!["section"]![3]!["result_text"]!, f.Text("Toppa_ToolNextLayer/explane/Text"));
        Assert.Equal(2, f.Gm.levelSaveDataList[0].status);
        Assert.Equal(0, f.Gm.levelSaveDataList[1].status);
        Assert.Equal(((1, 0), (1, 0), (1, 0)), (f.Selection, f.Resume, f.StoredResume));
        // Completion is kept in the record; no cleared flag is written for the question.
        Assert.False(PlayerPrefs.HasKey("cleared_stage0_3"));
        var marks = f.Marks();
        f.TapAndSettle("Toppa_ToolNextLayer", "btn_next");
        Assert.Equal(["Toppa_ToolPlayLayer"], f.SwitchTargets(marks));
    }

    [Fact]
    public void After_the_lists_last_stage_next_goes_to_the_tool_list_with_play_back_at_the_first_question()
    {
        using var f = Breakthrough();
        // Put on the last stage first, so that the return to 0 is a visible change and not the
        // starting value.
        f.Gm.LastCompletedStage = 2;
        f.Show("Toppa_ToolNextLayer", 2, 3);
        var marks = f.Marks();
        f.TapAndSettle("Toppa_ToolNextLayer", "btn_next");
        Assert.Equal(["ToolStageSelectLayer"], f.SwitchTargets(marks));
        Assert.Equal(((0, 0), (0, 0), (0, 0)), (f.Selection, f.Resume, f.StoredResume));
    }

    /// <summary>
    /// Two conditions are set together, the review status and the text story mode. The selection
    /// then carries −1 as its section, while the stored resume point stays a real question. The
    /// second half plants a −1 in the preferences by hand, to show that loading also turns it into
    /// 0.
    /// </summary>
    [Fact]
    public void In_the_review_variant_with_the_text_story_the_next_entry_is_section_minus_one_and_a_stored_minus_one_reads_as_the_first_question()
    {
        using var f = Breakthrough(doc => doc["status_android"]!["isReview"] = 1);
        f.Gm._addMode = GameManager.AddMode.TextStory;
        f.Show("Toppa_ToolNextLayer", 0, 3);
        Assert.Equal((1, -1), f.Selection);
        Assert.Equal(2, f.Gm.levelSaveDataList[0].status);
        // the resume point is checked when written: a section before the first is no question of the list
        Assert.Equal((0, 0), f.StoredResume);
        PlayerPrefs.SetInt("LAST_PLAYED_SECTION", -1);
        f.Gm.LoadLastSection();
        Assert.Equal(0, f.Gm.LastCompletedSection);
    }

    [Theory]
    [InlineData(9, 0, 1, "level_start_9")]
    [InlineData(9, 0, 0, null)] // another question
    [InlineData(0, 0, 0, null)] // no campaign: id 0 sends nothing
    public void The_campaign_event_is_level_start_and_the_id_once_per_install(int tenjin, int stage, int section, string? expected)
    {
        using var f = Breakthrough(doc =>
        {
            doc["status_android"]!["tenjin_stage_id"] = tenjin;
            // Gives the question shown an id of 0 as well, so the two ids are equal and the case
            // proves that 0 is still not sent.
            if (tenjin == 0) doc["data"]![0]!["section"]![0]!["cpeId"] = 0;
        });
        var mark = f.Mark();
        // Shown twice on purpose: the expected list holds one event, so a second send would fail.
        for (var i = 0; i < 2; i++) f.Show("Toppa_ToolNextLayer", stage, section);
        // Other attribution events may be logged too, so only names with the campaign prefix are
        // compared.
        Assert.Equal(expected is null ? [] : [expected], f.Events(mark, "attribution").Where(n => n.StartsWith("level_start_", StringComparison.Ordinal)).ToList());
        Assert.Contains(f.Rt.LogLines, l => l.Text.StartsWith("TenjinStageId = ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "open_icon", 0)]
    [InlineData(2, "clear", 2)]
    [InlineData(3, "lock", 1)] // neither open nor cleared: locked, and the record says so
    [InlineData(1, "lock", 1)]
    public void The_list_marks_each_stage_from_its_record(int status, string mark, int after)
    {
        using var f = Breakthrough();
        f.Gm.levelSaveDataList[1].status = status;
        f.Layers.SetLayer("Toppa_ToolStageSelectLayer");
        f.T.Step(2);
        // Single throws when no mark or more than one is active, so this also proves that the
        // marks exclude one another.
        var shown = new[] { "lock", "clear", "open_icon" }.Single(m => f.Obj($"{List}ScrollView/Viewport/Content/1/Button/{m}").ActiveSelf);
        Assert.Equal((mark, after), (shown, f.Gm.levelSaveDataList[1].status));
    }

    /// <summary>
    /// The counters use different units: 1 is the number of stages with status 2, while 12 is the
    /// number of questions in the list, cleared or not.
    /// </summary>
    [Fact]
    public void The_two_counters_show_the_cleared_stages_and_every_question()
    {
        using var f = Breakthrough();
        f.Gm.levelSaveDataList[0].status = 2;
        f.Layers.SetLayer("Toppa_ToolStageSelectLayer");
        f.T.Step(2);
        Assert.Equal(("1", "12"), (f.Text("Toppa_ToolStageSelectLayer/clear_text"), f.Text("Toppa_ToolStageSelectLayer/all_text")));
    }

    /// <summary>
    /// The tap turns status 1 into 0 but writes no opened_stage_ preference and stays on the list,
    /// so entering the stage takes another tap.
    /// </summary>
    [Fact]
    public void The_debug_unlock_opens_the_record_in_memory_only()
    {
        using var f = Breakthrough();
        f.Gm.isDebugMode = true;
        f.Gm.levelSaveDataList[2].status = 1;
        f.Layers.SetLayer("Toppa_ToolStageSelectLayer");
        f.T.Step(2);
        var mark = f.Mark();
        f.Tap($"{List}ScrollView/Viewport/Content/2/Button");
        f.T.Step(2);
        Assert.Equal(0, f.Gm.levelSaveDataList[2].status);
        Assert.Equal("Toppa_ToolStageSelectLayer", f.Screen);
        Assert.DoesNotContain(f.Events(mark, "pref", "key"), k => k.StartsWith("opened_stage_", StringComparison.Ordinal));
    }

    [Fact]
    public void An_entry_from_the_list_resets_the_tutorial_flag_and_shows_play_at_once()
    {
        using var f = Breakthrough();
        // Set beforehand so that the reset by the tap can be seen.
        GameManager.SetTutorialPlayed();
        f.Layers.SetLayer("Toppa_ToolStageSelectLayer");
        f.T.Step(2);
        var marks = f.Marks();
        f.Tap($"{List}ScrollView/Viewport/Content/0/Button");
        f.T.StepSeconds(1.5);
        Assert.False(GameManager.IsTutorialPlayed());
        Assert.Equal(["Toppa_ToolPlayLayer"], f.SwitchTargets(marks));
        Assert.False(f.Gm.IsRetry);
    }

    /// <summary>
    /// The path is miss, retry, video, tool clear screen. The miss adds one to StageMissCount
    /// without touching the 60 points.
    /// </summary>
    [Fact]
    public void The_miss_keeps_the_points_and_the_retry_answer_goes_straight_to_the_video_and_then_the_tool_clear_screen()
    {
        using var f = Breakthrough();
        f.Tool.ClassPoint = 60;
        f.Show("Toppa_ToolMissLayer", 0, 0);
        Assert.Equal(60, f.Tool.ClassPoint);
        Assert.Equal(1, f.Gm.StageMissCount);
        f.TapAndSettle("Toppa_ToolMissLayer", "btn_next");
        Assert.Equal("Toppa_ToolRetryLayer", f.Screen);
        var mark = f.Mark();
        f.Tap(ToolTitleFixture.Layers_ + "Toppa_ToolRetryLayer/btn_answer");
        // Checked before the clock moves: the video is asked for by the tap itself, with no screen
        // in between.
        Assert.Equal(["ShowReward"], f.AdCalls(mark));
        f.WatchVideo();
        // The way out is the tool's own clear screen, not Toppa_ToolClearLayer.
        Assert.Equal("ToolClearLayer", f.Screen);
    }
}
