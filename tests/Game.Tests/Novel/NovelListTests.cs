namespace Game.Tests.Novel;

/// <summary>The novel top screen and stage list on the sample title: the start, marks, resume sections, the restart dialog, the counter.</summary>
public sealed class NovelListTests
{
    private const string ListPath = NovelFixture.Layers_ + NovelFixture.List;

    private static void ShowList(NovelFixture f)
    {
        f.Layers.SetLayer(NovelFixture.List);
        f.T.StepSeconds(0.6);
    }

    private static void SetPlayed(int stage, params int[] sections)
    {
        foreach (var s in sections) GameManager.SetPlayStageIdAndSectionId(stage, s);
    }

    [Theory]
    // resume point → the selection the start enters, on the screen of its section
    [InlineData(1, 2, 1, 2, NovelFixture.Vadiv)]
    [InlineData(1, 1, 1, 1, NovelFixture.Play)]
    [InlineData(0, 4, 0, 0, NovelFixture.Play)]   // one past the stage's last section
    [InlineData(3, 0, 0, 0, NovelFixture.Play)]   // past the last stage
    public void The_start_enters_the_resume_point_and_one_outside_the_list_at_the_first_section(int stage, int section, int selStage, int selSection, string screen)
    {
        using var f = new NovelFixture();
        (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection) = (stage, section);
        f.Tap(NovelFixture.Layers_ + NovelFixture.Top + "/btn_start");
        f.T.StepSeconds(0.3);
        Assert.Equal(screen, f.Current);
        Assert.Equal((selStage, selSection), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }

    [Theory]
    // record status → mark shown, status afterwards
    [InlineData(0, "open_icon", 0)]
    [InlineData(2, "clear", 2)]
    [InlineData(3, "lock", 1)]
    public void A_row_is_marked_from_its_stage_record(int status, string mark, int after)
    {
        using var f = new NovelFixture();
        f.Gm.levelSaveDataList[1].status = status;
        ShowList(f);
        var row = ListPath + "/ScrollView/Viewport/Content/1/Button/";
        Assert.Equal(new[] { mark }, new[] { "open_icon", "clear", "lock" }.Where(m => f.Obj(row + m).ActiveSelf));
        Assert.Equal(after, f.Gm.levelSaveDataList[1].status);
    }

    public static TheoryData<int[], int, string> Resumes => new()
    {
        // sections with a "play_" flag (of four) → the section a tapped stage resumes at, its screen
        { new int[0], 0, NovelFixture.Play },
        { new[] { 0 }, 1, NovelFixture.Play },
        { new[] { 0, 1 }, 2, NovelFixture.Vadiv },
        { new[] { 0, 1, 2 }, 0, NovelFixture.Play },
        { new[] { 0, 1, 2, 3 }, 0, NovelFixture.Play },
        { new[] { 1 }, 0, NovelFixture.Play },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void A_tapped_stage_resumes_at_its_first_section_without_a_play_flag(int[] played, int resume, string screen)
    {
        using var f = new NovelFixture();
        SetPlayed(0, played);
        f.Rt.Prefs.SetInt("is_tutorial_played", 0);
        ShowList(f);
        f.Tap(f.ListRow(0));
        f.T.StepSeconds(1);
        Assert.Equal(screen, f.Current);
        Assert.Equal((0, resume), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }

    [Theory]
    // the restart dialog's answer → the section entered (null: the list stays and takes the next tap), "play_" flags kept
    [InlineData("btn_continue", 2, true)]
    [InlineData("btn_redo", 0, false)]
    [InlineData("btn_close", null, true)]
    public void A_stage_begun_before_asks_to_go_on_or_start_again(string button, int? section, bool flagsKept)
    {
        using var f = new NovelFixture();
        SetPlayed(0, 0, 1);
        f.Gm._firstCheck["0_0"] = true;
        f.Rt.Prefs.SetInt("is_tutorial_played", 1);
        ShowList(f);
        f.Tap(f.ListRow(0));
        f.T.StepSeconds(1);
        Assert.True(f.DialogShown("RestartDialog"));
        f.Tap(NovelFixture.Dialogs_ + "RestartDialog/" + button);
        f.T.StepSeconds(1.5);
        Assert.Equal(flagsKept, f.Rt.Prefs.GetInt("play_0_1") == 1);
        Assert.Equal(flagsKept, f.Gm._firstCheck.ContainsKey("0_0"));
        if (section is { } s)
        {
            Assert.Equal(s == 0 ? NovelFixture.Play : NovelFixture.Vadiv, f.Current);
            Assert.Equal(s, f.Gm.CurrentSection);
            return;
        }
        Assert.Equal(NovelFixture.List, f.Current);
        f.Tap(f.ListRow(0));
        f.T.StepSeconds(1);
        Assert.True(f.DialogShown("RestartDialog"));
    }

    [Fact]
    public void The_help_button_names_no_dialog_and_the_list_stays_usable()
    {
        using var f = new NovelFixture();
        f.Rt.Prefs.SetInt("is_tutorial_played", 0);
        ShowList(f);
        // The title hides the button ("btn_howto" stands in its place); its action is called as a title showing it would.
        f.Find<NovelStageSelectLayer>(ListPath).OnPointerBtnHelp();
        f.T.StepSeconds(0.5);
        Assert.True(f.LoggedError("HelpDialog"));
        f.Tap(f.ListRow(0));
        f.T.StepSeconds(1);
        Assert.Equal(NovelFixture.Play, f.Current);
    }

    [Fact]
    public void The_counter_counts_the_play_flags_over_all_questions()
    {
        using var f = new NovelFixture();
        SetPlayed(0, 0, 1, 2);
        SetPlayed(2, 3);
        f.Rt.Prefs.SetInt("cleared_stage0_0", 1);
        ShowList(f);
        Assert.Equal("4/12", f.TextOf(ListPath + "/stage_text"));
    }
}
