using System.Text;
using System.Text.Json.Nodes;

namespace App.Tests.ItemTool;

/// <summary>
/// The item two-choice sample title run by the program, headless on the fast clock: the first stage from its list with
/// a wrong pick, the tool miss and retry screens and a retry, the right picks through the tool clear and answer
/// screens to the second stage; then a restart whose list opens the second stage.
/// </summary>
public sealed class ItemTwoChoiceRoadTests
{
    internal const string Title = "item-two-choice";
    internal const string List = "ItemToolStageSelectLayer", Play = "ItemToolPlayLayer";

    private static JsonNode Question(int stage, int section, string set = "data") =>
        TitleScript.Document(Title)[set]![stage]!["section"]![section]!;

    private static char Right(int stage, int section) => (int)Question(stage, section)["correct_img_num"]! == 1 ? 'A' : 'B';

    private static char Wrong(int stage, int section) => Right(stage, section) == 'A' ? 'B' : 'A';

    internal static string Enter(int stage) =>
        $"wait-screen {List} 20\nwait 1\ntap {List}/ScrollView/Viewport/Content/{stage}/Button\nwait-screen {Play} 5\n";

    /// <summary>The question dialog asks the question (after the stage's title at its first question); it is closed.</summary>
    internal static string Asks(int stage, int section) =>
        $"wait-dialog QuestionDialog 8\nwait 0.6\nexpect-text QuestionDialog/explane/Text {(string)Question(stage, section)["question"]!}\n" +
        "tap QuestionDialog/btn_close\nwait 1\n";

    internal static string Pick(char item, string to) =>
        $"tap {Play}/ItemSelect/btn_{item}\nwait 0.5\ntap {Play}/ItemConfirm/btn_yes\nwait 1\nexpect-screen {Play}\nwait-screen {to} 3\nwait 1\n";

    internal static string Tap(string screen, string button, string to) => $"tap {screen}/{button}\nwait-screen {to} 3\nwait 1\n";

    /// <summary>Stage 1 from the list: a wrong pick and its retry, then every question right up to stage 2's first question.</summary>
    internal static string Stage1(Func<string, string>? shot = null)
    {
        shot ??= _ => "";
        var s = new StringBuilder(Enter(0)).Append(Asks(0, 0)).Append(shot("play"))
            .Append(Pick(Wrong(0, 0), "ToolMissLayer"))
            .Append(Tap("ToolMissLayer", "btn_next", "ToolRetryLayer"))
            .Append($"expect-text ToolRetryLayer/explane/Text {(string)Question(0, 0)["bad"]!}\n")
            .Append(Tap("ToolRetryLayer", "btn_retry", Play)).Append(Asks(0, 0));
        for (var q = 0; q < 3; q++)
        {
            if (q > 0) s.Append(Asks(0, q));
            s.Append(Pick(Right(0, q), "ToolClearLayer"))
             .Append(Tap("ToolClearLayer", "btn_next", "ToolNextLayer"))
             .Append($"expect-text ToolNextLayer/explane/Text {(string)Question(0, q)["answer"]!}\n")
             .Append(Tap("ToolNextLayer", "btn_next", Play));
        }
        return s.Append(Asks(1, 0)).ToString();
    }

    [Fact]
    public void Stage_1_with_a_wrong_pick_and_a_retry_leads_to_stage_2_and_a_restart_finds_stage_2_open()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var trace = TitleScript.Run(d, Title, data, Stage1(), "first.txt");

        var screens = TitleScript.Screens(trace);
        Assert.Equal([List, Play, "ToolMissLayer", "ToolRetryLayer", Play, "ToolClearLayer", "ToolNextLayer", Play], screens.Take(8));
        Assert.Single(screens, "ToolMissLayer");
        Assert.Equal(3, screens.Count(s => s == "ToolClearLayer"));
        Assert.Equal(Play, screens[^1]);
        Assert.Equal("1", TitleScript.Prefs(trace, "opened_stage_1_0").Last());
        Assert.Equal(("1", "0"), (TitleScript.Prefs(trace, "LAST_PLAYED_STAGE").Last(), TitleScript.Prefs(trace, "LAST_PLAYED_SECTION").Last()));

        // the list of the next start opens stage 2 (stage 1 shows cleared)
        var again = TitleScript.Run(d, Title, data, Enter(1) + Asks(1, 0), "second.txt");
        Assert.Equal([List, Play], TitleScript.Screens(again));
    }

    [Fact]
    public void In_Traditional_Chinese_the_question_dialog_asks_from_the_second_data_set()
    {
        using var d = new TempDir();
        var question = (string)Question(0, 0, "data_2nd")["question"]!;
        TitleScript.RunIn("zh-Hant", d, Title, d.File("data"), Enter(0) + $"wait-dialog QuestionDialog 8\nexpect-text QuestionDialog/explane/Text {question}\n");
    }
}
