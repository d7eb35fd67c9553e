using System.Globalization;

namespace Game;

/// <summary>
/// The score screen after a completed stage: it rates the stage by its misses with one to five lit icons (or, in
/// score mode, counts the questions answered right at the first try, to the log only), and each showing starts the
/// next stage's miss count from 0. The next button switches only after the last stage.
/// </summary>
public sealed class ScoreLayer : LayerBase
{
    public bool _useParticle;
    public float ParticleScale = 1f;
    public bool _useScore;
    public List<Image> _scoreIconList = new();
    public Sprite? _scoreIconOn;
    public Sprite? _scoreIconOff;
    public float _motionTime = 0.5f;
    public Ease EaseType = Ease.Flash;
    public Text? _score;
    public Text? _scoreText;
    public ScrollRect? _textScroll;

    public override void Create()
    {
        base.Create();
        if (_useScore)
        {
            _score = GameObject.Find("bg/score")?.GetComponent<Text>() ?? _score;
            _scoreText = GameObject.Find("bg/explane/Text")?.GetComponent<Text>() ?? _scoreText;
        }
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    /// <summary>The play screen the next button enters within the list of stages; empty: the button only sets the flags.</summary>
    public string _playLayerName = "";
    /// <summary>The list the next button shows after the last stage.</summary>
    public string _stageSelectLayerName = "StageSelectLayer";

    public override void Initialize()
    {
        base.Initialize();
        Rate(this, _useParticle, ParticleScale, _useScore, _textScroll, ScoreAnimation);
    }

    /// <summary>
    /// A showing of a score screen: the clear sound and effect, the rating (or in score mode the first-try count, to the
    /// log only), and the next stage's miss count started from 0.
    /// </summary>
    internal static void Rate(LayerBase screen, bool useParticle, float particleScale, bool useScore, ScrollRect? textScroll,
        Action<int> animate)
    {
        ScoreSteps.Enter(screen, useParticle, particleScale);
        var gm = GameManager.Instance;
        if (gm is null) return;
        if (useScore) SetScore(gm.GetFirstClearCount(gm.SelectStageNumber - 1), textScroll);
        else animate(gm.StageMissCount);
        gm.StageMissCount = 0;
    }

    public void SetScore(int clearCount) => SetScore(clearCount, _textScroll);

    private static void SetScore(int clearCount, ScrollRect? textScroll)
    {
        Log.Info("setScore(" + clearCount.ToString(CultureInfo.InvariantCulture) + ")");
        if (textScroll is { } scroll) scroll.VerticalNormalizedPosition = 1f;
    }

    public void ScoreAnimation(int misses) =>
        ScoreSteps.Light(this, _scoreIconList, _scoreIconOn, ScoreSteps.Rating(misses) - 1, _motionTime, EaseType);

    /// <summary>The stages are those of the first data set, as the answer screen counts them.</summary>
    public void OnPointerClickBtnNext() =>
        Next(this, _scoreIconList, _scoreIconOff, _playLayerName, _stageSelectLayerName, RemoteDataManager.Instance?.GetData());

    /// <summary>
    /// A score screen's next button: the icons put out and the next flags set; after the last stage of
    /// <paramref name="stages"/> the list is shown, otherwise the play screen, when one is named, is entered by the
    /// play-entry steps.
    /// </summary>
    internal static void Next(LayerBase screen, List<Image> icons, Sprite? off, string playLayer, string stageSelect, List<StageData>? stages)
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        ScoreSteps.SetAll(screen, icons, off);
        AnswerSteps.SetNext(gm);
        if (gm.SelectStageNumber == (stages?.Count ?? 0)) LayerManager.Instance?.ChangeLayer(stageSelect, true);
        else if (!string.IsNullOrEmpty(playLayer)) AnswerSteps.EnterPlay(screen, playLayer);
    }
}
