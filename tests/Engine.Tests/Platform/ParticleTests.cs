/*
 * Checks the particle system's emission, lifetimes, drawing and copying, and the mapping from
 * world points to the canvas. Most tests build an effect through Make, which configures it and
 * steps once, then call Play and advance a known number of frames, 60 to a second. They then
 * compare the counts, or draw into a DrawList and read the vertices back.
 */
using System.Numerics;

namespace Engine.Tests.Platform;

public class ParticleTests
{
    private static ParticleSystem Make(TestRuntime t, Action<ParticleSystem> setup)
    {
        var o = t.Make("Effect");
        var ps = o.AddComponent<ParticleSystem>();
        // Off, so that the effect waits for the test's own Play and frames can be counted from
        // there.
        ps.PlayOnAwake = false;
        setup(ps);
        t.Step(); // started: the first simulation step follows Play
        return ps;
    }

    /// <summary>
    /// Playing outlasts emitting. The burst comes in the first step with a life of 60 frames, so
    /// the particles are alive 59 frames later and gone one frame after that, which also ends
    /// IsPlaying.
    /// </summary>
    [Fact]
    public void It_is_playing_until_its_last_particle_ends()
    {
        using var t = new TestRuntime();
        var ps = Make(t, p =>
        {
            p.Duration = 0.5f;
            p.EmissionRate = 0;
            p.Bursts.Add(new ParticleBurst { Time = 0, Count = 5 });
            p.StartLifetime = ParticleRange.Fixed(1f);
        });
        ps.Play();
        t.Step(); // emits the burst
        Assert.Equal(5, ps.ParticleCount);
        t.Step(29); // 0.5 s: emission is over, the particles live on
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        t.Step(30); // 59 frames after the burst
        Assert.True(ps.IsPlaying);
        t.Step();
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// The expected counts follow from frames / 60 seconds. Looping at 10 a second for 150 frames
    /// gives 2.5 × 10 = 25. Bursts of 5 and 3 over 114 frames, or 1.9 s, fall at 0, 0.5, 1 and 1.5
    /// s and give 16. A burst timed exactly at the end of the duration still counts. With no
    /// duration the rate emits nothing and only bursts at 0 fire.
    /// </summary>
    public static TheoryData<string, float, float, bool, (float T, int N)[], int, int> Emissions() => new()
    {
        // name, rate, duration, loop, bursts, frames, emitted
        { "rate over one cycle", 10, 1, false, Array.Empty<(float, int)>(), 120, 10 },
        { "rate half way", 10, 1, false, Array.Empty<(float, int)>(), 30, 5 },
        { "rate, looping", 10, 1, true, Array.Empty<(float, int)>(), 150, 25 },
        { "fractional rate", 2.5f, 2, false, Array.Empty<(float, int)>(), 200, 5 },
        { "bursts once", 0, 1, false, new[] { (0f, 5), (0.5f, 3) }, 120, 8 },
        { "bursts each cycle", 0, 1, true, new[] { (0f, 5), (0.5f, 3) }, 114, 16 },
        { "burst on the last frame", 0, 1, false, new[] { (1f, 4) }, 60, 4 },
        { "rate and bursts", 6, 0.5f, false, new[] { (0.25f, 2) }, 60, 5 },
        { "no duration: bursts at 0 only", 100, 0, false, new[] { (0f, 3), (0.2f, 9) }, 60, 3 },
    };

    [Theory]
    [MemberData(nameof(Emissions))]
    public void Rate_and_bursts_emit_the_expected_counts(string name, float rate, float duration, bool loop, (float T, int N)[] bursts, int frames, int emitted)
    {
        using var t = new TestRuntime();
        var ps = Make(t, p =>
        {
            p.EmissionRate = rate;
            p.Duration = duration;
            p.Loop = loop;
            // The longest row runs 200 frames, about 3.3 s, so no particle ends; with the high
            // maximum below, neither lifetime nor limit can affect the counts.
            p.StartLifetime = ParticleRange.Fixed(10f);
            p.MaxParticles = 1000;
            foreach (var (time, n) in bursts) p.Bursts.Add(new ParticleBurst { Time = time, Count = n });
        });
        ps.Play();
        t.Step(frames);
        Assert.True(emitted == ps.EmittedCount, $"{name}: {ps.EmittedCount} emitted");
    }

    [Fact]
    public void No_more_than_the_maximum_live_at_once()
    {
        using var t = new TestRuntime();
        // 600 a second is 10 a frame, so the limit is reached almost at once. Emission then has to
        // pause until particles end after 30 frames, and the duration of 60 frames keeps it
        // running past the last check at 51.
        var ps = Make(t, p => { p.EmissionRate = 600; p.Duration = 1; p.MaxParticles = 10; p.StartLifetime = ParticleRange.Fixed(0.5f); });
        ps.Play();
        t.Step(20);
        Assert.Equal(10, ps.ParticleCount);
        Assert.Equal(10, ps.EmittedCount);
        t.Step(31); // the first ones have ended: room for more
        Assert.True(ps.EmittedCount > 10);
        Assert.True(ps.ParticleCount <= 10);
    }

    [Fact]
    public void Stop_ends_emission_and_clear_ends_the_particles()
    {
        using var t = new TestRuntime();
        var ps = Make(t, p => { p.Loop = true; p.EmissionRate = 60; p.StartLifetime = ParticleRange.Fixed(1f); });
        ps.Play();
        t.Step(10);
        ps.Stop();
        var count = ps.ParticleCount;
        t.Step(10);
        // No particle is old enough to have ended, so the live count at Stop equals the total
        // emitted, and the total must not grow afterwards.
        Assert.Equal(count, ps.EmittedCount);
        // Stop leaves living particles alone, so the effect still counts as playing until Clear
        // removes them.
        Assert.True(ps.IsPlaying);
        ps.Clear();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_effect_and_gravity_pulls_down()
    {
        using var t = new TestRuntime();
        Vector2[] Run(int seed)
        {
            // Each run builds a new system, so equal results can come only from the seed and not
            // from state left by an earlier run.
            var ps = Make(t, p => { p.Seed = seed; p.Bursts.Add(new ParticleBurst { Count = 4 }); p.EmissionRate = 0; p.Gravity = 600; p.StartSpeed = new ParticleRange(50, 150); });
            ps.Play();
            t.Step(30);
            var list = new DrawList();
            // The identity matrix keeps local coordinates, y up, so falling shows as a negative Y.
            ps.Draw(list, Matrix3x2.Identity, 1);
            var centres = new Vector2[ps.ParticleCount];
            for (var i = 0; i < centres.Length; i++)
            {
                // Each particle is drawn as two triangles, six vertices. Vertices 0 and 2 are
                // opposite corners, so their mean is the particle's centre.
                var v = list.Vertices.Slice(i * 6, 6);
                centres[i] = (v[0].Position + v[2].Position) / 2;
            }
            return centres;
        }
        var a = Run(7);
        var b = Run(7);
        var c = Run(8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // after 0.5 s under 600 units/s², at most 150 units/s upward: every particle is below its start (y up)
        Assert.All(a, p => Assert.True(p.Y < 0));
    }

    [Fact]
    public void Particles_draw_as_quads_at_the_objects_place_with_size_and_alpha_over_life()
    {
        using var t = new TestRuntime();
        var texture = new Texture2D(64, 32);
        var ps = Make(t, p =>
        {
            p.EmissionRate = 0;
            p.Bursts.Add(new ParticleBurst { Count = 1 });
            p.StartSpeed = ParticleRange.Fixed(0);
            p.StartSize = ParticleRange.Fixed(10);
            p.StartLifetime = ParticleRange.Fixed(1);
            p.SizeOverLifetime = 3; // 20 at half life
            p.AlphaOverLifetime = 0; // 0.5 at half life
            p.StartColor = new Color(1, 0, 0, 0.8f);
            p.Sprite = new Sprite(texture, 16, 0, 32, 16);
        });
        ps.Play();
        // At half life the size factor is halfway from 1 to 3, so 10 × 2 = 20 units, or 10 to each
        // side of (100, 200).
        t.Step(31); // emitted in the first step, 0.5 s old now
        var list = new DrawList();
        // local (y up, at the pivot) to canvas (y down): the object drawn at (100, 200)
        var toCanvas = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(100, 200);
        ps.Draw(list, toCanvas, 0.5f);
        var v = list.Vertices;
        Assert.Equal(6, v.Length);
        Assert.Same(texture, list.Commands[0].Texture);
        Assert.Equal(new Vector2(90, 190), v[0].Position); // top-left
        Assert.Equal(new Vector2(110, 210), v[2].Position); // bottom-right
        // The sprite's rectangle starts at (16, 0) and is 32 × 16 on a 64 × 32 texture, so U runs
        // from 16/64 to 48/64 and V from 0 to 16/32.
        Assert.Equal(new Vector2(0.25f, 0), v[0].UV);
        Assert.Equal(new Vector2(0.75f, 0.5f), v[2].UV);
        // Three factors multiply: the start colour's alpha, the fade at half life and the alpha
        // passed to Draw, giving 0.2.
        Assert.Equal(0.8f * 0.5f * 0.5f, v[0].Color.A, 4);
        Assert.Equal(1f, v[0].Color.R);
    }

    [Fact]
    public void An_effect_copied_from_a_template_plays_on_enable_and_frames_allocate_nothing()
    {
        using var t = new TestRuntime();
        // The template stays detached and must not play; only the copy made from it starts,
        // without a call to Play.
        var template = GameObject.CreateDetached("Sparkle");
        var fx = template.AddComponent<ParticleSystem>();
        fx.Loop = true;
        fx.EmissionRate = 120;
        fx.Bursts.Add(new ParticleBurst { Time = 0.2f, Count = 10 });
        fx.MaxParticles = 200;
        fx.Gravity = 100;
        var copy = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.True(copy.IsPlaying);
        Assert.False(fx.IsPlaying);
        var list = new DrawList();
        // Two seconds of running fill the effect before measuring, so that growth at the start is
        // not counted.
        t.Step(120);
        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            copy.Simulate();
            // Emptied on each pass, or the list would keep growing and its own allocations would
            // be measured.
            list.Clear();
            copy.Draw(list, Matrix3x2.Identity, 1);
        }, steps: 40));
        // Shows that the measured frames simulated and drew a busy effect, not an empty one.
        Assert.True(copy.ParticleCount > 100);
    }

