/*
 * Drives the item two-choice stage list through a fixture that has already run start-up and left
 * that list on screen. One test taps a row by its scene path and checks which screen and question
 * follow. The other changes the saved state of stage 1, leaves the list and returns to it, then
 * reads which icon objects are active. The state changes come before that round trip, so the marks
 * are read from a new showing of the list.
 */
namespace Game.Tests.ItemTool;

/// <summary>The item two-choice stage list: its marks, and a tapped open stage entering play.</summary>
public sealed class ItemToolStageSelectTests
{
    private const string Row = "Canvas/Layers/ItemToolStageSelectLayer/ScrollView/Viewport/Content/";

    [Fact]
    public void A_tap_on_the_first_stage_at_the_first_start_enters_play_at_its_first_question()
    {
        using var f = new ItemTwoChoiceFixture();
        Assert.False(f.List.Rows[0].IsLocked);
        Assert.True(f.List.Rows[1].IsLocked);
        f.Tap(Row + "0/Button");
        f.T.Step(60);
        Assert.Equal(ItemTwoChoiceFixture.PlayName, f.Screen);
        Assert.Equal((0, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }

    public static TheoryData<int, bool, bool, string> Marks => new()
    {
        // record status, completion flag set, stage's tool flags cleared → the marks shown
        { 0, false, false, "open" },
        { 2, false, false, "clear chear_icon" },
        { 2, true, false, "clear complete_icon" },
        { 3, false, false, "lock" },
        { 1, false, true, "clear chear_icon" },
        { 0, true, true, "clear complete_icon" },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_row_shows_its_marks_by_its_record_the_completion_flag_and_the_tool_flags(int status, bool complete, bool clearedByTools, string marks)
    {
        using var f = new ItemTwoChoiceFixture();
        f.Gm.levelSaveDataList[1].status = status;
        // The completion flag is stored under the stage's StageId from the document, not under the
        // row index 1.
        if (complete) GameManager.SetItemToolCompleteData(f.Question(1, 0) is not null ? RemoteDataManager.Instance!.GetData()![1].StageId : 0);
        if (clearedByTools) GameManager.SetClearedStage(1, 2);
        f.Layers.SetLayer("ToolStageSelectLayer");
        f.T.Step(2);
        f.Layers.SetLayer(ItemTwoChoiceFixture.ListName);
        f.T.Step(2);

        var row = f.Obj(Row + "1/Button");
        var shown = new List<string>();
        foreach (var name in new[] { "open_icon", "clear", "lock" })
            if (row.Find(name) is { ActiveSelf: true }) shown.Add(name);
        // These two icons are children of "clear" and their own active flag is read, so an open or
        // locked row passes only if both are switched off themselves.
        foreach (var name in new[] { "chear_icon", "complete_icon" })
            if (row.Find("clear/" + name) is { ActiveSelf: true }) shown.Add(name);
        // an open stage shows only its coloured number
        Assert.Equal(marks == "open" ? "" : marks, string.Join(' ', shown));
        // A stored 3 shows the lock, yet the record holds 1 by the time the row is read.
        if (status == 3) Assert.Equal(1, f.Gm.levelSaveDataList[1].status);
    }
}
