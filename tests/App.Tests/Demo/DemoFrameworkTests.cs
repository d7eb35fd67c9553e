/*
 * Drives the demo title inside the test process, stepping its clock by hand and tapping its
 * controls, then reads the state of the screens, dialogs, header and sound. Each test starts its
 * own DemoTitle and disposes it at the end. Because time moves only when a test steps it, fades
 * and slides can be checked at exact frames and not just after they end. The managers are reached
 * through their static instances, which is why the class belongs to the collection for in-process
 * titles.
 */
using App.Demo;
using Engine;
using Game;

namespace App.Tests.Demo;

/// <summary>
/// The demo title in this process on the stepped clock, after its real start-up: the cross-fade's timing and cover,
/// the header bar after it, the dialog stack's dimming, the settings dialog's sound switch and a switch to a name
/// no screen bears.
/// </summary>
[Collection(InProcessTitles.Name)]
public sealed class DemoFrameworkTests
{
    /// <summary>
    /// The tests' waits and limits are worked out from this value, so it must change together with
    /// the two layers' fade time.
    /// </summary>
    private const float FadeTime = 0.4f; // DemoLayer's and DemoSecondLayer's _fadeTime
    /// <summary>
    /// The fade time in steps of the clock: 0.4 s × 60 steps a second = 24.
    /// </summary>
    private const int FadeFrames = 24;

    /// <summary>
    /// Looked up on each use and not kept in a field, since each test starts a title of its own.
    /// </summary>
    private static LayerManager Layers => LayerManager.Instance!;
    private static Image Cover(DemoTitle demo) => demo.At("Layers/FadeLayer/bg").GetComponent<Image>()!;
    /// <summary>
    /// The hidden position has the larger Y, so the bar leaves by moving up and this value falls as
    /// it slides in.
    /// </summary>
    private static float HeaderY(DemoTitle demo) => demo.At("Dialogs/Header").Transform.AnchoredPosition.Y;

    /// <summary>
    /// A cross-fade lasts three fade times: the cover fades in during the first, the screens are
    /// swapped once it is opaque, and it is gone by the end of the third. With 24 frames each, that
    /// puts the swap near frame 24 and the end near frame 72.
    /// </summary>
    [Fact]
    public void A_cross_fade_switches_behind_the_full_cover_after_its_first_third_and_uncovers_after_three()
    {
        using var demo = new DemoTitle();
        var cover = Cover(demo);
        Assert.False(cover.Enabled);
        demo.Tap(demo.Find("DemoLayer/btn_next"));

        // -1 means not seen yet. If the event never comes, the value stays -1 and fails the range
        // check after the loop.
        var switchedAt = -1;
        var endedAt = -1;
        // The limit of 96 frames, one fade time more than a cross-fade needs, keeps a fade that
        // never ends from looping for ever.
        for (var frame = 1; frame <= 4 * FadeFrames && endedAt < 0; frame++)
        {
            demo.Rt.Step(1);
            // Entered once, on the first frame that reports the new screen. The cover must be
            // fully opaque on that very frame, or the player would see the screens change.
            if (switchedAt < 0 && Layers.LayerNanme == nameof(DemoSecondLayer))
            {
                switchedAt = frame;
                Assert.Equal(1f, cover.Color.A, 3);
                Assert.Equal(nameof(DemoSecondLayer), demo.Rt.Screens.CurrentName);
                Assert.Null(demo.Rt.Scene.FindActive("Canvas/Layers/DemoLayer"));
            }
            else if (switchedAt < 0)
            {
                // Until the swap the old screen stays current and the cover is shown but not yet
                // opaque, so an early full cover fails here as well.
                Assert.Equal(nameof(DemoLayer), demo.Rt.Screens.CurrentName);
                Assert.True(cover.Enabled && cover.Color.A < 1f, $"frame {frame}: the cover is not fading in");
            }
            if (!Layers.IsChanging) endedAt = frame;
        }
        // The tap's frame already ran one frame of the fade-in.
        Assert.InRange(switchedAt, FadeFrames - 2, FadeFrames + 1);
        // Allows frames 70 to 73, the same small margin around the expected frame as for the swap.
        Assert.InRange(endedAt, 3 * FadeFrames - 2, 3 * FadeFrames + 1);
        Assert.False(cover.Enabled);
        Assert.Equal(0f, cover.Color.A, 3);
    }

