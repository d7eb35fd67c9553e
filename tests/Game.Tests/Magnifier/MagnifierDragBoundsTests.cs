using System.Numerics;

namespace Game.Tests.Magnifier;

/// <summary>The magnifier cannot be dragged to where no finger could pick it up again.</summary>
public sealed class MagnifierDragBoundsTests
{
    /// <summary>The picture (625 wide at (0, 152.78)) and the magnifier's starting place (0, −380).</summary>
    private const float Left = -312.5f, Right = 312.5f, Bottom = -380f, Top = 465.28f;

    [Theory]
    [InlineData(-2000f, -2000f)]
    [InlineData(2000f, 2000f)]
    [InlineData(0f, -900f)]
    public void A_drag_past_the_window_leaves_the_magnifier_over_the_picture_and_it_still_answers(float dx, float dy)
    {
        using var f = new MagnifierFixture();
        f.Enter();
        var at = f.Rt.Pointer!.CenterOf(f.Magnify)!.Value;
        f.Rt.Pointer.Press(at);
        f.T.Step(1);
        f.Rt.Pointer.Move(at + new Vector2(dx, dy));
        f.T.Step(1);
        f.Rt.Pointer.Release(at + new Vector2(dx, dy));
        f.T.Step(3);

        var rest = f.Magnify.Transform.AnchoredPosition;
        Assert.InRange(rest.X, Left, Right);
        Assert.InRange(rest.Y, Bottom, Top);

        f.Drop(MagnifierFixture.AreaCentre(2));
        f.TapYes();
        f.T.Step(80);
        Assert.Equal("MagnifyClearLayer", f.Screen);
    }
}
