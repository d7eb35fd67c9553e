namespace Game;

/// <summary>The novel's stage records: whether the selected stage is still open (status 0), which is when class points move.</summary>
internal static class NovelRecords
{
    public static bool SelectedStageOpen()
    {
        var gm = GameManager.Instance;
        if (gm is null) return false;
        var records = gm.levelSaveDataList;
        return (uint)gm.SelectStageNumber < (uint)records.Count && records[gm.SelectStageNumber].status == 0;
    }
}

/// <summary>
/// The novel clear screen: the "clear" effect with the title's particle switch, the clear sound, the first try
/// recorded as right (unless the question has an entry), one class point more while the stage is open (not held
/// to the maximum), the review prompt counted; next leads to "NovelNextLayer".
/// </summary>
public sealed class NovelClearLayer : QuizClearBase
{
    protected override string NextLayerName => "NovelNextLayer";

    public override void Create()
    {
        useParticle = NovelManager.Instance?.useParticle ?? false;
        base.Create();
    }

    protected override void RecordClear()
    {
        CheckFirstCheck();
        AddClassPoint();
        ShowReview();
    }

    public void CheckFirstCheck() => ClearMissSteps.RecordFirstTry(right: true, logKey: true);

    public void AddClassPoint()
    {
        if (NovelRecords.SelectedStageOpen() && VadivManager.Instance is { } vadiv) vadiv.ClassPoint++;
    }

    public void ShowReview() => ClearMissSteps.ShowReview(RemoteDataManager.Instance?.GetStatus());
}

/// <summary>
/// The novel miss screen: the first try recorded as missed, the stage's miss counted, one class point less while
/// the stage is open (not below 0); next leads to "NovelRetryLayer", or with the title's switch to "NovelNextLayer".
/// </summary>
public sealed class NovelMissLayer : QuizMissBase
{
    protected override string NextLayerName => NovelManager.Instance?.useMoveNextLayer == true ? "NovelNextLayer" : "NovelRetryLayer";

    protected override void RecordMiss()
    {
        ClearMissSteps.RecordFirstTry(right: false, logKey: false);
        if (GameManager.Instance is not { } gm) return;
        gm.StageMissCount++;
        if (NovelRecords.SelectedStageOpen())
        {
            ClearMissSteps.NudgeOpenStagePoints(-1);
            gm.Save();
        }
    }
}

/// <summary>
/// The novel retry screen: retry plays the same section again on its screen (entered without the header), the
/// answer button shows the answer as a clear after the native question and a rewarded video, list leaves play.
/// Each showing updates the class rank.
/// </summary>
public sealed class NovelRetryLayer : QuizRetryBase
{
    protected override List<StageData>? Stages => NovelManager.Stages;

    protected override string PlayLayerName
    {
        get
        {
            var gm = GameManager.Instance;
            return gm is null ? NovelManager.QuizLayerName : NovelManager.LayerFor(gm.SelectStageNumber, gm.CurrentSection);
        }
    }

    protected override string ClearLayerName => "NovelClearLayer";
    protected override string ListLayerName => NovelManager.StageSelectLayerName;

    public override void Initialize()
    {
        base.Initialize();
        VadivManager.Instance?.SetClass(true);
    }
}

/// <summary>
/// The novel answer screen: the answer picture (or the right choice's name) and the explanation of the section
/// just cleared. Each showing records the progress: the resume point, the clear count, the campaign event once per
/// install, the section's "play_" flag, the next section selected (after a stage's last, the stage completed and
/// the next one opened; after the last stage the resume point is (0, 0)), the resume point written. Next shows
/// "NovelEndDialog" with the closing script, whose close enters the next section; after the last stage it shows the
/// stage list instead.
/// </summary>
public sealed class NovelNextLayer : LayerBase
{
    public const string LayerName = "NovelNextLayer";

    /// <summary>The title's format; {0} is the stage number counted from 1.</summary>
    public string _titleText = "";
    public string _shareText = "";

    private AnswerChildren _children = new();
    private Text? _quizTitle;
    private bool _useIllust;
    private bool _ending;

    public override void Create()
    {
        base.Create();
        _useIllust = NovelManager.Instance?.useIllustImage ?? false;
        _children = AnswerChildren.Find(GameObject, _useIllust);
        _quizTitle = GameObject.Find("quizTitle")?.GetComponent<Text>();
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
    }

