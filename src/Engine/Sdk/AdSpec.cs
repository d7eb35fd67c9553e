using System.Globalization;

namespace Engine;

/// <summary>The four ad formats of the MAX client.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, MRec }

/// <summary>How a load of an ad ends.</summary>
public enum AdOutcomeKind
{
    /// <summary>The ad loads and shows.</summary>
    Fill,
    /// <summary>The load fails with <see cref="AdOutcome.Code"/>.</summary>
    Fail,
    /// <summary>The load never completes.</summary>
    Never,
    /// <summary>The ad loads, but showing it fails with <see cref="AdOutcome.Code"/> (full-screen formats).</summary>
    ShowFail,
}

/// <summary>The scripted end of one ad load: what happens and how many game seconds after the request.</summary>
public readonly record struct AdOutcome(AdOutcomeKind Kind, int Code = 0, double Delay = AdOutcome.DefaultDelay)
{
    public const double DefaultDelay = 1.0;

    /// <summary>The error code of a failure given without one (no fill).</summary>
    public const int NoFillCode = 204;

    public static AdOutcome Fill(double delay = DefaultDelay) => new(AdOutcomeKind.Fill, 0, delay);
    public static AdOutcome Fail(int code = NoFillCode, double delay = DefaultDelay) => new(AdOutcomeKind.Fail, code, delay);
    public static AdOutcome Never => new(AdOutcomeKind.Never, 0, 0);
    public static AdOutcome ShowFail(int code = NoFillCode, double delay = DefaultDelay) => new(AdOutcomeKind.ShowFail, code, delay);

    public override string ToString()
    {
        var delay = Delay.ToString(CultureInfo.InvariantCulture);
        return Kind switch
        {
            AdOutcomeKind.Fill => $"ok@{delay}",
            AdOutcomeKind.Fail => $"fail:{Code}@{delay}",
            AdOutcomeKind.ShowFail => $"showfail:{Code}@{delay}",
            _ => "never",
        };
    }
}

/// <summary>
/// Which outcome each ad load of the stand-in gets: a comma-separated list of <c>[KEY=]OUTCOME</c> entries, where KEY is
/// a format (banner, interstitial, rewarded, mrec) or an ad unit id, and OUTCOME is <c>ok</c>, <c>fail[:CODE]</c>,
/// <c>never</c> or <c>showfail[:CODE]</c>, optionally followed by <c>@SECONDS</c> (the delay, 1 s unless given).
/// An ad unit's entry wins over its format's, which wins over the entry without a key; with none, every load fills
/// after 1 s. Example: <c>ok,rewarded=fail:204@2,banner=never</c>.
/// </summary>
public sealed class AdSpec
{
    private const double MaxDelay = 3600;

    private readonly AdOutcome _default;
    private readonly Dictionary<AdFormat, AdOutcome> _formats;
    private readonly Dictionary<string, AdOutcome> _units;

    private AdSpec(AdOutcome fallback, Dictionary<AdFormat, AdOutcome> formats, Dictionary<string, AdOutcome> units)
    {
        _default = fallback;
        _formats = formats;
        _units = units;
    }

    /// <summary>Every load fills after 1 s.</summary>
    public static AdSpec Default { get; } = new(AdOutcome.Fill(), new(), new(StringComparer.Ordinal));

    public AdOutcome For(AdFormat format, string adUnitId)
    {
        if (_units.TryGetValue(adUnitId, out var o)) return o;
        if (_formats.TryGetValue(format, out o)) return o;
        return _default;
    }

    /// <summary>Reads a spec; a mistake throws <see cref="FormatException"/> saying which entry and why.</summary>
    public static AdSpec Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Default;
        var fallback = AdOutcome.Fill();
        var formats = new Dictionary<AdFormat, AdOutcome>();
        var units = new Dictionary<string, AdOutcome>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in text.Split(','))
        {
            var entry = raw.Trim();
            if (entry.Length == 0) throw new FormatException($"ads: empty entry in '{text}'");
            var eq = entry.IndexOf('=');
            var key = eq < 0 ? "" : entry[..eq].Trim();
            if (eq >= 0 && key.Length == 0) throw new FormatException($"ads: '{entry}' has no format or ad unit before '='");
            var outcome = ParseOutcome(eq < 0 ? entry : entry[(eq + 1)..].Trim(), entry);
            if (!seen.Add(key.ToLowerInvariant()))
                throw new FormatException(key.Length == 0 ? $"ads: two entries without a key in '{text}'" : $"ads: '{key}' is given twice");
            if (key.Length == 0) fallback = outcome;
            else if (FormatOf(key) is { } format) formats[format] = outcome;
            else units[key] = outcome;
        }
        return new AdSpec(fallback, formats, units);
    }

    public static AdFormat? FormatOf(string name) => name.ToLowerInvariant() switch
    {
        "banner" => AdFormat.Banner,
        "interstitial" => AdFormat.Interstitial,
        "rewarded" => AdFormat.Rewarded,
        "mrec" => AdFormat.MRec,
        _ => null,
    };

    private static AdOutcome ParseOutcome(string text, string entry)
    {
        var delay = AdOutcome.DefaultDelay;
        var at = text.IndexOf('@');
        if (at >= 0)
        {
            var d = text[(at + 1)..];
            if (!double.TryParse(d, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out delay) || delay > MaxDelay)
                throw new FormatException($"ads: '{entry}': '{d}' is not a delay in seconds from 0 to {MaxDelay}");
            text = text[..at];
        }
        var colon = text.IndexOf(':');
        var kind = (colon < 0 ? text : text[..colon]).ToLowerInvariant();
        var codeText = colon < 0 ? null : text[(colon + 1)..];
        switch (kind)
        {
            case "ok":
            case "never":
                if (codeText is not null) throw new FormatException($"ads: '{entry}': '{kind}' takes no error code");
                if (kind == "never" && at >= 0) throw new FormatException($"ads: '{entry}': 'never' takes no delay");
                return kind == "ok" ? AdOutcome.Fill(delay) : AdOutcome.Never;
            case "fail":
            case "showfail":
                var code = AdOutcome.NoFillCode;
                if (codeText is not null
                    && !int.TryParse(codeText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out code))
                    throw new FormatException($"ads: '{entry}': '{codeText}' is not a whole error code");
                return kind == "fail" ? AdOutcome.Fail(code, delay) : AdOutcome.ShowFail(code, delay);
            default:
                throw new FormatException($"ads: '{entry}': '{kind}' is not ok, fail, never or showfail");
        }
    }
}
