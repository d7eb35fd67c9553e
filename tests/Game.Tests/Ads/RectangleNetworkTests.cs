namespace Game.Tests.Ads;

/// <summary>A dialog object that only carries a name and children, for the trap's look-up of the settings dialog.</summary>
public sealed class NamedDialogProbe : DialogBase;

/// <summary>
/// The rectangle networks other than MAX behind the facade, on the ads title with the scripted stand-ins: the draw
/// reaching each network for the normal and the trap rectangle, the trap overlay and its close, each network's retry
/// delays on the stepped clock, tablet sizes and test ids, and the Pangle banner's dislike.
/// </summary>
public class RectangleNetworkTests
{
    /// <summary>
    /// These ids have to match those the fixture's title is set up with, since the tests compare
    /// them literally with the ids of the created views.
    /// </summary>
    private const string Unit1 = "ca-app-pub-1000000000000001/1000000001";
    private const string Unit2 = "ca-app-pub-1000000000000001/1000000002";
    private const string Unit3 = "ca-app-pub-1000000000000001/1000000003";
    private const string AdgId = "10001";
    private const string FiveSlot = "200001";
    private const string FiveTrapSlot = "200002";

    /// <summary>
    /// The order is part of the tests: index 3 is adg_ratio, and CurrentRectangle must be 3 when
    /// that network is drawn. Moving an entry would give the weight to a different network than the
    /// cases expect.
    /// </summary>
    private static readonly string[] WeightKeys = ["admob_ratio", "admob_ratio_2", "admob_ratio_3", "adg_ratio", "pangle_ratio", "max_ratio", "five_ratio"];

    /// <summary>Settings whose normal and trap weights give every draw to the network; no entry starts a trap or an interstitial.</summary>
    private static string Only(int code, string extra = "") =>
        $"{{\"trap_count\":99,\"interstitial_count\":99,\"trap_time\":0.5,\"rectangle_on\":1,\"{WeightKeys[code]}\":100,\"trap_{WeightKeys[code]}\":100{extra}}}";

    /// <summary>
    /// Mode, outcomes and device are set before the title starts because set-up already depends on
    /// them: without the Pangle mode, code 4 would not be prepared. An empty ads text leaves the
    /// default outcomes, under which loads fill. The extra text lands just before the closing
    /// brace, so it has to begin with a comma.
    /// </summary>
    private static AdsFixture Fixture(int code, string language = "ja", string ads = "", bool tablet = false, string extra = "") =>
        new(status: Only(code, extra), language: language, beforeStart: x =>
        {
            x.Obj("Managers").GetComponent<AdvertisingManager>()!.UsePangleMode = true;
            x.Rt.AdOutcomes.Spec = AdSpec.Parse(ads);
            x.Rt.Device.IsTablet = tablet;
        });

    private static IEnumerable<AdView> AllViews(AdsFixture f) =>
        ((AdMobStandIn)f.Rt.AdMob).Views.Concat(((FiveStandIn)f.Rt.Five).Views)
            .Concat(((AdGenerationStandIn)f.Rt.AdGeneration).Views).Concat(((PangleStandIn)f.Rt.Pangle).Views);

    /// <summary>
    /// The list is fixed when it is made, but the views in it are live, so a test can keep one and
    /// later check that it was hidden or destroyed.
    /// </summary>
    private static List<AdView> Drawn(AdsFixture f) => AllViews(f).Where(v => v.Drawn).ToList();

    /// <summary>
    /// Gives for example "admob &lt;unit&gt; 300x250 bottom_center" for a named place, and "five
    /// 200001 1080x900 0,1005" for a place given by coordinates.
    /// </summary>
    private static string Describe(AdView v) => $"{v.Network} {v.UnitId} {v.Size} {v.Place}";

    /// <summary>What each network's rectangle is: network, unit, size and place ("" when the network shows nothing).</summary>
    public static TheoryData<int, string, string, string> NormalCases => new()
    {
        { 0, "ja", $"admob {Unit1} 300x250 bottom_center", "admob" },
        { 1, "ja", $"admob {Unit2} 300x250 bottom_center", "admob" },
        { 2, "ja", $"admob {Unit3} 300x250 bottom_center", "admob" },
        { 3, "ja", $"adg {AdgId} 300x250 bottom_center", "adg" },
        { 4, "ja", "", "" },
        { 5, "ja", "", "" },
        { 6, "ja", $"five {FiveSlot} 1080x900 0,1005", "five" },
        { 0, "en", $"admob {Unit1} 300x250 bottom_center", "admob" },
        { 0, "ko", $"admob {Unit1} 300x250 bottom_center", "admob" },
    };

