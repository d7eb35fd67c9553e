using Qz.Att;

namespace Game;

/// <summary>
/// The consent half: the pre-permission dialog and the platform's request, their results remembered in the
/// preferences; advertising is started exactly once on every path. On this platform nothing needs asking, so
/// <see cref="ShowATTSimpleDialog"/> starts advertising at once; the dialog flow is reached through
/// <see cref="QzAttManager"/> and answered through <see cref="OnAttResult"/>.
/// </summary>
public sealed partial class ATTJPTManager
{
    public const string AuthorizedDialogKey = "is_authorized_dialog";
    public const string AuthorizedAttKey = "is_authorized_att";
    public const string FirstDisplayKey = "att_first_display";

    public bool IsAuthorizedDialog;
    public bool IsAuthorizedAtt;
    /// <summary>The parent of the consent dialog.</summary>
    public GameObject? _mCanvas;
    public Action? NativeOKCallback;
    public Action? NativeNoCallback;
    public Action? OriginalNoCallback;
    public Action? Callback;

    public void CheckATT()
    {
        // With a platform that asks, the MAX client starts advertising once it is initialised.
        if (QzAtt.IsIOSVersionMoreThan_14_5() && AdvertisingManager.Instance is { } ads) ads.MaxAds.Setup(true);
        else InitAdvertising();
    }

    public void ShowATTSimpleDialog()
    {
        var status = QzAttStatus.Current();
        var top = status?.ATTOriginalTopText ?? "";
        var bottom = status?.ATTOriginalBottomText ?? "";
        var manager = QzAttManager.I;
        manager?.SetNumberOfCalls(status?.ATTCount ?? 0);
        if (manager is not null && manager.RequestIfNeedWithSimple(_mCanvas, top, bottom, OnAttResult))
        {
            if (!GetATTFirstDisplay()) SetATTFirstDisplay();
            return;
        }
        InitAdvertising();
        Callback?.Invoke();
    }

    public void OnAttResult(QzAttResult result)
    {
        IsAuthorizedDialog = result.IsAuthorizedDialog;
        if (IsAuthorizedDialog)
        {
            SetAuthorizedDialogStatus();
            IsAuthorizedAtt = result.IsAuthorizedAtt;
            if (IsAuthorizedAtt)
            {
                SetAuthorizedAttStatus();
                NativeOKCallback?.Invoke();
            }
            else NativeNoCallback?.Invoke();
            GameManager.Instance?.Save();
            InitAdvertising();
            return;
        }
        InitAdvertising();
        OriginalNoCallback?.Invoke();
    }

    public void ShowDirectRequestToNativeDialog() => QzAttManager.I?.DirectRequestToNativeDialog(OnDirectRequestToNativeDialog);

    private void OnDirectRequestToNativeDialog(QzAttResult result)
    {
        if (result.IsAuthorizedAtt) SetAuthorizedAttStatus();
        InitAdvertising();
    }

    public static bool GetAuthorizedDialogStatus() => PlayerPrefs.GetInt(AuthorizedDialogKey) == 1;
    public static void SetAuthorizedDialogStatus() => SetFlag(AuthorizedDialogKey);
    public static bool GetAuthorizedAttStatus() => PlayerPrefs.GetInt(AuthorizedAttKey) == 1;
    public static void SetAuthorizedAttStatus() => SetFlag(AuthorizedAttKey);
    public static bool GetATTFirstDisplay() => PlayerPrefs.GetInt(FirstDisplayKey) == 1;
    public static void SetATTFirstDisplay() => SetFlag(FirstDisplayKey);

    private static void SetFlag(string key)
    {
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.Save();
    }
}
