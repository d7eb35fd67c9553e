/*
 * Drives the play screen frame by frame and checks how an entry starts a question, when play opens
 * and that each judgement is handed over at most once. A test builds a PlayFixture, takes a mark
 * or a log count, enters with a previous screen and a selection, steps time and reads what was
 * recorded since. The mark has to come before the action under test, or its events are missed.
 * HandOffs turns log lines into the list of switches to the clear and miss screens, and
 * PlayPointerTests uses it too. Frame counts assume 60 frames a second, so 150 steps are 2.5 s.
 */
namespace Game.Tests.Play;

public sealed class PlayFlowTests
{
    /// <summary>The hand-offs since the mark: the switches to the clear and miss screens (not registered here, so logged).</summary>
    public static List<string> HandOffs(PlayFixture f, int logMark)
    {
        // Repeats are kept and stay in log order, so comparing with a one-element list also proves
        // that the hand-over happened once.
        var list = new List<string>();
        for (var i = logMark; i < f.Rt.LogLines.Count; i++)
        {
            var text = f.Rt.LogLines[i].Text;
            // The log line for an unregistered screen is the only sign of a hand-off here; with
            // those screens registered in the fixture, the list would stay empty.
            if (!text.StartsWith("[LayerManager] no screen is registered as", StringComparison.Ordinal)) continue;
            // The quotes are part of the match, so just the exact screen name counts. Switches to
            // other screens, such as the stage list, are dropped.
            if (text.Contains("\"VadivClearLayer\"", StringComparison.Ordinal)) list.Add("VadivClearLayer");
            else if (text.Contains("\"VadivMissLayer\"", StringComparison.Ordinal)) list.Add("VadivMissLayer");
        }
        return list;
    }

    /// <summary>
    /// What the player sees first after an entry. None means no dialog, card or cover at all; the
    /// two covers differ only in their object's name.
    /// </summary>
    public enum Start { None, Card, Question, PlayCover, ReplayCover }

    /// <summary>
    /// The section is an index from 0. With next set, index 0 gives the stage card but index 1 goes
    /// straight to the question dialog; with covers on, index 0 gives the play cover while index 3
    /// still gives the dialog.
    /// </summary>
    [Theory]
    [InlineData("VadivStageSelectLayer", false, false, 0, false, Start.Card)]
    [InlineData("VadivTopLayer", false, false, 2, false, Start.Card)]
    [InlineData("VadivStageSelectLayer", false, true, 0, false, Start.Card)] // one start per entry
    [InlineData("VadivStageSelectLayer", true, false, 1, false, Start.Card)]
    [InlineData("VadivNextLayer", true, false, 0, false, Start.Question)]
    [InlineData("VadivNextLayer", true, false, 2, false, Start.Question)]
    [InlineData("VadivNextLayer", false, true, 1, false, Start.Question)]
    [InlineData("VadivNextLayer", false, true, 0, false, Start.Card)]
    [InlineData("VadivNextLayer", true, true, 0, false, Start.Question)] // a retry wins over the next question
    [InlineData("VadivNextLayer", false, false, 1, false, Start.None)]
    [InlineData("SplashLayer", false, false, 0, false, Start.None)]
    [InlineData("VadivStageSelectLayer", false, false, 0, true, Start.PlayCover)]
    [InlineData("VadivNextLayer", true, false, 2, true, Start.ReplayCover)]
    [InlineData("VadivNextLayer", false, true, 0, true, Start.PlayCover)]
    [InlineData("VadivNextLayer", false, true, 3, true, Start.Question)]
    public void The_entry_decides_how_the_question_starts(string prev, bool retry, bool next, int section, bool covers, Start expected)
    {
        using var f = new PlayFixture(b => b.Play._usePlayAndReplayCase = covers);
        var mark = f.Mark();
        f.Enter(prev, section: section, retry: retry, next: next);
        f.T.Step(2);
        // The dialog is counted from trace events since the mark, whereas cards and covers are
        // counted as objects still present under OverUI.
        var questions = f.Events(mark, "dialog.show").Count(n => n == "QuestionDialog");
        var cards = f.Overlays<VadivPlayTitleLayer>();
        // Unlike Overlays, this filter does not ask for ActiveSelf, so a cover that exists but is
        // inactive is counted as well.
        var covers_ = f.OverUI.Children.Where(c => !c.IsDestroyed && c.GetComponent<VadivCoverCase>() is not null).Select(c => c.Name).ToList();
        // Exactly one kind of start may be present. A mix such as (1, 1, 0), a dialog on top of a
        // card, throws with the counts instead of passing as one of them.
        var got = (questions, cards, covers_.Count) switch
        {
            (0, 0, 0) => Start.None,
            (1, 0, 0) => Start.Question,
            (0, 1, 0) => Start.Card,
            (0, 0, 1) => covers_[0].StartsWith("Replay", StringComparison.Ordinal) ? Start.ReplayCover : Start.PlayCover,
            _ => throw new Xunit.Sdk.XunitException($"{questions} question dialogs, {cards} cards, {covers_.Count} covers"),
        };
        Assert.Equal(expected, got);
        // The entry uses up both flags, even in the rows that start nothing, so a later entry
        // cannot inherit them.
        Assert.False(f.Gm.IsRetry);
        Assert.False(f.Gm.IsNext);
    }

