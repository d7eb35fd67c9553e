using System.Globalization;
using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// Base of the item play screens on which one item is dropped onto the question's picture: the picture with a row of
/// items below it (the fifth slot alone for a one-item question), the drop placing the item on the picture and asking
/// yes or no, yes taken once per entry and followed 0.1 s later by the screen's check, no putting the row back while
/// yes has not been taken. A hand-off still pending when the player has left is dropped. Each screen says which items
/// it shows, how the question opens and what the check does.
/// </summary>
public abstract class DropPlayLayerBase : LayerBase, IDropScreen
{
    public List<GameObject?> _items = new();
    public List<Image?> _itemImage = new();
    public List<GameObject?> _progressList = new();
    /// <summary>[0] the current question's dot, [1] the others.</summary>
    public List<Sprite?> _progressImage = new();
    public Color _progresOnColor = Color.White;
    public Color _progresOffColor = Color.White;
    public Vector3 _zoomOnScale = new(2, 2, 0);
    public Vector3 _zoomOffScale = new(1, 1, 0);
    public GameObject? _btnYes;
    /// <summary>Resource name of the stage title card's object template.</summary>
    public string _caseTemplate = "";
    public GameObject? _tutorialDialog;
    public GameObject? _itemConfirm;
    public UIManager.DialogType _selectDialog;

    private Image? _cover;
    private Text? _clearText;
    private Text? _questionText;
    private GameObject? _frameAnswer;

    public int _selectedItemNum = -1;
    public Section? currentSectionData { get; private set; }

    public DropPlayBoard Board { get; private set; } = null!;

    public bool TakesItems => Board.TakesItems;

    /// <summary>The yes/no frame the drop shows.</summary>
    protected GameObject? ConfirmFrame => ConfirmOnFrame ? _frameAnswer : _itemConfirm;

    /// <summary>The yes/no frame is "frame_answer" (else the scene's <see cref="_itemConfirm"/>).</summary>
    protected abstract bool ConfirmOnFrame { get; }
    /// <summary>Where the yes and no buttons lie, with a trailing slash (or empty for the screen itself).</summary>
    protected abstract string ConfirmButtons { get; }
    /// <summary>The picture is shown at scale 2 before the switch into the screen.</summary>
    protected abstract bool ZoomedPicture { get; }
    protected abstract string StageSelectLayerName { get; }
    protected abstract string StageSelectPageLayerName { get; }
    /// <summary>The target of the give-up video.</summary>
    protected abstract string ClearLayerName { get; }
    /// <summary>The question's text shows on the screen and play opens at once (no question dialog).</summary>
    protected abstract bool QuestionOnScreen { get; }
    /// <summary>The pick of the last entry is forgotten at each entry.</summary>
    protected virtual bool ForgetsPick => true;
    /// <summary>The entry makes sure the stage has its record.</summary>
    protected virtual bool MakesStageRecord => true;

    protected Image? Cover => _cover;

    public override void Create()
    {
        base.Create();
        DropPlayBoard.SetStartFlags();
        _cover = GameObject.Find("Cover")?.GetComponent<Image>();
        _clearText = GameObject.Find("clear_text")?.GetComponent<Text>();
        _questionText = GameObject.Find("question_text")?.GetComponent<Text>();
        _frameAnswer = GameObject.Find("frame_answer");
        Board = new DropPlayBoard(this);
        SetPointerClick(ConfirmButtons + "btn_yes", OnPointerClickBtnYes);
        SetPointerClick(ConfirmButtons + "btn_no", OnPointerClickBtnNo);
        Optional("btn_back", OnPointerClickBtnBack);
        Optional("btn_hint", OnPointerClickHint);
        Optional("btn_question", OnPointerClickQuestion);
        Optional("btn_setting", OnPointerBtnConfig);
        Optional("btn_giveup", OnPOinterClickBtnGiveUp);
        DropPlayBoard.HideSlots(_items);
    }

    protected void Optional(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerClick, action, logMissing: false);

    public override void PreInitialize() => Board.View.SetPictureScale(ZoomedPicture ? 2f : 1f);

