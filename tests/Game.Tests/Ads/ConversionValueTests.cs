/*
 * Checks how counted ad displays and purchases become a conversion value from 0 to 63, and when
 * that value and its event reach the attribution client. A count raised through the controller is
 * stored in the preferences and the value worked out anew; a change is pushed as a number and sent
 * as a cv_value event. Pushing depends on the time since the stored launch moment, so tests give
 * the start a clock they can move. Stored preferences must be planted before the start, which
 * reads them.
 */
using Game.Tests.Hints;
using Qz.Core.Bridge;
using Qz.Core.ConversionValue;

namespace Game.Tests.Ads;

public class ConversionValueTests
{
    /// <summary>
    /// The rows fit weights of 0.03 for a banner, 0.3 for a rectangle, 2 for an interstitial, 4 for
    /// a reward and 100 for a purchase. Ten banners, two rectangles, one interstitial and one
    /// reward give 0.3 + 0.6 + 2 + 4 = 6.9, rounded to 7. Halves go to the even neighbour, so 150
    /// banners (4.5) give 4 and 250 (7.5) give 8; the cap of 63 comes last.
    /// </summary>
    [Theory]
    [InlineData(16, 0, 0, 0, 0, 0)]   // 0.48
    [InlineData(17, 0, 0, 0, 0, 1)]   // 0.51
    [InlineData(0, 5, 0, 0, 0, 2)]    // 1.5, half to even
    [InlineData(0, 15, 0, 0, 0, 4)]   // 4.5, half to even
    [InlineData(0, 0, 1, 0, 0, 2)]
    [InlineData(0, 0, 0, 1, 0, 4)]
    [InlineData(10, 2, 1, 1, 0, 7)]   // 6.9
    [InlineData(0, 0, 31, 0, 0, 62)]
    [InlineData(0, 0, 0, 16, 0, 63)]  // 64 capped
    [InlineData(0, 0, 0, 0, 1, 63)]   // 100 capped
    [InlineData(150, 0, 0, 0, 0, 4)]
    [InlineData(250, 0, 0, 0, 0, 8)]
    [InlineData(350, 0, 0, 0, 0, 11)] // 10.500001 in single precision; double arithmetic gives 10.5 and so 10
    public void The_value_is_the_single_precision_weighted_sum(int b, int r, int i, int w, int p, int value)
    {
        var counts = new QzCVCountData { DispayBanner = b, DispayRectangle = r, DispayInterstitial = i, DispayReward = w, Purchase = p };
        Assert.Equal(value, QzCVCalculator.Calc(counts));
    }

    private const string Status = "{\"hint_count\":3}";

    /// <summary>
    /// A fixed launch moment lets the tests place later events exactly against the 24-hour limit.
    /// </summary>
    private static readonly DateTime Launch = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>A start of the sample title at <see cref="Launch"/>; the clock moves with <paramref name="now"/>.</summary>
    private static HintsFixture Start(Func<DateTime> now, Action<HintsFixture.Prefs>? prefs = null) =>
        new(Status, beforeStart: s =>
        {
            // Set before the first frame, because start-up stores the launch moment from this
            // clock.
            QzTenjin.I!.LocalNow = now;
            prefs?.Invoke(new HintsFixture.Prefs(s.Rt));
        });

    [Fact]
    public void A_fresh_install_pushes_0_then_each_change_of_the_value_only()
    {
        // The lambda captures the variable, not its value, so assigning now later in a test moves
        // the game's clock.
        var now = Launch;
        using var f = Start(() => now);
        Assert.Equal(1, f.Rt.Prefs.GetInt("can_send_tenjin_event"));
        Assert.Equal(new[] { 0 }, f.Tenjin.ConversionValues);
        Assert.Equal(Launch, DateTime.FromBinary(long.Parse(f.Rt.Prefs.GetString(QzTenjin._PrefsLaunchDateTimeKey))));
        var cv = QzCVController.I;
        // 16 banners weigh 0.48, which rounds to the 0 already pushed, so neither a value nor an
        // event follows.
        for (var n = 0; n < 16; n++) cv.IncrementValueCount(QzCVDefine.kValueType.DispayBanner);
        Assert.Equal(new[] { 0 }, f.Tenjin.ConversionValues);
        Assert.Empty(f.Tenjin.Events);
        // The 17th banner brings the sum to 0.51 and the value to 1; the interstitial then makes
        // it 2.51 and the value 3, so 2 is skipped.
        cv.IncrementValueCount(QzCVDefine.kValueType.DispayBanner);
        cv.IncrementValueCount(QzCVDefine.kValueType.DispayInterstitial);
        Assert.Equal(new[] { 0, 1, 3 }, f.Tenjin.ConversionValues);
        Assert.Equal(new[] { "cv_value_1", "cv_value_3" }, f.Tenjin.Events);
        // The raw counts are stored, not the rounded value, so a later run can go on from the
        // exact sum.
        Assert.Equal(17, f.Rt.Prefs.GetInt("qzcoreqzcvcalculatordispaybannercount"));
        Assert.Equal(1, f.Rt.Prefs.GetInt("qzcoreqzcvcalculatordispayinterstitialcount"));
    }

