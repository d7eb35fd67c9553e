namespace Engine;

/// <summary>The Ad Generation client's margins, in the client's own order.</summary>
public readonly record struct AdgMargins(int A, int B, int C, int D);

/// <summary>
/// The settings one Ad Generation instance is started with. Ads are the ad type's size (RECT: 300 x 250 points)
/// times <see cref="Scale"/> (1 when not given), aligned by <see cref="Horizontal"/> ("LEFT", "CENTER", "RIGHT") and
/// <see cref="Vertical"/> ("TOP", "CENTER", "BOTTOM"). Margins are recorded, not drawn.
/// </summary>
public sealed record AdgSettings(
    string IosLocationId,
    string AndroidLocationId,
    string AdType,
    float? Scale,
    AdgMargins Margins,
    string Horizontal,
    string Vertical,
    string ReceiverName,
    bool VisibleAtStart,
    bool TestMode);

/// <summary>The Ad Generation client as the system calls it: each instance shows one ad location.</summary>
public interface IAdGenerationClient
{
    /// <summary>A new instance with these settings (not started).</summary>
    AdgInstance CreateInstance(AdgSettings settings);
}

/// <summary>
/// One Ad Generation instance. It answers by messages sent by method name to the scene object named
/// <see cref="AdgSettings.ReceiverName"/> (<see cref="GameObject.SendMessage"/>, with a text argument):
/// "ADGReceiveAd", "ADGFailedToReceiveAd", "ADGNeedConnection" (a load without network reachability) and
/// "ADGExceedErrorLimit" (after <see cref="AdGenerationStandIn.ErrorLimit"/> failures in a row). While its rotation
/// runs, a received ad is followed <see cref="AdGenerationStandIn.RotationSeconds"/> later by the next load.
/// </summary>
public sealed class AdgInstance
{
    private readonly AdGenerationStandIn _client;

    internal AdgInstance(AdGenerationStandIn client, AdView view, AdgSettings settings)
    {
        _client = client;
        View = view;
        Settings = settings;
    }

    public AdView View { get; }
    public AdgSettings Settings { get; }
    public bool Started { get; internal set; }
    public bool RotationPaused { get; internal set; }
    public bool EasyPositioning { get; internal set; }
    public string Horizontal { get; internal set; } = "CENTER";
    public string Vertical { get; internal set; } = "BOTTOM";

    /// <summary>Starts the instance (again): it loads an ad.</summary>
    public void Start() => _client.Start(this);
    public void Load() => _client.Load(this);
    public void PauseRotation() => _client.SetRotation(this, paused: true);
    public void ResumeRotation() => _client.SetRotation(this, paused: false);
    public void Show() => _client.Show(this, true);
    public void Hide() => _client.Show(this, false);
    public void SetEasyPositioning(bool on) => _client.SetEasyPositioning(this, on);
    public void Move(string horizontal, string vertical) => _client.Move(this, horizontal, vertical);

    internal int Failures;
}

/// <summary>
/// The desktop stand-in of the Ad Generation client (and, without an overlay, its test double): loads end as the
/// shared <see cref="AdOutcomes"/> say; a shown instance holding an ad is drawn as "SdkOverlay/adg-N".
/// </summary>
public sealed class AdGenerationStandIn : AdNetworkBase, IAdGenerationClient
{
    public const double RotationSeconds = 30;
    public const int ErrorLimit = 5;

    private readonly List<AdgInstance> _instances = new();

    internal AdGenerationStandIn(Runtime runtime, AdOutcomes outcomes, SdkOverlay? overlay)
        : base(runtime, "adg", "Ad Generation", outcomes, overlay) { }

    public IReadOnlyList<AdgInstance> Instances => _instances;

