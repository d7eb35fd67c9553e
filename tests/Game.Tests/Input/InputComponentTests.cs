/*
 * Tests components that react to taps, clicks, pinches and drags. The tutorial, overlay and sound
 * tests call the component or button directly, while the picture tests send pointer input through
 * the Zoom helper. Zoom sets up a picture at rest at (0, -39) with scale 1 and puts the pointer on
 * it; Pinch and LetGo then begin and end a gesture, after which the picture has to return to that
 * rest state.
 */
using System.Numerics;
using Game.Tests.Core;

namespace Game.Tests.Input;

public sealed class InputComponentTests
{
    private static Sprite Picture(string name) => new(new Texture2D(4, 4, null, name), name);

    [Fact]
    public void The_tap_tutorial_shows_each_next_picture_and_the_tap_after_the_last_ends_it_for_good()
    {
        using var f = new InputFixture();
        var pictures = new List<Sprite?> { Picture("a"), Picture("b"), Picture("c") };
        var target = f.Control("picture").GetComponent<Image>()!;
        var tutorial = f.T.Make("tutorial", f.Canvas);
        var changer = tutorial.AddComponent<TapSpriteChanger>();
        changer._sprites = pictures;
        changer._target = target;
        var shown = new List<string?>();
        for (var i = 0; i < 2; i++)
        {
            // The first tap already shows "b", since the picture at index 0 counts as shown from
            // the start. With three pictures, two taps reach "c" and the third ends the tutorial.
            changer.OnClickEvent();
            shown.Add(target.Sprite?.Name);
        }
        Assert.Equal(new[] { "b", "c" }, shown);
        Assert.Equal(0, PlayerPrefs.GetInt("is_tutorial_played"));
        Assert.True(tutorial.ActiveSelf);
        changer.OnClickEvent();
        Assert.Equal(1, PlayerPrefs.GetInt("is_tutorial_played"));
        Assert.False(tutorial.ActiveSelf);
    }

    [Fact]
    public void A_split_overlay_is_destroyed_when_touched()
    {
        using var f = new InputFixture();
        var overlay = f.Control("Split");
        overlay.AddComponent<Split>().TouchEvent();
        f.T.Step();
        Assert.True(overlay.IsDestroyed);
    }

    [Fact]
    public void A_button_sound_plays_on_every_click_even_under_the_button_lock()
    {
        using var g = new GameFixture(1);
        var sounds = g.Gm.GameObject.AddComponent<SoundManager>();
        // The id must equal the soundId given to ButtonSound below, as it links the click to its
        // sound.
        sounds.soundInfos.Add(new SoundManager.SoundInfo { id = "btn_click" });
        var ui = g.Gm.GameObject.AddComponent<UIManager>();
        var button = g.T.Make("btn");
        var click = button.AddComponent<Button>();
        button.AddComponent<ButtonSound>().soundId = "btn_click";
        g.T.Step();
        ui.ButtonLock = true;
        click.Click();
        click.Click();
        // Each played sound appears as a child object with this name, so two clicks leave two of
        // them.
        Assert.Equal(2, sounds.GameObject.Children.Count(c => c.Name == "sound_btn_click"));
    }

    private sealed class Zoom : IDisposable
    {
        public readonly InputFixture F = new();
        public readonly GameObject Picture;
        public readonly ScaleImageTouchBehavior Behaviour;
        public readonly Vector2 Centre;

        public Zoom()
        {
            Picture = F.Control("picture");
            // Size and position are set before the component is added, because this is the state
            // it later restores. The centre is computed afterwards for the same picture.
            Picture.Transform.SizeDelta = new Vector2(600, 600);
            Picture.Transform.AnchoredPosition = new Vector2(0, -39);
            Behaviour = Picture.AddComponent<ScaleImageTouchBehavior>();
            Centre = F.CentreOf(Picture);
            F.Pointer.Move(Centre);
            F.T.Step();
        }

        /// <summary>Wheel steps with Ctrl held over the picture: the desktop's pinch.</summary>
        public void Pinch(float steps)
        {
            var raw = F.T.Rt.RawPointer;
            // Ctrl stays down after the call, so several pinches in a row belong to one gesture
            // until LetGo releases it.
            raw.Ctrl = true;
            raw.Wheel = steps;
            F.T.Step();
        }

        public void LetGo()
        {
            F.T.Rt.RawPointer.Ctrl = false;
            F.T.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_pinch_scales_within_its_limits_and_the_picture_returns_when_it_ends()
    {
        using var z = new Zoom();
        var t = z.Picture.Transform;
        z.Pinch(1);
        Assert.Equal(1.1f, t.LocalScale.X, 3);
        // A step that would leave the range is dropped as a whole and not clamped: the scale stays
        // at 1.1 here instead of going to 1, and at 2.9 below instead of going to 3.
        z.Pinch(-2); // below 1: refused
        Assert.Equal(1.1f, t.LocalScale.X, 3);
        t.LocalScale = new Vector3(2.9f, 2.9f, 1);
        z.Pinch(1); // 3.19 is above the limit
        Assert.Equal(2.9f, t.LocalScale.X, 3);
        z.LetGo();
        // The return is animated, so time must pass first; it has to end exactly on the rest
        // values, as they are compared without a tolerance.
        z.F.T.StepSeconds(0.8);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(new Vector2(0, -39), t.AnchoredPosition);
    }

    [Fact]
    public void A_pinch_keeps_the_point_under_the_pointer_in_place()
    {
        using var z = new Zoom();
        var t = z.Picture.Transform;
        // A point off the centre, so that scaling alone would shift it and the picture's position
        // has to change to hold it in place.
        var away = z.Centre + new Vector2(100, 50);
        z.F.Pointer.Move(away);
        z.F.T.Step();
        var before = LocalUnder(t, away);
        z.Pinch(2); // two wheel steps: 1.1 squared
        Assert.Equal(1.21f, t.LocalScale.X, 3);
        Assert.NotEqual(new Vector2(0, -39), t.AnchoredPosition);
        z.F.T.Step();
        var after = LocalUnder(t, away);
        Assert.Equal(before.X, after.X, 1);
        Assert.Equal(before.Y, after.Y, 1);
    }

    /// <summary>
    /// Converts a canvas point to screen and then to the picture's own coordinates. Equal results
    /// before and after a pinch mean that the same spot of the picture lies under the pointer.
    /// </summary>
    private static Vector2 LocalUnder(RectTransform t, Vector2 canvas)
    {
        CanvasSpace.ScreenPointToLocalPointInRectangle(t, CanvasSpace.CanvasToScreen(canvas), out var local);
        return local;
    }

    [Fact]
    public void A_drag_moves_the_picture_by_a_quarter_of_the_pointer_and_disabling_puts_it_back()
    {
        using var z = new Zoom();
        var t = z.Picture.Transform;
        z.F.Stroke(z.Centre, z.Centre + new Vector2(200, 0), steps: 4);
        // The picture follows a quarter of the move in pixels, so the 200 canvas units are
        // converted first. The lower bound of half that distance allows for the part lost to the
        // drag threshold.
        var pixels = 200 / z.F.CanvasPerPixel.X;
        Assert.Equal(-39, t.AnchoredPosition.Y, 2);
        // The drag starts past its threshold: the move up to it is not carried.
        Assert.InRange(t.AnchoredPosition.X, pixels * 0.25f * 0.5f, pixels * 0.25f + 0.01f);
        // No frame is stepped after this, so disabling must restore position and scale at once.
        z.Behaviour.Enabled = false;
        Assert.Equal(new Vector2(0, -39), t.AnchoredPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
    }
}
