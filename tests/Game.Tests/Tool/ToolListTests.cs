/*
 * Drives the stage list screen, and the top and answer screens where they lead into late stages,
 * through a fixture that holds a running title. A test stores its flags or resume point, shows a
 * screen with SetLayer or Show, steps the clock, then taps or calls the click. Results are read
 * back as active row icons, the selection written by the tap, or the targets of screen switches.
 * Marks are taken just before the action under test, so that SwitchTargets leaves out the switches
 * made while setting up. PlayerPrefs and GameManager's static methods carry the state between a
 * test and the screens.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Tool;

/// <summary>
/// The tool stage list (marks from the flags, the start section, the tutorial flag) and the late-stage redirect of
/// the top screen, the list and the answer screen.
/// </summary>
public sealed class ToolListTests
{
    private const string List = ToolTitleFixture.Layers_ + "ToolStageSelectLayer/";

    /// <summary>
    /// Rows are named by the zero-based stage index, so stage 0's lock is
    /// ".../Content/0/Button/lock". Tests that need the button itself build a part's path and cut
    /// the part off again.
    /// </summary>
    private static string Row(int stage, string part) => $"{List}ScrollView/Viewport/Content/{stage}/Button/{part}";

    private static ToolTitleFixture Seen(string title = "tool-puzzle", Action<JsonObject>? doc = null) =>
        new(title, doc, _ => PlayerPrefs.SetInt("opened_prologue", 1));

    /// <summary>
    /// The expected text lists stages 0, 1 and 2 in that order. With three questions in a stage the
    /// last is index 2: "cleared 0_2" is enough for a clear mark, while 0_0 and 0_1 together leave
    /// the row open.
    /// </summary>
    public static TheoryData<string, string> Marks => new()
    {
        // flags set; the marks of stages 1 to 3
        { "", "open_icon lock lock" },
        { "cleared 0_2", "clear lock lock" },
        { "cleared 0_0, cleared 0_1", "open_icon lock lock" },
        { "cleared 2_2", "open_icon lock clear" }, // the last question's flag alone marks a stage cleared
        { "opened 2_0", "open_icon lock open_icon" },
        { "resume 1", "lock open_icon lock" },      // the resume stage is open without its flag
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void Each_row_is_marked_from_the_flags(string flags, string marks)
    {
        using var f = Seen();
        // Without its stored flag, stage 0 can be open just by being the resume stage. That is why
        // it shows "open_icon" in the first case and "lock" once "resume 1" moves the resume point
        // away.
        PlayerPrefs.DeleteKey("opened_stage_0_0");
        foreach (var flag in flags.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = flag.Split(' ');
            // "cleared 0_2" parses to [0, 2], but "resume 1" to [1] alone, so n[1] may be read in
            // the first two branches and not in the last.
            var n = parts[1].Split('_').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            if (parts[0] == "cleared") GameManager.SetClearedStage(n[0], n[1]);
            else if (parts[0] == "opened") GameManager.SetOpenedStage(n[0], n[1]);
            else f.Gm.LastCompletedStage = n[0];
        }
        f.Layers.SetLayer("ToolStageSelectLayer");
        f.T.Step(2);
        // Single throws unless exactly one of the three icons is active, so a row showing two
        // marks or none fails here before the texts are compared.
        var shown = Enumerable.Range(0, 3).Select(i => new[] { "lock", "clear", "open_icon" }.Single(m => f.Obj(Row(i, m)).ActiveSelf));
        Assert.Equal(marks, string.Join(' ', shown));
    }

    public static TheoryData<int, int[], int> StartSections => new()
    {
        // questions of the stage; "play_" flags set; the start question with the continue switch
        { 1, [], 0 },
        { 4, [0, 1], 2 },
        { 4, [0, 1, 2], 0 }, // the last question is never chosen: every other played starts again at 0
    };

    [Theory]
    [MemberData(nameof(StartSections))]
    public void The_continue_switch_starts_at_the_first_unplayed_question_and_an_entry_keeps_the_tutorial_flag(int questions, int[] played, int start)
    {
        using var f = Seen("breakthrough", doc =>
        {
            // Questions are cut from the end of the first stage until the wanted number is left,
            // which keeps the indices of the remaining ones. The document must start with at least
            // that many.
            var sections = doc["data"]![0]!["section"]!.AsArray();
            while (sections.Count > questions) sections.RemoveAt(sections.Count - 1);
        });
        // With 4 questions and 0 and 1 played, the first unplayed is 2. With 0, 1 and 2 played
        // just the last one is left, and the start falls back to 0.
        foreach (var s in played) GameManager.SetPlayStageIdAndSectionId(0, s);
        GameManager.SetTutorialPlayed();
        var list = f.Layer<ToolStageSelectLayer>();
        list._startContinue = true;
        f.Layers.SetLayer("ToolStageSelectLayer");
        f.T.Step(2);
        var marks = f.Marks();
        f.Tap(Row(0, "lock").Replace("/lock", "", StringComparison.Ordinal));
        // Checked before the clock runs on, so the selection has to come from the tap and not from
        // the play screen that opens later.
        Assert.Equal((0, start), f.Selection);
        f.T.StepSeconds(2);
        Assert.Equal(["Toppa_ToolPlayLayer"], f.SwitchTargets(marks));
        Assert.True(GameManager.IsTutorialPlayed());
    }

    [Fact]
    public void Without_the_continue_switch_a_stage_starts_at_its_first_question_the_tutorial_flag_kept_and_two_quick_taps_enter_once()
    {
        using var f = Seen();
        // Stage 1 must be open, or the second tap would land on a locked row and say nothing about
        // double entry.
        GameManager.SetOpenedStage(1, 0);
        GameManager.SetTutorialPlayed();
        // A leftover question index: the selection (0, 0) below shows that the tap overwrites it.
        f.Gm.CurrentSection = 2;
        f.Layers.SetLayer("ToolStageSelectLayer");
        f.T.Step(2);
        var marks = f.Marks();
        f.Tap(Row(0, "Image").Replace("/Image", "", StringComparison.Ordinal));
        f.Tap(Row(1, "Image").Replace("/Image", "", StringComparison.Ordinal));
        Assert.Equal((0, 0), f.Selection);
        f.T.StepSeconds(2);
        // One target for two taps: the second, on another open row, neither adds a switch nor
        // changes the selection.
        Assert.Equal(["ToolPlayLayer"], f.SwitchTargets(marks));
        Assert.True(GameManager.IsTutorialPlayed());
    }

    [Fact]
    public void The_magnifier_list_without_a_tool_manager_enters_its_own_play_screen_without_asking_for_one()
    {
        using var f = new Magnifier.MagnifierFixture();
        f.Layers.SetLayer("ToolStageSelectLayer");
        f.T.Step(2);
        f.Tap("Canvas/Layers/ToolStageSelectLayer/ScrollView/Viewport/Content/0/Button");
        f.T.Step(150);
        Assert.Equal("MagnifyPlayLayer", f.Screen);
        // Reaching the play screen is not enough, since a failed lookup of the manager could be
        // logged and passed over. The log must not mention it either.
        Assert.False(f.LoggedError("ToolManager"));
    }

    // ---- the late-stage redirect ----

    private static ToolTitleFixture Redirecting()
    {
        // The stage list is lengthened so that indices 59 and 60 exist on both sides of the
        // redirect's threshold. The redirect needs the switch and the screen name set on the tool
        // manager.
        var f = Seen(doc: doc => ToolTitleFixture.StagesUpTo(doc, 62));
        f.Tool.useRocketPencil = true;
        f.Tool.RocketPencilStageName = "RocketPencilLayer";
        return f;
    }

    [Theory]
    [InlineData(59, "ToolPlayLayer")]
    [InlineData(60, "RocketPencilLayer")]
    public void A_late_stage_started_from_the_top_screen_enters_the_redirect_screen(int stage, string target)
    {
        using var f = Redirecting();
        f.Layers.SetLayer("ToolTopLayer");
        // The resume point is set after the top screen is up, so the start button has to read it
        // at the tap.
        f.Gm.LastCompletedStage = stage;
        f.Gm.LastCompletedSection = 0;
        var marks = f.Marks();
        f.Tap(ToolTitleFixture.Layers_ + "ToolTopLayer/btn_start");
        f.T.StepSeconds(1);
        // The requested name is recorded as a switch target even when no screen bears it, which
        // lets the redirect be tested without a real screen behind it.
        Assert.Equal([target], f.SwitchTargets(marks));
        if (target != "ToolPlayLayer") Assert.Equal("ToolTopLayer", f.Screen); // a name no screen bears changes nothing
    }

    [Theory]
    [InlineData(59, "ToolPlayLayer")]
    [InlineData(60, "RocketPencilLayer")]
    public void A_late_stage_tapped_in_the_list_enters_the_redirect_screen(int stage, string target)
    {
        using var f = Redirecting();
        GameManager.SetOpenedStage(stage, 0);
        f.Layers.SetLayer("ToolStageSelectLayer");
        f.T.Step(2);
        var marks = f.Marks();
        // the row lies below the list's visible part: its click is called as the row's button would
        f.Layer<ToolStageSelectLayer>().OnPointerClickBtnListItem(stage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        f.T.StepSeconds(2);
        Assert.Equal([target], f.SwitchTargets(marks));
    }

    [Theory]
    [InlineData(58, "ToolPlayLayer")]     // the next question is stage 59's first
    [InlineData(59, "RocketPencilLayer")] // stage 60's first
    public void The_answer_screens_next_into_a_late_stage_enters_the_redirect_screen(int stage, string target)
    {
        using var f = Redirecting();
        // With the result screen off, next leads straight from a stage's last question into the
        // following stage. With it on, the result screen would come in between.
        f.Layer<ToolNextLayer>()._useResult = false;
        // Question 2 is the stage's last, so next moves to question 0 of stage + 1: from 58 to 59,
        // still the ordinary screen, and from 59 to 60, the redirect.
        f.Show("ToolNextLayer", stage, 2);
        var marks = f.Marks();
        f.TapAndSettle("ToolNextLayer", "btn_next");
        Assert.Equal([target], f.SwitchTargets(marks));
    }
}
