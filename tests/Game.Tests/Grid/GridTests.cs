/*
 * Drives the stage-selection grid inside a running title and checks its layout, paging, tile marks
 * and the ways in and out of it. Apart from the page arithmetic, each test builds a GridFixture,
 * shows the grid, taps a button by path or calls its handler, and steps the clock until the effect
 * is due. Save records have to be set before the grid is shown, because it marks its tiles from
 * them as it is entered. Where screen changes are checked, a mark taken beforehand limits them to
 * later ones.
 */
using System.Numerics;

namespace Game.Tests.Grid;

public class GridTests
{
    private const string GridPath = "Canvas/Layers/StageSelectPageLayer/";

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, found {actual}");

    // Stages, pages, the page and place of the last tile, and the next button at the first page.
    [Theory]
    [InlineData(25, 1, 0, 0, 4, false)]
    [InlineData(30, 1, 0, 5, 4, false)]
    [InlineData(61, 3, 2, 0, 0, true)]
    public void The_grid_has_a_page_for_every_30_stages_and_lays_its_tiles_out_in_rows_of_6(int stages, int pages, int lastPage, int lastColumn, int lastRow, bool next)
    {
        using var f = new GridFixture(stages);
        f.Show("StageSelectPageLayer");
        var grid = f.Grid;
        Assert.Equal(pages, grid.PageCount);
        Assert.Equal(stages, grid.Tiles.Count);
        for (var k = 0; k < pages; k++)
            AssertNear(new Vector2(750f * k, 0f), f.Obj($"{GridPath}{StageSelectPageLayer.StripPath}/Page{k}").Transform.AnchoredPosition);
        Assert.Null(f.Strip.Find("Page" + pages));
        // Anchored positions of the 6 columns and 5 rows, 130 apart. Tile i of a page sits at xs[i
        // % 6], ys[i / 6]: stage 24 gives column 0, row 4, and stage 60, the first on Page2, gives
        // column 0, row 0.
        float[] xs = [-325, -195, -65, 65, 195, 325], ys = [310, 180, 50, -80, -210];
        AssertNear(new Vector2(xs[0], ys[0]), f.Tile(0, 0).Transform.AnchoredPosition);
        AssertNear(new Vector2(xs[1], ys[0]), f.Tile(0, 1).Transform.AnchoredPosition);
        AssertNear(new Vector2(xs[0], ys[1]), f.Tile(0, 6).Transform.AnchoredPosition);
        var last = f.Tile(lastPage, stages - 1);
        AssertNear(new Vector2(xs[lastColumn], ys[lastRow]), last.Transform.AnchoredPosition);
        // Labels count from 1 with at least two digits, while tile names and indexes count from 0:
        // tile 60 reads 61 and tile 0 reads 01.
        Assert.Equal(stages.ToString("00", System.Globalization.CultureInfo.InvariantCulture), f.Tile(lastPage, stages - 1, "stage_id").GetComponent<Text>()!.Content);
        Assert.Equal("01", f.Tile(0, 0, "stage_id").GetComponent<Text>()!.Content);
        Assert.Equal(next, f.Obj(GridPath + "btn_next_page").ActiveSelf);
        Assert.False(f.Obj(GridPath + "btn_back_page").ActiveSelf);
    }

    /// <summary>
    /// Zero stages still give one page. Otherwise a page is added only when the ones before it are
    /// full: 30 stages fill one, 31 need two, 61 need three.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 2)]
    [InlineData(60, 2)]
    [InlineData(61, 3)]
    [InlineData(100, 4)]
    public void Pages_are_the_stages_over_the_tiles_a_page_rounded_up(int stages, int pages) =>
        Assert.Equal(pages, StageSelectPageLayer.PagesFor(stages, 30));