    /// <summary>
    /// Walks from the top screen to the rectangle screen and back. Codes 4 and 5 expect no view
    /// here: Pangle has a rectangle in the trap cases but none on this screen, and MAX is checked
    /// through its own unit.
    /// </summary>
    [Theory]
    [MemberData(nameof(NormalCases))]
    public void The_rectangle_screen_shows_the_rectangle_of_the_network_the_draw_gives_and_the_next_screen_hides_it(int code,
        string language, string shown, string network)
    {
        using var f = Fixture(code, language);
        f.StepTo(3);
        // Three seconds are enough for the views to load, yet a loaded view must stay undrawn
        // until its screen asks for it.
        Assert.Empty(Drawn(f));
        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        f.T.StepSeconds(0.5);
        Assert.Equal(code, f.Ads.CurrentRectangle);
        Assert.Equal(1, f.Panels);
        // An empty text stands for no view at all, so it becomes an empty list and not a list
        // holding one empty string.
        Assert.Equal(shown == "" ? [] : new[] { shown }, Drawn(f).Select(Describe));
        // MAX shows its own medium rectangle (not one of these views)
        Assert.Equal(code == 5, f.Max.Unit(AdFormat.MRec, AdsFixture.MRecId)!.Visible);

        f.Tap("Canvas/Layers/AdPlayLayer/btn_back");
        f.T.StepSeconds(0.5);
        Assert.Equal(0, f.Panels);
        Assert.Empty(Drawn(f));
        if (network.Length > 0)
        {
            // back on the rectangle screen the network shows a rectangle again once its views have loaded
            f.T.StepSeconds(1.5);
            f.Tap("Canvas/Layers/AdTopLayer/btn_play");
            f.T.StepSeconds(0.5);
            Assert.Single(Drawn(f), v => v.Network == network);
        }
    }

    public static TheoryData<int, string, string> TrapCases => new()
    {
        { 0, "ja", $"admob {Unit1} 300x250 center" },
        { 1, "ja", $"admob {Unit2} 300x250 center" },
        { 2, "ja", $"admob {Unit3} 300x250 center" },
        { 3, "ja", $"adg {AdgId} 300x250 center" },
        { 4, "ja", "pangle 945871201 300x250 center" },
        { 5, "ja", "" },
        { 6, "ja", $"five {FiveTrapSlot} 1080x900 0,510" },
        { 0, "en", $"admob {Unit1} 300x250 center" },
    };

    [Theory]
    [MemberData(nameof(TrapCases))]
    public void A_trap_shows_its_overlay_with_the_drawn_networks_trap_rectangle_until_the_close_button_ends_it(int code,
        string language, string shown)
    {
        using var f = Fixture(code, language);
        f.StepTo(3);
        var mark = f.Mark();
        // Set by hand so that the check after the close proves the flag was cleared, and not
        // merely that it was never set.
        f.Ads.IsShownTrap = true;
        f.Ads.ShowTrapRectangle();
        // The settings give trap_time 0.5, so the overlay must be missing at 0.4 s and present at
        // 0.6 s.
        f.T.StepSeconds(0.4);
        Assert.Equal(0, f.TrapOverlays);
        Assert.Empty(Drawn(f));
        f.T.StepSeconds(0.2);
        Assert.Equal(1, f.TrapOverlays);
        Assert.False(f.Ui.ButtonLock);
        Assert.Equal(code, f.Ads.CurrentTrapRectangle);
        Assert.Equal(shown == "" ? [] : new[] { shown }, Drawn(f).Select(Describe));
        Assert.Equal(code == 5, f.Max.Unit(AdFormat.MRec, AdsFixture.MRecId)!.Visible);

        f.CloseTrap();
        Assert.Equal(0, f.TrapOverlays);
        Assert.False(f.Ads.IsShownTrap);
        Assert.Equal(AdvertisingManager.TrapState.None, f.Ads.Trap);
        // The list is exact: the request made above, then the two hides that the close button
        // causes, in this order.
        Assert.Equal(["ShowTrapRectangle", "HideRectangle", "HideTrapRectangle"], f.AdCalls(mark));
        // every trap rectangle goes with the overlay (the Pangle banner too, which is then loaded afresh)
        Assert.Empty(Drawn(f));
        if (code == 4)
            Assert.Contains(f.Rt.Trace.Events.Skip(mark), e => e.Event == "ad" && (string?)e["network"] == "pangle" && (string?)e["call"] == "load");
    }

