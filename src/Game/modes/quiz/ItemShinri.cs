namespace Game;

/// <summary>
/// One item of the item psychology play screen. Dropped on the picture it becomes the placed answer (its picture at
/// its place on the picture, shown over it) and the screen asks yes or no; once yes is taken the items stay home.
/// </summary>
public sealed class ItemShinri : NumberedDropItem<ItemShinriPlayLayer>
{
    public Canvas? _canvas;

    protected override string ScreenName => ItemShinriPlayLayer.LayerName;
}
