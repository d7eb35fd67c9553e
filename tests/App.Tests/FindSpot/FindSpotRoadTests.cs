using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace App.Tests.FindSpot;

/// <summary>
/// The find-the-spot sample title run by the program, headless on the fast clock: the first start through room 1
/// (the door card, a miss and a retry without a card, the look-in, the review prompt and the neighbour card) to
/// room 2's door, and a restart at the saved question.
/// </summary>
public sealed class FindSpotRoadTests
{
    private const string Title = "find-the-spot", Top = "Ruvovuv_TopLayer", Play = "Ruvovuv_PlayLayer", Clear = "Ruvovuv_ClearLayer",
        Miss = "Ruvovuv_MissLayer", Next = "Ruvovuv_NextLayer", Retry = "Ruvovuv_RetryLayer";
    private static readonly JsonArray Rooms = TitleScript.Document(Title)["data"]!.AsArray();

    internal const string ToPlay = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Play} 5\nwait 0.5\n";

    /// <summary>The door card: open, and 2.5 s later the question dialog, closed again.</summary>
    private const string OpenDoor = "tap Canvas/OverUI/DoorCard\nwait 2.4\n" +
        "expect-text Canvas/OverUI/DoorCard/tap ドアをタップしてね\nwait 0.6\nexpect-dialog QuestionDialog\n" + CloseQuestion;

    private const string CloseQuestion = "wait 0.6\ntap Canvas/Dialogs/QuestionDialog/btn_close\nwait 1\n";

    private static JsonNode Question(int room, int section) => Rooms[room]!["section"]![section]!;

    private static string Tap(string image, int x, int y) => string.Create(CultureInfo.InvariantCulture, $"tap-image {Play}/{image} {x} {y}\n");

    /// <summary>A tap on the spot; 1.2 s later the clear screen, the answer screen and on to the next question's play screen.</summary>
    private static string Find(JsonNode q, string image = "StageImage", string box = "answer", bool interstitial = false) =>
        Tap(image, (int)q[box + "_x"]!, (int)q[box + "_y"]!) + $"wait 1.1\nexpect-screen {Play}\nwait-screen {Clear} 1\nwait 1\n" +
        $"tap {Clear}/btn_next\nwait-screen {Next} 3\nwait 1\n" + (interstitial ? "tap SdkOverlay/Interstitial/Close\nwait 0.5\n" : "") +
        $"tap {Next}/btn_next\nwait-screen {Play} 3\nwait 0.5\n";

    /// <summary>The look-in: a tap on the keyhole, 3 s of transition, then the spot on the view through it.</summary>
    private static string LookIn(JsonNode q) =>
        Tap("StageImage", (int)q["answer_x"]!, (int)q["answer_y"]!) + $"wait 3.2\nexpect-screen {Play}\n" +
        Find(q, "StageSubImage", "answer2");

    private const string MissAndRetry = $"tap-image {Play}/StageImage 630 470\nwait 1.1\nexpect-screen {Play}\nwait-screen {Miss} 1\nwait 1\n" +
        $"tap {Miss}/btn_next\nwait-screen {Retry} 3\nwait 1\ntap {Retry}/btn_retry\nwait-screen {Play} 3\nwait 0.5\n";

    [Fact]
    public void A_first_start_plays_room_1_through_its_cards_a_miss_and_the_look_in_to_room_2s_door()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var script = new StringBuilder(ToPlay)
            .Append(OpenDoor)
            .Append(MissAndRetry)
            // The retry shows the question at once, without a card.
            .Append("wait 0.6\nexpect-dialog QuestionDialog\n").Append(CloseQuestion)
            .Append(Find(Question(0, 0))).Append(CloseQuestion)
            .Append(Find(Question(0, 1))).Append(CloseQuestion)
            // The fifth question shown (the retry counts): the review prompt first (review count 4), then the question.
            .Append(LookIn(Question(0, 2))).Append("wait 0.6\nexpect-dialog ReviewDialog\ntap Canvas/Dialogs/ReviewDialog/btn_close\nwait 0.5\n")
            .Append(CloseQuestion)
            .Append(Find(Question(0, 3)))
            // The fifth question of the room: the neighbour card, and 2.2 s after its tap the question.
            .Append("tap Canvas/OverUI/NeighborCard\nwait 2.1\nexpect-text Canvas/OverUI/NeighborCard/tap タップしてね\nwait 0.7\n")
            .Append(CloseQuestion)
            // The document's interstitial count is 5: the fifth answer screen shows one.
            .Append(Find(Question(0, 4), interstitial: true))
            .Append($"expect-text Canvas/OverUI/DoorCard/StageText ROOM 02\n");
        var trace = TitleScript.Run(d, Title, data, script.ToString());

        var screens = TitleScript.Screens(trace);
        Assert.Equal(["SplashLayer", Top, Play, Miss, Retry, Play], screens.Take(6));
        Assert.Equal(5, screens.Count(s => s == Next));
        Assert.Contains(trace, l => l is { Event: "log", Text: "=== STAGE CLEAR===" });
        Assert.Equal("1", TitleScript.Prefs(trace, "LAST_PLAYED_STAGE").Last());
        Assert.Equal("0", TitleScript.Prefs(trace, "LAST_PLAYED_SECTION").Last());
    }

    [Fact]
    public void A_restart_begins_at_the_saved_question_behind_the_door_card()
    {
        using var d = new TempDir();
        var data = d.File("data");
        TitleScript.Run(d, Title, data, ToPlay + OpenDoor + Find(Question(0, 0)) + CloseQuestion + Find(Question(0, 1)), "first.txt");

        // The third question of room 1 is a look-in question: its keyhole is the first tap that counts.
        var second = TitleScript.Run(d, Title, data, ToPlay + OpenDoor + LookIn(Question(0, 2)), "second.txt");
        Assert.Equal(["SplashLayer", Top, Play, Clear, Next, Play], TitleScript.Screens(second));
    }
}
