using Qz.Core.ConversionValue;

namespace Game;

/// <summary>What the AdMob placements share: the published test ids, the sizes, the device's tablet fact.</summary>
internal static class AdMobUnits
{
    /// <summary>The AdMob client's published sample banner unit ids.</summary>
    public const string TestBannerIos = "ca-app-pub-3940256099942544/2934735716";
    public const string TestBannerAndroid = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>The custom size of the first placements on tablets.</summary>
    public static readonly AdSize TabletRectangle = new(540, 450);

    /// <summary>The device is a tablet, as the MAX client judges it.</summary>
    public static bool IsTablet => Runtime.Current.Device.IsTablet;

    public static AdSize FirstPlacementSize => IsTablet ? TabletRectangle : AdSize.MediumRectangle;

    public static IAdMobClient Client => Runtime.Current.AdMob;

    /// <summary>A placement whose ad unit id the title leaves empty loads nothing.</summary>
    public static bool Missing(string id, string field, string placement)
    {
        if (!string.IsNullOrEmpty(id)) return false;
        Log.Warning($"### {placement}: {AdvertisementData.AssetName} has no {field} id: this placement shows nothing");
        return true;
    }
}

/// <summary>
/// The first AdMob rectangle placement: three preloaded medium-rectangle views at the bottom of the screen (one per
/// <see cref="RectanglePosition"/>); a shown view counts for the conversion value. Every load that fills hides every
/// view; the first failure since the last load schedules one new set-up 180 s later.
/// </summary>
public sealed class RectangleManager
{
    public enum RectanglePosition { AfterResult = 0, BeforeResult = 1, QandA = 2, Count = 3 }

    public const float RetrySeconds = 180f;

    private readonly AdvertisingManager _owner;

    public string iOSAdUnitId;
    public string AndroidAdUnitId;
    public readonly List<AdMobBannerView> rectangleViewList = new();
    public bool isLoaded;
    public bool isLoading;

    public RectangleManager(AdvertisingManager owner)
    {
        _owner = owner;
        var data = AdvertisementData.Load();
        iOSAdUnitId = data.IOS.ADMOB_RECTANGLE ?? "";
        AndroidAdUnitId = data.ANDROID.ADMOB_RECTANGLE ?? "";
        Log.Info("### Admob Rectangle iOS Id : " + iOSAdUnitId);
        Log.Info("### Admob Rectangle Android Id : " + AndroidAdUnitId);
    }

    public void Setup()
    {
        isLoaded = false;
        isLoading = false;
        if (_owner.IsAdmobDebugMode)
        {
            iOSAdUnitId = AdMobUnits.TestBannerIos;
            AndroidAdUnitId = AdMobUnits.TestBannerAndroid;
        }
        foreach (var v in rectangleViewList) v.Destroy();
        rectangleViewList.Clear();
        if (AdMobUnits.Missing(AndroidAdUnitId, "ADMOB_RECTANGLE", "Admob Rectangle 1st")) return;
        for (var i = 0; i < (int)RectanglePosition.Count; i++) RequestRectangle();
    }

    public void RequestRectangle()
    {
        var view = AdMobUnits.Client.CreateBannerView(AndroidAdUnitId, AdMobUnits.FirstPlacementSize, AdViewPlace.BottomCenter);
        view.OnAdLoaded += HandleAdLoaded;
        view.OnAdFailedToLoad += HandleAdFailedToLoad;
        view.OnAdOpening += static () => Log.Info("### Admob HandleAdOpened event received");
        view.OnAdClosed += static () => Log.Info("### Admob HandleAdClosed event received");
        view.OnAdLeavingApplication += static () => Log.Info("### Admob HandleAdLeavingApplication event received");
        view.LoadAd();
        view.Hide();
        rectangleViewList.Add(view);
    }

    private void HandleAdLoaded()
    {
        Log.Info("### Admob HandleAdLoaded event received");
        isLoaded = true;
        isLoading = false;
        foreach (var v in rectangleViewList) v.Hide();
    }

    private void HandleAdFailedToLoad(AdError error)
    {
        Log.Info("### Admob HandleFailedToReceiveAd event received with message: " + error.Message);
        isLoaded = false;
        if (isLoading) return;
        isLoading = true;
        _owner.DelayPlay(Setup, RetrySeconds);
    }

    public void ShowRectangle(RectanglePosition position)
    {
        if (!isLoaded) return;
        var i = (int)position;
        if (i < 0 || i >= rectangleViewList.Count) return;
        rectangleViewList[i].Show();
        QzCVController.I.IncrementValueCount(QzCVDefine.kValueType.DispayRectangle);
    }

    public void HideRectangleAll()
    {
        if (rectangleViewList.Count == 0) return;
        for (var i = 0; i < rectangleViewList.Count; i++)
        {
            rectangleViewList[i].Hide();
            ReloadRectangleAll((RectanglePosition)i);
        }
    }

