using System.Numerics;

namespace Engine;

/// <summary>
/// The pointer as the controls see it. Positions are screen pixels of the virtual phone screen, origin bottom-left,
/// y up. One object is reused for every event.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }
    /// <summary>The move since the last pointer sample.</summary>
    public Vector2 Delta { get; set; }
    /// <summary>The object the pointer hit when it went down.</summary>
    public GameObject? PointerPressRaycast { get; set; }
    /// <summary>The object under the pointer now.</summary>
    public GameObject? PointerCurrentRaycast { get; set; }
    /// <summary>The object that took the down (or will take the click).</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The object that takes the drag.</summary>
    public GameObject? PointerDrag { get; set; }
    /// <summary>Presses in quick succession on one object (1 for a single press).</summary>
    public int ClickCount { get; set; }
    public bool Dragging { get; set; }
    /// <summary>Whether a drag waits for the pointer to move past the threshold; a control can clear it when a drag may start.</summary>
    public bool UseDragThreshold { get; set; } = true;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Told when the pointer goes down on it, before any drag begins (a control may clear <see cref="PointerEventData.UseDragThreshold"/>).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The one-touch snapshot: fed each frame from the pointer.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// The first touch as the play screens poll it. While the pointer is down, and in the frame it comes up (phase
/// ended), <see cref="Touching"/> holds; otherwise the position and phase keep their last values.
/// </summary>
public sealed class TouchState
{
    public bool Touching { get; internal set; }
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }
    public TouchPhase Phase { get; internal set; }
}

/// <summary>
/// Two-finger scaling as the desktop gives it: the wheel with Ctrl held scales about the pointer, a wheel step being a
/// factor of 1.1. A pinch completes when Ctrl is let go or the wheel rests for a quarter of a second.
/// </summary>
public sealed class PinchInput
{
    public const float StepFactor = 1.1f;
    internal const int IdleFramesToComplete = 15;

    private int _idleFrames;

    public bool Pinching { get; private set; }

    /// <summary>A pinch starts at a centre (screen pixels, y up).</summary>
    public event Action<Vector2>? PinchStart;
    /// <summary>A step of a pinch: the scale change of this step and the centre.</summary>
    public event Action<float, Vector2>? PinchStep;
    public event Action? PinchCompleted;

    internal void Feed(Runtime rt, float wheel, bool ctrl, Vector2 centre)
    {
        if (ctrl && wheel != 0)
        {
            _idleFrames = 0;
            if (!Pinching)
            {
                Pinching = true;
                try { PinchStart?.Invoke(centre); } catch (Exception e) { rt.Guard.Report(e, "pinch start"); }
            }
            try { PinchStep?.Invoke(MathF.Pow(StepFactor, wheel), centre); } catch (Exception e) { rt.Guard.Report(e, "pinch step"); }
            return;
        }
        if (!Pinching) return;
        if (ctrl && ++_idleFrames < IdleFramesToComplete) return;
        Pinching = false;
        _idleFrames = 0;
        try { PinchCompleted?.Invoke(); } catch (Exception e) { rt.Guard.Report(e, "pinch completed"); }
    }
}
