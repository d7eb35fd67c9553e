using System.Globalization;

namespace Game.Tests.LetterPuzzle;

/// <summary>The letter puzzle's slots, tiles, dots and judgement on the sample title, on the stepped clock.</summary>
public sealed class LetterBoardTests
{
    /// <summary>One slot per text unit of the answer, centred with step 95; the other slots hidden.</summary>
    [Theory]
    [InlineData("あ", "0")]
    [InlineData("あか", "-47.5 47.5")]
    [InlineData("きいろ", "-95 0 95")]
    [InlineData("さんかく", "-142.5 -47.5 47.5 142.5")]
    [InlineData("ABCDEF", "-237.5 -142.5 -47.5 47.5 142.5 237.5")]
    [InlineData("😀", "-47.5 47.5")] // a letter outside the basic plane takes two units, so two slots
    public void The_slots_stand_centred_one_per_text_unit(string correct, string xs)
    {
        using var f = new MojiFixture();
        f.Questions(0)[0].Correct = correct;
        f.EnterRetry(0, 0);
        var shown = f.Board.Slots.Where(s => s.GameObject.ActiveSelf).Select(s => s.Transform.LocalPosition.X.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(xs, string.Join(' ', shown));
        Assert.Equal(6 - correct.Length, f.Board.Slots.Count(s => !s.GameObject.ActiveSelf));
        Assert.All(f.Board.Slots, s => Assert.Equal("", s._word));
    }

    /// <summary>Dot i of n stands at (n − 1) × −63 + 125 i; the current question's dot has the "on" picture.</summary>
    [Theory]
    [InlineData(3, 0, "-126 -1 124", 0)]
    [InlineData(3, 2, "-126 -1 124", 2)]
    [InlineData(2, 1, "-63 62", 1)]
    [InlineData(1, 0, "0", 0)]
    public void The_progress_dots_are_laid_out_from_minus_63_per_remaining_dot(int questions, int current, string xs, int on)
    {
        using var f = new MojiFixture(doc =>
        {
            var sections = doc["data"]![0]!["section"]!.AsArray();
            while (sections.Count > questions) sections.RemoveAt(sections.Count - 1);
        });
        f.EnterRetry(0, current);
        var dots = f.Screen._progressList.Select(d => d!).ToList();
        var shown = dots.Where(d => d.ActiveSelf).ToList();
        Assert.Equal(xs, string.Join(' ', shown.Select(d => d.Transform.AnchoredPosition.X.ToString(CultureInfo.InvariantCulture))));
        Assert.Equal(questions, shown.Count);
        for (var i = 0; i < shown.Count; i++)
            Assert.Equal(i == on ? "progress_on" : "progress_off", shown[i].GetComponent<Image>()!.Sprite?.Texture.Name);
    }

    /// <summary>
    /// Tile and slot taps as a table: "t" and a tile number taps that tile, "s" and a slot index taps that slot, "c"
    /// closes the confirm dialog. After them: the slots ("_" empty), the tiles shown (by number), whether the confirm
    /// dialog is up and whether the tile row shows. Tiles of question 1: き あ ろ か お い; the answer has two letters.
    /// </summary>
    [Theory]
    [InlineData("t2", "あ_", "13456", false, true)]                // a tile fills the first slot and hides
    [InlineData("t2 t2", "あ_", "13456", false, true)]             // a used tile does nothing more
    [InlineData("t2 s0", "__", "123456", false, true)]             // a filled slot gives its own tile back
    [InlineData("t2 t4", "あか", "1356", true, false)]             // the row is full: dialog up, tiles hidden
    [InlineData("t1 t2 s0", "_あ", "13456", true, false)]          // a slot tapped under the dialog leaves a gap ...
    [InlineData("t1 t2 s0 t4", "かあ", "1356", true, false)]       // ... which the next tile fills first
    [InlineData("t2 t4 c", "あ_", "13456", false, true)]           // close: the rightmost slot's tile comes back
    [InlineData("t4 t2 c", "か_", "12356", false, true)]           // ... whichever letter was placed last
    [InlineData("s1", "__", "123456", false, true)]                // an empty slot's tap does nothing
    public void Taps_move_letters_between_tiles_and_slots(string taps, string slots, string tilesShown, bool dialog, bool row)
    {
        using var f = new MojiFixture();
        f.EnterRetry(0, 0);
        f.CloseQuestion();
        foreach (var tap in taps.Split(' '))
        {
            var n = tap.Length > 1 ? int.Parse(tap[1..], CultureInfo.InvariantCulture) : 0;
            switch (tap[0])
            {
                case 't': f.Tile(n).SelectEvent(); break;
                case 's': f.Slot(n).AnswerEvent(); break;
                case 'c': f.Find<MojiSelectionDialog>("Canvas/Dialogs/MojiSelectionDialog").OnPointerClickBtnClose(); break;
            }
            f.T.Step(2);
        }
        f.T.StepSeconds(0.6);
        Assert.Equal(slots, f.Slots());
        Assert.Equal(tilesShown, string.Concat(f.Board.Tiles.Where(t => t.GameObject.ActiveSelf).Select(t => t._id.ToString(CultureInfo.InvariantCulture))));
        Assert.Equal(dialog, f.DialogShown("MojiSelectionDialog"));
        Assert.Equal(row, f.Board.Row!.ActiveSelf);
    }

    [Fact]
    public void Two_tiles_of_the_same_letter_each_come_back_to_their_own_place()
    {
        using var f = new MojiFixture();
        var q = f.Questions(0)[0];
        q.W1 = "か";
        f.EnterRetry(0, 0);
        f.Tile(4).SelectEvent(); // か (tile 4) into slot 0
        f.Tile(1).SelectEvent(); // か (tile 1) into slot 1
        f.Slot(0).AnswerEvent();
        Assert.True(f.Tile(4).GameObject.ActiveSelf);
        Assert.False(f.Tile(1).GameObject.ActiveSelf);
        Assert.Equal("_か", f.Slots());
    }

    [Fact]
    public void Tiles_show_the_letters_in_order_and_a_tile_without_a_letter_is_hidden()
    {
        using var f = new MojiFixture();
        f.Questions(0)[0].W3 = "";
        f.EnterRetry(0, 0);
        Assert.Equal(["き", "あ", "か", "お", "い"], f.Board.Tiles.Where(t => t.GameObject.ActiveSelf).Select(t => t._word));
        Assert.All(f.Board.Tiles.Skip(6), t => Assert.False(t.GameObject.ActiveSelf));
        Assert.Equal("illust/moji/select_word", f.Tile(1).GetComponent<Image>()!.Sprite?.Texture.Name is { } n ? "illust/moji/" + n : null);
    }

    /// <summary>The spelled word is judged exactly against the answer; OK hands over 0.3 s after the press.</summary>
    [Theory]
    [InlineData("あか", "あか", MojiFixture.Clear)]
    [InlineData("あか", "かあ", MojiFixture.Miss)]
    [InlineData("ab", "AB", MojiFixture.Miss)]   // letter case counts
    [InlineData("あか", "アカ", MojiFixture.Miss)] // so does the kana
    public void The_confirm_dialogs_OK_judges_the_word_and_hands_over_after_the_fade(string correct, string spelled, string target)
    {
        using var f = new MojiFixture();
        var q = f.Questions(0)[0];
        q.Correct = correct;
        (q.W1, q.W2, q.W3, q.W4, q.W5, q.W6) = (spelled[0].ToString(), spelled[1].ToString(), "x", "y", "", "");
        f.EnterRetry(0, 0);
        f.CloseQuestion();
        f.Tile(1).SelectEvent();
        f.Tile(2).SelectEvent();
        f.T.StepSeconds(0.1);
        var dialog = f.Find<MojiSelectionDialog>("Canvas/Dialogs/MojiSelectionDialog");
        Assert.Equal(spelled, f.Obj("Canvas/Dialogs/MojiSelectionDialog/summary/word").GetComponent<Text>()!.Content);
        dialog.OnPointerClickBtnOk();
        f.T.StepSeconds(0.25);
        Assert.Equal(MojiFixture.Play, f.Current);
        f.T.StepSeconds(0.1);
        Assert.Equal(target, f.Current);
    }

    [Fact]
    public void Leaving_by_back_before_the_hand_off_drops_it()
    {
        using var f = new MojiFixture();
        f.EnterRetry(0, 0);
        f.CloseQuestion();
        f.Spell("あか");
        f.T.StepSeconds(0.1);
        f.Find<MojiSelectionDialog>("Canvas/Dialogs/MojiSelectionDialog").OnPointerClickBtnOk();
        f.Screen.OnPointerClickBtnBack();
        f.T.StepSeconds(3);
        Assert.Equal(MojiFixture.List, f.Current);
        Assert.DoesNotContain(MojiFixture.Clear, f.Events(0, "screen"));
    }

    /// <summary>
    /// A question without an answer word offers no letters and keeps its picture; the picture is measured when it
    /// loads, so a tap inside the answer box clears and one outside misses, 1.2 s later.
    /// </summary>
    [Theory]
    [InlineData(true, MojiFixture.Clear)]
    [InlineData(false, MojiFixture.Miss)]
    public void A_picture_tap_is_judged_against_the_answer_box(bool inside, string target)
    {
        using var f = new MojiFixture();
        var q = f.Questions(0)[0];
        (q.Correct, q.AnswerX, q.AnswerY, q.AnswerW, q.AnswerH) = ("", 85, 240, 120, 120);
        f.EnterRetry(0, 0);
        f.CloseQuestion();
        Assert.False(f.Board.Area!.ActiveSelf);
        Assert.True(f.Screen.IsMeasured);
        var picture = f.Obj(MojiFixture.PlayPath + "/StageImage");
        var (x, y) = inside ? (85f, 240f) : (395f, 240f);
        f.TapAt(f.Rt.Pointer!.PointOnImage(picture, x, y)!.Value);
        f.T.StepSeconds(1.1);
        Assert.Equal(MojiFixture.Play, f.Current);
        f.T.StepSeconds(0.2);
        Assert.Equal(target, f.Current);
    }
}
