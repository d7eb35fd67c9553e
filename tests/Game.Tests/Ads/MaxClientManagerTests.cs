/*
 * Follows the MAX client through its start, retries and refreshes on a stepped clock. A test puts
 * its ad outcomes or settings into the fixture, in beforeStart where they must be there before the
 * title starts, then moves time and reads the trace through MaxEvents or the state of a unit.
 * StepTo takes a time on the fixture's clock, while StepSeconds adds to it, and a mark limits
 * MaxEvents to what came later.
 */
namespace Game.Tests.Ads;

/// <summary>The MAX client's start, its retries and a placement that never fills.</summary>
public class MaxClientManagerTests
{
    [Theory]
    [InlineData("rewarded")]
    [InlineData("interstitial")]
    public void A_placement_that_never_fills_is_tried_again_3_s_after_each_failure_and_leaves_the_screens_usable(string format)
    {
        // Both full-screen formats fail one second after each load, while the banner and the
        // rectangle get no answer at all.
        using var f = new AdsFixture(beforeStart: x => x.Max.Spec = AdSpec.Parse("ok,rewarded=fail:204@1,interstitial=fail:204@1,banner=never,mrec=never"));
        var mark = f.Mark();
        f.StepTo(20);
        var events = f.MaxEvents(mark, format);
        var loads = events.Where(e => e.What == "call load").Select(e => e.T).ToList();
        var failures = events.Where(e => e.What == "callback load_failed").Select(e => e.T).ToList();
        // Keeps the loop below from passing on an empty list. A cycle is 1 s of loading plus 3 s
        // of waiting, so failures come about 1, 5, 9, 13 and 17 s after the first load.
        Assert.True(failures.Count >= 4, $"{failures.Count} failures in 20 s");
        // Failure i belongs to load i and is followed by load i + 1. The last failure may still be
        // waiting for its retry, hence the second bound.
        for (var i = 0; i < failures.Count && i + 1 < loads.Count; i++)
        {
            Assert.InRange(failures[i] - loads[i], 1 - 0.02, 1 + 0.02);
            Assert.InRange(loads[i + 1] - failures[i], MaxAdManager.RetrySeconds - 0.001, MaxAdManager.RetrySeconds + 0.02);
        }

        // every screen still works: no lock, no full-screen ad, the buttons switch screens
        var ran = 0;
        // The player accepts the alert, but no rewarded ad has loaded, so the callback must not
        // run; ran is checked at the end.
        f.Ads.ShowReward(() => ran++);
        f.Rt.NativeAlert.Answer("yes");
        f.Ads.ShowInterstitial();
        f.T.StepSeconds(1);
        Assert.Null(f.Max.Showing);
        Assert.True(f.MusicPlaying);
        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        Assert.Equal("AdPlayLayer", f.Layers.LayerNanme);
        Assert.Equal(1, f.Panels);
        f.Tap("Canvas/Layers/AdPlayLayer/btn_back");
        Assert.Equal("AdTopLayer", f.Layers.LayerNanme);
        Assert.Equal(0, ran);
        Assert.False(f.Max.Unit(AdFormat.Banner, AdsFixture.BannerId)!.HasAd);
    }

    [Fact]
    public void A_load_that_never_ends_is_not_retried()
    {
        using var f = new AdsFixture(beforeStart: x => x.Max.Spec = AdSpec.Parse("never"));
        var mark = f.Mark();
        f.StepTo(15);
        // The one load is that of the start: a retry follows a failure callback, and "never" gives
        // none.
        Assert.Single(f.MaxEvents(mark, "rewarded"), e => e.What == "call load");
        Assert.Single(f.MaxEvents(mark, "interstitial"), e => e.What == "call load");
        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        Assert.Equal("AdPlayLayer", f.Layers.LayerNanme);
    }

    [Fact]
    public void The_client_starts_once_with_the_title_key_which_never_reaches_the_trace()
    {
        using var f = new AdsFixture();
        f.StepTo(2);
        // Both set-up calls are repeated once the client has started, and two more seconds give a
        // second initialization time to reach the trace.
        f.Ads.SetUpAdvertising();
        f.Ads.MaxAds.Setup(true);
        f.StepTo(4);
        var all = f.MaxEvents(0);
        Assert.Single(all, e => e.What == "call initialize");
        Assert.Single(all, e => e.What == "callback sdk_initialized");
        // in start order: interstitials, rewarded videos, the banner, the rectangle
        Assert.Equal(new[] { "interstitial", "rewarded", "banner", "mrec" },
            f.Rt.Trace.Events.Where(e => e.Event == "ad" && (string?)e["network"] == "max" && e["format"] is string
                && (string?)e["call"] is "load" or "create").Select(e => (string)e["format"]!).Take(4));
        Assert.True(f.Max.IsInitialized);
        Assert.DoesNotContain(f.Rt.Trace.Events, e => e.ToString().Contains(AdsFixture.SdkKey, StringComparison.Ordinal));
        Assert.DoesNotContain(f.Rt.LogLines, l => l.Text.Contains(AdsFixture.SdkKey, StringComparison.Ordinal));
        Assert.Equal(Color.Black, f.Max.Unit(AdFormat.Banner, AdsFixture.BannerId)!.Background);
    }

    [Fact]
    public void A_title_without_ad_unit_ids_shows_no_MAX_ad_and_stays_usable()
    {
        // The file goes before the title starts, so set-up already runs without it.
        using var f = new AdsFixture(beforeStart: x => File.Delete(Path.Combine(x.TitleDir, "resources", "AdvertisementData.json")));
        f.StepTo(3);
        var ran = 0;
        f.Ads.ShowReward(() => ran++);
        f.Rt.NativeAlert.Answer("yes");
        f.Ads.ShowInterstitial();
        f.T.StepSeconds(1);
        Assert.DoesNotContain(f.MaxEvents(0), e => e.What is "call load" or "call create" or "call show");
        Assert.Null(f.Max.Showing);
        Assert.Equal(0, ran);
        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        Assert.Equal("AdPlayLayer", f.Layers.LayerNanme);
    }

    [Fact]
    public void A_banner_load_shows_the_banner_even_after_a_screen_hid_it()
    {
        using var f = new AdsFixture();
        f.StepTo(3);
        var banner = f.Max.Unit(AdFormat.Banner, AdsFixture.BannerId)!;
        f.Ads.HideBanner();
        Assert.False(banner.Visible);
        // Long enough for the banner's refresh and the load it starts; that fill makes the hidden
        // banner visible again.
        f.StepTo(3 + MaxClientBase.RefreshSeconds + 1.5);
        Assert.True(banner.Visible);
    }

    [Fact]
    public void The_mediation_debugger_opens_when_the_document_asks_for_it()
    {
        using var f = new AdsFixture(status: "{\"max_debug_mode_on\":1}");
        f.StepTo(2);
        Assert.True(f.Ads.IsMaxDebugMode);
        Assert.True(f.Max.DebuggerShown);
    }
}