    public override void Initialize()
    {
        base.Initialize();
        Board.HandOff.BeginEntry();
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.isPlaying = true;
        if (ForgetsPick) _selectedItemNum = -1;
        DropPlayBoard.SetYesAnimation(_btnYes, false);
        var stages = RemoteDataManager.Instance?.GetData();
        var stage = DropPlayBoard.SelectQuestion(gm, stages, out var section);
        currentSectionData = section;
        // The stage's record is made sure of, never one for a stage the list does not have.
        if (MakesStageRecord && stage is not null) gm.GetPlayData();
        if (section is null) Log.Error($"[{Name}] stage {gm.SelectStageNumber} has no questions; the screen shows none");
        Board.ShowStage(section?.Illust);
        DropPlayBoard.HideSlots(_items);
        if (section is not null) ShowItems(section);
        DropPlayBoard.LayoutDots(_progressList, PlaySelection.SectionCount(stages, gm.SelectStageNumber), gm.CurrentSection,
            _progressImage, _progresOffColor, _progresOnColor);
        Board.ResetAnswer(section, _zoomOnScale, _zoomOffScale);
        if (_clearText is not null)
            _clearText.Content = gm.GetAllClearCount().ToString(CultureInfo.InvariantCulture) + "/" + gm.GetAllStageCount().ToString(CultureInfo.InvariantCulture);
        if (QuestionOnScreen)
        {
            if (_questionText is not null) _questionText.Content = section?.Question ?? "";
            gm.isPlaying = true;
        }
        _frameAnswer?.SetActive(false);
        _itemConfirm?.SetActive(false);
        StartQuestion(gm, stage);
        Board.ItemSelect?.SetActive(true);
        PlayButtons.FinishDropEntry(_cover, Board.View.StageImageObj, OnPointerClickBtnBack, FlickRightCallback, FlickLeftCallback);
    }

    /// <summary>Fills the item row of the question (every slot is hidden before).</summary>
    protected abstract void ShowItems(Section section);

    /// <summary>Opens the question of the entry: a title card, the question dialog, or play at once.</summary>
    protected abstract void StartQuestion(GameManager gm, StageData? stage);

    /// <summary>The check of the pick, 0.1 s after yes.</summary>
    public abstract void CheckAnswer();

    /// <summary>Shows the slot with the item picture of the name.</summary>
    protected void ShowItem(int slot, string name, bool hideEmpty) =>
        Board.ShowSlot(_items, _itemImage, slot, DropPlayBoard.ItemSprite(name), hideEmpty);

    /// <summary>The stage title card, unless <paramref name="effect"/>; without <paramref name="title"/> the question.</summary>
    protected void ShowTitle(bool effect, bool title, GameManager gm, StageData? stage)
    {
        if (!effect) DropPlayBoard.TitleCardOrQuestion(title, _caseTemplate, gm, stage, ShowQuestion);
    }

    public abstract void ShowQuestion();

    // ---- the pick ----

    public bool TakeDrop(Sprite? sprite, Vector2 at, int itemNumber)
    {
        if (!TakesItems) return false;
        Board.PlaceAnswer(sprite, at);
        SetConfirm(itemNumber);
        return true;
    }

    public void SetConfirm(int itemNum)
    {
        if (!TakesItems) return;
        DropPlayBoard.SetYesAnimation(_btnYes, false);
        _selectedItemNum = itemNum;
        Board.ItemSelect?.SetActive(false);
        ConfirmFrame?.SetActive(true);
        if (GameManager.Instance is { } gm) gm.SelectedItemNumber = itemNum;
    }

    public void OnPointerClickBtnYes() => Board.TakeYes(_btnYes, _selectedItemNum >= 0, CheckAnswer);

    /// <summary>No puts the row back; once yes has been taken it changes nothing.</summary>
    public void OnPointerClickBtnNo()
    {
        if (Board.TakeNo()) ConfirmFrame?.SetActive(false);
    }

    // ---- other buttons ----

    public void OnPointerClickBtnBack() => Board.Back(StageSelectLayerName, StageSelectPageLayerName);

    public void OnPointerClickHint() => PlayButtons.Open(null, "HintDialog", null);

    public void OnPointerClickQuestion() => PlayButtons.Open(null, "QuestionDialog", null);

    public void OnPointerBtnConfig() => PlayButtons.Open(null, "ConfigDialog", 0.5f);

    public void OnPointerBtnHowTo() => PlayButtons.HowTo();

    public void OnPointerBtnTutorialClose() => PlayButtons.HideTutorial(_tutorialDialog);

    /// <summary>A screen point as a point of the canvas the screen lies on (nothing calls it).</summary>
    public Vector2 ScreenToLocalPosition(float x, float y) => PlayScreenView.CanvasPoint(TargetCanvas, new Vector2(x, y));

    /// <summary>Give up: after a yes to the native question, the rewarded video leads to the clear screen without a judgement.</summary>
    public void OnPOinterClickBtnGiveUp() => PlayButtons.GiveUp(Runtime, ShowClearLayer);

    public virtual void ShowClearLayer() => Board.SwitchTo(ClearLayerName);

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);

    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);
}
