/*
 * Drives the list screen in a stepped runtime: its way back through the header, the four list
 * buttons and the paging by flicks. Each test builds its own GridFixture, brings up the screens it
 * needs, then acts by a tap or a direct call. Where a screen switch may follow, the clock is
 * stepped before the result is read. Switches are checked as the screen names recorded since a
 * mark, so the mark has to come after the set-up.
 */
using Game.Tests.Grid;

namespace Game.Tests.Opening;

public class ListScreenTests
{
    private const string HeaderPath = "Canvas/Dialogs/Header/";

    [Fact]
    public void The_headers_list_button_enters_the_case_list_and_its_back_button_returns_to_the_screen_it_came_from()
    {
        using var f = new GridFixture(3);
        f.Layers.ChangeLayer("StageSelectPageLayer", true);
        f.T.StepSeconds(1.5);
        var mark = f.Mark();
        f.Tap(HeaderPath + "btn_list");
        f.T.StepSeconds(1);
        // Entered again from itself, the list keeps its way back.
        f.Tap(HeaderPath + "btn_list");
        f.T.StepSeconds(1);
        Assert.Equal("StageSelectPageLayer", f.List.ReturnLayerName);
        f.Tap(HeaderPath + "btn_back");
        f.T.StepSeconds(1);
        // ListLayer stands twice because the second tap shows the list again, which is when its
        // return name could have been replaced by its own.
        Assert.Equal(["ListLayer", "ListLayer", "StageSelectPageLayer"], f.Screens(mark));
        Assert.Equal(UIManager.HeaderShownY, f.Obj("Canvas/Dialogs/Header").Transform.AnchoredPosition.Y);
    }

    [Fact]
    public void The_lists_back_action_left_on_the_header_does_nothing_once_another_screen_shows()
    {
        using var f = new GridFixture(3);
        f.Show("TopLayer");
        f.Show("ListLayer");
        f.Show("ProfileLayer");
        var mark = f.Mark();
        f.Ui.HeaderBar!.OnPointerClickBtnBack();
        f.T.StepSeconds(1);
        Assert.Empty(f.Screens(mark));
    }

    [Theory]
    [InlineData("CaseList", UIManager.DialogType.CaseBackground)]
    [InlineData("SiteList", UIManager.DialogType.SiteCondition)]
    [InlineData("SuspectList", UIManager.DialogType.Suspect)]
    [InlineData("SpecialList", UIManager.DialogType.Special)]
    public void Each_list_button_chooses_its_list_without_a_sound(string button, UIManager.DialogType chosen)
    {
        using var f = new GridFixture(3);
        f.Show("ListLayer");
        // Starts from a list other than the expected one, so a button that changes nothing fails:
        // CaseBackground for the Special row, Special for the others.
        f.List._selectDialog = chosen == UIManager.DialogType.Special ? UIManager.DialogType.CaseBackground : UIManager.DialogType.Special;
        f.Tap("Canvas/Layers/ListLayer/" + button);
        Assert.Equal(chosen, f.List._selectDialog);
        Assert.Equal(0, f.Clicks());
    }

    // The page before, the flick (right: back, left: on) and the page after; the last page is 4.
    [Theory]
    [InlineData(1, "right", 1)]
    [InlineData(2, "right", 1)]
    [InlineData(4, "right", 3)]
    [InlineData(1, "left", 2)]
    [InlineData(3, "left", 4)]
    [InlineData(4, "left", 4)]
    public void Flicks_turn_the_page_counter_within_1_and_the_last_page(int before, string flick, int after)
    {
        using var f = new GridFixture(3);
        f.Show("ListLayer");
        // Set after the screen is shown, so that showing it cannot alter the starting page.
        f.Ui.NowPage = before;
        if (flick == "right") f.List.FlickRightCallback();
        else f.List.FlickLeftCallback();
        Assert.Equal(after, f.Ui.NowPage);
    }
}
