using System.Numerics;

namespace Game.Tests.Play;

public sealed class PlayTapTests
{
    private static Section Box(int x, int y, int w, int h) => new() { AnswerX = x, AnswerY = y, AnswerW = w, AnswerH = h };

    [Theory]
    // Centre 100, width 41: the half is 20, both edges hit.
    [InlineData(100, 41, 80f, true)]
    [InlineData(100, 41, 120f, true)]
    [InlineData(100, 41, 120.5f, false)]
    [InlineData(100, 41, 79.5f, false)]
    // Even width: the same edges.
    [InlineData(100, 40, 80f, true)]
    [InlineData(100, 40, 120f, true)]
    [InlineData(100, 40, 120.01f, false)]
    // Width 1: the half is 0, only the centre column.
    [InlineData(100, 1, 100f, true)]
    [InlineData(100, 1, 100.5f, false)]
    [InlineData(100, 1, 99.5f, false)]
    // Width 0: the single column too.
    [InlineData(100, 0, 100f, true)]
    [InlineData(100, 0, 100.1f, false)]
    public void The_box_includes_its_edges_with_halves_truncated(int centre, int size, float at, bool hit)
    {
        // The same rule on each axis; the other coordinate sits on the centre.
        Assert.Equal(hit, PlayTap.Hit(Box(centre, 50, size, 11), at, 50f));
        Assert.Equal(hit, PlayTap.Hit(Box(50, centre, 11, size), 50f, at));
    }

    [Fact]
    public void A_corner_is_a_hit_and_just_outside_a_corner_is_not()
    {
        var box = Box(120, 60, 41, 21); // x 100..140, y 50..70
        Assert.True(PlayTap.Hit(box, 100f, 50f));
        Assert.True(PlayTap.Hit(box, 140f, 70f));
        Assert.False(PlayTap.Hit(box, 140f, 70.5f));
        Assert.False(PlayTap.Hit(box, 99.9f, 70f));
    }
}

public sealed class PlayPointerTests
{
    [Theory]
    // Picture pixel (y from the top) at the picture's scale; the picture is 240 pixels shown 690 wide.
    [InlineData(1f, 120f, 120f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 240f, 240f)]
    [InlineData(1f, 30.5f, 200f)]
    [InlineData(2f, 120f, 120f)]
    [InlineData(2f, 100f, 90f)]
    [InlineData(2f, 150f, 170f)]
    [InlineData(1.5f, 60f, 10f)]
    public void A_pointer_over_the_shown_picture_gives_its_pixel(float scale, float px, float py)
    {
        using var f = new PlayFixture();
        f.Enter("VadivNextLayer", section: 1, next: true);
        f.T.Step(1);
        f.Picture.Transform.LocalScale = new Vector3(scale, scale, 1);
        f.T.Step(1);
        var screen = CanvasSpace.CanvasToScreen(f.CanvasPointOfPixel(px, py));
        var got = f.Play.GetStageImagePosition(screen);
        Assert.Equal(px, got.X, 2);
        Assert.Equal(py, got.Y, 2);
    }

    [Fact]
    public void The_mirror_switch_counts_y_from_the_bottom()
    {
        using var f = new PlayFixture(b => b.Play._touchPositionMirror = true);
        f.Enter("VadivNextLayer", section: 1, next: true);
        f.T.Step(2);
        var got = f.Play.GetStageImagePosition(CanvasSpace.CanvasToScreen(f.CanvasPointOfPixel(50f, 30f)));
        Assert.Equal(50f, got.X, 2);
        Assert.Equal(210f, got.Y, 2);
    }

    [Theory]
    // The box of every question: x 100..140, y 50..70 (from the top).
    [InlineData(120f, 60f, "VadivClearLayer")]
    [InlineData(100.5f, 50.5f, "VadivClearLayer")]
    [InlineData(139.5f, 69.5f, "VadivClearLayer")]
    [InlineData(120f, 75f, "VadivMissLayer")]
    [InlineData(95f, 60f, "VadivMissLayer")]
    [InlineData(120f, 180f, "VadivMissLayer")] // the same spot counted from the bottom would hit
    public void A_tap_on_the_picture_is_judged_and_handed_over_after_1_2_s(float px, float py, string target)
    {
        using var f = new PlayFixture();
        f.EnterAndOpen();
        var mark = f.Rt.LogLines.Count;
        f.TapPixel(px, py);
        Assert.True(f.Play.AnswerChecked);
        f.T.Step(70); // 1.17 s
        Assert.Empty(PlayFlowTests.HandOffs(f, mark));
        f.T.Step(4);
        Assert.Equal([target], PlayFlowTests.HandOffs(f, mark));
    }
}