    [Fact]
    public void The_page_buttons_reach_every_page_and_a_tile_on_the_last_page_can_be_played()
    {
        using var f = new GridFixture(61, x => x.Gm.LastCompletedStage = 0);
        foreach (var r in f.Gm.levelSaveDataList) r.status = 0;
        f.Show("StageSelectPageLayer");
        var (grid, next, back) = (f.Grid, f.Obj(GridPath + "btn_next_page"), f.Obj(GridPath + "btn_back_page"));

        f.Tap(GridPath + "btn_next_page");
        Assert.Equal(1, grid._currentPage);
        Assert.Equal((true, true), (next.ActiveSelf, back.ActiveSelf));
        // The page number changes at the tap, the strip only over time: after 0.3 s it must be
        // strictly between the two pages, and after another 0.35 s at rest one page width, 750, to
        // the left.
        f.T.StepSeconds(0.3);
        Assert.InRange(f.Strip.Transform.AnchoredPosition.X, -749f, -1f);
        f.T.StepSeconds(0.35);
        AssertNear(new Vector2(-750f, 0f), f.Strip.Transform.AnchoredPosition);

        f.Tap(GridPath + "btn_next_page");
        f.T.StepSeconds(0.65);
        Assert.Equal(2, grid._currentPage);
        AssertNear(new Vector2(-1500f, 0f), f.Strip.Transform.AnchoredPosition);
        Assert.Equal((false, true), (next.ActiveSelf, back.ActiveSelf));
        // The next button is hidden here, so its handler is called directly to show that the page
        // number stops at the last page.
        grid.OnPointerBtnNextPage();
        Assert.Equal(2, grid._currentPage);

        var mark = f.Mark();
        f.Tap(GridPath + StageSelectPageLayer.StripPath + "/Page2/60/Button");
        // The selection goes by the index from 0: the name stored is the text 60, not the stage
        // name in the document.
        Assert.Equal((60, "60", 0), (f.Gm.SelectStageNumber, f.Gm.SelectStageName, f.Gm.CurrentSection));
        f.T.StepSeconds(1.5);
        Assert.Equal(["PlayLayer"], f.Screens(mark));

        f.Show("StageSelectPageLayer");
        Assert.Equal(2, grid._currentPage);
        grid.OnPointerBtnBackPage();
        f.T.StepSeconds(0.65);
        AssertNear(new Vector2(-750f, 0f), f.Strip.Transform.AnchoredPosition);
        Assert.Equal((true, true), (next.ActiveSelf, back.ActiveSelf));
    }

    [Fact]
    public void A_tap_during_the_slide_on_a_tile_of_the_page_being_left_finds_the_tile_on_its_own_page()
    {
        using var f = new GridFixture(61);
        f.Gm.levelSaveDataList[3].status = 0;
        f.Show("StageSelectPageLayer");
        // The current page is already 1 after this call, while tile 3 belongs to page 0 (3 / 30).
        // The tap has to look on the tile's own page, as the current one holds no tile 3.
        f.Grid.OnPointerBtnNextPage();
        f.T.StepSeconds(0.1);
        f.Grid.OnPointerClickBtnListItem("3");
        Assert.True(f.Grid.IsEntering);
        Assert.Equal(3, f.Gm.SelectStageNumber);
    }

    // Record status, the mark shown, whether the number shows, and the status afterwards.
    [Theory]
    [InlineData(0, "clear", true, 0)]
    [InlineData(2, "icon_clear", true, 2)]
    [InlineData(1, "lock", false, 1)]
    [InlineData(3, "lock", false, 1)]
    [InlineData(-4, "lock", false, 1)]
    public void Each_entry_marks_the_tiles_from_their_records(int status, string mark, bool number, int after)
    {
        // Exactly one of the three marks may be active. The statuses 3 and -4 are shown as locked,
        // and entering the grid stores them back as 1.
        using var f = new GridFixture(30);
        f.Gm.levelSaveDataList[4].status = status;
        f.Show("StageSelectPageLayer");
        foreach (var m in new[] { "lock", "clear", "icon_clear" })
            Assert.Equal(m == mark, f.Tile(0, 4, m).ActiveSelf);
        Assert.Equal(number, f.Tile(0, 4, "stage_id").ActiveSelf);
        Assert.Equal(after, f.Gm.levelSaveDataList[4].status);
    }

    [Fact]
    public void The_counter_shows_cleared_over_all_questions_and_the_score_and_miss_counts_reset_at_entry()
    {
        using var f = new GridFixture(25);
        // Values other than 0 make the reset at entry visible. The fixture gives each stage one
        // question, so 25 stages make a total of 25.
        f.Gm.ShindanScore = 4;
        f.Gm.StageMissCount = 2;
        f.Show("StageSelectPageLayer");
        Assert.Equal($"{f.Gm.GetAllClearCount()}/25", f.Obj(GridPath + "stage_text").GetComponent<Text>()!.Content);
        Assert.Equal((0, 0), (f.Gm.ShindanScore, f.Gm.StageMissCount));
    }

