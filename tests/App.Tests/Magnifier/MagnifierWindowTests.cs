using App.Tests.Demo;
using static App.Tests.Screenshots;

namespace App.Tests.Magnifier;

/// <summary>The magnifier drawn in a real window under a virtual screen: the play screen mid-question and the answer screen with its capture.</summary>
public sealed class MagnifierWindowTests
{
    [WindowFact]
    public void The_answer_screen_shows_the_square_captured_when_the_magnifier_was_dropped()
    {
        using var d = new TempDir();
        var (playShot, answerShot) = (d.File("play.png"), d.File("answer.png"));
        var m = new MagnifierRoadTests.Magnifier();
        var script = MagnifierRoadTests.ToPlay + m.DropOn(2) + $"screenshot {playShot}\n" + MagnifierRoadTests.Judge("MagnifyClearLayer") +
            "tap MagnifyClearLayer/btn_next\nwait-screen MagnifyNextLayer 3\nwait 1.5\n" + $"screenshot {answerShot}\nquit\n";
        var r = ProgramRun.Run(["--title", "magnifier", "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());

        var play = Load(playShot);
        var apples = Load(Path.Combine(TitleScript.TitleDir("magnifier"), "generated", "illust", "exam", "apples.png"));
        AssertShowsPicture(play, apples, CanvasRect(0, 152.78f, 625, 625).Inset(2), "the question picture under the magnifier");

        // The 1920 pixels high phone screen gives a 900 square, centred across and 220 pixels up: in the 450 × 800
        // window, 375 pixels from (37.5, 120.8).
        var square = new PixelRect(37.5f, 120.8f, 412.5f, 495.8f);
        var answer = Load(answerShot);
        AssertShowsPicture(answer, Crop(play, square), CanvasRect(0, 80, 600, 600).Inset(2), "the captured square");

        // The play screen puts the picture where that square is cut: the capture shown is the question picture, its
        // top rows the picture's own (no strip of the question text above it) and its bottom not cut off.
        var shown = CanvasRect(0, 80, 600, 600).Inset(2);
        AssertShowsPicture(answer, apples, shown, "the captured question picture");
        const int TopRows = 40;
        var topBand = shown with { Bottom = shown.Top + (shown.Bottom - shown.Top) * TopRows / apples.Height };
        AssertShowsPicture(answer, Crop(apples, new PixelRect(0, 0, apples.Width, TopRows)), topBand, "the top of the captured picture");
    }

    /// <summary>
    /// In windows of other shapes the capture is still of the phone screen alone, in its device pixels: the answer
    /// screen shows the question picture in the captured square, with no part of the bars beside or above it.
    /// </summary>
    [WindowFact]
    public void In_a_window_of_another_shape_the_capture_leaves_the_bars_out()
    {
        using var d = new TempDir();
        (string Size, PixelRect Canvas)[] shapes = [("1000x700", new PixelRect(303, 0, 697, 700)), ("600x1200", new PixelRect(0, 66, 600, 1133))];
        var runs = shapes.Select(shape => Task.Run(() =>
        {
            var m = new MagnifierRoadTests.Magnifier();
            var shot = d.File(shape.Size + ".png");
            var script = MagnifierRoadTests.ToPlay + m.DropOn(2) + MagnifierRoadTests.Judge("MagnifyClearLayer") +
                "tap MagnifyClearLayer/btn_next\nwait-screen MagnifyNextLayer 3\nwait 1.5\n" + $"screenshot {shot}\nquit\n";
            var r = ProgramRun.Run(["--title", "magnifier", "--lang", "ja", "--window", shape.Size, "--data-dir", d.File(shape.Size),
                "--script", d.File(shape.Size + ".txt", script)], underXvfb: true, limit: TimeSpan.FromSeconds(120));
            return (shape, r, shot);
        })).ToArray();
        Task.WaitAll(runs);
        var apples = Load(Path.Combine(TitleScript.TitleDir("magnifier"), "generated", "illust", "exam", "apples.png"));
        foreach (var ((size, canvas), r, shot) in runs.Select(x => x.Result))
        {
            Assert.True(r.ExitCode == 0, $"{size}: {r}");
            var answer = Load(shot);
            var shown = CanvasRect(canvas, 0, 80, 600, 600).Inset(2);
            AssertShowsPicture(answer, apples, shown, $"{size}: the captured question picture");
            var topBand = shown with { Bottom = shown.Top + (shown.Bottom - shown.Top) * 40 / apples.Height };
            AssertShowsPicture(answer, Crop(apples, new PixelRect(0, 0, apples.Width, 40)), topBand, $"{size}: the top of the captured picture");
        }
    }
}
