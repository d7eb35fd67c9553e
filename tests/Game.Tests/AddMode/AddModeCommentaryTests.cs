/*
 * Drives the commentary screen through its stages and sections and checks the selection, the
 * progress dots, the question dialog and the layer it ends on. The nested Fixture starts the title
 * from the top screen, which opens the first section with its question dialog. Tests that need
 * another place write the selection into Gm and call SetStage so that the screen takes it up, then
 * move on with NextStage. Waits give dialogs and layer changes time to finish before the state is
 * read.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.AddMode;

/// <summary>
/// The illustrated-commentary add mode on titles/add-mode-commentary: two stages of 3 and 2 sections; a first start's
/// resume point is the first section.
/// </summary>
public sealed class AddModeCommentaryTests
{
    private const string Commentary = "AddModeIllustCommentary", Path = "Canvas/Layers/" + Commentary;

    private sealed class Fixture : IDisposable
    {
        public AddModeFixture F { get; }
        public Fixture(Action<JsonObject>? edit = null)
        {
            F = new AddModeFixture("add-mode-commentary", edit);
            F.StartFromTop();
        }
        public AddModeIllustCommentary Screen => F.Find<AddModeIllustCommentary>(Path);
        public QuestionDialog Question => F.Find<QuestionDialog>("Canvas/Dialogs/QuestionDialog");
        public string QuestionText => F.Find<Text>("Canvas/Dialogs/QuestionDialog/explane/Text").Content;
        /// <summary>
        /// Stage and section, both counted from 0: (1, 1) is the second and last section of the
        /// second stage.
        /// </summary>
        public (int, int) Selection => (F.Gm.SelectStageNumber, F.Gm.CurrentSection);
        /// <summary>The shown dots, each "on" or "off" by its sprite.</summary>
        public string Dots => string.Join(",", Enumerable.Range(0, 5).Select(i => F.Obj(Path + "/Play/progress/" + i))
            .Where(d => d.ActiveSelf).Select(d => d.GetComponent<Image>()!.Sprite?.Name == "progress_dot_on" ? "on" : "off"));
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_start_shows_the_resume_points_section_with_its_question_and_the_screen_takes_taps()
    {
        using var f = new Fixture();
        // Five dot objects are looked up but only active ones are listed, so the three sections of
        // stage 0 give three entries, the current one "on".
        Assert.Equal((Commentary, (0, 0), "on,off,off"), (f.F.Current, f.Selection, f.Dots));
        Assert.True(f.F.Shown("Canvas/Dialogs/QuestionDialog"));
        Assert.Equal("星がたくさん並んでいます。ひとつだけ形のちがう星はどれ？", f.QuestionText);
        f.F.Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        f.F.Wait(1);
        // The fade has to be off before the next tap, which goes through the pointer to the button
        // on the screen below.
        Assert.False(f.F.Ui.OverFade!.Enabled);
        f.F.Tap(Path + "/Play/btn_next");
        Assert.Equal(AddModeIllustCommentary.State.Next, f.Screen.Current);
        Assert.Equal("stars", f.F.Find<Image>(Path + "/Next/answerImage").Sprite?.Name);
    }

    /// <summary>From each selection, the next button's road: the following section, or the top screen after the last stage.</summary>
    [Theory]
    [InlineData(0, 0, 0, 1, true, "off,on,off")]
    [InlineData(0, 1, 0, 2, true, "off,off,on")]
    [InlineData(0, 2, 1, 0, true, "on,off")]
    [InlineData(1, 1, 0, 0, false, "")]
    public void The_next_button_steps_the_dots_and_wraps_after_the_last_stage(int stage, int section, int nextStage, int nextSection, bool stays, string dots)
    {
        using var f = new Fixture();
        (f.F.Gm.SelectStageNumber, f.F.Gm.CurrentSection) = (stage, section);
        f.Screen.SetStage();
        // With true the screen stays and shows the next section. From (0, 2), the last of three,
        // it goes to (1, 0) with two dots; from (1, 1) nothing follows, so the selection returns
        // to (0, 0) and the top screen opens.
        f.Screen.NextStage(true);
        f.F.Wait(3);
        Assert.Equal(((nextStage, nextSection), stays ? Commentary : AddModeFixture.Top), (f.Selection, f.F.Current));
        // Dots are compared only while the screen stays, so the last row's dots value is not used.
        if (stays) Assert.Equal(dots, f.Dots);
    }

    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(1, 1, 0, 0)]
    public void The_list_button_leaves_and_after_the_last_section_wraps_the_selection_to_the_first_stage(int stage, int section, int nextStage, int nextSection)
    {
        using var f = new Fixture();
        (f.F.Gm.SelectStageNumber, f.F.Gm.CurrentSection) = (stage, section);
        f.Screen.SetStage();
        // With false the screen is left in either case, yet the selection still advances: leaving
        // from (0, 0) stores (0, 1).
        f.Screen.NextStage(false);
        f.F.Wait(3);
        Assert.Equal(((nextStage, nextSection), AddModeFixture.Top), (f.Selection, f.F.Current));
    }

    [Fact]
    public void The_question_dialog_shows_this_screens_section_and_runs_no_callback_another_screen_left()
    {
        using var f = new Fixture();
        // The dialog opened by the start is closed first, so the callback below is planted on a
        // closed dialog, as another screen would leave it.
        f.F.Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        f.F.Wait(1);
        var ran = false;
        f.Question.Callback = () => ran = true;
        (f.F.Gm.SelectStageNumber, f.F.Gm.CurrentSection) = (1, 1);
        // Opens the dialog again for the new selection; closing that one must not run the planted
        // callback.
        f.Screen.SetStage();
        f.F.Wait(1);
        Assert.Equal("葉っぱのないりんごは、上から何段目？", f.QuestionText);
        f.F.Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        f.F.Wait(1);
        Assert.False(ran);
        Assert.True(f.F.Gm.isPlaying);
    }

    [Fact]
    public void The_share_text_carries_the_sections_0_based_number()
    {
        using var f = new Fixture();
        // Limits the events read below to those sent after this point.
        var mark = f.F.Mark();
        f.Screen.Share();
        f.F.Wait(2);
        // The start's section 0 appears in the text as 0, without adding 1. The expected list has
        // one entry, so a second share event would fail as well.
        Assert.Equal(["ピクチャー謎解き「星空のなぞ」の第0問の解説を見たよ！きみは解けるかな？"], f.F.Events(mark, "share", "text"));
    }

    [Fact]
    public void A_document_without_stages_is_logged_and_the_screen_can_still_be_left()
    {
        // With no stages there is no section to select. The error must be logged rather than
        // thrown, and the dialog's close button and the back button must still lead to the top
        // screen.
        using var f = new Fixture(doc => doc["data"] = new JsonArray());
        Assert.True(f.F.LoggedError("[AddModeIllustCommentary] no section"));
        f.F.Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        f.F.Wait(1);
        f.F.Tap(Path + "/Play/btn_back");
        f.F.Wait(3);
        Assert.Equal(AddModeFixture.Top, f.F.Current);
    }
}
