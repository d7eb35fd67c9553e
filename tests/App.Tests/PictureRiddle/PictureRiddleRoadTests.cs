using System.Globalization;
using System.Text;

namespace App.Tests.PictureRiddle;

/// <summary>
/// The sample title run by the program, headless on the fast clock, driven by scripts made from its remote document:
/// the first start through stage 1, a wrong tap and the retry screen after it (the question again, or the answer
/// after a rewarded video), the resume point across runs, and back during the wait after a judgement.
/// </summary>
public sealed class PictureRiddleRoadTests
{
    private const string Play = "VadivPlayLayer", Clear = "VadivClearLayer", Miss = "VadivMissLayer", Answer = "VadivNextLayer", List = "VadivStageSelectLayer",
        Retry = "VadivRetryLayer";

    private static readonly RiddleDocument Doc = RiddleDocument.Load();

    /// <summary>Start-up, the splash, and the top screen's start button.</summary>
    internal const string ToPlay = "wait-screen VadivTopLayer 20\nwait 1\ntap VadivTopLayer/btn_start\nwait-screen VadivPlayLayer 5\n";

    /// <summary>The title card, then the question dialog with the question's text, closed.</summary>
    internal static string OpenQuestion(RiddleDocument.Question q) =>
        $"wait-dialog QuestionDialog 10\nwait 1\nexpect-text QuestionDialog/explane/Text {q.Text}\ntap QuestionDialog/btn_close\nwait 1\n";

    internal static string TapPicture(int x, int y) => string.Create(CultureInfo.InvariantCulture, $"tap-image {Play}/StageImage {x} {y}\n");

    /// <summary>A tap on the answer spot; the play screen stays 1.1 s, then the clear screen comes.</summary>
    internal static string AnswerRight(RiddleDocument.Question q) =>
        TapPicture(q.AnswerX, q.AnswerY) + $"wait 1.1\nexpect-screen {Play}\nwait-screen {Clear} 1\nwait 1\n";

    internal const string ToAnswer = "tap VadivClearLayer/btn_next\nwait-screen VadivNextLayer 3\nwait 1\n";

    /// <summary>A wrong tap on the question, the miss screen, and its button on to the retry screen.</summary>
    internal static string MissToRetry(RiddleDocument.Question q)
    {
        var (x, y) = q.WrongSpot();
        return TapPicture(x, y) + $"wait 1.1\nwait-screen {Miss} 1\nwait 1\ntap {Miss}/btn_next\nwait-screen {Retry} 3\nwait 1\n";
    }

    internal static List<RiddleTrace> RunScript(TempDir d, string data, string script, string name = "s.txt", params string[] extra) =>
        TitleScript.Run(d, "picture-riddle", data, script, name, extra);

    internal static List<string> Screens(List<RiddleTrace> trace) => TitleScript.Screens(trace);

    internal static List<string> Prefs(List<RiddleTrace> trace, string key) => TitleScript.Prefs(trace, key);

    private static List<int> LevelStarts(List<RiddleTrace> trace) =>
        trace.Where(l => l is { Event: "analytics", Name: "level_start" }).Select(l => l.LevelIndex ?? -1).ToList();

