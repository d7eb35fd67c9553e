/*
 * Builds small object trees for the prologues and the comic under the canvas and drives their
 * components directly. MakePrologue and MakeComic create the named controls first, then add the
 * component and call its set-up. Prologue tests hand lines to Play, press through the handler
 * methods and step simulated time to just before or after a delay. They use Play because SetStart
 * removes the prologue instead of running it. Comic tests select a stage, initialize and press
 * through the pages.
 */
using static Game.Tests.TestScene;

namespace Game.Tests.Novel;

/// <summary>
/// The prologues and the comic page in test scenes built under the novel title's canvas: the removal on start, the
/// lines, choices, panels and statuses of a prologue played all the same, and the comic's pages.
/// </summary>
public sealed class PrologueComicTests
{
    /// <summary>A prologue with every control its steps look for, below the canvas.</summary>
    private static NovelPrologue MakePrologue(NovelFixture f)
    {
        var root = new GameObject("PrologueRoot");
        root.SetParent(f.Obj("Canvas/OverUI"));
        foreach (var image in new[] { "Prologue/StageImage", "Prologue/CharacterImage", "Prologue/ChoicePopup/bg" }) With<Image>(Child(root, image));
        foreach (var text in new[] { "Prologue/ChatBox/NameBox/CharacterName", "Prologue/ChatBox/CharacterText" }) With<Text>(Child(root, text));
        foreach (var plain in new[] { "Prologue/Loading", "Prologue/ChatBox/NextImage", "Prologue/ChatBox/Button", "Prologue/Miss/btn_next", "Prologue/Clear/btn_next" })
            Child(root, plain);
        // Buttons are numbered from 1, and so is the argument of OnPointerChoiceBtn.
        for (var n = 1; n <= 3; n++)
        {
            With<Image>(Child(root, $"Prologue/ChoicePopup/btn_choice_{n}"));
            With<Text>(Child(root, $"Prologue/ChoicePopup/btn_choice_{n}/Text"));
        }
        // Added after the controls, since InitObject below expects to find them.
        var prologue = root.AddComponent<NovelPrologue>();
        prologue._isChoice = true;
        prologue.InitObject();
        return prologue;
    }

    private static Prologue Line(string text, string status = "", string type = "", int jump = 0, int choice2 = 0) =>
        new() { Text = text, Status = status, Type = type, JumpId = jump, Choice1 = "a", Choice2 = "b", Choice3 = "c", Choice1Id = 1, Choice2Id = choice2, Choice3Id = 1 };

    private static string Shown(NovelFixture f) => f.TextOf("Canvas/OverUI/PrologueRoot/Prologue/ChatBox/CharacterText");

    [Fact]
    public void The_start_removes_the_prologue_before_any_line_and_the_top_screen_stays_usable()
    {
        using var f = new NovelFixture();
        var prologue = MakePrologue(f);
        // Held before the start, because the check for removal needs the object after the prologue
        // is gone.
        var root = prologue.GameObject;
        prologue.SetStart();
        f.T.StepSeconds(1);
        Assert.True(root.IsDestroyed);
        // Being marked destroyed is not enough: the root must also have left the canvas tree.
        Assert.Null(f.Rt.Scene.FindActive("Canvas")!.Find("OverUI/PrologueRoot"));
        // The tap goes by position in the scene, so remains of the prologue over the button would
        // show up here.
        f.Tap(NovelFixture.Layers_ + NovelFixture.Top + "/btn_start");
        f.T.StepSeconds(0.5);
        Assert.Equal(NovelFixture.Play, f.Current);
    }

