/*
 * Checks how the hint dialog covers, charges for and opens hints, for text and picture hints and
 * for selections outside the data. Tests give a status document to a HintsFixture, show the dialog
 * for a question and then tap the cover or call its handler. The results are read back from the
 * preferences (allowance and hint_count), the flags in the save record and the active state of the
 * cover. A test that sets Badge does so before ShowHint, because the cover's text is chosen when
 * the dialog is shown.
 */
namespace Game.Tests.Hints;

public class HintAllowanceTests
{
    private static string Status(int h, int review, int questions, int isReview = 0) =>
        $"{{\"hint_count\":{h},\"hint_review\":{review},\"question_num\":{questions},\"isReview\":{isReview},\"qa_trap_count\":3,\"trap_on\":1}}";

    /// <summary>
    /// Public because the public test method takes it as a parameter. Inside this class the name
    /// hides System.IO.Path.
    /// </summary>
    public enum Path { Free, Video, Questionnaire }

    /// <summary>
    /// One tap on the cover at allowance <paramref name="badge"/>: which way the hint is paid for, the allowance and
    /// "hint_count" once it has opened (after the video's reward, or 0.5 s after the questionnaire showed).
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 0, 3, Path.Free, 2, 1)]           // allowance left: free, counted
    [InlineData(3, 0, 0, 0, 1, Path.Free, 0, 1)]           // the last free hint
    [InlineData(3, 1, 5, 0, 0, Path.Video, 3, 1)]          // used up, the video wins over the questionnaire
    [InlineData(3, 0, 2, 0, 0, Path.Questionnaire, 3, 1)]  // used up, a questionnaire
    [InlineData(3, 0, 0, 0, 0, Path.Free, 3, 0)]           // used up, neither named: free, not counted, refilled
    [InlineData(3, 0, 0, 1, 2, Path.Free, 1, 0)]           // review variant: at once, the allowance still goes down
    [InlineData(3, 1, 5, 1, 0, Path.Free, 3, 0)]           // review variant at 0: refilled by the open
    [InlineData(0, 1, 0, 0, 0, Path.Video, 0, 1)]          // no allowance at all: every hint paid, it stays 0
    [InlineData(-2, 0, 2, 0, -2, Path.Questionnaire, -2, 1)] // a negative size: the questionnaire ...
    [InlineData(-2, 0, 0, 0, -2, Path.Video, -2, 1)]       // ... or else the video, refilled to the negative size
    public void The_allowance_decides_how_a_hint_is_paid(int h, int review, int questions, int isReview, int badge,
        Path path, int badgeAfter, int hintCountAfter)
    {
        using var f = new HintsFixture(Status(h, review, questions, isReview));
        f.Badge = badge;
        f.ShowHint(3);
        var mark = f.S.Mark();
        f.S.Tap("Canvas/Dialogs/HintDialog/cover/hint");
        var shows = f.S.Events(mark, "dialog.show");
        switch (path)
        {
            case Path.Free:
                Assert.Empty(shows);
                Assert.DoesNotContain("ShowReward", f.S.AdCalls(mark));
                break;
            case Path.Video:
                Assert.Contains("ShowReward", f.S.AdCalls(mark));
                // Asking for the video must not open the hint; the cover goes only with the
                // reward. WatchVideo returns false if no request is open, so its assertion also
                // proves that the player was asked.
                Assert.True(f.Covered);
                Assert.True(f.WatchVideo());
                break;
            case Path.Questionnaire:
                Assert.Equal(new[] { "QandADialog" }, shows);
                Assert.Equal(hintCountAfter, f.HintCount); // counted when the questionnaire shows
                f.S.T.StepSeconds(0.4);
                Assert.True(f.Covered);
                f.S.T.StepSeconds(0.2);
                break;
        }
        Assert.False(f.Covered);
        // Question 3 sets the fourth flag. The record has twelve entries by now, one for each
        // question of stage 0.
        Assert.Equal("0,0,0,1,0,0,0,0,0,0,0,0", f.Flags);
        Assert.Equal((badgeAfter, hintCountAfter), (f.Badge, f.HintCount));
    }

    [Fact]
    public void A_fresh_install_has_three_free_hints_then_pays_once_and_is_refilled()
    {
        using var f = new HintsFixture(Status(3, 1, 0));
        var badges = new List<int> { f.Badge };
        // A new question each time, as an opened hint is shown without its cover from then on. The
        // allowance goes 3, 2, 1, 0; the fourth hint finds 0, needs the video and refills it to 3.
        for (var q = 0; q < 4; q++)
        {
            f.ShowHint(q);
            f.Hint.OnPointerClickHintButton();
            if (q == 3) Assert.True(f.WatchVideo());
            badges.Add(f.Badge);
        }
        Assert.Equal(new[] { 3, 2, 1, 0, 3 }, badges);
        Assert.Equal(4, f.HintCount);
    }

    [Fact]
    public void A_declined_video_opens_nothing_and_changes_nothing()
    {
        using var f = new HintsFixture(Status(3, 1, 0));
        f.Badge = 0;
        f.ShowHint(0);
        f.Hint.OnPointerClickHintButton();
        f.DeclineVideo();
        f.S.T.StepSeconds(1);
        Assert.True(f.Covered);
        // Twelve zeros rather than the ten of a new record: showing the dialog is enough to pad
        // the flags, and the refusal sets none.
        Assert.Equal((0, 0, "0,0,0,0,0,0,0,0,0,0,0,0"), (f.Badge, f.HintCount, f.Flags));
    }

    [Fact]
    public void The_flag_of_a_question_past_the_tenth_is_kept_in_a_padded_record()
    {
        using var f = new HintsFixture(Status(3, 0, 0));
        Assert.Equal("0,0,0,0,0,0,0,0,0,0", f.Flags); // a new record has ten entries
        f.ShowHint(11);
        Assert.True(f.Covered);
        f.Hint.OnPointerClickHintButton();
        Assert.Equal("0,0,0,0,0,0,0,0,0,0,0,1", f.Flags);
        f.ShowHint(11);
        Assert.False(f.Covered);
    }

    [Theory]
    [InlineData(0, "hint 0")]
    [InlineData(1, "second hint 1")]
    public void An_opened_hint_shows_at_once_and_a_second_hint_replaces_it(int section, string shown)
    {
        using var f = new HintsFixture(Status(3, 0, 0));
        f.ShowHint(section);
        Assert.Equal("hint " + section, f.HintText);
        // The first text is already in place under the cover. Opening stores the flag, and the
        // next show then uses hint_2 where the question has one: question 1 changes to it,
        // question 0 keeps its only text.
        f.Hint.OnPointerClickHintButton();
        f.ShowHint(section);
        Assert.False(f.Covered);
        Assert.Equal(shown, f.HintText);
    }

    [Theory]
    [InlineData("ja", 2, 0, 0, "ヒント", "ヒントを見ますか？")]
    [InlineData("ko", 2, 0, 0, "힌트", "힌트를 보시겠습니까?")]
    [InlineData("en", 2, 0, 0, "Hint", "需要看提示嗎？")]
    [InlineData("ja", 0, 1, 3, "ヒント", "動画を視聴して\nヒントを見ますか?")]
    [InlineData("ko", 0, 1, 0, "힌트", "동영상을 시청하면\n힌트를 볼 수 있습니다.")]
    [InlineData("en", 0, 1, 0, "Hint", "看一段視頻就能看提示喔")]
    [InlineData("ko", 0, 0, 3, "힌트", "アンケートに答えて\nヒントを見ますか?")]
    [InlineData("en", 0, 0, 0, "Hint", "需要看提示嗎？")]
    public void The_cover_asks_by_language_and_allowance(string language, int badge, int review, int questions, string title, string cover)
    {
        // The cover asks plainly while the allowance is above 0. At 0 it names the video if
        // hint_review is set, else the questionnaire if there are questions, else it asks plainly
        // again; so review 1 with 3 questions gives the video text.
        using var f = new HintsFixture(Status(3, review, questions), language);
        f.Badge = badge;
        f.ShowHint(0);
        Assert.Equal(title, f.S.Obj("Canvas/Dialogs/HintDialog/title").GetComponent<Text>()!.Content);
        Assert.Equal(cover, f.CoverText);
    }

    [Fact]
    public void Below_zero_the_cover_keeps_the_text_it_had()
    {
        using var f = new HintsFixture(Status(-1, 0, 2));
        // The first show, at 0, puts the questionnaire text on the cover; the second, at -1, must
        // leave it there. Without the first there would be no known text to compare with.
        f.Badge = 0;
        f.ShowHint(0);
        f.Badge = -1;
        f.ShowHint(1);
        Assert.Equal(HintDialog.QuestionnaireQuestion, f.CoverText);
    }

    [Fact]
    public void Closing_lets_play_go_on_half_a_second_later_after_the_callback()
    {
        using var f = new HintsFixture(Status(3, 0, 0));
        f.ShowHint(0);
        f.Gm.isPlaying = false;
        // The assertion inside the callback fixes the order, callback first and play second. The
        // calls are counted as well, since an assertion in a callback that never ran could not
        // fail.
        var calls = 0;
        f.Hint.Callback = () => { calls++; Assert.False(f.Gm.isPlaying); };
        var mark = f.S.Mark();
        f.S.Tap("Canvas/Dialogs/HintDialog/btn_close");
        Assert.Equal(new[] { "HintDialog" }, f.S.Events(mark, "dialog.hide"));
        f.S.T.StepSeconds(0.4);
        Assert.Equal((0, false), (calls, f.Gm.isPlaying));
        f.S.T.StepSeconds(0.2);
        Assert.Equal((1, true), (calls, f.Gm.isPlaying));
    }
}

