using System.Globalization;
using System.Numerics;
using Qz;

namespace Game;

/// <summary>A marker component of the item screens' layouts; nothing looks for it.</summary>
public sealed class Item : Component
{
}

/// <summary>The question start the two item play screens share: the question dialog, and the store-review prompt over it in its turn.</summary>
public static class ItemPlaySteps
{
    /// <summary>
    /// The count of questions shown rises by one; once it is past the settings' review count and the store review has
    /// not been done, the review prompt comes and the count starts again.
    /// </summary>
    public static bool TakeReviewTurn(ref int shown, long reviewCount, bool reviewDone)
    {
        if (!reviewDone) return FindSpotRules.TakeReviewTurn(ref shown, reviewCount);
        shown++;
        return false;
    }

    /// <summary>
    /// "=== show Question === " is logged; with <paramref name="questionDialog"/> play pauses and the question dialog
    /// opens (play stays open when the title has none); then the review prompt in its turn, over it.
    /// </summary>
    public static void ShowQuestion(ref int reviewCount, bool questionDialog)
    {
        Log.Info("=== show Question === ");
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        if (questionDialog)
        {
            PlayButtons.PauseForQuestion(gm, ui);
            if (ui?.GetDialog("QuestionDialog") is not null) ui.ShowDialog("QuestionDialog");
            else if (gm is not null) gm.isPlaying = true;
        }
        var status = RemoteDataManager.remoteData?.Status;
        if (!TakeReviewTurn(ref reviewCount, status?.ReviewCount ?? 0, GameManager.IsReviewDone())) return;
        if (ui?.GetDialog("ReviewDialog") is not IReviewPrompt prompt) return;
        var settings = Resources.LoadSettings<EditorSettingData>(EditorSettingData.AssetName);
        prompt.SetDefaultEvent(settings?.REVIEW_DEFAULT_TEXT ?? "", false);
        ui.ShowDialog("ReviewDialog");
    }

    /// <summary>A header button of an item play screen: refused (its sound only) once input has closed for the judgement.</summary>
    public static void Open(bool closed, string dialog, float? dispTime)
    {
        if (closed)
        {
            SoundManager.Instance?.Play("btn_click");
            return;
        }
        PlayButtons.Open(null, dialog, dispTime);
    }

    /// <summary>Back: refused once input has closed for the judgement; otherwise play stops, pending steps are dropped and the list is shown with the header.</summary>
    public static void Back(bool closed, PlayHandOff handOff, PlayScreenView view, string list)
    {
        if (closed)
        {
            SoundManager.Instance?.Play("btn_click");
            Log.Info("[Play] back is refused while the answer is judged");
            return;
        }
        PlayButtons.Back(handOff, view, null, list);
    }
}

/// <summary>
/// The item two-choice play screen: the stage picture and two item pictures, A and B. A pick shows the confirmation
/// panel with the picked item 0.26 s later; no returns to the pick 0.21 s later; yes pulses its button and 1.37 s
/// after the tap "ToolClearLayer" follows when the pick is the question's right item, else "ToolMissLayer". Input
/// closes at yes and once the answer is judged; a step still pending when the player has left is dropped. One title
/// (or question) starts per entry.
/// </summary>
public sealed class ItemToolPlayLayer : LayerBase
{
    public const string LayerName = "ItemToolPlayLayer";
    public const string ClearTarget = "ToolClearLayer";
    public const string MissTarget = "ToolMissLayer";
    public const string StageSelectName = "ToolStageSelectLayer";
    public const string TopName = "ToolTopLayer";
    public const float HideSelectDelay = 0.25f;
    public const float ShowConfirmDelay = 0.26f;
    public const float HideConfirmDelay = 0.2f;
    public const float ShowSelectDelay = 0.21f;
    public const float JudgeDelay = 0.26f;
    public const float DotLead = 60f;
    public const float DotSpacing = 120f;

