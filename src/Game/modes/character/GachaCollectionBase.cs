using System.Globalization;
using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// What the two collection screens share: the list built once from the entry template <see cref="_item"/> (one copy
/// per item, named by its position, in a grid that fills the content's width), each owned entry's "Back" uncovered
/// with its picture button, which opens the item's card. Each screen says where its content is and where back leads.
/// </summary>
public abstract class GachaCollectionBase : LayerBase
{
    public const string EntryButtonPath = "Back/Button";

    // ---- scene-set ----
    /// <summary>The entry template (an object of the scene, destroyed once the list is built).</summary>
    public GameObject? _item;
    public RectTransform? _content;

    public List<GameObject> _listItems = new();
    public bool _initialize;

    /// <summary>The screen the back button leads to.</summary>
    protected abstract string BackTarget { get; }

    public override void Create()
    {
        base.Create();
        SetPointerUp("btn_back", OnPointerUpBtnBack);
    }

    public override void PreInitialize() { }

    public override void Initialize()
    {
        base.Initialize();
        SetIllust();
        var items = GameManager.GachaItems;
        var gm = GameManager.Instance;
        for (var i = 0; i < _listItems.Count; i++)
        {
            var owned = i < items.Count && gm is not null && gm.IsAcquired(items[i]);
            _listItems[i].Find("Back")?.SetActive(owned);
        }
    }

    /// <summary>Builds the list once, from the items of this moment.</summary>
    public void SetIllust()
    {
        if (_initialize) return;
        _initialize = true;
        if (_item is null || _content is null)
        {
            Log.Error($"[{GameObject.Name}] the collection has no entry template or no content; it stays empty");
            return;
        }
        var items = GameManager.GachaItems;
        for (var i = 0; i < items.Count; i++)
        {
            var entry = GameObject.Instantiate(_item, _content.GameObject);
            entry.Name = i.ToString(CultureInfo.InvariantCulture);
            entry.SetActive(true);
            var item = items[i];
            if (entry.Find(EntryButtonPath) is { } button)
            {
                if (button.GetComponent<Image>() is { } picture) picture.Sprite = PlayScreenView.LoadIllust(GachaNextLayer.PictureFolder, item?.Illust);
                ControlBinding.Pointer(entry, EntryButtonPath, CustomClickEvent.CallbackType.PointerClick, () => OpenCard(item), logMissing: true);
            }
            else Log.Error($"[{GameObject.Name}] {entry.Path}: the entry has no \"{EntryButtonPath}\"");
            _listItems.Add(entry);
        }
        PlaceInGrid(_content, _listItems, _item.Transform.SizeDelta);
        GameObject.Destroy(_item);
        _item = null;
    }

    /// <summary>Rows of as many entries as fit the content's width, from its top left; the content as tall as the rows.</summary>
    public static void PlaceInGrid(RectTransform content, List<GameObject> entries, Vector2 cell)
    {
        if (cell.X <= 0f || cell.Y <= 0f) return;
        var columns = Math.Max(1, (int)(content.Size.X / cell.X));
        var gap = (content.Size.X - columns * cell.X) / (columns + 1);
        for (var i = 0; i < entries.Count; i++)
        {
            var rect = entries[i].Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            var (row, column) = Math.DivRem(i, columns);
            rect.AnchoredPosition = new Vector2(gap + column * (cell.X + gap), -row * cell.Y);
        }
        var rows = (entries.Count + columns - 1) / columns;
        content.SizeDelta = content.SizeDelta with { Y = content.SizeDelta.Y + rows * cell.Y - content.Size.Y };
    }

    private static void OpenCard(GachaData? item)
    {
        SoundManager.Instance?.Play("btn_click");
        var layers = LayerManager.Instance;
        if (layers?.GetLayer(GachaPlayLayer.NextLayerName) is GachaNextLayer next) next.Item = item;
        layers?.SetLayer(GachaPlayLayer.NextLayerName);
    }

    public void OnPointerUpBtnBack()
    {
        SoundManager.Instance?.Play("btn_click");
        LayerManager.Instance?.SetLayer(BackTarget);
    }
}

/// <summary>The collection the result screen opens: its content at "ScrollView/Viewport/Content"; back leads to "Vb7_TopLayer".</summary>
public sealed class GachaStageSelectLayer : GachaCollectionBase
{
    public const string ContentPath = "ScrollView/Viewport/Content";

    protected override string BackTarget => GachaPlayLayer.TopLayerName;

    public override void Create()
    {
        _content = GameObject.Find(ContentPath)?.Transform;
        base.Create();
    }
}

/// <summary>The collection of the picture-riddle top screen: its content set in the scene; back leads to "VadivTopLayer".</summary>
public sealed class GachaCollectionLayer : GachaCollectionBase
{
    protected override string BackTarget => GachaNextLayer.VadivTopLayerName;
}
