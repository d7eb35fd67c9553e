/*
 * Compares what DrawStartUpCover puts in the draw list with what an ordinary first frame puts
 * there. Scene gives each image its own colour tag, and Quads reads tags and corners back from the
 * vertices, so a test can tell which images were drawn, in what order and where. One test expects
 * the same corners from both ways of drawing; the other expects a refusal that leaves the drawn
 * tags unchanged.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>The start-up cover drawn alone before the first frame, as the window shows it while start-up runs.</summary>
public class StartUpCoverTests
{
    /// <summary>
    /// The tag travels in the red channel: Tag(3) stores 0.03, and Quads multiplies by 100 and
    /// rounds, since the float product need not be exactly 3.
    /// </summary>
    private static Color Tag(int i) => new(i / 100f, 0, 0);

    /// <summary>Each quad drawn as its colour tag and its corners, in drawing order.</summary>
    private static List<(int Tag, Vector2[] Corners)> Quads(Runtime rt)
    {
        var quads = new List<(int, Vector2[])>();
        var v = rt.DrawList.Vertices;
        // Six vertices make one quad, so the vertex count must be a multiple of 6 or the last
        // Slice throws. The positions are copied out, which lets a result outlive later drawing.
        for (var i = 0; i < v.Length; i += 6)
            quads.Add(((int)MathF.Round(v[i].Color.R * 100), v.Slice(i, 6).ToArray().Select(x => x.Position).ToArray()));
        return quads;
    }

    private sealed class StartProbe : Component
    {
        public int Starts;
        protected internal override void Start() => Starts++;
    }

    /// <summary>A screen under the cover, the cover (moved inside a moved holder) with a child, and a dialog above it.</summary>
    private static (UiFixture F, GameObject Cover, StartProbe Probe) Scene()
    {
        var f = new UiFixture();
        f.ImageAt("Screen", color: Tag(1));
        // Both offsets count: the cover's position adds up to (50, -10), so drawing it without its
        // holder's offset would give other corners than the frame does.
        var holder = f.Rect("Holder", pos: new Vector2(40, -30));
        var cover = f.ImageAt("Cover", holder, size: new Vector2(300, 200), pos: new Vector2(10, 20), color: Tag(2));
        f.ImageAt("Name", cover.GameObject, size: new Vector2(100, 40), pos: new Vector2(0, 50), color: Tag(3));
        f.ImageAt("Dialog", color: Tag(4));
        var probe = f.Canvas.AddComponent<StartProbe>();
        return (f, cover.GameObject, probe);
    }

    [Fact]
    public void The_cover_alone_is_drawn_where_the_first_frame_draws_it_and_nothing_is_called()
    {
        var (f, cover, probe) = Scene();
        using var _ = f;
        f.Rt.StartUpCover = cover;
        Assert.True(f.Rt.DrawStartUpCover());
        // Has to be read before the step, which draws the whole scene anew.
        var before = Quads(f.Rt);
        Assert.Equal(new[] { 2, 3 }, before.Select(q => q.Tag));
        Assert.Equal(0, probe.Starts);
        Assert.Equal(0, f.Rt.Clock.Frame);

        f.Step();
        var first = Quads(f.Rt);
        Assert.Equal(new[] { 1, 2, 3, 4 }, first.Select(q => q.Tag));
        // Corners are compared exactly, with no tolerance.
        Assert.Equal(before.Select(q => q.Corners), first.Where(q => q.Tag is 2 or 3).Select(q => q.Corners));
        Assert.Equal(1, probe.Starts);
    }

    public static TheoryData<string> NothingToShow => new() { "no cover", "cover hidden", "a frame stepped" };

    [Theory]
    [MemberData(nameof(NothingToShow))]
    public void Nothing_is_drawn_before_the_first_frame_when_there_is_no_cover_to_show(string why)
    {
        var (f, cover, _) = Scene();
        using var __ = f;
        f.Rt.StartUpCover = why == "no cover" ? null : cover;
        switch (why)
        {
            case "cover hidden": cover.SetActive(false); break;
            // Here the cover is still set and active, so the step alone must cause the refusal.
            case "a frame stepped": f.Step(); break;
        }
        var drawn = Quads(f.Rt);
        Assert.False(f.Rt.DrawStartUpCover());
        Assert.Equal(drawn.Select(q => q.Tag), Quads(f.Rt).Select(q => q.Tag));
    }
}
