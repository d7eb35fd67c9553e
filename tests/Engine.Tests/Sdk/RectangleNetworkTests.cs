using System.Numerics;

namespace Engine.Tests.Sdk;

using static NetworkProbe;
using Text = Engine.Text;

public class RectangleNetworkTests
{
    /// <summary>
    /// Each name serves as the probe's key, the key in an ads spec and the network field in the
    /// trace.
    /// </summary>
    private static readonly string[] NetworkNames = { "admob", "five", "adg", "pangle" };

    /// <summary>Network, spec, seconds until the load ends, and how: "filled", "failed CODE" or null (never).</summary>
    public static TheoryData<string, string, double, string?> LoadCases()
    {
        var data = new TheoryData<string, string, double, string?>();
        foreach (var n in NetworkNames)
        {
            data.Add(n, "", 1.0, "filled");
            data.Add(n, $"{n}=ok@2.5", 2.5, "filled");
            data.Add(n, $"{n}=fail:3", 1.0, "failed 3");
            // The unit entry has to beat the default, ending the load with code 7 after 15 frames.
            data.Add(n, $"ok,{Unit}=fail:7@0.25", 0.25, "failed 7");
            data.Add(n, $"fail,{n}=ok@0.5", 0.5, "filled");
            // Entries for MAX and for a format do not concern these networks, so the default fill
            // applies.
            data.Add(n, "max=never,rewarded=fail", 1.0, "filled");
            // The 600 seconds are how long the load is watched, not when it ends.
            data.Add(n, $"{n}=never", 600, null);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void A_load_ends_as_the_spec_says_after_its_delay(string network, string ads, double delay, string? expected)
    {
        using var t = new TestRuntime(new RuntimeOptions { Ads = ads });
        var p = For(network, t.Rt);
        p.Load();
        var frames = (int)Math.Round(delay * Clock.FramesPerSecond);
        // Stops one frame before the result is due, when the view must still be loading, so a load
        // that ends early fails too.
        t.Step(frames - 1);
        Assert.Empty(p.Log);
        Assert.True(p.View.Loading);
        t.Step(1);
        // Translates the neutral wording into the network's own. Cutting "failed" from "failed 7"
        // leaves " 7", which gives "error 7" for FIVE and "failed_to_load 7" for AdMob.
        var want = expected switch
        {
            null => Array.Empty<string>(),
            "filled" => new[] { p.Filled },
            _ => new[] { p.Failed + expected["failed".Length..] },
        };
        Assert.Equal(want, p.Log);
        Assert.Equal(expected == "filled", p.View.HasAd);
        Assert.Equal(expected is null, p.View.Loading);
    }

    [Theory]
    [InlineData("admob", "AdMob", true)]
    [InlineData("five", "FIVE", false)]
    [InlineData("adg", "Ad Generation", false)]
    [InlineData("pangle", "Pangle", false)]
    public void A_view_is_drawn_as_a_marked_rectangle_once_it_holds_an_ad_and_is_shown(string network, string label, bool shownWhenCreated)
    {
        using var t = new TestRuntime();
        var p = For(network, t.Rt);
        var path = $"SdkOverlay/{network}-1";
        p.Load();
        // Half a second into a one-second load no view may be drawn, not even one that is visible
        // from its creation.
        t.Step(30);
        Assert.Null(t.Rt.Scene.FindActive(path));
        t.StepSeconds(1);
        // Now the ad is held, which is enough for AdMob; the other three also need Show.
        Assert.Equal(shownWhenCreated, t.Rt.Scene.FindActive(path) is not null);
        p.Show();
        t.Step(1);
        var drawn = t.Rt.Scene.FindActive(path);
        Assert.NotNull(drawn);
        var text = drawn.Find("Label")!.GetComponent<Text>()!.Content;
        Assert.StartsWith($"{label} (stand-in)\n", text);
        Assert.EndsWith(Unit, text);
        Assert.True(p.View.Drawn);
    }

    [Fact]
    public void An_AdMob_view_sits_where_asked_hides_and_once_destroyed_is_gone_and_ignores_calls()
    {
        using var t = new TestRuntime();
        var p = new AdMobProbe(t.Rt);
        // A second view with its own unit and size is there to show that hiding and destroying the
        // first leaves others alone.
        var centred = t.Rt.AdMob.CreateBannerView("unit-trap", new AdSize(540, 450), AdViewPlace.Center);
        p.Load();
        centred.LoadAd();
        t.StepSeconds(1);
        var bottom = t.Rt.Scene.FindActive("SdkOverlay/admob-1")!.Transform;
        var centre = t.Rt.Scene.FindActive("SdkOverlay/admob-2")!.Transform;
        // Both sizes come out doubled on the canvas: 300x250 becomes 600x500, and 540x450 becomes
        // 1080x900.
        Assert.Equal((new Vector2(0.5f, 0), new Vector2(600, 500)), (bottom.AnchorMin, bottom.SizeDelta));
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(1080, 900)), (centre.AnchorMin, centre.SizeDelta));

        p.Banner.Hide();
        t.Step(1);
        Assert.Null(t.Rt.Scene.FindActive("SdkOverlay/admob-1"));
        p.Banner.Show();
        t.Step(1);
        Assert.NotNull(t.Rt.Scene.FindActive("SdkOverlay/admob-1"));

        p.Banner.Destroy();
        t.Step(1);
        Assert.Null(t.Rt.Scene.FindAny("admob-1"));
        Assert.True(p.View.Destroyed);
        // Clearing the log first means that a callback from the calls on the destroyed view would
        // stand out.
        p.Log.Clear();
        p.Banner.LoadAd();
        p.Banner.Show();
        t.StepSeconds(5);
        Assert.Empty(p.Log);
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("destroyed view admob-1"));
        Assert.NotNull(t.Rt.Scene.FindActive("SdkOverlay/admob-2"));
    }

    [Fact]
    public void A_destroyed_AdMob_view_drops_the_load_it_was_running()
    {
        using var t = new TestRuntime(new RuntimeOptions { Ads = "admob=ok@2" });
        var p = new AdMobProbe(t.Rt);
        p.Load();
        t.StepSeconds(1);
        // The view is destroyed halfway through its two-second load, and five more seconds must
        // bring neither a callback nor an ad.
        p.Banner.Destroy();
        t.StepSeconds(5);
        Assert.Empty(p.Log);
        Assert.False(p.View.HasAd);
    }

    [Fact]
    public void A_shown_AdMob_view_loads_again_a_minute_after_each_fill_and_a_hidden_one_waits()
    {
        using var t = new TestRuntime();
        var p = new AdMobProbe(t.Rt);
        p.Load();
        t.StepSeconds(1);
        // The refresh starts a new load at this point, but that load needs another second, so
        // there is still one callback.
        t.StepSeconds(AdMobStandIn.RefreshSeconds);
        Assert.Equal(new[] { "loaded" }, p.Log);
        t.StepSeconds(1);
        Assert.Equal(new[] { "loaded", "loaded" }, p.Log);
        Assert.Equal(2, p.View.LoadCount);

        p.Banner.Hide();
        // Three intervals while hidden add nothing. Once the view is shown again, one interval
        // plus the load time brings the count to 3.
        t.StepSeconds(3 * AdMobStandIn.RefreshSeconds);
        Assert.Equal(2, p.Log.Count);
        p.Banner.Show();
        t.StepSeconds(AdMobStandIn.RefreshSeconds + 1);
        Assert.Equal(3, p.Log.Count);
    }

    [Fact]
    public void A_tap_on_an_AdMob_ad_reports_opening_leaving_the_app_then_closed()
    {
        using var t = new TestRuntime();
        var p = new AdMobProbe(t.Rt);
        p.Load();
        t.StepSeconds(1);
        p.Log.Clear();
        Tap(t, "SdkOverlay/admob-1");
        // Both callbacks have arrived by the time Tap returns; closed follows one frame later.
        Assert.Equal(new[] { "opening", "leaving_application" }, p.Log);
        t.Step(1);
        Assert.Equal(new[] { "opening", "leaving_application", "closed" }, p.Log);
    }

    [Fact]
    public void A_FIVE_ad_is_placed_at_its_pixel_reports_its_impression_once_and_leaves_the_screen_when_removed()
    {
        using var t = new TestRuntime();
        var p = new FiveProbe(t.Rt, width: 300);
        // The height follows from the width in the ratio of a 300x250 rectangle.
        Assert.Equal((300, 250), (p.Ad.Width, p.Ad.Height));
        p.Load();
        t.StepSeconds(1);
        Assert.Equal(FiveState.Loaded, p.Ad.State);
        // Centres the ad: half the screen width less 150 gives 390, which means a screen 1080
        // pixels wide. The y value leaves 15 pixels below the ad.
        var x = Screen.Width / 2 - p.Ad.Width / 2;
        var y = Screen.Height - p.Ad.Height - 15;
        Assert.Equal(390, x);
        p.Ad.AddToScreen(x, y);
        t.Step(1);
        var r = t.Rt.Scene.FindActive("SdkOverlay/five-1")!.Transform;
        // Pixels are turned into canvas units separately for each axis, as the two ratios need not
        // be equal.
        var perPixel = Display.CanvasWidth / Screen.Width;
        var perPixelY = t.Rt.Display.CanvasHeight / Screen.Height;
        Assert.Equal(new Vector2(0, 1), r.AnchorMin);
        // The anchor is the top left corner and canvas y grows upwards, so a pixel distance from
        // the top becomes a negative y.
        Assert.Equal(new Vector2(390 * perPixel, -y * perPixelY), r.AnchoredPosition);
        Assert.Equal(new Vector2(300 * perPixel, 250 * perPixelY), r.SizeDelta);

        // The ad is taken off and put back so that a second impression would be noticed; the log
        // below holds just one.
        p.Ad.RemoveFromScreen();
        p.Ad.AddToScreen(x, y);
        Tap(t, "SdkOverlay/five-1");
        p.Ad.RemoveFromScreen();
        t.Step(1);
        Assert.Equal(new[] { "load", "impression_image", "click" }, p.Log);
        Assert.Null(t.Rt.Scene.FindActive("SdkOverlay/five-1"));
    }

    [Fact]
    public void A_FIVE_ad_shown_before_it_loaded_draws_nothing_until_the_load_ends()
    {
        using var t = new TestRuntime(new RuntimeOptions { Ads = "five=ok@2" });
        var p = new FiveProbe(t.Rt);
        p.Load();
        // Adding the ad to the screen during the load is allowed and remembered: it appears when
        // the two seconds are over, without another call.
        p.Ad.AddToScreen(0, 100);
        t.StepSeconds(1);
        Assert.Equal(FiveState.Loading, p.Ad.State);
        Assert.Null(t.Rt.Scene.FindActive("SdkOverlay/five-1"));
        t.StepSeconds(1);
        Assert.NotNull(t.Rt.Scene.FindActive("SdkOverlay/five-1"));
    }

    [Fact]
    public void FIVE_names_its_error_codes_and_ignores_a_load_before_initialisation()
    {
        using var t = new TestRuntime(new RuntimeOptions { Ads = "five=fail" });
        // The spec makes FIVE loads fail, yet this one must not even do that: it is ignored, and
        // the state stays NotLoaded.
        var early = new FiveProbe(t.Rt, initialize: false);
        early.Load();
        t.StepSeconds(2);
        Assert.Equal(FiveState.NotLoaded, early.Ad.State);
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("before the client was initialised is ignored"));

        // This probe initialises the client, so its load does run. A fail entry without a code
        // reaches the listener as NoFill.
        var p = new FiveProbe(t.Rt);
        p.Load();
        t.StepSeconds(1);
        Assert.Equal("NoFill", p.Codes.Single().ToString());
    }

    [Fact]
    public void FIVE_callbacks_are_lost_without_the_callback_object()
    {
        using var t = new TestRuntime();
        var p = new FiveProbe(t.Rt);
        GameObject.Destroy(p.Host);
        // The destroyed object is gone after a frame, so this step has to come before the load.
        t.Step(1);
        p.Load();
        t.StepSeconds(1);
        Assert.Empty(p.Log);
        // Only the reporting depends on the object; the load itself still ends with an ad.
        Assert.Equal(FiveState.Loaded, p.Ad.State);
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("callback object is missing"));
    }

    [Fact]
    public void Ad_Generation_messages_reach_the_receiver_by_name_and_a_running_rotation_loads_again()
    {
        using var t = new TestRuntime();
        var p = new AdgProbe(t.Rt);
        // A load on an instance that was never started is logged and dropped.
        p.Ad.Load();
        t.StepSeconds(2);
        Assert.Empty(p.Log);
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("before it was started"));

        p.Ad.Start();
        t.StepSeconds(1);
        Assert.Equal(new[] { "ADGReceiveAd" }, p.Log);
        // One rotation interval plus the one-second load gives the second message.
        t.StepSeconds(AdGenerationStandIn.RotationSeconds + 1);
        Assert.Equal(new[] { "ADGReceiveAd", "ADGReceiveAd" }, p.Log);
        p.Ad.PauseRotation();
        t.StepSeconds(3 * AdGenerationStandIn.RotationSeconds);
        Assert.Equal(2, p.Log.Count);
        Assert.True(p.Ad.RotationPaused);

        // Has the right component but the wrong name and writes to the same log. If messages went
        // to it as well, the failure below would be counted twice.
        var other = new GameObject("SomethingElse");
        other.AddComponent<AdgReceiver>().Log = p.Log;
        t.Rt.AdOutcomes.Script(Unit, AdOutcome.Fail(5));
        // A paused rotation stops only the automatic loads; this explicit one still runs and takes
        // the queued outcome.
        p.Ad.Load();
        t.StepSeconds(1);
        Assert.Equal("ADGFailedToReceiveAd 5", p.Log[^1]);
        Assert.Equal(3, p.Log.Count);
    }

    [Fact]
    public void Ad_Generation_asks_for_a_connection_when_offline_and_reports_its_error_limit_after_five_failures()
    {
        using var t = new TestRuntime(new RuntimeOptions { Offline = true, Ads = "adg=fail:2" });
        var p = new AdgProbe(t.Rt);
        p.Ad.Start();
        t.StepSeconds(1);
        // While offline the spec's failure is not used; a request for a connection comes in its
        // place.
        Assert.Equal(new[] { "ADGNeedConnection" }, p.Log);
        t.Rt.Device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        p.Log.Clear();
        // The limit message comes right after the fifth failure here, so the offline attempt did
        // not count towards it. The wait lets each load end before the next begins.
        for (var i = 0; i < 5; i++)
        {
            p.Ad.Load();
            t.StepSeconds(1);
        }
        Assert.Equal(Enumerable.Repeat("ADGFailedToReceiveAd 2", 5).Append("ADGExceedErrorLimit"), p.Log);
    }

    [Fact]
    public void An_Ad_Generation_message_without_its_receiver_is_lost_and_logged()
    {
        using var t = new TestRuntime();
        var p = new AdgProbe(t.Rt);
        GameObject.Destroy(p.Receiver);
        // Lets the destruction take effect before the message is sent by name.
        t.Step(1);
        p.Ad.Start();
        t.StepSeconds(1);
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("ADGReceiveAd is lost: no active object named 'AdgRectangleManager'"));
    }

    [Theory]
    [InlineData("BOTTOM", null, 0f, 600f)]
    [InlineData("CENTER", 1.5f, 0.5f, 900f)]
    public void An_Ad_Generation_ad_takes_its_alignment_and_scale(string vertical, float? scale, float anchorY, float width)
    {
        using var t = new TestRuntime();
        // Another receiver name than the default is used, and the settings and the object both
        // take it from this argument.
        var p = new AdgProbe(t.Rt, "AdgTrapRectangleManager", vertical, scale);
        p.Ad.Start();
        t.StepSeconds(1);
        p.Ad.SetEasyPositioning(true);
        p.Ad.Show();
        t.Step(1);
        var r = t.Rt.Scene.FindActive("SdkOverlay/adg-1")!.Transform;
        // The 300-wide ad is 600 units on the canvas; a scale of 1.5 makes that 900, and null
        // leaves it at 600.
        Assert.Equal((new Vector2(0.5f, anchorY), width), (r.AnchorMin, r.SizeDelta.X));
        // In the CENTER row this moves the ad to the bottom edge, so the anchor's y goes from 0.5
        // to 0.
        p.Ad.Move("CENTER", "BOTTOM");
        t.Step(1);
        Assert.Equal(new Vector2(0.5f, 0), r.AnchorMin);
        p.Ad.Hide();
        t.Step(1);
        Assert.Null(t.Rt.Scene.FindActive("SdkOverlay/adg-1"));
    }

    [Fact]
    public void A_Pangle_banner_reports_its_render_and_show_and_a_disliked_banner_is_destroyed_by_its_holder()
    {
        using var t = new TestRuntime();
        var p = new PangleProbe(t.Rt);
        p.Load();
        t.StepSeconds(1);
        p.Show();
        t.Step(1);
        // Rendering and showing are reported after Show, in this order; the load alone reports
        // just the delivery.
        Assert.Equal(new[] { "express_ad_load", "render_success 300x250", "show 1" }, p.Log);
        Assert.Equal(30000, p.Banner!.SlideIntervalMs);
        Tap(t, "SdkOverlay/pangle-1");
        Assert.Equal("clicked 1", p.Log[^1]);

        // Cancelling and refusing are triggered directly on the banner, whereas the selection
        // comes from a tap on its Dislike button.
        p.Banner.CancelDislike();
        p.Banner.RefuseDislike();
        Tap(t, "SdkOverlay/pangle-1/Dislike");
        Assert.Equal(new[] { "dislike_cancel", "dislike_refuse", $"dislike_selected 0 {PangleStandIn.DislikeReason}" }, p.Log.TakeLast(3));
        // Choosing a dislike reason does not remove the banner; whoever holds it has to destroy
        // it, as the next call does.
        Assert.NotNull(t.Rt.Scene.FindActive("SdkOverlay/pangle-1"));

        t.Rt.Pangle.DestroyExpressAd(p.Banner);
        t.Step(1);
        Assert.Null(t.Rt.Scene.FindAny("pangle-1"));
        var count = p.Log.Count;
        // The probe still refers to the destroyed banner, so this show must produce a log line and
        // no callback.
        p.Show();
        t.Step(2);
        Assert.Equal(count, p.Log.Count);
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("holds no ad"));
    }

    [Fact]
    public void Each_Pangle_load_delivers_a_new_banner_and_a_failed_one_leaves_the_earlier_banner()
    {
        using var t = new TestRuntime();
        var p = new PangleProbe(t.Rt);
        p.Load();
        t.StepSeconds(1);
        var first = p.Banner;
        // Queued after the first load has ended, so that one used the default and these two go to
        // the second and third loads.
        t.Rt.AdOutcomes.Script("pangle", AdOutcome.Fill(), AdOutcome.Fail(40001));
        p.Load();
        t.StepSeconds(1);
        Assert.NotSame(first, p.Banner);
        var second = p.Banner;
        p.Load();
        t.StepSeconds(1);
        // A failed load reports its code and leaves the banner from the second load in place.
        Assert.Same(second, p.Banner);
        Assert.Equal(new[] { "express_ad_load", "express_ad_load", "error 40001" }, p.Log);
    }

    [Fact]
    public void Every_call_and_callback_is_traced_with_its_network_and_view_and_the_FIVE_app_id_never()
    {
        // The code 9 makes the FIVE failure recognisable in the trace further down.
        using var t = new TestRuntime(new RuntimeOptions { Ads = "five=fail:9" });
        var probes = NetworkNames.Select(n => For(n, t.Rt)).ToList();
        // Writes the app id into the log after the FIVE probe has passed it to Initialize. The
        // trace must keep this line but with *** in place of the id.
        Log.Info($"### Five app id {FiveProbe.AppId}");
        foreach (var p in probes) p.Load();
        t.StepSeconds(1);
        var ad = t.Rt.Trace.Events.Where(e => e.Event == "ad").ToList();
        // The probe for Ad Generation loads through Start, so its call is traced as start where
        // the others have load.
        foreach (var n in NetworkNames)
            Assert.Contains(ad, e => (string?)e["network"] == n && (string?)e["call"] is "load" or "start" && (string?)e["unit"] == Unit);
        // The patterns match only a boxed int, so code and view must be traced as numbers and not
        // as text.
        Assert.Contains(ad, e => (string?)e["network"] == "five" && (string?)e["callback"] == "error" && e["code"] is 9 && e["view"] is 1);
        Assert.Contains(ad, e => (string?)e["network"] == "adg" && (string?)e["callback"] == "ADGReceiveAd" && (string?)e["receiver"] == "AdgRectangleManager");
        Assert.Contains(ad, e => (string?)e["network"] == "admob" && (string?)e["call"] == "create" && (string?)e["size"] == "300x250" && (string?)e["position"] == "bottom_center");
        Assert.All(t.Rt.Trace.Events, e => Assert.DoesNotContain(FiveProbe.AppId, e.ToString()));
        Assert.Contains(t.Rt.Trace.Events, e => e.Event == "log" && e.ToString().Contains("### Five app id ***"));
    }

    [Fact]
    public void The_test_doubles_draw_nothing_and_take_queued_outcomes_before_the_spec()
    {
        using var t = new TestRuntime(new RuntimeOptions { ScriptedSdk = true, Ads = "fail:1" });
        // One fill is queued for the network. The first load takes it after half a second, and the
        // second finds the queue empty and fails with code 1 from the spec.
        t.Rt.AdOutcomes.Script("admob", AdOutcome.Fill(0.5));
        var p = new AdMobProbe(t.Rt);
        p.Load();
        t.StepSeconds(0.5);
        p.Load();
        t.StepSeconds(1);
        Assert.Equal(new[] { "loaded", "failed_to_load 1" }, p.Log);
        // The view still keeps track of whether it would be drawn, although no overlay object is
        // ever made.
        Assert.True(p.View.Drawn);
        Assert.Null(t.Rt.Scene.FindAny("SdkOverlay"));
    }

    /// <summary>
    /// Taps the centre of an active object, or fails the test with the path if it is absent or has
    /// no place on a canvas. The first step lets earlier changes reach the scene, and press and
    /// release fall in separate frames. Three frames pass in all, which matters to a test that
    /// counts time.
    /// </summary>
    private static void Tap(TestRuntime t, string path)
    {
        t.Step(1);
        var target = t.Rt.Scene.FindActive(path) ?? throw new Xunit.Sdk.XunitException($"{path} is not on screen");
        var at = t.Rt.Pointer!.CenterOf(target) ?? throw new Xunit.Sdk.XunitException($"{path} has no place on a canvas");
        t.Rt.Pointer.Press(at);
        t.Step(1);
        t.Rt.Pointer.Release(at);
        t.Step(1);
    }
}
