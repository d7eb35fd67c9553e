namespace Game;

/// <summary>
/// The review variant's verdict over the picture-riddle play screen, in place of the clear and miss screens: "正解"
/// or "不正解"; a right answer moves the progress on at once (the answer screen's steps, without cleared or opened
/// flags and without touching the stage record's status). Its next button goes on to the next question (the stage
/// list after the last stage), or back into the question after a wrong answer.
/// </summary>
public sealed class ResultDialog : DialogBase, IResultPrompt
{
    public const string RightText = "正解";
    public const string WrongText = "不正解";
    private const string PlayLayer = "VadivPlayLayer";
    public const string SubstituteLayer = "ChatPlayLayer";

    /// <summary>After the close, the question dialog is shown.</summary>
    public bool _showQuestion;
    public bool _isCleared;
    public bool _isLastSection;

    private Text? _text;
    private bool _leaving;

    public override void Create()
    {
        base.Create();
        _text = GameObject.Find("bg/Text")?.GetComponent<Text>();
        SetPointerClick("btn_close", OnPointerBtnClose);
        SetPointerClick("btn_next", OnPointerBtnNext);
        SetPointerClick("btn_review", OnPointerBtnReviewHint);
    }

    public override void Initialize()
    {
        base.Initialize();
        _leaving = false;
    }

    public void SetResultEvent(bool isClear)
    {
        _isCleared = isClear;
        if (_text is not null) _text.Content = isClear ? RightText : WrongText;
        if (!isClear || GameManager.Instance is not { } gm) return;
        // The list the play screen plays, so that a device of the second language moves by its own section counts.
        var stage = AnswerSteps.StageAt(gm.GetStageDatas(), gm.SelectStageNumber);
        if (stage is null)
        {
            Log.Error($"[ResultDialog] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
            return;
        }
        SetSaveData(stage);
    }

    /// <summary>The progress of a right answer: the resume point, the clear count and the selection move one question on.</summary>
    public void SetSaveData(StageData stage)
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var completed = gm.SelectStageNumber;
        var onResumePoint = gm.LastCompletedStage == completed && gm.LastCompletedSection == gm.CurrentSection;
        AnswerSteps.AdvanceResumePoint(gm);
        gm.AddClearCount(completed, gm.CurrentSection);
        _isLastSection = false;
        if (AnswerSteps.MoveOn(gm, stage.Section?.Count ?? 0) && onResumePoint)
        {
            // The resume point went past the stage's last question: it moves to the next stage's start, or the first stage's.
            var last = completed + 1 >= (gm.GetStageDatas()?.Count ?? 0);
            gm.LastCompletedStage = last ? 0 : gm.SelectStageNumber;
            gm.LastCompletedSection = 0;
        }
        AnswerSteps.WriteResumePoint(gm);
    }

    /// <summary>The play screen a retry or the next question enters: the substitute chat for section −1 under store review.</summary>
    public static string PlayTarget()
    {
        var review = RemoteDataManager.Instance?.GetStatus()?.IsReview == 1;
        return review && GameManager.Instance?.CurrentSection == -1 ? SubstituteLayer : PlayLayer;
    }

    public void OnPointerBtnNext()
    {
        var gm = GameManager.Instance;
        var layers = LayerManager.Instance;
        if (gm is null || layers is null || _leaving || layers.IsChanging) return;
        _leaving = true;
        var target = PlayTarget();
        if (_isCleared)
        {
            AnswerSteps.SetNext(gm);
            if (gm.SelectStageNumber != (gm.GetStageDatas()?.Count ?? 0)) AnswerSteps.EnterPlay(this, layers.LayerNanme ?? PlayLayer, target);
            else
            {
                AnswerSteps.RestartFromFirstStage(gm);
                layers.ChangeLayer(VadivPlayLayer.StageSelectLayerName, true);
            }
        }
        else
        {
            gm.IsRetry = true;
            if (target == PlayLayer) layers.PreInitialize(PlayLayer);
            // The substitute chat has a bar of its own: the header stays out over it.
            layers.ChangeLayer(target, target == PlayLayer);
        }
        OnPointerBtnClose();
    }

    public void OnPointerBtnClose() => ReviewSteps.Close(this, _showQuestion);

    /// <summary>The review button: the store page, the review counted, and the hint of "HintDialog" opened.</summary>
    public void OnPointerBtnReviewHint()
    {
        ReviewSteps.PayHintByReview();
        Hide(true);
        if (UIManager.Instance?.GetDialog("HintDialog") is HintDialog hint) hint.OpenHint();
    }
}
