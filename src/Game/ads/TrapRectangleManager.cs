namespace Game;

/// <summary>
/// The AdMob trap rectangle placements: one view centred on the screen, loaded and hidden until a trap shows it; a
/// hide reloads it so that the next trap shows a fresh ad.
/// </summary>
public abstract class TrapRectangleManagerBase : AdMobViewPlacement
{
    private protected TrapRectangleManagerBase(AdvertisingManager owner, Func<AdvertisementData.Advertisement, string> id) : base(owner, id) { }

    private protected abstract string Word { get; }
    private protected override string LogName => "Admob Trap Rectangle " + Word;
    private protected override AdViewPlace ViewPlace => AdViewPlace.Center;
    private protected override AdSize ViewSize => AdSize.MediumRectangle;

    public override void Setup()
    {
        Log.Info("### Admob Trap Setup Rectangle " + Word);
        base.Setup();
    }

    private protected override void OnOpening() => Log.Info("### Admob Trap HandleAdOpened event received");
    private protected override void OnClosed() => Log.Info("### Admob Trap HandleAdClosed event received");

    private protected override void HandleAdLoaded()
    {
        Log.Info("### Admob Trap HandleAdLoaded event received " + Word);
        base.HandleAdLoaded();
    }

    private protected override void HandleAdFailedToLoad(AdError error) =>
        Log.Info($"### Admob Trap HandleFailedToReceiveAd event received with message {Word} : {error.Message}");

    public override void ShowRectangle()
    {
        Log.Info($"### ShowRectangle Trap {Word} = RectangleManager");
        if (!isLoaded) return;
        Log.Info($"### ShowRectangle Trap {Word} = RectangleManager = Shown");
        base.ShowRectangle();
    }

    public override void HideRectangle()
    {
        Log.Info($"### HideRectangle Trap {Word} = RectangleManager");
        if (!isLoaded) return;
        Log.Info($"### HideRectangle Trap {Word} = RectangleManager == Hide");
        base.HideRectangle();
    }
}

/// <summary>The first trap placement: AdMob's test ids in debug mode, 540 x 450 on tablets, a new set-up 180 s after each failure.</summary>
public sealed class TrapRectangleManager : TrapRectangleManagerBase
{
    public const float RetrySeconds = 180f;

    public TrapRectangleManager(AdvertisingManager owner) : base(owner, static a => a.ADMOB_RECTANGLE) { }

    private protected override string IdField => "ADMOB_RECTANGLE";
    private protected override string Word => "1st";
    private protected override AdSize ViewSize => AdMobUnits.FirstPlacementSize;

    public override void Setup()
    {
        if (Owner.IsAdmobDebugMode)
        {
            iOSAdUnitId = AdMobUnits.TestBannerIos;
            AndroidAdUnitId = AdMobUnits.TestBannerAndroid;
            Log.Info("### Admob Trap Rectangle iOS Id Debug : " + iOSAdUnitId);
            Log.Info("### Admob Trap Rectangle Android Id Debug : " + AndroidAdUnitId);
        }
        base.Setup();
    }

    private protected override void HandleAdFailedToLoad(AdError error)
    {
        base.HandleAdFailedToLoad(error);
        Owner.DelayPlay(Setup, RetrySeconds);
    }
}

/// <summary>The second trap placement: a failed load is only logged.</summary>
public sealed class TrapRectangleManager2nd : TrapRectangleManagerBase
{
    public TrapRectangleManager2nd(AdvertisingManager owner) : base(owner, static a => a.ADMOB_RECTANGLE_2) { }
    private protected override string IdField => "ADMOB_RECTANGLE_2";
    private protected override string Word => "2nd";
}

/// <summary>The third trap placement: a failed load is only logged.</summary>
public sealed class TrapRectangleManager3rd : TrapRectangleManagerBase
{
    public TrapRectangleManager3rd(AdvertisingManager owner) : base(owner, static a => a.ADMOB_RECTANGLE_3) { }
    private protected override string IdField => "ADMOB_RECTANGLE_3";
    private protected override string Word => "3rd";
}
