using App.Tests.Demo;
using Engine;
using static App.Tests.Screenshots;

namespace App.Tests.Drawing;

/// <summary>The drawing title in a real window under a virtual screen: the play screen with strokes, and the answer screen with them over the picture.</summary>
public sealed class DrawingWindowTests
{
    private static readonly Color Red = Color.FromBytes(0xe5, 0x39, 0x35);

    [WindowFact]
    public void The_strokes_drawn_on_the_play_screen_lie_over_the_same_place_of_the_picture_on_the_answer_screen()
    {
        using var d = new TempDir();
        var (playShot, resultShot) = (d.File("play.png"), d.File("result.png"));
        // a stroke from the picture's centre 150 units right, and one 120 units down
        var script = DrawingRoadTests.ToPlay + DrawingRoadTests.CloseTutorial + DrawingRoadTests.Draw(150, 0) + DrawingRoadTests.Draw(0, 120) +
            $"wait 0.5\nscreenshot {playShot}\n" +
            "tap DrawPlayLayer/btn_answer\nwait-screen DrawCushionLayer 5\nwait 0.5\ntap DrawCushionLayer/btn_next\nwait-screen DrawResultLayer 5\nwait 1\n" +
            $"screenshot {resultShot}\nquit\n";
        var r = ProgramRun.Run(["--title", "drawing", "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());

        var park = Load(Path.Combine(TitleScript.TitleDir("drawing"), "generated", "illust", "stage", "park.png"));
        // The picture is 660 units square with its centre 40 above the canvas centre; its top-left quarter has no stroke.
        var quarter = Crop(park, new PixelRect(0, 0, park.Width / 2, park.Height / 2));
        foreach (var (shot, what) in new[] { (playShot, "play"), (resultShot, "answer") })
        {
            var png = Load(shot);
            AssertShowsPicture(png, quarter, CanvasRect(-165, 205, 330, 330).Inset(3), what + " screen: the picture's top-left quarter");
            foreach (var (x, y) in new[] { (40f, 40f), (110f, 40f), (0f, -30f), (0f, -60f) })
            {
                var p = CanvasRect(x, y, 1, 1).Center;
                Assert.True(Near(png.GetPixel(p.X, p.Y), Red, 40), $"{what} screen: no stroke at ({x}, {y}) but {png.GetPixel(p.X, p.Y)}");
            }
            var away = CanvasRect(-100, -150, 1, 1).Center;
            Assert.False(Near(png.GetPixel(away.X, away.Y), Red, 40), $"{what} screen: a stroke where none was drawn");
        }
    }
}
