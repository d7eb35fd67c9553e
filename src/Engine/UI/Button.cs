namespace Engine;

/// <summary>A control that fires <see cref="OnClick"/> when clicked (a down and an up on it) while interactable.</summary>
public sealed class Button : Component, IPointerClickHandler, IClickable
{
    public UIEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, active, and under no canvas group that is not interactable.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && PointerRouter.IsInteractable(GameObject);

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected internal override void OnCloned(CloneMap map) => OnClick = OnClick.CopyFor(map);
}
