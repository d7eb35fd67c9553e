/*
 * Checks how pointer input becomes events on UI objects: which object is hit, which handler
 * receives the event, and in what order enter, down, drag, up, click and exit arrive. Input comes
 * either from f.Pointer in canvas coordinates or from Rt.RawPointer in window pixels, and is
 * handled during Step. Probes keep a Log of event names and a Data list beside it, where entry i
 * of one belongs to entry i of the other. Event and touch positions are in device pixels of a 1500
 * × 2668 screen with y up, so one canvas unit is two pixels. The last tests cover the touch
 * snapshot, pinching with the wheel, and listeners that throw.
 */
using System.Numerics;

namespace Engine.Tests.UI;

using Text = Engine.Text;

public class PointerRoutingTests
{
    /// <summary>Two overlapping 200 × 200 images, A below B (B is the later sibling), each with a probe.</summary>
    private sealed class Overlap : IDisposable
    {
        /// <summary>
        /// From the canvas centre, A covers x -100 to 100 and B covers 0 to 200, so they share 0 to
        /// 100. The points named below depend on these numbers.
        /// </summary>
        public readonly UiFixture F = new();
        public readonly Image A, B;
        public readonly ProbeBase PA, PB;

        public Overlap(bool drags = false)
        {
            A = F.ImageAt("A", size: new(200, 200));
            B = F.ImageAt("B", size: new(200, 200), pos: new(100, 0));
            // Probe also logs drag events and TapProbe is used where only presses matter; the
            // common base type lets tests read either one.
            PA = drags ? A.GameObject.AddComponent<Probe>() : A.GameObject.AddComponent<TapProbe>();
            PB = drags ? B.GameObject.AddComponent<Probe>() : B.GameObject.AddComponent<TapProbe>();
        }

        /// <summary>
        /// Points are given as offsets from the canvas centre: 50 lies in the shared strip, -80 in
        /// A alone, 180 in B alone, and 500 off to the side of both in y.
        /// </summary>
        public Vector2 Both => F.P(50, 0);
        public Vector2 OnlyA => F.P(-80, 0);
        public Vector2 OnlyB => F.P(180, 0);
        public Vector2 Nowhere => F.P(0, 500);

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Each row names a change made to B, the upper image, and the image that must then take the
    /// press. Full transparency does not let the press through, while disabling, deactivating,
    /// reordering or unblocking B does.
    /// </summary>
    public static TheoryData<string, string> TopTargetCases => new()
    {
        { "plain", "B" },
        { "b-not-target", "A" },
        { "b-alpha-0", "B" },
        { "b-disabled", "A" },
        { "b-object-inactive", "A" },
        { "b-moved-first", "A" },
        { "b-blocks-raycasts-off", "A" },
    };

