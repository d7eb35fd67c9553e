/*
 * Plays clips through an Animator frame by frame and compares object properties, event calls and
 * log lines with values worked out by hand. Most tests build their object with Make, start a clip
 * with Play or SetTrigger and then step the runtime. The timing rests on two facts: a frame lasts
 * 1/60 s, and the first step after Play samples the clip at time 0, so N + 1 steps reach N / 60 s.
 * Target receives curve values and records event calls in Calls, from which the tests read order
 * and frame.
 */
using System.Numerics;
using Engine.Titles;

namespace Engine.Tests.Platform;

public class AnimatorTests
{
    /// <summary>A component with members of each kind a clip can set, and methods events can call.</summary>
    private sealed class Target : Component
    {
        public float Value = 0;
        public int Count { get; set; }
        public bool Flag = false;
        public Color Tint { get; set; } = Color.White;
        public Vector2 Offset = Vector2.Zero;
        /// <summary>
        /// Has no setter: a curve named "Target.Material._EffectAmount" reaches through the
        /// property and sets a float on the material itself.
        /// </summary>
        public Material Material { get; } = new("fx");
        /// <summary>
        /// Collects calls in the order they happen. It also serves as a member of a type that no
        /// curve value fits.
        /// </summary>
        public readonly List<string> Calls = new();

        /// <summary>
        /// Notes the frame as well, so a test can check when an event fired and not just that it
        /// did. The methods are private, and events must reach them all the same.
        /// </summary>
        private void Hit() => Calls.Add($"Hit@{Runtime.Clock.Frame}");
        private void Say(string s) => Calls.Add($"Say:{s}");
        private void Weigh(float f) => Calls.Add($"Weigh:{f}");
        private void Number(int i) => Calls.Add($"Number:{i}");
        private void Plain() => Calls.Add("Plain");
    }

    /// <summary>
    /// Keys are added in the order given. An empty path means the object that carries the Animator,
    /// and a path such as "Child/Grandchild" leads down from it.
    /// </summary>
    private static ClipCurve Curve(string property, string path = "", params (float T, float V, KeyInterpolation I)[] keys)
    {
        var c = new ClipCurve { Path = path, Property = property };
        foreach (var (t, v, i) in keys) c.Keys.Add(new ClipKeyframe(t, v, i));
        return c;
    }

    private static (GameObject Obj, Animator Anim, Target Target) Make(TestRuntime t, params AnimationClip[] clips)
    {
        var o = t.Make("Card");
        // Target is added beside the Animator, since curves and events look for members on the
        // object's components. No default clip is set, so nothing plays until a test asks for it.
        var target = o.AddComponent<Target>();
        var anim = o.AddComponent<Animator>();
        anim.Clips.AddRange(clips);
        return (o, anim, target);
    }

    /// <summary>
    /// At frame 135 the time is 2.25 s, a quarter of the way through the ease. Its weight is 3 *
    /// 0.25² - 2 * 0.25³ = 0.15625, so x = 200 - 200 * 0.15625 = 168.75. Frames 119 and 120 lie on
    /// either side of the jump that ends the hold. The interpolation of a key governs the stretch
    /// after it.
    /// </summary>
    [Theory]
    // frames after Play, expected x: linear 0→100 over 1 s, hold 100 to 2 s, ease 200→0 from 2 to 3 s
    [InlineData(0, 0f)]
    [InlineData(30, 50f)]
    [InlineData(60, 100f)]
    [InlineData(90, 100f)]
    [InlineData(119, 100f)]
    [InlineData(120, 200f)]
    [InlineData(135, 168.75f)]
    [InlineData(150, 100f)]
    [InlineData(180, 0f)]
    [InlineData(240, 0f)]
    public void Keyframes_are_sampled_by_their_interpolation(int frames, float expected)
    {
        using var t = new TestRuntime();
        var clip = new AnimationClip
        {
            Name = "Move",
            Curves =
            {
                Curve("rect.pos.x", "", (0, 0, KeyInterpolation.Linear), (1, 100, KeyInterpolation.Constant),
                    (2, 200, KeyInterpolation.Ease), (3, 0, KeyInterpolation.Linear)),
            },
        };
        var (o, anim, _) = Make(t, clip);
        t.Step();
        anim.Play("Move");
        // The extra step is the one that samples time 0, so frames = 30 ends at 0.5 s.
        t.Step(frames + 1);
        Assert.Equal(expected, o.Transform.AnchoredPosition.X, 3);
        // The clip gives no Length, so it ends at its last key, 3 s or frame 180. From there the
        // time stays at 3 and the final value is kept.
        Assert.Equal(Math.Min(frames, 180) / 60f, anim.ClipTime, 4);
        // At frame 180 itself the clip already counts as finished.
        Assert.Equal(frames < 180, anim.IsPlaying("Move"));
    }

