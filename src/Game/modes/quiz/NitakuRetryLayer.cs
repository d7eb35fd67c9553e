namespace Game;

/// <summary>
/// The two-choice retry screen: it records the question as failed ("bad_clear_" by the data's stage and question ids,
/// and "bad_complete_" once every question of the stage has failed), shows the question's bad-answer picture and
/// text, and offers the same question again, the answer after a rewarded video, or the stage list.
/// </summary>
public sealed class NitakuRetryLayer : LayerBase
{
    private const string PlayLayer = NitakuPlayLayer.ScreenName;

    public string _shareText = "";
    public GameObject? _btnShare;

    private AnswerChildren _children = new();

    public override void Create()
    {
        _children = AnswerChildren.Find(GameObject, useIllust: true);
        SetPointerClick("btn_retry", OnPointerClickBtnRetry);
        SetPointerClick("btn_answer", OnPointerClickBtnAnswer);
        SetPointerClick("btn_list", OnPointerClickBtnList);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stage = AnswerSteps.StageAt(gm.GetStageDatas(), gm.SelectStageNumber);
        var section = AnswerSteps.SectionAt(stage, gm.CurrentSection);
        if (stage is not null && section is not null)
        {
            GameManager.SetItemToolBadClearData(stage.StageId, section.SectionID);
            CheckStageComplete(stage);
        }
        else Log.Error($"[NitakuRetryLayer] stage {gm.SelectStageNumber} has no question {gm.CurrentSection}; nothing is recorded");
        _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
        SetAnswerData(section);
    }

    /// <summary>"bad_complete_" of the stage once every one of its questions has a "bad_clear_" record.</summary>
    public void CheckStageComplete(StageData stage)
    {
        var sections = stage.Section ?? [];
        var failed = sections.Count(s => s is not null && GameManager.GetItemToolBadClearData(stage.StageId, s.SectionID));
        if (failed >= sections.Count) GameManager.SetItemToolCompleteData(stage.StageId);
    }

    /// <summary>The question's bad answer and its picture, when it has one; otherwise the scene's content stays.</summary>
    public void SetAnswerData(Section? section)
    {
        if (section is not null && !string.IsNullOrEmpty(section.BadAnswer))
        {
            _children.SetExplanation(section.BadAnswer);
            _children.AnswerObj?.SetActive(true);
            if (_children.AnswerImage is { } image) image.Sprite = PlayScreenView.LoadIllust("illust/answer/", section.BadAnswerImage);
        }
        _children.ScrollToTop();
    }

    /// <summary>The same question again, straight to the question; ignored while a switch runs (double taps).</summary>
    public void OnPointerClickBtnRetry()
    {
        if (AnswerSteps.IsLeaving(false) || Runtime.NativeAlert.IsOpen) return;
        RetrySteps.MarkRetry();
        LayerManager.Instance?.ChangeLayer(PlayLayer, false);
    }

    /// <summary>The answer after the native question and the rewarded video; the reward enters the clear screen.</summary>
    public void OnPointerClickBtnAnswer()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        RetrySteps.AskForAnswer(this, "NitakuClearLayer");
    }

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false) || Runtime.NativeAlert.IsOpen) return;
        AnswerSteps.ToStageList(NitakuPlayLayer.StageSelectLayerName, "NitakuStageSelectPageLayer");
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);
}
