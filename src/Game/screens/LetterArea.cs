namespace Game;

/// <summary>
/// The letter area "Mojiire" of a play screen, a component on that child: a picture "summary", a row of tiles (the
/// children of "SelectWord") and a row of slots (the children of "AnswerWord"). It lays the rows out for the current
/// question and holds the word the player spells. The screen it belongs to is the nearest letter screen above it.
/// </summary>
public abstract class LetterArea : Component, ILetterFill
{
    /// <summary>Canvas units between the centres of neighbouring slots.</summary>
    public const float SlotStep = 90f;

    private readonly List<GameObject> _mojiAnswerList = new();
    private readonly List<GameObject> _mojiSelectList = new();
    private string _correct = "";
    private ILetterConfirm? _confirm;

    /// <summary>The answer word of the question the rows were laid out for; "" before that.</summary>
    public string Correct => _correct;

    /// <summary>The screen the letters answer, the nearest one above the area.</summary>
    public ILetterAnswerScreen? Screen => GameObject.Parent?.GetComponentInParent<ILetterAnswerScreen>();

    /// <summary>The question the rows are laid out for.</summary>
    protected abstract Section? CurrentQuestion(GameManager gm);

    /// <summary>The name of the picture "summary" shows, below <see cref="SummaryFolder"/>.</summary>
    protected abstract string? SummaryPicture(GameManager gm, Section question);

    /// <summary>The folder of the "summary" picture.</summary>
    protected virtual string SummaryFolder => "illust/stage/";

    /// <summary>What else of the screen gives way to the letter area.</summary>
    protected virtual void HideScreenParts(GameObject screen) { }

    /// <summary>A question played on the picture gets back what an earlier letter question hid and the entry does not restore.</summary>
    protected virtual void ShowScreenParts(GameObject screen) { }

    /// <summary>The rows are taken from the area's children, and their tiles and slots bound to this area.</summary>
    public void Setup()
    {
        LetterSlots.CollectRow(GameObject, "AnswerWord", _mojiAnswerList);
        LetterSlots.CollectRow(GameObject, "SelectWord", _mojiSelectList);
        foreach (var slot in _mojiAnswerList) Cell(slot)?.BindTo(this, isTile: false);
        foreach (var tile in _mojiSelectList) Cell(tile)?.BindTo(this, isTile: true);
    }

    private static LetterCell? Cell(GameObject o)
    {
        var cell = o.GetComponent<LetterCell>();
        if (cell is null) Log.Error($"{o.Path}: a letter row's object carries no letter component");
        return cell;
    }

    /// <summary>
    /// The area is hidden; for a letter question (a screen playing letter entry and a non-empty answer word) the
    /// screen's parts give way, "summary" shows the picture, the tiles take the question's letters and the slots of the
    /// word are laid out empty.
    /// </summary>
    public void CheckMojiire()
    {
        GameObject.SetActive(false);
        _correct = "";
        var gm = GameManager.Instance;
        var screen = Screen;
        if (gm is null || screen is null || !screen.IsMojire()) return;
        if (CurrentQuestion(gm) is not { } question || string.IsNullOrEmpty(question.Correct))
        {
            if (GameObject.Parent is { } screenObject) ShowScreenParts(screenObject);
            return;
        }
        _correct = question.Correct;
        if (GameObject.Parent is { } parent) HideScreenParts(parent);
        if (GameObject.Find("summary")?.GetComponent<Image>() is { } summary)
            summary.Sprite = PlayScreenView.LoadIllust(SummaryFolder, SummaryPicture(gm, question));
        GameObject.SetActive(true);
        for (var i = 0; i < _mojiSelectList.Count; i++)
        {
            if (Cell(_mojiSelectList[i]) is not { } tile) continue;
            tile.SelectInit();
            tile.SetWord(LetterSlots.TileLetter(question, i + 1));
        }
        LetterSlots.Layout(_mojiAnswerList, _correct.Length, SlotStep);
        foreach (var slot in _mojiAnswerList)
        {
            if (Cell(slot) is not { } s) continue;
            s.AnswerInit();
            s.SetWord("");
        }
    }

