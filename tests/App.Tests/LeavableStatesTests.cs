using System.Globalization;
using System.Text;

namespace App.Tests;

/// <summary>
/// States a player once could not leave, each played by its script through the program, headless on the fast clock:
/// the script's last steps are taps that must act (a screen or dialog they lead to comes up), and no error is logged.
/// </summary>
public sealed class LeavableStatesTests
{
    private const string Header = "Canvas/Dialogs/Header";

    /// <summary>A stage row tapped, and the header's back within the zoom into play; then the top screen's start.</summary>
    private static string ZoomThenBack(string top, string list, string play) =>
        $"wait-screen {top} 20\nwait 1\ntap {top}/btn_list\nwait-screen {list} 5\nwait 1.5\n" +
        $"tap {list}/ScrollView/Viewport/Content/0/Button\nwait 0.2\ntap {Header}/btn_back\nwait-screen {top} 5\nwait 3\n" +
        $"tap {top}/btn_start\nwait-screen {play} 10\n";

    /// <summary>The header's back while the dialog is up changes nothing; the dialog's own close and then the back act.</summary>
    private static string BackUnderDialog(string play, string dialog, string close, string list) =>
        $"tap {Header}/btn_back\nwait 2\nexpect-screen {play}\nexpect-dialog {dialog}\ntap {dialog}/{close}\nwait 1.5\n" +
        $"tap {Header}/btn_back\nwait-screen {list} 5\n";

    private const string RiddleToQuestion = "wait-screen VadivTopLayer 20\nwait 1\ntap VadivTopLayer/btn_start\nwait-dialog QuestionDialog 10\nwait 1\n";
    private const string LetterToQuestion = "wait-screen MojiTopLayer 20\nwait 1\ntap MojiTopLayer/btn_start\nwait-dialog QuestionDialog 10\nwait 5\n";

