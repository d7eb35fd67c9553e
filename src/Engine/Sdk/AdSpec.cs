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
    /// <summary>The ad loads; a rewarded video then plays to its end and closes by itself without a reward (other ads fill).</summary>
    NoReward,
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
    public static AdOutcome NoReward(double delay = DefaultDelay) => new(AdOutcomeKind.NoReward, 0, delay);

    /// <summary>The load ends with an ad (which may still fail to show or give no reward).</summary>
    public bool Fills => Kind is AdOutcomeKind.Fill or AdOutcomeKind.ShowFail or AdOutcomeKind.NoReward;

    public override string ToString()
    {
        var delay = Delay.ToString(CultureInfo.InvariantCulture);
        return Kind switch
        {
            AdOutcomeKind.Fill => $"ok@{delay}",
            AdOutcomeKind.Fail => $"fail:{Code}@{delay}",
            AdOutcomeKind.ShowFail => $"showfail:{Code}@{delay}",
            AdOutcomeKind.NoReward => $"noreward@{delay}",
            _ => "never",
        };
    }
}

/// <summary>
/// Which outcome each ad load of the stand-ins gets: a comma-separated list of <c>[KEY=]OUTCOME</c> entries, where KEY
/// is an ad unit id (a slot or location id), a MAX format (banner, interstitial, rewarded, mrec) or a network (max,
/// admob, five, adg, pangle), and OUTCOME is <c>ok</c>, <c>fail[:CODE]</c>, <c>never</c>, <c>showfail[:CODE]</c> or
/// <c>noreward</c>, optionally followed by <c>@SECONDS</c> (the delay, 1 s unless given). An ad unit's entry wins over
/// its format's, which wins over its network's, which wins over the entry without a key; with none, every load fills
/// after 1 s. Example: <c>ok,rewarded=fail:204@2,banner=never,five=fail:3</c>. <see cref="Load"/> also reads the
/// entries from a file, one a line.
/// </summary>
public sealed class AdSpec
{
    /// <summary>The networks whose names are keys, as the trace names them.</summary>
    public static readonly IReadOnlyList<string> Networks = new[] { "max", "admob", "five", "adg", "pangle" };

    private const double MaxDelay = 3600;
    private const long MaxFileBytes = 1 << 20;

    private readonly AdOutcome _default;
    private readonly Dictionary<string, AdOutcome> _keys;

    private AdSpec(AdOutcome fallback, Dictionary<string, AdOutcome> keys)
    {
        _default = fallback;
        _keys = keys;
    }

    /// <summary>Every load fills after 1 s.</summary>
    public static AdSpec Default { get; } = new(AdOutcome.Fill(), new(StringComparer.Ordinal));

    /// <summary>The outcome of a MAX load.</summary>
    public AdOutcome For(AdFormat format, string adUnitId) => For("max", format, adUnitId);

    public AdOutcome For(string network, AdFormat? format, string adUnitId)
    {
        if (_keys.TryGetValue(adUnitId, out var o)) return o;
        if (format is { } f && _keys.TryGetValue(MaxClientBase.FormatName(f), out o)) return o;
        if (_keys.TryGetValue(network, out o)) return o;
        return _default;
    }

    /// <summary>
    /// Reads the option's value: the entries of the file it names when such a file exists (one entry a line, blank lines
    /// and text after '#' skipped), else the inline spec. A mistake throws <see cref="FormatException"/>.
    /// </summary>
    public static AdSpec Load(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return Default;
        if (!File.Exists(value))
        {
            if (!value.Contains('=') && (value.Contains('/') || value.Contains('\\')))
                throw new FormatException($"ads: there is no file {value}");
            return Parse(value);
        }
        string[] lines;
        try
        {
            if (new FileInfo(value).Length > MaxFileBytes) throw new FormatException($"ads: {value} is larger than 1 MB");
            lines = File.ReadAllLines(value);
        }
        catch (IOException e) { throw new FormatException($"ads: {value} cannot be read: {e.Message}"); }
        catch (UnauthorizedAccessException e) { throw new FormatException($"ads: {value} cannot be read: {e.Message}"); }
        var b = new Builder();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            if (line.Trim().Length == 0) continue;
            try { b.Add(line, line); }
            catch (FormatException e) { throw new FormatException($"ads: {value} line {i + 1}: {e.Message["ads: ".Length..]}"); }
        }
        return b.Build();
    }

    /// <summary>Reads an inline spec; a mistake throws <see cref="FormatException"/> saying which entry and why.</summary>
    public static AdSpec Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Default;
        var b = new Builder();
        foreach (var raw in text.Split(','))
        {
            if (raw.Trim().Length == 0) throw new FormatException($"ads: empty entry in '{text}'");
            b.Add(raw, text);
        }
        return b.Build();
    }

    public static AdFormat? FormatOf(string name) => name.ToLowerInvariant() switch
    {
        "banner" => AdFormat.Banner,
        "interstitial" => AdFormat.Interstitial,
        "rewarded" => AdFormat.Rewarded,
        "mrec" => AdFormat.MRec,
        _ => null,
    };

    private sealed class Builder
    {
        private readonly Dictionary<string, AdOutcome> _keys = new(StringComparer.Ordinal);
        private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
        private AdOutcome _fallback = AdOutcome.Fill();

        public void Add(string raw, string whole)
        {
            var entry = raw.Trim();
            var eq = entry.IndexOf('=');
            var key = eq < 0 ? "" : entry[..eq].Trim();
            if (eq >= 0 && key.Length == 0) throw new FormatException($"ads: '{entry}' has no format, network or ad unit before '='");
            var outcome = ParseOutcome(eq < 0 ? entry : entry[(eq + 1)..].Trim(), entry);
            var lower = key.ToLowerInvariant();
            if (!_seen.Add(lower))
                throw new FormatException(key.Length == 0 ? $"ads: two entries without a key in '{whole}'" : $"ads: '{key}' is given twice");
            if (key.Length == 0) _fallback = outcome;
            else if (FormatOf(key) is not null || Networks.Contains(lower)) _keys[lower] = outcome;
            else _keys[key] = outcome;
        }

        public AdSpec Build() => new(_fallback, _keys);
    }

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
            case "noreward":
                if (codeText is not null) throw new FormatException($"ads: '{entry}': '{kind}' takes no error code");
                if (kind == "never" && at >= 0) throw new FormatException($"ads: '{entry}': 'never' takes no delay");
                return kind switch { "ok" => AdOutcome.Fill(delay), "noreward" => AdOutcome.NoReward(delay), _ => AdOutcome.Never };
            case "fail":
            case "showfail":
                var code = AdOutcome.NoFillCode;
                if (codeText is not null
                    && !int.TryParse(codeText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out code))
                    throw new FormatException($"ads: '{entry}': '{codeText}' is not a whole error code");
                return kind == "fail" ? AdOutcome.Fail(code, delay) : AdOutcome.ShowFail(code, delay);
            default:
                throw new FormatException($"ads: '{entry}': '{kind}' is not ok, fail, never, showfail or noreward");
        }
    }
}
