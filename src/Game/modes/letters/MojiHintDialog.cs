using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The letter puzzle's hint dialog. As <see cref="HintDialog"/>, except: the pattern (text or picture) is a scene
/// setting; the hint text is the question's first hint the first time it is shown in a run and its second hint
/// afterwards; an allowance of exactly 0 first asks for a store review; the settings come from the platform record
/// and from the "status" record; it has no title and its texts are Japanese.
/// </summary>
public sealed class MojiHintDialog : DialogBase, IClosingCallback, IPaidHintDialog
{
    public enum HintPattern { Text = 0, PartiallyHidden = 1 }

    public const string AskFree = HintRoads.AskFree;
    public const string AskVideo = HintRoads.AskVideo;
    public const string AskQuestionnaire = HintRoads.AskQuestionnaire;
    public const string AskReview = HintRoads.AskReview;

    public HintPattern _hintPattern;
    /// <summary>The review for an empty allowance goes through "ReviewDialog" instead of straight to the store.</summary>
    public bool _isReviewDialog;
    public Text? _hintTitleText;
    public Image? _coverHint;
    public GameObject? _closeButton;
    public Image? _hintImage;
    public Text? _hintText;
    /// <summary>Backdrop of a picture hint (scene-set).</summary>
    public GameObject? _imageBG;
    /// <summary>The dimming behind the dialog (scene-set).</summary>
    public GameObject? _backFade;
    public string[] hints = [];
    /// <summary>The questions whose hint text was shown in this run, keyed by stage, "_" and section; memory only.</summary>
    public readonly Dictionary<string, bool> _firstCheck = new(StringComparer.Ordinal);
    public Action? Callback { get; set; }

    private bool IsPicture => _hintPattern == HintPattern.PartiallyHidden;

    public override void Create()
    {
        base.Create();
        _hintTitleText = GameObject.Find("cover/Text")?.GetComponent<Text>();
        _coverHint = GameObject.Find("cover")?.GetComponent<Image>();
        _closeButton = GameObject.Find("btn_close");
        SetPointerClick("btn_close", OnPointerClickBtnClose);
        SetPointerClick("cover/hint", OnPointerClickHintButton);
        if (IsPicture) _hintImage = GameObject.Find("hintimage")?.GetComponent<Image>();
        // The picture pattern writes the hint texts too; its scene gives the text or the layout's is taken.
        _hintText ??= GameObject.Find("explane/Text")?.GetComponent<Text>();
    }

    /// <summary>The first-try key of a question: stage, "_", section (so stage 1 question 12 and stage 11 question 2 differ).</summary>
    public static string FirstCheckKey(int stage, int section) => ClearMissSteps.FirstTryKey(stage, section);

    private static Section? CurrentSection(GameManager? gm, out int sectionCount)
    {
        sectionCount = 0;
        if (gm is null) return null;
        var stages = RemoteDataManager.Instance?.GetData();
        sectionCount = PlaySelection.SectionCount(stages, gm.SelectStageNumber);
        return PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        var section = CurrentSection(gm, out var sectionCount);
        hints = HintSteps.Flags(gm, gm?.SelectStageNumber ?? 0, sectionCount);
        var current = gm?.CurrentSection ?? 0;
        HintSteps.Present(HintSteps.IsOpened(hints, current), IsPicture, _coverHint, _hintImage, _imageBG, _backFade, _closeButton, _hintText, section?.Hint, gm);
        if (gm is not null && _hintText is { } hintText)
        {
            var key = FirstCheckKey(gm.SelectStageNumber, current);
            if (_firstCheck.ContainsKey(key)) hintText.Content = section?.Hint2 ?? "";
            else
            {
                hintText.Content = section?.Hint1 ?? "";
                _firstCheck.Add(key, true);
            }
        }
        if (_hintTitleText is { } cover) cover.Content = CoverQuestion();
    }

    /// <summary>The cover's question for the allowance and the settings.</summary>
    public static string CoverQuestion() => HintRoads.CoverQuestion();

    public void OnPointerClickHintButton()
    {
        var status = RemoteDataManager.Instance?.GetStatus();
        if (status?.IsReview == 1)
        {
            Log.Info("hint_count " + GameManager.GetHintCount().ToString(CultureInfo.InvariantCulture));
            OpenHint(false);
            return;
        }
        HintRoads.Take(this, status, freeLog: null);
    }

    /// <summary>An allowance of exactly 0: the store review first, then a video or a questionnaire as the "status" record says.</summary>
    public void DoOtherHintProcess() => HintRoads.AfterAllowance(this);

    bool IPaidHintDialog.AsksReviewInDialog => _isReviewDialog;

    /// <summary>Opens the hint: the allowance lowered (refilled below 0), the cover taken off, the question's flag stored, "Hint" reported.</summary>
    public void OpenHint(bool isStop)
    {
        var gm = GameManager.Instance;
        GameManager.UpdateBadgeCount();
        _coverHint?.GameObject.SetActive(false);
        if (IsPicture) HintSteps.UncoverPicture(_hintImage, _imageBG, _backFade, _closeButton, gm);
        if (gm is null) return;
        var section = CurrentSection(gm, out _);
        if (section is null || !HintSteps.StoreOpened(gm, gm.SelectStageNumber, hints, gm.CurrentSection)) return;
        gm.Save();
        AnalyticsManager.Instance?.CheckPlaied(section.AnalyticsID, AnalyticsManager.AnalyticsType.Hint);
    }

    public void ResetBadgeCount() => HintRoads.ResetBadgeCount();

    public void OnPointerClickBtnClose() => HintSteps.Close(this, IsPicture, _imageBG);

    public void SetIsPlaying() => HintSteps.Resume(Callback);
}
