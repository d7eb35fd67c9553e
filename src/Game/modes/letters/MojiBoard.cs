namespace Game;

/// <summary>
/// The letter area of the letter-puzzle play screen: the answer slots (children of "AnswerWord") and the letter tiles
/// (children of "SelectWord"), in child order. Tapped tiles fill the first empty slot; a filled row opens the confirm
/// dialog and hides the tiles; the spelled word is the slots' letters in order.
/// </summary>
public sealed class MojiBoard
{
    public const float SlotStep = 95f;
    public const string ConfirmDialog = "MojiSelectionDialog";

    private readonly List<GameObject> _answers = new();
    private readonly List<GameObject> _selects = new();
    private readonly List<WordController> _slots = new();
    private readonly List<WordController> _tiles = new();
    private int _length;

    public MojiBoard(GameObject? area)
    {
        Area = area;
        Row = area?.Find("SelectWord");
        Fill(area?.Find("AnswerWord"), _answers, _slots);
        Fill(Row, _selects, _tiles);
        if (area is null) Log.Error("[MojiireLayer] no letter area \"Mojiire\"");
    }

    private static void Fill(GameObject? parent, List<GameObject> objects, List<WordController> words)
    {
        if (parent is null) return;
        foreach (var child in parent.Children)
        {
            objects.Add(child);
            if (child.GetComponent<WordController>() is { } word) words.Add(word);
            else Log.Error($"[MojiireLayer] {child.Path} has no WordController");
        }
    }

    /// <summary>The letter area ("Mojiire").</summary>
    public GameObject? Area { get; }
    /// <summary>The tile row ("Mojiire/SelectWord").</summary>
    public GameObject? Row { get; }
    public List<GameObject> AnswerObjects => _answers;
    public List<GameObject> SelectObjects => _selects;
    public IReadOnlyList<WordController> Slots => _slots;
    public IReadOnlyList<WordController> Tiles => _tiles;

    /// <summary>Local x of slot j of an answer of <paramref name="length"/> text units: centred, step 95.</summary>
    public static float SlotX(int length, int j) => LetterSlots.SlotX(length, j, SlotStep);

    /// <summary>
    /// Lays the question out: tile k shows letter k + 1 (hidden when empty, and past the fourteenth); one empty slot
    /// per text unit of the answer, centred; the other slots hidden.
    /// </summary>
    public void Layout(Section section)
    {
        for (var k = 0; k < _tiles.Count; k++)
        {
            var tile = _tiles[k];
            tile.SelectInit();
            var letter = LetterSlots.TileLetter(section, k + 1);
            tile.SetWord(letter);
            tile.GameObject.SetActive(!string.IsNullOrEmpty(letter));
        }
        _length = section.Correct?.Length ?? 0;
        LetterSlots.Layout(_answers, _length, SlotStep);
        for (var j = 0; j < _slots.Count; j++)
        {
            _slots[j].AnswerInit();
            _slots[j].SetWord("");
        }
    }

    /// <summary>Every active slot holds a letter.</summary>
    public bool IsFull
    {
        get
        {
            for (var j = 0; j < _slots.Count; j++)
                if (_slots[j].GameObject.ActiveSelf && string.IsNullOrEmpty(_slots[j]._word)) return false;
            return true;
        }
    }

    /// <summary>
    /// A tile's tap: an unused tile while a slot is empty is marked used and its letter goes into the first empty
    /// slot; when that fills the row the confirm dialog opens and the tile row hides. The tile hides itself in any case.
    /// </summary>
    public void Select(WordController tile)
    {
        if (!tile._isOff && !IsFull)
        {
            tile.SetUsed();
            for (var j = 0; j < _slots.Count; j++)
            {
                var slot = _slots[j];
                if (!slot.GameObject.ActiveSelf || !string.IsNullOrEmpty(slot._word)) continue;
                slot._selectId = tile.GetId();
                slot.SetWord(tile._word);
                break;
            }
            if (IsFull)
            {
                UIManager.Instance?.ShowNoAniDialog(ConfirmDialog);
                Row?.SetActive(false);
            }
        }
        tile.GameObject.SetActive(false);
    }

    /// <summary>A slot's tap: the tile whose letter it holds comes back selectable and the slot empties.</summary>
    public void TakeBack(WordController slot)
    {
        if (slot._selectId == 0) return;
        for (var k = 0; k < _tiles.Count; k++)
            if (_tiles[k].GetId() == slot._selectId) _tiles[k].SelectInit();
        slot.SetWord("");
        slot._selectId = 0;
    }

    /// <summary>The confirm dialog's close: the tile row comes back and the rightmost active slot gives its letter back.</summary>
    public void Cancel()
    {
        Row?.SetActive(true);
        var last = _length - 1;
        if ((uint)last < (uint)_slots.Count) TakeBack(_slots[last]);
    }

    /// <summary>The slots' letters in order (hidden slots hold none).</summary>
    public string Spelled()
    {
        var text = "";
        for (var j = 0; j < _slots.Count; j++) text += _slots[j]._word;
        return text;
    }

    /// <summary>The spelled word equals the answer exactly (letter case and kana included).</summary>
    public static bool IsRight(string spelled, string? correct) => string.Equals(spelled, correct ?? "", StringComparison.Ordinal);
}