    [Fact]
    public void A_second_cross_fade_asked_for_while_one_runs_is_ignored()
    {
        using var demo = new DemoTitle();
        demo.Tap(demo.Find("DemoLayer/btn_next"));
        demo.Tap(demo.Find("DemoLayer/btn_next"));
        // 1.3 s is just past one cross-fade of 1.2 s. A second one queued behind the first would
        // still be running now, and IsChanging would show it.
        demo.StepSeconds(3 * FadeTime + 0.1);
        Assert.Equal(nameof(DemoSecondLayer), Layers.LayerNanme);
        Assert.Equal(nameof(DemoLayer), Layers.PrevLayerName);
        Assert.False(Layers.IsChanging);
    }

    [Fact]
    public void The_header_slides_out_for_the_cross_fade_and_in_once_the_cover_is_gone()
    {
        using var demo = new DemoTitle();
        Assert.Equal(UIManager.HeaderShownY, HeaderY(demo), 1);
        demo.Tap(demo.Find("DemoLayer/btn_next"));
        // One fade time is enough for the bar to be fully out, about when the screens are swapped
        // behind the cover.
        demo.StepSeconds(FadeTime);
        Assert.Equal(UIManager.HeaderHiddenY, HeaderY(demo), 1);
        demo.StepUntil(() => !Layers.IsChanging, "the end of the cross-fade");
        // The bar must still be at least 50 units from its resting place when the cross-fade ends,
        // which shows that it did not slide in behind the cover.
        Assert.InRange(HeaderY(demo), UIManager.HeaderShownY + 50, UIManager.HeaderHiddenY);
        // Catches the bar in mid-slide: the margin of 1 at both ends rules out a jump straight to
        // either position. After 0.2 s more it has to be at rest.
        demo.StepSeconds(0.125);
        Assert.InRange(HeaderY(demo), UIManager.HeaderShownY + 1, UIManager.HeaderHiddenY - 1);
        demo.StepSeconds(0.2);
        Assert.Equal(UIManager.HeaderShownY, HeaderY(demo), 1);
    }

    [Fact]
    public void The_second_screen_goes_back_at_once_from_its_button_and_from_the_headers_back_button()
    {
        using var demo = new DemoTitle();
        // Both buttons are tried in the same title, so the second pass also shows that a
        // cross-fade still works after a switch back at once.
        foreach (var back in new[] { "Layers/DemoSecondLayer/btn_back", "Dialogs/Header/btn_back" })
        {
            demo.Tap(demo.Find("DemoLayer/btn_next"));
            demo.StepUntil(() => !Layers.IsChanging, "the end of the cross-fade");
            Assert.Equal(nameof(DemoSecondLayer), demo.Rt.Screens.CurrentName);
            // Gives the header time to slide back in before its own back button is tapped.
            demo.StepSeconds(0.5);
            demo.Tap(demo.At(back));
            // Checked straight after the tap with no further stepping, because a switch without a
            // fade has to be complete by then.
            Assert.Equal(nameof(DemoLayer), demo.Rt.Screens.CurrentName);
            Assert.False(Cover(demo).Enabled, $"{back}: the switch at once showed the cover");
            Assert.Null(demo.Rt.Scene.FindActive("Canvas/Layers/DemoSecondLayer"));
        }
    }