    public AdgInstance CreateInstance(AdgSettings settings)
    {
        var scale = settings.Scale ?? 1f;
        var size = settings.AdType.Equals("RECT", StringComparison.OrdinalIgnoreCase) ? AdSize.MediumRectangle : AdSize.Banner;
        if (size != AdSize.MediumRectangle) Warn($"ad type '{settings.AdType}' is drawn as a 320 x 50 banner");
        var view = AddView(settings.AndroidLocationId, size, false, AdViewPlace.BottomCenter, settings.VisibleAtStart);
        view.Scale = scale;
        var ad = new AdgInstance(this, view, settings);
        view.Tapped = () => TraceCallback("click", view);
        _instances.Add(ad);
        TraceCall("setup", view, ("type", settings.AdType), ("scale", scale), ("receiver", settings.ReceiverName),
            ("horizontal", settings.Horizontal), ("vertical", settings.Vertical), ("visible", settings.VisibleAtStart),
            ("test", settings.TestMode));
        Place(ad, settings.Horizontal, settings.Vertical);
        return ad;
    }

    internal void Start(AdgInstance ad)
    {
        TraceCall("start", ad.View);
        ad.Started = true;
        LoadNow(ad);
    }

    internal void Load(AdgInstance ad)
    {
        TraceCall("load", ad.View);
        if (!ad.Started)
        {
            Warn($"load of {ad.Settings.ReceiverName}'s instance before it was started is ignored");
            return;
        }
        LoadNow(ad);
    }

    private void LoadNow(AdgInstance ad)
    {
        if (Runtime.Device.Reachability == NetworkReachability.NotReachable)
        {
            ad.View.LoadGeneration++;
            ad.View.Loading = false;
            After(AdOutcome.DefaultDelay, () => Send(ad, "ADGNeedConnection", "no network connection"));
            return;
        }
        LoadView(ad.View, (v, o) =>
        {
            if (o.Fills)
            {
                ad.Failures = 0;
                Send(ad, "ADGReceiveAd", "received");
                ScheduleRotation(ad, v.LoadGeneration);
                return;
            }
            Send(ad, "ADGFailedToReceiveAd", $"error {o.Code}");
            if (++ad.Failures % ErrorLimit == 0) Send(ad, "ADGExceedErrorLimit", $"{ad.Failures} failures in a row");
        });
    }

    private void ScheduleRotation(AdgInstance ad, int generation) => After(RotationSeconds, () =>
    {
        if (ad.View.LoadGeneration != generation || ad.View.Destroyed) return;
        if (ad.RotationPaused) ScheduleRotation(ad, generation);
        else LoadNow(ad);
    });

    internal void SetRotation(AdgInstance ad, bool paused)
    {
        TraceCall(paused ? "pause" : "resume", ad.View);
        ad.RotationPaused = paused;
    }

    internal void Show(AdgInstance ad, bool visible)
    {
        TraceCall(visible ? "show" : "hide", ad.View);
        SetVisible(ad.View, visible);
    }

    internal void SetEasyPositioning(AdgInstance ad, bool on)
    {
        TraceCall("easy_positioning", ad.View, ("on", on));
        ad.EasyPositioning = on;
    }

    internal void Move(AdgInstance ad, string horizontal, string vertical)
    {
        TraceCall("move", ad.View, ("horizontal", horizontal), ("vertical", vertical));
        Place(ad, horizontal, vertical);
    }

    private void Place(AdgInstance ad, string horizontal, string vertical)
    {
        ad.Horizontal = horizontal;
        ad.Vertical = vertical;
        ad.View.Place = new AdViewPlace(Align(horizontal, "LEFT", "RIGHT"), Align(vertical, "BOTTOM", "TOP"));
        Changed(ad.View);
    }

    private float Align(string value, string low, string high)
    {
        if (value.Equals(low, StringComparison.OrdinalIgnoreCase)) return 0;
        if (value.Equals(high, StringComparison.OrdinalIgnoreCase)) return 1;
        if (!value.Equals("CENTER", StringComparison.OrdinalIgnoreCase)) Warn($"alignment '{value}' is not {low}, CENTER or {high}; centred");
        return 0.5f;
    }

    /// <summary>Sends a message by name to the receiver object; a missing receiver loses it (logged), as on the phone.</summary>
    private void Send(AdgInstance ad, string message, string text)
    {
        var receiver = ad.Settings.ReceiverName;
        TraceCallback(message, ad.View, ("receiver", receiver));
        var target = Runtime.Scene.FindActive(receiver);
        if (target is null)
        {
            Warn($"{message} is lost: no active object named '{receiver}'");
            return;
        }
        target.SendMessage(message, text);
    }
}
