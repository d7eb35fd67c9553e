using System.Numerics;
using Qz;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The generic play screen: one question of the selected stage at a time, its picture, case number, progress dots
/// and cleared count; a title or card at a stage start, then the question dialog (or the review prompt); a tap on the
/// picture judged against the answer box and handed to "ClearLayer" or "MissLayer" 1.2 s later.
/// The picture's "StageImage" carries a standard button whose click is the tap. With a <see cref="Timer"/> on the screen a
/// question may have a countdown: it counts once the question has been put (the question dialog closed), stops for
/// the hint, question and settings dialogs and counts again when they close; running out is a miss.
/// </summary>
public sealed class PlayLayer : LayerBase, IPlayControls, ILetterAnswerScreen, ITimerBarScreen
{
    public enum AnswerPattern { TapImage = 0, TapAnserButton = 1 }

    public AnswerPattern _answerPattern;
    /// <summary>1-based stage numbers whose questions take the answer-button pattern whatever <see cref="_answerPattern"/> says.</summary>
    public List<int> _answerButtonStages = new();
    public bool _isEffect;
    public bool _isTitle;
    public bool _isFrontispiece;
    public bool _isMojiire;
    public bool _isFadeStageImage;
    public bool _isShake;
    public bool _useQuestionDialog = true;
    public bool _comparisonMode;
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
    /// <summary>1-based stage numbers that show a frontispiece; the index of a matching entry is the picture number.</summary>
    public List<int> _frontispieceNum = new();
    public UIManager.DialogType _selectDialog;

    private PlayScreenView _view = null!;
    private PlayHandOff _handOff = null!;
    private TouchManager? _touchManager;
    private Vector2 _touchPosition;
    private int _reviewCount;
    private bool isDebugMode;
    // The pattern of the entry's stage.
    private AnswerPattern _pattern;
    // The timer's length as the scene sets it; a question's own "time" replaces it for that question.
    private float _sceneGameTime;
    // The entry's question has a countdown (a length above 0).
    private bool _timed;
    // The entry's question has been put to the player: from then on the dialogs' closing lets the countdown count.
    private bool _questionPut;

    public Section? currentSectionData { get; private set; }
    public bool IsTitle { get; private set; }
    public bool IsFadeStageImage { get; private set; }
    public Timer? GameTimer { get; private set; }
    public PlayScreenView View => _view;
    public Vector2 TouchPosition => _touchPosition;
    private bool _answerCheck => _handOff.Judged;

    public override void Create()
    {
        base.Create();
        IsTitle = _isTitle;
        IsFadeStageImage = _isFadeStageImage;
        if (GameManager.Instance is { } gm)
        {
            PlayScreenView.ClearStartFlags(gm);
            isDebugMode = gm.isDebugMode;
        }
        _touchManager = new TouchManager(false, TouchPhase.Began);
        _view = PlayScreenView.Create(this, this, _answerIcon, _touchBlock);
        _handOff = new PlayHandOff(this);
        if (_isMojiire) LetterFill?.Setup();
        _pattern = _answerPattern;
        GameTimer = _view.BindAnswer(this, this, isDebugMode, UsesAnswerButton);
        if (GameTimer is { } timer)
        {
            _sceneGameTime = timer._gameTime;
            timer.TimeUpCallback = TimeUp;
        }
    }

    private bool UsesAnswerButton => _answerPattern == AnswerPattern.TapAnserButton || _answerButtonStages.Count > 0;

    /// <summary>The answer pattern of a stage (by index): the answer button for a listed stage, otherwise the screen's.</summary>
    public AnswerPattern PatternOf(int stage) => _answerButtonStages.Contains(stage + 1) ? AnswerPattern.TapAnserButton : _answerPattern;

    private ILetterFill? LetterFill => _view?.LetterFill;