    [Fact]
    public void A_switch_to_a_name_no_screen_bears_keeps_the_screen_shows_no_cover_and_dims_nothing()
    {
        using var demo = new DemoTitle();
        demo.Tap(demo.Find("DemoLayer/btn_next"));
        demo.StepUntil(() => !Layers.IsChanging, "the end of the cross-fade");
        demo.StepSeconds(0.5);

        demo.Tap(demo.Find("DemoSecondLayer/btn_missing"));
        // Steps one frame at a time over the length of a whole cross-fade, so a cover shown for a
        // single frame is caught too.
        for (var i = 0; i < 3 * FadeFrames; i++)
        {
            demo.Rt.Step(1);
            Assert.False(Cover(demo).Enabled, "the cover was shown");
        }
        // The previous name must be kept as well: the failed switch may not record the current
        // screen as the one before.
        Assert.Equal((nameof(DemoSecondLayer), nameof(DemoLayer)), (Layers.LayerNanme, Layers.PrevLayerName));
        Assert.Equal(nameof(DemoSecondLayer), demo.Rt.Screens.CurrentName);
        Assert.NotNull(demo.Rt.Scene.FindActive("Canvas/Layers/DemoSecondLayer"));
        Assert.False(Layers.IsChanging);
        Assert.False(UIManager.Instance!.OverFade!.Enabled, "the screen was dimmed");
        Assert.Equal(UIManager.HeaderShownY, HeaderY(demo), 1);
    }

    /// <summary>
    /// Each row holds two paths joined by a bar, the button that opens the upper dialog and the
    /// button that closes it, and then whether the screen is still dimmed after that close.
    /// </summary>
    public static TheoryData<string, bool> Closers => new()
    {
        // The stacked dialog closes without fade-out: the screen stays dimmed under DemoDialog.
        { "Dialogs/DemoDialog/btn_stack|Dialogs/DemoStackDialog/btn_close", true },
        // The settings dialog closes with fade-out: the dimming goes though DemoDialog is still in place.
        { "Dialogs/DemoDialog/btn_config|Dialogs/ConfigDialog/btn_close", false },
    };

    [Theory]
    [MemberData(nameof(Closers))]
    public void Stacked_dialogs_both_stand_and_the_upper_ones_close_keeps_or_clears_the_dimming(string taps, bool stillDimmed)
    {
        using var demo = new DemoTitle();
        var ui = UIManager.Instance!;
        var over = ui.OverFade!;
        // Dimming uses two images, the one over the screen and the one behind the dialogs; the
        // checks below expect them to go on and off together.
        var dim = ui._dialogFade!;
        Assert.False(over.Enabled);

        demo.Tap(demo.Find("DemoLayer/btn_dialog"));
        demo.StepSeconds(0.6);
        var first = demo.At("Dialogs/DemoDialog");
        Assert.Equal(DialogBase.ShownY, first.Transform.AnchoredPosition.Y, 1);
        Assert.True(over.Enabled && dim.GameObject.ActiveInHierarchy);
        // The values are rounded by hand because comparing tuples has no tolerance for
        // floating-point error.
        Assert.Equal((0.95f, 0.95f), (MathF.Round(over.Color.A, 3), MathF.Round(dim.Color.A, 3)));

        var (open, close) = (taps.Split('|')[0], taps.Split('|')[1]);
        demo.Tap(demo.At(open));
        demo.StepSeconds(0.6);
        // The close button sits directly in its dialog, so its parent is the upper dialog
        // whichever row is running.
        var upper = demo.At(close).Parent!;
        Assert.Equal(DialogBase.ShownY, upper.Transform.AnchoredPosition.Y, 1);
        Assert.Equal(DialogBase.ShownY, first.Transform.AnchoredPosition.Y, 1);
        // Later siblings are drawn over earlier ones, so the dialog opened last needs the higher
        // index.
        Assert.True(upper.Transform.GetSiblingIndex() > first.Transform.GetSiblingIndex(), "the later dialog is not on top");
        Assert.True(demo.Rt.Screens.IsDialogShown(first.Name) && demo.Rt.Screens.IsDialogShown(upper.Name));

        demo.Tap(demo.At(close));
        demo.StepSeconds(0.6);
        // A closed dialog is only moved out to HiddenY and stays active, so its position, not its
        // active flag, tells whether it is closed.
        Assert.Equal(DialogBase.HiddenY, upper.Transform.AnchoredPosition.Y, 1);
        Assert.True(upper.ActiveSelf, "a hidden dialog stays active");
        Assert.Equal(DialogBase.ShownY, first.Transform.AnchoredPosition.Y, 1);
        Assert.True(demo.Rt.Screens.IsDialogShown(first.Name));
        Assert.Equal(stillDimmed, over.Enabled);
        Assert.Equal(stillDimmed, dim.GameObject.ActiveInHierarchy);
        if (stillDimmed) Assert.Equal(0.95f, over.Color.A, 3);

        // The first dialog's close takes the dimming away either way, and the screen takes taps again.
        demo.Tap(demo.At("Dialogs/DemoDialog/btn_close"));
        demo.StepSeconds(0.6);
        Assert.False(over.Enabled);
        Assert.False(dim.GameObject.ActiveInHierarchy);
        // No dialog may remain registered as shown, although the dialog objects themselves are
        // still active.
        Assert.Empty(demo.Rt.Screens.Dialogs);
        // The counter reaches 1 only if this tap gets through to the screen, which proves that
        // nothing left from the dimming catches it.
        demo.Tap(demo.Find("DemoLayer/btn_tap"));
        Assert.Equal("Tapped 1 time(s) · タップ回数: 1", demo.Get<Text>("DemoLayer/txt_message").Content);
    }

