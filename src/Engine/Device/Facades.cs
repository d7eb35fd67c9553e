namespace Engine;

/// <summary>The screen of the runtime of this thread.</summary>
public static partial class Screen
{
    public static int Width => Runtime.Current.Device.ScreenWidth;
    public static int Height => Runtime.Current.Device.ScreenHeight;
    public static ScreenOrientation Orientation => Runtime.Current.Device.Orientation;
}

/// <summary>The app facts of the runtime of this thread.</summary>
public static partial class Application
{
    public static SystemLanguage SystemLanguage => Runtime.Current.Device.Language;

    /// <summary>"en", "ja", "ko", "zh-Hant", "zh-Hans", ...</summary>
    public static string SystemLanguageCode => Runtime.Current.Device.LanguageCode;

    public static NetworkReachability InternetReachability => Runtime.Current.Device.Reachability;

    public static string PersistentDataPath => Runtime.Current.DataPath;

    public static int TargetFrameRate
    {
        get => Runtime.Current.Device.TargetFrameRate;
        set => Runtime.Current.Device.TargetFrameRate = value;
    }
}
