/*
 * Exercises the letter puzzle's hint dialog by preparing preferences and document fields, opening
 * the dialog for a chosen question and pressing its hint button. Fixture sets the allowance and
 * review state, ShowHint selects a question and opens the dialog, and Covered tells whether the
 * hint is still hidden. Outcomes are read back from the cover, the hint text, the comma-separated
 * flags in the stage's save record and the stored counters. The question is selected before the
 * dialog is shown, because the show call names only the dialog.
 */
namespace Game.Tests.LetterPuzzle;

/// <summary>The letter puzzle's hint dialog on the sample title: its allowance table, first and second hints, and padded flags.</summary>
public sealed class MojiHintTests
{
    /// <summary>
    /// What a press on the hint button leads to. The switch in the table test has no case for Free,
    /// since the hint must be open after the single step already run.
    /// </summary>
    public enum Path { Free, Store, ReviewDialog, Video, Questionnaire }

    private const string Dialog = "Canvas/Dialogs/MojiHintDialog";

    // The allowance is set after start-up, which fills an empty one.
    private static MojiFixture Fixture(int isReview = 0, int hintReview = 1, int questionNum = 0, bool reviewDialog = false,
        bool reviewDone = false, int badge = 3)
    {
        // The document edits run before the runtime loads it, while the dialog's review switch
        // needs the loaded scene and is set just before the first frame. Note that hint_review
        // goes into "status" and the other two fields into "status_android".
        var f = new MojiFixture(doc =>
        {
            doc["status_android"]!["isReview"] = isReview;
            doc["status_android"]!["question_num"] = questionNum;
            doc["status"]!["hint_review"] = hintReview;
        }, beforeStart: f => f.Hint._isReviewDialog = reviewDialog);
        f.Rt.Prefs.SetInt("badge_count", badge);
        if (reviewDone) f.Rt.Prefs.SetInt("is_review_done", 1);
        return f;
    }

    private static void ShowHint(MojiFixture f, int stage = 0, int section = 0)
    {
        f.Select(stage, section);
        f.Ui.ShowDialog("MojiHintDialog");
        f.T.StepSeconds(0.5);
    }

    private static bool Covered(MojiFixture f) => f.Obj(Dialog + "/cover").ActiveSelf;

    /// <summary>
    /// The allowance table: the cover's question and what a tap on it does, by the allowance ("badge_count"), the
    /// review state, the "status" record's hint_review, the questionnaire count and the review variant; then the
    /// allowance, "hint_count" and the review flag once the hint has opened (a review dialog leaves it covered).
    /// </summary>
    [Theory]
    [InlineData(2, false, 1, 0, 0, false, MojiHintDialog.AskFree, Path.Free, 1, 1, false)]
    [InlineData(0, false, 1, 0, 0, false, MojiHintDialog.AskReview, Path.Store, 3, 1, true)]
    [InlineData(0, false, 1, 0, 0, true, MojiHintDialog.AskReview, Path.ReviewDialog, 0, 0, false)]
    [InlineData(0, true, 1, 0, 0, false, MojiHintDialog.AskVideo, Path.Video, 3, 1, true)]
    [InlineData(0, true, 0, 0, 0, false, MojiHintDialog.AskQuestionnaire, Path.Questionnaire, 3, 1, true)] // even with no questionnaire count
    [InlineData(-1, false, 1, 0, 0, false, MojiHintDialog.AskVideo, Path.Video, 3, 1, false)]
    [InlineData(-1, false, 1, 2, 0, false, MojiHintDialog.AskQuestionnaire, Path.Questionnaire, 3, 1, false)]
    [InlineData(0, false, 1, 2, 1, false, MojiHintDialog.AskFree, Path.Free, 3, 0, false)] // review variant: at once
    public void The_allowance_decides_the_question_and_the_price(int badge, bool reviewDone, int hintReview, int questionNum,
        int isReview, bool reviewDialog, string cover, Path path, int badgeAfter, int hintCountAfter, bool reviewDoneAfter)
    {
        using var f = Fixture(isReview, hintReview, questionNum, reviewDialog, reviewDone, badge);
        ShowHint(f);
        Assert.Equal(cover, f.Obj(Dialog + "/cover/Text").GetComponent<Text>()!.Content);
        // Taken just before the press, so the event and ad-call checks leave out what opening the
        // dialog produced.
        var mark = f.Mark();
        f.Hint.OnPointerClickHintButton();
        f.T.Step(1);
        switch (path)
        {
            case Path.Store:
                Assert.Equal(["https://example.com/letter-puzzle"], f.Events(mark, "browser", "url"));
                break;
            case Path.ReviewDialog:
                Assert.Equal(["ReviewDialog"], f.Events(mark, "dialog.show"));
                break;
            case Path.Video:
                Assert.Contains("ShowReward", f.AdCalls(mark));
                Assert.True(Covered(f));
                WatchVideo(f);
                break;
            case Path.Questionnaire:
                Assert.Equal(["QandADialog"], f.Events(mark, "dialog.show"));
                // The hint opens between 0.4 and 0.6 s after the press without any answer being
                // given in the questionnaire dialog.
                f.T.StepSeconds(0.4);
                Assert.True(Covered(f));
                f.T.StepSeconds(0.2);
                break;
        }
        Assert.Equal(path == Path.ReviewDialog, Covered(f));
        Assert.Equal(path == Path.ReviewDialog ? "0" : "1", f.Gm.GetLevelSaveData(0).hints.Split(',')[0]);
        // A free hint from an allowance of 2 leaves 1. The store, video and questionnaire paths
        // end at 3 with hint_count 1, and the last row also ends at 3 but leaves hint_count at 0.
        Assert.Equal((badgeAfter, hintCountAfter, reviewDoneAfter),
            (f.Rt.Prefs.GetInt("badge_count"), f.Rt.Prefs.GetInt("hint_count"), GameManager.IsReviewDone()));
    }

