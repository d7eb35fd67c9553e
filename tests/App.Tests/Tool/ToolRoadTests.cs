using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace App.Tests.Tool;

/// <summary>
/// The tool-puzzle and breakthrough sample titles run by the program, headless on the fast clock: a first start
/// through the prologue (tool-puzzle) and the first stage with a drop beside the picture, wrong items, a miss, a
/// retry (and in the breakthrough the answer by a rewarded video), then a restart at the saved question.
/// </summary>
public sealed class ToolRoadTests
{
    internal const string Tool = "tool-puzzle", Breakthrough = "breakthrough";
    internal const string Play = "ToolPlayLayer", Toppa = "Toppa_ToolPlayLayer";

    /// <summary>The row's y and the picture's centre on the play screens (canvas units, y up).</summary>
    private const float RowY = -255, PictureX = 0, PictureY = 110;
    private static readonly float[] ToolSlotX = [-290, -145, 0, 145, 290];

    private static JsonNode Question(string title, int stage, int section) => TitleScript.Document(title)["data"]![stage]!["section"]![section]!;

    /// <summary>Drags the item at <paramref name="fromX"/> of the row to a point of the picture in its pixels (640 × 480, y down) and lets go.</summary>
    internal static string DropAt(string screen, int slot, float fromX, float px, float py) =>
        Drag(screen, slot, PictureX + px - 320 - fromX, PictureY + 240 - py - RowY);

    /// <summary>Drags an item by (dx, dy) canvas units, y up, and lets go.</summary>
    internal static string Drag(string screen, int slot, float dx, float dy) =>
        string.Create(CultureInfo.InvariantCulture, $"drag {screen}/ItemSelect/item{slot} {dx} {-dy} 0.3\nwait 1\n");

    /// <summary>Drops the tool item of slot 1..5 on the middle of the picture.</summary>
    internal static string ToolDrop(int slot) => DropAt(Play, slot, ToolSlotX[slot - 1], 320, 240);

    internal static string CloseQuestion => "wait-dialog QuestionDialog 3\nwait 0.6\ntap QuestionDialog/btn_close\nwait 1\n";

    /// <summary>The question dialog asks the question; it is closed.</summary>
    internal static string Asks(string title, int stage, int section) =>
        $"wait-dialog QuestionDialog 3\nexpect-text QuestionDialog/explane/Text {(string)Question(title, stage, section)["question"]!}\n" +
        "wait 0.6\ntap QuestionDialog/btn_close\nwait 1\n";

    internal static string Yes(string screen, string frame, string to) => $"tap {screen}/{frame}/btn_yes\nwait-screen {to} 3\nwait 1\n";

    internal static string Tap(string screen, string button, string to) => $"tap {screen}/{button}\nwait-screen {to} 3\nwait 1\n";

    /// <summary>A first start: the three prologue slides, the top screen's start and the stage's title card with the question asked again after it.</summary>
    internal const string ToolFirstStart =
        "wait-screen ToolPrologueLayer 20\nwait 1\ntap ToolPrologueLayer/btn_next\nwait 0.3\ntap ToolPrologueLayer/btn_bg\nwait 0.3\n" +
        "tap ToolPrologueLayer/btn_next\nwait-screen ToolTopLayer 5\nwait 1\ntap ToolTopLayer/btn_start\nwait-screen ToolPlayLayer 5\n" +
        "wait-dialog QuestionDialog 3\nwait 0.6\ntap QuestionDialog/btn_close\nwait 3\n";

