/*
 * Runs the particle manager in a test runtime over a temporary title folder. Each test builds an
 * Effects, which writes the templates and pictures to disk, starts the runtime on that folder and
 * hands the manager's UpdateTask to a task runner. The tests start effects with PlayParticle,
 * advance frames with Step, and read IsPlaying, IsDestroyed and PlayingCount to see when a copy
 * stops and when it is removed. The last test feeds the repository's own sample templates through
 * the same path.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Tests;
using Game.Tests.Input;

namespace Game.Tests.Effects;

public sealed class ParticleManagerTests
{
    /// <summary>A title folder of effect templates (and their pictures) with a particle manager that uses them.</summary>
    private sealed class Effects : IDisposable
    {
        private readonly string _dir = Directory.CreateTempSubdirectory("effects-").FullName;
        public readonly TestRuntime T;
        public readonly ParticleManager P;

        /// <summary>
        /// The files must exist before the runtime is created on the folder, and the names in use
        /// must be set before Initialize. The use list is separate from the templates, so a test
        /// can name an effect that has no file.
        /// </summary>
        public Effects(IEnumerable<(string Name, string Json)> templates, IEnumerable<string>? pictures = null, params string[] use)
        {
            var folder = Path.Combine(_dir, "resources", "Prefab", "Particle");
            Directory.CreateDirectory(folder);
            foreach (var (name, json) in templates) File.WriteAllText(Path.Combine(folder, name + ".json"), json);
            foreach (var picture in pictures ?? [])
                CaptureService.WritePng(new Texture2D(4, 4, null, picture), Path.Combine(_dir, "resources", picture + ".png"));
            T = new TestRuntime(new RuntimeOptions { TitleDir = _dir });
            var managers = T.Make("Managers");
            P = managers.AddComponent<ParticleManager>();
            P._useParticles = use.ToList();
            managers.AddComponent<TaskRunner>().Task = P.UpdateTask;
            P.Initialize();
        }

        public void Dispose()
        {
            T.Dispose();
            // Runs after the runtime is disposed. A folder that still can't be deleted raises an
            // IOException, which is dropped so that leftovers don't fail a test.
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// With a rate of 0 the particles come from the burst of 2 at time 0, and equal Min and Max fix
    /// their life at 0.2 s, so the effect ends by itself at a predictable moment.
    /// </summary>
    private const string Short = """
        { "name": "fx", "components": [ { "type": "ParticleSystem", "Duration": 0.1, "EmissionRate": 0,
          "Bursts": [ { "Time": 0, "Count": 2 } ], "StartLifetime": { "Min": 0.2, "Max": 0.2 } } ] }
        """;

    /// <summary>
    /// Loops, so it keeps playing until something destroys it.
    /// </summary>
    private const string Endless = """
        { "name": "loop", "components": [ { "type": "ParticleSystem", "Duration": 0.5, "Loop": true } ] }
        """;

    [Fact]
    public void A_played_effect_is_a_copy_at_the_world_point_with_its_scale()
    {
        using var e = new Effects([("fx", Short)], null, "fx");
        var fx = e.P.PlayParticle("fx", new Vector3(0, 2, 10), 4)!;
        var t = fx.GameObject.Transform;
        // World x and y become anchored units at 100 to 1, so y = 2 gives 200, while z = 10 is
        // kept unscaled in LocalZ.
        Assert.Equal(new Vector2(0, 200), t.AnchoredPosition);
        Assert.Equal(10, t.LocalZ);
        Assert.Equal(new Vector3(4), t.LocalScale);
        Assert.True(fx.IsPlaying);
        Assert.NotSame(Resources.LoadTemplate("Prefab/Particle/fx"), fx.GameObject);
    }

    [Fact]
    public void Effects_that_stop_on_the_same_frame_are_all_destroyed_at_the_next_clean_up()
    {
        using var e = new Effects([("fx", Short), ("loop", Endless)], null, "fx", "loop");
        var played = Enumerable.Range(0, 3).Select(_ => e.P.PlayParticle("fx", Vector3.Zero, 1)!).ToList();
        var endless = e.P.PlayParticle("loop", Vector3.Zero, 1)!;
        // The cap of 120 frames ends the wait if an effect never stops, so the test fails at the
        // assertion below instead of hanging.
        var frames = 0;
        while (played[0].IsPlaying && frames++ < 120) e.T.Step();
        Assert.All(played, p => Assert.False(p.IsPlaying));
        // Stopping and removal are a frame apart: the three stopped copies still count beside the
        // endless one.
        Assert.Equal(4, e.P.PlayingCount);
        // One step must remove all three, which a clean-up that skips neighbours while removing
        // from its list would not do. 4 - 3 leaves the endless one.
        e.T.Step();
        Assert.All(played, p => Assert.True(p.GameObject.IsDestroyed));
        Assert.False(endless.GameObject.IsDestroyed);
        Assert.Equal(1, e.P.PlayingCount);
    }

    [Fact]
    public void Stopping_destroys_every_running_effect_and_one_can_be_destroyed_alone()
    {
        using var e = new Effects([("loop", Endless)], null, "loop");
        var played = Enumerable.Range(0, 5).Select(_ => e.P.PlayParticle("loop", Vector3.Zero, 1)!).ToList();
        e.P.DestroyParticle(played[0]);
        // Destroying one effect lowers the count at once, 5 - 1 = 4, without a step.
        Assert.Equal(4, e.P.PlayingCount);
        e.P.StopParticle();
        e.T.Step();
        Assert.Equal(0, e.P.PlayingCount);
        Assert.All(played, p => Assert.True(p.GameObject.IsDestroyed));
    }

    [Fact]
    public void An_effect_the_title_does_not_use_is_logged_and_plays_nothing()
    {
        // "missing" is listed for use but has no template file, while "other" is not listed at
        // all. Both give null, but the first error names the resource path and the second the
        // effect.
        using var e = new Effects([("fx", Short)], null, "fx", "missing");
        Assert.Null(e.P.PlayParticle("other", Vector3.Zero, 1));
        Assert.Null(e.P.PlayParticle("missing", Vector3.Zero, 1));
        Assert.Equal(0, e.P.PlayingCount);
        Assert.Contains(e.T.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("\"other\""));
        Assert.Contains(e.T.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("Prefab/Particle/missing"));
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file, and throws
    /// once there is no parent left.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Puzzle.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root is not above the test binaries");
    }

    [Fact]
    public void The_sample_effects_play_and_end_and_the_generator_draws_their_pictures()
    {
        var shared = Path.Combine(RepoRoot(), "titles", "_shared");
        string[] names = ["clear", "EmojiCute", "EmojiHeart", "EmojiDrool"];
        var templates = names.Select(n => (n, File.ReadAllText(Path.Combine(shared, "resources", "Prefab", "Particle", n + ".json")))).ToList();
        // Takes the sprite names from the raw template text, so a template with a new picture
        // changes the count below and must have an entry in assets.json.
        var pictures = templates.SelectMany(t => Regex.Matches(t.Item2, "\"Sprite\":\\s*\"([^\"]+)\"").Select(m => m.Groups[1].Value)).Distinct().ToList();
        Assert.Equal(4, pictures.Count);
        var assets = File.ReadAllText(Path.Combine(shared, "assets.json"));
        Assert.All(pictures, p => Assert.Contains($"\"path\": \"{p}\"", assets));

        using var e = new Effects(templates, pictures, names);
        var played = names.Select(n => e.P.PlayParticle(n, new Vector3(0, 0, 5), 1)).ToList();
        Assert.All(played, p => Assert.True(p is { IsPlaying: true, Sprite: not null }));
        // Five seconds must outlast the longest sample effect; one that looped would still be
        // counted.
        e.T.StepSeconds(5);
        Assert.Equal(0, e.P.PlayingCount);
    }
}
