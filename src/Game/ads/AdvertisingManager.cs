using System.Collections;

namespace Game;

/// <summary>
/// The one ad interface of the app: screens, dialogs and managers show and hide the bottom banner, the rectangle, the
/// trap rectangle, interstitials and rewarded videos through it and keep their ad counters in it. It owns the network
/// placements, prepares the networks at set-up by the device language and the downloaded weights, and picks the
/// network of each rectangle by a weighted draw. Every call is written to the trace ("ad", network "facade").
/// </summary>
/// <remarks>
/// Rectangle network codes: 0, 1, 2 the three AdMob units, 3 Ad Generation, 4 Pangle, 5 MAX, 6 FIVE. Pangle has no
/// normal rectangle: a normal rectangle drawn for it shows an empty panel.
/// </remarks>
public sealed partial class AdvertisingManager : SingletonComponent<AdvertisingManager>
{
    public const string PanelTemplate = "ADParts/AD";
    public const string PanelName = "AD(Clone)";
    public const int NetworkAdmob1 = 0;
    public const int NetworkAdmob2 = 1;
    public const int NetworkAdmob3 = 2;
    public const int NetworkAdg = 3;
    public const int NetworkPangle = 4;
    public const int NetworkMax = 5;
    public const int NetworkFive = 6;
    public const int NetworkCount = 7;

    private const float BannerDelay = 0.1f;

    // ---- scene-set ----
    public bool IsMaxDebugMode;
    public bool IsAdmobDebugMode;
    public bool UsePangleMode;
    /// <summary>Closing a trap shows the normal rectangle again.</summary>
    public bool TrapHideOnRectangle;

    /// <summary>A trap is due or showing; while it is set the screen base shows no rectangle.</summary>
    public bool IsShownTrap;

    /// <summary>Rewarded-video gate counter of the item-psychology confirm screen.</summary>
    public int RewardCount { get; set; }
    /// <summary>Screen entries since the last interstitial.</summary>
    public int InterstitialCount { get; set; }
    /// <summary>Screen entries since the last trap; the clear screens prompt for a review only while it is not 0.</summary>
    public int TrapCount { get; set; }
    /// <summary>Questionnaire answers since the last trap (never reset by the facade).</summary>
    public int QATrapCount { get; set; }

    /// <summary>Network code of the last normal rectangle.</summary>
    public int CurrentRectangle;
    /// <summary>Network code of the last trap rectangle.</summary>
    public int CurrentTrapRectangle;

    /// <summary>The draw's random source: an integer in [0, max); tests replace it.</summary>
    public Func<int, int> RandomNext { get; set; } = static max => Random.Shared.Next(max);

    private MaxAdManager? _maxAdManager;
    private RectangleManager? _rectangleManager;
    private RectangleManager2nd? _rectangleManager2;
    private RectangleManager3rd? _rectangleManager3;
    private TrapRectangleManager? _trapRectangleManager;
    private TrapRectangleManager2nd? _trapRectangleManager2;
    private TrapRectangleManager3rd? _trapRectangleManager3;
    private AdgRectangleManager? _adgRectangleManager;
    private AdgTrapRectangleManager? _adgTrapRectangleManager;
    private FIVEAdManager? _fiveAdManager;
    private GameObject? _adObj;
    private GameObject? _trapObj;
    private bool _setUp;
    /// <summary>The rectangle networks set-up prepared, by network code; the MAX client is set up with the facade.</summary>
    private readonly bool[] _prepared = new bool[NetworkCount];

    /// <summary>The MAX client (made on first use when a call comes before <see cref="Initialize"/>).</summary>
    public MaxAdManager MaxAds => _maxAdManager ??= new MaxAdManager(this);

