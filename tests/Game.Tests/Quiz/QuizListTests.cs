/*
 * Drives the quiz's start button and stage list through a headless run of the game and checks what
 * the player sees and what is stored. A test builds a fixture, writes records, flags or
 * preferences into it, shows the list, taps objects by path and steps the game clock before it
 * asserts. That order matters, because the marks and the counter are read only after the list is
 * shown. The clock moves by the stepped seconds, so each step has to outlast the delay or
 * transition it waits for.
 */
namespace Game.Tests.Quiz;

/// <summary>The quiz top screen and stage list on the sample title: marks, resume sections and the restart dialog.</summary>
public sealed class QuizListTests
{
    private const string ListPath = QuizFixture.Layers_ + QuizFixture.List;

    /// <summary>
    /// Switches straight to the list without the start button, so the resume point plays no part.
    /// Whatever the rows or the counter depend on has to be set before this call.
    /// </summary>
    private static void ShowList(QuizFixture f)
    {
        f.Layers.SetLayer(QuizFixture.List);
        f.T.StepSeconds(0.6);
    }

    /// <summary>
    /// Goes through a static call that ends up in the running game's preferences as
    /// "play_{stage}_{section}", so the fixture must already exist. Stage 0 with sections 0 and 1
    /// gives play_0_0 and play_0_1.
    /// </summary>
    private static void SetPlayed(QuizFixture f, int stage, params int[] sections)
    {
        foreach (var s in sections) GameManager.SetPlayStageIdAndSectionId(stage, s);
    }

