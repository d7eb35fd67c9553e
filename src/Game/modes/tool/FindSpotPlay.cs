using System.Numerics;
using Qz;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// What the two find-the-spot builds differ in: the list they play, the picture folders, the screen names and
/// whether a review prompt comes before the question. Everything else the screens do alike.
/// </summary>
public sealed record FindSpotBuild(
    string PlayName,
    string TopName,
    string? StageListName,
    string ClearName,
    string MissName,
    string NextName,
    string RetryName,
    string PictureFolder,
    string AnswerFolder,
    bool ExamList,
    bool ReviewPrompt,
    bool Persists)
{
    public static readonly FindSpotBuild Neighbor = new("Ruvovuv_PlayLayer", "Ruvovuv_TopLayer", "Ruvovuv_StageSelectLayer",
        "Ruvovuv_ClearLayer", "Ruvovuv_MissLayer", "Ruvovuv_NextLayer", "Ruvovuv_RetryLayer", "illust/stage/", "illust/answer/",
        ExamList: false, ReviewPrompt: true, Persists: true);

    public static readonly FindSpotBuild Horror = new("HorrorPlayLayer", "HorrorTopLayer", null,
        "HorrorClearLayer", "HorrorMissLayer", "HorrorNextLayer", "HorrorRetryLayer", "Examination/stage/horror/",
        "Examination/answer/horror/", ExamList: true, ReviewPrompt: false, Persists: false);

    /// <summary>The questions the build plays.</summary>
    public List<StageData>? Stages() =>
        ExamList ? RemoteDataManager.Instance?.GetExamData() : RemoteDataManager.Instance?.GetData();

    /// <summary>Where the play screen's back and the answer screens' list buttons lead.</summary>
    public string ListName => StageListName ?? TopName;

    /// <summary>The screens whose start into play brings the door card.</summary>
    public bool BringsDoorCard(string? previous) => previous == TopName || (StageListName is not null && previous == StageListName);
}

/// <summary>How a find-the-spot question starts when the play screen is entered.</summary>
public enum FindSpotStart { Question, DoorCard, NeighborCard }

/// <summary>The rules of the find-the-spot play screen that need no screen: the start of an entry, the boxes, the review cadence.</summary>
public static class FindSpotRules
{
    public const int NeighborSection = 4;

    /// <summary>
    /// One start per entry. Coming from the top screen or the stage list brings the door card whatever the section
    /// (a next flag left from the end of the list does not add a second card); a retry shows the question at once;
    /// after an answer the first question of a room brings the door card, the fifth the neighbour card; anything
    /// else shows the question. Without the door card switch a door card becomes the question.
    /// </summary>
    public static FindSpotStart StartOf(FindSpotBuild build, string? previous, bool isRetry, bool isNext, int section, bool isTitle)
    {
        FindSpotStart start;
        if (build.BringsDoorCard(previous)) start = FindSpotStart.DoorCard;
        else if (isRetry) start = FindSpotStart.Question;
        else if (isNext && section == 0) start = FindSpotStart.DoorCard;
        else if (isNext && section == NeighborSection) start = FindSpotStart.NeighborCard;
        else start = FindSpotStart.Question;
        return start == FindSpotStart.DoorCard && !isTitle ? FindSpotStart.Question : start;
    }

    /// <summary>The tap (picture pixels, y from the top) against the first box, or the peephole picture's box.</summary>
    public static bool Hit(Section section, Vector2 tap, bool secondBox)
    {
        if (!secondBox) return PlayTap.Hit(section, tap.X, tap.Y);
        var hw = section.Answer2W / 2;
        var hh = section.Answer2H / 2;
        return tap.X >= section.Answer2X - hw && tap.X <= section.Answer2X + hw
            && tap.Y >= section.Answer2Y - hh && tap.Y <= section.Answer2Y + hh;
    }

    /// <summary>A look-in question has no answer picture: its first box is the peephole.</summary>
    public static bool IsLookIn(Section? section) => section is not null && string.IsNullOrEmpty(section.AnswerImage);

    /// <summary>
    /// The review cadence: the count of questions shown rises by one; past the settings' review count the review
    /// prompt comes first and the count starts again. The store-review flag is not consulted.
    /// </summary>
    public static bool TakeReviewTurn(ref int shown, long reviewCount)
    {
        shown++;
        if (reviewCount >= shown) return false;
        shown = 0;
        return true;
    }
}

