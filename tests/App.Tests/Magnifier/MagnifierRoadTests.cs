using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace App.Tests.Magnifier;

/// <summary>
/// The magnifier sample title run by the program, headless on the fast clock: the first start through every question
/// with a miss and its retry, the way back to the tool stage list and into its stage, and a restart.
/// </summary>
public sealed class MagnifierRoadTests
{
    private const string Title = "magnifier", Play = "MagnifyPlayLayer", Clear = "MagnifyClearLayer", Miss = "MagnifyMissLayer", Answer = "MagnifyNextLayer";
    private static readonly JsonArray Stages = TitleScript.Document(Title)["data_exam"]!.AsArray();

    /// <summary>Start-up, the splash, and the top screen's start; the top screen's cross-fade takes 0.75 s a phase.</summary>
    internal const string ToPlay = "wait-screen MagnifyTopLayer 20\nwait 1\ntap MagnifyTopLayer/btn_start\nwait-screen MagnifyPlayLayer 5\nwait 2\n";

    private static JsonNode Question(int stage, int section) => Stages[stage]!["section"]![section]!;

    internal static string Asks(JsonNode q) => $"expect-text {Play}/question_text {(string)q["question"]!}\n";

    /// <summary>The magnifier's moves through a script; it keeps its place from question to question.</summary>
    internal sealed class Magnifier
    {
        private static readonly Vector2 Start = new(0, -380);
        private Vector2 _at = Start;

        /// <summary>The centre of answer area 1 to 4 (the picture's quarters) on the play screen, y up.</summary>
        public static Vector2 AreaCentre(int area) => new(area is 1 or 3 ? -156.25f : 156.25f, 152.78f + (area is 1 or 2 ? 156.25f : -156.25f));

        /// <summary>Drags the magnifier onto the area and drops it there.</summary>
        public string DropOn(int area)
        {
            var to = AreaCentre(area);
            var delta = to - _at;
            _at = to;
            return string.Create(CultureInfo.InvariantCulture, $"drag {Play}/Magnify {delta.X} {-delta.Y} 0.3\nwait 0.3\n");
        }
    }

    internal static string Judge(string screen) => $"tap {Play}/btn_yes\nwait 1\nexpect-screen {Play}\nwait-screen {screen} 1\nwait 1\n";

    private const string Retry = "tap MagnifyMissLayer/btn_next\nwait-screen MagnifyPlayLayer 3\nwait 1\n";
    private const string ToAnswer = "tap MagnifyClearLayer/btn_next\nwait-screen MagnifyNextLayer 3\nwait 1\n";
    private const string Next = "tap MagnifyNextLayer/btn_next\nwait-screen MagnifyPlayLayer 3\nwait 1\n";

    /// <summary>The title's one stage holds every question, so that a player reaches them all from the top screen's start.</summary>
    [Fact]
    public void A_first_start_plays_every_question_with_a_miss_and_a_retry_and_starts_again_after_the_last()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var m = new Magnifier();
        Assert.Single(Stages);
        var questions = Stages[0]!["section"]!.AsArray();
        var q1 = Question(0, 0);
        var script = new StringBuilder(ToPlay).Append(Asks(q1)).Append(m.DropOn(1)).Append(Judge(Miss)).Append(Retry);
        foreach (var q in questions)
            script.Append(Asks(q!)).Append(m.DropOn(int.Parse((string)q!["answer"]!, CultureInfo.InvariantCulture)))
                .Append(Judge(Clear)).Append(ToAnswer).Append(Next);
        script.Append(Asks(q1));
        var trace = TitleScript.Run(d, Title, data, script.ToString());

        var expected = new List<string> { "SplashLayer", "MagnifyTopLayer", Play, Miss, Play };
        foreach (var _ in questions) expected.AddRange([Clear, Answer, Play]);
        Assert.Equal(expected, TitleScript.Screens(trace));
        // The capture of the last drop: a 900 square of the 1920 pixels high phone screen, in 16-bit colour.
        var shot = Png.Decode(File.ReadAllBytes(Path.Combine(data, "ScreenShot.png")), "ScreenShot.png")!;
        Assert.Equal((900, 900), (shot.Width, shot.Height));
        // The mode keeps no progress of its own: the resume point is only the one the first start writes.
        Assert.Equal(["0"], TitleScript.Prefs(trace, "LAST_PLAYED_STAGE"));
        Assert.Equal(["0"], TitleScript.Prefs(trace, "LAST_PLAYED_SECTION"));
    }

    [Fact]
    public void Back_leads_to_the_tool_stage_list_whose_stages_lead_into_play_and_a_restart_begins_at_the_first_question()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var m = new Magnifier();
        var q = Question(0, 0);
        var first = ToPlay + m.DropOn(int.Parse((string)q["answer"]!, CultureInfo.InvariantCulture)) + Judge(Clear) + ToAnswer + Next +
            "tap Canvas/Dialogs/Header/btn_back\nwait-screen ToolStageSelectLayer 3\nwait 1\n" +
            "expect-text ToolStageSelectLayer/ScrollView/Viewport/Content/0/Button/title_text みつけよう\n" +
            "tap ToolStageSelectLayer/ScrollView/Viewport/Content/0/Button\nwait-screen MagnifyPlayLayer 5\nwait 1\n" + Asks(q);
        var trace = TitleScript.Run(d, Title, data, first, "first.txt");
        Assert.Equal(["SplashLayer", "MagnifyTopLayer", Play, Clear, Answer, Play, "ToolStageSelectLayer", Play], TitleScript.Screens(trace));

        var second = TitleScript.Run(d, Title, data, ToPlay + Asks(q), "second.txt");
        Assert.Equal(["SplashLayer", "MagnifyTopLayer", Play], TitleScript.Screens(second));
    }
}
