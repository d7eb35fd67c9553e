using System.Collections;
using System.Globalization;

namespace Game;

/// <summary>
/// The two-choice answer screen: the answer picture and explanation; it records the question as cleared, moves play
/// and the resume point on (after a completed stage to the next stage's first question, after the last stage to the
/// first question of the first stage), captures the screen for sharing, sends the question's campaign event, and with
/// <see cref="_useRewardLock"/> locks every <see cref="Status.RewardLock"/>-th stage behind a rewarded video.
/// </summary>
public sealed class NitakuNextLayer : LayerBase
{
    private const string PlayLayer = NitakuPlayLayer.ScreenName;
    private const string StageSelect = NitakuPlayLayer.StageSelectLayerName;
    public const string GateQuestion = "リワード動画を見て次のステージを開放しますか？";

    public string _titleText = "";
    public bool _isScoreLayer;
    public bool _isResultLayer;
    public bool _useIllust = true;
    public bool _useResultIllust;
    public bool _useRewardLock;
    public bool _useRectangle;

    public bool _isLastSection;
    /// <summary>A stage was locked by the gate on this entry: next asks for the video.</summary>
    public bool _checkRewardLock;
    public int _beforeStage;
    public int _beforeSection;
    public string _shareText = "";

    private AnswerChildren _children = new();
    private Image? _resultImage;
    private Coroutine? _capture;

    public override void Create()
    {
        _children = AnswerChildren.Find(GameObject, _useIllust);
        if (_useResultIllust) _resultImage = GameObject.Find("resultImage")?.GetComponent<Image>();
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
        SetPointerClick("btn_again", OnPointerClickBtnAgain);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stages = gm.GetStageDatas();
        var stage = AnswerSteps.StageAt(stages, gm.SelectStageNumber);
        SetAnswerData(stage);
        _checkRewardLock = false;
        _isLastSection = false;
        if (stage is null)
        {
            // A selection outside the list: nothing is counted and play does not move.
            Log.Error($"[NitakuNextLayer] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
            _beforeStage = gm.SelectStageNumber;
            _beforeSection = gm.CurrentSection;
            return;
        }
        AnswerSteps.AdvanceResumePoint(gm);
        _beforeStage = gm.SelectStageNumber;
        _beforeSection = gm.CurrentSection;
        GameManager.SetClearedStage(gm.SelectStageNumber, gm.CurrentSection);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
        _capture = AnswerSteps.ScreenShotWhenShown(this, _capture);
        CheckTenjin(stage);
        var stageCount = stages?.Count ?? 0;
        var completed = AnswerSteps.MoveOnOpeningNext(gm, stage.Section?.Count ?? 0, stageCount, true);
        if (completed) _isLastSection = _isResultLayer;
        AnswerSteps.WriteResumePoint(gm);
        gm.Save();
        _children.ScrollToTop();
        // After the last stage the resume point has wrapped to the first stage: the gate has nothing to hold.
        if (_useRewardLock && completed && gm.SelectStageNumber < stageCount) CheckRewardLock(gm, stageCount);
    }

    /// <summary>
    /// The stage gate: the stage to be played next is locked when its index is a multiple of the settings' period
    /// (for 0: index 0 only) and its record is open; play and the resume point go back to the completed stage.
    /// </summary>
    private void CheckRewardLock(GameManager gm, int stageCount)
    {
        var s = gm.LastCompletedStage;
        var r = gm.GetStatusData()?.RewardLock ?? 0;
        var due = r == 0 ? s == 0 : s % r == 0;
        if (!due || (uint)s >= (uint)stageCount || !gm.levelSaveDatas.TryGetValue(s, out var record) || record.status != 0) return;
        Log.Info("ここ来た");
        record.status = 1;
        gm.LastCompletedStage--;
        gm.SelectStageNumber--;
        AnswerSteps.WriteResumePoint(gm);
        gm.Save();
        _checkRewardLock = true;
    }

    public void SetAnswerData() => SetAnswerData(GameManager.Instance is { } gm ? AnswerSteps.StageAt(gm.GetStageDatas(), gm.SelectStageNumber) : null);

    private void SetAnswerData(StageData? stage)
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        AnswerSteps.SetTitle(_children.Title, _titleText, gm);
        var section = AnswerSteps.SectionAt(stage, gm.CurrentSection);
        _children.SetExplanation(section?.Answer ?? "");
        _children.ScrollToTop();
        var picture = PlayScreenView.LoadIllust("illust/result/", section?.AnswerImage);
        if (_useResultIllust && section is not null && section.SectionID == (stage?.Section?.Count ?? 0))
        {
            if (_resultImage is not null)
            {
                _resultImage.Sprite = picture;
                _resultImage.GameObject.SetActive(true);
            }
            _children.AnswerObj?.SetActive(false);
            return;
        }
        if (_children.AnswerImage is { } image) image.Sprite = picture;
        _children.AnswerObj?.SetActive(true);
        _resultImage?.GameObject.SetActive(false);
    }