    /// <summary>Stage 1 of tool-puzzle up to its third answer screen with the class announcement.</summary>
    internal static string ToolStage1(Func<string, string>? shot = null)
    {
        shot ??= _ => "";
        return new StringBuilder(ToolFirstStart)
            // the question is asked again after the title card; the how-to panel shows at the first play
            .Append(Asks(Tool, 0, 0)).Append("wait 0.5\ntap ToolPlayLayer/TutorialDialog/btn_close\nwait 0.5\n")
            // beside the picture: the can slides home and nothing is asked
            .Append(Drag(Play, 1, 0, -100)).Append($"expect-screen {Play}\n")
            // the can onto the wilted flower
            .Append(DropAt(Play, 1, ToolSlotX[0], 480, 330)).Append(shot("placed"))
            .Append(Yes(Play, "frame_answer", "ToolClearLayer")).Append(shot("clear"))
            .Append(Tap("ToolClearLayer", "btn_next", "ToolNextLayer")).Append(shot("answer"))
            .Append($"expect-text ToolNextLayer/explane/Text {(string)Question(Tool, 0, 0)["answer"]!}\n")
            .Append(Tap("ToolNextLayer", "btn_next", Play)).Append(Asks(Tool, 0, 1))
            // two items, one of them wrong: a miss
            .Append(ToolDrop(1)).Append(ToolDrop(3))
            .Append(Yes(Play, "frame_answer", "ToolMissLayer")).Append(shot("miss"))
            .Append(Tap("ToolMissLayer", "btn_next", "ToolRetryLayer")).Append(shot("retry"))
            .Append($"expect-text ToolRetryLayer/explane/Text {(string)Question(Tool, 0, 1)["bad"]!}\n")
            .Append(Tap("ToolRetryLayer", "btn_retry", Play)).Append(CloseQuestion)
            // the retry: the two right items, the second first
            .Append(ToolDrop(2)).Append(ToolDrop(1))
            .Append(Yes(Play, "frame_answer", "ToolClearLayer"))
            .Append(Tap("ToolClearLayer", "btn_next", "ToolNextLayer"))
            .Append(Tap("ToolNextLayer", "btn_next", Play)).Append(Asks(Tool, 0, 2))
            // one item alone in the fifth slot: the key onto the lock
            .Append(DropAt(Play, 5, ToolSlotX[4], 500, 250))
            .Append(Yes(Play, "frame_answer", "ToolClearLayer"))
            .Append("tap ToolClearLayer/btn_next\nwait-screen ToolNextLayer 3\nwait-dialog ClassDialog 3\nwait 1\n").Append(shot("class"))
            .Append("tap ClassDialog/btn_close\nwait 1\n")
            .Append(Tap("ToolNextLayer", "btn_next", "ToolResultLayer")).Append(shot("result"))
            .Append($"expect-text ToolResultLayer/explane/Text {(string)Question(Tool, 0, 2)["result_text"]!}\n")
            .ToString();
    }

    [Fact]
    public void Tool_puzzle_a_first_start_plays_the_prologue_and_stage_1_and_a_restart_resumes_at_stage_2_without_the_prologue()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var script = ToolStage1() + Tap("ToolResultLayer", "btn_list", "ToolStageSelectLayer") +
                     "expect-text ToolStageSelectLayer/stage_text 3/9\n";
        var trace = TitleScript.Run(d, Tool, data, script, "first.txt");

        var screens = TitleScript.Screens(trace);
        Assert.Equal(["ToolSplashLayer", "ToolPrologueLayer", "ToolTopLayer", Play], screens.Take(4));
        Assert.Equal(["ToolResultLayer", "ToolStageSelectLayer"], screens.TakeLast(2));
        Assert.Single(screens, "ToolMissLayer");
        Assert.Single(trace, l => l.Event == "dialog.show" && l.Name == "ClassDialog");
        Assert.Equal("1", TitleScript.Prefs(trace, "opened_prologue").Single());
        Assert.Equal("1", TitleScript.Prefs(trace, "opened_stage_1_0").Last());
        Assert.Equal(("1", "0"), (TitleScript.Prefs(trace, "LAST_PLAYED_STAGE").Last(), TitleScript.Prefs(trace, "LAST_PLAYED_SECTION").Last()));
        Assert.Equal(["7"], trace.Where(l => l.Event == "attribution" && l.Name == "7").Select(l => l.Name!));