/// <summary>
/// The find-the-spot play screen: a room picture per question; the player taps the spot that answers it and 1.2 s
/// later the clear or miss screen follows. On a look-in question the first tap must hit the peephole: 3 s later the
/// peephole picture shows and only a tap on it is judged. Rooms open with the door card, the fifth question with the
/// neighbour card. Input closes at the judgement, and a hand-off still pending when the player has left is dropped.
/// </summary>
public abstract class FindSpotPlayLayer : LayerBase, IPlayControls
{
    public const float HandOffDelay = 1.2f;
    /// <summary>The fixed picture height the guide icon and the answer-box overlay are placed by.</summary>
    public const int OverlayHeight = 800;

    public PlayLayer.AnswerPattern _answerPattern;
    public bool _isTitle = true;
    public bool _isShake;
    public bool _useBadge;
    public GameObject? _badge;
    public GameObject? _tutorialDialog;
    public GameObject? _confirmDialog;
    public GameObject? _answerIcon;
    public GameObject? _touchBlock;
    /// <summary>Resource name of the door card's object template.</summary>
    public string _caseTemplate = "";
    /// <summary>Resource name of the neighbour card's object template.</summary>
    public string _neighborTemplate = "";
    public GameObject? _lookInIcon;
    public GameObject? _LookInGuideIcon;
    public Image? _fadeImage;
    public Canvas? _playcanvas;
    public UIManager.DialogType _selectDialog;

    private PlayScreenView _view = null!;
    private PlayHandOff _handOff = null!;
    private TouchManager? _touchManager;
    private Image? _subImage;
    private Text? _badgeText;
    private Sequence? _lookIn;
    private Tween? _shake;
    private Vector2 _pictureHome;
    private bool _showHintDialog;

    /// <summary>The build's names, lists and folders.</summary>
    public abstract FindSpotBuild Build { get; }

    public Section? currentSectionData { get; private set; }
    public bool _isLookIn { get; private set; }
    public bool _stateLookIn { get; private set; }
    public bool _showLookInGuideIcon { get; private set; }
    public int _reviewCount { get; private set; }
    public Vector2 _touchPosition { get; private set; }
    public bool AnswerChecked => _handOff.Judged;
    public PlayScreenView View => _view;
    public FindSpotStart LastStart { get; private set; }
    public bool isDebugMode { get; private set; }

    public override void Create()
    {
        base.Create();
        if (GameManager.Instance is { } gm)
        {
            PlayScreenView.ClearStartFlags(gm);
            isDebugMode = gm.isDebugMode;
        }
        _touchManager = new TouchManager(false, TouchPhase.Began);
        _view = PlayScreenView.Create(this, this, _answerIcon, _touchBlock);
        _handOff = new PlayHandOff(this);
        var sub = GameObject.Find("StageSubImage");
        _subImage = sub?.GetComponent<Image>();
        if (sub?.GetComponent<Button>() is not null) SetButtonOnClickEvent("StageSubImage", OnClickStageImage);
        _badgeText = GameObject.Find("btn_hint/badge/Text")?.GetComponent<Text>();
        if (!_useBadge) _badge?.SetActive(false);
        _view.BindAnswer(this, this, isDebugMode, _answerPattern == PlayLayer.AnswerPattern.TapAnserButton);
        _lookInIcon?.SetActive(false);
        _LookInGuideIcon?.SetActive(false);
        _fadeImage?.GameObject.SetActive(false);
        if (_view.StageImageObj is { } picture) _pictureHome = picture.Transform.AnchoredPosition;
    }

    public override void PreInitialize() => _view.SetPictureScale(1f);

    protected override void OnDisable()
    {
        StopLookIn();
        StopShake();
    }

    // ---- entry ----

