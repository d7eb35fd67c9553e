using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The quiz modes' cushion screen, between a cleared question and what follows: yes takes the answer (the next
/// question, or at the stage's end the stage completed and "ConfirmLayer"), no goes back to the question, list to
/// the stage list, next on to the item play screen or the answer screen. Each showing sends the question's campaign
/// events once per install and takes one yes or no.
/// </summary>
public sealed class CushionLayer : LayerBase
{
    public const string PlayLayerName = "ShindanSummaryPlayLayer";

    public GameObject? _btnList;
    public GameObject? _itemObj;
    public Image? _itemImage;
    public Text? _answerText;

    /// <summary>Yes or no has been taken in this showing.</summary>
    private bool _answered;

    public bool Answered => _answered;

    public override void Create()
    {
        base.Create();
        Bind("btn_yes", OnPointerClickBtnYes);
        Bind("btn_no", OnPointerClickBtnNo);
        Bind("btn_list", OnPointerClickBtnList);
        Bind("btn_next", OnPointerClickBtnNext);
    }

    private void Bind(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerClick, action, logMissing: false);

    public override void Initialize()
    {
        base.Initialize();
        _answered = false;
        AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), Question(), "", direct: true);
    }

    // The question shown: section CurrentSection of the selected stage of the first data set.
    private static Section? Question() => GameManager.Instance is { } gm
        ? AnswerSteps.SectionAt(AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber), gm.CurrentSection)
        : null;

    /// <summary>Takes the answer: the question counted, then the next question 0.3 s later or the stage completed and its confirmation 0.2 s later.</summary>
    public void OnPointerClickBtnYes()
    {
        SoundManager.Instance?.Play("btn_click");
        var gm = GameManager.Instance;
        if (gm is null || !TakeAnswer()) return;
        var stage = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        if (AnswerSteps.SectionAt(stage, gm.CurrentSection) is null)
        {
            Log.Error($"[CushionLayer] stage {gm.SelectStageNumber} has no question {gm.CurrentSection}; the answer is not taken");
            return;
        }
        AnswerSteps.AdvanceResumePoint(gm);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        var statusCount = (int)Math.Clamp(RemoteDataManager.Instance?.GetStatus()?.StageCount ?? 0, 0, int.MaxValue);
        var n = Math.Min(stage!.Section!.Count, statusCount);
        if (gm.CurrentSection + 1 < n)
        {
            gm.CurrentSection++;
            Later(SetNextLayer, 0.3f);
            return;
        }
        gm.CurrentSection = 0;
        gm.LevelCompleted(gm.SelectStageNumber);
        Later(SetConfirmLayerLayer, 0.2f);
    }

    public void OnPointerClickBtnNo()
    {
        SoundManager.Instance?.Play("btn_click");
        if (TakeAnswer()) Later(SetBackLayer, 0.3f);
    }

    public void OnPointerClickBtnList()
    {
        SoundManager.Instance?.Play("btn_click");
        if (AnswerSteps.IsLeaving(false)) return;
        LayerManager.Instance?.ChangeLayer("StageSelectLayer", true);
    }

    /// <summary>On to the stage's next question on the item play screen, or to the answer screen after its last (by the question's id).</summary>
    public void OnPointerClickBtnNext()
    {
        SoundManager.Instance?.Play("btn_click");
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        var stage = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        if (AnswerSteps.SectionAt(stage, gm.CurrentSection) is not { } section)
        {
            Log.Error($"[CushionLayer] stage {gm.SelectStageNumber} has no question {gm.CurrentSection}; the screen stays");
            return;
        }
        if (section.SectionID < stage!.Section!.Count)
        {
            gm.CurrentSection++;
            AnswerSteps.WriteResumePoint(gm);
            gm.IsNext = true;
            LayerManager.Instance?.ChangeLayer("ItemPlayLayer", true);
            return;
        }
        LayerManager.Instance?.ChangeLayer("NextLayer", true);
    }

    public void SetNextLayer() => LayerManager.Instance?.ChangeLayer(PlayLayerName, true);

    public void SetBackLayer() => LayerManager.Instance?.ChangeLayer(PlayLayerName, false);

    public void SetConfirmLayerLayer() => LayerManager.Instance?.ChangeLayer("ConfirmLayer", true);

    // One yes or no per showing, and none while a switch runs.
    private bool TakeAnswer()
    {
        if (_answered || AnswerSteps.IsLeaving(false)) return false;
        _answered = true;
        return true;
    }

    // A delayed switch is dropped when the player has left the cushion before it is due.
    private void Later(Action step, float seconds)
    {
        var name = GameObject.Name;
        Invoke(() =>
        {
            if (LayerManager.Instance is { } layers && (layers.LayerNanme != name || layers.IsChanging))
            {
                Log.Info($"[CushionLayer] the player has left {name}; the pending switch is dropped");
                return;
            }
            step();
        }, seconds);
    }
}
