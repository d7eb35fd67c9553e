using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>The find-the-spot steps the screens around play share.</summary>
public static class FindSpotSteps
{
    /// <summary>
    /// The class points of a clear (+1) or a miss (−1): changed only while the selected stage's record is open,
    /// never below 0; a clear is not held to the class table's top.
    /// </summary>
    public static void NudgePoints(int delta)
    {
        var gm = GameManager.Instance;
        var vadiv = VadivManager.Instance;
        if (gm is null || vadiv is null) return;
        var records = gm.levelSaveDataList;
        if ((uint)gm.SelectStageNumber >= (uint)records.Count)
        {
            Log.Warning($"[FindSpot] stage {gm.SelectStageNumber} has no record; the class points stay");
            return;
        }
        if (records[gm.SelectStageNumber].status != 0) return;
        vadiv.ClassPoint = Math.Max(0, vadiv.ClassPoint + delta);
    }

    /// <summary>
    /// A resume point that names no question of the list moves on to the next room's first question, and past the
    /// last room to the first question of the first room. True when it was moved.
    /// </summary>
    public static bool KeepResumeValid(GameManager gm, List<StageData>? stages)
    {
        var moved = false;
        var count = stages?.Count ?? 0;
        if (gm.LastCompletedStage < 0 || gm.LastCompletedSection < 0)
        {
            gm.LastCompletedStage = 0;
            gm.LastCompletedSection = 0;
            return true;
        }
        while (gm.LastCompletedStage < count && gm.LastCompletedSection >= PlaySelection.SectionCount(stages, gm.LastCompletedStage))
        {
            gm.LastCompletedStage++;
            gm.LastCompletedSection = 0;
            moved = true;
        }
        if (gm.LastCompletedStage >= count && (gm.LastCompletedStage != 0 || gm.LastCompletedSection != 0))
        {
            gm.LastCompletedStage = 0;
            gm.LastCompletedSection = 0;
            moved = true;
        }
        return moved;
    }
}

/// <summary>
/// The find-the-spot top screen: its start goes straight into play at the resume point (a point that names no
/// question starts at the next room, or the first); the list is reached from the play and answer screens.
/// </summary>
public abstract class FindSpotTopLayer : TopScreenBase
{
    public abstract FindSpotBuild Build { get; }

    /// <summary>The neighbour rooms apply the stored sound once; the horror rooms at every showing.</summary>
    protected abstract bool SoundAtEachShowing { get; }

    public override void Create()
    {
        base.Create();
        if (!SoundAtEachShowing) CheckSound();
    }

    public override void Initialize()
    {
        base.Initialize();
        if (SoundAtEachShowing) CheckSound();
        GameManager.Instance?.CheckNetwork();
        AdvertisingManager.Instance?.ShowBanner();
        ShowMusicPicture();
    }

    protected override void SelectStart(GameManager gm)
    {
        if (FindSpotSteps.KeepResumeValid(gm, Build.Stages()))
            Log.Warning($"[{Name}] the resume point named no question; it moves to stage {gm.LastCompletedStage}, question {gm.LastCompletedSection}");
        base.SelectStart(gm);
    }

    protected override string StartTarget() => Build.PlayName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    protected override string StageListName => Build.ListName;
}

public sealed class Ruvovuv_TopLayer : FindSpotTopLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Neighbor;
    protected override bool SoundAtEachShowing => false;
}

public sealed class HorrorTopLayer : FindSpotTopLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Horror;
    protected override bool SoundAtEachShowing => true;
}

/// <summary>
/// A list whose marks come from the stage records (the quiz list's marks and six colours): a tapped open stage is
/// shown at once, without the header; a locked stage opened with the debug switch opens its record in memory only.
/// </summary>
public abstract class RecordStageListBase : StageListBase
{
    public Color _openTitleColor = Color.Black;
    public Color _clearTitleColor = Color.Black;
    public Color _closeTitleColor = Color.Black;
    public Color _openIdColor = Color.Black;
    public Color _clearIdColor = Color.Black;
    public Color _closeIdColor = Color.Black;

    protected override StageMark MarkOf(int index, StageData stage) => StageSelectLayer.RecordMark(index);

    protected override Color IdColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openIdColor, _clearIdColor, _closeIdColor);

    protected override Color TitleColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openTitleColor, _clearTitleColor, _closeTitleColor);

    protected override void SwitchToPlay(string target)
    {
        if (GameManager.Instance is { } gm) gm.IsRetry = false;
        LayerManager.Instance?.SetLayer(target);
    }

    protected override void OpenLocked(int stage) => StageSelectLayer.OpenRecord(stage, GameObject.Name);
}

