using System.Globalization;
using System.Numerics;
using Qz;

namespace Game;

/// <summary>
/// The novel mode's picture riddle: the section's picture (the shared <see cref="PlayScreenView"/>, <see cref="PlayTap"/>
/// and <see cref="PlayHandOff"/>) on the first data set, introduced by the stage title (the picture effect, or a
/// frontispiece and title card) or by the stage's opening script, then "QuestionDialog" with the section played. A tap
/// on the picture (or, with <see cref="AnswerPattern.TapAnserButton"/>, the answer button after it) or the letters
/// spelled in "Mojiire" judge the section once; 1.2 s later the screen hands over to "NovelClearLayer" or
/// "NovelMissLayer". Back returns to the stage list, and a hand-off still pending then is dropped.
/// </summary>
public sealed class NovelVadivLayer : LayerBase, IPlayControls, ILetterAnswerScreen
{
    public enum AnswerPattern { TapImage = 0, TapAnserButton = 1 }

    /// <summary>How an entry leads into its question.</summary>
    public enum EntryStart { Question = 0, Title = 1 }

    public const string LayerName = NovelManager.VadivLayerName;
    public const string ClearLayerName = "NovelClearLayer";
    public const string MissLayerName = "NovelMissLayer";
    public const float JudgementSeconds = 1.2f;
    /// <summary>The dots stand 130 units apart, centred.</summary>
    public const float DotPitch = 130f;

    // ---- scene-set ----
    public AnswerPattern _answerPattern;
    public GameObject? _tutorialDialog;
    public GameObject? _confirmDialog;
    public GameObject? _answerIcon;
    public GameObject? _touchBlock;
    public List<GameObject?> _progressList = new();
    public Sprite? _progresOffImage;
    public Sprite? _progresOnImage;
    public Color _progresOffColor = Color.White;
    public Color _progresOnColor = Color.White;
    /// <summary>Resource name of the title card template (a <see cref="PlayTitleLayer"/>).</summary>
    public string _caseTemplate = "";
    /// <summary>Resource name of the frontispiece template (a <see cref="FrontispieceLayer"/>).</summary>
    public string _frontispieceTemplate = "";
    /// <summary>1-based stage numbers that get a frontispiece; the index in the list is the frontispiece picture.</summary>
    public List<int> _frontispieceNum = new();
    public UIManager.DialogType _selectDialog;

    private PlayScreenView _view = null!;
    private PlayHandOff _handOff = null!;
    private TouchManager? _touchManager;
    private Vector2 _touchPosition;
    private bool _questionShown;

    public bool isDebugMode { get; private set; }
    public Section? currentSectionData { get; private set; }
    public Timer? GameTimer { get; private set; }
    public PlayScreenView View => _view;
    public PlayHandOff HandOff => _handOff;
    /// <summary>The last tap in picture pixels, y from the top.</summary>
    public Vector2 TouchPosition => _touchPosition;

    private static NovelManager? Mode => NovelManager.Instance;

    private ILetterFill? LetterFill => _view?.LetterFill;

    public override void Create()
    {
        base.Create();
        var gm = GameManager.Instance;
        if (gm is not null) PlayScreenView.ClearStartFlags(gm);
        _touchManager = new TouchManager(false, TouchPhase.Began);
        isDebugMode = gm?.isDebugMode == true;
        // The picture effect needs a material of its own to drive "_EffectAmount".
        if (GameObject.Find("StageImage")?.GetComponent<Image>() is { Material: null } picture) picture.Material = new Material("StageImage");
        _view = PlayScreenView.Create(this, this, _answerIcon, _touchBlock);
        _handOff = new PlayHandOff(this);
        if (Mode is { useMojiireMode: true }) LetterFill?.Setup();
        GameTimer = _view.BindAnswer(this, this, isDebugMode, _answerPattern == AnswerPattern.TapAnserButton);
        // The time bar running out is the entry's judgement, unless the player has answered already.
        if (GameTimer is { } timer) timer.TimeUpCallback = () =>
        {
            if (_handOff.TryJudge()) ShowMissLayer();
        };
    }

    /// <summary>The picture at 2 for the effect title, else at 1.</summary>
    public override void PreInitialize() => _view.SetPictureScale(Mode is { useEffect: true } ? 2f : 1f);

