using System.Globalization;
using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The item psychology play screen: the question's picture with a row of four items below it (or slot 5 alone for a
/// one-item question). An item dropped on the picture is placed there and the yes/no frame asks to confirm; yes
/// captures the screen with the placed item 0.1 s later and hands over to the gate "ItemShinriConfirmLayer" 1.1 s
/// after the tap; no puts the row back. Once yes is taken the frame and the items take nothing more, so the meaning
/// shown later is the captured item's. A hand-off still pending when the player has left is dropped.
/// </summary>
public sealed class ItemShinriPlayLayer : LayerBase
{
    public const string LayerName = "ItemShinriPlayLayer";
    public const string ConfirmLayerName = "ItemShinriConfirmLayer";
    public const string MissLayerName = "ItemShinriMissLayer";
    public const string StageSelectLayerName = "ItemShinriStageSelectLayer";
    public const string TopLayerName = "ItemShinriTopLayer";
    /// <summary>The give-up video's target, a screen this system does not register.</summary>
    public const string ClearLayerName = "ItemShinriClearLayer";
    public const string StagePictureFolder = "illust/stage/";
    public const string ItemPictureFolder = "illust/item/";
    public const int ItemSlots = 4;
    /// <summary>Index in <see cref="_items"/> of the slot a one-item question uses (slot 5).</summary>
    public const int SingleSlot = 4;
    public const float JudgeDelay = 0.1f;
    public const float HandOffDelay = 1f;
    public const float DotLead = 63f;
    public const float DotSpacing = 125f;
    public const int CaptureSide = 650;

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
    private GameObject? _stageImageObj;
    private Image? _stageImage;
    private GameObject? _answerImageObj;
    private Image? _answerImage;
    private Text? _clearText;
    private Text? _questionText;
    private GameObject? _frameAnswer;
    private GameObject? _itemSelect;
    private PlayHandOff _handOff = null!;

    public int _selectedItemNum = -1;
    public Section? currentSectionData { get; private set; }

    /// <summary>Captures written since the screen was made.</summary>
    public int CaptureCount { get; private set; }

    /// <summary>Drops and the yes/no frame are taken: yes has not been taken in this entry.</summary>
    public bool TakesItems => !_handOff.Judged;

    private static ItemShinriManager? Settings => ItemShinriManager.Instance;

    public override void Create()
    {
        base.Create();
        if (GameManager.Instance is { } gm)
        {
            gm.IsRetry = false;
            gm.IsNext = true;
        }
        _cover = GameObject.Find("Cover")?.GetComponent<Image>();
        _stageImageObj = GameObject.Find("StageImage");
        _stageImage = _stageImageObj?.GetComponent<Image>();
        _answerImageObj = GameObject.Find("AnswerImage");
        _answerImage = _answerImageObj?.GetComponent<Image>();
        _clearText = GameObject.Find("clear_text")?.GetComponent<Text>();
        _questionText = GameObject.Find("question_text")?.GetComponent<Text>();
        _frameAnswer = GameObject.Find("frame_answer");
        _itemSelect = GameObject.Find("ItemSelect");
        if (_stageImage is null) Log.Error($"{GameObject.Path}: no picture \"StageImage\"");
        SetPointerClick(InFrame("btn_yes"), OnPointerClickBtnYes);
        SetPointerClick(InFrame("btn_no"), OnPointerClickBtnNo);
        Optional("btn_back", OnPointerClickBtnBack);
        Optional("btn_hint", OnPointerClickHint);
        Optional("btn_question", OnPointerClickQuestion);
        Optional("btn_setting", OnPointerBtnConfig);
        Optional("btn_giveup", OnPOinterClickBtnGiveUp);
        Optional("btn_howto", OnPointerBtnHowTo);
        foreach (var item in _items) item?.SetActive(false);
        _handOff = new PlayHandOff(this);
    }

    // The yes and no buttons lie on the screen, or inside the yes/no frame so that they show and hide with it.
    private string InFrame(string name) => GameObject.Find(name) is null && _frameAnswer?.Find(name) is not null ? "frame_answer/" + name : name;

    private void Optional(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerClick, action, logMissing: false);