    public void HideRectangle(RectanglePosition position)
    {
        var i = (int)position;
        if (i < 0 || i >= rectangleViewList.Count) return;
        rectangleViewList[i].Hide();
        ReloadRectangle(position);
    }

    public void ReloadRectangleAll(RectanglePosition position) => ReloadRectangle(position);

    public void ReloadRectangle(RectanglePosition position) => rectangleViewList[(int)position].LoadAd();
}

/// <summary>
/// An AdMob placement with one banner view: created anew at each request (the previous one destroyed), loaded, and
/// hidden at once; every load that fills hides it. The copies differ in their ids, size, place, retry and log words.
/// </summary>
public abstract class AdMobViewPlacement
{
    private protected readonly AdvertisingManager Owner;

    public string iOSAdUnitId;
    public string AndroidAdUnitId;
    public AdMobBannerView? rectangleView;
    public bool isLoaded;

    private protected AdMobViewPlacement(AdvertisingManager owner, Func<AdvertisementData.Advertisement, string> id)
    {
        Owner = owner;
        var data = AdvertisementData.Load();
        iOSAdUnitId = id(data.IOS) ?? "";
        AndroidAdUnitId = id(data.ANDROID) ?? "";
    }

    /// <summary>The asset's field of the ids, for the warning about an empty one.</summary>
    private protected abstract string IdField { get; }

    /// <summary>The placement's name in the log ("Admob Rectangle 2nd").</summary>
    private protected abstract string LogName { get; }

    private protected abstract AdSize ViewSize { get; }
    private protected abstract AdViewPlace ViewPlace { get; }

    public virtual void Setup()
    {
        isLoaded = false;
        RequestRectangle();
    }

    public void RequestRectangle()
    {
        rectangleView?.Destroy();
        rectangleView = null;
        if (AdMobUnits.Missing(AndroidAdUnitId, IdField, LogName)) return;
        var view = AdMobUnits.Client.CreateBannerView(AndroidAdUnitId, ViewSize, ViewPlace);
        rectangleView = view;
        view.OnAdLoaded += HandleAdLoaded;
        view.OnAdFailedToLoad += HandleAdFailedToLoad;
        view.OnAdOpening += OnOpening;
        view.OnAdClosed += OnClosed;
        view.LoadAd();
        view.Hide();
    }

    private protected virtual void OnOpening() => Log.Info($"### {LogName} HandleAdOpened event received");
    private protected virtual void OnClosed() => Log.Info($"### {LogName} HandleAdClosed event received");

    private protected virtual void HandleAdLoaded()
    {
        isLoaded = true;
        rectangleView?.Hide();
    }

    private protected abstract void HandleAdFailedToLoad(AdError error);

    public virtual void ShowRectangle()
    {
        if (isLoaded) rectangleView?.Show();
    }

    public virtual void HideRectangle()
    {
        if (!isLoaded) return;
        rectangleView?.Hide();
        ReloadRectangle();
    }

    public void ReloadRectangle() => rectangleView?.LoadAd();
}

/// <summary>The second and third AdMob rectangle placements: medium rectangle at the bottom on every device; each failure sets up again 180 s later.</summary>
public abstract class AdMobRectangleCopy : AdMobViewPlacement
{
    private protected AdMobRectangleCopy(AdvertisingManager owner, Func<AdvertisementData.Advertisement, string> id) : base(owner, id) { }

    private protected abstract string Word { get; }
    private protected override string LogName => "Admob Rectangle " + Word;
    private protected override AdSize ViewSize => AdSize.MediumRectangle;
    private protected override AdViewPlace ViewPlace => AdViewPlace.BottomCenter;

    private protected override void HandleAdLoaded()
    {
        Log.Info($"### Admob HandleAdLoaded event received {Word}");
        base.HandleAdLoaded();
    }

    private protected override void HandleAdFailedToLoad(AdError error)
    {
        Log.Info($"### Admob HandleFailedToReceiveAd event received with message {Word} : {error.Message}");
        Owner.DelayPlay(Setup, RectangleManager.RetrySeconds);
    }
}

public sealed class RectangleManager2nd : AdMobRectangleCopy
{
    public RectangleManager2nd(AdvertisingManager owner) : base(owner, static a => a.ADMOB_RECTANGLE_2) { }
    private protected override string IdField => "ADMOB_RECTANGLE_2";
    private protected override string Word => "2nd";
}

public sealed class RectangleManager3rd : AdMobRectangleCopy
{
    public RectangleManager3rd(AdvertisingManager owner) : base(owner, static a => a.ADMOB_RECTANGLE_3) { }
    private protected override string IdField => "ADMOB_RECTANGLE_3";
    private protected override string Word => "3rd";
}
