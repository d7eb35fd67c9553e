using System.Collections;

namespace Game;

/// <summary>The question a rewarded video asks first, in the device's language (labels yes, no, close).</summary>
public readonly record struct RewardQuestion(string Message, string Yes, string No, string Close, string LogName)
{
    public static readonly RewardQuestion Korean = new(
        "동영상을 시청하면 정답을 확인 할 수 있습니다. 동영상을 시청하시겠습니까?", "네", "아니요", "닫기", "韓国語");
    public static readonly RewardQuestion Japanese = new(
        "動画を再生すると答えを見ることができます。動画をみますか?", "はい", "いいえ", "閉じる", "日本語");
    /// <summary>Every other language, English included.</summary>
    public static readonly RewardQuestion Others = new("觀看一段廣告就能確認答案。是否觀看?", "Yes", "No", "Close", "中国語");

    public static RewardQuestion For(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => Korean,
        SystemLanguage.Japanese => Japanese,
        _ => Others,
    };
}

/// <summary>The full-screen flows: interstitials, rewarded videos behind their question, and traps.</summary>
public sealed partial class AdvertisingManager
{
    public const string TrapTemplate = "ADParts/Trap";
    public const string TrapName = "Trap(Clone)";

    /// <summary>Seconds between the yes and the video.</summary>
    public const float RewardDelay = 0.5f;

    /// <summary>The longest button lock a trap may ask for; a longer downloaded trap time is cut to it.</summary>
    public const float MaxTrapSeconds = 30f;

    /// <summary>Where the trap is: none, waiting out the button lock, or its overlay up.</summary>
    public enum TrapState { None, Pending, Shown }

    public TrapState Trap { get; private set; }

    public void ShowInterstitial()
    {
        Record("ShowInterstitial");
        MaxAds.ShowInterstitial();
    }

    /// <summary>
    /// Asks whether to watch a video; on yes, 0.5 s later, the MAX rewarded video plays when one is loaded, and its
    /// reward runs <paramref name="action"/>. The action replaces any earlier pending one; on no nothing happens.
    /// </summary>
    public void ShowReward(Action? action)
    {
        Record("ShowReward");
        MaxAds.RewardCallback = action;
        var q = RewardQuestion.For(Application.SystemLanguage);
        Log.Info($"MAX === {q.LogName} Show Dialog");
        Runtime.NativeAlert.Show(q.Message, q.Yes, q.No, q.Close, OnRewardAnswered);
    }

    private void OnRewardAnswered(bool yes)
    {
        Log.Info("MAX === Select Dialog");
        if (!yes)
        {
            Log.Info("MAX === Select No");
            return;
        }
        Log.Info("MAX === Select Yes");
        StartCoroutine(ShowReward_Routine());
    }

    private IEnumerator ShowReward_Routine()
    {
        yield return new WaitForSeconds(RewardDelay);
        MaxAds.ShowRewardedAd();
    }

    /// <summary>
    /// Starts a trap: every button is locked for the downloaded trap time, then the rectangle goes, the trap overlay
    /// covers the screen and a trap rectangle of the network drawn by the trap weights sits in it, until the overlay's
    /// close button (or a caller of <see cref="HideTrapRectangle"/>) ends it. A request while a trap waits or shows is
    /// ignored, so there is only ever one overlay and the lock is released by the trap that set it.
    /// </summary>
    public void ShowTrapRectangle()
    {
        Record("ShowTrapRectangle");
        if (Trap != TrapState.None)
        {
            Log.Warning($"### ShowTrapRectangle: a trap is already {(Trap == TrapState.Pending ? "waiting" : "showing")}; this one is ignored");
            return;
        }
        Trap = TrapState.Pending;
        StartCoroutine(SetReadyTrap_Routine());
    }

