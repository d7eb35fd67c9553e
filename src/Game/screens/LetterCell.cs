namespace Game;

/// <summary>
/// One letter tile or answer slot of a play screen's letter area. A tile shows its letter until it is used; a slot holds
/// the letter of one tile and remembers that tile's number. The cell works on the letter area that owns it (named by the
/// area when it binds its rows, else the nearest one above it) and does nothing where there is none.
/// </summary>
public abstract class LetterCell : Component
{
    public const string SelectSprite = "illust/moji/select_word";
    public const string UsedSprite = "illust/moji/answer_word";
    public static readonly Color UsedColor = new(0.9f, 0.9f, 0.9f, 1f);

    /// <summary>The number in the object's name; tiles carry distinct numbers other than 0.</summary>
    public int _id;
    /// <summary>Tile only: its letter is in a slot.</summary>
    public bool _isOff;
    public string _word = "";
    /// <summary>The child "Text" that shows the letter.</summary>
    public Text? _text;
    /// <summary>Slot only: the number of the tile whose letter the slot holds; 0 when empty.</summary>
    public int _selectId;

    private bool _partsFound;
    private LetterArea? _area;

    /// <summary>The confirm dialog the last letter of a word opens.</summary>
    protected abstract string ConfirmDialogName { get; }

    protected override void Awake() => FindParts();

    private void FindParts()
    {
        if (_partsFound) return;
        _partsFound = true;
        _text = GameObject.Find("Text")?.GetComponent<Text>();
        _id = LetterSlots.IdOf(GameObject.Name);
    }

    /// <summary>The letter area binds the cell to itself: a tap on a tile selects it, a tap on a slot gives its letter back.</summary>
    internal void BindTo(LetterArea area, bool isTile)
    {
        FindParts();
        _area = area;
        var button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(isTile ? SelectEvent : AnswerEvent);
    }

    private LetterArea? Area
    {
        get
        {
            if (_area is { GameObject.IsDestroyed: false }) return _area;
            var area = GameObject.Parent?.GetComponentInParent<LetterArea>();
            if (area is null) Log.Warning($"{GameObject.Path}: the letter is in no letter area; the tap does nothing");
            return area;
        }
    }

    /// <summary>The tile becomes selectable: not used, the selectable picture in white.</summary>
    public void SelectInit()
    {
        _isOff = false;
        InitSelect();
    }

    /// <summary>The selectable look, leaving the used flag as it is.</summary>
    public void InitSelect() => SetLook(SelectSprite, Color.White);

    private void SetLook(string sprite, Color color)
    {
        if (GetComponent<Image>() is not { } image) return;
        image.Sprite = Resources.LoadSprite(sprite);
        image.Color = color;
    }

    public void SetWord(string word)
    {
        FindParts();
        _word = word;
        if (_text is not null) _text.Content = word;
    }

    public string GetWord() => _word;

    public int GetId()
    {
        FindParts();
        return _id;
    }

    public void SetSelectId(int id) => _selectId = id;

    /// <summary>The slot forgets its tile.</summary>
    public void AnswerInit() => _selectId = 0;

    /// <summary>
    /// A tap on a tile: unless it is used or the word's slots are full, it is used and its letter goes into the first
    /// empty slot; the last letter of the word opens the confirm dialog.
    /// </summary>
    public void SelectEvent()
    {
        if (Area is not { } area || _isOff || area.SlotsFull()) return;
        _isOff = true;
        SetLook(UsedSprite, UsedColor);
        area.Place(this);
        if (area.SlotsFull()) area.OpenConfirm(ConfirmDialogName);
    }

    /// <summary>A tap on a filled slot: the tile it came from is selectable again and the slot is empty.</summary>
    public void AnswerEvent()
    {
        if (_selectId == 0 || Area is not { } area) return;
        area.GiveBack(_selectId);
        SetWord("");
        _selectId = 0;
    }
}

/// <summary>A letter tile or slot of the generic play screen; the last letter of a word opens "MojiSelectionDialog".</summary>
public sealed class PlayWordController : LetterCell
{
    protected override string ConfirmDialogName => "MojiSelectionDialog";
}
