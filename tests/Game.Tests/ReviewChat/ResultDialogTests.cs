namespace Game.Tests.ReviewChat;

/// <summary>The review variant's result dialog: the progress a right answer makes, and where its buttons lead.</summary>
public class ResultDialogTests
{
    private const string Dialog = "Canvas/Dialogs/ResultDialog/";

    // Four stages of five questions. The question answered right and the resume point → the selection, the stored
    // resume point, and where the next button leads.
    [Theory]
    [InlineData(2, 4, 2, 4, 3, 0, 3, 0, "VadivPlayLayer")]        // the last of stage 2 on the resume point: the next stage's start
    [InlineData(1, 2, 1, 2, 1, 3, 1, 3, "VadivPlayLayer")]        // the resume point's question: one on
    [InlineData(1, 2, 3, 1, 1, 3, 3, 1, "VadivPlayLayer")]        // a replayed question leaves the resume point
    [InlineData(1, 4, 3, 1, 2, 0, 3, 1, "VadivPlayLayer")]        // a replayed stage's end too
    [InlineData(3, 4, 3, 4, 0, 0, 0, 0, "VadivStageSelectLayer")] // the last question of the last stage: (0, 0), and the list
    [InlineData(3, 4, 1, 2, 0, 0, 0, 0, "VadivStageSelectLayer")] // replayed: the list's next sets both to the first stage
    public void A_right_answer_moves_the_progress_by_the_table(int stage, int section, int resumeStage, int resumeSection,
        int nextStage, int nextSection, int storedStage, int storedSection, string target)
    {
        using var f = new ReviewChatFixture([5, 5, 5, 5], isReview: 0);
        f.Select(stage, section, resumeStage, resumeSection);
        var statuses = f.Gm.levelSaveDataList.Select(r => r.status).ToList();
        var mark = f.Mark();
        f.Result.SetResultEvent(true);

        Assert.Equal(ResultDialog.RightText, f.Find<Text>(Dialog + "bg/Text").Content);
        var (afterStage, afterSection) = target == "VadivStageSelectLayer" ? (4, 0) : (nextStage, nextSection);
        Assert.Equal((afterStage, afterSection), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal(section + 1, f.Gm.GetLevelSaveData(stage).clearLevel);
        if (target == "VadivPlayLayer")
        {
            Assert.Equal((storedStage, storedSection), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
            Assert.Equal((storedStage, storedSection), (PlayerPrefs.GetInt("LAST_PLAYED_STAGE", -1), PlayerPrefs.GetInt("LAST_PLAYED_SECTION", -1)));
        }
        // Neither cleared nor opened flags, and the stage records keep their status.
        Assert.DoesNotContain(f.Events(mark, "pref", "key"), k => k.StartsWith("cleared_stage", StringComparison.Ordinal) || k.StartsWith("opened_stage_", StringComparison.Ordinal));
        Assert.Equal(statuses, f.Gm.levelSaveDataList.Select(r => r.status).ToList());

        f.Show("ResultDialog");
        var entered = f.Target("VadivPlayLayer").Entered;
        f.Tap(Dialog + "btn_next");
        f.Tap(Dialog + "btn_next"); // a double tap enters once
        f.Settle();

        Assert.Equal(target, f.Layers.LayerNanme);
        Assert.True(f.Gm.IsNext);
        Assert.False(f.Gm.IsRetry);
        Assert.Equal(target == "VadivPlayLayer" ? (1, 1) : (0, 0), (f.Target("VadivPlayLayer").Prepared, f.Target("VadivPlayLayer").Entered - entered));
        Assert.Equal(target == "VadivStageSelectLayer" ? 1 : 0, f.Target("VadivStageSelectLayer").Entered);
        Assert.Equal((storedStage, storedSection), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        if (target == "VadivStageSelectLayer") Assert.Equal((0, "0"), (f.Gm.SelectStageNumber, f.Gm.SelectStageName));
        Assert.False(f.Shown("ResultDialog"));
        Assert.True(f.Gm.isPlaying);
    }

    [Fact]
    public void A_wrong_answer_moves_nothing_and_next_enters_the_question_again_as_a_retry()
    {
        using var f = new ReviewChatFixture([5, 5], isReview: 0);
        f.Select(1, 2, 1, 2);
        var mark = f.Mark();
        f.Result.SetResultEvent(false);
        Assert.Equal(ResultDialog.WrongText, f.Find<Text>(Dialog + "bg/Text").Content);
        Assert.Empty(f.Events(mark, "pref", "key"));

        f.Show("ResultDialog");
        var entered = f.Target("VadivPlayLayer").Entered;
        f.Tap(Dialog + "btn_next");
        f.Settle();

        Assert.Equal((1, 2, 1, 2), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        Assert.True(f.Gm.IsRetry);
        Assert.Equal((1, 1), (f.Target("VadivPlayLayer").Prepared, f.Target("VadivPlayLayer").Entered - entered));
    }

    // The substitute riddle of the review variant (section -1): a wrong answer goes back to it without preparing the
    // picture riddle; a right one moves on to the stage's first question in the picture riddle.
    [Theory]
    [InlineData(false, "ChatPlayLayer", -1, 0)]
    [InlineData(true, "VadivPlayLayer", 0, 1)]
    public void A_substitute_riddle_leads_by_its_outcome(bool right, string target, int sectionAfter, int prepared)
    {
        using var f = new ReviewChatFixture([3, 3]);
        f.Select(0, -1, 1, 0);
        var entered = f.Target(target).Entered;
        f.Result.SetResultEvent(right);
        Assert.Equal(sectionAfter, f.Gm.CurrentSection);
        f.Show("ResultDialog");
        f.Tap(Dialog + "btn_next");
        f.Settle();

        Assert.Equal(target, f.Layers.LayerNanme);
        Assert.Equal(1, f.Target(target).Entered - entered);
        Assert.Equal(prepared, f.Target("VadivPlayLayer").Prepared);
        Assert.Equal(!right, f.Gm.IsRetry);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Close_lets_play_go_on_or_shows_the_question_again(bool showQuestion, bool questionShown)
    {
        using var f = new ReviewChatFixture([3, 3]);
        f.Result._showQuestion = showQuestion;
        f.Select(0, 1);
        f.Result.SetResultEvent(false);
        f.Gm.isPlaying = false;
        f.Show("ResultDialog");
        f.Tap(Dialog + "btn_close");
        f.T.StepSeconds(0.5);

        Assert.False(f.Shown("ResultDialog"));
        Assert.Equal(questionShown, f.Shown("QuestionDialog"));
        Assert.Equal(!showQuestion, f.Gm.isPlaying);
        Assert.Equal("VadivPlayLayer", f.Layers.LayerNanme);
    }

    [Fact]
    public void The_review_button_opens_the_store_page_counts_the_review_and_opens_the_hint()
    {
        using var f = new ReviewChatFixture([3, 3]);
        f.Select(0, 1);
        f.Result.SetResultEvent(false);
        f.Show("ResultDialog");
        var mark = f.Mark();
        f.Tap(Dialog + "btn_review");
        f.T.StepSeconds(0.3);

        Assert.Equal(["https://example.com/store"], f.Events(mark, "browser", "url"));
        Assert.Equal(1, PlayerPrefs.GetInt("hint_count"));
        Assert.Equal(1, PlayerPrefs.GetInt("is_review_done"));
        Assert.False(f.Obj("Canvas/Dialogs/HintDialog/cover").ActiveSelf);
        Assert.False(f.Shown("ResultDialog"));
    }

    /// <summary>A device of the second language plays the second list: the progress follows its section counts.</summary>
    [Fact]
    public void The_progress_follows_the_list_the_play_screen_plays()
    {
        using var f = new ReviewChatFixture([2, 2], isReview: 0, secondData: ReviewChatFixture.Stages([4, 4]), language: "fr");
        f.Select(0, 1, 0, 1);
        f.Result.SetResultEvent(true);
        Assert.Equal(4, f.Gm.GetStageDatas()![0].Section!.Count);
        Assert.Equal((0, 2), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }
}
