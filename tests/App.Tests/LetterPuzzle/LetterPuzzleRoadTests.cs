using System.Text;
using App.Tests.PictureRiddle;

namespace App.Tests.LetterPuzzle;

/// <summary>
/// The letter-puzzle sample title run by the program, headless on the fast clock, driven by scripts made from its
/// document: a first start through stage 1 with a wrong word and a retry on the way, on through the score screen into
/// stage 2, and a restart that resumes at the saved question.
/// </summary>
public sealed class LetterPuzzleRoadTests
{
    private const string Play = LetterDocument.Play, Clear = "MojiClearLayer", Miss = "MojiMissLayer", Answer = "MojiNextLayer",
        Retry = "MojiRetryLayer", Score = "ScoreLayer";

    private static readonly LetterDocument Doc = LetterDocument.Load();

    private static List<RiddleTrace> RunScript(TempDir d, string data, string script, string name, string language = "ja")
    {
        var trace = d.File(name + ".jsonl");
        var r = ProgramRun.Run(["--title", LetterDocument.TitleDir, "--headless", "--fast", "--lang", language, "--data-dir", data,
            "--trace", trace, "--script", d.File(name, script + "quit\n")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = RiddleTrace.Read(trace);
        var errors = lines.Where(l => l is { Event: "log", Level: "error" }).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join('\n', errors));
        return lines;
    }

    private static List<string> Screens(List<RiddleTrace> trace) => trace.Where(l => l.Event == "screen").Select(l => l.Name!).ToList();

    private static List<string> Prefs(List<RiddleTrace> trace, string key) => trace.Where(l => l.Event == "pref" && l.Key == key).Select(l => l.Value!).ToList();

    [Fact]
    public void A_first_start_plays_stage_1_with_a_miss_and_a_retry_and_the_score_screen_leads_into_stage_2()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions;
        var script = new StringBuilder(LetterDocument.ToPlay)
            .Append(LetterDocument.OpenQuestion(q[0], titled: true))
            .Append(LetterDocument.MissToRetry(q[0]))
            .Append(LetterDocument.OpenQuestion(q[0], titled: false))
            .Append(LetterDocument.Right(q[0]));
        for (var i = 1; i < q.Count; i++)
            script.Append($"tap {Answer}/btn_next\nwait-screen {Play} 3\n").Append(LetterDocument.OpenQuestion(q[i], titled: false)).Append(LetterDocument.Right(q[i]));
        script.Append($"tap {Answer}/btn_next\nwait-screen {Score} 3\nwait 1\ntap {Score}/btn_next\nwait-screen {Play} 3\n")
            .Append(LetterDocument.OpenQuestion(Doc.Stages[1].Questions[0], titled: true))
            .Append($"expect-text {Play}/StageText CASE 2\n");

        var trace = RunScript(d, d.File("data"), script.ToString(), "road.txt");

        var expected = new List<string> { "SplashLayer", "MojiTopLayer", Play, Miss, Retry, Play, Clear, Answer };
        for (var i = 1; i < q.Count; i++) expected.AddRange([Play, Clear, Answer]);
        expected.AddRange([Score, Play]);
        Assert.Equal(expected, Screens(trace));
        // Start-up writes the resume point; then it follows each answer screen and moves into stage 2 after the
        // stage's last question.
        Assert.Equal(["0", "0", "0", "1"], Prefs(trace, "LAST_PLAYED_STAGE"));
        Assert.Equal(["0", "1", "2", "0"], Prefs(trace, "LAST_PLAYED_SECTION"));
    }

    [Fact]
    public void Starting_again_with_the_same_data_resumes_at_the_saved_question()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var q = Doc.Stages[0].Questions;
        var first = RunScript(d, data, LetterDocument.ToPlay + LetterDocument.OpenQuestion(q[0], titled: true) + LetterDocument.Right(q[0]), "first.txt");
        Assert.Equal(["0", "1"], Prefs(first, "LAST_PLAYED_SECTION"));

        // The second run's start shows question 2 (its dialog's text is checked) with the stage title and clears it.
        var second = RunScript(d, data, LetterDocument.ToPlay + $"expect-text {Play}/StageText CASE 1\n" +
            LetterDocument.OpenQuestion(q[1], titled: true) + LetterDocument.Right(q[1]), "second.txt");
        Assert.Equal(["SplashLayer", "MojiTopLayer", Play, Clear, Answer], Screens(second));
        Assert.Equal(["2"], Prefs(second, "LAST_PLAYED_SECTION"));
    }

    /// <summary>
    /// The document has no second data set: a French device asks the first set's questions (the question dialog
    /// shows them) and plays stage 1 through to its score screen.
    /// </summary>
    [Fact]
    public void A_French_device_plays_stage_1_to_its_score_screen_from_the_first_data_set()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions;
        var script = new StringBuilder(LetterDocument.ToPlay).Append(LetterDocument.OpenQuestion(q[0], titled: true)).Append(LetterDocument.Right(q[0]));
        for (var i = 1; i < q.Count; i++)
            script.Append($"tap {Answer}/btn_next\nwait-screen {Play} 3\n").Append(LetterDocument.OpenQuestion(q[i], titled: false)).Append(LetterDocument.Right(q[i]));
        script.Append($"tap {Answer}/btn_next\nwait-screen {Score} 3\n");

        var trace = RunScript(d, d.File("data"), script.ToString(), "fr.txt", "fr");

        Assert.Equal(Score, Screens(trace)[^1]);
        Assert.Equal(["0", "1"], Prefs(trace, "LAST_PLAYED_STAGE").Distinct());
    }
}
