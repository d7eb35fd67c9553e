/*
 * Drives the letter puzzle from its stage list through play, miss, retry, answer and score
 * screens, and checks which screen is current and what was saved or sent. Each test builds its own
 * fixture, moves to a screen by a layer switch, a tap or a direct handler call, then steps
 * simulated time before it asserts. Stage and question numbers count from 0. Time moves only
 * through the fixture's step calls, so the step lengths are part of what is tested.
 */
using System.Globalization;

namespace Game.Tests.LetterPuzzle;

/// <summary>The letter puzzle's stage list and the screens after an answer, on the sample title.</summary>
public sealed class MojiRoadTests
{
    private const string ListPath = "Canvas/Layers/MojiStageSelectLayer";

    private static void ShowList(MojiFixture f)
    {
        f.Layers.SetLayer(MojiFixture.List);
        f.T.StepSeconds(0.6);
    }

    /// <summary>
    /// Rows are named by their stage index from 0, so TapRow(f, 1) picks the row that sets
    /// SelectStageNumber to 1. The invariant culture keeps the object path the same on machines
    /// with other number formats.
    /// </summary>
    private static void TapRow(MojiFixture f, int stage) =>
        f.Tap(ListPath + "/ScrollView/Viewport/Content/" + stage.ToString(CultureInfo.InvariantCulture) + "/Button");

