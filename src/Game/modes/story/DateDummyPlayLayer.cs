using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// A substitute question of the store-review variant in the look of a dating question: the question, four choices,
/// the chosen answer in a confirmation panel, and on confirming (whatever was chosen) the picture-riddle play screen.
/// The questions are numbered over all sections of all stages in order. No switch names this screen; a title reaches
/// it through its scene.
/// </summary>
public sealed class DateDummyPlayLayer : LayerBase
{
    public const string LayerName = "DateDummyPlayLayer";
    public const float EntryDelay = 0.1f;

    public GameData _dummy = new();
    public UIManager.DialogType _selectDialog;
    public int _choiceAnswer;

    private Text? _textQuestion, _answerText;
    private readonly Text?[] _textChoices = new Text?[4];
    private GameObject? _answerDialog;

    /// <summary>The switch flags cleared and the buttons bound; the base screen's creation step is not taken.</summary>
    public override void Create()
    {
        if (GameManager.Instance is { } gm) (gm.IsRetry, gm.IsNext) = (false, false);
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_setting", OnPointerClickBtnSetting);
        SetPointerClick("btn_question", OnPointerClickBtnQuestion);
        for (var n = 1; n <= 4; n++)
        {
            var choice = n;
            var path = "btn_choice/choice_" + n.ToString(CultureInfo.InvariantCulture);
            SetPointerClick(path, () => OnPointerClickBtnChoice(choice));
            _textChoices[n - 1] = GameObject.Find(path + "/Text")?.GetComponent<Text>();
        }
        SetPointerClick("AnswerDialog/btn_decision", OnPointerClickBtnDecision);
        SetPointerClick("AnswerDialog/btn_close", OnPointerClickBtnClose);
        _textQuestion = GameObject.Find("text_question")?.GetComponent<Text>();
        _answerDialog = GameObject.Find("AnswerDialog");
        _answerText = GameObject.Find("AnswerDialog/AnswerText")?.GetComponent<Text>();
    }

    public override void PreInitialize() { }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        gm?.CheckNetwork();
        gm?.GetPlayData();
        _dummy = gm is null ? new GameData() : QuestionAt(gm.GetSectionCount(gm.SelectStageNumber) + gm.CurrentSection);
        SetText(_textQuestion, _dummy.Question);
        for (var k = 1; k <= 4; k++) SetText(_textChoices[k - 1], ChoiceText(_dummy, k));
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerClickBtnBack;
        if (ModelManager.Instance is { } model)
        {
            model.AddGestureCallback(ModelManager.FlickDirection.Right, FlickRightCallback);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, FlickLeftCallback);
        }
        _answerDialog?.SetActive(false);
        if (gm is not null) gm.isPlaying = true;
    }

    /// <summary>The substitute question at the running number; an empty one (logged) for a number outside the list.</summary>
    public static GameData QuestionAt(int index)
    {
        var list = RemoteDataManager.remoteData?.dummy;
        if (list is not null && (uint)index < (uint)list.Count) return list[index];
        Log.Error($"[{LayerName}] no substitute question {index} ({list?.Count ?? 0} questions); the screen shows an empty question");
        return new GameData();
    }

    public static string ChoiceText(GameData d, int k) => k switch
    {
        1 => d.Choice1,
        2 => d.Choice2,
        3 => d.Choice3,
        4 => d.Choice4,
        _ => "",
    };

    private static void SetText(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static bool Playing => GameManager.Instance is { isPlaying: true };

    private static void Click() => SoundManager.Instance?.Play("btn_click");

    public void OnPointerClickBtnChoice(int k)
    {
        Click();
        if (!Playing) return;
        _choiceAnswer = k;
        SetText(_answerText, ChoiceText(_dummy, k));
        _answerDialog?.SetActive(true);
    }

    public void OnPointerClickBtnClose()
    {
        Click();
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
        _answerDialog?.SetActive(false);
    }

    /// <summary>Any confirmed answer goes on to the picture-riddle play screen, prepared at once and entered 0.1 s later.</summary>
    public void OnPointerClickBtnDecision()
    {
        Click();
        if (!Playing || GameManager.Instance is not { } gm) return;
        gm.isPlaying = false;
        LayerManager.Instance?.PreInitialize(VadivTopLayer.PlayLayerName);
        Invoke(() =>
        {
            gm.IsNext = true;
            gm.IsRetry = false;
            LayerManager.Instance?.ChangeLayer(VadivTopLayer.PlayLayerName, true);
        }, EntryDelay);
    }

    public void OnPointerClickBtnBack()
    {
        Click();
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        LayerManager.Instance?.ChangeLayer(VadivPlayLayer.StageSelectLayerName, true);
    }

    public void OnPointerClickBtnQuestion()
    {
        Click();
        if (!Playing) return;
        GameManager.Instance!.isPlaying = false;
        UIManager.Instance?.ShowDialog("QuestionDialog");
    }

    public void OnPointerClickBtnSetting()
    {
        Click();
        if (!Playing || UIManager.Instance is not { } ui) return;
        GameManager.Instance!.isPlaying = false;
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog("ConfigDialog");
    }

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);

    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);
}

/// <summary>
/// A check of answer rectangles while a title is made: in debug mode it shows a section's answer rectangle, and it
/// tells whether a point lies in it. The rectangle here has its lowest corner at (answer_x, answer_y), its left and
/// lower edges inside and its right and upper edges outside, unlike the play screens' centred boxes. Each frame it
/// logs the touch's phase.
/// </summary>
public sealed class IllustLayer : Component
{
    public Qz.TouchManager _touch_manager = new(false, TouchPhase.Began);
    public Image? _stageImage;
    public Image? _answerRec;
    public bool isDebugMode;

    protected override void Awake()
    {
        _touch_manager = new Qz.TouchManager(false, TouchPhase.Began);
        isDebugMode = GameManager.Instance?.isDebugMode ?? false;
        _answerRec?.GameObject.SetActive(isDebugMode);
    }

    protected override void Update()
    {
        _touch_manager.update();
        if (!_touch_manager._touch_flag) return;
        switch (_touch_manager._touch_phase)
        {
            case TouchPhase.Began: Log.Info("### Began"); break;
            case TouchPhase.Moved: Log.Info("### Moved"); break;
            case TouchPhase.Ended: Log.Info("### Ended"); break;
        }
    }

    /// <summary>Places and sizes the answer rectangle from the section; the point is not used.</summary>
    public void SetDebugMode(int stageId, int sectionId, Vector3 point)
    {
        if (_answerRec is null || SectionAt(stageId, sectionId) is not { } s) return;
        _answerRec.Transform.AnchoredPosition = new Vector2(s.AnswerX, s.AnswerY);
        _answerRec.Transform.SizeDelta = new Vector2(s.AnswerW, s.AnswerH);
    }

    /// <summary>True when the point lies in the section's rectangle (left and lower edges included, right and upper not).</summary>
    public bool CheckAnswer(int stageId, int sectionId, Vector3 point)
    {
        if (SectionAt(stageId, sectionId) is not { } s) return false;
        return point.X >= s.AnswerX && point.X < s.AnswerX + s.AnswerW && point.Y >= s.AnswerY && point.Y < s.AnswerY + s.AnswerH;
    }

    /// <summary>The section of the first data set; null (logged) when the stage or section is not in it.</summary>
    private static Section? SectionAt(int stageId, int sectionId)
    {
        var s = PlaySelection.SectionOf(RemoteDataManager.Instance?.GetData(), stageId, sectionId);
        if (s is null) Log.Error($"[IllustLayer] no section ({stageId}, {sectionId}) in the stage list");
        return s;
    }
}
