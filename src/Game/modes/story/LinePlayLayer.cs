using System.Globalization;
using System.Numerics;
using Qz;

namespace Game;

/// <summary>
/// The chat story's play screen: the stage <c>SelectStageNumber</c> of the first data set played as a chat log, one
/// step a tap on the progress button, its gate <c>GameManager.isPlaying</c> and its step <c>CurrentSection</c>. It
/// adds the picture riddle (a tap on the riddle picture, judged by the answer box), the hint and settings dialogs,
/// the frontispiece, and the answer bought on the retry screen, replayed when the screen is next shown.
/// </summary>
public sealed class LinePlayLayer : ChatStoryBase
{
    public const string LayerName = "LinePlayLayer";
    public const string ClearLayerName = "LineClearLayer";
    public const string MissLayerName = "LineMissLayer";
    public const string NextLayerName = "LineNextLayer";
    public const string StageSelectLayerName = "LineStageSelectLayer";
    public const string TopLayerName = "LineTopLayer";
    public const string HintDialogName = "LineHintDialog";
    public const string PictureFolder = "illust/stage/";

    private static readonly ChatRules LineRules = new(PictureFolder, StatusDelay: 0.5f, RightDelay: 0.5f, WholeTextCorrect: false, HasRiddle: true);
    public const float RiddleDelay = 1.2f;

    /// <summary>Show the hint allowance on the riddle popup's hint button.</summary>
    public bool _useBadge;
    /// <summary>Resource name of the frontispiece overlay's template; empty for none.</summary>
    public string _frontispieceTemplate = "";
    /// <summary>Stage numbers (from 1) that open with the frontispiece.</summary>
    public List<int> _frontispieceNum = new();

    public StageData? stage;
    public int currentStageId;
    public bool _isAnswer;

    private bool _hasLog;
    private bool _riddleJudged;
    private TouchManager? _touchManager;
    private Text? _stageText;
    private GameObject? _popupVadiv;
    private Image? _vadivIllust;
    private GameObject? _answerIcon;
    private Text? _vadivStageText;
    private GameObject? _badge;
    private Text? _badgeText;

    protected override ChatRules Rules => LineRules;

    public override bool Gate
    {
        get => GameManager.Instance?.isPlaying ?? false;
        set
        {
            if (GameManager.Instance is { } gm) gm.isPlaying = value;
        }
    }

    public override int Step
    {
        get => GameManager.Instance?.CurrentSection ?? 0;
        protected set
        {
            if (GameManager.Instance is { } gm) gm.CurrentSection = value;
        }
    }