    /// <summary>
    /// Each row holds a property name, the path of the object it belongs to and a function that
    /// reads the value back. "rect.scale" is read as the mean of X and Y, so a curve that moved
    /// only one axis would fail. The "active" row switches a child and not the animated object, so
    /// the Animator itself stays on.
    /// </summary>
    public static TheoryData<string, string, Func<GameObject, float>> Properties() => new()
    {
        { "rect.pos.y", "", o => o.Transform.AnchoredPosition.Y },
        { "rect.pos.z", "", o => o.Transform.LocalZ },
        { "rect.scale", "", o => (o.Transform.LocalScale.X + o.Transform.LocalScale.Y) / 2 },
        { "rect.scale.y", "", o => o.Transform.LocalScale.Y },
        { "rect.rotation.z", "", o => o.Transform.LocalEulerAngles.Z },
        { "rect.size.y", "", o => o.Transform.SizeDelta.Y },
        { "rect.pos.x", "Child/Grandchild", o => o.Find("Child/Grandchild")!.Transform.AnchoredPosition.X },
        { "Target.Value", "", o => o.GetComponent<Target>()!.Value },
        { "Target.Count", "", o => o.GetComponent<Target>()!.Count },
        { "Target.Tint.a", "", o => o.GetComponent<Target>()!.Tint.A },
        { "Target.Offset.y", "", o => o.GetComponent<Target>()!.Offset.Y },
        { "Target.Material._EffectAmount", "", o => o.GetComponent<Target>()!.Material.GetFloat("_EffectAmount") },
        { "Component.Enabled", "", o => o.GetComponent<Target>()!.Enabled ? 1 : 0 },
        { "Target.Flag", "", o => o.GetComponent<Target>()!.Flag ? 1 : 0 },
        { "active", "Child", o => o.Find("Child")!.ActiveSelf ? 1 : 0 },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void Each_kind_of_property_takes_the_sampled_value(string property, string path, Func<GameObject, float> read)
    {
        using var t = new TestRuntime();
        // 0 → 1 in one second, held: at 0.5 s linear gives 0.5 (a count rounds to 0 or 1; a flag reads true from 0.5).
        var clip = new AnimationClip { Name = "A", Length = 2, Curves = { Curve(property, path, (0, 0, KeyInterpolation.Linear), (1, 1, KeyInterpolation.Linear)) } };
        var (o, anim, _) = Make(t, clip);
        // Both children are made before Play, so the rows with a path have an object to find.
        var child = t.Make("Child", o);
        t.Make("Grandchild", child);
        anim.Play("A");
        t.Step();
        Assert.Equal(0f, read(o), 4);
        // Goes from time 0 to 1 s, the second key. The Length of 2 keeps the clip running beyond
        // it.
        t.Step(60);
        Assert.Equal(1f, read(o), 4);
        // Playing the same clip again restarts it from 0, so 31 steps end at 0.5 s.
        anim.Play("A");
        t.Step(31);
        var half = read(o);
        // Whole numbers and flags cannot hold 0.5, so for them it is enough that the value is one
        // of the two ends.
        if (property is "Target.Count" or "Target.Flag" or "active" or "Component.Enabled") Assert.True(half is 0 or 1);
        else Assert.Equal(0.5f, half, 4);
    }

    /// <summary>
    /// The clip lasts 60 frames. On the frame where it wraps, the event at its end must fire before
    /// the one at its start, and neither may be lost or doubled. The loop runs to frame 150, two
    /// full passes and a half.
    /// </summary>
    [Fact]
    public void Events_fire_once_per_crossing_including_the_loop_wrap()
    {
        using var t = new TestRuntime();
        var clip = new AnimationClip
        {
            Name = "Loop", Length = 1, Loop = true,
            Events = { new ClipEvent { Time = 0, Method = "Say", StringArgument = "start" },
                       new ClipEvent { Time = 0.5f, Method = "Say", StringArgument = "half" },
                       new ClipEvent { Time = 1, Method = "Say", StringArgument = "end" } },
        };
        var (_, anim, target) = Make(t, clip);
        var frames = new List<string>();
        anim.Play("Loop");
        for (var f = 0; f <= 150; f++)
        {
            // Remembering the count lets each new call be labelled with the frame in which it was
            // made. A single frame can add two, as 60 and 120 do.
            var before = target.Calls.Count;
            t.Step();
            for (var i = before; i < target.Calls.Count; i++) frames.Add($"{target.Calls[i]}@{f}");
        }
        Assert.Equal(new[]
        {
            "Say:start@0", "Say:half@30", "Say:end@60", "Say:start@60", "Say:half@90", "Say:end@120", "Say:start@120", "Say:half@150",
        }, frames);
        Assert.True(anim.IsPlaying("Loop"));
        // 150 frames are 2.5 s, and after two whole passes of 1 s the remainder is 0.5.
        Assert.Equal(0.5f, anim.ClipTime, 4);
    }

    /// <summary>
    /// The later event is listed first, yet the calls must follow clip time. Stepping 100 frames,
    /// far beyond the 30 the clip needs, shows that the event on the last frame does not repeat.
    /// </summary>
    [Fact]
    public void A_one_shot_clip_fires_its_last_frame_event_once_and_stops()
    {
        using var t = new TestRuntime();
        var clip = new AnimationClip
        {
            Name = "Close", Length = 0.5f,
            Events = { new ClipEvent { Time = 0.5f, Method = "Hit" }, new ClipEvent { Time = 0.1f, Method = "Hit" } },
        };
        var (_, anim, target) = Make(t, clip);
        t.Step();
        anim.Play("Close");
        t.Step(100);
        Assert.Equal(new[] { "Hit@8", "Hit@32" }, target.Calls); // played in frame 2: 0.1 s is 6 frames on, 0.5 s is 30
        Assert.False(anim.IsPlaying());
    }

    /// <summary>
    /// Each event passes the argument that suits the parameter of its method: text, float or int.
    /// Plain takes none, so its 3 is dropped. The events share time 0 and are called in the order
    /// listed.
    /// </summary>
    [Fact]
    public void Event_arguments_reach_methods_that_take_them_and_methods_without_parameters()
    {
        using var t = new TestRuntime();
        var clip = new AnimationClip
        {
            Name = "Args",
            Events =
            {
                new ClipEvent { Time = 0, Method = "Say", StringArgument = "hi" },
                new ClipEvent { Time = 0, Method = "Weigh", FloatArgument = 1.5f },
                new ClipEvent { Time = 0, Method = "Number", IntArgument = 7 },
                new ClipEvent { Time = 0, Method = "Plain", IntArgument = 3 },
                new ClipEvent { Time = 0, Method = "Missing" },
            },
        };
        var (_, anim, target) = Make(t, clip);
        anim.Play("Args");
        t.Step(3);
        Assert.Equal(new[] { "Say:hi", "Weigh:1.5", "Number:7", "Plain" }, target.Calls);
        // An unknown method is logged exactly once and does not disturb the calls before it.
        Assert.Single(t.Rt.LogLines, l => l.Text.Contains("'Missing'"));
    }

    /// <summary>
    /// Its one method is called by an event of a playing clip and starts another clip on the same
    /// Animator, in the middle of the pass over the events.
    /// </summary>
    private sealed class Chooser : Component
    {
        public Animator? Anim;
        private void Switch() => Anim!.Play("Other");
    }

    /// <summary>
    /// Switch and Hit share the time 0.1 s. Switch comes first and starts Other, so Hit, which
    /// belongs to the clip that was left, must not be called.
    /// </summary>
    [Fact]
    public void An_event_that_plays_another_clip_ends_the_old_clips_pass()
    {
        using var t = new TestRuntime();
        var first = new AnimationClip
        {
            Name = "First",
            Events = { new ClipEvent { Time = 0.1f, Method = "Switch" }, new ClipEvent { Time = 0.1f, Method = "Hit" } },
        };
        var other = new AnimationClip { Name = "Other", Length = 1, Curves = { Curve("rect.pos.x", "", (0, 5, KeyInterpolation.Linear)) } };
        var (o, anim, target) = Make(t, first, other);
        o.AddComponent<Chooser>().Anim = anim;
        anim.Play("First");
        // The event at 0.1 s is reached on the seventh step, which leaves three for Other to run
        // and set x to 5.
        t.Step(10);
        Assert.Empty(target.Calls);
        Assert.True(anim.IsPlaying("Other"));
        Assert.Equal(5f, o.Transform.AnchoredPosition.X);
    }

    /// <summary>
    /// "Show" is mapped to "Appear" by an entry in Triggers. "Hide" has no entry, so the clip of
    /// the same name is played.
    /// </summary>
    [Theory]
    [InlineData("Show", "Appear")]
    [InlineData("Hide", "Hide")]
    public void A_trigger_starts_its_clip(string trigger, string clip)
    {
        using var t = new TestRuntime();
        var (_, anim, _) = Make(t, new AnimationClip { Name = "Appear", Length = 1 }, new AnimationClip { Name = "Hide", Length = 1 });
        anim.Triggers.Add(new AnimatorTrigger { Name = "Show", Clip = "Appear" });
        anim.SetTrigger(trigger);
        t.Step();
        Assert.True(anim.IsPlaying(clip));
    }

    /// <summary>
    /// A failed request must not stop what is playing: Idle goes on, and the two unknown names each
    /// leave a log line.
    /// </summary>
    [Fact]
    public void Unknown_clips_and_triggers_are_logged_and_change_nothing()
    {
        using var t = new TestRuntime();
        var (_, anim, _) = Make(t, new AnimationClip { Name = "Idle", Length = 1, Loop = true });
        anim.Play("Idle");
        anim.Play("Nope");
        anim.SetTrigger("Nothing");
        t.Step();
        Assert.True(anim.IsPlaying("Idle"));
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("no clip 'Nope'"));
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("trigger 'Nothing'"));
    }

    public enum Off { ComponentDisabled, ObjectInactive, ParentInactive }

    /// <summary>
    /// Three ways to switch an Animator off must behave alike: its own Enabled flag, its object,
    /// and a parent above it.
    /// </summary>
    [Theory]
    [InlineData(Off.ComponentDisabled)]
    [InlineData(Off.ObjectInactive)]
    [InlineData(Off.ParentInactive)]
    public void An_animator_that_is_off_does_not_advance_and_plays_its_default_clip_when_back(Off off)
    {
        using var t = new TestRuntime();
        var parent = t.Make("Parent");
        var o = t.Make("Card", parent);
        var anim = o.AddComponent<Animator>();
        anim.Clips.Add(new AnimationClip { Name = "Pulse", Length = 2, Curves = { Curve("rect.pos.x", "", (0, 0, KeyInterpolation.Linear), (2, 120, KeyInterpolation.Linear)) } });
        anim.DefaultClip = "Pulse";
        t.Step(31); // the default clip played on enable: 0.5 s in
        // The curve rises by 60 a second, so x is 30 after 0.5 s.
        Assert.Equal(30f, o.Transform.AnchoredPosition.X, 3);
        void Set(bool on)
        {
            switch (off)
            {
                case Off.ComponentDisabled: anim.Enabled = on; break;
                case Off.ObjectInactive: o.SetActive(on); break;
                case Off.ParentInactive: parent.SetActive(on); break;
            }
        }
        Set(false);
        // If the clip were still advancing, x would reach 60 in these 30 frames.
        t.Step(30);
        Assert.Equal(30f, o.Transform.AnchoredPosition.X, 3);
        Assert.False(anim.IsPlaying());
        Set(true);
        t.Step(1);
        // Coming back restarts the default clip from time 0. Carrying on from the old place would
        // give a value of 30 or more.
        Assert.Equal(0f, o.Transform.AnchoredPosition.X, 3);
        Assert.True(anim.IsPlaying("Pulse"));
    }

    /// <summary>
    /// The object is inactive when the trigger is set, so the request has to be kept. On activation
    /// it takes precedence over the default clip, which would otherwise start Idle.
    /// </summary>
    [Fact]
    public void A_clip_asked_for_while_off_plays_when_the_animator_comes_back()
    {
        using var t = new TestRuntime();
        var o = t.Make("Dialog");
        o.SetActive(false);
        var anim = o.AddComponent<Animator>();
        anim.Clips.Add(new AnimationClip { Name = "Idle", Length = 1, Loop = true });
        anim.Clips.Add(new AnimationClip { Name = "Show", Length = 1 });
        anim.DefaultClip = "Idle";
        anim.SetTrigger("Show");
        o.SetActive(true);
        t.Step();
        Assert.True(anim.IsPlaying("Show"));
    }

    /// <summary>
    /// The five bad curves fail for different reasons: no such object, no such component, no such
    /// member, a member of a type that cannot be set, and an unknown rect property. Each logs one
    /// error that names the clip, and the sixth curve still sets y to 4.
    /// </summary>
    [Fact]
    public void Missing_targets_are_logged_and_the_other_curves_still_play()
    {
        using var t = new TestRuntime();
        var clip = new AnimationClip
        {
            Name = "A", Length = 1,
            Curves =
            {
                Curve("rect.pos.x", "Nobody", (0, 9, KeyInterpolation.Linear)),
                Curve("Image.Color.a", "", (0, 9, KeyInterpolation.Linear)),
                Curve("Target.Nothing", "", (0, 9, KeyInterpolation.Linear)),
                Curve("Target.Calls", "", (0, 9, KeyInterpolation.Linear)),
                Curve("rect.wobble", "", (0, 9, KeyInterpolation.Linear)),
                Curve("rect.pos.y", "", (0, 4, KeyInterpolation.Linear)),
            },
        };
        var (o, anim, _) = Make(t, clip);
        anim.Play("A");
        t.Step();
        Assert.Equal(4f, o.Transform.AnchoredPosition.Y);
        Assert.Equal(5, t.Rt.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("clip 'A'")));
    }

    [Fact]
    public void An_animator_written_in_a_title_file_plays_its_timeline()
    {
        // The events are listed with the later one first, and the alpha curve ends in a key with
        // another interpolation, so both order and per-key settings have to come through loading.
        using var folder = new Engine.Tests.Titles.TitleFolder().With("scene.json", """
            { 'objects': [ { 'name': 'Card', 'children': [ { 'name': 'Cover' } ],
                'components': [
                  { 'type': 'CanvasGroupStandIn' },
                  { 'type': 'Animator', 'DefaultClip': 'Title',
                    'Triggers': [ { 'Name': 'Hide', 'Clip': 'Title' } ],
                    'Clips': [ { 'Name': 'Title', 'Length': 1,
                      'Curves': [
                        { 'Property': 'CanvasGroupStandIn.Alpha',
                          'Keys': [ { 'Time': 0, 'Value': 0 }, { 'Time': 1, 'Value': 1, 'Interpolation': 'Constant' } ] },
                        { 'Path': 'Cover', 'Property': 'rect.scale', 'Keys': [ { 'Time': 0, 'Value': 2, 'Interpolation': 'Ease' } ] } ],
                      'Events': [ { 'Time': 1, 'Method': 'Close' }, { 'Time': 0.5, 'Method': 'Note', 'StringArgument': 'half' } ] } ] } ] } ] }
            """);
        using var t = new TestRuntime();
        // Components are named by type in the scene, so the assembly of Animator and the one with
        // this test's own component are both passed for the lookup.
        var errors = TitleLoader.Load(t.Rt, folder.Dir, new[] { typeof(Animator).Assembly, typeof(AnimatorTests).Assembly });
        Assert.Empty(errors);
        var card = t.Rt.Scene.FindAny("Card")!;
        var group = card.GetComponent<CanvasGroupStandIn>()!;
        // 31 steps end at 0.5 s: alpha is halfway between its keys, the event with "half" has
        // fired, and Close at 1 s has not been reached.
        t.Step(31);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(new[] { "half" }, group.Notes);
        // A curve with a single key holds that key's value, whatever its interpolation.
        Assert.Equal(2f, card.Find("Cover")!.Transform.LocalScale.X);
        // 30 more frames reach 1 s, the end of the clip, where the last key and the last event
        // both apply.
        t.Step(30);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1, group.Closed);
    }

    public sealed class CanvasGroupStandIn : Component
    {
        /// <summary>
        /// Starts at 1, so the 0.5 read halfway can only come from the curve.
        /// </summary>
        public float Alpha { get; set; } = 1;
        public int Closed;
        public readonly List<string> Notes = new();
        public void Close() => Closed++;
        public void Note(string s) => Notes.Add(s);
    }

    /// <summary>
    /// Copies must find "Icon" below themselves. A copy that kept the template's or another copy's
    /// target would animate the wrong child.
    /// </summary>
    [Fact]
    public void A_copy_of_a_template_animates_its_own_children()
    {
        using var t = new TestRuntime();
        var template = GameObject.CreateDetached("Row");
        var child = GameObject.CreateDetached("Icon");
        child.SetParent(template);
        var anim = template.AddComponent<Animator>();
        anim.Clips.Add(new AnimationClip { Name = "Pop", Curves = { Curve("rect.scale", "Icon", (0, 2, KeyInterpolation.Linear)) } });
        anim.DefaultClip = "Pop";
        var first = GameObject.Instantiate(template);
        t.Step();
        // Copied from a copy that has already played, so anything the Animator found while playing
        // must not be carried over to the new object.
        var second = GameObject.Instantiate(first);
        t.Step();
        Assert.Equal(2f, first.Find("Icon")!.Transform.LocalScale.X);
        Assert.Equal(2f, second.Find("Icon")!.Transform.LocalScale.X);
        // The template is detached and was not played, so its icon keeps the scale it started
        // with.
        Assert.Equal(1f, child.Transform.LocalScale.X);
        // Puts the first icon back to 1, so that any write from the second Animator would show.
        // The clip has its one key at time 0 and does not loop, so the first Animator has finished
        // and will not set the scale again itself.
        first.Find("Icon")!.Transform.LocalScale = Vector3.One;
        second.GetComponent<Animator>()!.Play("Pop");
        t.Step();
        Assert.Equal(1f, first.Find("Icon")!.Transform.LocalScale.X);
    }

    /// <summary>
    /// Uses curves for a rotation, a colour channel, a material value and a flag, since each takes
    /// its own path to the target and could allocate there, for instance by boxing a value.
    /// </summary>
    [Fact]
    public void Playing_frames_allocate_nothing()
    {
        using var t = new TestRuntime();
        var clip = new AnimationClip
        {
            Name = "Spin", Length = 1, Loop = true,
            Curves =
            {
                Curve("rect.rotation.z", "", (0, 0, KeyInterpolation.Linear), (1, 360, KeyInterpolation.Linear)),
                Curve("Target.Tint.a", "", (0, 0, KeyInterpolation.Ease), (1, 1, KeyInterpolation.Linear)),
                Curve("Target.Material._EffectAmount", "", (0, 1, KeyInterpolation.Linear), (1, 0, KeyInterpolation.Linear)),
                Curve("Target.Flag", "", (0, 0, KeyInterpolation.Constant), (0.5f, 1, KeyInterpolation.Constant)),
            },
        };
        var (_, anim, _) = Make(t, clip);
        anim.Play("Spin");
        // 70 steps take the clip past its first wrap at 60 frames, so work done once when it
        // starts or first loops is over before measuring.
        t.Step(70);
        // Measures Advance of the animation system alone, without the rest of a frame.
        Assert.Equal(0, Allocations.SteadyState(t.Rt.Animations.Advance, steps: 40));
    }
}