    // The placements of the other networks (each made on first use when a call comes before Initialize).
    public RectangleManager AdmobRectangle => _rectangleManager ??= new RectangleManager(this);
    public RectangleManager2nd AdmobRectangle2nd => _rectangleManager2 ??= new RectangleManager2nd(this);
    public RectangleManager3rd AdmobRectangle3rd => _rectangleManager3 ??= new RectangleManager3rd(this);
    public TrapRectangleManager AdmobTrapRectangle => _trapRectangleManager ??= new TrapRectangleManager(this);
    public TrapRectangleManager2nd AdmobTrapRectangle2nd => _trapRectangleManager2 ??= new TrapRectangleManager2nd(this);
    public TrapRectangleManager3rd AdmobTrapRectangle3rd => _trapRectangleManager3 ??= new TrapRectangleManager3rd(this);
    public AdgRectangleManager AdgRectangle => _adgRectangleManager ??= new AdgRectangleManager(this);
    public AdgTrapRectangleManager AdgTrapRectangle => _adgTrapRectangleManager ??= new AdgTrapRectangleManager(this);
    public FIVEAdManager Five => _fiveAdManager ??= new FIVEAdManager(this);

    private void Record(string call) => Runtime.Trace.Write("ad", ("network", "facade"), ("call", call));

    /// <summary>Once at start: the placements, the counters at 0, the mediation debugger when asked for.</summary>
    public void Initialize()
    {
        Record("Initialize");
        _ = AdmobRectangle;
        _ = AdmobRectangle2nd;
        _ = AdmobRectangle3rd;
        _ = AdmobTrapRectangle;
        _ = AdmobTrapRectangle2nd;
        _ = AdmobTrapRectangle3rd;
        _ = AdgRectangle;
        _ = AdgTrapRectangle;
        _ = Five;
        _maxAdManager ??= new MaxAdManager(this);
        RewardCount = 0;
        InterstitialCount = 0;
        TrapCount = 0;
        if (IsMaxDebugMode) _maxAdManager.ShowMediationDebugger();
    }

    /// <summary>Once, after the remote document arrived: the house ad, the MAX client and the rectangle networks.</summary>
    public void SetUpAdvertising()
    {
        Record("SetUpAdvertising");
        if (_setUp)
        {
            Log.Warning("### SetUpAdvertising was called again; advertising is already set up");
            return;
        }
        _setUp = true;
        SetUpHouseAd();
        if (RemoteDataManager.Instance?.GetStatus()?.AdmobTestAdOn == 1) IsAdmobDebugMode = true;
        MaxAds.Setup(false);
        _prepared[NetworkMax] = true;
        SetUpRectangleNetworks();
    }

    private void SetUpHouseAd()
    {
        var language = Application.SystemLanguage;
        if (language is not (SystemLanguage.Korean or SystemLanguage.Japanese or SystemLanguage.English))
        {
            Log.Info("### Others : Not Korea & Not Japan");
            SendHouseAd("CloseQzAD");
            return;
        }
        var firstOpen = GameManager.Instance?.IsFirstOpen == true;
        var review = RemoteDataManager.Instance?.GetStatus()?.IsReview ?? 0;
        SendHouseAd(firstOpen || review != 0 ? "CloseQzAD" : "LoadQzAD");
    }

    private static void SendHouseAd(string message)
    {
        if (GameObject.FindActive("QzADCodeManager") is { } houseAd) houseAd.SendMessage(message);
        else Log.Info($"### house ad: {message} has no receiver (no house ad in this title)");
    }

    /// <summary>A network is prepared when its normal or trap weight (of the language's settings set) is above 0.</summary>
    private void SetUpRectangleNetworks()
    {
        if (GameManager.Instance?.GetStatusData() is not { } status) return;
        if (Wanted(status, NetworkAdmob1))
        {
            AdmobRectangle.Setup();
            AdmobTrapRectangle.Setup();
            _prepared[NetworkAdmob1] = true;
            Log.Info("### Admob Setup Rectangle 1st");
        }
        if (Application.SystemLanguage != SystemLanguage.Japanese) return;
        if (Wanted(status, NetworkAdmob2))
        {
            AdmobRectangle2nd.Setup();
            AdmobTrapRectangle2nd.Setup();
            _prepared[NetworkAdmob2] = true;
            Log.Info("### Admob Setup Rectangle 2nd");
        }
        if (Wanted(status, NetworkAdmob3))
        {
            AdmobRectangle3rd.Setup();
            AdmobTrapRectangle3rd.Setup();
            _prepared[NetworkAdmob3] = true;
            Log.Info("### Admob Setup Rectangle 3rd");
        }
        if (Wanted(status, NetworkAdg))
        {
            AdgRectangle.SetupADG();
            AdgTrapRectangle.SetupADG();
            _prepared[NetworkAdg] = true;
            Log.Info("### ADG Setup Rectangle");
        }
        if (Wanted(status, NetworkFive))
        {
            Five.Setup();
            _prepared[NetworkFive] = true;
            Log.Info("### FIVE Setup Rectangle");
        }
        if (UsePangleMode && Wanted(status, NetworkPangle))
        {
            PangleManager.Instance?.LoadBannerAd(1);
            PangleManager2nd.Instance?.LoadBannerAd(1);
            TrapPangleManager.Instance?.LoadBannerAd(1);
            _prepared[NetworkPangle] = true;
            Log.Info("### Pangle Setup Rectangle");
        }
    }