    [Theory]
    [MemberData(nameof(TopTargetCases))]
    public void The_topmost_active_pointer_target_takes_the_press(string setup, string winner)
    {
        using var o = new Overlap();
        // The "plain" row matches no case and leaves the overlap as built, so B wins by being the
        // later sibling.
        switch (setup)
        {
            case "b-not-target": o.B.RaycastTarget = false; break;
            case "b-alpha-0": o.B.Color = Color.White.WithAlpha(0); break;
            case "b-disabled": o.B.Enabled = false; break;
            case "b-object-inactive": o.B.GameObject.SetActive(false); break;
            case "b-moved-first": o.B.Transform.SetAsFirstSibling(); break;
            case "b-blocks-raycasts-off": o.B.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }
        o.F.Tap(o.Both);
        var (win, lose) = winner == "A" ? (o.PA, o.PB) : (o.PB, o.PA);
        // A tap ends with Exit because the touch is gone after the release. The loser's log must
        // be empty, which rules out even a passing Enter.
        Assert.Equal(new[] { "Enter", "Down", "Up", "Click", "Exit" }, win.Log);
        Assert.Empty(lose.Log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_that_handles_them()
    {
        using var f = new UiFixture();
        var panel = f.ImageAt("Panel", size: new(300, 300));
        var probe = panel.GameObject.AddComponent<TapProbe>();
        var row = f.ImageAt("Row", panel.GameObject, size: new(100, 100));
        var label = f.Rect("Label", row.GameObject, size: new(100, 100));
        var text = label.AddComponent<Text>();
        // The label is made a target so that it is hit first. Neither it nor the row has a
        // handler, so the events climb two levels to the panel.
        text.RaycastTarget = true;
        f.Tap(f.P(0, 0));
        Assert.Equal(new[] { "Enter", "Down", "Up", "Click", "Exit" }, probe.Log);
        // Data[1] belongs to Down. It names the object that was hit, the label, and not the panel
        // that handled the event.
        Assert.Same(label, probe.Data[1].PointerPressRaycast);
    }

    [Fact]
    public void Up_reaches_the_pressed_control_when_released_outside_it_and_no_click_follows()
    {
        using var o = new Overlap();
        // There is a Step after each action, so Exit comes from the move and Up from the later
        // release; the pressed control is remembered although the pointer has left it.
        o.F.Pointer.Press(o.OnlyA);
        o.F.Step();
        o.F.Pointer.Move(o.Nowhere);
        o.F.Step();
        o.F.Pointer.Release(o.Nowhere);
        o.F.Step();
        Assert.Equal(new[] { "Enter", "Down", "Exit", "Up" }, o.PA.Log);
        Assert.Empty(o.PB.Log);
    }

    [Fact]
    public void A_click_needs_the_down_and_the_up_on_the_same_control()
    {
        using var o = new Overlap();
        // All three actions are queued before a single Step, and they must still be handled one by
        // one in order. B sees the pointer come and go but gets neither Down nor Up, since the
        // press began on A.
        o.F.Pointer.Press(o.OnlyA);
        o.F.Pointer.Move(o.OnlyB);
        o.F.Pointer.Release(o.OnlyB);
        o.F.Step();
        Assert.Equal(new[] { "Enter", "Down", "Exit", "Up" }, o.PA.Log);
        Assert.Equal(new[] { "Enter", "Exit" }, o.PB.Log);

        // Leaving and coming back before the release still clicks.
        o.PA.Log.Clear();
        // Only where the pointer is at the release counts for the click, not the trip outside,
        // which still leaves its Exit and second Enter in the log.
        o.F.Pointer.Press(o.OnlyA);
        o.F.Pointer.Move(o.Nowhere);
        o.F.Pointer.Move(o.OnlyA);
        o.F.Pointer.Release(o.OnlyA);
        o.F.Step();
        Assert.Equal(new[] { "Enter", "Down", "Exit", "Enter", "Up", "Click", "Exit" }, o.PA.Log);
    }

    [Fact]
    public void A_group_that_is_not_interactable_keeps_its_controls_from_any_event_and_still_stops_the_pointer()
    {
        using var f = new UiFixture();
        var below = f.ImageAt("Below", size: new(300, 300)).GameObject.AddComponent<TapProbe>();
        var dialog = f.ImageAt("Dialog", size: new(200, 200));
        var group = dialog.GameObject.AddComponent<CanvasGroup>();
        var buttonImage = f.ImageAt("Button", dialog.GameObject, size: new(100, 100));
        var button = buttonImage.GameObject.AddComponent<Button>();
        var probe = buttonImage.GameObject.AddComponent<TapProbe>();
        var clicks = 0;
        // Counts clicks across the whole test, so the later assertions compare running totals.
        button.OnClick.AddListener(() => clicks++);

        // The group silences the button and the probe beneath it, but the dialog still takes the
        // hit, so Below gets nothing either.
        group.Interactable = false;
        f.Tap(f.P(0, 0));
        Assert.Equal(0, clicks);
        Assert.Empty(probe.Log);
        Assert.Empty(below.Log);
        // A click made from code is refused as well, not only one from the pointer.
        button.Click();
        Assert.Equal(0, clicks);

        group.Interactable = true;
        f.Tap(f.P(0, 0));
        Assert.Equal(1, clicks);
        // Now the group allows input and the button itself refuses, so the total stays at 1 for
        // both the tap and the call.
        button.Interactable = false;
        f.Tap(f.P(0, 0));
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_keeps_coming_outside_the_control()
    {
        using var o = new Overlap(drags: true);
        var start = o.OnlyA;
        o.F.Pointer.Press(start);
        o.F.Pointer.Move(start + new Vector2(4, 0)); // 8 device pixels: no drag yet
        o.F.Step();
        Assert.Equal(new[] { "Enter", "Down" }, o.PA.Log);
        // This move adds only 4 device pixels to the last one, so the threshold is measured from
        // the press point: 8 pixels stay a press, 12 begin a drag.
        o.F.Pointer.Move(start + new Vector2(6, 0)); // 12 device pixels
        o.F.Pointer.Move(o.Nowhere);
        o.F.Step();
        o.F.Pointer.Move(o.Nowhere + new Vector2(0, 10));
        o.F.Step();
        o.F.Pointer.Release(o.Nowhere);
        o.F.Step();
        // The 12-pixel move gives BeginDrag and the first Drag; the jump to Nowhere gives Exit and
        // then Drag, and the last move one more. Up comes before EndDrag.
        Assert.Equal(new[] { "Enter", "Down", "BeginDrag", "Drag", "Exit", "Drag", "Drag", "Up", "EndDrag" }, o.PA.Log);
        // Entry 6 of the log is the last Drag, from the move by (0, 10) alone.
        var drag = o.PA.Data[6];
        Assert.Equal(new Vector2(0, -20), drag.Delta); // 10 canvas units down is 20 device pixels, y up
        Assert.True(drag.Dragging);
        // The press position stays where the press began, given in screen coordinates, however far
        // the drag goes.
        Assert.Equal(CanvasSpace.CanvasToScreen(start), drag.PressPosition);
        Assert.Empty(o.PB.Log);
    }

    /// <summary>
    /// Handles drags but no presses, so Down goes to the row's own controls while a drag climbs to
    /// the list.
    /// </summary>
    private sealed class ListDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Drags;
        public void OnBeginDrag(PointerEventData e) { }
        public void OnDrag(PointerEventData e) => Drags++;
        public void OnEndDrag(PointerEventData e) { }
    }

    [Fact]
    public void A_drag_taken_by_a_parent_list_cancels_the_press_of_the_button_under_the_pointer()
    {
        using var f = new UiFixture();
        var list = f.ImageAt("List", size: new(400, 400)).GameObject.AddComponent<ListDrag>();
        var row = f.ImageAt("Row", list.GameObject, size: new(300, 100));
        var button = row.GameObject.AddComponent<Button>();
        var probe = row.GameObject.AddComponent<TapProbe>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The pointer remains within the row, 100 high, up to the release, so without the drag
        // this would be a click. The move of 20 units is 40 device pixels, well past the
        // threshold.
        f.Pointer.Press(f.P(0, 0));
        f.Pointer.Move(f.P(0, 20));
        f.Pointer.Move(f.P(0, 30));
        f.Pointer.Release(f.P(0, 30));
        f.Step();
        Assert.Equal(0, clicks);
        // Up stands before Exit because the press is called off while the pointer is still on the
        // row, and no Click follows.
        Assert.Equal(new[] { "Enter", "Down", "Up", "Exit" }, probe.Log);
        Assert.True(list.Drags >= 1);
    }

    [Fact]
    public void A_mask_clips_the_pointer_to_its_rectangle()
    {
        using var f = new UiFixture();
        var viewport = f.Rect("Viewport", size: new(200, 200));
        viewport.AddComponent<RectMask2D>();
        // The row reaches 300 units above and below the centre but the viewport only 100, so a
        // point 200 away is on the row and yet masked, while one 50 away is visible.
        var row = f.ImageAt("Row", viewport, size: new(200, 600));
        var probe = row.GameObject.AddComponent<TapProbe>();
        f.Tap(f.P(0, 200)); // on the row, outside the viewport
        Assert.Empty(probe.Log);
        f.Tap(f.P(0, 50));
        Assert.Contains("Click", probe.Log);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_lies_above_an_earlier_one()
    {
        using var f = new UiFixture();
        var low = f.ImageAt("Low", size: new(300, 300)).GameObject.AddComponent<TapProbe>();
        var overlay = f.T.Make("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 10;
        // The fixture's canvas is raised to 20, above the overlay's 10. The overlay comes later in
        // the scene and would win a tie, so only the sort order can give Low the click.
        f.Canvas.GetComponent<Canvas>()!.SortOrder = 20;
        var high = f.ImageAt("Dim", overlay, size: new(300, 300)).GameObject.AddComponent<TapProbe>();
        f.Tap(f.P(0, 0));
        Assert.Contains("Click", low.Log);
        Assert.Empty(high.Log);
    }

    [Fact]
    public void The_host_pointer_in_window_pixels_goes_the_same_way()
    {
        using var f = new UiFixture(450, 800);
        var probe = f.ImageAt("A", size: new(100, 100)).GameObject.AddComponent<TapProbe>();
        var raw = f.Rt.RawPointer;
        // The raw pointer holds a state, not a queue: position and button are set first, and Step
        // turns the change since the last frame into events.
        raw.WindowPosition = new Vector2(225, 400); // the window's centre
        raw.Down = true;
        f.Step();
        raw.Down = false;
        f.Step();
        Assert.Equal(new[] { "Enter", "Down", "Up", "Click", "Exit" }, probe.Log);
        // The window's centre arrives as the screen's centre, 1500 / 2 = 750, although the window
        // is only 450 pixels wide.
        Assert.Equal(750, probe.Data[1].Position.X, 2);
        Assert.Equal(f.Display.ScreenHeight / 2f, probe.Data[1].Position.Y, 2);
    }

    /// <summary>
    /// Windows of other shapes than the phone screen (1500 × 2668): the canvas sits in the viewport given, with bars
    /// beside or above and below it. A control at the canvas's top-left corner, which a stretched or cut canvas moves,
    /// is hit where the viewport puts it; a press on a bar touches nothing, even when it is moved onto the control.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 0, 0, 750, 1334)]
    [InlineData(1000, 700, 303, 0, 394, 700)]
    [InlineData(800, 800, 175, 0, 450, 800)]
    [InlineData(600, 1200, 0, 66, 600, 1067)]
    public void The_host_pointer_reaches_the_canvas_through_the_viewport_and_a_bar_touches_nothing(int w, int h, int vx, int vy, int vw, int vh)
    {
        using var f = new UiFixture();
        f.Display.WindowWidth = w;
        f.Display.WindowHeight = h;
        // The viewport is the largest 750:1334 area that fits, centred and in whole pixels. For
        // 1000 × 700 the height decides: 700 × 750 / 1334 is about 394 wide, leaving (1000 - 394)
        // / 2 = 303 on the left.
        Assert.Equal(new CanvasViewport(vx, vy, vw, vh), f.Display.Viewport);
        var corner = f.Rect("Corner", anchorMin: new(0, 1), anchorMax: new(0, 1), pivot: new(0, 1), size: new(100, 100));
        corner.AddComponent<Image>();
        var probe = corner.AddComponent<TapProbe>();
        var raw = f.Rt.RawPointer;
        // The middle of the 100 × 100 control, 50 canvas units from both edges, scaled into the
        // viewport. For 1000 × 700 that is x = 303 + 50 × 394 / 750, about 329.3, and y = 50 × 700
        // / 1334, about 26.2.
        var onCorner = new Vector2(vx + 50f * vw / 750, vy + 50f * vh / 1334);
        // One frame of host input. Calls in sequence make up a press, a move or a release,
        // depending on how the button differs from the call before.
        void Frame(Vector2 at, bool down)
        {
            raw.WindowPosition = at;
            raw.Down = down;
            f.Step();
        }

        Frame(onCorner, true);
        Frame(onCorner, false);
        Assert.Equal(new[] { "Enter", "Down", "Up", "Click", "Exit" }, probe.Log);

        // Picks the middle of the left bar, or else of the top bar. The first row has no bars, so
        // a point outside the window serves instead.
        var bar = vx > 0 ? new Vector2(vx / 2f, onCorner.Y) : vy > 0 ? new Vector2(onCorner.X, vy / 2f) : new Vector2(-5, -5);
        probe.Log.Clear();
        Frame(bar, true);
        Frame(onCorner, true);
        Frame(onCorner, false);
        Assert.Empty(probe.Log);
        // A followed touch still reads as touching in the frame of its release, so false here
        // shows that the press on the bar never became a touch.
        Assert.False(f.Rt.Touch.Touching);

        // a press on the canvas is followed onto the bar: the control gets its up there, and no click
        Frame(onCorner, true);
        Frame(bar, true);
        Frame(bar, false);
        Assert.Equal(new[] { "Enter", "Down", "Exit", "Up" }, probe.Log);
    }

    [Fact]
    public void Quick_presses_on_one_control_count_up()
    {
        using var f = new UiFixture();
        var probe = f.ImageAt("A", size: new(100, 100)).GameObject.AddComponent<TapProbe>();
        f.Tap(f.P(0, 0));
        f.Tap(f.P(0, 0));
        // The pause of 30 frames is long enough to end the series, so the third tap counts from 1
        // again.
        f.Step(30);
        f.Tap(f.P(0, 0));
        // Picks the Click entries by using the index into Data to look up the name in Log.
        var counts = probe.Data.Where((_, i) => probe.Log[i] == "Click").Select(d => d.ClickCount).ToArray();
        Assert.Equal(new[] { 1, 2, 1 }, counts);
    }

    [Fact]
    public void The_touch_snapshot_follows_the_pointer_frame_by_frame()
    {
        using var f = new UiFixture();
        var touch = f.Rt.Touch;
        var seen = new List<(bool, TouchPhase, Vector2)>();
        // Stores copies of the values after each frame, because the same touch object is read
        // throughout and changes from frame to frame.
        void Frame() { f.Step(); seen.Add((touch.Touching, touch.Phase, touch.Position)); }
        f.Pointer.Press(new Vector2(100, 100));
        Frame();
        Frame();
        f.Pointer.Move(new Vector2(110, 100));
        Frame();
        f.Pointer.Release(new Vector2(110, 100));
        Frame();
        Frame();
        // Canvas (100, 100) is 200 device pixels from the left and 200 from the top, and with y up
        // that is 2668 - 200. Moving 10 canvas units right adds 20.
        var down = new Vector2(200, 2668 - 200);
        var moved = new Vector2(220, 2668 - 200);
        // The release frame still counts as touching, with phase Ended. Only the frame after it
        // reports no touch, and the phase and position keep their last values.
        Assert.Equal(new[]
        {
            (true, TouchPhase.Began, down), (true, TouchPhase.Stationary, down), (true, TouchPhase.Moved, moved),
            (true, TouchPhase.Ended, moved), (false, TouchPhase.Ended, moved),
        }, seen);
    }

    [Fact]
    public void The_wheel_with_ctrl_held_pinches_about_the_pointer()
    {
        using var f = new UiFixture();
        var events = new List<string>();
        f.Rt.Pinch.PinchStart += c => events.Add($"start {c}");
        f.Rt.Pinch.PinchStep += (s, c) => events.Add($"step {s:0.000} {c}");
        f.Rt.Pinch.PinchCompleted += () => events.Add("completed");
        // The canvas centre, which the events report in device pixels as (750, 1334).
        f.Pointer.Move(new Vector2(375, 667));
        var raw = f.Rt.RawPointer;
        raw.Wheel = 1; // without ctrl: no pinch
        f.Step();
        raw.Ctrl = true;
        raw.Wheel = 1;
        f.Step();
        // A turn of n notches scales by 1.1 to the power n, so -2 gives about 0.826. The gesture
        // is already running, so no second start is expected.
        raw.Wheel = -2;
        f.Step();
        // One frame short of the idle limit the pinch must still be open; the next Step closes it.
        // A single step event for -2 also shows that a wheel turn is used up in one frame.
        f.Step(PinchInput.IdleFramesToComplete - 1);
        Assert.DoesNotContain("completed", events);
        f.Step();
        var centre = new Vector2(750, 1334);
        Assert.Equal(new[] { $"start {centre}", $"step 1.100 {centre}", $"step {MathF.Pow(1.1f, -2):0.000} {centre}", "completed" }, events);

        // A new turn opens a second pinch, and letting go of ctrl ends it on the next frame
        // without the idle wait. Its start, step and completed bring the four events to seven.
        raw.Wheel = 1;
        f.Step();
        raw.Ctrl = false;
        f.Step();
        Assert.Equal("completed", events[^1]);
        Assert.Equal(7, events.Count);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        using var f = new UiFixture();
        // Set because this test throws on purpose.
        f.T.AllowExceptions = true;
        var image = f.ImageAt("A", size: new(100, 100));
        var button = image.GameObject.AddComponent<Button>();
        var ran = false;
        // The listener that throws is added first, so the second one can run only if the exception
        // does not break off the round of calls.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran = true);
        f.Tap(f.P(0, 0));
        Assert.True(ran);
        // The exception is caught and counted once by the guard rather than escaping from the tap.
        Assert.Equal(1, f.Rt.Guard.ExceptionCount);
    }
}