    /// <summary>The example script of the repository's README plays the first question as it says.</summary>
    [Fact]
    public void The_readmes_example_script_plays_the_first_question()
    {
        using var d = new TempDir();
        var readme = File.ReadAllLines(Path.Combine(TitleScript.TitleDir("picture-riddle"), "..", "..", "README.md"));
        var start = Array.FindIndex(readme, l => l.StartsWith("A script plays the first question", StringComparison.Ordinal));
        Assert.True(start >= 0, "the README has no example script");
        var example = readme.Skip(start + 1).SkipWhile(l => !l.StartsWith("    ", StringComparison.Ordinal))
            .TakeWhile(l => l.StartsWith("    ", StringComparison.Ordinal)).Select(l => l[4..] + "\n");
        var trace = RunScript(d, d.File("data"), string.Concat(example));
        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, Clear], Screens(trace));
    }

    [Fact]
    public void A_first_start_plays_stage_1_to_its_end_and_the_list_shows_it_cleared_and_stage_2_open()
    {
        using var d = new TempDir();
        var stage = Doc.Stages[0];
        var script = new StringBuilder(ToPlay);
        for (var i = 0; i < stage.Questions.Count; i++)
        {
            var q = stage.Questions[i];
            script.Append(OpenQuestion(q)).Append(AnswerRight(q)).Append(ToAnswer);
            var last = i == stage.Questions.Count - 1;
            script.Append(last ? $"tap {Answer}/btn_list\nwait-screen {List} 3\nwait 1\n" : $"tap {Answer}/btn_next\nwait-screen {Play} 3\n");
        }
        for (var i = 0; i < stage.Questions.Count; i++) script.Append($"expect-pref cleared_stage0_{i} 1\n");
        script.Append("expect-pref opened_stage_1_0 1\n");
        script.Append($"expect-text {List}/ScrollView/Viewport/Content/0/Button/title_text {stage.Name}\n");
        script.Append($"expect-text {List}/ScrollView/Viewport/Content/1/Button/title_text {Doc.Stages[1].Name}\n");
        script.Append(string.Create(CultureInfo.InvariantCulture, $"expect-text {List}/stage_text {stage.Questions.Count}/{Doc.TotalQuestions}\n"));

        var trace = RunScript(d, d.File("data"), script.ToString());

        var expected = new List<string> { "SplashLayer", "VadivTopLayer" };
        foreach (var _ in stage.Questions) expected.AddRange([Play, Clear, Answer]);
        expected.Add(List);
        Assert.Equal(expected, Screens(trace));
        Assert.Equal(stage.Questions.Select(q => q.AnalyticsId), LevelStarts(trace));
        // The resume point follows each answer screen and wraps into stage 2 after the last question.
        var n = stage.Questions.Count;
        Assert.Equal(["0", .. Enumerable.Repeat("0", n - 1), "1"], Prefs(trace, "LAST_PLAYED_STAGE"));
        Assert.Equal(["0", .. Enumerable.Range(1, n - 1).Select(i => i.ToString(CultureInfo.InvariantCulture)), "0"], Prefs(trace, "LAST_PLAYED_SECTION"));
        for (var i = 0; i < n; i++) Assert.Equal(["1"], Prefs(trace, $"cleared_stage0_{i}"));
        Assert.Equal(["1"], Prefs(trace, "opened_stage_1_0"));
    }

    [Fact]
    public void A_wrong_tap_leads_to_the_miss_screen_and_clears_nothing()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        var (x, y) = q.WrongSpot();
        var trace = RunScript(d, d.File("data"),
            ToPlay + OpenQuestion(q) + TapPicture(x, y) + $"wait 1.1\nexpect-screen {Play}\nwait-screen {Miss} 1\nwait 1\n");

        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, Miss], Screens(trace));
        Assert.Empty(Prefs(trace, "cleared_stage0_0"));
        Assert.Equal([q.AnalyticsId], LevelStarts(trace));
    }

    [Fact]
    public void After_a_wrong_tap_the_retry_screen_leads_back_into_the_same_question_which_can_then_be_cleared()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        var script = ToPlay + OpenQuestion(q) + MissToRetry(q) + $"tap {Retry}/btn_retry\nwait-screen {Play} 3\n" +
                     OpenQuestion(q) + AnswerRight(q) + ToAnswer;
        var trace = RunScript(d, d.File("data"), script);

        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, Miss, Retry, Play, Clear, Answer], Screens(trace));
        Assert.Equal(["1"], Prefs(trace, "cleared_stage0_0"));
        Assert.Equal(["1"], Prefs(trace, "LAST_PLAYED_SECTION")[^1..]);
    }

    /// <summary>The answer button asks the video's consent question; a video that fills and rewards opens the clear screen.</summary>
    [Theory]
    [InlineData("ok@1", true)]
    [InlineData("rewarded=never", false)]
    public void The_retry_screens_answer_button_opens_the_answer_through_a_rewarded_video(string ads, bool fills)
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        var script = ToPlay + OpenQuestion(q) + MissToRetry(q) + $"tap {Retry}/btn_answer\nwait 0.5\nalert yes\nwait 1\n";
        script += fills ? $"wait 5.5\ntap SdkOverlay/Rewarded/Close\nwait-screen {Clear} 3\nwait 1\n" + ToAnswer : $"wait 6\nexpect-screen {Retry}\n";
        var trace = RunScript(d, d.File("data"), script, "s.txt", "--ads", ads);

        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, Miss, Retry, .. fills ? new[] { Clear, Answer } : []], Screens(trace));
        Assert.Equal(fills ? ["1"] : [], Prefs(trace, "cleared_stage0_0"));
    }

    [Fact]
    public void Starting_again_with_the_same_data_resumes_at_the_saved_question()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var questions = Doc.Stages[0].Questions;
        var first = RunScript(d, data, ToPlay + OpenQuestion(questions[0]) + AnswerRight(questions[0]) + ToAnswer, "first.txt");
        Assert.Equal(["1"], Prefs(first, "LAST_PLAYED_SECTION")[^1..]);

        // The second run's question dialog asks question 2 (OpenQuestion checks its text); from the second start on the
        // house ad comes over the top screen first and is closed.
        const string CloseHouseAd = "wait-screen VadivTopLayer 20\nwait 2\ntap AdManager/AdCanvas/AdImage/btn_close\n";
        var second = RunScript(d, data, CloseHouseAd + ToPlay + OpenQuestion(questions[1]) + AnswerRight(questions[1]), "second.txt");

        Assert.Equal([questions[1].AnalyticsId], LevelStarts(second));
        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, Clear], Screens(second));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_during_the_wait_after_a_judgement_ends_on_the_stage_list_and_stays_there(bool right)
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        var (x, y) = right ? (q.AnswerX, q.AnswerY) : q.WrongSpot();
        var trace = RunScript(d, d.File("data"),
            ToPlay + OpenQuestion(q) + TapPicture(x, y) + $"wait 0.3\ntap {Play}/btn_back\nwait-screen {List} 3\nwait 3\nexpect-screen {List}\n");

        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, List], Screens(trace));
        Assert.Empty(Prefs(trace, "cleared_stage0_0"));
    }
}
