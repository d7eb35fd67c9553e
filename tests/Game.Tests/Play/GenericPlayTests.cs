/*
 * Drives the PlayLayer screen through its entries, its answer and back controls, the title card
 * and start caption that lead to the question, and the question dialog's choice of data. Enter
 * sets the game state and the previous screen's name before it switches the layer, since that name
 * decides whether the entry opens the question itself. Outcomes are read from a mark on: Mark and
 * Events for dialogs, the log's line count and Switches for screens.
 */
namespace Game.Tests.Play;

public sealed class GenericPlayTests
{
    /// <summary>The switches asked for since the log mark among the names (none of them is registered in this title).</summary>
    internal static List<string> Switches(PlayFixture f, int logMark, params string[] names)
    {
        // Log order and repeats are kept, so comparing with a one-name list also proves that the
        // switch was asked for once. The quotes in the search text keep "ClearLayer" from matching
        // "VadivClearLayer".
        var list = new List<string>();
        for (var i = logMark; i < f.Rt.LogLines.Count; i++)
            foreach (var n in names)
                if (f.Rt.LogLines[i].Text.Contains($"registered as \"{n}\"", StringComparison.Ordinal)) list.Add(n);
        return list;
    }

    // The second question, entered through the next button and under play; the log count before any press.
    private static (PlayLayer Play, int Log) EnterPlaying(PlayFixture f)
    {
        // The question dialog is not closed here, so isPlaying is set by hand. The log is counted
        // last, which keeps the entry's own lines out of the comparison.
        Enter(f, "NextLayer", 1, next: true);
        f.Gm.isPlaying = true;
        return (f.Find<PlayLayer>("Canvas/Layers/PlayLayer"), f.Rt.LogLines.Count);
    }

    private static void Enter(PlayFixture f, string prev, int section, bool retry = false, bool next = false)
    {
        f.Gm.SelectStageNumber = 0;
        f.Gm.SelectStageName = "0";
        f.Gm.CurrentSection = section;
        f.Gm.IsRetry = retry;
        f.Gm.IsNext = next;
        // The name is written directly, so the previous screen is never really entered. SetLayer
        // has to come last, because the entry depends on this name and the flags above.
        f.Layers.LayerNanme = prev;
        f.Layers.SetLayer("PlayLayer");
    }

