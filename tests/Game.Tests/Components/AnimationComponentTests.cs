/*
 * Checks the small animation components, from flip books, pulse, blinks and spinner to the
 * platform picture, each on a bare runtime with a stepped clock. Components that start when their
 * object is shown are mostly set up on an inactive object, so their fields are in place before
 * SetActive starts them. Watch samples a value once a frame and Runs folds the samples into the
 * order of changes, which lets a test check a sequence without counting frames. Several tests also
 * hide and show the object again, to check what is left behind and where the animation restarts.
 */
using System.Numerics;
using Engine.Tests;
using Game.Tests.Input;

namespace Game.Tests.Components;

public sealed class AnimationComponentTests
{
    private static Sprite Picture(string name) => new(new Texture2D(4, 4, null, name), name);

    /// <summary>
    /// Builds a fresh picture for each name, so tests tell pictures apart by name and not by
    /// instance.
    /// </summary>
    private static List<Sprite?> Pictures(params string[] names) => names.Select(n => (Sprite?)Picture(n)).ToList();

    /// <summary>Records a value at the start of each frame's updates (what the frame before left).</summary>
    private static List<T> Watch<T>(TestRuntime t, Func<T> value)
    {
        var seen = new List<T>();
        t.Make("watch").AddComponent<TaskRunner>().Task = () => seen.Add(value());
        return seen;
    }

    /// <summary>
    /// Folds neighbouring equal values into one and keeps later returns: a, a, b, b, a becomes a,
    /// b, a.
    /// </summary>
    private static List<T> Runs<T>(List<T> seen)
    {
        var runs = new List<T>();
        foreach (var v in seen)
            if (runs.Count == 0 || !Equals(runs[^1], v)) runs.Add(v);
        return runs;
    }

    [Fact]
    public void The_flip_book_cycles_its_pictures_while_active_even_without_loop()
    {
        using var t = new TestRuntime();
        var o = t.Make("flip");
        var image = o.AddComponent<Image>();
        var flip = o.AddComponent<ParaparaAnimation>();
        flip.spriteImage = image;
        // The loop flag is left at its default, and the pictures must go round all the same.
        flip.spriteTextures = Pictures("a", "b", "c");
        flip.animationFrameSeconds = 0.1f;
        var seen = Watch(t, () => image.Sprite?.Name);
        t.StepSeconds(1);
        // Frames sampled before the first picture was set hold null and are dropped, so the cycle
        // can be checked from "a".
        var runs = Runs(seen.Where(n => n is not null).ToList());
        // One second at 0.1 s a picture gives about ten changes. Asking for eight leaves room for
        // rounding to whole frames.
        Assert.True(runs.Count >= 8, string.Join(",", runs));
        for (var i = 0; i < runs.Count; i++) Assert.Equal("abc"[i % 3].ToString(), runs[i]);

        // Shown again after being put away, it goes on cycling.
        o.SetActive(false);
        t.Step();
        o.SetActive(true);
        // Drops what was seen before and during the pause, so only changes after the object is
        // shown again count.
        seen.Clear();
        t.StepSeconds(0.5);
        Assert.True(Runs(seen).Count >= 4);
    }

    /// <summary>
    /// An empty list or a length of 0 could make a coroutine loop without ever yielding, which
    /// would hang the step. That the steps return at all is part of the check.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(false, 0.1f)]
    [InlineData(true, 0f)]
    public void An_empty_or_instant_flip_book_never_holds_up_the_frame(bool loop, float seconds)
    {
        using var t = new TestRuntime();
        var o = t.Make("flip");
        var image = o.AddComponent<Image>();
        var flip = o.AddComponent<ParaparaAnimation>();
        flip.spriteImage = image;
        flip.loop = loop;
        flip.animationFrameSeconds = seconds;
        t.Step(10);
        Assert.Null(flip.runCoroutine);
        // Pictures that arrive after the start must be picked up without switching the object off
        // and on.
        flip.spriteTextures = Pictures("a", "b");
        var seen = Watch(t, () => image.Sprite?.Name);
        t.Step(10);
        Assert.Contains("a", seen);
        Assert.Contains("b", seen);
        // Emptying the list in mid-run must not break the index into it. The steps that follow
        // only have to finish without an exception.
        flip.spriteTextures.Clear();
        t.Step(10);
    }

    [Fact]
    public void The_tweened_flip_book_shows_each_picture_in_turn_and_ends_its_pass_on_the_last()
    {
        using var t = new TestRuntime();
        var o = t.Make("circle");
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        var anim = o.AddComponent<SpriteAnimation>();
        anim._answerCircleList = Pictures("0", "1", "2", "3");
        anim._motionTime = 0.4f;
        // One pass only, so stepping 0.6 s goes beyond the 0.4 s motion and shows that the last
        // picture stays.
        anim._motionCount = 1;
        var seen = Watch(t, () => image.Sprite?.Name);
        o.SetActive(true);
        t.StepSeconds(0.6);
        Assert.Equal(new[] { "0", "1", "2", "3" }, Runs(seen));
        Assert.Equal("3", image.Sprite?.Name);
        // Hiding the object puts the first picture back at once, without a frame, and lets go of
        // the tween.
        o.SetActive(false);
        Assert.Equal("0", image.Sprite?.Name);
        Assert.Null(anim._myAction);
    }

