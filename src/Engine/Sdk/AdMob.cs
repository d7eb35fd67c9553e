namespace Engine;

/// <summary>The Google AdMob client as the system calls it: banner views of any size at a place of the screen.</summary>
public interface IAdMobClient
{
    /// <summary>Creates a banner view (shown, empty until a load fills it).</summary>
    AdMobBannerView CreateBannerView(string adUnitId, AdSize size, AdViewPlace place);
}

/// <summary>
/// One AdMob banner view. Its events arrive on the main loop: loaded or failed-to-load for each <see cref="LoadAd"/>;
/// opening, leaving the app and closed when the player taps the ad. A view that holds an ad loads again on its own
/// <see cref="AdMobStandIn.RefreshSeconds"/> after each load that filled, when it is shown then.
/// </summary>
public sealed class AdMobBannerView
{
    private readonly AdMobStandIn _client;

    internal AdMobBannerView(AdMobStandIn client, AdView view)
    {
        _client = client;
        View = view;
    }

    public AdView View { get; }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdLeavingApplication;
    public event Action? OnAdClosed;

    /// <summary>Loads an ad with an empty request; a load already running is dropped.</summary>
    public void LoadAd() => _client.Load(this);
    public void Show() => _client.Show(this, true);
    public void Hide() => _client.Show(this, false);
    public void Destroy() => _client.Destroy(this);

    /// <summary>The player taps the ad: opening, leaving the app, then closed when the player comes back.</summary>
    public void Click() => _client.Click(this);

    internal void RaiseLoaded() => OnAdLoaded?.Invoke();
    internal void RaiseFailed(AdError e) => OnAdFailedToLoad?.Invoke(e);
    internal void RaiseOpening() => OnAdOpening?.Invoke();
    internal void RaiseLeaving() => OnAdLeavingApplication?.Invoke();
    internal void RaiseClosed() => OnAdClosed?.Invoke();
}

/// <summary>
/// The desktop stand-in of the AdMob client (and, without an overlay, its test double): loads end as the shared
/// <see cref="AdOutcomes"/> say, and views holding an ad are drawn as marked rectangles "SdkOverlay/admob-N".
/// </summary>
public sealed class AdMobStandIn : AdNetworkBase, IAdMobClient
{
    public const double RefreshSeconds = 60;

    internal AdMobStandIn(Runtime runtime, AdOutcomes outcomes, SdkOverlay? overlay)
        : base(runtime, "admob", "AdMob", outcomes, overlay) { }

    public AdMobBannerView CreateBannerView(string adUnitId, AdSize size, AdViewPlace place)
    {
        var view = AddView(adUnitId, size, false, place, visible: true);
        TraceCall("create", view, ("size", size.ToString()), ("position", place.ToString()));
        var banner = new AdMobBannerView(this, view);
        view.Tapped = banner.Click;
        Changed(view);
        return banner;
    }

    internal void Load(AdMobBannerView banner)
    {
        var view = banner.View;
        TraceCall("load", view);
        if (Gone(view, "load")) return;
        LoadView(view, (v, o) =>
        {
            if (!o.Fills)
            {
                TraceCallback("failed_to_load", v, ("code", o.Code));
                banner.RaiseFailed(new AdError(o.Code, o.Code == AdOutcome.NoFillCode ? "No fill." : $"Error {o.Code}."));
                return;
            }
            TraceCallback("loaded", v);
            banner.RaiseLoaded();
            ScheduleRefresh(banner, v.LoadGeneration);
        });
    }

    /// <summary>A shown view loads a new ad a refresh period after its last fill; a hidden one waits for the next period.</summary>
    private void ScheduleRefresh(AdMobBannerView banner, int generation) => After(RefreshSeconds, () =>
    {
        var v = banner.View;
        if (v.Destroyed || v.LoadGeneration != generation) return;
        if (v.Visible) Load(banner);
        else ScheduleRefresh(banner, generation);
    });

    internal void Show(AdMobBannerView banner, bool visible)
    {
        TraceCall(visible ? "show" : "hide", banner.View);
        if (!Gone(banner.View, visible ? "show" : "hide")) SetVisible(banner.View, visible);
    }

    internal void Destroy(AdMobBannerView banner)
    {
        TraceCall("destroy", banner.View);
        if (!Gone(banner.View, "destroy")) base.Destroy(banner.View);
    }

    internal void Click(AdMobBannerView banner)
    {
        var v = banner.View;
        if (!v.Drawn) return;
        TraceCallback("opening", v);
        banner.RaiseOpening();
        TraceCallback("leaving_application", v);
        banner.RaiseLeaving();
        After(0, () =>
        {
            TraceCallback("closed", v);
            banner.RaiseClosed();
        });
    }

    private bool Gone(AdView view, string call)
    {
        if (!view.Destroyed) return false;
        Warn($"{call} of the destroyed view {view.Name} ({view.UnitId}) is ignored");
        return true;
    }
}
