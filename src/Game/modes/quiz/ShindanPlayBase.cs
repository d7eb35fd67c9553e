using System.Globalization;
using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// What the personality-test play screens share: question <c>CurrentSection</c> of the selected test with its answers
/// A to D (a button shows only when its answer exists; a question past the list falls back to the first), the
/// transparent cover, the hidden picture, the progress over the questions played, the header's back, the flicks and
/// the hint, question, settings and share buttons. A screen takes one answer per showing; its hand-off is dropped when
/// the player has left. Each screen says where its questions come from and where an answer leads.
/// </summary>
public abstract class ShindanPlayBase : LayerBase
{
    public const float AnswerSeconds = 0.4f;
    private static readonly string[] Letters = ["A", "B", "C", "D"];

    /// <summary>The picture zooms in before the switch into the screen.</summary>
    public bool _isEffect;

    private readonly GameObject?[] _answerButtons = new GameObject?[4];
    private readonly Text?[] _answerTexts = new Text?[4];
    private Image? _cover;
    private Image? _stageImage;
    private Text? _clearText;
    private Text? _questionText;
    private PlayHandOff _handOff = null!;

    public StageData? currentStageData { get; private set; }
    public Section? currentSectionData { get; private set; }
    public PlayHandOff HandOff => _handOff;

    // ---- what each screen decides ----

    /// <summary>The questions of the test the screen plays.</summary>
    protected abstract List<Section>? QuestionsOf(StageData stage);

    /// <summary>The screen the back buttons return to (at once).</summary>
    protected abstract string BackLayerName { get; }

    /// <summary>A taken answer, 1 to 4.</summary>
    protected abstract void OnAnswer(GameManager gm, int number);

    /// <summary>The progress text's path; null for none.</summary>
    protected virtual string? ProgressPath => "stage_clear/clear_text";

    // ---- registration ----

    public override void Create()
    {
        base.Create();
        if (GameManager.Instance is { } gm)
        {
            gm.IsRetry = false;
            gm.IsNext = false;
        }
        _handOff = new PlayHandOff(this);
        _cover = GameObject.Find("Cover")?.GetComponent<Image>();
        _stageImage = GameObject.Find("StageImage")?.GetComponent<Image>();
        if (ProgressPath is { } progress) _clearText = GameObject.Find(progress)?.GetComponent<Text>();
        _questionText = GameObject.Find("QuestionBox/Text")?.GetComponent<Text>();
        ScalePicture(2f);
        for (var i = 0; i < 4; i++)
        {
            var path = "ShindanSelect/btn_" + Letters[i];
            _answerButtons[i] = GameObject.Find(path);
            _answerTexts[i] = GameObject.Find(path + "/Text")?.GetComponent<Text>();
            var number = i + 1;
            SetPointerClick(path, () => OnPointerShindanBtn(number));
        }
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_hint", OnPointerClickHint);
        SetPointerClick("btn_question", OnPointerClickQuestion);
        SetPointerClick("btn_setting", OnPointerBtnConfig);
        BindOptional("btn_share", OnPointerBtnShare);
    }

    protected void BindOptional(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerClick, action, logMissing: false);

    public override void PreInitialize() => ScalePicture(_isEffect ? 2f : 1f);

    private void ScalePicture(float scale)
    {
        if (_stageImage is not null) _stageImage.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    // ---- entry ----

    public override void Initialize()
    {
        base.Initialize();
        _handOff.BeginEntry();
        var gm = GameManager.Instance;
        if (gm is null) return;
        GameManager.UpdateReviewCount();
        gm.SelectedShindanNum = -1;
        currentStageData = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        var questions = currentStageData is null ? null : QuestionsOf(currentStageData);
        currentSectionData = QuestionAt(questions, gm.CurrentSection);
        ShowQuestion(currentSectionData);
        if (_cover is not null)
        {
            _cover.GameObject.SetActive(true);
            _cover.Color = new Color(0f, 0f, 0f, 0f);
            _cover.Enabled = false;
        }
        _stageImage?.GameObject.SetActive(false);
        if (_clearText is not null)
            _clearText.Content = (gm.CurrentSection + 1).ToString(CultureInfo.InvariantCulture) + "/" +
                CushionScreenBase.PlayedCount(questions?.Count ?? 0, RemoteDataManager.Instance?.GetStatus()).ToString(CultureInfo.InvariantCulture);
        if (UIManager.Instance is { } ui)
        {
            ui.CallbackBtnBack = OnPointerClickBtnBack;
            // The see-through cover the list left on would take every tap of this screen: it goes off.
            if (ui.OverFade is { } over)
            {
                over.Color = over.Color with { A = 0f };
                over.Enabled = false;
            }
        }
        if (ModelManager.Instance is { } model)
        {
            model.AddGestureCallback(ModelManager.FlickDirection.Right, FlickRightCallback);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, FlickLeftCallback);
        }
        gm.isPlaying = true;
        SoundManager.Instance?.Play("scene_switch");
    }