    [Fact]
    public void The_text_prologue_removes_itself_when_it_is_made()
    {
        using var f = new NovelFixture();
        var root = new GameObject("TextPrologueRoot");
        root.SetParent(f.Obj("Canvas/OverUI"));
        // Nothing is called on the component: adding it is enough to have its root destroyed
        // within the second.
        root.AddComponent<TextPrologue>();
        f.T.StepSeconds(1);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void A_line_is_typed_after_0_35_s_a_tap_completes_it_and_the_next_tap_goes_on()
    {
        using var f = new NovelFixture();
        var prologue = MakePrologue(f);
        prologue.Play([Line("あいうえおかきくけこ"), Line("つぎ")]);
        // 0.3 s is still inside the 0.35 s delay. After 0.2 s more the typing has run 0.15 s at
        // 0.08 s a unit, hence one to three characters.
        f.T.StepSeconds(0.3);
        Assert.Equal("", Shown(f));
        f.T.StepSeconds(0.2);
        Assert.InRange(Shown(f).Length, 1, 3);
        // The first press while a line is being typed fills it in; the same handler moves on when
        // the line is complete.
        prologue.OnPointerNextBtn();
        f.T.Step(2);
        Assert.Equal("あいうえおかきくけこ", Shown(f));
        prologue.OnPointerNextBtn();
        // Delay plus three units plus a margin, about 0.69 s; the second line has two characters,
        // so one unit is spare.
        f.T.StepSeconds(0.35 + 3 * 0.08 + 0.1);
        Assert.Equal(1, prologue._currentTalk);
        Assert.Equal("つぎ", Shown(f));
    }

    [Fact]
    public void A_choice_shows_the_line_it_names_after_the_blink()
    {
        using var f = new NovelFixture();
        var prologue = MakePrologue(f);
        prologue.Play([Line("", type: "Choice", choice2: 5), Line("1"), Line("2"), Line("3"), Line("五")]);
        f.T.StepSeconds(2);
        // The choice line has to finish its own action before a button is pressed.
        Assert.False(prologue._isAction);
        prologue.OnPointerChoiceBtn(2);
        // Long enough for the blink, the delay before typing and the single character.
        f.T.StepSeconds(3);
        Assert.Equal(4, prologue._currentTalk);
        Assert.Equal("五", Shown(f));
    }

    [Fact]
    public void A_miss_status_shows_its_panel_and_its_next_shows_the_jump_line()
    {
        using var f = new NovelFixture();
        var prologue = MakePrologue(f);
        prologue.Play([Line("", status: "Miss", jump: 2), Line("二")]);
        var miss = f.Obj("Canvas/OverUI/PrologueRoot/Prologue/Miss");
        // The panel opens between 0.5 s and 0.7 s, and the two checks enclose that moment.
        f.T.StepSeconds(0.5);
        Assert.False(miss.ActiveSelf);
        f.T.StepSeconds(0.2);
        Assert.True(miss.ActiveSelf);
        // With the panel up the next button must do nothing; the index stays 0 until CloseMiss
        // follows the jump.
        prologue.OnPointerNextBtn();
        Assert.Equal(0, prologue._currentTalk);
        prologue.CloseMiss();
        f.T.StepSeconds(0.35 + 0.08 + 0.1);
        Assert.False(miss.ActiveSelf);
        Assert.Equal((1, "二"), (prologue._currentTalk, Shown(f)));
    }

    /// <summary>
    /// Both words are also names of methods on the prologue, yet as a status they must not call
    /// them. Had SetStart run, the root would be destroyed; an error naming the status is logged
    /// instead.
    /// </summary>
    [Theory]
    // status → the next button is free again, the line stays
    [InlineData("SetStart")]
    [InlineData("Play")]
    public void A_status_outside_the_prologue_steps_is_logged_and_runs_nothing(string status)
    {
        using var f = new NovelFixture();
        var prologue = MakePrologue(f);
        var root = prologue.GameObject;
        prologue.Play([Line("", status: status), Line("次")]);
        f.T.StepSeconds(1);
        Assert.True(f.LoggedError(status));
        Assert.False(root.IsDestroyed);
        Assert.False(prologue._isAction);
        // The unknown status has not blocked the prologue: one press leads to the following line.
        prologue.OnPointerNextBtn();
        f.T.StepSeconds(0.35 + 0.08 + 0.1);
        Assert.Equal("次", Shown(f));
    }

    [Fact]
    public void An_empty_line_hides_the_chat_box_for_1_s_then_the_next_follows_and_exit_ends_the_prologue()
    {
        using var f = new NovelFixture();
        var prologue = MakePrologue(f);
        var box = f.Obj("Canvas/OverUI/PrologueRoot/Prologue/ChatBox");
        prologue.Play([Line(""), Line("", status: "Exit")]);
        // Halfway through the 1 s pause the box is hidden; at 1.1 s the pause is over and the Exit
        // line has run without a press.
        f.T.StepSeconds(0.5);
        Assert.False(box.ActiveSelf);
        f.T.StepSeconds(0.6);
        Assert.True(prologue.IsEnded);
        // The end flag is up first; the root is checked for removal a frame later.
        f.T.Step(1);
        Assert.True(prologue.GameObject.IsDestroyed);
    }

    private static Comic MakeComic(NovelFixture f)
    {
        var root = new GameObject("ComicRoot");
        root.SetParent(f.Obj("Canvas/OverUI"));
        With<Text>(Child(root, "txt_title"));
        With<Image>(Child(root, "img_comic"));
        With<Image>(Child(root, "btn_next"));
        var comic = root.AddComponent<Comic>();
        // Called once the title, picture and button exist below the root.
        comic.Create();
        return comic;
    }

    /// <summary>
    /// The prologue page carries the stage number plus one: stage 2 shows PROLOGUE 3. Stage 0 has
    /// the page of characters before it and so needs two presses.
    /// </summary>
    [Theory]
    // stage → the titles of the pages, one press each, before the comic puts itself away
    [InlineData(0, new[] { "登場人物", "PROLOGUE 1" })]
    [InlineData(2, new[] { "PROLOGUE 3" })]
    public void The_comic_shows_its_pages_and_puts_itself_away_after_the_prologue_page(int stage, string[] titles)
    {
        using var f = new NovelFixture();
        var comic = MakeComic(f);
        // Selected before Initialize, because the pages depend on the stage.
        f.Select(stage, 0);
        comic.Initialize();
        foreach (var title in titles)
        {
            // Checked ahead of each press, so a comic that closes a page too early fails here and
            // not after the loop.
            Assert.True(comic.GameObject.ActiveSelf);
            Assert.Equal(title, comic.Title);
            comic.OnPointerUpBtnNext();
        }
        f.T.StepSeconds(0.5);
        Assert.False(comic.GameObject.ActiveSelf);
        // Going through the pages must not leave a picture file behind in the data folder.
        Assert.False(File.Exists(Path.Combine(f.Rt.DataPath, "image.png")));
    }
}
