using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// The chat log of a stage: one message row per question of the stage, its speaker's row variant ("Button/tantei"
/// the detective, "Button/zyosyu" the assistant, "Button/white" anyone else) showing the question's talk. On a
/// question's first reading the rows are revealed one by one, <see cref="Status.ChatViewTime"/> seconds apart, and
/// "btn_next" comes with the last; on a retry, or when the question button opened it, every row shows at once.
/// "btn_next" returns to play, "btn_back" (and the header's back) to the top screen; each acts once per showing.
/// </summary>
public sealed class VadivLogDialog : DialogBase
{
    public const string DetectiveRow = "Button/tantei";
    public const string AssistantRow = "Button/zyosyu";
    public const string PlainRow = "Button/white";
    private static readonly string[] Variants = [PlainRow, AssistantRow, DetectiveRow];

    /// <summary>Resource name of the row's object template.</summary>
    public string Listitem = "";

    private ScrollRect? _scrollRect;
    private GameObject? _contentArea;
    private GameObject? _btnNext;
    private Text? _title;
    private bool _isFirstCreateDone;
    private int _lineCount;
    private bool _isClicked;
    private bool _onClickBackBtn;
    private readonly List<GameObject> _rows = new();
    /// <summary>Rows of the stage shown (the rows past it, made for a longer stage, stay hidden).</summary>
    private int _rowCount;
    /// <summary>Counts showings, so that a reveal still pending from an earlier showing does nothing.</summary>
    private int _showing;

    public int LineCount => _lineCount;
    public int RowCount => _rowCount;
    /// <summary>A button has left the log in this showing.</summary>
    public bool OnClickBackBtn => _onClickBackBtn;

    public override void Create()
    {
        base.Create();
        _scrollRect = StageRows.BindScrollView(GameObject);
        _contentArea = GameObject.Find(StageListBase.ContentPath);
        _btnNext = GameObject.Find("btn_next");
        _title = GameObject.Find("stage_header/Text")?.GetComponent<Text>();
        _btnNext?.SetActive(false);
        SetPointerClick("btn_back", OnPointerBtnBack);
        SetPointerClick("btn_next", OnPointerBtnPlay);
    }