    [Fact]
    public void A_row_enters_the_stage_at_its_first_question_0_7_s_later_with_the_title_and_leaves_the_tutorial_flag()
    {
        using var f = new MojiFixture();
        f.Gm.levelSaveDataList[1].status = 0;
        f.Rt.Prefs.SetInt("is_tutorial_played", 1);
        ShowList(f);
        Assert.Equal("0/9", f.Obj(ListPath + "/stage_text").GetComponent<Text>()!.Content);
        // A stale question number, so the later check for 0 proves that the row resets it.
        f.Gm.CurrentSection = 2;
        TapRow(f, 1);
        // The two steps bracket the delay: at 0.6 s the list is still current, and at 0.75 s the
        // 0.7 s have passed.
        f.T.StepSeconds(0.6);
        Assert.Equal(MojiFixture.List, f.Current);
        f.T.StepSeconds(0.15);
        Assert.Equal(MojiFixture.Play, f.Current);
        Assert.Equal((1, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal(1, f.Rt.Prefs.GetInt("is_tutorial_played"));
        Assert.Equal(1f, f.Screen.StageImageMaterial!.GetFloat(PlayScreenView.EffectAmount));
    }

    [Fact]
    public void With_two_counter_texts_the_list_shows_the_cleared_stages_and_slash_total()
    {
        // The two texts are added through beforeStart because this list layout needs objects the
        // test makes itself. Inside the lambda, f is its own parameter and hides the outer f,
        // which has no value until the constructor returns.
        using var f = new MojiFixture(moji: m => m.useDoubleObjectClearText = true, beforeStart: f =>
        {
            var list = f.Obj(ListPath);
            foreach (var name in new[] { "clear_text", "all_text" })
            {
                var o = new GameObject(name);
                o.SetParent(list);
                o.AddComponent<Text>();
            }
        });
        // Status 2 is what a completed stage gets, so one such stage makes the first text "1"
        // while "/9" stands apart in the second.
        f.Gm.levelSaveDataList[0].status = 2;
        ShowList(f);
        Assert.Equal(("1", "/9"), (f.Obj(ListPath + "/clear_text").GetComponent<Text>()!.Content, f.Obj(ListPath + "/all_text").GetComponent<Text>()!.Content));
    }

    /// <summary>
    /// The help asks for a dialog no title registers (the sample title hides its button), and the restart-dialog path
    /// finds none: the list stays usable.
    /// </summary>
    [Fact]
    public void The_list_stays_usable_after_the_help_button_and_the_restart_dialog_path()
    {
        using var f = new MojiFixture(moji: m => m.useRestartDialog = true);
        f.Rt.Prefs.SetInt("is_tutorial_played", 1);
        ShowList(f);
        Assert.False(f.Obj(ListPath + "/btn_help").ActiveSelf);
        // The handler is called directly because the inactive button cannot be tapped.
        f.Find<MojiStageSelectLayer>(ListPath).OnPointerBtnHelp();
        f.T.StepSeconds(0.6);
        Assert.False(f.OverFade.Enabled);
        Assert.True(f.LoggedError("HelpDialog"));
        TapRow(f, 0);
        // One second is longer than the 0.7 s a row needs to enter, so a list that is still
        // current means the entry was dropped, not merely late.
        f.T.StepSeconds(1);
        var list = f.Find<MojiStageSelectLayer>(ListPath);
        Assert.False(list.IsEntering);
        Assert.False(f.OverFade.Enabled);
        Assert.Equal(MojiFixture.List, f.Current);
        // Without the switch the next tap enters the stage.
        f.Find<MojiManager>("Managers").useRestartDialog = false;
        // This tap goes to the list's back button, so it shows that the list still takes input and
        // can return to the top.
        f.Tap(ListPath + "/btn_back");
        f.T.StepSeconds(2);
        Assert.Equal(MojiFixture.Top, f.Current);
    }

    [Fact]
    public void The_header_back_returns_to_the_top_with_the_header_hidden_and_the_button_with_it_shown()
    {
        using var f = new MojiFixture();
        ShowList(f);
        var header = f.Obj("Canvas/Dialogs/Header").Transform;
        // The two handlers both lead to the top and differ in the header's final height: this one
        // leaves it hidden, OnPointerClickBtnBack leaves it shown.
        f.Find<MojiStageSelectLayer>(ListPath).OnPointerBtnBack();
        f.T.StepSeconds(2.5);
        Assert.Equal((MojiFixture.Top, UIManager.HeaderHiddenY), (f.Current, header.AnchoredPosition.Y));
        ShowList(f);
        f.Find<MojiStageSelectLayer>(ListPath).OnPointerClickBtnBack();
        f.T.StepSeconds(2.5);
        Assert.Equal((MojiFixture.Top, UIManager.HeaderShownY), (f.Current, header.AnchoredPosition.Y));
    }

    /// <summary>Wrong, retry, right: the first try stays false, "Miss" is sent once, and the retry shows empty slots without a title.</summary>
    [Fact]
    public void A_miss_then_a_retry_then_the_right_word()
    {
        using var f = new MojiFixture();
        f.EnterRetry(0, 0);
        f.CloseQuestion();
        // Taken before the first answer, so the count of "Miss" events at the end covers both the
        // wrong and the right try.
        var mark = f.Mark();
        Answer(f, "かあ");
        Assert.Equal(MojiFixture.Miss, f.Current);
        f.Tap("Canvas/Layers/MojiMissLayer/btn_next");
        f.T.StepSeconds(1.5);
        Assert.Equal(MojiFixture.Retry, f.Current);
        // Set to 0 by hand so that the check after the retry can tell whether the entry touched
        // it; an entry with the title leaves it at 1.
        f.Screen.StageImageMaterial!.SetFloat(PlayScreenView.EffectAmount, 0f);
        f.Tap("Canvas/Layers/MojiRetryLayer/btn_retry");
        f.T.StepSeconds(1.5);
        Assert.Equal(MojiFixture.Play, f.Current);
        Assert.Equal("__", f.Slots());
        Assert.Equal(0f, f.Screen.StageImageMaterial!.GetFloat(PlayScreenView.EffectAmount));
        f.CloseQuestion();
        Answer(f, "あか");
        Assert.Equal(MojiFixture.Clear, f.Current);
        // The key joins stage and question, "0_0" here. The right answer on the second try must
        // not turn the stored first result into true.
        Assert.False(f.Gm._firstCheck["0_0"]);
        Assert.Single(f.Events(mark, "analytics"), n => n.StartsWith("Miss", StringComparison.Ordinal));
    }

    /// <summary>
    /// Spells the word, gives the dialog 0.1 s, presses its OK through the handler and waits 0.5 s,
    /// after which callers expect the result screen to be current.
    /// </summary>
    private static void Answer(MojiFixture f, string word)
    {
        f.Spell(word);
        f.T.StepSeconds(0.1);
        f.Find<MojiSelectionDialog>("Canvas/Dialogs/MojiSelectionDialog").OnPointerClickBtnOk();
        f.T.StepSeconds(0.5);
    }

    [Fact]
    public void The_answer_screen_shows_the_word_and_moves_play_on()
    {
        using var f = new MojiFixture();
        f.Select(0, 1);
        // No time is stepped after the switch: showing the answer screen is enough to move play
        // from question 1 to 2, while the text still holds the word of question 1.
        f.Layers.SetLayer(MojiFixture.Answer);
        Assert.Equal("あお", f.Obj("Canvas/Layers/MojiNextLayer/answerWord").GetComponent<Text>()!.Content);
        Assert.True(f.Obj("Canvas/Layers/MojiNextLayer/answerWord").ActiveSelf);
        Assert.False(f.Obj("Canvas/Layers/MojiNextLayer/answerImage").ActiveSelf);
        Assert.Equal((0, 2), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }

    /// <summary>
    /// After a completed stage the next button shows the score screen, whose next button enters the letter-puzzle play
    /// screen at the next stage's first question with the title, instead of leaving the player there.
    /// </summary>
    [Fact]
    public void The_score_road_enters_the_play_screen_again()
    {
        using var f = new MojiFixture();
        f.Select(0, 2);
        f.Layers.SetLayer(MojiFixture.Answer);
        f.T.StepSeconds(0.5);
        // Question 2 is the last of stage 0, so the answer screen moves on to stage 1, question 0,
        // and marks stage 0 with status 2.
        Assert.Equal((1, 0, 2), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.levelSaveDataList[0].status));
        f.Tap("Canvas/Layers/MojiNextLayer/btn_next");
        f.T.StepSeconds(1.5);
        Assert.Equal("ScoreLayer", f.Current);
        f.Tap("Canvas/Layers/ScoreLayer/btn_next");
        f.T.StepSeconds(1.5);
        Assert.Equal(MojiFixture.Play, f.Current);
        // The caption counts from 1, so stage index 1 reads "CASE 2".
        Assert.Equal("CASE 2", f.Obj(MojiFixture.PlayPath + "/StageText").GetComponent<Text>()!.Content);
        Assert.Equal("かたち", f.Obj(MojiFixture.PlayPath + "/Title/txt_title").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void After_the_last_stage_the_score_screen_shows_the_letter_list()
    {
        using var f = new MojiFixture();
        f.Select(2, 2);
        f.Layers.SetLayer(MojiFixture.Answer);
        f.T.StepSeconds(0.5);
        f.Tap("Canvas/Layers/MojiNextLayer/btn_next");
        f.T.StepSeconds(1.5);
        Assert.Equal("ScoreLayer", f.Current);
        f.Tap("Canvas/Layers/ScoreLayer/btn_next");
        f.T.StepSeconds(1.5);
        Assert.Equal(MojiFixture.List, f.Current);
    }

    [Fact]
    public void After_the_last_question_of_the_last_stage_the_resume_point_wraps_and_the_list_opens()
    {
        // Removing the middle of three stages makes index 1 the last one, so the Select(1, 2)
        // below stands on the final question.
        using var f = new MojiFixture(doc => doc["data"]!.AsArray().RemoveAt(1));
        // With this off, the next button goes straight to the list instead of the score screen.
        f.Find<MojiNextLayer>("Canvas/Layers/MojiNextLayer")._isScoreLayer = false;
        f.Select(1, 2);
        f.Layers.SetLayer(MojiFixture.Answer);
        f.T.StepSeconds(0.5);
        f.Tap("Canvas/Layers/MojiNextLayer/btn_next");
        f.T.StepSeconds(1.5);
        Assert.Equal(MojiFixture.List, f.Current);
        Assert.Equal((0, 0, 0), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection, f.Gm.SelectStageNumber));
        // Only the last write of the key counts, since earlier ones may hold other stages. If
        // nothing was written the sequence is empty and the check fails.
        Assert.Equal(["0"], f.Rt.Trace.Events.Where(e => e.Event == "pref" && (string?)e["key"] == "LAST_PLAYED_STAGE").Select(e => Convert.ToString(e["value"], CultureInfo.InvariantCulture)).TakeLast(1));
    }

    [Fact]
    public void The_campaign_question_sends_its_id_alone_once_per_install()
    {
        using var f = new MojiFixture(doc =>
        {
            // The campaign id and the cpeId of stage 0, question 1 must match for the event to be
            // sent, so both are set to 77 before the title loads.
            doc["status_android"]!["tenjin_stage_id"] = 77;
            doc["data"]![0]!["section"]![1]!["cpeId"] = 77;
        });
        // The same question is completed twice: the first pass sends "77" and leaves CPE_CLEAR_77
        // at 1, the second must add nothing.
        for (var i = 0; i < 2; i++)
        {
            f.Select(0, 1);
            f.Layers.SetLayer(MojiFixture.Answer);
            f.T.Step(2);
        }
        var events = f.Rt.Trace.Events.Where(e => e.Event == "attribution" && (string?)e["call"] == "event").Select(e => (string?)e["name"]).ToList();
        Assert.Equal(["77"], events);
        Assert.Equal(1, f.Rt.Prefs.GetInt("CPE_CLEAR_77"));
    }
}
