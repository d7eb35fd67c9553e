using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>The chat and date panels of the question and reaction screens: the portrait, the question and, on a date, the background.</summary>
internal sealed class DatePanels
{
    private readonly GameObject? _chat, _date;
    private readonly Image? _chatPortrait, _datePortrait, _dateBackground;
    private readonly Text? _chatQuestion, _dateQuestion;

    public DatePanels(GameObject root, GameObject? chat, GameObject? date)
    {
        _chat = chat ?? root.Find("ChatBox");
        _date = date ?? root.Find("DateBox");
        _chatPortrait = DateSteps.ImageAt(root, "ChatBox/chara_bg/chara_image");
        _chatQuestion = DateSteps.TextAt(root, "ChatBox/questionText");
        _dateBackground = DateSteps.ImageAt(root, "DateBox/background");
        _datePortrait = DateSteps.ImageAt(root, "DateBox/message_bg/chara_image");
        _dateQuestion = DateSteps.TextAt(root, "DateBox/questionText");
    }

    public void Hide()
    {
        _chat?.SetActive(false);
        _date?.SetActive(false);
    }

    /// <summary>Fills and shows the panel of the running episode.</summary>
    public void Show(DateManager dm, DateSection? question)
    {
        var portrait = DateSteps.Portrait(dm.SelectedStageData);
        if (dm.CurrentPlayMode == DateManager.DateType.Date)
        {
            DateSteps.SetSprite(_datePortrait, portrait);
            DateSteps.SetSprite(_dateBackground, DateSteps.Background(question));
            DateSteps.SetText(_dateQuestion, question?.Question ?? "");
            _date?.SetActive(true);
        }
        else
        {
            DateSteps.SetSprite(_chatPortrait, portrait);
            DateSteps.SetText(_chatQuestion, question?.Question ?? "");
            _chat?.SetActive(true);
        }
    }
}

/// <summary>
/// The start card's body: the character's name, the episode and the question number over a fixed "/10"; next enters
/// "DatePlayLayer" at once after its preparation. Without a <see cref="DateManager"/> the card shows nothing and does nothing.
/// </summary>
public abstract class DateStartBase : LayerBase
{
    public Text? _titleText;
    private readonly ShowingTap _next = new();

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        _next.Reset();
        if (Manager() is not { } dm) return;
        var episode = dm.CurrentPlayMode == DateManager.DateType.Date ? DateSteps.DateName : DateSteps.ChatName;
        DateSteps.SetText(_titleText, (dm.SelectedStageData?.Name ?? "") + "\n" + episode + "\n" + DateSteps.Counter(dm.CurrentSection));
    }

    public override void PreInitialize() { }

    private static DateManager? Manager() => Runtime.Current.Scene.FindObjectOfType<DateManager>() is null ? null : DateManager.Instance;

    public void OnPointerClickBtnNext()
    {
        if (Manager() is null || !_next.TryTake(GameObject.Name, "btn_next")) return;
        Log.Info("LevelCompleted");
        SoundManager.Instance?.Play("btn_click");
        var name = GameObject.Name;
        var seq = Runtime.Tweens.Sequence();
        seq.AppendCallback(() => LayerManager.Instance?.PreInitialize(DateSteps.PlayLayer));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() =>
        {
            var layers = LayerManager.Instance;
            if (layers is null || layers.LayerNanme != name) return;
            if (GameManager.Instance is { } gm) gm.IsRetry = false;
            layers.SetLayer(DateSteps.PlayLayer);
        });
        seq.SetTarget(this);
    }
}

/// <summary>The dating story's start card.</summary>
public sealed class DateStartLayer : DateStartBase { }

/// <summary>The second start card: the same card, reading <see cref="DateManager"/> and leading to "DatePlayLayer".</summary>
public sealed class DateOStartLayer : DateStartBase { }

