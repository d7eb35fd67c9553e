using System.Collections;
using System.Globalization;
using System.Numerics;
using Qz;

namespace Game;

/// <summary>
/// What the four-choice play screens share: the stage picture, the progress dots, the header counter, the question
/// typed out one UTF-16 unit per <see cref="novelSpeed"/> and the choices popping in after it (untappable while at
/// scale 0), one judgement per entry and its hand-off 1.2 s later to the clear or miss screen, dropped when the
/// player has left. Each screen says which stage list it plays and where it hands over.
/// </summary>
public abstract class QuizPlayBase : LayerBase
{
    public const float JudgementSeconds = 1.2f;
    public const float DotPitch = 30f;

    /// <summary>The header counter: {0} cleared questions, {1} all questions, {2} this question, {3} questions of the stage, {4} count + 1 − the section id.</summary>
    public string _headerText = "";
    public float novelSpeed = 0.05f;
    /// <summary>The text the question is typed into; without it nothing is typed and the choices keep their size.</summary>
    public Text? text;
    public Image? _stageImage;
    public List<GameObject?> _progressList = new();
    public Color _progresOffColor = Color.White;
    public Color _progresOnColor = Color.White;
    public GameObject? _touchBlock;
    public UIManager.DialogType _selectDialog;
    /// <summary>Not read.</summary>
    public GameObject? _playcanvas;
    /// <summary>Not read.</summary>
    public bool _isEffect;
    /// <summary>Not read.</summary>
    public bool _isTitle;
    /// <summary>Not read.</summary>
    public string _caseTemplate = "";

    private readonly GameObject?[] _choices = new GameObject?[4];
    private readonly Text?[] _choiceTexts = new Text?[4];
    private readonly Color[] _choiceColors = new Color[4];
    private readonly TypedText _typing = new();
    private PlayHandOff _handOff = null!;
    private TouchManager? _touchManager;
    private Text? _clearText;
    private Text? _questionText;
    private Action? novelCallback;
    private Sequence? _popIn;
    protected bool isDebugMode;

    public StageData? currentStageData { get; private set; }
    public Section? currentSectionData { get; private set; }
    public PlayHandOff HandOff => _handOff;
    public IReadOnlyList<GameObject?> Choices => _choices;

    // ---- what each screen decides ----

    /// <summary>The stage list the screen plays.</summary>
    protected abstract List<StageData>? Stages { get; }

    protected abstract string ClearLayerName { get; }
    protected abstract string MissLayerName { get; }

    /// <summary>The screen the back buttons return to.</summary>
    protected abstract string BackLayerName { get; }

    /// <summary>A tapped choice before it is judged.</summary>
    protected virtual void OnChoiceTaken(Section section, int number) { }

    // ---- registration ----

    public override void Create()
    {
        var gm = GameManager.Instance;
        if (gm is not null)
        {
            gm.IsRetry = false;
            gm.IsNext = false;
            gm.isPlaying = true;
            isDebugMode = gm.isDebugMode;
        }
        _touchManager = new TouchManager(false, TouchPhase.Began);
        _touchBlock?.SetActive(false);
        _handOff = new PlayHandOff(this);
        for (var i = 0; i < 4; i++)
        {
            var path = string.Format(CultureInfo.InvariantCulture, "choice/choice{0}", i + 1);
            _choices[i] = GameObject.Find(path);
            _choiceTexts[i] = GameObject.Find(path + "/Text")?.GetComponent<Text>();
            _choiceColors[i] = _choiceTexts[i]?.Color ?? Color.Black;
        }
        _clearText = GameObject.Find("stage_clear/clear_text")?.GetComponent<Text>();
        _questionText = GameObject.Find("question/questionText")?.GetComponent<Text>();
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_hint", OnPointerClickHint);
        SetPointerClick("btn_question", OnPointerClickQuestion);
        SetPointerClick("btn_setting", OnPointerBtnConfig);
        for (var n = 1; n <= 4; n++)
        {
            var number = n;
            SetPointerClick(string.Format(CultureInfo.InvariantCulture, "choice/choice{0}", n), () => OnPointerBtnChoice(number));
        }
    }

    public override void PreInitialize() { }

    // ---- entry ----

