using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace App.Tests.Spot;

/// <summary>
/// The spot-the-change sample title run by the program, headless on the fast clock: the first start through stage 1
/// with a miss and its retry, the time running out, and a restart.
/// </summary>
public sealed class SpotRoadTests
{
    private const string Title = "spot-the-change", Play = "AhaPlayLayer", Cushion = "AhaCushionLayer", Clear = "AhaClearLayer", Miss = "AhaMissLayer";
    private static readonly JsonArray Stages = TitleScript.Document(Title)["data_exam"]!.AsArray();

    internal const string ToPlay = "wait-screen AhaTopLayer 20\nwait 1\ntap AhaTopLayer/btn_start\nwait-screen AhaPlayLayer 5\nwait 0.5\n";

    private static JsonNode Question(int stage, int section) => Stages[stage]!["section"]![section]!;

    internal static string Tap(int x, int y) => string.Create(CultureInfo.InvariantCulture, $"tap-image {Play}/StageImage {x} {y}\n");

    /// <summary>The cushion's trap rectangle (the title shows one on every cushion) is closed.</summary>
    internal const string CloseTrap = "tap Canvas/Trap(Clone)/btn_close\nwait 0.5\n";

    /// <summary>A tap on the change; the play screen stays 1.1 s, then the cushion with its trap, the clear screen and the next question.</summary>
    internal static string FindChange(JsonNode q) =>
        Tap((int)q["answer_x"]!, (int)q["answer_y"]!) + $"wait 1.1\nexpect-screen {Play}\nwait-screen {Cushion} 1\nwait 1\n" + CloseTrap +
        $"tap {Cushion}/btn_next\nwait-screen {Clear} 1\nwait 1\ntap {Clear}/btn_next\nwait-screen {Play} 3\nwait 0.5\n";

    /// <summary>A tap on the picture's bottom left corner, far from every change, then the miss screen's retry.</summary>
    private const string MissAndRetry = "tap-image AhaPlayLayer/StageImage 20 460\nwait 1.1\nexpect-screen AhaPlayLayer\nwait-screen AhaMissLayer 1\nwait 1\n" +
        "tap AhaMissLayer/btn_next\nwait-screen AhaPlayLayer 3\nwait 0.5\n";

    private static JsonObject SavedRecord(string data, int stage)
    {
        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "save.json")))!;
        foreach (var r in save["game_manager"]!["level_save_data"]!.AsArray())
            if ((int)r!["level_number"]! == stage) return r.AsObject();
        throw new Xunit.Sdk.XunitException($"no record of stage {stage} in save.json");
    }

    [Fact]
    public void A_first_start_plays_stage_1_with_a_miss_and_a_retry_on_the_way()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var script = new StringBuilder(ToPlay)
            .Append($"expect-text {Play}/TimeLineBox/Count 19\n")
            .Append(MissAndRetry)
            .Append($"expect-text {Play}/TimeLineBox/Count 19\n")
            .Append(FindChange(Question(0, 0)))
            .Append(FindChange(Question(0, 1)));
        var trace = TitleScript.Run(d, Title, data, script.ToString());

        Assert.Equal(["SplashLayer", "AhaTopLayer", Play, Miss, Play, Cushion, Clear, Play, Cushion, Clear, Play], TitleScript.Screens(trace));
        Assert.Contains(trace, l => l is { Event: "log", Text: "=== STAGE CLEAR===0" });
        // The mode keeps its progress in the stage records only: the resume point is only the one the first start writes.
        Assert.Equal(["0"], TitleScript.Prefs(trace, "LAST_PLAYED_STAGE"));
        Assert.Equal((2, 2), ((int)SavedRecord(data, 0)["clearLevel"]!, (int)SavedRecord(data, 0)["status"]!));
    }

    [Fact]
    public void When_the_time_runs_out_the_miss_screen_follows_two_and_a_half_seconds_later()
    {
        using var d = new TempDir();
        var trace = TitleScript.Run(d, Title, d.File("data"), ToPlay + "wait 21.5\nexpect-screen AhaPlayLayer\nwait-screen AhaMissLayer 2\n");
        Assert.Equal(["SplashLayer", "AhaTopLayer", Play, Miss], TitleScript.Screens(trace));
    }

    /// <summary>The cushion's trap holds an ad: the document's trap weights pick a network the title has set up, not an empty hole.</summary>
    [Fact]
    public void The_cushions_trap_overlay_shows_a_rectangle_ad()
    {
        using var d = new TempDir();
        var q = Question(0, 0);
        TitleScript.Run(d, Title, d.File("data"), ToPlay + Tap((int)q["answer_x"]!, (int)q["answer_y"]!) + $"wait 1.1\nwait-screen {Cushion} 1\nwait 1\n");
        var lines = File.ReadAllLines(d.File("s.txt.jsonl")).Select(l => JsonNode.Parse(l)!).ToList();
        var trap = lines.FindIndex(l => (string?)l["event"] == "ad" && (string?)l["call"] == "ShowTrapRectangle");
        Assert.True(trap >= 0, "no trap was started on the cushion");
        Assert.Contains(lines.Skip(trap), l => (string?)l["event"] == "ad" && (string?)l["network"] != "facade" && (string?)l["call"] == "show"
            && ((string?)l["network"] != "max" || (string?)l["format"] == "mrec"));
    }

    /// <summary>The resume point is not stored by this mode: a restart begins at the first question, the cleared records kept.</summary>
    [Fact]
    public void A_restart_begins_again_at_the_first_question_with_the_records_kept()
    {
        using var d = new TempDir();
        var data = d.File("data");
        TitleScript.Run(d, Title, data, ToPlay + FindChange(Question(0, 0)), "first.txt");
        Assert.Equal(1, (int)SavedRecord(data, 0)["clearLevel"]!);

        // The first question's change clears again: the second run shows that question.
        var second = TitleScript.Run(d, Title, data, ToPlay + FindChange(Question(0, 0)), "second.txt");
        Assert.Equal(["SplashLayer", "AhaTopLayer", Play, Cushion, Clear, Play], TitleScript.Screens(second));
        Assert.Equal(1, (int)SavedRecord(data, 0)["clearLevel"]!);
    }
}
