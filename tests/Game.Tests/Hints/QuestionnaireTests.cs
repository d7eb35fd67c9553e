/*
 * Checks the questionnaire dialog: its questions and answers, the ad calls made around them, and
 * what it shows when the list or the question count gives nothing to ask. Shown starts the title
 * and puts the dialog up, Label and Shows read it, and the tests answer through handlers or taps.
 * Where ad calls are checked, a mark is taken first, so that those read afterwards belong to the
 * steps in between.
 */
namespace Game.Tests.Hints;

public class QuestionnaireTests
{
    /// <summary>
    /// The order matters: before runs after start-up but ahead of the dialog, which reads the
    /// question list when it is shown, and the counter must be in place before the first answer.
    /// The caller disposes the fixture returned.
    /// </summary>
    private static HintsFixture Shown(int questions, int trapCount, int trapOn, int counter = 0, Action<HintsFixture>? before = null)
    {
        var f = new HintsFixture($"{{\"hint_count\":3,\"question_num\":{questions},\"qa_trap_count\":{trapCount},\"trap_on\":{trapOn}}}");
        before?.Invoke(f);
        f.S.Ads.QATrapCount = counter;
        f.S.Ui.ShowDialog("QandADialog");
        f.S.T.StepSeconds(0.5);
        return f;
    }

    private static string Label(HintsFixture f, string path) => f.S.Obj("Canvas/Dialogs/QandADialog/" + path).GetComponent<Text>()!.Content;
    private static bool Shows(HintsFixture f, string path) => f.S.Obj("Canvas/Dialogs/QandADialog/" + path).ActiveSelf;

    /// <summary>The rectangle calls of each answer: R the rectangle, T the trap rectangle, - none.</summary>
    [Theory]
    [InlineData(3, 2, 1, 0, "R T R", 1)]
    [InlineData(6, 6, 1, 0, "R R R R R -", 0)]  // the sixth answer reaches the count but shows no trap
    [InlineData(2, 2, 0, 0, "R -", 0)]          // traps off: reset, nothing shown
    [InlineData(2, 1, 1, 0, "T T", 0)]          // every answer reaches a count of 1
    [InlineData(2, 3, 1, 2, "T R", 1)]          // the counter carries over from an earlier questionnaire
    public void Answers_count_toward_the_trap_rectangle(int questions, int trapCount, int trapOn, int counter, string expected, int counterAfter)
    {
        using var f = Shown(questions, trapCount, trapOn, counter);
        var seen = new List<string>();
        // The first row traced, with a trap count of 2: the first answer makes the counter 1 (R),
        // the second brings it to 2, shows the trap and resets it to 0 (T), the third leaves 1
        // (R). Odd questions are answered yes and even ones no, so both handlers are seen to
        // count.
        for (var q = 1; q <= questions; q++)
        {
            Assert.Equal($"{q}/{questions}", Label(f, "count_bg/Text"));
            var mark = f.S.Mark();
            if (q % 2 == 1) f.QandA.OnPointerClickBtnYes(); else f.QandA.OnPointerClickBtnNo();
            var calls = f.S.AdCalls(mark);
            seen.Add(calls.Contains("ShowTrapRectangle") ? "T" : calls.Contains("ShowRectangle") ? "R" : "-");
            Assert.Equal(q == questions, Shows(f, "btn_close"));
            Assert.Equal(q != questions, Shows(f, "btn_next"));
            if (q < questions) f.QandA.OnPointerClickBtnNext();
        }
        Assert.Equal(expected, string.Join(" ", seen));
        Assert.Equal(counterAfter, f.S.Ads.QATrapCount);
        Assert.Equal(QandADialog.ThanksRemark, Label(f, "option"));
    }

    [Fact]
    public void A_question_shows_its_answers_and_the_chosen_one_is_shown_after_it()
    {
        using var f = Shown(3, 5, 1);
        var mark = f.S.Mark();
        // The first question was drawn when the dialog was shown, so this fixes only the ones that
        // follow.
        f.QandA.Draw = _ => 1;
        f.QandA.OnPointerClickBtnNext(); // the second of three
        Assert.Equal(("アンケート", "Do you play every day?", "Every day", "Now and then"),
            (Label(f, "title"), Label(f, "question"), Label(f, "btn_yes/Text"), Label(f, "btn_no/Text")));
        Assert.False(Shows(f, "btn_close"));
        f.S.Tap("Canvas/Dialogs/QandADialog/btn_no");
        Assert.Equal(("回答結果", "Now and then", QandADialog.NextRemark), (Label(f, "title"), Label(f, "question"), Label(f, "option")));
        // One call comes from showing the next question, the other from its answer; the trap count
        // of 5 is not reached.
        Assert.Equal(new[] { "ShowRectangle", "ShowRectangle" }, f.S.AdCalls(mark));
        f.S.Tap("Canvas/Dialogs/QandADialog/btn_next");
        f.S.Tap("Canvas/Dialogs/QandADialog/btn_yes");
        mark = f.S.Mark();
        f.S.Tap("Canvas/Dialogs/QandADialog/btn_close");
        Assert.Equal(new[] { "HideRectangle", "ShowBanner" }, f.S.AdCalls(mark));
        Assert.Equal(new[] { "QandADialog" }, f.S.Events(mark, "dialog.hide"));
    }

    [Fact]
    public void Showing_hides_every_ad_then_asks_with_the_rectangle_and_hides_the_banner()
    {
        using var f = new HintsFixture("{\"question_num\":3}");
        // Shown is not used here, because it would show the dialog before a mark could be taken.
        var mark = f.S.Mark();
        f.S.Ui.ShowDialog("QandADialog");
        // AllHide hides the rectangle and the trap rectangle itself; the facade records those calls too.
        Assert.Equal(new[] { "AllHide", "HideRectangle", "HideTrapRectangle", "ShowRectangle", "HideBanner" }, f.S.AdCalls(mark));
        Assert.Equal(1, f.QandA.questNum);
    }

    [Theory]
    [InlineData("{\"data\":[]}")]
    [InlineData("not a document")]
    public void An_empty_or_broken_list_shows_the_close_button_and_no_question(string list)
    {
        using var f = Shown(3, 2, 1, before: h => File.WriteAllText(Path.Combine(h.Rt.Options.TitleDir!, "resources", "qanda.json"), list));
        Assert.Equal((true, false, false, false), (Shows(f, "btn_close"), Shows(f, "btn_yes"), Shows(f, "btn_no"), Shows(f, "count_bg")));
        Assert.Equal("", Label(f, "question"));
        // Stays 0 because no question was asked; the first one on display would make it 1.
        Assert.Equal(0, f.QandA.questNum);
        f.S.Tap("Canvas/Dialogs/QandADialog/btn_close");
        Assert.True(f.S.LoggedError("questionnaire"));
    }

    [Fact]
    public void No_question_count_shows_the_close_button_after_the_first_answer()
    {
        using var f = Shown(0, 5, 1);
        // A count of 0 still asks one question, and its answer ends the questionnaire.
        f.QandA.OnPointerClickBtnYes();
        Assert.True(Shows(f, "btn_close"));
    }
}
