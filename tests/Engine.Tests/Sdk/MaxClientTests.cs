/*
 * Exercises the MAX client on a simulated clock: start-up, loads, full-screen shows, banners,
 * medium rectangles, tracing and allocation. Each test builds an SdkFixture from an ads spec,
 * calls the client through f.Max, advances frames with Step or seconds with Wait, and compares the
 * callbacks collected in f.Log as lines of format, event, unit and sometimes a code. Timing is
 * part of what is tested, so an added or removed step can move a callback to the other side of an
 * assertion. Two tests use the scripted client, whose outcomes are queued in code.
 */
namespace Engine.Tests.Sdk;

using static SdkFixture;
using Text = Engine.Text;

public class MaxClientTests
{
    /// <summary>
    /// Banners and medium rectangles start loading when they are created, while the full-screen
    /// formats have an explicit load call, so this puts one kind of request behind one call for the
    /// table test.
    /// </summary>
    private static void Request(IMaxClient max, AdFormat format, string id)
    {
        switch (format)
        {
            case AdFormat.Banner: max.CreateBanner(id, AdViewPosition.BottomCenter); break;
            case AdFormat.MRec: max.CreateMRec(id, AdViewPosition.BottomCenter); break;
            case AdFormat.Interstitial: max.LoadInterstitial(id); break;
            default: max.LoadRewardedAd(id); break;
        }
    }

    private static string UnitOf(AdFormat f) => f switch
    {
        AdFormat.Banner => Banner, AdFormat.MRec => Rect, AdFormat.Interstitial => Inter, _ => Reward,
    };

