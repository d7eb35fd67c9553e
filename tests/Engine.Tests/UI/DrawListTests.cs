/*
 * Checks what a frame puts into the runtime's draw list: vertex positions, colours, UVs, and the
 * texture, clip and material of the draw commands. A test builds a small scene through UiFixture,
 * calls Step so that the list is built, then reads Rt.DrawList; a change made after a Step shows
 * only after the next one. Draw order is read by tagging images with Tag and decoding the tags
 * with QuadOrder, while shapes are compared through Extent. Expected numbers are in canvas units
 * with the origin at the top left and y down, on a 750 × 1334 canvas whose centre is (375, 667).
 * Stroke and FakeEngine stand in for a self-drawing component and a text engine, and record what
 * they are handed.
 */
using System.Numerics;

namespace Engine.Tests.UI;

using Text = Engine.Text;

public class DrawListTests
{
    /// <summary>
    /// Puts the tag in the red channel as hundredths, so 3 becomes 0.03. QuadOrder multiplies by
    /// 100 again, so the two must change together.
    /// </summary>
    private static Color Tag(int i) => new(i / 100f, 0, 0);

    /// <summary>The colour tags of the quads drawn, in drawing order.</summary>
    private static List<int> QuadOrder(Runtime rt)
    {
        // Reads one vertex out of six, because a quad is two triangles of three vertices. The step
        // of 6 holds only while the scene draws nothing but whole quads; a radial fill, for
        // example, would put it out of step. Rounding is needed because i / 100f times 100 may
        // land just below the whole number, which a bare cast would cut to i - 1.
        var order = new List<int>();
        var v = rt.DrawList.Vertices;
        for (var i = 0; i < v.Length; i += 6) order.Add((int)MathF.Round(v[i].Color.R * 100));
        return order;
    }

    private static (Vector2 Min, Vector2 Max) Extent(ReadOnlySpan<DrawVertex> v)
    {
        // Starting from the opposite extremes lets the first vertex replace both values. With no
        // vertices the extremes come back unchanged, so a comparison with real corners fails
        // instead of passing on an empty list.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var x in v)
        {
            min = Vector2.Min(min, x.Position);
            max = Vector2.Max(max, x.Position);
        }
        return (min, max);
    }