/// <summary>
/// The neighbour rooms' list: the record marks; a tapped open room starts at its first question (with the continue
/// switch at its first unplayed one) without a restart dialog or a tutorial reset.
/// </summary>
public sealed class Ruvovuv_StageSelectLayer : RecordStageListBase
{
    public override void Initialize()
    {
        base.Initialize();
        GameManager.Instance?.CheckNetwork();
        _useRestartDialog = false;
        RefreshStageList();
        ShowCounters(GameManager.Instance?.GetAllStageClearCount() ?? 0);
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    protected override string TopLayerName => FindSpotBuild.Neighbor.TopName;
    protected override string HelpDialogName => "HelpDialog";
    protected override string PlayLayerName => FindSpotBuild.Neighbor.PlayName;
    protected override bool ResetsTutorialOnEntry => false;
}

/// <summary>The find-the-spot clear screen: the clear sound and effect, the first try recorded, a class point; next leads to the answer screen.</summary>
public abstract class FindSpotClearLayer : LayerBase
{
    public bool useParticle;
    public float ParticleScale = 1f;

    public abstract FindSpotBuild Build { get; }

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        GameManager.Instance?.CheckNetwork();
        SoundManager.Instance?.Play("stage_clear");
        if (useParticle) ClearMissSteps.PlayClearEffect(this, ParticleScale);
        CheckFirstCheck();
        AddClassPoint();
    }

    public override void PreInitialize() { }

    public void CheckFirstCheck() => ClearMissSteps.RecordFirstTry(right: true, logKey: true);

    public void AddClassPoint() => FindSpotSteps.NudgePoints(+1);

    public void OnPointerClickBtnNext()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        ClearMissSteps.Leave(Build.NextName);
    }
}

public sealed class Ruvovuv_ClearLayer : FindSpotClearLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Neighbor;
}

public sealed class HorrorClearLayer : FindSpotClearLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Horror;
}

/// <summary>The find-the-spot miss screen: the failure sound, the first try recorded, a miss counted, a class point off; next leads to the retry screen.</summary>
public abstract class FindSpotMissLayer : LayerBase
{
    public GameObject? _trapBg;

    public abstract FindSpotBuild Build { get; }

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
        ControlBinding.Pointer(GameObject, "Trap/btn_close", CustomClickEvent.CallbackType.PointerClick, OnPointerBtnTrapClose, logMissing: false);
    }

    public override void Initialize()
    {
        base.Initialize();
        SoundManager.Instance?.Play("stage_failure");
        CheckFirstCheck();
        AddClassPoint();
    }

    public void CheckFirstCheck()
    {
        ClearMissSteps.RecordFirstTry(right: false, logKey: false);
        if (GameManager.Instance is { } gm) gm.StageMissCount++;
    }

    public void AddClassPoint() => FindSpotSteps.NudgePoints(-1);

    public void OnPointerBtnTrapClose()
    {
        if (Build.Persists) _trapBg?.SetActive(false);
        AdvertisingManager.Instance?.HideTrapRectangle();
        AdvertisingManager.Instance?.ShowBanner();
    }

    public void OnPointerClickBtnNext()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        ClearMissSteps.Leave(Build.RetryName);
    }
}

public sealed class Ruvovuv_MissLayer : FindSpotMissLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Neighbor;
}

public sealed class HorrorMissLayer : FindSpotMissLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Horror;
}

/// <summary>
/// The find-the-spot answer screen: the answer picture (the peephole's for a look-in question) and the explanation;
/// each showing moves the resume point, counts the clear, sends the campaign event once and selects the next
/// question. The neighbour rooms complete the room and write the resume point; the horror rooms keep it in memory,
/// moving it on to the next room after a room's last question. Next leads to play, or after the list to its start.
/// </summary>
public abstract class FindSpotNextLayer : LayerBase
{
    public string _titleText = "";
    public bool _useIllust = true;
    public bool _useRectangle;
    public bool _isScoreLayer;
    public bool _isResultLayer;
    public GameObject? _AD;

    public string _shareText = "";
    public bool _isLastSection;

    private AnswerChildren _children = new();

    public abstract FindSpotBuild Build { get; }

    public override void Create()
    {
        base.Create();
        _children = AnswerChildren.Find(GameObject, _useIllust);
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
    }

