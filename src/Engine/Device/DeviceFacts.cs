/*
 * Plain value sets for language, network and screen orientation, in which DeviceInfo and the
 * Screen and Application facades report the device; LanguageDetector maps SystemLanguage to and
 * from language codes.
 */
namespace Engine;

/// <summary>The languages the system tells apart; anything else is <see cref="Unknown"/>.</summary>
public enum SystemLanguage
{
    English,
    Japanese,
    Korean,
    ChineseTraditional,
    ChineseSimplified,
    French,
    German,
    Spanish,
    Italian,
    Portuguese,
    Russian,
    Dutch,
    Thai,
    Vietnamese,
    Indonesian,
    Arabic,
    Turkish,
    Polish,
    Swedish,
    Unknown,
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
