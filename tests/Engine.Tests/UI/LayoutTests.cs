/*
 * Checks where the layout places rectangles, given their anchors, pivot, size, scale and rotation,
 * and how local, world and anchored positions convert into one another. Most tests build objects
 * with UiFixture and read the result straight away, without a Step, because the layout must answer
 * for the current values at the moment it is asked. Corners fetches canvas positions from
 * Rt.Layout and AssertNear compares them with a small tolerance. Two frames meet here: anchored
 * and local positions have y up, canvas corners have the origin at the top left and y down, so the
 * signs of y flip between input and expectation.
 */
using System.Numerics;

namespace Engine.Tests.UI;

using Text = Engine.Text;

public class LayoutTests
{
    /// <summary>
    /// Compares by distance rather than per coordinate. A NaN in the actual value also fails, since
    /// a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float eps = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Fails the test at once if the object is on no canvas, so callers need not check for it. The
    /// corners belong to the object itself: after a rotation, TopLeft is wherever the object's own
    /// top-left corner went, not the smallest x and y.
    /// </summary>
    private static (Vector2 TopLeft, Vector2 BottomRight) Corners(Runtime rt, GameObject o)
    {
        Assert.True(rt.Layout!.TryGetCanvasCorners(o.Transform, out var tl, out _, out var br, out _));
        return (tl, br);
    }

    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → canvas top-left and bottom-right (origin top-left, y down) on a 750 × 1334 canvas.
    public static TheoryData<float[], float[]> Cases => new()
    {
        // centred, 100 × 50
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 100, 50, 0, 0 }, new float[] { 325, 642, 425, 692 } },
        // stretched with a margin of 10 × 20
        { new float[] { 0, 0, 1, 1, .5f, .5f, -20, -40, 0, 0 }, new float[] { 10, 20, 740, 1314 } },
        // top-left corner, pivot top-left, moved right 10 and down 20
        { new float[] { 0, 1, 0, 1, 0, 1, 200, 100, 10, -20 }, new float[] { 10, 20, 210, 120 } },
        // bottom-right corner, pivot bottom-right
        { new float[] { 1, 0, 1, 0, 1, 0, 100, 100, -5, 5 }, new float[] { 645, 1229, 745, 1329 } },
        // a header stretched along the top edge
        { new float[] { 0, 1, 1, 1, .5f, 1, 0, 120, 0, 0 }, new float[] { 0, 0, 750, 120 } },
        // pivot at the lower-left corner
        { new float[] { .5f, .5f, .5f, .5f, 0, 0, 100, 100, 0, 0 }, new float[] { 375, 567, 475, 667 } },
        // middle half stretched, pivot top-right: the anchored position is taken from the box's top-right
        { new float[] { .25f, .25f, .75f, .75f, 1, 1, 10, 10, 5, 5 }, new float[] { 182.5f, 328.5f, 567.5f, 1005.5f } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchored_rectangles_land_where_computed_by_hand(float[] s, float[] expected)
    {
        // Take the last row. The anchors span 187.5 to 562.5 across, 375 wide, and the size delta
        // makes it 385. The pivot on the right edge sits at 562.5 + 5 = 567.5, so the left edge is
        // 567.5 - 385 = 182.5. Vertically, the top is 333.5 - 5 = 328.5 and the height 667 + 10 =
        // 677, ending at 1005.5.
        using var f = new UiFixture();
        var o = f.Rect("O", anchorMin: new(s[0], s[1]), anchorMax: new(s[2], s[3]), pivot: new(s[4], s[5]),
            size: new(s[6], s[7]), pos: new(s[8], s[9]));
        var (tl, br) = Corners(f.Rt, o);
        AssertNear(new Vector2(expected[0], expected[1]), tl);
        AssertNear(new Vector2(expected[2], expected[3]), br);
        // Rect is measured from the pivot with y up, so X and Y are the left and bottom edges. A
        // 200 × 100 rectangle with pivot (0, 1) has X 0 and Y -100.
        var r = o.Transform.Rect;
        Assert.Equal(expected[2] - expected[0], r.Width, 3);
        Assert.Equal(expected[3] - expected[1], r.Height, 3);
        Assert.Equal(-s[4] * r.Width, r.X, 3);
        Assert.Equal(-s[5] * r.Height, r.Y, 3);
    }

    [Fact]
    public void Scale_of_a_parent_shrinks_its_children_about_its_pivot_but_not_their_rectangles()
    {
        using var f = new UiFixture();
        var parent = f.Rect("Parent", size: new(400, 400));
        // At half scale the 400 × 400 parent covers 200 × 200 canvas units about the centre, x 275
        // to 475 and y 567 to 767, which Fill must match exactly.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var fill = f.Rect("Fill", parent, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        // Offset and size are both halved on the canvas: the centre lies 50 right of 375, at 425,
        // and the box is 50 wide, 400 to 450.
        var box = f.Rect("Box", parent, size: new(100, 100), pos: new(100, 0));
        var inner = f.Rect("Inner", box, size: new(50, 50), pos: new(0, 50));
        inner.Transform.LocalScale = new Vector3(2, 2, 1);

        var (tl, br) = Corners(f.Rt, fill);
        AssertNear(new(275, 567), tl);
        AssertNear(new(475, 767), br);
        (tl, br) = Corners(f.Rt, box);
        AssertNear(new(400, 642), tl);
        AssertNear(new(450, 692), br);
        // Size remains in the object's own units, so the parent's scale must not show in it.
        Assert.Equal(new Vector2(100, 100), box.Transform.Size);
        // Inner: 50 × 50 scaled by 2 then by 0.5 (50 canvas units), its centre 25 canvas units above the box's.
        (tl, br) = Corners(f.Rt, inner);
        AssertNear(new(400, 617), tl);
        AssertNear(new(450, 667), br);
    }

    [Theory]
    [InlineData(0, 0, 90, 350, 717)]   // a quarter turn counter-clockwise: the top-left corner goes to the bottom-left
    [InlineData(0, 0, 180, 425, 692)]
    [InlineData(0, 60, 0, 350, 642)]   // a turn about y, seen straight on, halves the width
    [InlineData(60, 0, 0, 325, 654.5f)] // a turn about x halves the height
    public void Rotation_turns_the_corners(float x, float y, float z, float tlx, float tly)
    {
        using var f = new UiFixture();
        var o = f.Rect("O", size: new(100, 50));
        // The top-left corner starts 50 left of and 25 above the centre. A quarter turn takes
        // (-50, 25) to (-25, -50), which is canvas (350, 717). Turning by 60 degrees about y
        // leaves 50 × cos 60 = 25 of the x offset, giving 350; there is no perspective.
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var (tl, _) = Corners(f.Rt, o);
        AssertNear(new(tlx, tly), tl);
    }

    [Fact]
    public void Local_position_is_the_pivot_relative_to_the_parents_pivot_and_setting_it_moves_the_anchored_position()
    {
        using var f = new UiFixture();
        var o = f.Rect("O", anchorMin: new(0, 1), anchorMax: new(0, 1), pivot: new(0, 1), size: new(100, 100), pos: new(10, -20));
        // The anchor at the canvas's top-left corner lies at (-375, 667) from the centre, and
        // adding the anchored (10, -20) gives (-365, 647).
        Assert.Equal(new Vector3(-365, 647, 0), o.Transform.LocalPosition);
        // The reverse sum: 0 + 375 = 375 and -2000 - 667 = -2667. The z value has no part in the
        // anchored position and is kept in LocalZ.
        o.Transform.LocalPosition = new Vector3(0, -2000, 3);
        Assert.Equal(new Vector2(375, -2667), o.Transform.AnchoredPosition);
        Assert.Equal(3, o.Transform.LocalZ);
        var (tl, _) = Corners(f.Rt, o);
        AssertNear(new(375, 2667), tl);
    }

    [Fact]
    public void World_position_is_in_hundreds_of_canvas_units_from_the_canvas_centre()
    {
        using var f = new UiFixture();
        var parent = f.Rect("Parent", size: new(300, 300), pos: new(100, 0));
        var o = f.Rect("O", parent, size: new(10, 10), pos: new(0, 200));
        // The pivot lies 100 right of and 200 above the canvas centre, and division by 100 gives
        // (1, 2).
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.Position);
        // World (-1, 0.5) is canvas offset (-100, 50). Taking off the parent's 100 leaves an
        // anchored x of -200. Unlike x and y, z is stored without the factor of 100.
        o.Transform.Position = new Vector3(-1, 0.5f, 5);
        Assert.Equal(new Vector2(-200, 50), o.Transform.AnchoredPosition);
        Assert.Equal(5, o.Transform.LocalZ);
        // A root object on no canvas uses the same frame.
        var world = f.T.Make("Effect");
        world.Transform.Position = new Vector3(2, -1, 0);
        Assert.Equal(new Vector2(200, -100), world.Transform.AnchoredPosition);
        // Positions work without a canvas, but corners do not: the lookup reports failure by
        // returning false.
        Assert.False(world.Transform.IsOnCanvas);
        Assert.False(f.Rt.Layout!.TryGetCanvasCorners(world.Transform, out _, out _, out _, out _));
    }

    [Theory]
    [InlineData(750, 1334, 1334)]
    [InlineData(1080, 1920, 1333.333f)]
    [InlineData(750, 1000, 1000)]
    [InlineData(1000, 1000, 750)]
    public void Canvas_keeps_750_units_of_width_and_its_height_follows_the_phone_screen(int screenWidth, int screenHeight, float canvasHeight)
    {
        // The expected height is 750 × screen height / screen width, so 1080 × 1920 gives 1333.333
        // and a square screen gives 750.
        using var f = new UiFixture();
        f.Display.ScreenWidth = screenWidth;
        f.Display.ScreenHeight = screenHeight;
        // the window's own shape does not matter: the canvas is letterboxed into it
        f.Display.WindowWidth = 1000;
        f.Display.WindowHeight = 700;
        var full = f.Rect("Full", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        Assert.Equal(750, full.Transform.Size.X, 3);
        Assert.Equal(canvasHeight, full.Transform.Size.Y, 2);
        // The draw list learns the canvas height only when a frame is drawn, while the transform
        // sizes above are right before any Step.
        f.Step();
        Assert.Equal(canvasHeight, f.Rt.DrawList.CanvasHeight, 2);
        // The root canvas states its size as the layout code reads it: anchors together, size delta the canvas.
        var c = f.Canvas.Transform;
        Assert.Equal(c.AnchorMin, c.AnchorMax);
        Assert.Equal(750, c.SizeDelta.X, 3);
        Assert.Equal(canvasHeight, c.SizeDelta.Y, 2);
    }

    [Fact]
    public void Layout_follows_changes_made_in_the_same_frame()
    {
        using var f = new UiFixture();
        var parent = f.Rect("Parent", size: new(200, 200));
        // The width is half the parent's plus 10 and the height the parent's: 110 × 200 at first,
        // then 210 × 100. No Step comes between the change and the second read, so a size
        // remembered from the first read would fail here.
        var child = f.Rect("Child", parent, anchorMin: Vector2.Zero, anchorMax: new(0.5f, 1), size: new(10, 0));
        Assert.Equal(new Vector2(110, 200), child.Transform.Size);
        parent.Transform.SizeDelta = new Vector2(400, 100);
        Assert.Equal(new Vector2(210, 100), child.Transform.Size);
    }

    [Fact]
    public void Objects_under_a_second_canvas_inside_a_plain_root_are_laid_out_on_the_whole_canvas()
    {
        using var f = new UiFixture();
        var manager = f.T.Make("AdManager");
        // The large offset would push the image far off the screen if the nested canvas took its
        // place from its parent. The image must fill 0 to 750 and 0 to 1334 regardless.
        manager.Transform.AnchoredPosition = new Vector2(5000, 5000);
        var ad = f.T.Make("AdCanvas", manager);
        ad.AddComponent<Canvas>();
        var image = f.Rect("AdImage", ad, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        var (tl, br) = Corners(f.Rt, image);
        AssertNear(Vector2.Zero, tl);
        AssertNear(new(750, 1334), br);
    }
}