    public override void PreInitialize()
    {
        var scale = Settings is { useEffect: true } ? 2f : 1f;
        if (_stageImageObj is not null) _stageImageObj.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    public override void Initialize()
    {
        base.Initialize();
        _handOff.BeginEntry();
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.isPlaying = true;
        SetYesAnimation(false);
        _selectedItemNum = -1;
        var stages = RemoteDataManager.Instance?.GetData();
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        var count = stage?.Section?.Count ?? 0;
        if (gm.CurrentSection >= count || gm.CurrentSection < 0) gm.CurrentSection = 0;
        currentSectionData = AnswerSteps.SectionAt(stage, gm.CurrentSection);
        if (currentSectionData is null) Log.Error($"[{LayerName}] stage {gm.SelectStageNumber} has no questions; the screen shows none");
        ShowPictures(currentSectionData);
        var off = _progressImage.Count > 1 ? _progressImage[1] : null;
        var on = _progressImage.Count > 0 ? _progressImage[0] : null;
        PlayScreenView.LayoutDots(_progressList, count, gm.CurrentSection, DotLead, DotSpacing, hideSingle: false, off, on, _progresOffColor, _progresOnColor);
        if (_answerImageObj is not null)
        {
            _answerImageObj.SetActive(false);
            var scale = currentSectionData?.ItemZoom == 1 ? _zoomOnScale : _zoomOffScale;
            _answerImageObj.Transform.LocalScale = scale with { Z = 1f };
        }
        if (_clearText is not null)
            _clearText.Content = gm.GetAllClearCount().ToString(CultureInfo.InvariantCulture) + "/" + gm.GetAllStageCount().ToString(CultureInfo.InvariantCulture);
        if (Settings is not { useQuestion: true })
        {
            if (_questionText is not null) _questionText.Content = currentSectionData?.Question ?? "";
            gm.isPlaying = true;
        }
        _frameAnswer?.SetActive(false);
        var prev = LayerManager.Instance?.PrevLayerName;
        if (prev is StageSelectLayerName or TopLayerName) ShowTitle(gm, stage);
        else ShowQuestion();
        _itemSelect?.SetActive(true);
        PlayButtons.FinishDropEntry(_cover, _stageImageObj, OnPointerClickBtnBack, FlickRightCallback, FlickLeftCallback);
        // The tutorial opens at every visit to the very first question.
        if (currentSectionData?.SectionID == 1 && gm.SelectStageNumber == 0) OnPointerBtnHowTo();
    }

    /// <summary>The picture and the items: slots 1 to 4, or slot 5 alone when the question has no second item.</summary>
    private void ShowPictures(Section? section)
    {
        foreach (var item in _items) item?.SetActive(false);
        if (_stageImage is not null) _stageImage.Sprite = PlayScreenView.LoadIllust(StagePictureFolder, section?.Illust);
        if (section is null) return;
        if (section.ItemImage2nd.Length == 0)
        {
            ShowItem(SingleSlot, section.ItemImage1st);
            return;
        }
        string[] names = [section.ItemImage1st, section.ItemImage2nd, section.ItemImage3rd, section.ItemImage4th];
        for (var k = 0; k < ItemSlots; k++) ShowItem(k, names[k]);
    }

    private void ShowItem(int slot, string name)
    {
        if (slot >= _items.Count)
        {
            Log.Error($"[{LayerName}] the scene has no item slot {slot + 1}");
            return;
        }
        _items[slot]?.SetActive(true);
        if (slot < _itemImage.Count && _itemImage[slot] is { } image) image.Sprite = PlayScreenView.LoadIllust(ItemPictureFolder, name);
    }

    // ---- title and question ----

    private void ShowTitle(GameManager gm, StageData? stage)
    {
        if (Settings is { useEffect: true }) return;
        if (Settings is not { useTitle: true })
        {
            ShowQuestion();
            return;
        }
        if (PlayScreenView.MakeOverlay(_caseTemplate)?.GetComponent<PlayTitleLayer>() is { } card)
            card.SetText(gm.SelectStageNumber + 1, stage?.StageName ?? "");
        else ShowQuestion();
    }

    public void ShowQuestion()
    {
        Log.Info("=== show Question === ");
        if (Settings is { useQuestion: true }) DoShowQuestion();
    }

    public void DoShowQuestion()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        if (ui.OverFade is { } fade) fade.Enabled = true;
        ui.ShowDialog("QuestionDialog");
    }

