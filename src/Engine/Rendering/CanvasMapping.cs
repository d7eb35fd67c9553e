using System.Numerics;

namespace Engine;

/// <summary>
/// How canvas units map to window pixels in a frame: the canvas fills the display's viewport (scaled, offset), and
/// clip rectangles become scissor boxes of whole pixels inside it.
/// </summary>
internal readonly record struct CanvasMapping(CanvasViewport View, Vector2 Scale)
{
    /// <summary>The mapping of a window of the given size showing the display's phone screen.</summary>
    public static CanvasMapping For(int windowWidth, int windowHeight, Display display)
    {
        var view = CanvasViewport.Fit(windowWidth, windowHeight, display.ScreenWidth, display.ScreenHeight);
        return new CanvasMapping(view, new Vector2(view.Width / Display.CanvasWidth, view.Height / display.CanvasHeight));
    }

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvas) => new(View.X + canvas.X * Scale.X, View.Y + canvas.Y * Scale.Y);

    /// <summary>
    /// The scissor box of a clip rectangle in canvas units (none: the whole canvas), widened to whole window pixels
    /// and cut to the viewport; empty when nothing of it is left.
    /// </summary>
    public ScissorBox ScissorFor(System.Drawing.RectangleF? clip)
    {
        int x0 = View.X, y0 = View.Y, x1 = View.Right, y1 = View.Bottom;
        if (clip is { } r)
        {
            x0 = Math.Clamp((int)MathF.Floor(View.X + r.X * Scale.X), View.X, View.Right);
            y0 = Math.Clamp((int)MathF.Floor(View.Y + r.Y * Scale.Y), View.Y, View.Bottom);
            x1 = Math.Clamp((int)MathF.Ceiling(View.X + r.Right * Scale.X), View.X, View.Right);
            y1 = Math.Clamp((int)MathF.Ceiling(View.Y + r.Bottom * Scale.Y), View.Y, View.Bottom);
        }
        return x1 <= x0 || y1 <= y0 ? default : new ScissorBox(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>A scissor box in window pixels from the top-left corner.</summary>
internal readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
