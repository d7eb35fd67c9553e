/*
 * Checks the dialog that opens once a word's slots are full: OK judges the word and hands over to
 * the clear or miss screen, close takes a letter back. The title registers no clear or miss
 * screens, so a hand-off is read from the log through HandOffs, starting at a line count taken
 * beforehand. Several tests set the dialog against a countdown or a screen switch, where one
 * question must not be judged twice.
 */
using static Game.Tests.Letters.LettersFixture;

namespace Game.Tests.Letters;

public sealed class LetterConfirmTests
{
    /// <summary>
    /// Tile numbers count from 1 and are tapped in the given order, each filling the first empty
    /// slot.
    /// </summary>
    private static void Spell(LettersFixture f, Kind s, params int[] tiles)
    {
        foreach (var t in tiles) f.Tile(s, t).SelectEvent();
        f.T.Step(40); // the dialog slides in
    }

    [Theory]
    [InlineData(Kind.Generic, new[] { 2, 1, 3 }, true)]
    [InlineData(Kind.Picture, new[] { 2, 1, 3 }, true)]
    [InlineData(Kind.Generic, new[] { 4, 1, 3 }, true)] // the other A spells the same word
    [InlineData(Kind.Generic, new[] { 1, 2, 3 }, false)]
    [InlineData(Kind.Picture, new[] { 2, 1, 5 }, false)]
    public void Ok_judges_the_word_and_hands_over_0_3_s_after_the_press_and_opens_the_gate_at_0_5_s(Kind s, int[] tiles, bool right)
    {
        // The tiles read B, A, C, A, D, so 2 1 3 and 4 1 3 both spell ABC, while 1 2 3 gives BAC
        // and 2 1 5 gives ABD.
        using var f = new LettersFixture();
        f.Enter(s);
        var mark = f.Mark();
        Spell(f, s, tiles);
        Assert.Equal([DialogName(s)], f.Events(mark, "dialog.show"));
        // Closed by hand, so that finding it open later proves the dialog opened it.
        f.Gm.isPlaying = false;
        var log = f.Rt.LogLines.Count;
        f.Tap(f.Dialog(s) + "/summary/btn_ok"); // the press is the second frame
        // At 60 frames a second 0.3 s is 18 frames and 0.5 s is 30: nothing after 15, the hand-off
        // by 18, the gate open by 31.
        f.T.Step(15);
        Assert.Empty(f.HandOffs(log));
        f.T.Step(3);
        Assert.Equal([right ? ClearName(s) : MissName(s)], f.HandOffs(log));
        Assert.False(f.Gm.isPlaying);
        f.T.Step(13);
        Assert.True(f.Gm.isPlaying);
        f.Tap(f.Dialog(s) + "/summary/btn_ok");
        f.T.Step(40);
        Assert.Single(f.HandOffs(log));
    }

    [Theory]
    [InlineData(Kind.Generic)]
    [InlineData(Kind.Picture)]
    public void Close_takes_back_the_last_slot_s_letter_and_refilling_it_opens_the_dialog_again(Kind s)
    {
        using var f = new LettersFixture();
        f.Enter(s);
        var mark = f.Mark();
        f.Tile(s, 1).SelectEvent();
        f.Tile(s, 2).SelectEvent();
        f.Tile(s, 3).SelectEvent();
        // B A C becomes _ A C, and tile 5 then makes it D A C. Close must still clear the third
        // slot, not the first, although the first was filled last.
        f.Slot(s, 0).AnswerEvent();
        Spell(f, s, 5); // slot 1 was filled last
        Assert.Equal("DAC", f.Obj(f.Dialog(s) + "/summary/answer").GetComponent<Text>()!.Content);
        var log = f.Rt.LogLines.Count;
        f.Tap(f.Dialog(s) + "/summary/btn_close");
        Assert.Equal("D A _", f.Slots(s));
        Assert.Equal("2 5", f.UsedTiles(s));
        Assert.Contains(DialogName(s), f.Events(mark, "dialog.hide"));
        f.T.Step(40);
        Assert.Empty(f.HandOffs(log));
        Assert.False(f.Ui.OverFade!.Enabled);
        Spell(f, s, 3);
        Assert.Equal(3, f.Events(mark, "dialog.show").Count(n => n == DialogName(s))); // once per filling of the word
    }

    [Fact]
    public void A_countdown_that_runs_out_after_the_ok_does_not_hand_over_again()
    {
        using var f = new LettersFixture(b =>
        {
            b.Vadiv.timer = VadivManager.Timer.Seconds;
            b.Vadiv.time = 3;
        });
        f.Enter(Kind.Picture); // 1.35 s in; the countdown has run since 1 s
        Spell(f, Kind.Picture, 2, 1, 3);
        var log = f.Rt.LogLines.Count;
        f.Tap(f.Dialog(Kind.Picture) + "/summary/btn_ok");
        Assert.True(f.VadivPlay.IsTimerStop);
        // 180 frames are 3 s, the whole countdown, so it would have run out by now had OK not
        // stopped it.
        f.T.Step(180);
        Assert.Equal(["VadivClearLayer"], f.HandOffs(log));
    }

    [Fact]
    public void Ok_after_the_countdown_has_judged_the_question_leaves_the_hand_off_to_it()
    {
        using var f = new LettersFixture(b =>
        {
            b.Vadiv.timer = VadivManager.Timer.Seconds;
            b.Vadiv.time = 2;
        });
        f.Enter(Kind.Picture);
        Spell(f, Kind.Picture, 2, 1, 3);
        var log = f.Rt.LogLines.Count;
        // About 1 s of the 2 s is used when the word is complete, so 90 more frames pass the end.
        // The word is right, yet only the miss may be handed over.
        f.T.Step(90); // time is up and the miss is on its way
        f.Tap(f.Dialog(Kind.Picture) + "/summary/btn_ok");
        f.T.Step(40);
        Assert.Equal(["VadivMissLayer"], f.HandOffs(log));
    }

    [Theory]
    [InlineData(Kind.Generic)]
    [InlineData(Kind.Picture)]
    public void Leaving_the_screen_while_the_word_waits_hides_the_dialog_without_a_judgement(Kind s)
    {
        using var f = new LettersFixture();
        f.Enter(s);
        Spell(f, s, 2, 1, 3);
        var mark = f.Mark();
        var log = f.Rt.LogLines.Count;
        // As the miss switch of a countdown that runs out while the dialog shows.
        f.Layers.SetLayer("LetterIdle");
        Assert.Equal([DialogName(s)], f.Events(mark, "dialog.hide"));
        f.T.Step(40);
        Assert.False(f.Ui.OverFade!.Enabled);
        // Called directly because the dialog is already hidden; a late press must neither judge
        // the word nor hide the dialog a second time.
        f.Find<LetterConfirmDialog>(f.Dialog(s)).OnPointerClickBtnOk();
        f.T.Step(40);
        Assert.Empty(f.HandOffs(log));
        Assert.Single(f.Events(mark, "dialog.hide"));
    }

    [Fact]
    public void The_dialog_judges_the_screen_whose_tiles_opened_it()
    {
        using var f = new LettersFixture();
        f.Enter(Kind.Generic);
        var log = f.Rt.LogLines.Count;
        Spell(f, Kind.Generic, 2, 1, 3);
        // The title registers no "MojiireLayer": the generic screen's own tiles name it.
        f.Tap(f.Dialog(Kind.Generic) + "/summary/btn_ok");
        f.T.Step(30);
        // ClearLayer rather than VadivClearLayer shows that the result went to the generic screen.
        Assert.Equal(["ClearLayer"], f.HandOffs(log));
    }
}
