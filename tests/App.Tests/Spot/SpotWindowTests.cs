using App.Tests.Demo;
using Engine;
using static App.Tests.Screenshots;

namespace App.Tests.Spot;

/// <summary>The spot-the-change play screen drawn in a real window under a virtual screen, mid-question.</summary>
public sealed class SpotWindowTests
{
    [WindowFact]
    public void Mid_question_the_play_screen_shows_the_before_picture_and_the_full_time_bar()
    {
        using var d = new TempDir();
        var shot = d.File("play.png");
        var script = SpotRoadTests.ToPlay + $"wait 1\nscreenshot {shot}\nquit\n";
        var r = ProgramRun.Run(["--title", "spot-the-change", "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());

        var play = Load(shot);
        Assert.Equal((450, 800), (play.Width, play.Height));
        var before = Load(Path.Combine(TitleScript.TitleDir("spot-the-change"), "generated", "Examination", "stage", "aha", "room.png"));
        // 1.5 s into 20 the after picture has barely begun to show over the before picture.
        AssertShowsPicture(play, before, CanvasRect(0, 20, 690, 690).Inset(2), "the before picture");
        // The bar is still green along its whole length.
        var bar = CanvasRect(-55, 460, 560, 28).Inset(3);
        var green = Color.FromBytes(0x7e, 0xd3, 0x21);
        Assert.True(Near(play.GetPixel(bar.X0 + 2, bar.Center.Y), green, 30) && Near(play.GetPixel(bar.X1 - 30, bar.Center.Y), green, 30),
            "the time bar is not green from end to end");
    }
}
