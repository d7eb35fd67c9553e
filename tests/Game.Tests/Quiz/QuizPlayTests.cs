/*
 * Checks the play screen from its entry to the screen that follows the judgement. Tests edit the
 * remote document or scene before the game starts, enter play with a chosen stage and section,
 * then step the clock through typing, the choices' pop-in and the hand-off. Many checks sit just
 * before or just after a timed change, so altering a duration in the game means recalculating the
 * steps here. Stages and sections are zero-based, while choice buttons and the texts on screen
 * count from 1.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Quiz;

/// <summary>The quiz play screen on the sample title: entries, typing and pop-in times, the judgement and its hand-off.</summary>
public sealed class QuizPlayTests
{
    private const string PlayPath = QuizFixture.Layers_ + QuizFixture.Play;

    /// <summary>
    /// Returns an edit for the fixture to apply to the document; nothing changes when this method
    /// itself is called. The optional second edit gets the same section after its question text is
    /// replaced, so it can also override that text.
    /// </summary>
    private static Action<JsonObject> Question(int stage, int section, string question, Action<JsonObject>? more = null) => doc =>
    {
        var s = doc["data"]![stage]!["section"]![section]!.AsObject();
        s["question"] = question;
        more?.Invoke(s);
    };

    /// <summary>
    /// Only a plain "next" into section 0 skips the preparation. A later section, a retry, or an
    /// entry with neither flag prepares the question, and a retry wins when both flags are set.
    /// </summary>
    public static TheoryData<bool, bool, int, bool> Entries => new()
    {
        // IsRetry, IsNext, section → the question is prepared (ShowQuestion)
        { false, false, 0, true },
        { false, true, 0, false },
        { false, true, 2, true },
        { true, false, 0, true },
        { true, true, 1, true },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void An_entry_prepares_the_question_by_its_flags_and_clears_them(bool retry, bool next, int section, bool shown)
    {
        using var f = new QuizFixture();
        // The log runs from the fixture's start, so only the difference across the entry says how
        // often the question was prepared.
        var before = f.LogCount("=== show Question === ");
        // Selection and flags are set in the callback so that they are in place when the play
        // screen is entered.
        f.EnterFrom(QuizFixture.Answer, QuizFixture.Play, () =>
        {
            f.Select(0, section);
            f.Gm.IsRetry = retry;
            f.Gm.IsNext = next;
            f.Rt.Prefs.SetInt("is_tutorial_played", 1);
        });
        Assert.Equal(shown ? 1 : 0, f.LogCount("=== show Question === ") - before);
        // Both flags must be down even when no question was prepared, or they would steer the next
        // entry as well.
        Assert.False(f.Gm.IsRetry);
        Assert.False(f.Gm.IsNext);
        Assert.True(f.Gm.isPlaying);
    }

    [Theory]
    // question, seconds per unit: the pop-in starts one step after the last unit (at once for an empty question)
    [InlineData("", 0.1f)]
    [InlineData("あいう", 0.1f)]
    [InlineData("😀か", 0.05f)]
    public void The_question_is_typed_one_unit_per_step_and_the_choices_pop_in_over_0_4_s_after_it(string question, float speed)
    {
        using var f = new QuizFixture(Question(0, 0, question));
        f.PlayScreen.novelSpeed = speed;
        f.EnterPlay(0, 0);
        var text = f.Obj(PlayPath + "/question/questionText").GetComponent<Text>()!;
        var choice = f.Obj(PlayPath + "/choice/choice1").Transform;
        var start = f.Rt.Clock.Seconds;
        // Length counts UTF-16 units, not visible characters. "😀か" has three units, as the emoji
        // takes two, so its pop-in starts at 3 × 0.05 = 0.15 s; "あいう" gives 3 × 0.1 = 0.3 s.
        var popIn = question.Length * speed;
        if (question.Length > 0)
        {
            // The first unit shows on the frame of the tween engine's start callback.
            Assert.Equal(question[..1], text.Content);
            // Units appear at 0, 1 and 2 steps, so shortly before the third step ends the text is
            // complete and the choices are still at scale 0. For "あいう" that is 0.27 s, after the
            // last unit at 0.2 s.
            f.T.StepSeconds(popIn - 0.03);
            Assert.Equal(question, text.Content);
            Assert.Equal(0f, choice.LocalScale.X);
        }
        // Steps to an absolute moment, 0.3 s into the pop-in, by taking off the time already used:
        // 0.3 + 0.3 - 0.27 = 0.33 s for "あいう". The scale is then past 1, because the pop-in
        // overshoots before it settles.
        f.T.StepSeconds(start + popIn + 0.3 - f.Rt.Clock.Seconds);
        Assert.InRange(choice.LocalScale.X, 1.0001f, 1.2f);
        // Brings the pop-in to 0.42 s, just past its 0.4 s length.
        f.T.StepSeconds(0.12);
        Assert.Equal(1f, choice.LocalScale.X, 3);
        Assert.Equal(question, text.Content);
    }

    [Fact]
    public void A_choice_at_scale_0_takes_no_tap_and_once_popped_in_one_tap_decides()
    {
        using var f = new QuizFixture(Question(0, 0, "あいう"));
        f.PlayScreen.novelSpeed = 0.1f;
        f.EnterPlay(0, 0);
        // Typing lasts until 0.3 s, so at 0.1 s the choices have not begun to grow.
        f.T.StepSeconds(0.1);
        f.TapChoice(QuizFixture.Play, 1);
        Assert.False(f.PlayScreen.HandOff.Judged);
        // The clock reaches 0.8 s, past the end of the pop-in at 0.3 + 0.4 = 0.7 s.
        f.T.StepSeconds(0.3 + 0.4);
        f.TapChoice(QuizFixture.Play, 1);
        // A second tap on a wrong choice must be ignored; the log then holds one right judgement
        // and no wrong one.
        f.TapChoice(QuizFixture.Play, 2);
        Assert.True(f.PlayScreen.HandOff.Judged);
        Assert.Equal(1, f.LogCount("### 正解"));
        Assert.Equal(0, f.LogCount("### 間違い！"));
        var shows = f.Mark();
        // Together with the next step this brackets the hand-off: still on play after 1.1 s, on
        // the clear screen after 1.3 s.
        f.T.StepSeconds(1.1);
        Assert.Equal(QuizFixture.Play, f.Current);
        f.T.StepSeconds(0.2);
        Assert.Equal(QuizFixture.Clear, f.Current);
        Assert.Equal(new[] { QuizFixture.Clear }, f.Events(shows, "screen"));
    }

    [Theory]
    [InlineData(1, QuizFixture.Clear)]
    [InlineData(3, QuizFixture.Miss)]
    public void A_choice_is_judged_against_the_right_number_and_handed_over_1_2_s_later(int choice, string target)
    {
        using var f = new QuizFixture();
        f.EnterPlay(0, 0);
        f.WaitForChoices(f.PlayScreen);
        f.TapChoice(QuizFixture.Play, choice);
        f.T.StepSeconds(1.25);
        Assert.Equal(target, f.Current);
        // Judging leaves the selection alone; it moves on only when the answer screen is entered.
        Assert.Equal((0, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }

    [Fact]
    public void Back_during_the_judgement_leaves_the_player_on_the_stage_list()
    {
        using var f = new QuizFixture();
        f.EnterPlay(0, 0);
        f.WaitForChoices(f.PlayScreen);
        f.TapChoice(QuizFixture.Play, 1);
        f.T.StepSeconds(0.3);
        f.Tap(PlayPath + "/btn_back");
        // Runs well past the 1.2 s hand-off, so a hand-off that survived the back button would
        // have replaced the list by now.
        f.T.StepSeconds(3);
        Assert.Equal(QuizFixture.List, f.Current);
        Assert.False(f.LoggedError("QuizClearLayer"));
    }

    [Fact]
    public void The_tutorial_holds_the_first_question_until_it_closes_and_sets_the_flag()
    {
        using var f = new QuizFixture();
        f.EnterPlay(0, 0, tutorialPlayed: false);
        var text = f.Obj(PlayPath + "/question/questionText").GetComponent<Text>()!;
        // Without the dialog the first unit would appear at once, so text that is still empty
        // after a second shows that typing is held back.
        f.T.StepSeconds(1);
        Assert.True(f.DialogShown("TutorialDialog"));
        Assert.Equal("", text.Content);
        Assert.Equal(0, f.Rt.Prefs.GetInt("is_tutorial_played"));
        f.Tap("Canvas/Dialogs/TutorialDialog/btn_close");
        f.T.StepSeconds(0.2);
        Assert.Equal(1, f.Rt.Prefs.GetInt("is_tutorial_played"));
        Assert.NotEqual("", text.Content);

        // The second question shows no tutorial, even with the flag cleared.
        f.EnterPlay(0, 1, tutorialPlayed: false);
        f.T.StepSeconds(0.5);
        Assert.False(f.DialogShown("TutorialDialog"));
        Assert.NotEqual("", text.Content);
    }

    [Fact]
    public void Three_questions_place_three_dots_30_apart_about_the_centre_and_hide_the_rest()
    {
        // The sample stage has four questions; dropping the last leaves three.
        using var f = new QuizFixture(doc => doc["data"]![0]!["section"]!.AsArray().RemoveAt(3));
        f.EnterPlay(0, 1);
        var dots = f.PlayScreen._progressList;
        // Positions are (index - 1) × 30 for three dots, which puts the middle one at 0. Another
        // count shifts the centre.
        Assert.Equal(new float[] { -30, 0, 30 }, dots.Take(3).Select(d => d!.Transform.AnchoredPosition.X));
        Assert.False(dots[3]!.ActiveSelf);
        // Only the current question's dot has the "on" colour among those compared; the question
        // before it is back to "off".
        Assert.Equal(f.PlayScreen._progresOnColor, dots[1]!.Find("Text")!.GetComponent<Text>()!.Color);
        Assert.Equal(f.PlayScreen._progresOffColor, dots[0]!.Find("Text")!.GetComponent<Text>()!.Color);
        Assert.Equal("第2問 / 全3問", f.TextOf(PlayPath + "/stage_clear/clear_text"));
    }

    [Fact]
    public void A_question_with_two_choices_hides_buttons_3_and_4()
    {
        // Index 3 goes before index 2, since removing 2 first would leave three entries and make
        // index 3 out of range.
        using var f = new QuizFixture(Question(0, 0, "どっち？", s => { s["quiz_choice"]!.AsArray().RemoveAt(3); s["quiz_choice"]!.AsArray().RemoveAt(2); }));
        f.EnterPlay(0, 0);
        f.WaitForChoices(f.PlayScreen);
        Assert.Equal(new[] { true, true, false, false }, f.PlayScreen.Choices.Select(c => c!.ActiveSelf));
    }

    [Fact]
    public void In_debug_mode_only_the_current_questions_right_choice_is_red()
    {
        using var f = new QuizFixture(beforeStart: f => f.Find<GameManager>("Managers").isDebugMode = true);
        f.EnterPlay(0, 0);
        // The same four text objects are read again after the second entry, so a colour left over
        // from the first question would show up.
        var texts = Enumerable.Range(1, 4).Select(n => f.Obj(PlayPath + $"/choice/choice{n}/Text").GetComponent<Text>()!).ToList();
        Assert.Equal(Color.Red, texts[0].Color);
        // Question 2's right choice is number 3: the first choice takes its own colour again.
        f.EnterFrom(QuizFixture.Answer, QuizFixture.Play, () => { f.Select(0, 1); f.Gm.IsNext = true; });
        Assert.Equal(new[] { false, false, true, false }, texts.Select(t => t.Color == Color.Red));
    }
}
