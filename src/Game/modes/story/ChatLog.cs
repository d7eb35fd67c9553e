using System.Numerics;

namespace Game;

/// <summary>
/// The chat log of the story screens: items made from the four item templates below the scroll view's content,
/// stacked downwards in the order they were added with a gap of <see cref="Spacing"/>, the newest kept at the
/// bottom of the view. An item is placed a moment after it was made, by its height at that moment (a bubble is
/// first fitted to its wrapped text).
/// </summary>
public sealed class ChatLog
{
    /// <summary>The gap added with each item, and the top margin.</summary>
    public const float Spacing = 50f;
    /// <summary>Where a new item waits until it is placed.</summary>
    public const float NewItemY = 200f;
    public const float PlaceDelay = 0.01f;

    private readonly Component _owner;
    private readonly GameObject? _viewport;
    private readonly ScrollRect? _scroll;
    private readonly RectTransform? _scrollRect;
    private readonly string _contentTemplate;
    private readonly IReadOnlyList<string> _itemTemplates;
    private readonly GameObject? _itemObject;
    private readonly List<GameObject> _items = new();
    private readonly Dictionary<string, GameObject?> _templates = new(StringComparer.Ordinal);
    private int _generation;

    public ChatLog(Component owner, string contentTemplate, IReadOnlyList<string> itemTemplates)
    {
        _owner = owner;
        _contentTemplate = contentTemplate;
        _itemTemplates = itemTemplates;
        var scroll = owner.GameObject.Find("ScrollView");
        if (scroll is null) Log.Error($"{owner.GameObject.Path}: the chat screen has no \"ScrollView\"");
        _scroll = scroll?.GetComponent<ScrollRect>();
        _scrollRect = scroll?.Transform;
        _viewport = owner.GameObject.Find("ScrollView/Viewport");
        Content = owner.GameObject.Find("ScrollView/Viewport/Content");
        if (_scroll is not null && Content is not null) _scroll.Content = Content.Transform;
        SetHeight(Spacing);
    }

    /// <summary>A log of one item type whose template is an object of the scene (type 0).</summary>
    public ChatLog(Component owner, GameObject? itemTemplate) : this(owner, "", Array.Empty<string>())
    {
        _itemObject = itemTemplate;
    }

    public GameObject? Content { get; private set; }
    public IReadOnlyList<GameObject> Items => _items;
    public int Count => _items.Count;
    /// <summary>Height of the log's content: the top margin and every placed item with its gap.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>
    /// Makes an item of the type (0 narration, 1 the player, 2 another speaker, 3 a picture) at the bottom of the
    /// log, waiting above the view until it is placed; null when the template is missing.
    /// </summary>
    public GameObject? Add(int type)
    {
        if (Content is null) return null;
        var template = _itemObject is not null && type == 0 ? _itemObject
            : (uint)type < (uint)_itemTemplates.Count ? Template(_itemTemplates[type]) : null;
        if (template is null)
        {
            Log.Error($"[ChatLog] no item template for type {type}");
            return null;
        }
        var item = GameObject.Instantiate(template, Content);
        // A template kept hidden in the scene gives hidden copies.
        if (!item.ActiveSelf) item.SetActive(true);
        // Named by its place in the log, so that a script or a test can name an item.
        item.Name = _items.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var p = item.Transform.LocalPosition;
        item.Transform.LocalPosition = new Vector3(p.X, NewItemY, 0f);
        _items.Add(item);
        return item;
    }

    /// <summary>Places the item after <see cref="PlaceDelay"/>; <paramref name="placed"/> runs then. A log cleared meanwhile drops it.</summary>
    public void PlaceLater(GameObject item, Action? placed = null)
    {
        var generation = _generation;
        // An engine timer, so that an item made just before the screen is left is still placed.
        _owner.Invoke(() =>
        {
            if (generation != _generation || item.IsDestroyed) return;
            Place(item);
            placed?.Invoke();
        }, PlaceDelay);
    }

    /// <summary>Fits the item to its text, grows the content by its height and the gap, scrolls to the bottom and puts the item below the last.</summary>
    public void Place(GameObject item)
    {
        if (item.GetComponent<ChatBubbleFit>() is { } fit) fit.Fit();
        var h = item.Transform.Size.Y;
        var old = ContentHeight;
        SetHeight(old + h + Spacing);
        var p = item.Transform.LocalPosition;
        item.Transform.LocalPosition = new Vector3(p.X, -(old + h * 0.5f), 0f);
        _placed[item] = h;
    }

    private readonly Dictionary<GameObject, float> _placed = new();

    /// <summary>Takes the item at the index out: the content loses its height and gap (when it was placed), and it is destroyed.</summary>
    public void Remove(int index)
    {
        if ((uint)index >= (uint)_items.Count) return;
        var item = _items[index];
        if (_placed.Remove(item, out var h)) SetHeight(ContentHeight - h - Spacing);
        _items.RemoveAt(index);
        GameObject.Destroy(item);
    }

    /// <summary>A new empty log: the content made afresh from its template (or emptied), the height back to the top margin.</summary>
    public void Clear()
    {
        _generation++;
        _items.Clear();
        _placed.Clear();
        if (_viewport is not null && Template(_contentTemplate) is { } template)
        {
            if (Content is not null) GameObject.Destroy(Content);
            Content = GameObject.Instantiate(template, _viewport);
            Content.Name = "Content";
            if (_scroll is not null) _scroll.Content = Content.Transform;
        }
        else if (Content is not null)
            foreach (var child in Content.Children.ToList()) GameObject.Destroy(child);
        ContentHeight = 0f;
        SetHeight(Spacing);
    }

    private void SetHeight(float height)
    {
        ContentHeight = height;
        if (Content is null) return;
        var rect = Content.Transform;
        rect.SizeDelta = rect.SizeDelta with { Y = height };
        var view = _scrollRect?.Size.Y ?? 0f;
        // Scrolled so that the newest item sits at the bottom of the view.
        rect.AnchoredPosition = new Vector2(0f, MathF.Max(0f, height - view));
        _scroll?.StopMovement();
    }

    private GameObject? Template(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!_templates.TryGetValue(name, out var t)) _templates[name] = t = Resources.LoadTemplate(name);
        return t;
    }
}

/// <summary>
/// Sizes a chat bubble to its text when the log places it: the width follows the longest line up to
/// <see cref="MaxWidth"/> (when <see cref="FitWidth"/>), the height follows the wrapped lines.
/// </summary>
public sealed class ChatBubbleFit : Component
{
    public string TextPath = "Text";
    public bool FitWidth = true;
    public float MaxWidth = 480f;
    public float PaddingX = 48f;
    public float PaddingY = 36f;
    public float MinHeight = 80f;

    public void Fit()
    {
        if (GameObject.Find(TextPath)?.GetComponent<Text>() is not { } text) return;
        var rect = Transform;
        if (FitWidth)
        {
            var width = MathF.Min(MaxWidth, MathF.Ceiling(text.PreferredWidth) + PaddingX + 2f);
            rect.SizeDelta = rect.SizeDelta with { X = width };
        }
        var height = MathF.Max(MinHeight, MathF.Ceiling(text.PreferredHeight) + PaddingY);
        rect.SizeDelta = rect.SizeDelta with { Y = height };
    }
}
