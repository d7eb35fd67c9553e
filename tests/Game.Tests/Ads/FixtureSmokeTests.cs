/*
 * Starts the title with the fixture's default settings, gives its ads three seconds to load, then
 * checks the banner, music, rewarded ad and one tap through to the rectangle screen.
 */
namespace Game.Tests.Ads;

public class FixtureSmokeTests
{
    [Fact]
    public void Smoke()
    {
        using var f = new AdsFixture();
        f.StepTo(3);
        var banner = f.Max.Unit(AdFormat.Banner, AdsFixture.BannerId);
        Assert.NotNull(banner);
        Assert.True(banner!.Visible);
        Assert.True(f.MusicPlaying);
        Assert.True(f.Ads.IsRewardedMovieReady());
        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        Assert.Equal(1, f.Top.PlayClicks);
        Assert.Equal(1, f.Panels);
        Assert.True(f.Max.Unit(AdFormat.MRec, AdsFixture.MRecId)!.Visible);
    }
}
