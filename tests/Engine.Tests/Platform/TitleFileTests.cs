/*
 * Loads a scene description written as a title file and checks that effect, collider and stroke
 * components come out with the values given there. The scene goes through TitleLoader into a
 * TestRuntime, and the objects are then found by name.
 */
using System.Numerics;
using Engine.Titles;

namespace Engine.Tests.Platform;

public class TitleFileTests
{
    [Fact]
    public void Effects_colliders_and_strokes_can_be_written_in_title_files()
    {
        using var folder = new Engine.Tests.Titles.TitleFolder().With("scene.json", """
            { 'objects': [
              { 'name': 'Effect', 'components': [ { 'type': 'ParticleSystem', 'Duration': 0.5, 'EmissionRate': 0, 'MaxParticles': 20,
                  'StartLifetime': { 'Min': 0.5, 'Max': 1 }, 'StartColor': '#ffcc00', 'Bursts': [ { 'Time': 0, 'Count': 12 } ] } ] },
              { 'name': 'Item', 'components': [ { 'type': 'BoxCollider2D', 'Size': [20, 30], 'Offset': [5, 0] }, { 'type': 'Rigidbody2D' } ] },
              { 'name': 'Answer', 'components': [ { 'type': 'BoxCollider2D', 'Size': null } ] },
              { 'name': 'Pen', 'components': [ { 'type': 'TrailStroke', 'Width': 8, 'Color': '#ff0000', 'Lifetime': 0, 'FollowObject': true } ] }
            ] }
            """);
        using var t = new TestRuntime();
        var errors = TitleLoader.Load(t.Rt, folder.Dir, new[] { typeof(ParticleSystem).Assembly });
        Assert.Empty(errors);
        var fx = t.Rt.Scene.FindAny("Effect")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(new ParticleRange(0.5f, 1), fx.StartLifetime);
        // Emission rate 0 leaves the burst of 12 at time 0 as the source of particles. Two steps
        // take about 0.03 s, well under the shortest lifetime of 0.5 s, and 12 is under the cap of
        // 20, so all 12 are still there.
        t.Step(2);
        Assert.Equal(12, fx.ParticleCount);
        var box = t.Rt.Scene.FindAny("Item")!.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(20, 30), box.Size);
        Assert.NotNull(box.AttachedRigidbody);
        Assert.Null(t.Rt.Scene.FindAny("Answer")!.GetComponent<BoxCollider2D>()!.Size);
        Assert.True(t.Rt.Scene.FindAny("Pen")!.GetComponent<TrailStroke>()!.FollowObject);
    }
}
