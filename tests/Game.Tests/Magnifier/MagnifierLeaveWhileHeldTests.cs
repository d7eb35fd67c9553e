using System.Numerics;

namespace Game.Tests.Magnifier;

/// <summary>A magnifier still held when its screen is left is let go: on the next question it waits to be picked up.</summary>
public sealed class MagnifierLeaveWhileHeldTests
{
    [Fact]
    public void A_magnifier_held_through_the_hand_off_no_longer_follows_the_pointer_on_the_next_question()
    {
        using var f = new MagnifierFixture();
        f.Enter();
        f.Drop(MagnifierFixture.AreaCentre(1));
        f.TapYes();
        f.T.Step(10);
        // Picked up again while the judgement is under way, and held until the miss screen has come.
        var at = f.Rt.Pointer!.CenterOf(f.Magnify)!.Value;
        f.Rt.Pointer.Press(at);
        f.T.Step(80);
        Assert.Equal("MagnifyMissLayer", f.Screen);
        f.Rt.Pointer.Release(at);
        f.T.Step(2);

        f.Enter();
        var rest = f.Magnify.Transform.AnchoredPosition;
        f.Rt.Pointer.Move(at + new Vector2(100, 100));
        f.T.Step(2);
        Assert.False(f.Tool.isTouch);
        Assert.Equal(rest, f.Magnify.Transform.AnchoredPosition);
    }
}