public class PictureHintTests
{
    [Fact]
    public void Opening_a_picture_hint_shows_the_picture_hides_the_close_button_and_resumes_play()
    {
        GameObject? backdrop = null, fade = null;
        // The dialog gets its picture objects before start-up, and the two fields are set by hand.
        // The backdrop starts inactive so that its appearance on opening can be seen.
        using var f = new HintsFixture("{\"hint_count\":3}", beforeStart: s =>
        {
            var dialog = s.Obj("Canvas/Dialogs/HintDialog");
            s.T.Make("hintimage", dialog).AddComponent<Image>();
            backdrop = s.T.Make("image_bg", dialog);
            fade = s.T.Make("back_fade", dialog);
            var hint = dialog.GetComponent<HintDialog>()!;
            hint._imageBG = backdrop;
            hint._backFade = fade;
            backdrop.SetActive(false);
        });
        var picture = f.S.Obj("Canvas/Dialogs/HintDialog/hintimage");
        f.Gm.isPlaying = false;
        f.ShowHint(4);
        Assert.Equal(HintDialog.HintPattern.PartiallyHidden, f.Hint._hintPattern);
        Assert.Equal((true, false), (f.Covered, picture.ActiveSelf));
        f.Hint.OnPointerClickHintButton();
        Assert.Equal((false, true, true, false), (f.Covered, picture.ActiveSelf, backdrop!.ActiveSelf, fade!.ActiveSelf));
        Assert.False(f.S.Obj("Canvas/Dialogs/HintDialog/btn_close").ActiveSelf);
        Assert.True(f.Gm.isPlaying);
        // The first opening resumed play, so the flag is cleared again to see that the second show
        // resumes it without a click.
        f.Gm.isPlaying = false;
        f.ShowHint(4); // shown again: uncovered at once, play goes on
        Assert.Equal((false, true, true), (f.Covered, picture.ActiveSelf, f.Gm.isPlaying));
    }
}

public class HintSelectionTests
{
    [Theory]
    [InlineData(0, 12)]
    [InlineData(0, -1)]
    [InlineData(5, 0)]
    public void A_selection_outside_the_data_shows_no_hint_and_stores_no_flag(int stage, int section)
    {
        using var f = new HintsFixture("{\"hint_count\":3}");
        // Set by hand because ShowHint fixes the stage to 0. The data has stages 0 and 1, and
        // stage 0 has sections 0 to 11, so the rows lie just past the last section, just below the
        // first and outside the stages.
        f.Gm.SelectStageNumber = stage;
        f.Gm.CurrentSection = section;
        f.S.Ui.ShowDialog("HintDialog");
        f.S.T.StepSeconds(0.5);
        f.Hint.OnPointerClickHintButton();
        Assert.Equal("", f.HintText);
        Assert.DoesNotContain("1", f.Gm.GetLevelSaveData(stage).hints);
        Assert.True(f.S.LoggedError("[HintDialog]"));
    }
}
