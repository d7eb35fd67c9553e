namespace Game;

/// <summary>
/// The picture riddle's score screen. As <see cref="ScoreLayer"/> in rating mode, except: the rating can also show one
/// picture per rating, and the next button enters the play screen itself (the stage list after the last stage).
/// </summary>
public sealed class VadivScoreLayer : LayerBase
{
    public bool _useParticle;
    public float ParticleScale = 1f;
    public List<Image> _scoreIconList = new();
    public Sprite? _scoreIconOn;
    public Sprite? _scoreIconOff;
    public float _motionTime;
    public Ease EaseType;
    public bool _changeScoreImage;
    public Image? _scoreImage;
    public List<Sprite?> _scoreSprite = new();
    /// <summary>The rating of the stage just completed, 1 to 5.</summary>
    public int _score;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
        ScoreSteps.SetAll(this, _scoreIconList, _scoreIconOff);
    }

    public override void Initialize()
    {
        base.Initialize();
        ScoreSteps.Enter(this, _useParticle, ParticleScale);
        var gm = GameManager.Instance;
        if (gm is null) return;
        SetScore(gm.StageMissCount);
        if (_changeScoreImage) SetScoreImage();
        ScoreAnimation();
        gm.StageMissCount = 0;
    }

    public void SetScore(int misses) => _score = ScoreSteps.Rating(misses);

    /// <summary>The rating's picture; a list without one for the rating leaves the picture as it is.</summary>
    public void SetScoreImage()
    {
        if (_scoreImage is null) return;
        if ((uint)(_score - 1) < (uint)_scoreSprite.Count) _scoreImage.Sprite = _scoreSprite[_score - 1];
        else Log.Warning($"[VadivScoreLayer] no rating picture {_score}; the picture stays");
    }

    public void ScoreAnimation() => ScoreSteps.Light(this, _scoreIconList, _scoreIconOn, _score - 1, _motionTime, EaseType);

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        ScoreSteps.SetAll(this, _scoreIconList, _scoreIconOff);
        AnswerSteps.SetNext(gm);
        var last = gm.SelectStageNumber == (gm.GetStageDatas()?.Count ?? 0);
        LayerManager.Instance?.ChangeLayer(last ? "VadivStageSelectLayer" : "VadivPlayLayer", true);
    }
}
