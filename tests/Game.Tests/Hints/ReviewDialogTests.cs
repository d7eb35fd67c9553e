/*
 * Checks the review dialog by giving it its text and action with SetDefaultEvent or SetHintEvent,
 * then tapping its buttons or calling the handler directly. Results are read from the granted
 * count, the hint badge and flags, the is_review_done pref and the browser events recorded since a
 * mark.
 */
namespace Game.Tests.Hints;

public class ReviewDialogTests
{
    /// <summary>
    /// Must differ from the /android link in Fixture: the first test expects the /review address to
    /// open, which shows that the stored record's link wins.
    /// </summary>
    private const string StoreRecord = ",\"status\":{\"share_link\":\"https://example.com/review\"}";

    private static HintsFixture Fixture() => new("{\"hint_count\":3,\"share_link\":\"https://example.com/android\"}", extra: StoreRecord);

    [Fact]
    public void The_review_for_a_hint_grants_the_hint_of_the_dialog_that_asked()
    {
        using var f = Fixture();
        var granted = 0;
        f.Review.SetDefaultEvent("x", false);
        // The text holds a backslash followed by n, two characters, and the label is expected to
        // show a real line break.
        f.Review.SetHintEvent("Review us\\nfor a hint", () => granted++);
        f.S.Ui.ShowDialog("ReviewDialog");
        f.S.T.StepSeconds(0.5);
        Assert.Equal("Review us\nfor a hint", f.S.Obj("Canvas/Dialogs/ReviewDialog/bg/Text").GetComponent<Text>()!.Content);
        var mark = f.S.Mark();
        f.S.Tap("Canvas/Dialogs/ReviewDialog/btn_review");
        Assert.Equal(1, granted);
        Assert.Equal(new[] { "https://example.com/review" }, f.S.Events(mark, "browser", "url"));
        Assert.Equal((1, 1), (f.HintCount, f.Rt.Prefs.GetInt("is_review_done")));
        Assert.Equal("0,0,0,0,0,0,0,0,0,0", f.Flags); // "HintDialog" was not asked and stays as it was
    }

    [Fact]
    public void Without_a_grant_of_its_own_the_review_opens_the_hint_dialogs_hint()
    {
        using var f = Fixture();
        f.Badge = 0;
        f.ShowHint(2);
        // No action is passed, so the review falls through to the hint dialog, which ShowHint(2)
        // must have prepared; only the flag at index 2 turns to 1.
        f.Review.SetHintEvent("Review");
        f.Review.OnPointerBtnReviewHint();
        Assert.Equal("0,0,1,0,0,0,0,0,0,0,0,0", f.Flags);
        Assert.Equal(3, f.Badge);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_prompt_leads_to_the_question_or_back_to_play(bool review, bool showQuestion)
    {
        using var f = Fixture();
        // Starts as false so that a later true proves the dialog handed control back to play.
        f.Gm.isPlaying = false;
        f.Review.SetDefaultEvent("Rate us", showQuestion);
        f.S.Ui.ShowDialog("ReviewDialog");
        f.S.T.StepSeconds(0.5);
        var mark = f.S.Mark();
        f.S.Tap("Canvas/Dialogs/ReviewDialog/" + (review ? "btn_review" : "btn_close"));
        Assert.Equal(review, f.Rt.Prefs.GetInt("is_review_done") == 1);
        Assert.Equal(review ? 1 : 0, f.S.Events(mark, "browser", "url").Count);
        // The sample title has no question dialog: the show is refused and logged.
        Assert.Equal(showQuestion, f.S.LoggedError("\"QuestionDialog\""));
        Assert.Equal(!showQuestion, f.Gm.isPlaying);
        if (!showQuestion) Assert.Equal(0.5f, f.S.Ui.DialogDispTime);
    }
}
