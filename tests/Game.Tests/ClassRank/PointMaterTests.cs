/*
 * Checks PointMater in its two kinds: the needle that turns to an angle, and the row of stars that
 * lights the points within a class. Each test builds its own Meter, a small scene on a stepped
 * clock with the VadivManager that the component reads, then calls SetParamater and inspects the
 * needle's angle or the star pictures. The top of the points is read on the first SetParamater and
 * kept, so a test must set maxPoint and the classes through the constructor before that call.
 * Disposing the meter disposes the game fixture under it.
 */
using System.Globalization;
using Game.Tests.Core;

namespace Game.Tests.ClassRank;

/// <summary>The class meter: the needle's angle and turn, the lit stars, and the first use that reads the top of the points.</summary>
public sealed class PointMaterTests
{
    /// <summary>A meter object with both the gauge's and the stars' children, and the class manager it reads.</summary>
    private sealed class Meter : IDisposable
    {
        public readonly GameFixture G = new(1);
        public readonly VadivManager V;
        public readonly PointMater M;
        public readonly GameObject Hands;
        public readonly List<Image> Stars = new();

        /// <summary>
        /// The defaults give 180 points over 18 classes, which is 10 points and so 10 stars to a
        /// class. Pictures named in starPictures go to the first stars in order, and the remaining
        /// stars get "star_off".
        /// </summary>
        public Meter(PointMater.Paramater kind, int maxPoint = 180, int classes = 18, params string[] starPictures)
        {
            V = G.Gm.GameObject.AddComponent<VadivManager>();
            V.maxPoint = maxPoint;
            // Names count from 0 while points count from 10, so index 8 pairs "class 8" with 90
            // points.
            V.ClassNames = Enumerable.Range(0, classes).Select(i => "class " + i).ToList();
            V.ClassPoints = Enumerable.Range(1, classes).Select(i => i * 10).ToList();
            var root = G.T.Make("Meter");
            var mater = G.T.Make("mater", root);
            G.T.Make("classname", mater).AddComponent<Text>();
            Hands = G.T.Make("hands", mater);
            Hands.AddComponent<Image>();
            Hands.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 30); // none of the angles the cases turn to
            var score = G.T.Make("score", root);
            G.T.Make("classname", score).AddComponent<Text>();
            var stars = G.T.Make("stars", score);
            // Ten stars are made whatever the class count, so a case can ask for fewer or more
            // than the scene holds.
            for (var i = 1; i <= 10; i++)
            {
                var star = G.T.Make("star_" + i.ToString(CultureInfo.InvariantCulture), stars).AddComponent<Image>();
                var name = i <= starPictures.Length ? starPictures[i - 1] : "star_off";
                star.Sprite = Picture(name);
                Stars.Add(star);
            }
            // The component is added only once its children exist, and its kind is set before the
            // first frame runs.
            M = root.AddComponent<PointMater>();
            M._paramater = kind;
            G.T.Step();
        }

        public float Angle => Normal(Hands.Transform.LocalEulerAngles.Z);

        /// <summary>
        /// Compares by reference with the lit picture the component holds, so it means something
        /// only after SetParamater has found or kept that picture.
        /// </summary>
        public string Lit() => string.Concat(Stars.Select(s => s.Sprite == M._star_on ? '1' : '0'));

