using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// What the tool and breakthrough clear screens share: the effect (when asked for), the clear sound, the first try
/// recorded and (when the screen counts them) the store-review count; next leads on after a click.
/// </summary>
public abstract class ToolClearScreenBase : LayerBase
{
    public float ParticleScale = 1f;

    protected abstract bool UseParticle { get; }

    /// <summary>The settings whose review switch counts clears towards the store review; null counts none.</summary>
    protected abstract Status? ReviewStatus { get; }

    /// <summary>The screen's own step after the clear is recorded; nothing by default.</summary>
    protected virtual void AfterClear() { }

    /// <summary>Where next leads.</summary>
    protected abstract void Next();

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        ClearMissSteps.EnterClear(this, UseParticle, ParticleScale, ReviewStatus);
        AfterClear();
    }

    public void OnPointerClickBtnNext()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        SoundManager.Instance?.Play("btn_click");
        Next();
    }
}

/// <summary>
/// The tool clear screen: the effect when the tool manager asks for it, the store-review count, and a class point
/// while the stage is not yet cleared (memory only); next leads to the cushion or the answer screen.
/// </summary>
public sealed class ToolClearLayer : ToolClearScreenBase
{
    protected override bool UseParticle => ToolManager.Find()?.useParticle ?? false;
    protected override Status? ReviewStatus => RemoteDataManager.Instance?.GetStatus();

    protected override void AfterClear() => AddClassPoint();

    public void AddClassPoint() => ToolManager.Find()?.AddClearPoint(GameManager.Instance?.SelectStageNumber ?? -1);

    protected override void Next() =>
        LayerManager.Instance?.ChangeLayer(ToolManager.Find() is { useCushionLayer: true } ? "ToolCushionLayer" : "ToolNextLayer", true);
}

/// <summary>
/// The tool cushion, shown after a clear when the tool manager asks for it: the answer item and text; next goes on
/// to the stage's next question (by the question's id) or to the answer screen; list leaves play. Its yes and no,
/// which the screen does not bind, take the answer as the quiz cushion does.
/// </summary>
public sealed class ToolCushionLayer : CushionScreenBase
{
    public GameObject? _btnList;
    public GameObject? _itemObj;
    public Image? _itemImage;
    public Text? _answerText;

    public override void Create()
    {
        base.Create();
        _answerText = GameObject.Find("explane/Text")?.GetComponent<Text>();
        _btnList = GameObject.Find("btn_list");
        _itemObj = GameObject.Find("itemImage");
        _itemImage = _itemObj?.GetComponent<Image>();
        Bind("btn_list", OnPointerClickBtnList);
        Bind("btn_next", OnPointerClickBtnNext);
    }

    protected override List<Section>? QuestionsOf(StageData stage) => stage.Section;

    public override void Initialize()
    {
        base.Initialize();
        if (GameManager.Instance is not { } gm) return;
        var section = CurrentQuestion(gm);
        if (_itemImage is not null) _itemImage.Sprite = PlayScreenView.LoadIllust("illust/item/", section?.AnswerImage);
        _itemObj?.SetActive(true);
        if (_answerText is not null) _answerText.Content = section?.Answer ?? "";
        CheckTenjin(section);
    }

    /// <summary>The campaign event of the shown question, the id alone, once per install.</summary>
    public void CheckTenjin(Section? section) => AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), section, "");

    public void OnPointerClickBtnNext() => NextBySectionId("ToolPlayLayer", "ToolNextLayer", save: true);

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        ClearMissSteps.Leave("ToolStageSelectLayer");
    }

    /// <summary>Not bound by the screen.</summary>
    public void OnPointerClickBtnYes() => TakeYes(SetNextLayer, SetConfirmLayerLayer);

    /// <summary>Not bound by the screen.</summary>
    public void OnPointerClickBtnNo() => TakeNo(SetBackLayer);

    public void SetNextLayer() => LayerManager.Instance?.ChangeLayer(CushionLayer.PlayLayerName, true);

    public void SetBackLayer() => LayerManager.Instance?.ChangeLayer(CushionLayer.PlayLayerName, false);

    public void SetConfirmLayerLayer() => LayerManager.Instance?.ChangeLayer("ToolConfirmLayer", true);
}

