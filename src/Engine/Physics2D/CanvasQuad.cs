using System.Numerics;

namespace Engine;

/// <summary>A convex four-cornered shape on the canvas (canvas units, y down), corners in order top-left, top-right, bottom-right, bottom-left.</summary>
public readonly record struct CanvasQuad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    public Vector2 Center => (TopLeft + TopRight + BottomRight + BottomLeft) * 0.25f;

    /// <summary>
    /// Whether the two shapes share some area (separating axes over the edge normals of both, so turned and skewed
    /// rectangles are exact). Shapes that only touch along an edge or at a corner do not overlap.
    /// </summary>
    public bool Overlaps(in CanvasQuad other)
    {
        Axes(out var a1, out var a2);
        other.Axes(out var b1, out var b2);
        return !Separates(a1, other) && !Separates(a2, other) && !Separates(b1, other) && !Separates(b2, other);
    }

    private bool Separates(Vector2 axis, in CanvasQuad other)
    {
        Project(axis, out var minA, out var maxA);
        other.Project(axis, out var minB, out var maxB);
        return maxA <= minB || maxB <= minA;
    }

    private void Project(Vector2 axis, out float min, out float max)
    {
        var p0 = Vector2.Dot(TopLeft, axis);
        var p1 = Vector2.Dot(TopRight, axis);
        var p2 = Vector2.Dot(BottomRight, axis);
        var p3 = Vector2.Dot(BottomLeft, axis);
        min = MathF.Min(MathF.Min(p0, p1), MathF.Min(p2, p3));
        max = MathF.Max(MathF.Max(p0, p1), MathF.Max(p2, p3));
    }

    /// <summary>The normals of the two edge directions; a flat or empty shape borrows the missing ones.</summary>
    private void Axes(out Vector2 n1, out Vector2 n2)
    {
        var e1 = TopRight - TopLeft;
        var e2 = BottomLeft - TopLeft;
        const float tiny = 1e-6f;
        var has1 = e1.LengthSquared() > tiny;
        var has2 = e2.LengthSquared() > tiny;
        if (!has1 && !has2) { e1 = Vector2.UnitX; e2 = Vector2.UnitY; }
        else if (!has1) e1 = new Vector2(-e2.Y, e2.X);
        else if (!has2) e2 = new Vector2(-e1.Y, e1.X);
        n1 = new Vector2(-e1.Y, e1.X);
        n2 = new Vector2(-e2.Y, e2.X);
    }
}
