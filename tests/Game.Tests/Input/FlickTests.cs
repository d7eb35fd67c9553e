/*
 * Tests swipe detection, first through DirectionOf with device-pixel points and then through whole
 * strokes on an input fixture. In the first, the axis with the longer move decides: (40, 39) is
 * "right" but the tie (40, 40) is "touch", and a start above y 1150 gives an empty direction.
 * Flicks prepares the strokes: it registers actions for right and left, and Fired collects their
 * letters in the order they ran.
 */
using System.Numerics;

namespace Game.Tests.Input;

public sealed class FlickTests
{
    // Start and end in device pixels (y up); the limits are exact: 30 pixels is no flick, 31 is.
    [Theory]
    [InlineData(100, 100, 131, 100, "right")]
    [InlineData(100, 100, 130, 100, "")]
    [InlineData(100, 100, 69, 100, "left")]
    [InlineData(100, 100, 70, 100, "")]
    [InlineData(100, 100, 100, 131, "up")]
    [InlineData(100, 100, 100, 69, "down")]
    [InlineData(100, 100, 100, 130, "")]
    [InlineData(100, 100, 140, 140, "touch")]
    [InlineData(100, 100, 100, 100, "touch")]
    [InlineData(100, 100, 140, 139, "right")]
    [InlineData(100, 100, 60, 139, "left")]
    [InlineData(100, 1200, 300, 1200, "")]
    [InlineData(100, 1150.5f, 300, 1150.5f, "")]
    [InlineData(100, 1150, 300, 1150, "right")]
    public void The_direction_of_a_press(float x0, float y0, float x1, float y1, string expected) =>
        Assert.Equal(expected, ModelManager.DirectionOf(new Vector2(x0, y0), new Vector2(x1, y1)));

    private sealed class Flicks : IDisposable
    {
        public readonly InputFixture F = new();
        public readonly List<string> Fired = new();

        public Flicks(bool isFlick = true)
        {
            // The model reads the pointer in UpdateTask, so this must be run by the fixture's task
            // runner for a stroke to be noticed.
            F.Tasks.Task = F.Model.UpdateTask;
            F.Model.AddGestureCallback(ModelManager.FlickDirection.Right, () => Fired.Add("R"));
            F.Model.AddGestureCallback(ModelManager.FlickDirection.Left, () => Fired.Add("L"));
            F.Model.IsFlick = isFlick;
        }

        public void Dispose() => F.Dispose();

        /// <summary>A stroke from a canvas point by a move in device pixels (x right, y up).</summary>
        public void Stroke(Vector2 canvasStart, Vector2 pixels)
        {
            // Converts pixels to canvas units per axis and flips y, because canvas y grows
            // downwards: a move of (200, 10) adds 200 * k.X to x and takes 10 * k.Y from y.
            var k = F.CanvasPerPixel;
            F.Stroke(canvasStart, canvasStart + new Vector2(pixels.X * k.X, -pixels.Y * k.Y));
        }
    }

    // A point low on the screen (far below the top band) and one near the top (inside it), in canvas units.
    private static readonly Vector2 Low = new(375, 1100);
    private static readonly Vector2 High = new(375, 150);

    [Fact]
    public void Right_and_left_flicks_run_their_actions_and_a_small_tap_runs_nothing()
    {
        using var s = new Flicks();
        s.Stroke(Low, new Vector2(200, 10));
        s.Stroke(Low, new Vector2(5, 0));
        s.Stroke(Low, new Vector2(-200, -20));
        // Recognised as "up" without an action registered for it, so Fired keeps its two entries
        // while Direction shows this last stroke.
        s.Stroke(Low, new Vector2(0, 200));
        Assert.Equal(new[] { "R", "L" }, s.Fired);
        Assert.Equal("up", s.F.Model.Direction);
    }

    [Fact]
    public void A_press_in_the_top_band_fires_nothing()
    {
        using var s = new Flicks();
        s.Stroke(High, new Vector2(200, 0));
        Assert.Empty(s.Fired);
        Assert.Equal("", s.F.Model.Direction);
        // Confirms that the stroke began inside the band, so the empty result has the intended
        // cause. Device y counts upwards, which makes a point near the top a large value.
        Assert.True(s.F.Model.touchStartPos.Y > ModelManager.FlickTopBand);
    }

    [Fact]
    public void With_flicks_off_a_registered_action_does_not_run()
    {
        using var s = new Flicks(isFlick: false);
        s.Stroke(Low, new Vector2(200, 0));
        Assert.Empty(s.Fired);
    }

    [Fact]
    public void A_direction_keeps_its_first_action_until_it_is_removed()
    {
        using var s = new Flicks();
        // The constructor has already registered "R" for this direction, so "b" is not taken.
        s.F.Model.AddGestureCallback(ModelManager.FlickDirection.Right, () => s.Fired.Add("b"));
        s.Stroke(Low, new Vector2(200, 0));
        s.F.Model.RemoveGetstureCallback(ModelManager.FlickDirection.Right);
        // Nothing is left to remove the second time, and the call must still pass without an
        // exception. The stroke after it adds no entry to Fired.
        s.F.Model.RemoveGetstureCallback(ModelManager.FlickDirection.Right);
        s.Stroke(Low, new Vector2(200, 0));
        s.F.Model.AddGestureCallback(ModelManager.FlickDirection.Right, () => s.Fired.Add("b"));
        s.Stroke(Low, new Vector2(200, 0));
        Assert.Equal(new[] { "R", "b" }, s.Fired);
    }

    [Fact]
    public void Initialize_turns_flicks_off()
    {
        using var s = new Flicks();
        s.F.Model.Initialize();
        Assert.False(s.F.Model.IsFlick);
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), s.F.Model.ScreenSize);
    }
}