/// <summary>The tool miss screen: as the breakthrough's, and a class point off while the stage is not yet cleared (never below 0), the records saved.</summary>
public sealed class ToolMissLayer : MissNextOrRetryBase
{
    protected override string AnswerLayerName => "ToolNextLayer";
    protected override string RetryLayerName => "ToolRetryLayer";

    protected override void AfterMiss()
    {
        var gm = GameManager.Instance;
        ToolManager.Find()?.TakeMissPoint(gm?.SelectStageNumber ?? -1);
        gm?.Save();
    }
}

/// <summary>
/// What the tool answer, result and breakthrough answer screens share: the title, the answer picture and its
/// explanation, the buttons, the text scrolled to its top at each entry, and the list and share buttons.
/// </summary>
public abstract class ToolAnswerScreenBase : LayerBase
{
    public const string ResultFolder = "illust/result/";

    /// <summary>The title's format; {0} is the stage number counted from 1.</summary>
    public string _titleText = "";
    /// <summary>Show the question's result picture and text instead of its answer picture and text.</summary>
    public bool useResultImage;
    /// <summary>The screen has the picture "answerImage" (else the text "answer").</summary>
    public bool _useIllust = true;
    public string _shareText = "";

    public GameObject? _btnNext;
    public GameObject? _btnShare;
    public GameObject? _btnList;

    private protected AnswerChildren _children = new();

    /// <summary>The paged list the list button leads to when the title uses pages.</summary>
    protected abstract string PageListName { get; }

    /// <summary>The share button sends the screenshot taken at the entry.</summary>
    protected virtual bool SharesScreenShot => false;

    public override void Create()
    {
        base.Create();
        _children = AnswerChildren.Find(GameObject, _useIllust);
        _btnNext = GameObject.Find("btn_next");
        _btnShare = GameObject.Find("btn_share");
        _btnList = GameObject.Find("btn_list");
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
    }

    public override void PreInitialize() => _children.ScrollToTop();

    /// <summary>The title, the explanation and the picture <paramref name="folder"/> + <paramref name="picture"/>, its object shown.</summary>
    protected void ShowAnswer(string text, string folder, string? picture, bool nativeSize)
    {
        if (GameManager.Instance is { } gm) AnswerSteps.SetTitle(_children.Title, _titleText, gm);
        _children.SetExplanation(text);
        _children.ScrollToTop();
        _children.AnswerObj?.SetActive(true);
        if (_children.AnswerImage is not { } image) return;
        Log.Info(folder + picture);
        image.Sprite = PlayScreenView.LoadIllust(folder, picture);
        if (nativeSize && image.Sprite is not null) image.SetNativeSize();
    }

    public abstract void OnPointerClickBtnNext();

    public void OnPointerClickBtnShare()
    {
        SoundManager.Instance?.Play("btn_click");
        ShareManager.Instance?.Share(_shareText, SharesScreenShot);
    }

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        AnswerSteps.ToStageList("ToolStageSelectLayer", PageListName);
    }

    /// <summary>The next button: a question left in the list is entered in <paramref name="play"/>; after the list's last stage play starts again at the first question, shown from the tool list.</summary>
    protected static void Next(GameManager gm, bool toResult, string result, string play) =>
        AnswerSteps.Next(gm, false, toResult, "", result, "ToolStageSelectLayer", play);

    protected static List<StageData>? Stages => RemoteDataManager.Instance?.GetData();
}

