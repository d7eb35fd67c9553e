using System.Text;
using static App.Tests.PictureRiddle.PictureRiddleRoadTests;

namespace App.Tests.PictureRiddle;

/// <summary>
/// The sample title's stage-end and review-variant roads, headless on the fast clock: a stage played to its score
/// screen and on into the next stage, and the review-variant document (remote/picture-riddle-review.json, fetched by
/// a copy of the title) whose answers are judged in the result dialog.
/// </summary>
public sealed class PictureRiddleScoreReviewTests
{
    private const string Play = "VadivPlayLayer", Clear = "VadivClearLayer", Miss = "VadivMissLayer", Answer = "VadivNextLayer",
        Retry = "VadivRetryLayer", Score = "VadivScoreLayer";

    private static readonly RiddleDocument Doc = RiddleDocument.Load();

    [Fact]
    public void A_stage_played_to_its_end_is_rated_on_the_score_screen_whose_next_button_enters_the_next_stage()
    {
        using var d = new TempDir();
        var stage = Doc.Stages[0];
        var script = new StringBuilder(ToPlay);
        // One miss on the first question, which is then answered through the retry screen.
        script.Append(OpenQuestion(stage.Questions[0])).Append(MissToRetry(stage.Questions[0])).Append($"tap {Retry}/btn_retry\nwait-screen {Play} 3\n");
        foreach (var q in stage.Questions)
        {
            script.Append(OpenQuestion(q)).Append(AnswerRight(q)).Append(ToAnswer);
            script.Append(q == stage.Questions[^1] ? $"tap {Answer}/btn_next\nwait-screen {Score} 3\nwait 1.5\n" : $"tap {Answer}/btn_next\nwait-screen {Play} 3\n");
        }
        script.Append($"tap {Score}/btn_next\nwait-screen {Play} 3\n").Append(OpenQuestion(Doc.Stages[1].Questions[0]));

        var trace = RunScript(d, d.File("data"), script.ToString());

        var expected = new List<string> { "SplashLayer", "VadivTopLayer", Play, Miss, Retry };
        foreach (var _ in stage.Questions) expected.AddRange([Play, Clear, Answer]);
        expected.AddRange([Score, Play]);
        Assert.Equal(expected, Screens(trace));
        Assert.Equal(["1"], Prefs(trace, "LAST_PLAYED_STAGE")[^1..]);
        Assert.Contains(trace, l => l is { Event: "analytics", Name: "level_start" } && l.LevelIndex == Doc.Stages[1].Questions[0].AnalyticsId);
    }

    /// <summary>The review document's play: a right answer is judged in the dialog and moves on, a wrong one asks again.</summary>
    [Fact]
    public void In_the_review_variant_the_result_dialog_judges_each_answer_in_place_of_the_clear_and_miss_screens()
    {
        using var d = new TempDir();
        var questions = Doc.Stages[0].Questions;
        var (x, y) = questions[1].WrongSpot();
        var script = ToPlay + OpenQuestion(questions[0]) + TapPicture(questions[0].AnswerX, questions[0].AnswerY) +
                     "wait 1.1\nexpect-screen VadivPlayLayer\nwait-dialog ResultDialog 1\nwait 0.5\nexpect-text ResultDialog/bg/Text 正解\n" +
                     "tap ResultDialog/btn_next\nwait 2\n" + OpenQuestion(questions[1]) +
                     TapPicture(x, y) + "wait-dialog ResultDialog 2\nwait 0.5\nexpect-text ResultDialog/bg/Text 不正解\n" +
                     "tap ResultDialog/btn_next\nwait 2\n" + OpenQuestion(questions[1]) +
                     TapPicture(questions[1].AnswerX, questions[1].AnswerY) + "wait-dialog ResultDialog 2\nwait 0.5\nexpect-text ResultDialog/bg/Text 正解\n";

        var trace = RunScript(d, d.File("data"), script, "s.txt", "--title", RiddleDocument.CopyReviewTitle(d.File("title")));

        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, Play, Play], Screens(trace));
        Assert.Equal(["0", "1", "2"], Prefs(trace, "LAST_PLAYED_SECTION").Distinct());
        Assert.DoesNotContain(trace, l => l.Event == "pref" && (l.Key ?? "").StartsWith("cleared_stage", StringComparison.Ordinal));
        Assert.Equal(3, trace.Count(l => l.Event == "dialog.show" && l.Name == "ResultDialog"));
    }
}
