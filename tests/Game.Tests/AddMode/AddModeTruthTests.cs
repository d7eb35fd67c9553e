/*
 * Drives the truth screen through its states: story lines revealed by taps, the choice, the miss
 * and retry, the clear and the answer. The nested fixture builds a title for each test and enters
 * the screen from the top screen at riddle 0, question 0. Tests call the screen's own methods to
 * jump to a state or position and tap real buttons where the wiring itself is checked. The
 * position is a pair of riddle and question numbers that outlives a visit to the top screen.
 */
namespace Game.Tests.AddMode;

/// <summary>
/// The unravel-the-truth add mode on titles/add-mode-truth: three substitute riddles of 2, 1 and 1 questions; the
/// first question's story has three lines and its right choice is 1.
/// </summary>
public sealed class AddModeTruthTests
{
    private const string Truth = "AddModeUnravelTruth", Path = "Canvas/Layers/" + Truth;

    private sealed class Fixture : IDisposable
    {
        public AddModeFixture F { get; } = new("add-mode-truth");
        public Fixture() => F.StartFromTop();
        public AddModeUnravelTruth Screen => F.Find<AddModeUnravelTruth>(Path);
        /// <summary>
        /// Counts the active line objects; the list holds all five from the start, so its length
        /// says nothing about progress.
        /// </summary>
        public int ShownLines => Screen.Lines.Count(l => l.ActiveSelf);
        public void Tap()
        {
            // Calls the handler directly, so a tap still reaches the screen after the play button
            // has been hidden.
            Screen.PlayTap();
            F.T.Step(2);
        }
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Three_story_lines_take_five_taps_and_the_fifth_turns_the_truth_button_and_hides_the_play_button()
    {
        using var f = new Fixture();
        Assert.Equal((AddModeUnravelTruth.State.Play, 5, 0), (f.Screen.Current, f.Screen.Lines.Count, f.ShownLines));
        // Taps 1 to 4 each reveal one more line object and leave the play button visible; the
        // fifth reveals the last and hides it.
        for (var i = 1; i <= 4; i++)
        {
            f.Tap();
            Assert.Equal((i, true), (f.ShownLines, f.F.Shown(Path + "/Play/btn_play")));
        }
        f.Tap();
        Assert.Equal((5, false), (f.ShownLines, f.F.Shown(Path + "/Play/btn_play")));
        Assert.Equal("truth_on", f.F.Find<Image>(Path + "/Play/btn_next").Sprite?.Name);
        f.Tap(); // nothing more to show
        Assert.Equal(5, f.ShownLines);
    }

    [Fact]
    public void A_miss_leads_through_the_retry_whose_answer_button_shows_the_clear_and_then_the_answer()
    {
        using var f = new Fixture();
        // Goes straight to the choice without revealing the story; choice 2 is a miss because the
        // first question's right choice is 1.
        f.Screen.SetLayer(AddModeUnravelTruth.State.Choice);
        f.Screen.Choice(2);
        Assert.Equal(AddModeUnravelTruth.State.Miss, f.Screen.Current);
        f.F.Tap(Path + "/Miss/btn_next");
        f.F.Tap(Path + "/Retry/btn_answer");
        Assert.Equal(AddModeUnravelTruth.State.Clear, f.Screen.Current);
        f.F.Tap(Path + "/Clear/btn_next");
        Assert.Equal((AddModeUnravelTruth.State.Next, "兄"), (f.Screen.Current, f.F.Find<Text>(Path + "/Next/text_correct").Content));
    }

    /// <summary>From each position, the next button's road: the following question, or the top screen once the position wrapped.</summary>
    [Theory]
    [InlineData(0, 0, 0, 1, true)]
    [InlineData(0, 1, 1, 0, true)]
    [InlineData(1, 0, 2, 0, true)]
    [InlineData(2, 0, 0, 0, false)]
    public void The_next_button_goes_on_and_wraps_after_the_last_riddle(int stage, int section, int nextStage, int nextSection, bool stays)
    {
        using var f = new Fixture();
        (f.Screen._stageNumber, f.Screen._sectionNumber) = (stage, section);
        // Run after the position is set, so that NextStage goes on from a stage already set up.
        // Riddle 0 has two questions, so (0, 1) leads to (1, 0), while (2, 0) wraps to (0, 0) and
        // leaves.
        f.Screen.SetStage();
        f.Screen.NextStage(true);
        f.F.Wait(3);
        Assert.Equal((nextStage, nextSection), (f.Screen._stageNumber, f.Screen._sectionNumber));
        Assert.Equal(stays ? Truth : AddModeFixture.Top, f.F.Current);
    }

    [Fact]
    public void The_list_button_leaves_and_the_next_visit_starts_at_the_position_reached()
    {
        using var f = new Fixture();
        // With false the position still advances, from question 0 to 1 of riddle 0, but the screen
        // is left for the top.
        f.Screen.NextStage(false);
        f.F.Wait(3);
        Assert.Equal(AddModeFixture.Top, f.F.Current);
        f.F.StartFromTop();
        Assert.Equal((Truth, 0, 1, "ケーキの箱は庭で見つかった。"), (f.F.Current, f.Screen._stageNumber, f.Screen._sectionNumber, f.Screen.Lines[0].Find("Text")!.GetComponent<Text>()!.Content));
    }

    [Fact]
    public void The_share_text_carries_the_questions_0_based_number()
    {
        using var f = new Fixture();
        // Marks the trace before sharing so that just the events of this share are compared.
        var mark = f.F.Mark();
        f.Screen.Share();
        f.F.Wait(2);
        Assert.Equal(["ピクチャー謎解き「消えたケーキ」の第0問の真相を見破ったよ！きみは解けるかな？"], f.F.Events(mark, "share", "text"));
    }
}
