using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace App.Tests.ItemShinri;

/// <summary>
/// The item psychology sample title run by the program, headless on the fast clock: a first start through stage 1
/// with an item let go beside the picture, a "no" and the gate's video, and a restart that resumes at the saved question.
/// </summary>
public sealed class ItemShinriRoadTests
{
    internal const string Title = "item-psychology", Top = "ItemShinriTopLayer", Play = "ItemShinriPlayLayer",
        Confirm = "ItemShinriConfirmLayer", Answer = "ItemShinriNextLayer";
    private static readonly JsonArray Stages = TitleScript.Document(Title)["data"]!.AsArray();

    internal const string ToPlay = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Play} 5\nwait 1\n";
    internal const string CloseTutorial = "expect-dialog TutorialDialog\ntap TutorialDialog/btn_close\nwait 1\n";

    /// <summary>Item slots' places in the row (x), and the row's height on the play screen.</summary>
    private static readonly float[] SlotX = [-270, -90, 90, 270, 0];
    private const float RowY = -330, PictureY = 152.78f;

    private static JsonNode Question(int stage, int section) => Stages[stage]!["section"]![section]!;

    internal static string Asks(JsonNode q) => $"expect-text {Play}/question_text {(string)q["question"]!}\n";

    /// <summary>Drags the item of slot 1..5 to a point of the picture (x, y from its centre, y up) and lets go.</summary>
    internal static string DropOnPicture(int slot, float x = 0, float y = 0) => Drag(slot, x - SlotX[slot - 1], PictureY + y - RowY);

    /// <summary>Drags the item of slot 1..5 by (dx, dy) canvas units, y up, and lets go.</summary>
    internal static string Drag(int slot, float dx, float dy) =>
        string.Create(CultureInfo.InvariantCulture, $"drag {Play}/ItemSelect/item{slot} {dx} {-dy} 0.3\nwait 1\n");

    internal static string Yes => $"tap {Play}/frame_answer/btn_yes\nwait 0.5\nexpect-screen {Play}\nwait-screen {Confirm} 2\nwait 1\n";
    private static string No => $"tap {Play}/frame_answer/btn_no\nwait 0.5\n";
    internal static string Result => $"tap {Confirm}/btn_result\nwait-screen {Answer} 3\nwait 1\n";
    private static string Video => $"tap {Confirm}/btn_movie\nwait 0.5\nalert yes\nwait 6\ntap SdkOverlay/Rewarded/Close\nwait-screen {Answer} 5\nwait 1\n";
    private static string Next => $"tap {Answer}/btn_next\nwait-screen {Play} 3\nwait 1\n";

    private static string Means(JsonNode q, string key) => $"expect-text {Answer}/explane/Text {(string)q[key]!}\n";

    [Fact]
    public void A_first_start_plays_stage_1_with_a_drop_beside_the_picture_a_no_and_the_video_gate()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var (q1, q2) = (Question(0, 0), Question(0, 1));
        var script = ToPlay + CloseTutorial + Asks(q1) +
            // Let go below the picture: the item goes home and nothing is asked.
            Drag(4, 0, -200) +
            DropOnPicture(1, -120, -80) + No + DropOnPicture(2, 100, 60) + Yes +
            $"expect-text {Confirm}/StageName {(string)q1["cushion"]!}\n" + Result + Means(q1, "answer_2nd") + Next +
            Asks(q2) + DropOnPicture(5) + Yes + Video + Means(q2, "answer_4th") + Next + Asks(Question(1, 0));
        var trace = TitleScript.Run(d, Title, data, script);

        Assert.Equal(["SplashLayer", Top, Play, Confirm, Answer, Play, Confirm, Answer, Play], TitleScript.Screens(trace));
        // Two captures, the last a 900 square of the 1920 pixels high phone screen.
        var shot = Png.Decode(File.ReadAllBytes(Path.Combine(data, "ScreenShot.png")), "ScreenShot.png")!;
        Assert.Equal((900, 900), (shot.Width, shot.Height));
        Assert.Equal("1", TitleScript.Prefs(trace, "LAST_PLAYED_STAGE").Last());
        Assert.Equal("0", TitleScript.Prefs(trace, "LAST_PLAYED_SECTION").Last());
    }

    [Fact]
    public void A_restart_resumes_at_the_saved_question()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var q1 = Question(0, 0);
        TitleScript.Run(d, Title, data, ToPlay + CloseTutorial + DropOnPicture(3) + Yes + Result + Means(q1, "answer_3rd"), "first.txt");

        var second = TitleScript.Run(d, Title, data, ToPlay + Asks(Question(0, 1)), "second.txt");
        Assert.Equal(["SplashLayer", Top, Play], TitleScript.Screens(second));
    }
}