    public override void Initialize()
    {
        base.Initialize();
        _showing++;
        var gm = GameManager.Instance;
        var stage = gm is null ? null : AnswerSteps.StageAt(gm.GetStageDatas(), gm.SelectStageNumber);
        CreateList(stage);
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerBtnBack;
        _btnNext?.SetActive(false);
        var showAll = gm is not null && (gm.IsRetry || gm.onClickQuestionBtn);
        SetList(stage, showAll);
        if (_scrollRect is { } scroll)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1f;
        }
        _isClicked = false;
        _onClickBackBtn = false;
        _lineCount = 0;
        if (!showAll) DoShowLINE();
    }

    /// <summary>
    /// Makes sure there is a row for every question of the stage: rows are made on the first showing and added when a
    /// later stage has more questions; rows past the stage's count are hidden.
    /// </summary>
    public void CreateList(StageData? stage)
    {
        if (!_isFirstCreateDone)
        {
            GameObject.Destroy(GameObject.Find("LINEItemList"));
            _isFirstCreateDone = true;
        }
        var count = stage?.Section?.Count ?? 0;
        if (stage is null) Log.Warning("[VadivLogDialog] the selected stage is not in the stage list; the log is empty");
        if (count > _rows.Count && _contentArea is null)
            Log.Error($"{GameObject.Path}: the dialog has no \"{StageListBase.ContentPath}\"");
        else if (count > _rows.Count)
        {
            var template = string.IsNullOrEmpty(Listitem) ? null : Resources.LoadTemplate(Listitem);
            if (template is null) Log.Error($"{GameObject.Path}: no row template \"{Listitem}\"; the log shows no messages");
            else
                for (var i = _rows.Count; i < count; i++)
                {
                    var row = GameObject.Instantiate(template, _contentArea!);
                    row.Name = i.ToString(CultureInfo.InvariantCulture);
                    _rows.Add(row);
                }
        }
        _rowCount = Math.Min(count, _rows.Count);
        for (var i = _rowCount; i < _rows.Count; i++) _rows[i].SetActive(false);
        if (_contentArea is not null) Stack(_contentArea.Transform);
    }

    // Rows stand one under another from the content's top whether shown or not, so that a reveal moves nothing.
    private void Stack(RectTransform content)
    {
        var y = 0f;
        for (var i = 0; i < _rowCount; i++) y = StageRows.PlaceBelow(_rows[i].Transform, y);
        content.SizeDelta = new Vector2(content.SizeDelta.X, y);
    }

    /// <summary>Fills the title and each row's speaker and message; the rows show at once or wait for their reveal.</summary>
    public void SetList(StageData? stage, bool showAll)
    {
        if (_title is not null) _title.Content = stage?.StageName ?? "";
        for (var i = 0; i < _rowCount; i++)
        {
            var row = _rows[i];
            var section = AnswerSteps.SectionAt(stage, i);
            var speaker = SpeakerRow(section?.IllustCharaID ?? 0);
            foreach (var variant in Variants)
            {
                var part = row.Find(variant);
                if (part is null)
                {
                    Log.Warning($"[VadivLogDialog] {row.Path} has no \"{variant}\"");
                    continue;
                }
                part.SetActive(variant == speaker);
                if (variant == speaker && part.Find("text")?.GetComponent<Text>() is { } text) text.Content = section?.Talk ?? "";
            }
            row.SetActive(false);
        }
        if (showAll) ShowAllLINE();
    }

    /// <summary>The row variant of a speaker: 1 the detective, 2 the assistant, any other the plain row.</summary>
    public static string SpeakerRow(int illustCharaId) => illustCharaId switch
    {
        1 => DetectiveRow,
        2 => AssistantRow,
        _ => PlainRow,
    };

    private static float ChatViewTime => (float)Math.Max(0d, GameManager.Instance?.GetStatusData()?.ChatViewTime ?? 0d);

    public void DoShowLINE()
    {
        var seconds = ChatViewTime;
        Log.Info("### Chat View Time = " + seconds.ToString(CultureInfo.InvariantCulture));
        Log.Info("### Haptic Time = " + seconds.ToString(CultureInfo.InvariantCulture));
        Log.Info("### Line Count = " + _lineCount.ToString(CultureInfo.InvariantCulture));
        var showing = _showing;
        Invoke(() =>
        {
            if (showing == _showing) ShowLINE();
        }, seconds);
    }

    /// <summary>Reveals the next row; "btn_next" comes with the last one (at once for a stage without messages).</summary>
    public void ShowLINE()
    {
        if (_lineCount < _rowCount)
        {
            _rows[_lineCount].SetActive(true);
            _lineCount++;
        }
        if (_lineCount >= _rowCount) _btnNext?.SetActive(true);
        else DoShowLINE();
    }

    public void ShowAllLINE()
    {
        for (var i = 0; i < _rowCount; i++) _rows[i].SetActive(true);
        _btnNext?.SetActive(true);
    }

    /// <summary>Marks the press of this showing; false when a button was pressed already.</summary>
    private bool TakePress()
    {
        if (_isClicked) return false;
        _lineCount = 0;
        _isClicked = true;
        _onClickBackBtn = true;
        // Pending reveals end with the log, and a later stage's log is read anew, not shown whole.
        _showing++;
        if (GameManager.Instance is { } gm) gm.onClickQuestionBtn = false;
        return true;
    }

    public void OnPointerBtnBack()
    {
        if (!TakePress()) return;
        SoundManager.Instance?.Play("btn_click");
        LayerManager.Instance?.ChangeLayer("VadivTopLayer", false);
        Hide(true);
    }

    public void OnPointerBtnPlay()
    {
        if (!TakePress()) return;
        // The header's back was the log's; in play it is the play screen's again.
        if (LayerManager.Instance is { } layers && layers.GetLayer(layers.LayerNanme) is IPlayControls play && UIManager.Instance is { } ui)
            ui.CallbackBtnBack = play.OnPointerClickBtnBack;
        Invoke(nameof(SetIsPlaying), 0.5f);
        Hide(true);
    }

    public void OnPointerClickBtnClose() => OnPointerBtnPlay();

    public void SetIsPlaying()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }

    /// <summary>The rows of the stage shown, in order (for tests and tools).</summary>
    public IReadOnlyList<GameObject> Rows => _rows.GetRange(0, _rowCount);
}
