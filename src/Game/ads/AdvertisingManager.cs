namespace Game;

/// <summary>The one ad interface of the screens. Until the ad networks exist it records its calls into the trace.</summary>
public sealed class AdvertisingManager : SingletonComponent<AdvertisingManager>
{
    public long RewardCount;
    public long InterstitialCount;
    public long TrapCount;
    public long QATrapCount;
    public bool IsShownTrap;

    private void Record(string call) => Runtime.Trace.Write("ad", ("call", call), ("network", ""));

    public void Initialize()
    {
        RewardCount = InterstitialCount = TrapCount = QATrapCount = 0;
        Record("Initialize");
    }

    public void SetUpAdvertising() => Record("SetUpAdvertising");
    public void ShowBanner() => Record("ShowBanner");
    public void HideBanner() => Record("HideBanner");
    public void ShowRectangle() => Record("ShowRectangle");
    public void HideRectangle() => Record("HideRectangle");
    public void ShowTrapRectangle() => Record("ShowTrapRectangle");
    public void ShowInterstitial() => Record("ShowInterstitial");
}
