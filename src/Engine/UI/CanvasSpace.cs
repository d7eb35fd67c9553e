using System.Numerics;

namespace Engine;

/// <summary>
/// Conversions between the coordinate forms the system uses, for the current runtime's display:
/// <list type="bullet">
/// <item>screen: device pixels of the virtual phone screen, origin bottom-left, y up;</item>
/// <item>canvas: canvas units (750 wide), origin top-left, y down (the pointer driver and the draw list);</item>
/// <item>local: an object's own space, origin at its pivot, y up, canvas units;</item>
/// <item>world: 100 canvas units a unit, origin at the canvas centre, y up;</item>
/// <item>window: the window's pixels, origin top-left, y down; the canvas fills the display's viewport in it.</item>
/// </list>
/// </summary>
public static class CanvasSpace
{
    public const float CanvasUnitsPerWorldUnit = 100f;

    private static Display CurrentDisplay => Runtime.Current.Display;

    public static Vector2 ScreenToCanvas(Vector2 screen) => ScreenToCanvas(CurrentDisplay, screen);
    public static Vector2 CanvasToScreen(Vector2 canvas) => CanvasToScreen(CurrentDisplay, canvas);
    public static Vector2 WorldToScreen(Vector3 world) => CanvasToScreen(CurrentDisplay, WorldToCanvas(CurrentDisplay, new Vector2(world.X, world.Y)));
    public static Vector3 ScreenToWorld(Vector2 screen)
    {
        var w = CanvasToWorld(CurrentDisplay, ScreenToCanvas(CurrentDisplay, screen));
        return new Vector3(w.X, w.Y, 0);
    }

    /// <summary>The point of the rectangle's local space (origin at its pivot, y up) under a screen point; false when the rectangle is flattened to nothing.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        rect.Compute(out var m, out _);
        if (!Matrix3x2.Invert(m, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(ScreenToCanvas(rect.DisplayOf(), screen), inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen)
    {
        rect.Compute(out var m, out var r);
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return r.Contains(Vector2.Transform(ScreenToCanvas(rect.DisplayOf(), screen), inv));
    }

    /// <summary>A local point of the object (origin at its pivot, y up) in screen pixels.</summary>
    public static Vector2 LocalToScreen(RectTransform rect, Vector2 local)
    {
        rect.Compute(out var m, out _);
        return CanvasToScreen(rect.DisplayOf(), Vector2.Transform(local, m));
    }

    internal static Vector2 ScreenToCanvas(Display d, Vector2 s) =>
        new(s.X * Display.CanvasWidth / d.ScreenWidth, (d.ScreenHeight - s.Y) * d.CanvasHeight / d.ScreenHeight);

    internal static Vector2 CanvasToScreen(Display d, Vector2 c) =>
        new(c.X * d.ScreenWidth / Display.CanvasWidth, d.ScreenHeight - c.Y * d.ScreenHeight / d.CanvasHeight);

    /// <summary>A window pixel to canvas units through the viewport; a point on the bars lies outside the canvas.</summary>
    internal static Vector2 WindowToCanvas(Display d, Vector2 w)
    {
        var v = d.Viewport;
        return new((w.X - v.X) * Display.CanvasWidth / v.Width, (w.Y - v.Y) * d.CanvasHeight / v.Height);
    }

    internal static Vector2 CanvasToWindow(Display d, Vector2 c)
    {
        var v = d.Viewport;
        return new(v.X + c.X * v.Width / Display.CanvasWidth, v.Y + c.Y * v.Height / d.CanvasHeight);
    }

    internal static Vector2 WorldToCanvas(Display d, Vector2 world) =>
        new(Display.CanvasWidth / 2 + world.X * CanvasUnitsPerWorldUnit, d.CanvasHeight / 2 - world.Y * CanvasUnitsPerWorldUnit);

    internal static Vector2 CanvasToWorld(Display d, Vector2 c) =>
        new((c.X - Display.CanvasWidth / 2) / CanvasUnitsPerWorldUnit, (d.CanvasHeight / 2 - c.Y) / CanvasUnitsPerWorldUnit);
}
