/*
 * Checks what a screen does on being entered: counting towards trap and interstitial ads, choosing
 * the bottom ad, showing or hiding parts by stage, fitting images and running delayed work. Some
 * tests call one step of the entry directly on a sample screen, others go through the layer
 * manager to check how the steps combine. The ad counters and the shown-trap flag live in the
 * advertising manager, so they carry over from one entry to the next. Ad calls are compared as
 * ordered lists taken since a mark.
 */
using Qz.LayerUtility;
using static Qz.LayerUtility.LayerBase;

namespace Game.Tests.Screens;

public class ScreenBaseTests
{
    /// <summary>
    /// With a trap count of 3, entries 3, 6 and 9 are due. A due trap takes the entry from the
    /// interstitial even when traps are off: with counts 3 and 1, interstitials come on 1, 2, 4 and
    /// 5 but not on 3 or 6. Such an entry also adds nothing to the interstitial count: with counts
    /// 3 and 2, entry 3 is skipped and the next interstitial is on 5, not 4. A count of 0 acts like
    /// 1. Language "ko" stops traps for RECTANGLE but not for RECTANGLE_AND_INTERSTITIAL.
    /// </summary>
    public static TheoryData<TrapAdvertisment, string, int, int, int, int, int[], int[]> TrapCases => new()
    {
        // setting, language, TrapOn, Status TrapCount, Status InterstitialCount, entries, entries with a trap, entries with an interstitial
        { TrapAdvertisment.RECTANGLE, "ja", 1, 3, 99, 9, new[] { 3, 6, 9 }, new int[0] },
        { TrapAdvertisment.RECTANGLE, "ko", 1, 3, 99, 9, new int[0], new int[0] },
        { TrapAdvertisment.RECTANGLE, "ja", 0, 3, 99, 9, new int[0], new int[0] },
        { TrapAdvertisment.RECTANGLE, "ja", 1, 1, 99, 3, new[] { 1, 2, 3 }, new int[0] },
        { TrapAdvertisment.RECTANGLE, "ja", 1, 0, 99, 2, new[] { 1, 2 }, new int[0] },
        { TrapAdvertisment.RECTANGLE_AND_INTERSTITIAL, "ko", 1, 3, 2, 9, new[] { 3, 6, 9 }, new[] { 2, 5, 8 } },
        { TrapAdvertisment.RECTANGLE_AND_INTERSTITIAL, "ja", 0, 3, 1, 6, new int[0], new[] { 1, 2, 4, 5 } },
        { TrapAdvertisment.INTERSTITIAL, "ja", 1, 1, 2, 6, new int[0], new[] { 2, 4, 6 } },
        { TrapAdvertisment.INTERSTITIAL, "ko", 1, 1, 0, 2, new int[0], new[] { 1, 2 } },
        { TrapAdvertisment.NONE, "ja", 1, 1, 1, 3, new int[0], new int[0] },
    };

    [Theory]
    [MemberData(nameof(TrapCases))]
    public void Entries_count_towards_traps_and_interstitials(TrapAdvertisment setting, string language, int trapOn, int trapCount,
        int interstitialCount, int entries, int[] trapEntries, int[] interstitialEntries)
    {
        using var f = new ScreensFixture(
            status: $"{{\"trap_on\":{trapOn},\"trap_count\":{trapCount},\"interstitial_count\":{interstitialCount}}}", language: language);
        var screen = f.Screen<PlaySample>();
        // Overrides the setting from the scene, so one sample screen serves for every row.
        screen._trapAdvertisment = setting;
        var traps = new List<int>();
        var interstitials = new List<int>();
        for (var i = 1; i <= entries; i++)
        {
            var mark = f.Mark();
            // One direct call stands for one entry. Without a real screen switch, no bottom ad
            // calls mix into the list read below.
            screen.CheckTrap();
            var calls = f.AdCalls(mark);
            if (calls.Contains("ShowTrapRectangle")) traps.Add(i);
            if (calls.Contains("ShowInterstitial")) interstitials.Add(i);
        }
        Assert.Equal(trapEntries, traps);
        Assert.Equal(interstitialEntries, interstitials);
        // The rows that expect traps all end on a trap entry, so these two checks look at the
        // flags right after a trap was shown.
        Assert.Equal(traps.Count > 0, screen._isShownTrap);
        Assert.Equal(traps.Count > 0, f.Ads.IsShownTrap);
        // Math.Max covers a trap count of 0, where the counter has to be back at 0 after each
        // entry.
        Assert.True(f.Ads.TrapCount < Math.Max(1, trapCount), "the trap counter is reset when it is due");
        // The interstitial counter is checked when the last entry was due, as with 6 entries and a
        // count of 2. Testing for a count of 1 or less first also keeps the modulo from dividing
        // by zero.
        if (setting == TrapAdvertisment.INTERSTITIAL && (interstitialCount <= 1 || entries % interstitialCount == 0)) Assert.Equal(0, f.Ads.InterstitialCount);
        // The log line is expected in all rows, including NONE, where no ad is called for.
        Assert.Contains(f.Rt.LogLines, l => l.Text == "### Show Ads");
    }

