/*
 * Plays the tool screen through a fixture: a test enters a stage and question, drops items on the
 * picture, answers the yes/no frame and steps the clock until the screen changes. A drop fills the
 * selected item numbers and opens the frame, yes stops play and starts a delayed judgement, and
 * the judgement leads to the clear or miss screen. Settings go into the fixture's callback or are
 * written to the section data before Enter. Marks taken before an action limit the recorded screen
 * and dialog events to those that follow it. Later tests cover entry with bad indices, the title
 * card, giving up, the screenshot and the hint dialog.
 */
using System.Numerics;

namespace Game.Tests.Tool;

/// <summary>
/// The tool play screen on the stepped clock: the drop and its judgement, two-item picks, the release on or off the
/// picture, the row layouts, the progress dots, the yes/no frame once yes is taken, leaving while judged, the entry's
/// checked selection, the title card and the give-up.
/// </summary>
public sealed class ToolPlayTests
{
    /// <summary>
    /// The centre of the answer box in x, as picture coordinates turned into a screen place. It is
    /// a hit even when the box has no width.
    /// </summary>
    private static readonly Vector2 Inside = ToolFixture.PicturePlace(300, 100);

    /// <summary>Right or wrong item × answer box used or not × on the box's right edge (picture x 350) or 1 px out, on both screens.</summary>
    public static TheoryData<bool, int, bool, int, bool> Drops()
    {
        // Two screens, two items, the box used or not and two places give 16 cases. Item 1 is
        // wrong wherever it lies; item 2 fails just when the box is used and x is 351.
        var data = new TheoryData<bool, int, bool, int, bool>();
        foreach (var toppa in new[] { false, true })
            foreach (var item in new[] { 2, 1 })
                foreach (var useLocation in new[] { false, true })
                    foreach (var x in new[] { 350, 351 })
                        data.Add(toppa, item, useLocation, x, item == 2 && (!useLocation || x == 350));
        return data;
    }

    /// <summary>Item 2 is right; the box's right edge is picture x 350 (centre 300, half of 101 is 50).</summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void A_one_item_drop_is_judged_by_its_number_and_with_the_answer_box_by_its_place(bool toppa, int item, bool useLocation, int pictureX, bool clear)
    {
        using var f = new ToolFixture(x =>
        {
            // The ordinary screen takes the switch from the manager and the Toppa screen from its
            // own field. Both are set, so a case means the same on either screen.
            x.Manager.useAnswerLocation = useLocation;
            x.Toppa._useAnswerLocation = useLocation;
        });
        f.Enter(toppa ? 2 : 0, 0, toppa);
        var place = ToolFixture.PicturePlace(pictureX, 100);
        f.Drop(item, place, toppa);
        Assert.True(f.Obj(toppa ? ToolFixture.ToppaPath + "/ItemConfirm" : ToolFixture.PlayPath + "/frame_answer").ActiveSelf);
        // The simulated drag may miss the place by up to half a pixel, while the cases differ by
        // one pixel at the edge. The place is therefore checked loosely here and then set exactly.
        Assert.InRange(Vector2.Distance(place, f.Answer(toppa).Transform.AnchoredPosition), 0f, 0.5f);
        f.Answer(toppa).Transform.AnchoredPosition = place; // the drop's place to the pixel
        f.TapYes(toppa);
        // At 1.05 s after the tap the play screen is still up, and 0.1 s later the verdict screen
        // has replaced it. Changing the delay of the judgement or of the switch breaks one of
        // these two checks.
        f.T.StepSeconds(1.05);
        Assert.Equal(toppa ? "Toppa_ToolPlayLayer" : "ToolPlayLayer", f.Screen);
        f.T.StepSeconds(0.1);
        Assert.Equal((toppa ? "Toppa_" : "") + (clear ? "ToolClearLayer" : "ToolMissLayer"), f.Screen);
        // The dropped item's number is handed to the game manager for a right and a wrong pick
        // alike.
        Assert.Equal(item, f.Gm.SelectedItemNumber);
    }

