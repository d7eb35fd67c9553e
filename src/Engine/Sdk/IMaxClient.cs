namespace Engine;

/// <summary>Where a banner or medium rectangle sits on the screen.</summary>
public enum AdViewPosition { BottomCenter, Centered }

/// <summary>The reward a rewarded video reports.</summary>
public readonly record struct MaxReward(string Label, int Amount);

/// <summary>Error codes the MAX client reports besides a network's own.</summary>
public static class MaxErrorCodes
{
    /// <summary>A full-screen ad was shown while another one was on screen.</summary>
    public const int FullscreenAdAlreadyShowing = -23;

    /// <summary>A full-screen ad was shown that had not loaded.</summary>
    public const int FullscreenAdNotReady = -24;
}

/// <summary>
/// The events of one ad format, delivered on the main loop with the ad unit id. Banners and medium rectangles report
/// loaded, load-failed, clicked, expanded and collapsed; full-screen ads loaded, load-failed, displayed,
/// display-failed, clicked and hidden, and rewarded videos also the reward (before hidden when the video was watched).
/// </summary>
public sealed class MaxAdEvents
{
    public event Action<string>? Loaded;
    public event Action<string, int>? LoadFailed;
    public event Action<string>? Displayed;
    public event Action<string, int>? DisplayFailed;
    public event Action<string>? Clicked;
    public event Action<string>? Hidden;
    public event Action<string, MaxReward>? RewardReceived;
    public event Action<string>? Expanded;
    public event Action<string>? Collapsed;

    internal void RaiseLoaded(string id) => Loaded?.Invoke(id);
    internal void RaiseLoadFailed(string id, int code) => LoadFailed?.Invoke(id, code);
    internal void RaiseDisplayed(string id) => Displayed?.Invoke(id);
    internal void RaiseDisplayFailed(string id, int code) => DisplayFailed?.Invoke(id, code);
    internal void RaiseClicked(string id) => Clicked?.Invoke(id);
    internal void RaiseHidden(string id) => Hidden?.Invoke(id);
    internal void RaiseRewardReceived(string id, MaxReward reward) => RewardReceived?.Invoke(id, reward);
    internal void RaiseExpanded(string id) => Expanded?.Invoke(id);
    internal void RaiseCollapsed(string id) => Collapsed?.Invoke(id);
}

/// <summary>
/// The AppLovin MAX ad client as the system calls it. Every answer arrives later on the main loop through the events
/// of <see cref="Banner"/>, <see cref="Interstitial"/>, <see cref="Rewarded"/> and <see cref="MRec"/>.
/// </summary>
public interface IMaxClient
{
    bool IsInitialized { get; }

    /// <summary>The SDK has started (some time after <see cref="InitializeSdk"/>).</summary>
    event Action? SdkInitialized;

    MaxAdEvents Banner { get; }
    MaxAdEvents Interstitial { get; }
    MaxAdEvents Rewarded { get; }
    MaxAdEvents MRec { get; }

    /// <summary>The SDK key: a secret, never written to a log or the trace.</summary>
    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    void ShowMediationDebugger();

    /// <summary>Creates a banner (hidden) that loads at once and refreshes on its own.</summary>
    void CreateBanner(string adUnitId, AdViewPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    /// <summary>Creates a medium rectangle (hidden) that loads at once and refreshes on its own.</summary>
    void CreateMRec(string adUnitId, AdViewPosition position);
    void UpdateMRecPosition(string adUnitId, AdViewPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
    void DestroyMRec(string adUnitId);
}
