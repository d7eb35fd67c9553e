/*
 * Checks the interactive controls through a simulated pointer: scroll views, sliders, copies of
 * objects with listeners and references, and the pointer helper that finds points on objects.
 * ScrollView and SliderView build a small control tree on a UiFixture, step once so that it is
 * laid out, and own the fixture they dispose. Pointer actions are queued by Press, Move and
 * Release and followed by a step before results are read, while values set in code are mostly
 * checked at once. Positions are in canvas units from the centre, which F.P turns into pointer
 * coordinates.
 */
using System.Numerics;

namespace Engine.Tests.UI;

using Text = Engine.Text;

public class ScrollRectTests
{
    /// <summary>A 400 × 400 scroll view at the canvas centre; its viewport clips a content 1000 high, pinned to the top.</summary>
    private sealed class ScrollView : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;

        /// <summary>
        /// Builds the tree from the outside in and hands Content and Viewport to the ScrollRect
        /// before the first step. With 1000 units of content in a viewport of 400, the scroll range
        /// is 600.
        /// </summary>
        public ScrollView(float contentHeight = 1000)
        {
            var view = F.ImageAt("Scroll View", size: new(400, 400));
            Scroll = view.GameObject.AddComponent<ScrollRect>();
            // Anchors at opposite corners with a zero size make the viewport fill the scroll view
            // exactly.
            var viewport = F.Rect("Viewport", view.GameObject, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
            viewport.AddComponent<RectMask2D>();
            viewport.AddComponent<Image>();
            // Anchor and pivot sit at the top edge, so AnchoredPosition.Y is 0 at the top of the
            // list and grows by the distance scrolled.
            var content = F.Rect("Content", viewport, anchorMin: new(0, 1), anchorMax: new(1, 1), pivot: new(0.5f, 1), size: new(0, contentHeight));
            for (var i = 0; i < 10; i++)
            {
                var row = F.ImageAt(i.ToString(), content, size: new(380, 90));
                row.Transform.AnchorMin = row.Transform.AnchorMax = new Vector2(0.5f, 1);
                // Rows are 90 high at a pitch of 100: row i covers 100 × i + 5 to 100 × i + 95
                // below the top, whatever the content height is.
                row.Transform.AnchoredPosition = new Vector2(0, -50 - 100 * i);
            }
            Content = content.Transform;
            Scroll.Content = Content;
            Scroll.Viewport = viewport.Transform;
            Scroll.Horizontal = false;
            F.Step();
        }

        /// <summary>Drags up (the content follows upward) by <paramref name="units"/> canvas units in steps, after passing the threshold.</summary>
        public void DragUp(float units, int steps = 1, bool release = true)
        {
            var p = F.P(0, 0);
            F.Pointer.Press(p);
            // Pointer y grows downwards, so subtracting moves the finger up. These 10 units start
            // the drag and do not move the content: DragUp(150) scrolls by 150, not 160.
            p -= new Vector2(0, 10);
            F.Pointer.Move(p); // the drag begins here
            F.Step();
            for (var i = 0; i < steps; i++)
            {
                p -= new Vector2(0, units / steps);
                F.Pointer.Move(p);
                // A frame after each move spreads the drag over time, which gives the flick tests
                // a speed to carry on with.
                F.Step();
            }
            if (release)
            {
                F.Pointer.Release(p);
                F.Step();
            }
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Dragging_moves_the_content_and_its_normalised_position()
    {
        using var s = new ScrollView();
        // Without this, the content would glide on after the release and the exact position could
        // not be checked.
        s.Scroll.Inertia = false;
        Assert.Equal(1, s.Scroll.VerticalNormalizedPosition, 3);
        s.DragUp(150);
        Assert.Equal(150, s.Content.AnchoredPosition.Y, 2);
        // The normalised position counts from the bottom: 1 is the top, and 150 of 600 units
        // scrolled gives 0.75.
        Assert.Equal(1 - 150f / 600, s.Scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(-300, 0, 1)]    // pulling down at the top: stays at the top
    [InlineData(5000, 600, 0)]  // far past the bottom: stops at the bottom
    public void Dragging_stops_at_the_ends(float up, float contentY, float normalised)
    {
        using var s = new ScrollView();
        s.Scroll.Inertia = false;
        s.DragUp(up);
        Assert.Equal(contentY, s.Content.AnchoredPosition.Y, 2);
        Assert.Equal(normalised, s.Scroll.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// The offset is (1 - value) × 600, so 0.5 gives 300, and 2 is held to 1, the top. The second
    /// check makes sure that a frame of updates does not move the content again.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 600)]
    [InlineData(0.5f, 300)]
    [InlineData(2, 0)]
    public void Setting_the_normalised_position_moves_the_content(float value, float contentY)
    {
        using var s = new ScrollView();
        s.Scroll.VerticalNormalizedPosition = value;
        Assert.Equal(contentY, s.Content.AnchoredPosition.Y, 2);
        s.F.Step();
        Assert.Equal(contentY, s.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void After_a_flick_the_content_glides_on_and_slows_down_until_it_stops()
    {
        // Content this long keeps the bottom out of reach, so the glide ends by slowing down and
        // not by hitting the end.
        using var s = new ScrollView(contentHeight: 100000);
        s.DragUp(300, steps: 5);
        // DragUp has already stepped once after the release, so the differences below are taken
        // while gliding.
        var released = s.Content.AnchoredPosition.Y;
        var speeds = new List<float>();
        var last = released;
        for (var i = 0; i < 600; i++)
        {
            s.F.Step();
            var y = s.Content.AnchoredPosition.Y;
            speeds.Add(y - last);
            last = y;
        }
        Assert.True(speeds[0] > 0, "glides on after the release");
        // The small tolerance absorbs float rounding, as positions are differences of larger
        // numbers.
        for (var i = 1; i < speeds.Count; i++) Assert.True(speeds[i] <= speeds[i - 1] + 1e-3f, $"frame {i} sped up");
        // The speed must become exactly zero within 600 frames; a decay that only approaches zero
        // would keep the list moving.
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
        Assert.Equal(0, speeds[^1]);
    }

    [Fact]
    public void A_press_stops_a_gliding_list()
    {
        using var s = new ScrollView(contentHeight: 100000);
        s.DragUp(300, steps: 5);
        Assert.NotEqual(Vector2.Zero, s.Scroll.Velocity);
        // The pointer stays down during the following frames, so the check covers a held finger
        // and not a tap.
        s.F.Pointer.Press(s.F.P(0, 0));
        s.F.Step();
        var y = s.Content.AnchoredPosition.Y;
        s.F.Step(5);
        Assert.Equal(y, s.Content.AnchoredPosition.Y);
        s.F.Pointer.Release(s.F.P(0, 0));
    }

    /// <summary>
    /// Content of 200 in a viewport of 400 leaves nothing to scroll. Neither a drag nor asking for
    /// the bottom may shift it from the top.
    /// </summary>
    [Fact]
    public void A_content_smaller_than_the_viewport_stays_at_the_top()
    {
        using var s = new ScrollView(contentHeight: 200);
        s.DragUp(100);
        Assert.Equal(0, s.Content.AnchoredPosition.Y, 2);
        s.Scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(0, s.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_not_drawn()
    {
        using var s = new ScrollView();
        var commands = s.F.Rt.DrawList.Commands;
        // Scroll view and viewport images unclipped; the four visible rows (of ten) clipped to the viewport.
        var clipped = 0;
        // Commands may hold several quads, so rows are counted by vertices, six a quad. The clip
        // is the viewport, 375 - 200 = 175 from the left and 667 - 200 = 467 from the top. Row 4
        // starts at 405, just past its lower edge.
        foreach (var c in commands)
            if (c.Clip is { } clip)
            {
                Assert.Equal(new System.Drawing.RectangleF(175, 467, 400, 400), clip);
                clipped += c.VertexCount / 6;
            }
        Assert.Equal(4, clipped);
    }
}

public class SliderTests
{
    /// <summary>A 200-wide slider from 0 to 10 at the canvas centre: a fill area with a fill, a handle area with a 20-wide handle.</summary>
    private sealed class SliderView : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly Slider Slider;
        public readonly RectTransform Fill, Handle;
        public readonly List<float> Changes = new();

        /// <summary>
        /// The fill and handle areas stretch over the whole root, so the value maps onto the full
        /// 200 units of width. The listener is added before the step, so Changes would also record
        /// an event raised by that first frame.
        /// </summary>
        public SliderView()
        {
            var root = F.ImageAt("Slider", size: new(200, 20));
            var fillArea = F.Rect("Fill Area", root.GameObject, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
            Fill = F.ImageAt("Fill", fillArea).Transform;
            var handleArea = F.Rect("Handle Slide Area", root.GameObject, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
            Handle = F.ImageAt("Handle", handleArea, size: new(20, 0)).Transform;
            Slider = root.GameObject.AddComponent<Slider>();
            Slider.MaxValue = 10;
            Slider.FillRect = Fill;
            Slider.HandleRect = Handle;
            Slider.OnValueChanged.AddListener(Changes.Add);
            F.Step();
        }

        /// <summary>A canvas point on the track at a fraction of its width.</summary>
        public Vector2 At(float fraction) => F.P(-100 + 200 * fraction, 0);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Pressing_the_track_sets_the_value_and_dragging_follows_clamped()
    {
        using var s = new SliderView();
        s.F.Pointer.Press(s.At(0.25f));
        s.F.Step();
        Assert.Equal(2.5f, s.Slider.Value, 3);
        s.F.Pointer.Move(s.At(0.27f)); // below the drag threshold: a slider follows at once
        s.F.Step();
        Assert.Equal(2.7f, s.Slider.Value, 3);
        s.F.Pointer.Move(s.At(3f)); // far outside the control
        s.F.Step();
        Assert.Equal(10, s.Slider.Value);
        s.F.Pointer.Move(s.At(-1f));
        s.F.Pointer.Release(s.At(-1f));
        s.F.Step();
        Assert.Equal(0, s.Slider.Value);
        // One entry per change of value: the move and release at the same point in the last frame
        // add a single 0.
        Assert.Equal(new[] { 2.5f, 2.7f, 10f, 0f }, s.Changes.Select(v => MathF.Round(v, 3)));
    }

    /// <summary>
    /// The handle reaches 10 units either side of its centre, so a press 6 units off takes the
    /// handle and not the track. Without the kept offset the value would jump by 6 / 200 × 10 = 0.3
    /// at the press.
    /// </summary>
    [Fact]
    public void Taking_the_handle_keeps_the_offset_at_which_it_was_taken()
    {
        using var s = new SliderView();
        s.Slider.Value = 5;
        s.F.Pointer.Press(s.At(0.5f) + new Vector2(6, 0)); // 6 units right of the handle's centre
        s.F.Step();
        Assert.Equal(5, s.Slider.Value, 3);
        s.F.Pointer.Move(s.At(0.6f) + new Vector2(6, 0));
        s.F.Step();
        Assert.Equal(6, s.Slider.Value, 3);
        s.F.Pointer.Release(s.At(0.6f));
        s.F.Step();
    }

    [Fact]
    public void Whole_numbers_round_the_dragged_value()
    {
        using var s = new SliderView();
        s.Slider.WholeNumbers = true;
        s.F.Tap(s.At(0.33f));
        Assert.Equal(3, s.Slider.Value);
        // At value 3 the handle covers -50 to -30, and this tap lands at -28, just beyond it. It
        // therefore counts as a press on the track: 3.6 rounds to 4. On the handle, the offset
        // would have kept the value at 3.
        s.F.Tap(s.At(0.36f));
        Assert.Equal(4, s.Slider.Value);
    }

    [Theory]
    [InlineData(-3, 0, 0)]
    [InlineData(4, 4, 0.4f)]
    [InlineData(25, 10, 1)]
    public void The_value_is_clamped_and_the_fill_and_handle_follow_it(float set, float value, float normalised)
    {
        using var s = new SliderView();
        s.Slider.Value = set;
        Assert.Equal(value, s.Slider.Value);
        // The fill grows by its right anchor while its left one stays at 0; both handle anchors
        // move together, so the handle keeps its width. The setter does this at once, without a
        // step.
        Assert.Equal(normalised, s.Fill.AnchorMax.X, 4);
        Assert.Equal(0, s.Fill.AnchorMin.X);
        Assert.Equal(normalised, s.Handle.AnchorMin.X, 4);
        Assert.Equal(normalised, s.Handle.AnchorMax.X, 4);
    }

    /// <summary>
    /// For a filled image the slider drives FillAmount and leaves the rectangle stretched over the
    /// whole area. Moving the anchor as well would shrink the picture twice.
    /// </summary>
    [Fact]
    public void A_filled_image_as_fill_shows_the_value_by_its_fill_amount()
    {
        using var s = new SliderView();
        var image = s.Fill.GameObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        s.Slider.Value = 3;
        Assert.Equal(0.3f, image.FillAmount, 4);
        Assert.Equal(Vector2.One, s.Fill.AnchorMax);
    }

    [Fact]
    public void Values_set_before_the_slider_is_live_are_taken_in_any_order()
    {
        using var t = new TestRuntime();
        var o = GameObject.CreateDetached("Timer");
        var slider = o.AddComponent<Slider>();
        // 600 is above the maximum in force here, as a new slider runs from 0 to 1. The value must
        // be kept as set until the slider joins the scene, and be clamped against the limits known
        // by then.
        slider.Value = 600;
        slider.MaxValue = 1200;
        t.Rt.Scene.Add(o);
        Assert.Equal(600, slider.Value);
        slider.Value = 5000;
        Assert.Equal(1200, slider.Value);
        // On a live slider, lowering the maximum pulls the current value down with it.
        slider.MaxValue = 100;
        Assert.Equal(100, slider.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        using var s = new SliderView();
        s.Slider.Interactable = false;
        // The same kind of tap would set an interactable slider to 8; here the value stays at 0.
        s.F.Tap(s.At(0.8f));
        Assert.Equal(0, s.Slider.Value);
    }
}

public class CopyTests
{
    /// <summary>
    /// Counts on the component itself, so the test can tell which of the two rows received the
    /// click.
    /// </summary>
    private sealed class RowHandler : Component
    {
        public int Clicked;
        public void OnRow() => Clicked++;
    }

    [Fact]
    public void A_copied_button_keeps_bound_listeners_pointing_at_its_own_components_but_not_the_ones_added_in_code()
    {
        using var f = new UiFixture();
        var row = f.ImageAt("Row", size: new(100, 100));
        var button = row.GameObject.AddComponent<Button>();
        var handler = row.GameObject.AddComponent<RowHandler>();
        // A persistent listener is stored as a target component and a method name, which lets a
        // copy point it at its own RowHandler. A delegate added in code has no such target to move
        // and is left out of the copy.
        button.OnClick.AddPersistentListener(handler, nameof(RowHandler.OnRow));
        var codeClicks = 0;
        button.OnClick.AddListener(() => codeClicks++);

        var copy = GameObject.Instantiate(row.GameObject, f.Canvas);
        // Moves the copy clear of the 100-high original, so that each tap can hit just one of
        // them.
        copy.Transform.AnchoredPosition = new Vector2(0, 300);
        f.Tap(f.P(0, 300));
        Assert.Equal(1, copy.GetComponent<RowHandler>()!.Clicked);
        Assert.Equal(0, handler.Clicked);
        Assert.Equal(0, codeClicks);
        // The copy has its own event object; sharing it would let listeners added to one button
        // fire for the other.
        Assert.NotSame(button.OnClick, copy.GetComponent<Button>()!.OnClick);

        f.Tap(f.P(0, 0));
        Assert.Equal(1, handler.Clicked);
        Assert.Equal(1, codeClicks);
    }

    [Fact]
    public void A_copied_text_lays_itself_out()
    {
        using var f = new UiFixture();
        var text = f.Rect("Label", size: new(100, 100)).AddComponent<Text>();
        text.FontSize = 20;
        text.Content = "ab";
        // Ten units a character at font size 20. The width is available without a step.
        Assert.Equal(20, text.PreferredWidth, 3);
        var copy = GameObject.Instantiate(text.GameObject, f.Canvas).GetComponent<Text>()!;
        copy.Content = "abcd";
        Assert.Equal(40, copy.PreferredWidth, 3);
        // The original still measures 20, so the copy shares no layout result with it.
        Assert.Equal(20, text.PreferredWidth, 3);
    }
}

public class DriverTests
{
    [Fact]
    public void The_driver_finds_the_centre_of_an_object_and_the_pixels_of_a_picture()
    {
        using var f = new UiFixture();
        var image = f.ImageAt("Picture", size: new(200, 200), pos: new(0, 100));
        image.Sprite = new Sprite(new Texture2D(100, 50));
        Assert.Equal(f.P(0, 100), f.Pointer.CenterOf(image.GameObject));
        // Kept at its aspect the picture is 200 × 100, centred: pixel (0, 0) is its top-left corner.
        image.PreserveAspect = true;
        // The 100 × 50 picture is drawn at scale 2 and spans x -100 to 100 and y 50 to 150, so
        // pixel (50, 25) falls on its centre.
        Assert.Equal(f.P(-100, 150), f.Pointer.PointOnImage(image.GameObject, 0, 0));
        Assert.Equal(f.P(0, 100), f.Pointer.PointOnImage(image.GameObject, 50, 25));

        var raw = f.Rect("Raw", size: new(100, 100)).AddComponent<RawImage>();
        raw.Texture = new Texture2D(10, 10);
        raw.UVRect = new Rect(0.5f, 0.5f, 0.5f, 0.5f); // the top-right quarter of the texture
        // UV rows run upwards but pixel rows run downwards, so the visible quarter starts at pixel
        // (5, 0), which is the top-left corner of the 100 × 100 rectangle.
        Assert.Equal(f.P(-50, 50), f.Pointer.PointOnImage(raw.GameObject, 5, 0));

        // Objects without a picture, or without a place on the canvas, give null instead of a
        // guessed point.
        Assert.Null(f.Pointer.PointOnImage(f.Rect("Plain"), 0, 0));
        Assert.Null(f.Pointer.CenterOf(f.T.Make("Manager")));
    }

    /// <summary>
    /// The template is built detached and never joins the scene. Each copy must bring its children,
    /// text and slider value, and its slider must refer to the fill in its own row.
    /// </summary>
    [Fact]
    public void A_template_of_controls_can_be_copied_into_a_list_many_times()
    {
        using var f = new UiFixture();
        var template = GameObject.CreateDetached("Row");
        template.Transform.SizeDelta = new Vector2(300, 50);
        template.AddComponent<Image>();
        var label = GameObject.CreateDetached("Text");
        label.SetParent(template);
        label.AddComponent<Text>().Content = "row";
        var bar = GameObject.CreateDetached("Bar");
        bar.SetParent(template);
        var fill = GameObject.CreateDetached("Fill");
        fill.SetParent(bar);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fill.Transform;
        slider.Value = 0.5f;

        var rows = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            var row = GameObject.Instantiate(template, f.Canvas);
            row.Name = i.ToString();
            row.Transform.AnchoredPosition = new Vector2(0, -60 * i);
            rows.Add(row);
        }
        // Changing one row shows that the copies hold separate values: row 0 keeps the template's
        // 0.5.
        rows[1].Find("Bar")!.GetComponent<Slider>()!.Value = 1;
        f.Step();
        // One background quad of six vertices a row; the bar and fill carry no graphic.
        Assert.Equal(3, f.Rt.DrawList.Vertices.Length / 6);
        Assert.Same(rows[0].Find("Bar/Fill")!.Transform, rows[0].Find("Bar")!.GetComponent<Slider>()!.FillRect);
        Assert.Equal(0.5f, rows[0].Find("Bar/Fill")!.Transform.AnchorMax.X);
        Assert.Equal(1f, rows[1].Find("Bar/Fill")!.Transform.AnchorMax.X);
        Assert.Equal("row", ((ITextHolder)rows[2].Find("Text")!.GetComponent<Text>()!).Text);
    }
}
