/*
 * Plays dating episodes on the loaded sample title and checks the reaction, the confirmation, the
 * end of an episode and its result. The path through the screens is start card, question,
 * reaction, then the next start card or the clear screen; EnterPlay and Answer of DateFixture walk
 * it, while some tests jump to a screen with SetLayer. A confirmed answer adds its score to
 * DateManager.StageScore at once, but the reaction follows about a second later, so the step times
 * given to the taps decide whether a test acts inside or after that wait. Document changes are
 * passed to the fixture as edits, because they must be made before the title loads.
 */
using System.Text.Json.Nodes;
using static Game.Tests.ScreenTitleFixture;
using static Game.Tests.Dating.DateFixture;

namespace Game.Tests.Dating;

/// <summary>The dating episode screens on the sample title: the hearts, the confirmation, the ends of an episode and the result.</summary>
public sealed class DatePlayTests
{
    private const string CushionPath = Layers_ + Cushion;

    /// <summary>
    /// Gives the index of the one active heart. Assert.Single also fails when none or several of
    /// the three are active, so the callers need no check of their own for that.
    /// </summary>
    private static int ShownHeart(DateFixture f)
    {
        var shown = Enumerable.Range(0, 3).Where(n => f.Obj($"{CushionPath}/HeartBox/heart{n}").ActiveSelf).ToList();
        return Assert.Single(shown);
    }

    /// <summary>
    /// Score 2 shows heart 0, score 1 heart 1, and other scores such as 0, -1 or 3 show heart 2.
    /// Without a chosen answer, -1, heart 0 is shown.
    /// </summary>
    public static TheoryData<int, int, int> Hearts => new()
    {
        // the first answer's score, the answer chosen (-1: none), the heart shown
        { 2, 1, 0 },
        { 1, 1, 1 },
        { 0, 1, 2 },
        { -1, 1, 2 },
        { 3, 1, 2 },
        { 2, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Hearts))]
    public void The_reaction_shows_the_heart_of_the_answers_score_moving_from_525_to_550(int score, int choice, int heart)
    {
        // Changes the score of answer 1 in the first question of the first character's first
        // episode, which is the question EnterPlay(0, Chat) opens.
        using var f = new DateFixture(doc => doc["data"]![0]!["type"]![0]!["section"]![0]!["score1"] = score);
        f.EnterPlay(0, DateManager.DateType.Chat);
        // Choices count from 1, so choice 1 reads score1. Setting it directly and switching the
        // screen skips the confirmation and its wait.
        f.Dm.SelectedChoice = choice;
        f.Layers.SetLayer(Cushion);
        f.T.StepSeconds(0.05);
        Assert.Equal(heart, ShownHeart(f));
        var rect = f.Obj($"{CushionPath}/HeartBox/heart{heart}").Transform;
        // The heart has already moved a little after 0.05 seconds, so a range above the start at
        // 525 is allowed; 1.1 seconds later it must rest at 550.
        Assert.InRange(rect.AnchoredPosition.Y, 525f, 535f);
        f.T.StepSeconds(1.1);
        Assert.Equal(550f, rect.AnchoredPosition.Y, 2);
    }
}

/// <summary>The question screen's confirmation: one confirmed answer, one score, one reaction; leaving drops the reaction.</summary>
public sealed class DateConfirmTests
{
    [Fact]
    public void Two_yeses_within_the_second_add_the_score_once_and_show_one_reaction()
    {
        using var f = new DateFixture();
        f.EnterPlay(0, DateManager.DateType.Chat);
        // The document may hold the scores in any order, so the button is looked up by the score
        // it gives.
        f.TapOn(PlayScreen, "ChoiceBox/choice" + f.AnswerScoring(2));
        f.TapOn(PlayScreen, "ConfirmBox/btn_yes", 0.3);
        f.TapOn(PlayScreen, "ConfirmBox/btn_yes", 0.3);
        // The score is there before the reaction is shown. A second yes that counted would make it
        // 4.
        Assert.Equal(2, f.Dm.StageScore);
        // Both taps lie before the mark and the wait ends after it, so two pending reactions would
        // leave two entries here.
        var mark = f.Mark();
        f.T.StepSeconds(1.5);
        Assert.Equal(Cushion, f.Current);
        Assert.Equal([Cushion], f.Events(mark, "screen"));
        Assert.Equal(2, f.Dm.StageScore);
    }

