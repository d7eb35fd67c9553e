using App.Tests.Demo;
using Engine;
using static App.Tests.Screenshots;

namespace App.Tests.PictureRiddle;

/// <summary>
/// The sample title in windows of other shapes than the phone screen (1080 × 1920): the whole canvas is drawn in the
/// largest rectangle of the phone's shape that fits, centred, and the rest of the window is one plain colour; the
/// question dialog's close, which a cut canvas hid under the banner, closes it, and the answer spot is still judged.
/// </summary>
public sealed class PictureRiddleWindowShapeTests
{
    private static readonly RiddleDocument Doc = RiddleDocument.Load();

    /// <summary>Each window size with where the canvas lies in it.</summary>
    private static readonly (int W, int H, PixelRect Canvas)[] Shapes =
    [
        (450, 800, new PixelRect(0, 0, 450, 800)),
        (800, 800, new PixelRect(175, 0, 625, 800)),
        (1000, 700, new PixelRect(303, 0, 697, 700)),
        (600, 1200, new PixelRect(0, 66, 600, 1133)),
    ];

    [WindowFact]
    public void Every_window_shape_shows_the_whole_canvas_between_plain_bars_and_takes_the_dialogs_close()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        var runs = Shapes.Select(shape => Task.Run(() =>
        {
            var name = $"{shape.W}x{shape.H}";
            var script =
                "wait-screen VadivTopLayer 20\nwait 1\ntap VadivTopLayer/btn_start\nwait-screen VadivPlayLayer 5\n" +
                $"wait-dialog QuestionDialog 10\nwait 1\nscreenshot {d.File(name + "-question.png")}\n" +
                $"tap QuestionDialog/btn_close\nwait 1\nscreenshot {d.File(name + "-play.png")}\n" +
                PictureRiddleRoadTests.TapPicture(q.AnswerX, q.AnswerY) + "wait-screen VadivClearLayer 3\nquit\n";
            var trace = d.File(name + ".jsonl");
            var r = ProgramRun.Run(["--lang", "ja", "--window", name, "--data-dir", d.File(name + "-data"), "--trace", trace,
                "--script", d.File(name + ".txt", script)], underXvfb: true, limit: TimeSpan.FromSeconds(120));
            return (shape, r, trace);
        })).ToArray();
        Task.WaitAll(runs);

        var reference = new Dictionary<string, Texture2D>();
        foreach (var task in runs)
        {
            var (shape, r, trace) = task.Result;
            var name = $"{shape.W}x{shape.H}";
            Assert.True(r.ExitCode == 0, $"{name}: {r}");
            Assert.Contains(File.ReadLines(trace), l => l.Contains("\"event\":\"dialog.hide\"") && l.Contains("\"name\":\"QuestionDialog\""));
            foreach (var shot in new[] { "question", "play" })
            {
                var png = Load(d.File($"{name}-{shot}.png"));
                Assert.Equal((shape.W, shape.H), (png.Width, png.Height));
                AssertPlainBars(png, shape.Canvas, $"{name} {shot}");
                // the canvas is the 450 x 800 window's picture, scaled: its header at the top, its banner at the bottom
                if (!reference.TryGetValue(shot, out var full)) reference[shot] = full = png;
                AssertShowsPicture(png, full, shape.Canvas, $"{name} {shot}: the canvas");
            }
        }
    }

    /// <summary>Every pixel outside the canvas has one colour, the same on every side.</summary>
    private static void AssertPlainBars(Texture2D png, PixelRect canvas, string what)
    {
        Color? bar = null;
        var count = 0;
        for (var y = 0; y < png.Height; y++)
        for (var x = 0; x < png.Width; x++)
        {
            if (x >= canvas.Left && x < canvas.Right && y >= canvas.Top && y < canvas.Bottom) continue;
            var c = png.GetPixel(x, y);
            bar ??= c;
            Assert.True(c == bar, $"{what}: the bar pixel ({x}, {y}) is {c}, not the bars' {bar}");
            count++;
        }
        var expected = png.Width * png.Height - (int)((canvas.Right - canvas.Left) * (canvas.Bottom - canvas.Top));
        Assert.Equal(expected, count);
    }
}
