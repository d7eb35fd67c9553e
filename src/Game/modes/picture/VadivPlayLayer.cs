using System.Globalization;
using System.Numerics;
using Qz;

namespace Game;

/// <summary>
/// The picture-riddle play screen: the generic play screen's steps (the shared <see cref="PlayScreenView"/>,
/// <see cref="PlayTap"/> and <see cref="PlayHandOff"/>) with these differences: stage lists of the device's language,
/// a countdown with its time bar, a long press that voids the tap, an answer illustration uncovered as the picture
/// fades, downloaded pictures, a hint badge, a tutorial, comic panels, the chat-log add mode, play and replay covers,
/// and the review variant's result dialog. It hands over to "VadivClearLayer" or "VadivMissLayer".
/// </summary>
public sealed class VadivPlayLayer : PlayLayerBase, IPlayControls, ILetterAnswerScreen
{
    public enum AnswerPattern { TAP_IMAGE = 0, TAP_ANSWER_BUTTON = 1 }

    public const string ClearLayerName = "VadivClearLayer";
    public const string MissLayerName = "VadivMissLayer";
    public const string StageSelectLayerName = "VadivStageSelectLayer";

    // ---- scene-set, as on the generic play screen ----
    public bool _isEffect;
    public bool _isTitle;
    public bool _isFrontispiece;
    public bool _isMojiire;
    public bool _isFadeStageImage;
    public bool _isShake;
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
    /// <summary>Resource name of the title card template (a <see cref="VadivPlayTitleLayer"/>).</summary>
    public string _caseTemplate = "";
    /// <summary>Resource name of the frontispiece template (a <see cref="FrontispieceLayer"/>).</summary>
    public string _frontispieceTemplate = "";
    public List<int> _frontispieceNum = new();

    // ---- scene-set, this screen's own ----
    public AnswerPattern _answerPattern;
    /// <summary>Seconds of holding after which a touch no longer counts as a tap on the picture.</summary>
    public float _longTapTime = 1f;
    /// <summary>The tap's picture y is counted from the bottom.</summary>
    public bool _touchPositionMirror;
    /// <summary>A cover replaces the title and the question dialog at a stage start and on a retry.</summary>
    public bool _usePlayAndReplayCase;
    /// <summary>The answer illustration lies under the picture, which fades away over 60 s.</summary>
    public bool _useAnswerIllust;
    public bool _useBadge;
    public bool _showQuestion = true;
    public GameObject? _badge;
    /// <summary>Resource names of the covers (a <see cref="VadivCoverCase"/>) for a stage start and for a retry.</summary>
    public string _playTemplate = "";
    public string _replayTemplate = "";

    public const float AnswerIllustFadeSeconds = 60f;

    private PlayScreenView _view = null!;
    private PlayHandOff _handOff = null!;
    private TouchManager? _touchManager;
    private Vector2 _touchPosition;
    private CountdownBar? _bar;
    private Image? _answerImage;
    private Text? _badgeText;
    private Text? _questionText;
    private Sequence? _panels;
    private Tween? _illustFade;
    private float _countDown = 600f;
    private bool _isTimerStop = true;
    private float _tapTime;
    private bool _showHintDialog;
    private bool _measured;
    private int _download;
    private Coroutine? _downloadRoutine;
    private Qz.Network.NetworkFunction? _files;

    public Section? currentSectionData { get; private set; }
    public bool IsTap { get; private set; }
    public bool IsLongTap { get; private set; }
    public bool IsTitle { get; private set; }
    public bool IsFadeStageImage { get; private set; }
    public Timer? GameTimer { get; private set; }
    public PlayScreenView View => _view;
    public Vector2 TouchPosition => _touchPosition;
    /// <summary>Frames left on the countdown.</summary>
    public float CountDown => _countDown;
    public bool IsTimerStop => _isTimerStop;
    public bool AnswerChecked => _handOff.Judged;

    private static bool HasCountdown => VadivManager.Instance is { timer: not VadivManager.Timer.None };

    private static bool IsReviewVariant => GameManager.Instance?.GetStatusData()?.IsReview == 1;

    private static bool IsLineMode => GameManager.Instance?.addMode == GameManager.AddMode.LINE;

