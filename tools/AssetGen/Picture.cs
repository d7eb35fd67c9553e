/*
 * Rasterises shapes into a float pixel buffer. The buffer starts as transparent black,
 * FillVertical overwrites all of it, and Draw blends one shape over what is already there, so the
 * order of calls decides what ends up on top. ToTexture copies the result out for encoding.
 */
using System.Numerics;
using Engine;

namespace AssetGen;

/// <summary>
/// A picture being painted: straight-alpha RGBA in floats, y down. Shapes are blended over it with their coverage
/// of each pixel, measured on a 4 × 4 grid of samples, which gives anti-aliased edges.
/// </summary>
internal sealed class Picture
{
    private const int Grid = 4;
    private readonly float[] _rgba;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y]
    {
        get
        {
            // Four floats a pixel, row by row: in a picture 10 wide, (3, 2) starts at (2 * 10 + 3)
            // * 4 = 92.
            var i = (y * Width + x) * 4;
            return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public void FillVertical(Color top, Color bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            // The last row gets exactly the bottom colour; a height of 1 would divide 0 by 0, so
            // it takes the top one.
            var c = Color.Lerp(top, bottom, Height == 1 ? 0 : y / (float)(Height - 1));
            for (var x = 0; x < Width; x++) Put(x, y, c);
        }
    }

    public void Draw(Shape shape)
    {
        var (min, max) = shape.Bounds();
        // Clamping to the picture keeps the buffer indexes in range; a shape wholly outside leaves
        // an empty loop.
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var inside = 0;
                // Samples sit at 0.125, 0.375, 0.625 and 0.875 of the pixel each way; 8 of 16
                // inside gives coverage 0.5.
                for (var sy = 0; sy < Grid; sy++)
                    for (var sx = 0; sx < Grid; sx++)
                        if (shape.Contains(new Vector2(x + (sx + 0.5f) / Grid, y + (sy + 0.5f) / Grid))) inside++;
                if (inside > 0) Blend(x, y, shape.Color, inside / (float)(Grid * Grid));
            }
        }
    }

    private void Put(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        _rgba[i] = c.R; _rgba[i + 1] = c.G; _rgba[i + 2] = c.B; _rgba[i + 3] = c.A;
    }

    private void Blend(int x, int y, Color src, float coverage)
    {
        var d = this[x, y];
        var sa = src.A * coverage;
        var a = sa + d.A * (1 - sa);
        // Nothing visible in either layer, and Mix would divide by zero.
        if (a <= 0) return;
        // Dividing by the new alpha keeps colours straight: white at coverage 0.5 over transparent
        // gives (1 * 0.5 + 0) / 0.5 = 1, so the edge stays white.
        float Mix(float s, float dc) => (s * sa + dc * d.A * (1 - sa)) / a;
        Put(x, y, new Color(Mix(src.R, d.R), Mix(src.G, d.G), Mix(src.B, d.B), a));
    }

    public Texture2D ToTexture()
    {
        var t = new Texture2D(Width, Height);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) t.SetPixel(x, y, this[x, y]);
        return t;
    }
}