    [Fact]
    public void The_settings_dialog_from_the_header_switches_music_and_effects_off_and_on()
    {
        using var demo = new DemoTitle();
        var sound = SoundManager.Instance!;
        Assert.True(sound.IsMusicOn && sound.IsSoundEffectsOn);
        demo.Tap(demo.At("Dialogs/Header/btn_config"));
        demo.StepSeconds(0.6);
        Assert.True(demo.Rt.Screens.IsDialogShown(nameof(ConfigDialog)));
        var config = demo.At("Dialogs/ConfigDialog").GetComponent<ConfigDialog>()!;
        var picture = demo.At("Dialogs/ConfigDialog/btn_music").GetComponent<Image>()!;
        Assert.Same(config._bgmOn, picture.Sprite);

        // The loop value is the state expected after the tap. Sound starts on, so the first tap
        // must turn it off and the second on again.
        foreach (var on in new[] { false, true })
        {
            demo.Tap(demo.At("Dialogs/ConfigDialog/btn_music"));
            // One button governs music, effects and the game manager's flag, so all three must
            // change together; the stored setting and the picture are checked next.
            Assert.Equal((on, on, on), (sound.IsMusicOn, sound.IsSoundEffectsOn, GameManager.Instance!.IsBGM));
            Assert.Equal(on ? 1 : 0, PlayerPrefs.GetInt("SOUND_SETTING"));
            Assert.Same(on ? config._bgmOn : config._bgmOff, picture.Sprite);
        }
        // Without these two checks the picture comparisons above would also pass if both sprites
        // were missing, since null is the same as null.
        Assert.NotNull(config._bgmOn);
        Assert.NotNull(config._bgmOff);
    }

    /// <summary>Once the header bar is in, nothing of either screen lies under it.</summary>
    [Fact]
    public void The_header_bar_covers_no_control_of_either_screen()
    {
        using var demo = new DemoTitle();
        // Y grows downwards in these rectangles, so the bar's lower edge is its Max.Y and a
        // control's upper edge is its Min.Y. A control that starts exactly at the bar's edge still
        // passes.
        var barBottom = demo.CanvasOf(demo.At("Dialogs/Header")).Max.Y;
        foreach (var screen in new[] { "DemoLayer", "DemoSecondLayer" })
            foreach (var control in demo.At("Layers/" + screen).Children)
            {
                // The background is a backdrop and not a control, so it may reach under the bar.
                if (control.Name == "bg") continue;
                var top = demo.CanvasOf(control).Min.Y;
                Assert.True(top >= barBottom, $"{screen}/{control.Name} starts at {top}, under the header bar (down to {barBottom})");
            }
    }

    /// <summary>The header bar shows only the buttons that do something in this title: back and settings.</summary>
    [Fact]
    public void The_header_bar_shows_only_back_and_settings()
    {
        using var demo = new DemoTitle();
        // Looks only at direct children that are switched on. The comparison includes their order,
        // so moving the buttons within the header fails it too.
        var shown = demo.At("Dialogs/Header").Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();
        Assert.Equal(["btn_back", "btn_config"], shown);
    }
}
