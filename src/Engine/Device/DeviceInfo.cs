namespace Engine;

/// <summary>The facts of the device the app runs on: screen, frame rate, language and network.</summary>
public sealed class DeviceInfo
{
    private readonly Display _display;
    private string _languageCode;

    internal DeviceInfo(Display display, string languageCode, NetworkReachability reachability)
    {
        _display = display;
        _languageCode = LanguageDetector.Normalize(languageCode);
        Reachability = reachability;
    }

    /// <summary>The screen in device pixels.</summary>
    public int ScreenWidth => _display.ScreenWidth;
    public int ScreenHeight => _display.ScreenHeight;

    public ScreenOrientation Orientation => ScreenOrientation.Portrait;

    /// <summary>The frame rate the app asks for; the game clock itself always steps at 60 frames a second.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The language code ("en", "ja", "ko", "zh-Hant", "zh-Hans", ...); a locale name given is normalised.</summary>
    public string LanguageCode
    {
        get => _languageCode;
        set => _languageCode = LanguageDetector.Normalize(value);
    }

    /// <summary>The language as the system tells it apart. Setting <see cref="SystemLanguage.Unknown"/> keeps the code as it is.</summary>
    public SystemLanguage Language
    {
        get => LanguageDetector.ToSystemLanguage(_languageCode);
        set => _languageCode = LanguageDetector.ToCode(value) ?? _languageCode;
    }

    public NetworkReachability Reachability { get; set; }

    /// <summary>The device counts as a tablet (as the ad clients judge it); false on the desktop unless a test sets it.</summary>
    public bool IsTablet { get; set; }
}
