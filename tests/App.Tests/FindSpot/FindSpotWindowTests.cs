using Engine;
using static App.Tests.Screenshots;

namespace App.Tests.FindSpot;

/// <summary>The find-the-spot play screen drawn in a real window under a virtual screen: the door card over the first room.</summary>
public sealed class FindSpotWindowTests
{
    [WindowFact]
    public void The_first_start_shows_the_door_card_over_the_room()
    {
        using var d = new TempDir();
        var shot = d.File("card.png");
        var script = FindSpotRoadTests.ToPlay + $"wait 0.5\nscreenshot {shot}\nquit\n";
        var r = ProgramRun.Run(["--title", "find-the-spot", "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());

        var play = Load(shot);
        Assert.Equal((450, 800), (play.Width, play.Height));
        var door = Load(Path.Combine(TitleScript.TitleDir("find-the-spot"), "generated", "image", "door_close.png"));
        // The closed door in the middle of the card (drawn as the template lays it out, 300 x 500 at (0, 20)).
        AssertShowsPicture(play, door, CanvasRect(0, 20, 300, 500).Inset(4), "the closed door");
        // The room number over it in the card's yellow.
        var number = CanvasRect(0, 380, 300, 60);
        var yellow = Color.FromBytes(0xff, 0xd5, 0x4f);
        var found = false;
        for (var x = number.X0; x < number.X1 && !found; x++)
            for (var y = number.Y0; y < number.Y1 && !found; y++)
                found = Near(play.GetPixel(x, y), yellow, 40);
        Assert.True(found, "the room number is not drawn over the door");
    }
}