    public override void Initialize()
    {
        base.Initialize();
        _handOff.BeginEntry();
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        if (gm is null) return;
        gm.isPlaying = true;
        // The see-through cover the stage list left on would take every tap of this screen: it goes off.
        if (ui?.OverFade is { } over)
        {
            over.Color = over.Color with { A = 0f };
            over.Enabled = false;
        }
        gm.GetPlayData();
        var stages = Stages;
        currentStageData = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        currentSectionData = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        var count = currentStageData?.Section?.Count ?? 0;
        // The choices wait at scale 0 for their pop-in, so that no tap lands before the question is typed.
        if (text is not null) SetChoiceScale(0f);
        BeginQuestion(gm, ui);
        Log.Info("StageCount " + count.ToString(CultureInfo.InvariantCulture));
        PlayScreenView.LayoutDots(_progressList, count, gm.CurrentSection, DotPitch, false,
            Resources.LoadSprite("image/progress_off"), Resources.LoadSprite("image/progress_on"), _progresOffColor, _progresOnColor);
        SetHeaderCounter(gm, count);
        if (ui is not null) ui.CallbackBtnBack = OnPointerClickBtnBack;
        if (ModelManager.Instance is { } model)
        {
            model.AddGestureCallback(ModelManager.FlickDirection.Right, FlickRightCallback);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, FlickLeftCallback);
        }
        SetStageImage();
        if (gm.IsRetry || gm.IsNext)
        {
            Log.Info(LayerManager.Instance?.PrevLayerName ?? "");
            if (gm.IsRetry || gm.CurrentSection != 0)
            {
                ShowQuestion();
                gm.isPlaying = true;
            }
            gm.IsRetry = false;
            gm.IsNext = false;
        }
        else ShowQuestion();
    }

    /// <summary>
    /// How the entry starts the question: on the first question of a title with the tutorial not yet played, after
    /// the tutorial dialog; otherwise at once. The question is set only while the player is still on the screen.
    /// </summary>
    protected virtual void BeginQuestion(GameManager gm, UIManager? ui)
    {
        if (gm.useTutorial && gm.CurrentSection == 0 && !GameManager.IsTutorialPlayed() && ui?.GetDialog("TutorialDialog") is TutorialDialog tutorial)
        {
            tutorial.callback = () =>
            {
                tutorial.callback = null;
                if (!_handOff.IsLeft) SetQuestion();
                GameManager.SetTutorialPlayed();
            };
            ui.ShowDialog("TutorialDialog");
        }
        else SetQuestion();
    }

    /// <summary>The header's {0}: the questions cleared over all stages.</summary>
    protected virtual int ClearedCount(GameManager gm) => gm.GetAllClearCount();

    private void SetHeaderCounter(GameManager gm, int count)
    {
        if (_clearText is null) return;
        var args = new object[]
        {
            ClearedCount(gm), gm.GetAllStageCount(), gm.CurrentSection + 1, count,
            count + 1 - (currentSectionData?.SectionID ?? 0),
        };
        try { _clearText.Content = string.Format(CultureInfo.InvariantCulture, _headerText, args); }
        catch (FormatException)
        {
            Log.Error($"[{GameObject.Name}] the header format \"{_headerText}\" is not valid; it is shown as it is");
            _clearText.Content = _headerText;
        }
    }

    public void SetStageImage()
    {
        if (_stageImage is null) return;
        var name = (currentStageData?.Illust ?? "").Replace(".png", "", StringComparison.Ordinal);
        if (name.Length == 0) return;
        if (Resources.LoadSprite("illust/stage/" + name) is { } sprite) _stageImage.Sprite = sprite;
    }

    // ---- the question ----

    public void SetQuestion()
    {
        for (var i = 0; i < 4; i++) SetQuestionText(_choiceTexts[i], i);
        ResetChoiceColours();
        if (text is null) return;
        _popIn?.Kill();
        _popIn = null;
        SetChoiceScale(0f);
        novelCallback = PopIn;
        Runtime.Tweens.Sequence().AppendCallback(() =>
        {
            SetChoiceScale(0f);
            StartCoroutine(Novel());
        }).SetTarget(this);
    }

    /// <summary>The choice name of entry <paramref name="index"/> in the control; its button shows exactly when the entry exists.</summary>
    public void SetQuestionText(Text? control, int index)
    {
        if (control is null) return;
        var choices = currentSectionData?.QuizChoice;
        var has = choices is not null && index < choices.Count && choices[index] is not null;
        if (has) control.Content = choices![index].ChoiceName ?? "";
        control.Transform.Parent?.GameObject.SetActive(has);
    }

    /// <summary>The typing routine: the question unit by unit, then the pop-in. Taps neither skip nor speed it.</summary>
    public IEnumerator Novel()
    {
        yield return _typing.Type(currentSectionData?.Question ?? "", novelSpeed, SetTyped);
        novelCallback?.Invoke();
    }

    private void SetTyped(string typed)
    {
        if (text is not null) text.Content = typed;
    }

    /// <summary>All four to 1.2 over 0.2 s, then to 1 over 0.2 s (choice 1 out-bounce, the others out-sine): 0.4 s in all.</summary>
    private void PopIn()
    {
        var seq = Runtime.Tweens.Sequence();
        for (var i = 0; i < 4; i++)
        {
            if (_choices[i] is not { } choice) continue;
            seq.Insert(0f, choice.Transform.TweenScale(1.2f, 0.2f));
            seq.Insert(0.2f, choice.Transform.TweenScale(1f, 0.2f).SetEase(i == 0 ? Ease.OutBounce : Ease.OutSine));
        }
        seq.SetTarget(this);
        _popIn = seq;
    }

    private void SetChoiceScale(float scale)
    {
        foreach (var choice in _choices)
            if (choice is not null) choice.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    private void ResetChoiceColours()
    {
        for (var i = 0; i < 4; i++)
            if (_choiceTexts[i] is { } t) t.Color = _choiceColors[i];
    }

    public void ShowQuestion()
    {
        Log.Info("=== show Question === ");
        if (UIManager.Instance is { } ui) ui.DialogDispTime = 0.5f;
        if (GameManager.Instance is { } gm) SetDebugMode(gm.SelectStageNumber, gm.CurrentSection);
    }

    /// <summary>With the debug switch the right choice's text turns red (the others keep their colour).</summary>
    public void SetDebugMode(int stage, int section)
    {
        if (!isDebugMode) return;
        var id = PlaySelection.SectionOf(Stages, stage, section)?.CorrectId ?? 0;
        if (id is >= 1 and <= 4 && _choiceTexts[id - 1] is { } t) t.Color = Color.Red;
    }

    // ---- answering ----

    public bool CheckAnswer(int stage, int number)
    {
        var right = currentSectionData is { } s && number == s.CorrectId;
        Log.Info(right ? "### 正解" : "### 間違い！");
        return right;
    }

    public void OnPointerBtnChoice(int number)
    {
        SoundManager.Instance?.Play("btn_click");
        var gm = GameManager.Instance;
        if (gm is not { isPlaying: true } || currentSectionData is not { } section) return;
        if (!_handOff.TryJudge()) return;
        gm.isPlaying = false;
        Log.Info("num = " + number.ToString(CultureInfo.InvariantCulture) + " section = " + gm.CurrentSection.ToString(CultureInfo.InvariantCulture));
        OnChoiceTaken(section, number);
        _handOff.Schedule(CheckAnswer(0, number) ? ShowClearLayer : ShowMissLayer, JudgementSeconds);
    }

    public void ShowClearLayer() => HandOver(ClearLayerName);

    public void ShowMissLayer() => HandOver(MissLayerName);

    private void HandOver(string target)
    {
        if (!_handOff.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(target);
    }

    // ---- buttons ----

    /// <summary>Back to the list; a judgement still pending is dropped, so the list stays.</summary>
    public void OnPointerClickBtnBack()
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        _handOff.Leave();
        LayerManager.Instance?.ChangeLayer(BackLayerName, true);
    }

    public void OnPointerClickHint() => PlayButtons.Open(null, "HintDialog", null);

    public void OnPointerClickQuestion() => PlayButtons.Open(null, "QuestionDialog", null);

    public void OnPointerBtnConfig() => PlayButtons.Open(null, "ConfigDialog", 0.5f);

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);

    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);

    protected override void Update()
    {
        if (_touchManager is not null && GameManager.Instance is { isPlaying: true }) _touchManager.update();
    }
}
