using System.Numerics;

namespace Engine;

/// <summary>
/// The world space effects are placed in: one world unit is 100 canvas units, measured from the canvas centre with
/// y up; depth (z) only sorts and never moves anything on the canvas.
/// </summary>
public static class WorldSpace
{
    public const float CanvasUnitsPerWorldUnit = 100f;

    /// <summary>A world point as an offset from the canvas centre (canvas units, y up).</summary>
    public static Vector2 ToCanvasCentered(Vector3 world) => new(world.X * CanvasUnitsPerWorldUnit, world.Y * CanvasUnitsPerWorldUnit);

    /// <summary>A world point on the canvas (canvas units, origin top-left, y down).</summary>
    public static Vector2 ToCanvas(Vector3 world, float canvasWidth, float canvasHeight) =>
        new(canvasWidth * 0.5f + world.X * CanvasUnitsPerWorldUnit, canvasHeight * 0.5f - world.Y * CanvasUnitsPerWorldUnit);

    /// <summary>
    /// Places an object at a world point with a uniform scale: anchored at the centre of its parent (a parent that covers
    /// the canvas puts it at the canvas point), its depth set to z.
    /// </summary>
    public static void Place(RectTransform rect, Vector3 world, float scale)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = ToCanvasCentered(world);
        rect.LocalZ = world.Z;
        rect.LocalScale = new Vector3(scale, scale, scale);
    }
}
