/*
 * Checks the screens that follow a judged question: clear or miss, answer, retry and score.
 * Entering the answer screen records the question and moves the selection to the next one, so the
 * score screen works on the stage before the selected one. Tests therefore set the selection in
 * the callback of each entry and read records, preferences, trace and texts afterwards. Scene
 * components are changed before the game starts or before the screen in question is entered. Stage
 * and section numbers are zero-based, and stage 3 means "past the last stage".
 */
using System.Text.Json.Nodes;
using Engine.Tests;

namespace Game.Tests.Quiz;

/// <summary>The quiz clear, miss, answer, retry and score screens on the sample title (three stages of four questions).</summary>
public sealed class QuizResultTests
{
    private const string AnswerPath = QuizFixture.Layers_ + QuizFixture.Answer;
    private const string ScorePath = QuizFixture.Layers_ + QuizFixture.Score;

    /// <summary>
    /// A middle question selects the section after it and a last question selects section 0 of the
    /// next stage, whatever the resume point is. The resume point follows only when it was the
    /// question answered, except that finishing the last stage puts it at (0, 0). In the records 0
    /// is open, 1 locked and 2 cleared, and -1 marks that there is no next stage.
    /// </summary>
    public static TheoryData<(int Stage, int Section), (int Stage, int Section), (int, int, int, int), (int, int)> Progress => new()
    {
        // answered, resume point before → resume point, selection after; records of the stage and the next
        { (0, 1), (0, 1), (0, 2, 0, 2), (0, 1) },   // the resume point, a middle question
        { (0, 1), (1, 0), (1, 0, 0, 2), (0, 1) },   // a replay, a middle question: the resume point stays
        { (0, 3), (0, 3), (1, 0, 1, 0), (2, 0) },   // the resume point, the stage's last question: the next stage opens
        { (0, 3), (2, 1), (2, 1, 1, 0), (2, 0) },   // a replay of a stage's last question
        { (2, 3), (2, 3), (0, 0, 3, 0), (2, -1) },  // the title's last question: the resume point wraps
        { (2, 3), (1, 2), (0, 0, 3, 0), (2, -1) },  // a replay of the last stage: its completion puts the resume stage at 0
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_answer_screen_records_the_question_and_selects_the_next(
        (int Stage, int Section) answered, (int Stage, int Section) resume, (int, int, int, int) after, (int, int) records)
    {
        using var f = new QuizFixture();
        // Starts stage 0 as open, so that the middle-question rows can show it unchanged at 0 and
        // the last-question rows show it turning to 2.
        f.Gm.levelSaveDataList[0].status = 0;
        (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection) = resume;
        f.EnterFrom(QuizFixture.Clear, QuizFixture.Answer, () => f.Select(answered.Stage, answered.Section));
        Assert.Equal(after, (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection, f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        // The resume point lives both in the game manager and in the preferences, and the two must
        // agree.
        Assert.Equal((after.Item1, after.Item2), (f.Rt.Prefs.GetInt("LAST_PLAYED_STAGE"), f.Rt.Prefs.GetInt("LAST_PLAYED_SECTION")));
        Assert.Equal(1, f.Rt.Prefs.GetInt($"play_{answered.Stage}_{answered.Section}"));
        var next = answered.Stage + 1 < 3 ? f.Gm.levelSaveDataList[answered.Stage + 1].status : -1;
        Assert.Equal(records, (f.Gm.levelSaveDataList[answered.Stage].status, next));
        // clearLevel counts questions from 1, so answering section 3 gives 4.
        Assert.Equal(answered.Section + 1, f.Gm.levelSaveDataList[answered.Stage].clearLevel);
    }

    [Fact]
    public void The_answer_screen_shows_the_answer_picture_title_and_explanation_of_the_question_answered()
    {
        using var f = new QuizFixture();
        // Entering the screen already moves the selection to section 3, yet title, text and
        // picture must still belong to section 2.
        f.EnterFrom(QuizFixture.Clear, QuizFixture.Answer, () => f.Select(1, 2));
        Assert.Equal("ステージ 2 の答え", f.TextOf(AnswerPath + "/title"));
        Assert.Equal(f.Stages[1].Section![2].Answer, f.TextOf(AnswerPath + "/explane/Text"));
        // Passes whether or not the picture can be loaded: either the sprite has the expected name
        // or the log names the missing path. Picture names count from 1, so stage 1, section 2 is
        // q2_3.
        Assert.True(f.LoggedError("illust/answer/q2_3") || f.Obj(AnswerPath + "/answerImage").GetComponent<Image>()!.Sprite?.Name == "q2_3");
    }

    /// <summary>
    /// The right number counts from 1: 3 picks the third choice. 0 and 5 match none of the four
    /// choices and give an empty text, not an exception.
    /// </summary>
    [Theory]
    // the question's right number → the name shown by an answer screen without pictures
    [InlineData(3, "4つ")]
    [InlineData(0, "")]
    [InlineData(5, "")]
    public void Without_pictures_the_answer_is_the_right_choices_name_and_the_progress_is_recorded_all_the_same(int right, string shown)
    {
        using var f = new QuizFixture(doc => doc["data"]![0]!["section"]![1]!["correct_id"] = right, beforeStart: f =>
        {
            var screen = f.Obj(AnswerPath);
            screen.GetComponent<QuizNextLayer>()!._useIllust = false;
            // The screen without pictures writes to a child named "answer". The child is added
            // before the game starts, so it is there when the screen looks for it.
            var answer = new GameObject("answer");
            answer.SetParent(screen);
            answer.AddComponent<Text>();
        });
        f.EnterFrom(QuizFixture.Clear, QuizFixture.Answer, () => f.Select(0, 1));
        Assert.Equal(shown, f.TextOf(AnswerPath + "/answer"));
        // Holds for the out-of-range numbers as well: a question without a valid answer must not
        // stop the player's progress.
        Assert.Equal((0, 2), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal(1, f.Rt.Prefs.GetInt("play_0_1"));
    }

    /// <summary>
    /// The score screen, when switched on, comes after the last question of each stage, including
    /// the final one. When it is off, the final stage leads to the list and the others lead on to
    /// play. A middle question goes to play either way.
    /// </summary>
    public static TheoryData<bool, (int Stage, int Section), string> Routes => new()
    {
        // score screen on, question answered → the screen next leads to
        { true, (0, 3), QuizFixture.Score },
        { false, (0, 3), QuizFixture.Play },
        { true, (0, 1), QuizFixture.Play },
        { false, (2, 3), QuizFixture.List },
        { true, (2, 3), QuizFixture.Score },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Next_leads_to_the_score_screen_after_a_stage_the_list_after_the_last_else_play(bool score, (int Stage, int Section) answered, string target)
    {
        using var f = new QuizFixture();
        f.Find<QuizNextLayer>(AnswerPath)._isScoreLayer = score;
        f.EnterFrom(QuizFixture.Clear, QuizFixture.Answer, () => f.Select(answered.Stage, answered.Section));
        f.Tap(AnswerPath + "/btn_next");
        f.T.StepSeconds(2);
        Assert.Equal(target, f.Current);
        // The selection stood at stage 3, which does not exist; going to the list brings it and
        // the stage name back to 0.
        if (target == QuizFixture.List)
            Assert.Equal((0, 0, 0, "0"), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection, f.Gm.SelectStageNumber, f.Gm.SelectStageName));
    }

    [Fact]
    public void The_result_screen_named_after_a_stage_has_no_screen_and_the_answer_screen_stays_usable()
    {
        using var f = new QuizFixture();
        var answer = f.Find<QuizNextLayer>(AnswerPath);
        answer._isScoreLayer = false;
        // Makes the next button ask for a screen that the scene does not have. The failed switch
        // must leave the answer screen current with its buttons working, which the tap on the list
        // button then proves.
        answer._isResultLayer = true;
        f.EnterFrom(QuizFixture.Clear, QuizFixture.Answer, () => f.Select(0, 3));
        f.Tap(AnswerPath + "/btn_next");
        f.T.StepSeconds(2);
        Assert.Equal(QuizFixture.Answer, f.Current);
        Assert.True(f.LoggedError("QuizResultLayer"));
        f.Tap(AnswerPath + "/btn_list");
        f.T.StepSeconds(2);
        Assert.Equal(QuizFixture.List, f.Current);
    }

    /// <summary>
    /// An event needs the two ids to be equal and not 0. Equal ids of 1002 send one event over two
    /// showings, equal ids of 0 send none, and 1002 against 7 sends none.
    /// </summary>
    [Theory]
    // the document's campaign id, the question's → attribution events over two showings (a restart of the stage between)
    [InlineData(1002, 1002, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(1002, 7, 0)]
    public void The_campaign_event_is_sent_once_per_install_and_never_for_id_0(int settings, int question, int events)
    {
        using var f = new QuizFixture(doc =>
        {
            doc["status_android"]!["tenjin_stage_id"] = settings;
            doc["data"]![0]!["section"]![1]!["cpeId"] = question;
        });
        var mark = f.Mark();
        f.EnterFrom(QuizFixture.Clear, QuizFixture.Answer, () => f.Select(0, 1));
        // Clears the stage's progress between the showings. The campaign's own preference must
        // survive this, or the second showing would send the event again.
        f.Gm.DeleteClearCount(0);
        f.EnterFrom(QuizFixture.Clear, QuizFixture.Answer, () => f.Select(0, 1));
        // The trace holds other attribution calls too, so only those whose call is "event" are
        // counted.
        var sent = f.Rt.Trace.Events.Skip(mark).Where(e => e.Event == "attribution" && (string?)e["call"] == "event").ToList();
        Assert.Equal(events, sent.Count);
        if (events > 0) Assert.Equal(settings.ToString(System.Globalization.CultureInfo.InvariantCulture), (string?)sent[0]["name"]);
        // The preference key carries the question's id: CPE_CLEAR_1002 becomes 1 after sending,
        // while CPE_CLEAR_7 was never written and reads as 0.
        Assert.Equal(events, f.Rt.Prefs.GetInt("CPE_CLEAR_" + question));
        Assert.False(f.Rt.Prefs.HasKey("CPE_CLEAR_0"));
    }

    /// <summary>
    /// The first result of a question is final: the miss stores false for "0_2" and the later clear
    /// does not overwrite it. A question cleared without a miss gets true.
    /// </summary>
    [Fact]
    public void A_miss_then_a_clear_keeps_the_first_try_missed_and_counts_the_miss()
    {
        using var f = new QuizFixture();
        f.EnterFrom(QuizFixture.Play, QuizFixture.Miss, () => f.Select(0, 2));
        f.EnterFrom(QuizFixture.Play, QuizFixture.Clear, () => f.Select(0, 2));
        f.EnterFrom(QuizFixture.Play, QuizFixture.Clear, () => f.Select(0, 3));
        Assert.False(f.Gm._firstCheck["0_2"]);
        Assert.True(f.Gm._firstCheck["0_3"]);
        Assert.Equal(1, f.Gm.StageMissCount);
    }

    /// <summary>
    /// A stored counter rises with each clear, and the prompt comes when it goes above the
    /// document's review_count: with a limit of 2 that is the third clear. The prompt sets the
    /// counter back to 0. Without a trap count no prompt comes but the counter still rises, so four
    /// clears leave 4.
    /// </summary>
    [Theory]
    // trap counter, clears → store review prompts (review_on 1, review_count 2)
    [InlineData(1, 3, 1)]
    [InlineData(1, 2, 0)]
    [InlineData(0, 4, 0)]
    public void The_clear_screen_asks_for_a_review_on_the_third_clear_while_a_trap_count_runs(int trap, int clears, int prompts)
    {
        using var f = new QuizFixture(doc =>
        {
            doc["status_android"]!["review_on"] = 1;
            doc["status_android"]!["review_count"] = 2;
        });
        AdvertisingManager.Instance!.TrapCount = trap;
        var mark = f.Mark();
        // Uses one section per clear; the stage has four, so a row can ask for four clears at
        // most.
        for (var i = 0; i < clears; i++) f.EnterFrom(QuizFixture.Play, QuizFixture.Clear, () => f.Select(0, i));
        Assert.Equal(prompts, f.Rt.Trace.Events.Skip(mark).Count(e => e.Event == "review"));
        Assert.Equal(prompts == 1 ? 0 : clears, f.Rt.Prefs.GetInt("review_count"));
    }

    /// <summary>
    /// A row applies when its threshold is at most ten times the number right, and the last such
    /// row wins, not the highest threshold. With [0, 20, 10] and 3 right, the score of 30 fits all
    /// three rows and row 3 is shown; with [0, 20, 30] and 2 right, row 3 needs 30, so row 2 is
    /// shown.
    /// </summary>
    public static TheoryData<int[], int, string> Ratings => new()
    {
        // thresholds of the rows in document order, questions right at the first try → the rating shown
        { [0, 20, 10], 3, "row 3" },
        { [0, 20, 10], 2, "row 3" },
        { [0, 20, 10], 1, "row 3" },
        { [0, 20, 30], 2, "row 2" },
        { [10, 20], 0, "(scene)" },
    };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void The_score_shows_ten_a_first_try_and_the_last_applicable_rating_row_in_document_order(int[] thresholds, int right, string rating)
    {
        using var f = new QuizFixture(doc =>
            doc["rating_result"] = new JsonArray(thresholds.Select((t, i) => (JsonNode)new JsonObject { ["id"] = i + 1, ["text"] = $"row {i + 1}", ["threshold"] = t }).ToArray()));
        // Gives the text a known value, so that the case in which no row applies can be seen to
        // leave the scene's text alone.
        f.Find<Text>(ScorePath + "/bg/explane/Text").Content = "(scene)";
        for (var c = 0; c < 4; c++) f.Gm._firstCheck[$"0_{c}"] = c < right;
        f.Gm.StageMissCount = 3;
        // Stage 1 is selected while the first tries belong to stage 0, because the selection has
        // already moved on when the score appears.
        f.EnterFrom(QuizFixture.Answer, QuizFixture.Score, () => f.Select(1, 0));
        Assert.Equal((10 * right).ToString(System.Globalization.CultureInfo.InvariantCulture), f.TextOf(ScorePath + "/bg/score"));
        Assert.Equal(rating, f.TextOf(ScorePath + "/bg/explane/Text"));
        // Showing the score resets the miss count, so the next stage starts from 0.
        Assert.Equal(0, f.Gm.StageMissCount);
        Assert.Contains(f.Rt.LogLines, l => l.Text == $"setScore({right})");
    }

    [Theory]
    // misses → stars lit
    [InlineData(0, "11111")]
    [InlineData(2, "11110")]
    [InlineData(7, "10000")]
    public void Without_the_score_the_stars_light_by_the_misses(int misses, string lit)
    {
        // Created outside the fixture because the final check compares by reference with this very
        // sprite.
        var on = new Sprite(new Texture2D(1, 1, name: "on"), "on");
        using var f = new QuizFixture(beforeStart: f =>
        {
            var score = f.Find<QuizScoreLayer>(ScorePath);
            score._useScore = false;
            score._scoreIconOn = on;
            score._motionTime = 0.5f;
            for (var i = 0; i < 5; i++)
            {
                var o = new GameObject("star" + i);
                o.SetParent(score.GameObject);
                score._scoreIconList.Add(o.AddComponent<Image>());
            }
        });
        var score = f.Find<QuizScoreLayer>(ScorePath);
        f.Gm.StageMissCount = misses;
        f.EnterFrom(QuizFixture.Answer, QuizFixture.Score, () => f.Select(1, 0));
        // The lighting takes the 0.5 s set as motion time, so the stars are checked just after it
        // ends.
        f.T.StepSeconds(0.6);
        Assert.Equal(lit, string.Concat(score._scoreIconList.Select(i => i.Sprite == on ? '1' : '0')));
    }

    /// <summary>
    /// The selection already points to the following stage. 1 exists and is played next; 3 lies
    /// past the last of the three stages, so the list follows.
    /// </summary>
    [Theory]
    // stage selected after the completed stage → where the score screen's next leads
    [InlineData(1, QuizFixture.Play)]
    [InlineData(3, QuizFixture.List)]
    public void The_score_screens_next_enters_the_next_stage_or_after_the_last_the_list(int selected, string target)
    {
        using var f = new QuizFixture();
        f.EnterFrom(QuizFixture.Answer, QuizFixture.Score, () => f.Select(selected, 0));
        f.Tap(ScorePath + "/btn_next");
        f.T.StepSeconds(2.5);
        Assert.Equal(target, f.Current);
        Assert.True(target == QuizFixture.List || f.Gm.SelectStageNumber == selected);
    }

    [Fact]
    public void Retry_plays_the_question_again_and_the_rewarded_answer_continues_as_a_clear()
    {
        using var f = new QuizFixture();
        f.EnterFrom(QuizFixture.Miss, QuizFixture.Retry, () => f.Select(0, 2));
        f.Tap(QuizFixture.Layers_ + QuizFixture.Retry + "/btn_retry");
        f.T.StepSeconds(0.5);
        // Entering play clears the retry flag, so after half a second either the flag is still up
        // or play has already been reached.
        Assert.True(f.Gm.IsRetry || f.Current == QuizFixture.Play);
        f.T.StepSeconds(2);
        Assert.Equal((QuizFixture.Play, 2), (f.Current, f.Gm.CurrentSection));

        f.EnterFrom(QuizFixture.Miss, QuizFixture.Retry, () => f.Select(0, 2));
        f.T.StepSeconds(3);
        f.Tap(QuizFixture.Layers_ + QuizFixture.Retry + "/btn_answer");
        f.T.StepSeconds(0.2);
        Assert.Equal(RetrySteps.AlertText, f.Rt.NativeAlert.Message);
        f.Rt.NativeAlert.Answer("yes");
        // One frame lets the first answer take effect and the second question open; both need a
        // "yes" before the video starts.
        f.T.Step();
        Assert.True(f.Rt.NativeAlert.IsOpen, "the video's own consent question follows");
        f.Rt.NativeAlert.Answer("yes");
        // The video has to run for its full rewarded length before it is closed, as the reward is
        // what leads on to the clear screen. The extra tenths cover the start and rounding.
        f.T.StepSeconds(0.5 + MaxClientBase.RewardedSeconds + 0.1);
        ((ScriptedMaxClient)f.Rt.Max).CloseFullScreen();
        f.T.StepSeconds(2);
        Assert.Equal(QuizFixture.Clear, f.Current);
    }
}