    // ---- the choice ----

    /// <summary>
    /// An item dropped on the picture: the placed answer takes its picture and place, and the choice is asked for.
    /// False once yes has been taken (the drop is not taken).
    /// </summary>
    public bool PlaceAnswer(Sprite? sprite, Vector2 at, int itemNumber)
    {
        if (!TakesItems) return false;
        if (_answerImage is not null) _answerImage.Sprite = sprite;
        if (_answerImageObj is not null)
        {
            _answerImageObj.Transform.AnchoredPosition = at;
            _answerImageObj.SetActive(true);
        }
        SetConfirm(itemNumber);
        return true;
    }

    public void SetConfirm(int itemNum)
    {
        if (!TakesItems) return;
        SetYesAnimation(false);
        _selectedItemNum = itemNum;
        _itemSelect?.SetActive(false);
        _frameAnswer?.SetActive(true);
        if (GameManager.Instance is { } gm) gm.SelectedItemNumber = itemNum;
    }

    private void SetYesAnimation(bool on)
    {
        if (_btnYes?.GetComponent<Animator>() is { } animator) animator.Enabled = on;
    }

    public void OnPointerClickBtnYes()
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is not { isPlaying: true } gm || _selectedItemNum < 0) return;
        if (!_handOff.TryJudge()) return;
        gm.isPlaying = false;
        SetYesAnimation(true);
        _handOff.Schedule(CheckAnswer, JudgeDelay);
    }

    /// <summary>The capture at the end of this frame, and the gate 1 s later.</summary>
    public void CheckAnswer()
    {
        Capture_Routine(CaptureSide, CaptureSide);
        _handOff.Schedule(ShowConfirmLayer, HandOffDelay);
    }

    public void ShowConfirmLayer()
    {
        if (!_handOff.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(ConfirmLayerName);
    }

    /// <summary>Not reached in play: no choice is wrong.</summary>
    public void ShowMissLayer()
    {
        if (!_handOff.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(MissLayerName);
    }

    public void OnPointerClickBtnNo()
    {
        SoundManager.Instance?.Play("btn_click");
        if (!TakesItems) return;
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
        _itemSelect?.SetActive(true);
        _answerImageObj?.SetActive(false);
        _frameAnswer?.SetActive(false);
    }

    // ---- other buttons ----

    public void OnPointerClickBtnBack()
    {
        SoundManager.Instance?.Play("btn_click");
        var gm = GameManager.Instance;
        if (gm is not null) gm.isPlaying = false;
        _handOff.Leave();
        var target = gm is { _useStageSelectPage: true } ? "ItemShinriStageSelectPageLayer" : StageSelectLayerName;
        LayerManager.Instance?.ChangeLayer(target, true);
    }

    public void OnPointerClickHint() => PlayButtons.Open(null, "HintDialog", null);

    public void OnPointerClickQuestion() => PlayButtons.Open(null, "QuestionDialog", null);

    public void OnPointerBtnConfig() => PlayButtons.Open(null, "ConfigDialog", 0.5f);

    public void OnPointerBtnHowTo()
    {
        SoundManager.Instance?.Play("btn_click");
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog("TutorialDialog");
    }

    /// <summary>Give up: after a yes to the native question, the rewarded video leads to "ItemShinriClearLayer".</summary>
    public void OnPOinterClickBtnGiveUp() => PlayButtons.GiveUp(Runtime, ShowClearLayer);

    public void ShowClearLayer() => LayerManager.Instance?.SetLayer(ClearLayerName);

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);

    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);

    // ---- the capture ----

    /// <summary>At the end of this frame the screen is captured and cut into "ScreenShot.png" (the size arguments are not used).</summary>
    public void Capture_Routine(int width, int height)
    {
        var rt = Runtime;
        var d = rt.Display;
        Log.Info("Screen Width = " + d.ScreenWidth.ToString(CultureInfo.InvariantCulture));
        Log.Info("Screen height = " + d.ScreenHeight.ToString(CultureInfo.InvariantCulture));
        MagnifyCapture.Request(rt, () =>
        {
            CaptureCount++;
            Log.Info("### ScreenShot Path = " + MagnifyCapture.PathIn(rt.DataPath));
        });
    }
}