        // stage 2 is open in the list; the next start skips the prologue and plays the saved question
        var again = TitleScript.Run(d, Tool, data,
            "wait-screen ToolTopLayer 20\nwait 1\ntap ToolTopLayer/btn_start\nwait-screen ToolPlayLayer 5\n" + Asks(Tool, 1, 0), "second.txt");
        Assert.Equal(["ToolSplashLayer", "ToolTopLayer", Play], TitleScript.Screens(again));
    }

    /// <summary>The breakthrough row's x of each item by the question's item count (one item sits in the fifth slot, in the middle).</summary>
    private static float ToppaX(int count, int slot) => count switch
    {
        1 => 0,
        2 => slot == 1 ? -162.5f : 162.5f,
        3 => new[] { -214f, 0, 214 }[slot - 1],
        _ => new[] { -240f, -80, 80, 240 }[slot - 1],
    };

    internal static string ToppaDrop(int count, int slot) => DropAt(Toppa, slot, ToppaX(count, slot), 320, 240);

    internal const string ToppaStart = "wait-screen Toppa_ToolTopLayer 20\nwait 1\ntap Toppa_ToolTopLayer/btn_start\nwait-screen Toppa_ToolPlayLayer 5\n";

    /// <summary>Stage 1 of breakthrough: a right item, a miss and its retry, a miss answered by the video, the stage's last.</summary>
    internal static string ToppaStage1(Func<string, string>? shot = null)
    {
        shot ??= _ => "";
        return new StringBuilder(ToppaStart).Append(Asks(Breakthrough, 0, 0)).Append(shot("row1"))
            .Append(ToppaDrop(1, 5)).Append(Yes(Toppa, "ItemConfirm", "Toppa_ToolClearLayer")).Append(shot("clear"))
            // no result text: the next question at once
            .Append(Tap("Toppa_ToolClearLayer", "btn_next", Toppa)).Append(Asks(Breakthrough, 0, 1))
            .Append(ToppaDrop(2, 2)).Append(Yes(Toppa, "ItemConfirm", "Toppa_ToolMissLayer")).Append(shot("miss"))
            .Append(Tap("Toppa_ToolMissLayer", "btn_next", "Toppa_ToolRetryLayer")).Append(shot("retry"))
            .Append(Tap("Toppa_ToolRetryLayer", "btn_retry", Toppa)).Append(CloseQuestion)
            .Append(ToppaDrop(2, 1)).Append(Yes(Toppa, "ItemConfirm", "Toppa_ToolClearLayer"))
            .Append(Tap("Toppa_ToolClearLayer", "btn_next", "Toppa_ToolNextLayer")).Append(shot("answer"))
            .Append($"expect-text Toppa_ToolNextLayer/explane/Text {(string)Question(Breakthrough, 0, 1)["result_text"]!}\n")
            .Append(Tap("Toppa_ToolNextLayer", "btn_next", Toppa)).Append(Asks(Breakthrough, 0, 2)).Append(shot("row3"))
            // a wrong item, then the answer by the rewarded video, shown by the tool clear and answer screens
            .Append(ToppaDrop(3, 1)).Append(Yes(Toppa, "ItemConfirm", "Toppa_ToolMissLayer"))
            .Append(Tap("Toppa_ToolMissLayer", "btn_next", "Toppa_ToolRetryLayer"))
            .Append("tap Toppa_ToolRetryLayer/btn_answer\nwait 0.5\nalert yes\nwait 6\ntap SdkOverlay/Rewarded/Close\nwait-screen ToolClearLayer 5\nwait 1\n")
            .Append(Tap("ToolClearLayer", "btn_next", "ToolNextLayer")).Append(shot("toolanswer"))
            .Append(Tap("ToolNextLayer", "btn_next", Toppa)).Append(Asks(Breakthrough, 0, 3))
            .Append(ToppaDrop(4, 1)).Append(Yes(Toppa, "ItemConfirm", "Toppa_ToolClearLayer"))
            .Append(Tap("Toppa_ToolClearLayer", "btn_next", "Toppa_ToolNextLayer")).Append(shot("stageend"))
            .ToString();
    }

    [Fact]
    public void Breakthrough_a_first_start_plays_stage_1_with_a_miss_a_retry_and_the_video_answer_and_a_restart_resumes_at_stage_2()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var trace = TitleScript.Run(d, Breakthrough, data, ToppaStage1() + Tap("Toppa_ToolNextLayer", "btn_next", Toppa) + 
            Asks(Breakthrough, 1, 0), "first.txt");

        var screens = TitleScript.Screens(trace);
        Assert.Equal(["Toppa_ToolTopLayer", Toppa, "Toppa_ToolClearLayer", Toppa], screens.Take(4));
        Assert.Equal(2, screens.Count(s => s == "Toppa_ToolMissLayer"));
        Assert.Contains("ToolClearLayer", screens);
        Assert.Equal(("1", "0"), (TitleScript.Prefs(trace, "LAST_PLAYED_STAGE").Last(), TitleScript.Prefs(trace, "LAST_PLAYED_SECTION").Last()));
        Assert.Equal(["level_start_9"], trace.Where(l => l.Event == "attribution" && l.Name is not null && l.Name.StartsWith("level_start_", StringComparison.Ordinal)).Select(l => l.Name!));

        var again = TitleScript.Run(d, Breakthrough, data, ToppaStart + Asks(Breakthrough, 1, 0), "second.txt");
        Assert.Equal(["Toppa_ToolTopLayer", Toppa], TitleScript.Screens(again));
    }

    [Theory]
    [InlineData(Tool)]
    [InlineData(Breakthrough)]
    public void In_Traditional_Chinese_the_question_dialog_asks_from_the_second_data_set(string title)
    {
        using var d = new TempDir();
        var question = (string)TitleScript.Document(title)["data_2nd"]![0]!["section"]![0]!["question"]!;
        var start = title == Tool
            ? "wait-screen ToolPrologueLayer 20\nwait 1\ntap ToolPrologueLayer/btn_next\nwait 0.3\ntap ToolPrologueLayer/btn_next\nwait 0.3\n" +
              "tap ToolPrologueLayer/btn_next\nwait-screen ToolTopLayer 5\nwait 1\ntap ToolTopLayer/btn_start\nwait-screen ToolPlayLayer 5\n"
            : ToppaStart;
        TitleScript.RunIn("zh-Hant", d, title, d.File("data"), start + $"wait-dialog QuestionDialog 3\nexpect-text QuestionDialog/explane/Text {question}\n");
    }
}
