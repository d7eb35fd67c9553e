namespace Engine;

/// <summary>The system share sheet: a text, a link and optionally a picture file. Opening it may throw.</summary>
public interface IShareSheet
{
    bool IsOpen { get; }

    void Share(string? text, string? link, string? picturePath);

    /// <summary>The player closed the sheet.</summary>
    event Action? Closed;
}

/// <summary>
/// The desktop stand-in of the share sheet: a panel "SdkOverlay/Share" at the bottom of the screen showing what would
/// be shared, closed by "SdkOverlay/Share/Close". Each open and close goes into the trace ("share").
/// </summary>
public sealed class ShareSheetStandIn : IShareSheet
{
    private readonly Runtime _rt;
    private readonly SdkOverlay _overlay;

    internal ShareSheetStandIn(Runtime rt, SdkOverlay overlay)
    {
        _rt = rt;
        _overlay = overlay;
    }

    public bool IsOpen => _overlay.Share.ActiveSelf;
    public event Action? Closed;

    public void Share(string? text, string? link, string? picturePath)
    {
        ShareTrace.Open(_rt, text, link, picturePath);
        var view = _overlay.Share;
        var picture = string.IsNullOrEmpty(picturePath) ? "(no picture)"
            : File.Exists(picturePath) ? "picture: " + Path.GetFileName(picturePath)
            : "picture: " + Path.GetFileName(picturePath) + " (missing)";
        SdkOverlay.SetLabel(view, "Content", $"{text}\n\n{link}\n\n{picture}");
        var close = SdkOverlay.CloseOf(view);
        if (close.OnClick.ListenerCount == 0) close.OnClick.AddListener(Close);
        view.Transform.SetAsLastSibling();
        view.SetActive(true);
    }

    private void Close()
    {
        if (!IsOpen) return;
        _overlay.Share.SetActive(false);
        ShareTrace.Closed(_rt);
        Closed?.Invoke();
    }
}

/// <summary>The share sheet's test double: records what was shared; <see cref="FailNext"/> makes the next opens throw.</summary>
public sealed class ScriptedShareSheet : IShareSheet
{
    private readonly Runtime _rt;
    private int _failures;

    public ScriptedShareSheet(Runtime rt) { _rt = rt; }

    public bool IsOpen { get; private set; }
    public event Action? Closed;
    public List<(string? Text, string? Link, string? Picture)> Shares { get; } = new();

    /// <summary>The next <paramref name="count"/> opens throw <see cref="InvalidOperationException"/>.</summary>
    public void FailNext(int count = 1) => _failures = Math.Max(0, count);

    public void Share(string? text, string? link, string? picturePath)
    {
        if (_failures > 0)
        {
            _failures--;
            _rt.Trace.Write("share", ("call", "failed"));
            throw new InvalidOperationException("share sheet: scripted failure");
        }
        ShareTrace.Open(_rt, text, link, picturePath);
        Shares.Add((text, link, picturePath));
        IsOpen = true;
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        ShareTrace.Closed(_rt);
        Closed?.Invoke();
    }
}

internal static class ShareTrace
{
    public static void Open(Runtime rt, string? text, string? link, string? picture) =>
        rt.Trace.Write("share", ("call", "open"), ("text", text), ("link", link), ("picture", picture));

    public static void Closed(Runtime rt) => rt.Trace.Write("share", ("call", "close"));
}
