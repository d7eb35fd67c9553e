/*
 * Puts four ad networks with different interfaces behind one small base class, so that a table
 * test can run the same steps on each. For picks the probe; its constructor creates the network's
 * ad object or loader and hooks up the callbacks, Load and Show forward to the network's own
 * calls, and the callbacks append lines to the shared Log. Filled and Failed tell a test which
 * line to expect from that network. Members that exist on one network only are reached through the
 * concrete probe.
 */
namespace Engine.Tests.Sdk;

/// <summary>
/// One rectangle network driven the same way for table tests: <see cref="Load"/> asks for an ad of <see cref="Unit"/>,
/// <see cref="Show"/> puts it on screen, and every callback or message lands in <see cref="Log"/> as "name [code]".
/// </summary>
internal abstract class NetworkProbe
{
    public const string Unit = "unit-0001";

    protected NetworkProbe(Runtime rt) { Rt = rt; }

    protected Runtime Rt { get; }
    public List<string> Log { get; } = new();
    public abstract string Network { get; }

    /// <summary>The callback that reports a filled load.</summary>
    public abstract string Filled { get; }

    /// <summary>The callback that reports a failed load (followed by the code).</summary>
    public abstract string Failed { get; }

    public abstract AdView View { get; }
    public abstract void Load();
    public abstract void Show();

    /// <summary>
    /// Every name other than the first three gives a Pangle probe.
    /// </summary>
    public static NetworkProbe For(string network, Runtime rt) => network switch
    {
        "admob" => new AdMobProbe(rt),
        "five" => new FiveProbe(rt),
        "adg" => new AdgProbe(rt),
        _ => new PangleProbe(rt),
    };

    public override string ToString() => Network;
}

internal sealed class AdMobProbe : NetworkProbe
{
    /// <summary>
    /// The handlers are attached before any load can be asked for, so no callback is missed. The
    /// view is created at the bottom centre in the standard rectangle size.
    /// </summary>
    public AdMobProbe(Runtime rt) : base(rt)
    {
        Banner = rt.AdMob.CreateBannerView(Unit, AdSize.MediumRectangle, AdViewPlace.BottomCenter);
        Banner.OnAdLoaded += () => Log.Add("loaded");
        Banner.OnAdFailedToLoad += e => Log.Add($"failed_to_load {e.Code}");
        Banner.OnAdOpening += () => Log.Add("opening");
        Banner.OnAdLeavingApplication += () => Log.Add("leaving_application");
        Banner.OnAdClosed += () => Log.Add("closed");
    }

    public AdMobBannerView Banner { get; }
    public override string Network => "admob";
    public override string Filled => "loaded";
    public override string Failed => "failed_to_load";
    public override AdView View => Banner.View;
    public override void Load() => Banner.LoadAd();
    public override void Show() => Banner.Show();
}

internal sealed class FiveProbe : NetworkProbe, IFiveListener
{
    public const string AppId = "five-app-secret-77";

    /// <summary>
    /// With initialize false the layout is created on a client that this probe has not started,
    /// which lets a test check an early load.
    /// </summary>
    public FiveProbe(Runtime rt, int width = 1080, bool initialize = true) : base(rt)
    {
        // This object is handed to Initialize as the callback object; a test destroys it to see
        // callbacks get lost.
        Host = new GameObject("FiveAdObject");
        if (initialize) rt.Five.Initialize(new FiveConfig(AppId, FiveAdFormats.CustomLayout, false), Host);
        Ad = rt.Five.CreateCustomLayout(Unit, width);
        Ad.SetListener(this);
    }

    public GameObject Host { get; }
    public FiveCustomLayout Ad { get; }
    public override string Network => "five";
    public override string Filled => "load";
    public override string Failed => "error";
    public override AdView View => Ad.View;
    public override void Load() => Ad.LoadAdAsync();
    public override void Show() => Ad.AddToScreen(0, 0);

    public void OnFiveAdLoad(FiveCustomLayout ad) => Log.Add("load");
    /// <summary>
    /// The code is logged as a number, to match the other networks, and also kept as an enum value
    /// in Codes so that a test can check its name.
    /// </summary>
    public void OnFiveAdError(FiveCustomLayout ad, FiveErrorCode code)
    {
        Log.Add($"error {(int)code}");
        Codes.Add(code);
    }

    public List<FiveErrorCode> Codes { get; } = new();
    public void OnFiveAdClick(FiveCustomLayout ad) => Log.Add("click");
    public void OnFiveAdClose(FiveCustomLayout ad) => Log.Add("close");
    public void OnFiveAdStart(FiveCustomLayout ad) => Log.Add("start");
    public void OnFiveAdPause(FiveCustomLayout ad) => Log.Add("pause");
    public void OnFiveAdResume(FiveCustomLayout ad) => Log.Add("resume");
    public void OnFiveAdViewThrough(FiveCustomLayout ad) => Log.Add("view_through");
    public void OnFiveAdReplay(FiveCustomLayout ad) => Log.Add("replay");
    public void OnFiveAdImpressionImage(FiveCustomLayout ad) => Log.Add("impression_image");
}

