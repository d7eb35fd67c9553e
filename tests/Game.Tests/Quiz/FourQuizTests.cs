/*
 * Plays the review variant's exam from its top screen and checks the order of its screens, what
 * they show and that the run leaves no progress behind. A question goes from play to clear, answer
 * and result, then on to the next question or back to the top; a miss goes through the miss and
 * retry screens, and a rewarded video leads on to the clear screen. Start, Answer and Next each
 * tap and then wait out the switch, so they must be called while the screen they act on is
 * showing.
 */
using Engine.Tests;

namespace Game.Tests.Quiz;

/// <summary>The review variant's four-choice quiz on the sample title's review document (an exam stage of three questions).</summary>
public sealed class FourQuizTests
{
    private const string L = QuizFixture.Layers_;

    /// <summary>
    /// Needs the exam top on screen, and leaves the first question open with the tutorial closed.
    /// </summary>
    private static void Start(QuizFixture f)
    {
        f.Tap(L + QuizFixture.FourTop + "/btn_start");
        // 2.45 s in all: three times the 0.75 s fade, plus 0.1 s at each end.
        f.T.StepSeconds(0.1 + 3 * 0.75 + 0.1);
        // The first question waits for the tutorial, as on the quiz play screen.
        Assert.True(f.DialogShown("TutorialDialog"));
        f.Tap("Canvas/Dialogs/TutorialDialog/btn_close");
        f.T.StepSeconds(0.6);
    }

    /// <summary>Answers the current exam question with the choice given (once the choices have popped in) and waits for the hand-off.</summary>
    private static void Answer(QuizFixture f, int choice)
    {
        f.WaitForChoices(f.FourPlayScreen);
        // Choices are numbered from 1, in the object names as in CorrectId.
        f.TapChoice(QuizFixture.FourPlay, choice);
        f.T.StepSeconds(1.3);
    }

    private static void Next(QuizFixture f, string screen)
    {
        f.Tap(L + screen + "/btn_next");
        f.T.StepSeconds(1.2);
    }

    /// <summary>
    /// Read from the play screen's current question, so it has to be called after that question is
    /// entered and before it is answered.
    /// </summary>
    private static int Right(QuizFixture f) => f.FourPlayScreen.currentSectionData!.CorrectId;