    /// <summary>Question <paramref name="index"/>; past the list the first question, none for a test without questions.</summary>
    private Section? QuestionAt(List<Section>? questions, int index)
    {
        if (questions is not { Count: > 0 })
        {
            Log.Error($"[{GameObject.Name}] the test has no questions; only back leads on");
            return null;
        }
        if ((uint)index < (uint)questions.Count) return questions[index];
        Log.Error($"[{GameObject.Name}] the test has no question {index}; its first question is shown");
        return questions[0];
    }

    /// <summary>The question and its answers; an answer's button shows only when the question has the answer.</summary>
    private void ShowQuestion(Section? question)
    {
        if (_questionText is not null) _questionText.Content = question?.Question ?? "";
        var count = ShindanSteps.AnswerCount(question);
        for (var i = 0; i < 4; i++)
        {
            if (_answerTexts[i] is { } t) t.Content = ShindanSteps.AnswerText(question, i + 1);
            _answerButtons[i]?.SetActive(i < count);
        }
    }

    // ---- answering ----

    /// <summary>An answer tap: ignored once the player has left, and for an answer the question does not have.</summary>
    public void OnPointerShindanBtn(int number)
    {
        SoundManager.Instance?.Play("btn_click");
        var gm = GameManager.Instance;
        if (gm is null || _handOff.IsLeft || !_handOff.OnScreen || number < 1 || number > ShindanSteps.AnswerCount(currentSectionData)) return;
        OnAnswer(gm, number);
    }

    /// <summary>
    /// The answer is stored and the first answer of the showing hands over to <paramref name="target"/> 0.4 s later;
    /// a later tap before then changes the answer, not the hand-off.
    /// </summary>
    protected void HandOverAnswer(GameManager gm, int number, string target)
    {
        if (_handOff.HandedOver) return;
        gm.SelectedShindanNum = number;
        if (!_handOff.TryJudge()) return;
        _handOff.Schedule(() =>
        {
            if (_handOff.TryHandOver()) LayerManager.Instance?.SetLayer(target);
        }, AnswerSeconds);
    }

    // ---- buttons ----

    /// <summary>Back to the list at once; an answer still pending is dropped.</summary>
    public void OnPointerClickBtnBack()
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        _handOff.Leave();
        LayerManager.Instance?.SetLayer(BackLayerName);
    }

    public void OnPointerClickHint() => PlayButtons.Open(null, "HintDialog", null);

    public void OnPointerClickQuestion() => PlayButtons.Open(null, "QuestionDialog", null);

    public void OnPointerBtnConfig() => PlayButtons.Open(null, "ConfigDialog", 0.5f);

    /// <summary>While playing: the share text with the test's name and the question number, without a picture.</summary>
    public void OnPointerBtnShare()
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is not { isPlaying: true } gm) return;
        ShareManager.Instance?.Share(AnswerSteps.ShareText(currentStageData, gm.CurrentSection), false);
    }

    public void FlickRightCallback() => FlickPages.Back(0);

    public void FlickLeftCallback() => FlickPages.Forward(0);
}

/// <summary>
/// The personality test's question screen: question <c>CurrentSection</c> of the test's questions; an answer leads to
/// "ShindanCushionLayer" 0.4 s later (at once, without a cross-fade); back returns to the test list.
/// </summary>
public sealed class ShindanPlayLayer : ShindanPlayBase
{
    protected override List<Section>? QuestionsOf(StageData stage) => stage.ShindanSection;

    protected override string BackLayerName => ShindanSteps.StageSelectLayerName;

    protected override void OnAnswer(GameManager gm, int number) => HandOverAnswer(gm, number, ShindanSteps.CushionLayerName);

    public void SetCushionLayer() => LayerManager.Instance?.SetLayer(ShindanSteps.CushionLayerName);
}

/// <summary>
/// The personality test over a stage's ordinary questions, for titles that run it through the generic screens: it
/// shows the question's own texts and "Q." with its number; an answer leads to "CushionLayer" 0.4 s later; back
/// returns to "StageSelectLayer".
/// </summary>
public sealed class ShindanSummaryPlayLayer : ShindanPlayBase
{
    private Text? _stageText;

    public override void Create()
    {
        base.Create();
        _stageText = GameObject.Find("stageText")?.GetComponent<Text>();
    }

    public override void Initialize()
    {
        base.Initialize();
        if (_stageText is not null && GameManager.Instance is { } gm)
            _stageText.Content = "Q." + (gm.CurrentSection + 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override List<Section>? QuestionsOf(StageData stage) => stage.Section;

    protected override string BackLayerName => "StageSelectLayer";

    protected override void OnAnswer(GameManager gm, int number) => HandOverAnswer(gm, number, "CushionLayer");
}
