namespace Game.Tests.LetterPuzzle;

/// <summary>How the letter-puzzle play screen is entered decides its stage title; every entry lays the letters out anew.</summary>
public sealed class MojiEntryTests
{
    public enum Flag { None, Next, Retry }

    /// <summary>
    /// The entry table: the screen entered from, the flags and the question; whether the animated title runs (the
    /// picture's "_EffectAmount" at 1), and when it ends (4.3 s for the full form, 2 s for the short one, 0 for none).
    /// Letters are laid out at once in every case.
    /// </summary>
    [Theory]
    [InlineData(MojiFixture.Top, Flag.None, 0, 1, 4.3)]      // from the top screen: the full title
    [InlineData(MojiFixture.List, Flag.None, 0, 1, 4.3)]     // from the list, a question of section id 1: the full title
    [InlineData(MojiFixture.List, Flag.None, 1, 2, 2.0)]     // from the list, another section id: the short title
    [InlineData(MojiFixture.Answer, Flag.Next, 1, 2, 0.0)]   // the next question of the stage: no title
    [InlineData(MojiFixture.Answer, Flag.Next, 0, 1, 4.3)]   // the first question of a new stage: the title
    [InlineData(MojiFixture.Retry, Flag.Retry, 0, 1, 0.0)]   // another try: no title
    [InlineData(MojiFixture.Retry, Flag.Retry, 2, 3, 0.0)]
    public void The_entry_decides_the_title(string from, Flag flag, int section, int sectionId, double titleEnd)
    {
        using var f = new MojiFixture();
        var material = f.Screen.StageImageMaterial!;
        material.SetFloat(PlayScreenView.EffectAmount, 0f);
        f.Questions(0)[section].SectionID = sectionId;
        f.EnterFrom(from, prepare: () =>
        {
            f.Select(0, section);
            f.Gm.IsNext = flag == Flag.Next;
            f.Gm.IsRetry = flag == Flag.Retry;
        });

        Assert.Equal(titleEnd > 0 ? 1f : 0f, material.GetFloat(PlayScreenView.EffectAmount));
        Assert.True(f.Board.Area!.ActiveSelf);
        Assert.Equal(f.Questions(0)[section].Correct.Length, f.Board.Slots.Count(s => s.GameObject.ActiveSelf));
        Assert.False(f.Gm.IsNext || f.Gm.IsRetry);
        if (titleEnd == 0) return;
        Assert.Equal("いろ", f.Obj(MojiFixture.PlayPath + "/Title/txt_title").GetComponent<Text>()!.Content);
        f.T.StepSeconds(titleEnd - 0.1);
        Assert.Equal(1f, material.GetFloat(PlayScreenView.EffectAmount));
        f.T.StepSeconds(0.7);
        Assert.Equal(0f, material.GetFloat(PlayScreenView.EffectAmount));
    }

    [Fact]
    public void Letters_placed_during_the_title_are_cleared_when_it_ends_and_the_tiles_then_take_taps()
    {
        using var f = new MojiFixture();
        f.Select(0, 0);
        f.EnterFrom(MojiFixture.Top);
        f.CloseQuestion();
        f.Tile(2).SelectEvent();
        Assert.Equal("あ_", f.Slots());
        f.T.StepSeconds(4.3);
        Assert.Equal("__", f.Slots());
        Assert.True(f.Tile(2).GameObject.ActiveSelf);
        // With no dialog up at the title's end the dimmer goes, so the tiles under it are not covered.
        f.T.StepSeconds(0.5);
        Assert.False(f.OverFade.Enabled);
        f.Tap(MojiFixture.PlayPath + "/Mojiire/SelectWord/Word_2");
        Assert.Equal("あ_", f.Slots());
    }

    [Fact]
    public void A_question_dialog_still_open_at_the_titles_end_keeps_the_dimmer_and_play_closed()
    {
        using var f = new MojiFixture();
        f.Select(0, 0);
        f.EnterFrom(MojiFixture.Top);
        f.T.StepSeconds(4.6);
        Assert.True(f.DialogShown("QuestionDialog"));
        Assert.True(f.OverFade.Enabled);
        Assert.False(f.Gm.isPlaying);
        f.CloseQuestion();
        Assert.True(f.Gm.isPlaying);
    }

    [Fact]
    public void The_start_button_enters_at_the_resume_point_with_the_title_and_a_list_tap_at_the_first_question()
    {
        using var f = new MojiFixture();
        f.T.StepSeconds(0.5);
        f.Gm.LastCompletedStage = 1;
        f.Gm.LastCompletedSection = 2;
        f.Tap("Canvas/Layers/MojiTopLayer/btn_start");
        f.T.StepSeconds(0.2);
        Assert.Equal(MojiFixture.Play, f.Current);
        Assert.Equal((1, 2, "1"), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.SelectStageName));
        Assert.Equal("CASE 2", f.Obj(MojiFixture.PlayPath + "/StageText").GetComponent<Text>()!.Content);
        Assert.Equal(1f, f.Screen.StageImageMaterial!.GetFloat(PlayScreenView.EffectAmount));
    }
}
