using System.Globalization;
using System.Numerics;
using Qz;

namespace Game;

/// <summary>
/// The letter-puzzle play screen: the question's picture with a row of letter tiles and a row of empty answer
/// slots. Tapped tiles spell the answer into the slots; a full row opens "MojiSelectionDialog", whose OK judges the
/// word and hands over to "MojiClearLayer" or "MojiMissLayer". It shares the tap-the-picture screens' view
/// (<see cref="PlayScreenView"/>) and hand-off (<see cref="PlayHandOff"/>); its switches come from
/// <see cref="MojiManager"/>. Unlike those screens its dots step by 125 from (n − 1) × −63, its stage title ends by
/// laying the letters out, and the picture, loaded and measured at each showing, is judged only by the picture handlers.
/// </summary>
public sealed class MojiireLayer : PlayLayerBase, IPlayControls, ILetterAnswerScreen
{
    public const string LayerName = "MojiireLayer";
    public const string ClearLayerName = "MojiClearLayer";
    public const string MissLayerName = "MojiMissLayer";
    public const string StageSelectLayerName = "MojiStageSelectLayer";
    public const string TopLayerName = "MojiTopLayer";
    public const string HintDialogName = "MojiHintDialog";
    public const string ProgressOffSprite = "image/progress_off";
    public const string ProgressOnSprite = "image/progress_on";
    public const float DotLead = 63f;
    public const float DotStep = 125f;
    /// <summary>The full stage title's end step: 0.3 s, the plate's 0.5 s, 2 s, the 0.5 s squeeze and 1 s.</summary>
    public const float FullTitleEnd = 4.3f;

    // ---- scene-set ----
    public GameObject? _badge;
    public GameObject? _tutorialDialog;
    public GameObject? _confirmDialog;
    public GameObject? _answerIcon;
    public GameObject? _touchBlock;
    public List<GameObject?> _progressList = new();
    /// <summary>Resource name of the title card template (a <see cref="PlayTitleLayer"/>).</summary>
    public string _caseTemplate = "";
    public Color _progresOffColor = Color.White;
    public Color _progresOnColor = Color.White;
    /// <summary>The list handed to the dialog host's flick paging.</summary>
    public UIManager.DialogType _selectDialog;

    private PlayScreenView _view = null!;
    private PlayHandOff _handOff = null!;
    private MojiBoard _board = null!;
    private TouchManager? _touchManager;
    private Text? _badgeText;
    private Image? _summary;
    private bool _measured;

    public Section? currentSectionData { get; private set; }
    public bool isDebugMode { get; private set; }
    public PlayScreenView View => _view;
    public MojiBoard Board => _board;
    public Material? StageImageMaterial => _view.StageImageMaterial;
    public bool IsMeasured => _measured;

    /// <summary>The registered letter-puzzle play screen.</summary>
    public static MojiireLayer? Current => LayerManager.Instance?.GetLayer(LayerName) as MojiireLayer;

    private static MojiManager? Switches => MojiManager.Instance;

    public override void Create()
    {
        var gm = GameManager.Instance;
        if (gm is not null) PlayScreenView.ClearStartFlags(gm);
        _touchManager = new TouchManager(false, TouchPhase.Began);
        isDebugMode = gm?.isDebugMode ?? false;
        if (gm is not null) gm.isPlaying = true;
        TakeDefaultParts();
        // The picture draws its title effect through its material; a scene that gives none gets one here.
        if (GameObject.Find("StageImage")?.GetComponent<Image>() is { Material: null } picture) picture.Material = new Material("StageImage");
        _view = PlayScreenView.Create(this, this, _answerIcon, _touchBlock);
        _handOff = new PlayHandOff(this);
        _badgeText = GameObject.Find("btn_hint/badge/Text")?.GetComponent<Text>();
        if (Switches is { useBadge: false }) _badge?.SetActive(false);
        _board = new MojiBoard(GameObject.Find("Mojiire"));
        _summary = _board.Area?.Find("summary")?.GetComponent<Image>();
        foreach (var tile in _board.Tiles) BindClick(tile, tile.SelectEvent);
        foreach (var slot in _board.Slots) BindClick(slot, slot.AnswerEvent);
        _view.AnswerLayer?.GameObject.SetActive(isDebugMode);
    }

