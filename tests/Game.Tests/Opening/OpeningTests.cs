/*
 * Checks the overlay that the top screen lays over itself, in its two modes: Startup runs a timed
 * slideshow that removes itself, Playtap types a text and is closed by taps. The Open helper
 * creates the overlay and sets its values; the first stepped frame then starts it, so values must
 * be in place before that step. Times in the tests count from that frame.
 */
using Game.Tests.Grid;

namespace Game.Tests.Opening;

public class OpeningTests
{
    /// <summary>
    /// Four separate instances, so that Assert.Same can tell which picture is shown.
    /// </summary>
    private static readonly Sprite[] Pictures4 =
        [.. new[] { Color.Red, Color.Green, Color.Blue, Color.White }.Select(c => new Sprite(Pictures.Filled(1, 1, c)))];

    /// <summary>Puts a new overlay over the top screen in the mode, with the test's values set before it starts.</summary>
    private static OpeningLayer Open(GridFixture f, TopLayer.IsOpening mode, Action<OpeningLayer>? set = null)
    {
        f.Show("TopLayer");
        f.Top._isOpening = mode;
        f.Top.ShowOpening();
        // Single throws when the top screen already holds another overlay, so this helper serves
        // for one living overlay at a time.
        var overlay = f.Top.GameObject.GetComponentsInChildren<OpeningLayer>().Single();
        set?.Invoke(overlay);
        return overlay;
    }

    // Seconds after the start, the cover's alpha (its fades ease out quadratically), the picture shown (-1: the
    // picture is transparent), the overlay still there.
    [Theory]
    [InlineData(1.0, 0.75, -1, true)]
    [InlineData(2.5, 0.25, 0, true)]
    [InlineData(3.0, 0.0, 0, true)]
    [InlineData(4.5, 0.0, 1, true)]
    [InlineData(5.9, 0.0, 2, true)]
    [InlineData(6.0, 0.0, 3, true)]
    [InlineData(8.0, 0.0, 3, true)]
    [InlineData(9.0, 0.75, 3, true)]
    [InlineData(10.0, 1.0, -1, true)]
    [InlineData(10.5, 0.25, -1, true)]
    [InlineData(11.1, 0.0, -1, false)]
    public void The_slideshow_runs_its_pictures_from_3_s_to_3_s_plus_the_motion_time_between_fades_and_ends_at_motion_plus_8_s(
        double at, double cover, int picture, bool there)
    {
        using var f = new GridFixture(3);
        // With linear easing the rows fit an index running from 0 to 3 over the 3 s of motion, cut
        // to a whole number: 4.5 s gives 1.5, so picture 1; 5.9 s gives 2.9, so picture 2; the
        // last picture comes only at 6 s.
        var overlay = Open(f, TopLayer.IsOpening.Startup, o => { o._motionTime = 3f; o._prorogueList = [.. Pictures4]; o.EaseType = Ease.Linear; });
        var image = overlay.GetComponent<Image>()!;
        var fade = overlay.GameObject.Find("Fade")!.GetComponent<Image>()!;
        f.T.Step(1); // the overlay starts
        f.T.StepSeconds(at);
        Assert.Equal(there, !overlay.IsDestroyed);
        if (!there) return;
        // A quadratic ease out is three quarters done at half time: 1 s into a 2 s fade in gives
        // 0.75, 0.5 s into a 1 s fade out gives 0.25.
        Assert.Equal(cover, fade.Color.A, 0.03);
        if (picture < 0) Assert.True(image.Color.A < 0.01f || image.Sprite is null, "the picture is not shown");
        else
        {
            Assert.Equal(1f, image.Color.A);
            // The row at 2.5 s checks only that the image is opaque; which picture it is counts
            // from 3 s on.
            if (at >= 3.0) Assert.Same(Pictures4[picture], image.Sprite);
        }
    }

    [Fact]
    public void A_slideshow_without_pictures_still_fades_and_removes_itself()
    {
        using var f = new GridFixture(3);
        var overlay = Open(f, TopLayer.IsOpening.Startup, o => o._motionTime = 1f);
        f.T.Step(1);
        // The end is due at 1 + 8 = 9 s, so the checks at 8.9 s and 9.1 s enclose it.
        f.T.StepSeconds(8.9);
        Assert.False(overlay.IsDestroyed);
        f.T.StepSeconds(0.2);
        Assert.True(overlay.IsDestroyed);
    }