    /// <summary>
    /// 101 / 2 is cut to 50, so x may run from 250 to 350 around the centre 300: 350 is in, 351 is
    /// out. A width of -101 gives -50, hence a range from 350 to 250 that nothing meets. A width of
    /// 0 leaves x = 300 alone. In y, 130 is still in and 131 is out.
    /// </summary>
    [Theory]
    [InlineData(101, 350, 130, true)]
    [InlineData(101, 351, 100, false)]
    [InlineData(101, 300, 131, false)]
    [InlineData(-101, 300, 100, false)]
    [InlineData(0, 300, 100, true)]
    public void The_answer_box_halves_are_truncated_and_a_negative_width_holds_no_place(int width, float x, float y, bool clear)
    {
        using var f = new ToolFixture(x => x.Manager.useAnswerLocation = true);
        // The width is changed before Enter, so the screen opens with the altered question.
        f.Section(0, 0).AnswerW = width;
        f.Enter(0, 0);
        f.Drop(2, Inside);
        // The drop just brings up the picked item's picture. Moving that picture afterwards shows
        // that the judgement uses its current place and not the point of release.
        f.Answer().Transform.AnchoredPosition = ToolFixture.PicturePlace(x, y);
        // Reading the place back must undo PicturePlace exactly, or the edge cases would test
        // other coordinates than the ones listed.
        Assert.Equal(new Vector2(x, y), f.Play.GetStageImagePosition());
        Assert.Equal(clear, f.Play.IsRight());
    }

    /// <summary>
    /// The right items are 1 and 3. One of them beside a wrong item is a miss, whether the wrong
    /// one is dropped second (1, 2) or first (4, 3).
    /// </summary>
    [Theory]
    [InlineData(1, 3, "ToolClearLayer")]
    [InlineData(3, 1, "ToolClearLayer")]
    [InlineData(1, 2, "ToolMissLayer")]
    [InlineData(4, 3, "ToolMissLayer")]
    public void A_two_item_question_is_right_with_both_right_items_in_either_order(int first, int second, string target)
    {
        using var f = new ToolFixture();
        f.Enter(0, 1);
        f.Drop(first, Inside);
        f.Drop(second, Inside + new Vector2(40, 0));
        f.TapYes();
        f.T.StepSeconds(1.2);
        Assert.Equal(target, f.Screen);
    }

    [Fact]
    public void The_first_of_two_picks_keeps_the_row_without_it_the_second_shows_the_frame_and_no_gives_both_back()
    {
        using var f = new ToolFixture();
        f.Enter(0, 1);
        f.Drop(3, Inside);
        Assert.True(f.Row().ActiveSelf);
        // Slots 1 to 5 in order: slot 3 is empty because its item is picked, while slot 5 was not
        // shown for this question in the first place.
        Assert.Equal([true, true, false, true, false], f.Shown());
        Assert.False(f.Frame.ActiveSelf);
        Assert.True(f.Obj(ToolFixture.PlayPath + "/pick1").ActiveSelf);
        Assert.Equal(3, f.Play._selectedItemNum);

        f.Drop(1, Inside);
        // A two-item question asks for confirmation once both picks are made, so the row gives way
        // to the frame with the second drop and not with the first.
        Assert.False(f.Row().ActiveSelf);
        Assert.True(f.Frame.ActiveSelf);
        Assert.True(f.Obj(ToolFixture.PlayPath + "/pick2").ActiveSelf);
        Assert.Equal((3, 1), (f.Play._selectedItemNum, f.Play._selectedItemNum2));

        f.TapNo();
        Assert.Equal([true, true, true, true, false], f.Shown());
        Assert.True(f.Row().ActiveSelf);
        Assert.False(f.Frame.ActiveSelf);
        // -1 stands for no pick. Both numbers must be reset, or the next drop would count as a
        // further pick instead of the first.
        Assert.Equal((-1, -1), (f.Play._selectedItemNum, f.Play._selectedItemNum2));
        Assert.True(f.Gm.isPlaying);
        // The given-back picks' pictures go with them (they lie outside the frame in this layout).
        Assert.False(f.Obj(ToolFixture.PlayPath + "/pick1").ActiveSelf);
        Assert.False(f.Obj(ToolFixture.PlayPath + "/pick2").ActiveSelf);

        // Two picks left on the screen are gone when the screen is entered again.
        f.Drop(3, Inside);
        f.Drop(1, Inside);
        // This entry comes without a yes or no, so Enter itself has to clear the picks' pictures.
        f.Enter(0, 1);
        Assert.False(f.Obj(ToolFixture.PlayPath + "/pick1").ActiveSelf);
        Assert.False(f.Obj(ToolFixture.PlayPath + "/pick2").ActiveSelf);
    }

