using System.Globalization;

namespace Game;

/// <summary>
/// The chat story's hint dialog: the hint of the current step behind a cover, kept per hint slot ("eventId") of the
/// stage, so steps may share a hint. The cover opens it free while the allowance lasts, then through a store review,
/// a rewarded video or the questionnaire; every hint is free in store review. The hint is a text or a picture.
/// </summary>
public sealed class LineHintDialog : DialogBase, IClosingCallback, IPaidHintDialog
{
    public enum HintPattern { Text = 0, PartiallyHidden = 1 }

    public HintPattern _hintPattern;
    /// <summary>The review for an empty allowance goes through "ReviewDialog" instead of straight to the store.</summary>
    public bool _isReviewDialog;
    /// <summary>The dimming behind a picture hint (scene-set).</summary>
    public GameObject? _backFade;
    /// <summary>Backdrop of a picture hint (scene-set).</summary>
    public GameObject? _imageBG;

    public Section? section;
    public string[] hints = [];
    /// <summary>Run when play resumes after the dialog; the play screen sets it before each showing.</summary>
    public Action? Callback { get; set; }

    private Image? _coverHint;
    private Text? _hintTitleText;
    private GameObject? _closeButton;
    private Text? _hintText;
    private Image? _hintImage;

    private bool IsPicture => _hintPattern == HintPattern.PartiallyHidden;

    bool IPaidHintDialog.AsksReviewInDialog => _isReviewDialog;

    public override void Create()
    {
        base.Create();
        _coverHint = GameObject.Find("cover")?.GetComponent<Image>();
        _hintTitleText = GameObject.Find("cover/Text")?.GetComponent<Text>();
        _closeButton = GameObject.Find("btn_close");
        if (IsPicture) _hintImage = GameObject.Find("hintimage")?.GetComponent<Image>();
        else _hintText = GameObject.Find("explane/Text")?.GetComponent<Text>();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
        SetPointerClick("cover/hint", OnPointerClickHintButton);
    }

    /// <summary>The hint slot of the current step: its "eventId" when it lies among the stage record's slots; otherwise none (logged).</summary>
    public int Slot => section is { } s && (uint)s.EventID < (uint)hints.Length ? s.EventID : -1;

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        var stages = RemoteDataManager.Instance?.GetData();
        var stage = gm?.SelectStageNumber ?? 0;
        section = PlaySelection.SectionOf(stages, stage, gm?.CurrentSection ?? 0);
        // The record holds at least ten slots; a stage with more steps gets one per step.
        hints = HintSteps.Flags(gm, stage, Math.Max(10, PlaySelection.SectionCount(stages, stage)));
        if (section is not null && Slot < 0)
            Log.Error($"[LineHintDialog] hint slot {section.EventID} is outside the stage's {hints.Length} slots; the hint is not kept");
        HintSteps.Present(HintSteps.IsOpened(hints, Slot), IsPicture, _coverHint, _hintImage, _imageBG, _backFade, _closeButton, _hintText, section?.Hint, gm);
        if (_hintTitleText is { } cover) cover.Content = HintRoads.CoverQuestion();
    }

    public void OnPointerClickHintButton()
    {
        var status = RemoteDataManager.Instance?.GetStatus();
        if (status?.IsReview == 1)
        {
            Log.Info("ん？HintCount = " + GameManager.GetHintCount().ToString(CultureInfo.InvariantCulture));
            OpenHint(false);
            return;
        }
        HintRoads.Take(this, status, freeLog: "HintCount = ");
    }

    public void DoOtherHintProcess() => HintRoads.AfterAllowance(this);

    /// <summary>Opens the hint: the allowance lowered (refilled below 0), the cover taken off, the slot stored as opened, "Hint" reported.</summary>
    public void OpenHint(bool isStop)
    {
        var gm = GameManager.Instance;
        GameManager.UpdateBadgeCount();
        _coverHint?.GameObject.SetActive(false);
        if (IsPicture) HintSteps.UncoverPicture(_hintImage, _imageBG, _backFade, _closeButton, gm);
        if (gm is null || section is null) return;
        if (HintSteps.StoreOpened(gm, gm.SelectStageNumber, hints, Slot)) gm.Save();
        AnalyticsManager.Instance?.CheckPlaied(section.AnalyticsID, AnalyticsManager.AnalyticsType.Hint);
    }

    public void ResetBadgeCount() => HintRoads.ResetBadgeCount();

    public void OnPointerClickBtnClose() => HintSteps.Close(this, IsPicture, _imageBG);

    public void SetIsPlaying() => HintSteps.Resume(Callback);
}
