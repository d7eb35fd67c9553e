namespace Game;

/// <summary>
/// The MAX ad client for the four formats the app uses: the bottom banner, interstitials, rewarded videos and the
/// medium rectangle. It starts the client once, loads each full-screen format again after every show and failure
/// (failed loads 3 s later), pauses the background music while a full-screen ad is up and runs the pending reward
/// action when a rewarded video reports its reward. Owned by <see cref="AdvertisingManager"/>.
/// </summary>
public sealed class MaxAdManager
{
    public const string MusicId = "bgk_music";

    /// <summary>Seconds before a failed interstitial or rewarded load is tried again.</summary>
    public const float RetrySeconds = 3f;

    private readonly AdvertisingManager _owner;
    private readonly string MaxSdkKey;

    public string BannerAdUnitId;
    public string InterstitialAdUnitId;
    public string RewardedAdUnitId;
    public string RectangleAdUnitId;
    public string AOSBannerAdUnitId;
    public string AOSInterstitialAdUnitId;
    public string AOSRewardedAdUnitId;
    public string AOSRectangleAdUnitId;

    /// <summary>The banner may be shown: false until <see cref="Setup"/>, then true for good.</summary>
    public bool ShownBanner;

    /// <summary>The action of the pending rewarded video; replaced by each request, never cleared.</summary>
    public Action? RewardCallback;

    private bool _setup;
    private bool _initAdvertising;

    public MaxAdManager(AdvertisingManager owner)
    {
        _owner = owner;
        var data = AdvertisementData.Load();
        MaxSdkKey = data.MAX_SDK_KEY ?? "";
        owner.Runtime.Trace.AddSecret(MaxSdkKey);
        BannerAdUnitId = data.IOS.MAX_BANNER ?? "";
        InterstitialAdUnitId = data.IOS.MAX_INTERSTIAL ?? "";
        RewardedAdUnitId = data.IOS.MAX_REWARD ?? "";
        RectangleAdUnitId = data.IOS.MAX_RECTANGLE ?? "";
        AOSBannerAdUnitId = data.ANDROID.MAX_BANNER ?? "";
        AOSInterstitialAdUnitId = data.ANDROID.MAX_INTERSTIAL ?? "";
        AOSRewardedAdUnitId = data.ANDROID.MAX_REWARD ?? "";
        AOSRectangleAdUnitId = data.ANDROID.MAX_RECTANGLE ?? "";
    }

    private IMaxClient Client => _owner.Runtime.Max;

    /// <summary>Starts the client; later calls do nothing.</summary>
    public void Setup(bool initAdvertising)
    {
        if (_setup) return;
        _setup = true;
        if (RemoteDataManager.Instance?.GetStatus()?.MaxDebugModeOn == 1) _owner.IsMaxDebugMode = true;
        _initAdvertising = initAdvertising;
        Client.SdkInitialized += OnSdkInitialized;
        Client.SetSdkKey(MaxSdkKey);
        Client.InitializeSdk();
        ShownBanner = true;
    }

    internal void ShowMediationDebugger() => Client.ShowMediationDebugger();

    private void OnSdkInitialized()
    {
        if (_owner.IsMaxDebugMode)
        {
            Client.ShowMediationDebugger();
            Log.Info("### Max MediationDebugger was shown");
        }
        Log.Info("### MAX === On Sdk Initialized Event");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeRectangle();
        if (_initAdvertising) ATTJPTManager.Instance?.DoInitAdvertising();
    }

    // ---- banner ----

    private void InitializeBannerAds()
    {
        Log.Info("MAX === Initialize Banner Ads");
        if (Missing(AOSBannerAdUnitId, "MAX_BANNER")) return;
        Client.Banner.Loaded += OnBannerLoaded;
        Client.Banner.LoadFailed += OnBannerFailed;
        Client.CreateBanner(AOSBannerAdUnitId, AdViewPosition.BottomCenter);
        Client.SetBannerBackgroundColor(AOSBannerAdUnitId, Color.Black);
    }

    /// <summary>Every load the client reports shows the banner, also when a screen has hidden it.</summary>
    private void OnBannerLoaded(string adUnitId)
    {
        Log.Info("MAX === On Banner Loaded Event");
        ShownBanner = true;
        ShowBanner();
    }

    private static void OnBannerFailed(string adUnitId, int code) => Log.Info("MAX === On Banner Failed Event = " + code);

    public void ShowBanner()
    {
        Log.Info("### Max === ShowBanner");
        if (AOSBannerAdUnitId.Length == 0) return;
        if (!ShownBanner)
        {
            Log.Info("### Max === ShowBanner Return");
            return;
        }
        Client.ShowBanner(AOSBannerAdUnitId);
    }

    public void HideBanner()
    {
        Log.Info("### Max === HideBanner");
        if (AOSBannerAdUnitId.Length > 0) Client.HideBanner(AOSBannerAdUnitId);
    }

    // ---- interstitial ----

    private void InitializeInterstitialAds()
    {
        Log.Info("MAX === Initialize Interstitial Ads");
        if (Missing(AOSInterstitialAdUnitId, "MAX_INTERSTIAL")) return;
        var e = Client.Interstitial;
        e.Loaded += _ => Log.Info("MAX === On Interstitial Loaded Event");
        e.LoadFailed += OnInterstitialFailed;
        e.DisplayFailed += OnInterstitialDisplayFailed;
        e.Hidden += OnInterstitialHidden;
        LoadInterstitial();
    }

    public void LoadInterstitial() => Client.LoadInterstitial(AOSInterstitialAdUnitId);

