using App.Tests.Demo;
using Engine;
using static App.Tests.PictureRiddle.PictureRiddleWindowTests;
using static App.Tests.Screenshots;

namespace App.Tests;

/// <summary>
/// The window's first frame: every sample title shows its start-up cover (the splash's background and the title's name)
/// from the first frame on, while start-up waits for the remote document, instead of an empty black frame; the cover,
/// drawn alone before the title's first frame, looks as that frame does.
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
        // The cover is drawn alone before the first frame (the run's first frame drawn); the second frame drawn is the
        // title's first frame, which must look the same.
        string Shot(string title, int frames) => d.File($"{title}-{frames}.png");
        var runs = Titles.SelectMany(t => new[] { 1, 2 }.Select(frames => Task.Run(() =>
            ProgramRun.Run(["--title", t.Title, "--lang", "ja", "--data-dir", d.File($"{t.Title}-{frames}"), "--frames", $"{frames}",
                "--screenshot", Shot(t.Title, frames)], underXvfb: true, limit: TimeSpan.FromSeconds(90))))).ToArray();
        Task.WaitAll(runs);
        for (var i = 0; i < Titles.Length; i++)
        {
            var (title, background, name) = Titles[i];
            foreach (var r in new[] { runs[2 * i].Result, runs[2 * i + 1].Result }) Assert.True(r.ExitCode == 0, $"{title}: {r}");
            var png = Load(Shot(title, 1));
            AssertMostlyNear(png, new PixelRect(0, 0, png.Width, png.Height * 0.4f), background, 0.95, $"{title}: the cover's upper part");
            AssertMostlyNear(png, new PixelRect(0, png.Height * 0.6f, png.Width, png.Height), background, 0.95, $"{title}: the cover's lower part");
            AssertInk(png, name, $"{title}: the title's name");
            Assert.True(File.ReadAllBytes(Shot(title, 1)).AsSpan().SequenceEqual(File.ReadAllBytes(Shot(title, 2))),
                $"{title}: the cover drawn before the first frame differs from the first frame");
        }
    }
}
