/*
 * Checks how trigger contacts between box colliders begin, go on and end, frame by frame. A nested
 * World joins a TestRuntime to a FakeCanvasLayout and builds objects that carry a collider, an
 * optional body and a probe. A test places the boxes, steps the runtime, then compares the probes'
 * strings or asks Physics2D whether two colliders touch. A moved or resized box shows its effect
 * only after the next step. Further cases test quad overlap directly, handlers that interfere or
 * throw, and allocation during a step.
 */
using System.Numerics;

namespace Engine.Tests.Platform;

public class ContactTests
{
    /// <summary>Records the contact messages its object gets, as "Enter:Other@frame".</summary>
    private sealed class ContactProbe : Component
    {
        /// <summary>
        /// Kept in call order and tagged with the frame, so one comparison checks the order, the
        /// timing and the absence of extra reports.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Nothing here calls these private handlers: the runtime finds them by name, so renaming
        /// one silently stops its reports.
        /// </summary>
        private void OnTriggerEnter2D(Collider2D other) => Calls.Add($"Enter:{other.Name}@{Runtime.Clock.Frame}");
        private void OnTriggerStay2D(Collider2D other) => Calls.Add($"Stay:{other.Name}@{Runtime.Clock.Frame}");
        private void OnTriggerExit2D(Collider2D other) => Calls.Add($"Exit:{other.Name}@{Runtime.Clock.Frame}");
    }

    private sealed class World : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly FakeCanvasLayout Layout = new();

        /// <summary>
        /// Without a layout the physics finds no contacts, so it is set before a test can add a
        /// box.
        /// </summary>
        public World() { T.Rt.Layout = Layout; }