/// <summary>
/// The question screen: the chat or date panel, four answers and a confirmation box. A confirmed answer is final: its
/// score is added once, the answers and "btn_no" are ignored until the reaction screen, which comes 1 s later unless
/// the player has left meanwhile. Back (and the header's back) returns to the character list.
/// </summary>
public sealed class DatePlayLayer : LayerBase
{
    public GameObject? _ChatBox;
    public GameObject? _DateBox;
    public GameObject? _ConfirmBox;

    private bool _onClicked;
    private DatePanels? _panels;
    private Image? _cover;
    private Text? _label, _confirmText;
    private readonly Text?[] _answers = new Text?[4];
    private GameObject?[] _answerButtons = new GameObject?[4];
    private PlayHandOff? _handOff;

    public override void Create()
    {
        if (DateManager.Instance is { } dm) dm.StageScore = 0;
        if (GameManager.Instance is { } gm)
        {
            gm.IsRetry = false;
            gm.IsNext = false;
        }
        _ConfirmBox ??= GameObject.Find("ConfirmBox");
        _panels = new DatePanels(GameObject, _ChatBox, _DateBox);
        _panels.Hide();
        _ConfirmBox?.SetActive(false);
        _handOff = new PlayHandOff(this);
        _cover = DateSteps.ImageAt(GameObject, "Cover");
        _label = DateSteps.TextAt(GameObject, "stage_clear/text");
        _confirmText = DateSteps.TextAt(GameObject, "ConfirmBox/choice/Text");
        for (var i = 0; i < 4; i++)
        {
            var n = i + 1;
            var path = "ChoiceBox/choice" + n;
            _answerButtons[i] = GameObject.Find(path);
            _answers[i] = DateSteps.TextAt(GameObject, path + "/Text");
            SetPointerClick(path, () => OnPointerClickChoice(n));
        }
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_profile", () => DateSteps.ShowDialog("DateProfileDialog", stopsPlay: true));
        SetPointerClick("btn_setting", () => DateSteps.ShowDialog("ConfigDialog", stopsPlay: true));
        SetPointerClick("ConfirmBox/btn_yes", OnPointerClickBtnYes);
        SetPointerClick("ConfirmBox/btn_no", OnPointerClickBtnNo);
    }

    public override void Initialize()
    {
        base.Initialize();
        _handOff?.BeginEntry();
        _onClicked = false;
        GameManager.Instance?.CheckNetwork();
        _panels?.Hide();
        _ConfirmBox?.SetActive(false);
        var dm = DateManager.Instance;
        var question = dm?.CurrentQuestion();
        if (dm is not null)
        {
            _panels?.Show(dm, question);
            var name = dm.CurrentPlayMode == DateManager.DateType.Date ? DateSteps.DateName : DateSteps.ChatName;
            DateSteps.SetText(_label, name + " \n" + DateSteps.Counter(dm.CurrentSection));
        }
        for (var i = 0; i < 4; i++)
        {
            _answerButtons[i]?.SetActive(true);
            DateSteps.SetText(_answers[i], DateSteps.AnswerOf(question, i + 1));
        }
        DateSteps.EnterQuestion(_cover, OnPointerClickBtnBack);
    }

    public override void PreInitialize() { }

    /// <summary>An answer has been confirmed in this showing; answers and "btn_no" are ignored from then on.</summary>
    public bool IsConfirmed => _handOff?.Judged ?? false;

    public void OnPointerClickChoice(int n)
    {
        if (IsConfirmed || DateManager.Instance is not { } dm) return;
        dm.SelectedChoice = n;
        DateSteps.SetText(_confirmText, DateSteps.AnswerOf(dm.CurrentQuestion(), n));
        _ConfirmBox?.SetActive(true);
    }

    public void OnPointerClickBtnYes()
    {
        if (_onClicked || _handOff is null || !_handOff.TryJudge()) return;
        _onClicked = true;
        CheckScore();
        _handOff.Schedule(ShowCushionLayer, 1f);
    }

    public void OnPointerClickBtnNo()
    {
        if (IsConfirmed) return;
        _onClicked = false;
        _ConfirmBox?.SetActive(false);
    }