    [Fact]
    public void After_yes_the_no_button_and_the_answers_are_ignored_so_the_heart_shows_the_answer_scored()
    {
        using var f = new DateFixture();
        f.EnterPlay(0, DateManager.DateType.Chat);
        var good = f.AnswerScoring(2);
        f.TapOn(PlayScreen, "ChoiceBox/choice" + good);
        f.TapOn(PlayScreen, "ConfirmBox/btn_yes", 0.2);
        // Called directly, not tapped, so that the screen itself has to refuse them even if a
        // button is hidden or covered. Taking the second call would leave the heart and the added
        // score speaking of different answers.
        f.Find<DatePlayLayer>(Layers_ + PlayScreen).OnPointerClickBtnNo();
        f.Find<DatePlayLayer>(Layers_ + PlayScreen).OnPointerClickChoice(f.AnswerScoring(0));
        f.TapOn(PlayScreen, "ConfirmBox/btn_yes", 0.2);
        Assert.Equal(good, f.Dm.SelectedChoice);
        Assert.Equal(2, f.Dm.StageScore);
        f.T.StepSeconds(1);
        Assert.Equal(Cushion, f.Current);
        // Heart 0 belongs to score 2, the answer that was confirmed.
        Assert.True(f.Obj(Layers_ + Cushion + "/HeartBox/heart0").ActiveSelf);
        Assert.Equal(2, f.Dm.StageScore);
    }

    [Fact]
    public void No_before_yes_lets_another_answer_be_chosen()
    {
        using var f = new DateFixture();
        f.EnterPlay(0, DateManager.DateType.Chat);
        f.TapOn(PlayScreen, "ChoiceBox/choice" + f.AnswerScoring(0));
        f.TapOn(PlayScreen, "ConfirmBox/btn_no");
        Assert.False(f.Obj(Layers_ + PlayScreen + "/ConfirmBox").ActiveSelf);
        var good = f.AnswerScoring(2);
        f.TapOn(PlayScreen, "ChoiceBox/choice" + good);
        // The confirmation repeats the text of the newly chosen answer, not of the one that was
        // refused. When the question's first answer is empty, an empty text is expected.
        Assert.Equal(f.Dm.CurrentQuestion()!.Answer1st == "" ? "" : DateSteps.AnswerOf(f.Dm.CurrentQuestion(), good), f.TextOf(Layers_ + PlayScreen + "/ConfirmBox/choice/Text"));
        // 1.1 seconds reach past the wait after yes, so the reaction is shown when the tap
        // returns.
        f.TapOn(PlayScreen, "ConfirmBox/btn_yes", 1.1);
        Assert.Equal(2, f.Dm.StageScore);
        Assert.Equal(Cushion, f.Current);
    }

    [Fact]
    public void Back_within_the_second_leaves_for_the_list_and_the_reaction_never_comes()
    {
        using var f = new DateFixture();
        f.EnterPlay(0, DateManager.DateType.Chat);
        f.TapOn(PlayScreen, "ChoiceBox/choice1");
        f.TapOn(PlayScreen, "ConfirmBox/btn_yes", 0.3);
        // Set while the reaction is still pending; the 2.5 seconds below go well past its time, so
        // it would show up in the trace if leaving had not dropped it.
        var mark = f.Mark();
        f.TapOn(PlayScreen, "btn_back");
        f.T.StepSeconds(2.5);
        Assert.Equal(List, f.Current);
        Assert.DoesNotContain(Cushion, f.Events(mark, "screen"));
        // Leaving during the wait must not move on to the next question either.
        Assert.Equal(0, f.Dm.CurrentSection);
    }

