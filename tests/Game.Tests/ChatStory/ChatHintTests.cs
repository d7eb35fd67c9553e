/*
 * Opens the chat story's hint dialog on a chosen step, clicks the hint button and checks what the
 * cover offers, how the hint is reached and what is recorded. Fixture sets the title's settings
 * before loading and the saved counters after start-up; ShowHint then picks the step and shows the
 * dialog. The results are read from the cover object, the stage's comma-separated hint record and
 * the badge_count and hint_count preferences. WatchVideo answers the native question for the roads
 * that go through a rewarded video.
 */
using static Game.Tests.ChatStory.ChatFixture;

namespace Game.Tests.ChatStory;

/// <summary>The chat story's hint dialog: the cover table, the roads that open a hint, and the hint slots.</summary>
public sealed class ChatHintTests
{
    /// <summary>
    /// The road expected after the click; it selects which follow-up the table test plays and
    /// checks.
    /// </summary>
    public enum Road { Free, Store, ReviewDialog, Video, Questionnaire }

    private const string Dialog = "Canvas/Dialogs/LineHintDialog";

    private static ChatFixture Fixture(int isReview = 0, int hintReview = 1, int questionNum = 0, bool reviewDialog = false,
        bool reviewDone = false, int badge = 3)
    {
        var f = new ChatFixture(doc =>
        {
            doc["status_android"]!["isReview"] = isReview;
            doc["status_android"]!["question_num"] = questionNum;
            doc["status"]!["hint_review"] = hintReview;
        }, beforeStart: f => f.Hint._isReviewDialog = reviewDialog);
        // The constructor has already run start-up, so these values are the ones the dialog finds
        // when it is shown.
        f.Rt.Prefs.SetInt("badge_count", badge);
        if (reviewDone) f.Rt.Prefs.SetInt("is_review_done", 1);
        return f;
    }

    /// <summary>Shows the hint of stage 1's question (step 5, slot 0) or its riddle (step 11, slot 1).</summary>
    private static void ShowHint(ChatFixture f, int section = 5)
    {
        // The stage index counts from 0, so the first stage is 0 here.
        f.Select(0, section);
        f.Ui.ShowDialog("LineHintDialog");
        f.T.StepSeconds(0.5);
    }

    private static bool Covered(ChatFixture f) => f.Obj(Dialog + "/cover").ActiveSelf;

    /// <summary>
    /// A positive allowance is spent one at a time: 3 becomes 2. At 0 a review is offered if none
    /// was done and hint_review is 1, and a finished store review refills it to 3. At -1
    /// question_num decides between the video (0) and the questionnaire (2). With isReview at 1 the
    /// hint is free whatever the allowance, and hint_count stays at 0.
    /// </summary>
    [Theory]
    [InlineData(3, false, 1, 0, 0, false, "ヒントを見ますか?", Road.Free, 2, 1, false)]
    [InlineData(1, false, 1, 0, 0, false, "ヒントを見ますか?", Road.Free, 0, 1, false)]
    [InlineData(0, false, 1, 0, 0, false, "レビューをして\nヒントを見ますか?", Road.Store, 3, 1, true)]
    [InlineData(0, false, 1, 0, 0, true, "レビューをして\nヒントを見ますか?", Road.ReviewDialog, 0, 0, false)]
    [InlineData(0, true, 1, 0, 0, false, "動画を視聴して\nヒントを見ますか?", Road.Video, 3, 1, true)]
    [InlineData(0, true, 0, 0, 0, false, "アンケートに答えて\nヒントを見ますか?", Road.Questionnaire, 3, 1, true)]
    [InlineData(-1, false, 1, 0, 0, false, "動画を視聴して\nヒントを見ますか?", Road.Video, 3, 1, false)]
    [InlineData(-1, false, 1, 2, 0, false, "アンケートに答えて\nヒントを見ますか?", Road.Questionnaire, 3, 1, false)]
    [InlineData(0, false, 1, 2, 1, false, "ヒントを見ますか?", Road.Free, 3, 0, false)] // store review: free, not counted
    public void The_allowance_and_settings_decide_the_offer_and_the_road(int badge, bool reviewDone, int hintReview, int questionNum,
        int isReview, bool reviewDialog, string cover, Road road, int badgeAfter, int hintCountAfter, bool reviewDoneAfter)
    {
        using var f = Fixture(isReview, hintReview, questionNum, reviewDialog, reviewDone, badge);
        ShowHint(f);
        Assert.Equal(cover, f.Obj(Dialog + "/cover/Text").GetComponent<Text>()!.Content);
        var mark = f.Mark();
        f.Hint.OnPointerClickHintButton();
        f.T.Step(1);
        switch (road)
        {
            case Road.Store:
                Assert.Equal(["https://example.com/chat-story"], f.Events(mark, "browser", "url"));
                break;
            case Road.ReviewDialog:
                Assert.Equal(["ReviewDialog"], f.Events(mark, "dialog.show"));
                break;
            case Road.Video:
                // The click alone must not open the hint; that waits for the reward.
                Assert.True(Covered(f));
                WatchVideo(f, "yes");
                break;
            case Road.Questionnaire:
                Assert.Equal(["QandADialog"], f.Events(mark, "dialog.show"));
                // No answer is given in the questionnaire; the hint is open by the end of this
                // wait.
                f.T.StepSeconds(0.6);
                break;
        }
        // The review dialog is the one road left unfinished here, since its review button is not
        // pressed, so the cover stays and slot 0 remains "0".
        Assert.Equal(road == Road.ReviewDialog, Covered(f));
        Assert.Equal(road == Road.ReviewDialog ? "0" : "1", f.Gm.GetLevelSaveData(0).hints.Split(',')[0]);
        Assert.Equal((badgeAfter, hintCountAfter, reviewDoneAfter),
            (f.Rt.Prefs.GetInt("badge_count"), f.Rt.Prefs.GetInt("hint_count"), GameManager.IsReviewDone()));
    }