/// <summary>Receives the Ad Generation messages by name, as a title's receiver object does.</summary>
internal sealed class AdgReceiver : Component
{
    /// <summary>
    /// While this is null, messages are dropped without a trace, so it has to be set before an ad
    /// is started.
    /// </summary>
    public List<string>? Log { get; set; }

    /// <summary>
    /// These methods are found by their names at run time; renaming one stops its message from
    /// arriving without any compile error.
    /// </summary>
    private void ADGReceiveAd(string message) => Log?.Add("ADGReceiveAd");
    /// <summary>
    /// The message starts with "error ", which is cut off: "error 5" is logged as
    /// "ADGFailedToReceiveAd 5".
    /// </summary>
    private void ADGFailedToReceiveAd(string message) => Log?.Add("ADGFailedToReceiveAd " + message["error ".Length..]);
    private void ADGNeedConnection(string message) => Log?.Add("ADGNeedConnection");
    private void ADGExceedErrorLimit(string message) => Log?.Add("ADGExceedErrorLimit");
}

internal sealed class AdgProbe : NetworkProbe
{
    /// <summary>
    /// The receiver object must carry the same name as the one given in the settings, since
    /// messages are addressed by that name. It writes into this probe's own Log. The ad starts
    /// hidden, and a null scale leaves the size to the network's default.
    /// </summary>
    public AdgProbe(Runtime rt, string receiver = "AdgRectangleManager", string vertical = "BOTTOM", float? scale = null) : base(rt)
    {
        Receiver = new GameObject(receiver);
        Receiver.AddComponent<AdgReceiver>().Log = Log;
        Ad = rt.AdGeneration.CreateInstance(new AdgSettings(Unit, Unit, "RECT", scale, new AdgMargins(0, 10, 0, -25),
            "CENTER", vertical, receiver, VisibleAtStart: false, TestMode: false));
    }

    public GameObject Receiver { get; }
    public AdgInstance Ad { get; }
    public override string Network => "adg";
    public override string Filled => "ADGReceiveAd";
    public override string Failed => "ADGFailedToReceiveAd";
    public override AdView View => Ad.View;
    /// <summary>
    /// Load maps to Start because this network ignores a load on an instance that was not started.
    /// </summary>
    public override void Load() => Ad.Start();
    public override void Show() => Ad.Show();
}

internal sealed class PangleProbe : NetworkProbe, IPangleExpressBannerListener, IPangleInteractionListener, IPangleDislikeListener
{
    private readonly PangleAdNative _native;

    public PangleProbe(Runtime rt) : base(rt) { _native = rt.Pangle.CreateAdNative(); }

    public PangleExpressBannerAd? Banner { get; private set; }
    public override string Network => "pangle";
    public override string Filled => "express_ad_load";
    public override string Failed => "error";
    public override AdView View => Banner?.View ?? ((PangleStandIn)Rt.Pangle).Views[^1];

    /// <summary>
    /// Passes the probe itself as listener; the result comes back later through OnExpressAdLoad or
    /// OnError.
    /// </summary>
    public override void Load() => _native.LoadExpressBannerAd(
        new PangleSlot(Unit, AdSize.MediumRectangle, new AdSize(1080, 1920), 1, PangleOrientation.Horizontal), this);

    /// <summary>
    /// Needs a filled load first, because Banner is null until then. The probe serves as both
    /// interaction and dislike listener, so both kinds of callback share one log.
    /// </summary>
    public override void Show()
    {
        Banner!.SetSlideIntervalTime(30000);
        Rt.Pangle.ShowExpressBannerAd(Banner, this, this);
    }

    public void OnError(int code, string message) => Log.Add($"error {code}");
    /// <summary>
    /// Keeps the first ad of the list and replaces the one from an earlier load; OnError does not
    /// touch Banner.
    /// </summary>
    public void OnExpressAdLoad(IReadOnlyList<PangleExpressBannerAd> ads)
    {
        Log.Add("express_ad_load");
        Banner = ads[0];
    }

    public void OnAdClicked(int type) => Log.Add($"clicked {type}");
    public void OnAdShow(int type) => Log.Add($"show {type}");
    public void OnAdViewRenderError(int code, string message) => Log.Add("render_error");
    public void OnAdViewRenderSucc(float width, float height) => Log.Add($"render_success {width}x{height}");
    public void OnAdClose() => Log.Add("close");
    public void OnSelected(int index, string reason) => Log.Add($"dislike_selected {index} {reason}");
    public void OnCancel() => Log.Add("dislike_cancel");
    public void OnRefuse() => Log.Add("dislike_refuse");
}
