/*
 * Plays the chat riddle through the screen's own button handlers and checks the log length, step
 * number, gate and panels after each move. The nested Fixture starts the title from the top
 * screen, optionally with its JSON edited first, and its Next and Choose step two frames after
 * each call. Tests usually walk to the question with ToQuestion, choose, then wait past the
 * one-second delay before a panel shows. Showing the screen already performs step 0, so all counts
 * start from one log item.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.AddMode;

/// <summary>
/// The chat add mode on titles/add-mode-chat's first substitute riddle: narration, a speaker, a photo, the player,
/// the question (step 4: choices 1 and 3 lead to the wrong branch's "end" at step 5, choice 2 is right and leads to
/// step 6), and the "exit" at step 7.
/// </summary>
public sealed class AddModeChatTests
{
    private const string Chat = "AddModeLineChat", Path = "Canvas/Layers/" + Chat;

    private sealed class Fixture : IDisposable
    {
        public AddModeFixture F { get; }
        /// <summary>
        /// The edit receives the title's document and is handed over before the start, so the
        /// screen only ever sees the changed riddle.
        /// </summary>
        public Fixture(Action<JsonObject>? edit = null)
        {
            F = new AddModeFixture("add-mode-chat", edit);
            F.StartFromTop();
        }

        public AddModeLineChat Screen => F.Find<AddModeLineChat>(Path);
        public int Items => Screen.ChatLog.Count;
        public bool Shown(string part) => F.Shown(Path + "/" + part);

        /// <summary>
        /// Calls the handler directly instead of pressing at a point, so what lies over the screen
        /// does not matter here.
        /// </summary>
        public void Next(int taps = 1)
        {
            for (var i = 0; i < taps; i++)
            {
                Screen.OnPointerBtnProgress();
                F.T.Step(2);
            }
        }

        /// <summary>From step 0 to the question's choices.</summary>
        public void ToQuestion() => Next(4);

        public void Choose(int n)
        {
            Screen.OnPointerBtnChoice(n);
            F.T.Step(2);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Each_showing_starts_the_first_step_from_an_empty_log()
    {
        using var f = new Fixture();
        Assert.Equal((Chat, 1, 0, "case 1: 消えたプリン"), (f.F.Current, f.Items, f.Screen.Step, f.F.Obj(Path + "/stage_text").GetComponent<Text>()!.Content));
        f.Next(3);
        Assert.Equal(4, f.Items);
        f.F.Layers.SetLayer(AddModeFixture.Top);
        f.F.T.Step(1);
        f.F.Layers.SetLayer(Chat);
        f.F.T.Step(2);
        // The four items of the first showing are gone: the log holds only step 0 again, and the
        // gate is open for taps.
        Assert.Equal((1, 0, true), (f.Items, f.Screen.Step, f.Screen.Gate));
    }

    /// <summary>"correct" is compared as a whole with the choice's number: a list accepts no choice.</summary>
    [Theory]
    [InlineData("2", 2, true)]
    [InlineData("2", 1, false)]
    [InlineData("2", 3, false)]
    [InlineData("1,3", 1, false)]
    [InlineData("1,3", 3, false)]
    public void A_choice_is_right_only_when_correct_is_its_number(string correct, int choice, bool right)
    {
        // Section entry 4 is the question. With "1,3" neither 1 nor 3 is accepted, because no
        // single number equals that text.
        using var f = new Fixture(doc => doc["dummy"]![0]!["section"]![4]!["correct"] = correct);
        f.ToQuestion();
        f.Choose(choice);
        Assert.False(f.Shown("popup_choice"));
        f.F.Wait(1.1);
        Assert.Equal(right, f.Shown("Clear"));
        // A right choice stands at 5 so that the next tap performs step 6; a wrong one stays at 4
        // so that it performs step 5, the "end".
        Assert.Equal(right ? 5 : 4, f.Screen.Step); // the branch's step before the next tap
    }

    [Fact]
    public void A_right_choice_shows_the_clear_panel_and_its_next_button_goes_on_along_the_branch()
    {
        using var f = new Fixture();
        f.ToQuestion();
        f.Choose(2);
        f.F.Wait(0.9);
        Assert.False(f.Shown("Clear")); // one second after the choice
        f.F.Wait(0.2);
        Assert.True(f.Shown("Clear"));
        f.Screen.OnPointerBtnClearNext();
        f.F.Wait(0.6);
        Assert.Equal((false, true, Chat), (f.Shown("Clear"), f.Screen.Gate, f.F.Current));
        f.Next();
        Assert.Equal(6, f.Screen.Step);
    }

    [Fact]
    public void A_wrong_branchs_end_shows_the_miss_panel_winds_the_log_back_and_asks_the_question_again_below()
    {
        using var f = new Fixture();
        f.ToQuestion();
        Assert.Equal(5, f.Items); // four steps and the question's bubble
        f.Choose(1);
        f.Next(); // the wrong branch's "end"
        // The five items before, the answer bubble and the item of the "end".
        Assert.Equal(7, f.Items);
        f.F.Wait(1.1);
        Assert.True(f.Shown("Miss"));
        // Step 3 is one before the question, so a single tap asks it again.
        Assert.Equal((5, 3), (f.Items, f.Screen.Step)); // the branch and the answer bubble gone, the question's bubble kept
        f.Screen.OnPointerBtnMissNext();
        f.F.Wait(0.6);
        Assert.False(f.Shown("Miss"));
        f.Next();
        Assert.Equal((6, 4, true), (f.Items, f.Screen.Step, f.Shown("popup_choice"))); // the question's bubble a second time
        f.Choose(2);
        f.F.Wait(1.1);
        Assert.True(f.Shown("Clear")); // judged again after the panel
    }

    [Fact]
    public void A_free_choice_goes_on_with_the_step_after_the_question()
    {
        // This edit turns the question into a free choice. The step stays at 4 with the gate open,
        // so the next tap performs step 5, and the 1.5 seconds below outlast the delay after which
        // a panel would show.
        using var f = new Fixture(doc => doc["dummy"]![0]!["section"]![4]!["correct"] = "");
        f.ToQuestion();
        f.Choose(1);
        Assert.Equal((4, true, false), (f.Screen.Step, f.Screen.Gate, f.Shown("popup_choice")));
        f.F.Wait(1.5);
        Assert.False(f.Shown("Clear") || f.Shown("Miss"));
    }

    [Fact]
    public void The_exit_leads_into_the_picture_riddle_and_every_later_showing_passes_on_to_it_again()
    {
        using var f = new Fixture();
        f.ToQuestion();
        f.Choose(2);
        f.F.Wait(1.1);
        f.Screen.OnPointerBtnClearNext();
        f.F.Wait(0.6);
        f.Next(2); // step 6, then the "exit" at step 7
        f.F.Wait(1.05);
        // Looks in between: the exit has set its flags, but the chat is still the current layer.
        // Two more seconds bring the picture riddle.
        Assert.Equal((Chat, true, false, true), (f.F.Current, f.F.Gm.IsNext, f.F.Gm.IsRetry, f.Screen._isExit));
        f.F.Wait(2);
        Assert.Equal(AddModeFixture.Play, f.F.Current);
        f.F.Layers.SetLayer(AddModeFixture.Top);
        f.F.T.Step(1);
        // Cleared by hand so that the true found below can only come from the new showing.
        f.F.Gm.IsNext = false;
        f.F.Layers.SetLayer(Chat);
        f.F.T.Step(2);
        // No tap follows this showing: the log restarts at step 0, and the screen still moves on
        // by itself.
        Assert.Equal((1, 0), (f.Items, f.Screen.Step)); // the first step meanwhile
        Assert.True(f.F.Gm.IsNext);
        f.F.Wait(2);
        Assert.Equal(AddModeFixture.Play, f.F.Current);
    }

    [Fact]
    public void Back_drops_a_pending_clear_and_leaves_for_the_top_screen()
    {
        using var f = new Fixture();
        f.ToQuestion();
        f.Choose(2);
        // Goes back while the clear panel is still due; the two seconds that follow would be
        // enough for it to appear.
        f.Screen.OnPointerClickBtnBack();
        f.F.Wait(2);
        Assert.Equal((AddModeFixture.Top, false), (f.F.Current, f.Shown("Clear")));
    }

    [Fact]
    public void The_settings_dialog_leaves_the_chat_able_to_go_on_after_it_closes()
    {
        using var f = new Fixture();
        f.Screen.OnPointerBtnConfig();
        f.F.T.Step(2);
        Assert.True(f.F.Rt.Screens.IsDialogShown("ConfigDialog"));
        // The gate is shut while the dialog is open and must open again after closing, or the tap
        // at the end would not advance the step.
        Assert.False(f.Screen.Gate);
        f.F.Find<ConfigDialog>("Canvas/Dialogs/ConfigDialog").OnPointerClickBtnClose();
        f.F.Wait(1);
        Assert.True(f.Screen.Gate);
        f.Next();
        Assert.Equal(1, f.Screen.Step);
    }

    [Fact]
    public void Without_substitute_riddles_the_chat_is_empty_and_back_still_leaves()
    {
        using var f = new Fixture(doc => doc["dummy"] = new JsonArray());
        Assert.Equal((Chat, 0), (f.F.Current, f.Items));
        // Taps with no riddle loaded must neither add to the log nor throw.
        f.Next(3);
        Assert.Equal(0, f.Items);
        f.Screen.OnPointerClickBtnBack();
        f.F.Wait(2);
        Assert.Equal(AddModeFixture.Top, f.F.Current);
    }
}
