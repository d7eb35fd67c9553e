namespace Game;

/// <summary>
/// The trap overlay's root component (template "ADParts/Trap"): binds the child "btn_close", which ends the trap, and
/// dresses it as the settings dialog's close button when the title has one with a picture; otherwise the template's
/// own close picture stays.
/// </summary>
public sealed class TrapLayer : Component
{
    public const string CloseButton = "btn_close";
    public const string ConfigDialogName = "ConfigDialog";

    protected override void Awake()
    {
        ControlBinding.Pointer(GameObject, CloseButton, CustomClickEvent.CallbackType.PointerClick, OnPointerUpBtnClose, logMissing: true);
        if (GameObject.Find(CloseButton)?.GetComponent<Image>() is { } image && ConfigClosePicture() is { } sprite)
        {
            image.Sprite = sprite;
            image.SetNativeSize();
        }
    }

    /// <summary>The picture of the settings dialog's close button, when the title registers that dialog and it has one.</summary>
    private static Sprite? ConfigClosePicture()
    {
        if (UIManager.Instance is not { } ui) return null;
        foreach (var d in ui._dialogs)
            if (d is not null && d.GameObject.Name == ConfigDialogName)
                return d.GameObject.Find(CloseButton)?.GetComponent<Image>()?.Sprite;
        Log.Info($"### TrapLayer: the title has no {ConfigDialogName}; the trap keeps its own close picture");
        return null;
    }

    public void OnPointerUpBtnClose()
    {
        if (AdvertisingManager.Instance is not { } ads) return;
        if (ads.TrapHideOnRectangle) ads.ShowRectangle();
        ads.HideTrapRectangle();
    }
}
