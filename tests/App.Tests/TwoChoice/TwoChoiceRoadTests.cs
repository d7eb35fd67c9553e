using System.Text;
using System.Text.Json.Nodes;

namespace App.Tests.TwoChoice;

/// <summary>
/// The two-choice sample title run by the program, headless on the fast clock: a first start through stage 1 with a
/// wrong answer, its retry and the wipe, then stage 2 and the rewarded video that opens stage 3; a restart at the saved
/// question; the Traditional Chinese data set.
/// </summary>
public sealed class TwoChoiceRoadTests
{
    internal const string Title = "two-choice", Play = "NitakuPlayLayer", Clear = "NitakuClearLayer", Miss = "NitakuMissLayer",
        Answer = "NitakuNextLayer", Retry = "NitakuRetryLayer", List = "NitakuStageSelectLayer", Top = "NitakuTopLayer";
    private static readonly JsonObject Doc = TitleScript.Document(Title);

    private static JsonNode Question(string set, int stage, int section) => Doc[set]![stage]!["section"]![section]!;

    internal const string ToPlay = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Play} 5\n";

    /// <summary>The question dialog (after the stage's title when there is one) closed, its text checked.</summary>
    internal static string OpenQuestion(JsonNode q) =>
        $"wait-dialog QuestionDialog 6\nwait 1\nexpect-text QuestionDialog/explane/Text {(string)q["question"]!}\ntap QuestionDialog/btn_close\nwait 1\n";

    private static char Right(JsonNode q) => (int)q["correct_img_num"]! == 1 ? 'A' : 'B';
    private static char Wrong(JsonNode q) => Right(q) == 'A' ? 'B' : 'A';

    private static string Choose(char button) => $"tap {Play}/ItemSelect/btn_{button}\nwait 0.5\ntap {Play}/ItemConfirm/btn_yes\n";

    /// <summary>The right answer: the wipe holds the play screen for 3 s after the judgement, then the clear and answer screens.</summary>
    internal static string AnswerRight(JsonNode q) =>
        Choose(Right(q)) + $"wait 3\nexpect-screen {Play}\nwait-screen {Clear} 2\nwait 1\ntap {Clear}/btn_next\nwait-screen {Answer} 3\nwait 1\n";

    private static string MissAndRetry(JsonNode q) =>
        Choose(Wrong(q)) + $"wait-screen {Miss} 2\nwait 1\ntap {Miss}/btn_next\nwait-screen {Retry} 3\nwait 1\n" +
        $"expect-text {Retry}/explane/Text {(string)q["bad"]!}\ntap {Retry}/btn_retry\nwait-screen {Play} 3\nwait 1\n";

    private const string NextQuestion = $"tap {Answer}/btn_next\nwait-screen {Play} 3\nwait 1\n";

    /// <summary>The campaign events: attribution events named by a campaign id alone (conversion values are named otherwise).</summary>
    private static List<string> Campaigns(List<PictureRiddle.RiddleTrace> trace) =>
        trace.Where(l => l is { Event: "attribution", Name: { Length: > 0 } n } && n.All(char.IsAsciiDigit)).Select(l => l.Name!).ToList();

    [Fact]
    public void A_first_start_plays_stage_1_with_a_retry_then_stage_2_and_the_video_that_opens_stage_3()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var script = new StringBuilder(ToPlay);
        script.Append($"wait 1\nexpect-text {Play}/play_header/txt_stageID STAGE 001\n");
        for (var stage = 0; stage < 2; stage++)
            for (var section = 0; section < 3; section++)
            {
                var q = Question("data", stage, section);
                script.Append(OpenQuestion(q));
                if (stage == 0 && section == 0) script.Append(MissAndRetry(q)).Append(OpenQuestion(q));
                script.Append(AnswerRight(q));
                if (stage == 0 || section < 2) script.Append(NextQuestion);
            }
        // Stage 3 is held: next asks, the video's own question follows, and its reward opens stage 3.
        script.Append($"tap {Answer}/btn_next\nwait 0.5\nalert yes\nwait 1\nalert yes\nwait 6\ntap SdkOverlay/Rewarded/Close\n")
              .Append($"wait-screen {Play} 3\nwait 1\nexpect-text {Play}/play_header/txt_stageID STAGE 003\n")
              .Append(OpenQuestion(Question("data", 2, 0)));
        var trace = TitleScript.Run(d, Title, data, script.ToString());

        var expected = new List<string> { "SplashLayer", Top, Play, Miss, Retry };
        for (var i = 0; i < 6; i++) expected.AddRange([Play, Clear, Answer]);
        expected.Add(Play);
        Assert.Equal(expected, TitleScript.Screens(trace));
        // Stage 2's completion holds the resume point on stage 2 (index 1) until the video's reward moves it to stage 3.
        var stages = TitleScript.Prefs(trace, "LAST_PLAYED_STAGE");
        Assert.Equal(["0", "1", "2", "1", "2"], stages.Where((v, i) => i == 0 || v != stages[i - 1]));
        Assert.Contains(trace, l => l is { Event: "log", Text: "ここ来た" });
        Assert.Equal(["1"], TitleScript.Prefs(trace, "bad_clear_1_1"));
        Assert.Equal(["1"], TitleScript.Prefs(trace, "opened_stage_2_0"));
        // The one campaign question (stage 1, question 2) sends its event once.
        Assert.Equal(["2"], Campaigns(trace));
        Assert.Equal(["1"], TitleScript.Prefs(trace, "CPE_CLEAR_2"));
    }

    [Fact]
    public void A_restart_resumes_at_the_saved_question_with_the_stage_title()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var first = TitleScript.Run(d, Title, data, ToPlay + OpenQuestion(Question("data", 0, 0)) + AnswerRight(Question("data", 0, 0)), "first.txt");
        Assert.Equal("1", TitleScript.Prefs(first, "LAST_PLAYED_SECTION")[^1]);

        // From the top screen the title plays in full, then the second question is asked.
        var q = Question("data", 0, 1);
        var second = TitleScript.Run(d, Title, data,
            ToPlay + $"wait 1\nexpect-text {Play}/Title/txt_title かたち\n" + OpenQuestion(q) + AnswerRight(q), "second.txt");
        Assert.Equal(["SplashLayer", Top, Play, Clear, Answer], TitleScript.Screens(second));
        Assert.Equal("2", TitleScript.Prefs(second, "LAST_PLAYED_SECTION")[^1]);
    }

    [Fact]
    public void In_Traditional_Chinese_the_second_data_set_is_played()
    {
        using var d = new TempDir();
        var q = Question("data_2nd", 0, 0);
        var script = ToPlay + $"wait 1\nexpect-text {Play}/Title/txt_title 形狀\n" + OpenQuestion(q) +
                     $"expect-text {Play}/play_header/txt_stageTitle {(string)q["question"]!}\n" + MissAndRetry(q) + OpenQuestion(q) + AnswerRight(q) +
                     $"expect-text {Answer}/explane/Text {(string)q["answer"]!}\n";
        var trace = TitleScript.Run(d, Title, d.File("data"), script, "s.txt", "--lang", "zh-Hant");
        Assert.Equal(["SplashLayer", Top, Play, Miss, Retry, Play, Clear, Answer], TitleScript.Screens(trace));
    }
}