    [Fact]
    public void The_review_document_opens_on_the_exam_top_and_start_enters_the_first_question_behind_a_0_75_s_cross_fade()
    {
        using var f = new QuizFixture(review: true);
        Assert.Equal(QuizFixture.FourTop, f.Current);
        (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection) = (0, 2);
        f.Tap(L + QuizFixture.FourTop + "/btn_start");
        Assert.Equal(0.75f, f.Layers.FadeTime);
        // 0.9 s, just past the end of the fade.
        f.T.StepSeconds(0.1 + 0.75 + 0.05);
        Assert.Equal(QuizFixture.FourPlay, f.Current);
        // The completed stage and section were set to (0, 2) above, yet start goes to the first
        // question: earlier progress does not decide where the exam begins.
        Assert.Equal((0, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        // The question has to come from the exam data, not from the normal stages.
        Assert.Equal(RemoteDataManager.Instance!.GetExamData()![0].Section![0].Question, f.FourPlayScreen.currentSectionData!.Question);
    }

    [Fact]
    public void Each_question_is_followed_by_the_case_file_of_its_normal_stage_and_after_the_last_the_top_returns_at_the_start()
    {
        using var f = new QuizFixture(review: true);
        // Marked before the start so that the check on saved keys below covers the whole run.
        var prefs = f.Mark();
        Start(f);
        var cards = new List<(string, string)>();
        for (var q = 0; q < 3; q++)
        {
            // On later rounds this also proves that the result screen's button moved on by exactly
            // one question.
            Assert.Equal((QuizFixture.FourPlay, q), (f.Current, f.Gm.CurrentSection));
            Answer(f, Right(f));
            Assert.Equal(QuizFixture.FourClear, f.Current);
            Next(f, QuizFixture.FourClear);
            Next(f, QuizFixture.FourAnswer);
            Assert.Equal(QuizFixture.FourResult, f.Current);
            cards.Add((f.TextOf(L + QuizFixture.FourResult + "/card/number"), f.TextOf(L + QuizFixture.FourResult + "/card/title")));
            Next(f, QuizFixture.FourResult);
        }
        // Question index q shows the file of normal stage q + 1, although all three questions
        // belong to one exam stage.
        Assert.Equal(new[] { ("事件ファイル1", "「くだもの」"), ("事件ファイル2", "「そら」"), ("事件ファイル3", "「かたち」") }, cards);
        Assert.Equal(QuizFixture.FourTop, f.Current);
        Assert.Equal((0, 0, 0, "0"), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.LastCompletedStage, f.Gm.SelectStageName));
        // The exam must not write play records or a last-played position, which would mix with
        // normal play.
        Assert.DoesNotContain(f.Events(prefs, "pref", "key"), k => k.StartsWith("play_", StringComparison.Ordinal) || k.StartsWith("LAST_PLAYED", StringComparison.Ordinal));
        Assert.Empty(f.Gm._firstCheck);
    }

    [Fact]
    public void A_miss_then_the_video_shows_the_wrongly_chosen_answer_and_the_explanation_and_counts_nothing()
    {
        using var f = new QuizFixture(review: true);
        Start(f);
        f.T.StepSeconds(3); // the rewarded video loads
        // Gives another choice within 1 to 4: a correct 2 gives 3, and a correct 4 wraps round to
        // 1.
        var wrong = Right(f) % 4 + 1;
        // Kept now because the answer screen is compared with it several screens later.
        var section = f.FourPlayScreen.currentSectionData!;
        Answer(f, wrong);
        Assert.Equal(QuizFixture.FourMiss, f.Current);
        Next(f, QuizFixture.FourMiss);
        Assert.Equal(QuizFixture.FourRetry, f.Current);
        f.Tap(L + QuizFixture.FourRetry + "/btn_answer");
        // Two alerts come in turn; the single step between the answers lets the second one appear.
        f.Rt.NativeAlert.Answer("yes");
        f.T.Step();
        f.Rt.NativeAlert.Answer("yes");
        f.T.StepSeconds(0.5 + MaxClientBase.RewardedSeconds + 0.1);
        ((ScriptedMaxClient)f.Rt.Max).CloseFullScreen();
        f.T.StepSeconds(2);
        // The video leads to the clear screen even though the choice was wrong.
        Assert.Equal(QuizFixture.FourClear, f.Current);
        Next(f, QuizFixture.FourClear);
        Assert.Equal(QuizFixture.FourAnswer, f.Current);
        // The list counts from 0 and choices from 1, hence the minus one. The text is the player's
        // own choice, not the correct one.
        Assert.Equal(section.QuizChoice![wrong - 1].ChoiceName, f.TextOf(L + QuizFixture.FourAnswer + "/answer"));
        Assert.Equal(section.Answer, f.TextOf(L + QuizFixture.FourAnswer + "/explane/Text"));
        Assert.Equal(0, f.Gm.StageMissCount);
        Assert.Empty(f.Gm._firstCheck);
    }

    [Fact]
    public void A_question_without_its_normal_stage_shows_an_empty_card_and_play_goes_on()
    {
        // Removes the third normal stage before loading, which is the one that exam question index
        // 2 looks up.
        using var f = new QuizFixture(doc => doc["data"]!.AsArray().RemoveAt(2), review: true);
        f.EnterFrom(QuizFixture.FourAnswer, QuizFixture.FourResult, () => f.Select(0, 2));
        // The label stays but has no number after it, and the title is empty.
        Assert.Equal(("事件ファイル", ""), (f.TextOf(L + QuizFixture.FourResult + "/card/number"), f.TextOf(L + QuizFixture.FourResult + "/card/title")));
        Assert.False(f.Obj(L + QuizFixture.FourResult + "/card/picture").GetComponent<Image>()!.Enabled);
        Next(f, QuizFixture.FourResult);
        f.T.StepSeconds(1.5);
        // Index 2 is the last question, so going on from the empty card leads to the top.
        Assert.Equal(QuizFixture.FourTop, f.Current);
    }

    [Fact]
    public void Back_during_the_judgement_returns_to_the_exam_top_and_stays_there()
    {
        using var f = new QuizFixture(review: true);
        Start(f);
        f.WaitForChoices(f.FourPlayScreen);
        // Choice 1 may be right or wrong; the test holds for either, since Back comes before the
        // hand-off.
        f.TapChoice(QuizFixture.FourPlay, 1);
        f.Tap(L + QuizFixture.FourPlay + "/btn_back");
        // Far longer than the 1.3 s that Answer allows for a hand-off, so one still pending would
        // have replaced the top screen by now.
        f.T.StepSeconds(4);
        Assert.Equal(QuizFixture.FourTop, f.Current);
    }
}
