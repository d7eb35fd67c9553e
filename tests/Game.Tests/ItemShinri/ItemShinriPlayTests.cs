/*
 * Drives the item drag on the play screen through the pointer and checks what a release, a tap or
 * a wait leaves behind. Tests build an ItemShinriFixture, call Enter to stand at a question, then
 * drop an item or tap yes or no, and step the clock to just before and just after the moment of
 * interest. Results are read from the scene objects, the game manager's selection and the screen
 * events. A second class needs no runtime and compares corners of the cut capture square with a
 * gradient frame.
 */
using System.Numerics;

namespace Game.Tests.ItemShinri;

/// <summary>
/// The item psychology play screen on the stepped clock: the drag of an item, its drop on the picture or elsewhere,
/// the yes/no frame, the capture and the gate 1.1 s after yes, and what the screen takes once yes is taken.
/// </summary>
public sealed class ItemShinriPlayTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1440, 2560)]
    [InlineData(1080, 2340)]
    public void The_held_item_follows_the_pointer_one_to_one_at_any_screen_width(int width, int height)
    {
        using var f = new ItemShinriFixture(screenWidth: width, screenHeight: height);
        f.Enter();
        var item = f.Item(2);
        // The centre is read before the hold so that the last check can prove the item moved; the
        // distance check allows half a canvas unit.
        var start = f.Rt.Pointer!.CenterOf(item)!.Value;
        var to = f.Hold(2, new Vector2(120, -60));

        var at = f.Rt.Pointer.CenterOf(item)!.Value;
        Assert.InRange(Vector2.Distance(at, to), 0f, 0.5f);
        Assert.NotEqual(start, at);
        f.Rt.Pointer.Release(to);
        f.T.StepSeconds(1);
    }

    [Fact]
    public void An_item_let_go_over_the_picture_is_placed_there_at_the_next_contact_report_and_the_choice_is_asked_for()
    {
        using var f = new ItemShinriFixture();
        f.Enter();
        var place = ItemShinriFixture.PictureCentre + new Vector2(-100, 40);
        var to = f.Hold(3, place);
        f.Rt.Pointer!.Release(to);
        // One frame after the release the touch has ended, but the placement waits for the contact
        // report, so the picture is checked two frames later.
        f.T.Step(1);
        var shinri = f.Shinri(3);
        Assert.False(shinri.isTouch);

        f.T.Step(2);
        Assert.True(f.Answer.ActiveSelf);
        Assert.InRange(Vector2.Distance(place, f.Answer.Transform.AnchoredPosition), 0f, 0.5f);
        Assert.Equal(3, f.Gm.SelectedItemNumber);
        // The dragged item itself is back at its home position; what stays on the picture is
        // AnswerImage, positioned where the item was dropped.
        Assert.Equal(shinri.HomePosition, f.Item(3).Transform.AnchoredPosition);
        Assert.True(f.Frame.ActiveSelf);
        Assert.False(f.Obj(ItemShinriFixture.PlayPath + "/ItemSelect").ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_item_let_go_outside_the_picture_glides_home_in_0_6_s_or_stays_without_the_reset(bool reset)
    {
        using var f = new ItemShinriFixture();
        f.Enter();
        var shinri = f.Shinri(1);
        shinri._resetPosition = reset;
        var place = new Vector2(-200, -520);
        // Settling for a single frame reads the release position early. The 0.3 s wait then falls
        // midway in the 0.6 s glide, and 0.3 + 0.35 = 0.65 s is just past its end.
        f.Drop(1, place, settle: 1);
        var released = f.Item(1).Transform.AnchoredPosition;
        f.T.StepSeconds(0.3);
        var half = f.Item(1).Transform.AnchoredPosition;
        f.T.StepSeconds(0.35);

        Assert.False(f.Frame.ActiveSelf);
        Assert.Equal(-1, f.Play._selectedItemNum);
        if (reset)
        {
            Assert.NotEqual(released, half);
            Assert.NotEqual(shinri.HomePosition, half);
            Assert.Equal(shinri.HomePosition, f.Item(1).Transform.AnchoredPosition);
        }
        else Assert.Equal(released, f.Item(1).Transform.AnchoredPosition);
    }

    [Fact]
    public void A_question_without_a_second_item_offers_slot_5_alone()
    {
        using var f = new ItemShinriFixture();
        f.Enter(0, 1);
        Assert.Equal([false, false, false, false, true], Enumerable.Range(1, 5).Select(k => f.Item(k).ActiveSelf));
        // Going on to a question with four items checks that slot 5 is hidden again and slots 1 to
        // 4 come back.
        f.Enter(1, 0);
        Assert.Equal([true, true, true, true, false], Enumerable.Range(1, 5).Select(k => f.Item(k).ActiveSelf));
    }

    [Fact]
    public void No_puts_the_row_back_and_the_next_drop_is_the_choice()
    {
        using var f = new ItemShinriFixture();
        f.Enter(1, 0);
        f.Drop(1, ItemShinriFixture.PictureCentre);
        f.TapNo();
        Assert.False(f.Frame.ActiveSelf);
        Assert.False(f.Answer.ActiveSelf);
        Assert.True(f.Obj(ItemShinriFixture.PlayPath + "/ItemSelect").ActiveSelf);
        f.Drop(4, ItemShinriFixture.PictureCentre);
        Assert.Equal(4, f.Gm.SelectedItemNumber);
    }

    [Fact]
    public void Yes_captures_the_placed_item_and_the_gate_follows_1_1_s_after_the_tap()
    {
        using var f = new ItemShinriFixture();
        f.Enter(1, 0);
        f.Drop(2, ItemShinriFixture.PictureCentre);
        var path = Path.Combine(f.Rt.DataPath, "ScreenShot.png");
        // A capture left from before would satisfy the later check, so the file is removed first.
        File.Delete(path);
        f.TapYes();
        // Counted from the end of the tap, the checks fall at 0.05, 0.15, 1.0 and 1.2 s, on either
        // side of the capture and of the gate at 1.1 s.
        f.T.StepSeconds(0.05);
        Assert.False(File.Exists(path));
        f.T.StepSeconds(0.1);
        Assert.Equal(1, f.Play.CaptureCount);
        Assert.True(File.Exists(path));
        f.T.StepSeconds(0.85);
        Assert.Equal("ItemShinriPlayLayer", f.Screen);
        f.T.StepSeconds(0.2);
        Assert.Equal("ItemShinriConfirmLayer", f.Screen);
    }

    /// <summary>After yes: "no", a second yes and a new drop change nothing; one capture, one gate, the first item's meaning.</summary>
    [Theory]
    [InlineData("no")]
    [InlineData("yes")]
    [InlineData("no+drop")]
    public void Once_yes_is_taken_the_frame_and_the_items_take_nothing_more(string after)
    {
        using var f = new ItemShinriFixture();
        f.Enter(1, 0);
        f.Drop(2, ItemShinriFixture.PictureCentre);
        // Showing the gate raises RewardCount by one, so a second gate would turn up below as
        // count + 2.
        var count = f.Ads.RewardCount;
        f.TapYes();
        // The case "no+drop" meets both conditions, so it taps no and then drops item 4; "no" and
        // "yes" only tap.
        if (after.StartsWith("no", StringComparison.Ordinal)) f.TapNo();
        else f.TapYes();
        if (after.EndsWith("drop", StringComparison.Ordinal)) f.Drop(4, ItemShinriFixture.PictureCentre);
        f.T.StepSeconds(2);

        Assert.Equal(1, f.Play.CaptureCount);
        Assert.Equal(2, f.Gm.SelectedItemNumber);
        Assert.Equal(1, f.Events(0, "screen").Count(s => s == "ItemShinriConfirmLayer"));
        Assert.Equal(count + 1, f.Ads.RewardCount);
        f.Tap(ItemShinriFixture.ConfirmPath + (f.Obj(ItemShinriFixture.ConfirmPath + "/btn_result").ActiveSelf ? "/btn_result" : "/btn_movie"));
        f.T.StepSeconds(3);
        Assert.Equal("きのこを選んだあなたは、ちょっと変わったものが好きな人。", f.Meaning);
    }

    [Fact]
    public void Back_within_the_1_1_s_after_yes_drops_the_gate_and_the_stage_list_stays()
    {
        using var f = new ItemShinriFixture();
        f.Enter(1, 0);
        f.Drop(2, ItemShinriFixture.PictureCentre);
        f.TapYes();
        // At 0.5 s the gate is still pending; the further 3 s run well past the moment it would
        // have appeared.
        f.T.StepSeconds(0.5);
        f.Play.OnPointerClickBtnBack();
        f.T.StepSeconds(3);
        Assert.Equal("ItemShinriStageSelectLayer", f.Screen);
        // The events are searched from the start, which also catches a gate that appeared briefly
        // and was replaced.
        Assert.DoesNotContain("ItemShinriConfirmLayer", f.Events(0, "screen"));
    }

    [Fact]
    public void The_tutorial_opens_at_every_visit_to_the_very_first_question()
    {
        using var f = new ItemShinriFixture();
        var ui = f.Find<UIManager>("Managers");
        foreach (var _ in new[] { 1, 2 })
        {
            // Enter is not used here because it closes the dialog itself, before the test could
            // see it.
            f.Gm.SelectStageNumber = 0;
            f.Gm.CurrentSection = 0;
            f.Layers.SetLayer("ItemShinriPlayLayer");
            f.T.Step(2);
            Assert.True(ui.IsDialogShown);
            f.Tap("Canvas/Dialogs/TutorialDialog/btn_close");
            f.T.StepSeconds(1);
        }
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void A_question_past_the_stage_shows_its_first(int section, int shown)
    {
        using var f = new ItemShinriFixture();
        f.Enter(1, section);
        // Both 5 and -1 lie outside the stage's questions; CurrentSection itself is set back to 0,
        // not just the text shown.
        Assert.Equal(shown, f.Gm.CurrentSection);
        Assert.Equal("森で見つけたものを切り株に置いてください", f.Find<Text>(ItemShinriFixture.PlayPath + "/question_text").Content);
    }

    [Fact]
    public void The_give_up_video_names_a_screen_the_title_does_not_have_and_play_stays()
    {
        using var f = new ItemShinriFixture();
        f.Enter(1, 0);
        f.Play.ShowClearLayer();
        f.T.Step(5);
        Assert.Equal("ItemShinriPlayLayer", f.Screen);
        Assert.True(f.Obj(ItemShinriFixture.PlayPath).ActiveSelf);
    }

    [Fact]
    public void The_dots_stand_63_apart_from_the_centre_one_per_question_the_current_one_lit()
    {
        using var f = new ItemShinriFixture();
        f.Enter(1, 1);
        var dots = Enumerable.Range(1, 5).Select(k => f.Obj(ItemShinriFixture.PlayPath + "/progress/dot" + k)).ToList();
        Assert.Equal([true, true, false, false, false], dots.Select(d => d.ActiveSelf));
        // The stage has two questions, so two dots show. Their places are compared exactly: -63
        // and 62, which is 125 apart.
        Assert.Equal((-63f, 62f), (dots[0].Transform.AnchoredPosition.X, dots[1].Transform.AnchoredPosition.X));
        Assert.Equal("dot_on", dots[1].GetComponent<Image>()!.Sprite?.Name);
    }
}

/// <summary>The capture yes takes, cut from a frame whose every pixel names its column and row.</summary>
public sealed class ItemShinriCaptureTests
{
    /// <summary>
    /// Red grows with the column and green with the row, each from 0 to 1, so a corner's colour
    /// tells where in the frame it was cut. Both sizes must be above 1, because the divisor is one
    /// less.
    /// </summary>
    private static Texture2D Gradient(int width, int height)
    {
        var frame = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++) frame.SetPixel(x, y, new Color(x / (float)(width - 1), y / (float)(height - 1), 0.5f, 1f));
        return frame;
    }

    /// <summary>(frame width, height) → the square's corner column, its row counted from the bottom, and its side.</summary>
    [Theory]
    [InlineData(1080, 2340, 65, 930, 950)]
    [InlineData(1080, 1920, 90, 730, 900)]
    [InlineData(1080, 1919, 240, 809, 600)]
    [InlineData(1440, 2950, 145, 1180, 1150)]
    [InlineData(1440, 2951, 95, 1150, 1250)]
    [InlineData(540, 960, 0, 360, 540)]   // a small window: a smaller square about the same centre, inside it
    public void The_square_comes_from_its_place_in_the_frame(int width, int height, int column, int rowFromBottom, int side)
    {
        var frame = Gradient(width, height);
        var square = MagnifyCapture.Cut(frame, height);
        Assert.Equal((side, side), (square.Width, square.Height));
        // The table counts rows from the bottom, GetPixel from the top: for 1080 × 2340 the top
        // row is 2340 - 930 - 950 = 460.
        var topRow = height - rowFromBottom - side;
        // The square's colours have RGB565 precision, so the expected ones are read from the frame
        // after the same reduction; the raw gradient would differ by rounding.
        var rgb565 = Pictures.ToRgb565(frame);
        Assert.Equal(rgb565.GetPixel(column, topRow), square.GetPixel(0, 0));
        Assert.Equal(rgb565.GetPixel(column + side - 1, topRow + side - 1), square.GetPixel(side - 1, side - 1));
    }
}