    [Fact]
    public void Trap_counting_without_traps_still_runs_the_counter_up_and_resets_it()
    {
        using var f = new ScreensFixture(status: "{\"trap_on\":0,\"trap_count\":3,\"interstitial_count\":99}");
        var screen = f.Screen<PlaySample>();
        var seen = new List<long>();
        // The third call reaches 3 and resets to 0 in the same call, so a 3 is not seen from
        // outside.
        for (var i = 0; i < 4; i++) { screen.CheckTrap(); seen.Add(f.Ads.TrapCount); }
        Assert.Equal(new long[] { 1, 2, 0, 1 }, seen);
    }

    /// <summary>
    /// The previous screen's setting decides, not what is on display: the same setting twice makes
    /// no calls, and a current NONE makes none either, leaving the old ad as it is. A shown trap
    /// still hides the banner but holds back the rectangle. For a banner, a previous NONE hides the
    /// rectangle first, while no previous screen at all goes straight to ShowBanner.
    /// </summary>
    public static TheoryData<BottomAdvertisement?, BottomAdvertisement, bool, string[]> BottomCases => new()
    {
        // previous screen's setting (null: no previous screen), this screen's, trap shown, calls
        { BottomAdvertisement.BANNER, BottomAdvertisement.RECTANGLE, false, new[] { "HideBanner", "ShowRectangle" } },
        { BottomAdvertisement.NONE, BottomAdvertisement.RECTANGLE, false, new[] { "HideBanner", "ShowRectangle" } },
        { null, BottomAdvertisement.RECTANGLE, false, new[] { "HideBanner", "ShowRectangle" } },
        { BottomAdvertisement.BANNER, BottomAdvertisement.RECTANGLE, true, new[] { "HideBanner" } },
        { BottomAdvertisement.RECTANGLE, BottomAdvertisement.RECTANGLE, false, new string[0] },
        { BottomAdvertisement.RECTANGLE, BottomAdvertisement.BANNER, false, new[] { "HideRectangle", "ShowBanner" } },
        { BottomAdvertisement.NONE, BottomAdvertisement.BANNER, false, new[] { "HideRectangle", "ShowBanner" } },
        { null, BottomAdvertisement.BANNER, false, new[] { "ShowBanner" } },
        { BottomAdvertisement.BANNER, BottomAdvertisement.BANNER, false, new string[0] },
        { BottomAdvertisement.BANNER, BottomAdvertisement.NONE, false, new string[0] },
        { BottomAdvertisement.RECTANGLE, BottomAdvertisement.NONE, false, new string[0] },
        { null, BottomAdvertisement.NONE, false, new string[0] },
    };

    [Theory]
    [MemberData(nameof(BottomCases))]
    public void The_bottom_ad_changes_only_when_the_previous_screen_wanted_another(BottomAdvertisement? previous,
        BottomAdvertisement current, bool trapShown, string[] calls)
    {
        using var f = new ScreensFixture();
        // QuietSample plays the previous screen. In the null rows its setting does not matter,
        // because PrevLayerName below is null and leads to no screen.
        f.Screen<QuietSample>()._bottomAdvertisement = previous ?? BottomAdvertisement.NONE;
        var screen = f.Screen<PlaySample>();
        screen._bottomAdvertisement = current;
        f.Layers.PrevLayerName = previous is null ? null : "QuietSample";
        f.Ads.IsShownTrap = trapShown;
        var mark = f.Mark();
        screen.SetBottomAdvertisment();
        Assert.Equal(calls, f.AdCalls(mark));
    }

    [Fact]
    public void An_entry_that_makes_a_trap_due_shows_no_rectangle()
    {
        // A trap count of 1 makes every entry due. TopSample is entered before the mark, so its
        // own trap stays out of the list.
        using var f = new ScreensFixture(status: "{\"trap_on\":1,\"trap_count\":1}");
        f.Layers.SetLayer("TopSample");
        var mark = f.Mark();
        f.Layers.SetLayer("PlaySample");
        // The order shows that the trap check comes before the bottom ad is chosen; the other way
        // round, the rectangle would be shown before the trap was known.
        Assert.Equal(new[] { "ShowTrapRectangle", "HideBanner" }, f.AdCalls(mark));
    }

