/*
 * Checks how letter tiles and answer slots work together on the generic and the picture-riddle
 * play screens, and what each screen shows around them. Most cases enter a question through the
 * fixture, call the tile and slot events directly, then compare the slots' text with the numbers
 * of the used tiles. Both are compared because a slot must free the very tile that filled it, and
 * two tiles carry the same letter A. The questions used are ABC, the one-letter X and one without
 * an answer word.
 */
using static Game.Tests.Letters.LettersFixture;

namespace Game.Tests.Letters;

public sealed class LetterFillTests
{
    public static TheoryData<Kind> Screens => new() { Kind.Generic, Kind.Picture };

    /// <summary>
    /// Runs the steps on the screen's letters: "T3" taps tile 3, "S1" taps slot 1 (from 1), "C" is the screen's cancel.
    /// </summary>
    private static void Run(LettersFixture f, Kind s, string steps)
    {
        // The first character picks the action and the rest is its number. Slots are written from
        // 1 but looked up from 0, hence the minus one; tile numbers are used as they are. An
        // unknown action throws, so a mistyped case fails instead of passing with a step left out.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step[0])
            {
                case 'T': f.Tile(s, int.Parse(step[1..])).SelectEvent(); break;
                case 'S': f.Slot(s, int.Parse(step[1..]) - 1).AnswerEvent(); break;
                case 'C': f.LetterArea(s).MojiCancel(); break;
                default: throw new ArgumentException(step);
            }
        }
    }

    /// <summary>
    /// Each row holds the steps, the expected slots with "_" for an empty one, and the used tiles
    /// in tile order rather than in the order they were tapped.
    /// </summary>
    public static TheoryData<Kind, string, string, string> FillCases()
    {
        var data = new TheoryData<Kind, string, string, string>();
        foreach (var s in new[] { Kind.Generic, Kind.Picture })
        {
            data.Add(s, "T2 T1 T3", "A B C", "1 2 3");
            data.Add(s, "T2 T2", "A _ _", "2");                  // a used tile does nothing
            data.Add(s, "T2 T1 T3 T4 T5", "A B C", "1 2 3");     // the word's slots are full: no tile is taken
            // Tiles 2 and 4 are both A. Freeing by letter could release tile 4; the expected "4"
            // shows that tile 2 was the one given back.
            data.Add(s, "T2 T4 S1", "_ A _", "4");               // the slot gives back its own tile, not the other A
            data.Add(s, "T2 T4 S1 T5", "D A _", "4 5");          // the next tile fills the first empty slot
            data.Add(s, "S1 T3 S2", "C _ _", "3");               // an empty slot does nothing
            // B A C loses B through S1, tile 5 puts D in the first slot, and cancel then removes C
            // from the third. It goes by position, not by which slot was filled last.
            data.Add(s, "T1 T2 T3 S1 T5 C", "D A _", "2 5");     // cancel empties the word's last slot, filled or not last
            data.Add(s, "T1 C", "B _ _", "1");                   // cancel on an empty last slot does nothing
            data.Add(s, "T1 T2 T3 C T4", "B A A", "1 2 4");      // the cancelled tile is selectable again
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Tiles_fill_the_first_empty_slot_and_slots_give_their_own_tile_back(Kind s, string steps, string slots, string used)
    {
        using var f = new LettersFixture();
        f.Enter(s);
        Run(f, s, steps);
        Assert.Equal(slots, f.Slots(s));
        Assert.Equal(used, f.UsedTiles(s));
    }

    [Theory]
    [InlineData(Kind.Generic, 0, new[] { -90f, 0f, 90f })]
    [InlineData(Kind.Picture, 0, new[] { -90f, 0f, 90f })]
    [InlineData(Kind.Generic, 1, new[] { 0f })]
    [InlineData(Kind.Picture, 1, new[] { 0f })]
    public void The_word_s_slots_stand_centred_90_apart_and_the_rest_are_hidden(Kind s, int stage, float[] xs)
    {
        using var f = new LettersFixture();
        f.Enter(s, stage);
        var slots = f.LetterArea(s).GetMojiAnswerList();
        // The area keeps its eight slots whatever the word's length, and the ones not needed are
        // only deactivated.
        Assert.Equal(8, slots.Count);
        Assert.Equal(xs, slots.Where(o => o.ActiveSelf).Select(o => o.Transform.LocalPosition.X));
        // Counting active slots from the front gives the full number only if the shown ones come
        // first without a gap.
        Assert.Equal(xs.Length, slots.TakeWhile(o => o.ActiveSelf).Count());
        Assert.All(slots.Where(o => o.ActiveSelf), o => Assert.Equal(0f, o.Transform.LocalPosition.Y));
    }

    [Theory]
    [InlineData(4, 95f, new[] { -142.5f, -47.5f, 47.5f, 142.5f })]
    [InlineData(3, 90f, new[] { -90f, 0f, 90f })]
    [InlineData(2, 90f, new[] { -45f, 45f })]
    [InlineData(1, 95f, new[] { 0f })]
    public void Slot_positions_for_a_step(int length, float step, float[] xs) =>
        Assert.Equal(xs, Enumerable.Range(0, length).Select(j => LetterSlots.SlotX(length, j, step)));

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_tiles_show_the_question_s_letters_selectable_and_a_used_tile_greys(Kind s)
    {
        using var f = new LettersFixture();
        f.Enter(s);
        var words = f.LetterArea(s).GetMojiSelectList().Select(o => o.GetComponent<LetterCell>()!.GetWord()).ToList();
        // The question fills five of the fourteen tiles; the rest must hold an empty word, not
        // letters left from the layout.
        Assert.Equal(["B", "A", "C", "A", "D", "", "", "", "", "", "", "", "", ""], words);
        var tile = f.Tile(s, 1);
        Assert.Equal(Color.White, tile.GetComponent<Image>()!.Color);
        tile.SelectEvent();
        Assert.Equal(LetterCell.UsedColor, tile.GetComponent<Image>()!.Color);
        Assert.Equal("B", f.Obj(f.Area(s) + "/AnswerWord/Word_1/Text").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_generic_area_shows_the_stage_picture_and_hides_the_picture_dots_and_question_button()
    {
        using var f = new LettersFixture();
        f.Enter(Kind.Generic);
        var screen = f.Obj("Canvas/Layers/PlayLayer");
        Assert.True(f.Obj(f.Area(Kind.Generic)).ActiveSelf);
        // The generic area takes the stage's illustration, whereas the picture-riddle area takes
        // the question's own image, clue1.
        Assert.Equal("stage1", f.Obj(f.Area(Kind.Generic) + "/summary").GetComponent<Image>()!.Sprite?.Name);
        Assert.False(screen.Find("StageImage")!.ActiveSelf);
        Assert.False(screen.Find("btn_question")!.ActiveSelf);
        Assert.All(f.GenericPlay._progressList, d => Assert.False(d!.ActiveSelf));
    }

    [Fact]
    public void A_picture_question_after_a_letter_question_gets_the_picture_dots_and_question_button_back()
    {
        using var f = new LettersFixture();
        // The letter question comes first because it hides these objects on the same screen; the
        // second entry must turn them on again, not rely on the layout's state.
        f.Enter(Kind.Generic, section: 0);
        f.Enter(Kind.Generic, section: 1);
        var screen = f.Obj("Canvas/Layers/PlayLayer");
        Assert.False(f.Obj(f.Area(Kind.Generic)).ActiveSelf);
        Assert.True(screen.Find("StageImage")!.ActiveSelf);
        Assert.True(screen.Find("btn_question")!.ActiveSelf);
        Assert.All(f.GenericPlay._progressList, d => Assert.True(d!.ActiveSelf));
    }

    [Fact]
    public void The_picture_riddle_area_shows_the_question_picture_and_keeps_the_picture_and_question_button()
    {
        using var f = new LettersFixture();
        f.Enter(Kind.Picture);
        var screen = f.Obj("Canvas/Layers/VadivPlayLayer");
        Assert.True(f.Obj(f.Area(Kind.Picture)).ActiveSelf);
        Assert.Equal("clue1", f.Obj(f.Area(Kind.Picture) + "/summary").GetComponent<Image>()!.Sprite?.Name);
        Assert.True(screen.Find("StageImage")!.ActiveSelf);
        Assert.True(screen.Find("btn_question")!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_question_without_an_answer_word_keeps_the_area_hidden_and_plays_as_a_picture(Kind s)
    {
        using var f = new LettersFixture();
        f.Enter(s, section: 1);
        Assert.False(f.Obj(f.Area(s)).ActiveSelf);
        Assert.True(f.Obj($"Canvas/Layers/{ScreenName(s)}/StageImage").ActiveSelf);
        // Without an answer word the check must be false, or empty slots matching an empty word
        // would count as solved.
        Assert.False(f.LetterArea(s).MojiClearCheck());
    }

    [Fact]
    public void A_letter_outside_a_letter_area_does_nothing()
    {
        using var f = new LettersFixture();
        // The cell has no letter area above it, so both events find nothing to fill or free. They
        // must neither throw nor mark the cell used, and its word and id stay as set.
        var orphan = new GameObject("Word_3");
        var cell = orphan.AddComponent<PlayWordController>();
        cell.SetWord("Q");
        cell.SelectEvent();
        cell.SetSelectId(3);
        cell.AnswerEvent();
        Assert.False(cell._isOff);
        Assert.Equal("Q", cell.GetWord());
        Assert.Equal(3, cell.GetId());
    }

    [Fact]
    public void Tile_and_slot_taps_reach_the_letters()
    {
        using var f = new LettersFixture();
        f.Enter(Kind.Picture);
        // These go through the fixture's tap on the object path instead of calling the events, so
        // they also cover the wiring from the screen to the cells. Tiles 3 and 2 give C A _, and
        // tapping the first slot frees tile 3, leaving only 2 used.
        f.Tap(f.Area(Kind.Picture) + "/SelectWord/Word_3");
        f.Tap(f.Area(Kind.Picture) + "/SelectWord/Word_2");
        Assert.Equal("C A _", f.Slots(Kind.Picture));
        f.Tap(f.Area(Kind.Picture) + "/AnswerWord/Word_1");
        Assert.Equal("_ A _", f.Slots(Kind.Picture));
        Assert.Equal("2", f.UsedTiles(Kind.Picture));
    }
}
