/*
 * Checks traps: a spell in which every button is locked, followed by an overlay with an ad
 * rectangle that stays until it is closed. The status JSON given to AdsFixture sets how often
 * traps and interstitials come and how long the lock lasts. One test reaches traps through real
 * taps into and out of the play screen; the others call ShowTrapRectangle or HideTrapRectangle
 * directly to check timing, repeated requests and the order of calls. Times are compared with a
 * tolerance of about a frame because the lock can only change on a step.
 */
namespace Game.Tests.Ads;

/// <summary>Traps and interstitials counted by real screen entries, the button lock of a trap and its end.</summary>
public class TrapTests
{

    /// <summary>
    /// Traps fall on multiples of trap_count, and no entry gets both ads. In the last row trap_on
    /// is 0, yet the interstitials stay on entries 2 and 5 as in the first row. A count of 99 keeps
    /// interstitials out of the six entries.
    /// </summary>
    public static TheoryData<string, int, int, int, float, int[], int[]> EntryCases => new()
    {
        // language, trap_on, trap_count, interstitial_count, trap_time, entries (of 6) with a trap, with an interstitial
        { "ja", 1, 3, 2, 1f, [3, 6], [2, 5] },
        { "ja", 1, 2, 1, 0f, [2, 4, 6], [1, 3, 5] },
        { "ko", 1, 3, 99, 2.5f, [3, 6], [] },
        { "en", 1, 1, 99, 0.5f, [1, 2, 3, 4, 5, 6], [] },
        { "ja", 0, 3, 2, 1f, [], [2, 5] },
    };