    private PlayScreenView.TitleSettings TitleSettings => new(_isEffect, _isFrontispiece, _isTitle, _frontispieceNum,
        _frontispieceTemplate, _caseTemplate, _touchBlock, "TopLayer");

    public override void Initialize()
    {
        base.Initialize();
        _handOff.BeginEntry();
        _questionPut = false;
        var gm = GameManager.Instance;
        var layers = LayerManager.Instance;
        if (gm is null) return;
        GameManager.UpdateReviewCount();
        gm.GetPlayData();
        var stages = RemoteDataManager.Instance?.GetData();
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        currentSectionData = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        _pattern = PatternOf(gm.SelectStageNumber);
        // Reset before the question can start below: a question put at once (no dialog) starts its countdown then.
        ResetCountdown();
        SetStageImage();
        _view.ResetLook(gm.SelectStageNumber + 1);
        PlayScreenView.LayoutDots(_progressList, stage?.Section?.Count ?? 0, gm.CurrentSection, 140f, false,
            _progresOffImage, _progresOnImage, _progresOffColor, _progresOnColor);
        _view.ShowClearCount(gm);
        var prev = layers?.PrevLayerName;
        var titled = prev is "StageSelectLayer" or "TopLayer";
        if (titled) ShowTitle();
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerClickBtnBack;
        if (ModelManager.Instance is { } model)
        {
            model.AddGestureCallback(ModelManager.FlickDirection.Right, FlickRightCallback);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, FlickLeftCallback);
        }
        // One start per entry: a title already started above is not followed by a second start.
        if (!titled && (gm.IsRetry || gm.IsNext))
        {
            if (gm.IsRetry || gm.CurrentSection != 0) ShowQuestion();
            else
            {
                _view.SetPictureScale(2f);
                ShowTitle();
            }
        }
        _view.FinishEntry(gm, _isMojiire, UsesAnswerButton);
    }

    /// <summary>
    /// The timer stands at 0, not counting, with the length of the entry's question: its own "time" when it gives one,
    /// otherwise the scene's. A length of 0 or less is no countdown: the bar is hidden and never counts.
    /// </summary>
    private void ResetCountdown()
    {
        if (GameTimer is not { } timer)
        {
            _timed = false;
            return;
        }
        timer.Initialize();
        var length = currentSectionData is { Time: > 0 } s ? s.Time : _sceneGameTime;
        _timed = length > 0;
        timer._gameTime = length;
        if (timer._timer is { } bar)
        {
            bar.MaxValue = Math.Max(length, 0f);
            bar.GameObject.SetActive(_timed);
        }
    }

    /// <summary>The countdown counts again (a dialog closed), while the screen is shown and its question put and not yet judged.</summary>
    public void ResumeTimerBar()
    {
        if (GameTimer is null || !_timed || !_questionPut || _handOff.Judged || !IsShown) return;
        GameTimer.IsCount = true;
    }

    // The screen is the one the player is on.
    private bool IsShown => GameObject.ActiveInHierarchy && LayerManager.Instance?.LayerNanme == Name;

    /// <summary>The countdown stops (a dialog opened over play from outside the screen).</summary>
    public void PauseTimerBar()
    {
        if (GameTimer is not null) GameTimer.IsCount = false;
    }

    // The question has been put (its dialog closed, or play opened without one): the countdown starts.
    private void QuestionPut()
    {
        _questionPut = true;
        ResumeTimerBar();
    }

    // Time is up: the question is judged a miss at once, unless it was judged already.
    private void TimeUp()
    {
        if (!_handOff.TryJudge()) return;
        Log.Info($"[Play] {Name}: the time is up");
        ShowMissLayer();
    }

    public override void PreInitialize() => _view.SetPictureScale(_isEffect ? 2f : 1f);

    protected override void OnDisable() => _view?.StopTitle();

    public void SetStageImage()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stages = RemoteDataManager.Instance?.GetData();
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        var name = _view.QuestionPictureName(stages, gm, stage, currentSectionData, _isFadeStageImage);
        if (_comparisonMode) name = stage?.Illust2 ?? "";
        _view.ShowPicture(PlayScreenView.LoadIllust("illust/stage/", name), name);
    }

    public void SetFadeStageImage()
    {
        if (GameManager.Instance is { } gm) _view.PrepareFade(RemoteDataManager.Instance?.GetData(), gm);
    }

    public void FadeStageImage() => _view.FadeIn(_isFadeStageImage);

    public void ShowTitle()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stage = PlaySelection.StageOf(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        _view.ShowTitle(TitleSettings, gm, stage, currentSectionData, ShowQuestion, null);
    }

    public void ShowQuestion()
    {
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        if (gm is null) return;
        // A stage title still running when the player left (back during the card) starts no question elsewhere.
        if (!IsShown)
        {
            Log.Info($"[Play] {Name}: the screen has been left; its question does not start");
            return;
        }
        PlayButtons.PauseForQuestion(gm, ui);
        _reviewCount++;
        var reviewCount = RemoteDataManager.remoteData?.Status?.ReviewCount ?? 0;
        if (reviewCount >= _reviewCount || GameManager.IsReviewDone()) OpenQuestionDialog();
        else
        {
            var settings = Resources.LoadSettings<EditorSettingData>(EditorSettingData.AssetName);
            if (ui?.GetDialog("ReviewDialog") is IReviewPrompt review)
            {
                // The prompt may open the question dialog when it closes.
                PrepareQuestionDialog(ui);
                review.SetDefaultEvent(settings?.REVIEW_DEFAULT_TEXT ?? "", _useQuestionDialog);
                ui.ShowDialog("ReviewDialog");
            }
            else OpenQuestionDialog();
            _reviewCount = 0;
        }
        if (_isMojiire) LetterFill?.CheckMojiire();
        _touchBlock?.SetActive(false);
        SetDebugMode(gm.SelectStageNumber, gm.CurrentSection);
    }

    private void OpenQuestionDialog()
    {
        var ui = UIManager.Instance;
        if (!_useQuestionDialog || ui is null)
        {
            if (GameManager.Instance is { } gm) gm.isPlaying = true;
            QuestionPut();
            return;
        }
        PrepareQuestionDialog(ui);
        ui.ShowDialog("QuestionDialog");
    }

    // The question dialog keeps what its last opener gave it: this screen gives it its own close step and no hide step.
    private void PrepareQuestionDialog(UIManager ui)
    {
        if (ui.GetDialog("QuestionDialog") is not QuestionDialog dialog) return;
        dialog.Callback = QuestionPut;
        dialog.HideDialogCallback = null;
    }

    /// <summary>The pointer as a point of the shown picture in its pixels, y from the top.</summary>
    public Vector2 GetStageImagePosition() => GetStageImagePosition(Runtime.Touch.Position);

    public Vector2 GetStageImagePosition(Vector2 screen) => _view.PicturePoint(screen, mirror: false);

    /// <summary>The pointer in the canvas's local space.</summary>
    public Vector2 GetAnswerImagePosition() => PlayScreenView.CanvasPoint(_canvas, Runtime.Touch.Position);

    public void OnClickStageImage()
    {
        SoundManager.Instance?.Play("play_tap");
        if (_answerCheck || (_pattern == AnswerPattern.TapImage && _answerIcon is { ActiveSelf: true })) return;
        _view.TapFeedback(Runtime, _isShake);
        if (GameManager.Instance is not { isPlaying: true }) return;
        PlayButtons.PlaceMarkerOnTouch(Runtime, _touchManager, _answerIcon);
        _touchPosition = GetStageImagePosition();
        _view.OfferAnswer(_pattern == AnswerPattern.TapImage, CheckAnswerConfirmation);
    }

    public void CheckAnswerConfirmation()
    {
        if (!_handOff.TryJudge()) return;
        var hit = currentSectionData is { } s && PlayTap.Hit(s, _touchPosition.X, _touchPosition.Y);
        _handOff.Schedule(hit ? ShowClearLayer : ShowMissLayer, 1.2f);
        if (GameTimer is not null) GameTimer.IsCount = false;
    }

    /// <summary>An answer control: always right. It counts as the entry's judgement, so a second press does nothing.</summary>
    public void OnClickAnswer()
    {
        if (!PlayButtons.TakeAnswerPress(Runtime, _answerIcon, _touchManager, _handOff)) return;
        _handOff.Schedule(ShowClearLayer, 1.2f);
    }

    public void ShowClearLayer() => HandOver("ClearLayer");

    public void ShowMissLayer() => HandOver("MissLayer");

    private void HandOver(string target)
    {
        if (!_handOff.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(target);
        _answerIcon?.SetActive(false);
    }

    public void SetHeader(bool show) => PlayScreenView.SetHeader(GameObject, show);

    public void SetDebugMode(int stageId, int sectionId) =>
        _view.PlaceAnswerLayer(PlaySelection.SectionOf(RemoteDataManager.Instance?.GetData(), stageId, sectionId));

    /// <summary>The rectangle with corner (x, 800 − y) and the box's size, lower edges included and upper ones excluded.</summary>
    public bool CheckAnswer(int stageId, int sectionId, float x, float y)
    {
        var s = PlaySelection.SectionOf(RemoteDataManager.Instance?.GetData(), stageId, sectionId);
        if (s is null) return false;
        float left = s.AnswerX, bottom = 800 - s.AnswerY;
        return x >= left && x < left + s.AnswerW && y >= bottom && y < bottom + s.AnswerH;
    }

    public void TestCheckAnswer(int stageId, int sectionId, float x, float y)
    {
        CheckAnswer(stageId, sectionId, x, y);
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }

    public void OnPointerClickBtnBack() => PlayButtons.Back(_handOff, _view, GameTimer, "StageSelectLayer");

    public void OnPointerClickHint() => PlayButtons.Open(GameTimer, "HintDialog", 0f);

    public void OnPointerClickQuestion() => PlayButtons.Open(GameTimer, "QuestionDialog", null, (ui, _) =>
    {
        PrepareQuestionDialog(ui);
        ui.ShowDialog("QuestionDialog");
    });

    public void OnPointerBtnConfig() => PlayButtons.Open(GameTimer, "ConfigDialog", 0.5f);

    public void OnPointerBtnYes() => PlayButtons.CloseConfirm(_confirmDialog);

    public void OnPointerBtnNo() => PlayButtons.CloseConfirm(_confirmDialog);

    public void OnPointerBtnTutorialClose() => PlayButtons.CloseTutorial(_tutorialDialog);

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);

    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);

    protected override void Update()
    {
        if (_touchManager is not null && GameManager.Instance is { isPlaying: true }) _touchManager.update();
    }

    // ---- letter fill: the "Mojiire" child's component, when the title has one ----

    public void CheckMojiire() => LetterFill?.CheckMojiire();
    public void MojiCancel() => LetterFill?.MojiCancel();
    public bool MojiClearCheck() => LetterFill?.MojiClearCheck() ?? false;
    public string GetMojiAnswerString() => LetterFill?.GetMojiAnswerString() ?? "";
    public bool IsMojire() => _isMojiire;
    public List<GameObject> GetMojiAnswerList() => LetterFill?.GetMojiAnswerList() ?? new List<GameObject>();
    public List<GameObject> GetMojiSelectList() => LetterFill?.GetMojiSelectList() ?? new List<GameObject>();

    /// <summary>The spelled word is the entry's judgement; the timer stops.</summary>
    public bool TakeLetterJudgement()
    {
        if (!_handOff.TryJudge()) return false;
        if (GameTimer is not null) GameTimer.IsCount = false;
        return true;
    }
}