    private static void WatchVideo(MojiFixture f)
    {
        // Steps until the rewarded video is ready, for at most 600 steps. The alert must be open
        // by then, and it has to be answered "yes" before the video's length is waited out.
        for (var i = 0; i < 600 && !f.Find<AdvertisingManager>("Managers").IsRewardedMovieReady(); i++) f.T.Step();
        Assert.True(f.Rt.NativeAlert.IsOpen);
        f.Rt.NativeAlert.Answer("yes");
        f.T.StepSeconds(0.5 + MaxClientBase.RewardedSeconds + 0.2);
    }

    [Fact]
    public void The_review_dialogs_review_grants_this_dialogs_hint()
    {
        using var f = Fixture(reviewDialog: true, badge: 0);
        ShowHint(f);
        f.Hint.OnPointerClickHintButton();
        f.T.StepSeconds(0.5);
        // The review is given in the other dialog, yet it lifts the cover of the hint dialog that
        // opened it and raises the allowance from 0 to 3.
        f.Find<ReviewDialog>("Canvas/Dialogs/ReviewDialog").OnPointerBtnReviewHint();
        f.T.Step(1);
        Assert.False(Covered(f));
        Assert.True(GameManager.IsReviewDone());
        Assert.Equal(3, f.Rt.Prefs.GetInt("badge_count"));
    }

    /// <summary>
    /// The first showing of a question in a run shows its first hint, later ones its second; the map is keyed by stage,
    /// "_" and section, so stage 1 question 12 and stage 11 question 2 are two questions.
    /// </summary>
    [Fact]
    public void The_first_showing_shows_the_first_hint_and_later_ones_the_second()
    {
        using var f = Fixture();
        var text = f.Obj(Dialog + "/explane/Text").GetComponent<Text>()!;
        var q = f.Questions(0)[1];
        ShowHint(f, 0, 1);
        Assert.Equal(q.Hint1, text.Content);
        f.Hint.OnPointerClickBtnClose();
        f.T.StepSeconds(0.6);
        ShowHint(f, 0, 1);
        Assert.Equal(q.Hint2, text.Content);
        // Shown without closing the dialog first: another question still starts with its own first
        // hint, as the map holds one key per question.
        ShowHint(f, 0, 2);
        Assert.Equal(f.Questions(0)[2].Hint1, text.Content);
        Assert.Equal(["0_1", "0_2"], f.Hint._firstCheck.Keys.Order());
        // Without the separator both pairs would join to "112" and share one entry.
        Assert.NotEqual(MojiHintDialog.FirstCheckKey(1, 12), MojiHintDialog.FirstCheckKey(11, 2));
    }

    [Fact]
    public void A_question_past_the_stored_flags_gets_a_padded_flag_and_no_error()
    {
        using var f = new MojiFixture(doc =>
        {
            var sections = doc["data"]![0]!["section"]!.AsArray();
            // Copies of the first question bring the stage to 13, so index 12 exists.
            for (var i = sections.Count; i < 13; i++) sections.Add(sections[0]!.DeepClone());
        });
        // Ten flags are stored, so writing index 12 has to add zeros at 10 and 11 before the 1.
        // The allowance of 2 set next makes the press a free one, which writes the flag at once.
        f.Gm.GetLevelSaveData(0).hints = "0,0,0,0,0,0,0,0,0,0";
        f.Rt.Prefs.SetInt("badge_count", 2);
        ShowHint(f, 0, 12);
        f.Hint.OnPointerClickHintButton();
        Assert.Equal("0,0,0,0,0,0,0,0,0,0,0,0,1", f.Gm.GetLevelSaveData(0).hints);
    }

    [Fact]
    public void Closing_refreshes_the_play_screens_badge_half_a_second_later()
    {
        using var f = Fixture(badge: 2);
        f.EnterRetry(0, 0);
        f.CloseQuestion();
        var badge = f.Obj(MojiFixture.PlayPath + "/btn_hint/badge/Text").GetComponent<Text>()!;
        Assert.Equal("2", badge.Content);
        f.Screen.OnPointerClickHint();
        f.T.StepSeconds(0.5);
        f.Hint.OnPointerClickHintButton();
        f.Hint.OnPointerClickBtnClose();
        f.T.StepSeconds(0.4);
        // The hint has already been spent, but the badge keeps its old 2 at 0.4 s after closing
        // and reads 1 by 0.6 s.
        Assert.Equal("2", badge.Content);
        f.T.StepSeconds(0.2);
        Assert.Equal("1", badge.Content);
        Assert.True(f.Gm.isPlaying);
    }
}