    [Fact]
    public void The_card_shows_the_case_number_and_title_and_its_close_opens_the_question()
    {
        using var f = new PlayFixture();
        var mark = f.Mark();
        f.Enter("VadivStageSelectLayer", stage: 1);
        f.T.Step(2);
        var card = f.OverUI.Children.Single(c => c.GetComponent<VadivPlayTitleLayer>() is not null);
        // Stage index 1 picks the second stage, whose stageId is 2; the card pads that to two
        // digits.
        Assert.Equal("CASE 02", card.Find("StageText")!.GetComponent<Text>()!.Content);
        Assert.Equal("二", card.Find("Text")!.GetComponent<Text>()!.Content);
        Assert.False(f.Gm.isPlaying);
        f.T.Step(150); // 2.5 s
        Assert.Contains("QuestionDialog", f.Events(mark, "dialog.show"));
        Assert.Equal("第二1", f.Obj("Canvas/Dialogs/QuestionDialog/explane/Text").GetComponent<Text>()!.Content);
        Assert.True(card.IsDestroyed);
        f.T.Step(40); // the dialog slides in
        f.Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        // 29 frames and then 2 more bracket the opening of the gate, about half a second after the
        // close button is tapped.
        f.T.Step(29);
        Assert.False(f.Gm.isPlaying);
        f.T.Step(2);
        Assert.True(f.Gm.isPlaying);
    }

