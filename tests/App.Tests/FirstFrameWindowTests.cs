using App.Tests.Demo;
using Engine;
using static App.Tests.PictureRiddle.PictureRiddleWindowTests;
using static App.Tests.Screenshots;

namespace App.Tests;

/// <summary>
/// The window's first frame: every sample title shows its start-up cover (the splash's background and the title's name)
/// from the first frame on, while start-up waits for the remote document, instead of an empty black frame.
/// </summary>
public sealed class FirstFrameWindowTests
{
    private static readonly (string Title, Color Background, PixelRect Name)[] Titles =
    [
        ("picture-riddle", Color.FromBytes(0x1f, 0x2a, 0x36), CanvasRect(0, 40, 700, 140)),
        ("picture-riddle-chat", Color.FromBytes(0x1f, 0x2a, 0x36), CanvasRect(0, 40, 700, 140)),
        ("picture-riddle-review", Color.FromBytes(0x1f, 0x2a, 0x36), CanvasRect(0, 40, 700, 140)),
        ("letter-puzzle", Color.FromBytes(0x1f, 0x2a, 0x36), CanvasRect(0, 40, 700, 140)),
        ("magnifier", Color.FromBytes(0x1f, 0x2a, 0x36), CanvasRect(0, 40, 700, 140)),
        ("spot-the-change", Color.FromBytes(0x1f, 0x2a, 0x36), CanvasRect(0, 40, 700, 140)),
        ("quiz", Color.FromBytes(0x1f, 0x2a, 0x36), CanvasRect(0, 40, 700, 140)),
        ("two-choice", Color.FromBytes(0x24, 0x34, 0x4d), CanvasRect(0, 40, 700, 140)),
        ("demo", Color.FromBytes(0x2f, 0x3e, 0x5c), CanvasRect(0, -40, 700, 120)),
    ];

    [WindowFact]
    public void The_first_frame_of_every_sample_title_shows_its_start_up_cover()
    {
        using var d = new TempDir();
        var runs = Titles.Select(t => Task.Run(() =>
        {
            var shot = d.File(t.Title + ".png");
            var r = ProgramRun.Run(["--title", t.Title, "--lang", "ja", "--data-dir", d.File(t.Title), "--frames", "1", "--screenshot", shot],
                underXvfb: true, limit: TimeSpan.FromSeconds(90));
            return (t, r, shot);
        })).ToArray();
        Task.WaitAll(runs);
        foreach (var ((title, background, name), r, shot) in runs.Select(x => x.Result))
        {
            Assert.True(r.ExitCode == 0, $"{title}: {r}");
            var png = Load(shot);
            AssertMostlyNear(png, new PixelRect(0, 0, png.Width, png.Height * 0.4f), background, 0.95, $"{title}: the cover's upper part");
            AssertMostlyNear(png, new PixelRect(0, png.Height * 0.6f, png.Width, png.Height), background, 0.95, $"{title}: the cover's lower part");
            AssertInk(png, name, $"{title}: the title's name");
        }
    }
}
