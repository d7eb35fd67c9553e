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

    public override void Initialize()
    {
        base.Initialize();
        ScoreSteps.Enter(this, _useParticle, ParticleScale);
        var gm = GameManager.Instance;
        if (gm is null) return;
        if (_useScore) SetScore(gm.GetFirstClearCount(gm.SelectStageNumber - 1));
        else ScoreAnimation(gm.StageMissCount);
        gm.StageMissCount = 0;
    }

    public void SetScore(int clearCount)
    {
        Log.Info("setScore(" + clearCount.ToString(CultureInfo.InvariantCulture) + ")");
        if (_textScroll is { } scroll) scroll.VerticalNormalizedPosition = 1f;
    }

    public void ScoreAnimation(int misses) =>
        ScoreSteps.Light(this, _scoreIconList, _scoreIconOn, ScoreSteps.Rating(misses) - 1, _motionTime, EaseType);

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        ScoreSteps.SetAll(this, _scoreIconList, _scoreIconOff);
        AnswerSteps.SetNext(gm);
        if (gm.SelectStageNumber == (gm.GetStageDatas()?.Count ?? 0)) LayerManager.Instance?.ChangeLayer("StageSelectLayer", true);
    }
}
