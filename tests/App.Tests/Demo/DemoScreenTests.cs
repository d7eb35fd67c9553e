/*
 * Checks the list, slider, meter, tap button and text boxes of the demo's first screen without
 * opening a window. Each test builds its own DemoTitle, whose constructor returns once the screen
 * is ready, so tests share no scroll position or tap count. Input goes in as pointer presses,
 * moves and releases at canvas points, each followed by stepped frames, and the results are read
 * from the components. Canvas points have their origin at the top left with y down, so a drag by a
 * negative y moves up.
 */
using System.Numerics;
using App.Demo;
using Engine;

namespace App.Tests.Demo;

/// <summary>The demo screen's controls, driven in this process through the same pointer the window feeds.</summary>
[Collection(InProcessTitles.Name)]
public sealed class DemoScreenTests
{
    private const string Content = "DemoLayer/list/viewport/content";

    [Fact]
    public void The_list_holds_fifty_rows_made_from_the_template_one_under_the_other()
    {
        using var demo = new DemoTitle();
        var content = demo.Find(Content);
        Assert.Equal(50, content.Children.Count);
        for (var i = 0; i < 50; i++)
        {
            // The child order is the row order: names count from row_00 while the printed numbers
            // count from 01, so the last is row_49 showing "50".
            var row = content.Children[i];
            Assert.Equal($"row_{i:00}", row.Name);
            Assert.Equal((i + 1).ToString("00"), row.Find("txt_number")!.GetComponent<Text>()!.Content);
            var label = row.Find("txt_label")!.GetComponent<Text>()!.Content;
            Assert.True(label.Any(c => c > 0x3000) && label.Any(char.IsAsciiLetter), $"row {i}: '{label}' is not a mixed-script label");
            Assert.Equal(-i * DemoLayer.RowPitch, row.Transform.AnchoredPosition.Y);
        }
        // Fifty rows have 49 steps of the pitch between their tops; the other 96 units reach on
        // below the top of the last row.
        Assert.Equal(49 * DemoLayer.RowPitch + 96, content.Transform.SizeDelta.Y);
        // 1 is the top of the list and 0 its end, so the list must start unscrolled.
        Assert.Equal(1f, demo.Get<ScrollRect>("DemoLayer/list").VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(0.25f, "25%")]
    [InlineData(0.9f, "90%")]
    [InlineData(0f, "0%")]
    public void Pressing_the_slider_sets_the_meters_radial_fill_and_percentage(float at, string percent)
    {
        using var demo = new DemoTitle();
        var (min, max) = demo.CanvasOf(demo.Find("DemoLayer/slider/handle_area"));
        // The fraction is measured along the handle area, not the whole slider: with an area from
        // 100 to 500, 0.25 presses at x = 200.
        var point = new Vector2(min.X + at * (max.X - min.X), (min.Y + max.Y) / 2);
        demo.Rt.Pointer!.Press(point);
        demo.Rt.Step(2);
        demo.Rt.Pointer.Release(point);
        demo.Rt.Step(2);

        Assert.Equal(at, demo.Get<Slider>("DemoLayer/slider").Value, 2);
        var fill = demo.Get<Image>("DemoLayer/meter/img_fill");
        Assert.Equal((ImageType.Filled, FillMethod.Radial360), (fill.Type, fill.FillMethod));
        Assert.Equal(at, fill.FillAmount, 2);
        Assert.Equal(percent, demo.Get<Text>("DemoLayer/meter/txt_percent").Content);
    }

    [Fact]
    public void The_button_shrinks_while_held_springs_back_on_release_and_still_counts_the_tap()
    {
        using var demo = new DemoTitle();
        var button = demo.Find("DemoLayer/btn_tap");
        // The pointer has no centre for an object it cannot tap; the test then fails here.
        var centre = demo.Rt.Pointer!.CenterOf(button)!.Value;
        demo.Rt.Pointer.Press(centre);
        demo.Rt.Step(20);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);
        // The message must still be the starting text here, because the tap counts on release and
        // not on press.
        Assert.Equal("パズル 퍼즐 謎題 Puzzle", demo.Get<Text>("DemoLayer/txt_message").Content);

        demo.Rt.Pointer.Release(centre);
        demo.Rt.Step(2);
        Assert.True(button.Transform.LocalScale.X < 1f, "the spring back is animated");
        demo.Rt.Step(30);
        // This compares exactly, so the animation has to end on a scale of one and not merely near
        // it.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal("Tapped 1 time(s) · タップ回数: 1", demo.Get<Text>("DemoLayer/txt_message").Content);
    }