    [Fact]
    public void The_profiles_close_button_hides_it_and_the_answers_take_taps_again()
    {
        using var f = new DateFixture();
        f.EnterPlay(0, DateManager.DateType.Chat);
        f.TapOn(PlayScreen, "btn_profile", 0.8);
        Assert.True(UIManager.Instance!.IsDialogShown);
        Assert.Equal(f.Stages[0].Name, f.TextOf("Canvas/Dialogs/DateProfileDialog/panel/name"));
        f.Tap("Canvas/Dialogs/DateProfileDialog/btn_close");
        f.T.StepSeconds(1);
        Assert.False(UIManager.Instance!.IsDialogShown);
        // The confirmation box opening is the proof that the closed dialog no longer catches taps
        // meant for the answers.
        f.TapOn(PlayScreen, "ChoiceBox/choice2");
        Assert.True(f.Obj(Layers_ + PlayScreen + "/ConfirmBox").ActiveSelf);
    }

    [Fact]
    public void The_cover_is_active_transparent_and_disabled_so_the_answers_take_taps()
    {
        using var f = new DateFixture();
        f.EnterPlay(0, DateManager.DateType.Chat);
        var cover = f.ImageOf(Layers_ + PlayScreen + "/Cover");
        Assert.True(cover.GameObject.ActiveSelf);
        // Being transparent would not be enough by itself: the object is active, and it is the
        // disabled image that lets taps through to the answers.
        Assert.False(cover.Enabled);
        Assert.Equal(0f, cover.Color.A);
        f.TapOn(PlayScreen, "ChoiceBox/choice2");
        Assert.True(f.Obj(Layers_ + PlayScreen + "/ConfirmBox").ActiveSelf);
    }
}

/// <summary>Where an episode ends, and what its result grants and stores.</summary>
public sealed class DateEndTests
{
    /// <summary>
    /// Makes an edit that replaces the questions of the first character's first episode by copies
    /// of its first one, numbered by the given function. The text of the first question is taken
    /// before the list is cleared and parsed anew for each copy, as a JSON node can have just one
    /// parent.
    /// </summary>
    private static Action<JsonObject> Episode(int count, Func<int, int> number) => doc =>
    {
        var sections = doc["data"]![0]!["type"]![0]!["section"]!.AsArray();
        var first = sections[0]!.ToJsonString();
        sections.Clear();
        for (var i = 0; i < count; i++)
        {
            var s = JsonNode.Parse(first)!.AsObject();
            s["sectionId"] = number(i);
            sections.Add(s);
        }
    };

