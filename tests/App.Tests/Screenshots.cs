using App.Tests.Demo;
using Engine;

namespace App.Tests;

/// <summary>Reading window screenshots: pictures loaded, colours compared, a picture looked for in an area.</summary>
internal static class Screenshots
{
    /// <summary>Most points of a grid over the area show the picture's pixel at the same place (the picture stretched over the area).</summary>
    public static void AssertShowsPicture(Texture2D png, Texture2D picture, PixelRect area, string what)
    {
        const int Steps = 12;
        int near = 0, all = 0;
        for (var i = 0; i < Steps; i++)
        for (var j = 0; j < Steps; j++)
        {
            var u = (i + 0.5f) / Steps;
            var v = (j + 0.5f) / Steps;
            var x = (int)(area.Left + (area.Right - area.Left) * u);
            var y = (int)(area.Top + (area.Bottom - area.Top) * v);
            var expected = picture.GetPixel((int)(u * picture.Width), (int)(v * picture.Height));
            all++;
            if (Near(png.GetPixel(x, y), expected, 40)) near++;
        }
        Assert.True(near >= all * 0.8, $"{what}: only {near} of {all} sampled pixels in {area} match the picture");
    }

    public static bool Near(Color a, Color b, int tolerance)
    {
        var (ar, ag, ab, _) = a.ToBytes();
        var (br, bg, bb, _) = b.ToBytes();
        return Math.Abs(ar - br) <= tolerance && Math.Abs(ag - bg) <= tolerance && Math.Abs(ab - bb) <= tolerance;
    }

    public static Texture2D Load(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        return Png.Decode(File.ReadAllBytes(path), path) ?? throw new Xunit.Sdk.XunitException($"{path} is not a PNG");
    }

    /// <summary>
    /// The window pixels of a rectangle of the 750-unit canvas of the program's window (450 × 800): its centre as an
    /// anchored position from the canvas centre (y up) and its size.
    /// </summary>
    public static PixelRect CanvasRect(float centreX, float centreY, float width, float height) =>
        CanvasRect(new PixelRect(0, 0, 450, 800), centreX, centreY, width, height);

    /// <summary>The same in a window whose pixels <paramref name="canvas"/> show the whole canvas (750 × 1333.3 units).</summary>
    public static PixelRect CanvasRect(PixelRect canvas, float centreX, float centreY, float width, float height)
    {
        var sx = (canvas.Right - canvas.Left) / 750f;
        var sy = (canvas.Bottom - canvas.Top) / (750f * 1920 / 1080);
        float cx = canvas.Left + (375f + centreX) * sx, cy = canvas.Top + (750f * 1920 / 1080 / 2 - centreY) * sy;
        return new PixelRect(cx - width * sx / 2, cy - height * sy / 2, cx + width * sx / 2, cy + height * sy / 2);
    }

    /// <summary>The pixels of the area as a picture of their own.</summary>
    public static Texture2D Crop(Texture2D png, PixelRect area)
    {
        var crop = new Texture2D(area.X1 - area.X0, area.Y1 - area.Y0);
        for (var y = 0; y < crop.Height; y++)
        for (var x = 0; x < crop.Width; x++) crop.SetPixel(x, y, png.GetPixel(area.X0 + x, area.Y0 + y));
        return crop;
    }
}
