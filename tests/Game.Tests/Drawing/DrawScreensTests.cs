/*
 * Sets up a state in the game manager, the saved flags or the document, shows a screen with
 * SetLayer, and reads what the screen did from the manager, PlayerPrefs, its texts and the event
 * trace. The answer screen does its recording when it is shown, so the selection has to be set
 * before SetLayer, and the two steps after it let the entry code run. Stage and section numbers
 * count from 0: with three stages of three questions, (2, 2) is the last question and stage 3 lies
 * past the end.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Drawing;

/// <summary>
/// The drawing top screen, stage list, cushion and answer screens on the stepped clock: the progress the answer
/// screen records, the campaign event, the list's marks and its entry into play, the review prompt and the start.
/// </summary>
public sealed class DrawScreensTests
{
    /// <summary>
    /// The resume point advances when its own question is answered or when a stage's last question
    /// is. Answering (0, 1) with the resume point at (2, 0) selects (0, 2) and leaves the resume
    /// point alone. Answering (2, 2) selects (3, 0), while the resume point wraps to (0, 0).
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int, int, int, string?> Progress => new()
    {
        // case; resume point; question answered; then the selection, the resume point, and the stage opened (-1: none)
        { "the resume question", 0, 0, 0, 0, 0, 1, 0, 1, null },
        { "a stage's last", 0, 2, 0, 2, 1, 0, 1, 0, "1" },
        { "the last stage's last", 2, 2, 2, 2, 3, 0, 0, 0, "3" },
        { "a replayed middle question", 2, 0, 0, 1, 0, 2, 2, 0, null },
        { "a replayed stage's last moves the resume point to the stage after it", 2, 0, 0, 2, 1, 0, 1, 0, "1" },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_answer_screen_records_the_question_and_moves_play_on(string what, int lastStage, int lastSection, int stage, int section,
        int nextStage, int nextSection, int resumeStage, int resumeSection, string? opened)
    {
        using var f = new DrawingFixture();
        f.Gm.LastCompletedStage = lastStage;
        f.Gm.LastCompletedSection = lastSection;
        f.Gm.SelectStageNumber = stage;
        f.Gm.CurrentSection = section;
        f.Layers.SetLayer(DrawResultLayer.ScreenName);
        f.T.Step(2);

        Assert.True(GameManager.IsClearedStage(stage, section), what);
        Assert.Equal((nextStage, nextSection), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal((resumeStage, resumeSection), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        // The stored resume point must agree with the one in memory, or the next start would
        // resume elsewhere.
        Assert.Equal((resumeStage, resumeSection), (PlayerPrefs.GetInt("LAST_PLAYED_STAGE"), PlayerPrefs.GetInt("LAST_PLAYED_SECTION")));
        // A null skips this check; it does not assert that no stage was opened.
        if (opened is not null) Assert.True(GameManager.IsOpendedStage(int.Parse(opened, System.Globalization.CultureInfo.InvariantCulture), 0));
        // clearLevel is a count and section an index, so answering section 2 gives level 3.
        Assert.Equal(section + 1, f.Gm.GetLevelSaveData(stage).clearLevel);
        // The text belongs to the question just answered, although the selection has already moved
        // on to the next one by now.
        var answer = (string)f.Document["data"]![stage]!["section"]![section]!["answer"]!;
        Assert.Equal(answer, f.Obj(DrawingFixture.ResultPath + "/resultText").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Next_after_the_last_stage_shows_the_list_with_play_back_at_the_first_question_and_a_resume_past_the_end_reads_as_it()
    {
        using var f = new DrawingFixture();
        f.Gm.LastCompletedStage = 2;
        f.Gm.LastCompletedSection = 2;
        f.Gm.SelectStageNumber = 2;
        f.Gm.CurrentSection = 2;
        f.Layers.SetLayer(DrawResultLayer.ScreenName);
        f.T.Step(2);
        // Showing the answer screen has moved the selection to (3, 0), which no stage matches, so
        // the button leads to the list and the selection goes back to (0, 0).
        f.Tap(DrawingFixture.ResultPath + "/btn_next");
        f.Settle();
        Assert.Equal("DrawStageSelectLayer", f.Screen);
        Assert.Equal((0, 0, 0, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));

        // a point past the end stored by an older run reads as the first question
        PlayerPrefs.SetInt("LAST_PLAYED_STAGE", 3);
        // Stage indexes end at 2, so the stored 3 is out of range by one and is read as 0.
        f.Gm.LoadLastStage();
        Assert.Equal(0, f.Gm.LastCompletedStage);
    }

    /// <summary>
    /// The first case answers the question that carries id 7 and expects one event. The second
    /// answers its neighbour in the same stage and expects none.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 1, "level_start_7")]
    [InlineData(7, 2, 0, null)]   // another question
    [InlineData(0, 0, 0, null)]   // no campaign: id 0 sends nothing
    public void The_campaign_event_goes_out_once_for_the_question_just_answered(int tenjinId, int stage, int section, string? expected)
    {
        using var f = new DrawingFixture(doc =>
        {
            doc["status_android"]!["tenjin_stage_id"] = tenjinId;
            // With both ids at 0 the question matches the campaign, so the rule that 0 means no
            // campaign is what has to hold the event back.
            if (tenjinId == 0) doc["data"]![0]!["section"]![0]!["cpeId"] = 0;
        });
        var mark = f.Mark();
        // Three showings of the same answer must give one event. The selection is set again each
        // round because showing the screen moves it on.
        for (var i = 0; i < 3; i++)
        {
            f.Gm.SelectStageNumber = stage;
            f.Gm.CurrentSection = section;
            f.Layers.SetLayer(DrawResultLayer.ScreenName);
            f.T.Step(2);
        }
        Assert.Equal(expected is null ? [] : [expected], f.Events(mark, "attribution"));
        if (expected is not null) Assert.Equal(1, PlayerPrefs.GetInt("CPE_CLEAR_7"));
        Assert.False(PlayerPrefs.HasKey("CPE_CLEAR_0"));
    }

    /// <summary>
    /// A stage counts as clear when its last question is, so 0_2 gives "clear" and 0_1 does not.
    /// Without that, an opened flag or the resume point gives "open_icon", and anything else is
    /// "lock".
    /// </summary>
    public static TheoryData<string, string> Marks => new()
    {
        // flags set, the marks of stages 1 to 3
        { "", "open_icon lock lock" },
        { "cleared 0_2", "clear lock lock" },
        { "cleared 0_1", "open_icon lock lock" },
        { "opened 2_0", "open_icon lock open_icon" },
        { "resume 1", "lock open_icon lock" },
        { "cleared 0_2, resume 1, cleared 1_2, opened 2_0", "clear clear open_icon" },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_list_marks_each_stage_from_the_flags_and_a_locked_one_does_not_start(string flags, string marks)
    {
        using var f = new DrawingFixture();
        // Without this flag the first row's mark depends on the listed flags and the resume point
        // alone; the "resume 1" case needs it gone to find stage 1 locked.
        PlayerPrefs.DeleteKey("opened_stage_0_0");
        foreach (var flag in flags.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            // "cleared 0_2" becomes the kind "cleared" with parts 0 and 2, while "resume 1" has
            // the single part 1.
            var (kind, value) = (flag.Split(' ')[0], flag.Split(' ')[1]);
            var parts = value.Split('_').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            if (kind == "cleared") GameManager.SetClearedStage(parts[0], parts[1]);
            else if (kind == "opened") GameManager.SetOpenedStage(parts[0], parts[1]);
            else f.Gm.LastCompletedStage = parts[0];
        }
        f.Gm.isDebugMode = true; // a locked row stays locked even so
        f.Layers.SetLayer("DrawStageSelectLayer");
        f.T.Step(2);
        // Single throws when none or several of the three marks are active, so this also checks
        // that a row shows exactly one.
        var shown = Enumerable.Range(0, 3).Select(i => new[] { "lock", "clear", "open_icon" }
            .Single(m => f.Obj($"{DrawingFixture.ListPath}/ScrollView/Viewport/Content/{i}/Button/{m}").ActiveSelf));
        Assert.Equal(marks, string.Join(' ', shown));
        // the rows show the stage's picture, so the number is the plain stage id
        Assert.Equal("1", f.Obj(DrawingFixture.ListPath + "/ScrollView/Viewport/Content/0/Button/stage_text").GetComponent<Text>()!.Content);

        // The first locked row is the one tapped. The last case has no locked row and ends here.
        var locked = marks.Split(' ').ToList().IndexOf("lock");
        if (locked < 0) return;
        f.Tap($"{DrawingFixture.ListPath}/ScrollView/Viewport/Content/{locked}/Button");
        f.Settle();
        Assert.Equal("DrawStageSelectLayer", f.Screen);
    }

    [Fact]
    public void A_stage_starts_at_its_first_question_after_the_dimmers_fade_and_a_tenth_and_a_second_tap_meanwhile_does_nothing()
    {
        using var f = new DrawingFixture();
        f.Gm.LastCompletedStage = 0;
        // The resume point is the stage's third question, yet the row must start the stage at its
        // first, as the (0, 0) below checks.
        f.Gm.LastCompletedSection = 2;
        GameManager.SetPlayStageIdAndSectionId(0, 0);
        f.Layers.SetLayer("DrawStageSelectLayer");
        f.T.Step(2);
        // Three stages of three questions make 9, and none is cleared yet.
        Assert.Equal("0/9", f.Obj(DrawingFixture.ListPath + "/stage_text").GetComponent<Text>()!.Content);
        var mark = f.Mark();
        var row = DrawingFixture.ListPath + "/ScrollView/Viewport/Content/0/Button";
        f.Tap(row);
        Assert.True(f.Ui.OverFade!.Enabled);
        f.Tap(row);
        // The change has not begun 0.3 s after the second tap but has by 0.45 s, which brackets
        // the fade and the tenth of a second that follows it.
        f.T.Rt.StepSeconds(0.3);
        Assert.False(f.Layers.IsChanging);
        f.T.Rt.StepSeconds(0.15);
        Assert.True(f.Layers.IsChanging);
        f.Settle();
        // A second accepted tap would show here as a second screen event.
        Assert.Equal(["DrawPlayLayer"], f.Events(mark, "screen"));
        Assert.Equal((0, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.True(GameManager.IsTutorialPlayed());
    }

    [Fact]
    public void The_lists_back_returns_to_the_top_screen_without_the_header()
    {
        using var f = new DrawingFixture();
        f.Layers.SetLayer("DrawStageSelectLayer");
        // The header is brought out first and given a second to move, so that finding it at its
        // hidden height afterwards means the back button sent it away.
        f.Ui.IsHeader = true;
        f.Settle(1);
        f.Tap(DrawingFixture.ListPath + "/btn_back");
        f.Settle();
        Assert.Equal("DrawTopLayer", f.Screen);
        Assert.Equal(UIManager.HeaderHiddenY, f.Obj("Canvas/Dialogs/Header").Transform.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// With review on, three entries leave the count at 3 with no prompt, and the fourth prompts
    /// and resets it. With review off, even five entries leave it at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 0)]
    [InlineData(1, 4, 0, 1)] // the fourth entry passes the count of 3: one prompt, the count back to 0
    [InlineData(1, 3, 3, 0)]
    public void The_cushion_counts_towards_the_review_prompt_only_with_review_on(int reviewOn, int entries, int count, int prompts)
    {
        using var f = new DrawingFixture(doc => doc["status_android"]!["review_on"] = reviewOn);
        AdvertisingManager.Instance!.TrapCount = 1;
        var mark = f.Mark();
        // Showing the cushion again while it is already up counts as a further entry.
        for (var i = 0; i < entries; i++)
        {
            f.Layers.SetLayer("DrawCushionLayer");
            f.T.Step(2);
        }
        Assert.Equal(count, GameManager.GetReviewCount());
        Assert.Equal(prompts, f.Rt.Trace.Events.Skip(mark).Count(e => e.Event == "review"));
        Assert.Equal((string)f.Document["data"]![0]!["section"]![0]!["cushion"]!, f.Obj("Canvas/Layers/DrawCushionLayer/cushionText").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_top_screens_start_resumes_at_the_saved_question()
    {
        using var f = new DrawingFixture();
        f.Gm.LastCompletedStage = 1;
        f.Gm.LastCompletedSection = 2;
        f.Tap("Canvas/Layers/DrawTopLayer/btn_start");
        // The second tap comes while the first is being carried out and must not disturb the
        // start.
        f.Tap("Canvas/Layers/DrawTopLayer/btn_start");
        f.Settle(5);
        Assert.Equal("DrawPlayLayer", f.Screen);
        // The stage name is the stage's index as text, the same form that Enter gives it.
        Assert.Equal((1, 2, "1"), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.SelectStageName));
        Assert.Equal((string)f.Document["data"]![1]!["section"]![2]!["question"]!, f.Obj(DrawingFixture.PlayPath + "/questionText").GetComponent<Text>()!.Content);
    }
}