    [Fact]
    public void The_endless_tweened_flip_book_restarts_and_never_goes_past_the_last_picture()
    {
        using var t = new TestRuntime();
        var o = t.Make("circle");
        var image = o.AddComponent<Image>();
        o.SetActive(false);
        var anim = o.AddComponent<SpriteAnimation>();
        anim._answerCircleList = Pictures("0", "1", "2", "3");
        anim._motionTime = 0.2f;
        // The motion count keeps its default here, which repeats without end. Five passes of 0.2 s
        // fit into the second, and at least three returns to "0" are asked for.
        var seen = Watch(t, () => image.Sprite?.Name);
        o.SetActive(true);
        t.StepSeconds(1);
        Assert.All(seen, n => Assert.Contains(n, new[] { "0", "1", "2", "3" }));
        Assert.True(Runs(seen).Count(n => n == "0") >= 3);
    }

    [Fact]
    public void The_pulse_restarts_from_the_scale_it_was_created_with()
    {
        using var t = new TestRuntime();
        var o = t.Make("icon");
        // Scaled before the component is added, since that is the scale the pulse has to return
        // to.
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        o.SetActive(false);
        var pulse = o.AddComponent<IconAnimation>();
        pulse._addScale = 0.5f;
        pulse._motionTime = 0.5f;
        pulse.EaseType = Ease.Linear;
        pulse._loopType = LoopType.Yoyo;
        o.SetActive(true);
        t.StepSeconds(0.25);
        // Linear easing puts the X scale near 2.25 at half time, on the way from 2 to 2 + 0.5 =
        // 2.5. Z is not part of the pulse and stays 1.
        Assert.InRange(o.Transform.LocalScale.X, 2.1f, 2.4f);
        Assert.Equal(1f, o.Transform.LocalScale.Z);
        t.StepSeconds(0.25);
        Assert.Equal(2.5f, o.Transform.LocalScale.X, 2);
        o.SetActive(false);
        // Hiding stops the pulse where it is. The starting scale returns only when the object is
        // shown again, and then without waiting for a frame.
        var stopped = o.Transform.LocalScale;
        t.StepSeconds(0.2);
        Assert.Equal(stopped, o.Transform.LocalScale);
        o.SetActive(true);
        Assert.Equal(new Vector3(2, 2, 1), o.Transform.LocalScale);
    }

    [Fact]
    public void The_blinking_text_starts_opaque_fades_and_starts_over_when_shown_again()
    {
        using var t = new TestRuntime();
        var o = t.Make("text");
        o.SetActive(false);
        var text = o.AddComponent<Text>();
        // An alpha of 0.2 shows that the effect sets its own starting alpha when shown, while the
        // red is left alone.
        text.Color = new Color(1, 0, 0, 0.2f);
        o.AddComponent<TextEffect>();
        o.SetActive(true);
        Assert.Equal(new Color(1, 0, 0, 1), text.Color);
        // One fade takes 0.8 s, so the text is clear after the first wait and opaque after the
        // second. The further 0.4 s stops it in the middle of a fade.
        t.StepSeconds(0.8);
        Assert.Equal(0f, text.Color.A, 2);
        t.StepSeconds(0.8);
        Assert.Equal(1f, text.Color.A, 2);
        t.StepSeconds(0.4);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(1f, text.Color.A);
        Assert.Equal(1f, text.Color.R);
    }

    [Fact]
    public void The_blinking_picture_put_away_mid_blink_is_clear_white_and_starts_over_when_shown()
    {
        using var t = new TestRuntime();
        var o = t.Make("blink");
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        // Grey on purpose: hiding has to reset the colour to white as well as the alpha to 0.
        image.Color = new Color(0.5f, 0.5f, 0.5f, 0);
        o.AddComponent<BlinkAnimation>();
        o.SetActive(true);
        t.StepSeconds(0.6);
        Assert.InRange(image.Color.A, 0.2f, 0.8f);
        o.SetActive(false);
        Assert.Equal(new Color(1, 1, 1, 0), image.Color);
        // The unchanged colour shows that no tween is still writing to the hidden picture.
        t.StepSeconds(0.3);
        Assert.Equal(new Color(1, 1, 1, 0), image.Color);
        o.SetActive(true);
        t.StepSeconds(1.2);
        Assert.Equal(1f, image.Color.A, 2);
    }

    /// <summary>
    /// A turn takes 1 s and clockwise is negative. With the loop, 1.25 s is a quarter into the
    /// second turn, which starts from 0 again and gives -90. Without it the spinner rests at -360,
    /// which is not folded back to 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5, -180f)]
    [InlineData(true, 1.25, -90f)]
    [InlineData(false, 2.0, -360f)]
    public void The_spinner_turns_a_full_turn_clockwise(bool loop, double seconds, float angle)
    {
        using var t = new TestRuntime();
        var o = t.Make("spinner");
        var spin = o.AddComponent<SimpleImageAnimation>();
        spin._animationTime = 1;
        spin._onLoop = loop;
        t.Step(); // started
        t.StepSeconds(seconds);
        Assert.Equal(angle, o.Transform.LocalEulerAngles.Z, 0);
    }

    [Fact]
    public void The_platform_picture_is_the_android_one()
    {
        using var t = new TestRuntime();
        var image = t.Make("badge").AddComponent<Image>();
        var change = t.Make("changer").AddComponent<ChangeImageAccordingOS>();
        change._blocks.Add(new ChangeImageAccordingOS.Block { _image = image, _sprite_iOS = Picture("ios"), _sprite_Android = Picture("android") });
        // A block with no picture or image set must be passed over without an exception.
        change._blocks.Add(new ChangeImageAccordingOS.Block());
        t.Step();
        Assert.Equal("android", image.Sprite?.Name);
    }
}