    public override void Initialize()
    {
        _handOff.BeginEntry();
        _questionShown = false;
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.GetPlayData();
        var stages = NovelManager.Stages;
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        currentSectionData = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        SetStageImage();
        _view.ResetLook(gm.SelectStageNumber + 1);
        PlayScreenView.LayoutDots(_progressList, stage?.Section?.Count ?? 0, gm.CurrentSection, DotPitch, false,
            _progresOffImage, _progresOnImage, _progresOffColor, _progresOnColor);
        if (_view.ClearText is { } clear)
            clear.Content = NovelManager.PlayedCount().ToString(CultureInfo.InvariantCulture) + "/" +
                gm.GetAllStageCount().ToString(CultureInfo.InvariantCulture);
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerClickBtnBack;
        if (ModelManager.Instance is { } model)
        {
            model.AddGestureCallback(ModelManager.FlickDirection.Right, FlickRightCallback);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, FlickLeftCallback);
        }
        var start = StartOf(LayerManager.Instance?.PrevLayerName, gm.IsRetry, gm.IsNext, gm.CurrentSection);
        _view.SetPictureScale(start == EntryStart.Title && Mode is { useEffect: true } ? 2f : 1f);
        _view.FinishEntry(gm, Mode is { useMojiireMode: true }, _answerPattern == AnswerPattern.TapAnserButton);
        GameTimer?.Initialize();
        if (HasOpeningScript(gm)) ShowTopNovel(start);
        else Begin(start);
    }

    /// <summary>
    /// How an entry leads into its question: the retry screen and a later section entered from the closing dialog go
    /// straight to the question; the stage list, the top screen and the closing dialog into a stage's first section
    /// run the title. Any other entry opens the question, so that no entry leaves play without one.
    /// </summary>
    public static EntryStart StartOf(string? previous, bool isRetry, bool isNext, int section)
    {
        if (isRetry) return EntryStart.Question;
        if (isNext) return section != 0 ? EntryStart.Question : EntryStart.Title;
        return previous is NovelManager.StageSelectLayerName or NovelManager.TopLayerName ? EntryStart.Title : EntryStart.Question;
    }

    private bool HasOpeningScript(GameManager gm) => gm.CurrentSection == 0 && !string.IsNullOrEmpty(currentSectionData?.TopScript);

    private void Begin(EntryStart start)
    {
        if (start == EntryStart.Title) ShowTitle();
        else ShowQuestion();
    }

    protected override void OnDisable() => _view?.StopTitle();

    // ---- picture ----

    /// <summary>
    /// The stage's picture, else the section's (over the previous section's when it fades in); with the comparison
    /// switch the stage's second picture, when it has one. Then the picture is measured.
    /// </summary>
    public void SetStageImage()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stages = NovelManager.Stages;
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        var name = _view.QuestionPictureName(stages, gm, stage, currentSectionData, Mode is { useFadeStageImage: true });
        if (Mode is { useComparison: true } && !string.IsNullOrEmpty(stage?.Illust2)) name = stage.Illust2;
        _view.ShowPicture(PlayScreenView.LoadIllust("illust/stage/", name), name);
    }

    public void SetFadeStageImage()
    {
        if (GameManager.Instance is { } gm) _view.PrepareFade(NovelManager.Stages, gm);
    }

    public void FadeStageImage() => _view.FadeIn(Mode is { useFadeStageImage: true });

    // ---- opening script, title and question ----

    /// <summary>The opening dialog; its close runs the entry's start (the title or the question) and records that a stage has been started.</summary>
    public void ShowTopNovel() => ShowTopNovel(EntryStart.Question);

    private void ShowTopNovel(EntryStart then)
    {
        var ui = UIManager.Instance;
        if (ui?.GetDialog(NovelTopDialog.DialogName) is not NovelTopDialog dialog)
        {
            Begin(then);
            return;
        }
        ui.ShowDialog(NovelTopDialog.DialogName);
        dialog.closeCallback = () =>
        {
            if (_handOff.OnScreen) Begin(then);
            GameManager.SetTutorialPlayed();
        };
    }

    private PlayScreenView.TitleSettings TitleSettings => new(Mode is { useEffect: true }, Mode is { useFrontispiece: true },
        Mode is { useTitle: true }, _frontispieceNum, _frontispieceTemplate, _caseTemplate, _touchBlock, NovelManager.TopLayerName);

    /// <summary>
    /// The stage title: the picture effect, or the frontispiece of a listed stage and the title card. The card's close,
    /// or without a card the frontispiece's, opens this screen's question.
    /// </summary>
    public void ShowTitle()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stage = PlaySelection.StageOf(NovelManager.Stages, gm.SelectStageNumber);
        var settings = TitleSettings;
        _view.ShowTitle(settings, gm, stage, currentSectionData, ShowQuestion, settings.Title ? null : ShowQuestion, ShowQuestion);
    }

    /// <summary>
    /// The question of this entry, opened once: play waits, the dimmer on, "QuestionDialog" with the section played
    /// (its close opens the gate and starts the time bar), the letters laid out, the touch block away.
    /// </summary>
    public void ShowQuestion()
    {
        if (_questionShown || !_handOff.OnScreen) return;
        _questionShown = true;
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        PlayButtons.PauseForQuestion(gm, ui);
        if (ui is not null) OpenQuestionDialog(ui);
        if (Mode is { useMojiireMode: true }) CheckMojiire();
        _touchBlock?.SetActive(false);
        if (gm is not null) SetDebugMode(gm.SelectStageNumber, gm.CurrentSection);
    }

    private void OpenQuestionDialog(UIManager ui)
    {
        if (ui.GetDialog("QuestionDialog") is QuestionDialog question)
        {
            question.ShowStep(currentSectionData);
            if (GameTimer is { } timer) question.HideDialogCallback = () => timer.IsCount = true;
        }
        ui.ShowDialog("QuestionDialog");
    }

    /// <summary>The answer-box overlay over the section's box (shown in debug mode only).</summary>
    public void SetDebugMode(int stageId, int sectionId) =>
        _view.PlaceAnswerLayer(PlaySelection.SectionOf(NovelManager.Stages, stageId, sectionId));

    // ---- tap and judgement ----

    public Vector2 GetStageImagePosition() => _view.PicturePoint(Runtime.Touch.Position, false);

    public Vector2 GetAnswerImagePosition() => PlayScreenView.CanvasPoint(_canvas, Runtime.Touch.Position);

    public void OnClickStageImage()
    {
        SoundManager.Instance?.Play("play_tap");
        if (_handOff.Judged) return;
        if (_answerPattern != AnswerPattern.TapAnserButton && _answerIcon is { ActiveSelf: true }) return;
        _view.TapFeedback(Runtime, Mode is { useShake: true });
        if (GameManager.Instance is not { isPlaying: true }) return;
        if (_view.SpriteMagnification <= 0f)
        {
            Log.Warning($"[{LayerName}] the picture is missing; the tap is not judged");
            return;
        }
        PlayButtons.PlaceMarkerOnTouch(Runtime, _touchManager, _answerIcon);
        _touchPosition = GetStageImagePosition();
        _view.OfferAnswer(_answerPattern == AnswerPattern.TapImage, CheckAnswerConfirmation);
    }

    /// <summary>The last tap against the section's box, once per entry; the hand-off follows 1.2 s later.</summary>
    public void CheckAnswerConfirmation()
    {
        if (!_handOff.TryJudge()) return;
        Judge(currentSectionData is { } s && PlayTap.Hit(s, _touchPosition.X, _touchPosition.Y));
    }

    private void Judge(bool hit)
    {
        Log.Info(hit ? "### 正解" : "### 間違い！");
        if (GameTimer is not null) GameTimer.IsCount = false;
        _handOff.Schedule(hit ? ShowClearLayer : ShowMissLayer, JudgementSeconds);
    }

    /// <summary>The debug answer box: always right, and the entry's judgement.</summary>
    public void OnClickAnswer()
    {
        if (PlayButtons.TakeAnswerPress(Runtime, _answerIcon, _touchManager, _handOff)) Judge(true);
    }

    public void ShowClearLayer() => _handOff.SwitchTo(ClearLayerName, _answerIcon);

    public void ShowMissLayer() => _handOff.SwitchTo(MissLayerName, _answerIcon);

    // ---- buttons ----

    public void OnPointerClickBtnBack() => PlayButtons.Back(_handOff, _view, GameTimer, NovelManager.StageSelectLayerName);

    public void OnPointerClickHint() => PlayButtons.Open(GameTimer, "HintDialog", 0f);

    public void OnPointerClickQuestion() => PlayButtons.Open(GameTimer, "QuestionDialog", null, (ui, _) => OpenQuestionDialog(ui));

    public void OnPointerBtnConfig() => PlayButtons.Open(GameTimer, "ConfigDialog", 0.5f);

    public void OnPointerBtnYes() => PlayButtons.CloseConfirm(_confirmDialog);

    public void OnPointerBtnNo() => PlayButtons.CloseConfirm(_confirmDialog);

    public void OnPointerBtnTutorialClose() => PlayButtons.CloseTutorial(_tutorialDialog);

    public void SetHeader(bool show) => PlayScreenView.SetHeader(GameObject, show);

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);

    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);

    protected override void Update()
    {
        if (_touchManager is not null && GameManager.Instance is { isPlaying: true }) _touchManager.update();
    }

    // ---- letter entry ----

    public void CheckMojiire() => LetterFill?.CheckMojiire();
    public void MojiCancel() => LetterFill?.MojiCancel();
    public bool MojiClearCheck() => LetterFill?.MojiClearCheck() ?? false;
    public string GetMojiAnswerString() => LetterFill?.GetMojiAnswerString() ?? "";
    public bool IsMojire() => Mode is { useMojiireMode: true };
    public List<GameObject> GetMojiAnswerList() => LetterFill?.GetMojiAnswerList() ?? new();
    public List<GameObject> GetMojiSelectList() => LetterFill?.GetMojiSelectList() ?? new();

    /// <summary>The spelled word is the entry's judgement: the time bar stops, so its end cannot hand over as well.</summary>
    public bool TakeLetterJudgement()
    {
        if (!_handOff.TryJudge()) return false;
        if (GameTimer is not null) GameTimer.IsCount = false;
        return true;
    }
}

/// <summary>
/// The letter area of the novel picture riddle: the section of the first data set, "summary" shows its picture
/// below "illust/question_image/", and the picture gives way to the letters.
/// </summary>
public sealed class NovelLetterArea : LetterArea
{
    protected override Section? CurrentQuestion(GameManager gm) =>
        PlaySelection.SectionOf(NovelManager.Stages, gm.SelectStageNumber, gm.CurrentSection);

    protected override string? SummaryPicture(GameManager gm, Section question) => question.QuestionImage;

    protected override string SummaryFolder => "illust/question_image/";

    protected override void HideScreenParts(GameObject screen) => screen.Find("StageImage")?.SetActive(false);
}
