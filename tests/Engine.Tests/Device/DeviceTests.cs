/*
 * Checks the device values a game reads through Application and Screen: language, network
 * reachability, screen size, frame rate and data folder. Starting values come from RuntimeOptions,
 * and language detection is also tested alone with made-up environment variables. The later tests
 * change a value on one side and read it on the other, which shows that the static classes look at
 * the running device state and keep no copy from the start.
 */
namespace Engine.Tests.Device;

public class DeviceTests
{
    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG, LANGUAGE, and an empty or blank value counts as not
    /// set. "C" and "POSIX" do count as set: they give "en" and end the search even when a later
    /// variable says Japanese. LANGUAGE is a list of which only the first entry matters, so ":ja"
    /// gives "en". Chinese becomes "zh-Hant" for TW, HK or an explicit Hant, and "zh-Hans"
    /// otherwise.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, "en")]
    [InlineData("C", null, "ja_JP.UTF-8", null, "en")]
    [InlineData("POSIX", null, null, null, "en")]
    [InlineData(null, null, "C.UTF-8", null, "en")]
    [InlineData(null, null, "ja_JP.UTF-8", null, "ja")]
    [InlineData("", "", "ko_KR.eucKR", null, "ko")]
    [InlineData("ko_KR.UTF-8", "ja_JP.UTF-8", "en_US.UTF-8", null, "ko")]
    [InlineData(null, "ja_JP.UTF-8", "en_US.UTF-8", null, "ja")]
    [InlineData(null, null, "zh_TW.Big5", null, "zh-Hant")]
    [InlineData(null, null, "zh_HK.UTF-8", null, "zh-Hant")]
    [InlineData(null, null, "zh_Hant_TW", null, "zh-Hant")]
    [InlineData(null, null, "zh_CN.GB18030", null, "zh-Hans")]
    [InlineData(null, null, "zh", null, "zh-Hans")]
    [InlineData(null, null, "fr_CA.UTF-8", null, "fr")]
    [InlineData(null, null, "sr_RS@latin", null, "sr")]
    [InlineData(null, null, null, "de_DE:en_US", "de")]
    [InlineData(null, null, null, ":ja", "en")]
    [InlineData(null, null, "  ", "pt_BR", "pt")]
    [InlineData(null, null, "not a locale!", null, "en")]
    public void The_language_comes_from_the_first_locale_variable_that_is_set(
        string? lcAll, string? lcMessages, string? lang, string? language, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang, ["LANGUAGE"] = language,
        };
        // Variables are read through the function passed in, so the test leaves the environment of
        // the process alone and does not depend on the machine's locale.
        Assert.Equal(expected, LanguageDetector.FromEnvironment(name => env.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Codes are matched without regard to case and may carry a region or script. A language
    /// outside the supported set, such as "fi", gives Unknown and does not fall back to English.
    /// </summary>
    [Theory]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("EN", SystemLanguage.English)]
    [InlineData("fi", SystemLanguage.Unknown)]
    public void The_language_option_overrides_the_environment(string option, SystemLanguage expected)
    {
        using var t = new TestRuntime(new RuntimeOptions { Language = option });
        Assert.Equal(expected, Application.SystemLanguage);
    }

    [Fact]
    public void The_language_can_be_changed_while_running()
    {
        using var t = new TestRuntime();
        Assert.Equal(SystemLanguage.English, t.Rt.Device.Language);
        // Language and LanguageCode are two views of one setting: setting either changes the
        // other, and a full locale name is shortened, so "ko_KR.UTF-8" reads back as "ko".
        t.Rt.Device.Language = SystemLanguage.ChineseTraditional;
        Assert.Equal("zh-Hant", Application.SystemLanguageCode);
        t.Rt.Device.LanguageCode = "ko_KR.UTF-8";
        Assert.Equal(SystemLanguage.Korean, Application.SystemLanguage);
        // Assigning Unknown leaves the code as it was, so "ko" from the step before remains.
        t.Rt.Device.Language = SystemLanguage.Unknown;
        Assert.Equal("ko", t.Rt.Device.LanguageCode);
    }

    [Theory]
    [InlineData(false, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(true, NetworkReachability.NotReachable)]
    public void Reachability_starts_from_the_offline_option_and_can_be_set(bool offline, NetworkReachability expected)
    {
        using var t = new TestRuntime(new RuntimeOptions { Offline = offline });
        Assert.Equal(expected, Application.InternetReachability);
        // The option only gives the starting value. A later assignment wins, even when the runtime
        // was started offline.
        t.Rt.Device.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);
    }

    [Fact]
    public void The_screen_is_the_virtual_phone_screen_of_the_options()
    {
        using var t = new TestRuntime(new RuntimeOptions { ScreenWidth = 750, ScreenHeight = 1334 });
        Assert.Equal((750, 1334), (Screen.Width, Screen.Height));
        Assert.Equal((750, 1334), (t.Rt.Display.ScreenWidth, t.Rt.Display.ScreenHeight));
        // The orientation fits the size, as 1334 is higher than 750 is wide.
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Equal(60, Application.TargetFrameRate);
        // The setter writes through to the device, where the new rate is read back.
        Application.TargetFrameRate = 30;
        Assert.Equal(30, t.Rt.Device.TargetFrameRate);
        Assert.Equal(t.DataDir, Application.PersistentDataPath);
    }
}
