namespace Game;

/// <summary>
/// A letter tile or an answer slot of the letter puzzle, named "Word_" and a number, with its letter in the child
/// "Text". A tile's click takes its letter into the first empty slot (<see cref="SelectEvent"/>); a slot's click gives
/// the letter back to its own tile (<see cref="AnswerEvent"/>).
/// </summary>
public sealed class WordController : Component
{

    /// <summary>Text colour of a selectable tile.</summary>
    public Color SerectTextColor = Color.Black;
    /// <summary>Text colour of a used tile.</summary>
    public Color AnswerTextColor = Color.White;

    public int _id;
    /// <summary>Tile only: its letter has been placed.</summary>
    public bool _isOff;
    /// <summary>The letter shown; empty when the object holds none.</summary>
    public string _word = "";
    public Text? _text;
    /// <summary>Slot only: the id of the tile whose letter the slot holds; 0 when empty.</summary>
    public int _selectId;

    private bool _bound;

    protected override void Awake() => Bind();

    // The id comes from the name; a name without a number gives 0, which no tile may use.
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        _text = GameObject.Find("Text")?.GetComponent<Text>();
        _id = LetterSlots.IdOf(GameObject.Name);
    }

    /// <summary>The tile is shown selectable.</summary>
    public void SelectInit()
    {
        _isOff = false;
        InitSelect();
    }

    /// <summary>As <see cref="SelectInit"/>, the used flag left as it is.</summary>
    public void InitSelect()
    {
        Bind();
        GameObject.SetActive(true);
        Look(LetterCell.SelectSprite, Color.White, SerectTextColor);
    }

    /// <summary>The tile is shown used.</summary>
    public void SetUsed()
    {
        _isOff = true;
        Look(LetterCell.UsedSprite, LetterCell.UsedColor, AnswerTextColor);
    }

    private void Look(string sprite, Color imageColor, Color textColor)
    {
        if (GetComponent<Image>() is { } image)
        {
            image.Sprite = Resources.LoadSprite(sprite);
            image.Color = imageColor;
        }
        if (_text is not null) _text.Color = textColor;
    }

    public void AnswerInit() => _selectId = 0;

    public void SetWord(string? word)
    {
        Bind();
        _word = word ?? "";
        if (_text is not null) _text.Content = _word;
    }

    public string GetWord() => _word;

    public int GetId()
    {
        Bind();
        return _id;
    }

    public void SetSelectId(int id) => _selectId = id;

    /// <summary>A tile's click.</summary>
    public void SelectEvent() => MojiireLayer.Current?.Board.Select(this);

    /// <summary>A slot's click.</summary>
    public void AnswerEvent() => MojiireLayer.Current?.Board.TakeBack(this);
}
