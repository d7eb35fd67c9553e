using System.Collections;

namespace Game;

/// <summary>
/// The house ad: asks the maker's ad server which picture to show, downloads it and shows it full-screen over a
/// backdrop; a tap on the picture opens the reply's address, the close control closes it. Any failure closes the house
/// ad for the run (the message "CloseQzAD" to "QzADCodeManager", which destroys this object).
/// </summary>
/// <remarks>
/// Children: "AdCanvas" (a canvas with a canvas group, starting at alpha 0), "AdCanvas/AdBG" (the backdrop),
/// "AdCanvas/AdImage" (the picture, a button) and a button "btn_close" below the picture.
/// </remarks>
public sealed class AdManager : Component
{
    public const string CodeManagerName = "QzADCodeManager";
    public const string CloseButtonPath = "AdCanvas/AdImage/btn_close";

    /// <summary>The largest house-ad picture downloaded.</summary>
    public const long MaxPictureBytes = 8L * 1024 * 1024;

    private NetworkManager netManagerInstance = null!;
    /// <summary>The request address without query; empty takes the title's HOUSE_AD_URL.</summary>
    public string baseUrl = "";
    public int funcId = 1;
    public string regId = "";
    public float fadeInSpeed = 1f;
    public float fadeOutSpeed = 1f;
    private GameObject? adImageGO;
    private Image? adImage;
    private GameObject? adBGGO;
    private Image? adBG;
    public bool adClicked;
    public bool success;
    public string interstitialAdImageUrl = "";
    public string interstitialAdAppUrl = "";

    private CanvasGroup? _group;

    public Image? AdImage => adImage;

    protected override void Awake()
    {
        netManagerInstance = NetworkManager.getInstance();
        if (baseUrl.Length == 0) baseUrl = EditorSettingData.Load().HOUSE_AD_URL;
        adImageGO = GameObject.Find("AdCanvas/AdImage");
        adImage = adImageGO?.GetComponent<Image>();
        adBGGO = GameObject.Find("AdCanvas/AdBG");
        adBG = adBGGO?.GetComponent<Image>();
        if (adImageGO is null || adBGGO is null) Log.Error("### AdManager: AdCanvas/AdImage or AdCanvas/AdBG is missing");
        adImageGO?.GetComponent<Button>()?.OnClick.AddListener(OpenAdUrl);
        GameObject.Find(CloseButtonPath)?.GetComponent<Button>()?.OnClick.AddListener(CloseAd);
        _group = adImageGO?.GetComponentInParent<CanvasGroup>();
    }

    protected override void Start()
    {
        adImageGO?.SetActive(false);
        adBGGO?.SetActive(false);
    }

    protected override void Update() => netManagerInstance.update();

    public void SendAdRequest()
    {
        var request = new NetworkManager.RequestParam
        {
            baseUrl = baseUrl,
            funcId = funcId,
            regId = regId,
            callback = AdRequestCompletedCallback,
        };
        request.pList.Add(new NetworkManager.KeyValue { strKey = "none", strValue = "none", nValueType = NetworkManager.VALUE_TYPE_STRING });
        netManagerInstance.connect(request);
    }

