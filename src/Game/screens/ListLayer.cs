namespace Game;

/// <summary>
/// The case list the header's list button enters: it remembers which of the four lists was chosen and turns the
/// dialog host's page counter with flicks. What the lists and pages show is laid out in the scene. The header's back
/// button returns to the screen the list was entered from.
/// </summary>
public sealed class ListLayer : Qz.LayerUtility.LayerBase
{
    public const string ClickSound = "btn_click";

    public UIManager.DialogType _selectDialog;

    // Held for the scene.
    public GameObject? CaseList;
    public GameObject? CaseLockList;
    public GameObject? CaseOpenList;
    public GameObject? SiteList;
    public GameObject? SiteLockList;
    public GameObject? SiteOpenList;
    public GameObject? SuspectList;
    public GameObject? SuspectLockList;
    public GameObject? SuspectOpenList;
    public GameObject? SpecialList;
    public GameObject? SpecialLockList;
    public GameObject? SpecialOpenList;

    /// <summary>The screen the header's back button returns to: the last one shown before this list.</summary>
    public string? ReturnLayerName { get; private set; }

    public override void Create()
    {
        base.Create();
        SetPointerClick("CaseList", OnPointerCaseList);
        SetPointerClick("SiteList", OnPointerSiteList);
        SetPointerClick("SuspectList", OnPointerSuspectList);
        SetPointerClick("SpecialList", OnPointerSpecialList);
    }

    public override void Initialize()
    {
        base.Initialize();
        // The list entered again from itself (the header's list button) keeps the way back it had.
        var prev = LayerManager.Instance?.PrevLayerName;
        if (!string.IsNullOrEmpty(prev) && prev != GameObject.Name) ReturnLayerName = prev;
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerBtnBack;
        if (ModelManager.Instance is { } model)
        {
            model.AddGestureCallback(ModelManager.FlickDirection.Right, FlickRightCallback);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, FlickLeftCallback);
        }
    }

    public void OnPointerCaseList() => _selectDialog = UIManager.DialogType.CaseBackground;
    public void OnPointerSiteList() => _selectDialog = UIManager.DialogType.SiteCondition;
    public void OnPointerSuspectList() => _selectDialog = UIManager.DialogType.Suspect;
    public void OnPointerSpecialList() => _selectDialog = UIManager.DialogType.Special;

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);
    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);

    /// <summary>
    /// The header's back button: back to the screen the list was entered from, with the header shown. It acts only
    /// while the list is the current screen, since a later screen may leave the header's back action as it is.
    /// </summary>
    public void OnPointerBtnBack()
    {
        var layers = LayerManager.Instance;
        if (layers is null || layers.LayerNanme != GameObject.Name) return;
        if (string.IsNullOrEmpty(ReturnLayerName))
        {
            Log.Warning("[ListLayer] the list was entered from no screen; back stays");
            return;
        }
        if (layers.IsChanging) return;
        SoundManager.Instance?.Play(ClickSound);
        layers.ChangeLayer(ReturnLayerName, true);
    }
}

/// <summary>Turns the dialog host's page counter by a flick, within 1 and <see cref="UIManager.MaxPage"/>.</summary>
public static class FlickPages
{
    /// <summary>A flick to the right: one page back, none from page 1.</summary>
    public static void Back(UIManager.DialogType type)
    {
        if (UIManager.Instance is not { } ui || ui.NowPage <= 1) return;
        ui.FlickDialog(type, ModelManager.FlickDirection.Right, ui.NowPage - 1);
        ui.NowPage--;
    }

    /// <summary>A flick to the left: one page on, none from the last page.</summary>
    public static void Forward(UIManager.DialogType type)
    {
        if (UIManager.Instance is not { } ui || ui.NowPage >= ui.MaxPage) return;
        ui.FlickDialog(type, ModelManager.FlickDirection.Left, ui.NowPage + 1);
        ui.NowPage++;
    }
}