        public void Dispose() => G.Dispose();
    }

    private static Sprite Picture(string name) => new(new Texture2D(2, 2, null, name), name);

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, so that 270 and -90
    /// compare equal: 270 + 540 is 810, the remainder by 360 is 90, and less 180 gives -90.
    /// </summary>
    private static float Normal(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// The expected angle is 90 less the points' share of 180 degrees: 45 of 180 points gives 90 -
    /// 45 = 45, and 200 points gives 90 - 200 = -110, with no stop at the end of the scale.
    /// </summary>
    [Theory]
    [InlineData(0, 90f)]
    [InlineData(45, 45f)]
    [InlineData(90, 0f)]
    [InlineData(180, -90f)]
    [InlineData(200, -110f)] // points above the top, which the generic clear screen allows, turn the needle further
    public void The_needle_turns_to_its_angle_in_half_a_second(int points, float angle)
    {
        using var m = new Meter(PointMater.Paramater.Mater);
        m.M.SetParamater(points);
        m.G.T.StepSeconds(0.25);
        // Halfway through the turn the needle must still be away from its target, which rules out
        // a jump. The start at 30 degrees makes this hold for each case.
        Assert.NotEqual(angle, m.Angle, 0.5f);
        m.G.T.StepSeconds(0.3);
        Assert.Equal(angle, m.Angle, 0.01f);
        Assert.Equal(180, m.M._maxPoint);
    }

    [Fact]
    public void The_needle_logs_its_angle_points_top_and_factor()
    {
        using var m = new Meter(PointMater.Paramater.Mater);
        m.M.SetParamater(90);
        // The factor is negative because the needle turns clockwise as points rise, one degree per
        // point when the top is 180.
        Assert.Contains(m.G.T.Rt.LogLines, l => l.Text == "angle : 0, point : 90, maxPoint : 180, 倍率 : -1");
    }

    [Fact]
    public void A_top_of_0_draws_no_needle_instead_of_an_endless_angle()
    {
        using var m = new Meter(PointMater.Paramater.Mater, maxPoint: 0);
        m.M.SetParamater(30);
        m.G.T.StepSeconds(1);
        // With a top of 0 there is no share to compute, so the needle is hidden and keeps the
        // angle of 30 it was built with.
        Assert.False(m.Hands.ActiveSelf);
        Assert.Equal(30f, m.Hands.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void The_first_use_keeps_its_top_of_the_points_and_each_use_shows_the_current_class()
    {
        using var m = new Meter(PointMater.Paramater.Mater);
        m.V.ClassPoint = 25;
        m.V.SetClass(false);
        m.M.SetParamater(25);
        // Halving the top after the first use must not change the scale. Against 90 the needle
        // would end at -90, against the kept 180 it ends at 0.
        m.V.maxPoint = 90;
        m.V.ClassPoint = 90;
        m.V.SetClass(false);
        m.M.SetParamater(90);
        m.G.T.StepSeconds(0.6);

        Assert.Equal(0f, m.Angle, 0.01f); // still measured against 180
        Assert.Equal("class 8", m.G.T.Rt.Scene.Roots.First(r => r.Name == "Meter").Find("mater/classname")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// Lit stars are the whole points left after dividing by the class step of 10: 57 leaves 7,
    /// 57.9 is cut down to 7 as well, and 10 or 20 leave none because a new class has just begun.
    /// </summary>
    [Theory]
    [InlineData(0, "0000000000")]
    [InlineData(9, "1111111110")]
    [InlineData(10, "0000000000")]
    [InlineData(20, "0000000000")]
    [InlineData(57, "1111111000")]
    [InlineData(57.9, "1111111000")]
    [InlineData(179, "1111111110")]
    public void The_stars_light_the_points_within_the_current_class(double points, string lit)
    {
        // Only the first star carries the lit picture at the start. The component has to find both
        // pictures by name among its stars before it can repaint them.
        using var m = new Meter(PointMater.Paramater.Score, 180, 18, "star_on");
        m.M.SetParamater((float)points);
        Assert.Equal((10, 10), (m.M._star.Count, m.M.step));
        Assert.Equal(lit, m.Lit());
        Assert.Equal(("star_on", "star_off"), (m.M._star_on?.Name, m.M._star_off?.Name));
    }

    /// <summary>
    /// The division is a whole-number one: 180 over 20 gives 9, and 100 over 9 gives 11, of which
    /// only 10 exist. With 0 classes no stars are collected and nothing may throw.
    /// </summary>
    [Theory]
    [InlineData(180, 18, 10)]
    [InlineData(180, 20, 9)]
    [InlineData(100, 9, 10)] // more stars would be asked for than the meter has: those found are used
    [InlineData(180, 0, 0)]
    public void The_number_of_stars_is_the_top_over_the_classes(int maxPoint, int classes, int stars)
    {
        using var m = new Meter(PointMater.Paramater.Score, maxPoint, classes, "star_on");
        m.M.SetParamater(5);
        Assert.Equal(stars, m.M._star.Count(s => s is not null));
    }

    [Fact]
    public void An_unlit_picture_whose_name_holds_on_is_not_taken_for_the_lit_one()
    {
        // The letters "on" also occur inside "icon", so a plain search for them would accept
        // "icon_off", which stands first here.
        using var m = new Meter(PointMater.Paramater.Score, 180, 18, "icon_off", "icon_on");
        m.M.SetParamater(3);
        Assert.Equal(("icon_on", "icon_off"), (m.M._star_on?.Name, m.M._star_off?.Name));
        Assert.Equal("1110000000", m.Lit());
    }

    [Fact]
    public void Pictures_set_in_the_scene_are_kept()
    {
        var on = Picture("gold");
        using var m = new Meter(PointMater.Paramater.Score, 180, 18, "star_on");
        // Set before the first use, so the search by name must leave it alone, while the unlit
        // picture is still taken from the stars.
        m.M._star_on = on;
        m.M.SetParamater(2);
        Assert.Same(on, m.Stars[0].Sprite);
        Assert.Equal("star_off", m.Stars[2].Sprite?.Name);
    }
}
