/*
 * Checks how dialogs and the header slide, dim the screen and pass on pointer input. Each test
 * starts from a settled top screen, then shows and hides dialogs through the UI manager and steps
 * the clock to catch the state before, during or after a slide. Two dimmers, OverFade and
 * DialogFade, are shared by the dialogs, so hiding one dialog can change the dimming under
 * another. Tests that set a slide time to zero read positions without waiting for a slide.
 */
namespace Game.Tests.Screens;

public class DialogHostTests
{
    /// <summary>
    /// The caller owns the returned fixture and disposes it. Without the wait, dimmers still fading
    /// from start-up would disturb the first checks of colour and enabled state.
    /// </summary>
    private static ScreensFixture Ready()
    {
        var f = new ScreensFixture();
        f.Layers.SetLayer("TopSample");
        f.T.StepSeconds(0.6); // the dimmers of start-up have faded out
        return f;
    }

    [Fact]
    public void Stacked_dialogs_stay_dimmed_under_the_lower_one_until_a_hide_with_fade_out()
    {
        using var f = Ready();
        var config = f.Dialog<ConfigDialog>().GameObject;
        var tutorial = f.Dialog<TutorialDialog>().GameObject;
        f.Ui.ShowDialog("ConfigDialog");
        // No time has passed since the show: the overlay is enabled at once, while the dimming
        // starts from an alpha of 0 and reaches 0.95 in the half second stepped below.
        Assert.True(f.OverFade.Enabled);
        Assert.Equal(0f, f.DialogFade.Color.A);
        f.Ui.ShowDialog("TutorialDialog");
        f.T.StepSeconds(0.5);
        Assert.Equal((0f, 0f), (ScreensFixture.Y(config), ScreensFixture.Y(tutorial)));
        Assert.True(tutorial.Transform.GetSiblingIndex() > config.Transform.GetSiblingIndex(), "the later dialog is on top");
        Assert.Equal(0.95f, f.OverFade.Color.A, 3);
        Assert.Equal(0.95f, f.DialogFade.Color.A, 3);
        Assert.Equal(new[] { "ConfigDialog", "TutorialDialog" }, f.Rt.Screens.Dialogs.Select(d => d.Name));

        // False leaves the dimmers as they are, which the lower dialog still needs.
        f.Ui.HideDialog("TutorialDialog", false);
        f.T.StepSeconds(0.5);
        Assert.Equal(DialogBase.HiddenY, ScreensFixture.Y(tutorial));
        Assert.True(tutorial.ActiveSelf, "a hidden dialog is slid off, not deactivated");
        Assert.True(f.OverFade.Enabled);
        Assert.Equal(0.95f, f.OverFade.Color.A, 3);
        Assert.Equal(new[] { "ConfigDialog" }, f.Rt.Screens.Dialogs.Select(d => d.Name));
        f.Tap("Canvas/Dialogs/ConfigDialog/btn_music"); // the lower dialog stays usable
        Assert.False(f.Gm.IsBGM);

        // The tutorial dialog is already hidden, yet hiding it again with true still fades the
        // shared dimmers out. They don't check whether another dialog is still open.
        f.Ui.HideDialog("TutorialDialog", true);
        f.T.StepSeconds(0.3);
        // The overlay is off by 0.3 s, and the dialog dimmer's object is checked as inactive at
        // 0.5 s.
        Assert.False(f.OverFade.Enabled);
        f.T.StepSeconds(0.2);
        Assert.False(f.DialogFade.GameObject.ActiveSelf);
        Assert.Equal(0f, ScreensFixture.Y(config)); // the dimming is gone although the dialog is still in place
    }

    [Fact]
    public void A_notice_slides_in_without_dimming()
    {
        using var f = Ready();
        // The slide time equals the time stepped below, so the notice has just arrived at 0 when
        // it is checked.
        f.Ui.DialogDispTime = 0.1f;
        f.Ui.ShowNoAniDialog("OffLineDialog");
        f.T.StepSeconds(0.1);
        Assert.Equal(0f, ScreensFixture.Y(f.Dialog<OffLineDialog>().GameObject));
        // The overlay is enabled even for a notice, but stays fully transparent.
        Assert.True(f.OverFade.Enabled);
        Assert.Equal(0f, f.OverFade.Color.A);
        Assert.Equal(0f, f.DialogFade.Color.A);
    }

