using System.Drawing;
using System.Numerics;

namespace Engine;

/// <summary>
/// The layout of anchored rectangles. Inside the tree, space is y up: an object's local space has its origin at its
/// pivot; its parent's anchors pick a box in the parent's rectangle, the anchored position places the pivot relative to
/// the point of that box at the pivot's fraction. A root canvas spans the whole canvas (750 units wide, the window's
/// aspect high) with its origin at the canvas centre; a root object on no canvas uses the same frame (a world unit is
/// 100 canvas units from the canvas centre).
/// </summary>
public sealed partial class RectTransform
{
    private static readonly Display FallbackDisplay = new();

    // What the last canvas pass found for this object; valid while PassStamp equals the pass's stamp.
    internal Matrix3x2 PassMatrix;
    internal Rect PassRect;
    internal RectangleF? PassClip;
    internal int PassStamp;

    /// <summary>The rectangle in local space (origin at the pivot, y up), as the layout computes it now.</summary>
    public Rect Rect
    {
        get
        {
            Compute(out _, out var rect);
            return rect;
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The pivot's position relative to the parent's pivot (z is <see cref="LocalZ"/>); setting it moves the anchored position.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var reference = AnchorReference(ParentRect());
            var p = reference + AnchoredPosition;
            return new Vector3(p.X, p.Y, LocalZ);
        }
        set
        {
            var reference = AnchorReference(ParentRect());
            AnchoredPosition = new Vector2(value.X, value.Y) - reference;
            LocalZ = value.Z;
        }
    }

    /// <summary>The pivot in world units: canvas units from the canvas centre / 100, y up; z is <see cref="LocalZ"/>.</summary>
    public Vector3 Position
    {
        get
        {
            Compute(out var m, out _);
            var w = CanvasSpace.CanvasToWorld(DisplayOf(), m.Translation);
            return new Vector3(w.X, w.Y, LocalZ);
        }
        set
        {
            if (IsRootCanvas()) return;
            var canvasPoint = CanvasSpace.WorldToCanvas(DisplayOf(), new Vector2(value.X, value.Y));
            Matrix3x2 parentToCanvas;
            if (Parent is { } parent) parent.Compute(out parentToCanvas, out _);
            else parentToCanvas = CanvasFrame(DisplayOf());
            if (!Matrix3x2.Invert(parentToCanvas, out var canvasToParent)) return;
            var local = Vector2.Transform(canvasPoint, canvasToParent);
            LocalPosition = new Vector3(local.X, local.Y, value.Z);
        }
    }

    /// <summary>Whether the object lies on a canvas (it or an ancestor carries one).</summary>
    public bool IsOnCanvas => Compute(out _, out _);

    /// <summary>
    /// Maps local points (origin at the pivot, y up) to canvas points (origin top-left, y down) and gives the
    /// rectangle; false when the object lies on no canvas (the matrix then maps into the world frame).
    /// </summary>
    internal bool Compute(out Matrix3x2 localToCanvas, out Rect rect)
    {
        var parent = Parent;
        var parentOnCanvas = false;
        Matrix3x2 parentToCanvas = default;
        Rect parentRect = default;
        if (parent is not null) parentOnCanvas = parent.Compute(out parentToCanvas, out parentRect);
        if (!parentOnCanvas && GameObject.GetComponent<Canvas>() is not null)
        {
            var d = DisplayOf();
            rect = CanvasRect(d);
            localToCanvas = CanvasFrame(d);
            return true;
        }
        if (parent is null) parentToCanvas = CanvasFrame(DisplayOf());
        Place(parentRect, parentToCanvas, out rect, out localToCanvas);
        return parentOnCanvas;
    }

    /// <summary>The rectangle and local-to-canvas matrix of this object inside a parent's rectangle and matrix.</summary>
    internal void Place(in Rect parentRect, in Matrix3x2 parentToCanvas, out Rect rect, out Matrix3x2 localToCanvas)
    {
        var ps = parentRect.Size;
        var pmin = parentRect.Min;
        var aMin = pmin + AnchorMin * ps;
        var aMax = pmin + AnchorMax * ps;
        var size = aMax - aMin + SizeDelta;
        var pivot = Pivot;
        var pos = aMin + (aMax - aMin) * pivot + AnchoredPosition;
        rect = new Rect(-pivot * size, size);
        localToCanvas = LocalMatrix(pos) * parentToCanvas;
    }

    /// <summary>Scale, then rotation (z, then x, then y, seen straight on), then the move to the pivot's place.</summary>
    private Matrix3x2 LocalMatrix(Vector2 pos)
    {
        var e = LocalEulerAngles;
        var s = LocalScale;
        float m11, m12, m21, m22;
        if (e.X == 0 && e.Y == 0)
        {
            if (e.Z == 0) { m11 = 1; m12 = 0; m21 = 0; m22 = 1; }
            else
            {
                var (sin, cos) = MathF.SinCos(e.Z * (MathF.PI / 180f));
                m11 = cos; m12 = sin; m21 = -sin; m22 = cos;
            }
        }
        else
        {
            var (sz, cz) = MathF.SinCos(e.Z * (MathF.PI / 180f));
            var (sx, cx) = MathF.SinCos(e.X * (MathF.PI / 180f));
            var (sy, cy) = MathF.SinCos(e.Y * (MathF.PI / 180f));
            // Columns of Ry·Rx·Rz projected onto the canvas plane.
            m11 = cy * cz + sy * sx * sz;
            m12 = cx * sz;
            m21 = -cy * sz + sy * sx * cz;
            m22 = cx * cz;
        }
        return new Matrix3x2(s.X * m11, s.X * m12, s.Y * m21, s.Y * m22, pos.X, pos.Y);
    }

    private Vector2 AnchorReference(in Rect parentRect)
    {
        var ps = parentRect.Size;
        var aMin = parentRect.Min + AnchorMin * ps;
        var aMax = parentRect.Min + AnchorMax * ps;
        return aMin + (aMax - aMin) * Pivot;
    }

    private Rect ParentRect()
    {
        if (Parent is not { } parent) return default;
        parent.Compute(out _, out var r);
        return r;
    }

    internal bool IsRootCanvas()
    {
        if (GameObject.GetComponent<Canvas>() is null) return false;
        for (var p = GameObject.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    internal Display DisplayOf() => GameObject.Runtime?.Display ?? Runtime.CurrentOrNull?.Display ?? FallbackDisplay;

    internal static Rect CanvasRect(Display d) => new(-Display.CanvasWidth / 2, -d.CanvasHeight / 2, Display.CanvasWidth, d.CanvasHeight);

    /// <summary>From the canvas centre, y up, to the canvas's top-left corner, y down.</summary>
    internal static Matrix3x2 CanvasFrame(Display d) => new(1, 0, 0, -1, Display.CanvasWidth / 2, d.CanvasHeight / 2);
}
