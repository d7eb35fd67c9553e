using System.Globalization;
using System.Numerics;
using Qz;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The spot-the-change play screen: the question of the selected stage of the exam list shows its before picture,
/// over which the after picture fades in over twice the time limit while a frame countdown runs; a tap on an answer
/// zone clears, a tap on the picture is judged against the answer box, and when time is up the miss screen follows
/// 2.5 s later. The countdown runs only while play input is allowed, so an open dialog pauses it. The picture is
/// measured when it is loaded, so that a tap inside the answer box can hit.
/// </summary>
public sealed class AhaPlayLayer : LayerBase, IPlayControls
{
    public const string PictureFolder = "Examination/stage/aha/";
    public const string ClearTarget = "AhaCushionLayer";
    public const string MissTarget = "AhaMissLayer";
    public const string StageListName = "VadivStageSelectLayer";
    public const float FramesPerSecond = 60f;
    /// <summary>The countdown after time is up, so that it stands well clear of 0 until the next entry.</summary>
    public const float ExpiredCountDown = 1200f;
    public const float MissDelay = 2.5f;
    public const float AnswerDelay = 1.2f;
    public const float DotSpacing = 130f;

    public PlayLayer.AnswerPattern _answerPattern;
    /// <summary>Only the picture's scale before the switch: zoomed in when set.</summary>
    public bool _isEffect;
    /// <summary>Must be set: the before picture is looked up only then.</summary>
    public bool _isFadeStageImage = true;
    public bool _isShake;
    public GameObject? _answerIcon;
    public GameObject? _touchBlock;
    public List<GameObject?> _progressList = new();
    public Sprite? _progresOffImage;
    public Sprite? _progresOnImage;
    public Color _progresOffColor = Color.White;
    public Color _progresOnColor = Color.White;
    public UIManager.DialogType _selectDialog;
    public GameObject? _confirmDialog;
    public GameObject? _tutorialDialog;

    /// <summary>The answer zone of the stage whose id is 1.</summary>
    public GameObject? Answer1;
    /// <summary>The two answer zones of every other stage.</summary>
    public GameObject? Answer2_1;
    public GameObject? Answer2_2;

    public float _countDown = 600f;
    public bool _isTimerStop = true;

    private PlayScreenView _view = null!;
    private PlayHandOff _handOff = null!;
    private CountdownBar _bar = null!;
    private TouchManager? _touchManager;
    private Vector2 _touchPosition;
    private Tween? _fade;

    public Section? currentSectionData { get; private set; }
    public Timer? GameTimer { get; private set; }
    public PlayScreenView View => _view;
    public CountdownBar Bar => _bar;
    public bool AnswerChecked => _handOff.Judged;

    public override void Create()
    {
        base.Create();
        if (GameManager.Instance is { } gm) PlayScreenView.ClearStartFlags(gm);
        _touchManager = new TouchManager(false, TouchPhase.Began);
        _answerIcon?.SetActive(false);
        _touchBlock?.SetActive(false);
        _view = new PlayScreenView(GameObject);
        _view.SetPictureScale(2f);
        _handOff = new PlayHandOff(this);
        if (_isFadeStageImage && _view.BeforeStageImage is null) Log.Error($"{GameObject.Path}: no \"BeforeStageImage\"");
        _bar = new CountdownBar(GameObject, static frames => CountdownBar.Seconds(frames).ToString(CultureInfo.InvariantCulture));
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        // The picture's tap and the header buttons that a title lays out; none of them is required.
        if (_view.StageImageObj?.GetComponent<Button>() is not null) SetButtonOnClickEvent("StageImage", OnClickStageImage);
        BindOptional("btn_hint", OnPointerClickHint);
        BindOptional("btn_question", OnPointerClickQuestion);
        BindOptional("btn_setting", OnPointerBtnConfig);
        BindOptional("ConfirmDialog/btn_yes", OnPointerBtnYes);
        BindOptional("ConfirmDialog/btn_no", OnPointerBtnNo);
        BindOptional("Scroll View/btn_close", OnPointerBtnTutorialClose);
        foreach (var zone in Zones())
        {
            if (zone is null) continue;
            var click = zone.GetComponent<CustomClickEvent>() ?? zone.AddComponent<CustomClickEvent>();
            click.RegisterCallback(CustomClickEvent.CallbackType.PointerClick, OnClickAnswer, CustomClickEvent.Animation.None);
        }
        GameTimer = _view.BindAnswer(this, this, showAnswerLayer: false, _answerPattern == PlayLayer.AnswerPattern.TapAnserButton);
    }

