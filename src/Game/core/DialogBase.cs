namespace Game;

/// <summary>
/// Base of every dialog: registered by object name in <see cref="UIManager"/>, shown over the current screen by
/// sliding to local height 0 and hidden by sliding off to −2000 (its object stays active).
/// </summary>
public abstract class DialogBase : Component
{
    public const float ShownY = 0f;
    public const float HiddenY = -2000f;

    private Tween? _slide;

    /// <summary>Run each time the dialog is hidden, before it slides out; it stays set.</summary>
    public Action? HideDialogCallback { get; set; }

    /// <summary>Once, at registration: the dialog is put away.</summary>
    public virtual void Create() => Hide(true);

    /// <summary>Each time the dialog is shown; overrides fill it after calling this.</summary>
    public virtual void Initialize() => GameObject.SetActive(true);

    /// <summary>Slides the dialog in over <see cref="UIManager.DialogDispTime"/>.</summary>
    public void Show() => SlideTo(ShownY);

    /// <summary>Runs <see cref="HideDialogCallback"/>, then hides the dialog (with the dimming faded out when asked).</summary>
    public void Hide(bool isFadeOut)
    {
        if (HideDialogCallback is { } callback) Runtime.Guard.Run(callback, this, "HideDialogCallback");
        UIManager.Instance?.HideDialog(GameObject.Name, isFadeOut);
    }

    internal void SlideTo(float y)
    {
        _slide?.Kill();
        _slide = UiMotion.SlideY(Transform, y, UIManager.Instance?.DialogDispTime ?? 0f);
    }

    // ---- binding helpers: as the screens' ones; a missing control is skipped silently by SetPointerClick ----

    public void SetPointerClick(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerClick, action, logMissing: false);

    public void SetPointerDown(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerDown, action, logMissing: true);

    public void SetPointerUp(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerUp, action, logMissing: true);

    public void SetButtonOnClickEvent(string name, Action action) => ControlBinding.ButtonClick(GameObject, name, action);

    /// <summary>Removes every pointer action of the control, so that it can be bound anew.</summary>
    public void DeletePointerClick(string name) => ControlBinding.DeletePointer(GameObject, name);
}
