/*
 * Checks the geometry, point filtering, fading and recording of TrailStroke without rendering, by
 * reading the vertices it puts into a DrawList. Make builds a stroke on a fresh object, and Draw
 * runs it once and returns the vertex positions. Each segment costs six vertices (two triangles),
 * which the counts below rely on.
 */
using System.Numerics;

namespace Engine.Tests.Platform;

public class TrailStrokeTests
{
    private static TrailStroke Make(TestRuntime t, float width = 4, float minDistance = 2)
    {
        var s = t.Make("Pen").AddComponent<TrailStroke>();
        s.Width = width;
        s.MinDistance = minDistance;
        s.Color = new Color(0, 0, 1, 1);
        return s;
    }

    /// <summary>
    /// Pass a list to look at colours afterwards. Vertices are read from the whole list, so one
    /// that already holds some returns those too.
    /// </summary>
    private static Vector2[] Draw(TrailStroke s, Matrix3x2? toCanvas = null, float alpha = 1, DrawList? list = null)
    {
        list ??= new DrawList();
        s.Draw(list, toCanvas ?? Matrix3x2.Identity, alpha);
        var v = list.Vertices;
        var p = new Vector2[v.Length];
        for (var i = 0; i < v.Length; i++) p[i] = v[i].Position;
        return p;
    }

    [Fact]
    public void A_straight_stroke_is_a_strip_of_its_width_in_canvas_space()
    {
        using var t = new TestRuntime();
        var s = Make(t);
        s.AddPoint(new Vector2(10, 50));
        s.AddPoint(new Vector2(20, 50));
        s.AddPoint(new Vector2(30, 50));
        // the object's own placement does not move what was drawn
        var v = Draw(s, Matrix3x2.CreateTranslation(500, 500));
        // Three points make two segments, 2 × 6 = 12 vertices. Width 4 puts the edges 2 units
        // either side of y = 50.
        Assert.Equal(12, v.Length);
        Assert.All(v, p => Assert.True(p.Y is 48 or 52));
        Assert.Equal(new[] { 10f, 20f, 30f }, v.Select(p => p.X).Distinct().OrderBy(x => x));
        Assert.Equal(new[] { new Vector2(10, 52), new Vector2(10, 48), new Vector2(20, 48) }, v[..3]);
    }

    [Fact]
    public void A_bend_is_mitred_so_the_width_holds_on_both_legs()
    {
        using var t = new TestRuntime();
        var s = Make(t, width: 2);
        s.AddPoint(new Vector2(0, 0));
        s.AddPoint(new Vector2(10, 0));
        s.AddPoint(new Vector2(10, 10));
        var v = Draw(s);
        // the corner point's sides lie on the lines 1 unit off each leg
        Assert.Contains(v, p => Vector2.Distance(p, new Vector2(9, 1)) < 1e-4f);
        // The outer edges y = -1 and x = 11 cross here, just as y = 1 and x = 9 cross at the inner
        // corner.
        Assert.Contains(v, p => Vector2.Distance(p, new Vector2(11, -1)) < 1e-4f);
    }

    [Theory]
    [InlineData(2f, new[] { 0f, 1f, 2.5f, 3f, 6f }, 3)]
    [InlineData(0f, new[] { 0f, 0f, 1f }, 3)]
    [InlineData(5f, new[] { 0f, 4.9f, 5f, 9f, 10.1f }, 3)]
    public void Points_closer_than_the_minimum_distance_are_skipped(float minDistance, float[] xs, int kept)
    {
        using var t = new TestRuntime();
        var s = Make(t, minDistance: minDistance);
        foreach (var x in xs) s.AddPoint(new Vector2(x, 0));
        // Distance counts from the last kept point: with 2, the kept ones are 0, 2.5 and 6, as 3
        // is only 0.5 past 2.5. An exact match is kept, so 5 stays with minimum 5, and minimum 0
        // keeps duplicates.
        Assert.Equal(kept, s.PointCount);
        Assert.False(s.AddPoint(new Vector2(float.NaN, 0)));
    }

    [Fact]
    public void A_single_point_draws_a_dot_and_clear_removes_everything()
    {
        using var t = new TestRuntime();
        var s = Make(t, width: 6);
        s.AddPoint(new Vector2(100, 100));
        var v = Draw(s);
        Assert.Equal(6, v.Length);
        Assert.Contains(new Vector2(97, 97), v);
        Assert.Contains(new Vector2(103, 103), v);
        s.Clear();
        Assert.Empty(Draw(s));
    }

    [Fact]
    public void With_a_lifetime_points_fade_and_drop()
    {
        using var t = new TestRuntime();
        var s = Make(t);
        s.Lifetime = 1;
        s.AddPoint(new Vector2(0, 0));
        // 30 steps are half a second, half of the lifetime.
        t.Step(30);
        s.AddPoint(new Vector2(10, 0));
        var list = new DrawList();
        Draw(s, alpha: 0.5f, list: list);
        Assert.Equal(0.25f, list.Vertices[0].Color.A, 2); // half way through its life, times the group alpha
        // Vertex 2 belongs to the newer end, which has not aged yet, so only the group alpha
        // shows.
        Assert.Equal(0.5f, list.Vertices[2].Color.A, 2);
        t.Step(30);
        Assert.Equal(1, s.PointCount);
        Assert.Equal(new Vector2(10, 0), s.GetPoint(0));
        t.Step(30);
        Assert.Equal(0, s.PointCount);
    }

    [Fact]
    public void Following_the_object_records_where_its_pivot_is_drawn_and_long_strokes_keep_every_point()
    {
        using var t = new TestRuntime();
        var s = Make(t);
        s.FollowObject = true;
        var list = new DrawList();
        for (var i = 0; i < 200; i++)
        {
            // Without this the list would pile up the vertices of all 200 draws and the last count
            // would fail.
            list.Clear();
            s.Draw(list, Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(100 + i * 3, 400), 1);
        }
        Assert.Equal(200, s.PointCount);
        Assert.Equal(new Vector2(100, 400), s.GetPoint(0));
        // The pivot is the matrix's translation, so the flip does not matter: 100 + 199 × 3 = 697.
        // Steps of 3 exceed the minimum distance of 2, so no point is skipped.
        Assert.Equal(new Vector2(697, 400), s.GetPoint(199));
        Assert.Equal(199 * 6, list.Vertices.Length);
    }
}
