/*
 * Checks the conversions between screen pixels, canvas units, world units and the local space of a
 * rectangle. CanvasSpace is static, so each test first makes a TestRuntime or UiFixture, which
 * sets up the display that the conversions work against. The first test uses the default display;
 * the others use the fixture, with 2 pixels a canvas unit and the canvas centre at (750, 1334).
 */
using System.Numerics;

namespace Engine.Tests.UI;

using Text = Engine.Text;

public class CanvasSpaceTests
{
    // Default display: a 450 × 800 window, a canvas 750 × 1333.33, a 1080 × 1920 screen.
    [Theory]
    [InlineData(0, 0, 0, 1920)]
    [InlineData(750, 0, 1080, 1920)]
    [InlineData(375, 666.6667f, 540, 960)]
    [InlineData(0, 1333.3334f, 0, 0)]
    public void Canvas_points_map_linearly_onto_the_screen_with_y_flipped(float cx, float cy, float sx, float sy)
    {
        using var t = new TestRuntime();
        var screen = CanvasSpace.CanvasToScreen(new Vector2(cx, cy));
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        var back = CanvasSpace.ScreenToCanvas(screen);
        Assert.Equal(cx, back.X, 2);
        Assert.Equal(cy, back.Y, 2);
    }

    [Fact]
    public void A_screen_point_lands_in_the_local_space_of_a_rectangle()
    {
        using var f = new UiFixture();
        var parent = f.Rect("Parent", size: new(200, 200), pos: new(100, 100));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var o = f.Rect("O", parent, size: new(50, 50), pos: new(10, 0));
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The pivot of O is at canvas centre + (100 + 20, 100), y up; 2 device pixels a canvas unit.
        var pivotScreen = new Vector2((375 + 120) * 2, (667 + 100) * 2);
        // The pivot maps to the local origin, within a small tolerance for the rotation and the
        // parent's scale.
        Assert.True(CanvasSpace.ScreenPointToLocalPointInRectangle(o.Transform, pivotScreen, out var local));
        Assert.True(local.Length() < 0.01f, $"{local}");
        // 20 canvas units to the right of the pivot: in O's turned space (scale 2) that is 10 units down.
        Assert.True(CanvasSpace.ScreenPointToLocalPointInRectangle(o.Transform, pivotScreen + new Vector2(40, 0), out local));
        Assert.Equal(0, local.X, 2);
        Assert.Equal(-10, local.Y, 2);
        // 40 pixels become 10 local units and lie inside the box; 120 pixels become 30, beyond the
        // 25 that half of its size allows.
        Assert.True(CanvasSpace.RectangleContainsScreenPoint(o.Transform, pivotScreen + new Vector2(40, 0)));
        Assert.False(CanvasSpace.RectangleContainsScreenPoint(o.Transform, pivotScreen + new Vector2(120, 0)));
        var screen = CanvasSpace.LocalToScreen(o.Transform, new Vector2(0, -10));
        Assert.Equal(pivotScreen.X + 40, screen.X, 2);
        Assert.Equal(pivotScreen.Y, screen.Y, 2);
    }

    /// <summary>
    /// One world unit is 100 canvas units or 200 pixels, so (1, -1) lands at 750 + 200 and 1334 -
    /// 200. Depth has no effect on the way out and comes back as 0.
    /// </summary>
    [Fact]
    public void World_points_are_100_canvas_units_a_unit_from_the_canvas_centre()
    {
        using var f = new UiFixture();
        Assert.Equal(new Vector2(750, 1334), CanvasSpace.WorldToScreen(Vector3.Zero));
        Assert.Equal(new Vector2(950, 1134), CanvasSpace.WorldToScreen(new Vector3(1, -1, 5)));
        Assert.Equal(new Vector3(1, -1, 0), CanvasSpace.ScreenToWorld(new Vector2(950, 1134)));
    }

    /// <summary>
    /// A zero scale on X leaves no way to turn a screen point back into a local one. The method
    /// reports this by returning false, even at the canvas centre.
    /// </summary>
    [Fact]
    public void A_rectangle_flattened_to_nothing_has_no_local_point()
    {
        using var f = new UiFixture();
        var o = f.Rect("O");
        o.Transform.LocalScale = new Vector3(0, 1, 1);
        Assert.False(CanvasSpace.ScreenPointToLocalPointInRectangle(o.Transform, new Vector2(750, 1334), out _));
        Assert.False(CanvasSpace.RectangleContainsScreenPoint(o.Transform, new Vector2(750, 1334)));
    }
}