    /// <summary>
    /// An episode ends at the question whose number equals the count of questions, or at the last
    /// one if none has it. With 10 questions and offset 5 they are numbered 6 to 15, and number 10
    /// is the fifth, so five cards are seen. With offset -5 they run from -4 to 5, number 10 never
    /// comes, and all ten are played.
    /// </summary>
    public static TheoryData<int, int, int> Ends => new()
    {
        // questions, numbering offset (question i is numbered i + 1 + offset), start cards before the clear screen
        { 10, 0, 10 },
        { 12, 0, 12 },
        { 10, -5, 10 },
        { 10, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void An_episode_ends_at_the_question_numbered_as_its_last_or_at_its_last_question(int count, int offset, int cards)
    {
        using var f = new DateFixture(Episode(count, i => i + 1 + offset));
        f.EnterPlay(0, DateManager.DateType.Chat);
        // EnterPlay has already passed the first start card.
        var seen = 1;
        while (true)
        {
            // The counter follows the position in the episode, not the changed sectionId.
            Assert.Equal(DateSteps.Counter(f.Dm.CurrentSection), f.TextOf(Layers_ + PlayScreen + "/stage_clear/text").Split('\n')[1]);
            f.Answer(1);
            f.TapOn(Cushion, "btn_next");
            f.T.StepSeconds(1.2);
            if (f.Current == ClearScreen) break;
            // The card's total stays 10 even in the row with 12 questions.
            Assert.EndsWith("/10", f.TextOf(Layers_ + Start + "/card/titleText"));
            f.TapOn(Start, "btn_next", 0.2);
            seen++;
            // Stops the loop with a failure if an episode does not end, as nothing else would.
            Assert.True(seen <= count);
        }
        Assert.Equal(cards, seen);
    }

    /// <summary>
    /// A key needs an episode not cleared before and at least 60 points: 11 × 5 = 55 gives none, 12
    /// × 5 = 60 gives one. A cleared episode gives none, however good the result.
    /// </summary>
    public static TheoryData<bool, int, int, bool, int, int> Results => new()
    {
        // cleared before, high score before, score (points = score × 5), key shown, keys after, high score after
        { false, 0, 11, false, 0, 55 },
        { false, 0, 12, true, 1, 60 },
        { true, 70, 12, false, 0, 70 },
        { true, 60, 12, false, 0, 60 },
        { false, 0, 20, true, 1, 100 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_stores_a_greater_high_score_grants_a_first_finish_of_60_and_clears_the_episode(bool cleared, int high, int score, bool key, int keys, int highAfter)
    {
        using var f = new DateFixture();
        var id = f.Stages[0].StageId;
        if (cleared) DateManager.SetClearedData(id, 1);
        if (high > 0) DateManager.SetHighScore(id, 1, high);
        // EnterPlay sets the score after BeginEpisode, so the result can be tried without playing
        // the questions.
        f.EnterPlay(0, DateManager.DateType.Chat, score: score);
        var mark = f.Mark();
        f.Layers.SetLayer(ResultScreen);
        f.T.StepSeconds(0.2);
        Assert.Equal((score * 5).ToString(System.Globalization.CultureInfo.InvariantCulture), f.TextOf(Layers_ + ResultScreen + "/bg/Point"));
        Assert.Equal(key, f.Obj(Layers_ + ResultScreen + "/KeyImage").ActiveSelf);
        Assert.Equal(keys, DateManager.GetKey());
        // A heart is granted together with the key, so both counts are the same in each row.
        Assert.Equal(keys, DateManager.GetHeart());
        Assert.Equal(highAfter, DateManager.GetHighScore(id, 1));
        Assert.True(DateManager.GetClearedData(id, 1));
        Assert.False(DateManager.GetClearedData(id, 2));
        // The result screen uses up the score and sets it back to 0, so it cannot be carried into
        // the next episode.
        Assert.Equal(0, f.Dm.StageScore);
        // Equal or lower results write no high score.
        Assert.Equal(highAfter > high, f.Events(mark, "pref", "key").Contains($"high_score_{id}_1"));
    }

    [Fact]
    public void An_episode_started_from_the_list_begins_at_question_1_with_no_score_after_one_was_left()
    {
        using var f = new DateFixture();
        f.Layers.SetLayer(List);
        f.T.StepSeconds(0.2);
        f.TapOn(List, "ButtonBox/btn_chat", 0.6);
        f.TapOn(Start, "btn_next", 0.2);
        f.Answer(2);
        // Next moves on to question 2, so the episode is left below with section 1 and score 2.
        // Both have to be reset by the new start for the checks at the end to hold.
        f.TapOn(Cushion, "btn_next");
        f.WaitFor(Start);
        f.TapOn(Start, "btn_next", 0.2);
        f.TapOn(PlayScreen, "btn_back");
        f.WaitFor(List);
        f.TapOn(List, "ButtonBox/btn_chat", 0.6);
        Assert.Equal(Start, f.Current);
        Assert.Equal(0, f.Dm.CurrentSection);
        Assert.Equal(0, f.Dm.StageScore);
        Assert.StartsWith(f.Stages[0].Name + "\nチャット編\n1/10", f.TextOf(Layers_ + Start + "/card/titleText"));
    }

    [Fact]
    public void The_next_button_of_the_reaction_takes_one_tap_per_showing()
    {
        using var f = new DateFixture();
        f.EnterPlay(0, DateManager.DateType.Chat);
        f.Answer(1);
        // Two direct calls with no frame between them, the tightest double tap possible. If both
        // counted, the section would be 2 and a question would be skipped.
        f.Find<DateCushionLayer>(Layers_ + Cushion).OnPointerClickBtnNext();
        f.Find<DateCushionLayer>(Layers_ + Cushion).OnPointerClickBtnNext();
        f.WaitFor(Start);
        Assert.Equal(1, f.Dm.CurrentSection);
    }
}