    private static void WatchVideo(ChatFixture f, string answer)
    {
        // The question may take some frames to appear; the cap of 600 makes a missing one fail at
        // the assertion below.
        for (var i = 0; i < 600 && !f.Rt.NativeAlert.IsOpen; i++) f.T.Step();
        Assert.True(f.Rt.NativeAlert.IsOpen);
        f.Rt.NativeAlert.Answer(answer);
        // The same wait follows a "no", long enough for a wrongly started video to have paid its
        // reward.
        f.T.StepSeconds(0.5 + MaxClientBase.RewardedSeconds + 0.2);
    }

    [Fact]
    public void A_declined_video_leaves_the_hint_covered_and_the_counters_as_they_were()
    {
        // An allowance of -1 with question_num 0 leads to the video road.
        using var f = Fixture(badge: -1);
        ShowHint(f);
        f.Hint.OnPointerClickHintButton();
        WatchVideo(f, "no");
        Assert.True(Covered(f));
        Assert.Equal((-1, 0), (f.Rt.Prefs.GetInt("badge_count"), f.Rt.Prefs.GetInt("hint_count")));
    }

    /// <summary>The review dialog's hint road opens this dialog's hint (not the generic hint dialog's) and refills the allowance.</summary>
    [Fact]
    public void The_review_dialogs_review_opens_this_dialogs_hint()
    {
        using var f = Fixture(reviewDialog: true, badge: 0);
        ShowHint(f);
        f.Hint.OnPointerClickHintButton();
        f.T.StepSeconds(0.5);
        f.Find<ReviewDialog>("Canvas/Dialogs/ReviewDialog").OnPointerBtnReviewHint();
        f.T.Step(1);
        Assert.False(Covered(f));
        Assert.True(GameManager.IsReviewDone());
        // The refill is not reduced by the hint just opened: the allowance is 3, not 2.
        Assert.Equal(3, f.Rt.Prefs.GetInt("badge_count"));
    }

    /// <summary>Hints are kept per slot ("eventId"): a step of another slot is covered, one of the same slot open.</summary>
    [Fact]
    public void Steps_of_one_slot_share_their_opened_hint()
    {
        using var f = Fixture();
        ShowHint(f, 5);
        f.Hint.OnPointerClickHintButton();
        f.Hint.OnPointerClickBtnClose();
        // The wait lets the close finish, which takes half a second, before the dialog is shown
        // again.
        f.T.StepSeconds(0.6);
        ShowHint(f, 11);
        Assert.True(Covered(f));
        ShowHint(f, 0); // step 0 has slot 0 too
        Assert.False(Covered(f));
        // Only the first entry has changed, so opening slot 0 left the riddle's slot 1 untouched.
        Assert.Equal("1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", f.Gm.GetLevelSaveData(0).hints);
    }

    [Fact]
    public void A_slot_outside_the_record_is_logged_and_its_hint_opens_without_being_kept()
    {
        using var f = new ChatFixture(doc => doc["data"]![0]!["section"]![5]!["eventId"] = 40);
        f.Rt.Prefs.SetInt("badge_count", 3);
        ShowHint(f, 5);
        // The error is logged when the dialog is shown, before any click.
        Assert.True(f.LoggedError("hint slot 40"));
        f.Hint.OnPointerClickHintButton();
        Assert.False(Covered(f));
        // No entry may become 1, so the opened hint is not stored under some other slot either.
        Assert.DoesNotContain("1", f.Gm.GetLevelSaveData(0).hints);
    }

    [Fact]
    public void Closing_runs_the_play_screens_callback_and_opens_the_gate_half_a_second_later()
    {
        using var f = Fixture();
        var ran = 0;
        ShowHint(f);
        f.Hint.Callback = () => ran++;
        // The gate is shut by hand so that its opening can be seen.
        f.Gm.isPlaying = false;
        f.Hint.OnPointerClickBtnClose();
        // The checks at 0.4 s and 0.6 s after the close bracket the half-second delay.
        f.T.StepSeconds(0.4);
        Assert.False(f.Gm.isPlaying);
        f.T.StepSeconds(0.2);
        Assert.True(f.Gm.isPlaying);
        Assert.Equal(1, ran);
    }
}