    [Theory]
    [MemberData(nameof(EntryCases))]
    public void Entries_into_the_rectangle_screen_start_traps_that_lock_every_button_for_the_trap_time(string language, int trapOn,
        int trapCount, int interstitialCount, float trapTime, int[] trapEntries, int[] interstitialEntries)
    {
        using var f = new AdsFixture(language: language, status:
            $"{{\"trap_on\":{trapOn},\"trap_count\":{trapCount},\"interstitial_count\":{interstitialCount},\"trap_time\":{trapTime},\"rectangle_on\":1,\"max_ratio\":100,\"trap_max_ratio\":100}}");
        f.StepTo(3);
        var traps = new List<int>();
        var interstitials = new List<int>();
        for (var entry = 1; entry <= 6; entry++)
        {
            // A fresh mark for each entry keeps an earlier interstitial from being counted again.
            var mark = f.Mark();
            f.Tap("Canvas/Layers/AdTopLayer/btn_play");
            Assert.Equal(entry, f.Top.PlayClicks);
            var entered = f.Now;
            if (f.MaxEvents(mark, "interstitial").Any(e => e.What == "call show"))
            {
                interstitials.Add(entry);
                // Closing it here clears the screen for the taps below and lets the next one load.
                f.Max.CloseFullScreen();
            }
            if (f.Ads.IsShownTrap)
            {
                traps.Add(entry);
                Assert.True(f.Ui.ButtonLock);
                // With a trap time near zero the lock may be gone before the tap lands, so the
                // blocked tap is tried only on longer locks.
                if (trapTime >= 0.1f)
                {
                    f.Tap("Canvas/Layers/AdPlayLayer/btn_back");
                    Assert.Equal(entry - 1, f.Play.BackClicks);
                }
                // The margin of 0.02 s is just over one frame of 1/60 s: a 1 s lock must hold up
                // to about 0.98 s and be gone by 1.02 s.
                while (f.Now < entered + trapTime - 0.02) { Assert.True(f.Ui.ButtonLock, $"locked at {f.Now - entered:0.00} s"); f.T.Step(); }
                f.StepTo(entered + trapTime + 0.02);
                Assert.False(f.Ui.ButtonLock);
                Assert.True(f.Ads.IsShownTrap, "the trap stays until its overlay is closed");
                Assert.Equal(0, f.Panels);
                Assert.True(f.Max.Unit(AdFormat.MRec, AdsFixture.MRecId)!.Visible, "the MAX trap rectangle sits in the overlay");
                f.CloseTrap();
                Assert.False(f.Ads.IsShownTrap);
                Assert.False(f.Max.Unit(AdFormat.MRec, AdsFixture.MRecId)!.Visible);
            }
            else
            {
                Assert.False(f.Ui.ButtonLock);
                Assert.Equal(1, f.Panels);
            }
            f.T.StepSeconds(1.1); // the next interstitial has loaded
            // Going back makes the next tap a new entry. The click count then equals the entry
            // number, which also shows that the tap made during the lock was not delivered later.
            f.Tap("Canvas/Layers/AdPlayLayer/btn_back");
            Assert.Equal(entry, f.Play.BackClicks);
        }
        Assert.Equal(trapEntries, traps);
        Assert.Equal(interstitialEntries, interstitials);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_end_of_a_trap_shows_the_normal_rectangle_again_only_when_the_title_asks(bool again, int panels)
    {
        using var f = new AdsFixture(status: "{\"trap_time\":0.5,\"rectangle_on\":1,\"max_ratio\":100,\"trap_max_ratio\":100}",
            beforeStart: x => x.Obj("Managers").GetComponent<AdvertisingManager>()!.TrapHideOnRectangle = again);
        f.StepTo(3);
        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        // The mark comes after the entry, so the calls made by entering the screen stay out of the
        // compared list.
        var mark = f.Mark();
        // The flag is set by hand because the trap is started directly here, not by an entry that
        // is due for one.
        f.Ads.IsShownTrap = true;
        f.Ads.ShowTrapRectangle();
        // This outlasts the trap time of 0.5 s, so the overlay is up when it is closed.
        f.T.StepSeconds(0.6);
        f.CloseTrap();
        Assert.Equal(panels, f.Panels);
        Assert.Equal(5, f.Ads.CurrentTrapRectangle);
        // the one MAX rectangle drawn for the new panel is hidden again by the end of the trap
        Assert.False(f.Max.Unit(AdFormat.MRec, AdsFixture.MRecId)!.Visible);
        // The order matters: ShowRectangle comes before HideTrapRectangle, so the last call hides
        // the rectangle that the new panel has just drawn.
        Assert.Equal(again
            ? new[] { "ShowTrapRectangle", "HideRectangle", "ShowRectangle", "HideTrapRectangle" }
            : new[] { "ShowTrapRectangle", "HideRectangle", "HideTrapRectangle" }, f.AdCalls(mark));
    }

    [Fact]
    public void A_second_trap_while_one_waits_is_ignored_and_the_lock_holds_until_the_first_ends()
    {
        using var f = new AdsFixture(status: "{\"trap_time\":2}");
        f.StepTo(3);
        var mark = f.Mark();
        var start = f.Now;
        f.Ads.ShowTrapRectangle();
        f.T.StepSeconds(1);
        // Were this request to restart the wait, the lock would last until 3 s; the checks at 1.98
        // s and 2.02 s pin it to the first request.
        f.Ads.ShowTrapRectangle();
        f.StepTo(start + 1.98);
        Assert.True(f.Ui.ButtonLock);
        f.StepTo(start + 2.02);
        Assert.False(f.Ui.ButtonLock);
        Assert.Equal(1, f.TrapOverlays);
        f.Ads.ShowTrapRectangle(); // nor while it shows
        // Three seconds outlast the trap time of 2 s, so a request that had been queued would have
        // put up a second overlay by now.
        f.T.StepSeconds(3);
        Assert.False(f.Ui.ButtonLock);
        Assert.Equal(1, f.TrapOverlays);
        f.CloseTrap();
        Assert.Equal(0, f.TrapOverlays);
        Assert.Single(f.AdCalls(mark), c => c == "HideTrapRectangle");
        f.Ads.ShowTrapRectangle(); // once the trap is over a new one starts
        Assert.True(f.Ui.ButtonLock);
    }

    /// <summary>
    /// Zero and negative times still lock until the next frame, and a huge one is cut to
    /// MaxTrapSeconds.
    /// </summary>
    [Theory]
    [InlineData("0", 1.0 / 60)]
    [InlineData("-5", 1.0 / 60)]
    [InlineData("1000000", AdvertisingManager.MaxTrapSeconds)]
    public void The_trap_time_is_kept_between_the_next_frame_and_the_limit(string trapTime, double lockedSeconds)
    {
        using var f = new AdsFixture(status: $"{{\"trap_time\":{trapTime}}}");
        f.StepTo(3);
        var start = f.Now;
        f.Ads.ShowTrapRectangle();
        Assert.True(f.Ui.ButtonLock);
        while (f.Ui.ButtonLock && f.Now < start + 60) f.T.Step();
        // One extra frame is allowed because the lock is only read between steps: for 1/60 s the
        // range is about 0.016 to 0.034 s. The loop gives up after 60 s, so a lock that never
        // opens fails here instead of hanging.
        Assert.InRange(f.Now - start, lockedSeconds - 0.001, lockedSeconds + 1.0 / 60 + 0.001);
    }

    [Fact]
    public void Ending_a_trap_when_none_is_up_only_hides_the_trap_placements()
    {
        using var f = new AdsFixture();
        f.StepTo(3);
        // The flag is raised with no overlay behind it, to show that HideTrapRectangle clears it
        // even then.
        f.Ads.IsShownTrap = true;
        var mark = f.Mark();
        f.Ads.HideTrapRectangle();
        f.Ads.AllHide();
        Assert.False(f.Ads.IsShownTrap);
        // The first entry is the direct call; the last two are made by AllHide itself, which hides
        // both kinds of rectangle.
        Assert.Equal(new[] { "HideTrapRectangle", "AllHide", "HideRectangle", "HideTrapRectangle" }, f.AdCalls(mark));
        Assert.False(f.Max.Unit(AdFormat.Banner, AdsFixture.BannerId)!.Visible);
    }
}
