namespace Game;

/// <summary>A page of instructions shown before play; closing it lets play go on 0.5 s later.</summary>
public sealed class TutorialDialog : DialogBase
{
    /// <summary>Run when the dialog is closed.</summary>
    public Action? callback;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
    }

    public void OnPointerClickBtnClose()
    {
        Invoke(nameof(SetIsPlaying), 0.5f);
        UIManager.Instance?.HideDialog("TutorialDialog", true);
        callback?.Invoke();
        Hide(true);
    }

    public void SetIsPlaying()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }
}
