/*
 * Each test plays a script in a window, lets the script save screenshots on the way, and checks
 * the pictures once the program has exited. The scripts and expected texts come mostly from
 * QuizDocument, so they follow the title's JSON. RiddleLayout lays out the title in this process
 * and gives the pixel box of a control by its path, and the helpers of W and Screenshots look for
 * text, ink or a picture there. A script names a control from its layer on, while the layout's
 * path has "Layers/" before it.
 */
using System.Text;
using App.Tests.Demo;
using App.Tests.PictureRiddle;
using static App.Tests.Quiz.QuizDocument;
using W = App.Tests.PictureRiddle.PictureRiddleWindowTests;

namespace App.Tests.Quiz;

/// <summary>
/// The quiz screens drawn in a real window under a virtual screen: the play screen mid-question (the stage picture,
/// the typed question, the four choices, the counter and the buttons), the answer screen with its answer picture and
/// explanation, the score screen with its rating, and the review variant's answer and case-file screens; each text
/// has its glyphs and lies inside its box. Where each control lies comes from the same title laid out in this process.
/// </summary>
public sealed class QuizWindowTests
{
    private static readonly QuizDocument Doc = QuizDocument.Load();

    /// <summary>
    /// The script must end with a line break, because quit is appended directly. A failed step
    /// gives a non-zero exit code and stops the test here, before any screenshot is read. The
    /// language is ja because the expected texts are Japanese.
    /// </summary>
    private static void Run(TempDir d, string title, string script, params string[] extra)
    {
        var r = ProgramRun.Run(["--title", title, "--lang", "ja", "--data-dir", d.File("data"), .. extra, "--script", d.File("s.txt", script + "quit\n")],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    private static string Generated(params string[] parts) => Path.Combine([TitleDir, "generated", .. parts]);

    [WindowFact]
    public void The_play_answer_and_score_screens_show_the_picture_question_choices_explanation_and_rating()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions;
        string play = d.File("play.png"), answer = d.File("answer.png"), score = d.File("score.png");
        // Question 1 is missed once before it is answered right, which leaves three of four right
        // at the first try and so the 30 points checked below. The first screenshot comes after
        // Typed has waited for the text: 20 characters give 20 × 0.05 + 0.8 = 1.8 s.
        var script = new StringBuilder(ToList).Append(EnterStage(0)).Append(CloseTutorial)
            .Append(q[0].Typed(Play)).Append($"wait 0.5\nscreenshot {play}\n")
            .Append($"tap {Play}/choice/choice{q[0].Wrong}\nwait-screen {Miss} 3\nwait 1\ntap {Miss}/btn_next\nwait-screen {Retry} 3\nwait 1\n")
            .Append($"tap {Retry}/btn_retry\nwait-screen {Play} 3\n").Append(Right(q[0])).Append($"wait 0.5\nscreenshot {answer}\n");
        // Question 1 is already answered, so the loop starts at 1. Right ends on the answer
        // screen, where the next turn, or the step after the loop, finds its btn_next.
        for (var i = 1; i < q.Count; i++) script.Append($"tap {Answer}/btn_next\nwait-screen {Play} 3\n").Append(Right(q[i]));
        script.Append($"tap {Answer}/btn_next\nwait-screen {Score} 3\nwait 1.5\nscreenshot {score}\n");
        Run(d, TitleDir, script.ToString());
        using var title = new RiddleLayout(TitleDir);

        const string P = "Layers/QuizPlayLayer";
        var shot = Screenshots.Load(play);
        Screenshots.AssertShowsPicture(shot, Screenshots.Load(Generated("illust", "stage", "fruits.png")), title.PixelsOf(P + "/StageImage"), "the stage picture");
        W.AssertText(shot, title, P + "/question/questionText", q[0].Text);
        // Controls count from 1 and the list from 0, so choice4 is compared with Choices[3].
        for (var n = 1; n <= 4; n++) W.AssertText(shot, title, $"{P}/choice/choice{n}/Text", q[0].Choices[n - 1]);
        // The counter is written out, so stage 1 of the document must keep its four questions.
        W.AssertText(shot, title, P + "/stage_clear/clear_text", "第1問 / 全4問");
        // The dots carry no text to compare, so only drawn pixels are asked for.
        W.AssertInk(shot, title.PixelsOf(P + "/dots"), "the progress dots");
        foreach (var button in new[] { "btn_back", "btn_question", "btn_hint", "btn_setting" }) W.AssertText(shot, title, $"{P}/{button}/label");

        const string A = "Layers/QuizNextLayer";
        shot = Screenshots.Load(answer);
        Screenshots.AssertShowsPicture(shot, Screenshots.Load(Generated("illust", "answer", "q1_1.png")), title.PixelsOf(A + "/answerImage"), "the answer picture");
        W.AssertText(shot, title, A + "/title", "ステージ 1 の答え");
        W.AssertText(shot, title, A + "/explane/Text", q[0].Explanation);
        foreach (var button in new[] { "btn_list", "btn_share", "btn_next" }) W.AssertText(shot, title, $"{A}/{button}/label");

        const string S = "Layers/QuizScoreLayer";
        shot = Screenshots.Load(score);
        W.AssertText(shot, title, S + "/bg/score", "30");
        // Last takes the final row that 30 reaches, which is the highest only if the rows ascend:
        // thresholds 0, 20 and 40 would give the row of 20.
        W.AssertText(shot, title, S + "/bg/explane/Text", Doc.Ratings.Where(r => 30 >= r.Threshold).Last().Text);
        W.AssertText(shot, title, S + "/bg/heading");
    }

    [WindowFact]
    public void The_review_variants_answer_and_case_file_screens_show_the_chosen_answer_and_the_normal_stages_card()
    {
        using var d = new TempDir();
        var review = QuizDocument.Load("quiz-review.json");
        var q = review.Exam[0].Questions[0];
        string answer = d.File("answer.png"), card = d.File("card.png");
        const string FourPlay = "FourQuizPlayLayer", FourAnswer = "FourQuizNextLayer", FourResult = "FourQuizResultLayer";
        var script = $"wait-screen FourQuizTopLayer 20\nwait 1\ntap FourQuizTopLayer/btn_start\nwait-screen {FourPlay} 5\n" + CloseTutorial +
            Right(q, FourPlay, "FourQuizClearLayer", FourAnswer) + $"wait 0.5\nscreenshot {answer}\n" +
            $"tap {FourAnswer}/btn_next\nwait-screen {FourResult} 3\nwait 1.5\nscreenshot {card}\n";
        // The copy and the shared folder beside it both land inside d.
        Run(d, QuizDocument.CopyReviewTitle(d.File("title")), script);
        // The layout is read from the original title although the program ran the copy; the copy
        // differs only in the document its settings name, so the boxes are the same.
        using var title = new RiddleLayout(TitleDir);

        var shot = Screenshots.Load(answer);
        W.AssertText(shot, title, "Layers/FourQuizNextLayer/answer", q.Choices[q.Right - 1]);
        W.AssertText(shot, title, "Layers/FourQuizNextLayer/explane/Text", q.Explanation);
        W.AssertText(shot, title, "Layers/FourQuizNextLayer/title");

        shot = Screenshots.Load(card);
        W.AssertText(shot, title, "Layers/FourQuizResultLayer/card/number", "事件ファイル1");
        // The name comes from Stages, not Exam: the card of the first exam question shows the
        // first normal stage, and with it the picture that stage has on its play screen.
        W.AssertText(shot, title, "Layers/FourQuizResultLayer/card/title", "「" + review.Stages[0].Name + "」");
        Screenshots.AssertShowsPicture(shot, Screenshots.Load(Generated("illust", "stage", "fruits.png")),
            title.PixelsOf("Layers/FourQuizResultLayer/card/picture"), "the normal stage's picture");
    }
}