        /// <summary>
        /// Makes a box centred at (x, y) in canvas units from the centre, y up, given the default
        /// middle pivot. For example x = -200 and w = 100 covers -250 to -150. Only an object made
        /// with body: true gets a Rigidbody2D, and a contact needs one on at least one side.
        /// </summary>
        public (GameObject Obj, BoxCollider2D Box, ContactProbe Probe) Box(string name, float x, float y, float w, float h, bool body = false)
        {
            var o = T.Make(name);
            o.Transform.AnchoredPosition = new Vector2(x, y);
            o.Transform.SizeDelta = new Vector2(w, h);
            var box = o.AddComponent<BoxCollider2D>();
            if (body) o.AddComponent<Rigidbody2D>();
            // The probe goes on last, so handlers a test adds afterwards come behind it on the
            // same object.
            return (o, box, o.AddComponent<ContactProbe>());
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Frame n sees the item at x = -200 + 50(n - 1). At frame 3 (x = -100) and frame 7 (x = 100)
    /// the edges only meet, which does not count as touching, so the contact begins at 4 and its
    /// end is reported at 7.
    /// </summary>
    [Fact]
    public void A_rectangle_moved_across_another_begins_stays_every_frame_and_ends()
    {
        using var w = new World();
        var item = w.Box("Item", -200, 0, 100, 100, body: true);
        var picture = w.Box("Picture", 0, 0, 100, 100);
        var touching = new List<long>();
        // 50 units a frame from x = -200: overlapping (|x| < 100) at x = -50, 0 and 50.
        for (var i = 0; i < 8; i++)
        {
            w.T.Step();
            // Asked after the step and before the move, so the answer belongs to the frame that
            // was just simulated.
            if (w.T.Rt.Physics2D.IsTouching(item.Box, picture.Box)) touching.Add(w.T.Rt.Clock.Frame);
            item.Obj.Transform.AnchoredPosition += new Vector2(50, 0);
        }
        Assert.Equal(new long[] { 4, 5, 6 }, touching);
        Assert.Equal(new[] { "Enter:Picture@4", "Stay:Picture@5", "Stay:Picture@6", "Exit:Picture@7" }, item.Probe.Calls);
        Assert.Equal(new[] { "Enter:Item@4", "Stay:Item@5", "Stay:Item@6", "Exit:Item@7" }, picture.Probe.Calls);
    }

    /// <summary>
    /// Guards against reporting only on movement: five steps with both boxes at rest must give one
    /// Enter and four Stays.
    /// </summary>
    [Fact]
    public void Stay_reports_keep_coming_while_nothing_moves()
    {
        using var w = new World();
        var item = w.Box("Item", 0, 0, 50, 50, body: true);
        w.Box("Picture", 10, 10, 100, 100);
        w.T.Step(5);
        Assert.Equal(new[] { "Enter:Picture@1", "Stay:Picture@2", "Stay:Picture@3", "Stay:Picture@4", "Stay:Picture@5" }, item.Probe.Calls);
    }

    /// <summary>
    /// The ways a side can leave a contact. They differ in whether the leaving side can still hear
    /// of the ending, and in the frame that reports it.
    /// </summary>
    public enum Ending { Deactivated, ColliderDisabled, Destroyed, OffCanvas }

    /// <summary>
    /// The contact runs through frames 1 and 2, then the picture leaves. The item always hears the
    /// ending. The picture hears it only while its object is still active, so switching off the
    /// collider or leaving the canvas gives it an Exit, but deactivation and destruction do not.
    /// </summary>
    [Theory]
    [InlineData(Ending.Deactivated, new[] { "Exit:Picture@3" }, new string[0])]
    [InlineData(Ending.ColliderDisabled, new[] { "Exit:Picture@3" }, new[] { "Exit:Item@3" })]
    [InlineData(Ending.Destroyed, new[] { "Exit:Picture@3" }, new string[0])]
    [InlineData(Ending.OffCanvas, new[] { "Exit:Picture@3" }, new[] { "Exit:Item@3" })]
    public void A_contact_ends_when_one_side_leaves(Ending ending, string[] itemAfter, string[] pictureAfter)
    {
        using var w = new World();
        var item = w.Box("Item", 0, 0, 50, 50, body: true);
        var picture = w.Box("Picture", 0, 0, 100, 100);
        w.T.Step(2);
        // Drops the Enter and Stay of the first two frames, so that only reports made after the
        // change are compared.
        item.Probe.Calls.Clear();
        picture.Probe.Calls.Clear();
        switch (ending)
        {
            case Ending.Deactivated: picture.Obj.SetActive(false); break;
            case Ending.ColliderDisabled: picture.Box.Enabled = false; break;
            // The extra step is frame 3, in which the picture still counts as touching. Its report
            // is cleared so that the Exit of frame 4 stands alone.
            case Ending.Destroyed: GameObject.Destroy(picture.Obj); w.T.Step(); item.Probe.Calls.Clear(); break;
            case Ending.OffCanvas: w.Layout.OffCanvas.Add(picture.Obj.Transform); break;
        }
        if (ending == Ending.Destroyed)
        {
            // Destruction takes effect at the end of frame 3, after that frame's step: the ending comes with frame 4.
            w.T.Step();
            Assert.Equal(new[] { "Exit:Picture@4" }, item.Probe.Calls);
            Assert.Equal(0, w.T.Rt.Physics2D.ContactCount);
            return;
        }
        // Two steps, not one: the Exit comes at frame 3, and frame 4 would show an ending reported
        // twice.
        w.T.Step(2);
        Assert.Equal(itemAfter, item.Probe.Calls);
        Assert.Equal(pictureAfter, picture.Probe.Calls);
        Assert.Equal(0, w.T.Rt.Physics2D.ContactCount);
    }

    /// <summary>
    /// The step between switching off and on matters: it lets the old contact end at frame 2, so
    /// that frame 3 reports an Enter and not a Stay.
    /// </summary>
    [Fact]
    public void A_side_that_comes_back_begins_a_new_contact()
    {
        using var w = new World();
        var item = w.Box("Item", 0, 0, 50, 50, body: true);
        var picture = w.Box("Picture", 0, 0, 100, 100);
        w.T.Step();
        picture.Obj.SetActive(false);
        w.T.Step();
        picture.Obj.SetActive(true);
        w.T.Step();
        Assert.Equal(new[] { "Enter:Picture@1", "Exit:Picture@2", "Enter:Picture@3" }, item.Probe.Calls);
    }

    /// <summary>
    /// The item covers x = 150 to 250 and the picture -50 to 50, so they start apart. At 400 wide
    /// the picture covers -200 to 200 and overlaps by 50 units; shrinking it back ends the contact,
    /// though neither object has moved.
    /// </summary>
    [Fact]
    public void A_size_changed_at_run_time_makes_a_new_contact()
    {
        using var w = new World();
        var item = w.Box("Item", 200, 0, 100, 100, body: true);
        var picture = w.Box("Picture", 0, 0, 100, 100);
        w.T.Step(2);
        Assert.Empty(item.Probe.Calls);
        picture.Obj.Transform.SizeDelta = new Vector2(400, 100); // now reaches x = 200
        w.T.Step();
        picture.Obj.Transform.SizeDelta = new Vector2(100, 100);
        w.T.Step();
        Assert.Equal(new[] { "Enter:Picture@3", "Exit:Picture@4" }, item.Probe.Calls);
    }

    /// <summary>
    /// One jump leaves Left and lands on Right within a single step. The item first covers x = -85
    /// to -35, over Left's edge at -50, then 75 to 125, inside Right. The Exit must come first, so
    /// a handler that tracks one current partner is not left cleared by a late ending.
    /// </summary>
    [Fact]
    public void A_step_reports_endings_before_beginnings()
    {
        using var w = new World();
        var item = w.Box("Item", -60, 0, 50, 50, body: true);
        w.Box("Left", -100, 0, 100, 100);
        w.Box("Right", 100, 0, 100, 100);
        w.T.Step();
        item.Obj.Transform.AnchoredPosition = new Vector2(100, 0);
        w.T.Step();
        Assert.Equal(new[] { "Enter:Left@1", "Exit:Left@2", "Enter:Right@2" }, item.Probe.Calls);
    }

    /// <summary>
    /// The boxes overlap in every row, so only the bodies decide. With a body on both sides the
    /// item must still get exactly one report, not one for each body.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Contacts_need_a_moving_body_on_one_side(bool itemBody, bool pictureBody, bool reported)
    {
        using var w = new World();
        var item = w.Box("Item", 0, 0, 50, 50, itemBody);
        w.Box("Picture", 0, 0, 100, 100, pictureBody);
        w.T.Step();
        Assert.Equal(reported, item.Probe.Calls.Count == 1);
    }

    [Fact]
    public void Two_colliders_of_one_object_do_not_touch_each_other_and_no_layout_means_no_contacts()
    {
        using var w = new World();
        var item = w.Box("Item", 0, 0, 50, 50, body: true);
        // This second collider lies over the first and the object has a body, so only their shared
        // owner keeps the pair from being reported.
        item.Obj.AddComponent<BoxCollider2D>();
        w.T.Step();
        Assert.Empty(item.Probe.Calls);
        w.Box("Picture", 0, 0, 100, 100);
        // The picture now overlaps the item and would give an Enter, so the empty list shows that
        // the missing layout prevents it.
        w.T.Rt.Layout = null;
        w.T.Step();
        Assert.Empty(item.Probe.Calls);
    }

    /// <summary>
    /// A null size means the rectangle's own size. The picture covers -50 to 50 both ways. A
    /// 10-unit box offset by 80 covers x = 75 to 85, in the gap before 120, and offset by 150 it
    /// covers 145 to 155, inside the far one. The 20-unit rectangle raised by 55 covers y = 45 to
    /// 65 and still crosses the edge at 50; raised by 70 it starts at 60.
    /// </summary>
    [Theory]
    // An item 20×20 at the centre of a 100×100 picture; another 100×100 rectangle lies from x = 120 to 220.
    [InlineData(null, null, 0f, 0f, true, false)]
    // a small box about the pivot pushed off to the right, between the two
    [InlineData(10f, 10f, 80f, 0f, false, false)]
    [InlineData(10f, 10f, 150f, 0f, false, true)]
    // the item's own rectangle moved up by an offset: still overlapping the top edge, then clear of it
    [InlineData(null, null, 0f, 55f, true, false)]
    [InlineData(null, null, 0f, 70f, false, false)]
    // a box wider than the rectangle reaches both
    [InlineData(400f, 20f, 0f, 0f, true, true)]
    public void Box_size_and_offset_are_in_local_units_about_the_pivot(float? width, float? height, float ox, float oy, bool touchesPicture, bool touchesFar)
    {
        using var w = new World();
        var item = w.Box("Item", 0, 0, 20, 20, body: true);
        var far = w.Box("Far", 170, 0, 100, 100);
        var picture = w.Box("Picture", 0, 0, 100, 100);
        // The rows give width and height together or not at all, so testing the width alone is
        // enough.
        item.Box.Size = width is null ? null : new Vector2(width.Value, height!.Value);
        item.Box.Offset = new Vector2(ox, oy);
        w.T.Step();
        Assert.Equal(touchesPicture, w.T.Rt.Physics2D.IsTouching(item.Box, picture.Box));
        Assert.Equal(touchesFar, w.T.Rt.Physics2D.IsTouching(item.Box, far.Box));
    }

    [Fact]
    public void Box_size_follows_the_objects_scale()
    {
        using var w = new World();
        var item = w.Box("Item", 0, 0, 20, 20, body: true);
        var picture = w.Box("Picture", 100, 0, 100, 100);
        // An explicit size equal to the rectangle's, so this tests the scaling of Size and not of
        // the rectangle. Unscaled, the box ends at x = 10 while the picture starts at 50.
        item.Box.Size = new Vector2(20, 20);
        w.T.Step();
        Assert.False(w.T.Rt.Physics2D.IsTouching(item.Box, picture.Box));
        item.Obj.Transform.LocalScale = new Vector3(6, 6, 1); // a 120-unit box reaches x = 60 > 50
        w.T.Step();
        Assert.True(w.T.Rt.Physics2D.IsTouching(item.Box, picture.Box));
    }

    public static TheoryData<string, CanvasQuad, CanvasQuad, bool> Shapes()
    {
        // Both helpers list the corners in order around the shape, so that neighbouring corners
        // form its edges.
        static CanvasQuad Rect(float x, float y, float w, float h) =>
            new(new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h));
        static CanvasQuad Diamond(float cx, float cy, float r) =>
            new(new(cx, cy - r), new(cx + r, cy), new(cx, cy + r), new(cx - r, cy));
        // The diamonds are judged by |dx| + |dy| < 10 at the square's corner (10, 10). From centre
        // (16, 16) the sum is 12, so they are apart; from (12, 12) it is 4, so they overlap. The
        // last two shapes have no area but must still count when they lie within the square.
        return new()
        {
            { "overlapping squares", Rect(0, 0, 10, 10), Rect(5, 5, 10, 10), true },
            { "one inside the other", Rect(0, 0, 100, 100), Rect(40, 40, 10, 10), true },
            { "apart", Rect(0, 0, 10, 10), Rect(20, 0, 10, 10), false },
            { "sharing an edge", Rect(0, 0, 10, 10), Rect(10, 0, 10, 10), false },
            // the bounds of the diamond overlap the square's corner, the shapes do not
            { "turned, bounds only", Rect(0, 0, 10, 10), Diamond(16, 16, 10), false },
            { "turned, overlapping", Rect(0, 0, 10, 10), Diamond(12, 12, 10), true },
            { "a point inside", Rect(0, 0, 10, 10), new CanvasQuad(new(5, 5), new(5, 5), new(5, 5), new(5, 5)), true },
            { "a flat line across", Rect(0, 0, 10, 10), new CanvasQuad(new(-5, 5), new(15, 5), new(15, 5), new(-5, 5)), true },
        };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_overlap_by_separating_axes(string name, CanvasQuad a, CanvasQuad b, bool overlap)
    {
        Assert.True(overlap == a.Overlaps(b), name);
        // Overlap must not depend on which quad is asked, so each pair is tried both ways.
        Assert.True(overlap == b.Overlaps(a), name + " (swapped)");
    }

    /// <summary>
    /// Flat, the bar covers only y = -5 to 5. Turned by 45° its centre line runs through (30, 30),
    /// about 42.4 units from the centre and so within its half length of 50.
    /// </summary>
    [Fact]
    public void A_turned_rectangle_touches_by_its_shape()
    {
        using var w = new World();
        var item = w.Box("Item", 0, 0, 100, 10, body: true);
        // A post at x = 25..35, y = 25..35: reached by the bar only once the bar is turned by 45°.
        var post = w.Box("Post", 30, 30, 10, 10);
        w.T.Step();
        Assert.False(w.T.Rt.Physics2D.IsTouching(item.Box, post.Box));
        item.Obj.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        w.T.Step();
        Assert.True(w.T.Rt.Physics2D.IsTouching(item.Box, post.Box));
    }

    /// <summary>
    /// Counts instead of building strings as ContactProbe does, because a handler that allocates
    /// would spoil the measurement.
    /// </summary>
    private sealed class CountingProbe : Component
    {
        public int Stays;
        private void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    [Fact]
    public void A_step_with_contacts_going_on_allocates_nothing()
    {
        using var w = new World();
        var items = new List<CountingProbe>();
        for (var i = 0; i < 10; i++)
        {
            var o = w.T.Make("Item" + i);
            o.Transform.SizeDelta = new Vector2(50, 50);
            o.AddComponent<BoxCollider2D>();
            o.AddComponent<Rigidbody2D>();
            items.Add(o.AddComponent<CountingProbe>());
        }
        var p = w.T.Make("Picture");
        p.Transform.SizeDelta = new Vector2(500, 500);
        p.AddComponent<BoxCollider2D>();
        // The first step begins the contacts and the next two report Stays, so the measurement
        // starts with all the contacts already going on.
        w.T.Step(3);
        var physics = w.T.Rt.Physics2D;
        Assert.Equal(0, Allocations.SteadyState(physics.Step));
        Assert.Equal(55, physics.ContactCount); // 45 item pairs and 10 with the picture
        // Proves that the handlers ran while being measured. Each item has 10 contacts, 9 items
        // and the picture, so 500 Stays take 50 steps, of which the runtime steps above gave only
        // two.
        Assert.True(items[0].Stays >= 500);
    }

    [Fact]
    public void A_handler_that_deactivates_the_other_side_gets_no_later_report_of_it_this_step()
    {
        using var w = new World();
        var item = w.Box("Item", 0, 0, 50, 50, body: true);
        var picture = w.Box("Picture", 0, 0, 100, 100);
        // Added behind the item's probe, so the probe notes the Enter before the picture is
        // switched off.
        item.Obj.AddComponent<Deactivator>().Target = picture.Obj;
        w.T.Step(2);
        Assert.Equal(new[] { "Enter:Picture@1", "Exit:Picture@2" }, item.Probe.Calls);
        Assert.Empty(picture.Probe.Calls); // switched off before its own report
    }

    private sealed class Deactivator : Component
    {
        public GameObject? Target;
        private void OnTriggerEnter2D(Collider2D other) => Target?.SetActive(false);
    }

    private sealed class Thrower : Component
    {
        private void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_other_side_still_hears()
    {
        using var w = new World();
        // The exception here is expected, so the test runtime has to be told to allow it.
        w.T.AllowExceptions = true;
        var item = w.Box("Item", 0, 0, 50, 50, body: true);
        // Sits on the same object as the item's probe, so the test covers both the other handler
        // on that object and the other side of the contact.
        item.Obj.AddComponent<Thrower>();
        var picture = w.Box("Picture", 0, 0, 100, 100);
        w.T.Step();
        Assert.Equal(1, w.T.Rt.Guard.ExceptionCount);
        Assert.Contains("OnTriggerEnter2D", w.T.Rt.Guard.LastContext);
        Assert.Equal(new[] { "Enter:Picture@1" }, item.Probe.Calls);
        Assert.Equal(new[] { "Enter:Item@1" }, picture.Probe.Calls);
    }
}
