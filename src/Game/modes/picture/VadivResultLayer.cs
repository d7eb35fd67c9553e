namespace Game;

/// <summary>
/// The picture riddle's result screen after a completed stage: the stage's result picture and text (from its last
/// question), sharing, the stage list, and a next button that enters the play screen (after the last stage: the
/// progress goes back to the first stage and the stage list follows).
/// </summary>
public sealed class VadivResultLayer : LayerBase
{
    private const string PlayLayer = "VadivPlayLayer";

    public string _titleText = "";
    public bool _useIllust = true;
    public string _shareText = "";
    /// <summary>The stage just completed (the answer screen has already moved the selection past it); the title and share text name it.</summary>
    public StageData? stage;

    private AnswerChildren _children = new();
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
        stage = AnswerSteps.StageAt(gm.GetStageDatas(), gm.SelectStageNumber - 1);
        if (stage is null) Log.Warning($"[VadivResultLayer] no completed stage before {gm.SelectStageNumber}; the result is empty");
        SetAnswerData();
        // The share text names the completed stage and its last question, not the selection play has moved on to.
        _shareText = AnswerSteps.ShareText(stage, Math.Max(0, (stage?.Section?.Count ?? 1) - 1));
        _children.ScrollToTop();
        VadivManager.Instance?.SetClass(true);
    }

    public void SetAnswerData()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        // The title numbers the completed stage (counted from 1), the one before the selection.
        AnswerSteps.SetTitle(_children.Title, _titleText, gm.SelectStageNumber - 1);
        string text, pictureName;
        if (gm.CurrentSection == -1)
        {
            var dummies = RemoteDataManager.Instance?.GetRemoteData()?.dummy;
            text = dummies is not null && (uint)gm.SelectStageNumber < (uint)dummies.Count ? dummies[gm.SelectStageNumber].Comment : "";
            pictureName = "dummy";
        }
        else
        {
            var last = AnswerSteps.SectionAt(stage, (stage?.Section?.Count ?? 0) - 1);
            text = last?.ResultText ?? "";
            pictureName = VadivNextLayer.PictureName(last?.ResultImage ?? "");
        }
        _children.SetExplanation(text);
        if (_children.AnswerTitle is { } title) title.Content = text;
        _children.ScrollToTop();
        if (_children.AnswerImage is { } image)
        {
            var name = "illust/result/" + pictureName;
            image.Sprite = Resources.LoadSprite(name);
            if (image.Sprite is null) Log.Warning($"[VadivResultLayer] no picture \"{name}\"; the result is shown without one");
        }
        _children.AnswerObj?.SetActive(true);
    }

    public override void PreInitialize() => _children.ScrollToTop();

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(_entering)) return;
        SoundManager.Instance?.Play("btn_click");
        AnswerSteps.SetNext(gm);
        if (gm.SelectStageNumber == (gm.GetStageDatas()?.Count ?? 0))
        {
            AnswerSteps.RestartFromFirstStage(gm);
            LayerManager.Instance?.ChangeLayer("VadivStageSelectLayer", true);
            return;
        }
        _entering = true;
        AnswerSteps.EnterPlay(this, PlayLayer);
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList() => AnswerSteps.ToStageList("VadivStageSelectLayer", "VadivStageSelectPageLayer");
}