    /// <summary>Every shown slot holds a letter.</summary>
    public bool SlotsFull()
    {
        foreach (var slot in _mojiAnswerList)
            if (slot.ActiveSelf && slot.GetComponent<LetterCell>() is { } s && s.GetWord().Length == 0) return false;
        return true;
    }

    /// <summary>The tile's letter goes into the first shown empty slot.</summary>
    internal void Place(LetterCell tile)
    {
        foreach (var slot in _mojiAnswerList)
        {
            if (!slot.ActiveSelf || slot.GetComponent<LetterCell>() is not { } s || s.GetWord().Length != 0) continue;
            s.SetSelectId(tile.GetId());
            s.SetWord(tile.GetWord());
            return;
        }
    }

    /// <summary>The tiles of that number are selectable again.</summary>
    internal void GiveBack(int tileId)
    {
        foreach (var tile in _mojiSelectList)
            if (tile.GetComponent<LetterCell>() is { } t && t.GetId() == tileId) t.SelectInit();
    }

    /// <summary>The confirm dialog opens without dimming, for this area's screen.</summary>
    internal void OpenConfirm(string dialogName)
    {
        if (UIManager.Instance is not { } ui) return;
        if (ui.GetDialog(dialogName) is ILetterConfirm confirm)
        {
            confirm.Owner = Screen;
            _confirm = confirm;
        }
        ui.ShowNoAniDialog(dialogName);
    }

    /// <summary>
    /// The letters go away (the screen is left, for example to its miss screen when the countdown runs out while the
    /// word waits for its confirmation): a confirm dialog still open for this screen goes with them.
    /// </summary>
    protected override void OnDisable()
    {
        if (_confirm is not null && Screen is { } screen) _confirm.Dismiss(screen);
    }

    /// <summary>The letter of the word's last slot goes back to its tile; nothing when that slot is empty.</summary>
    public void MojiCancel()
    {
        var last = _correct.Length - 1;
        if ((uint)last < (uint)_mojiAnswerList.Count) _mojiAnswerList[last].GetComponent<LetterCell>()?.AnswerEvent();
    }

    /// <summary>The spelled word equals the answer word exactly; never for a question without one.</summary>
    public bool MojiClearCheck() => _correct.Length > 0 && string.Equals(GetMojiAnswerString(), _correct, StringComparison.Ordinal);

    /// <summary>The letters of the shown slots, in row order.</summary>
    public virtual string GetMojiAnswerString() => Join(shownOnly: true);

    protected string Join(bool shownOnly)
    {
        var text = new System.Text.StringBuilder();
        foreach (var slot in _mojiAnswerList)
            if ((!shownOnly || slot.ActiveSelf) && slot.GetComponent<LetterCell>() is { } s) text.Append(s.GetWord());
        return text.ToString();
    }

    public List<GameObject> GetMojiAnswerList() => _mojiAnswerList;
    public List<GameObject> GetMojiSelectList() => _mojiSelectList;
}

/// <summary>
/// The letter area of the generic play screen: "summary" shows the stage's picture, and the picture, the progress
/// dots and the question button give way to the letters.
/// </summary>
public sealed class PlayLetterArea : LetterArea
{
    protected override Section? CurrentQuestion(GameManager gm) => PlaySelection.CurrentSection(gm);

    protected override string? SummaryPicture(GameManager gm, Section question) =>
        PlaySelection.StageOf(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber)?.Illust;

    protected override void HideScreenParts(GameObject screen)
    {
        screen.Find("StageImage")?.SetActive(false);
        if (screen.GetComponent<PlayLayer>() is { } play)
            foreach (var dot in play._progressList) dot?.SetActive(false);
        screen.Find("btn_question")?.SetActive(false);
    }

    // The entry shows the picture and lays the dots out again; only the question button would stay hidden.
    protected override void ShowScreenParts(GameObject screen) => screen.Find("btn_question")?.SetActive(true);
}