    [Fact]
    public void Dragging_the_list_up_scrolls_it_and_it_glides_to_a_stop_at_its_end()
    {
        using var demo = new DemoTitle();
        var list = demo.Get<ScrollRect>("DemoLayer/list");
        var from = demo.Rt.Pointer!.CenterOf(list.GameObject)!.Value;
        Drag(demo, from, new Vector2(0, -400));
        var afterDrag = list.VerticalNormalizedPosition;
        // The drag must move the list off its top (1) but, with fifty rows, by less than half of
        // its range.
        Assert.InRange(afterDrag, 0.5f, 0.99f);
        demo.Rt.Step(30);
        Assert.True(list.VerticalNormalizedPosition < afterDrag, "the list glides on after the release");

        // Flung far past the end, it stops at the last row.
        for (var i = 0; i < 6; i++) Drag(demo, from, new Vector2(0, -600));
        // The six drags cover up to 3600 units; the long run of frames lets the remaining motion
        // die out before position and velocity are read.
        demo.Rt.Step(600);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, list.Velocity);
    }

    [Fact]
    public void Nothing_is_cut_off_at_the_default_window()
    {
        using var demo = new DemoTitle();
        var canvas = new Vector2(Display.CanvasWidth, demo.Rt.Display.CanvasHeight);
        var clipped = demo.Find(Content);
        var checkedCount = 0;
        Visit(demo.Find("DemoLayer"));
        // Guards against a walk that finds hardly anything and so passes without checking.
        Assert.True(checkedCount >= 14, $"only {checkedCount} controls were checked");

        // The text after many taps still fits its box.
        var message = demo.Get<Text>("DemoLayer/txt_message");
        message.Content = "Tapped 9999 time(s) · タップ回数: 9999";
        Assert.True(message.PreferredHeight <= message.Transform.Rect.Height, $"{message.PreferredHeight} > {message.Transform.Rect.Height}");

        void Visit(GameObject o)
        {
            // The rows are left out because most of them lie beyond the viewport, which clips
            // them; inactive branches are not drawn.
            if (!o.ActiveInHierarchy || o == clipped) return;
            if (o.GetComponent<Graphic>() is { } g)
            {
                var (min, max) = demo.CanvasOf(o);
                Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= canvas.X + 0.5f && max.Y <= canvas.Y + 0.5f,
                    $"{o.Path} lies at {min}–{max}, outside the canvas {canvas}");
                if (g is Text t) AssertFits(t);
                checkedCount++;
            }
            foreach (var c in o.Children) Visit(c);
        }
    }

    [Fact]
    public void Every_row_text_fits_its_box()
    {
        using var demo = new DemoTitle();
        foreach (var row in demo.Find(Content).Children)
        foreach (var name in new[] { "txt_number", "txt_label" })
            AssertFits(row.Find(name)!.GetComponent<Text>()!);
    }

    private static void AssertFits(Text t)
    {
        var box = t.Transform.Rect;
        // Wrapped text breaks at the box's width, so an overflow shows up in its height, which is
        // checked below.
        var width = t.Wrap ? box.Width : t.PreferredWidth;
        Assert.True(width <= box.Width + 0.5f, $"{t.GameObject.Path} '{t.Content}' is {width} wide in a box of {box.Width}");
        Assert.True(t.PreferredHeight <= box.Height + 0.5f, $"{t.GameObject.Path} '{t.Content}' is {t.PreferredHeight} high in a box of {box.Height}");
    }

    /// <summary>Presses, moves by <paramref name="by"/> canvas units over 18 frames and releases, as the script's drag does.</summary>
    private static void Drag(DemoTitle demo, Vector2 from, Vector2 by)
    {
        var p = demo.Rt.Pointer!;
        p.Press(from);
        demo.Rt.Step(1);
        for (var i = 1; i <= 18; i++)
        {
            // The last step, 18 / 18, lands exactly on the release point, so the release itself
            // adds no movement. A drag of -400 moves about 22 units a frame.
            p.Move(from + by * (i / 18f));
            demo.Rt.Step(1);
        }
        p.Release(from + by);
        demo.Rt.Step(1);
    }
}
