using App.Tests.Demo;
using Engine;
using static App.Tests.Screenshots;

namespace App.Tests.Tool;

/// <summary>
/// The tool titles' play screens drawn in a real window under a virtual screen: the tool puzzle's first question with
/// the watering can placed on the wilted flower, and the breakthrough's three-item row sized by its count.
/// </summary>
public sealed class ToolPlayWindowTests
{
    private const string ToolPlay = "ToolPlayLayer", ToppaPlay = "Toppa_ToolPlayLayer";

    /// <summary>The picture (640 × 480 at (0, 170)) and the row (y −290) of both play screens' layouts.</summary>
    private const float PictureY = 170, RowY = -290;

    /// <summary>Drags the item of the slot from its place in the row to a place on the screen (y up), and lets go.</summary>
    private static string Drop(string screen, int slot, float fromX, float toX, float toY) =>
        FormattableString.Invariant($"drag {screen}/ItemSelect/item{slot} {toX - fromX} {RowY - toY} 0.4\nwait 1\n");

    private const string CloseQuestion = "wait-dialog QuestionDialog 5\nwait 1\ntap QuestionDialog/btn_close\nwait 1.5\n";

    [WindowFact]
    public void The_watering_can_dropped_on_the_wilted_flower_is_placed_there_and_clears()
    {
        using var d = new TempDir();
        var (before, placed) = (d.File("before.png"), d.File("placed.png"));
        // The answer spot is picture pixel (480, 330): on the screen (160, 80).
        var script = "wait-screen ToolPrologueLayer 20\nwait 1\n" + string.Concat(Enumerable.Repeat("tap ToolPrologueLayer/btn_next\nwait 1\n", 3)) +
            "wait-screen ToolTopLayer 10\nwait 1\ntap ToolTopLayer/btn_start\n" + $"wait-screen {ToolPlay} 5\nwait 3.5\ntap QuestionDialog/btn_close\nwait 1.5\n" +
            $"screenshot {before}\n" + Drop(ToolPlay, 1, -270, 160, 80) + $"screenshot {placed}\n" +
            $"tap {ToolPlay}/frame_answer/btn_yes\nwait 1.5\nexpect-screen ToolClearLayer\nquit\n";
        var r = ProgramRun.Run(["--title", "tool-puzzle", "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());

        var generated = Path.Combine(TitleScript.TitleDir("tool-puzzle"), "generated", "illust");
        var can = Load(Path.Combine(generated, "item", "can.png"));
        AssertShowsOpaque(Load(before), can, CanvasRect(-270, RowY, 150, 150), "the can in the row's first slot");
        // The placed can at its native size (200 units) where it was let go, over the picture.
        AssertShowsOpaque(Load(placed), can, CanvasRect(160, 80, 200, 200), "the placed can on the flower");
        AssertShowsPicture(Load(placed), Crop(Load(Path.Combine(generated, "stage", "s1_q1.png")), new PixelRect(0, 0, 200, 200)),
            CanvasRect(-220, PictureY + 140, 200, 200).Inset(2), "the picture's top left corner");
    }

    [WindowFact]
    public void A_three_item_question_lays_its_row_out_at_201_units_a_picture()
    {
        using var d = new TempDir();
        var row = d.File("row.png");
        var toClear = $"tap {ToppaPlay}/ItemConfirm/btn_yes\nwait-screen Toppa_ToolClearLayer 3\nwait 1\ntap Toppa_ToolClearLayer/btn_next\n";
        var script = "wait-screen Toppa_ToolTopLayer 20\nwait 1\ntap Toppa_ToolTopLayer/btn_start\n" + $"wait-screen {ToppaPlay} 5\n" + CloseQuestion +
            Drop(ToppaPlay, 5, 0, 0, PictureY) + toClear + $"wait-screen {ToppaPlay} 5\n" + CloseQuestion +
            Drop(ToppaPlay, 1, -162.5f, 0, PictureY) + toClear + "wait-screen Toppa_ToolNextLayer 5\nwait 1\ntap Toppa_ToolNextLayer/btn_next\n" +
            $"wait-screen {ToppaPlay} 5\n" + CloseQuestion + $"screenshot {row}\nquit\n";
        var r = ProgramRun.Run(["--title", "breakthrough", "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());

        var items = Path.Combine(TitleScript.TitleDir("tool-puzzle"), "generated", "illust", "item");
        var shot = Load(row);
        float[] xs = [-214, 0, 214];
        string[] names = ["book", "key", "clock"];
        for (var k = 0; k < 3; k++)
            AssertShowsOpaque(shot, Load(Path.Combine(items, names[k] + ".png")), CanvasRect(xs[k], RowY, 201, 201), names[k]);
    }

    /// <summary>Most of the picture's opaque points, stretched over the area, show the picture's colour.</summary>
    private static void AssertShowsOpaque(Texture2D png, Texture2D picture, PixelRect area, string what)
    {
        const int Steps = 16;
        int near = 0, all = 0;
        for (var i = 0; i < Steps; i++)
        for (var j = 0; j < Steps; j++)
        {
            var (u, v) = ((i + 0.5f) / Steps, (j + 0.5f) / Steps);
            var expected = picture.GetPixel((int)(u * picture.Width), (int)(v * picture.Height));
            if (expected.A < 1f) continue;
            all++;
            var x = (int)(area.Left + (area.Right - area.Left) * u);
            var y = (int)(area.Top + (area.Bottom - area.Top) * v);
            if (Near(png.GetPixel(x, y), expected, 40)) near++;
        }
        Assert.True(all > 0 && near >= all * 0.8, $"{what}: only {near} of {all} opaque points in {area} show the picture");
    }
}