    /// <summary>The animated title over the zoomed picture instead of a card.</summary>
    public bool _isEffect;
    public bool _isTitle;
    /// <summary>Resource name of the title card's object template.</summary>
    public string _caseTemplate = "";
    public GameObject? _itemSelect;
    public GameObject? _itemConfirm;
    public GameObject? _btnYes;
    public GameObject? _tutorialDialog;
    public List<GameObject?> _progressList = new();
    public Color _progresOffColor = Color.White;
    public Color _progresOnColor = Color.White;
    public UIManager.DialogType _selectDialog;

    private PlayScreenView _view = null!;
    private PlayHandOff _handOff = null!;
    private TouchManager? _touchManager;
    private Image? _selectedImage;
    private Image? _btnA;
    private Image? _btnB;
    private Sequence? _pulse;
    private Vector2 _tap;

    public Section? currentSectionData { get; private set; }
    public int _selectedItemNum { get; private set; } = -1;
    public bool _clicked { get; private set; }
    public int _reviewCount { get; private set; }
    public bool isDebugMode { get; private set; }
    public PlayScreenView View => _view;
    public bool AnswerChecked => _handOff.Judged;
    /// <summary>How the last entry started: with the title or with the question.</summary>
    public bool StartedWithTitle { get; private set; }

    public override void Create()
    {
        if (GameManager.Instance is { } gm)
        {
            PlayScreenView.ClearStartFlags(gm);
            isDebugMode = gm.isDebugMode;
        }
        _touchManager = new TouchManager(false, TouchPhase.Began);
        _view = new PlayScreenView(GameObject);
        _handOff = new PlayHandOff(this);
        _view.SetPictureScale(2f);
        _selectedImage = GameObject.Find("ItemConfirm/ImageBg/SelectedImage")?.GetComponent<Image>();
        _btnA = GameObject.Find("ItemSelect/btn_A")?.GetComponent<Image>();
        _btnB = GameObject.Find("ItemSelect/btn_B")?.GetComponent<Image>();
        SetPointerClick("ItemSelect/btn_A", OnPointerBtnA);
        SetPointerClick("ItemSelect/btn_B", OnPointerBtnB);
        SetPointerClick("ItemConfirm/btn_yes", OnPointerBtnYes);
        SetPointerClick("ItemConfirm/btn_no", OnPointerBtnNo);
        // The tutorial panel is optional in the layout.
        ControlBinding.Pointer(GameObject, "Scroll View/btn_close", CustomClickEvent.CallbackType.PointerClick, OnPointerBtnTutorialClose, logMissing: false);
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_hint", OnPointerClickHint);
        SetPointerClick("btn_question", OnPointerClickQuestion);
        SetPointerClick("btn_setting", OnPointerBtnConfig);
    }

    public override void PreInitialize() => _view.SetPictureScale(_isEffect ? 2f : 1f);

    protected override void OnDisable() => StopPulse();

    // ---- entry ----

