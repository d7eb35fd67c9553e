/*
 * Turns a picture entry into a painted Picture. Paint checks the size, lays down the background,
 * then reads and draws the shapes in array order, so later ones cover earlier ones. Each nested
 * object is finished here once read, while the entry itself is left for the caller to finish,
 * which Generator.Run does after painting.
 */
using System.Numerics;
using System.Text.Json;

namespace AssetGen;

/// <summary>Paints a picture entry of assets.json: "size", "background" and "shapes".</summary>
internal static class PictureReader
{
    /// <summary>
    /// Bounds memory as well: at 4096 by 4096 the float buffer of Picture takes 256 MiB.
    /// </summary>
    public const int MaxSide = 4096;

    public static Picture Paint(Node entry)
    {
        var size = entry.Point("size");
        var w = (int)size.X;
        var h = (int)size.Y;
        // The casts cut off fractions, so comparing back catches them: 64.5 becomes 64 and is
        // refused.
        if (w != size.X || h != size.Y || w < 1 || h < 1 || w > MaxSide || h > MaxSide)
            throw new DescriptionException(entry.Path + ".size", $"expected whole numbers from 1 to {MaxSide}");
        var picture = new Picture(w, h);
        // Must come before the shapes, because the fill replaces pixels instead of blending.
        PaintBackground(entry, picture);
        foreach (var s in entry.Objects("shapes"))
        {
            picture.Draw(ReadShape(s));
            s.Finish();
        }
        return picture;
    }

    /// <summary>"background": "#RRGGBB" (solid), { "top": c, "bottom": c } (vertical gradient), or absent (transparent).</summary>
    private static void PaintBackground(Node entry, Picture picture)
    {
        switch (entry.KindOf("background"))
        {
            case null: return;
            case JsonValueKind.String:
                var c = entry.Colour("background");
                picture.FillVertical(c, c);
                return;
            // Any other kind goes through Object, whose Node constructor refuses what is not an
            // object.
            default:
                var g = entry.Object("background");
                picture.FillVertical(g.Colour("top"), g.Colour("bottom"));
                g.Finish();
                return;
        }
    }

    private static Shape ReadShape(Node s)
    {
        var kind = s.String("shape");
        var color = s.Colour("color");
        // The optional "alpha" scales the colour's own alpha: 0.8 with "alpha" 0.5 gives 0.4.
        color = color with { A = color.A * s.Number("alpha", 1, 0, 1) };
        // Each arm reads only the keys its shape uses, so a "radius" on a "rect" stays unread and
        // s.Finish reports it. A star's "points" is cut to a whole number: 5.9 makes 5 tips.
        return kind switch
        {
            "rect" => new RectShape(s.Point("pos"), s.Point("size")) { Color = color },
            "roundrect" => new RectShape(s.Point("pos"), s.Point("size"), s.Number("radius", min: 0)) { Color = color },
            "circle" => new EllipseShape(s.Point("center"), new Vector2(s.Number("radius", min: 0))) { Color = color },
            "ellipse" => new EllipseShape(s.Point("center"), s.Point("radii")) { Color = color },
            "ring" => new RingShape(s.Point("center"), s.Number("radius", min: 0), s.Number("width", min: 0)) { Color = color },
            "line" => new LineShape(s.Point("from"), s.Point("to"), s.Number("width", min: 0)) { Color = color },
            "polygon" => new PolygonShape(s.Items("points").Select(p => Node.PointOf(p.Value, p.Path)).ToList()) { Color = color },
            "star" => new PolygonShape(PolygonShape.Star(s.Point("center"), (int)s.Number("points", 5, 2, 100),
                s.Number("outer", min: 0), s.Number("inner", min: 0), s.Number("rotation", 0))) { Color = color },
            _ => throw new DescriptionException(s.Path + ".shape", $"\"{kind}\" is not rect, roundrect, circle, ellipse, ring, line, polygon or star"),
        };
    }
}
