using System.Numerics;

namespace Engine;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A sprite (or, without one, a plain colour) in the rectangle. Filled images show a part by <see cref="FillAmount"/>.
/// Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 90 0 bottom-left, 1 top-left, 2 top-right,
/// 3 bottom-right; radial 180 0 bottom, 1 left, 2 top, 3 right; radial 360 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public int FillOrigin { get; set; }

    /// <summary>The part shown when filled, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its own aspect inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Makes the rectangle the sprite's size in pixels (anchors drawn together at the minimum anchor).</summary>
    public void SetNativeSize()
    {
        if (Sprite is not { } s) return;
        Transform.AnchorMax = Transform.AnchorMin;
        Transform.SizeDelta = new Vector2(s.Width, s.Height);
    }

    /// <summary>The part of the rectangle the sprite covers (all of it unless the aspect is kept).</summary>
    internal Rect DrawRect(in Rect rect)
    {
        if (!PreserveAspect || Sprite is not { } s || s.Height <= 0 || rect.Height <= 0 || rect.Width <= 0) return rect;
        var spriteRatio = (float)s.Width / s.Height;
        var rectRatio = rect.Width / rect.Height;
        var pivot = Transform.Pivot;
        if (spriteRatio > rectRatio)
        {
            var h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        var w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    internal static void SpriteUV(Sprite? s, out Vector2 uvMin, out Vector2 uvMax)
    {
        if (s is null)
        {
            uvMin = Vector2.Zero;
            uvMax = Vector2.One;
            return;
        }
        var tw = (float)s.Texture.Width;
        var th = (float)s.Texture.Height;
        uvMin = new Vector2(s.X / tw, s.Y / th);
        uvMax = new Vector2((s.X + s.Width) / tw, (s.Y + s.Height) / th);
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 localToCanvas, in Rect rect, float alpha)
    {
        var color = Tint(alpha);
        if (color.A <= 0f) return;
        var r = DrawRect(rect);
        var sprite = Sprite;
        var texture = sprite?.Texture;
        SpriteUV(sprite, out var uvMin, out var uvMax);
        if (Type == ImageType.Simple || _fillAmount >= 1f)
        {
            AddLocalQuad(list, texture, localToCanvas, r.XMin, r.YMin, r.XMax, r.YMax, uvMin, uvMax, color);
            return;
        }
        if (_fillAmount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = (FillOrigin & 1) == 1;
                var n0 = fromRight ? 1f - _fillAmount : 0f;
                var n1 = fromRight ? 1f : _fillAmount;
                var du = uvMax.X - uvMin.X;
                AddLocalQuad(list, texture, localToCanvas, r.X + n0 * r.Width, r.YMin, r.X + n1 * r.Width, r.YMax,
                    new Vector2(uvMin.X + n0 * du, uvMin.Y), new Vector2(uvMin.X + n1 * du, uvMax.Y), color);
                break;
            }
            case FillMethod.Vertical:
            {
                var fromTop = (FillOrigin & 1) == 1;
                var n0 = fromTop ? 1f - _fillAmount : 0f;
                var n1 = fromTop ? 1f : _fillAmount;
                var dv = uvMax.Y - uvMin.Y;
                // The picture's v runs from the top down, local y from the bottom up.
                AddLocalQuad(list, texture, localToCanvas, r.XMin, r.Y + n0 * r.Height, r.XMax, r.Y + n1 * r.Height,
                    new Vector2(uvMin.X, uvMax.Y - n1 * dv), new Vector2(uvMax.X, uvMax.Y - n0 * dv), color);
                break;
            }
            default:
            {
                Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxRadialPoints];
                var n = FillGeometry.Radial(FillMethod, FillOrigin, _fillAmount, FillClockwise, fan);
                if (n < 3) return;
                var v = list.Reserve(texture, (n - 2) * 3);
                var k = 0;
                for (var i = 1; i < n - 1; i++)
                {
                    v[k++] = Vertex(fan[0], r, uvMin, uvMax, localToCanvas, color);
                    v[k++] = Vertex(fan[i], r, uvMin, uvMax, localToCanvas, color);
                    v[k++] = Vertex(fan[i + 1], r, uvMin, uvMax, localToCanvas, color);
                }
                break;
            }
        }
    }

    private static DrawVertex Vertex(Vector2 n, in Rect r, Vector2 uvMin, Vector2 uvMax, in Matrix3x2 m, Color color)
    {
        var local = new Vector2(r.X + n.X * r.Width, r.Y + n.Y * r.Height);
        var uv = new Vector2(uvMin.X + n.X * (uvMax.X - uvMin.X), uvMax.Y - n.Y * (uvMax.Y - uvMin.Y));
        return new DrawVertex(Vector2.Transform(local, m), uv, color);
    }
}