    public override void Initialize()
    {
        base.Initialize();
        _handOff.BeginEntry();
        StopLookIn();
        StopShake();
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.CheckNetwork();
        AdvertisingManager.Instance?.HideRectangle();
        AdvertisingManager.Instance?.HideTrapRectangle();
        gm.GetPlayData();
        var stages = Build.Stages();
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        currentSectionData = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        if (currentSectionData is null) Log.Error($"[Play] {Name}: stage {gm.SelectStageNumber} has no question {gm.CurrentSection}");
        var illust = currentSectionData?.Illust ?? "";
        _view.ShowPicture(PlayScreenView.LoadIllust(Build.PictureFolder, illust), illust);
        _isLookIn = FindSpotRules.IsLookIn(currentSectionData);
        _stateLookIn = false;
        _view.ResetLook(ParseStageName(gm) + 1);
        ShowBadge(gm);
        _view.ShowClearCount(gm);
        _subImage?.GameObject.SetActive(false);
        _answerIcon?.SetActive(false);
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerClickBtnBack;
        if (ModelManager.Instance is { } model)
        {
            model.AddGestureCallback(ModelManager.FlickDirection.Right, FlickRightCallback);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, FlickLeftCallback);
        }
        var start = FindSpotRules.StartOf(Build, LayerManager.Instance?.PrevLayerName, gm.IsRetry, gm.IsNext, gm.CurrentSection, _isTitle);
        _view.FinishEntry(gm, letterFill: false, _answerPattern == PlayLayer.AnswerPattern.TapAnserButton);
        if (stage?.StageId == 1) _showLookInGuideIcon = true;
        PlaceGuideIcon();
        LastStart = start;
        switch (start)
        {
            case FindSpotStart.DoorCard:
                _view.SetPictureScale(2f);
                ShowTitle();
                break;
            case FindSpotStart.NeighborCard:
                _view.SetPictureScale(2f);
                ShowNeighbor();
                break;
            default:
                ShowQuestion();
                break;
        }
    }

    private static int ParseStageName(GameManager gm) =>
        int.TryParse(gm.SelectStageName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? n : gm.SelectStageNumber;

    private void ShowBadge(GameManager gm)
    {
        if (_useBadge && RemoteDataManager.Instance?.GetStatus()?.IsReview != 1)
        {
            if (_badgeText is not null) _badgeText.Content = GameManager.GetBadgeCount().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else _badge?.SetActive(false);
    }

    /// <summary>The guide icon over the peephole of a look-in question, when the stage asks for it or after a miss.</summary>
    private void PlaceGuideIcon()
    {
        if (_LookInGuideIcon is not { } icon) return;
        icon.SetActive(false);
        if (!_isLookIn || !_showLookInGuideIcon || currentSectionData is not { } s) return;
        var m = _view.SpriteMagnification;
        icon.Transform.AnchoredPosition = new Vector2(m * s.AnswerX, m * (OverlayHeight - s.AnswerY));
        icon.SetActive(true);
    }

    // ---- cards and question ----

    public void ShowTitle()
    {
        _view.StageText?.GameObject.SetActive(false);
        _view.SetPictureScale(1f);
        if (!_isTitle)
        {
            ShowQuestion();
            return;
        }
        var gm = GameManager.Instance;
        if (PlayScreenView.MakeOverlay(_caseTemplate)?.GetComponent<FindSpotDoorCard>() is { } card)
        {
            card.PlayLayerName = Build.PlayName;
            var stage = PlaySelection.StageOf(Build.Stages(), gm?.SelectStageNumber ?? 0);
            card.SetText((gm?.SelectStageNumber ?? 0) + 1, stage?.StageName ?? "");
        }
        else ShowQuestion();
    }

    public void ShowNeighbor()
    {
        _view.StageText?.GameObject.SetActive(false);
        _view.SetPictureScale(1f);
        if (PlayScreenView.MakeOverlay(_neighborTemplate)?.GetComponent<FindSpotCard>() is { } card) card.PlayLayerName = Build.PlayName;
        else ShowQuestion();
    }

    public void ShowQuestion()
    {
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        if (gm is null) return;
        if (!_handOff.OnScreen || _handOff.Judged)
        {
            Log.Info($"[Play] {Name}: the screen has been left; its question does not start");
            return;
        }
        PlayButtons.PauseForQuestion(gm, ui);
        var reviewCount = RemoteDataManager.remoteData?.Status?.ReviewCount ?? 0;
        var counter = _reviewCount;
        var review = Build.ReviewPrompt && FindSpotRules.TakeReviewTurn(ref counter, reviewCount);
        if (Build.ReviewPrompt) _reviewCount = counter;
        PrepareQuestionDialog(ui);
        if (review && ui?.GetDialog("ReviewDialog") is IReviewPrompt prompt)
        {
            var settings = Resources.LoadSettings<EditorSettingData>(EditorSettingData.AssetName);
            prompt.SetDefaultEvent(settings?.REVIEW_DEFAULT_TEXT ?? "", true);
            ui.ShowDialog("ReviewDialog");
        }
        else if (ui?.GetDialog("QuestionDialog") is not null) ui.ShowDialog("QuestionDialog");
        else gm.isPlaying = true;
        _touchBlock?.SetActive(false);
        _view.PlaceAnswerLayer(currentSectionData);
    }

    // The question dialog keeps what its last opener gave it: this screen wants only its own gate opening.
    private static void PrepareQuestionDialog(UIManager? ui)
    {
        if (ui?.GetDialog("QuestionDialog") is not QuestionDialog dialog) return;
        dialog.Callback = null;
        dialog.HideDialogCallback = null;
    }

    // ---- taps ----

    protected override void Update()
    {
        if (_touchManager is null || GameManager.Instance is not { isPlaying: true }) return;
        _touchManager.update();
    }

    public void OnClickStageImage()
    {
        SoundManager.Instance?.Play("play_tap");
        if (_handOff.Judged) return;
        if (_answerPattern != PlayLayer.AnswerPattern.TapAnserButton && _answerIcon is { ActiveSelf: true }) return;
        PlayButtons.Haptic(Runtime);
        if (_isShake) Shake();
        if (GameManager.Instance is not { isPlaying: true }) return;
        _touchPosition = PicturePoint(Runtime.Touch.Position);
        if (_isLookIn && currentSectionData is { } s && FindSpotRules.Hit(s, _touchPosition, secondBox: false))
        {
            LookInAnimation();
            return;
        }
        PlayScreenView.PlaceMarker(_answerIcon, Runtime.Touch.Position);
        _view.OfferAnswer(_answerPattern == PlayLayer.AnswerPattern.TapImage, CheckAnswerConfirmation);
    }

    /// <summary>The screen point in pixels of the picture shown (the peephole picture's measurement after the look-in).</summary>
    public Vector2 PicturePoint(Vector2 screen) => _view.PicturePoint(screen, mirror: false);

    /// <summary>A tap always right (a layout may bind it to an answer area).</summary>
    public void OnClickAnswer()
    {
        if (!PlayButtons.TakeAnswerPress(Runtime, _answerIcon, _touchManager, _handOff)) return;
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        _handOff.Schedule(ShowClearLayer, HandOffDelay);
    }

    /// <summary>The shake starts from the picture's place: one still running is stopped and the picture put back first.</summary>
    private void Shake()
    {
        if (_view.StageImageObj is not { } picture) return;
        StopShake();
        _shake = picture.Transform.TweenShakePosition(0.5f, 10f, 10, 90f, fadeOut: true)
            .OnComplete(() => picture.Transform.AnchoredPosition = _pictureHome);
    }

    private void StopShake()
    {
        if (_shake is null) return;
        _shake.Kill();
        _shake = null;
        if (_view.StageImageObj is { } picture) picture.Transform.AnchoredPosition = _pictureHome;
    }

    /// <summary>The judgement of the last tap: play input closes at once and the hand-off follows 1.2 s later.</summary>
    public void CheckAnswerConfirmation()
    {
        if (!_handOff.TryJudge()) return;
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        var hit = currentSectionData is { } s && FindSpotRules.Hit(s, _touchPosition, _stateLookIn);
        _handOff.Schedule(hit ? ShowClearLayer : ShowMissLayer, HandOffDelay);
    }

    // ---- look-in ----

    /// <summary>The peephole: the icon grows and the screen fades out over 2 s, the peephole picture shows, the fade clears over 1 s.</summary>
    public void LookInAnimation()
    {
        StopLookIn();
        var gm = GameManager.Instance;
        var seq = Runtime.Tweens.Sequence();
        seq.SetLink(GameObject);
        // The start steps run at once, so that no tap of this frame lands after the peephole was hit.
        if (gm is not null) gm.isPlaying = false;
        _isLookIn = false;
        _LookInGuideIcon?.SetActive(false);
        if (_lookInIcon is { } icon)
        {
            icon.Transform.LocalScale = Vector3.Zero;
            PlayScreenView.PlaceMarker(icon, Runtime.Touch.Position);
        }
        _fadeImage?.GameObject.SetActive(true);
        if (_lookInIcon is { } i) seq.Append(i.Transform.TweenScale(1f, 1f));
        if (_fadeImage is { } fade)
        {
            fade.Color = fade.Color with { A = 0f };
            seq.Join(FindSpotCard.FadeTo(fade, 1f, 2f));
        }
        else seq.AppendInterval(2f);
        seq.InsertCallback(2f, SetLookInImage);
        if (_fadeImage is { } f2) seq.Insert(2f, FindSpotCard.FadeTo(f2, 0f, 1f));
        seq.InsertCallback(3f, () =>
        {
            _fadeImage?.GameObject.SetActive(false);
            _stateLookIn = true;
            if (gm is not null && _handOff.OnScreen) gm.isPlaying = true;
            PlaceSecondBox();
        });
        _lookIn = seq;
    }

    /// <summary>
    /// The room picture is hidden and the peephole picture shown in its place and measured. Without a peephole
    /// picture the room picture stays in view, measured as it was, and the peephole's box is judged on it.
    /// </summary>
    public void SetLookInImage()
    {
        _lookInIcon?.SetActive(false);
        var name = currentSectionData?.Illust2 ?? "";
        var sprite = PlayScreenView.LoadIllust(Build.PictureFolder, name);
        if (sprite is null)
        {
            Log.Error($"[Play] {Name}: the peephole picture \"{name}\" is missing; the room picture stays in view");
            return;
        }
        if (_subImage is { } sub)
        {
            sub.Sprite = sprite;
            sub.GameObject.SetActive(true);
        }
        // The judgement measures the shown picture: the room picture's control takes the peephole picture.
        _view.ShowPicture(sprite, name);
        if (_subImage is not null) _view.StageImageObj?.SetActive(false);
    }

    private void PlaceSecondBox()
    {
        if (currentSectionData is not { } s) return;
        _view.PlaceAnswerLayer(new Section { AnswerX = s.Answer2X, AnswerY = s.Answer2Y, AnswerW = s.Answer2W, AnswerH = s.Answer2H });
    }

    private void StopLookIn()
    {
        _lookIn?.Kill();
        _lookIn = null;
        _fadeImage?.GameObject.SetActive(false);
        _lookInIcon?.SetActive(false);
    }

    // ---- hand-off ----

    public void ShowClearLayer()
    {
        if (!_handOff.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(Build.ClearName);
        _answerIcon?.SetActive(false);
        _showLookInGuideIcon = false;
    }

    public void ShowMissLayer()
    {
        if (!_handOff.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(Build.MissName);
        _answerIcon?.SetActive(false);
        _showLookInGuideIcon = true;
        if (_showHintDialog)
        {
            _showHintDialog = false;
            UIManager.Instance?.HideDialog("HintDialog", true);
        }
    }

    // ---- buttons ----

    public void OnPointerClickBtnBack()
    {
        StopLookIn();
        PlayButtons.Back(_handOff, _view, null, Build.ListName);
    }

    public void OnPointerClickHint() => PlayButtons.Open(null, "HintDialog", 0f, (ui, gm) =>
    {
        if (ui.GetDialog("HintDialog") is HintDialog hint)
            hint.Callback = () =>
            {
                _showHintDialog = false;
                if (_badgeText is not null) _badgeText.Content = GameManager.GetBadgeCount().ToString(System.Globalization.CultureInfo.InvariantCulture);
            };
        _showHintDialog = true;
        ui.ShowDialog("HintDialog");
    });

    public void OnPointerClickQuestion() => PlayButtons.Open(null, "QuestionDialog", null, (ui, _) =>
    {
        PrepareQuestionDialog(ui);
        ui.ShowDialog("QuestionDialog");
    });

    public void OnPointerBtnConfig() => PlayButtons.Open(null, "ConfigDialog", 0.5f);

    public void OnPointerBtnYes() => PlayButtons.CloseConfirm(_confirmDialog);

    public void OnPointerBtnNo() => PlayButtons.CloseConfirm(_confirmDialog);

    public void OnPointerBtnTutorialClose()
    {
        SoundManager.Instance?.Play("btn_click");
        _tutorialDialog?.SetActive(false);
    }

    /// <summary>Shows or hides the header buttons together (for the layout's use).</summary>
    public void SetHeader(bool show) => PlayScreenView.SetHeader(GameObject, show);

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);

    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);
}

/// <summary>The neighbour rooms' play screen: the normal list, "illust/stage/", the review prompt before questions.</summary>
public sealed class Ruvovuv_PlayLayer : FindSpotPlayLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Neighbor;
}

/// <summary>The horror rooms' play screen: the exam list, "Examination/stage/horror/", back to "HorrorTopLayer".</summary>
public sealed class HorrorPlayLayer : FindSpotPlayLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Horror;
}