    [Fact]
    public void The_typed_text_shows_a_character_every_012_s_and_is_complete_after_about_12_s()
    {
        using var f = new GridFixture(3);
        // Set to true first, so that the overlay's start can be seen to clear it.
        f.Gm.isPlaying = true;
        var overlay = Open(f, TopLayer.IsOpening.Playtap, o => o._openingText = "0123456789");
        var text = overlay.GameObject.Find("OpeningText")!.GetComponent<Text>()!;
        f.T.Step(1);
        Assert.False(f.Gm.isPlaying);
        Assert.Equal(0.5f, f.Ui.DialogDispTime);
        Assert.Equal("0", text.Content);
        // Each wait ends on the first frame at or past its 0.12 s: 8 frames of the 60 a second.
        f.T.StepSeconds(0.5);
        // 0.5 s is 30 frames, room for three waits of 8, so three characters follow the first.
        Assert.Equal("0123", text.Content);
        f.T.StepSeconds(0.7);
        // 72 frames are now nine waits, which brings the tenth character. Completion is flagged
        // one wait later, at frame 80, which the next 9 frames pass.
        Assert.Equal("0123456789", text.Content);
        Assert.False(overlay.setCompleted);
        f.T.StepSeconds(0.15);
        Assert.True(overlay.setCompleted);
    }

    [Fact]
    public void The_first_tap_completes_the_text_and_the_second_closes_the_overlay_and_gives_the_gate_back()
    {
        using var f = new GridFixture(3);
        f.Gm.isPlaying = true;
        var overlay = Open(f, TopLayer.IsOpening.Playtap, o => o._openingText = "0123456789");
        var text = overlay.GameObject.Find("OpeningText")!.GetComponent<Text>()!;
        f.T.Step(1);
        f.T.StepSeconds(0.5);
        f.Tap(overlay.GameObject.Path.TrimStart('/'));
        Assert.Equal("0123456789", text.Content);
        Assert.True(overlay.setCompleted);
        // Gives a typing wait still pending at the tap time to run out; it must not alter the
        // completed text.
        f.T.StepSeconds(0.5);
        Assert.Equal("0123456789", text.Content);
        Assert.False(overlay.IsDestroyed);
        Assert.False(f.Gm.isPlaying);

        f.Tap(overlay.GameObject.Path.TrimStart('/'));
        Assert.True(overlay.IsDestroyed);
        Assert.True(f.Gm.isPlaying);
        // The top screen takes taps again.
        f.Tap("Canvas/Layers/TopLayer/btn_profile");
        f.T.StepSeconds(1);
        Assert.Equal("ProfileLayer", f.Layers.LayerNanme);
    }

    [Fact]
    public void Taps_on_the_slideshow_do_nothing_and_an_overlay_without_a_mode_removes_itself()
    {
        using var f = new GridFixture(3);
        var slideshow = Open(f, TopLayer.IsOpening.Startup, o => o._motionTime = 1f);
        f.T.Step(1);
        slideshow.OnClickClose();
        Assert.False(slideshow.IsDestroyed);

        // Open would throw here, since the slideshow is still on the top screen; the new overlay
        // is picked by excluding it.
        f.Top._isOpening = TopLayer.IsOpening.None;
        f.Top.ShowOpening();
        var none = f.Top.GameObject.GetComponentsInChildren<OpeningLayer>().Single(o => o != slideshow);
        f.T.Step(2);
        Assert.True(none.IsDestroyed);
    }

    [Fact]
    public void On_the_first_start_the_top_screen_shows_the_typed_opening_and_the_start_after_it_goes_on()
    {
        using var f = new GridFixture(3);
        f.Show("TopLayer");
        var mark = f.Mark();
        f.Tap("Canvas/Layers/TopLayer/btn_start");
        f.T.StepSeconds(0.3);
        var overlay = f.Top.GameObject.GetComponentsInChildren<OpeningLayer>().Single();
        Assert.False(f.Gm.IsFirstOpen);
        f.T.StepSeconds(2);
        // A single tap closes the overlay only once typing is over, hence the 2 s before it; an
        // earlier tap would just complete the text.
        f.Tap(overlay.GameObject.Path.TrimStart('/'));
        Assert.True(overlay.IsDestroyed);
        f.Tap("Canvas/Layers/TopLayer/btn_start");
        f.T.StepSeconds(1.5);
        // The mark precedes both taps on start, so PlayLayer alone shows that the first one
        // switched no screen.
        Assert.Equal(["PlayLayer"], f.Screens(mark));
    }
}
