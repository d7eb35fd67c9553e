namespace Engine;

/// <summary>
/// What the player sees, as the system's code reports it: the current screen and the dialogs shown over it.
/// The runtime knows nothing of screens; the trace and the script driver name them through this.
/// </summary>
public sealed class ScreenTracker
{
    private readonly Runtime _rt;
    private readonly List<GameObject> _dialogs = new();

    internal ScreenTracker(Runtime rt) { _rt = rt; }

    public GameObject? Current { get; private set; }
    public string? CurrentName => Current?.Name;
    public IReadOnlyList<GameObject> Dialogs => _dialogs;

    /// <summary>
    /// Set by the system's code: whether a switch between screens is under way (a cross-fade whose cover is up), during
    /// which no screen takes a tap.
    /// </summary>
    public Func<bool>? SwitchRunning { get; set; }

    public bool IsSwitching => SwitchRunning?.Invoke() == true;

    public void ScreenShown(GameObject screen)
    {
        Current = screen;
        _rt.Trace.Write("screen", ("name", screen.Name));
    }

    public void DialogShown(GameObject dialog)
    {
        _dialogs.Remove(dialog);
        _dialogs.Add(dialog);
        _rt.Trace.Write("dialog.show", ("name", dialog.Name));
    }

    public void DialogHidden(GameObject dialog)
    {
        if (_dialogs.Remove(dialog)) _rt.Trace.Write("dialog.hide", ("name", dialog.Name));
    }

    public bool IsDialogShown(string name)
    {
        foreach (var d in _dialogs) if (d.Name == name) return true;
        return false;
    }

    /// <summary>A shown screen or dialog by name.</summary>
    public GameObject? FindShown(string name)
    {
        if (Current?.Name == name) return Current;
        for (var i = _dialogs.Count - 1; i >= 0; i--) if (_dialogs[i].Name == name) return _dialogs[i];
        return null;
    }
}
