using System.Globalization;
using App.Tests.PictureRiddle;
using static App.Tests.PictureRiddle.PictureRiddleRoadTests;

namespace App.Tests.PictureRiddleChat;

/// <summary>
/// The chat-riddle sample title run by the program, headless on the fast clock: each stage's chat log reveals its
/// messages one by one before play, the stage's answer leads through the answer screen to the result screen with its
/// share text, and a retry shows the whole log at once.
/// </summary>
public sealed class ChatRoadTests
{
    private const string Play = "VadivPlayLayer", Clear = "VadivClearLayer", Miss = "VadivMissLayer", Answer = "VadivNextLayer",
        Retry = "VadivRetryLayer", Result = "VadivResultLayer", Log = "VadivLogDialog";

    private static readonly ChatDocument Doc = ChatDocument.Load();
    private static readonly string[] Title = ["--title", ChatDocument.TitleDir];

    private static string S(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The log of the stage: its title and first message, then "btn_next" once every message has been revealed.</summary>
    private static string ReadLog(ChatDocument.Stage stage) =>
        $"wait-dialog {Log} 10\nexpect-text {Log}/stage_header/Text {stage.Name}\n" +
        $"expect-text {Log}/ScrollView/Viewport/Content/0/{stage.TextOf(0)} {stage.Talks[0]}\n" +
        S($"wait {Doc.ChatViewTime * stage.Talks.Count + 0.3}\ntap {Log}/btn_next\nwait 1\n");

    private static string AnswerRight(ChatDocument.Stage stage) =>
        TapPicture(stage.AnswerX, stage.AnswerY) + $"wait-screen {Clear} 3\nwait 1\n" + ToAnswer;

    /// <summary>The times of the log's reveal steps ("### Line Count = n" lines) of each showing, from the showing's first.</summary>
    private static List<List<double>> RevealSteps(List<RiddleTrace> trace)
    {
        var showings = new List<List<double>>();
        double start = 0;
        foreach (var l in trace.Where(l => l.Event == "log" && (l.Text ?? "").StartsWith("### Line Count = ", StringComparison.Ordinal)))
        {
            if (l.Text == "### Line Count = 0")
            {
                start = l.T;
                showings.Add([]);
            }
            showings[^1].Add(Math.Round(l.T - start, 1));
        }
        return showings;
    }

    [Fact]
    public void Each_stages_log_reveals_its_messages_before_play_and_the_result_screen_follows_the_answer()
    {
        using var d = new TempDir();
        var (first, second) = (Doc.Stages[0], Doc.Stages[1]);
        var script = ToPlay + ReadLog(first) + AnswerRight(first) +
                     $"tap {Answer}/btn_next\nwait-screen {Result} 3\nwait 1\n" +
                     $"expect-text {Result}/title 事件 1 解決！\nexpect-text {Result}/explane/Text {first.ResultText}\n" +
                     $"tap {Result}/btn_share\nwait 1.5\ntap SdkOverlay/Share/Close\nwait 0.5\n" +
                     $"tap {Result}/btn_next\nwait-screen {Play} 3\n" + ReadLog(second);

        var trace = RunScript(d, d.File("data"), script, "s.txt", Title);

        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, Clear, Answer, Result, Play], Screens(trace));
        // One reveal step a pace apart for each message of the stage shown, whatever its number of messages.
        var pace = Doc.ChatViewTime;
        Assert.Equal([Steps(first.Talks.Count, pace), Steps(second.Talks.Count, pace)], RevealSteps(trace));
        var share = Assert.Single(trace, l => l.Event == "share" && l.Name is null && l.Text is not null);
        Assert.Equal($"チャット謎解き「{first.Name}」の第{first.Talks.Count}問をクリアしたよ！きみは解けるかな？", share.Text);
        Assert.Equal(["1"], Prefs(trace, "cleared_stage0_" + (first.Talks.Count - 1).ToString(CultureInfo.InvariantCulture)));
    }

    private static List<double> Steps(int messages, double pace) => Enumerable.Range(0, messages).Select(i => Math.Round(i * pace, 1)).ToList();

    [Fact]
    public void The_logs_next_button_is_not_there_before_every_message_has_been_revealed()
    {
        using var d = new TempDir();
        var stage = Doc.Stages[0];
        var script = ToPlay + $"wait-dialog {Log} 10\n" + S($"wait {Doc.ChatViewTime * (stage.Talks.Count - 1) + 0.3}\ntap {Log}/btn_next\nquit\n");
        var r = ProgramRun.Run(["--headless", "--fast", "--lang", "ja", "--data-dir", d.File("data"), .. Title, "--script", d.File("s.txt", script)]);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("btn_next is not active", r.Stderr + r.Stdout);
    }

    [Fact]
    public void After_a_miss_the_retry_shows_the_whole_log_at_once()
    {
        using var d = new TempDir();
        var stage = Doc.Stages[0];
        var (x, y) = (stage.AnswerX < 240 ? 468 : 12, stage.AnswerY < 240 ? 468 : 12);
        var script = ToPlay + ReadLog(stage) + TapPicture(x, y) + $"wait-screen {Miss} 3\nwait 1\ntap {Miss}/btn_next\nwait-screen {Retry} 3\nwait 1\n" +
                     $"tap {Retry}/btn_retry\nwait-screen {Play} 3\nwait-dialog {Log} 5\nwait 0.5\n" +
                     $"expect-text {Log}/ScrollView/Viewport/Content/{stage.Talks.Count - 1}/{stage.TextOf(stage.Talks.Count - 1)} {stage.Talks[^1]}\n" +
                     $"tap {Log}/btn_next\nwait 1\n" + AnswerRight(stage);

        var trace = RunScript(d, d.File("data"), script, "s.txt", Title);

        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, Miss, Retry, Play, Clear, Answer], Screens(trace));
        Assert.Single(RevealSteps(trace)); // the retry's log reveals nothing one by one
    }

    /// <summary>The header's back button, the log's while it shows, is the play screen's again once play goes on.</summary>
    [Fact]
    public void After_the_log_the_headers_back_button_leaves_play_for_the_stage_list()
    {
        using var d = new TempDir();
        var script = ToPlay + ReadLog(Doc.Stages[0]) + "tap Canvas/Dialogs/Header/btn_back\nwait-screen VadivStageSelectLayer 3\n";
        var trace = RunScript(d, d.File("data"), script, "s.txt", Title);
        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, "VadivStageSelectLayer"], Screens(trace));
    }

    /// <summary>The title keeps no class points and has no class help: its stage list shows no class button that would open nothing.</summary>
    [Fact]
    public void The_stage_list_has_no_class_button_without_class_points()
    {
        using var d = new TempDir();
        // Where the class button would be: the middle of the list's bottom row of buttons.
        var script = "wait-screen VadivTopLayer 20\nwait 1\ntap VadivTopLayer/btn_list\nwait-screen VadivStageSelectLayer 5\nwait 1\n" +
                     "tap-at 375 1168\nwait 1\nexpect-screen VadivStageSelectLayer\n";
        var trace = RunScript(d, d.File("data"), script, "s.txt", Title);
        Assert.Equal(["SplashLayer", "VadivTopLayer", "VadivStageSelectLayer"], Screens(trace));
    }

    /// <summary>
    /// The document has no second data set: a French or Traditional Chinese device plays the first, its log, picture
    /// and result as in Japanese, to the end of the first stage.
    /// </summary>
    [Theory]
    [InlineData("fr")]
    [InlineData("zh-Hant")]
    public void A_language_of_the_second_data_set_plays_the_first_stage_from_the_first_set(string language)
    {
        using var d = new TempDir();
        var first = Doc.Stages[0];
        var script = ToPlay + ReadLog(first) + AnswerRight(first) +
                     $"tap {Answer}/btn_next\nwait-screen {Result} 3\nwait 1\nexpect-text {Result}/explane/Text {first.ResultText}\n";
        var trace = TitleScript.RunIn(language, d, Title[1], d.File("data"), script);
        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, Clear, Answer, Result], Screens(trace));
        Assert.Single(trace, l => l.Event == "log" && (l.Text ?? "").Contains("no second stage list"));
    }
}