    /// <summary>The campaign event of the question just answered: its id alone, once per install.</summary>
    public void CheckTenjin(StageData stage)
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        AnswerSteps.SendCampaignOnce(gm.GetStatusData(), AnswerSteps.SectionAt(stage, gm.CurrentSection), "");
    }

    public override void PreInitialize() => _children.ScrollToTop();

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false) || Runtime.NativeAlert.IsOpen) return;
        SoundManager.Instance?.Play("btn_click");
        Log.Info("LevelCompleted");
        var layers = LayerManager.Instance;
        AnswerSteps.SetNext(gm);
        if (_isScoreLayer && gm.CurrentSection == 0) layers?.ChangeLayer("ScoreLayer", true);
        else if (_isResultLayer && _isLastSection) layers?.ChangeLayer("NitakuResultLayer", true);
        else if (gm.SelectStageNumber == (gm.GetStageDatas()?.Count ?? 0))
        {
            AnswerSteps.RestartFromFirstStage(gm);
            gm.Save();
            layers?.ChangeLayer(StageSelect, true);
        }
        else if (_checkRewardLock) AskToOpenNextStage(gm);
        else layers?.ChangeLayer(PlayLayer, true);
    }

    /// <summary>
    /// The gate's question: yes plays the rewarded video, whose reward opens the locked stage, moves the resume point to
    /// it and enters its first question; no goes to the stage list (the stage's opened flag lets the player in there).
    /// </summary>
    private void AskToOpenNextStage(GameManager gm)
    {
        var opened = gm.LastCompletedStage + 1;
        var selected = gm.SelectStageNumber + 1;
        var name = GameObject.Name;
        ModelManager.Instance?.ShowNativeSelectDialog(GateQuestion, () =>
        {
            AdvertisingManager.Instance?.ShowReward(() =>
            {
                var layers = LayerManager.Instance;
                if (GameManager.Instance is not { } g || layers is null) return;
                if (layers.LayerNanme != name || layers.IsChanging)
                {
                    Log.Info($"[NitakuNextLayer] the player has left {name}; stage {opened} stays locked");
                    return;
                }
                g.LastCompletedStage = opened;
                g.SelectStageNumber = selected;
                g.SelectStageName = selected.ToString(CultureInfo.InvariantCulture);
                if (g.levelSaveDatas.TryGetValue(opened, out var record)) record.status = 0;
                AnswerSteps.WriteResumePoint(g);
                g.Save();
                layers.ChangeLayer(PlayLayer, true);
            });
        }, () =>
        {
            // Declined: the next entry into play comes from the list and plays the stage's title once.
            if (GameManager.Instance is { } g) g.IsNext = false;
            LayerManager.Instance?.ChangeLayer(StageSelect, true);
        });
    }

    /// <summary>The question just answered, once more; the progress already recorded stays.</summary>
    public void OnPointerClickBtnAgain()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false) || Runtime.NativeAlert.IsOpen) return;
        SoundManager.Instance?.Play("btn_click");
        gm.SelectStageNumber = _beforeStage;
        gm.SelectStageName = _beforeStage.ToString(CultureInfo.InvariantCulture);
        gm.CurrentSection = _beforeSection;
        LayerManager.Instance?.ChangeLayer(PlayLayer, true);
    }

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false) || Runtime.NativeAlert.IsOpen) return;
        AnswerSteps.ToStageList(StageSelect, "NitakuStageSelectPageLayer");
    }

    /// <summary>Shares the share text with the picture taken when the screen was shown.</summary>
    public void OnPointerClickBtnShare()
    {
        SoundManager.Instance?.Play("btn_click");
        ShareManager.Instance?.Share(_shareText, true);
    }
}