    private void BindOptional(string path, Action action) =>
        ControlBinding.Pointer(GameObject, path, CustomClickEvent.CallbackType.PointerClick, action, logMissing: false);

    private GameObject?[] Zones() => [Answer1, Answer2_1, Answer2_2];

    public override void Initialize()
    {
        base.Initialize();
        _handOff.BeginEntry();
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.GetPlayData();
        var stages = RemoteDataManager.Instance?.GetExamData();
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        currentSectionData = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        SetFadeStageImage();
        SetTimer();
        SetStageAnswer(stage?.StageId ?? 0);
        _view.ResetLook(gm.SelectStageNumber + 1);
        _view.StageText?.GameObject.SetActive(false);
        PlayScreenView.LayoutDots(_progressList, stage?.Section?.Count ?? 0, gm.CurrentSection, DotSpacing, false,
            _progresOffImage, _progresOnImage, _progresOffColor, _progresOnColor);
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerClickBtnBack;
        if (ModelManager.Instance is { } model)
        {
            model.AddGestureCallback(ModelManager.FlickDirection.Right, FlickRightCallback);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, FlickLeftCallback);
        }
        if (_answerPattern == PlayLayer.AnswerPattern.TapAnserButton) _view.AnswerButton?.SetActive(false);
        FadeStageImage();
        _isTimerStop = false;
        gm.isPlaying = true;
    }

    public override void PreInitialize() => _view.SetPictureScale(_isEffect ? 2f : 1f);

    protected override void OnDisable() => StopFade();

    /// <summary>The after picture turns clear over the before picture; both are loaded, and the after picture measured.</summary>
    public void SetFadeStageImage()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stage = PlaySelection.StageOf(RemoteDataManager.Instance?.GetExamData(), gm.SelectStageNumber);
        StopFade();
        if (_view.StageImage is { } picture) picture.Color = new Color(1, 1, 1, 0);
        if (_isFadeStageImage && _view.BeforeStageImage is { } before)
        {
            before.Sprite = PlayScreenView.LoadIllust(PictureFolder, stage?.Illust);
            if (before.Sprite is null) Log.Error($"{GameObject.Path}: the before picture \"{stage?.Illust}\" is missing");
        }
        var after = currentSectionData?.AfterIllust ?? "";
        _view.ShowPicture(PlayScreenView.LoadIllust(PictureFolder, after), after);
    }

    /// <summary>With the before picture, the after picture fades in over twice the time limit.</summary>
    public void FadeStageImage()
    {
        if (!_isFadeStageImage || _view.StageImage is not { } picture) return;
        StopFade();
        _fade = UiMotion.Fade(picture, 1f, 2f * (currentSectionData?.Time ?? 0));
    }

    private void StopFade()
    {
        _fade?.Kill();
        _fade = null;
    }

    /// <summary>The countdown stopped and set to the section's time in frames; the bar full.</summary>
    public void SetTimer()
    {
        _isTimerStop = true;
        _countDown = (currentSectionData?.Time ?? 0) * FramesPerSecond;
        _bar.Reset(_countDown);
    }

    /// <summary>Stage id 1 shows its one answer zone, every other stage its two.</summary>
    public void SetStageAnswer(int stageId)
    {
        foreach (var zone in Zones()) zone?.SetActive(false);
        if (stageId == 1) Answer1?.SetActive(true);
        else
        {
            Answer2_1?.SetActive(true);
            Answer2_2?.SetActive(true);
        }
    }

    // ---- each frame ----

    protected override void Update()
    {
        if (_touchManager is null || GameManager.Instance is not { isPlaying: true }) return;
        _touchManager.update();
        if (_isTimerStop) return;
        _countDown -= 1f;
        if (_countDown < 0f)
        {
            _isTimerStop = true;
            _countDown = ExpiredCountDown;
            // Time is up: this is the entry's judgement, unless the player has answered already.
            if (_handOff.TryJudge()) _handOff.Schedule(ShowMissLayer, MissDelay);
            return;
        }
        _bar.Show(_countDown);
    }

    // ---- answers ----

    /// <summary>An answer zone: the countdown stops at once; the press is the entry's judgement, always right.</summary>
    public void OnClickAnswer()
    {
        _isTimerStop = true;
        if (!PlayButtons.TakeAnswerPress(Runtime, _answerIcon, _touchManager, _handOff)) return;
        _handOff.Schedule(ShowClearLayer, AnswerDelay);
    }

    public void OnClickStageImage()
    {
        SoundManager.Instance?.Play("play_tap");
        if (_handOff.Judged || (_answerPattern == PlayLayer.AnswerPattern.TapImage && _answerIcon is { ActiveSelf: true })) return;
        _view.TapFeedback(Runtime, _isShake);
        if (GameManager.Instance is not { isPlaying: true }) return;
        PlayButtons.PlaceMarkerOnTouch(Runtime, _touchManager, _answerIcon);
        _touchPosition = _view.PicturePoint(Runtime.Touch.Position, mirror: false);
        _view.OfferAnswer(_answerPattern == PlayLayer.AnswerPattern.TapImage, CheckAnswerConfirmation);
    }

    /// <summary>The tap judged against the answer box of the after picture; the countdown stops with the judgement.</summary>
    public void CheckAnswerConfirmation()
    {
        if (!_handOff.TryJudge()) return;
        _isTimerStop = true;
        var hit = currentSectionData is { } s && PlayTap.Hit(s, _touchPosition.X, _touchPosition.Y);
        _handOff.Schedule(hit ? ShowClearLayer : ShowMissLayer, AnswerDelay);
    }

    public void ShowClearLayer() => HandOver(ClearTarget);

    public void ShowMissLayer() => HandOver(MissTarget);

    private void HandOver(string target)
    {
        if (!_handOff.TryHandOver()) return;
        StopPlay();
        LayerManager.Instance?.SetLayer(target);
        _answerIcon?.SetActive(false);
    }

    /// <summary>The countdown stopped and the picture made clear white.</summary>
    private void StopPlay()
    {
        _isTimerStop = true;
        StopFade();
        if (_view.StageImage is { } picture) picture.Color = new Color(1, 1, 1, 0);
    }

    // ---- buttons ----

    public void OnPointerClickBtnBack()
    {
        StopPlay();
        PlayButtons.Back(_handOff, _view, GameTimer, StageListName);
    }

    public void OnPointerClickHint() => PlayButtons.Open(GameTimer, "HintDialog", 0f);

    public void OnPointerClickQuestion() => PlayButtons.Open(GameTimer, "QuestionDialog", null);

    public void OnPointerBtnConfig() => PlayButtons.Open(GameTimer, "ConfigDialog", 0.5f);

    public void OnPointerBtnYes() => PlayButtons.CloseConfirm(_confirmDialog);

    public void OnPointerBtnNo() => PlayButtons.CloseConfirm(_confirmDialog);

    /// <summary>Only hides the tutorial panel; the tutorial is not marked as played.</summary>
    public void OnPointerBtnTutorialClose()
    {
        SoundManager.Instance?.Play("btn_click");
        _tutorialDialog?.SetActive(false);
    }

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);

    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);
}