    // A tile's or a slot's own button; the tiles do not consult the playing gate or the button lock.
    private static void BindClick(WordController word, Action action)
    {
        if (word.GetComponent<Button>() is { } button) button.OnClick.AddListener(action);
        else Log.Error($"[MojiireLayer] {word.GameObject.Path} has no Button to tap");
    }

    // The layout's own parts stand in for scene values a title leaves out.
    private void TakeDefaultParts()
    {
        _answerIcon ??= GameObject.Find("StageImage/marker");
        _badge ??= GameObject.Find("btn_hint/badge");
        _confirmDialog ??= GameObject.Find("ConfirmDialog");
        _tutorialDialog ??= GameObject.Find("Scroll View");
        if (_progressList.Count == 0 && GameObject.Find("dots") is { } dots)
            foreach (var dot in dots.Children) _progressList.Add(dot);
    }

    private PlayScreenView.TitleSettings TitleSettings => new(Switches?.useEffect ?? false, false, Switches?.useTitle ?? false, [],
        "", _caseTemplate, _touchBlock, TopLayerName);

    public override void Initialize()
    {
        _handOff.BeginEntry();
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.GetPlayData();
        var stages = RemoteDataManager.Instance?.GetData();
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        currentSectionData = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        SetStageImage();
        _view.ResetLook(StageIndex(gm) + 1);
        _board.Row?.SetActive(true);
        ShowBadge();
        PlayScreenView.LayoutDots(_progressList, stage?.Section?.Count ?? 0, gm.CurrentSection, DotLead, DotStep, false,
            Resources.LoadSprite(ProgressOffSprite), Resources.LoadSprite(ProgressOnSprite), _progresOffColor, _progresOnColor);
        if (_view.ClearText is { } clear)
            clear.Content = gm.GetAllStageClearCount().ToString(CultureInfo.InvariantCulture) + "/" +
                gm.GetAllStageCount().ToString(CultureInfo.InvariantCulture);
        var titled = LayerManager.Instance?.PrevLayerName is StageSelectLayerName or TopLayerName;
        if (titled)
        {
            _view.StageImageObj?.SetActive(true);
            ShowTitle();
        }
        _confirmDialog?.SetActive(false);
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerClickBtnBack;
        RegisterFlicks();
        if (gm.IsRetry || gm.IsNext)
        {
            if (gm.IsRetry || gm.CurrentSection != 0) CheckMojiire();
            // One title per entry: the first question of a new stage shows it unless the entry above did.
            else if (!titled)
            {
                _view.SetPictureScale(2f);
                _view.StageImageObj?.SetActive(true);
                ShowTitle();
            }
            gm.IsRetry = false;
            gm.IsNext = false;
        }
        CheckMojiire();
        DoShowQuestion();
    }

