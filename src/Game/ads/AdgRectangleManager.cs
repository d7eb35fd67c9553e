namespace Game;

/// <summary>
/// What both Ad Generation placements share: one client instance started hidden at set-up, its messages received by
/// name on the scene object named after the placement, its rotation paused on each ad received and resumed before
/// each show, and a load tried again 10 s after each failure or lost connection.
/// </summary>
public abstract class AdgPlacementBase
{
    public const float RetrySeconds = 10f;

    /// <summary>The client's margins, in its own order.</summary>
    public static readonly AdgMargins Margins = new(0, 10, 0, -25);

    private protected readonly AdvertisingManager Owner;

    public string iOSAdgUnitId;
    public string AndroidAdgUnitId;

    /// <summary>The instance has been started for showing (at its first ad or its first show).</summary>
    public bool adg_init_flag;

    private protected AdgPlacementBase(AdvertisingManager owner)
    {
        Owner = owner;
        var data = AdvertisementData.Load();
        iOSAdgUnitId = data.IOS.ADGENE_RECTANGLE ?? "";
        AndroidAdgUnitId = data.ANDROID.ADGENE_RECTANGLE ?? "";
    }

    /// <summary>The client instance; null until <see cref="SetupADG"/>.</summary>
    public AdgInstance? Instance { get; private set; }

    /// <summary>The receiver object's name, which the client's messages are sent to.</summary>
    public abstract string ReceiverName { get; }

    private protected abstract string Vertical { get; }
    private protected abstract float TabletScale { get; }
    private protected abstract bool TestMode { get; }

    public void SetupADG()
    {
        if (Instance is not null)
        {
            Log.Warning($"### {ReceiverName}: set up twice; the first instance stays");
            return;
        }
        if (string.IsNullOrEmpty(AndroidAdgUnitId))
        {
            Log.Warning($"### {ReceiverName}: {AdvertisementData.AssetName} has no ADGENE_RECTANGLE id: this placement shows nothing");
            return;
        }
        Owner.Receiver(ReceiverName).AddComponent<AdgMessageReceiver>().Placement = this;
        var settings = new AdgSettings(iOSAdgUnitId, AndroidAdgUnitId, "RECT", AdMobUnits.IsTablet ? TabletScale : null, Margins,
            "CENTER", Vertical, ReceiverName, VisibleAtStart: false, TestMode);
        Instance = Runtime.Current.AdGeneration.CreateInstance(settings);
        Instance.Start();
    }

    public void LoadADGRectangle()
    {
        if (Instance is not { } ad) return;
        ad.ResumeRotation();
        ad.Load();
    }

    public virtual void ShowADGRectangle(int type)
    {
        Log.Info($"### {ReceiverName} ShowADGRectangle type = {type}");
        if (Instance is not { } ad) return;
        ad.SetEasyPositioning(true);
        if (!adg_init_flag)
        {
            adg_init_flag = true;
            ad.Start();
        }
        ad.Show();
    }

    public void HideADGRectangle() => Instance?.Hide();

    internal void ADGReceiveAd(string message)
    {
        Log.Info($"### {ReceiverName} ADGReceiveAd : {message}");
        if (Instance is not { } ad) return;
        if (!adg_init_flag)
        {
            ad.Hide();
            adg_init_flag = true;
        }
        ad.PauseRotation();
    }

    internal void ADGFailedToReceiveAd(string message)
    {
        Log.Info($"### {ReceiverName} ADGFailedToReceiveAd : {message}");
        Owner.DelayPlay(LoadADGRectangle, RetrySeconds);
    }

    internal void ADGNeedConnection(string message)
    {
        Log.Info($"### {ReceiverName} ADGNeedConnection : {message}");
        Owner.DelayPlay(LoadADGRectangle, RetrySeconds);
    }

    internal void ADGExceedErrorLimit(string message) => Log.Info($"### {ReceiverName} ADGExceedErrorLimit : {message}");
}

/// <summary>The Ad Generation rectangle at the bottom centre (scale 1.0 on tablets).</summary>
public sealed class AdgRectangleManager : AdgPlacementBase
{
    /// <summary>The client's test mode at set-up; nothing sets it.</summary>
    public bool isEnableTest;

    public AdgRectangleManager(AdvertisingManager owner) : base(owner) { }

    public override string ReceiverName => nameof(AdgRectangleManager);
    private protected override string Vertical => "BOTTOM";
    private protected override float TabletScale => 1.0f;
    private protected override bool TestMode => isEnableTest;
}

/// <summary>The Ad Generation trap rectangle, a second client instance, centred (scale 1.5 on tablets); a show moves it first.</summary>
public sealed class AdgTrapRectangleManager : AdgPlacementBase
{
    public AdgTrapRectangleManager(AdvertisingManager owner) : base(owner) { }

    public override string ReceiverName => nameof(AdgTrapRectangleManager);
    private protected override string Vertical => "CENTER";
    private protected override float TabletScale => 1.5f;
    private protected override bool TestMode => false;

    /// <summary>Type 0 moves the ad to the bottom centre, any other type to the centre, then shows it.</summary>
    public override void ShowADGRectangle(int type)
    {
        Instance?.Move("CENTER", type == 0 ? "BOTTOM" : "CENTER");
        base.ShowADGRectangle(type);
    }
}

/// <summary>The scene object's side of an Ad Generation placement: the client's messages, by name, handed to it.</summary>
public sealed class AdgMessageReceiver : Component
{
    internal AdgPlacementBase? Placement;

    public void ADGReceiveAd(string message) => Placement?.ADGReceiveAd(message);
    public void ADGFailedToReceiveAd(string message) => Placement?.ADGFailedToReceiveAd(message);
    public void ADGNeedConnection(string message) => Placement?.ADGNeedConnection(message);
    public void ADGExceedErrorLimit(string message) => Placement?.ADGExceedErrorLimit(message);
}
