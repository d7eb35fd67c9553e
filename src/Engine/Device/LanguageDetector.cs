namespace Engine;

/// <summary>Turns locale names ("ja_JP.UTF-8", "zh-Hant-TW", "C") into the system's language codes.</summary>
public static class LanguageDetector
{
    public const string English = "en";
    public const string TraditionalChinese = "zh-Hant";
    public const string SimplifiedChinese = "zh-Hans";

    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE"];

    /// <summary>
    /// The language of the environment: the first of LC_ALL, LC_MESSAGES, LANG and LANGUAGE (its first entry) that
    /// is set and not empty. "C", "POSIX" and no setting at all read as English.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> environment)
    {
        foreach (var name in Variables)
        {
            var value = environment(name);
            if (name == "LANGUAGE" && value is not null) value = value.Split(':')[0];
            if (!string.IsNullOrWhiteSpace(value)) return Normalize(value);
        }
        return English;
    }

    /// <summary>
    /// The code of a locale name: "zh-Hant" for Chinese in Taiwan, Hong Kong, Macau or the traditional script,
    /// "zh-Hans" for other Chinese, otherwise the lower-case language part ("ja", "ko", "fr"). "C", "POSIX" and
    /// names that are not locales read as English.
    /// </summary>
    public static string Normalize(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return English;
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        if (name.Length == 0 || name.Equals("C", StringComparison.OrdinalIgnoreCase) || name.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return English;
        var parts = name.Split('_', '-');
        var lang = parts[0].ToLowerInvariant();
        if (lang.Length is < 2 or > 3 || !lang.All(char.IsAsciiLetterLower)) return English;
        if (lang != "zh") return lang;
        for (var i = 1; i < parts.Length; i++)
        {
            var p = parts[i].ToUpperInvariant();
            if (p is "HANT" or "TW" or "HK" or "MO") return TraditionalChinese;
            if (p is "HANS" or "CN" or "SG") return SimplifiedChinese;
        }
        return SimplifiedChinese;
    }

    public static SystemLanguage ToSystemLanguage(string code) => code switch
    {
        "en" => SystemLanguage.English,
        "ja" => SystemLanguage.Japanese,
        "ko" => SystemLanguage.Korean,
        TraditionalChinese => SystemLanguage.ChineseTraditional,
        SimplifiedChinese => SystemLanguage.ChineseSimplified,
        "fr" => SystemLanguage.French,
        "de" => SystemLanguage.German,
        "es" => SystemLanguage.Spanish,
        "it" => SystemLanguage.Italian,
        "pt" => SystemLanguage.Portuguese,
        "ru" => SystemLanguage.Russian,
        "nl" => SystemLanguage.Dutch,
        "th" => SystemLanguage.Thai,
        "vi" => SystemLanguage.Vietnamese,
        "id" => SystemLanguage.Indonesian,
        "ar" => SystemLanguage.Arabic,
        "tr" => SystemLanguage.Turkish,
        "pl" => SystemLanguage.Polish,
        "sv" => SystemLanguage.Swedish,
        _ => SystemLanguage.Unknown,
    };

    /// <summary>The code of a language; null for <see cref="SystemLanguage.Unknown"/>.</summary>
    public static string? ToCode(SystemLanguage language) => language switch
    {
        SystemLanguage.English => "en",
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Korean => "ko",
        SystemLanguage.ChineseTraditional => TraditionalChinese,
        SystemLanguage.ChineseSimplified => SimplifiedChinese,
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Spanish => "es",
        SystemLanguage.Italian => "it",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Russian => "ru",
        SystemLanguage.Dutch => "nl",
        SystemLanguage.Thai => "th",
        SystemLanguage.Vietnamese => "vi",
        SystemLanguage.Indonesian => "id",
        SystemLanguage.Arabic => "ar",
        SystemLanguage.Turkish => "tr",
        SystemLanguage.Polish => "pl",
        SystemLanguage.Swedish => "sv",
        _ => null,
    };
}
