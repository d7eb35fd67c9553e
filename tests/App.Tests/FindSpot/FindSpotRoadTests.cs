using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace App.Tests.FindSpot;

/// <summary>
/// One find-the-spot build's sample title as a script drives it: its screen names, its rooms, and the steps of play
/// (the door card, a spot found, a miss and a retry, the look-in through a keyhole).
/// </summary>
internal sealed class SpotRoad(string title, string prefix, string topName)
{
    public string Title => title;
    public string Top => topName;
    public string Play => prefix + "PlayLayer";
    public string Clear => prefix + "ClearLayer";
    public string Miss => prefix + "MissLayer";
    public string Next => prefix + "NextLayer";
    public string Retry => prefix + "RetryLayer";

    /// <summary>The rooms play follows: the exam list of the horror build, the normal list of the neighbour build.</summary>
    public JsonArray Rooms { get; } = TitleScript.Document(title)[prefix == "Horror" ? "data_exam" : "data"]!.AsArray();

    public static readonly SpotRoad Neighbor = new("find-the-spot", "Ruvovuv_", "Ruvovuv_TopLayer");
    public static readonly SpotRoad Horror = new("find-the-spot-horror", "Horror", "HorrorTopLayer");

    public string ToPlay => $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Play} 5\nwait 0.5\n";

    /// <summary>The door card: open, and 2.5 s later the question dialog, closed again.</summary>
    public string OpenDoor(string tapText) => "tap Canvas/OverUI/DoorCard\nwait 2.4\n" +
        $"expect-text Canvas/OverUI/DoorCard/tap {tapText}\nwait 0.6\nexpect-dialog QuestionDialog\n" + CloseQuestion;

    public const string CloseQuestion = "wait 0.6\ntap Canvas/Dialogs/QuestionDialog/btn_close\nwait 1\n";

    public JsonNode Question(int room, int section) => Rooms[room]!["section"]![section]!;

    private string Tap(string image, int x, int y) => string.Create(CultureInfo.InvariantCulture, $"tap-image {Play}/{image} {x} {y}\n");

    /// <summary>A tap on the spot; 1.2 s later the clear screen, the answer screen and on to the next question's play screen.</summary>
    public string Find(JsonNode q, string image = "StageImage", string box = "answer", bool interstitial = false) =>
        Tap(image, (int)q[box + "_x"]!, (int)q[box + "_y"]!) + $"wait 1.1\nexpect-screen {Play}\nwait-screen {Clear} 1\nwait 1\n" +
        $"tap {Clear}/btn_next\nwait-screen {Next} 3\nwait 1\n" + (interstitial ? "tap SdkOverlay/Interstitial/Close\nwait 0.5\n" : "") +
        $"tap {Next}/btn_next\nwait-screen {Play} 3\nwait 0.5\n";

    /// <summary>The look-in: a tap on the keyhole, 3 s of transition, then the spot on the view through it.</summary>
    public string LookIn(JsonNode q) =>
        Tap("StageImage", (int)q["answer_x"]!, (int)q["answer_y"]!) + $"wait 3.2\nexpect-screen {Play}\n" +
        Find(q, "StageSubImage", "answer2");

    public string MissAndRetry => $"tap-image {Play}/StageImage 630 470\nwait 1.1\nexpect-screen {Play}\nwait-screen {Miss} 1\nwait 1\n" +
        $"tap {Miss}/btn_next\nwait-screen {Retry} 3\nwait 1\ntap {Retry}/btn_retry\nwait-screen {Play} 3\nwait 0.5\n";
}

/// <summary>
/// The find-the-spot sample titles run by the program, headless on the fast clock: the first start through room 1
/// (the door card, a miss and a retry without a card, the look-in, the neighbour card; the neighbour rooms' review
/// prompt) to room 2's door, and a restart: at the saved question in the neighbour rooms, at room 1 in the horror rooms,
/// which keep their progress in memory only.
/// </summary>
public sealed class FindSpotRoadTests
{
    private static readonly SpotRoad N = SpotRoad.Neighbor, H = SpotRoad.Horror;

    [Fact]
    public void A_first_start_plays_room_1_through_its_cards_a_miss_and_the_look_in_to_room_2s_door()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var script = new StringBuilder(N.ToPlay)
            .Append(N.OpenDoor("ドアをタップしてね"))
            .Append(N.MissAndRetry)
            // The retry shows the question at once, without a card.
            .Append("wait 0.6\nexpect-dialog QuestionDialog\n").Append(SpotRoad.CloseQuestion)
            .Append(N.Find(N.Question(0, 0))).Append(SpotRoad.CloseQuestion)
            .Append(N.Find(N.Question(0, 1))).Append(SpotRoad.CloseQuestion)
            // The fifth question shown (the retry counts): the review prompt first (review count 4), then the question.
            .Append(N.LookIn(N.Question(0, 2))).Append("wait 0.6\nexpect-dialog ReviewDialog\ntap Canvas/Dialogs/ReviewDialog/btn_close\nwait 0.5\n")
            .Append(SpotRoad.CloseQuestion)
            .Append(N.Find(N.Question(0, 3)))
            // The fifth question of the room: the neighbour card, and 2.2 s after its tap the question.
            .Append("tap Canvas/OverUI/NeighborCard\nwait 2.1\nexpect-text Canvas/OverUI/NeighborCard/tap タップしてね\nwait 0.7\n")
            .Append(SpotRoad.CloseQuestion)
            // The document's interstitial count is 5: the fifth answer screen shows one.
            .Append(N.Find(N.Question(0, 4), interstitial: true))
            .Append($"expect-text Canvas/OverUI/DoorCard/StageText ROOM 02\n");
        var trace = TitleScript.Run(d, N.Title, data, script.ToString());

