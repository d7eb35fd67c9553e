namespace Game;

/// <summary>
/// Both FIVE placements: the normal rectangle at the bottom and the trap rectangle in the centre, each one
/// custom-layout ad as wide as the screen. A loaded ad is shown once: removing it loads a replacement 0.01 s later;
/// a show request for an ad that has not loaded shows nothing and loads it again 3 s later.
/// </summary>
public sealed class FIVEAdManager
{
    public const string CallbackObjectName = "FiveAdObject";
    public const float ReloadAfterShowSeconds = 3f;
    public const float ReloadAfterRemoveSeconds = 0.01f;

    /// <summary>Pixels between the normal ad and the screen's lower edge.</summary>
    public const int BottomMargin = 15;

    private readonly AdvertisingManager _owner;

    public string _fiveAppId = "";
    public string _fiveRectangleId = "";
    public string _fiveTrapRectangleId = "";
    public FiveCustomLayout? customLayout;
    public FiveCustomLayout? customLayoutTrap;
    public GameObject? _FiveAdObject;
    public bool _fiveInitializeDone;

    public FIVEAdManager(AdvertisingManager owner) { _owner = owner; }

    private static IFiveClient Client => Runtime.Current.Five;

    public void Setup()
    {
        Log.Info("### Five Setup");
        SetFiveIDs();
        if (!CheckFiveIDs()) return;
        if (_fiveInitializeDone) return;
        var config = new FiveConfig(_fiveAppId, FiveAdFormats.CustomLayout, IsTest: false);
        _FiveAdObject = _owner.Receiver(CallbackObjectName);
        Client.Initialize(config, _FiveAdObject);
        _fiveInitializeDone = true;
        LodeViews();
        LodeTrapViews();
    }

    public void SetFiveIDs()
    {
        var data = AdvertisementData.Load();
        _fiveAppId = data.ANDROID.FIVE_APPID ?? "";
        _fiveRectangleId = data.ANDROID.FIVE_RECTANGLE ?? "";
        _fiveTrapRectangleId = data.ANDROID.FIVE_TRAP_RECTANGLE ?? "";
        if (_fiveAppId.Length > 0) Runtime.Current.Trace.AddSecret(_fiveAppId);
    }

    /// <summary>The app id and the normal slot id are given (logged, the app id only as given or not).</summary>
    public bool CheckFiveIDs()
    {
        Log.Info($"### Five App Id given : {_fiveAppId.Length > 0}, Rectangle Id : {_fiveRectangleId}");
        return _fiveAppId.Length > 0 && _fiveRectangleId.Length > 0;
    }

    /// <summary>The trap placement also needs its own slot id.</summary>
    private bool CheckTrapID()
    {
        if (_fiveTrapRectangleId.Length > 0) return true;
        Log.Warning($"### Five: {AdvertisementData.AssetName} has no FIVE_TRAP_RECTANGLE id: the trap placement shows nothing");
        return false;
    }

    public void LodeViews()
    {
        if (!_fiveInitializeDone || !CheckFiveIDs()) return;
        customLayout?.RemoveFromScreen();
        customLayout = Load(_fiveRectangleId, new Listener());
    }

    public void LodeTrapViews()
    {
        if (!_fiveInitializeDone || !CheckFiveIDs() || !CheckTrapID()) return;
        customLayoutTrap?.RemoveFromScreen();
        customLayoutTrap = Load(_fiveTrapRectangleId, new TrapListener());
    }

    private static FiveCustomLayout Load(string slotId, FiveListenerBase listener)
    {
        var ad = Client.CreateCustomLayout(slotId, Runtime.Current.Device.ScreenWidth);
        listener.layout = ad;
        ad.SetListener(listener);
        ad.LoadAdAsync();
        return ad;
    }

    public void ShowViews()
    {
        if (customLayout is not { } ad) return;
        if (ad.State != FiveState.Loaded)
        {
            Log.Info("### Five ReLOADED");
            _owner.DelayPlay(LodeViews, ReloadAfterShowSeconds);
            return;
        }
        var d = Runtime.Current.Device;
        ad.AddToScreen(d.ScreenWidth / 2 - ad.Width / 2, d.ScreenHeight - ad.Height - BottomMargin);
    }

    public void ShowTrapViews()
    {
        if (customLayoutTrap is not { } ad) return;
        if (ad.State != FiveState.Loaded)
        {
            Log.Info("### Five Trap ReLOADED");
            _owner.DelayPlay(LodeTrapViews, ReloadAfterShowSeconds);
            return;
        }
        var d = Runtime.Current.Device;
        ad.AddToScreen(d.ScreenWidth / 2 - ad.Width / 2, d.ScreenHeight / 2 - ad.Height / 2);
    }

    public void RemoveViews()
    {
        if (!_fiveInitializeDone || !CheckFiveIDs()) return;
        customLayout?.RemoveFromScreen();
        _owner.DelayPlay(LodeViews, ReloadAfterRemoveSeconds);
    }

    public void RemoveTrapViews()
    {
        if (!_fiveInitializeDone || !CheckFiveIDs()) return;
        customLayoutTrap?.RemoveFromScreen();
        _owner.DelayPlay(LodeTrapViews, ReloadAfterRemoveSeconds);
    }

    /// <summary>A FIVE listener that only logs, each line with its prefix and the ad's slot id.</summary>
    public abstract class FiveListenerBase : IFiveListener
    {
        public FiveCustomLayout? layout;

        private protected abstract string Prefix { get; }

        private void Write(string what, FiveCustomLayout ad) => Log.Info($"### {Prefix}OnFiveAd {what}: {ad.SlotId}");

        public void OnFiveAdLoad(FiveCustomLayout ad) => Write("Load", ad);
        public void OnFiveAdError(FiveCustomLayout ad, FiveErrorCode code) => Log.Info($"### {Prefix}OnFiveAd Error: {ad.SlotId}, errorCode = {code}");
        public void OnFiveAdClick(FiveCustomLayout ad) => Write("Click", ad);
        public void OnFiveAdClose(FiveCustomLayout ad) => Write("Close", ad);
        public void OnFiveAdStart(FiveCustomLayout ad) => Write("Start", ad);
        public void OnFiveAdPause(FiveCustomLayout ad) => Write("Pause", ad);
        public void OnFiveAdResume(FiveCustomLayout ad) => Write("Resume", ad);
        public void OnFiveAdViewThrough(FiveCustomLayout ad) => Write("ViewThrough", ad);
        public void OnFiveAdReplay(FiveCustomLayout ad) => Write("Replay", ad);
        public void OnFiveAdImpressionImage(FiveCustomLayout ad) => Write("ImpressionImage", ad);
    }

    public sealed class Listener : FiveListenerBase
    {
        private protected override string Prefix => "Five ";
    }

    public sealed class TrapListener : FiveListenerBase
    {
        private protected override string Prefix => "Five Trap ";
    }
}
