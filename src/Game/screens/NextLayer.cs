namespace Game;

/// <summary>
/// The generic answer screen. Showing it counts the question as cleared and moves play on: the next question, or
/// the next stage after the stage's last (the resume point written at once, wrapping to the first stage after the
/// last). It sends the campaign event of the question just cleared (the id alone) and updates the class rank.
/// </summary>
public sealed class NextLayer : LayerBase
{
    /// <summary>The title's format; {0} is the stage number counted from 1.</summary>
    public string _titleText = "";
    public bool _isScoreLayer;
    public bool _isResultLayer;
    public bool _useIllust = true;
    /// <summary>A letter-puzzle title: the score screen is never chosen.</summary>
    public bool _useMojiire;
    /// <summary>The play screen the next button enters within play; empty: the button leads nowhere.</summary>
    public string _playLayerName = "";

    public string _shareText = "";
    public bool _isLastSection;

    private AnswerChildren _children = new();
    // Set once the next button has started the entry into play; further taps wait for the next showing.
    private bool _entering;

    public override void Create()
    {
        base.Create();
        _children = AnswerChildren.Find(GameObject, _useIllust);
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
    }

    public override void Initialize()
    {
        base.Initialize();
        _entering = false;
        var gm = GameManager.Instance;
        if (gm is null) return;
        SetAnswerData();
        var stages = RemoteDataManager.Instance?.GetData();
        var stage = AnswerSteps.StageAt(stages, gm.SelectStageNumber);
        if (stage is null)
        {
            // Defined fallback for a selection outside the list: nothing is counted and play does not move.
            Log.Error($"[NextLayer] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
            _shareText = AnswerSteps.ShareText(null, 0);
        }
        else
        {
            AnswerSteps.AdvanceResumePoint(gm);
            _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
            gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
            AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), AnswerSteps.SectionAt(stage, gm.CurrentSection), "");
            MoveOn(gm, stage, stages!.Count);
            AnswerSteps.WriteResumePoint(gm);
        }
        _children.ScrollToTop();
        VadivManager.Instance?.SetClass(true);
    }

    private void MoveOn(GameManager gm, StageData stage, int stageCount) =>
        _isLastSection = AnswerSteps.MoveOnAndComplete(gm, stage, stageCount) && _isResultLayer;

    public void SetAnswerData()
    {
        if (GameManager.Instance is { } gm) AnswerSteps.SetTitle(_children.Title, _titleText, gm);
        _children.ScrollToTop();
    }

    public override void PreInitialize() => _children.ScrollToTop();

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(_entering)) return;
        Log.Info("LevelCompleted");
        SoundManager.Instance?.Play("btn_click");
        var layers = LayerManager.Instance;
        AnswerSteps.SetNext(gm);
        if (_isScoreLayer && gm.CurrentSection == 0 && !_useMojiire) layers?.ChangeLayer("ScoreLayer", true);
        else if (_isResultLayer && _isLastSection) layers?.ChangeLayer("ResultLayer", true);
        else if (gm.SelectStageNumber == (RemoteDataManager.Instance?.GetData()?.Count ?? 0))
        {
            Log.Info("check");
            AnswerSteps.RestartFromFirstStage(gm);
            layers?.ChangeLayer("StageSelectLayer", true);
        }
        else if (!string.IsNullOrEmpty(_playLayerName))
        {
            _entering = true;
            AnswerSteps.EnterPlay(this, _playLayerName);
        }
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList() => AnswerSteps.ToStageList("StageSelectLayer", "StageSelectPageLayer");
}