    /// <summary>The stage number the case text counts from: <see cref="GameManager.SelectStageName"/>, else the index.</summary>
    private static int StageIndex(GameManager gm) =>
        int.TryParse(gm.SelectStageName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : gm.SelectStageNumber;

    private void ShowBadge()
    {
        if (Switches is { useBadge: true } && RemoteDataManager.Instance?.GetStatus()?.IsReview != 1)
        {
            _badge?.SetActive(true);
            ShowBadgeCount();
        }
        else _badge?.SetActive(false);
    }

    private void ShowBadgeCount()
    {
        if (_badgeText is not null) _badgeText.Content = GameManager.GetBadgeCount().ToString(CultureInfo.InvariantCulture);
    }

    private void RegisterFlicks()
    {
        if (ModelManager.Instance is not { } model) return;
        model.AddGestureCallback(ModelManager.FlickDirection.Right, FlickRight);
        model.AddGestureCallback(ModelManager.FlickDirection.Left, FlickLeft);
    }

    private void FlickRight()
    {
        if (UIManager.Instance is not { } ui || ui.NowPage == 1) return;
        ui.FlickDialog(_selectDialog, ModelManager.FlickDirection.Right, ui.NowPage - 1);
        ui.NowPage--;
    }

    private void FlickLeft()
    {
        if (UIManager.Instance is not { } ui || ui.NowPage == ui.MaxPage) return;
        ui.FlickDialog(_selectDialog, ModelManager.FlickDirection.Left, ui.NowPage + 1);
        ui.NowPage++;
    }

    public override void PreInitialize() => _view.SetPictureScale(Switches is { useEffect: true } ? 1f : 2f);

    protected override void OnDisable() => _view?.StopTitle();

    protected override void Update()
    {
        if (_touchManager is not null && GameManager.Instance is { isPlaying: true }) _touchManager.update();
    }

    // ---- picture ----

    /// <summary>
    /// Opens the playing gate, and shows and measures the stage's picture (the question's when the stage has none), so
    /// that a tap inside the answer box hits.
    /// </summary>
    public void SetStageImage()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.isPlaying = true;
        var stage = PlaySelection.StageOf(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        var name = !string.IsNullOrEmpty(stage?.Illust) ? stage.Illust : currentSectionData?.Illust ?? "";
        _view.ShowPicture(PlayScreenView.LoadIllust("illust/stage/", name), name);
        _measured = _view.SpriteMagnification > 0f && _view.StageImage?.Sprite is not null;
    }

    // ---- title, letters and question ----

    public void ShowTitle()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.isPlaying = true;
        var settings = TitleSettings;
        var stage = PlaySelection.StageOf(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        if (settings.Effect)
        {
            var full = _view.BeginEffectTitle(settings, gm, stage, currentSectionData);
            _view.PlayTitle(full, FullTitleEnd, squashTitleText: false, EndTitle);
            return;
        }
        _view.ShowTitle(settings, gm, stage, currentSectionData, CheckMojiire, null);
    }

    /// <summary>
    /// The title's end step: the header slides in and the letters are laid out anew. The over-fade dims the screen
    /// only while a dialog is shown; otherwise it is faded out, so the letters under it take taps (a question dialog
    /// closed just before, whose gate opens half a second after its close, no longer holds play).
    /// </summary>
    private void EndTitle(float overFadeSeconds)
    {
        var ui = UIManager.Instance;
        var dialogOpen = ui is { IsDialogShown: true };
        if (ui is not null)
        {
            ui.IsHeader = true;
            if (ui.OverFade is { } over)
            {
                over.Enabled = true;
                if (dialogOpen) UiMotion.Fade(over, 0.8f, overFadeSeconds);
                else UiMotion.Fade(over, 0f, overFadeSeconds, () => over.Enabled = false);
            }
        }
        if (dialogOpen) LayOutLetters();
        else CheckMojiire();
    }

    /// <summary>Lays tiles and slots out for the question and opens the playing gate.</summary>
    public void CheckMojiire()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
        LayOutLetters();
    }

