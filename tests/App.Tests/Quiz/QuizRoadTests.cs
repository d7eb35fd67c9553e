using System.Globalization;
using System.Text;
using static App.Tests.Quiz.QuizDocument;

namespace App.Tests.Quiz;

/// <summary>
/// The quiz sample title run by the program, headless on the fast clock, driven by scripts made from its documents: a
/// first start through stage 1 with the tutorial, a wrong answer and a retry, the score screen and on into stage 2; a
/// restart that resumes at the saved question through the restart dialog; and the review document's exam quiz from
/// its top screen back to it.
/// </summary>
public sealed class QuizRoadTests
{
    private static readonly QuizDocument Doc = QuizDocument.Load();

    [Fact]
    public void A_first_start_plays_stage_1_with_the_tutorial_a_miss_and_a_retry_then_the_score_screen_leads_into_stage_2()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions;
        var script = new StringBuilder(ToList).Append(EnterStage(0)).Append(CloseTutorial)
            .Append(MissAndRetry(q[0])).Append(Right(q[0]));
        for (var i = 1; i < q.Count; i++) script.Append($"tap {Answer}/btn_next\nwait-screen {Play} 3\n").Append(Right(q[i]));
        // Three of four right at the first try: 30 points and the last row that 30 reaches.
        var rating = Doc.Ratings.Where(r => 30 >= r.Threshold).Last().Text;
        script.Append($"tap {Answer}/btn_next\nwait-screen {Score} 3\nwait 1\nexpect-text {Score}/bg/score 30\n")
            .Append($"expect-text {Score}/bg/explane/Text {rating}\ntap {Score}/btn_next\nwait-screen {Play} 3\n")
            .Append(Doc.Stages[1].Questions[0].Typed(Play));

        var trace = TitleScript.Run(d, TitleDir, d.File("data"), script.ToString(), "road.txt");

        var expected = new List<string> { "SplashLayer", Top, List, Play, Miss, Retry, Play, Clear, Answer };
        for (var i = 1; i < q.Count; i++) expected.AddRange([Play, Clear, Answer]);
        expected.AddRange([Score, Play]);
        Assert.Equal(expected, TitleScript.Screens(trace));
        Assert.Equal(["0", "0", "0", "0", "1"], TitleScript.Prefs(trace, "LAST_PLAYED_STAGE"));
        Assert.Equal(["0", "1", "2", "3", "0"], TitleScript.Prefs(trace, "LAST_PLAYED_SECTION"));
        Assert.Equal(["1", "1", "1", "1"], Enumerable.Range(0, 4).Select(s => TitleScript.Prefs(trace, $"play_0_{s}").Single()).ToList());
        // The entry from the list resets the tutorial flag; the tutorial's close sets it.
        Assert.Equal(["0", "1"], TitleScript.Prefs(trace, "is_tutorial_played"));
        // The campaign question (stage 1, question 2) sends its event once.
        var campaign = q.Single(x => x.CampaignId != 0).CampaignId.ToString(CultureInfo.InvariantCulture);
        var events = trace.Where(l => l.Event == "attribution" && l.Name == campaign).ToList();
        Assert.Single(events);
        Assert.Equal(["1"], TitleScript.Prefs(trace, "CPE_CLEAR_" + campaign));
    }

    [Fact]
    public void A_restart_resumes_at_the_saved_question_through_the_restart_dialog_even_after_closing_it_once()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var q = Doc.Stages[0].Questions;
        TitleScript.Run(d, TitleDir, data, Join(ToList, EnterStage(0), CloseTutorial, Right(q[0]),
            $"tap {Answer}/btn_next\nwait-screen {Play} 3\n", Right(q[1])), "first.txt");

        var second = TitleScript.Run(d, TitleDir, data, Join(ToList,
            $"tap {Row(0)}\nwait-dialog RestartDialog 5\nwait 1\ntap RestartDialog/btn_close\nwait 1\n",
            $"tap {Row(0)}\nwait-dialog RestartDialog 5\nwait 1\ntap RestartDialog/btn_continue\nwait-screen {Play} 5\n",
            Right(q[2])), "second.txt");

        Assert.Equal(["SplashLayer", Top, List, Play, Clear, Answer], TitleScript.Screens(second));
        Assert.Equal(2, second.Count(l => l.Event == "dialog.show" && l.Name == "RestartDialog"));
        Assert.Equal(["3"], TitleScript.Prefs(second, "LAST_PLAYED_SECTION"));
        Assert.Empty(TitleScript.Prefs(second, "is_tutorial_played"));
    }

    [Fact]
    public void The_review_document_plays_its_exam_questions_with_their_case_files_and_returns_to_its_top()
    {
        using var d = new TempDir();
        var review = QuizDocument.Load("quiz-review.json");
        const string FourTop = "FourQuizTopLayer", FourPlay = "FourQuizPlayLayer", FourResult = "FourQuizResultLayer";
        var script = new StringBuilder($"wait-screen {FourTop} 20\nwait 1\ntap {FourTop}/btn_start\nwait-screen {FourPlay} 5\n").Append(CloseTutorial);
        var exam = review.Exam[0].Questions;
        for (var i = 0; i < exam.Count; i++)
        {
            script.Append(Right(exam[i], FourPlay, "FourQuizClearLayer", "FourQuizNextLayer"))
                .Append($"expect-text FourQuizNextLayer/answer {exam[i].Choices[exam[i].Right - 1]}\n")
                .Append($"tap FourQuizNextLayer/btn_next\nwait-screen {FourResult} 3\nwait 1\n")
                .Append($"expect-text {FourResult}/card/number 事件ファイル{i + 1}\nexpect-text {FourResult}/card/title 「{review.Stages[i].Name}」\n")
                .Append($"tap {FourResult}/btn_next\n").Append(i + 1 < exam.Count ? $"wait-screen {FourPlay} 5\n" : $"wait-screen {FourTop} 5\n");
        }

        var trace = TitleScript.Run(d, QuizDocument.CopyReviewTitle(d.File("title")), d.File("data"), script.ToString(), "review.txt");

        var screens = TitleScript.Screens(trace);
        Assert.Equal(FourTop, screens[0]);
        Assert.Equal(FourTop, screens[^1]);
        Assert.Equal(exam.Count, screens.Count(s => s == FourResult));
        Assert.DoesNotContain(trace, l => l.Event == "pref" && (l.Key!.StartsWith("play_", StringComparison.Ordinal) || l.Key == "LAST_PLAYED_SECTION" && l.Value != "0"));
    }
}
