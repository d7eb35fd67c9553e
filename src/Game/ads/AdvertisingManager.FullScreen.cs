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

    /// <summary>Seconds between the yes and the video.</summary>
    public const float RewardDelay = 0.5f;

    /// <summary>The longest button lock a trap may ask for; a longer downloaded trap time is cut to it.</summary>
    public const float MaxTrapSeconds = 30f;

    private bool _trapRunning;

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
    /// Starts a trap: every button is locked for the downloaded trap time, then the rectangle goes and the trap shows
    /// with a rectangle of the network drawn by the trap weights. A request while a trap runs is ignored.
    /// </summary>
    public void ShowTrapRectangle()
    {
        Record("ShowTrapRectangle");
        if (_trapRunning)
        {
            Log.Warning("### ShowTrapRectangle: a trap is already running; this one is ignored");
            return;
        }
        _trapRunning = true;
        StartCoroutine(SetReadyTrap_Routine());
    }

    private IEnumerator SetReadyTrap_Routine()
    {
        var ui = UIManager.Instance;
        if (ui is not null) ui.ButtonLock = true;
        yield return new WaitForSeconds(TrapSeconds());
        HideRectangle();
        // The trap overlay and the trap rectangles of the networks other than MAX are not
        // in this build: nothing is put on the screen, and the trap ends as the overlay's close button ends it.
        Log.Info($"### the trap overlay {TrapTemplate} is not in this build: nothing is shown");
        if (ui is not null) ui.ButtonLock = false;
        CurrentTrapRectangle = checkRectangleAdPercent(true);
        Log.Info($"### Trap rectangle network = {CurrentTrapRectangle}: not shown without the trap overlay");
        MaxAds.HideBanner();
        _trapRunning = false;
        if (TrapHideOnRectangle) ShowRectangle();
        HideTrapRectangle();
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

    /// <summary>Ends a trap: the flag goes, every trap placement is hidden, the overlay is removed.</summary>
    public void HideTrapRectangle()
    {
        Record("HideTrapRectangle");
        IsShownTrap = false;
        MaxAds.HideRectangle();
        if (UsePangleMode) Log.Info("### Pangle trap rectangles are not in this build: nothing is reloaded");
        Remove(ref _trapObj);
    }
}