/// <summary>The shapes of radial fills, in the unit square (y up).</summary>
internal static class FillGeometry
{
    /// <summary>Centre, start point, up to five corners and the end point.</summary>
    public const int MaxRadialPoints = 8;

    /// <summary>
    /// Writes the filled part as a fan around points[0] and returns the number of points (fewer than 3: nothing).
    /// Angles are measured in the unit square, so a quarter of a radial 360 fill always ends at a corner.
    /// </summary>
    public static int Radial(FillMethod method, int origin, float amount, bool clockwise, Span<Vector2> points)
    {
        origin &= 3;
        Vector2 centre;
        float interior; // degrees, the direction into the filled area from the centre
        float total;
        switch (method)
        {
            case FillMethod.Radial90:
                total = 90;
                (centre, interior) = origin switch
                {
                    0 => (new Vector2(0, 0), 45f),
                    1 => (new Vector2(0, 1), -45f),
                    2 => (new Vector2(1, 1), -135f),
                    _ => (new Vector2(1, 0), 135f),
                };
                break;
            case FillMethod.Radial180:
                total = 180;
                (centre, interior) = origin switch
                {
                    0 => (new Vector2(0.5f, 0), 90f),
                    1 => (new Vector2(0, 0.5f), 0f),
                    2 => (new Vector2(0.5f, 1), -90f),
                    _ => (new Vector2(1, 0.5f), 180f),
                };
                break;
            default:
                total = 360;
                centre = new Vector2(0.5f, 0.5f);
                // The fill starts pointing at the origin's edge.
                interior = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } + 180f;
                break;
        }
        var dir = clockwise ? -1f : 1f;
        var start = interior - dir * total / 2;
        var sweep = Math.Clamp(amount, 0f, 1f) * total;
        if (sweep <= 0) return 0;

        var n = 0;
        points[n++] = centre;
        points[n++] = Boundary(centre, start);
        // Corners strictly inside the swept angle, in sweep order.
        Span<float> cornerSweep = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        var found = 0;
        for (var i = 0; i < 4; i++)
        {
            var c = new Vector2(i == 1 || i == 2 ? 1 : 0, i >= 2 ? 1 : 0);
            var d = c - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            var a = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            var rel = (a - start) * dir;
            rel %= 360f;
            if (rel < 0) rel += 360f;
            if (rel <= 1e-4f || rel >= sweep - 1e-4f) continue;
            var j = found++;
            while (j > 0 && cornerSweep[j - 1] > rel)
            {
                cornerSweep[j] = cornerSweep[j - 1];
                corners[j] = corners[j - 1];
                j--;
            }
            cornerSweep[j] = rel;
            corners[j] = c;
        }
        for (var i = 0; i < found; i++) points[n++] = corners[i];
        points[n++] = Boundary(centre, start + dir * sweep);
        return n;
    }

    /// <summary>Where a ray from a point of the unit square leaves it.</summary>
    private static Vector2 Boundary(Vector2 from, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var t = float.MaxValue;
        if (cos > 1e-6f) t = Math.Min(t, (1 - from.X) / cos);
        else if (cos < -1e-6f) t = Math.Min(t, -from.X / cos);
        if (sin > 1e-6f) t = Math.Min(t, (1 - from.Y) / sin);
        else if (sin < -1e-6f) t = Math.Min(t, -from.Y / sin);
        var p = from + new Vector2(cos, sin) * t;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
