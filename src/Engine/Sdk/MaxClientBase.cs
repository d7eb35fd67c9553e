namespace Engine;

/// <summary>What the MAX client holds for one ad unit (for the stand-in's views and for tests).</summary>
public sealed class MaxAdUnit
{
    internal MaxAdUnit(AdFormat format, string id)
    {
        Format = format;
        Id = id;
    }

    public AdFormat Format { get; }
    public string Id { get; }

    /// <summary>A load was requested and has not ended.</summary>
    public bool Loading { get; internal set; }

    /// <summary>A full-screen ad is loaded and not yet shown.</summary>
    public bool Ready { get; internal set; }

    /// <summary>A banner or medium rectangle view exists.</summary>
    public bool Created { get; internal set; }

    /// <summary>The view was asked to show (it draws once it has an ad or a background).</summary>
    public bool Visible { get; internal set; }

    /// <summary>The view has loaded an ad at least once.</summary>
    public bool HasAd { get; internal set; }

    public AdViewPosition Position { get; internal set; }
    public Color Background { get; internal set; } = Color.Clear;

    /// <summary>Loads that succeeded.</summary>
    public int LoadCount { get; internal set; }

    internal int Generation;
    /// <summary>The load chain of the current generation (made again when the view is created again).</summary>
    internal MaxClientBase.ViewLoads? Loads;
    internal int? ShowFailCode;
    internal bool WithoutReward;
}

/// <summary>
/// The MAX client's behaviour shared by the desktop stand-in and the test double: every answer comes on the main loop
/// through engine timers, after the delay of the load's outcome. Full-screen ads: <c>displayed</c> on the frame after
/// the show, the reward <see cref="RewardedSeconds"/> after it (rewarded videos still on screen), <c>hidden</c> when
/// closed; a rewarded video loaded with the <c>noreward</c> outcome plays as long and then closes by itself
/// (<c>hidden</c>, no reward). Banners and medium rectangles load when created and again <see cref="RefreshSeconds"/> after each load
/// ends, shown or not. Loads before the SDK has started are ignored (logged), as the real client does.
/// </summary>
public abstract class MaxClientBase : AdNetworkBase, IMaxClient
{
    public const double InitSeconds = 0.5;
    public const double RefreshSeconds = 30;
    public const double RewardedSeconds = 5;
    public static readonly MaxReward StandInReward = new("reward", 1);

    private readonly Dictionary<(AdFormat, string), MaxAdUnit> _units = new();
    private bool _starting;
    private bool _hasKey;
    private int _showToken;
    private bool _displayedRaised;

    protected MaxClientBase(Runtime runtime) : base(runtime, "max", "MAX", null, null) { }

    public bool IsInitialized { get; private set; }
    public event Action? SdkInitialized;

    public MaxAdEvents Banner { get; } = new();
    public MaxAdEvents Interstitial { get; } = new();
    public MaxAdEvents Rewarded { get; } = new();
    public MaxAdEvents MRec { get; } = new();

    /// <summary>The full-screen ad on screen, or null.</summary>
    public MaxAdUnit? Showing { get; private set; }

    /// <summary>Whether the rewarded video on screen has given its reward.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>The rewarded video on screen ends by itself without a reward (the <c>noreward</c> outcome).</summary>
    public bool ShowingWithoutReward { get; private set; }

    /// <summary>Game seconds until the rewarded video on screen gives its reward (0 once given or with none on screen).</summary>
    public double RewardRemaining => Showing is { Format: AdFormat.Rewarded } && !RewardEarned
        ? Math.Max(0, _rewardAt - Runtime.Clock.Seconds)
        : 0;

    private double _rewardAt;

    /// <summary>The mediation debugger was asked for.</summary>
    public bool DebuggerShown { get; private set; }

    public MaxAdUnit? Unit(AdFormat format, string adUnitId) => _units.GetValueOrDefault((format, adUnitId));

    /// <summary>The outcome of the next load of this unit.</summary>
    protected abstract AdOutcome NextOutcome(AdFormat format, string adUnitId);

    /// <summary>A banner or medium rectangle changed (created, shown, hidden, moved, loaded, destroyed).</summary>
    protected virtual void OnViewChanged(MaxAdUnit unit) { }

    /// <summary>A full-screen ad came on screen, gave its reward or went.</summary>
    protected virtual void OnFullScreenChanged() { }

    // ---- SDK ----

    public void SetSdkKey(string sdkKey)
    {
        Runtime.Trace.AddSecret(sdkKey);
        _hasKey = !string.IsNullOrWhiteSpace(sdkKey);
        Call(null, "set_sdk_key", null);
        if (!_hasKey) Log.Warning("MAX client: the SDK key is empty");
    }

    public void InitializeSdk()
    {
        Call(null, "initialize", null);
        if (_starting) return;
        _starting = true;
        if (!_hasKey) Log.Warning("MAX client: started without an SDK key");
        After(InitSeconds, () =>
        {
            IsInitialized = true;
            Callback(null, "sdk_initialized", null);
            SdkInitialized?.Invoke();
        });
    }

