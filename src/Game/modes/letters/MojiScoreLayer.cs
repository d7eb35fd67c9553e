namespace Game;

/// <summary>
/// The letter puzzle's score screen. As <see cref="ScoreLayer"/> (no code of the system switches to it; a title shows
/// it by naming it), with its lighting played one pass; its next button enters "MojiireLayer" within the list of
/// stages, so that the player is not left on it, and shows the generic "StageSelectLayer" after the last stage.
/// </summary>
public sealed class MojiScoreLayer : LayerBase
{
    public bool _useParticle;
    public float ParticleScale = 1f;
    public bool _useScore;
    public List<Image> _scoreIconList = new();
    public Sprite? _scoreIconOn;
    public Sprite? _scoreIconOff;
    public float _motionTime;
    public Ease EaseType;
    /// <summary>The loop type of the lighting, which plays one pass.</summary>
    public LoopType _loopType;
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
        ScoreLayer.Rate(this, _useParticle, ParticleScale, _useScore, _textScroll, ScoreAnimation);
    }

    public void ScoreAnimation(int misses) =>
        ScoreSteps.Light(this, _scoreIconList, _scoreIconOn, ScoreSteps.Rating(misses) - 1, _motionTime, EaseType);

    public void OnPointerClickBtnNext() =>
        ScoreLayer.Next(this, _scoreIconList, _scoreIconOff, MojiireLayer.LayerName, "StageSelectLayer", GameManager.Instance?.GetStageDatas());
}