    // The letter layout without touching the gate (a dialog open over the title keeps play closed).
    private void LayOutLetters()
    {
        _board.Area?.SetActive(false);
        if (currentSectionData is not { } section || string.IsNullOrEmpty(section.Correct)) return;
        _view.StageImageObj?.SetActive(false);
        _board.Area?.SetActive(true);
        var gm = GameManager.Instance;
        var stage = gm is null ? null : PlaySelection.StageOf(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        if (_summary is not null)
        {
            _summary.Sprite = PlayScreenView.LoadIllust("illust/stage/", stage?.Illust);
            if (Switches is { setNativeSizeImage: true }) _summary.SetNativeSize();
        }
        _board.Layout(section);
    }

    public void DoShowQuestion()
    {
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        if (gm is null) return;
        if (Switches is { useQuestion: true })
        {
            PlayButtons.PauseForQuestion(gm, ui);
            ui?.ShowDialog("QuestionDialog");
            return;
        }
        gm.isPlaying = true;
        if (ui is null) return;
        ui.DialogDispTime = 0.5f;
        if (ui.OverFade is { } over) over.Enabled = false;
    }

    public void CheckATT() => DoShowQuestion();

    // ---- the spelled word ----

    /// <summary>The confirm dialog's close: the tile row comes back and the last slot's letter goes back to its tile.</summary>
    public void MojiCancel() => _board.Cancel();

    public bool MojiClearCheck() => MojiBoard.IsRight(_board.Spelled(), currentSectionData?.Correct);

    public string GetMojiAnswerString() => _board.Spelled();

    public List<GameObject> GetMojiAnswerList() => _board.AnswerObjects;

    public List<GameObject> GetMojiSelectList() => _board.SelectObjects;

    /// <summary>The confirm dialog's OK takes the spelled word as the entry's judgement; false when the entry was judged already.</summary>
    public bool TakeLetterJudgement() => _handOff.TryJudge();

    /// <summary>Every question of this screen is asked by letter entry.</summary>
    public bool IsMojire() => true;

    public void ShowClearLayer() => HandOver(ClearLayerName);

    public void ShowMissLayer() => HandOver(MissLayerName);

    private void HandOver(string target)
    {
        if (!_handOff.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(target);
        _answerIcon?.SetActive(false);
    }

    // ---- picture handlers ----

    /// <summary>An answer control: always right, the clear screen 1.2 s later.</summary>
    public void OnClickAnswer()
    {
        if (!PlayButtons.TakeAnswerPress(Runtime, _answerIcon, _touchManager, _handOff)) return;
        _handOff.Schedule(ShowClearLayer, 1.2f);
    }

    /// <summary>A tap on the picture, judged against the question's answer box; the clear or miss screen 1.2 s later.</summary>
    public void OnClickStageImage()
    {
        SoundManager.Instance?.Play("play_tap");
        if (_answerIcon is { ActiveSelf: true }) return;
        _view.TapFeedback(Runtime, Switches?.useShake ?? false);
        if (GameManager.Instance is not { isPlaying: true }) return;
        if (!_measured)
        {
            Log.Warning("[MojiireLayer] the picture is missing; the tap is not judged");
            return;
        }
        PlayButtons.PlaceMarkerOnTouch(Runtime, _touchManager, _answerIcon);
        CheckAnswerConfirmation();
    }

    public void CheckAnswerConfirmation()
    {
        if (!_handOff.TryJudge()) return;
        var p = _view.PicturePoint(Runtime.Touch.Position, false);
        var hit = currentSectionData is { } s && PlayTap.Hit(s, p.X, p.Y);
        _handOff.Schedule(hit ? ShowClearLayer : ShowMissLayer, 1.2f);
    }

    /// <summary>The tapped point of the picture in its pixels, y from the top.</summary>
    public Vector2 GetStageImagePosition(Vector2 screen) => _view.PicturePoint(screen, false);

    // ---- buttons ----

    public void OnPointerClickBtnBack() => PlayButtons.Back(_handOff, _view, null, StageSelectLayerName);

    public void OnPointerClickHint() => PlayButtons.Open(null, HintDialogName, null, (ui, _) =>
    {
        if (ui.GetDialog(HintDialogName) is IClosingCallback hint) hint.Callback = ShowBadgeCount;
        ui.ShowDialog(HintDialogName);
    });

    public void OnPointerClickQuestion() => PlayButtons.Open(null, "QuestionDialog", null);

    public void OnPointerBtnConfig() => PlayButtons.Open(null, "ConfigDialog", 0.5f);

    public void OnPointerBtnYes() => PlayButtons.CloseConfirm(_confirmDialog);

    public void OnPointerBtnNo() => PlayButtons.CloseConfirm(_confirmDialog);

    public void OnPointerBtnTutorialClose() => PlayButtons.CloseTutorial(_tutorialDialog);
}
