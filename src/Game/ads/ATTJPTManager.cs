/*
 * Starts the social client, then attribution, then the ad networks, in that order. A stored flag,
 * set on the first open, decides whether conversion value updates are forwarded as attribution
 * events, and later launches read it back. Run the start once, because each permitted pass
 * subscribes the update handler again.
 */
using System.Globalization;
using Qz.Core.Bridge;
using Qz.Core.ConversionValue;

namespace Game;

/// <summary>
/// The advertising start, once the remote document is there: the social client, attribution with the conversion
/// value, then the ad networks.
/// </summary>
public sealed partial class ATTJPTManager : SingletonComponent<ATTJPTManager>
{
    public const string CanSendTenjinEventKey = "can_send_tenjin_event";

    public void DoInitAdvertising()
    {
        Runtime.Trace.Write("attribution", ("name", "DoInitAdvertising"));
        InitAdvertising();
    }

    public void InitAdvertising()
    {
        InitFacebook();
        InitTenjin();
        Log.Info("### Init Advertising");
        AdvertisingManager.Instance?.SetUpAdvertising();
    }

    public void InitFacebook()
    {
        var fb = Runtime.Facebook;
        // Activation needs an initialised client, so otherwise it is passed to Init as the
        // callback.
        if (fb.IsInitialized) fb.ActivateApp();
        else fb.Init(fb.ActivateApp);
    }

    public void InitTenjin()
    {
        Log.Info("### Init Tenjin");
        var firstOpen = GameManager.Instance?.IsFirstOpen == true;
        if (firstOpen) SetCanSendTenjinEvent(true);
        // An install whose flag was never stored as 1 stays excluded on later launches; the client
        // is still initialised, with false.
        var allowed = firstOpen || CanSendTenjinEvent();
        var cv = QzCVController.I;
        if (allowed) cv.DelegateOnUpdateValue += OnUpdateConversionValue;
        cv.SetupMediation(QzCVDefine.kMediationType.Max);
        QzTenjin.Init(AdvertisementData.TenjinApiKey(), allowed, cv.GetValue());
    }

    public static void SetCanSendTenjinEvent(bool flag)
    {
        PlayerPrefs.SetInt(CanSendTenjinEventKey, flag ? 1 : 0);
        PlayerPrefs.Save();
    }

    public static bool CanSendTenjinEvent() => PlayerPrefs.GetInt(CanSendTenjinEventKey) == 1;

    public void OnUpdateConversionValue(int value)
    {
        // Checked at every update, so consent given during play takes effect from the next value.
        if (Qz.Att.QzAtt.GetStatus() != Qz.Att.QzAtt.kStatus.Authorized) return;
        QzTenjin.SendEvent(ConversionValueEvent(value));
    }

    // The event names of the conversion values (0 to 63), made once: a value changes during play as ads load.
    private static readonly string[] ConversionValueEvents =
        Enumerable.Range(0, 64).Select(v => "cv_value_" + v.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The unsigned cast rejects negatives too: -1 becomes 4294967295, fails the bound and gets a
    /// freshly built name, as 64 does.
    /// </summary>
    private static string ConversionValueEvent(int value) =>
        (uint)value < (uint)ConversionValueEvents.Length ? ConversionValueEvents[value] : "cv_value_" + value.ToString(CultureInfo.InvariantCulture);
}