    [Fact]
    public void At_63_further_impressions_report_nothing()
    {
        var now = Launch;
        using var f = Start(() => now);
        var cv = QzCVController.I;
        // 16 rewards weigh 64 and are capped at 63; one reward fewer would give 60.
        for (var n = 0; n < 16; n++) cv.IncrementValueCount(QzCVDefine.kValueType.DispayReward);
        var pushed = f.Tenjin.ConversionValues.Count;
        // The sum still grows, but the capped value stays 63, and an unchanged value is not
        // pushed.
        cv.IncrementValueCount(QzCVDefine.kValueType.DispayReward);
        cv.IncrementValueCount(QzCVDefine.kValueType.Purchase);
        Assert.Equal(pushed, f.Tenjin.ConversionValues.Count);
        Assert.Equal(63, f.Tenjin.ConversionValues[^1]);
    }

    [Theory]
    [InlineData(23 * 60 + 59, true)]
    [InlineData(24 * 60, false)]
    [InlineData(25 * 60, false)]
    public void Values_reach_the_client_during_the_first_24_hours_and_the_event_always(int minutes, bool pushed)
    {
        var now = Launch;
        using var f = Start(() => now);
        // Moved after the start, so the launch moment stays at Launch. The limit is exclusive: 23
        // h 59 min still pushes, and exactly 24 h does not.
        now = Launch.AddMinutes(minutes);
        QzCVController.I.IncrementValueCount(QzCVDefine.kValueType.DispayInterstitial);
        Assert.Equal(pushed ? new[] { 0, 2 } : new[] { 0 }, f.Tenjin.ConversionValues);
        // The event goes out on either side of the limit; the time gates the pushed value alone.
        Assert.Equal(new[] { "cv_value_2" }, f.Tenjin.Events);
    }

    [Fact]
    public void An_install_older_than_the_flag_counts_but_never_pushes_or_sends()
    {
        var now = Launch;
        // A first-open flag without the newer can_send_tenjin_event flag marks an install from
        // before the latter, which counts displays but stays silent.
        using var f = Start(() => now, p => p.Set("FIRST_OPEN_FLAG", 1));
        QzCVController.I.IncrementValueCount(QzCVDefine.kValueType.DispayInterstitial);
        Assert.Empty(f.Tenjin.ConversionValues);
        Assert.Empty(f.Tenjin.Events);
        Assert.Equal(1, f.Rt.Prefs.GetInt("qzcoreqzcvcalculatordispayinterstitialcount"));
        Assert.True(f.Rt.Prefs.HasKey(QzTenjin._PrefsLaunchDateTimeKey)); // the launch moment is stored all the same
    }

    [Fact]
    public void An_unreadable_launch_moment_is_replaced_by_now()
    {
        var now = Launch;
        // The stored text should be a number for DateTime.FromBinary; one that cannot be read
        // counts as a launch now, so the initial 0 is still pushed.
        using var f = Start(() => now, p => p.Set(QzTenjin._PrefsLaunchDateTimeKey, "yesterday"));
        Assert.Equal(new[] { 0 }, f.Tenjin.ConversionValues);
        Assert.Equal(Launch, DateTime.FromBinary(long.Parse(f.Rt.Prefs.GetString(QzTenjin._PrefsLaunchDateTimeKey))));
    }

    [Fact]
    public void Counts_stored_by_an_earlier_run_are_the_start_of_the_value()
    {
        var now = Launch;
        // Two stored rewards weigh 8, so the first value pushed is 8 instead of the 0 of a fresh
        // install.
        using var f = Start(() => now, p => p.Set("qzcoreqzcvcalculatordispayrewardcount", 2));
        Assert.Equal(new[] { 8 }, f.Tenjin.ConversionValues);
    }