    /// <summary>
    /// The part's threshold is stage 3, and 3 itself counts as reached: it is the first value that
    /// shows the part with _appear true and the first that hides it with false.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(true, 2, false)]
    [InlineData(true, 3, true)]
    [InlineData(true, 4, true)]
    [InlineData(false, 0, true)]
    [InlineData(false, 2, true)]
    [InlineData(false, 3, false)]
    [InlineData(false, 4, false)]
    public void A_part_shows_from_its_stage_on_or_only_before_it(bool appear, int selected, bool shown)
    {
        using var f = new ScreensFixture();
        var part = f.Find<AddParts>("Canvas/Layers/TopSample/part_from3");
        part._appear = appear;
        // Set before the screen is entered, because visibility is checked straight after the entry
        // with no frame in between.
        f.Gm.SelectStageNumber = selected;
        f.Layers.SetLayer("TopSample");
        Assert.Equal(shown, part.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fitting_to_the_canvas_width_keeps_the_aspect_and_fitting_to_the_screen_takes_the_canvas_size()
    {
        using var f = new ScreensFixture();
        var screen = f.Screen<TopSample>();
        var rect = f.Obj("Canvas/Layers/TopSample/img_wide").Transform;
        screen.FitImageToScreenWidth(rect);
        // 750 is the canvas width, and 450 keeps the image's 5:3 shape. Fitting to the screen
        // afterwards gives up that shape for the full canvas size.
        Assert.Equal(750f, rect.Size.X, 3);
        Assert.Equal(450f, rect.Size.Y, 3);
        screen.FitImageToScreen(rect);
        Assert.Equal(f.Obj("Canvas").Transform.Size, rect.Size);
    }

    [Fact]
    public void Entering_a_screen_hands_over_its_fade_time_and_schedules_the_network_check()
    {
        using var f = new ScreensFixture();
        f.Rt.Device.Reachability = NetworkReachability.NotReachable;
        f.Ui.DialogDispTime = 0f;
        // The device is already offline, so the first screen's check must finish before the mark
        // or its notice would be counted too.
        f.T.StepSeconds(0.2); // the first screen's check has run
        var mark = f.Mark();
        f.Layers.SetLayer("PlaySample");
        Assert.Equal(0.25f, f.Layers.FadeTime);
        // Five frames bring nothing and the sixth brings the notice, which puts the check 0.1 s
        // after the entry.
        f.T.Step(5);
        Assert.Empty(f.Events(mark, "dialog.show"));
        f.T.Step(1);
        Assert.Equal(new[] { "NetworkDialog" }, f.Events(mark, "dialog.show"));
        Assert.Contains("HideRectangle", f.AdCalls(mark));
    }

    [Fact]
    public void Load_waits_and_delays_run_once_and_stop_with_their_screen()
    {
        // Without the document LoadDone stays false, so the test decides when the load wait ends.
        using var f = new ScreensFixture(documentArrived: false);
        f.Layers.SetLayer("TopSample");
        var top = f.Screen<TopSample>();
        var loadRuns = 0;
        var delayRuns = 0;
        top.StartCoroutine(top.WaitLoadMethod(() => loadRuns++));
        top.StartCoroutine(top.DelayAction(0.5f, () => delayRuns++));
        // At 0.4 s the 0.5 s delay is still pending; at 0.6 s it has run, while the load wait goes
        // on regardless of time.
        f.T.StepSeconds(0.4);
        Assert.Equal((0, 0), (loadRuns, delayRuns));
        f.T.StepSeconds(0.2);
        Assert.Equal((0, 1), (loadRuns, delayRuns));
        f.Gm.LoadDone = true;
        f.T.Step(2);
        Assert.Equal(1, loadRuns);

        f.Gm.LoadDone = false;
        top.StartCoroutine(top.WaitLoadMethod(() => loadRuns++));
        top.StartCoroutine(top.DelayAction(0.5f, () => delayRuns++));
        // Leaving the screen while both coroutines are pending must stop them. Both conditions are
        // then met, LoadDone by hand and the delay by a full second, so counts still at 1 prove
        // that neither ran.
        f.Layers.SetLayer("QuietSample");
        f.Gm.LoadDone = true;
        f.T.StepSeconds(1);
        Assert.Equal((1, 1), (loadRuns, delayRuns));
    }
}
