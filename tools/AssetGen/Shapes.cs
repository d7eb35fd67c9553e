/*
 * Defines the areas that Picture.Draw fills. Draw calls Bounds once to choose the pixels to visit,
 * then Contains for the sample points in them, so Bounds must enclose whatever Contains accepts or
 * the shape is cut off. Shapes hold geometry and a colour and know nothing of pixels or blending.
 */
using System.Numerics;
using Engine;

namespace AssetGen;

/// <summary>A filled area in picture pixels (y down) with its colour; alpha included.</summary>
internal abstract class Shape
{
    public Color Color { get; init; }
    public abstract (Vector2 Min, Vector2 Max) Bounds();
    public abstract bool Contains(Vector2 p);
}

internal sealed class RectShape(Vector2 pos, Vector2 size, float radius = 0) : Shape
{
    public override (Vector2, Vector2) Bounds() => (pos, pos + size);

    public override bool Contains(Vector2 p)
    {
        var half = size / 2;
        // Signed distance to a rounded box, folded into one quadrant by Abs. For a 10 by 10 box at
        // the origin with radius 2, the point (0.5, 0.5) gives d = (1.5, 1.5), length 2.12, and
        // 2.12 - 2 > 0, so the corner is cut. Radius 0 gives a plain rectangle.
        var d = Vector2.Abs(p - (pos + half)) - half + new Vector2(radius);
        var outside = Vector2.Max(d, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(d.X, d.Y), 0) - radius <= 0;
    }
}

internal sealed class EllipseShape(Vector2 center, Vector2 radii) : Shape
{
    public override (Vector2, Vector2) Bounds() => (center - radii, center + radii);

    public override bool Contains(Vector2 p)
    {
        // Scales the ellipse to a unit circle. A radius of 0 gives infinity or NaN, which fails
        // the test, so nothing is filled.
        var q = (p - center) / radii;
        return q.LengthSquared() <= 1;
    }
}

internal sealed class RingShape(Vector2 center, float radius, float width) : Shape
{
    public override (Vector2, Vector2) Bounds() => (center - new Vector2(radius), center + new Vector2(radius));

    public override bool Contains(Vector2 p)
    {
        var d = Vector2.Distance(p, center);
        // The width is measured inwards from the radius: radius 10 and width 3 fill distances 7 to
        // 10.
        return d <= radius && d >= radius - width;
    }
}

/// <summary>A stroke from one point to another with round ends.</summary>
internal sealed class LineShape(Vector2 from, Vector2 to, float width) : Shape
{
    public override (Vector2, Vector2) Bounds()
    {
        var r = new Vector2(width / 2);
        return (Vector2.Min(from, to) - r, Vector2.Max(from, to) + r);
    }

    public override bool Contains(Vector2 p)
    {
        var seg = to - from;
        var len2 = seg.LengthSquared();
        // The nearest place on the segment, 0 at from and 1 at to; the clamp makes the ends round.
        // When both points coincide, t = 0 avoids dividing by zero and the stroke is a dot.
        var t = len2 == 0 ? 0 : Math.Clamp(Vector2.Dot(p - from, seg) / len2, 0, 1);
        return Vector2.DistanceSquared(p, from + seg * t) <= width * width / 4;
    }
}

/// <summary>A polygon filled by the even-odd rule.</summary>
internal sealed class PolygonShape(IReadOnlyList<Vector2> points) : Shape
{
    public override (Vector2, Vector2) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min, max);
    }

    public override bool Contains(Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // Flips for each edge crossed by a ray going right from p. The strict comparison
            // counts a vertex on the ray consistently for its two edges, and it skips horizontal
            // edges, so the division is never by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>A star's outline: <paramref name="tips"/> points at the outer radius, the first straight up, turned by degrees.</summary>
    public static List<Vector2> Star(Vector2 center, int tips, float outer, float inner, float degrees)
    {
        var list = new List<Vector2>(tips * 2);
        for (var i = 0; i < tips * 2; i++)
        {
            // Subtracting 90 degrees points the first tip up, as y grows downwards. Outer and
            // inner corners alternate: 5 tips make 10 corners, 36 degrees apart.
            var angle = (degrees - 90) * MathF.PI / 180 + i * MathF.PI / tips;
            var r = i % 2 == 0 ? outer : inner;
            list.Add(center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r);
        }
        return list;
    }
}