    public static TheoryData<string, string, string> Scripts => new()
    {
        // title, what it tries, script
        { "picture-riddle", "zoom then back", ZoomThenBack("VadivTopLayer", "VadivStageSelectLayer", "VadivPlayLayer") },
        { "picture-riddle-chat", "zoom then back", ZoomThenBack("VadivTopLayer", "VadivStageSelectLayer", "VadivPlayLayer") },
        { "letter-puzzle", "zoom then back", ZoomThenBack("MojiTopLayer", "MojiStageSelectLayer", "MojiireLayer") },
        {
            "magnifier", "zoom then back",
            "wait-screen MagnifyTopLayer 20\nwait 1\ntap MagnifyTopLayer/btn_start\nwait-screen MagnifyPlayLayer 10\nwait 2\n" +
            $"tap {Header}/btn_back\nwait-screen ToolStageSelectLayer 5\nwait 1.5\n" +
            $"tap ToolStageSelectLayer/ScrollView/Viewport/Content/0/Button\nwait 0.2\ntap {Header}/btn_back\nwait-screen MagnifyTopLayer 5\nwait 3\n" +
            "tap MagnifyTopLayer/btn_start\nwait-screen MagnifyPlayLayer 10\n"
        },
        {
            "letter-puzzle", "question closed as the stage title ends",
            "wait-screen MojiTopLayer 20\nwait 1\ntap MojiTopLayer/btn_start\nwait-dialog QuestionDialog 10\nwait 3.85\n" +
            "tap QuestionDialog/btn_close\nwait 2\ntap MojiireLayer/btn_question\nwait-dialog QuestionDialog 2\n"
        },
        {
            "picture-riddle", "back under the question dialog",
            RiddleToQuestion + BackUnderDialog("VadivPlayLayer", "QuestionDialog", "btn_close", "VadivStageSelectLayer")
        },
        {
            "picture-riddle", "back under the hint dialog",
            RiddleToQuestion + "tap QuestionDialog/btn_close\nwait 1.5\ntap VadivPlayLayer/btn_hint\nwait-dialog HintDialog 3\nwait 1\n" +
            BackUnderDialog("VadivPlayLayer", "HintDialog", "btn_close", "VadivStageSelectLayer")
        },
        {
            "letter-puzzle", "back under the question dialog",
            LetterToQuestion + BackUnderDialog("MojiireLayer", "QuestionDialog", "btn_close", "MojiStageSelectLayer")
        },
        {
            // where the help button was: the middle of the list's bottom row of buttons; a row tap still acts
            "letter-puzzle", "the stage list's help",
            "wait-screen MojiTopLayer 20\nwait 1\ntap MojiTopLayer/btn_list\nwait-screen MojiStageSelectLayer 5\nwait 1.5\n" +
            "tap-at 375 1168\nwait 1\ntap MojiStageSelectLayer/ScrollView/Viewport/Content/0/Button\nwait-screen MojiireLayer 5\n"
        },
        {
            // the group list's header back, a group dialog closed, a locked row, the chat's settings and back
            "picture-riddle-review", "the group list and the substitute chat",
            "wait-screen VadivTopLayer 40\nwait 1\ntap VadivTopLayer/btn_list\nwait-screen VadivStageSelectLayer 5\nwait 1\ntap Canvas/Dialogs/Header/btn_back\n" +
            "wait-screen VadivTopLayer 5\nwait 1\ntap VadivTopLayer/btn_list\nwait-screen VadivStageSelectLayer 5\nwait 1\ntap VadivStageSelectLayer/ScrollView/Viewport/Content/GroupList_1\n" +
            "wait-dialog StageSelectDialog 5\nwait 1\ntap StageSelectDialog/ScrollView/Viewport/Content/3\nwait 1\ntap StageSelectDialog/btn_close\nwait 1\n" +
            "tap VadivStageSelectLayer/ScrollView/Viewport/Content/GroupList_0\nwait-dialog StageSelectDialog 5\nwait 1\ntap StageSelectDialog/ScrollView/Viewport/Content/0\nwait-screen ChatPlayLayer 5\nwait 1\n" +
            "tap ChatPlayLayer/btn_setting\nwait-dialog ConfigDialog 3\nwait 1\ntap ConfigDialog/btn_close\nwait 1\ntap ChatPlayLayer/btn_back\n" +
            "wait-screen VadivStageSelectLayer 5\nwait 1\ntap Canvas/Dialogs/Header/btn_back\nwait-screen VadivTopLayer 5\n"
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_next_tap_acts(string title, string tries, string script)
    {
        using var d = new TempDir();
        var trace = TitleScript.Run(d, title, d.File("data"), script);
        Assert.True(trace.Count > 0, tries);
    }

    /// <summary>The chat title keeps no class points: its stage list carries no class meter to warn about at each visit.</summary>
    [Fact]
    public void The_chat_stage_list_visited_twice_warns_of_no_class_meter()
    {
        using var d = new TempDir();
        var visit = "tap VadivTopLayer/btn_list\nwait-screen VadivStageSelectLayer 5\nwait 1.5\ntap VadivStageSelectLayer/btn_back\nwait-screen VadivTopLayer 5\nwait 1.5\n";
        var trace = TitleScript.Run(d, "picture-riddle-chat", d.File("data"), "wait-screen VadivTopLayer 20\nwait 1\n" + visit + visit);
        Assert.Equal(3, TitleScript.Screens(trace).Count(s => s == "VadivTopLayer"));
        Assert.DoesNotContain(trace, l => l is { Event: "log", Level: "warning" } && (l.Text ?? "").Contains("[PointMater]"));
    }

    /// <summary>
    /// Seeded taps anywhere on the canvas, a frame to two seconds apart, from the top screen on: the same seed gives
    /// the same session, so that a fault it meets can be played again.
    /// </summary>
    internal static string RandomTaps(int seed, int taps, string top)
    {
        var random = new Random(seed);
        double[] waits = [0.0167, 0.05, 0.1, 0.2, 0.3, 0.5, 1, 2];
        var sb = new StringBuilder($"wait-screen {top} 30\nwait 1\n");
        for (var i = 0; i < taps; i++)
            sb.Append(CultureInfo.InvariantCulture, $"tap-at {random.Next(750)} {random.Next(1333)}\nwait {waits[random.Next(waits.Length)]}\n");
        return sb.ToString();
    }

    public static TheoryData<string, string, string> RandomSessions => new()
    {
        { "picture-riddle", "VadivTopLayer", "ja" },
        { "picture-riddle", "VadivTopLayer", "zh-Hant" },
        { "picture-riddle-chat", "VadivTopLayer", "fr" },
        { "letter-puzzle", "MojiTopLayer", "fr" },
        { "magnifier", "MagnifyTopLayer", "ja" },
        { "spot-the-change", "AhaTopLayer", "ja" },
        { "capsule-toy", "Vb7_TopLayer", "ja" },
        { "capsule-toy", "Vb7_TopLayer", "fr" },
        { "item-psychology", "ItemShinriTopLayer", "en" },
        { "picture-riddle-review", "VadivTopLayer", "ja" },
        { "find-the-spot-horror", "HorrorTopLayer", "zh-Hant" },
        { "tool-puzzle", "ToolPrologueLayer", "ja" },
        { "breakthrough", "Toppa_ToolTopLayer", "zh-Hant" },
        { "item-two-choice", "ItemToolStageSelectLayer", "ja" },
    };

    /// <summary>A long session of random taps meets no failure (no error logged, no exception) and moves between screens.</summary>
    [Theory, LongRun]
    [MemberData(nameof(RandomSessions))]
    public void Random_taps_meet_no_failure(string title, string top, string language)
    {
        using var d = new TempDir();
        var trace = TitleScript.RunIn(language, d, title, d.File("data"), RandomTaps(7, 1500, top));
        Assert.True(TitleScript.Screens(trace).Distinct().Count() >= 3, string.Join(", ", TitleScript.Screens(trace)));
    }
}
