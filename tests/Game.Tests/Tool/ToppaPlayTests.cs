/*
 * Drives the breakthrough play screen through ToolFixture, which enters a question with toppa set,
 * drops items on the picture and taps yes or no. A drop makes the pick, no gives the row back, and
 * yes starts a judgement that ends in a screen switch, so the clock must be stepped before the
 * resulting screen is read. Every test builds its own fixture and enters stage 2, so no pick or
 * screen carries over.
 */
using System.Numerics;

namespace Game.Tests.Tool;

/// <summary>
/// The breakthrough play screen on the stepped clock: the row sized by the item count, one pick replaced by the next
/// drop after no, the yes/no frame once yes is taken, back to the tool stage list, and the entry's checked question.
/// </summary>
public sealed class ToppaPlayTests
{
    /// <summary>
    /// A point on the picture where a drop counts as a pick, which yes or no can then answer.
    /// </summary>
    private static readonly Vector2 Inside = ToolFixture.PicturePlace(300, 100);

    /// <summary>
    /// The row stays about 630 wide from one item to four: two of 305 at a pitch of 325 leave a gap
    /// of 20, so 305 + 20 + 305 = 630, and four of 150 with gaps of 10 give 630 again.
    /// </summary>
    [Theory]
    [InlineData(1, 630f, new[] { 0f })]
    [InlineData(2, 305f, new[] { -162.5f, 162.5f })]
    [InlineData(3, 201f, new[] { -214f, 0f, 214f })]
    [InlineData(4, 150f, new[] { -240f, -80f, 80f, 240f })]
    public void The_row_of_n_items_is_sized_and_centred_with_each_home_at_its_place(int count, float side, float[] xs)
    {
        using var f = new ToolFixture();
        f.Enter(2, 0, toppa: true);
        f.Toppa.SetItemImageSize(count);
        for (var k = 0; k < count; k++)
        {
            var item = f.Item(k + 1, toppa: true);
            Assert.Equal(xs[k], item.Transform.AnchoredPosition.X, 3);
            Assert.Equal(new Vector2(side, side), item.GetComponent<BoxCollider2D>()!.Size);
            Assert.Equal(new Vector2(side, side), item.Transform.SizeDelta);
            // Compared with the live position, so a resize that moved an item but kept its old
            // home fails here.
            Assert.Equal(item.Transform.AnchoredPosition, f.Find<Toppa_Tool>(ToolFixture.ItemPath(k + 1, true)).HomePosition);
        }
        Assert.Equal(new Vector2(side, side), f.Answer(toppa: true).Transform.SizeDelta);
    }

    [Theory]
    [InlineData(0, new[] { true, true, false, false, false })]
    [InlineData(1, new[] { true, true, true, false, false })]
    [InlineData(2, new[] { true, true, true, true, false })]
    [InlineData(3, new[] { false, false, false, false, true })]
    public void The_question_shows_its_named_items_or_the_fifth_slot_alone(int section, bool[] shown)
    {
        using var f = new ToolFixture();
        f.Enter(2, section, toppa: true);
        Assert.Equal(shown, f.Shown(toppa: true));
    }

    /// <summary>
    /// The three-item question sizes the placed picture to 201 and the one-item question leaves
    /// that size alone; only its own item, in slot five, is 130.
    /// </summary>
    [Fact]
    public void A_one_item_question_after_a_three_item_one_keeps_the_placed_picture_at_201()
    {
        using var f = new ToolFixture();
        f.Enter(2, 1, toppa: true);
        f.Enter(2, 3, toppa: true);
        Assert.Equal(new Vector2(201, 201), f.Answer(toppa: true).Transform.SizeDelta);
        Assert.Equal(new Vector2(130, 130), f.Item(5, toppa: true).Transform.SizeDelta);
    }

    [Fact]
    public void No_then_a_drop_of_another_item_judges_the_second()
    {
        using var f = new ToolFixture();
        f.Enter(2, 0, toppa: true);
        f.Drop(1, Inside, toppa: true);
        f.TapNo(toppa: true);
        Assert.True(f.Row(toppa: true).ActiveSelf);
        Assert.False(f.Answer(toppa: true).ActiveSelf);
        // Item 2 is the right one here, so reaching the clear screen proves the first pick was
        // forgotten.
        f.Drop(2, Inside, toppa: true);
        f.TapYes(toppa: true);
        f.T.StepSeconds(1.2);
        Assert.Equal("Toppa_ToolClearLayer", f.Screen);
    }

    [Fact]
    public void A_no_within_the_0_1_s_after_yes_keeps_the_pick_and_the_row_away()
    {
        using var f = new ToolFixture();
        f.Enter(2, 0, toppa: true);
        f.Drop(2, Inside, toppa: true);
        f.TapYes(toppa: true);
        f.TapNo(toppa: true);
        Assert.False(f.Row(toppa: true).ActiveSelf);
        Assert.False(f.Gm.isPlaying);
        f.T.StepSeconds(1.2);
        Assert.Equal("Toppa_ToolClearLayer", f.Screen);
    }

    /// <summary>
    /// The 3 s outlast the 1.2 s in which a judgement reaches the clear screen elsewhere, so a
    /// switch still pending would show up as a second screen event.
    /// </summary>
    [Fact]
    public void Back_while_judged_goes_to_the_tool_stage_list_and_the_pending_switch_is_dropped()
    {
        using var f = new ToolFixture();
        f.Enter(2, 0, toppa: true);
        f.Drop(2, Inside, toppa: true);
        var mark = f.Mark();
        f.TapYes(toppa: true);
        f.Tap(ToolFixture.ToppaPath + "/btn_back");
        f.T.StepSeconds(3);
        Assert.Equal(new[] { "ToolStageSelectLayer" }, f.Events(mark, "screen"));
    }

    /// <summary>
    /// Both the stored index and the section data must fall back to 0, or the screen and the saved
    /// selection would disagree.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_question_index_outside_the_stage_plays_its_first(int section)
    {
        using var f = new ToolFixture();
        f.Enter(2, section, toppa: true);
        Assert.Equal(0, f.Gm.CurrentSection);
        Assert.Same(f.Section(2, 0), f.Toppa.currentSectionData);
        Assert.Equal([true, true, false, false, false], f.Shown(toppa: true));
    }

    /// <summary>
    /// The other tests use the fixture's default play view; this one turns it off, so the dialog
    /// appears and play is held.
    /// </summary>
    [Fact]
    public void The_question_dialog_opens_at_every_entry_unless_the_play_view_is_used()
    {
        using var f = new ToolFixture(playView: false);
        var mark = f.Mark();
        f.Enter(2, 1, toppa: true);
        f.T.StepSeconds(1);
        Assert.Contains("QuestionDialog", f.Events(mark, "dialog.show"));
        Assert.False(f.Gm.isPlaying);
        Assert.Equal("0/8", f.Find<Text>(ToolFixture.ToppaPath + "/clear_text").Content);
    }
}
