using System.Numerics;

namespace Game;

/// <summary>
/// Pinch-zoom and drag of a picture inside a canvas. A pinch over the picture scales it between 1 and
/// <see cref="maxZoom"/> about the point where the pointer went down; when the pinch ends the picture goes back to
/// (0, −39) at scale 1 over 0.8 s, so a zoom lasts only while the pinch does. A one-finger drag moves the picture by a
/// quarter of the pointer's movement.
/// </summary>
public sealed class ScaleImageTouchBehavior : Component, IPointerDownHandler, IDragHandler
{
    private static readonly Vector2 RestPosition = new(0, -39);
    private const float ReturnSeconds = 0.8f;
    private const float DragFactor = 0.25f;

    public float maxZoom = 3f;
    public Vector2 initPos;
    public Vector2 initScale;
    private Vector2 _pointerPos;
    private bool _pinching;
    private Tween? _returnMove;
    private Tween? _returnScale;

    protected override void Start() => initScale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);

    protected override void OnEnable()
    {
        var pinch = Runtime.Pinch;
        pinch.PinchStart += TransformStarted;
        pinch.PinchStep += Transformed;
        pinch.PinchCompleted += TransformCompleted;
    }

    protected override void OnDisable()
    {
        var pinch = Runtime.Pinch;
        pinch.PinchStart -= TransformStarted;
        pinch.PinchStep -= Transformed;
        pinch.PinchCompleted -= TransformCompleted;
        _pinching = false;
        StopReturn();
        Transform.AnchoredPosition = RestPosition;
        Transform.LocalScale = Vector3.One;
    }

    public void OnPointerDown(PointerEventData eventData) => _pointerPos = eventData.Position;

    // A pinch belongs to the picture when it starts over it; the desktop's pinch centre is the pointer.
    private void TransformStarted(Vector2 centre)
    {
        _pinching = CanvasSpace.RectangleContainsScreenPoint(Transform, centre);
        if (_pinching) _pointerPos = centre;
    }

    /// <summary>One pinch step: the scale changes by <paramref name="factor"/> unless the width scale would leave 1..<see cref="maxZoom"/>.</summary>
    public void Transformed(float factor, Vector2 centre)
    {
        if (!_pinching) return;
        var t = Transform;
        var scale = t.LocalScale;
        var w = scale.X * factor;
        if (w < 1f || w > maxZoom) return;
        var h = scale.Y * factor;
        StopReturn();
        // The point under the pointer is taken at the old scale, so that it stays exactly where it was.
        var hasPoint = CanvasSpace.ScreenPointToLocalPointInRectangle(t, _pointerPos, out var p);
        t.LocalScale = new Vector3(w, h, scale.Z);
        if (!hasPoint) return;
        var pos = t.AnchoredPosition;
        t.AnchoredPosition = new Vector2(pos.X - (w - scale.X) * p.X, pos.Y - (h - scale.Y) * p.Y);
    }

    private void TransformCompleted()
    {
        if (!_pinching) return;
        _pinching = false;
        StopReturn();
        _returnMove = Transform.TweenLocalMove(RestPosition, ReturnSeconds);
        _returnScale = Transform.TweenScale(Vector3.One, ReturnSeconds);
    }

    public void OnDrag(PointerEventData eventData) => Transform.AnchoredPosition += eventData.Delta * DragFactor;

    private void StopReturn()
    {
        _returnMove?.Kill();
        _returnScale?.Kill();
        _returnMove = _returnScale = null;
    }
}
