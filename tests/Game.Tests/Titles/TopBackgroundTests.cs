using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Tests.Titles;

/// <summary>
/// The top screens whose background shows a magnifying glass: its rim stays clear of the subtitle's box, so
/// that the subtitle is read against the plain background and no letter sits on the rim.
/// </summary>
public sealed class TopBackgroundTests
{
    private const float CanvasWidth = 750f;

    [Theory]
    [InlineData("picture-riddle", "VadivTopLayer", 0xfffde7)]
    [InlineData("picture-riddle-chat", "VadivTopLayer", 0xfffde7)]
    [InlineData("letter-puzzle", "MojiTopLayer", 0xfffde7)]
    [InlineData("quiz", "QuizTopLayer", 0xfffde7)]
    [InlineData("magnifier", "MagnifyTopLayer", 0x5f5a51)] // the brown rim at 80 % over the background
    public void The_magnifiers_rim_stays_clear_of_the_subtitle(string title, string screen, int rim)
    {
        var rimColour = Color.FromBytes((byte)(rim >> 16), (byte)(rim >> 8), (byte)rim);
        var picture = Png.Decode(File.ReadAllBytes(Path.Combine(TitleFixture.Generated("titles/" + title), "generated", "ui", "top_background.png")), "top_background")
            ?? throw new InvalidOperationException("ui/top_background is not a picture");
        var (x0, y0, x1, y1) = SubtitleBox(title, screen, picture.Height);
        var onRim = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var c = picture.GetPixel(x, y);
            if (MathF.Abs(c.R - rimColour.R) < 0.06f && MathF.Abs(c.G - rimColour.G) < 0.06f && MathF.Abs(c.B - rimColour.B) < 0.06f) onRim++;
        }
        Assert.True(onRim == 0, $"{title}: {onRim} pixels of the magnifier's rim lie in the subtitle's box ({x0}, {y0})-({x1}, {y1})");
    }

    /// <summary>The subtitle's box in the background's pixels (the background fills the 750-unit-wide screen; y from the top).</summary>
    private static (int X0, int Y0, int X1, int Y1) SubtitleBox(string title, string screen, int pictureHeight)
    {
        var path = Path.Combine(TitleFixture.Repository(), "titles", title, "layouts", screen + ".json");
        var layout = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var subtitle = layout["children"]!.AsArray().First(c => (string?)c!["name"] == "subtitle")!;
        var rect = subtitle["rect"]!;
        float w = (float)rect["size"]![0]!, h = (float)rect["size"]![1]!, px = (float)rect["pos"]![0]!, py = (float)rect["pos"]![1]!;
        // The picture is as wide as the canvas: one pixel a unit.
        float cx = CanvasWidth / 2 + px, cy = pictureHeight / 2f - py;
        return ((int)(cx - w / 2), (int)(cy - h / 2), (int)(cx + w / 2), (int)(cy + h / 2));
    }
}