    /// <summary>The picture's lower edge is screen y 0; the 130-high item overlaps it by 2 or misses it by 2.</summary>
    [Theory]
    [InlineData(-63, true)]
    [InlineData(-67, false)]
    public void Let_go_over_the_picture_edge_the_item_drops_and_just_outside_it_glides_home_in_0_6_s(float y, bool drops)
    {
        using var f = new ToolFixture();
        f.Enter(0, 0);
        var tool = f.Find<Game.Tool>(ToolFixture.ItemPath(2));
        // One settling step leaves the item near the point of release, before the glide has run.
        // At y -63 the item's top is -63 + 65 = 2, over the picture; at -67 it is -2, below it.
        f.Drop(2, new Vector2(0, y), settle: 1);
        var released = f.Item(2).Transform.AnchoredPosition;
        f.T.StepSeconds(0.3);
        var half = f.Item(2).Transform.AnchoredPosition;
        // Together with the 0.3 s above this makes 0.65 s, just past the 0.6 s glide.
        f.T.StepSeconds(0.35);

        Assert.Equal(drops, f.Frame.ActiveSelf);
        Assert.Equal(drops, f.Answer().ActiveSelf);
        // The row's item ends at home in both cases: after a drop the picked item is shown by the
        // separate answer picture.
        Assert.Equal(tool.HomePosition, f.Item(2).Transform.AnchoredPosition);
        if (!drops)
        {
            // Halfway, the item must be neither where it was released nor at home, which tells a
            // glide from a jump.
            Assert.NotEqual(released, half);
            Assert.NotEqual(tool.HomePosition, half);
            Assert.Equal(-1, f.Play._selectedItemNum);
        }
    }

    [Theory]
    [InlineData(0, 0, new[] { true, true, true, true, false })]
    [InlineData(0, 2, new[] { false, false, false, false, true })]
    [InlineData(1, 0, new[] { true, true, true, true, true })]
    public void The_row_shows_the_named_items_and_the_fifth_slot_alone_for_one_item(int stage, int section, bool[] shown)
    {
        using var f = new ToolFixture();
        f.Enter(stage, section);
        Assert.Equal(shown, f.Shown());
        // Item numbers start at 1, so the first shown slot's index plus one is the item to drop: 1
        // in the first and third cases, 5 where the fifth slot stands alone.
        var item = Array.IndexOf(shown, true) + 1;
        f.Drop(item, Inside);
        f.TapNo();
        // No must restore the question's own row and not simply show all five slots.
        Assert.Equal(shown, f.Shown());
    }

    [Fact]
    public void A_one_item_drop_places_the_dropped_items_own_picture_whatever_number_its_slot_carries()
    {
        using var f = new ToolFixture();
        // Slot 5 now carries number 1, and 1 is made the right answer. The picture must still be
        // "i5", from the slot dropped, while the judgement goes by the number and gives a clear.
        f.Find<Game.Tool>(ToolFixture.ItemPath(5))._itemNumber = 1;
        f.Section(0, 2).CorrectNumber = 1;
        f.Enter(0, 0);
        f.Enter(0, 2);
        f.Drop(5, Inside);
        Assert.Equal("i5", f.Answer().GetComponent<Image>()!.Sprite!.Name);
        f.TapYes();
        f.T.StepSeconds(1.2);
        Assert.Equal("ToolClearLayer", f.Screen);
    }