    public override void Initialize()
    {
        base.Initialize();
        _handOff.BeginEntry();
        StopPulse();
        _clicked = false;
        _selectedItemNum = -1;
        if (_btnYes is not null) _btnYes.Transform.LocalScale = Vector3.One;
        GameManager.UpdateReviewCount();
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stages = RemoteDataManager.Instance?.GetData();
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        currentSectionData = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        if (currentSectionData is null) Log.Error($"[Play] {Name}: stage {gm.SelectStageNumber} has no question {gm.CurrentSection}");
        SetStageImage();
        _view.ResetLook(ParseStageName(gm) + 1);
        var sections = stage?.Section?.Count ?? 0;
        PlayScreenView.LayoutDots(_progressList, sections, gm.CurrentSection, DotLead, DotSpacing, hideSingle: false,
            Resources.LoadSprite("image/progress_off"), Resources.LoadSprite("image/progress_on"), _progresOffColor, _progresOnColor);
        if (_view.ClearText is { } count)
            count.Content = gm.CurrentSection.ToString(CultureInfo.InvariantCulture) + "/" + sections.ToString(CultureInfo.InvariantCulture);
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerClickBtnBack;
        if (ModelManager.Instance is { } model)
        {
            model.AddGestureCallback(ModelManager.FlickDirection.Right, FlickRightCallback);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, FlickLeftCallback);
        }
        var previous = LayerManager.Instance?.PrevLayerName;
        var title = StartsWithTitle(previous, gm.CurrentSection);
        if (gm.IsRetry || gm.IsNext) Log.Info(previous ?? "");
        PlayScreenView.ClearStartFlags(gm);
        StartedWithTitle = title;
        _itemConfirm?.SetActive(false);
        ShowItemSelect();
        if (title)
        {
            _view.SetPictureScale(2f);
            ShowTitle();
        }
        else ShowQuestion();
        SoundManager.Instance?.Play("scene_switch");
    }

    /// <summary>
    /// One start per entry: the title when play comes from the tool list or top screen or starts a stage's first
    /// question (a retry or next flag adds no second start); otherwise the question.
    /// </summary>
    public static bool StartsWithTitle(string? previous, int section) =>
        previous is StageSelectName or TopName || section == 0;

    private static int ParseStageName(GameManager gm) =>
        int.TryParse(gm.SelectStageName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : gm.SelectStageNumber;

    /// <summary>The stage picture (measured) and the pictures of A and B.</summary>
    public void SetStageImage()
    {
        var illust = currentSectionData?.Illust ?? "";
        _view.ShowPicture(PlayScreenView.LoadIllust("illust/stage/", illust), illust);
        if (_btnA is not null) _btnA.Sprite = SetAnswerImage(1);
        if (_btnB is not null) _btnB.Sprite = SetAnswerImage(2);
    }

    /// <summary>The picture of item <paramref name="n"/>: A for 1, B otherwise, from "illust/result/".</summary>
    public Sprite? SetAnswerImage(int n) =>
        PlayScreenView.LoadIllust(ToolAnswerScreenBase.ResultFolder, n == 1 ? currentSectionData?.ItemImage1st : currentSectionData?.ItemImage2nd);

    // ---- title and question ----

    public void ShowTitle()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stage = PlaySelection.StageOf(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        if (_isEffect)
        {
            var settings = new PlayScreenView.TitleSettings(true, false, _isTitle, [], "", _caseTemplate, null, TopName);
            _view.PlayTitle(_view.BeginEffectTitle(settings, gm, stage, currentSectionData), ShowQuestion);
            return;
        }
        _view.StageText?.GameObject.SetActive(false);
        _view.SetPictureScale(1f);
        if (_isTitle && PlayScreenView.MakeOverlay(_caseTemplate)?.GetComponent<PlayTitleLayer>() is { } card)
            card.SetText(gm.SelectStageNumber + 1, stage?.StageName ?? "");
        ShowQuestion();
    }

    public void ShowQuestion()
    {
        if (!_handOff.OnScreen || _handOff.Judged)
        {
            Log.Info($"[Play] {Name}: the screen has been left; its question does not start");
            return;
        }
        var count = _reviewCount;
        ItemPlaySteps.ShowQuestion(ref count, questionDialog: true);
        _reviewCount = count;
    }

    public void ShowItemSelect() => _itemSelect?.SetActive(true);

    public void HideItemSelect() => _itemSelect?.SetActive(false);

    public void ShowItemConfirm()
    {
        _clicked = false;
        _itemConfirm?.SetActive(true);
    }

    public void HideItemConfirm()
    {
        _clicked = false;
        _itemConfirm?.SetActive(false);
    }

    // ---- pick and judgement ----

    public void OnPointerBtnA() => Pick(1);

    public void OnPointerBtnB() => Pick(2);

    private void Pick(int n)
    {
        SoundManager.Instance?.Play("btn_click");
        if (_clicked || _handOff.Judged) return;
        _clicked = true;
        if (_selectedImage is not null) _selectedImage.Sprite = SetAnswerImage(n);
        _handOff.Schedule(HideItemSelect, HideSelectDelay);
        _selectedItemNum = n;
        _handOff.Schedule(ShowItemConfirm, ShowConfirmDelay);
    }

    public void OnPointerBtnNo()
    {
        SoundManager.Instance?.Play("cancel");
        if (_clicked || _handOff.Judged) return;
        _clicked = true;
        _handOff.Schedule(HideItemConfirm, HideConfirmDelay);
        _selectedItemNum = -1;
        _handOff.Schedule(ShowItemSelect, ShowSelectDelay);
    }

    /// <summary>Yes: play closes at once; the button pulses for 1.11 s, then the pick is judged and the result follows 0.26 s later.</summary>
    public void OnPointerBtnYes()
    {
        SoundManager.Instance?.Play("btn_click");
        if (_clicked || _handOff.Judged) return;
        _clicked = true;
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        StopPulse();
        var seq = Runtime.Tweens.Sequence();
        seq.SetLink(GameObject);
        seq.AppendInterval(0.01f);
        if (_btnYes is { } yes)
        {
            seq.AppendCallback(() => yes.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f));
            foreach (var s in (ReadOnlySpan<float>)[1.3f, 1.1f, 1.3f, 1.1f, 1.2f]) seq.Append(yes.Transform.TweenScale(s, 0.2f));
        }
        else seq.AppendInterval(1f);
        seq.AppendInterval(0.1f);
        seq.AppendCallback(RunBtnYesProcess);
        _pulse = seq;
    }

    public void RunBtnYesProcess()
    {
        _pulse = null;
        if (!_handOff.OnScreen) return;
        _handOff.Schedule(HideItemConfirm, 0.05f);
        CheckItem(_selectedItemNum == 1 ? 1 : 2);
        _selectedItemNum = -1;
    }

    /// <summary>Judges pick <paramref name="n"/> once per entry against the question's right item; the result follows 0.26 s later.</summary>
    public void CheckItem(int n)
    {
        if (!_handOff.TryJudge()) return;
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        var right = currentSectionData is { } s && n == s.CorrectNumber;
        _handOff.Schedule(right ? ShowClearLayer : ShowMissLayer, JudgeDelay);
    }

    public void ShowClearLayer() => HandOver(ClearTarget);

    public void ShowMissLayer() => HandOver(MissTarget);

    private void HandOver(string target)
    {
        _clicked = false;
        if (_handOff.TryHandOver()) LayerManager.Instance?.SetLayer(target);
    }

    private void StopPulse()
    {
        _pulse?.Kill();
        _pulse = null;
    }

    // ---- the picture tap and the answer control (for a layout that binds them) ----

    public void OnClickStageImage()
    {
        SoundManager.Instance?.Play("play_tap");
        if (_handOff.Judged || GameManager.Instance is not { isPlaying: true } gm || currentSectionData is not { } s) return;
        _tap = _view.PicturePoint(Runtime.Touch.Position, mirror: false);
        if (!_handOff.TryJudge()) return;
        gm.isPlaying = false;
        _handOff.Schedule(PlayTap.Hit(s, _tap.X, _tap.Y) ? ShowClearLayer : ShowMissLayer, FindSpotPlayLayer.HandOffDelay);
    }

    public void OnClickAnswer()
    {
        SoundManager.Instance?.Play("btn_click");
        if (!_handOff.TryJudge()) return;
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        _handOff.Schedule(ShowClearLayer, FindSpotPlayLayer.HandOffDelay);
    }

    // ---- buttons ----

    /// <summary>Input is closed from yes until the result screen.</summary>
    private bool InputClosed => _pulse is not null || _handOff.Judged;

    public void OnPointerClickBtnBack() => ItemPlaySteps.Back(InputClosed, _handOff, _view, StageSelectName);

    public void OnPointerClickHint() => ItemPlaySteps.Open(InputClosed, "HintDialog", null);

    public void OnPointerClickQuestion() => ItemPlaySteps.Open(InputClosed, "QuestionDialog", null);

    public void OnPointerBtnConfig() => ItemPlaySteps.Open(InputClosed, "ConfigDialog", 0.5f);

    public void OnPointerBtnTutorialClose() => PlayButtons.HideTutorial(_tutorialDialog);

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);

    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);

    protected override void Update()
    {
        if (_touchManager is null || GameManager.Instance is not { isPlaying: true }) return;
        _touchManager.update();
    }
}
