using System.Globalization;

namespace Game;

/// <summary>
/// The personality test's cushion: the chosen answer; yes adds its score and goes on to the next question or, after
/// the test's last, completes the test and goes on to "ShindanConfirmLayer"; no shows the question again. Each
/// showing sends the campaign event of the stage's ordinary question at <c>CurrentSection</c> once per install and
/// counts towards the store review.
/// </summary>
public sealed class ShindanCushionLayer : CushionScreenBase
{
    private Text? _answerText;

    public override void Create()
    {
        base.Create();
        _answerText = GameObject.Find("AnswerText")?.GetComponent<Text>();
        Bind("btn_yes", OnPointerClickBtnYes);
        Bind("btn_no", OnPointerClickBtnNo);
    }

    protected override List<Section>? QuestionsOf(StageData stage) => stage.ShindanSection;

    /// <summary>The running score gains the chosen answer's score (none for an answer the question does not have).</summary>
    protected override void OnAnswerTaken(GameManager gm, Section question)
    {
        if (ShindanSteps.AnswerAt(question, gm.SelectedShindanNum) is { } answer) gm.ShindanScore += answer.Score;
        else Log.Error($"[ShindanCushionLayer] the question has no answer {gm.SelectedShindanNum}; nothing is added");
    }

    public override void Initialize()
    {
        base.Initialize();
        if (GameManager.Instance is not { } gm) return;
        if (_answerText is not null) _answerText.Content = ShindanSteps.AnswerAt(CurrentQuestion(gm), gm.SelectedShindanNum)?.Answer ?? "";
        CheckTenjin(gm.SelectStageNumber);
        ShowReview();
    }

    /// <summary>The campaign event of the stage's ordinary question at <c>CurrentSection</c>; nothing when there is none.</summary>
    public void CheckTenjin(int stage) => ShindanSteps.CheckTenjin(stage);

    public void ShowReview() => ClearMissSteps.ShowReview(RemoteDataManager.Instance?.GetStatus());

    public void OnPointerClickBtnYes() => TakeYes(SetNextLayer, SetConfirmLayer);

    public void OnPointerClickBtnNo() => TakeNo(SetBackLayer);

    public void SetNextLayer() => LayerManager.Instance?.ChangeLayer(ShindanSteps.PlayLayerName, true);

    public void SetConfirmLayer() => LayerManager.Instance?.ChangeLayer(ShindanSteps.ConfirmLayerName, true);

    public void SetBackLayer() => LayerManager.Instance?.ChangeLayer(ShindanSteps.PlayLayerName, false);
}

/// <summary>What the confirmation screens share: the result button, and the video button that plays a rewarded video first.</summary>
public abstract class ConfirmScreenBase : LayerBase
{
    protected Text? _stageName;

    /// <summary>The result screen both buttons lead to.</summary>
    protected abstract string ResultLayerName { get; }

    public override void Create()
    {
        base.Create();
        _stageName = GameObject.Find("StageName")?.GetComponent<Text>();
        SetPointerClick("btn_result", OnPointerClickBtnResult);
        SetPointerClick("btn_movie", OnPointerClickBtnMovie);
    }

    public override void PreInitialize() { }

    public void OnPointerClickBtnResult()
    {
        SoundManager.Instance?.Play("btn_click");
        ToResult();
    }

    /// <summary>
    /// Without a loaded video the result follows at once; otherwise after the video's reward, when the player is still
    /// here. A declined video or one without reward leaves the screen as it is.
    /// </summary>
    public void OnPointerClickBtnMovie()
    {
        SoundManager.Instance?.Play("btn_click");
        if (AnswerSteps.IsLeaving(false)) return;
        var ads = AdvertisingManager.Instance;
        if (ads is null || !ads.IsRewardedMovieReady())
        {
            ToResult();
            return;
        }
        var name = GameObject.Name;
        ads.ShowReward(() =>
        {
            Log.Info("### Shindan Result Completed");
            if (LayerManager.Instance?.LayerNanme != name) return;
            ToResult();
        });
    }

    private void ToResult()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        LayerManager.Instance?.ChangeLayer(ResultLayerName, true);
    }
}

/// <summary>The generic confirmation before "ResultLayer": the buttons the scene shows.</summary>
public sealed class ConfirmLayer : ConfirmScreenBase
{
    public GameObject? _btnResult;
    public GameObject? _btnMovie;

    protected override string ResultLayerName => "ResultLayer";
}

/// <summary>The personality test's confirmation: in the review variant only the result button, elsewhere only the video button.</summary>
public sealed class ShindanConfirmLayer : ConfirmScreenBase
{
    protected override string ResultLayerName => ShindanSteps.ResultLayerName;

    public override void Initialize()
    {
        base.Initialize();
        var review = RemoteDataManager.Instance?.GetStatus()?.IsReview == 1;
        GameObject.Find("btn_movie")?.SetActive(!review);
        GameObject.Find("btn_result")?.SetActive(review);
    }
}

/// <summary>
/// The personality test's result: the completed test's subject, the result type its score reaches with that type's
/// text and picture (the type kept for the profile), and the way back to the test list.
/// </summary>
public sealed class ShindanResultLayer : LayerBase
{
    private AnswerChildren _children = new();
    private Text? _subjectText;

    /// <summary>The result type shown last (1 to 3); 0 before any.</summary>
    public int ResultType { get; private set; }

    public override void Create()
    {
        base.Create();
        _children = AnswerChildren.Find(GameObject, useIllust: true);
        _subjectText = GameObject.Find("resultSubject")?.GetComponent<Text>();
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
    }

    public override void PreInitialize() { }

    public override void Initialize()
    {
        base.Initialize();
        SetAnswerData();
        if (GameManager.Instance is { } gm) ShindanSteps.CheckTenjin(gm.SelectStageNumber);
        _children.ScrollToTop();
    }

    /// <summary>The completed test is the one before <c>SelectStageNumber</c> (completion moved it on).</summary>
    public void SetAnswerData()
    {
        if (GameManager.Instance is not { } gm) return;
        var s = gm.SelectStageNumber - 1;
        if (AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), s) is not { } stage)
        {
            Log.Error($"[ShindanResultLayer] no completed test at {s}; the result stays as it was");
            return;
        }
        if (_subjectText is not null) _subjectText.Content = stage.ResultSubject ?? "";
        var t = ShindanSteps.ResultType(gm.ShindanScore, stage.Result1Score, stage.Result2Score);
        ResultType = t;
        _children.SetExplanation(ShindanSteps.ResultText(stage, t));
        if (gm.ShindanResult is { } results && (uint)s < (uint)results.Length) results[s] = t;
        var name = ShindanSteps.ResultImage(stage, t).Replace(".png", "", StringComparison.Ordinal);
        var sprite = name.Length == 0 ? null : Resources.LoadSprite("illust/answer/" + name);
        if (_children.AnswerImage is { } image)
        {
            image.Sprite = sprite;
            if (sprite is not null) image.SetNativeSize();
        }
        _children.AnswerObj?.SetActive(sprite is not null);
        _children.ScrollToTop();
    }

    public void OnPointerClickBtnNext()
    {
        Log.Info("LevelCompleted");
        ClearMissSteps.Leave(ShindanSteps.StageSelectLayerName);
    }

    public void OnPointerClickBtnList() => ClearMissSteps.Leave(ShindanSteps.StageSelectLayerName);

    /// <summary>Shares the share service's own text and the store link, without a picture.</summary>
    public void OnPointerClickBtnShare()
    {
        SoundManager.Instance?.Play("btn_click");
        ShareManager.Instance?.Share(null, false);
    }
}
