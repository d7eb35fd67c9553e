/*
 * Checks that frames of a large list screen allocate nothing once it has settled. BuildListScreen
 * makes the scene, some frames are stepped so that first-time work is over, and AllocatedOver then
 * measures further steps through Allocations.SteadyState. One test leaves the list at rest under
 * three text set-ups; the other measures while the list glides and a pointer is held.
 */
using System.Numerics;

namespace Engine.Tests.UI;

using Text = Engine.Text;

public class SteadyFrameTests
{
    /// <summary>
    /// Lays out text with fixed sizes: each char, spaces included, becomes a quad 8 wide and 10
    /// high, so "NEW" is 24 by 10. The one atlas page is made up front and returned for any page
    /// number.
    /// </summary>
    private sealed class GlyphEngine : ITextEngine
    {
        private readonly Texture2D _page = new(8, 8);

        public void Layout(string text, in TextSettings settings, TextLayoutResult result)
        {
            // The caller owns the result and may pass it again; without clearing, glyphs of the
            // earlier text would stay in it.
            result.Glyphs.Clear();
            for (var i = 0; i < text.Length; i++)
                result.Glyphs.Add(new GlyphQuad { Min = new(i * 8, 0), Max = new(i * 8 + 8, 10), UVMax = Vector2.One, Color = settings.Color });
            result.Width = text.Length * 8;
            result.Height = 10;
        }

        public Texture2D GetAtlasPage(int page) => _page;
    }

    /// <summary>A list screen: a scroll view of 100 rows of five objects each (row, button picture, label, icon, badge), a slider and a fill.</summary>
    private static ScrollRect BuildListScreen(UiFixture f)
    {
        var view = f.ImageAt("Scroll View", size: new(700, 1000));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var viewport = f.Rect("Viewport", view.GameObject, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        viewport.AddComponent<RectMask2D>();
        // The height is 100 rows at a pitch of 120, which is 12000, against a view 1000 high, so
        // only eight or nine rows fit in view at a time.
        var content = f.Rect("Content", viewport, anchorMin: new(0, 1), anchorMax: new(1, 1), pivot: new(0.5f, 1), size: new(0, 100 * 120));
        scroll.Content = content.Transform;
        scroll.Viewport = viewport.Transform;
        var sprite = new Sprite(new Texture2D(16, 16));
        for (var i = 0; i < 100; i++)
        {
            var row = f.ImageAt($"{i}", content, size: new(680, 110));
            // ImageAt takes no anchors, so the row is tied to the content's top edge here; the y
            // below would otherwise count from the content's middle.
            row.Transform.AnchorMin = row.Transform.AnchorMax = new Vector2(0.5f, 1);
            // Row 0 sits at -60 and row 99 at -11940, inside the 12000. Rows 110 high leave a gap
            // of 10.
            row.Transform.AnchoredPosition = new Vector2(0, -60 - 120 * i);
            var button = f.ImageAt("btn", row.GameObject, size: new(120, 80), pos: new(250, 0));
            button.GameObject.AddComponent<Button>().OnClick.AddListener(() => { });
            var label = f.Rect("Text", row.GameObject, size: new(400, 60)).AddComponent<Text>();
            label.Content = $"Stage {i + 1}";
            var icon = f.ImageAt("icon", row.GameObject, size: new(80, 80), pos: new(-280, 0));
            icon.Sprite = sprite;
            icon.Type = ImageType.Filled;
            icon.FillAmount = 0.7f;
            var badge = f.Rect("badge", row.GameObject, size: new(40, 40), pos: new(-230, 30)).AddComponent<Text>();
            badge.Content = "NEW";
        }
        var slider = f.ImageAt("Slider", size: new(400, 20), pos: new(0, 600));
        var fill = f.ImageAt("Fill", slider.GameObject);
        var s = slider.GameObject.AddComponent<Slider>();
        s.FillRect = fill.Transform;
        s.Value = 0.4f;
        return scroll;
    }

    private static long AllocatedOver(UiFixture f, int frames)
    {
        // 30 frames give 6 steps; fewer than 5 would divide to 0, so at least 1 is passed.
        return Allocations.SteadyState(() => f.Step(), steps: Math.Max(1, frames / 5));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("glyphs")]
    [InlineData("runtime")]
    public void A_steady_frame_of_a_500_object_list_allocates_nothing(string textEngine)
    {
        // "none" runs with no text engine, "glyphs" with the one above, "runtime" with the engine
        // the runtime came with.
        using var f = new UiFixture(keepTextEngine: textEngine == "runtime");
        if (textEngine == "glyphs") f.Rt.TextEngine = new GlyphEngine();
        BuildListScreen(f);
        f.Step(10);
        // An empty screen would also allocate nothing, so something must have been drawn for the
        // zero to count.
        Assert.True(f.Rt.DrawList.Vertices.Length > 0);
        Assert.Equal(0, AllocatedOver(f, 30));
    }

    [Fact]
    public void A_gliding_list_and_a_held_pointer_allocate_nothing()
    {
        using var f = new UiFixture();
        f.Rt.TextEngine = new GlyphEngine();
        var scroll = BuildListScreen(f);
        // Every row is laid out once, the first time it shows.
        for (var p = 0f; p <= 1f; p += 0.05f)
        {
            // The content can travel 12000 - 1000 = 11000 units, so 0.05 moves it by 550, less
            // than the view's height, and no row is skipped.
            scroll.VerticalNormalizedPosition = p;
            f.Step();
        }
        scroll.VerticalNormalizedPosition = 1;
        f.Step(10);
        scroll.Velocity = new Vector2(0, 3000);
        // The point lies above the scroll view, whose top edge is at 500, and to the right of the
        // slider, which ends at 200, so the press lands on neither.
        f.Pointer.Press(f.P(300, 600));
        f.Step(10);
        var glidingFrom = scroll.Content!.AnchoredPosition.Y;
        Assert.Equal(0, AllocatedOver(f, 30));
        // Proves that the list was still moving during the measurement; a stopped list would make
        // the zero meaningless.
        Assert.True(scroll.Content.AnchoredPosition.Y > glidingFrom);
    }
}
