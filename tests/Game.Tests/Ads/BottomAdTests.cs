/*
 * Follows the banner, the rectangle panel and the MAX rectangle while screens change and while the
 * managers are called directly. Each test starts its own title and most step to 3 s, when the MAX
 * client has started and its banner and rectangle units can be read. A banner show takes effect
 * 0.1 s after the request while a hide acts at once, so the order of calls and the time stepped
 * between them decide what is visible.
 */
namespace Game.Tests.Ads;

/// <summary>The bottom banner and the rectangle across real screen entries (banner screen → rectangle screen → back).</summary>
public class BottomAdTests
{
    public static TheoryData<string, string, bool, bool, int> RectangleCases => new()
    {
        // language, status (no traps), on the rectangle screen: banner shown, MAX rectangle shown, CurrentRectangle
        { "ja", "\"rectangle_on\":1,\"max_ratio\":100", false, true, 5 },
        { "en", "\"rectangle_on\":1,\"max_ratio\":100", false, true, 5 },
        { "ko", "\"rectangle_on\":1,\"max_ratio\":100", false, true, 5 },
        { "fr", "\"rectangle_on\":1,\"max_ratio\":100", false, true, 5 },
        // another network than MAX fills the panel: the MAX rectangle stays hidden
        { "ja", "\"rectangle_on\":1,\"admob_ratio\":100", false, false, 0 },
        { "ja", "\"rectangle_on\":1,\"five_ratio\":100", false, false, 6 },
        // Pangle takes part only in the Pangle mode: without it MAX, whose client is always set up, fills the panel
        { "ja", "\"rectangle_on\":1,\"pangle_ratio\":100", false, true, 5 },
        // rectangles off: the banner comes back 0.1 s after the screen hid it, CurrentRectangle keeps its value
        { "ja", "\"rectangle_on\":0,\"max_ratio\":100", true, false, 0 },
        { "en", "\"max_ratio\":100", true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(RectangleCases))]
    public void Each_screen_shows_its_bottom_ad_and_the_next_screen_replaces_it(string language, string status,
        bool bannerOnRectangleScreen, bool mrecOnRectangleScreen, int current)
    {
        // The counts of 99 keep traps and interstitials from cutting into the two screen changes
        // below.
        using var f = new AdsFixture(status: "{\"trap_count\":99,\"interstitial_count\":99," + status + "}", language: language);
        f.StepTo(3);
        var banner = f.Max.Unit(AdFormat.Banner, AdsFixture.BannerId)!;
        var mrec = f.Max.Unit(AdFormat.MRec, AdsFixture.MRecId)!;
        Assert.True(banner.Visible, "the first screen shows the banner");
        Assert.Equal(0, f.Panels);

        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        // Read before any further time is stepped, since in the rows without rectangles the banner
        // is back after 0.1 s.
        Assert.False(banner.Visible, "the rectangle screen hides the banner at once");
        f.T.StepSeconds(0.2);
        // Holds for every row, also those with rectangles off or another network chosen: the panel
        // is there even when the MAX rectangle is hidden.
        Assert.Equal(1, f.Panels);
        Assert.Equal(bannerOnRectangleScreen, banner.Visible);
        Assert.Equal(mrecOnRectangleScreen, mrec.Visible);
        if (mrecOnRectangleScreen) Assert.Equal(AdViewPosition.BottomCenter, mrec.Position);
        Assert.Equal(current, f.Ads.CurrentRectangle);

        f.Tap("Canvas/Layers/AdPlayLayer/btn_back");
        // The panel and the rectangle must be gone straight after the tap, while the banner needs
        // the 0.2 s stepped below.
        Assert.Equal(0, f.Panels);
        Assert.False(mrec.Visible);
        f.T.StepSeconds(0.2);
        Assert.True(banner.Visible, "back on the banner screen the banner is shown 0.1 s after the entry");
    }

    [Fact]
    public void A_second_rectangle_while_the_panel_is_up_makes_no_new_draw()
    {
        using var f = new AdsFixture(status: "{\"trap_count\":99,\"interstitial_count\":99,\"rectangle_on\":1,\"max_ratio\":100}");
        var draws = 0;
        // Replaces the random source to count the draws; a draw happens when a network is picked
        // for a new panel, so the count shows whether ShowRectangle did any work.
        f.Ads.RandomNext = max => { draws++; return 0; };
        f.StepTo(3);
        f.Ads.ShowRectangle();
        f.Ads.ShowRectangle();
        Assert.Equal(1, draws);
        Assert.Equal(1, f.Panels);
        f.Ads.HideRectangle();
        f.Ads.ShowRectangle(); // the removed panel no longer counts, in the same frame too
        Assert.Equal(2, draws);
        // A frame later there is still one panel, the new one; the removed panel does not linger
        // beside it.
        f.T.Step(1);
        Assert.Equal(1, f.Panels);
    }

    [Fact]
    public void A_hide_within_a_tenth_of_a_second_of_a_show_is_undone_by_the_pending_show()
    {
        using var f = new AdsFixture();
        f.StepTo(3);
        var banner = f.Max.Unit(AdFormat.Banner, AdsFixture.BannerId)!;
        f.Ads.ShowBanner();
        // One frame is shorter than the 0.1 s delay, so the show is still pending when the hide
        // comes. HideBanner does not cancel it, and the banner returns when the delay ends.
        f.T.Step(1);
        f.Ads.HideBanner();
        Assert.False(banner.Visible);
        f.T.StepSeconds(0.1);
        Assert.True(banner.Visible);
    }

    [Fact]
    public void The_trap_and_normal_uses_share_one_medium_rectangle_that_moves_between_centre_and_bottom()
    {
        using var f = new AdsFixture();
        f.StepTo(3);
        var mrec = f.Max.Unit(AdFormat.MRec, AdsFixture.MRecId)!;
        // The argument true asks for the trap use, which is centred; false below moves the same
        // unit to the bottom without a hide in between.
        f.Ads.MaxAds.ShowRectangle(true);
        Assert.Equal((true, AdViewPosition.Centered), (mrec.Visible, mrec.Position));
        Assert.False(f.Max.Unit(AdFormat.Banner, AdsFixture.BannerId)!.Visible, "the MAX rectangle hides the banner");
        f.Ads.MaxAds.ShowRectangle(false);
        Assert.Equal((true, AdViewPosition.BottomCenter), (mrec.Visible, mrec.Position));
        // The last use was the normal one, yet the shared unit is hidden, because both uses have a
        // single rectangle between them.
        f.Ads.HideTrapRectangle();
        Assert.False(mrec.Visible, "ending a trap also hides a normal MAX rectangle");
    }

    [Fact]
    public void The_banner_is_not_shown_before_the_client_is_set_up()
    {
        using var f = new AdsFixture();
        // A second manager that has not been set up: its ShowBanner must return early, leaving
        // just a log line and no show call in the trace.
        var early = new MaxAdManager(f.Ads);
        var mark = f.Mark();
        early.ShowBanner();
        Assert.DoesNotContain(f.MaxEvents(mark), e => e.What == "call show");
        Assert.Contains(f.Rt.LogLines, l => l.Text == "### Max === ShowBanner Return");
    }
}