    [Theory]
    [InlineData(3, "CASE 03")]
    [InlineData(123, "CASE 123")]
    [InlineData(0, "CASE 00")]
    public void The_card_numbers_with_at_least_two_digits(int number, string shown)
    {
        using var f = new PlayFixture();
        f.Enter("VadivStageSelectLayer");
        f.T.Step(1);
        var card = f.OverUI.Children.Single(c => c.GetComponent<VadivPlayTitleLayer>() is not null).GetComponent<VadivPlayTitleLayer>()!;
        // SetText takes the number to display, not a stage index: 3 gives 03, and 123 keeps its
        // three digits.
        card.SetText(number, "題");
        Assert.Equal(shown, card.GameObject.Find("StageText")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_cover_opens_the_gate_3_335_s_after_it_starts_without_a_question_dialog()
    {
        using var f = new PlayFixture(b => b.Play._usePlayAndReplayCase = true);
        var mark = f.Mark();
        f.Enter("VadivStageSelectLayer");
        // The two checks enclose 3.335 s: 199 frames are just under it and 201 frames, 3.35 s,
        // just over.
        f.T.Step(199); // 3.317 s
        Assert.False(f.Gm.isPlaying);
        f.T.Step(2);
        Assert.True(f.Gm.isPlaying);
        Assert.DoesNotContain("QuestionDialog", f.Events(mark, "dialog.show"));
    }

    [Fact]
    public void Progress_dots_stand_at_120_apart_and_a_single_question_stage_shows_none()
    {
        using var f = new PlayFixture();
        f.Enter("VadivNextLayer", stage: 0, section: 2, next: true);
        f.T.Step(1);
        // The list is kept across the second entry below, so the same dot objects are checked
        // again after the stage changes.
        var dots = f.Play._progressList.Select(d => d!).ToList();
        Assert.Equal([true, true, true, true, false], dots.Select(d => d.ActiveSelf));
        // The row is centred on 0: four dots at 120 apart span 360, hence -180 to 180. The fifth
        // dot is spare, as stage index 0 has four questions.
        Assert.Equal([-180f, -60f, 60f, 180f], dots.Take(4).Select(d => d.Transform.AnchoredPosition.X));
        // Only the current question's dot, index 2, is expected in the on colour here; the earlier
        // one at index 1 has the off colour.
        Assert.Equal(f.Play._progresOnColor, dots[2].Find("Text")!.GetComponent<Text>()!.Color);
        Assert.Equal(f.Play._progresOffColor, dots[1].Find("Text")!.GetComponent<Text>()!.Color);
        f.Enter("VadivNextLayer", stage: 2, section: 0, retry: true);
        f.T.Step(1);
        Assert.All(dots, d => Assert.False(d.ActiveSelf));
        // The screen's own heading is not padded, unlike the card's.
        Assert.Equal("CASE 3", f.Obj("Canvas/Layers/VadivPlayLayer/StageText").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Level_start_goes_out_once_per_question()
    {
        using var f = new PlayFixture();
        var mark = f.Mark();
        f.Enter("VadivStageSelectLayer", section: 0);
        f.Enter("VadivNextLayer", section: 1, next: true);
        f.Enter("VadivNextLayer", section: 1, retry: true);
        f.Enter("VadivStageSelectLayer", section: 0);
        f.Enter("VadivNextLayer", stage: 1, section: 0, next: true);
        var starts = f.Rt.Trace.Events.Skip(mark).Where(e => e.Event == "analytics" && (string?)e["name"] == "level_start")
            .Select(e => ((IDictionary<string, object?>)e["params"]!)["level_index"]).ToList();
        // The values are the analytics_id of each question. The retry of 12 and the second entry
        // to 11 add nothing, and no frame is stepped, so the event goes out during the entry
        // itself.
        Assert.Equal(new object?[] { 11, 12, 21 }, starts);
    }

    // ---- judged once per entry ----

    [Fact]
    public void A_second_tap_after_the_judgement_does_nothing()
    {
        using var f = new PlayFixture();
        f.EnterAndOpen();
        var log = f.Rt.LogLines.Count;
        f.TapPixel(120, 60);
        var taps = f.Rt.Trace.Events.Count;
        // This point lies outside the answer box (x 100..140, y 50..70), so a second judgement
        // would add a miss, and the next tap another clear.
        f.TapPixel(10, 10);
        f.TapPixel(120, 60);
        f.T.Step(80);
        Assert.Equal(["VadivClearLayer"], HandOffs(f, log));
    }

    [Fact]
    public void Back_within_the_1_2_s_drops_the_hand_off()
    {
        using var f = new PlayFixture();
        f.EnterAndOpen();
        var log = f.Rt.LogLines.Count;
        f.TapPixel(120, 60);
        // Half a second, still inside the 1.2 s before the hand-off; the 120 frames after Back
        // then run well past it.
        f.T.Step(30);
        f.Tap("Canvas/Layers/VadivPlayLayer/btn_back");
        f.T.Step(120);
        Assert.Empty(HandOffs(f, log));
        // Proves that Back did switch screens, so the empty list above is not just the result of a
        // tap that went nowhere.
        Assert.Contains(f.Rt.LogLines.Skip(log), l => l.Text.Contains("\"VadivStageSelectLayer\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Entering_again_within_the_1_2_s_drops_the_first_entry_s_hand_off()
    {
        using var f = new PlayFixture();
        f.EnterAndOpen();
        var log = f.Rt.LogLines.Count;
        // A miss, judged on the first entry; its hand-off is still pending when the screen is
        // entered again 20 frames later.
        f.TapPixel(10, 10);
        f.T.Step(20);
        f.Enter("VadivNextLayer", section: 1, next: true);
        f.T.Step(120);
        Assert.Empty(HandOffs(f, log));
        // The new entry clears the judged state, so its own question can still be answered.
        Assert.False(f.Play.AnswerChecked);
    }

    [Fact]
    public void A_countdown_that_runs_out_after_a_judgement_hands_over_once()
    {
        using var f = new PlayFixture(b =>
        {
            b.Vadiv.timer = VadivManager.Timer.Seconds;
            b.Vadiv.time = 2;
        });
        f.Enter("VadivNextLayer", section: 1, next: true);
        f.T.Step(40);
        f.Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        f.T.Step(40); // the gate is open, the countdown runs (1 s after entry)
        Assert.True(f.Gm.isPlaying);
        // The countdown must still be running at the tap; otherwise the test would not cover a
        // judgement and a countdown end in the same entry.
        Assert.False(f.Play.IsTimerStop);
        var log = f.Rt.LogLines.Count;
        f.TapPixel(120, 60);
        f.T.Step(240); // well past both the hand-off and the countdown's end
        Assert.Equal(["VadivClearLayer"], HandOffs(f, log));
    }
}

/// <summary>
/// Checks the title effect that replaces the card: the picture starts enlarged, zooms out, and the
/// question dialog follows once.
/// </summary>
public sealed class AnimatedTitleTests
{
    /// <summary>
    /// Sets the switch and the picture's material before the first frame; the test reads the
    /// effect's progress from that material.
    /// </summary>
    private static PlayFixture Effect() => new(b =>
    {
        b.Play._isEffect = true;
        b.Picture.GetComponent<Image>()!.Material = new Material("stage");
    });

    /// <summary>
    /// Section is an index, so index 0 is the question with sectionId 1. That makes the second row
    /// the full form and the third, index 1, the short one.
    /// </summary>
    [Theory]
    // The full form from the top screen or on a question numbered 1, the short form otherwise.
    [InlineData("VadivTopLayer", 1, 3.8)]
    [InlineData("VadivStageSelectLayer", 0, 3.8)]
    [InlineData("VadivStageSelectLayer", 1, 2.0)]
    public void The_animated_title_zooms_out_and_opens_the_question_at_its_end(string prev, int section, double seconds)
    {
        using var f = Effect();
        var mark = f.Mark();
        f.Enter(prev, section: section);
        var material = f.Picture.GetComponent<Image>()!.Material!;
        // Read before any frame is stepped: the entry itself sets the starting values, so the
        // picture is not first shown at normal size.
        Assert.Equal(1f, material.GetFloat(PlayScreenView.EffectAmount));
        Assert.Equal(2f, f.Picture.Transform.LocalScale.X);
        // The dialog must appear within 0.05 s either side of the given length, for example
        // between 3.75 s and 3.85 s for the full form.
        f.T.StepSeconds(seconds - 0.05);
        Assert.DoesNotContain("QuestionDialog", f.Events(mark, "dialog.show"));
        f.T.StepSeconds(0.1);
        Assert.Contains("QuestionDialog", f.Events(mark, "dialog.show"));
        f.T.StepSeconds(0.6);
        Assert.Equal(0f, material.GetFloat(PlayScreenView.EffectAmount), 3);
        Assert.Equal(1f, f.Picture.Transform.LocalScale.X, 3);
        Assert.Single(f.Events(mark, "dialog.show"), n => n == "QuestionDialog");
    }

    [Fact]
    public void Back_during_the_title_stops_it_and_no_question_dialog_follows()
    {
        using var f = Effect();
        f.Enter("VadivTopLayer");
        f.T.StepSeconds(1);
        // Taken one second in, before the full form's end at 3.8 s, so a dialog opened by a title
        // that kept running would be counted.
        var mark = f.Mark();
        f.Gm.isPlaying = false;
        f.Play.OnPointerClickBtnBack();
        f.T.StepSeconds(5);
        Assert.DoesNotContain("QuestionDialog", f.Events(mark, "dialog.show"));
    }
}
