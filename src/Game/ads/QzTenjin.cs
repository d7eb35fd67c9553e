using System.Globalization;
using Engine;
using Game;

namespace Qz.Core.Bridge;

/// <summary>
/// The bridge to the Tenjin attribution client: connects, pushes the conversion value during the first 24 hours
/// after the install's first attribution start, and sends named events. Nothing is sent before <see cref="Init"/>,
/// and nothing is queued for later. Calls are static so that screens need no reference to the scene object.
/// </summary>
public sealed class QzTenjin : Qz_SingletonComponent<QzTenjin>
{
    public const string _PrefsLaunchDateTimeKey = "qzcoreqztenjinlaunchdatetime";
    private static readonly TimeSpan ConversionWindow = TimeSpan.FromHours(24);

    private string _mApiKey = "";
    private bool _mIsInit;
    private bool _mEnableUpdateConversionValue;

    /// <summary>The local date and time; tests set a clock of their own.</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    public bool IsInit => _mIsInit;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) ConnectClient();
    }

    public static void Init(string apiKey, bool enableUpdateConversionValue, int value)
    {
        if (I is not { } t) return;
        t._mIsInit = true;
        t._mApiKey = apiKey ?? "";
        t._mEnableUpdateConversionValue = enableUpdateConversionValue;
        t.ConnectClient();
        UpdateConversionValue(value);
    }

    public static void Connect() => I?.ConnectClient();

    private void ConnectClient()
    {
        if (!_mIsInit) return;
        Runtime.Tenjin.Connect(_mApiKey);
    }

    public static void UpdateConversionValue(int value)
    {
        if (I is not { _mIsInit: true } t) return;
        var launch = t.LaunchMoment();
        var elapsed = t.LocalNow() - launch;
        if (elapsed < ConversionWindow && t._mEnableUpdateConversionValue)
            t.Runtime.Tenjin.UpdateConversionValue(t._mApiKey, value);
    }

    /// <summary>The stored launch moment (a local date and time as <see cref="DateTime.ToBinary"/>); now, stored, when absent or unreadable.</summary>
    private DateTime LaunchMoment()
    {
        var text = PlayerPrefs.GetString(_PrefsLaunchDateTimeKey);
        if (!string.IsNullOrEmpty(text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary))
        {
            try { return DateTime.FromBinary(binary); }
            catch (ArgumentException) { }
        }
        if (!string.IsNullOrEmpty(text)) Log.Warning("[QzTenjin] the stored launch moment is unreadable; it is replaced by now");
        var now = LocalNow();
        PlayerPrefs.SetString(_PrefsLaunchDateTimeKey, now.ToBinary().ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
        return now;
    }

    public static void SendEvent(string name)
    {
        if (I is not { _mIsInit: true } t)
        {
            Log.Info("### Tenjin SendEvent before Init is dropped: " + name);
            return;
        }
        t.Runtime.Tenjin.SendEvent(t._mApiKey, name);
    }

    public static void SendEvent(string name, string value)
    {
        if (I is not { _mIsInit: true } t) return;
        t.Runtime.Tenjin.SendEvent(t._mApiKey, name, value);
    }

    public static void RegisterAppForAdNetworkAttribution() { }
}
