using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the pointer into events. The mouse is one touch: on a press the pointer enters what it is over and that takes
/// the down; while it is held, enter and exit follow it and a drag begins past a threshold of 10 device pixels and then
/// follows it anywhere; on release the control that took the down gets the up, the click goes to the control that would
/// take a click where the pointer went down when the pointer comes up over it again, the drag ends and the pointer
/// exits everything. An event goes to the nearest object, from the topmost pointer target up through its parents, that
/// handles it; controls below a canvas group that is not interactable take none (the pointer still stops there).
/// A press on the bars around the canvas touches nothing. The script driver's presses, moves and releases are queued
/// and take the same road in the next input phase.
/// </summary>
internal sealed class PointerRouter : IPointerDriver
{
    private enum Kind { Enter, Exit, Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag }

    private struct Sample
    {
        public Vector2 Canvas;
        public bool Down;
    }

    internal const float DragThresholdPixels = 10f;
    private const double DoubleClickSeconds = 0.3;

    private readonly Runtime _rt;
    private readonly CanvasPass _pass;
    private readonly PointerEventData _data = new();
    private Sample[] _queue = new Sample[8];
    private int _queued;
    private Vector2 _scriptPosition;
    private bool _scriptDown;

    private bool _down;
    private GameObject? _hover;
    private GameObject? _press;
    private GameObject? _clickTarget;
    private GameObject? _drag;
    private bool _eligibleForClick;
    private GameObject? _lastClicked;
    private double _lastPressTime = double.NegativeInfinity;
    private bool _pressedThisFrame;
    private bool _releasedThisFrame;
    private bool _pressedOnBar;

    public PointerRouter(Runtime rt, CanvasPass pass)
    {
        _rt = rt;
        _pass = pass;
    }

    // ---- the script driver ----

    public Vector2? CenterOf(GameObject obj)
    {
        if (!_pass.TryGetCanvasCorners(obj.Transform, out var tl, out _, out var br, out _)) return null;
        return (tl + br) / 2;
    }

    public Vector2? PointOnImage(GameObject image, float px, float py)
    {
        var t = image.Transform;
        if (!t.Compute(out var m, out var rect)) return null;
        float fx, fyUp;
        if (image.GetComponent<Image>() is { Sprite: { } sprite } img)
        {
            rect = img.DrawRect(rect);
            fx = px / sprite.Width;
            fyUp = 1f - py / sprite.Height;
        }
        else if (image.GetComponent<RawImage>() is { Texture: { } tex } raw)
        {
            // Pixel to texture fraction (y up), then to the fraction of the part shown.
            var uv = raw.UVRect;
            var u = px / tex.Width;
            var v = 1f - py / tex.Height;
            fx = uv.Width == 0 ? 0 : (u - uv.X) / uv.Width;
            fyUp = uv.Height == 0 ? 0 : (v - uv.Y) / uv.Height;
        }
        else return null;
        return Vector2.Transform(new Vector2(rect.X + fx * rect.Width, rect.Y + fyUp * rect.Height), m);
    }

    public void Press(Vector2 canvasPoint) => Enqueue(canvasPoint, true);
    public void Move(Vector2 canvasPoint) => Enqueue(canvasPoint, _scriptDown);
    public void Release(Vector2 canvasPoint) => Enqueue(canvasPoint, false);

    private void Enqueue(Vector2 canvasPoint, bool down)
    {
        var raw = _rt.RawPointer;
        raw.FromHost = false;
        raw.WindowPosition = CanvasSpace.CanvasToWindow(_rt.Display, canvasPoint);
        raw.Down = down;
        _scriptPosition = canvasPoint;
        _scriptDown = down;
        if (_queued == _queue.Length) Array.Resize(ref _queue, _queue.Length * 2);
        _queue[_queued++] = new Sample { Canvas = canvasPoint, Down = down };
    }

    // ---- each frame ----