    [Fact]
    public void Children_draw_after_their_parent_in_sibling_order_and_the_last_sibling_on_top()
    {
        using var f = new UiFixture();
        // The tags follow the expected depth-first order: Parent 1, A 2, AChild 3, B 4, After 5.
        var parent = f.ImageAt("Parent", color: Tag(1));
        f.ImageAt("A", parent.GameObject, color: Tag(2));
        var aChild = f.ImageAt("AChild", parent.GameObject.Find("A"), color: Tag(3));
        var b = f.ImageAt("B", parent.GameObject, color: Tag(4));
        f.ImageAt("After", color: Tag(5));
        f.Step();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, QuadOrder(f.Rt));
        // The parent of AChild is A, so A moves behind B and takes its child along: 1, 4, 2, 3, 5.
        // After stays last because it is a sibling of Parent, not of A.
        aChild.GameObject.Parent!.Transform.SetAsLastSibling();
        f.Step();
        Assert.Equal(new[] { 1, 4, 2, 3, 5 }, QuadOrder(f.Rt));
        // Two ways of hiding are checked at once. Disabling B's image removes quad 4 alone, while
        // deactivating object A removes its own quad 2 and its child's quad 3.
        b.Enabled = false; // hidden, its object stays
        parent.GameObject.Find("A")!.SetActive(false);
        f.Step();
        Assert.Equal(new[] { 1, 5 }, QuadOrder(f.Rt));
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_in_scene_order_on_ties()
    {
        using var f = new UiFixture();
        // Screen sits on the fixture's own canvas. Second below sets no sort order and ties with
        // it, so the scene order decides and 1 comes before 3.
        f.ImageAt("Screen", color: Tag(1));
        var overlay = f.T.Make("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 5;
        f.ImageAt("Dim", overlay, color: Tag(2));
        var second = f.T.Make("Second");
        second.AddComponent<Canvas>();
        f.ImageAt("Same", second, color: Tag(3));
        var under = f.T.Make("Under");
        // A negative order goes beneath the fixture's canvas although Under is made last, which
        // gives 4 first and Overlay's 2 at the end.
        under.AddComponent<Canvas>().SortOrder = -1;
        f.ImageAt("Back", under, color: Tag(4));
        f.Step();
        Assert.Equal(new[] { 4, 1, 3, 2 }, QuadOrder(f.Rt));
    }

    [Fact]
    public void Alpha_multiplies_down_through_canvas_groups()
    {
        using var f = new UiFixture();
        var outer = f.Rect("Outer");
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = f.Rect("Inner", outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The image's own alpha takes part in the product: 0.8 × 0.5 × 0.5 = 0.2.
        f.ImageAt("Image", inner, color: Color.White.WithAlpha(0.8f));
        f.Step();
        Assert.Equal(0.2f, f.Rt.DrawList.Vertices[0].Color.A, 4);
    }

    /// <summary>
    /// The origin number is read per method: for Horizontal 0 is left and 1 right, for Vertical 0
    /// is bottom and 1 top, for Radial360 0 is bottom and 2 top. Since y runs down, the lower half
    /// has the larger y values, 667 to 717. The Radial90 row expects the whole rectangle because
    /// the bounding box of a triangle cut along the diagonal is the full image.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float[]> FillCases => new()
    {
        // method, origin, clockwise → extents (canvas min x, min y, max x, max y) of a 200 × 100 image at the canvas centre (275..475, 617..717)
        { FillMethod.Horizontal, 0, true, new float[] { 275, 617, 375, 717 } },
        { FillMethod.Horizontal, 1, true, new float[] { 375, 617, 475, 717 } },
        { FillMethod.Vertical, 0, true, new float[] { 275, 667, 475, 717 } },
        { FillMethod.Vertical, 1, true, new float[] { 275, 617, 475, 667 } },
        { FillMethod.Radial360, 0, true, new float[] { 275, 617, 375, 717 } },   // from the bottom, clockwise: the left half
        { FillMethod.Radial360, 0, false, new float[] { 375, 617, 475, 717 } },
        { FillMethod.Radial360, 2, true, new float[] { 375, 617, 475, 717 } },   // from the top, clockwise: the right half
        { FillMethod.Radial180, 0, true, new float[] { 275, 617, 375, 717 } },   // half of the upper half-turn from the left
        { FillMethod.Radial90, 0, true, new float[] { 275, 617, 475, 717 } },    // bottom-left: the triangle up to the top-right corner
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void A_filled_image_at_half_covers_the_part_its_method_and_origin_give(FillMethod method, int origin, bool clockwise, float[] e)
    {
        // The row's array e holds min x, min y, max x, max y. The fill is fixed at one half, so a
        // row differs from the others only by method, origin and direction.
        using var f = new UiFixture();
        var image = f.ImageAt("Fill", size: new(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.5f;
        f.Step();
        var (min, max) = Extent(f.Rt.DrawList.Vertices);
        Assert.Equal(new Vector2(e[0], e[1]), min, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(e[2], e[3]), max, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Radial_fills_grow_with_the_amount_and_draw_nothing_at_zero()
    {
        using var f = new UiFixture();
        var image = f.ImageAt("Fill", size: new(100, 100));
        image.Type = ImageType.Filled;
        // Steps a frame first, so that the amount just set is drawn, then adds up the triangle
        // areas as half the absolute cross product of two edges. Taking the absolute value makes
        // the winding irrelevant, and overlapping triangles would count twice. An empty list gives
        // 0, which is what the zero amount must produce.
        float Area()
        {
            f.Step();
            var v = f.Rt.DrawList.Vertices;
            var a = 0f;
            for (var i = 0; i + 2 < v.Length; i += 3)
            {
                var p = v[i].Position; var q = v[i + 1].Position; var r = v[i + 2].Position;
                a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
            }
            return a;
        }
        image.FillAmount = 0;
        Assert.Equal(0, Area());
        // On a square, a sweep about the centre that starts at the middle of an edge reaches a
        // corner after one eighth of a turn, covering 50 × 50 / 2 = 1250. Area is in proportion to
        // the amount only at multiples of one eighth, so other amounts could not be checked by
        // simple multiplication.
        image.FillAmount = 0.125f;
        Assert.Equal(1250, Area(), 1);
        image.FillAmount = 0.625f;
        Assert.Equal(6250, Area(), 1);
        image.FillAmount = 1;
        Assert.Equal(10000, Area(), 1);
    }

    [Fact]
    public void A_sprite_draws_its_part_of_the_texture_and_keeps_its_aspect_about_the_pivot()
    {
        using var f = new UiFixture();
        var tex = new Texture2D(200, 100);
        var image = f.ImageAt("Image", size: new(100, 100));
        // The sprite covers 100 × 50 pixels from (50, 25) of a 200 × 100 texture, so its UVs run
        // from 50/200 and 25/100 to 150/200 and 75/100. Vertices 0 and 2 are opposite corners of
        // the quad.
        image.Sprite = new Sprite(tex, 50, 25, 100, 50);
        f.Step();
        var v = f.Rt.DrawList.Vertices;
        Assert.Equal(new Vector2(0.25f, 0.25f), v[0].UV);
        Assert.Equal(new Vector2(0.75f, 0.75f), v[2].UV);
        Assert.Same(tex, f.Rt.DrawList.Commands[0].Texture);

        // A 2:1 sprite in a 100 × 100 rectangle shrinks to 100 × 50. With the pivot on the top
        // edge the rectangle hangs down from the canvas centre, y 667 to 767, and the picture
        // takes its upper half, 667 to 717.
        image.PreserveAspect = true;
        image.Transform.Pivot = new Vector2(0.5f, 1); // the picture keeps to the top of its rectangle
        f.Step();
        var (min, max) = Extent(f.Rt.DrawList.Vertices);
        Assert.Equal(new Vector2(325, 667), min);
        Assert.Equal(new Vector2(425, 717), max);

        // The native size is that of the sprite's part, 100 × 50, not of the whole 200 × 100
        // texture.
        image.SetNativeSize();
        Assert.Equal(new Vector2(100, 50), image.Transform.SizeDelta);
    }

    [Fact]
    public void A_raw_image_shows_the_part_of_its_texture_its_uv_rectangle_picks()
    {
        using var f = new UiFixture();
        var raw = f.Rect("Raw").AddComponent<RawImage>();
        raw.Texture = new Texture2D(4, 4);
        raw.UVRect = new Rect(0.5f, 0, 0.5f, 0.25f); // the right half of the bottom quarter
        f.Step();
        var v = f.Rt.DrawList.Vertices;
        // UVRect counts y from the bottom, while the vertices carry V from the top. The
        // rectangle's upper edge at 0.25 therefore becomes 1 - 0.25 = 0.75 at the first corner,
        // and its lower edge at 0 becomes 1.
        Assert.Equal(new Vector2(0.5f, 0.75f), v[0].UV);
        Assert.Equal(new Vector2(1, 1), v[2].UV);
        Assert.Same(raw.Texture, f.Rt.DrawList.Commands[0].Texture);
    }

    [Fact]
    public void Turned_and_scaled_objects_draw_through_their_matrix()
    {
        using var f = new UiFixture();
        var image = f.ImageAt("Image", size: new(100, 50));
        // A quarter turn makes 100 × 50 into 50 × 100 and the scale doubles it to 100 × 200, so
        // about the centre it spans 325 to 425 and 567 to 767.
        image.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        image.Transform.LocalScale = new Vector3(2, 2, 1);
        f.Step();
        var (min, max) = Extent(f.Rt.DrawList.Vertices);
        Assert.Equal(new Vector2(325, 567), min, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(425, 767), max, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Nested_masks_clip_to_the_intersection_and_a_turned_mask_to_its_bounding_box()
    {
        using var f = new UiFixture();
        // Outer spans x 275 to 475 and y 567 to 767. Inner, moved 100 right and 100 up, spans 375
        // to 575 and 467 to 667. They share 375 to 475 and 567 to 667, the clip expected of the
        // first command.
        var outer = f.Rect("Outer", size: new(200, 200));
        outer.AddComponent<RectMask2D>();
        var inner = f.Rect("Inner", outer, size: new(200, 200), pos: new(100, 100));
        inner.AddComponent<RectMask2D>();
        f.ImageAt("Image", inner);
        var turned = f.Rect("Turned", size: new(100, 100), pos: new(0, -400));
        turned.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        turned.AddComponent<RectMask2D>();
        f.ImageAt("Inside", turned);
        f.Step();
        var commands = f.Rt.DrawList.Commands;
        Assert.Equal(2, commands.Length);
        Assert.Equal(new System.Drawing.RectangleF(375, 567, 100, 100), commands[0].Clip);
        var c = commands[1].Clip!.Value;
        // Half the diagonal of the 100 × 100 square, about 70.71. Turned by 45 degrees about its
        // centre (375, 1067), the mask reaches that far on either side, so its bounding box is
        // about 141.42 wide.
        var half = 50 * MathF.Sqrt(2);
        Assert.Equal(375 - half, c.X, 3);
        Assert.Equal(1067 - half, c.Y, 3);
        Assert.Equal(2 * half, c.Width, 3);
    }

    [Fact]
    public void A_material_travels_with_its_triangles()
    {
        using var f = new UiFixture();
        var m = new Material("Effect");
        m.SetFloat("_EffectAmount", 0.5f);
        // The images differ in material, so they cannot share a command: the first keeps a null
        // material and the second carries the very object assigned.
        f.ImageAt("Plain");
        f.ImageAt("Effect").Material = m;
        f.Step();
        var commands = f.Rt.DrawList.Commands;
        Assert.Equal(2, commands.Length);
        Assert.Null(commands[0].Material);
        Assert.Same(m, commands[1].Material);
    }

    /// <summary>
    /// Keeps the matrix and alpha it was last given, for the test to read after the frame.
    /// </summary>
    private sealed class Stroke : Component, ICanvasDrawable
    {
        public Matrix3x2 Matrix;
        public float Alpha;
        public void Draw(DrawList list, in Matrix3x2 localToCanvas, float alpha)
        {
            Matrix = localToCanvas;
            Alpha = alpha;
            // The corners all lie at zero, so the quad covers no area, yet it still adds six
            // vertices with tag 9, which QuadOrder can find.
            list.AddQuad(null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, Tag(9));
        }
    }

    [Fact]
    public void Self_drawing_components_draw_at_their_place_in_the_tree()
    {
        using var f = new UiFixture();
        f.ImageAt("Before", color: Tag(1));
        var holder = f.Rect("Strokes", pos: new(10, 20));
        holder.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var stroke = holder.AddComponent<Stroke>();
        f.ImageAt("After", color: Tag(2));
        // Has no canvas above it and is still asked to draw; its 9 comes after everything on the
        // fixture's canvas.
        var world = f.T.Make("Particles");
        world.AddComponent<Stroke>();
        f.Step();
        Assert.Equal(new[] { 1, 9, 2, 9 }, QuadOrder(f.Rt));
        // The matrix takes the local origin to canvas coordinates: 375 + 10 = 385, and 667 - 20 =
        // 647 because the anchored y points up.
        Assert.Equal(new Vector2(385, 647), Vector2.Transform(Vector2.Zero, stroke.Matrix));
        Assert.Equal(0.5f, stroke.Alpha);
    }

    /// <summary>
    /// Gives a fixed, easily computed layout and counts its calls, so a test can tell a fresh
    /// layout from a reused one.
    /// </summary>
    private sealed class FakeEngine : ITextEngine
    {
        public int Layouts;
        public readonly Texture2D Page = new(8, 8);
        public void Layout(string text, in TextSettings settings, TextLayoutResult result)
        {
            Layouts++;
            // Without this, a result passed in a second time would keep the glyphs of the earlier
            // text.
            result.Glyphs.Clear();
            for (var i = 0; i < text.Length; i++)
                result.Glyphs.Add(new GlyphQuad
                {
                    Min = new Vector2(i * 10, 0), Max = new Vector2(i * 10 + 8, 12), UVMin = Vector2.Zero, UVMax = Vector2.One,
                    Color = settings.Color,
                });
            result.Width = text.Length * 10;
            result.Height = 12;
            result.LineCount = 1;
            result.FontSize = settings.FontSize;
        }

        /// <summary>
        /// Returns the same texture for any page number, so a test can compare by reference.
        /// </summary>
        public Texture2D GetAtlasPage(int page) => Page;
    }

    [Fact]
    public void Text_glyphs_are_placed_from_the_rectangles_top_left_and_laid_out_again_only_on_change()
    {
        using var f = new UiFixture();
        var engine = new FakeEngine();
        f.Rt.TextEngine = engine;
        var text = f.Rect("Label", size: new(200, 100)).AddComponent<Text>();
        text.Content = "abc";
        text.Color = Color.Red;
        f.Step();
        var v = f.Rt.DrawList.Vertices;
        // Three glyphs of six vertices. The label's top-left corner is (275, 617), so the second
        // glyph, 10 to 18 across and 0 to 12 down, runs from (285, 617) to (293, 629).
        Assert.Equal(18, v.Length);
        Assert.Equal(new Vector2(285, 617), v[6].Position); // second glyph's top-left
        Assert.Equal(new Vector2(293, 629), v[8].Position);
        Assert.Same(engine.Page, f.Rt.DrawList.Commands[0].Texture);
        Assert.Equal(1, engine.Layouts);

        f.Step(3);
        text.Color = Color.Red.WithAlpha(0.5f); // a fade does not lay out again
        f.Step();
        Assert.Equal(1, engine.Layouts);
        Assert.Equal(0.5f, f.Rt.DrawList.Vertices[0].Color.A);
        // The new content causes the second layout and the new size the third. There is a Step
        // after each, so the two changes are not merged into one layout.
        text.Content = "abcd";
        f.Step();
        text.Transform.SizeDelta = new Vector2(300, 100);
        f.Step();
        Assert.Equal(3, engine.Layouts);
    }

    [Theory]
    [InlineData("abcd", 20, 1000, 40, 24)]
    [InlineData("abcd", 20, 25, 40, 48)]          // two ASCII characters a line (the preferred width is unwrapped)
    [InlineData("日本語テキスト", 20, 45, 140, 96)]   // two CJK characters a line, four lines
    [InlineData("a\nb\n", 10, 1000, 5, 36)]
    [InlineData("<color=#FF0000>ab</color><size=40>c</size>", 20, 1000, 30, 24)]
    [InlineData("", 20, 100, 0, 0)]
    public void Without_a_text_engine_sizes_are_rough_estimates(string content, int size, float width, float prefWidth, float prefHeight)
    {
        // No text engine is set, so the sizes come from the estimate: half the font size per ASCII
        // character, the full size per CJK character, and 1.2 times the size per line. "abcd" at
        // 20 is 4 × 10 = 40 wide and 24 high. A trailing line break opens one more line, so
        // "a\nb\n" at 10 is 3 × 12 = 36 high. Tags take no room and a size tag changes nothing,
        // while empty text measures 0 by 0.
        using var f = new UiFixture();
        var text = f.Rect("Label", size: new(width, 100)).AddComponent<Text>();
        text.FontSize = size;
        text.Content = content;
        // Both sizes are asked for before any Step, so they must not depend on a frame having run.
        Assert.Equal(prefWidth, text.PreferredWidth, 3);
        Assert.Equal(prefHeight, text.PreferredHeight, 3);
        f.Step();
        Assert.Equal(0, f.Rt.DrawList.Vertices.Length);
        // The text is handed back as it was set, rich text tags included.
        Assert.Equal(content, ((ITextHolder)text).Text);
    }

    /// <summary>
    /// Treats two points as equal when they lie at most eps apart. Such points can have different
    /// coordinates, so the hash is constant to keep equal values from getting different codes.
    /// </summary>
    private sealed class Vector2Comparer(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        public int GetHashCode(Vector2 v) => 0;
    }
}
