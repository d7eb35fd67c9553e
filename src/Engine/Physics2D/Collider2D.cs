using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D collider on a canvas rectangle. Contacts are reported between two colliders of different objects when their
/// shapes overlap and at least one of the two objects carries a <see cref="Rigidbody2D"/> (the moving side, such as a
/// dragged item): each object's components get "OnTriggerEnter2D", then "OnTriggerStay2D" every frame while they
/// overlap, then "OnTriggerExit2D", each with the other collider as its argument.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>The body that makes this collider a moving one, or null.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponent<Rigidbody2D>();

    protected internal sealed override void OnEnable() => Runtime.Physics2D.Register(this);
    protected internal sealed override void OnDisable() => Runtime.Physics2D.Unregister(this);

    /// <summary>The collider's shape on the canvas this frame; false when its object lies on no canvas.</summary>
    public abstract bool TryGetCanvasQuad(ICanvasLayout layout, out CanvasQuad quad);
}

/// <summary>Marks an object whose colliders move (a dragged item): contacts are only reported where one side has one.</summary>
public sealed class Rigidbody2D : Component
{
}

/// <summary>
/// A box: by default the object's own rectangle as the layout places it this frame, so it follows sizes changed at run
/// time. <see cref="Size"/> replaces the rectangle by a box of that size (local units) centred on the pivot;
/// <see cref="Offset"/> (local units, y up) moves the box either way.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2? Size { get; set; }
    public Vector2 Offset { get; set; }

    public override bool TryGetCanvasQuad(ICanvasLayout layout, out CanvasQuad quad)
    {
        quad = default;
        if (!layout.TryGetCanvasCorners(Transform, out var tl, out var tr, out var br, out var bl)) return false;
        if (Size is null && Offset == Vector2.Zero)
        {
            quad = new CanvasQuad(tl, tr, br, bl);
            return true;
        }
        LocalAxes(tl, tr, bl, out var ux, out var uy);
        var shift = ux * Offset.X + uy * Offset.Y;
        if (Size is not { } size)
        {
            quad = new CanvasQuad(tl + shift, tr + shift, br + shift, bl + shift);
            return true;
        }
        var pivot = Transform.Pivot;
        var c = bl + (br - bl) * pivot.X + (tl - bl) * pivot.Y + shift;
        var hx = ux * (size.X * 0.5f);
        var hy = uy * (size.Y * 0.5f);
        quad = new CanvasQuad(c - hx + hy, c + hx + hy, c + hx - hy, c - hx - hy);
        return true;
    }

    /// <summary>
    /// One local unit along the object's x and y (up) axes, in canvas units: the directions of the placed rectangle's
    /// edges (or of the turn of the object and its parents, for an empty rectangle), the lengths of the scales of the
    /// object and its parents (canvas units being local units at scale 1).
    /// </summary>
    private void LocalAxes(Vector2 tl, Vector2 tr, Vector2 bl, out Vector2 ux, out Vector2 uy)
    {
        float sx = 1, sy = 1, degrees = 0;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            sx *= t.LocalScale.X;
            sy *= t.LocalScale.Y;
            degrees += t.LocalEulerAngles.Z;
        }
        var rad = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        var right = tr - tl;
        var up = tl - bl;
        ux = right.LengthSquared() > 1e-8f ? Vector2.Normalize(right) : new Vector2(cos, -sin) * MathF.Sign(sx == 0 ? 1 : sx);
        uy = up.LengthSquared() > 1e-8f ? Vector2.Normalize(up) : new Vector2(-sin, -cos) * MathF.Sign(sy == 0 ? 1 : sy);
        ux *= MathF.Abs(sx);
        uy *= MathF.Abs(sy);
    }
}