    public void OnInputPhase()
    {
        if (_rt.IsPaused) return;
        _pass.Run(draw: false);
        _pressedThisFrame = _releasedThisFrame = false;
        var raw = _rt.RawPointer;
        if (raw.FromHost)
        {
            Process(CanvasSpace.WindowToCanvas(_rt.Display, raw.WindowPosition), HostDown(raw));
        }
        else if (_queued > 0)
        {
            // Samples are taken from the front as they came; a handler may queue more for the next frame.
            var n = _queued;
            for (var i = 0; i < n; i++) Process(_queue[i].Canvas, _queue[i].Down);
            Array.Copy(_queue, n, _queue, 0, _queued - n);
            _queued -= n;
        }
        else
        {
            Process(_scriptPosition, _scriptDown);
        }
        UpdateTouch();
        var wheel = raw.Wheel;
        raw.Wheel = 0;
        _rt.Pinch.Feed(_rt, wheel, raw.Ctrl, _data.Position);
    }

    /// <summary>
    /// The mouse button as a touch: a press that starts on the bars around the canvas touches nothing until it is
    /// released; one that starts on the canvas is followed onto the bars.
    /// </summary>
    private bool HostDown(RawPointer raw)
    {
        if (!raw.Down)
        {
            _pressedOnBar = false;
            return false;
        }
        if (!_down && !_pressedOnBar && !_rt.Display.Viewport.Contains(raw.WindowPosition)) _pressedOnBar = true;
        return !_pressedOnBar;
    }

    private void UpdateTouch()
    {
        var touch = _rt.Touch;
        var position = _data.Position;
        if (_pressedThisFrame) touch.Phase = TouchPhase.Began;
        else if (_releasedThisFrame) touch.Phase = TouchPhase.Ended;
        else if (_down) touch.Phase = touch.Position != position ? TouchPhase.Moved : TouchPhase.Stationary;
        else
        {
            touch.Touching = false;
            return;
        }
        touch.Touching = true;
        touch.Position = position;
    }

    private void Process(Vector2 canvas, bool down)
    {
        var screen = CanvasSpace.CanvasToScreen(_rt.Display, canvas);
        _data.Delta = screen - _data.Position;
        _data.Position = screen;
        var hit = Raycast(canvas);
        _data.PointerCurrentRaycast = hit;
        if (down && !_down)
        {
            _down = true;
            _pressedThisFrame = true;
            UpdateHover(hit);
            PressOn(hit);
        }
        else if (down)
        {
            UpdateHover(hit);
            DragStep();
        }
        else if (_down)
        {
            _down = false;
            _releasedThisFrame = true;
            ReleaseOver(hit);
            UpdateHover(null);
        }
    }

    /// <summary>The topmost pointer target under a canvas point.</summary>
    internal GameObject? Raycast(Vector2 canvas)
    {
        var targets = _pass.Targets;
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            var g = targets[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            var t = g.Transform;
            if (t.PassClip is { } clip && !clip.Contains(canvas.X, canvas.Y)) continue;
            if (!Matrix3x2.Invert(t.PassMatrix, out var inv)) continue;
            if (t.PassRect.Contains(Vector2.Transform(canvas, inv))) return g.GameObject;
        }
        return null;
    }

    private void PressOn(GameObject? hit)
    {
        _data.PressPosition = _data.Position;
        _data.Delta = Vector2.Zero;
        _data.PointerPressRaycast = hit;
        _data.Dragging = false;
        _data.UseDragThreshold = true;

        var downTarget = FindHandler(hit, Kind.Down);
        _clickTarget = FindHandler(hit, Kind.Click);
        var press = downTarget ?? _clickTarget;
        var now = _rt.Clock.Seconds;
        _data.ClickCount = press is not null && press == _lastClicked && now - _lastPressTime < DoubleClickSeconds ? _data.ClickCount + 1 : 1;
        _lastPressTime = now;
        _lastClicked = press;
        _press = press;
        _data.PointerPress = press;
        _eligibleForClick = true;
        if (downTarget is not null) Execute(downTarget, Kind.Down);

        _drag = FindHandler(hit, Kind.Drag);
        _data.PointerDrag = _drag;
        if (_drag is not null) Execute(_drag, Kind.InitializeDrag);
    }

