using System.Numerics;

namespace Engine;

/// <summary>A whole texture (or the part <see cref="UVRect"/> picks) in the rectangle; without a texture, a plain colour.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture fractions with y up from the texture's bottom edge.</summary>
    public Rect UVRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Top-left and bottom-right texture coordinates of <see cref="UVRect"/> (v from the top).</summary>
    internal void TopDownUV(out Vector2 uvMin, out Vector2 uvMax)
    {
        var r = UVRect;
        uvMin = new Vector2(r.XMin, 1f - r.YMax);
        uvMax = new Vector2(r.XMax, 1f - r.YMin);
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 localToCanvas, in Rect rect, float alpha)
    {
        var color = Tint(alpha);
        if (color.A <= 0f) return;
        TopDownUV(out var uvMin, out var uvMax);
        AddLocalQuad(list, Texture, localToCanvas, rect.XMin, rect.YMin, rect.XMax, rect.YMax, uvMin, uvMax, color);
    }
}
