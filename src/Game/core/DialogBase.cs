namespace Game;

/// <summary>Base of every dialog: registered by object name in <see cref="UIManager"/> and shown over the current screen.</summary>
public abstract class DialogBase : Component
{
    /// <summary>Run when the dialog has been hidden.</summary>
    public Action? HideDialogCallback;

    /// <summary>Once, at registration: the dialog is put away.</summary>
    public virtual void Create() => GameObject.SetActive(false);

    /// <summary>Each time the dialog is shown.</summary>
    public virtual void Initialize() => GameObject.SetActive(true);

    public virtual void Hide() => UIManager.Instance?.HideDialog(GameObject.Name);
}
