using System.Numerics;

namespace Engine.Tests.Platform;

/// <summary>
/// A stand-in for the UI layer's layout: root rectangles on a 750 × 1334 canvas, placed from their anchored position
/// (offset of the pivot from the canvas centre, y up), size delta, pivot, scale and turn. Each query reads the
/// rectangle as it is now, so moves and size changes show at once. Objects can be taken off the canvas.
/// </summary>
internal sealed class FakeCanvasLayout : ICanvasLayout
{
    public const float Width = 750, Height = 1334;
    public readonly HashSet<RectTransform> OffCanvas = new();

    public bool TryGetCanvasCorners(RectTransform rect, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        topLeft = topRight = bottomRight = bottomLeft = default;
        if (OffCanvas.Contains(rect)) return false;
        var size = rect.SizeDelta;
        var pivot = rect.Pivot;
        var scale = rect.LocalScale;
        var (sin, cos) = MathF.SinCos(rect.LocalEulerAngles.Z * MathF.PI / 180f);
        var origin = new Vector2(Width / 2 + rect.AnchoredPosition.X, Height / 2 - rect.AnchoredPosition.Y);
        Vector2 Map(float lx, float ly)
        {
            // local (y up, from the pivot) → scaled, turned, then flipped onto the y-down canvas
            var x = lx * scale.X;
            var y = ly * scale.Y;
            return origin + new Vector2(x * cos - y * sin, -(x * sin + y * cos));
        }
        var left = -pivot.X * size.X;
        var right = (1 - pivot.X) * size.X;
        var bottom = -pivot.Y * size.Y;
        var top = (1 - pivot.Y) * size.Y;
        topLeft = Map(left, top);
        topRight = Map(right, top);
        bottomRight = Map(right, bottom);
        bottomLeft = Map(left, bottom);
        return true;
    }
}
