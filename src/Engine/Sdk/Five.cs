namespace Engine;

/// <summary>The states of a FIVE ad.</summary>
public enum FiveState { NotLoaded, Loading, Loaded, Error }

/// <summary>FIVE's error codes (the stand-in's numbering; a failure code that is not one of them keeps its number).</summary>
public enum FiveErrorCode
{
    NetworkError = 1,
    NoCachedAd = 2,
    BadAppId = 4,
    StorageError = 5,
    InternalError = 6,
    InvalidState = 8,
    BadSlotId = 9,
    NoFill = AdOutcome.NoFillCode,
}

/// <summary>The ad formats a FIVE client is configured for.</summary>
[Flags]
public enum FiveAdFormats { None = 0, CustomLayout = 1 }

/// <summary>The FIVE client's configuration. The app id is treated as a key: it never reaches the trace.</summary>
public sealed record FiveConfig(string AppId, FiveAdFormats Formats, bool IsTest);

/// <summary>What a FIVE ad reports to the system, through the callback object given at initialisation.</summary>
public interface IFiveListener
{
    void OnFiveAdLoad(FiveCustomLayout ad);
    void OnFiveAdError(FiveCustomLayout ad, FiveErrorCode code);
    void OnFiveAdClick(FiveCustomLayout ad);
    void OnFiveAdClose(FiveCustomLayout ad);
    void OnFiveAdStart(FiveCustomLayout ad);
    void OnFiveAdPause(FiveCustomLayout ad);
    void OnFiveAdResume(FiveCustomLayout ad);
    void OnFiveAdViewThrough(FiveCustomLayout ad);
    void OnFiveAdReplay(FiveCustomLayout ad);
    void OnFiveAdImpressionImage(FiveCustomLayout ad);
}

/// <summary>The FIVE ad client as the system calls it.</summary>
public interface IFiveClient
{
    bool IsInitialized { get; }

    /// <summary>Starts the client; its callbacks reach listeners only while <paramref name="callbackObject"/> exists.</summary>
    void Initialize(FiveConfig config, GameObject? callbackObject);

    /// <summary>A custom-layout ad of the given width in screen pixels (its height follows the creative, 300 x 250).</summary>
    FiveCustomLayout CreateCustomLayout(string slotId, int width);
}

/// <summary>
/// One FIVE custom-layout ad: load it, then add it to the screen at a pixel (x, y from the top-left) and remove it.
/// Adding a loaded ad reports its image impression; a tap reports a click.
/// </summary>
public sealed class FiveCustomLayout
{
    private readonly FiveStandIn _client;

    internal FiveCustomLayout(FiveStandIn client, AdView view)
    {
        _client = client;
        View = view;
    }

    public AdView View { get; }
    public string SlotId => View.UnitId;
    public FiveState State { get; internal set; }
    public int Width => View.Size.Width;
    public int Height => View.Size.Height;
    public IFiveListener? Listener { get; private set; }

    public void SetListener(IFiveListener listener) => Listener = listener;
    public void LoadAdAsync() => _client.Load(this);
    public void AddToScreen(int x, int y) => _client.AddToScreen(this, x, y);
    public void RemoveFromScreen() => _client.RemoveFromScreen(this);
    public void Click() => _client.Click(this);

    internal bool Impressed;
}

/// <summary>
/// The desktop stand-in of the FIVE client (and, without an overlay, its test double): loads end as the shared
/// <see cref="AdOutcomes"/> say; an ad on screen is drawn as a marked rectangle "SdkOverlay/five-N" at its pixel.
/// </summary>
public sealed class FiveStandIn : AdNetworkBase, IFiveClient
{
    private GameObject? _callbackObject;

    internal FiveStandIn(Runtime runtime, AdOutcomes outcomes, SdkOverlay? overlay)
        : base(runtime, "five", "FIVE", outcomes, overlay) { }

    public bool IsInitialized { get; private set; }
    public FiveConfig? Config { get; private set; }

    public void Initialize(FiveConfig config, GameObject? callbackObject)
    {
        Runtime.Trace.AddSecret(config.AppId);
        TraceCall("initialize", null, ("app_id", config.AppId), ("test", config.IsTest), ("host", callbackObject?.Name));
        if (IsInitialized)
        {
            Warn("initialised twice; the second call is ignored");
            return;
        }
        if (string.IsNullOrWhiteSpace(config.AppId)) Warn("started without an app id");
        if (callbackObject is null) Warn("started without a callback object: no callback will arrive");
        Config = config;
        _callbackObject = callbackObject;
        IsInitialized = true;
    }

    public FiveCustomLayout CreateCustomLayout(string slotId, int width)
    {
        width = Math.Max(1, width);
        var size = new AdSize(width, width * AdSize.MediumRectangle.Height / AdSize.MediumRectangle.Width);
        var view = AddView(slotId, size, true, AdViewPlace.Pixel(0, 0), visible: false);
        TraceCall("create", view, ("size", size.ToString()));
        var ad = new FiveCustomLayout(this, view);
        view.Tapped = ad.Click;
        return ad;
    }

    internal void Load(FiveCustomLayout ad)
    {
        TraceCall("load", ad.View);
        if (!IsInitialized)
        {
            Warn($"load of slot {ad.SlotId} before the client was initialised is ignored");
            return;
        }
        ad.State = FiveState.Loading;
        LoadView(ad.View, (_, o) =>
        {
            if (o.Fills)
            {
                ad.State = FiveState.Loaded;
                Report(ad, "load", l => l.OnFiveAdLoad(ad));
                return;
            }
            ad.State = FiveState.Error;
            var code = (FiveErrorCode)o.Code;
            Report(ad, "error", l => l.OnFiveAdError(ad, code), ("code", o.Code));
        });
    }

    internal void AddToScreen(FiveCustomLayout ad, int x, int y)
    {
        TraceCall("add_to_screen", ad.View, ("position", AdViewPlace.Pixel(x, y).ToString()));
        ad.View.Place = AdViewPlace.Pixel(x, y);
        SetVisible(ad.View, true);
        if (ad.State != FiveState.Loaded || ad.Impressed) return;
        ad.Impressed = true;
        After(0, () => Report(ad, "impression_image", l => l.OnFiveAdImpressionImage(ad)));
    }

    internal void RemoveFromScreen(FiveCustomLayout ad)
    {
        TraceCall("remove_from_screen", ad.View);
        SetVisible(ad.View, false);
    }

    internal void Click(FiveCustomLayout ad)
    {
        if (ad.View.Drawn) Report(ad, "click", l => l.OnFiveAdClick(ad));
    }

    /// <summary>Delivers a callback through the callback object; without one (or once it is destroyed) it is lost, as on the phone.</summary>
    private void Report(FiveCustomLayout ad, string callback, Action<IFiveListener> deliver, params (string, object?)[] extra)
    {
        TraceCallback(callback, ad.View, extra);
        if (_callbackObject is null || _callbackObject.IsDestroyed)
        {
            Warn($"{callback} of slot {ad.SlotId} is lost: the callback object is missing");
            return;
        }
        if (ad.Listener is { } l) deliver(l);
    }
}