    /// <summary>
    /// Coming from SplashLayer the entry opens no question, as the title card or start caption does
    /// that later; each of the other entries listed opens one.
    /// </summary>
    [Theory]
    [InlineData("StageSelectLayer", false, false, 0, 1)]
    [InlineData("TopLayer", false, true, 0, 1)] // one start per entry, not two
    [InlineData("StageSelectLayer", true, false, 1, 1)]
    [InlineData("NextLayer", false, true, 2, 1)]
    [InlineData("NextLayer", true, false, 0, 1)]
    [InlineData("SplashLayer", false, false, 0, 0)]
    public void The_generic_screen_starts_a_question_once_per_entry(string prev, bool retry, bool next, int section, int dialogs)
    {
        using var f = new PlayFixture();
        var mark = f.Mark();
        Enter(f, prev, section, retry, next);
        f.T.Step(2);
        Assert.Equal(dialogs, f.Events(mark, "dialog.show").Count(n => n == "QuestionDialog"));
        // The entry uses up IsNext, so it cannot leak into a later one. The caption is CASE 1 for
        // sections 0 to 2 alike, so it does not follow the section.
        Assert.False(f.Gm.IsNext);
        Assert.Equal("CASE 1", f.Obj("Canvas/Layers/PlayLayer/StageText").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_answer_control_counts_once_however_often_it_is_pressed()
    {
        using var f = new PlayFixture();
        var (play, log) = EnterPlaying(f);
        play.OnClickAnswer();
        play.OnClickAnswer();
        play.OnClickAnswer();
        f.T.Step(80);
        Assert.Equal(["ClearLayer"], Switches(f, log, "ClearLayer", "MissLayer"));
    }

    /// <summary>
    /// Back comes 10 frames after the answer, while the hand-off is still pending. The 120 frames
    /// that follow exceed the 80 within which the clear screen is asked for in the test above, so a
    /// hand-off left running would be listed.
    /// </summary>
    [Fact]
    public void Back_during_the_hand_off_leaves_for_the_list_and_the_clear_screen_never_comes()
    {
        using var f = new PlayFixture();
        var (play, log) = EnterPlaying(f);
        play.OnClickAnswer();
        f.T.Step(10);
        play.OnPointerClickBtnBack();
        f.T.Step(120);
        Assert.Equal(["StageSelectLayer"], Switches(f, log, "ClearLayer", "MissLayer", "StageSelectLayer"));
    }

    [Fact]
    public void A_generic_card_without_the_start_caption_leads_on_to_the_question()
    {
        using var f = new PlayFixture();
        Enter(f, "SplashLayer", 0);
        // Marked after the entry, so the one QuestionDialog found below comes from the card's
        // Close.
        var mark = f.Mark();
        var card = new GameObject("Card");
        card.SetParent(f.OverUI);
        var title = card.AddComponent<PlayTitleLayer>();
        f.T.Step(1);
        Assert.False(f.Gm.isPlaying);
        title.Close();
        f.T.Step(1);
        Assert.True(card.IsDestroyed);
        Assert.Equal(["QuestionDialog"], f.Events(mark, "dialog.show"));
    }

    /// <summary>
    /// Close still destroys the card, but the question depends on the play screen being current at
    /// that moment, and here PlayIdle has replaced it.
    /// </summary>
    [Fact]
    public void A_title_card_that_ends_after_the_player_has_left_opens_no_question_on_the_other_screen()
    {
        using var f = new PlayFixture();
        Enter(f, "SplashLayer", 0);
        var card = new GameObject("Card");
        card.SetParent(f.OverUI);
        var title = card.AddComponent<PlayTitleLayer>();
        f.T.Step(1);
        f.Layers.SetLayer("PlayIdle"); // the player went back while the card ran
        f.T.Step(1);
        var mark = f.Mark();
        title.Close();
        f.T.Step(2);

        Assert.True(card.IsDestroyed);
        Assert.DoesNotContain("QuestionDialog", f.Events(mark, "dialog.show"));
    }

    /// <summary>
    /// 1.5 s are 90 frames: after 89 the caption is still up, after 91 it is hidden. The question
    /// follows within 20 more.
    /// </summary>
    [Fact]
    public void The_start_caption_hides_at_1_5_s_and_the_question_follows_with_the_gate_closed_until_it_is_read()
    {
        using var f = new PlayFixture();
        Enter(f, "SplashLayer", 0);
        var mark = f.Mark();
        f.Ui.ShowDialog("StartDialog");
        f.T.Step(89);
        Assert.DoesNotContain("StartDialog", f.Events(mark, "dialog.hide"));
        f.T.Step(2);
        Assert.Contains("StartDialog", f.Events(mark, "dialog.hide"));
        Assert.False(f.Gm.isPlaying); // no tap is judged before the question has been shown
        f.T.Step(20);
        Assert.Equal(["StartDialog", "QuestionDialog"], f.Events(mark, "dialog.show"));
        Assert.False(f.Gm.isPlaying);
    }

    /// <summary>
    /// With PlayLayer taken out of the layers there is no screen to open the question, so the
    /// caption's end sets isPlaying itself. The extra 30 frames outlast the 20 within which the
    /// question appears in the test above.
    /// </summary>
    [Fact]
    public void Without_a_generic_play_screen_the_start_caption_only_opens_the_gate()
    {
        using var f = new PlayFixture(b => b.Layers._layers.RemoveAll(l => l is PlayLayer));
        var mark = f.Mark();
        f.Ui.ShowDialog("StartDialog");
        f.T.Step(95);
        Assert.True(f.Gm.isPlaying);
        f.T.Step(30);
        Assert.Equal(["StartDialog"], f.Events(mark, "dialog.show"));
    }

    /// <summary>
    /// The exam text needs both isReview 1 and an exam list; with either one missing, the second
    /// question of the ordinary data is shown.
    /// </summary>
    [Theory]
    [InlineData("{\"isReview\":1}", false, "問2")] // no exam list: the language's data set
    [InlineData("{\"isReview\":1}", true, "試験")]
    [InlineData("{\"isReview\":0}", true, "問2")]
    public void The_question_dialog_reads_the_exam_list_only_in_the_review_variant(string status, bool exam, string shown)
    {
        using var f = new PlayFixture(status: status);
        // CurrentSection 1 picks the second entry, so the exam stage needs two sections.
        if (exam)
            RemoteDataManager.remoteData!.Data_Exam = [new StageData { Section = [new Section { Question = "試験" }, new Section { Question = "試験" }] }];
        f.Gm.SelectStageNumber = 0;
        f.Gm.CurrentSection = 1;
        f.Ui.ShowDialog("QuestionDialog");
        Assert.Equal(shown, f.Obj("Canvas/Dialogs/QuestionDialog/explane/Text").GetComponent<Text>()!.Content);
    }
}