    public override void Create()
    {
        base.Create();
        IsTitle = _isTitle;
        IsFadeStageImage = _isFadeStageImage;
        if (GameManager.Instance is { } gm) PlayScreenView.ClearStartFlags(gm);
        _touchManager = new TouchManager(false, TouchPhase.Began);
        TakeDefaultParts();
        _view = PlayScreenView.Create(this, this, _answerIcon, _touchBlock);
        _handOff = new PlayHandOff(this);
        if (HasCountdown)
        {
            _bar = new CountdownBar(GameObject, static frames => FormatCount(frames, VadivManager.Instance?.timer ?? VadivManager.Timer.Seconds));
            if (_bar.Slider is not null) _bar.Slider.MaxValue = 1200;
        }
        if (_useAnswerIllust) _answerImage = GameObject.Find("AnswerImage")?.GetComponent<Image>();
        _badgeText = GameObject.Find("btn_hint/badge/Text")?.GetComponent<Text>();
        if (!_useBadge) _badge?.SetActive(false);
        _questionText = GameObject.Find("txt_question")?.GetComponent<Text>();
        if (_isMojiire) LetterFill?.Setup();
        GameTimer = _view.BindAnswer(this, this, VadivManager.Instance?.UseDebugMode == true,
            _answerPattern == AnswerPattern.TAP_ANSWER_BUTTON);
    }

    // The layout's own parts stand in for scene values a title leaves out.
    private void TakeDefaultParts()
    {
        _answerIcon ??= GameObject.Find("StageImage/marker");
        _badge ??= GameObject.Find("btn_hint/badge");
        if (_progressList.Count == 0 && GameObject.Find("dots") is { } dots)
            foreach (var dot in dots.Children) _progressList.Add(dot);
    }

    private ILetterFill? LetterFill => _view?.LetterFill;

    // Coming from this mode's top screen always plays the full animated title; a frontispiece leads on to the question.
    private PlayScreenView.TitleSettings TitleSettings => new(_isEffect, _isFrontispiece, _isTitle, _frontispieceNum,
        _frontispieceTemplate, _caseTemplate, _touchBlock, "VadivTopLayer");

    public override void Initialize()
    {
        _handOff.BeginEntry();
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.GetPlayData();
        var stages = gm.GetStageDatas();
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        if (IsLineMode) gm.CurrentSection = Math.Max(0, PlaySelection.SectionCount(stages, gm.SelectStageNumber) - 1);
        currentSectionData = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        if (_questionText is not null) _questionText.Content = currentSectionData?.Question ?? "";
        SetStageImage();
        SetDebugMode(gm.SelectStageNumber, gm.CurrentSection);
        if (HasCountdown) SetTimer();
        _view.ResetLook(gm.SelectStageNumber + 1);
        if (_useBadge && !IsReviewVariant)
        {
            _badge?.SetActive(true);
            ShowBadgeCount();
        }
        else _badge?.SetActive(false);
        IsLongTap = false;
        IsTap = false;
        _tapTime = 0f;
        PlayScreenView.LayoutDots(_progressList, stage?.Section?.Count ?? 0, gm.CurrentSection, 120f, true,
            _progresOffImage, _progresOnImage, _progresOffColor, _progresOnColor);
        _view.ShowClearCount(gm);
        var titled = LayerManager.Instance?.PrevLayerName is StageSelectLayerName or "VadivTopLayer";
        if (titled) ShowTitle();
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerClickBtnBack;
        // One start per entry: a title already started above is not followed by a second start.
        if (!titled)
        {
            if (gm.IsRetry)
            {
                if (_usePlayAndReplayCase) ShowTitle();
                else ShowQuestion();
            }
            else if (gm.IsNext)
            {
                if (gm.CurrentSection != 0) ShowQuestion();
                else
                {
                    _view.SetPictureScale(2f);
                    ShowTitle();
                }
            }
        }
        _view.FinishEntry(gm, _isMojiire, _answerPattern == AnswerPattern.TAP_ANSWER_BUTTON);
        if (GameTimer is { } timer)
        {
            timer.Initialize();
            if (UIManager.Instance?.GetDialog("QuestionDialog") is { } question) question.HideDialogCallback = () => timer.IsCount = true;
        }
        _handOff.Schedule(StartTimer, 1f);
    }

    public override void PreInitialize() => _view.SetPictureScale(_isEffect ? 2f : 1f);

    protected override void OnDisable()
    {
        _view?.StopTitle();
        _panels?.Kill();
        _panels = null;
    }

    // ---- picture ----