    protected override IReadOnlyList<Section>? Script => stage?.Section;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_hint", OnPointerClickHint);
        SetPointerClick("popup_vadiv/btn_hint", OnPointerClickHint);
        SetPointerClick("btn_setting", OnPointerBtnConfig);
        SetPointerClick("popup_vadiv/btn_setting", OnPointerBtnConfig);
        SetPointerClick("popup_vadiv/btn_question", OnPointerClickQuestion);
        SetPointerClick("popup_vadiv/illust", OnClickVadivIllust);
        _touchManager = new TouchManager(false, TouchPhase.Began);
        _stageText = GameObject.Find("stage_text")?.GetComponent<Text>();
        _popupVadiv = GameObject.Find("popup_vadiv");
        _vadivIllust = GameObject.Find("popup_vadiv/illust")?.GetComponent<Image>();
        _answerIcon = GameObject.Find("popup_vadiv/AnswerIcon");
        _vadivStageText = GameObject.Find("popup_vadiv/stage_text")?.GetComponent<Text>();
        _badge = GameObject.Find("popup_vadiv/btn_hint/badge");
        _badgeText = GameObject.Find("popup_vadiv/btn_hint/badge/Text")?.GetComponent<Text>();
        _badge?.SetActive(_useBadge);
    }

    public override void PreInitialize() { }

    public override void Initialize()
    {
        _handOff.BeginEntry();
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        stage = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        if (stage is null) Log.Error($"[{LayerName}] stage {gm.SelectStageNumber} is not in the stage list");
        section = AnswerSteps.SectionAt(stage, gm.CurrentSection);
        HidePopups();
        _popupVadiv?.SetActive(false);
        // The list's entry leaves the full-screen cover enabled; this screen takes its taps below it.
        if (UIManager.Instance is { } ui)
        {
            if (ui.OverFade is { } over) over.Enabled = false;
            ui.CallbackBtnBack = OnPointerClickBtnBack;
        }
        var gate = true;
        if (StartsNewLog(gm))
        {
            currentStageId = gm.SelectStageNumber;
            _hasLog = true;
            RemoveAllLine();
            var caption = "case " + (stage?.StageId ?? 0).ToString(CultureInfo.InvariantCulture) + ": " + (stage?.StageName ?? "");
            if (_stageText is not null) _stageText.Content = caption;
            if (_vadivStageText is not null) _vadivStageText.Content = caption;
            UpdateBadge();
            if (gm.GetStatusData()?.IsReview == 1) _badge?.SetActive(false);
            gate = !ShowFrontispiece(gm.SelectStageNumber);
            Line();
        }
        if (gate) gm.isPlaying = true;
        if (_isAnswer) AnswerTalk();
    }

    /// <summary>
    /// A new log starts for another stage than the one on screen and on an entry from the stage list or the top
    /// screen; a return from the clear, miss, answer or retry screens resumes the log (at step 0 too, so that an
    /// answer bought for the stage's second step is not lost).
    /// </summary>
    private bool StartsNewLog(GameManager gm) =>
        !_hasLog || currentStageId != gm.SelectStageNumber
        || LayerManager.Instance?.PrevLayerName is StageSelectLayerName or TopLayerName;

    public override void RemoveAllLine()
    {
        base.RemoveAllLine();
        _isAnswer = false;
    }

    /// <summary>The frontispiece over the screen for the stages that have one; true when one was shown (it opens the gate as it closes).</summary>
    private bool ShowFrontispiece(int stageIndex)
    {
        if (string.IsNullOrEmpty(_frontispieceTemplate)) return false;
        var shown = false;
        foreach (var k in _frontispieceNum)
        {
            if (k != stageIndex + 1) continue;
            if (Resources.LoadTemplate(_frontispieceTemplate) is not { } template) return shown;
            var parent = GameObject.Parent?.Parent?.Find("OverUI") ?? GameObject.Parent;
            var overlay = GameObject.Instantiate(template, parent);
            if (overlay.GetComponent<FrontispieceLayer>() is { } front)
            {
                front.SetImage(k);
                // The overlay holds the pointer cover while it shows; play takes taps again when it closes.
                front.Callback = () =>
                {
                    Gate = true;
                    if (UIManager.Instance?.OverFade is { } over) over.Enabled = false;
                };
                shown = true;
            }
        }
        return shown;
    }

    protected override void Update()
    {
        if (_touchManager is not null && Gate) _touchManager.update();
    }

    private void UpdateBadge()
    {
        if (_badgeText is not null) _badgeText.Content = GameManager.GetBadgeCount().ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnQuestionShown(Section s)
    {
        AnalyticsManager.Instance?.CheckPlaied(s.AnalyticsID, AnalyticsManager.AnalyticsType.Play);
        if (s.AnalyticsID > 0 && LineManager.Instance is { } line) line.CurrentPlayingAnalyticsId = s.AnalyticsID;
    }

    // ---- hand-offs ----

    protected override void HandOverClear() => Clear();
    protected override void HandOverExit() => Exit();
    protected override void HandOverNext() => Next();
    protected override void HandOverMiss() => LayerManager.Instance?.SetLayer(MissLayerName);

    public void Clear() => LayerManager.Instance?.SetLayer(ClearLayerName);
    public void Exit() => LayerManager.Instance?.SetLayer(ClearLayerName);
    public void Next() => LayerManager.Instance?.SetLayer(NextLayerName);

    protected override void LeaveBack() => LayerManager.Instance?.ChangeLayer(StageSelectLayerName, true);

    /// <summary>The retry screen's bought answer: it is put into the log when the screen is next shown.</summary>
    public void OnPointerBtnAnswer() => _isAnswer = true;

    protected override void OnAnswerReplayed() => _isAnswer = false;

    // ---- the riddle ----

    protected override void OnPointerBtnUpVadiv(string name)
    {
        SoundManager.Instance?.Play("btn_click");
        if (!Gate) return;
        if (_isVadiv >= 0 && _isVadiv == Step) ShowVadiv();
        else ShowIllust(name);
        Gate = false;
    }

    public override void ShowVadiv()
    {
        if (_vadivIllust is not null) _vadivIllust.Sprite = Resources.LoadSprite(PictureFolder + PictureName(section?.Illust));
        _popupVadiv?.SetActive(true);
        _answerIcon?.SetActive(false);
        _riddleJudged = false;
        ShowQuestion();
    }

    public void ShowQuestion()
    {
        Gate = false;
        if (UIManager.Instance is not { } ui) return;
        if (ui.OverFade is { } over) over.Enabled = true;
        ui.DialogDispTime = 0.5f;
        OpenQuestionDialog(ui);
    }

    /// <summary>The question dialog with this screen's step (the first data set), none of another screen's callbacks.</summary>
    private void OpenQuestionDialog(UIManager ui)
    {
        if (ui.GetDialog("QuestionDialog") is QuestionDialog question) question.ShowStep(section);
        ui.ShowDialog("QuestionDialog");
    }

    /// <summary>The tap on the riddle picture: judged once per showing of the riddle, by the answer box.</summary>
    public void OnClickVadivIllust()
    {
        SoundManager.Instance?.Play("play_tap");
        PlayButtons.Haptic(Runtime);
        if (!Gate || _riddleJudged || _vadivIllust is null) return;
        var screen = Runtime.Touch.Position;
        PlayButtons.PlaceMarkerOnTouch(Runtime, _touchManager, _answerIcon);
        if (!GetStageImagePosition(screen, out var p)) return;
        CheckVadivAnswerConfirmation(p.X, p.Y);
    }

    /// <summary>The screen point in the riddle picture's pixels, y from the top; false when there is no picture.</summary>
    public bool GetStageImagePosition(Vector2 screen, out Vector2 pixels)
    {
        pixels = default;
        if (_vadivIllust?.Sprite is not { } sprite || sprite.Width <= 0) return false;
        var rect = _vadivIllust.Transform;
        var size = rect.Size;
        return PlayTap.ToPicturePixels(rect, screen, size, size.X / sprite.Width, sprite.Height, out pixels);
    }

    /// <summary>Judges a riddle tap at picture pixels (x, y): a hit leads to the clear, a miss goes on along the riddle's wrong branch.</summary>
    public void CheckVadivAnswerConfirmation(float x, float y)
    {
        _isVadiv = -1;
        _riddleJudged = true;
        var s = section;
        if (s is not null && PlayTap.Hit(s, x, y))
        {
            // The gate stays closed until the clear, so that nothing over the riddle opens meanwhile.
            Gate = false;
            Schedule(Clear, RiddleDelay);
            if (Target(s, 0) is { } right) UpdateSectionId(right);
            return;
        }
        Gate = true;
        _handOff.Schedule(CloseVadiv, RiddleDelay);
        _isMiss = true;
        _mistakeId = Step - 1;
        if (Target(s, 1) is { } wrong) UpdateSectionId(wrong);
    }

    public void CloseVadiv() => _popupVadiv?.SetActive(false);

    // ---- dialogs ----

    public void OnPointerClickHint()
    {
        SoundManager.Instance?.Play("btn_click");
        if (!Gate || UIManager.Instance is not { } ui) return;
        Gate = false;
        ui.DialogDispTime = 0f;
        if (ui.GetDialog(HintDialogName) is LineHintDialog hint) hint.Callback = UpdateBadge;
        ui.ShowDialog(HintDialogName);
    }

    public void OnPointerClickQuestion()
    {
        SoundManager.Instance?.Play("btn_click");
        if (!Gate || UIManager.Instance is not { } ui) return;
        Gate = false;
        OpenQuestionDialog(ui);
    }

    public void OnPointerBtnConfig()
    {
        SoundManager.Instance?.Play("btn_click");
        if (!Gate || UIManager.Instance is not { } ui) return;
        Gate = false;
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog("ConfigDialog");
    }

    /// <summary>Shows the profile picture "illust/profile/profile_" + n; no control calls it.</summary>
    public void ShowProfile(int num)
    {
        if (_popupProfile?.GetComponent<Image>() is { } image)
            image.Sprite = Resources.LoadSprite(ProfileFolder + "profile_" + num.ToString(CultureInfo.InvariantCulture));
        _popupProfile?.SetActive(true);
        Gate = false;
    }
}

/// <summary>The analytics id of the last question the chat story asked, for its miss screen.</summary>
public sealed class LineManager : SingletonComponent<LineManager>
{
    public int CurrentPlayingAnalyticsId { get; set; }
}