    private void OnInterstitialFailed(string adUnitId, int code)
    {
        Log.Info($"MAX === On Interstitial Failed Event / adunitID = {adUnitId} / errorcode = {code}");
        _owner.DelayPlay(LoadInterstitial, RetrySeconds);
    }

    /// <summary>The music paused for the show comes back, and the next interstitial is loaded at once.</summary>
    private void OnInterstitialDisplayFailed(string adUnitId, int code)
    {
        Log.Info($"MAX === On Interstitial Display Failed Event / errorcode = {code}");
        ResumeMusic();
        LoadInterstitial();
    }

    private void OnInterstitialHidden(string adUnitId)
    {
        ResumeMusic();
        LoadInterstitial();
    }

    public void ShowInterstitial()
    {
        if (!Client.IsInterstitialReady(AOSInterstitialAdUnitId))
        {
            Log.Info("Ad not ready");
            return;
        }
        PauseMusic();
        Log.Info("Showing");
        Client.ShowInterstitial(AOSInterstitialAdUnitId);
    }

    // ---- rewarded video ----

    private void InitializeRewardedAds()
    {
        Log.Info("MAX === Initialize Rewarded Ads");
        if (Missing(AOSRewardedAdUnitId, "MAX_REWARD")) return;
        var e = Client.Rewarded;
        e.Loaded += _ => Log.Info("MAX === On Rewarded Ad Loaded Event");
        e.LoadFailed += OnRewardedFailed;
        e.DisplayFailed += OnRewardedDisplayFailed;
        e.Hidden += OnRewardedHidden;
        e.RewardReceived += OnRewardReceived;
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => Client.LoadRewardedAd(AOSRewardedAdUnitId);

    private void OnRewardedFailed(string adUnitId, int code)
    {
        Log.Info($"MAX === On Rewarded Ad Failed Event / adunitID = {adUnitId} / errorcode = {code}");
        _owner.DelayPlay(LoadRewardedAd, RetrySeconds);
    }

    private void OnRewardedDisplayFailed(string adUnitId, int code)
    {
        Log.Info($"MAX === On Rewarded Ad Display Failed Event / errorcode = {code}");
        ResumeMusic();
        LoadRewardedAd();
    }

    private void OnRewardedHidden(string adUnitId)
    {
        ResumeMusic();
        LoadRewardedAd();
    }

    /// <summary>The music resumes and the pending action runs; the next video is loaded even when the action throws.</summary>
    private void OnRewardReceived(string adUnitId, MaxReward reward)
    {
        ResumeMusic();
        if (RewardCallback is { } action) _owner.Runtime.Guard.Run(action, "rewarded video reward");
        LoadRewardedAd();
    }

    public void ShowRewardedAd()
    {
        if (!IsRewardedMovieReady())
        {
            Log.Info("Ad not ready");
            return;
        }
        PauseMusic();
        Log.Info("Showing");
        Client.ShowRewardedAd(AOSRewardedAdUnitId);
    }

    public bool IsRewardedMovieReady() => Client.IsRewardedAdReady(AOSRewardedAdUnitId);

    // ---- medium rectangle ----

    private bool HasRectangle => !string.IsNullOrEmpty(AOSRectangleAdUnitId);

    private void InitializeRectangle()
    {
        if (!HasRectangle) return;
        var id = AOSRectangleAdUnitId;
        Log.Info("### MAX Initialize Rectangle Unit ID = " + id);
        var e = Client.MRec;
        e.Loaded += u => Log.Info(RectangleLoadedLine(u));
        e.LoadFailed += (u, code) => Log.Info($"### MAX === Rectangle Ad Load Failed Event = {u} ID = {code}");
        e.Clicked += u => Log.Info("### MAX === Rectangle Ad Clicked Event = " + u);
        e.Collapsed += u => Log.Info("### MAX === Rectangle Ad Screen Dismissed Event = " + u);
        e.Expanded += u => Log.Info("### MAX === Rectangle Ad Screen Presented Event = " + u);
        Client.CreateMRec(id, AdViewPosition.BottomCenter);
        Log.Info("### MAX Initialize Rectangle");
        Client.HideMRec(id);
    }

    private string? _rectangleLoadedUnit, _rectangleLoadedLine;

    /// <summary>The log line of a rectangle load, made once for its unit (the rectangle reloads every 30 s).</summary>
    private string RectangleLoadedLine(string unitId)
    {
        if (unitId != _rectangleLoadedUnit) (_rectangleLoadedUnit, _rectangleLoadedLine) = (unitId, "### MAX === Rectangle Ad Loaded Event = " + unitId);
        return _rectangleLoadedLine!;
    }

    /// <summary>Moves the one medium rectangle to the centre (trap) or the bottom centre, shows it and hides the banner.</summary>
    public void ShowRectangle(bool trap)
    {
        if (!HasRectangle) return;
        Client.UpdateMRecPosition(AOSRectangleAdUnitId, trap ? AdViewPosition.Centered : AdViewPosition.BottomCenter);
        Client.ShowMRec(AOSRectangleAdUnitId);
        HideBanner();
    }

    public void HideRectangle()
    {
        if (HasRectangle) Client.HideMRec(AOSRectangleAdUnitId);
    }

    /// <summary>A format whose ad unit id the title leaves empty is not used at all (there is nothing to load).</summary>
    private static bool Missing(string id, string field)
    {
        if (id.Length > 0) return false;
        Log.Warning($"MAX: {AdvertisementData.AssetName} has no {field} id: this format shows nothing");
        return true;
    }

    // ---- music ----

    private static void PauseMusic() => SoundManager.Instance?.Pause(MusicId);

    private static void ResumeMusic() => SoundManager.Instance?.UnPause(MusicId);
}
