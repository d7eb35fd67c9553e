/*
 * Checks components that hang on the game manager's state: the first-start hint, the start-up
 * covers and the video pictures. FirstStart builds a game whose start-up is complete, and each
 * test then sets isPlaying, IsFirstOpen or LoadDone to the value it needs before the component
 * acts. The flags are read again afterwards, because the hint and the videos change isPlaying
 * themselves. Hint builds the scene for the tutorial and plays a real press and release on its
 * close button.
 */
using System.Numerics;
using Game.Tests.Core;

namespace Game.Tests.Components;

public sealed class PlayComponentTests
{
    /// <summary>The game manager's run on its first start (the data is there: start-up finishes on the first frame).</summary>
    private static GameFixture FirstStart()
    {
        var g = new GameFixture(1);
        g.Gm.GameObject.AddComponent<UIManager>();
        var canvas = g.T.Make("Canvas");
        canvas.AddComponent<Canvas>();
        g.T.Step();
        // A precondition for the hint tests: without it the first-start test would fail for a
        // reason outside the hint.
        Assert.True(g.Gm.IsFirstOpen);
        return g;
    }

    private sealed class Hint
    {
        public readonly GameObject Root, Overlay, Close;
        public readonly RectTransform Balloon;
        public readonly TutorialAnimation Tutorial;

        /// <summary>
        /// Needs the "Canvas" that FirstStart made. The references are set before the step, so the
        /// component's first frame already finds its overlay and balloon.
        /// </summary>
        public Hint(GameFixture g)
        {
            var canvas = g.T.Rt.Scene.FindAny("Canvas")!;
            Root = g.T.Make("hintRoot", canvas);
            Root.Transform.SizeDelta = new Vector2(750, 1000);
            Close = g.T.Make("btn_close", Root);
            // The size and the Image give the pointer an area to hit.
            Close.Transform.SizeDelta = new Vector2(200, 100);
            Close.AddComponent<Image>();
            Overlay = g.T.Make("tutorial", Root);
            Balloon = g.T.Make("fukidashi", Overlay).Transform;
            Tutorial = Root.AddComponent<TutorialAnimation>();
            Tutorial._tutorial = Overlay;
            Tutorial._fukidashi = Balloon;
            g.T.Step();
        }

        /// <summary>
        /// Press and release each get a frame of their own, so the input is handled as two separate
        /// events.
        /// </summary>
        public void ReleaseClose(GameFixture g)
        {
            var p = g.T.Rt.Pointer!.CenterOf(Close)!.Value;
            g.T.Rt.Pointer.Press(p);
            g.T.Step();
            g.T.Rt.Pointer.Release(p);
            g.T.Step();
        }
    }

    [Fact]
    public void The_first_start_hint_runs_once_on_the_first_release_of_its_close_button()
    {
        using var g = FirstStart();
        var hint = new Hint(g);
        // The overlay was created active, so the component itself has hidden it by now.
        Assert.False(hint.Overlay.ActiveSelf);
        g.Gm.isPlaying = true;
        hint.ReleaseClose(g);
        g.T.Step();
        Assert.True(hint.Overlay.ActiveSelf);
        // The hint holds up play while it shows and gives it back at its end.
        Assert.False(g.Gm.isPlaying);
        // Stops while the balloon is still tilted. One second later the hint is over and the
        // balloon must stand straight again.
        g.T.StepSeconds(2.2);
        Assert.NotEqual(0f, hint.Balloon.LocalEulerAngles.Z);
        g.T.StepSeconds(1);
        Assert.False(hint.Overlay.ActiveSelf);
        Assert.True(g.Gm.isPlaying);
        Assert.Equal(0f, hint.Balloon.LocalEulerAngles.Z, 3);

        // With play set to false, a second run of the hint would show itself by turning it back to
        // true.
        g.Gm.isPlaying = false;
        hint.ReleaseClose(g);
        g.T.StepSeconds(1);
        Assert.False(hint.Overlay.ActiveSelf);
        Assert.False(g.Gm.isPlaying);
    }

    [Fact]
    public void On_a_later_start_the_hint_never_shows()
    {
        using var g = FirstStart();
        // Cleared before the hint is built, so the component meets the later-start state from its
        // first frame.
        g.Gm.IsFirstOpen = false;
        var hint = new Hint(g);
        g.Gm.isPlaying = true;
        hint.ReleaseClose(g);
        g.T.StepSeconds(0.5);
        Assert.False(hint.Overlay.ActiveSelf);
        Assert.True(g.Gm.isPlaying);
    }

    /// <summary>
    /// Both kinds of cover wait for LoadDone. They differ in what they remove: Loading destroys
    /// only the picture, SH_Downloading the whole object.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_up_cover_stays_until_start_up_has_finished(bool wholeObject)
    {
        using var g = FirstStart();
        // FirstStart has already finished start-up, so the flag is taken back to make the cover
        // wait.
        g.Gm.LoadDone = false;
        var cover = g.T.Make("Loading");
        var image = g.T.Make("Image", cover);
        // Starts hidden, to show that the cover turns its picture on by itself.
        image.SetActive(false);
        if (wholeObject) cover.AddComponent<SH_Downloading>();
        else cover.AddComponent<Loading>();
        g.T.Step(5);
        Assert.True(image.ActiveSelf);
        Assert.False(image.IsDestroyed);
        g.Gm.LoadDone = true;
        g.T.Step();
        Assert.True(image.IsDestroyed);
        Assert.Equal(wholeObject, cover.IsDestroyed);
    }

    [Theory]
    [InlineData(typeof(VideoPlayerOnUGUI))]
    [InlineData(typeof(VideoPopupPlayer))]
    public void The_video_shows_in_its_picture_and_at_its_end_the_object_goes_away_and_play_opens(Type kind)
    {
        using var g = FirstStart();
        var frame = Path.Combine(g.T.DataDir, "frame.png");
        CaptureService.WritePng(new Texture2D(8, 8, null, "frame"), frame);
        var o = g.T.Make("movie");
        o.SetActive(false);
        var raw = o.AddComponent<RawImage>();
        var player = o.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        // Three frames at 10 a second make a clip of 0.3 s. The first 3 steps fall well inside it
        // and the later 0.5 s goes past its end.
        player.Clip = VideoClip.FromFrames([frame, frame, frame], 10);
        o.AddComponent<AudioSource>();
        var video = (VideoPicture)o.AddComponent(kind);
        g.Gm.isPlaying = false;
        // Shown only when the player and its clip are in place, since the component finds its
        // player and starts when it is enabled.
        o.SetActive(true);
        Assert.Same(player, video.videoPlayer);
        g.T.Step(3);
        Assert.NotNull(raw.Texture);
        // The picture shows the texture the player draws into, not a copy of it.
        Assert.Same(player.TargetTexture, raw.Texture);
        Assert.True(o.ActiveSelf);
        g.T.StepSeconds(0.5);
        Assert.False(o.ActiveSelf);
        Assert.True(g.Gm.isPlaying);
    }
}
