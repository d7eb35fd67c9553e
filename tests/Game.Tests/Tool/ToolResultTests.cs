/*
 * Shows the screens that follow a judged question and checks what they store. A test sets the
 * resume point, status or points, opens a screen for a stage and question with Show, and compares
 * the values in memory with those in PlayerPrefs. The answer screen records progress as it opens,
 * before a button is pressed; the clear and miss screens change the class points in memory, and
 * the retry screen stores them. Switch targets, ad calls and trace events are read from a mark
 * taken just before the action.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Tests.Tool;

/// <summary>
/// The tool clear, cushion, miss, answer, result and retry screens on the stepped clock: the progress the answer
/// screen records, the last stage, replays, the class points, the store-review cadence and the campaign event.
/// </summary>
public sealed class ToolResultTests
{
    private static ToolTitleFixture Seen(Action<JsonObject>? doc = null) => new("tool-puzzle", doc, _ => PlayerPrefs.SetInt("opened_prologue", 1));

    /// <summary>
    /// Expected texts come from the document the fixture holds, so the tests keep no copies of
    /// them. A missing key reads as an empty text instead of null.
    /// </summary>
    private static string Section(ToolTitleFixture f, int stage, int section, string key) =>
        (string?)f.Document["data"]![stage]!["section"]![section]![key] ?? "";

    [Fact]
    public void A_three_question_stage_records_each_answer_at_once_and_its_result_leads_into_the_next_stage()
    {
        using var f = Seen();
        f.Gm.LastCompletedStage = 0;
        f.Gm.LastCompletedSection = 0;
        for (var q = 0; q < 3; q++)
        {
            f.Show("ToolNextLayer", 0, q);
            var answer = f.Layer<ToolNextLayer>();
            Assert.True(GameManager.IsClearedStage(0, q));
            // clearLevel counts the questions answered: 1, 2, then 3 as q goes from 0 to 2.
            Assert.Equal(q + 1, f.Gm.GetLevelSaveData(0).clearLevel);
            Assert.Equal(Section(f, 0, q, "answer"), f.Text("ToolNextLayer/explane/Text"));
            // The resume point goes (0, 1), (0, 2), then (1, 0): after the last question it passes
            // to the next stage. Memory and storage must agree after each answer, so quitting at
            // that point loses nothing.
            var resume = q < 2 ? (0, q + 1) : (1, 0);
            Assert.Equal(resume, f.Resume);
            Assert.Equal(resume, f.StoredResume);
            // _isResult is set for the stage's last question alone, which is what sends next to
            // the result screen below.
            Assert.Equal(q == 2, answer._isResult);
        }
        // The next stage is opened by the answer screen itself, before next is pressed.
        Assert.True(GameManager.IsOpendedStage(1, 0));
        var marks = f.Marks();
        f.TapAndSettle("ToolNextLayer", "btn_next");
        Assert.Equal(["ToolResultLayer"], f.SwitchTargets(marks));
        Assert.Equal(Section(f, 0, 2, "result_text"), f.Text("ToolResultLayer/explane/Text"));
        // The sprite's name may carry a folder path, so its last segment is compared.
        Assert.Equal("stage1_result", f.Find<Image>(ToolTitleFixture.Layers_ + "ToolResultLayer/answerImage").Sprite?.Name.Split('/').Last());

        marks = f.Marks();
        f.TapAndSettle("ToolResultLayer", "btn_next");
        Assert.Equal(["ToolPlayLayer"], f.SwitchTargets(marks));
        Assert.Equal((1, 0), f.Selection);
        Assert.True(f.Gm.IsNext);
    }

    [Theory]
    [InlineData("btn_next", "ToolStageSelectLayer")]
    [InlineData("btn_list", "ToolStageSelectLayer")]
    public void After_the_last_stage_the_resume_point_is_the_first_question_whichever_button_leaves(string button, string target)
    {
        using var f = Seen();
        // With the result screen off, next leaves the answer screen directly and can be compared
        // with the list button.
        f.Layer<ToolNextLayer>()._useResult = false;
        f.Gm.LastCompletedStage = 2;
        f.Gm.LastCompletedSection = 2;
        f.Show("ToolNextLayer", 2, 2);
        // There is no stage 3, so the point wraps to (0, 0). It is stored as the screen opens, so
        // neither button has to do it.
        Assert.Equal((0, 0), f.StoredResume);
        var marks = f.Marks();
        f.TapAndSettle("ToolNextLayer", button);
        Assert.Equal([target], f.SwitchTargets(marks));
        Assert.Equal((0, 0), f.Resume);

        // a start from the top plays the first question; a point past the end stored by an older run reads as it too
        PlayerPrefs.SetInt("LAST_PLAYED_STAGE", 3);
        f.Gm.LoadLastStage();
        f.Gm.LoadLastSection();
        f.Layers.SetLayer("ToolTopLayer");
        marks = f.Marks();
        f.Tap(ToolTitleFixture.Layers_ + "ToolTopLayer/btn_start");
        f.T.StepSeconds(1);
        Assert.Equal((0, 0), f.Selection);
        Assert.Equal(["ToolPlayLayer"], f.SwitchTargets(marks));
    }

    [Fact]
    public void The_result_screen_after_the_last_stage_names_the_finished_stage()
    {
        using var f = Seen();
        f.Show("ToolNextLayer", 2, 2);
        f.TapAndSettle("ToolNextLayer", "btn_next");
        Assert.Equal("ToolResultLayer", f.Screen);
        // The resume point has already wrapped to stage 0 by now, so the share text has to name
        // the finished stage from the selection and not from the resume point.
        var share = f.Layer<ToolResultLayer>()._shareText;
        Assert.Contains((string)f.Document["data"]![2]!["stageName"]!, share, StringComparison.Ordinal);
        Assert.Equal(Section(f, 2, 2, "result_text"), f.Text("ToolResultLayer/explane/Text"));
        f.TapAndSettle("ToolResultLayer", "btn_next");
        Assert.Equal("ToolStageSelectLayer", f.Screen);
        Assert.Equal(((0, 0), (0, 0)), (f.Resume, f.StoredResume));
    }

    /// <summary>
    /// Resuming at (1, 1) and answering it moves on to (1, 2). Resuming at (2, 1), a replay of (0,
    /// 1) changes nothing, but a replay of (0, 2) ends stage 0 and pulls the point back to (1, 0).
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int> Replays => new()
    {
        // case; resume point; question answered; the resume point after
        { "the resume question", 1, 1, 1, 1, 1, 2 },
        { "a replayed earlier question", 2, 1, 0, 1, 2, 1 },
        { "a replayed earlier stage's last moves the resume point to the stage after it", 2, 1, 0, 2, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replay_moves_the_resume_point_only_at_the_resume_question_or_a_stages_end(string what, int lastStage, int lastSection,
        int stage, int section, int resumeStage, int resumeSection)
    {
        using var f = Seen();
        f.Gm.LastCompletedStage = lastStage;
        f.Gm.LastCompletedSection = lastSection;
        f.Show("ToolNextLayer", stage, section);
        // Compared through Assert.True so that a failure prints the case's name.
        Assert.True((resumeStage, resumeSection) == f.Resume, what);
    }

    /// <summary>
    /// A clear adds 1 and a miss takes 1 away, while status 2 blocks both. From 0 a miss stays at
    /// 0, and a clear at 500 goes on to 501.
    /// </summary>
    public static TheoryData<string, int, int, int> Points => new()
    {
        // screen; the stage record's status; points before; after
        { "ToolClearLayer", 0, 60, 61 },
        { "ToolClearLayer", 2, 60, 60 },   // a cleared stage gives nothing
        { "ToolClearLayer", 0, 500, 501 }, // no upper bound
        { "ToolMissLayer", 0, 60, 59 },
        { "ToolMissLayer", 0, 0, 0 },      // never below 0
        { "ToolMissLayer", 2, 60, 60 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_clear_and_miss_screens_change_the_points_in_memory_while_the_stage_is_open(string screen, int status, int before, int after)
    {
        using var f = Seen();
        f.Gm.levelSaveDataList[0].status = status;
        f.Tool.ClassPoint = before;
        // Memory and storage start equal. A stored value that is still the old one after Show
        // proves that the screen changed memory alone.
        PlayerPrefs.SetInt("ClassPoint", before);
        f.Show(screen, 0, 0);
        Assert.Equal(after, f.Tool.ClassPoint);
        Assert.Equal(before, PlayerPrefs.GetInt("ClassPoint"));

        // the retry screen stores them
        f.Show("ToolRetryLayer", 0, 0);
        Assert.Equal(after, PlayerPrefs.GetInt("ClassPoint"));
    }

    /// <summary>
    /// The count must exceed the setting: with 4 set, the fourth clear does not ask and the fifth
    /// does. The trap count must also be above 0 and reviews must be on.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 1, 5, true)]
    [InlineData(1, 4, 1, 4, false)]  // the count has not passed the settings' count yet
    [InlineData(1, 4, 0, 5, false)]  // no trap count running
    [InlineData(0, 4, 1, 5, false)]  // reviews off
    public void The_clear_asks_for_the_store_review_once_the_count_passes_the_settings(int reviewOn, int reviewCount, int trapCount, int clears, bool asked)
    {
        using var f = Seen(doc =>
        {
            doc["status_android"]!["review_on"] = reviewOn;
            doc["status_android"]!["review_count"] = reviewCount;
        });
        AdvertisingManager.Instance!.TrapCount = trapCount;
        var mark = f.Mark();
        for (var i = 0; i < clears; i++)
        {
            f.Show("ToolClearLayer", 0, 0);
            // Going back to the top screen makes the next Show a fresh entry, which is counted
            // again.
            f.Layers.SetLayer("ToolTopLayer");
        }
        Assert.Equal(asked ? 1 : 0, f.Rt.Trace.Events.Skip(mark).Count(e => e.Event == "review"));
        // Asking resets the count to 0, and with reviews off nothing is counted. Otherwise all
        // clears are counted, even with no trap count running: 5 in the third case.
        Assert.Equal(asked ? 0 : reviewOn == 0 ? 0 : clears, GameManager.GetReviewCount());
    }

    [Fact]
    public void The_campaign_event_is_the_bare_id_sent_once_across_the_cushion_and_the_answer_screen()
    {
        using var f = Seen();
        var mark = f.Mark();
        f.Show("ToolCushionLayer", 0, 2);
        f.Show("ToolNextLayer", 0, 2);
        f.Show("ToolNextLayer", 0, 2);
        // Three screens that could send the event yield a single "7". Attribution events without a
        // name are filtered out first.
        Assert.Equal(["7"], f.Events(mark, "attribution").Where(n => n != "").ToList());
        // The stored key remembers that the event was sent, which is what keeps later screens from
        // sending it again.
        Assert.Equal(1, PlayerPrefs.GetInt("CPE_CLEAR_7"));
    }

    /// <summary>
    /// Question ids count from 1, so question 0 has id 1. In a stage of three, 1 is below the count
    /// and leads to question 1, while 3 is not and leads to the answer screen.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "ToolPlayLayer")]  // a question id below the count: the next question
    [InlineData(2, 3, "ToolNextLayer")]  // the stage's last
    public void The_cushions_next_goes_by_the_question_id_and_writes_the_selection(int section, int id, string target)
    {
        using var f = Seen();
        f.Tool.useCushionLayer = true;
        f.Show("ToolClearLayer", 0, section);
        f.TapAndSettle("ToolClearLayer", "btn_next");
        Assert.Equal("ToolCushionLayer", f.Screen);
        Assert.Equal(Section(f, 0, section, "answer"), f.Text("ToolCushionLayer/explane/Text"));
        Assert.Equal(id, f.Gm.GetStageDatas()![0].Section![section].SectionID);
        var marks = f.Marks();
        f.TapAndSettle("ToolCushionLayer", "btn_next");
        Assert.Equal([target], f.SwitchTargets(marks));
        // Between questions the cushion moves the selection alone. The resume point moves when an
        // answer screen opens, so it is still (0, 0) here.
        if (target == "ToolPlayLayer") Assert.Equal((section + 1, (0, 0)), (f.Gm.CurrentSection, f.StoredResume)); // the resume point itself stays
        else Assert.True(GameManager.IsClearedStage(0, section)); // the answer screen records the stage's last question
    }

    [Fact]
    public void The_retry_screen_shows_the_wrong_answer_and_its_answer_button_asks_before_the_video_and_then_shows_the_clear()
    {
        using var f = Seen();
        f.Show("ToolRetryLayer", 0, 1);
        Assert.Equal(Section(f, 0, 1, "bad"), f.Text("ToolRetryLayer/explane/Text"));
        var mark = f.Mark();
        f.Tap(ToolTitleFixture.Layers_ + "ToolRetryLayer/btn_answer");
        // The tap may open just the alert. The reward video is asked for after yes, and the clear
        // screen comes after the video has been watched.
        Assert.Empty(f.AdCalls(mark));
        Assert.True(f.Rt.NativeAlert.IsOpen);
        f.Rt.NativeAlert.Answer("yes");
        Assert.Equal(["ShowReward"], f.AdCalls(mark));
        f.WatchVideo();
        Assert.Equal("ToolClearLayer", f.Screen);

        // The screen is opened anew, because the answer button has already led away from it.
        f.Show("ToolRetryLayer", 0, 1);
        f.TapAndSettle("ToolRetryLayer", "btn_retry");
        Assert.True(f.Gm.IsRetry);
    }

    [Fact]
    public void The_share_picture_is_taken_once_the_cover_has_opened_on_the_answer_screen_and_shared_with_its_text()
    {
        using var f = Seen();
        var picture = Path.Combine(f.Rt.DataPath, "image.png");
        f.Select(0, 0);
        f.Layers.ChangeLayer("ToolNextLayer", true);
        while (f.Screen != "ToolNextLayer") f.T.Step(1);
        f.T.Step(2);
        Assert.True(f.Layers.IsChanging);
        Assert.False(File.Exists(picture));
        // Time for the cover to open fully, after which the picture file must be there without a
        // tap.
        f.T.StepSeconds(2);
        Assert.True(File.Exists(picture));

        var mark = f.Mark();
        f.Tap(ToolTitleFixture.Layers_ + "ToolNextLayer/btn_share");
        f.T.StepSeconds(1.5);
        // Single also checks that one tap opens the share sheet once.
        var share = f.Rt.Trace.Events.Skip(mark).Single(e => e.Event == "share" && (string?)e["call"] == "open");
        Assert.Contains((string)f.Document["data"]![0]!["stageName"]!, Convert.ToString(share["text"], CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Assert.EndsWith("image.png", Convert.ToString(share["picture"], CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