    [Fact]
    public void Start_before_start_up_is_done_does_nothing_and_after_it_shows_the_list_at_the_resume_point()
    {
        using var f = new QuizFixture();
        f.Gm.LoadDone = false;
        // Remembers the position in the event trace, so that a later query sees only what happened
        // after this point.
        var mark = f.Mark();
        // Calls the handler directly while start-up is unfinished; the same button is tapped for
        // real further down, once LoadDone is true.
        f.Find<QuizTopLayer>(QuizFixture.Layers_ + QuizFixture.Top).OnPointerUpBtnStart();
        f.T.StepSeconds(0.5);
        Assert.Equal(QuizFixture.Top, f.Current);
        Assert.Empty(f.Events(mark, "screen"));
        f.Gm.LoadDone = true;
        (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection) = (1, 2);
        f.Tap(QuizFixture.Layers_ + QuizFixture.Top + "/btn_start");
        f.T.StepSeconds(0.2);
        Assert.Equal(QuizFixture.List, f.Current);
        // The resume point (1, 2) becomes the selection unchanged, and the stage name is the
        // zero-based stage number as text.
        Assert.Equal((1, 2, "1"), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.SelectStageName));
    }

    [Theory]
    // record status → mark shown, status afterwards
    [InlineData(0, "open_icon", 0)]
    [InlineData(2, "clear", 2)]
    [InlineData(1, "lock", 1)]
    [InlineData(3, "lock", 1)]
    public void A_row_is_marked_from_its_stage_record(int status, string mark, int after)
    {
        using var f = new QuizFixture();
        f.Gm.levelSaveDataList[1].status = status;
        ShowList(f);
        var row = ListPath + "/ScrollView/Viewport/Content/1/Button/";
        // Collects the names of the active marks, so equality with a one-element array proves that
        // the other two are hidden. Status 3 shows the lock and is also written back as 1, while
        // 0, 1 and 2 stay as they are.
        Assert.Equal(new[] { mark }, new[] { "open_icon", "clear", "lock" }.Where(m => f.Obj(row + m).ActiveSelf));
        Assert.Equal(after, f.Gm.levelSaveDataList[1].status);
    }

    [Fact]
    public void A_locked_row_only_clicks_without_the_debug_switch()
    {
        using var f = new QuizFixture();
        ShowList(f);
        var mark = f.Mark();
        f.Tap(f.ListRow(1));
        // An open row enters after about 0.7 s, so 1.5 s is long enough for a wrongly accepted tap
        // to show up as a screen event.
        f.T.StepSeconds(1.5);
        Assert.Equal(QuizFixture.List, f.Current);
        Assert.Equal(1, f.Gm.levelSaveDataList[1].status);
        Assert.Empty(f.Events(mark, "screen"));
    }

    /// <summary>
    /// Sections are searched from 0 up to the one before the last, and 0 is the fallback. With four
    /// questions and 0 and 1 played, the search stops at 2; with 0, 1 and 2 played nothing is left
    /// to find, so the stage starts over at 0. A one-question stage has nothing to search.
    /// </summary>
    public static TheoryData<int, int[], int> ResumeCases => new()
    {
        // questions of the stage, "play_" flags set → section entered on continue
        { 1, [], 0 },
        { 4, [0, 1], 2 },
        { 4, [0, 1, 2], 0 },
        { 4, [], 0 },
        { 4, [1], 0 },
    };

    [Theory]
    [MemberData(nameof(ResumeCases))]
    public void Continue_in_the_restart_dialog_enters_the_first_unplayed_of_all_but_the_last_question(int questions, int[] played, int expected)
    {
        using var f = new QuizFixture(doc =>
        {
            // Trimming from the end keeps the indices of the remaining questions, which the played
            // flags refer to.
            var sections = doc["data"]![0]!["section"]!.AsArray();
            while (sections.Count > questions) sections.RemoveAt(sections.Count - 1);
        });
        SetPlayed(f, 0, played);
        // The restart dialog is offered only with this flag at 1; without it the tap would enter
        // the stage directly and the continue button would never appear.
        f.Rt.Prefs.SetInt("is_tutorial_played", 1);
        ShowList(f);
        f.Tap(f.ListRow(0));
        f.T.StepSeconds(0.6);
        Assert.True(f.DialogShown("RestartDialog"));
        f.Tap("Canvas/Dialogs/RestartDialog/btn_continue");
        f.T.StepSeconds(2.5);
        Assert.Equal(QuizFixture.Play, f.Current);
        Assert.Equal((0, expected), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.True(f.Gm.PlayContinue);
    }

    [Fact]
    public void Restart_forgets_the_stages_played_flags_and_first_tries_and_enters_its_first_question()
    {
        using var f = new QuizFixture();
        SetPlayed(f, 0, 0, 1, 2);
        SetPlayed(f, 1, 0);
        // Keys are "{stage}_{section}". Two entries belong to the restarted stage 0 and one to
        // stage 1, so the test can tell a reset of one stage from a reset of everything.
        f.Gm._firstCheck["0_0"] = false;
        f.Gm._firstCheck["0_1"] = true;
        f.Gm._firstCheck["1_0"] = true;
        f.Rt.Prefs.SetInt("is_tutorial_played", 1);
        ShowList(f);
        f.Tap(f.ListRow(0));
        f.T.StepSeconds(0.6);
        f.Tap("Canvas/Dialogs/RestartDialog/btn_redo");
        f.T.StepSeconds(2.5);
        Assert.Equal(QuizFixture.Play, f.Current);
        Assert.Equal((0, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        // The keys must be gone altogether; a flag merely set to 0 would still count as present
        // here.
        Assert.Equal(new[] { false, false, false }, new[] { 0, 1, 2 }.Select(s => f.Rt.Prefs.HasKey($"play_0_{s}")));
        Assert.True(f.Rt.Prefs.HasKey("play_1_0"));
        Assert.Equal(new[] { "1_0" }, f.Gm._firstCheck.Keys);
        // The flag went to 0 and the play screen's tutorial, shown again at the first question, set it once more.
        Assert.True(f.DialogShown("TutorialDialog"));
        // Restart took the flag from 1 to 0, and it reads 0 as long as the tutorial is open, since
        // closing the dialog is what writes 1.
        Assert.Equal(0, f.Rt.Prefs.GetInt("is_tutorial_played"));
    }

    [Fact]
    public void Closing_the_restart_dialog_leaves_the_list_taking_taps_and_the_next_tap_asks_again()
    {
        using var f = new QuizFixture();
        SetPlayed(f, 0, 0);
        f.Rt.Prefs.SetInt("is_tutorial_played", 1);
        ShowList(f);
        f.Tap(f.ListRow(0));
        f.T.StepSeconds(0.6);
        f.Tap("Canvas/Dialogs/RestartDialog/btn_close");
        f.T.StepSeconds(1);
        Assert.False(f.DialogShown("RestartDialog"));
        // An entry still marked as under way would swallow the next tap, so closing the dialog has
        // to end it.
        Assert.False(f.Find<QuizStageSelectLayer>(ListPath).IsEntering);
        f.Tap(f.ListRow(0));
        f.T.StepSeconds(0.6);
        Assert.True(f.DialogShown("RestartDialog"));
        f.Tap("Canvas/Dialogs/RestartDialog/btn_continue");
        f.T.StepSeconds(2.5);
        // Only section 0 was played, so continuing enters section 1.
        Assert.Equal((QuizFixture.Play, 1), (f.Current, f.Gm.CurrentSection));
    }

    [Fact]
    public void Without_the_tutorial_flag_no_dialog_is_offered_and_the_stage_starts_at_its_first_question()
    {
        using var f = new QuizFixture();
        // With sections 0 and 1 played a resume would enter 2, so arriving at 0 proves that the
        // played flags were ignored.
        SetPlayed(f, 0, 0, 1);
        ShowList(f);
        f.Tap(f.ListRow(0));
        f.T.StepSeconds(0.6);
        Assert.False(f.DialogShown("RestartDialog"));
        f.T.StepSeconds(1.5);
        Assert.Equal((QuizFixture.Play, 0), (f.Current, f.Gm.CurrentSection));
    }

    [Fact]
    public void Two_quick_taps_on_two_open_rows_enter_only_the_first_0_7_s_later()
    {
        using var f = new QuizFixture();
        // Stage 1 starts out locked. It is opened here so that the second tap is refused because
        // an entry is already running and not because of the lock.
        f.Gm.levelSaveDataList[1].status = 0;
        ShowList(f);
        var mark = f.Mark();
        f.Tap(f.ListRow(0));
        f.Tap(f.ListRow(1));
        // Stops shortly before the 0.7 s delay ends, so no screen may have changed yet. The
        // following 3 s leave room for a second entry, which must not come.
        f.T.StepSeconds(0.62);
        Assert.Empty(f.Events(mark, "screen"));
        f.T.StepSeconds(3);
        Assert.Equal(new[] { QuizFixture.Play }, f.Events(mark, "screen"));
        Assert.Equal(0, f.Gm.SelectStageNumber);
    }

    [Fact]
    public void The_hidden_help_button_names_no_dialog_the_list_stays_usable_and_the_how_to_button_shows_the_tutorial()
    {
        using var f = new QuizFixture();
        ShowList(f);
        Assert.False(f.Obj(ListPath + "/btn_help").ActiveSelf);
        // The button is inactive and cannot be tapped, so its handler is called directly. The
        // missing dialog must end in a logged error and leave the list working.
        f.Find<QuizStageSelectLayer>(ListPath).OnPointerBtnHelp();
        f.T.StepSeconds(0.6);
        Assert.True(f.LoggedError("HelpDialog"));
        f.Tap(ListPath + "/btn_howto");
        f.T.StepSeconds(0.6);
        Assert.True(f.DialogShown("TutorialDialog"));
        f.Tap("Canvas/Dialogs/TutorialDialog/btn_close");
        f.T.StepSeconds(1);
        f.Tap(f.ListRow(0));
        f.T.StepSeconds(2.5);
        // Reaching play without a restart dialog also shows that closing the tutorial from the
        // list does not set the tutorial flag to 1.
        Assert.Equal(QuizFixture.Play, f.Current);
    }

    [Fact]
    public void The_counter_shows_the_cleared_flags_over_all_questions()
    {
        using var f = new QuizFixture();
        GameManager.SetClearedStage(0, 1);
        ShowList(f);
        // One cleared flag out of three stages of four questions, 3 × 4 = 12.
        Assert.Equal("1/12", f.TextOf(ListPath + "/stage_text"));
    }
}
