/*
 * Plays two titles by script in a real window and compares the screenshots they write with the
 * titles' own generated pictures. Each test builds its script from the steps in ToolRoadTests,
 * hands it to Run, and reads the screenshot files only after the program has ended. Expected
 * places are given in canvas units from the centre with y up, which CanvasRect turns into window
 * pixels at 0.6 pixel a unit. Item pictures go through AssertShowsOpaque, which leaves out their
 * see-through points.
 */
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
    private const string ToolPlay = ToolRoadTests.Play, ToppaPlay = ToolRoadTests.Toppa;

    /// <summary>The picture (640 × 480 at (0, 110)) and the row (y −255) of both play screens' layouts.</summary>
    private const float PictureY = 110, RowY = -255;

    /// <summary>
    /// Appends the quit line itself, so a script passed in must end with a line break and needs no
    /// quit of its own.
    /// </summary>
    private static void Run(TempDir d, string title, string script)
    {
        var r = ProgramRun.Run(["--title", title, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script + "quit\n")],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    [WindowFact]
    public void The_watering_can_dropped_on_the_wilted_flower_is_placed_there_at_its_own_size()
    {
        using var d = new TempDir();
        var (before, placed) = (d.File("before.png"), d.File("placed.png"));
        Run(d, ToolRoadTests.Tool, ToolRoadTests.ToolFirstStart + ToolRoadTests.Asks(ToolRoadTests.Tool, 0, 0) +
            $"wait 0.5\ntap {ToolPlay}/TutorialDialog/btn_close\nwait 0.5\nscreenshot {before}\n" +
            ToolRoadTests.DropAt(ToolPlay, 1, -290, 480, 330) + $"wait 0.5\nscreenshot {placed}\n");

        var generated = Path.Combine(TitleScript.TitleDir(ToolRoadTests.Tool), "generated", "illust");
        var can = Load(Path.Combine(generated, "item", "can.png"));
        // The slot's centre falls at window pixel (51, 553), and 130 units make a square of 78
        // pixels.
        AssertShowsOpaque(Load(before), can, CanvasRect(-290, RowY, 130, 130), "the can in the row's first slot");
        // Picture pixel (480, 330) is (160, 20) on the screen; the placed can keeps its own 200 pixels.
        var shot = Load(placed);
        AssertShowsOpaque(shot, can, CanvasRect(160, 20, 200, 200), "the placed can on the flower");
        // The picture's left edge is at -320 and its top at 110 + 240 = 350, so the centre of its
        // first 200 pixels is (-220, 250). The placed can reaches only up to y 120 and does not
        // cover this corner.
        AssertShowsPicture(shot, Crop(Load(Path.Combine(generated, "stage", "s1_q1.png")), new PixelRect(0, 0, 200, 200)),
            CanvasRect(-220, PictureY + 140, 200, 200).Inset(2), "the picture's top left corner");
    }

    [WindowFact]
    public void A_three_item_question_lays_its_row_out_at_201_units_a_picture()
    {
        using var d = new TempDir();
        var row = d.File("row.png");
        const string B = ToolRoadTests.Breakthrough;
        // The three-item row belongs to the third question, so the script has to solve the first
        // two before the screenshot.
        Run(d, B, ToolRoadTests.ToppaStart + ToolRoadTests.Asks(B, 0, 0) +
            ToolRoadTests.ToppaDrop(1, 5) + ToolRoadTests.Yes(ToppaPlay, "ItemConfirm", "Toppa_ToolClearLayer") +
            ToolRoadTests.Tap("Toppa_ToolClearLayer", "btn_next", ToppaPlay) + ToolRoadTests.Asks(B, 0, 1) +
            ToolRoadTests.ToppaDrop(2, 1) + ToolRoadTests.Yes(ToppaPlay, "ItemConfirm", "Toppa_ToolClearLayer") +
            ToolRoadTests.Tap("Toppa_ToolClearLayer", "btn_next", "Toppa_ToolNextLayer") +
            ToolRoadTests.Tap("Toppa_ToolNextLayer", "btn_next", ToppaPlay) + ToolRoadTests.Asks(B, 0, 2) + $"wait 0.5\nscreenshot {row}\n");

        // The expected pictures are read from the tool puzzle's folder, although the breakthrough
        // title is the one played.
        var items = Path.Combine(TitleScript.TitleDir(ToolRoadTests.Tool), "generated", "illust", "item");
        var shot = Load(row);
        // Centres 214 apart with pictures 201 wide leave a gap of 13 units.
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
            // Cell middles run from 0.03125 to 0.96875, so a sample never falls outside the
            // picture.
            var (u, v) = ((i + 0.5f) / Steps, (j + 0.5f) / Steps);
            var expected = picture.GetPixel((int)(u * picture.Width), (int)(v * picture.Height));
            // Where the picture is not fully opaque the background shows through, so its colour
            // there cannot be predicted.
            if (expected.A < 1f) continue;
            all++;
            var x = (int)(area.Left + (area.Right - area.Left) * u);
            var y = (int)(area.Top + (area.Bottom - area.Top) * v);
            if (Near(png.GetPixel(x, y), expected, 40)) near++;
        }
        // Without the first condition a picture with no opaque sample would pass as 0 of 0.
        Assert.True(all > 0 && near >= all * 0.8, $"{what}: only {near} of {all} opaque points in {area} show the picture");
    }
}
