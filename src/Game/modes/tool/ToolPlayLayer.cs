using System.Globalization;
using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The tool puzzle's play screen: the question's picture and a row of up to five item slots (the fifth alone when the
/// question names no second item). An item dropped on the picture is the pick; a two-item question takes two picks,
/// each picked slot leaving the row. The yes/no frame confirms: yes is taken once per entry and judged 0.1 s later by
/// the items' numbers (and for a one-item question with <see cref="ToolManager.useAnswerLocation"/> by the drop's
/// place in the answer box); 1 s after that "ToolClearLayer" or "ToolMissLayer" follows, unless the player has left.
/// Once yes is taken the frame and the items take nothing more. The first question of a stage can open with the title
/// card or a frontispiece; the question is asked again after them.
/// </summary>
/// <remarks>
/// Bound by path: "Cover", "StageImage" (the picture, with the 2D collider the items touch), "AnswerImage" (the
/// placed item), "frame_answer" with "btn_yes" and "btn_no", "ItemSelect" (the row, whose slots carry <see cref="Tool"/>,
/// a collider and a body), "btn_back", "btn_hint" (with "btn_hint/badge/Text" when the badge is used),
/// "btn_question", "btn_setting", "btn_giveup", "TutorialDialog/btn_close", and "question_text" (or "ImageFrame" and
/// "ImageFrame/Text" with <see cref="ToolManager.useFrameCharacterImage"/>).
/// </remarks>
public sealed class ToolPlayLayer : PlayLayerBase, IDropScreen
{
    public const string LayerName = "ToolPlayLayer";
    public const string ClearTarget = "ToolClearLayer";
    public const string MissTarget = "ToolMissLayer";
    public const string StageSelectLayerName = "ToolStageSelectLayer";
    public const string StageSelectPageLayerName = "ToolStageSelectPageLayer";
    /// <summary>A name no screen bears; nothing switches to it.</summary>
    public const string ConfirmLayerName = "ToolConfirmLayer";
    public const int NoPick = -1;

    public GameObject? _badge;
    public GameObject? _tutorialDialog;
    public List<GameObject?> _items = new();
    public List<Image?> _itemImage = new();
    public Vector3 _zoomOnScale = new(2, 2, 0);
    public Vector3 _zoomOffScale = new(1, 1, 0);
    /// <summary>Resource name of the stage title card's object template.</summary>
    public string _caseTemplate = "";
    /// <summary>Resource name of the frontispiece's object template; empty for none.</summary>
    public string _frontispieceTemplate = "";
    /// <summary>Stage numbers (from 1) that open with the frontispiece; entry n shows its picture n.</summary>
    public List<int> _frontispieceNum = new();
    public Color _progresOffColor = Color.White;
    public Color _progresOnColor = Color.White;
    public List<GameObject?> _progressList = new();
    /// <summary>[0] the current question's dot, [1] the others.</summary>
    public List<Sprite?> _progressImage = new();
    public GameObject? _btnYes;
    public GameObject? _answerImageObj_1;
    public GameObject? _answerImageObj_2;

    private GameObject? _answerFrame;
    private Text? _badgeText;
    private Image? _characterImage;
    private Text? _questionText;
    private bool _showHintDialog;
    private Sprite? _droppedSprite;

    public int _selectedItemNum = NoPick;
    public int _selectedItemNum2 = NoPick;
    public Section? currentSectionData { get; private set; }
    public DropPlayBoard Board { get; private set; } = null!;

    public bool TakesItems => Board.TakesItems;

    /// <summary>The hint dialog opened from this screen is open.</summary>
    public bool ShowsHintDialog => _showHintDialog;

    private static ToolManager? Settings => ToolManager.Instance;
    private static bool UseFrame => Settings is { useFrameCharacterImage: true };

    public override void Create()
    {
        base.Create();
        DropPlayBoard.SetStartFlags();
        Board = new DropPlayBoard(this);
        _answerFrame = GameObject.Find("frame_answer");
        var badge = Settings is not { useBadge: false };
        if (badge) _badgeText = GameObject.Find("btn_hint/badge/Text")?.GetComponent<Text>();
        if (UseFrame)
        {
            _characterImage = GameObject.Find("ImageFrame")?.GetComponent<Image>();
            _questionText = GameObject.Find("ImageFrame/Text")?.GetComponent<Text>();
        }
        else _questionText = GameObject.Find("question_text")?.GetComponent<Text>();
        SetPointerClick("frame_answer/btn_yes", OnPointerClickBtnYes);
        SetPointerClick("frame_answer/btn_no", OnPointerClickBtnNo);
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_hint", OnPointerClickHint);
        SetPointerClick("btn_question", OnPointerClickQuestion);
        SetPointerClick("btn_setting", OnPointerBtnConfig);
        SetPointerClick("btn_giveup", OnPOinterClickBtnGiveUp);
        ControlBinding.Pointer(GameObject, "TutorialDialog/btn_close", CustomClickEvent.CallbackType.PointerClick, OnPointerBtnTutorialClose, logMissing: false);
        if (!badge) _badge?.SetActive(false);
        DropPlayBoard.HideSlots(_items);
    }

    public override void Initialize()
    {
        // The selection is checked before the base step reads the question (its analytics id).
        var gm = GameManager.Instance;
        var stages = RemoteDataManager.Instance?.GetData();
        StageData? stage = null;
        Section? section = null;
        if (gm is not null) stage = DropPlayBoard.SelectQuestion(gm, stages, out section);
        base.Initialize();
        Board.HandOff.BeginEntry();
        if (gm is null) return;
        gm.isPlaying = true;
        if (stage is not null) gm.GetPlayData();
        _selectedItemNum = _selectedItemNum2 = NoPick;
        HidePicks();
        DropPlayBoard.SetYesAnimation(_btnYes, false);
        Log.Info("active");
        currentSectionData = section;
        Log.Info("active");
        if (section is null) Log.Error($"[{LayerName}] stage {gm.SelectStageNumber} has no questions; the screen shows none");
        SetStageImage();
        if (_badgeText is not null && RemoteDataManager.Instance?.GetStatus()?.IsReview != 1) ShowBadgeCount();
        else _badge?.SetActive(false);
        DropPlayBoard.LayoutDots(_progressList, PlaySelection.SectionCount(stages, gm.SelectStageNumber), gm.CurrentSection,
            _progressImage, _progresOffColor, _progresOnColor);
        Board.ResetAnswer(section, _zoomOnScale, _zoomOffScale);
        if (Settings is { showQuestion: false })
        {
            if (_questionText is not null) _questionText.Content = section?.Question ?? "";
            gm.isPlaying = true;
        }
        _answerFrame?.SetActive(false);
        _tutorialDialog?.SetActive(!GameManager.IsTutorialPlayed());
        if (section?.SectionID == 1) ShowTitle(gm, stage);
        ShowQuestion();
        Board.ItemSelect?.SetActive(true);
        PlayButtons.FinishDropEntry(Board.View.Cover, Board.View.StageImageObj, OnPointerClickBtnBack, null, null);
    }

    // ---- the picture and the row ----

    /// <summary>The stage picture (measured, or into the frame without measuring) and the item row of the question.</summary>
    public void SetStageImage()
    {
        DropPlayBoard.HideSlots(_items);
        var section = currentSectionData;
        if (UseFrame)
        {
            if (_characterImage is not null) _characterImage.Sprite = PlayScreenView.LoadIllust(DropPlayBoard.StagePictureFolder, section?.Illust);
        }
        else Board.ShowStage(section?.Illust);
        if (section is null) return;
        if (DropPlayBoard.IsSingle(section))
        {
            Board.ShowSlot(_items, _itemImage, DropPlayBoard.SingleSlot, DropPlayBoard.ItemSprite(section.ItemImage1st), hideEmpty: true);
            return;
        }
        FillRow(section);
    }

    /// <summary>Each slot with its picture shown, each without hidden.</summary>
    private void FillRow(Section section)
    {
        for (var i = 0; i < _itemImage.Count && i < _items.Count; i++)
            Board.ShowSlot(_items, _itemImage, i, SetItemImage(i), hideEmpty: true);
    }

    /// <summary>The picture of item slot <paramref name="n"/>: slots 0 to 3 the first to fourth names, any other the fifth.</summary>
    public Sprite? SetItemImage(int n)
    {
        if (currentSectionData is not { } section) return null;
        var names = DropPlayBoard.ItemNames(section);
        return DropPlayBoard.ItemSprite(n is >= 0 and < 4 ? names[n] : names[4]);
    }

    // ---- title and question ----

    /// <summary>The first question of a stage: the frontispiece of a listed stage, and the title card or the question.</summary>
    public void ShowTitle(GameManager gm, StageData? stage)
    {
        if (Settings is { useEffect: true }) return;
        var useTitle = Settings is { useTitle: true };
        if (_frontispieceTemplate.Length > 0)
        {
            for (var n = 0; n < _frontispieceNum.Count; n++)
            {
                if (_frontispieceNum[n] != gm.SelectStageNumber + 1) continue;
                if (PlayScreenView.MakeOverlay(_frontispieceTemplate)?.GetComponent<FrontispieceLayer>() is { } front)
                {
                    front.SetImage(n);
                    front.Callback = DoShowQuestion;
                }
                if (useTitle) return;
            }
        }
        DropPlayBoard.TitleCardOrQuestion(useTitle, _caseTemplate, gm, stage, ShowQuestion);
    }

    public void ShowQuestion()
    {
        PlayButtons.PauseForQuestion(GameManager.Instance, UIManager.Instance);
        DoShowQuestion();
    }

    /// <summary>The question dialog (or in the chat-log add mode the stage's chat log), or play at once.</summary>
    public void DoShowQuestion() => DropPlayBoard.DoShowQuestion(Settings is { usePlayQuestionView: true },
        Settings is not { showQuestion: false }, GameManager.Instance?.addMode == GameManager.AddMode.LINE);

    // ---- the picks ----

    public bool TakeDrop(Sprite? sprite, Vector2 at, int itemNumber)
    {
        if (!TakesItems) return false;
        Board.PlaceAnswer(sprite, at);
        _droppedSprite = sprite;
        SetConfirm(itemNumber, at.X, at.Y, 0f);
        _droppedSprite = null;
        return true;
    }

    /// <summary>
    /// A drop of item <paramref name="itemNum"/> at (x, y): a two-item question's first pick keeps the row up without
    /// the picked slot, its second shows the frame; a one-item question's pick is placed at its native size and the
    /// frame shown. The picks show the dropped item's own picture (the slot before its number only when there is none:
    /// the fifth slot of a one-item question may carry any number).
    /// </summary>
    public void SetConfirm(int itemNum, float x, float y, float z)
    {
        if (!TakesItems) return;
        DropPlayBoard.SetYesAnimation(_btnYes, false);
        var slot = itemNum - 1;
        var sprite = _droppedSprite ?? ((uint)slot < (uint)_itemImage.Count ? _itemImage[slot]?.Sprite : null);
        if (currentSectionData is { CorrectNumber2: not 0 })
        {
            if (_selectedItemNum == NoPick)
            {
                _selectedItemNum = itemNum;
                ShowPick(_answerImageObj_1, sprite);
            }
            else
            {
                _selectedItemNum2 = itemNum;
                ShowPick(_answerImageObj_2, sprite);
                ShowFrame();
            }
            if ((uint)slot < (uint)_items.Count) _items[slot]?.SetActive(false);
            return;
        }
        _selectedItemNum = itemNum;
        if (Board.AnswerImage is { } answer)
        {
            if (sprite is not null) answer.Sprite = sprite;
            answer.SetNativeSize();
            answer.Transform.AnchoredPosition = new Vector2(x, y);
            answer.GameObject.SetActive(true);
        }
        ShowFrame();
        if (GameManager.Instance is { } gm) gm.SelectedItemNumber = itemNum;
    }

    private static void ShowPick(GameObject? pick, Sprite? sprite)
    {
        if (pick is null) return;
        if (pick.GetComponent<Image>() is { } image) image.Sprite = sprite;
        pick.SetActive(true);
    }

    private void ShowFrame()
    {
        Board.ItemSelect?.SetActive(false);
        _answerFrame?.SetActive(true);
    }

    public void OnPointerClickBtnYes() => Board.TakeYes(_btnYes, _selectedItemNum != NoPick, CheckAnswer);

    /// <summary>No gives the picks back and fills the row again; once yes has been taken it changes nothing.</summary>
    public void OnPointerClickBtnNo()
    {
        if (!Board.TakeNo()) return;
        _selectedItemNum = _selectedItemNum2 = NoPick;
        HidePicks();
        if (currentSectionData is { } section && !DropPlayBoard.IsSingle(section)) FillRow(section);
        _answerFrame?.SetActive(false);
    }

    // The pictures of a two-item question's picks go with the picks: given back by no, and gone on the next entry,
    // wherever the layout places them.
    private void HidePicks()
    {
        _answerImageObj_1?.SetActive(false);
        _answerImageObj_2?.SetActive(false);
    }

    /// <summary>
    /// A two-item question is right when both picks are its two right items, in either order; a one-item question when
    /// the pick is its right item and, with the answer box in use, lies in it.
    /// </summary>
    public bool IsRight()
    {
        if (currentSectionData is not { } s) return false;
        if (s.CorrectNumber2 != 0)
            return (_selectedItemNum == s.CorrectNumber || _selectedItemNum == s.CorrectNumber2) &&
                (_selectedItemNum2 == s.CorrectNumber || _selectedItemNum2 == s.CorrectNumber2);
        if (_selectedItemNum != s.CorrectNumber) return false;
        return Settings is not { useAnswerLocation: true } || Board.InAnswerBox(s);
    }

    public void CheckAnswer() => Board.HandOver(IsRight(), ShowClearLayer, ShowMissLayer);

    public void ShowClearLayer() => Board.SwitchTo(ClearTarget);

    public void ShowMissLayer() => Board.SwitchTo(MissTarget);

    /// <summary>Switches at once to a name no screen bears; nothing calls it.</summary>
    public void ShowConfirmLayer() => LayerManager.Instance?.SetLayer(ConfirmLayerName);

    public Vector2 GetStageImagePosition() => Board.GetStageImagePosition();

    // ---- other buttons ----

    public void OnPointerClickBtnBack() => Board.Back(StageSelectLayerName, StageSelectPageLayerName);

    /// <summary>The hint dialog; its closing refreshes the badge.</summary>
    public void OnPointerClickHint() => PlayButtons.Open(null, "HintDialog", null, (ui, _) =>
    {
        if (ui.GetDialog("HintDialog") is IClosingCallback hint)
            hint.Callback = () =>
            {
                _showHintDialog = false;
                if (_badgeText is not null) ShowBadgeCount();
            };
        _showHintDialog = true;
        ui.ShowDialog("HintDialog");
    });

    private void ShowBadgeCount()
    {
        if (_badgeText is not null) _badgeText.Content = GameManager.GetBadgeCount().ToString(CultureInfo.InvariantCulture);
    }

    public void OnPointerClickQuestion() => PlayButtons.Open(null, "QuestionDialog", null);

    public void OnPointerBtnConfig() => PlayButtons.Open(null, "ConfigDialog", 0.5f);

    public void OnPointerBtnHowTo() => PlayButtons.HowTo();

    public void OnPointerBtnTutorialClose() => PlayButtons.HideTutorial(_tutorialDialog);

    /// <summary>Give up: after a yes to the native question, the rewarded video leads to "ToolClearLayer" without a judgement.</summary>
    public void OnPOinterClickBtnGiveUp() => PlayButtons.GiveUp(Runtime, ShowClearLayer);

    /// <summary>A screen point as a point of the canvas the screen lies on (nothing calls it).</summary>
    public Vector2 ScreenToLocalPosition(float x, float y) => PlayScreenView.CanvasPoint(TargetCanvas, new Vector2(x, y));

    /// <summary>At the end of this frame the screen is captured and cut into "ScreenShot.png" (nothing starts it).</summary>
    public void Capture_Routine(int width, int height) => DropPlayBoard.Capture(Runtime, logResolution: true, null);
}

/// <summary>The tool play screen's title card: its close starts the question of the screen at "Layers/ToolPlayLayer".</summary>
public sealed class ToolPlayTitleLayer : PlayTitleLayer
{
    protected override void StartQuestion()
    {
        var play = GameObject.Parent?.Parent?.Find("Layers/" + ToolPlayLayer.LayerName)?.GetComponent<ToolPlayLayer>();
        if (play is null) Log.Error("[ToolPlayTitleLayer] no \"Layers/ToolPlayLayer\" next to the card");
        else play.ShowQuestion();
    }
}
