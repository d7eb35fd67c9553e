/*
 * Checks the pick of A or B, its confirmation and the judged result by counting frames. Playing
 * enters a question and closes its dialog, after which Pick taps an item and Shown tells whether a
 * panel is active. Delays in seconds turn into frames at 60 a second, and a tap itself takes two
 * frames. The last test builds the fixture directly, because it has to see the opening dialog that
 * Playing would close.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Game.Tests.ItemTool;

/// <summary>The item two-choice play screen on the stepped clock (60 steps a second).</summary>
public sealed class ItemToolPlayTests
{
    private static void Pick(ItemTwoChoiceFixture f, char item) => f.Tap(f.PlayPath("ItemSelect/btn_" + item));

    private static bool Shown(ItemTwoChoiceFixture f, string child) => f.Obj(f.PlayPath(child)).ActiveSelf;

    /// <summary>
    /// The change goes to the fixture's constructor, so the document is edited before play is
    /// entered. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static ItemTwoChoiceFixture Playing(int stage = 0, int section = 0, Action<JsonObject>? change = null)
    {
        var f = new ItemTwoChoiceFixture(change);
        f.Enter(stage, section);
        f.CloseQuestion();
        return f;
    }

    [Fact]
    public void A_then_B_within_the_pick_time_keeps_A_and_the_confirmation_shows_after_0_26_s()
    {
        using var f = Playing();
        Pick(f, 'A');
        f.T.Step(6);
        Pick(f, 'B');
        f.T.Step(5);
        // 13 frames after A: both panels as they were
        Assert.True(Shown(f, "ItemSelect"));
        Assert.False(Shown(f, "ItemConfirm"));
        // 0.26 s is 15.6 frames: 6, the 2 of the tap and 5 make 13, short of it, and four more
        // make 17.
        f.T.Step(4);
        // past 0.26 s: the select hidden, the confirmation shown, with A
        Assert.False(Shown(f, "ItemSelect"));
        Assert.True(Shown(f, "ItemConfirm"));
        Assert.Equal(1, f.Play._selectedItemNum);
        Assert.Equal(f.Play.SetAnswerImage(1)!.Name, f.Find<Image>(f.PlayPath("ItemConfirm/ImageBg/SelectedImage")).Sprite!.Name);
        Assert.False(f.Play._clicked);
    }

    [Fact]
    public void No_closes_the_confirmation_after_0_2_s_and_shows_the_select_after_0_21_s_with_no_pick_kept()
    {
        using var f = Playing();
        Pick(f, 'B');
        f.T.Step(20);
        f.Tap(f.PlayPath("ItemConfirm/btn_no"));
        Assert.Equal(-1, f.Play._selectedItemNum);
        // 0.2 s is 12 frames and 0.21 s is 12.6, so after 11 the confirmation still stands and
        // after 13 both changes are done.
        f.T.Step(11);
        Assert.True(Shown(f, "ItemConfirm"));
        f.T.Step(2);
        Assert.False(Shown(f, "ItemConfirm"));
        Assert.True(Shown(f, "ItemSelect"));
        // the pick is open again
        Pick(f, 'A');
        f.T.Step(20);
        Assert.Equal(1, f.Play._selectedItemNum);
    }

    /// <summary>
    /// Item numbers are 1 for A and 2 for B; 0 matches neither, so either pick leads to the miss
    /// screen.
    /// </summary>
    public static TheoryData<int, char, string> Judgements => new()
    {
        { 1, 'A', "ToolClearLayer" },
        { 1, 'B', "ToolMissLayer" },
        { 2, 'B', "ToolClearLayer" },
        { 2, 'A', "ToolMissLayer" },
        { 0, 'A', "ToolMissLayer" },
        { 0, 'B', "ToolMissLayer" },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void Yes_judges_the_pick_against_the_right_item_number(int correct, char pick, string result)
    {
        using var f = Playing(change: doc => doc["data"]![0]!["section"]![0]!["correct_img_num"] = correct);
        Pick(f, pick);
        f.T.Step(20);
        f.Tap(f.PlayPath("ItemConfirm/btn_yes"));
        f.T.Step(90);
        Assert.Equal(result, f.Screen);
    }

    [Fact]
    public void Yes_twice_brings_one_result_1_37_s_after_the_first_tap_and_input_stays_closed_until_then()
    {
        using var f = Playing();
        Pick(f, 'A');
        f.T.Step(20);
        var mark = f.Mark();
        f.Tap(f.PlayPath("ItemConfirm/btn_yes"));
        // Covers the ten steps and the two frames of the second tap below; each button in the loop
        // adds two for its tap and two stepped.
        var frames = 12;
        f.T.Step(10);
        f.Tap(f.PlayPath("ItemConfirm/btn_yes"));
        // hint, question, settings, no and back land nowhere during the pulse
        foreach (var button in new[] { "btn_hint", "btn_question", "btn_setting", "ItemConfirm/btn_no", "btn_back" })
        {
            f.Tap(f.PlayPath(button));
            f.T.Step(2);
            frames += 4;
        }
        Assert.Empty(f.Events(mark, "dialog.show"));
        Assert.Equal(ItemTwoChoiceFixture.PlayName, f.Screen);
        // The cap of 120 frames ends the loop if no result comes. The expected 1.37 s is about 82
        // frames, with three allowed either way.
        for (; f.Screen == ItemTwoChoiceFixture.PlayName && frames < 120; frames++) f.T.Step(1);
        var seconds = frames / 60f;
        Assert.Equal("ToolClearLayer", f.Screen);
        Assert.InRange(seconds, 1.37f - 0.05f, 1.37f + 0.05f);
        // Two more seconds give a second result, brought by the second yes, time to show up in the
        // events.
        f.T.Step(120);
        Assert.Equal(["ToolClearLayer"], f.Events(mark, "screen"));
        Assert.Empty(f.Events(mark, "dialog.show"));
    }

    [Fact]
    public void Back_during_the_pick_drops_its_pending_steps_and_the_next_entry_takes_a_pick()
    {
        using var f = Playing();
        Pick(f, 'A');
        f.T.Step(3);
        f.Tap(f.PlayPath("btn_back"));
        f.T.Step(60);
        Assert.Equal("ToolStageSelectLayer", f.Screen);
        Assert.Contains(f.Rt.LogLines, l => l.Text.Contains("the pending hand-off is dropped", StringComparison.Ordinal));
        // Entering again checks that the dropped steps left neither panel half switched and that a
        // new pick is accepted.
        f.Enter(0, 1);
        f.CloseQuestion();
        Assert.True(Shown(f, "ItemSelect"));
        Assert.False(Shown(f, "ItemConfirm"));
        Pick(f, 'B');
        f.T.Step(20);
        Assert.Equal(2, f.Play._selectedItemNum);
    }

    [Fact]
    public void Five_questions_at_the_third_place_the_dots_120_apart_light_the_third_and_the_count_reads_2_of_5()
    {
        using var f = Playing(0, 2, doc =>
        {
            var sections = doc["data"]![0]!["section"]!.AsArray();
            // A JsonNode can have only one parent, so the questions are cloned before they are
            // added; two copies bring the count to five.
            sections.Add(sections[0]!.DeepClone());
            sections.Add(sections[1]!.DeepClone());
        });
        var xs = Enumerable.Range(0, 5).Select(i => f.Obj(f.PlayPath("dots/dot" + i.ToString(CultureInfo.InvariantCulture))).Transform.AnchoredPosition.X);
        Assert.Equal([-240f, -120f, 0f, 120f, 240f], xs);
        var on = Resources.LoadSprite("image/progress_on")!.Name;
        Assert.Equal([false, false, true, false, false],
            Enumerable.Range(0, 5).Select(i => f.Find<Image>(f.PlayPath("dots/dot" + i.ToString(CultureInfo.InvariantCulture))).Sprite?.Name == on));
        // The count is of the questions before the current one: at index 2, two of five.
        Assert.Equal("2/5", f.Find<Text>(f.PlayPath("stage_clear/clear_text")).Content);
    }

    /// <summary>
    /// The question number counts together with the way in: next or retry at a later question opens
    /// with the question alone, while question 0, or an entry from the stage list, opens with the
    /// title.
    /// </summary>
    public static TheoryData<string?, int, bool, bool, bool> Starts => new()
    {
        // previous screen, section, next flag, retry flag → starts with the title
        { "ToolStageSelectLayer", 1, false, false, true },
        { "ToolNextLayer", 0, true, false, true },
        { "ToolRetryLayer", 0, false, true, true },
        { "ToolNextLayer", 1, true, false, false },
        { "ToolRetryLayer", 2, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void An_entry_starts_one_title_or_one_question(string? previous, int section, bool isNext, bool isRetry, bool title)
    {
        using var f = new ItemTwoChoiceFixture();
        if (previous is not null)
        {
            f.Layers.SetLayer(previous);
            f.T.Step(2);
        }
        var mark = f.Mark();
        f.Enter(0, section, isNext, isRetry);
        // 400 frames, about 6.7 s, leave time for a title to finish and the question dialog to
        // open after it.
        f.T.Step(400);
        Assert.Equal(title, f.Play.StartedWithTitle);
        Assert.Single(f.Events(mark, "dialog.show"), "QuestionDialog");
        Assert.False(f.Gm.IsNext || f.Gm.IsRetry);
    }
}