    private static bool Wanted(Status status, int code) => Weight(status, code, false) > 0 || Weight(status, code, true) > 0;

    /// <summary>
    /// The active scene object of that name that a client delivers its callbacks or messages to; made as a child of
    /// the facade's object when the title has none.
    /// </summary>
    internal GameObject Receiver(string name)
    {
        if (GameObject.FindActive(name) is { } found) return found;
        var o = new GameObject(name);
        o.SetParent(GameObject);
        return o;
    }

    /// <summary>The downloaded weight of a network; an absent weight reads 0.</summary>
    public static long Weight(Status status, int code, bool trap) => code switch
    {
        NetworkAdmob1 => trap ? status.TrapAdmobRatio1 : status.AdmobRatio1,
        NetworkAdmob2 => trap ? status.TrapAdmobRatio2 : status.AdmobRatio2,
        NetworkAdmob3 => trap ? status.TrapAdmobRatio3 : status.AdmobRatio3,
        NetworkAdg => trap ? status.TrapAdgRatio : status.AdgRatio,
        NetworkPangle => trap ? status.TrapPangleRatio : status.PangleRatio,
        NetworkMax => trap ? status.TrapMaxRatio : status.MaxRatio,
        NetworkFive => trap ? status.TrapFIVERatio : status.FIVERatio,
        _ => 0,
    };

    /// <summary>
    /// The weighted draw of a rectangle network, from the first settings set whatever the language: a = 1..100; band k
    /// runs from the sum of the weights before it to that sum plus its own weight, ends included, and a later band wins
    /// a shared end; a band of weight 0 never wins; code 0 is the result when no other band holds a. Devices other
    /// than Japanese weigh only AdMob's first unit and MAX. Set-up weighs the language's own settings set, so the
    /// draw takes only networks that set-up prepared: the weight of any other counts 0, and when the first AdMob unit
    /// was not prepared, MAX (whose client is always set up) takes its place as the result of last resort.
    /// </summary>
    public int checkRectangleAdPercent(bool trap)
    {
        var status = RemoteDataManager.Instance?.GetStatus();
        Span<long> w = stackalloc long[NetworkCount];
        if (status is not null)
        {
            var japanese = Application.SystemLanguage == SystemLanguage.Japanese;
            for (var k = 0; k < NetworkCount; k++)
                if ((japanese || k is NetworkAdmob1 or NetworkMax) && _prepared[k]) w[k] = Weight(status, k, trap);
        }
        var a = RandomNext(100) + 1;
        var result = _prepared[NetworkAdmob1] || !_prepared[NetworkMax] ? NetworkAdmob1 : NetworkMax;
        var start = w[0];
        for (var k = 1; k < NetworkCount; k++)
        {
            if (w[k] != 0 && start <= a && a <= start + w[k]) result = k;
            start += w[k];
        }
        return result;
    }

    // ---- banner ----

    /// <summary>Shows the MAX banner 0.1 s later (two calls show it twice; nothing cancels it).</summary>
    public void ShowBanner()
    {
        Record("ShowBanner");
        StartCoroutine(DelayBanner());
    }

    public IEnumerator DelayBanner()
    {
        yield return new WaitForSeconds(BannerDelay);
        MaxAds.ShowBanner();
    }

    public void HideBanner()
    {
        Record("HideBanner");
        MaxAds.HideBanner();
    }

    // ---- rectangle ----