    public void ShowMediationDebugger()
    {
        Call(null, "show_mediation_debugger", null);
        DebuggerShown = true;
    }

    // ---- banner and medium rectangle ----

    public void CreateBanner(string adUnitId, AdViewPosition position) => CreateView(AdFormat.Banner, adUnitId, position);
    public void ShowBanner(string adUnitId) => SetViewVisible(AdFormat.Banner, adUnitId, true);
    public void HideBanner(string adUnitId) => SetViewVisible(AdFormat.Banner, adUnitId, false);
    public void DestroyBanner(string adUnitId) => DestroyView(AdFormat.Banner, adUnitId);

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        Call(AdFormat.Banner, "set_background_color", adUnitId);
        if (View(AdFormat.Banner, adUnitId, "set_background_color") is not { } u) return;
        u.Background = color;
        OnViewChanged(u);
    }

    public void CreateMRec(string adUnitId, AdViewPosition position) => CreateView(AdFormat.MRec, adUnitId, position);
    public void ShowMRec(string adUnitId) => SetViewVisible(AdFormat.MRec, adUnitId, true);
    public void HideMRec(string adUnitId) => SetViewVisible(AdFormat.MRec, adUnitId, false);
    public void DestroyMRec(string adUnitId) => DestroyView(AdFormat.MRec, adUnitId);

    public void UpdateMRecPosition(string adUnitId, AdViewPosition position)
    {
        Call(AdFormat.MRec, "update_position", adUnitId, ("position", PositionName(position)));
        if (View(AdFormat.MRec, adUnitId, "update_position") is not { } u) return;
        u.Position = position;
        OnViewChanged(u);
    }

    private void CreateView(AdFormat format, string id, AdViewPosition position)
    {
        Call(format, "create", id, ("position", PositionName(position)));
        var u = GetOrAdd(format, id);
        if (u.Created)
        {
            Log.Warning($"MAX client: {FormatName(format)} {id} already exists");
            u.Position = position;
            OnViewChanged(u);
            return;
        }
        u.Created = true;
        u.Visible = false;
        u.HasAd = false;
        u.Position = position;
        u.Generation++;
        OnViewChanged(u);
        LoadView(u);
    }

    private void SetViewVisible(AdFormat format, string id, bool visible)
    {
        Call(format, visible ? "show" : "hide", id);
        if (View(format, id, visible ? "show" : "hide") is not { } u) return;
        u.Visible = visible;
        OnViewChanged(u);
    }

    private void DestroyView(AdFormat format, string id)
    {
        Call(format, "destroy", id);
        if (View(format, id, "destroy") is not { } u) return;
        u.Created = u.Visible = u.HasAd = u.Loading = false;
        u.Generation++;
        OnViewChanged(u);
    }

    private MaxAdUnit? View(AdFormat format, string id, string call)
    {
        if (_units.TryGetValue((format, id), out var u) && u.Created) return u;
        Log.Warning($"MAX client: {call} of {FormatName(format)} {id}, which was not created");
        return null;
    }

    /// <summary>One load of a view; whatever its end, the next one follows <see cref="RefreshSeconds"/> later.</summary>
    private void LoadView(MaxAdUnit u)
    {
        var loads = u.Loads is { } l && l.Generation == u.Generation ? l : u.Loads = new ViewLoads(this, u);
        loads.Outcome = NextOutcome(u.Format, u.Id);
        u.Loading = true;
        if (loads.Outcome.Kind != AdOutcomeKind.Never) After(loads.Outcome.Delay, loads.Settled);
    }

    private void ViewLoaded(MaxAdUnit u, ViewLoads loads)
    {
        var outcome = loads.Outcome;
        u.Loading = false;
        if (outcome.Kind == AdOutcomeKind.Fail)
        {
            Callback(u.Format, "load_failed", u.Id, outcome.Code);
            Events(u.Format).RaiseLoadFailed(u.Id, outcome.Code);
        }
        else
        {
            u.HasAd = true;
            u.LoadCount++;
            Callback(u.Format, "loaded", u.Id);
            OnViewChanged(u);
            Events(u.Format).RaiseLoaded(u.Id);
        }
        After(RefreshSeconds, loads.Refresh);
    }

    /// <summary>
    /// A view's loads for one generation: one load at a time, each settled after its outcome's delay and followed by
    /// the next. Its steps are made once, so the refreshes of a view that stays allocate nothing; a step of a
    /// generation that has ended does nothing.
    /// </summary>
    internal sealed class ViewLoads
    {
        private readonly MaxAdUnit _unit;

        public ViewLoads(MaxClientBase client, MaxAdUnit unit)
        {
            _unit = unit;
            Generation = unit.Generation;
            Settled = () => { if (Current) client.ViewLoaded(unit, this); };
            Refresh = () => { if (Current) client.LoadView(unit); };
        }

        public int Generation { get; }
        public AdOutcome Outcome;
        public Action Settled { get; }
        public Action Refresh { get; }
        private bool Current => _unit.Generation == Generation;
    }

    // ---- full-screen ads ----

    public void LoadInterstitial(string adUnitId) => LoadFullScreen(AdFormat.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => Unit(AdFormat.Interstitial, adUnitId) is { Ready: true };
    public void ShowInterstitial(string adUnitId) => ShowFullScreen(AdFormat.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => LoadFullScreen(AdFormat.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => Unit(AdFormat.Rewarded, adUnitId) is { Ready: true };
    public void ShowRewardedAd(string adUnitId) => ShowFullScreen(AdFormat.Rewarded, adUnitId);

    /// <summary>A load while one is running, or while an ad is ready, does nothing more.</summary>
    private void LoadFullScreen(AdFormat format, string id)
    {
        Call(format, "load", id);
        if (!IsInitialized)
        {
            Log.Warning($"MAX client: load of {FormatName(format)} {id} before the SDK started is ignored");
            return;
        }
        var u = GetOrAdd(format, id);
        if (u.Loading || u.Ready) return;
        u.Loading = true;
        var generation = u.Generation;
        Settle(NextOutcome(format, id), () => u.Generation == generation, outcome =>
        {
            u.Loading = false;
            if (outcome.Kind == AdOutcomeKind.Fail)
            {
                Callback(format, "load_failed", id, outcome.Code);
                Events(format).RaiseLoadFailed(id, outcome.Code);
                return;
            }
            u.Ready = true;
            u.ShowFailCode = outcome.Kind == AdOutcomeKind.ShowFail ? outcome.Code : null;
            u.WithoutReward = outcome.Kind == AdOutcomeKind.NoReward;
            Callback(format, "loaded", id);
            Events(format).RaiseLoaded(id);
        });
    }

    private void ShowFullScreen(AdFormat format, string id)
    {
        Call(format, "show", id);
        var u = Unit(format, id);
        int? failure = Showing is not null ? MaxErrorCodes.FullscreenAdAlreadyShowing
            : u is not { Ready: true } ? MaxErrorCodes.FullscreenAdNotReady
            : u.ShowFailCode;
        var withoutReward = false;
        if (u is { Ready: true } && Showing is null)
        {
            u.Ready = false;
            u.ShowFailCode = null;
            withoutReward = u.WithoutReward;
            u.WithoutReward = false;
        }
        if (failure is { } code)
        {
            After(0, () =>
            {
                Callback(format, "display_failed", id, code);
                Events(format).RaiseDisplayFailed(id, code);
            });
            return;
        }
        Showing = u;
        RewardEarned = false;
        ShowingWithoutReward = withoutReward;
        _displayedRaised = false;
        var token = ++_showToken;
        OnFullScreenChanged();
        After(0, () =>
        {
            if (token == _showToken) RaiseDisplayed();
        });
        if (format != AdFormat.Rewarded) return;
        _rewardAt = Runtime.Clock.Seconds + RewardedSeconds;
        After(RewardedSeconds, () =>
        {
            if (token != _showToken || Showing is null) return;
            if (withoutReward)
            {
                CloseFullScreen();
                return;
            }
            RaiseDisplayed();
            RewardEarned = true;
            OnFullScreenChanged();
            Callback(format, "reward", id);
            Rewarded.RaiseRewardReceived(id, StandInReward);
        });
    }

    private void RaiseDisplayed()
    {
        if (_displayedRaised || Showing is not { } u) return;
        _displayedRaised = true;
        Callback(u.Format, "displayed", u.Id);
        Events(u.Format).RaiseDisplayed(u.Id);
    }

    /// <summary>The player closes the full-screen ad on screen: <c>hidden</c> follows (a rewarded video closed before its reward gives none).</summary>
    public void CloseFullScreen()
    {
        if (Showing is not { } u) return;
        RaiseDisplayed();
        Showing = null;
        _showToken++;
        OnFullScreenChanged();
        Callback(u.Format, "hidden", u.Id);
        Events(u.Format).RaiseHidden(u.Id);
    }

    // ---- helpers ----

    private MaxAdUnit GetOrAdd(AdFormat format, string id)
    {
        if (!_units.TryGetValue((format, id), out var u)) _units[(format, id)] = u = new MaxAdUnit(format, id);
        return u;
    }

    private MaxAdEvents Events(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        _ => MRec,
    };

    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        _ => "mrec",
    };

    private static string PositionName(AdViewPosition p) => p == AdViewPosition.Centered ? "centered" : "bottom_center";

    private void Call(AdFormat? format, string call, string? id, (string, object?) extra = default) =>
        Write("call", call, format, id, null, extra);

    private void Callback(AdFormat? format, string callback, string? id, int? code = null) =>
        Write("callback", callback, format, id, code, default);

    private void Write(string kind, string name, AdFormat? format, string? id, int? code, (string Key, object? Value) extra)
    {
        if (!Runtime.Trace.On) return;
        var fields = new List<(string, object?)>(4);
        if (format is { } f) fields.Add(("format", FormatName(f)));
        if (id is not null) fields.Add(("unit", id));
        if (code is { } c) fields.Add(("code", c));
        if (extra.Key is not null) fields.Add(extra);
        Write(kind, name, null, fields.ToArray());
    }
}
