/*
 * Tests the dialog that lists the stages of one group and enters play from a row. The dialog keeps
 * a row for every stage, named by stage index, and shows or hides rows by the group selected when
 * it opens, so SelectGroupNum has to be set before ShowDialog. A tapped row waits a moment before
 * the switch to play; during that wait further taps are ignored and leaving drops the entry. Marks
 * and texts are read with the helpers of StageListTests, as the rows have the same children.
 */
namespace Game.Tests.Top;

public class GroupDialogTests
{
    /// <summary>
    /// Rows hang directly under this path and carry the stage's index in the whole list, not their
    /// place in the group.
    /// </summary>
    private const string Content = "Canvas/Dialogs/StageSelectDialog/ScrollView/Viewport/Content";

    /// <summary>
    /// Makes one stage of two questions for each entry of groups. The item prefab is set before the
    /// first frame, and the plain one is the default here because its rows show the number within
    /// the group.
    /// </summary>
    private static TopFixture WithGroups(int[] groups, string status = "{\"isReview\":0}", string item = "Prefab/PlainItem") =>
        new(stages: groups.Select(g => new StageSpec(2, Group: g)).ToArray(), status: status,
            beforeStart: x => x.Dialog<StageSelectDialog>().Listitem = item);

    /// <summary>
    /// The group comes first because the dialog takes it up when shown; the half second lets the
    /// dialog finish opening.
    /// </summary>
    private static void ShowGroup(TopFixture f, int group)
    {
        f.Gm.SelectGroupNum = group;
        f.Ui.ShowDialog("StageSelectDialog");
        f.T.StepSeconds(0.5);
    }