    [Fact]
    public void A_locked_tile_changes_the_selection_with_a_click_but_starts_no_zoom()
    {
        using var f = new GridFixture(30);
        f.Gm.levelSaveDataList[7].status = 1;
        f.Show("StageSelectPageLayer");
        f.Gm.CurrentSection = 2;
        var mark = f.Mark();
        f.Grid.OnPointerClickBtnListItem("7");
        Assert.Equal(1, f.Clicks());
        Assert.Equal((7, "7", 0), (f.Gm.SelectStageNumber, f.Gm.SelectStageName, f.Gm.CurrentSection));
        Assert.False(f.Grid.IsEntering);
        f.T.StepSeconds(1);
        Assert.Empty(f.Screens(mark));
    }

    [Fact]
    public void An_open_tile_zooms_into_play_at_its_first_question_and_a_second_tap_meanwhile_is_ignored()
    {
        using var f = new GridFixture(30);
        (f.Gm.levelSaveDataList[0].status, f.Gm.levelSaveDataList[1].status) = (0, 0);
        f.Show("StageSelectPageLayer");
        // Set to true so that its clearing can be timed: it is still true 0.2 s after the tap and
        // false by 0.5 s, when play has been pre-initialised once. By 2 s the play screen has been
        // entered, also once.
        f.Gm.IsRetry = true;
        var mark = f.Mark();
        f.Grid.OnPointerClickBtnListItem("0");
        f.T.StepSeconds(0.2);
        Assert.True(f.Ui.OverFade!.Enabled, "the pointer is blocked during the zoom");
        Assert.Equal(UIManager.HeaderHiddenY, f.Obj("Canvas/Dialogs/Header").Transform.AnchoredPosition.Y, 20f);
        f.Grid.OnPointerClickBtnListItem("1");
        Assert.Equal(0, f.Gm.SelectStageNumber);
        Assert.True(f.Gm.IsRetry, "IsRetry is cleared at the end of the zoom");
        f.T.StepSeconds(0.3);
        Assert.Equal(1, f.Play.PreInitialized);
        Assert.False(f.Gm.IsRetry);
        f.T.StepSeconds(1.5);
        Assert.Equal(["PlayLayer"], f.Screens(mark));
        Assert.Equal(1, f.Play.Initialized);
        Assert.Equal((0, 0, false), f.Play.Entry);
    }

    [Fact]
    public void Leaving_the_grid_during_the_zoom_drops_the_entry_into_play()
    {
        using var f = new GridFixture(30);
        f.Gm.levelSaveDataList[0].status = 0;
        f.Show("StageSelectPageLayer");
        var mark = f.Mark();
        f.Grid.OnPointerClickBtnListItem("0");
        f.T.StepSeconds(0.1);
        // An undisturbed tap reaches PlayLayer within 1.5 s, so the wait below is long enough for
        // an entry that was not dropped to add it to the list.
        f.Show("TopLayer");
        f.T.StepSeconds(1.5);
        Assert.Equal(["TopLayer"], f.Screens(mark));
        Assert.False(f.Grid.IsEntering);
    }

    [Theory]
    [InlineData("btn_back")]
    [InlineData("header")]
    public void Both_back_buttons_return_to_the_top_screen_the_header_shown_only_by_the_grids_own_button(string button)
    {
        using var f = new GridFixture(25);
        f.Layers.ChangeLayer("StageSelectPageLayer", true);
        // The change to the grid has to finish before the mark is taken, otherwise its own screen
        // event could be counted with the return.
        f.T.StepSeconds(1.5);
        var mark = f.Mark();
        if (button == "btn_back") f.Tap(GridPath + "btn_back");
        else f.Ui.HeaderBar!.OnPointerClickBtnBack();
        f.T.StepSeconds(1.5);
        Assert.Equal(["TopLayer"], f.Screens(mark));
        var y = f.Obj("Canvas/Dialogs/Header").Transform.AnchoredPosition.Y;
        Assert.Equal(button == "btn_back" ? UIManager.HeaderShownY : UIManager.HeaderHiddenY, y);
    }
}
