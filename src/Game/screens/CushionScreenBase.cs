using Qz.LayerUtility;

namespace Game;

/// <summary>
/// What the cushion screens share: one yes or no per showing (none while a switch runs); yes counts the question and
/// goes on to the next question 0.3 s later, or at the test's end completes the stage and goes on to its confirmation
/// 0.2 s later; no goes back to the question 0.3 s later. A delayed switch is dropped when the player has left the
/// cushion before it is due. Each cushion says which questions the stage has and what a taken answer adds.
/// </summary>
public abstract class CushionScreenBase : LayerBase
{
    public const float NextSeconds = 0.3f;
    public const float ConfirmSeconds = 0.2f;
    public const float BackSeconds = 0.3f;

    /// <summary>Yes or no has been taken in this showing.</summary>
    private bool _answered;

    public bool Answered => _answered;

    /// <summary>The questions of the stage the cushion counts over.</summary>
    protected abstract List<Section>? QuestionsOf(StageData stage);

    /// <summary>A taken answer's own step before the question is counted; nothing by default.</summary>
    protected virtual void OnAnswerTaken(GameManager gm, Section question) { }

    public override void Initialize()
    {
        base.Initialize();
        _answered = false;
    }

    /// <summary>The stage selected in the first data set.</summary>
    protected static StageData? SelectedStage(GameManager gm) =>
        AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);

    /// <summary>The question shown: question <c>CurrentSection</c> of the selected stage, or null.</summary>
    protected Section? CurrentQuestion(GameManager gm) => SelectedStage(gm) is { } stage && QuestionsOf(stage) is { } list &&
        (uint)gm.CurrentSection < (uint)list.Count ? list[gm.CurrentSection] : null;

    /// <summary>The number of questions played: the smaller of the stage's questions and the settings' "stage_count".</summary>
    public static int PlayedCount(int questions, Status? status) =>
        Math.Min(questions, (int)Math.Clamp(status?.StageCount ?? 0, 0, int.MaxValue));

    /// <summary>Yes: the answer taken, then <paramref name="next"/> or, after the last question, <paramref name="confirm"/>.</summary>
    protected void TakeYes(Action next, Action confirm)
    {
        SoundManager.Instance?.Play("btn_click");
        var gm = GameManager.Instance;
        if (gm is null || _answered || AnswerSteps.IsLeaving(false)) return;
        var questions = SelectedStage(gm) is { } stage ? QuestionsOf(stage) : null;
        if (CurrentQuestion(gm) is not { } question)
        {
            Log.Error($"[{GetType().Name}] stage {gm.SelectStageNumber} has no question {gm.CurrentSection}; the answer is not taken");
            return;
        }
        _answered = true;
        OnAnswerTaken(gm, question);
        AnswerSteps.AdvanceResumePoint(gm);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        var n = PlayedCount(questions!.Count, RemoteDataManager.Instance?.GetStatus());
        if (gm.CurrentSection + 1 < n)
        {
            gm.CurrentSection++;
            Later(next, NextSeconds);
            return;
        }
        gm.CurrentSection = 0;
        gm.LevelCompleted(gm.SelectStageNumber);
        Later(confirm, ConfirmSeconds);
    }

    /// <summary>No: back to the same question 0.3 s later.</summary>
    protected void TakeNo(Action back)
    {
        SoundManager.Instance?.Play("btn_click");
        if (_answered || AnswerSteps.IsLeaving(false)) return;
        _answered = true;
        Later(back, BackSeconds);
    }

    // A delayed switch is dropped when the player has left the cushion before it is due.
    private void Later(Action step, float seconds)
    {
        var name = GameObject.Name;
        Invoke(() =>
        {
            if (LayerManager.Instance is { } layers && (layers.LayerNanme != name || layers.IsChanging))
            {
                Log.Info($"[{GetType().Name}] the player has left {name}; the pending switch is dropped");
                return;
            }
            step();
        }, seconds);
    }

    /// <summary>
    /// The cushion's next: while the shown question's id is below the stage's question count, the next question in
    /// <paramref name="play"/> (the selection written as the resume point, and with <paramref name="save"/> the
    /// records saved); otherwise <paramref name="answer"/>. A selection outside the list keeps the screen.
    /// </summary>
    protected void NextBySectionId(string play, string answer, bool save)
    {
        SoundManager.Instance?.Play("btn_click");
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        var stage = SelectedStage(gm);
        if (AnswerSteps.SectionAt(stage, gm.CurrentSection) is not { } section)
        {
            Log.Error($"[{GetType().Name}] stage {gm.SelectStageNumber} has no question {gm.CurrentSection}; the screen stays");
            return;
        }
        if (section.SectionID < stage!.Section!.Count)
        {
            gm.CurrentSection++;
            AnswerSteps.WriteResumePoint(gm);
            if (save) gm.Save();
            gm.IsNext = true;
            LayerManager.Instance?.ChangeLayer(play, true);
            return;
        }
        LayerManager.Instance?.ChangeLayer(answer, true);
    }

    protected void Bind(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerClick, action, logMissing: false);
}