    /// <summary>
    /// With groups 0, 0, 1, 0 and group 0 selected, rows 0, 1 and 3 are active and read No.1, No.2
    /// and No.3, so row 3 stands third, at y = −320. Group 5 has no stages and leaves all the rows
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 1, 0 }, 0, new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, 0, 1, 0 }, 1, new[] { 2 })]
    [InlineData(new[] { 0, 0, 1, 0 }, 5, new int[0])]
    [InlineData(new[] { 2, 1, 2 }, 2, new[] { 0, 2 })]
    public void The_dialog_shows_the_selected_group_s_stages_numbered_from_one_in_stage_order(int[] groups, int selected, int[] shown)
    {
        using var f = WithGroups(groups);
        ShowGroup(f, selected);
        var dialog = f.Dialog<StageSelectDialog>();
        // Hidden rows still count: there is a row for each stage whatever the group.
        Assert.Equal(groups.Length, dialog.Rows.Count);
        Assert.Equal(shown, Enumerable.Range(0, groups.Length).Where(i => f.Obj($"{Content}/{i}").ActiveSelf));
        Assert.Equal(shown.Select((_, n) => "No." + (n + 1)), shown.Select(i => StageListTests.TextOf(f, $"{Content}/{i}", "stage_text")));
        // The shown rows stand one under another from the top.
        Assert.Equal(shown.Select((_, n) => -160f * n), shown.Select(i => f.Obj($"{Content}/{i}").Transform.AnchoredPosition.Y));
    }

    /// <summary>
    /// The child count stays at 3 after the second opening, so rows are reused, and the numbering
    /// starts again at No.1 for stage 1.
    /// </summary>
    [Fact]
    public void Another_group_later_refreshes_the_same_rows()
    {
        using var f = WithGroups([0, 1, 1]);
        ShowGroup(f, 0);
        f.Ui.HideDialog("StageSelectDialog", true);
        ShowGroup(f, 1);
        Assert.Equal(3, f.Obj(Content).Children.Count);
        Assert.Equal(["No.1", "No.2"], new[] { 1, 2 }.Select(i => StageListTests.TextOf(f, $"{Content}/{i}", "stage_text")));
        Assert.False(f.Obj($"{Content}/0").ActiveSelf);
    }

    [Fact]
    public void The_dialog_marks_rows_by_the_records_and_stores_other_statuses_as_locked()
    {
        using var f = WithGroups([0, 0, 0]);
        (f.Gm.levelSaveDataList[0].status, f.Gm.levelSaveDataList[1].status, f.Gm.levelSaveDataList[2].status) = (0, 2, 3);
        ShowGroup(f, 0);
        Assert.Equal(["open_icon", "clear", "lock"], new[] { 0, 1, 2 }.Select(i => StageListTests.MarkOf(f, $"{Content}/{i}")));
        Assert.Equal(1, f.Gm.levelSaveDataList[2].status);
    }

    /// <summary>
    /// In review the target is the chat screen with section −1; otherwise it is the normal play
    /// screen with section 0.
    /// </summary>
    [Theory]
    [InlineData(0, "VadivPlayLayer", 0)]
    [InlineData(1, "ChatPlayLayer", -1)]
    public void A_tap_enters_play_at_the_stage_s_first_question_without_the_zoom(int isReview, string target, int section)
    {
        using var f = WithGroups([0, 0], status: $"{{\"isReview\":{isReview}}}");
        f.Gm.levelSaveDataList[1].status = 0;
        // Marks the first question as played, to show that the dialog does not continue from the
        // next one.
        GameManager.SetPlayStageIdAndSectionId(1, 0);
        ShowGroup(f, 0);
        var play = f.Find<PlayProbe>("Canvas/Layers/" + target);
        var mark = f.Mark();
        f.Tap($"{Content}/1/Button");
        Assert.Equal(["StageSelectDialog"], f.Events(mark, "dialog.hide", "name"));
        f.T.StepSeconds(0.3);
        // Together with the next check this brackets the wait: play has not begun 0.3 s after the
        // tap and has by 0.45 s, sooner than the 0.7 s zoom of the stage lists.
        Assert.Equal(0, play.Initialized);
        f.T.StepSeconds(0.15);
        Assert.Equal((1, 1), (play.PreInitialized, play.Initialized));
        Assert.Equal((1, section), (play.Entry.Stage, play.Entry.Section));
        Assert.False(f.Dialog<StageSelectDialog>().IsEntering);
    }

    [Fact]
    public void A_second_tap_while_one_is_entering_play_is_ignored()
    {
        using var f = WithGroups([0, 0]);
        f.Gm.levelSaveDataList[1].status = 0;
        ShowGroup(f, 0);
        var dialog = f.Dialog<StageSelectDialog>();
        // Both handlers are called directly, so it is the dialog itself that has to refuse the
        // second one, whatever the pointer state.
        dialog.OnPointerClickBtnListItem("0");
        dialog.OnPointerClickBtnListItem("1");
        f.T.StepSeconds(1);
        var play = f.Probe("VadivPlayLayer");
        Assert.Equal((1, 1, 0), (play.PreInitialized, play.Initialized, play.Entry.Stage));
    }

    /// <summary>A back that cross-fades away while the entry waits drops the entry and gives the pointer back.</summary>
    [Fact]
    public void Leaving_while_a_tapped_row_waits_for_its_switch_drops_the_entry()
    {
        using var f = WithGroups([0, 0]);
        ShowGroup(f, 0);
        var current = f.Layers.LayerNanme!;
        f.Tap($"{Content}/0/Button");
        // Still inside the wait, as play does not begin within the first 0.3 s.
        f.T.StepSeconds(0.2);
        // A fade that takes time keeps the change running, so the entry comes due while another
        // switch is under way.
        f.Layers.FadeTime = 0.5f;
        f.Layers.ChangeLayer(current, false);
        Assert.True(f.Layers.IsChanging);
        f.T.StepSeconds(2);
        Assert.Equal(0, f.Probe("VadivPlayLayer").Initialized);
        Assert.Equal(current, f.Layers.LayerNanme);
        Assert.False(f.OverFade.Enabled);
        Assert.False(f.Dialog<StageSelectDialog>().IsEntering);
    }

    /// <summary>
    /// With the debug switch the tap only changes the record from 1 to 0 and redraws the row; play
    /// is not entered by that same tap.
    /// </summary>
    [Theory]
    [InlineData(false, "lock")]
    [InlineData(true, "open_icon")]
    public void A_locked_row_opens_where_it_is_only_with_the_debug_switch(bool debug, string mark)
    {
        using var f = WithGroups([0, 0]);
        f.Gm.isDebugMode = debug;
        ShowGroup(f, 0);
        Assert.Equal("lock", StageListTests.MarkOf(f, $"{Content}/1"));
        f.Dialog<StageSelectDialog>().OnPointerClickBtnListItem("1");
        Assert.Equal(mark, StageListTests.MarkOf(f, $"{Content}/1"));
        Assert.Equal(debug ? 0 : 1, f.Gm.levelSaveDataList[1].status);
        Assert.Equal(0, f.Probe("VadivPlayLayer").PreInitialized);
    }

    /// <summary>
    /// The stage list shows the second data set for the same language, so the two lists differ here
    /// on purpose of the test: the names tell which set was read.
    /// </summary>
    [Fact]
    public void The_dialog_reads_the_first_data_set_whatever_the_language()
    {
        using var f = new TopFixture(language: "fr", stages: [new(2, Name: "first")], secondStages: [new(2, Name: "zweite")]);
        ShowGroup(f, 0);
        Assert.Equal("first", StageListTests.TextOf(f, $"{Content}/0", "title_text"));
        // With a picture child the row shows the plain stage id.
        Assert.Equal("1", StageListTests.TextOf(f, $"{Content}/0", "stage_text"));
    }

    [Fact]
    public void The_group_list_s_buttons_select_their_group_and_open_the_dialog()
    {
        // The group buttons are added before the first frame, so the list finds them when it
        // starts. They stand 200 apart, which keeps a tap on one from landing on the other.
        using var f = new TopFixture(stages: [new(2, Group: 0), new(2, Group: 1)], beforeStart: x =>
        {
            var list = x.Screen<VadivStageSelectLayer>();
            list._selectType = VadivStageSelectLayer.SelectListType.GroupSelect;
            list._groupNumber = 2;
            var content = x.Obj("Canvas/Layers/VadivStageSelectLayer/ScrollView/Viewport/Content");
            for (var g = 0; g < 2; g++)
            {
                var button = new GameObject("GroupList_" + g);
                button.SetParent(content);
                button.AddComponent<Image>();
                button.Transform.AnchoredPosition = new System.Numerics.Vector2(0, -150 - 200 * g);
            }
        });
        f.Show("VadivStageSelectLayer");
        // In group mode the list builds no stage rows of its own; the dialog does that.
        Assert.Empty(f.Screen<VadivStageSelectLayer>().Rows);
        var mark = f.Mark();
        f.Tap("Canvas/Layers/VadivStageSelectLayer/ScrollView/Viewport/Content/GroupList_1");
        Assert.Equal(1, f.Gm.SelectGroupNum);
        Assert.Equal(["StageSelectDialog"], f.Events(mark, "dialog.show", "name"));
        f.T.StepSeconds(0.5);
        // Stage 0 belongs to group 0 and stage 1 to group 1, so only the second row may be active.
        Assert.Equal([false, true], new[] { 0, 1 }.Select(i => f.Obj($"{Content}/{i}").ActiveSelf));
    }
}