/// <summary>
/// The tool answer screen. Each showing counts the question as cleared (its "cleared_stage" flag, the record's clear
/// level) and moves play on: the next question, or after the stage's last the next stage with its opened flag set and
/// the resume point moved to it; the resume point is written at once (past the last stage it wraps to the first
/// question). It sends the question's campaign event (the id alone) once, takes the share picture once the cover has
/// opened, and updates the class rank. Next enters the next question (a late stage in the redirect screen), the result
/// screen after a stage's last question with <see cref="_useResult"/>, or the list after the last stage.
/// </summary>
public sealed class ToolNextLayer : ToolAnswerScreenBase
{
    public string _sendSceneName = "ToolPlayLayer";
    public bool _useResult;
    public bool _setNativeSizeAnswer;
    public bool _useScreenShot;
    public string _imgPath = ResultFolder;

    public bool _isResult;
    public int _prevStageNumber;
    public int _prevSectionNumber;

    private Coroutine? _capture;

    protected override string PageListName => "ToolStageSelectPageLayer";
    protected override bool SharesScreenShot => _useScreenShot;

    public override void Initialize()
    {
        base.Initialize();
        ParticleManager.Instance?.StopParticle();
        var gm = GameManager.Instance;
        if (gm is null) return;
        _prevSectionNumber = gm.CurrentSection;
        _prevStageNumber = gm.SelectStageNumber;
        _isResult = false;
        SetAnswerData();
        Log.Info(gm.SelectStageNumber.ToString(CultureInfo.InvariantCulture));
        var stages = Stages;
        if (AnswerSteps.StageAt(stages, gm.SelectStageNumber) is not { } stage)
        {
            Log.Error($"[ToolNextLayer] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
            _shareText = AnswerSteps.ShareText(null, 0);
        }
        else
        {
            AnswerSteps.AdvanceResumePoint(gm);
            _capture = AnswerSteps.ScreenShotWhenShown(this, _capture);
            _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
            gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
            SetSaveData(gm, stage, stages!.Count);
            CheckTenjin(stage);
        }
        _children.ScrollToTop();
        ToolManager.Find()?.SetClass(true);
    }

    public void SetAnswerData()
    {
        if (GameManager.Instance is not { } gm) return;
        var section = AnswerSteps.SectionAt(AnswerSteps.StageAt(Stages, gm.SelectStageNumber), gm.CurrentSection);
        ShowAnswer(useResultImage ? section?.ResultText ?? "" : section?.Answer ?? "", _imgPath,
            useResultImage ? section?.ResultImage : section?.AnswerImage, _setNativeSizeAnswer);
    }

    /// <summary>The question's cleared flag, then the next question or the next stage (opened, the new resume point), written at once.</summary>
    public void SetSaveData(GameManager gm, StageData stage, int stageCount)
    {
        AnswerSteps.AdvanceResumePoint(gm);
        GameManager.SetClearedStage(gm.SelectStageNumber, gm.CurrentSection);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        _isResult = AnswerSteps.MoveOnOpeningNext(gm, stage.Section?.Count ?? 0, stageCount, recordCompletion: false);
        Log.Info(gm.CurrentSection.ToString(CultureInfo.InvariantCulture));
        AnswerSteps.WriteResumePoint(gm);
    }

    /// <summary>The campaign event of the question just answered, the id alone, once per install.</summary>
    public void CheckTenjin(StageData stage) =>
        AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), AnswerSteps.SectionAt(stage, _prevSectionNumber), "");

    public override void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        Log.Info("LevelCompleted");
        SoundManager.Instance?.Play("btn_click");
        Next(gm, _isResult && _useResult, "ToolResultLayer", ToolManager.PlayTarget(gm.SelectStageNumber, _sendSceneName));
    }

    /// <summary>Not bound by the screen: the question answered is played again.</summary>
    public void OnPointerClickBtnRetry()
    {
        if (GameManager.Instance is not { } gm || AnswerSteps.IsLeaving(false)) return;
        SoundManager.Instance?.Play("btn_click");
        gm.CurrentSection = _prevSectionNumber;
        gm.SelectStageNumber = _prevStageNumber;
        gm.IsRetry = true;
        LayerManager.Instance?.ChangeLayer(_sendSceneName, false);
    }
}

