/*
 * Moves the content by writing its anchored position, from three sources: drag events, the
 * per-frame glide in LateUpdate and the normalised setters. OnBeginDrag records where pointer and
 * content started, OnDrag places the content from those two points, and LateUpdate measures the
 * velocity while the drag lasts and spends it afterwards. Limits come from Bounds, which puts
 * viewport and content into one space; Offset turns them into a correction and the normalised
 * properties into a fraction. LateUpdate also raises the change event, by comparing positions
 * between frames.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (the scroll view's own rectangle when unset) by
/// dragging, kept inside the viewport (a content smaller than the viewport stays put at its pivot's side). After a
/// drag it glides on with <see cref="Velocity"/>, which decays by <see cref="DecelerationRate"/> each second.
/// Normalised positions run from 0 (bottom, left) to 1 (top, right).
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// In the local space of ViewRect, whereas _contentStart is an anchored position; both are
    /// meaningful only while _dragging is true.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// The anchored position LateUpdate last saw; it serves both the velocity measurement and the
    /// detection of movement.
    /// </summary>
    private Vector2 _previousPosition;
    private bool _dragging;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>The share of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units a second (y up).</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Fires with <see cref="NormalizedPosition"/> in a frame in which the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    public bool Dragging => _dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 shows the content's top, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    private RectTransform ViewRect => Viewport ?? Transform;

    protected internal override void OnCloned(CloneMap map)
    {
        OnValueChanged = OnValueChanged.CopyFor(map);
        // A clone starts at rest, even if it was copied in the middle of a drag or a glide.
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        // Drag events are ignored after this until a new OnBeginDrag, so enabling the component
        // again does not resume the old drag.
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        // If the pointer can't be mapped into the viewport, _dragging stays false and the
        // following OnDrag calls do nothing.
        if (!CanvasSpace.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || !IsActiveAndEnabled) return;
        if (!CanvasSpace.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var cursor)) return;
        // Uses the whole distance since the drag began, not steps between events, so clamping at
        // an edge adds up no error: the content stays under the point where it was grabbed once
        // the pointer returns.
        var position = _contentStart + (cursor - _pointerStart);
        // Offset measures from where the content is now, hence the difference. With the content at
        // 10, a target of 30 and room for only 15 more, Offset gives -5 and the content lands at
        // 25.
        position += Offset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is left as measured, which is what LateUpdate glides on with.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected internal override void LateUpdate()
    {
        if (Content is not { } content) return;
        var dt = Clock.FrameSeconds;
        var current = content.AnchoredPosition;
        // Non-zero when the content is already out of bounds without moving, for example after a
        // resize; the block below then pulls it back even at zero velocity.
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = current;
            var v = Velocity;
            if (Inertia)
            {
                // The power makes the decay independent of the frame rate: at a rate of 0.135,
                // half a second keeps about 0.37, so 1000 units a second become about 367.
                var keep = MathF.Pow(DecelerationRate, dt);
                v *= keep;
                // A power never quite reaches zero, so speeds under one unit a second are cut off
                // to let the glide end.
                if (MathF.Abs(v.X) < 1) v.X = 0;
                if (MathF.Abs(v.Y) < 1) v.Y = 0;
                position += v * dt;
            }
            else v = Vector2.Zero;
            var clamp = Offset(position - current);
            position += clamp;
            // Gliding into an edge stops there.
            if (clamp.X != 0) v.X = 0;
            if (clamp.Y != 0) v.Y = 0;
            Velocity = v;
            SetContentPosition(position);
        }
        // Must run before _previousPosition is updated below, or the measured movement would be
        // zero. Blending by dt * 10 (a fifth of the way in a 0.02 s frame) smooths jitter, and
        // holding the pointer still lets the velocity fade before release.
        if (_dragging && Inertia)
        {
            var measured = (content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, dt * 10);
        }
        // Comparing positions also catches moves made by the normalised setters or by other code,
        // and gives at most one event a frame. The listener check spares computing the bounds for
        // nobody.
        if (content.AnchoredPosition != _previousPosition)
        {
            _previousPosition = content.AnchoredPosition;
            if (OnValueChanged.ListenerCount > 0) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is not { } content) return;
        var current = content.AnchoredPosition;
        // A locked axis keeps its current coordinate, whatever the caller worked out for it.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) content.AnchoredPosition = position;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content)) return 0;
        var contentSize = Axis(content.Size, axis);
        var viewSize = Axis(view.Size, axis);
        // Bounds has grown a small content to the viewport's size, so nothing is hidden and the
        // division below would be by about zero; the answer is then just 0 or 1. Otherwise, a
        // viewport from 0 to 400 and a content from -600 to 400 give 600 / 600 = 1, the top.
        if (contentSize <= viewSize + 1e-4f) return Axis(view.Min, axis) > Axis(content.Min, axis) + 1e-4f ? 1 : 0;
        return (Axis(view.Min, axis) - Axis(content.Min, axis)) / (contentSize - viewSize);
    }

    /// <summary>
    /// The inverse of GetNormalized: with 600 units hidden and the viewport starting at 0, a value
    /// of 0.25 puts the content's minimum at -150. It ignores the Horizontal and Vertical locks,
    /// treats NaN as 0, stops the glide on this axis when it moves the content, and leaves the
    /// event to LateUpdate.
    /// </summary>
    private void SetNormalized(int axis, float value)
    {
        if (Content is not { } c || !Bounds(out var view, out var content)) return;
        value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
        var hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        var wantedMin = Axis(view.Min, axis) - value * hidden;
        var delta = wantedMin - Axis(content.Min, axis);
        if (MathF.Abs(delta) <= 0.01f) return;
        var p = c.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        c.AnchoredPosition = p;
        var v = Velocity;
        if (axis == 0) v.X = 0; else v.Y = 0;
        Velocity = v;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must be moved back to stay inside the viewport.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (!Bounds(out var view, out var content)) return Vector2.Zero;
        var offset = Vector2.Zero;
        var min = content.Min + delta;
        var max = content.Max + delta;
        if (Horizontal)
        {
            // Bounds makes the content at least as large as the viewport, so only one side can
            // show a gap and else-if is enough. A viewport starting at 0 and a content minimum
            // moved to 30 give -30. A locked axis gets no correction.
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// The viewport's and the content's bounds in the space of the content's parent; a content smaller than the
    /// viewport counts as the viewport's size, grown about its pivot.
    /// </summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = content = default;
        // The results are usable only when this returns true; it fails without a content or a
        // content parent, or when a matrix has no inverse, as with a scale of zero.
        if (Content is not { } c || c.Parent is not { } space) return false;
        var viewport = ViewRect;
        var viewRect = viewport.Rect;
        if (viewport == space) view = viewRect;
        else
        {
            viewport.Compute(out var viewToCanvas, out _);
            space.Compute(out var spaceToCanvas, out _);
            if (!Matrix3x2.Invert(spaceToCanvas, out var canvasToSpace)) return false;
            // The left matrix applies first: viewport to canvas, then canvas to the content's
            // parent.
            view = BoundsOf(viewRect, viewToCanvas * canvasToSpace);
        }
        c.Compute(out var contentToCanvas, out var contentRect);
        space.Compute(out var parentToCanvas, out _);
        if (!Matrix3x2.Invert(parentToCanvas, out var canvasToParent)) return false;
        content = BoundsOf(contentRect, contentToCanvas * canvasToParent);

        var size = content.Size;
        var position = content.Min;
        // Extra room is shared out by the pivot. A content 100 high in a viewport of 400 has an
        // excess of 300; with pivot Y 1 its minimum drops by 300, so its top edge stays and Offset
        // aligns that edge with the viewport's.
        var excess = view.Size - size;
        var pivot = c.Pivot;
        if (excess.X > 0)
        {
            position.X -= excess.X * pivot.X;
            size.X = view.Width;
        }
        if (excess.Y > 0)
        {
            position.Y -= excess.Y * pivot.Y;
            size.Y = view.Height;
        }
        content = new Rect(position, size);
        return true;
    }

    private static Rect BoundsOf(in Rect r, in Matrix3x2 m)
    {
        // All four corners are needed because rotation or a flip can make any of them the extreme
        // one.
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min, max - min);
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