    /// <summary>
    /// Builds six rows for each format: two fills, three failures and one load that does not end.
    /// The spec keys come from FormatName, so they are spelled as the client spells them in its
    /// callbacks.
    /// </summary>
    public static TheoryData<string, AdFormat, double, string?> LoadCases()
    {
        var data = new TheoryData<string, AdFormat, double, string?>();
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            var name = MaxClientBase.FormatName(f);
            var unit = UnitOf(f);
            data.Add("", f, 1.0, $"{name} loaded {unit}");
            data.Add($"{name}=ok@2.5", f, 2.5, $"{name} loaded {unit}");
            data.Add($"{name}=fail", f, 1.0, $"{name} load_failed {unit} 204");
            data.Add($"fail:-1009@0.25", f, 0.25, $"{name} load_failed {unit} -1009");
            // The unit entry must win over the plain ok default, giving code 3 after four seconds.
            data.Add($"ok,{unit}=fail:3@4", f, 4, $"{name} load_failed {unit} 3");
            // Here 600 is no delay but the time watched, ten minutes without a callback.
            data.Add($"{name}=never", f, 600, null);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void A_load_ends_as_the_spec_says_after_its_delay(string ads, AdFormat format, double delay, string? expected)
    {
        using var f = new SdkFixture(ads);
        Request(f.Max, format, UnitOf(format));
        // At 60 frames a second a delay of 0.25 s is 15 frames: the log must be empty after 14 and
        // hold the result after the 15th.
        var frames = (int)Math.Round(delay * Clock.FramesPerSecond);
        f.Rt.Step(frames - 1);
        Assert.Empty(f.Log);
        f.Rt.Step(1);
        if (expected is null) Assert.Empty(f.Log);
        else Assert.Equal(new[] { expected }, f.Log);
        // Only interstitials and rewarded videos are asked whether they are ready. For a null
        // expectation the comparison with true yields false, so a load that never ends must also
        // leave the ad not ready.
        if (format is AdFormat.Interstitial or AdFormat.Rewarded)
        {
            var ready = format == AdFormat.Interstitial ? f.Max.IsInterstitialReady(Inter) : f.Max.IsRewardedAdReady(Reward);
            Assert.Equal(expected?.Contains(" loaded ") == true, ready);
        }
    }

    [Fact]
    public void The_sdk_reports_its_start_half_a_second_later_and_ignores_loads_before_it()
    {
        // With start false the test calls InitializeSdk itself, which lets it place a load ahead
        // of it.
        using var f = new SdkFixture(start: false);
        var started = 0;
        f.Max.SdkInitialized += () => started++;
        f.Max.LoadInterstitial(Inter);
        f.Max.InitializeSdk();
        // The repeated call must not raise a second SdkInitialized, which the count of 1 below
        // checks.
        f.Max.InitializeSdk();
        // Half a second is 30 frames, so the SDK is still down after 29 and up one frame later.
        f.Rt.Step(29);
        Assert.False(f.Max.IsInitialized);
        f.Rt.Step(1);
        Assert.Equal(1, started);
        // Five more seconds show that the early load was dropped, not queued until the start.
        f.Wait(5);
        Assert.Empty(f.Log);
        Assert.Contains(f.Rt.LogLines, l => l.Text.Contains("before the SDK started"));
    }

    [Fact]
    public void A_load_while_one_runs_or_an_ad_is_ready_starts_no_other()
    {
        // The first load takes two seconds. The second call comes while it runs and the third once
        // the ad is ready, so there must be one callback in total.
        using var f = new SdkFixture("rewarded=ok@2");
        f.Max.LoadRewardedAd(Reward);
        f.Wait(1);
        f.Max.LoadRewardedAd(Reward);
        f.Wait(1);
        f.Max.LoadRewardedAd(Reward);
        f.Wait(5);
        Assert.Equal(new[] { $"rewarded loaded {Reward}" }, f.Log);
        // The trace records the calls made, including the two that started nothing.
        Assert.Equal(3, f.Rt.Trace.Events.Count(e => e.Event == "ad" && (string?)e["call"] == "load"));
    }

    [Fact]
    public void A_rewarded_video_reports_displayed_then_the_reward_then_hidden_when_closed()
    {
        using var f = new SdkFixture();
        f.Max.LoadRewardedAd(Reward);
        f.Wait(1);
        f.Log.Clear();
        f.Max.ShowRewardedAd(Reward);
        // The ad is used up by the show call itself, a frame before the displayed callback
        // arrives.
        Assert.False(f.Max.IsRewardedAdReady(Reward));
        f.Rt.Step(1);
        Assert.Equal(new[] { $"rewarded displayed {Reward}" }, f.Log);
        Assert.True(f.OnScreen("SdkOverlay/Rewarded"));
        Assert.Equal("Reward in 5 s (closing now gives no reward)", Countdown(f));
        // One frame has already passed since the show, so this stops one frame short of the full
        // length. The remaining 1/60 s is rounded up to 1 s in the text, and the next single step
        // brings the reward.
        f.Wait(MaxClientBase.RewardedSeconds - 2.0 / 60);
        Assert.Equal("Reward in 1 s (closing now gives no reward)", Countdown(f));
        Assert.Single(f.Log);
        f.Rt.Step(1);
        Assert.Equal($"rewarded reward {Reward}", f.Log[^1]);
        Assert.Equal("Reward earned: close the video", Countdown(f));
        // Earning the reward does not close the video: ten seconds later there are still two
        // callbacks, and hidden comes only with the tap.
        f.Wait(10);
        Assert.Equal(2, f.Log.Count);
        f.Tap("SdkOverlay/Rewarded/Close");
        Assert.Equal(new[] { $"rewarded displayed {Reward}", $"rewarded reward {Reward}", $"rewarded hidden {Reward}" }, f.Log);
        Assert.False(f.OnScreen("SdkOverlay/Rewarded"));
    }

    [Fact]
    public void A_rewarded_video_without_reward_plays_its_length_and_closes_by_itself()
    {
        using var f = new SdkFixture("rewarded=noreward@0.5");
        f.Max.LoadRewardedAd(Reward);
        f.Wait(0.5);
        Assert.True(f.Max.IsRewardedAdReady(Reward));
        f.Max.ShowRewardedAd(Reward);
        f.Rt.Step(1);
        Assert.True(f.OnScreen("SdkOverlay/Rewarded"));
        Assert.Equal("The video ends in 5 s (no reward)", Countdown(f));
        // Together with the step after the show this makes exactly the video's length, at which
        // hidden is reported without a tap.
        f.Wait(MaxClientBase.RewardedSeconds - 1.0 / 60);
        Assert.Equal(new[] { $"rewarded loaded {Reward}", $"rewarded displayed {Reward}", $"rewarded hidden {Reward}" }, f.Log);
        Assert.False(f.Client.RewardEarned);
        // The overlay is looked up one frame after the hidden callback.
        f.Rt.Step(1);
        Assert.False(f.OnScreen("SdkOverlay/Rewarded"));

        f.Log.Clear();
        f.Max.LoadRewardedAd(Reward);
        f.Wait(0.5);
        f.Max.ShowRewardedAd(Reward);
        f.Wait(1);
        f.Tap("SdkOverlay/Rewarded/Close");
        // The second video is closed by hand after about a second; waiting out a full length shows
        // that the old timer does not report hidden again.
        f.Wait(MaxClientBase.RewardedSeconds);
        Assert.Equal(new[] { $"rewarded loaded {Reward}", $"rewarded displayed {Reward}", $"rewarded hidden {Reward}" }, f.Log);
    }

    /// <summary>
    /// Reads the text of the active countdown object, so it can be called only while a rewarded
    /// video is on screen; otherwise the lookup gives null and the test throws.
    /// </summary>
    private static string Countdown(SdkFixture f) =>
        f.Rt.Scene.FindActive("SdkOverlay/Rewarded/Countdown")!.GetComponent<Text>()!.Content;

    [Fact]
    public void A_rewarded_video_closed_before_its_reward_reports_only_hidden_and_gives_none_later()
    {
        using var f = new SdkFixture();
        f.Max.LoadRewardedAd(Reward);
        f.Wait(1);
        f.Log.Clear();
        f.Max.ShowRewardedAd(Reward);
        f.Wait(2);
        f.Tap("SdkOverlay/Rewarded/Close");
        // The wait runs well past the moment the reward would have come, so a countdown that
        // survived the close would show up in the log.
        f.Wait(10);
        Assert.Equal(new[] { $"rewarded displayed {Reward}", $"rewarded hidden {Reward}" }, f.Log);
    }

    [Fact]
    public void An_interstitial_covers_the_app_until_its_close_button_is_tapped()
    {
        using var f = new SdkFixture();
        var canvas = f.T.Make("AppCanvas");
        // A high sort order for the app's own canvas makes the test meaningful, since the ad has
        // to take the tap even from there.
        canvas.AddComponent<Canvas>().SortOrder = 100;
        var under = f.T.Make("Under", canvas);
        under.Transform.SizeDelta = new System.Numerics.Vector2(750, 2000);
        under.AddComponent<Image>();
        var clicks = 0;
        under.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        f.Max.LoadInterstitial(Inter);
        f.Wait(1);
        f.Max.ShowInterstitial(Inter);
        f.Tap("AppCanvas/Under");
        Assert.Equal(0, clicks);
        f.Tap("SdkOverlay/Interstitial/Close");
        Assert.Equal(new[] { $"interstitial loaded {Inter}", $"interstitial displayed {Inter}", $"interstitial hidden {Inter}" }, f.Log);
        Assert.False(f.OnScreen("SdkOverlay/Interstitial"));
        // The same tap now reaches the button, which proves that the earlier zero came from the ad
        // in front and not from a button that cannot be hit.
        f.Tap("AppCanvas/Under");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Each key selects a setup in the test below; the code 7 is the one given in that setup's
    /// spec.
    /// </summary>
    public static TheoryData<string, string> ShowFailureCases => new()
    {
        { "not-loaded", $"interstitial display_failed {Inter} {MaxErrorCodes.FullscreenAdNotReady}" },
        { "showfail", $"interstitial display_failed {Inter} 7" },
        { "while-showing", $"interstitial display_failed {Inter} {MaxErrorCodes.FullscreenAdAlreadyShowing}" },
    };

    [Theory]
    [MemberData(nameof(ShowFailureCases))]
    public void A_show_that_cannot_play_reports_display_failed_on_the_next_frame(string setup, string expected)
    {
        using var f = new SdkFixture(setup == "showfail" ? "interstitial=showfail:7" : null);
        if (setup != "not-loaded")
        {
            f.Max.LoadInterstitial(Inter);
            f.Wait(1);
        }
        // The interstitial is already loaded here, and a rewarded video then occupies the screen,
        // so the show fails for that reason alone.
        if (setup == "while-showing")
        {
            f.Max.LoadRewardedAd(Reward);
            f.Wait(1);
            f.Max.ShowRewardedAd(Reward);
            f.Rt.Step(1);
        }
        f.Log.Clear();
        f.Max.ShowInterstitial(Inter);
        // The failure must not be raised inside the show call; it arrives with the next frame.
        Assert.Empty(f.Log);
        f.Rt.Step(1);
        Assert.Equal(new[] { expected }, f.Log);
        Assert.False(f.OnScreen("SdkOverlay/Interstitial"));
        // An ad blocked by another one stays ready for a later show, while one whose show failed
        // by the spec is used up.
        Assert.Equal(setup == "while-showing", f.Max.IsInterstitialReady(Inter));
    }

    [Fact]
    public void A_banner_loads_on_creation_and_again_every_refresh_shown_or_hidden_until_destroyed()
    {
        using var f = new SdkFixture("banner=ok@1");
        f.Max.CreateBanner(Banner, AdViewPosition.BottomCenter);
        f.Max.SetBannerBackgroundColor(Banner, Color.Black);
        // The banner has loaded by now but stays off screen until ShowBanner is called.
        f.Wait(1);
        Assert.False(f.OnScreen("SdkOverlay/Banner"));
        f.Max.ShowBanner(Banner);
        f.Rt.Step(1);
        Assert.True(f.OnScreen("SdkOverlay/Banner/Ad"));
        f.Max.HideBanner(Banner);
        // One refresh interval plus the one-second load gives exactly one more callback, although
        // the banner is hidden.
        f.Wait(MaxClientBase.RefreshSeconds + 1);
        Assert.Equal(2, f.Log.Count);
        Assert.False(f.OnScreen("SdkOverlay/Banner"));
        f.Wait(MaxClientBase.RefreshSeconds + 1);
        Assert.Equal(3, f.Log.Count);
        f.Max.DestroyBanner(Banner);
        // Five intervals without a new line show that destroying the banner ends its refreshing.
        f.Wait(5 * MaxClientBase.RefreshSeconds);
        Assert.Equal(3, f.Log.Count);
        Assert.All(f.Log, l => Assert.Equal($"banner loaded {Banner}", l));
    }

    [Fact]
    public void A_failed_banner_load_is_tried_again_at_the_next_refresh()
    {
        using var f = new SdkFixture(scripted: true);
        var max = (ScriptedMaxClient)f.Max;
        // The two outcomes are used in order, first by the load that creation starts and then by
        // the refresh.
        max.Script(AdFormat.Banner, AdOutcome.Fail(204), AdOutcome.Fill(0.5));
        max.CreateBanner(Banner, AdViewPosition.BottomCenter);
        f.Wait(1);
        Assert.Equal(new[] { $"banner load_failed {Banner} 204" }, f.Log);
        // The extra half second is the delay of the second outcome, counted from the refresh.
        f.Wait(MaxClientBase.RefreshSeconds + 0.5);
        Assert.Equal($"banner loaded {Banner}", f.Log[^1]);
    }

    [Theory]
    [InlineData(AdViewPosition.BottomCenter, 0f)]
    [InlineData(AdViewPosition.Centered, 0.5f)]
    public void The_medium_rectangle_sits_where_it_was_last_placed(AdViewPosition position, float anchorY)
    {
        using var f = new SdkFixture();
        f.Max.CreateMRec(Rect, AdViewPosition.BottomCenter);
        f.Max.ShowMRec(Rect);
        f.Rt.Step(1);
        // ShowMRec was called before the load ended, so nothing is drawn yet; the view appears
        // after the wait without another show call.
        Assert.False(f.OnScreen("SdkOverlay/MRec"));
        f.Wait(1);
        f.Max.UpdateMRecPosition(Rect, AdViewPosition.Centered);
        // The view is centred first and then moved again, so the bottom case fails if a later
        // position does not replace the earlier one.
        f.Max.UpdateMRecPosition(Rect, position);
        var view = f.Rt.Scene.FindActive("SdkOverlay/MRec");
        Assert.NotNull(view);
        Assert.Equal(anchorY, view.Transform.AnchorMin.Y);
        f.Max.HideMRec(Rect);
        Assert.False(f.OnScreen("SdkOverlay/MRec"));
    }

    [Fact]
    public void Calls_on_a_view_that_was_not_created_are_logged_and_change_nothing()
    {
        using var f = new SdkFixture();
        f.Max.ShowBanner(Banner);
        f.Max.UpdateMRecPosition(Rect, AdViewPosition.Centered);
        f.Wait(2);
        Assert.Empty(f.Log);
        Assert.False(f.OnScreen("SdkOverlay/Banner"));
        // One line for each of the two calls above.
        Assert.Equal(2, f.Rt.LogLines.Count(l => l.Text.Contains("which was not created")));
    }

    [Fact]
    public void The_test_double_takes_queued_outcomes_per_load_unit_before_format_then_its_spec()
    {
        using var f = new SdkFixture("interstitial=fail:9@0.5", scripted: true);
        var max = (ScriptedMaxClient)f.Max;
        max.Script(AdFormat.Interstitial, AdOutcome.Fill(0.5));
        max.Script(Inter, AdOutcome.Fail(1, 0.5));
        // The first pass takes the unit's queue (code 1), the second the format's queue (a fill
        // that is shown and closed), and the third finds both empty and falls back to the spec
        // (code 9). The unit outcome wins although it was queued last.
        for (var i = 0; i < 3; i++)
        {
            max.LoadInterstitial(Inter);
            f.Wait(0.5);
            if (max.IsInterstitialReady(Inter)) max.ShowInterstitial(Inter);
            f.Rt.Step(1);
            // Runs on every pass, also when nothing was shown; the single hidden line in the log
            // shows that it then reports nothing.
            max.CloseFullScreen();
        }
        Assert.Equal(new[]
        {
            $"interstitial load_failed {Inter} 1",
            $"interstitial loaded {Inter}", $"interstitial displayed {Inter}", $"interstitial hidden {Inter}",
            $"interstitial load_failed {Inter} 9",
        }, f.Log);
        Assert.Null(f.Rt.Scene.FindAny("SdkOverlay"));
    }

    [Fact]
    public void Calls_and_callbacks_are_traced_without_the_sdk_key()
    {
        using var f = new SdkFixture();
        f.Max.LoadRewardedAd(Reward);
        f.Wait(1);
        f.Max.ShowMediationDebugger();
        // Puts the key into an ordinary log line, so the check covers text a title writes itself
        // as well as the client's own calls.
        Engine.Log.Warning("a careless line with test-sdk-key in it");
        var lines = f.Rt.Trace.Events.Select(e => e.ToString()).ToList();
        Assert.DoesNotContain(lines, l => l.Contains("test-sdk-key"));
        Assert.Contains(lines, l => l.Contains("\"call\":\"set_sdk_key\""));
        Assert.Contains(lines, l => l.Contains("\"network\":\"max\",\"callback\":\"sdk_initialized\""));
        Assert.Contains(lines, l => l.Contains($"\"network\":\"max\",\"call\":\"load\",\"format\":\"rewarded\",\"unit\":\"{Reward}\""));
        Assert.Contains(lines, l => l.Contains($"\"network\":\"max\",\"callback\":\"loaded\",\"format\":\"rewarded\",\"unit\":\"{Reward}\""));
        Assert.True(f.Client.DebuggerShown);
    }

    [Fact]
    public void A_bad_ads_option_is_logged_and_every_load_fills()
    {
        using var f = new SdkFixture("rewarded=maybe");
        f.Max.LoadRewardedAd(Reward);
        f.Wait(1);
        // The faulty spec is set aside as a whole and the load gets the default, a fill after one
        // second.
        Assert.Equal(new[] { $"rewarded loaded {Reward}" }, f.Log);
        Assert.Contains(f.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("'maybe' is not ok"));
    }

    [Fact]
    public void A_frame_with_the_banner_and_a_rewarded_video_counting_down_allocates_nothing()
    {
        using var f = new SdkFixture();
        f.Max.CreateBanner(Banner, AdViewPosition.BottomCenter);
        f.Max.ShowBanner(Banner);
        f.Max.LoadRewardedAd(Reward);
        f.Wait(1);
        f.Max.ShowRewardedAd(Reward);
        // About 3.5 of the five seconds are then left, so the countdown text is half a second from
        // its next change, and ten frames, a sixth of a second, do not reach it.
        f.Wait(1.5);
        Assert.Equal(0, Allocations.SteadyState(() => f.Rt.Step(1), steps: 10));
    }
}