    public void SetStageImage()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stages = gm.GetStageDatas();
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        if (VadivManager.Instance is { spriteResourceType: VadivManager.SpriteResourceType.DOWNLOAD })
        {
            Download(stage?.Illust ?? "");
        }
        else
        {
            var name = _view.QuestionPictureName(stages, gm, stage, currentSectionData, _isFadeStageImage);
            Log.Info("### Illust1 = " + name);
            // A stage without an after picture keeps its own picture rather than showing none.
            if (_comparisonMode && !string.IsNullOrEmpty(stage?.Illust2))
            {
                name = stage?.Illust2 ?? "";
                Log.Info("### Illust2 = " + name);
            }
            if (_useAnswerIllust && _answerImage is not null)
                _answerImage.Sprite = PlayScreenView.LoadIllust("illust/answer/", currentSectionData?.AnswerImage);
            _view.ShowPicture(PlayScreenView.LoadIllust("illust/stage/", name), name);
            _measured = _view.SpriteMagnification > 0f && _view.StageImage?.Sprite is not null;
        }
        if (_useAnswerIllust && _view.StageImage is { } picture)
        {
            _illustFade?.Kill();
            picture.Color = picture.Color with { A = 1f };
        }
    }

    // A downloaded picture: taps are not judged until it has arrived and been measured. A failure reloads the list and
    // tries once more; then the picture stays empty. A newer download stops the one before it.
    private void Download(string name)
    {
        StopCoroutine(_downloadRoutine);
        var download = ++_download;
        _measured = false;
        if (_view.StageImage is not { } image) return;
        image.Sprite = null;
        _files ??= new Qz.Network.NetworkFunction();
        var files = _files;
        void Shown()
        {
            if (download != _download || GameObject.IsDestroyed) return;
            _view.ShowPicture(image.Sprite, name);
            _measured = _view.SpriteMagnification > 0f;
        }
        _downloadRoutine = StartCoroutine(files.GetTexture_Routine(name, image, Shown, () =>
        {
            if (download == _download) _downloadRoutine = StartCoroutine(files.GetTexture_Routine(name, image, Shown, null));
        }));
    }

    public void SetFadeStageImage()
    {
        if (GameManager.Instance is { } gm) _view.PrepareFade(gm.GetStageDatas(), gm);
    }

    public void FadeStageImage() => _view.FadeIn(_isFadeStageImage);

    private void RestoreAnswerIllust()
    {
        if (!_useAnswerIllust || _view.StageImage is not { } picture) return;
        _illustFade?.Kill();
        _illustFade = UiMotion.Fade(picture, 1f, 0.1f);
    }

    // ---- countdown ----

    public void SetTimer()
    {
        var seconds = VadivManager.Instance?.time ?? 0;
        _countDown = seconds * 60f;
        _bar?.Reset(_countDown);
    }

    public void StartTimer()
    {
        _isTimerStop = false;
        if (_useAnswerIllust && _view.StageImage is { } picture)
        {
            _illustFade?.Kill();
            _illustFade = UiMotion.Fade(picture, 0f, AnswerIllustFadeSeconds);
        }
    }

    /// <summary>The time left as shown: whole seconds, or minutes and seconds.</summary>
    public static string FormatCount(float frames, VadivManager.Timer mode)
    {
        var seconds = (int)frames / 60;
        return mode == VadivManager.Timer.Minutes
            ? TimeSpan.FromSeconds(seconds).ToString(@"mm\:ss", CultureInfo.InvariantCulture)
            : seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One frame of the countdown; false when the countdown stands still, which ends the screen's frame.</summary>
    private bool CountDownStep()
    {
        if (_isTimerStop) return false;
        _countDown -= 1f;
        if (_countDown < 0f)
        {
            _isTimerStop = true;
            _countDown = 900f;
            // Time is up: this counts as the entry's judgement, unless the player has answered already.
            if (_handOff.TryJudge()) _handOff.Schedule(ShowMissLayer, 0.1f);
            return true;
        }
        _bar?.Show(_countDown);
        return true;
    }

    // ---- each frame ----

    protected override void Update()
    {
        if (HasCountdown && !CountDownStep()) return;
        if (!_useAnswerIllust) LongPressStep();
        if (_touchManager is not null && GameManager.Instance is { isPlaying: true }) _touchManager.update();
    }

    private void LongPressStep()
    {
        var touch = Runtime.Touch;
        if (!touch.Touching) return;
        if (touch.Phase == TouchPhase.Began && !IsTap)
        {
            IsLongTap = false;
            IsTap = true;
            _tapTime = 0f;
        }
        if (touch.Phase == TouchPhase.Ended) IsTap = false;
        else if (IsTap)
        {
            _tapTime += Time.deltaTime;
            if (_longTapTime <= _tapTime) IsLongTap = true;
        }
    }

    // ---- title and question ----

    public void ShowTitle()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        if (_usePlayAndReplayCase)
        {
            _view.SetPictureScale(1f);
            var cover = PlayScreenView.MakeOverlay(gm.IsRetry ? _replayTemplate : _playTemplate);
            cover?.GetComponent<VadivCoverCase>()?.Setup();
            return;
        }
        var stage = PlaySelection.StageOf(gm.GetStageDatas(), gm.SelectStageNumber);
        _view.ShowTitle(TitleSettings, gm, stage, currentSectionData, ShowQuestion, DoShowQuestion);
    }

    public void ShowQuestion()
    {
        PlayButtons.PauseForQuestion(GameManager.Instance, UIManager.Instance);
        DoShowQuestion();
    }

    public void DoShowQuestion()
    {
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        if (gm is null) return;
        if (VadivManager.Instance is { usePlayQuestionView: true })
        {
            gm.isPlaying = true;
            return;
        }
        if (!_showQuestion)
        {
            gm.isPlaying = true;
            if (ui is null) return;
            ui.DialogDispTime = 0.5f;
            if (ui.OverFade is { } off) off.Enabled = false;
            return;
        }
        gm.isPlaying = false;
        if (ui is null) return;
        if (ui.OverFade is { } over) over.Enabled = true;
        if (IsLineMode)
        {
            ui.DialogDispTime = 0f;
            ui.ShowDialog("VadivLogDialog");
            return;
        }
        ui.DialogDispTime = 0.5f;
        if (_tutorialDialog is not null && !PlayerPrefs.HasKey("play_tutorial"))
        {
            if (ui.GetDialog("TutorialDialog") is TutorialDialog tutorial)
            {
                tutorial.callback = () =>
                {
                    PlayerPrefs.SetInt("play_tutorial", 1);
                    UIManager.Instance?.ShowDialog("QuestionDialog");
                };
                ui.ShowDialog("TutorialDialog");
                return;
            }
        }
        if (VadivManager.Instance is { commicEffect: true })
        {
            var question = ui.GetDialog("QuestionDialog") as QuestionDialog;
            if (gm.IsRetry)
            {
                SetHeader(true);
                GameObject.Find("onecoma")?.SetActive(false);
                if (question is not null) question.Callback = null;
            }
            else
            {
                SetHeader(false);
                GameObject.Find("onecoma")?.SetActive(true);
                for (var i = 1; i <= 4; i++) GameObject.Find("onecoma/" + i.ToString(CultureInfo.InvariantCulture))?.SetActive(true);
                if (question is not null) question.Callback = PlayPanels;
            }
        }
        ui.ShowDialog("QuestionDialog");
    }

    private void PlayPanels()
    {
        _panels?.Kill();
        GameObject.Find("onecoma/4")?.SetActive(false);
        var seq = Tween.Sequence();
        seq.SetLink(GameObject);
        seq.InsertCallback(1.5f, () => GameObject.Find("onecoma/1")?.SetActive(false));
        seq.InsertCallback(3f, () => GameObject.Find("onecoma/2")?.SetActive(false));
        seq.InsertCallback(4.5f, () => GameObject.Find("onecoma/3")?.SetActive(false));
        seq.InsertCallback(6f, () =>
        {
            SetHeader(true);
            GameObject.Find("onecoma")?.SetActive(false);
        });
        _panels = seq;
    }

    // ---- tap and judgement ----

    /// <summary>The pointer as a point of the shown picture in its pixels, y from the top (from the bottom with the mirror switch).</summary>
    public Vector2 GetStageImagePosition() => GetStageImagePosition(Runtime.Touch.Position);

    public Vector2 GetStageImagePosition(Vector2 screen) => _view.PicturePoint(screen, _touchPositionMirror);

    public Vector2 GetAnswerImagePosition() => PlayScreenView.CanvasPoint(_canvas, Runtime.Touch.Position);

    public void OnClickStageImage()
    {
        if (_handOff.Judged || IsLongTap) return;
        SoundManager.Instance?.Play("play_tap");
        if (_answerPattern == AnswerPattern.TAP_IMAGE && _answerIcon is { ActiveSelf: true }) return;
        _view.TapFeedback(Runtime, _isShake);
        if (GameManager.Instance is not { isPlaying: true }) return;
        if (!_measured)
        {
            Log.Warning("[VadivPlayLayer] the picture has not arrived yet; the tap is not judged");
            return;
        }
        PlayButtons.PlaceMarkerOnTouch(Runtime, _touchManager, _answerIcon);
        _touchPosition = GetStageImagePosition();
        _view.OfferAnswer(_answerPattern == AnswerPattern.TAP_IMAGE, CheckAnswerConfirmation);
    }

    public void CheckAnswerConfirmation()
    {
        if (!_handOff.TryJudge()) return;
        var hit = currentSectionData is { } s && PlayTap.Hit(s, _touchPosition.X, _touchPosition.Y);
        Judge(hit);
    }

    // The judgement stops the countdown, so its expiry cannot hand over a second time.
    private void Judge(bool hit)
    {
        _isTimerStop = true;
        if (IsReviewVariant && VadivManager.Instance is { UseResultDialogMode: true }) DoShowResultDialog(hit);
        else _handOff.Schedule(hit ? ShowClearLayer : ShowMissLayer, 1.2f);
        if (GameTimer is not null) GameTimer.IsCount = false;
    }

    /// <summary>An answer control: always right, and the entry's judgement.</summary>
    public void OnClickAnswer()
    {
        if (!PlayButtons.TakeAnswerPress(Runtime, _answerIcon, _touchManager, _handOff)) return;
        Judge(true);
    }

    public void DoShowResultDialog(bool isClear)
    {
        if (UIManager.Instance?.GetDialog("ResultDialog") is IResultPrompt result) result.SetResultEvent(isClear);
        _handOff.Schedule(ShowResultDialog, 1.2f);
    }

    public void ShowResultDialog()
    {
        if (!_handOff.TryHandOver()) return;
        UIManager.Instance?.ShowDialog("ResultDialog");
        _answerIcon?.SetActive(false);
    }

    public void ShowClearLayer() => HandOver(ClearLayerName);

    public void ShowMissLayer()
    {
        if (!_handOff.TryHandOver()) return;
        if (_showHintDialog) UIManager.Instance?.HideDialog("HintDialog", true);
        Switch(MissLayerName);
    }

    private void HandOver(string target)
    {
        if (!_handOff.TryHandOver()) return;
        Switch(target);
    }

    private void Switch(string target)
    {
        LayerManager.Instance?.SetLayer(target);
        _answerIcon?.SetActive(false);
        RestoreAnswerIllust();
    }

    public void SetHeader(bool show) => PlayScreenView.SetHeader(GameObject, show);

    public void SetDebugMode(int stageId, int sectionId)
    {
        var gm = GameManager.Instance;
        _view.PlaceAnswerLayer(PlaySelection.SectionOf(gm?.GetStageDatas(), stageId, sectionId));
    }

    // ---- buttons ----

    public void OnPointerClickBtnBack()
    {
        PlayButtons.Back(_handOff, _view, GameTimer, StageSelectLayerName);
        RestoreAnswerIllust();
    }

    // The hint dialog's closing refreshes the badge; a miss while it shows closes it first.
    public void OnPointerClickHint() => PlayButtons.Open(GameTimer, "HintDialog", 0f, (ui, _) =>
    {
        if (ui.GetDialog("HintDialog") is IClosingCallback hint)
            hint.Callback = () =>
            {
                _showHintDialog = false;
                ShowBadgeCount();
            };
        _showHintDialog = true;
        ui.ShowDialog("HintDialog");
    });

    private void ShowBadgeCount()
    {
        if (_badgeText is not null) _badgeText.Content = GameManager.GetBadgeCount().ToString(CultureInfo.InvariantCulture);
    }

    // In the chat-log add mode the question button opens the log.
    public void OnPointerClickQuestion() => PlayButtons.Open(GameTimer, "QuestionDialog", null, (ui, gm) =>
    {
        if (IsLineMode)
        {
            gm.onClickQuestionBtn = true;
            ui.ShowDialog("VadivLogDialog");
        }
        else ui.ShowDialog("QuestionDialog");
    });

    public void OnPointerBtnConfig() => PlayButtons.Open(GameTimer, "ConfigDialog", 0.5f);

    public void OnPointerBtnYes() => PlayButtons.CloseConfirm(_confirmDialog);

    public void OnPointerBtnNo() => PlayButtons.CloseConfirm(_confirmDialog);

    public void OnPointerBtnTutorialClose() => PlayButtons.CloseTutorial(_tutorialDialog);

    // ---- letter fill (this screen has no list accessors) ----

    public void CheckMojiire() => LetterFill?.CheckMojiire();
    public void MojiCancel() => LetterFill?.MojiCancel();
    public bool MojiClearCheck() => LetterFill?.MojiClearCheck() ?? false;
    public string GetMojiAnswerString() => LetterFill?.GetMojiAnswerString() ?? "";
    public bool IsMojire() => _isMojiire;

    /// <summary>The spelled word is the entry's judgement: the countdown stops, so its expiry cannot hand over as well.</summary>
    public bool TakeLetterJudgement()
    {
        if (!_handOff.TryJudge()) return false;
        _isTimerStop = true;
        if (GameTimer is not null) GameTimer.IsCount = false;
        return true;
    }
}