    public void AdRequestCompletedCallback(int errorId, string text)
    {
        if (success)
        {
            Log.Info("AdRequestCompletedCallback: a second reply arrived and is ignored");
            return;
        }
        switch (errorId)
        {
            case (int)NetworkManager.NetStatusID.TIME_OUT:
                Log.Warning("AdRequestCompletedCallback: Connection time out!");
                Close();
                return;
            case (int)NetworkManager.NetStatusID.CONNECT:
                if (string.IsNullOrEmpty(text)) Log.Info("connecting.....");
                else Log.Warning("AdRequestCompletedCallback: Server error code =[" + text + "]");
                Close();
                return;
        }
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("AdRequestCompletedCallback: Empty response from server");
            Close();
            return;
        }
        if (MiniJson.Deserialize(text) is not Dictionary<string, object?> reply)
        {
            Log.Warning("AdRequestCompletedCallback: JSON Decode Failed text =[" + text + "]");
            Close();
            return;
        }
        success = true;
        if (!JsonUtility_Qz.GetData<string>(reply, "app_url", out var appUrl) || appUrl is null)
        {
            Log.Warning("AdRequestCompletedCallback app url not found");
            JsonUtility_Qz.DumpLog(reply);
            Close();
            return;
        }
        interstitialAdAppUrl = appUrl;
        if (!JsonUtility_Qz.GetData<string>(reply, "image_url", out var imageUrl) || imageUrl is null)
        {
            Log.Warning("AdRequestCompletedCallback image url not found");
            JsonUtility_Qz.DumpLog(reply);
            Close();
            return;
        }
        interstitialAdImageUrl = imageUrl;
        adImageGO?.SetActive(true);
        adBGGO?.SetActive(true);
        StartCoroutine(ShowAd());
        SendToCodeManager("ShowQzAD");
    }

    /// <summary>Closes the house ad for the run.</summary>
    private void Close()
    {
        success = false;
        SendToCodeManager("CloseQzAD");
    }

    private static void SendToCodeManager(string message) => GameObject.FindActive(CodeManagerName)?.SendMessage(message);

    public IEnumerator ShowAd()
    {
        adClicked = false;
        // Nothing is seen before the picture is there, and an ad not yet seen takes no taps.
        SetGroup(0f, interactive: false);
        Texture2D? picture = null;
        string? error = null;
        var done = false;
        Runtime.Http.GetTexture(interstitialAdImageUrl, null, NetworkManager.TIME_OUT, MaxPictureBytes, (texture, reply) =>
        {
            picture = texture;
            error = reply.Error;
            done = true;
        });
        yield return new WaitUntil(() => done);
        if (adImage is null || adImage.IsDestroyed) yield break;
        if (picture is null)
        {
            // A broken picture is not shown: the house ad is closed for the run.
            Log.Warning("AdManager: the house-ad picture could not be downloaded: " + error);
            Close();
            yield break;
        }
        adImage.Sprite = new Sprite(picture, "house_ad");
        adImage.SetNativeSize();
        if (adBG is not null)
        {
            var bg = adBG.Transform;
            bg.AnchorMin = System.Numerics.Vector2.Zero;
            bg.AnchorMax = System.Numerics.Vector2.One;
            bg.SizeDelta = System.Numerics.Vector2.Zero;
            bg.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        SetGroup(_group?.Alpha ?? 1f, interactive: true);
        StartCoroutine(DoFadeIn());
    }

    private void SetGroup(float alpha, bool interactive)
    {
        if (_group is null) return;
        _group.Alpha = alpha;
        _group.Interactable = interactive;
        _group.BlocksRaycasts = interactive;
    }

    /// <summary>Speed s in [0, 1) fades over (1 - s) seconds; 1 shows the ad at once.</summary>
    public IEnumerator DoFadeIn()
    {
        if (_group is null) yield break;
        while (_group.Alpha < 1f && !adClicked)
        {
            _group.Alpha += FadeStep(fadeInSpeed);
            yield return null;
        }
    }

    /// <summary>
    /// One frame's change of alpha. A speed outside 0..1 (or not a number) is held within it: a speed above 1 would
    /// turn the fade around and leave an invisible ad covering the screen.
    /// </summary>
    private static float FadeStep(float speed)
    {
        var s = float.IsNaN(speed) ? 1f : Math.Clamp(speed, 0f, 1f);
        return s >= 1f ? 1f : Time.deltaTime / (1f - s);
    }

    public IEnumerator DoFadeOut()
    {
        if (_group is not null)
        {
            while (_group.Alpha > 0f && !adClicked)
            {
                _group.Alpha -= FadeStep(fadeOutSpeed);
                yield return null;
            }
        }
        adImageGO?.SetActive(false);
        adBGGO?.SetActive(false);
    }

    /// <summary>A tap on the picture: opens the reply's address (only an absolute http or https one) and closes the ad.</summary>
    public void OpenAdUrl()
    {
        adClicked = true;
        Runtime.Browser.Open(interstitialAdAppUrl);
        if (_group is not null) _group.Alpha = 0f;
        adImageGO?.SetActive(false);
        adBGGO?.SetActive(false);
        SendToCodeManager("CloseQzAD");
    }

    public void CloseAd()
    {
        if (adImage is null || adImage.IsDestroyed) return;
        SendToCodeManager("CloseQzAD");
        StartCoroutine(DoFadeOut());
    }
}