    [Fact]
    public void The_dots_of_a_three_question_stage_sit_at_minus_126_minus_1_and_124_the_current_one_lit()
    {
        using var f = new ToolFixture();
        f.Enter(0, 1);
        // The dots are named from 1 and the questions count from 0, so question 1 is dots[1], the
        // object "dot2".
        var dots = Enumerable.Range(1, 5).Select(k => f.Obj(ToolFixture.PlayPath + "/progress/dot" + k)).ToArray();
        Assert.Equal([true, true, true, false, false], dots.Select(d => d.ActiveSelf));
        // The dots stand 125 apart: -126, then -1, then 124.
        Assert.Equal([-126f, -1f, 124f], dots.Take(3).Select(d => d.Transform.AnchoredPosition.X));
        Assert.Equal("dot_on", dots[1].GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("dot_off", dots[0].GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(new Color(1, 0, 0, 1), dots[1].Find("Text")!.GetComponent<Text>()!.Color);
    }

    /// <summary>After yes: no (within the 0.1 s or after it), a second yes, a drop: one judgement of the first pick.</summary>
    [Theory]
    [InlineData("no", 0.05)]
    [InlineData("no", 0.5)]
    [InlineData("yes", 0.05)]
    public void Once_yes_is_taken_the_frame_takes_nothing_more_and_the_right_pick_stays_right(string after, double wait)
    {
        using var f = new ToolFixture();
        f.Enter(0, 0);
        f.Drop(2, Inside);
        var mark = f.Mark();
        f.TapYes();
        // Two sixtieths of a second come off the wait, so 0.05 leaves a single sixtieth before the
        // next tap. That tap still falls before the check, while 0.5 falls between the check and
        // the switch.
        f.T.StepSeconds(wait - 2 / 60.0);
        if (after == "no") f.TapNo();
        else f.TapYes();
        Assert.False(f.Gm.isPlaying);
        // Had no been accepted the pick would be -1 here, and the pending check would then judge
        // an empty selection.
        Assert.Equal(2, f.Play._selectedItemNum);
        f.T.StepSeconds(2);
        // Exactly one screen change is allowed: a second yes must not start a second judgement.
        Assert.Equal(new[] { "ToolClearLayer" }, f.Events(mark, "screen"));
    }

    [Fact]
    public void Yes_while_play_is_paused_does_nothing()
    {
        using var f = new ToolFixture();
        f.Enter(0, 0);
        f.Drop(2, Inside);
        f.Gm.isPlaying = false;
        f.TapYes();
        f.T.StepSeconds(2);
        Assert.Equal("ToolPlayLayer", f.Screen);
        // The ignored yes has left the pick and the frame as they were, so the same tap works once
        // play goes on.
        f.Gm.isPlaying = true;
        f.TapYes();
        f.T.StepSeconds(2);
        Assert.Equal("ToolClearLayer", f.Screen);
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.5)]
    public void Back_while_the_pick_is_judged_drops_the_pending_check_and_switch(double wait)
    {
        using var f = new ToolFixture();
        f.Enter(0, 0);
        f.Drop(2, Inside);
        var mark = f.Mark();
        f.TapYes();
        f.T.StepSeconds(wait);
        // The handler is called directly, at 0.05 s with the check still to come and at 0.5 s with
        // the check done and the switch pending.
        f.Play.OnPointerClickBtnBack();
        f.T.StepSeconds(3);
        // The list is the sole change in the 3 s that follow. A surviving check or switch would
        // pull the player from the list to the clear screen.
        Assert.Equal(new[] { "ToolStageSelectLayer" }, f.Events(mark, "screen"));
    }

    /// <summary>
    /// The stage has questions 0 to 2, so 3 is the first index past the end, 5 lies further out and
    /// -1 before the start.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_question_index_outside_the_stage_plays_its_first_question_and_reports_its_id(int section)
    {
        using var f = new ToolFixture();
        f.Enter(0, section);
        // The corrected index is written back to the game manager, so code that reads the
        // selection later sees the question really played.
        Assert.Equal(0, f.Gm.CurrentSection);
        Assert.Same(f.Section(0, 0), f.Play.currentSectionData);
        // The key is the same for all three bad indices, so the report follows the question chosen
        // and not the index asked for.
        Assert.Equal("play", f.Rt.Prefs.GetString("level_start11"));
        Assert.False(f.LoggedError("has no question"));
    }

    [Fact]
    public void A_stage_outside_the_list_shows_no_question_and_back_still_leaves()
    {
        using var f = new ToolFixture();
        f.Enter(9, 0);
        // A bad stage has no first question to fall back on, unlike a bad question index. The
        // section stays null, and leaving by the back button must work without it.
        Assert.Null(f.Play.currentSectionData);
        Assert.Equal([false, false, false, false, false], f.Shown());
        f.Tap(ToolFixture.PlayPath + "/btn_back");
        f.T.StepSeconds(2);
        Assert.Equal("ToolStageSelectLayer", f.Screen);
    }

    [Fact]
    public void The_first_question_asks_twice_without_a_title_and_after_the_card_with_one()
    {
        using var f = new ToolFixture(playView: false);
        var mark = f.Mark();
        f.Enter(0, 0);
        f.T.StepSeconds(1);
        // Distinct folds repeated showings into one name, so this checks which dialog asks and not
        // how often.
        Assert.Equal(new[] { "QuestionDialog" }, f.Events(mark, "dialog.show").Distinct());
        Assert.False(f.Gm.isPlaying);

        using var g = new ToolFixture(x => x.Manager.useTitle = true, playView: false);
        g.Enter(0, 0);
        // The card is there as soon as the screen is entered, and Single also makes sure that
        // nothing else lies over the interface. Stage index 0 is shown as "STAGE 01".
        var card = g.Obj("Canvas/OverUI").Children.Single();
        Assert.Equal("STAGE 01", card.Find("StageText")!.GetComponent<Text>()!.Content);
        // The mark is taken again with the card up, so the question dialog found below was shown
        // after the card appeared.
        mark = g.Mark();
        g.T.StepSeconds(2.2);
        Assert.True(card.IsDestroyed);
        Assert.Contains("QuestionDialog", g.Events(mark, "dialog.show"));
    }

    [Fact]
    public void In_the_chat_log_add_mode_the_question_is_the_stages_chat_log()
    {
        using var f = new ToolFixture(x => x.Gm._addMode = GameManager.AddMode.LINE, playView: false);
        var mark = f.Mark();
        f.Enter(0, 1);
        f.T.StepSeconds(1);
        // The full list is compared: the ordinary question dialog must not open beside the chat
        // log.
        Assert.Equal(new[] { "VadivLogDialog" }, f.Events(mark, "dialog.show"));
        Assert.False(f.Gm.isPlaying);
    }

    [Fact]
    public void A_listed_stage_opens_with_its_frontispiece_whose_close_asks_the_question()
    {
        using var f = new ToolFixture(playView: false);
        f.Enter(1, 0);
        var front = f.Obj("Canvas/OverUI").Children.Single();
        Assert.NotNull(front.GetComponent<FrontispieceLayer>());
        // Taken while the frontispiece is up. Nothing is tapped, so it closes by itself within the
        // 2.2 s and then the question is asked.
        var mark = f.Mark();
        f.T.StepSeconds(2.2);
        Assert.Contains("QuestionDialog", f.Events(mark, "dialog.show"));
    }

    [Theory]
    [InlineData("no", "ToolPlayLayer")]
    [InlineData("yes", "ToolClearLayer")]
    public void Give_up_shows_the_answer_after_the_video_without_a_judgement(string answer, string target)
    {
        using var f = new ToolFixture();
        // Without this wait the reward video would not be ready when yes is answered.
        f.T.StepSeconds(3); // the video loads
        f.Enter(0, 0);
        f.Tap(ToolFixture.PlayPath + "/btn_giveup");
        f.Rt.NativeAlert.Answer(answer);
        f.T.StepSeconds(0.1);
        if (answer == "yes") f.WatchVideo();
        else f.T.StepSeconds(1);
        Assert.Equal(target, f.Screen);
        // No item was picked, yet yes leads to the clear screen, so that screen is reached without
        // the judgement.
        Assert.Equal(-1, f.Play._selectedItemNum);
    }

    [Fact]
    public void The_capture_routine_writes_the_square_screenshot_at_the_end_of_the_frame()
    {
        using var f = new ToolFixture();
        f.Enter(0, 0);
        var path = Path.Combine(f.Rt.DataPath, "ScreenShot.png");
        // A picture left from an earlier run would satisfy the final check. File.Delete does
        // nothing when the file is missing.
        File.Delete(path);
        f.Play.Capture_Routine(0, 0);
        // The call just starts the routine; the file appears once the clock has stepped to the end
        // of a frame.
        Assert.False(File.Exists(path));
        f.T.Step(2);
        Assert.True(File.Exists(path));
        Assert.Contains(f.Rt.LogLines, l => l.Text == "Screen currentResolution height = 1334");
        Assert.Contains(f.Rt.LogLines, l => l.Text == "### ScreenShot Path = " + path);
    }

    [Fact]
    public void The_hint_button_opens_the_hint_dialog_whose_close_refreshes_the_badge()
    {
        using var f = new ToolFixture();
        f.Rt.Prefs.SetInt("badge_count", 2);
        f.Enter(0, 0);
        var badge = f.Find<Text>(ToolFixture.PlayPath + "/btn_hint/badge/Text");
        Assert.Equal("2", badge.Content);
        f.Tap(ToolFixture.PlayPath + "/btn_hint");
        Assert.True(f.Play.ShowsHintDialog);
        // The count changes while the dialog is open, so the badge can show 1 just by reading the
        // stored value again.
        f.Rt.Prefs.SetInt("badge_count", 1);
        // Gives the dialog time to open before its close handler is called.
        f.T.StepSeconds(1);
        f.Find<HintDialog>("Canvas/Dialogs/HintDialog").OnPointerClickBtnClose();
        f.T.StepSeconds(1);
        Assert.False(f.Play.ShowsHintDialog);
        Assert.Equal("1", badge.Content);
    }
}
