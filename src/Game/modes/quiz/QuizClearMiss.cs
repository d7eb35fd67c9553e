namespace Game;

/// <summary>
/// What the quiz clear screens share: the optional "clear" effect 0.1 s after entry, the clear sound, and a next
/// button on to the answer screen. The quiz clear screen also records the first try and counts towards the review prompt.
/// </summary>
public abstract class QuizClearBase : LayerBase
{
    public bool useParticle;
    public float ParticleScale = 1f;
    /// <summary>Found at registration; not used further.</summary>
    public GameObject? _btnNext;

    protected abstract string NextLayerName { get; }

    /// <summary>The steps between the effect and the sound; none by default.</summary>
    protected virtual void RecordClear() { }

    public override void Create()
    {
        _btnNext = GameObject.Find("btn_next");
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        if (useParticle) ClearMissSteps.PlayClearEffect(this, ParticleScale);
        RecordClear();
        SoundManager.Instance?.Play("stage_clear");
    }

    public override void PreInitialize() { }

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(NextLayerName);
}

/// <summary>The quiz clear screen: the first try recorded as right (unless the question has an entry), the review prompt counted; next leads to "QuizNextLayer".</summary>
public sealed class QuizClearLayer : QuizClearBase
{
    protected override string NextLayerName => "QuizNextLayer";

    protected override void RecordClear()
    {
        CheckFirstCheck();
        ShowReview();
    }

    public void CheckFirstCheck() => ClearMissSteps.RecordFirstTry(right: true, logKey: true);

    public void ShowReview() => ClearMissSteps.ShowReview(RemoteDataManager.Instance?.GetStatus());
}

/// <summary>The review variant's clear screen. As <see cref="QuizClearLayer"/> without the first-try entry and the review prompt; next leads to "FourQuizNextLayer".</summary>
public sealed class FourQuizClearLayer : QuizClearBase
{
    protected override string NextLayerName => "FourQuizNextLayer";
}

/// <summary>What the quiz miss screens share: the failure sound and a next button on.</summary>
public abstract class QuizMissBase : LayerBase
{
    protected abstract string NextLayerName { get; }

    /// <summary>The steps before the sound; none by default.</summary>
    protected virtual void RecordMiss() { }

    public override void Create() => SetPointerClick("btn_next", OnPointerClickBtnNext);

    public override void Initialize()
    {
        base.Initialize();
        RecordMiss();
        SoundManager.Instance?.Play("stage_failure");
    }

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(NextLayerName);
}

/// <summary>
/// The quiz miss screen: the first try recorded as missed (unless the question has an entry) and the stage's miss
/// counted; next leads to "QuizRetryLayer", or with <see cref="_nextNextLayer"/> to the answer screen.
/// </summary>
public sealed class QuizMissLayer : QuizMissBase
{
    public bool _nextNextLayer;

    protected override string NextLayerName => _nextNextLayer ? "QuizNextLayer" : "QuizRetryLayer";

    protected override void RecordMiss() => RecordQuizMiss();

    /// <summary>The first try recorded as missed (unless the question has an entry) and the stage's miss counted.</summary>
    internal static void RecordQuizMiss()
    {
        ClearMissSteps.RecordFirstTry(right: false, logKey: false);
        if (GameManager.Instance is { } gm) gm.StageMissCount++;
    }
}

/// <summary>The review variant's miss screen: no first-try entry, no miss count; next always leads to "FourQuizRetryLayer".</summary>
public sealed class FourQuizMissLayer : QuizMissBase
{
    protected override string NextLayerName => "FourQuizRetryLayer";
}

/// <summary>
/// What the quiz retry screens share: retry plays the same question again (entered without the header), the answer
/// button shows the answer as a clear after the native question and a rewarded video, list leaves play.
/// </summary>
public abstract class QuizRetryBase : LayerBase
{
    public ScrollRect? _textScroll;
    public string _shareText = "";

    /// <summary>The stage list the share text names the stage from.</summary>
    protected abstract List<StageData>? Stages { get; }
    protected abstract string PlayLayerName { get; }
    protected abstract string ClearLayerName { get; }
    protected abstract string ListLayerName { get; }

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_retry", OnPointerClickBtnRetry);
        SetPointerClick("btn_answer", OnPointerClickBtnAnswer);
        SetPointerClick("btn_list", OnPointerClickBtnList);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        _shareText = gm is null ? "" : AnswerSteps.ShareText(AnswerSteps.StageAt(Stages, gm.SelectStageNumber), gm.CurrentSection);
    }

    public override void PreInitialize() { }

    /// <summary>Only scrolls the explanation to its top.</summary>
    public void SetAnswerData()
    {
        if (_textScroll is { } scroll) scroll.VerticalNormalizedPosition = 1f;
    }

    public void OnPointerClickBtnRetry()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        RetrySteps.MarkRetry();
        LayerManager.Instance?.ChangeLayer(PlayLayerName, false);
    }

    /// <summary>The answer button asks its own question before the rewarded video's.</summary>
    protected virtual bool AsksBeforeVideo => true;

    /// <summary>The list button's switch.</summary>
    protected virtual void LeaveToList() => ClearMissSteps.Leave(ListLayerName);

    public void OnPointerClickBtnAnswer()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        if (AsksBeforeVideo)
        {
            RetrySteps.AskForAnswer(this, ClearLayerName);
            return;
        }
        SoundManager.Instance?.Play("btn_click");
        RetrySteps.AnswerByVideo(this, ClearLayerName);
    }

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        LeaveToList();
    }

    /// <summary>Not bound by the screen; a title may bind it.</summary>
    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);
}

/// <summary>The quiz retry screen: retry enters "QuizPlayLayer", the rewarded answer "QuizClearLayer", list "QuizStageSelectLayer".</summary>
public sealed class QuizRetryLayer : QuizRetryBase
{
    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();
    protected override string PlayLayerName => QuizPlayLayer.LayerName;
    protected override string ClearLayerName => "QuizClearLayer";
    protected override string ListLayerName => QuizPlayLayer.StageSelectLayerName;
}

/// <summary>The review variant's retry screen: the share text names the exam stage; retry enters "FourQuizPlayLayer", the rewarded answer "FourQuizClearLayer", list "FourQuizTopLayer".</summary>
public sealed class FourQuizRetryLayer : QuizRetryBase
{
    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetExamData();
    protected override string PlayLayerName => FourQuizPlayLayer.LayerName;
    protected override string ClearLayerName => "FourQuizClearLayer";
    protected override string ListLayerName => FourQuizPlayLayer.TopLayerName;
}
