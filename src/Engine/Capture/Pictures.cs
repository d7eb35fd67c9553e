namespace Engine;

/// <summary>
/// Operations on pictures for captures. Pictures store their rows from the top; a rectangle read out of a frame is
/// given as the screen counts it, with y from the bottom edge.
/// </summary>
public static class Pictures
{
    /// <summary>
    /// The top row, in a picture <paramref name="pictureHeight"/> rows high, of a band <paramref name="height"/> rows
    /// high whose lower edge is <paramref name="bottomY"/> rows above the picture's bottom edge.
    /// </summary>
    public static int TopRowFromBottom(int bottomY, int height, int pictureHeight) => pictureHeight - bottomY - height;

    /// <summary>
    /// Copies the rectangle <paramref name="fromBottom"/> (x from the left edge, y of its lower edge from the bottom
    /// edge, in the frame's pixels) into a new picture of the rectangle's size. Parts outside the frame are transparent
    /// black, and a rectangle that reaches outside is logged.
    /// </summary>
    public static Texture2D ReadPixels(Texture2D frame, RectInt fromBottom)
    {
        if (fromBottom.Width <= 0 || fromBottom.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(fromBottom), $"a pixel rectangle needs a positive size, not {fromBottom.Width} x {fromBottom.Height}");
        var result = new Texture2D(fromBottom.Width, fromBottom.Height, name: frame.Name);
        var top = TopRowFromBottom(fromBottom.Y, fromBottom.Height, frame.Height);
        var x0 = Math.Max(0, fromBottom.X);
        var x1 = Math.Min(frame.Width, fromBottom.XMax);
        var y0 = Math.Max(0, top);
        var y1 = Math.Min(frame.Height, top + fromBottom.Height);
        if (x0 != fromBottom.X || x1 != fromBottom.XMax || y0 != top || y1 != top + fromBottom.Height)
            Log.Warning($"[Capture] the rectangle {fromBottom} reaches outside the {frame.Width} x {frame.Height} picture; the outside stays transparent");
        if (x1 <= x0 || y1 <= y0) return result;
        var rowBytes = (x1 - x0) * 4;
        for (var y = y0; y < y1; y++)
        {
            var src = (y * frame.Width + x0) * 4;
            var dst = ((y - top) * result.Width + (x0 - fromBottom.X)) * 4;
            Buffer.BlockCopy(frame.Pixels, src, result.Pixels, dst, rowBytes);
        }
        return result;
    }

    /// <summary>A copy held in 16-bit colour: each channel rounded to the nearest of 5, 6 and 5 bits, opaque.</summary>
    public static Texture2D ToRgb565(Texture2D picture)
    {
        var result = new Texture2D(picture.Width, picture.Height, name: picture.Name);
        var src = picture.Pixels;
        var dst = result.Pixels;
        for (var i = 0; i < src.Length; i += 4)
        {
            dst[i] = Quantise(src[i], 31);
            dst[i + 1] = Quantise(src[i + 1], 63);
            dst[i + 2] = Quantise(src[i + 2], 31);
            dst[i + 3] = 255;
        }
        return result;
    }

    /// <summary>A byte rounded to the nearest of <paramref name="levels"/> + 1 steps and widened back to 0..255.</summary>
    internal static byte Quantise(byte value, int levels)
    {
        var q = (value * levels + 127) / 255;
        return (byte)((q * 255 + levels / 2) / levels);
    }

    /// <summary>A picture of one colour.</summary>
    public static Texture2D Filled(int width, int height, Color color, string? name = null)
    {
        var result = new Texture2D(width, height, name: name);
        var (r, g, b, a) = color.ToBytes();
        var p = result.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
        }
        return result;
    }

    /// <summary>The picture scaled to another size, each pixel sampled bilinearly at its centre.</summary>
    public static Texture2D Resize(Texture2D picture, int width, int height)
    {
        if (picture.Width == width && picture.Height == height) return picture;
        var result = new Texture2D(width, height, name: picture.Name);
        var src = picture.Pixels;
        var dst = result.Pixels;
        int sw = picture.Width, sh = picture.Height;
        var fx = sw / (float)width;
        var fy = sh / (float)height;
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Clamp((y + 0.5f) * fy - 0.5f, 0, sh - 1);
            var y0 = (int)sy;
            var y1 = Math.Min(y0 + 1, sh - 1);
            var ty = sy - y0;
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Clamp((x + 0.5f) * fx - 0.5f, 0, sw - 1);
                var x0 = (int)sx;
                var x1 = Math.Min(x0 + 1, sw - 1);
                var tx = sx - x0;
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                var o = (y * width + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    var top = src[a + k] + (src[b + k] - src[a + k]) * tx;
                    var bottom = src[c + k] + (src[d + k] - src[c + k]) * tx;
                    dst[o + k] = (byte)MathF.Round(top + (bottom - top) * ty);
                }
            }
        }
        return result;
    }
}
