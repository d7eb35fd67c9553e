/*
 * Draws the MAX client's banners, medium rectangle and full-screen ads on the desktop overlay,
 * while the base class keeps the ad state and the timing of callbacks. The base calls the two
 * change hooks after it has altered a unit or the ad on screen, and each hook sets the overlay
 * objects from that state. Load outcomes come from the ad spec. During a rewarded video a
 * countdown component reads the client's state every frame and rewrites its label only when the
 * text would differ.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The desktop stand-in of the MAX client: loads end as the <c>--ads</c> spec says, and the ads are drawn on the
/// stand-in overlay (see <see cref="SdkOverlay"/>): one banner strip at the bottom, one medium rectangle, and the
/// full-screen interstitial or rewarded video with its close button. A rewarded video counts down
/// <see cref="MaxClientBase.RewardedSeconds"/> to its reward; closing it earlier gives none.
/// </summary>
public sealed class MaxStandIn : MaxClientBase
{
    private readonly AdSpec _spec;
    private readonly SdkOverlay _overlay;
    private MaxAdUnit? _banner;
    private MaxAdUnit? _mrec;
    private RewardedCountdown? _countdown;

    internal MaxStandIn(Runtime runtime, AdSpec spec, SdkOverlay overlay) : base(runtime)
    {
        _spec = spec;
        _overlay = overlay;
    }

    protected override AdOutcome NextOutcome(AdFormat format, string adUnitId) => _spec.For(format, adUnitId);

    protected override void OnViewChanged(MaxAdUnit unit)
    {
        if (unit.Format == AdFormat.Banner)
        {
            // The strip follows the created banner unit that changed last; destroying another unit
            // leaves it alone.
            if (unit.Created) _banner = unit;
            else if (_banner == unit) _banner = null;
            var banner = _overlay.Banner;
            var on = _banner is { Visible: true };
            if (on)
            {
                banner.GetComponent<Image>()!.Color = _banner!.Background;
                banner.Find("Ad")!.SetActive(_banner.HasAd);
            }
            banner.SetActive(on);
            return;
        }
        if (unit.Created) _mrec = unit;
        else if (_mrec == unit) _mrec = null;
        var mrec = _overlay.MRec;
        // Unlike the banner, which can show its background before an ad arrives, the rectangle
        // stays off until it has loaded one.
        if (_mrec is { Visible: true, HasAd: true } m)
        {
            var t = mrec.Transform;
            var centred = m.Position == AdViewPosition.Centered;
            t.AnchorMin = t.AnchorMax = centred ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 0f);
            t.Pivot = t.AnchorMin;
            mrec.SetActive(true);
        }
        else mrec.SetActive(false);
    }

    protected override void OnFullScreenChanged()
    {
        var inter = _overlay.Interstitial;
        var rewarded = _overlay.Rewarded;
        inter.SetActive(Showing is { Format: AdFormat.Interstitial });
        rewarded.SetActive(Showing is { Format: AdFormat.Rewarded });
        if (Showing is null) return;
        var view = Showing.Format == AdFormat.Rewarded ? rewarded : inter;
        var close = SdkOverlay.CloseOf(view);
        // This hook runs again when the reward is given, so an unconditional add would stack close
        // handlers.
        if (close.OnClick.ListenerCount == 0) close.OnClick.AddListener(CloseFullScreen);
        view.Transform.SetAsLastSibling();
        if (Showing.Format != AdFormat.Rewarded) return;
        // The countdown is kept between shows and added again only once destroyed; without its
        // client, its refresh does nothing.
        if (_countdown is null || _countdown.IsDestroyed)
        {
            _countdown = rewarded.AddComponent<RewardedCountdown>();
            _countdown.Client = this;
        }
        _countdown.Refresh();
    }
}

/// <summary>Keeps the rewarded video's countdown text; the text changes once a second, not each frame.</summary>
internal sealed class RewardedCountdown : Component
{
    private const int MaxShown = 60;
    private static readonly string[] Lines = MakeLines("Reward in {0} s (closing now gives no reward)");
    private static readonly string[] LinesWithoutReward = MakeLines("The video ends in {0} s (no reward)");
    /// <summary>
    /// No computed value is negative, so the first refresh always writes the label.
    /// </summary>
    private int _shown = -2;
    private bool _shownWithoutReward;

    public MaxClientBase? Client { get; set; }

    /// <summary>
    /// The index is the seconds left, with 0 kept for the earned reward.
    /// </summary>
    private static string[] MakeLines(string format)
    {
        var lines = new string[MaxShown + 1];
        lines[0] = "Reward earned: close the video";
        for (var i = 1; i <= MaxShown; i++) lines[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i);
        return lines;
    }

    protected internal override void Update() => Refresh();

    public void Refresh()
    {
        if (Client is null) return;
        var left = Client.RewardEarned ? 0 : Math.Min(MaxShown, Math.Max(1, (int)Math.Ceiling(Client.RewardRemaining - 1e-6)));
        var withoutReward = Client.ShowingWithoutReward;
        if (left == _shown && withoutReward == _shownWithoutReward) return;
        _shown = left;
        _shownWithoutReward = withoutReward;
        SdkOverlay.SetLabel(GameObject, "Countdown", (withoutReward ? LinesWithoutReward : Lines)[left]);
    }
}
