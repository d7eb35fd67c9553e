namespace Game;

/// <summary>The dialog host: dialogs registered by object name and shown by name over the current screen.</summary>
public sealed class UIManager : SingletonComponent<UIManager>
{
    public List<DialogBase> _dialogs = new();
    private readonly Dictionary<string, DialogBase> _dialogsDictionary = new(StringComparer.Ordinal);

    public float DialogDispTime = 0.3f;
    public float HeaderDispTime = 0.3f;
    public bool ButtonLock;

    public void Initialize()
    {
        foreach (var d in _dialogs)
        {
            if (d is null) continue;
            _dialogsDictionary[d.GameObject.Name] = d;
            Runtime.Guard.Run(d.Create, d, "Create");
        }
    }

    public DialogBase? GetDialog(string name) => _dialogsDictionary.TryGetValue(name, out var d) ? d : null;

    /// <summary>Shows a dialog without dimming. A name the title does not register is logged and changes nothing.</summary>
    public void ShowNoAniDialog(string name)
    {
        if (!_dialogsDictionary.TryGetValue(name, out var d))
        {
            Log.Error($"[UIManager] no dialog is registered as \"{name}\"");
            return;
        }
        d.Initialize();
        Runtime.Screens.DialogShown(d.GameObject);
    }

    /// <summary>Shows a dialog over the dimmed screen.</summary>
    public void ShowDialog(string name) => ShowNoAniDialog(name);

    public void HideDialog(string name)
    {
        if (!_dialogsDictionary.TryGetValue(name, out var d)) return;
        d.GameObject.SetActive(false);
        Runtime.Screens.DialogHidden(d.GameObject);
        var callback = d.HideDialogCallback;
        if (callback is not null) Runtime.Guard.Run(callback, d, "HideDialogCallback");
    }
}