    public override void PreInitialize() => _children.ScrollToTop();

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.CheckNetwork();
        var stages = Build.Stages();
        var stage = AnswerSteps.StageAt(stages, gm.SelectStageNumber);
        var section = AnswerSteps.SectionAt(stage, gm.CurrentSection);
        SetAnswerData(gm, section);
        Log.Info(gm.SelectStageNumber.ToString(CultureInfo.InvariantCulture));
        _isLastSection = false;
        if (stage is null)
        {
            Log.Error($"[{Name}] stage {gm.SelectStageNumber} is not in the list; the progress stays");
            return;
        }
        AnswerSteps.AdvanceResumePoint(gm);
        _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), section, "level_start_");
        MoveOn(gm, stage, stages?.Count ?? 0);
        ShowAds();
        _children.ScrollToTop();
        VadivManager.Instance?.SetClass(true);
    }

    /// <summary>The title, the explanation and the answer picture (the peephole's answer picture when the question has none).</summary>
    public void SetAnswerData(GameManager gm, Section? section)
    {
        AnswerSteps.SetTitle(_children.Title, _titleText, gm);
        var name = section?.AnswerImage ?? "";
        if (string.IsNullOrEmpty(name)) name = section?.Answer2Image ?? "";
        _children.SetExplanation(section?.Answer ?? "");
        if (_children.AnswerImage is { } image)
        {
            image.Sprite = PlayScreenView.LoadIllust(Build.AnswerFolder, name);
            _children.AnswerObj?.SetActive(true);
        }
        _children.ScrollToTop();
    }

    private void MoveOn(GameManager gm, StageData stage, int stageCount)
    {
        if (Build.Persists)
        {
            if (AnswerSteps.MoveOnAndComplete(gm, stage, stageCount)) _isLastSection = _isResultLayer;
            AnswerSteps.WriteResumePoint(gm);
            gm.Save();
            return;
        }
        AnswerSteps.MoveOn(gm, stage.Section?.Count ?? 0);
        FindSpotSteps.KeepResumeValid(gm, Build.Stages());
    }

    private void ShowAds()
    {
        var status = RemoteDataManager.Instance?.GetStatus();
        var ads = AdvertisingManager.Instance;
        if (status is null || ads is null) return;
        if (status.RectangleOn == 1)
        {
            if (Build.Persists && _useRectangle)
            {
                ads.HideBanner();
                _AD?.SetActive(true);
            }
            else
            {
                ads.ShowBanner();
                ads.HideRectangle();
            }
        }
        ads.InterstitialCount++;
        if (ads.InterstitialCount < status.InterstitialCount) return;
        ads.InterstitialCount = 0;
        ads.ShowInterstitial();
    }

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        Log.Info("LevelCompleted");
        SoundManager.Instance?.Play("btn_click");
        AdvertisingManager.Instance?.HideRectangle();
        AdvertisingManager.Instance?.ShowBanner();
        if (Build.Persists)
        {
            AnswerSteps.Next(gm, _isScoreLayer && gm.CurrentSection == 0, _isResultLayer && _isLastSection, "Ruvovuv_ScoreLayer",
                "Ruvovuv_ResultLayer", Build.ListName, Build.PlayName);
            return;
        }
        AnswerSteps.SetNext(gm);
        if (gm.SelectStageNumber >= (Build.Stages()?.Count ?? 0))
        {
            Log.Info("check");
            gm.LastCompletedStage = 0;
            gm.LastCompletedSection = 0;
            gm.SelectStageNumber = 0;
            gm.SelectStageName = "0";
            LayerManager.Instance?.ChangeLayer(Build.TopName, true);
        }
        else LayerManager.Instance?.ChangeLayer(Build.PlayName, true);
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        if (Build.Persists) AnswerSteps.ToStageList(Build.ListName, "Ruvovuv_StageSelectPageLayer");
        else ClearMissSteps.Leave(Build.ListName);
        AdvertisingManager.Instance?.HideRectangle();
        AdvertisingManager.Instance?.ShowBanner();
    }
}

public sealed class Ruvovuv_NextLayer : FindSpotNextLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Neighbor;
}

public sealed class HorrorNextLayer : FindSpotNextLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Horror;
}

/// <summary>
/// The find-the-spot retry screen: retry plays the same question again without a card (entered without the
/// header), the answer button shows the answer as a clear after a rewarded video, list leaves play.
/// </summary>
public abstract class FindSpotRetryLayer : LayerBase
{
    public string _shareText = "";

    public abstract FindSpotBuild Build { get; }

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
        GameManager.Instance?.CheckNetwork();
        _shareText = RetrySteps.Enter(Build.Stages());
    }

    public override void PreInitialize() { }

    public void OnPointerClickBtnRetry()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        RetrySteps.MarkRetry();
        LayerManager.Instance?.ChangeLayer(Build.PlayName, false);
    }

    public void OnPointerClickBtnAnswer()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        SoundManager.Instance?.Play("btn_click");
        RetrySteps.AnswerByVideo(this, Build.ClearName);
    }

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        if (Build.Persists) AnswerSteps.ToStageList(Build.ListName, "Ruvovuv_StageSelectPageLayer");
        else ClearMissSteps.Leave(Build.ListName);
    }

    /// <summary>Not bound by the screen; a layout may bind it.</summary>
    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);
}

public sealed class Ruvovuv_RetryLayer : FindSpotRetryLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Neighbor;
}

public sealed class HorrorRetryLayer : FindSpotRetryLayer
{
    public override FindSpotBuild Build => FindSpotBuild.Horror;
}