    [Fact]
    public void Events_before_the_start_are_dropped_and_a_resume_connects_again()
    {
        // Without the document the start does not go through, so the client is not connected and
        // the pause and resume must not connect it.
        using var f = new HintsFixture(Status, documentArrived: false);
        QzTenjin.SendEvent("early");
        f.Rt.SetPaused(true);
        f.Rt.SetPaused(false);
        Assert.Empty(f.Tenjin.Events);
        Assert.Equal(0, f.Tenjin.ConnectCount);
        // Lets the waiting start go on; 1.1 s later the client has connected once, and from then
        // on a resume connects it again.
        RemoteDataManager.done = true;
        f.S.T.StepSeconds(1.1);
        Assert.Equal(1, f.Tenjin.ConnectCount);
        f.Rt.SetPaused(true);
        f.Rt.SetPaused(false);
        Assert.Equal(2, f.Tenjin.ConnectCount);
        QzTenjin.SendEvent("late");
        // The early event is missing here too: it was dropped, not queued until the connection.
        Assert.Equal(new[] { "late" }, f.Tenjin.Events);
    }

    [Fact]
    public void The_start_order_is_social_client_attribution_then_the_ad_networks_and_the_key_stays_secret()
    {
        using var f = new HintsFixture(Status);
        var order = f.Rt.Trace.Events.Where(e => e.Event is "attribution" or "ad")
            .Select(e => e.Event + ":" + (e["call"] ?? e["name"])).ToList();
        var fb = order.IndexOf("attribution:init");
        var connect = order.IndexOf("attribution:connect");
        var setUp = order.IndexOf("ad:SetUpAdvertising");
        // IndexOf gives -1 for a missing entry, so the check that the first is at least 0, with
        // the rising order, also proves that all three are present.
        Assert.True(fb >= 0 && fb < connect && connect < setUp, string.Join(", ", order));
        f.S.T.StepSeconds(0.5);
        Assert.Equal(1, ((FacebookStandIn)f.Rt.Facebook).ActivateCount);
        // Searches the whole log for the opening part of the test key, so even a shortened key in
        // a log line fails the test.
        Assert.DoesNotContain(f.Rt.LogLines, l => l.Text.Contains("TESTKEY0123456789", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ad_clients_loads_and_displays_are_counted()
    {
        // Without MAX ids the ad manager prepares nothing of its own, so only the test's views count.
        using var f = new HintsFixture(Status, beforeStart: s => File.WriteAllText(
            Path.Combine(s.TitleDir, "resources", "AdvertisementData.json"), "{\"TENJIN_API_KEY\": \"TESTKEY0123456789ABCDEFGHIJKLMNO\"}"));
        var max = f.Rt.Max;
        max.InitializeSdk();
        // The client reports its start after a delay, so time is stepped before any ad is
        // requested, and again below for the loads to finish.
        f.S.T.StepSeconds(1);
        max.CreateBanner("banner", Engine.AdViewPosition.BottomCenter);
        max.CreateMRec("mrec", Engine.AdViewPosition.Centered);
        max.LoadInterstitial("inter");
        f.S.T.StepSeconds(2);
        Assert.True(max.IsInterstitialReady("inter"));
        max.ShowInterstitial("inter");
        f.S.T.StepSeconds(0.5);
        // One of each weighs 0.03 + 0.3 + 2 = 2.33, which rounds to the 2 of the event checked
        // below.
        Assert.Equal((1, 1, 1), (QzCVCounter.GetValueCount(QzCVDefine.kValueType.DispayBanner),
            QzCVCounter.GetValueCount(QzCVDefine.kValueType.DispayRectangle),
            QzCVCounter.GetValueCount(QzCVDefine.kValueType.DispayInterstitial)));
        Assert.Contains("cv_value_2", f.Tenjin.Events);
    }

    [Fact]
    public void The_direct_sender_sends_level_start_past_every_gate()
    {
        using var f = new HintsFixture(Status, documentArrived: false);
        // The start is still waiting for the document, a state in which QzTenjin.SendEvent drops
        // its events, yet this sender reaches the client.
        f.S.Find<TenjinManager>("Managers").SendEventTenjin(7);
        Assert.Equal(new[] { "level_start_7" }, f.Tenjin.Events);
    }
}