    /// <summary>Adds the chosen answer's score to the episode's score.</summary>
    public void CheckScore()
    {
        if (DateManager.Instance is not { } dm) return;
        dm.StageScore += DateSteps.ScoreOf(dm.CurrentQuestion(), dm.SelectedChoice);
    }

    public void ShowCushionLayer()
    {
        _onClicked = false;
        if (_handOff is { } h && !h.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(DateSteps.CushionLayer);
    }

    /// <summary>Back to the character list; a reaction still pending is dropped.</summary>
    public void OnPointerClickBtnBack()
    {
        SoundManager.Instance?.Play("btn_click");
        _handOff?.Leave();
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        if (DateManager.Instance is { } dm) dm.CurrentSection = 0;
        LayerManager.Instance?.ChangeLayer(DateSteps.StageSelectLayer, true);
    }

    /// <summary>Not called by the screen.</summary>
    public void ShowClearLayer() => LayerManager.Instance?.SetLayer(DateSteps.ClearLayer);

    /// <summary>Not called by the screen.</summary>
    public void ShowMissLayer() => LayerManager.Instance?.SetLayer("MissLayer");
}

/// <summary>
/// The reaction screen: the panel of the question again (in the chat episode with the chosen answer) and the heart
/// that the answer's score earns; next goes to the next start card or, after the last question, to the clear screen.
/// </summary>
public sealed class DateCushionLayer : LayerBase
{
    public const float HeartStartY = 525f, HeartEndY = 550f;

    public GameObject? _ChatBox;
    public GameObject? _DateBox;
    public GameObject? _ChoiceBox;
    public List<GameObject?> _hearts = new();
    public bool useParticle;
    public float ParticleScale = 1f;

    private DatePanels? _panels;
    private Text? _choiceText;
    private Sequence? _heartSequence;
    private readonly ShowingTap _next = new();

    public override void Create()
    {
        _panels = new DatePanels(GameObject, _ChatBox, _DateBox);
        _ChoiceBox ??= GameObject.Find("ChoiceBox");
        _choiceText = _ChoiceBox?.Find("Text")?.GetComponent<Text>();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        _next.Reset();
        _panels?.Hide();
        _ChoiceBox?.SetActive(false);
        foreach (var h in _hearts) h?.SetActive(false);
        if (DateManager.Instance is not { } dm) return;
        var question = dm.CurrentQuestion();
        _panels?.Show(dm, question);
        if (dm.CurrentPlayMode != DateManager.DateType.Date)
        {
            DateSteps.SetText(_choiceText, DateSteps.AnswerOf(question, dm.SelectedChoice));
            _ChoiceBox?.SetActive(true);
        }
        SetHeart(DateSteps.ScoreOf(question, dm.SelectedChoice));
    }

    public override void PreInitialize() { }

    /// <summary>The heart of a score moves in; a 2 also plays the effect.</summary>
    public void SetHeart(int score)
    {
        foreach (var h in _hearts) h?.SetActive(false);
        var n = DateSteps.HeartOf(score);
        if (n == 0 && useParticle) ClearMissSteps.PlayClearEffect(this, ParticleScale);
        DoMovement(n);
    }

    public void DoMovement(int n)
    {
        if ((uint)n >= (uint)_hearts.Count || _hearts[n] is not { } heart) return;
        var rect = heart.Transform;
        _heartSequence?.Kill();
        Runtime.Tweens.Kill(rect);
        heart.SetActive(false);
        // The heart is placed while hidden (a tween on a hidden object would not run), then shown and moved.
        var seq = Runtime.Tweens.Sequence();
        seq.AppendCallback(() => rect.AnchoredPosition = rect.AnchoredPosition with { Y = HeartStartY });
        seq.AppendInterval(0.01f);
        seq.AppendCallback(() =>
        {
            heart.SetActive(true);
            rect.TweenLocalMoveY(HeartEndY, 1f).SetTarget(rect);
        });
        seq.SetTarget(this);
        _heartSequence = seq;
    }

