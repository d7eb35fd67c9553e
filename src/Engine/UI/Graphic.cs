using System.Numerics;

namespace Engine;

/// <summary>
/// A control that draws into its rectangle: colour, pointer target flag and material. Disabling the component hides
/// it and takes it off the pointer without deactivating its object.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this control (whatever its alpha).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material's values it is drawn with; null for the plain one. Copies share it.</summary>
    public Material? Material { get; set; }

    /// <summary>Adds the control's triangles to the frame's draw list.</summary>
    /// <param name="list">the draw list (its clip and material are already set)</param>
    /// <param name="localToCanvas">maps local points (origin at the pivot, y up) to canvas points (top-left, y down)</param>
    /// <param name="rect">the control's rectangle in local space</param>
    /// <param name="alpha">the alpha of the canvas groups above</param>
    protected internal abstract void Draw(DrawList list, in Matrix3x2 localToCanvas, in Rect rect, float alpha);

    /// <summary>The colour with the canvas groups' alpha applied.</summary>
    protected Color Tint(float alpha) => Color with { A = Color.A * alpha };

    /// <summary>Adds a quad for a part of the rectangle (local space) showing the UV box.</summary>
    protected static void AddLocalQuad(DrawList list, Texture2D? texture, in Matrix3x2 m, float x0, float y0, float x1, float y1,
        Vector2 uvMin, Vector2 uvMax, Color color)
    {
        // uvMin is the top-left of the picture, uvMax its bottom-right; local y grows upward.
        list.AddQuad(texture,
            Vector2.Transform(new Vector2(x0, y1), m), Vector2.Transform(new Vector2(x1, y1), m),
            Vector2.Transform(new Vector2(x1, y0), m), Vector2.Transform(new Vector2(x0, y0), m),
            uvMin, uvMax, color);
    }
}