    /// <summary>
    /// One code for each of the four networks outside MAX; "never" without a network name applies
    /// to them all. The overlay must not depend on an ad, or the player could not get past it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void A_trap_whose_network_has_no_ad_shows_only_the_overlay_and_closes(int code)
    {
        using var f = Fixture(code, ads: "never");
        f.StepTo(3);
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.6);
        Assert.Equal(1, f.TrapOverlays);
        Assert.Empty(Drawn(f));
        f.CloseTrap();
        Assert.Equal(0, f.TrapOverlays);
        Assert.False(f.Ui.ButtonLock);
    }

    [Fact]
    public void A_second_trap_request_while_the_overlay_shows_is_ignored_and_the_first_overlay_still_closes()
    {
        using var f = Fixture(0);
        f.StepTo(3);
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.6);
        f.Ads.ShowTrapRectangle();
        Assert.False(f.Ui.ButtonLock, "the ignored request locks nothing");
        // Longer than the 0.5 s wait, so a second overlay from the ignored request would have
        // appeared by now.
        f.T.StepSeconds(1);
        Assert.Equal(1, f.TrapOverlays);
        Assert.Single(Drawn(f));
        f.CloseTrap();
        Assert.Equal(0, f.TrapOverlays);
        Assert.Empty(Drawn(f));
    }

    [Fact]
    public void A_screen_that_ends_a_waiting_trap_does_not_start_a_second_one_and_the_overlay_still_comes_and_closes()
    {
        using var f = Fixture(0);
        f.StepTo(3);
        f.Ads.ShowTrapRectangle();
        // Only 0.2 s of the 0.5 s wait has passed, so the hide and the new request both arrive
        // while the first trap is still waiting.
        f.T.StepSeconds(0.2);
        f.Ads.HideTrapRectangle();
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.5);
        Assert.Equal(1, f.TrapOverlays);
        f.CloseTrap();
        Assert.Equal(0, f.TrapOverlays);
        // Gives a second wait, had one been started, time to end and put up another overlay after
        // the close.
        f.T.StepSeconds(1);
        Assert.Equal(0, f.TrapOverlays);
        Assert.False(f.Ui.ButtonLock);
    }

    [Fact]
    public void The_trap_close_button_takes_the_settings_dialogs_close_picture_when_there_is_one_and_keeps_its_own_otherwise()
    {
        using var f = Fixture(5);
        f.StepTo(3);
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.6);
        var own = f.Obj("Canvas/" + AdvertisingManager.TrapName + "/btn_close").GetComponent<Image>()!;
        // With no settings dialog in the title the button keeps its own size and has no sprite,
        // and the failed look-up must not be logged as an error.
        Assert.Null(own.Sprite);
        Assert.Equal(new System.Numerics.Vector2(80, 80), own.Transform.SizeDelta);
        Assert.False(f.LoggedError("ConfigDialog"));
        f.CloseTrap();

        // a title whose settings dialog has a close picture
        var dialog = new GameObject("ConfigDialog");
        dialog.SetParent(f.Obj("Canvas/Dialogs"));
        var probe = dialog.AddComponent<NamedDialogProbe>();
        var close = new GameObject("btn_close");
        close.SetParent(dialog);
        // At 64 by 48 the picture differs from the button's own 80 by 80 and is not square, so the
        // size check below passes only if width and height both come from the picture.
        var picture = new Sprite(new Texture2D(64, 48));
        close.AddComponent<Image>().Sprite = picture;
        f.Ui._dialogs.Add(probe);
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.6);
        // Looked up again because the close took the first overlay away and the new trap has a
        // button of its own.
        var dressed = f.Obj("Canvas/" + AdvertisingManager.TrapName + "/btn_close").GetComponent<Image>()!;
        Assert.Same(picture, dressed.Sprite);
        Assert.Equal(new System.Numerics.Vector2(64, 48), dressed.Transform.SizeDelta);
        f.CloseTrap();
        Assert.Equal(0, f.TrapOverlays);
    }

    /// <summary>Network code, ads spec, network, its call that starts a load, the view's place (null: any), seconds run, load starts (seconds after the first).</summary>
    public static TheoryData<int, string, string, string, string?, double, double[]> RetryCases => new()
    {
        // the 1st AdMob rectangle: its three views fail together and set up once, 180 s after the failure
        { 0, "admob=fail", "admob", "create", "bottom_center", 400, [0, 0, 0, 181, 181, 181, 362, 362, 362] },
        // the 1st AdMob trap rectangle: a new view 180 s after each failure
        { 0, "admob=fail", "admob", "create", "center", 400, [0, 181, 362] },
        // the 2nd and 3rd rectangles set up again 180 s after each failure; their trap rectangles never
        { 1, "admob=fail", "admob", "create", "bottom_center", 400, [0, 181, 362] },
        { 1, "admob=fail", "admob", "create", "center", 400, [0] },
        { 2, "admob=fail", "admob", "create", "bottom_center", 400, [0, 181, 362] },
        { 2, "admob=fail", "admob", "create", "center", 400, [0] },
        // a load that fills is not retried
        { 0, "", "admob", "create", "bottom_center", 400, [0, 0, 0] },
        // Ad Generation tries again 10 s after each failure, both instances
        { 3, "adg=fail", "adg", "load", null, 45, [11, 11, 22, 22, 33, 33, 44, 44] },
        { 3, "adg=fail@2", "adg", "load", null, 45, [12, 12, 24, 24, 36, 36] },
        // FIVE and Pangle do not retry a failed load by themselves
        { 6, "five=fail", "five", "create", null, 400, [0, 0] },
        { 4, "pangle=fail", "pangle", "load", null, 400, [0, 0, 0] },
    };

    /// <summary>
    /// The expected times include the failing load itself. For AdMob 1 s of loading plus 180 s of
    /// waiting gives 181 and then 362, and the next one, 543, lies beyond the 400 s run. For Ad
    /// Generation 1 + 10 gives 11, or 2 + 10 gives 12 when the failure takes two seconds.
    /// </summary>
    [Theory]
    [MemberData(nameof(RetryCases))]
    public void Each_network_tries_a_failed_load_again_after_its_own_delay(int code, string ads, string network, string call,
        string? place, double seconds, double[] starts)
    {
        using var f = Fixture(code, ads: ads);
        f.StepTo(seconds);
        var times = f.Rt.Trace.Events
            .Where(e => e.Event == "ad" && (string?)e["network"] == network && (string?)e["call"] == call
                && (place is null || (string?)e["position"] == place))
            .Select(e => e.T).ToList();
        Assert.NotEmpty(times);
        // Zero is the network's first event of whatever call, not the first load counted above.
        // That is why the Ad Generation lists begin with the first retry at 11 or 12 s and have no
        // entry at 0.
        var first = f.Rt.Trace.Events.First(e => e.Event == "ad" && (string?)e["network"] == network).T;
        // Rounding to a tenth of a second absorbs the small lag of the stepped clock. The whole
        // lists are compared, so a missing or an extra retry fails as well.
        Assert.Equal(starts, times.Select(t => Math.Round(t - first, 1)));
    }

    [Fact]
    public void A_FIVE_show_before_its_ad_loaded_shows_nothing_and_loads_again_3_s_later_so_that_the_next_show_has_it()
    {
        using var f = Fixture(6, ads: "five=never");
        f.StepTo(3);
        // The loads of the start stay unanswered; those started from here on fill after one
        // second. The change has to come before the tap, whose failed show leads to the new load.
        f.Rt.AdOutcomes.Spec = AdSpec.Parse("five=ok@1");
        var mark = f.Mark();
        var shownAt = f.Now;
        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        f.T.StepSeconds(0.5);
        Assert.Empty(Drawn(f));
        // The show asks for a new load 3 s later, so none may have started at 2.9 s. At 4.2 s it
        // has started and its 1 s fill is over.
        f.StepTo(shownAt + 2.9);
        Assert.DoesNotContain(f.Rt.Trace.Events.Skip(mark), e => e.Event == "ad" && (string?)e["network"] == "five" && (string?)e["call"] == "create");
        f.StepTo(shownAt + 4.2);
        // The fill alone draws nothing, although the rectangle screen is still open; the ad waits
        // for the next show.
        Assert.Empty(Drawn(f));
        f.Tap("Canvas/Layers/AdPlayLayer/btn_back");
        f.T.StepSeconds(1.5);
        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        f.T.StepSeconds(0.5);
        Assert.Equal([$"five {FiveSlot} 1080x900 0,1005"], Drawn(f).Select(Describe));
    }

    public static TheoryData<bool, string, string[]> SizeCases => new()
    {
        // tablet, admob_testAd_on: AdMob views (unit, size, place) in order of creation, then the ADG scales
        { false, "0", [$"{Unit1} 300x250 bottom_center", $"{Unit1} 300x250 bottom_center", $"{Unit1} 300x250 bottom_center", $"{Unit1} 300x250 center",
            $"{Unit2} 300x250 bottom_center", $"{Unit2} 300x250 center", $"{Unit3} 300x250 bottom_center", $"{Unit3} 300x250 center", "adg 1 1"] },
        { true, "0", [$"{Unit1} 540x450 bottom_center", $"{Unit1} 540x450 bottom_center", $"{Unit1} 540x450 bottom_center", $"{Unit1} 540x450 center",
            $"{Unit2} 300x250 bottom_center", $"{Unit2} 300x250 center", $"{Unit3} 300x250 bottom_center", $"{Unit3} 300x250 center", "adg 1 1.5"] },
        { false, "1", ["ca-app-pub-3940256099942544/6300978111 300x250 bottom_center", "ca-app-pub-3940256099942544/6300978111 300x250 bottom_center",
            "ca-app-pub-3940256099942544/6300978111 300x250 bottom_center", "ca-app-pub-3940256099942544/6300978111 300x250 center",
            $"{Unit2} 300x250 bottom_center", $"{Unit2} 300x250 center", $"{Unit3} 300x250 bottom_center", $"{Unit3} 300x250 center", "adg 1 1"] },
    };

    /// <summary>
    /// The first AdMob unit has three views for the screen and one for the trap, the other two
    /// units one of each. On a tablet only the first unit grows, from 300x250 to 540x450, along
    /// with the second Ad Generation instance, scaled 1.5. Debug mode replaces the first unit's id
    /// and leaves the other two alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(SizeCases))]
    public void Tablets_get_the_large_first_placements_and_debug_mode_the_test_ids_of_the_first_AdMob_unit(bool tablet, string testAds, string[] views)
    {
        // A weight of 1 is enough here: set-up prepares a network whose weight is above 0, and
        // this test makes no draw.
        using var f = new AdsFixture(language: "ja",
            status: $"{{\"trap_count\":99,\"interstitial_count\":99,\"admob_testAd_on\":{testAds},\"admob_ratio\":1,\"admob_ratio_2\":1,\"admob_ratio_3\":1,\"adg_ratio\":1}}",
            beforeStart: x => x.Rt.Device.IsTablet = tablet);
        // Read without stepping the clock, so these views must be created during the start itself
        // and not later by a load.
        var admob = ((AdMobStandIn)f.Rt.AdMob).Views.Select(v => $"{v.UnitId} {v.Size} {v.Place}");
        var adg = ((AdGenerationStandIn)f.Rt.AdGeneration).Instances.Select(i => i.View.Scale);
        // The invariant culture keeps 1.5 written with a point whatever the machine's language.
        Assert.Equal(views, admob.Append($"adg {string.Join(' ', adg.Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)))}"));
    }

    [Fact]
    public void After_the_player_dislikes_the_Pangle_trap_banner_the_next_trap_shows_nothing_until_a_new_banner_loaded()
    {
        using var f = Fixture(4);
        f.StepTo(3);
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.6);
        var banner = Assert.Single(Drawn(f));
        // Scripted before the close, because the load that the close starts takes this outcome.
        f.Rt.AdOutcomes.Script("pangle", AdOutcome.Fill(5));
        var ad = ((PangleStandIn)f.Rt.Pangle).Views.Single(v => v.Drawn);
        Assert.True(ad.Dislikable);
        // The dislike destroys the view and empties the manager's field, but the overlay stays
        // until the close button is tapped.
        TrapPangleManager.Instance!.mExpressBannerAd!.Dislike();
        Assert.True(banner.Destroyed);
        Assert.Null(TrapPangleManager.Instance!.mExpressBannerAd);
        f.CloseTrap(); // starts a new load, which takes 5 s

        f.Ads.ShowTrapRectangle();
        // Only 0.6 s of the 5 s load has passed, so the trap has no banner to show and must still
        // put up its overlay.
        f.T.StepSeconds(0.6);
        Assert.Equal(1, f.TrapOverlays);
        Assert.Empty(Drawn(f));
        f.CloseTrap();
        // Brings the clock to 5.6 s after the first close, past the end of the 5 s load.
        f.T.StepSeconds(5);
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.6);
        Assert.Single(Drawn(f), v => v.Network == "pangle");
    }

    /// <summary>
    /// Counted from the first close, the first banner is due at 2 s. The second load starts at the
    /// next close, at 0.6 s, and is due at 5.6 s. The third trap is on screen at 3.2 s with the
    /// first banner, and the 3 s step up to 6.2 s lets the second one arrive under it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_Pangle_banner_that_arrives_while_another_shows_does_not_leave_the_shown_one_on_the_screen(bool dislike)
    {
        using var f = Fixture(4);
        f.StepTo(3);
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.6);
        // The two outcomes are used in order, one by each of the next two Pangle loads, so both
        // must be queued before the first close.
        f.Rt.AdOutcomes.Script("pangle", AdOutcome.Fill(2), AdOutcome.Fill(5));
        f.CloseTrap(); // a new banner in 2 s
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.6);
        f.CloseTrap(); // another in 5 s
        f.T.StepSeconds(2);
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.6);
        var shown = Assert.Single(Drawn(f));
        // Kept now because the manager's field may hold the newer banner once it arrives, while
        // the dislike has to go to the ad on screen.
        var shownAd = TrapPangleManager.Instance!.mExpressBannerAd!;
        f.T.StepSeconds(3); // the second banner arrives while the first shows
        Assert.Equal([shown], Drawn(f));
        if (dislike)
        {
            shownAd.Dislike();
            Assert.Empty(Drawn(f));
            Assert.NotNull(TrapPangleManager.Instance!.mExpressBannerAd); // the newer banner stays for the next trap
        }
        f.CloseTrap();

        Assert.Empty(Drawn(f));
        // Holds on both paths: the shown banner is destroyed by the dislike in one and by the
        // close in the other.
        Assert.True(shown.Destroyed);
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.6);
        // The next trap must draw a different view, since the one shown before is gone.
        Assert.Single(Drawn(f), v => v.Network == "pangle" && v != shown);
    }

    [Theory]
    [InlineData("admob=never", 0, 0)]
    [InlineData("", 1, 1)]
    public void The_first_AdMob_rectangle_counts_for_the_conversion_value_only_when_it_shows_an_ad(string ads, int drawn, int counted)
    {
        const string Key = "qzcoreqzcvcalculatordispayrectanglecount";
        using var f = Fixture(0, ads: ads);
        f.StepTo(3);
        // The counter is compared as a difference, so whatever the start may have stored does not
        // matter. Three views are loaded for this placement, but a single show must add 1, not 3.
        var before = PlayerPrefs.GetInt(Key, 0);
        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        f.T.StepSeconds(0.5);
        Assert.Equal(drawn, Drawn(f).Count);
        Assert.Equal(counted, PlayerPrefs.GetInt(Key, 0) - before);
    }

    [Fact]
    public void Closing_a_trap_that_asks_for_the_rectangle_again_shows_the_AdMob_rectangle_and_reloads_the_trap_view()
    {
        // With this option the close does more than remove the trap: it also brings up the normal
        // rectangle, so one panel and the bottom view are expected afterwards.
        using var f = new AdsFixture(status: Only(0), beforeStart: x =>
            x.Obj("Managers").GetComponent<AdvertisingManager>()!.TrapHideOnRectangle = true);
        f.StepTo(3);
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(0.6);
        var trapView = Assert.Single(Drawn(f));
        Assert.Equal(AdViewPlace.Center, trapView.Place);
        // Taken after the trap view has loaded, so a load found later was caused by the close.
        // Matching the view's number keeps loads of the normal views from passing the check.
        var mark = f.Mark();
        f.CloseTrap();
        Assert.Equal(1, f.Panels);
        Assert.Equal([$"admob {Unit1} 300x250 bottom_center"], Drawn(f).Select(Describe));
        Assert.Contains(f.Rt.Trace.Events.Skip(mark), e => e.Event == "ad" && (string?)e["call"] == "load" && (int?)e["view"] == trapView.Number);
    }

    [Fact]
    public void An_AdMob_load_that_fills_while_a_view_is_shown_hides_it()
    {
        using var f = Fixture(0);
        f.StepTo(3);
        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        f.T.StepSeconds(0.5);
        var shown = Assert.Single(Drawn(f));
        // the client refreshes a shown view after a while; the fill hides every view of the placement
        f.T.StepSeconds(AdMobStandIn.RefreshSeconds + AdOutcome.DefaultDelay + 0.1);
        // The step covers the refresh interval, the default load time and 0.1 s of margin. Only
        // the ad view disappears; the screen's panel stays, as the next check shows.
        Assert.False(shown.Visible);
        Assert.Equal(1, f.Panels);
    }
}
