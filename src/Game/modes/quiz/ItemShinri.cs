namespace Game;

/// <summary>
/// One item of the item psychology play screen. Dropped on the picture it becomes the placed answer (its picture at
/// its place on the picture, shown over it) and the screen asks yes or no; once yes is taken the items stay home.
/// </summary>
public sealed class ItemShinri : DropItem
{
    /// <summary>The number reported when this item is chosen.</summary>
    public int _itemNumber;
    public Canvas? _canvas;

    private ItemShinriPlayLayer? _screen;

    private ItemShinriPlayLayer? Screen =>
        _screen ??= GameObject.GetComponentInParent<ItemShinriPlayLayer>() ??
            LayerManager.Instance?.GetLayer(ItemShinriPlayLayer.LayerName) as ItemShinriPlayLayer;

    protected override bool CanPick => Screen is not { TakesItems: false };

    protected override bool Dropped(Collider2D target)
    {
        if (Screen is not { } screen) return false;
        var sprite = GameObject.GetComponent<Image>()?.Sprite;
        var at = Transform.AnchoredPosition + new System.Numerics.Vector2(0, ParentPosition.Y);
        return screen.PlaceAnswer(sprite, at, _itemNumber);
    }
}