    private IEnumerator SetReadyTrap_Routine()
    {
        var ui = UIManager.Instance;
        if (ui is not null) ui.ButtonLock = true;
        yield return new WaitForSeconds(TrapSeconds());
        HideRectangle();
        _trapObj = MakeTrapOverlay();
        Trap = TrapState.Shown;
        if (ui is not null) ui.ButtonLock = false;
        CurrentTrapRectangle = checkRectangleAdPercent(true);
        Log.Info("### Trap rectangle network = " + CurrentTrapRectangle);
        ShowTrapNetwork(CurrentTrapRectangle);
        MaxAds.HideBanner();
    }

    /// <summary>The overlay from the title's template; without one, a bare close button over the screen so that the trap can still end.</summary>
    private GameObject? MakeTrapOverlay()
    {
        if (PanelParent is not { } parent)
        {
            Log.Error("### ShowTrapRectangle: the screens have no parent to put the trap overlay under");
            return null;
        }
        if (Resources.LoadTemplate(TrapTemplate) is { } template)
        {
            var made = GameObject.Instantiate(template, parent);
            made.Name = TrapName;
            return made;
        }
        Log.Error($"### the object template {TrapTemplate} is missing: the trap overlay is a bare close button");
        var overlay = new GameObject(TrapName);
        overlay.SetParent(parent);
        var close = new GameObject(TrapLayer.CloseButton);
        close.SetParent(overlay);
        close.AddComponent<Image>();
        close.Transform.SizeDelta = new System.Numerics.Vector2(120, 120);
        overlay.AddComponent<TrapLayer>();
        return overlay;
    }

    private void ShowTrapNetwork(int code)
    {
        if (Application.SystemLanguage != SystemLanguage.Japanese)
        {
            if (code == NetworkMax) MaxAds.ShowRectangle(true);
            else if (code == NetworkAdmob1) AdmobTrapRectangle.ShowRectangle();
            return;
        }
        switch (code)
        {
            case NetworkAdmob1: AdmobTrapRectangle.ShowRectangle(); break;
            case NetworkAdmob2: AdmobTrapRectangle2nd.ShowRectangle(); break;
            case NetworkAdmob3: AdmobTrapRectangle3rd.ShowRectangle(); break;
            case NetworkAdg:
                AdgTrapRectangle.LoadADGRectangle();
                AdgTrapRectangle.ShowADGRectangle(1);
                break;
            case NetworkPangle: TrapPangleManager.Instance?.ShowBannerAd(); break;
            case NetworkMax: MaxAds.ShowRectangle(true); break;
            case NetworkFive: Five.ShowTrapViews(); break;
        }
    }

    /// <summary>The downloaded trap time; a time that is not a number or below 0 counts as 0, one above the limit as the limit.</summary>
    private static float TrapSeconds()
    {
        var seconds = RemoteDataManager.Instance?.GetStatus()?.TrapTime ?? 0f;
        if (float.IsNaN(seconds) || seconds < 0f) return 0f;
        if (seconds <= MaxTrapSeconds) return seconds;
        Log.Warning($"### trap_time {seconds} s is longer than {MaxTrapSeconds} s; the buttons are locked for {MaxTrapSeconds} s");
        return MaxTrapSeconds;
    }

    /// <summary>
    /// Ends a trap: the flag goes, every trap placement is hidden (the Pangle trap banner too), a Pangle trap banner is
    /// loaded afresh, the overlay is removed. A trap still waiting out its lock is not stopped: its overlay comes when the wait ends.
    /// </summary>
    public void HideTrapRectangle()
    {
        Record("HideTrapRectangle");
        IsShownTrap = false;
        AdmobTrapRectangle.HideRectangle();
        AdmobTrapRectangle2nd.HideRectangle();
        AdmobTrapRectangle3rd.HideRectangle();
        AdgTrapRectangle.HideADGRectangle();
        MaxAds.HideRectangle();
        Five.RemoveTrapViews();
        if (UsePangleMode && TrapPangleManager.Instance is { } pangle)
        {
            pangle.HideBannerAd();
            pangle.LoadBannerAd(1);
        }
        Remove(ref _trapObj);
        if (Trap == TrapState.Shown) Trap = TrapState.None;
    }
}