        var screens = TitleScript.Screens(trace);
        Assert.Equal(["SplashLayer", N.Top, N.Play, N.Miss, N.Retry, N.Play], screens.Take(6));
        Assert.Equal(5, screens.Count(s => s == N.Next));
        Assert.Contains(trace, l => l is { Event: "log", Text: "=== STAGE CLEAR===" });
        Assert.Equal("1", TitleScript.Prefs(trace, "LAST_PLAYED_STAGE").Last());
        Assert.Equal("0", TitleScript.Prefs(trace, "LAST_PLAYED_SECTION").Last());
    }

    [Fact]
    public void A_restart_begins_at_the_saved_question_behind_the_door_card()
    {
        using var d = new TempDir();
        var data = d.File("data");
        TitleScript.Run(d, N.Title, data, N.ToPlay + N.OpenDoor("ドアをタップしてね") + N.Find(N.Question(0, 0)) + SpotRoad.CloseQuestion +
            N.Find(N.Question(0, 1)), "first.txt");

        // The third question of room 1 is a look-in question: its keyhole is the first tap that counts.
        var second = TitleScript.Run(d, N.Title, data, N.ToPlay + N.OpenDoor("ドアをタップしてね") + N.LookIn(N.Question(0, 2)), "second.txt");
        Assert.Equal(["SplashLayer", N.Top, N.Play, N.Clear, N.Next, N.Play], TitleScript.Screens(second));
    }

    /// <summary>
    /// The review variant opens on the exam list's first screen, the horror top screen; its rooms play as the
    /// neighbour rooms do, without the review prompt, and write no resume point: the room's end moves it in memory to
    /// room 2's first question, and a restart begins again at room 1.
    /// </summary>
    [Fact]
    public void The_horror_rooms_play_room_1_to_room_2s_door_and_a_restart_begins_at_room_1()
    {
        using var d = new TempDir();
        var data = d.File("data");
        const string door = "ドアをタップして入ろう";
        var script = new StringBuilder(H.ToPlay)
            .Append("expect-text Canvas/OverUI/DoorCard/StageText ROOM 01\n")
            .Append(H.OpenDoor(door))
            .Append(H.MissAndRetry)
            .Append("wait 0.6\nexpect-dialog QuestionDialog\n").Append(SpotRoad.CloseQuestion)
            .Append(H.Find(H.Question(0, 0))).Append(SpotRoad.CloseQuestion)
            .Append(H.Find(H.Question(0, 1))).Append(SpotRoad.CloseQuestion)
            .Append(H.LookIn(H.Question(0, 2))).Append(SpotRoad.CloseQuestion)
            .Append(H.Find(H.Question(0, 3)))
            .Append("tap Canvas/OverUI/NeighborCard\nwait 2.1\nexpect-text Canvas/OverUI/NeighborCard/tap タップしてね\nwait 0.7\n")
            .Append(SpotRoad.CloseQuestion)
            .Append(H.Find(H.Question(0, 4), interstitial: true))
            .Append("expect-text Canvas/OverUI/DoorCard/StageText ROOM 02\n");
        var first = TitleScript.Run(d, H.Title, data, script.ToString(), "first.txt");

        var screens = TitleScript.Screens(first);
        Assert.Equal([H.Top, H.Play, H.Miss, H.Retry, H.Play], screens.Take(5));
        Assert.Equal(5, screens.Count(s => s == H.Next));
        Assert.DoesNotContain(first, l => l is { Event: "dialog.show", Name: "ReviewDialog" });
        Assert.DoesNotContain(first, l => l is { Event: "log", Text: "=== STAGE CLEAR===" });
        // Only start-up's first resume point (0, 0) reaches the preferences.
        Assert.All(TitleScript.Prefs(first, "LAST_PLAYED_STAGE").Concat(TitleScript.Prefs(first, "LAST_PLAYED_SECTION")), v => Assert.Equal("0", v));

        var second = TitleScript.Run(d, H.Title, data, H.ToPlay + "expect-text Canvas/OverUI/DoorCard/StageText ROOM 01\n" +
            H.OpenDoor(door) + H.Find(H.Question(0, 0)), "second.txt");
        Assert.Equal([H.Top, H.Play, H.Clear, H.Next, H.Play], TitleScript.Screens(second));
    }
}
