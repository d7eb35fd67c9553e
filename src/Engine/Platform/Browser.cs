namespace Engine;

/// <summary>
/// Opens web addresses. Only absolute http and https addresses without spaces or control characters are taken; anything else is
/// refused and logged.
/// The desktop opens nothing by itself: each address taken is written to the trace as "browser" {url}, and a host
/// may hand it on through <see cref="Launcher"/> (which must start the browser with the address as one argument,
/// never through a shell).
/// </summary>
public sealed class Browser
{
    private readonly Runtime _rt;

    internal Browser(Runtime rt) { _rt = rt; }

    /// <summary>Addresses opened so far in this run.</summary>
    public int OpenCount { get; private set; }

    public Action<Uri>? Launcher { get; set; }

    /// <summary>Opens the address; false when it is not an absolute http or https address.</summary>
    public bool Open(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            Log.Error($"[Browser] refused to open \"{url}\": only absolute http or https addresses are opened");
            return false;
        }
        OpenCount++;
        _rt.Trace.Write("browser", ("url", uri.AbsoluteUri));
        if (Launcher is { } launch) _rt.Guard.Run(() => launch(uri), "browser launch");
        return true;
    }

    public static bool IsOpenable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(url)) return false;
        foreach (var ch in url)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false; // not a well-formed address
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}
