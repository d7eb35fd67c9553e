using System.Globalization;
using System.Text;
using App.Tests.PictureRiddle;
using static App.Tests.Generic.GenericDocument;

namespace App.Tests.Generic;

/// <summary>
/// The generic sample title run by the program, headless on the fast clock, driven by scripts made from its
/// document, in Japanese and in a language that plays the second data set: a first start through stage 1 with a
/// countdown that runs out, a wrong answer, the retries and the score screen, on into stage 2's answer button; and a
/// restart that resumes at the saved question.
/// </summary>
public sealed class GenericRoadTests
{
    private static readonly GenericDocument Doc = GenericDocument.Load();

    private static List<RiddleTrace> RunScript(TempDir d, string lang, string data, string script, string name) =>
        TitleScript.RunIn(lang, d, TitleDir, data, script, name);

    private static List<string> Screens(List<RiddleTrace> trace) => TitleScript.Screens(trace);

    private static List<string> Prefs(List<RiddleTrace> trace, string key) => TitleScript.Prefs(trace, key);

    [Theory]
    [InlineData("ja")]
    [InlineData("fr")]
    public void A_first_start_plays_stage_1_through_a_time_out_a_miss_and_the_retries_to_the_score_screen_and_into_stage_2(string lang)
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions;
        Assert.True(q[0].Time > 0, "the first question has a countdown");
        var script = new StringBuilder(ToPlay)
            .Append(OpenQuestion(q[0], lang))
            // The countdown runs out while the player looks on.
            .Append(CultureInfo.InvariantCulture, $"wait {q[0].Time + 1}\n").Append(MissToRetry)
            .Append(OpenQuestion(q[0], lang)).Append(Right(0, q[0]))
            .Append(NextQuestion).Append(OpenQuestion(q[1], lang)).Append(Answer(0, q[1], right: false)).Append(MissToRetry)
            .Append(OpenQuestion(q[1], lang)).Append(Right(0, q[1]));
        for (var i = 2; i < q.Count; i++) script.Append(NextQuestion).Append(OpenQuestion(q[i], lang)).Append(Right(0, q[i]));
        var s2 = Doc.Stages[1].Questions[0];
        script.Append("tap NextLayer/btn_next\nwait-screen ScoreLayer 3\nwait 1\ntap ScoreLayer/btn_next\nwait-screen PlayLayer 3\n")
            .Append($"expect-text {Play}/StageText CASE 2\n")
            .Append(OpenQuestion(s2, lang)).Append(Right(1, s2));

        var trace = RunScript(d, lang, d.File("data"), script.ToString(), "road.txt");

        var expected = new List<string> { "SplashLayer", "TopLayer", Play, "MissLayer", "RetryLayer", Play, "ClearLayer", "NextLayer",
            Play, "MissLayer", "RetryLayer", Play, "ClearLayer", "NextLayer" };
        for (var i = 2; i < q.Count; i++) expected.AddRange([Play, "ClearLayer", "NextLayer"]);
        expected.AddRange(["ScoreLayer", Play, "ClearLayer", "NextLayer"]);
        Assert.Equal(expected, Screens(trace));
        Assert.Single(trace, l => l is { Event: "log", Text: "[Play] PlayLayer: the time is up" });
        // Start-up writes the resume point; then each answer screen moves it, into stage 2 after stage 1's last question.
        Assert.Equal(["0", "0", "0", "0", "1", "1"], Prefs(trace, "LAST_PLAYED_STAGE"));
        Assert.Equal(["0", "1", "2", "3", "0", "1"], Prefs(trace, "LAST_PLAYED_SECTION"));
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("fr")]
    public void Starting_again_with_the_same_data_resumes_at_the_saved_question(string lang)
    {
        using var d = new TempDir();
        var data = d.File("data");
        var q = Doc.Stages[0].Questions;
        var first = RunScript(d, lang, data, ToPlay + OpenQuestion(q[0], lang) + Right(0, q[0]), "first.txt");
        Assert.Equal(["0", "1"], Prefs(first, "LAST_PLAYED_SECTION"));

        // The second run's start shows question 2 (its dialog's text is checked) after the stage's card and clears it.
        var second = RunScript(d, lang, data, ToPlay + $"expect-text {Play}/StageText CASE 1\n" + OpenQuestion(q[1], lang) + Right(0, q[1]), "second.txt");
        Assert.Equal(["SplashLayer", "TopLayer", Play, "ClearLayer", "NextLayer"], Screens(second));
        Assert.Equal(["2"], Prefs(second, "LAST_PLAYED_SECTION"));
    }

    /// <summary>Every stage can be played to its end in each data set: the last one's score screen leads to the stage list.</summary>
    [Theory]
    [InlineData("ja")]
    [InlineData("zh-Hant")]
    public void Every_stage_is_solved_to_its_end_and_the_last_score_screen_shows_the_stage_list(string lang)
    {
        using var d = new TempDir();
        var script = new StringBuilder(ToPlay);
        for (var s = 0; s < Doc.Stages.Count; s++)
        {
            var qs = Doc.Stages[s].Questions;
            for (var i = 0; i < qs.Count; i++)
            {
                script.Append(OpenQuestion(qs[i], lang)).Append(Right(s, qs[i]));
                script.Append(i + 1 < qs.Count ? NextQuestion : "tap NextLayer/btn_next\nwait-screen ScoreLayer 3\nwait 1\ntap ScoreLayer/btn_next\n");
            }
            script.Append(s + 1 < Doc.Stages.Count ? "wait-screen PlayLayer 3\n" : "wait-screen StageSelectLayer 5\n");
        }

        var trace = RunScript(d, lang, d.File("data"), script.ToString(), "all.txt");

        Assert.Equal(Doc.Stages.Count, Screens(trace).Count(s => s == "ScoreLayer"));
        Assert.Equal(Doc.TotalQuestions, Screens(trace).Count(s => s == "ClearLayer"));
        Assert.Equal("StageSelectLayer", Screens(trace)[^1]);
    }
}
