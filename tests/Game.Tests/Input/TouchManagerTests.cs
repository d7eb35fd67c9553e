/*
 * Polls a touch snapshot once per stepped frame through the fixture's TaskRunner while a pointer
 * is driven, and checks separately that getTouch returns an independent object.
 */
using System.Numerics;

namespace Game.Tests.Input;

public sealed class TouchManagerTests
{
    [Fact]
    public void The_snapshot_follows_press_hold_and_release_and_keeps_its_last_values_after()
    {
        using var f = new InputFixture();
        var touch = new Qz.TouchManager(false, TouchPhase.Canceled);
        Assert.Equal(Vector2.Zero, touch._touch_position);
        var seen = new List<(bool, TouchPhase)>();
        // The task runs once in each stepped frame, so the Press, Step, Move, Release and Step
        // calls below add one entry apiece, five in all.
        f.Tasks.Task = () =>
        {
            touch.update();
            seen.Add((touch._touch_flag, touch._touch_phase));
        };
        var a = new Vector2(300, 900);
        f.Press(a);
        f.T.Step();
        f.Move(a + new Vector2(50, 0));
        f.Release(a + new Vector2(50, 0));
        f.T.Step();
        Assert.Equal(new[]
        {
            (true, TouchPhase.Began),
            (true, TouchPhase.Moved), // held still
            (true, TouchPhase.Moved),
            (true, TouchPhase.Ended),
            (false, TouchPhase.Ended),
        }, seen);
        // The snapshot holds screen coordinates, so the canvas point is converted first; the last
        // frame had no touch, yet the release point must remain.
        var expected = CanvasSpace.CanvasToScreen(a + new Vector2(50, 0));
        Assert.Equal(expected.X, touch._touch_position.X, 2);
        Assert.Equal(expected.Y, touch._touch_position.Y, 2);
    }

    [Fact]
    public void GetTouch_is_a_copy()
    {
        var touch = new Qz.TouchManager(true, new Vector2(4, 5), TouchPhase.Moved);
        var copy = touch.getTouch();
        touch._touch_flag = false;
        Assert.NotSame(touch, copy);
        Assert.True(copy._touch_flag);
        Assert.Equal(new Vector2(4, 5), copy._touch_position);
        Assert.Equal(TouchPhase.Moved, copy._touch_phase);
    }
}