/// <summary>
/// The tool result screen, after a stage's last question: the finished stage's last question's result picture and
/// text (from "illust/result/"), and the class rank updated; next enters the next stage's first question, or after the
/// list's last stage the list with play back at the first question. Its share text names the selected stage, or after
/// the last stage the finished one.
/// </summary>
public sealed class ToolResultLayer : ToolAnswerScreenBase
{
    protected override string PageListName => "ToolStageSelectPageLayer";

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        SetAnswerData();
        var stages = Stages;
        var stage = AnswerSteps.StageAt(stages, gm.SelectStageNumber) ?? AnswerSteps.StageAt(stages, gm.SelectStageNumber - 1);
        _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
        _children.ScrollToTop();
        ToolManager.Find()?.SetClass(true);
    }

    /// <summary>The result of the finished stage (the one before the selection): its last question's result text and picture.</summary>
    public void SetAnswerData()
    {
        if (GameManager.Instance is not { } gm) return;
        var finished = AnswerSteps.StageAt(Stages, gm.SelectStageNumber - 1);
        var last = finished?.Section is { Count: > 0 } list ? list[^1] : null;
        if (last is null) Log.Error($"[ToolResultLayer] stage {gm.SelectStageNumber - 1} is not in the stage list; no result is shown");
        ShowAnswer(last?.ResultText ?? "", ResultFolder, last?.ResultImage, false);
    }

    public override void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        Log.Info("LevelCompleted");
        SoundManager.Instance?.Play("btn_click");
        Next(gm, false, "", "ToolPlayLayer");
    }
}

/// <summary>
/// What the tool and breakthrough retry screens share, on the quiz retry screen's steps: the share text names the
/// first data set's stage; the rewarded answer shows "ToolClearLayer"; list leads to the tool list (or its pages).
/// </summary>
public abstract class ToolRetryScreenBase : QuizRetryBase
{
    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();
    protected override string ClearLayerName => "ToolClearLayer";
    protected override string ListLayerName => "ToolStageSelectLayer";

    /// <summary>The paged list the list button leads to when the title uses pages.</summary>
    protected abstract string PageListName { get; }

    protected override void LeaveToList() => AnswerSteps.ToStageList(ListLayerName, PageListName);
}

/// <summary>The tool retry screen: with <see cref="_useAnswerData"/> the wrong answer's explanation and picture; the class rank updated at each entry.</summary>
public sealed class ToolRetryLayer : ToolRetryScreenBase
{
    public string _sendSceneName = "ToolPlayLayer";
    public bool _useAnswerData;
    public string _imgPath = ToolAnswerScreenBase.ResultFolder;

    protected override string PlayLayerName => _sendSceneName;
    protected override string PageListName => "ToolStageSelectPageLayer";

    public override void Initialize()
    {
        base.Initialize();
        if (_useAnswerData) SetAnswerData();
        ToolManager.Find()?.SetClass(true);
    }

    /// <summary>The wrong answer's explanation in "explane/Text" and its picture in "answerImage".</summary>
    public new void SetAnswerData()
    {
        if (GameManager.Instance is not { } gm) return;
        var section = AnswerSteps.SectionAt(AnswerSteps.StageAt(Stages, gm.SelectStageNumber), gm.CurrentSection);
        if (GameObject.Find("explane/Text")?.GetComponent<Text>() is { } text) text.Content = section?.BadAnswer ?? "";
        if (GameObject.Find("answerImage")?.GetComponent<Image>() is { } image)
        {
            Log.Info(_imgPath + section?.BadAnswerImage);
            image.Sprite = PlayScreenView.LoadIllust(_imgPath, section?.BadAnswerImage);
        }
    }
}