    [Fact]
    public void A_slide_time_of_zero_shows_and_hides_at_once()
    {
        using var f = Ready();
        var dialog = f.Dialog<TutorialDialog>();
        f.Ui.DialogDispTime = 0f;
        f.Ui.ShowDialog("TutorialDialog");
        // There is no step between the call and the check, so a zero time must place the dialog
        // within the call itself.
        Assert.Equal(0f, ScreensFixture.Y(dialog.GameObject));
        dialog.Hide(false);
        Assert.Equal(DialogBase.HiddenY, ScreensFixture.Y(dialog.GameObject));
    }

    [Fact]
    public void The_hide_callback_runs_before_the_slide_and_every_time()
    {
        using var f = Ready();
        var dialog = f.Dialog<TutorialDialog>();
        var seen = new List<float>();
        // The callback records where the dialog is when it runs. With a slide time of zero, a
        // callback run after the slide would record HiddenY instead of 0.
        dialog.HideDialogCallback = () => seen.Add(ScreensFixture.Y(dialog.GameObject));
        f.Ui.DialogDispTime = 0f;
        // Two rounds must give two entries, which shows that the callback is kept after its first
        // use.
        for (var i = 0; i < 2; i++)
        {
            f.Ui.ShowDialog("TutorialDialog");
            dialog.Hide(true);
        }
        Assert.Equal(new[] { 0f, 0f }, seen);
    }

    /// <summary>
    /// With the lock on, the bound button counts 0 clicks and the standard one still counts 1. With
    /// it off, both count 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 1)]
    public void The_button_lock_silences_pointer_bindings_but_not_standard_button_clicks(bool locked, int pointerClicks, int buttonClicks)
    {
        using var f = Ready();
        f.Ui.ButtonLock = locked;
        f.Tap("Canvas/Layers/TopSample/btn_std");
        var top = f.Screen<TopSample>();
        f.Layers._fade = null; // so that the bound switch does not cover the screen
        f.Tap("Canvas/Layers/TopSample/btn_next");
        Assert.Equal((pointerClicks, buttonClicks), (top.NextClicks, top.StdClicks));
    }

    [Fact]
    public void The_header_buttons_go_back_count_interstitials_and_open_the_settings()
    {
        using var f = Ready();
        var header = f.Header.GetComponent<Header>()!;
        f.Ui.HeaderDispTime = 0f;
        // The header follows this flag on the next frame, hence the single step before its
        // position is read.
        f.Ui.IsHeader = true;
        f.T.Step(1);
        Assert.Equal(UIManager.HeaderShownY, ScreensFixture.Y(f.Header));
        Assert.Same(f.Obj("Canvas/Dialogs/Header/btn_Q"), header._btnQ);

        f.Tap("Canvas/Dialogs/Header/btn_back"); // no action set: nothing
        var backs = 0;
        f.Ui.CallbackBtnBack = () => backs++;
        f.Tap("Canvas/Dialogs/Header/btn_back");
        Assert.Equal(1, backs);

        var shown = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            // A fresh mark for each tap limits the search to ad calls made by that tap, so an
            // earlier interstitial can't be counted twice.
            var mark = f.Mark();
            f.Tap("Canvas/Dialogs/Header/btn_list");
            shown.Add(f.AdCalls(mark).Contains("ShowInterstitial"));
        }
        Assert.Equal(new[] { false, true, true }, shown); // the counter is not reset by the header
        Assert.Equal(3, f.Ads.InterstitialCount);
        Assert.Equal("TopSample", f.Layers.LayerNanme); // the title has no "ListLayer"

        f.Tap("Canvas/Dialogs/Header/btn_config");
        Assert.Equal(0.5f, f.Ui.DialogDispTime);
        // The dialog counts as shown straight after the tap, before its slide has had time to run.
        Assert.True(f.Rt.Screens.IsDialogShown("ConfigDialog"));
    }
}