    public override void PreInitialize() => _children.ScrollToTop();

    public override void Initialize()
    {
        base.Initialize();
        _ending = false;
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stage = AnswerSteps.StageAt(NovelManager.Stages, gm.SelectStageNumber);
        SetAnswerData(gm, stage);
        Log.Info(gm.SelectStageNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
        if (stage is null)
        {
            Log.Error($"[{LayerName}] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
            return;
        }
        UpdateStageData(gm, stage);
        _children.ScrollToTop();
        VadivManager.Instance?.SetClass(true);
    }

    /// <summary>The title, the right choice's name (a section without an answer picture) or the answer picture, and the explanation.</summary>
    public void SetAnswerData(GameManager gm, StageData? stage)
    {
        AnswerSteps.SetTitle(_children.Title, _titleText, gm);
        var section = AnswerSteps.SectionAt(stage, gm.CurrentSection);
        var picture = (section?.AnswerImage ?? "").Replace(".png", "", StringComparison.Ordinal);
        var byName = _quizTitle is not null && picture.Length == 0;
        if (_quizTitle is not null)
        {
            _quizTitle.GameObject.SetActive(byName);
            if (byName && RightChoiceName(section) is { } name) _quizTitle.Content = name;
        }
        _children.AnswerObj?.SetActive(!byName);
        if (picture.Length > 0 && _children.AnswerImage is { } image) image.Sprite = PlayScreenView.LoadIllust("illust/answer/", picture);
        // Without a picture answer the text answer shows the right choice's name.
        if (_children.AnswerTitle is { } title) title.Content = RightChoiceName(section) ?? "";
        _children.SetExplanation(section?.Answer ?? "");
        _children.ScrollToTop();
    }

    /// <summary>The name of the first choice whose id is the right number; null when none is.</summary>
    public static string? RightChoiceName(Section? section)
    {
        if (section?.QuizChoice is not { } choices) return null;
        foreach (var choice in choices)
            if (choice is not null && choice.ChoiceID == section.CorrectId) return choice.ChoiceName ?? "";
        return null;
    }

    public void CheckTenjin(Section? section) => AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), section, "");

    private void UpdateStageData(GameManager gm, StageData stage)
    {
        AnswerSteps.AdvanceResumePoint(gm);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        CheckTenjin(AnswerSteps.SectionAt(stage, gm.CurrentSection));
        GameManager.SetPlayStageIdAndSectionId(gm.SelectStageNumber, gm.CurrentSection);
        AnswerSteps.MoveOnAndComplete(gm, stage, NovelManager.Stages?.Count ?? 0);
        AnswerSteps.WriteResumePoint(gm);
        gm.Save();
    }

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || _ending || AnswerSteps.IsLeaving(false)) return;
        SoundManager.Instance?.Play("btn_click");
        Log.Info("LevelCompleted");
        AnswerSteps.SetNext(gm);
        if (gm.SelectStageNumber != (NovelManager.Stages?.Count ?? 0))
        {
            _ending = true;
            ShowEndNovel();
            return;
        }
        Log.Info("check");
        AnswerSteps.RestartFromFirstStage(gm);
        gm.Save();
        LayerManager.Instance?.ChangeLayer(NovelManager.StageSelectLayerName, true);
    }

    /// <summary>The closing dialog, whose close enters the next section's screen (while this screen is still the current one).</summary>
    public void ShowEndNovel()
    {
        var ui = UIManager.Instance;
        if (ui?.GetDialog(NovelEndDialog.DialogName) is not NovelEndDialog dialog)
        {
            Log.Error($"[{LayerName}] the title has no \"{NovelEndDialog.DialogName}\"; the next section starts at once");
            EnterNextSection();
            return;
        }
        ui.ShowDialog(NovelEndDialog.DialogName);
        dialog.closeCallback = EnterNextSection;
    }

    private void EnterNextSection()
    {
        var layers = LayerManager.Instance;
        if (layers is null || GameManager.Instance is not { } gm) return;
        if (layers.LayerNanme != GameObject.Name || layers.IsChanging)
        {
            _ending = false;
            return;
        }
        layers.ChangeLayer(NovelManager.LayerFor(gm.SelectStageNumber, gm.CurrentSection), false);
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList() => AnswerSteps.ToStageList(NovelManager.StageSelectLayerName, "NovelStageSelectPageLayer");
}
