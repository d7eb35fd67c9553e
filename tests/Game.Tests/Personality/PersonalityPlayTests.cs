using static Game.Tests.Personality.PersonalityFixture;

namespace Game.Tests.Personality;

/// <summary>
/// The personality test's question and cushion screens on the stepped clock: the progress over the questions played,
/// the 0.4 s answer hand-off, the cushion's 0.3 s and 0.2 s switches, one answer per showing, the hand-offs dropped
/// once the player has left, the campaign check and data past the limits.
/// </summary>
public sealed class PersonalityPlayTests
{
    private static readonly string P = PathOf(PlayScreen), C = PathOf(CushionScreen);

    /// <summary>
    /// n is the smaller of the test's questions and "stage_count": the progress shows the question over n, and the
    /// yes on question n completes the test (with "stage_count" 0 the first yes does).
    /// </summary>
    [Theory]
    [InlineData(10, 3, 1, "2/3", false)]
    [InlineData(10, 3, 2, "3/3", true)]
    [InlineData(3, 10, 1, "2/3", false)]
    [InlineData(3, 10, 2, "3/3", true)]
    [InlineData(10, 0, 0, "1/0", true)]
    public void The_questions_played_are_the_smaller_of_the_tests_and_stage_count(int questions, int stageCount, int section, string progress, bool completes)
    {
        using var f = new PersonalityFixture(d => { Questions(0, questions)(d); Status("stage_count", stageCount)(d); });
        f.EnterPlay(0, section);
        Assert.Equal(progress, f.TextOf(P + "/stage_clear/clear_text"));
        Assert.Equal($"Q{section + 1}", f.TextOf(P + "/QuestionBox/Text"));
        f.TapAnswer('A');
        f.T.StepSeconds(0.45);
        f.Tap(C + "/btn_yes");
        Assert.Equal(completes ? (1, 0) : (0, section + 1), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal(completes ? 2 : 0, f.Gm.GetLevelSaveData(0).status);
        Assert.Equal(section + 1, f.Gm.GetLevelSaveData(0).clearLevel);
        // The next question 0.3 s later, the confirmation 0.2 s later.
        f.T.StepSeconds(completes ? 0.15 : 0.25);
        Assert.Equal(CushionScreen, f.Screen);
        f.T.StepSeconds(0.1);
        f.Settle();
        Assert.Equal(completes ? ConfirmScreen : PlayScreen, f.Screen);
    }

    /// <summary>The answer hands over 0.4 s after the tap, at once without a cross-fade; the cushion shows the answer's text.</summary>
    [Fact]
    public void An_answer_shows_the_cushion_0_4_s_later_with_its_text_and_the_score_is_added_on_yes()
    {
        using var f = new PersonalityFixture();
        f.EnterPlay(0, 0);
        Assert.Equal(-1, f.Gm.SelectedShindanNum);
        Assert.Equal(f.Question(0, 0).ShindanChoiceAnswer![2].Answer, f.TextOf(P + "/ShindanSelect/btn_C/Text"));
        f.TapAnswer('C');
        f.T.StepSeconds(0.35);
        Assert.Equal(PlayScreen, f.Screen);
        f.T.StepSeconds(0.1);
        Assert.Equal(CushionScreen, f.Screen);
        Assert.False(f.Layers.IsChanging);
        Assert.Equal(f.Question(0, 0).ShindanChoiceAnswer![2].Answer, f.TextOf(C + "/AnswerText"));
        f.Tap(C + "/btn_yes");
        Assert.Equal(f.Score(0, 0, 3), f.Gm.ShindanScore);
    }

    /// <summary>Of two answer taps within 0.4 s the later number is shown and scored, with one showing of the cushion.</summary>
    [Fact]
    public void Two_answer_taps_within_0_4_s_give_one_cushion_showing_with_the_later_answer()
    {
        using var f = new PersonalityFixture();
        f.EnterPlay(0, 0);
        var mark = f.Mark();
        f.TapAnswer('A');
        f.T.StepSeconds(0.2);
        f.TapAnswer('D');
        f.T.StepSeconds(0.5);
        Assert.Equal(1, f.Showings(mark, CushionScreen));
        Assert.Equal(4, f.Gm.SelectedShindanNum);
        Assert.Equal(f.Question(0, 0).ShindanChoiceAnswer![3].Answer, f.TextOf(C + "/AnswerText"));
        f.Tap(C + "/btn_yes");
        Assert.Equal(f.Score(0, 0, 4), f.Gm.ShindanScore);
    }

    /// <summary>A double yes scores once, advances one question and switches once; a no after yes takes nothing.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void A_double_yes_or_a_no_after_yes_is_taken_once(int section, bool last)
    {
        using var f = new PersonalityFixture();
        f.EnterPlay(0, section);
        f.TapAnswer('B');
        f.T.StepSeconds(0.45);
        var mark = f.Mark();
        f.Tap(C + "/btn_yes");
        f.Tap(C + "/btn_yes");
        f.Tap(C + "/btn_no");
        f.T.StepSeconds(0.4);
        f.Settle();
        Assert.Equal(f.Score(0, section, 2), f.Gm.ShindanScore);
        Assert.Equal(last ? (1, 0) : (0, 1), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal(last ? 1 : 0, f.Gm.LastCompletedStage);
        Assert.Equal(last ? ConfirmScreen : PlayScreen, f.Screen);
        Assert.Equal(1, f.Showings(mark, f.Screen));
        Assert.Equal(last ? 2 : 0, f.Gm.GetLevelSaveData(0).status);
    }

    /// <summary>No shows the same question again 0.3 s later (without the header); only the answer then taken is scored.</summary>
    [Fact]
    public void No_then_another_answer_scores_only_the_answer_taken()
    {
        using var f = new PersonalityFixture();
        f.EnterPlay(0, 0);
        f.TapAnswer('A');
        f.T.StepSeconds(0.45);
        f.Tap(C + "/btn_no");
        f.T.StepSeconds(0.25);
        Assert.Equal(CushionScreen, f.Screen);
        f.T.StepSeconds(0.1);
        f.Settle();
        Assert.Equal((PlayScreen, 0), (f.Screen, f.Gm.CurrentSection));
        Assert.Equal(0, f.Gm.ShindanScore);
        Assert.Equal(-1, f.Gm.SelectedShindanNum);
        f.AnswerAndTake('C');
        Assert.Equal(f.Score(0, 0, 3), f.Gm.ShindanScore);
        Assert.Equal((PlayScreen, 1), (f.Screen, f.Gm.CurrentSection));
    }

    /// <summary>Back within 0.4 s of an answer drops the hand-off: the list stays, and its score reset holds.</summary>
    [Fact]
    public void Back_within_0_4_s_of_an_answer_leaves_the_list_in_place()
    {
        using var f = new PersonalityFixture();
        f.EnterPlay(0, 0);
        f.TapAnswer('A');
        f.T.StepSeconds(0.2);
        f.Tap(P + "/btn_back");
        f.T.StepSeconds(1);
        f.Settle();
        Assert.Equal(ListScreen, f.Screen);
    }

    /// <summary>The cushion's switches are dropped when the player has left it before they are due.</summary>
    [Theory]
    [InlineData("btn_yes", 0)]
    [InlineData("btn_yes", 4)]
    [InlineData("btn_no", 0)]
    public void A_cushion_switch_due_after_the_player_has_left_is_dropped(string button, int section)
    {
        using var f = new PersonalityFixture();
        f.EnterPlay(0, section);
        f.TapAnswer('A');
        f.T.StepSeconds(0.45);
        f.Tap($"{C}/{button}");
        f.Layers.SetLayer(ListScreen);
        f.T.StepSeconds(0.5);
        f.Settle();
        Assert.Equal(ListScreen, f.Screen);
    }

    /// <summary>
    /// The campaign check looks at the stage's ordinary question at <c>CurrentSection</c>: a match is sent once per
    /// install; a missing question or an id of 0 sends nothing.
    /// </summary>
    [Theory]
    [InlineData(77, 77, 1)]
    [InlineData(77, 0, 0)]     // no ordinary question with an id: none
    [InlineData(0, 0, 0)]      // no campaign at all: id 0 sends nothing
    [InlineData(77, -1, 0)]    // the test has no ordinary questions
    public void The_cushions_campaign_check_sends_once_and_nothing_for_a_missing_question_or_id_0(int tenjin, int cpe, int sent)
    {
        using var f = new PersonalityFixture(d =>
        {
            Status("tenjin_stage_id", tenjin)(d);
            if (cpe >= 0) d["data"]![0]!["section"] = System.Text.Json.Nodes.JsonNode.Parse($"[{{\"cpeId\":{cpe}}}]");
        });
        var mark = f.Mark();
        for (var i = 0; i < 2; i++)
        {
            f.EnterPlay(0, 0);
            f.TapAnswer('A');
            f.T.StepSeconds(0.45);
            Assert.Equal(CushionScreen, f.Screen);
        }
        Assert.Equal(sent, f.Events(mark, "attribution").Count(n => n == tenjin.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(sent, PlayerPrefs.GetInt("CPE_CLEAR_" + tenjin));
        Assert.Equal(0, f.Events(mark, "attribution").Count(n => n.StartsWith("level_start_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Data past the limits: a question of two answers shows two buttons and ignores the others; a question index past
    /// the test shows its first question; a test without questions shows none and only back leads on.
    /// </summary>
    [Fact]
    public void Data_past_the_limits_takes_the_fallbacks_and_leaves_a_usable_screen()
    {
        using var f = new PersonalityFixture(d =>
        {
            var answers = d["data"]![0]!["stage"]![0]!["choice"]!.AsArray();
            answers.RemoveAt(3);
            answers.RemoveAt(2);
            d["data"]![2]!["stage"] = new System.Text.Json.Nodes.JsonArray();
        });
        f.EnterPlay(0, 0);
        Assert.Equal([true, true, false, false], "ABCD".Select(l => f.Obj($"{P}/ShindanSelect/btn_{l}").ActiveSelf));
        var play = f.Find<ShindanPlayLayer>(P);
        play.OnPointerShindanBtn(3);
        f.T.StepSeconds(0.5);
        Assert.Equal((PlayScreen, -1), (f.Screen, f.Gm.SelectedShindanNum));

        f.EnterPlay(0, 9);
        Assert.Equal(f.Question(0, 0).Question, f.TextOf(P + "/QuestionBox/Text"));

        f.EnterPlay(2, 0);
        Assert.Equal("", f.TextOf(P + "/QuestionBox/Text"));
        Assert.All("ABCD", l => Assert.False(f.Obj($"{P}/ShindanSelect/btn_{l}").ActiveSelf));
        Assert.True(f.LoggedError("the test has no questions"));
        f.Tap(P + "/btn_back");
        f.Settle();
        Assert.Equal(ListScreen, f.Screen);
    }
}