    private static GameObject? PanelParent => LayerManager.Instance?.LayersParent?.Parent;

    /// <summary>
    /// The rectangle panel and a rectangle of the drawn network, or the banner when rectangles are off. While a
    /// panel is up nothing changes (no new draw).
    /// </summary>
    public void ShowRectangle()
    {
        Record("ShowRectangle");
        if (PanelParent is not { } parent)
        {
            Log.Error("### ShowRectangle: the screens have no parent to put the rectangle panel under");
            return;
        }
        if (parent.Find(PanelName) is not null) return;
        _adObj = MakePanel(parent);
        var code = checkRectangleAdPercent(false);
        Log.Info("### Rectangle network = " + code);
        if (RemoteDataManager.Instance?.GetStatus()?.RectangleOn != 1)
        {
            StartCoroutine(DelayBanner());
            return;
        }
        CurrentRectangle = code;
        var language = Application.SystemLanguage;
        if (language == SystemLanguage.Japanese)
        {
            Log.Info("### Max == SystemLanguage.Japanese");
            switch (code)
            {
                case NetworkAdmob1: AdmobRectangle.ShowRectangle(RectangleManager.RectanglePosition.BeforeResult); break;
                case NetworkAdmob2: AdmobRectangle2nd.ShowRectangle(); break;
                case NetworkAdmob3: AdmobRectangle3rd.ShowRectangle(); break;
                case NetworkAdg:
                    AdgRectangle.LoadADGRectangle();
                    AdgRectangle.ShowADGRectangle(0);
                    break;
                case NetworkPangle: Log.Info("### Pangle has no normal rectangle: nothing is shown"); break;
                case NetworkMax: MaxAds.ShowRectangle(false); break;
                case NetworkFive: Five.ShowViews(); break;
            }
            return;
        }
        Log.Info(language == SystemLanguage.Korean ? "### Max == SystemLanguage.Korean" : "### Max == SystemLanguage.Others");
        if (code == NetworkMax) MaxAds.ShowRectangle(false);
        else if (code == NetworkAdmob1) AdmobRectangle.ShowRectangle(RectangleManager.RectanglePosition.BeforeResult);
    }

    private static GameObject MakePanel(GameObject parent)
    {
        GameObject panel;
        if (Resources.LoadTemplate(PanelTemplate) is { } template) panel = GameObject.Instantiate(template, parent);
        else
        {
            // The panel only marks the rectangle slot as in use; without the template an empty object does that.
            Log.Error($"### the object template {PanelTemplate} is missing: the rectangle panel is empty");
            panel = new GameObject(PanelName);
            panel.SetParent(parent);
        }
        panel.Name = PanelName;
        return panel;
    }

    /// <summary>Removes the panel and hides every normal rectangle placement, whatever was shown.</summary>
    public void HideRectangle()
    {
        Record("HideRectangle");
        Remove(ref _adObj);
        AdmobRectangle.HideRectangleAll();
        AdmobRectangle2nd.HideRectangle();
        AdmobRectangle3rd.HideRectangle();
        AdgRectangle.HideADGRectangle();
        MaxAds.HideRectangle();
        Five.RemoveViews();
    }

    /// <summary>Destroys the object at the end of the frame; until then it is inactive and no longer found by name.</summary>
    private static void Remove(ref GameObject? obj)
    {
        if (obj is null) return;
        if (!obj.IsDestroyed)
        {
            obj.SetActive(false);
            obj.Name += " (removed)";
            GameObject.Destroy(obj);
        }
        obj = null;
    }

    /// <summary>The MAX banner, then every rectangle, then every trap rectangle are hidden.</summary>
    public void AllHide()
    {
        Record("AllHide");
        MaxAds.HideBanner();
        HideRectangle();
        HideTrapRectangle();
    }

    public bool IsRewardedMovieReady() => MaxAds.IsRewardedMovieReady();

    /// <summary>Runs the action after the delay on the facade, which lives for the whole run; never cancelled.</summary>
    public void DelayPlay(Action? action, float seconds) => StartCoroutine(DelayPlay_Routine(action, seconds));

    private static IEnumerator DelayPlay_Routine(Action? action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action?.Invoke();
    }
}
