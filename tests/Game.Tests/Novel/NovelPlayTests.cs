/*
 * Drives the novel question screen through a fixture that runs the sample title in simulated time.
 * A test builds the fixture, where needed with an edit to its JSON document, sets flags,
 * preferences or typing speed, enters the screen, then steps time and reads texts, log counts or
 * the current screen. Settings that shape an entry have to be made before it or in the callback
 * passed to it. Waits are worked out from the text length at 0.05 s a unit, so they follow the
 * sample's texts.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Novel;

/// <summary>The novel question screen and its script dialogs on the sample title: entries, typing, the opening script, the counter, the judgement.</summary>
public sealed class NovelPlayTests
{
    private const string PlayPath = NovelFixture.Layers_ + NovelFixture.Play;

    /// <summary>
    /// Wraps a change to one section as an edit of the whole document, the form the fixture takes.
    /// Both numbers count from zero, and a stage or section the document lacks throws instead of
    /// leaving the edit undone.
    /// </summary>
    private static Action<JsonObject> Section(int stage, int section, Action<JsonObject> change) => doc =>
        change(doc["data"]![stage]!["section"]![section]!.AsObject());

    public static TheoryData<bool, bool, int, bool, bool, int> Entries => new()
    {
        // IsRetry, IsNext, section, opening script → opening dialog shown, question prepared (ShowQuestion)
        { false, false, 0, true, true, 1 },
        { false, true, 0, true, true, 0 },   // from the closing dialog into a new episode: not prepared
        { false, true, 2, false, false, 1 },
        { true, false, 0, true, true, 1 },   // a retry of the first section reads its opening script again
        { false, false, 0, false, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void An_entry_shows_the_opening_script_and_prepares_the_question_by_its_flags(bool retry, bool next, int section, bool top, bool dialog, int shown)
    {
        // An empty opening script is what keeps the dialog away; null leaves the document
        // unedited.
        using var f = new NovelFixture(top ? null : Section(0, 0, s => s["top_script"] = ""));
        // Log lines add up over the fixture's life, so the entry is measured as a difference from
        // here.
        var before = f.LogCount("=== show Question === ");
        f.EnterFrom(NovelFixture.Answer, NovelFixture.Play, () =>
        {
            f.Select(0, section);
            f.Gm.IsRetry = retry;
            f.Gm.IsNext = next;
        });
        f.T.StepSeconds(0.1);
        Assert.Equal(dialog, f.DialogShown(NovelFixture.Opening));
        Assert.Equal(shown, f.LogCount("=== show Question === ") - before);
        // The entry lowers both flags itself, so a retry or a hand-on does not carry over into a
        // later entry.
        Assert.False(f.Gm.IsRetry || f.Gm.IsNext);
        // With the dialog up the question waits; without it the typing has begun.
        Assert.Equal(dialog, f.QuestionText.Length == 0);
    }

    [Fact]
    public void The_opening_dialog_shows_the_question_at_once_types_its_script_after_0_5_s_and_its_early_close_starts_the_question()
    {
        using var f = new NovelFixture();
        var section = f.Stages[0].Section![0];
        f.Rt.Prefs.SetInt("is_tutorial_played", 0);
        f.EnterPlay(0, 0);
        Assert.Equal(section.Question, f.TextOf(NovelFixture.Dialogs_ + NovelFixture.Opening + "/explane/Text"));
        // 0.45 s falls just short of the 0.5 s delay; the 0.2 s after it lead 0.15 s into the
        // typing, enough for a first unit.
        f.T.StepSeconds(0.45);
        Assert.Equal("", f.ScriptText(NovelFixture.Opening));
        f.T.StepSeconds(0.2);
        Assert.StartsWith(section.TopScript[..1], f.ScriptText(NovelFixture.Opening));
        Assert.Equal("", f.QuestionText);
        // The typing has now run about 0.65 s, some 13 units at 0.05 s each, so the sample script
        // has to be longer than that for the close to count as early.
        f.T.StepSeconds(0.5);
        Assert.NotEqual(section.TopScript, f.ScriptText(NovelFixture.Opening));
        f.Tap(NovelFixture.Dialogs_ + NovelFixture.Opening + "/btn_close");
        // Two frames let the first unit appear and no second one.
        f.T.Step(2);
        Assert.Equal(section.Question[..1], f.QuestionText);
        Assert.Equal(1, f.Rt.Prefs.GetInt("is_tutorial_played"));
        // The product covers the typing; the 0.6 s on top let the choices grow to full size.
        f.T.StepSeconds(section.Question.Length * 0.05 + 0.6);
        Assert.Equal(section.Question, f.QuestionText);
        Assert.Equal(1f, f.PlayScreen.Choices[0]!.Transform.LocalScale.X, 3);
    }

    [Theory]
    // question, seconds per unit, frames after the entry → units shown, choices popped
    [InlineData("", 0.05f, 30, 0, true)]
    [InlineData("あいうえお", 0f, 3, 3, false)]
    [InlineData("あいうえお", 0f, 40, 5, true)]
    public void The_question_types_one_unit_per_step_and_the_choices_pop_in_after_it(string question, float speed, int frames, int units, bool popped)
    {
        using var f = new NovelFixture(Section(0, 1, s => s["question"] = question));
        // Set before the entry so that the typing starts at this speed. At 0 a unit still costs a
        // frame: after three frames three of the five units show, not the whole text.
        f.PlayScreen.novelSpeed = speed;
        f.EnterPlay(0, 1);
        // The entry itself accounts for one frame: the row for 3 steps two more and expects three
        // units.
        f.T.Step(frames - 1);
        Assert.Equal(question[..units], f.QuestionText);
        Assert.Equal(popped, f.PlayScreen.Choices[0]!.Transform.LocalScale.X > 0.99f);
    }

    [Fact]
    public void A_script_dialog_shown_again_types_only_the_new_script()
    {
        using var f = new NovelFixture();
        var first = f.Stages[0].Section![0].TopScript;
        var second = f.Stages[1].Section![0].TopScript;
        f.Select(0, 0);
        f.Ui.ShowDialog(NovelFixture.Opening);
        f.T.StepSeconds(1.5);
        Assert.NotEqual("", f.ScriptText(NovelFixture.Opening));
        f.Select(1, 0);
        f.Ui.ShowDialog(NovelFixture.Opening);
        // Waits for the longer of the two scripts, so anything still typed from the first would
        // have reached the text by now.
        f.T.StepSeconds(0.5 + Math.Max(first.Length, second.Length) * 0.05 + 0.5);
        Assert.Equal(second, f.ScriptText(NovelFixture.Opening));
    }

    /// <summary>
    /// The selection has already moved on when this dialog shows, so the script comes from the
    /// section before it: (0, 2) gives (0, 1), and (1, 0) steps back over the stage border to (0,
    /// 3).
    /// </summary>
    [Theory]
    // closing dialog at (stage, section) → the section whose closing script it types
    [InlineData(0, 2, 0, 1)]
    [InlineData(1, 0, 0, 3)]
    public void The_closing_dialog_types_the_script_of_the_section_just_cleared(int stage, int section, int clearedStage, int clearedSection)
    {
        using var f = new NovelFixture();
        var script = f.Stages[clearedStage].Section![clearedSection].EndScript;
        f.Select(stage, section);
        f.Ui.ShowDialog(NovelFixture.Closing);
        f.T.StepSeconds(0.5 + script.Length * 0.05 + 0.3);
        Assert.Equal(script, f.ScriptText(NovelFixture.Closing));
    }

    [Fact]
    public void The_header_counts_the_play_flags_of_the_mode()
    {
        using var f = new NovelFixture();
        f.PlayScreen._headerText = "{0}/{1} {2}/{3} {4}";
        // Two play flags from different stages over 3 × 4 sections give 2/12. The cleared_stage
        // flag must not count, or the first number would be 3. Section 2 counts from zero and so
        // reads 3/4.
        f.Rt.Prefs.SetInt("play_0_0", 1);
        f.Rt.Prefs.SetInt("play_1_2", 1);
        f.Rt.Prefs.SetInt("cleared_stage0_1", 1);
        f.EnterPlay(0, 2);
        Assert.Equal("2/12 3/4 2", f.TextOf(PlayPath + "/stage_clear/clear_text"));
    }

    [Fact]
    public void The_choices_take_taps_though_the_dimmer_was_left_on_and_clear()
    {
        using var f = new NovelFixture();
        var s = f.Stages[0].Section![1];
        f.EnterPlay(0, 1, () =>
        {
            // As the stage list leaves it for its zoom into play: on, see-through, over every control.
            f.Ui.OverFade!.Enabled = true;
            f.Ui.OverFade.Color = f.Ui.OverFade.Color with { A = 0f };
        });
        f.T.StepSeconds(s.Question.Length * 0.05 + 0.6);
        // The choice lies under the enabled dimmer; the single log line proves that the tap got
        // through and was judged.
        f.TapChoice(s.CorrectId);
        Assert.Equal(1, f.LogCount("### 正解"));
    }

    [Fact]
    public void One_choice_is_judged_and_back_during_the_judgement_drops_the_hand_off()
    {
        using var f = new NovelFixture();
        var s = f.Stages[0].Section![1];
        f.EnterPlay(0, 1);
        f.T.StepSeconds(s.Question.Length * 0.05 + 0.6);
        f.TapChoice(s.CorrectId);
        // Picks a different choice within 1 to 4: a correct id of 2 gives 3, and 4 wraps to 1.
        f.TapChoice(s.CorrectId % 4 + 1);
        Assert.Equal(1, f.LogCount("### 正解"));
        Assert.Equal(0, f.LogCount("### 間違い！"));
        // Back comes 0.3 s after the judgement, ahead of its hand-off. The 3 s that follow outlast
        // it, so a hand-off still pending would have replaced the list.
        f.T.StepSeconds(0.3);
        f.Tap(PlayPath + "/btn_back");
        f.T.StepSeconds(3);
        Assert.Equal(NovelFixture.List, f.Current);
    }
}
