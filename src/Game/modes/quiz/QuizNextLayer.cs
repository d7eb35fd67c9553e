using System.Globalization;

namespace Game;

/// <summary>
/// The quiz answer screen: the answer picture (or the right choice's name) and the explanation of the question just
/// answered; each showing sends the question's campaign event once per install, records the progress ("play_" flag,
/// clear count, the resume point and, after a stage's last question, the stage as completed) and selects the next
/// question. Next leads to the score screen after a completed stage, the stage list after the last stage, else play.
/// </summary>
public sealed class QuizNextLayer : LayerBase
{
    /// <summary>The title's format; {0} is the stage number counted from 1.</summary>
    public string _titleText = "";
    public bool _useIllust = true;
    public bool _isScoreLayer;
    /// <summary>"QuizResultLayer" after a stage's last question (a screen this system does not have).</summary>
    public bool _isResultLayer;
    /// <summary>Not read.</summary>
    public bool _useRectangle;
    /// <summary>Not read.</summary>
    public bool useResultImage;

    public string _shareText = "";
    public bool _isLastSection;

    private AnswerChildren _children = new();

    public override void Create()
    {
        base.Create();
        _children = AnswerChildren.Find(GameObject, _useIllust);
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stage = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        SetAnswerData(gm, stage);
        _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
        _isLastSection = false;
        if (stage is null)
        {
            // Defined fallback for a selection outside the list: nothing is recorded and play does not move.
            Log.Error($"[QuizNextLayer] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
            return;
        }
        CheckTenjin(stage);
        UpdateStageData(stage);
        _children.ScrollToTop();
    }

    public override void PreInitialize() => _children.ScrollToTop();

    /// <summary>The title, the explanation and the answer picture, or without pictures the right choice's name.</summary>
    public void SetAnswerData(GameManager gm, StageData? stage)
    {
        AnswerSteps.SetTitle(_children.Title, _titleText, gm);
        var section = AnswerSteps.SectionAt(stage, gm.CurrentSection);
        _children.SetExplanation(section?.Answer ?? "");
        if (_useIllust)
        {
            if (_children.AnswerImage is { } image)
                image.Sprite = Resources.LoadSprite("illust/answer/" + (section?.AnswerImage ?? "").Replace(".png", "", StringComparison.Ordinal));
        }
        else if (_children.AnswerTitle is { } title) title.Content = QuizSteps.RightChoiceName(section);
        _children.ScrollToTop();
    }

    /// <summary>The campaign event of the question just answered: the id alone, once per install; an id of 0 sends nothing.</summary>
    public void CheckTenjin(StageData stage) =>
        AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), AnswerSteps.SectionAt(stage, GameManager.Instance?.CurrentSection ?? 0), "");

    /// <summary>
    /// The progress of the question just answered: the resume point moves on when it was the resume point, the clear
    /// count rises, its "play_" flag is set, and the next question is selected; after the stage's last question the
    /// stage is completed (the resume point wraps to the first question after the title's last stage). The resume
    /// point is written at once.
    /// </summary>
    public void UpdateStageData(StageData stage)
    {
        if (GameManager.Instance is not { } gm) return;
        AnswerSteps.AdvanceResumePoint(gm);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        _isLastSection = false;
        GameManager.SetPlayStageIdAndSectionId(gm.SelectStageNumber, gm.CurrentSection);
        var count = RemoteDataManager.Instance?.GetData()?.Count ?? 0;
        if (AnswerSteps.MoveOnAndComplete(gm, stage, count)) _isLastSection = _isResultLayer;
        AnswerSteps.WriteResumePoint(gm);
        gm.Save();
    }

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        Log.Info("LevelCompleted");
        SoundManager.Instance?.Play("btn_click");
        AnswerSteps.Next(gm, _isScoreLayer && gm.CurrentSection == 0, _isResultLayer && _isLastSection, QuizScoreLayer.LayerName,
            "QuizResultLayer", QuizPlayLayer.StageSelectLayerName, QuizPlayLayer.LayerName);
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList() => AnswerSteps.ToStageList(QuizPlayLayer.StageSelectLayerName, "QuizStageSelectPageLayer");
}

/// <summary>The quiz steps the answer and score screens share.</summary>
internal static class QuizSteps
{
    /// <summary>The name of the right choice; empty when the right number names no choice.</summary>
    public static string RightChoiceName(Section? section)
    {
        var choices = section?.QuizChoice;
        var id = section?.CorrectId ?? 0;
        return choices is not null && id >= 1 && id <= choices.Count ? choices[id - 1]?.ChoiceName ?? "" : "";
    }

    /// <summary>The rating text of a score: the last row in document order whose threshold the score reaches; null when none does.</summary>
    public static string? Rating(List<QuizResult>? rows, int score)
    {
        string? text = null;
        if (rows is null) return null;
        foreach (var row in rows)
            if (row is not null && score >= row.Threshold) text = row.Text ?? "";
        return text;
    }
}

/// <summary>
/// The quiz score screen after a stage's last question: ten points per question cleared at the first try with the
/// rating of the document's rows, or stars lit by the stage's misses; each showing starts the miss count from 0.
/// Next enters the next stage's first question, or the stage list after the title's last stage.
/// </summary>
public sealed class QuizScoreLayer : LayerBase
{
    public const string LayerName = "QuizScoreLayer";

    public bool _useScore;
    public bool _useParticle;
    public float ParticleScale = 1f;
    public List<Image> _scoreIconList = new();
    public Sprite? _scoreIconOn;
    public Sprite? _scoreIconOff;
    public float _motionTime = 0.5f;
    public Ease EaseType = Ease.Linear;
    /// <summary>The loop type of the lighting, which plays one pass.</summary>
    public LoopType _loopType;
    public ScrollRect? _textScroll;
    public GameObject? _btnNext;

    private Text? _score;
    private Text? _scoreText;

    public override void Create()
    {
        base.Create();
        if (_useScore)
        {
            _score = GameObject.Find("bg/score")?.GetComponent<Text>();
            _scoreText = GameObject.Find("bg/explane/Text")?.GetComponent<Text>();
        }
        _btnNext = GameObject.Find("btn_next");
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        ScoreLayer.Rate(this, _useParticle, ParticleScale, useScore: false, _textScroll, misses =>
        {
            if (!_useScore) ScoreAnimation(misses);
            else if (GameManager.Instance is { } gm) SetScore(gm.GetFirstClearCount(gm.SelectStageNumber - 1));
        });
    }

    /// <summary>The score, ten a question cleared at the first try, and its rating; no applicable row leaves the scene's text.</summary>
    public void SetScore(int count)
    {
        Log.Info("setScore(" + count.ToString(CultureInfo.InvariantCulture) + ")");
        var score = 10 * count;
        if (_score is not null) _score.Content = score.ToString(CultureInfo.InvariantCulture);
        if (QuizSteps.Rating(RemoteDataManager.remoteData?.QuizResult, score) is { } text && _scoreText is not null) _scoreText.Content = text;
        if (_textScroll is { } scroll) scroll.VerticalNormalizedPosition = 1f;
    }

    public void ScoreAnimation(int misses) =>
        ScoreSteps.Light(this, _scoreIconList, _scoreIconOn, ScoreSteps.Rating(misses) - 1, _motionTime, EaseType);

    public void OnPointerClickBtnNext() =>
        ScoreLayer.Next(this, _scoreIconList, _scoreIconOff, QuizPlayLayer.LayerName, QuizPlayLayer.StageSelectLayerName,
            GameManager.Instance?.GetStageDatas());
}