    public void OnPointerClickBtnNext()
    {
        if (DateManager.Instance is not { } dm || !_next.TryTake(GameObject.Name, "btn_next")) return;
        SoundManager.Instance?.Play("btn_click");
        if (dm.IsLastQuestion())
        {
            LayerManager.Instance?.ChangeLayer(DateSteps.ClearLayer, true);
            return;
        }
        dm.CurrentSection++;
        LayerManager.Instance?.ChangeLayer(DateSteps.StartLayer, true);
    }
}

/// <summary>
/// The clear screen: the character's portrait, the clear sound and effect, a class point in memory when the selected
/// stage record is open, the store-review prompt; next leads to the result.
/// </summary>
public sealed class DateClearLayer : LayerBase
{
    public bool useParticle;
    public float ParticleScale = 1f;

    private Image? _profile;
    private readonly ShowingTap _next = new();

    public override void Create()
    {
        _profile = DateSteps.ImageAt(GameObject, "profile");
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        _next.Reset();
        var dm = DateManager.Instance;
        DateSteps.SetSprite(_profile, DateSteps.Portrait(dm?.SelectedStageData));
        if (useParticle) ClearMissSteps.PlayClearEffect(this, ParticleScale);
        SoundManager.Instance?.Play("stage_clear");
        dm?.RaiseClassPointOnOpenRecord();
        ClearMissSteps.ShowReview(RemoteDataManager.Instance?.GetStatus());
    }

    public override void PreInitialize() { }

    public void OnPointerClickBtnNext()
    {
        if (!_next.TryTake(GameObject.Name, "btn_next")) return;
        ClearMissSteps.Leave(DateSteps.ResultLayer);
    }
}

/// <summary>
/// The result screen: points are the score × 5; a strictly greater result becomes the high score; a first finish of
/// 60 or more grants a key and a heart and shows "KeyImage"; the episode is cleared whatever the points.
/// </summary>
public sealed class DateResultLayer : DateResultBase
{
    public const int PointsPerScore = 5, RewardPoints = DateSteps.RewardPoints;

    protected override void BindButtons()
    {
        SetPointerClick("btn_list", OnPointerClickBtnList);
        SetPointerClick("btn_review", OnPointerClickBtnReview);
    }

    public override void SetResultData()
    {
        if (DateManager.Instance is not { } dm) return;
        DateSteps.SettleResult(dm, PointsPerScore, PointText, this, useParticle, ParticleScale, _ =>
        {
            KeyImage?.SetActive(true);
            DateManager.AddKey();
            DateManager.AddHeart();
        });
    }

    protected override void BackToList(bool logged) =>
        DateSteps.EndEpisode(DateManager.Instance, Leave, GameObject.Name, DateSteps.StageSelectLayer, logged, mirrored: false);

    public void OnPointerClickBtnList() => BackToList(false);

    public void OnPointerClickBtnReview()
    {
        SoundManager.Instance?.Play("btn_click");
        ShareManager.Instance?.Share(null, false);
    }
}

/// <summary>
/// The dating result screens' steps: "KeyImage" hidden and the points "bg/Point" found when made, the result settled
/// at each showing, and "btn_end" back to the list (logged "LevelCompleted", once per showing).
/// </summary>
public abstract class DateResultBase : LayerBase
{
    public bool useParticle;
    public float ParticleScale = 1f;

    protected GameObject? KeyImage { get; private set; }
    protected Text? PointText { get; private set; }
    private protected ShowingTap Leave { get; } = new();

    public override void Create()
    {
        KeyImage = GameObject.Find("KeyImage");
        KeyImage?.SetActive(false);
        PointText = DateSteps.TextAt(GameObject, "bg/Point");
        SetPointerClick("btn_end", OnPointerClickBtnEnd);
        BindButtons();
    }

    /// <summary>Binds the screen's other buttons.</summary>
    protected abstract void BindButtons();

    public override void Initialize()
    {
        base.Initialize();
        Leave.Reset();
        KeyImage?.SetActive(false);
        SetResultData();
    }

    public override void PreInitialize() { }

    public abstract void SetResultData();

    protected abstract void BackToList(bool logged);

    public void OnPointerClickBtnEnd() => BackToList(true);
}