    private void DragStep()
    {
        if (_drag is null) return;
        if (!_data.Dragging)
        {
            var travelled = (_data.Position - _data.PressPosition).LengthSquared();
            if (_data.UseDragThreshold && travelled < DragThresholdPixels * DragThresholdPixels) return;
            _data.Dragging = true;
            Execute(_drag, Kind.BeginDrag);
            if (_press is not null && _press != _drag)
            {
                // A drag taken by another object (a list under a button) cancels the press: no click follows.
                Execute(_press, Kind.Up);
                _press = null;
                _data.PointerPress = null;
                _eligibleForClick = false;
            }
        }
        if (_drag is not null && _data.Delta != Vector2.Zero) Execute(_drag, Kind.Drag);
    }

    private void ReleaseOver(GameObject? hit)
    {
        if (_press is not null) Execute(_press, Kind.Up);
        if (_eligibleForClick && _clickTarget is not null && FindHandler(hit, Kind.Click) == _clickTarget)
            Execute(_clickTarget, Kind.Click);
        if (_data.Dragging && _drag is not null) Execute(_drag, Kind.EndDrag);
        _press = null;
        _clickTarget = null;
        _drag = null;
        _eligibleForClick = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
    }

    /// <summary>Exit for the objects the pointer left, enter for those it came over, below their common ancestor.</summary>
    private void UpdateHover(GameObject? hit)
    {
        if (hit == _hover) return;
        GameObject? common = null;
        if (hit is not null && _hover is not null)
        {
            for (var a = hit; a is not null && common is null; a = a.Parent)
                for (var b = _hover; b is not null; b = b.Parent)
                    if (a == b) { common = a; break; }
        }
        var old = _hover;
        _hover = hit;
        for (var o = old; o is not null && o != common; o = o.Parent)
            if (!o.IsDestroyed && IsInteractable(o)) Execute(o, Kind.Exit);
        for (var o = hit; o is not null && o != common; o = o.Parent)
            if (IsInteractable(o)) Execute(o, Kind.Enter);
    }

    /// <summary>The nearest object from <paramref name="start"/> up that handles the event; none when that one is not interactable.</summary>
    private static GameObject? FindHandler(GameObject? start, Kind kind)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsActiveAndEnabled && Handles(c, kind)) return IsInteractable(o) ? o : null;
            }
        }
        return null;
    }

    /// <summary>False when a canvas group at or above the object is not interactable.</summary>
    internal static bool IsInteractable(GameObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.InitializeDrag => c is IInitializePotentialDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        _ => false,
    };

    /// <summary>Calls every active handler of the event on the object.</summary>
    private void Execute(GameObject o, Kind kind)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: (c as IPointerEnterHandler)?.OnPointerEnter(_data); break;
                    case Kind.Exit: (c as IPointerExitHandler)?.OnPointerExit(_data); break;
                    case Kind.Down: (c as IPointerDownHandler)?.OnPointerDown(_data); break;
                    case Kind.Up: (c as IPointerUpHandler)?.OnPointerUp(_data); break;
                    case Kind.Click: (c as IPointerClickHandler)?.OnPointerClick(_data); break;
                    case Kind.InitializeDrag: (c as IInitializePotentialDragHandler)?.OnInitializePotentialDrag(_data); break;
                    case Kind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(_data); break;
                    case Kind.Drag: (c as IDragHandler)?.OnDrag(_data); break;
                    case Kind.EndDrag: (c as IEndDragHandler)?.OnEndDrag(_data); break;
                }
            }
            catch (Exception e) { _rt.Guard.Report(e, $"{c}.{kind}"); }
        }
    }
}
