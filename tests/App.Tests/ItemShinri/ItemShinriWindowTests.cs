using App.Tests.Demo;
using static App.Tests.Screenshots;
using static App.Tests.ItemShinri.ItemShinriRoadTests;

namespace App.Tests.ItemShinri;

/// <summary>The item psychology title drawn in a real window under a virtual screen: play with an item placed, the gate and the answer screen.</summary>
public sealed class ItemShinriWindowTests
{
    [WindowFact]
    public void The_answer_screen_shows_the_meaning_beside_the_square_captured_with_the_placed_item()
    {
        using var d = new TempDir();
        var (playShot, confirmShot, answerShot) = (d.File("play.png"), d.File("confirm.png"), d.File("answer.png"));
        var script = ToPlay + CloseTutorial + DropOnPicture(2, 100, 60) + $"screenshot {playShot}\n" + Yes + $"screenshot {confirmShot}\n" +
            Result + "wait 0.5\n" + $"screenshot {answerShot}\nquit\n";
        var r = ProgramRun.Run(["--title", Title, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());

        // The 1920 pixels high phone screen gives a 900 square, centred across and 220 pixels up: in the 450 × 800
        // window, 375 pixels from (37.5, 120.8); the play screen's picture fills it.
        var square = new PixelRect(37.5f, 120.8f, 412.5f, 495.8f);
        var play = Load(playShot);
        var answer = Load(answerShot);
        AssertShowsPicture(answer, Crop(play, square), CanvasRect(0, 230, 450, 450).Inset(2), "the captured square with the placed item");
        // The gate is drawn over the whole window: its picture differs from the play screen's.
        var confirm = Load(confirmShot);
        Assert.False(Near(confirm.GetPixel(225, 300), play.GetPixel(225, 300), 8));
    }
}
