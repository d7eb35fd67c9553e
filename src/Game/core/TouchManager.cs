using System.Numerics;
using Engine;

namespace Qz;

/// <summary>
/// A snapshot of the first touch that play screens poll each frame. On the desktop the mouse is the touch: pressed
/// this frame gives the phase began, released this frame ended, held moved; the position is in screen pixels
/// (origin bottom-left, y up).
/// </summary>
public sealed class TouchManager
{
    public bool _touch_flag;
    public Vector2 _touch_position;
    public TouchPhase _touch_phase;

    public TouchManager(bool flag, TouchPhase phase) : this(flag, Vector2.Zero, phase) { }

    public TouchManager(bool flag, Vector2 position, TouchPhase phase)
    {
        _touch_flag = flag;
        _touch_position = position;
        _touch_phase = phase;
    }

    /// <summary>Reads the pointer of this frame; without a press, release or hold only the flag changes.</summary>
    public void update()
    {
        _touch_flag = false;
        var touch = Runtime.Current.Touch;
        if (!touch.Touching) return;
        _touch_flag = true;
        _touch_phase = touch.Phase switch
        {
            TouchPhase.Began => TouchPhase.Began,
            TouchPhase.Ended => TouchPhase.Ended,
            _ => TouchPhase.Moved,
        };
        _touch_position = touch.Position;
    }

    public TouchManager getTouch() => new(_touch_flag, _touch_position, _touch_phase);
}