    /// <summary>
    /// Canvas x is 375 + 100x and canvas y is 667 - 100y, since the canvas runs downwards: (-1.5,
    /// -1) gives (225, 767). In the second row a depth of 10 leaves the point unshifted.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 375f, 667f)]
    [InlineData(0f, 2f, 10f, 375f, 467f)]
    [InlineData(-1.5f, -1f, 0f, 225f, 767f)]
    public void World_points_are_100_canvas_units_a_unit_from_the_centre_and_depth_only_sorts(float x, float y, float z, float cx, float cy)
    {
        var world = new Vector3(x, y, z);
        Assert.Equal(new Vector2(cx, cy), WorldSpace.ToCanvas(world, 750, 1334));
        using var t = new TestRuntime();
        var o = t.Make("Effect");
        WorldSpace.Place(o.Transform, world, 4);
        // The anchored position keeps y up, so unlike the canvas point it has no flip and no
        // centre offset; the middle anchor supplies the centre.
        Assert.Equal(new Vector2(x * 100, y * 100), o.Transform.AnchoredPosition);
        Assert.Equal(z, o.Transform.LocalZ);
        Assert.Equal(new Vector3(4, 4, 4), o.Transform.LocalScale);
        Assert.Equal(new Vector2(0.5f, 0.5f), o.Transform.AnchorMin);
    }
}
