namespace Game;

/// <summary>
/// What the two script dialogs share: the section's question shown whole in the text area, the script typed one
/// UTF-16 unit per <see cref="novelSpeed"/> starting 0.5 s after the dialog is shown, and the close button, which
/// hides the dialog, gives play input back 0.5 s later and runs <see cref="closeCallback"/>. Showing the dialog
/// again stops the typing of the previous showing, so that two routines never type into the one text.
/// </summary>
public abstract class NovelScriptDialog : DialogBase
{
    public const float StartDelay = 0.5f;

    public Text? text;
    public float novelSpeed = 0.05f;
    /// <summary>Closing also opens "QuestionImageDialog".</summary>
    public bool _isQuestionImage;

    /// <summary>Run when the dialog is closed by its button; set by the screen that showed it.</summary>
    public Action? closeCallback;

    public StageData? currentStageData { get; private set; }

    private readonly TypedText _typing = new();
    private Text? _questionText;
    private ScrollRect? _textScroll;
    private Action? novelCallback;
    private int _showing;
    private bool _closed;

    /// <summary>The section whose script the dialog types.</summary>
    protected abstract Section? ScriptSection(List<StageData>? stages, GameManager gm);

    /// <summary>The script of that section.</summary>
    protected abstract string ScriptOf(Section section);

    protected Section? ScriptSectionData { get; private set; }

    public override void Create()
    {
        base.Create();
        _questionText = GameObject.Find("explane/Text")?.GetComponent<Text>();
        _textScroll = GameObject.Find("explane")?.GetComponent<ScrollRect>();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
    }

    public override void Initialize()
    {
        base.Initialize();
        _showing++;
        _closed = false;
        if (text is not null) text.Content = "";
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stages = NovelManager.Stages;
        currentStageData = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        ScriptSectionData = ScriptSection(stages, gm);
        if (_questionText is not null) _questionText.Content = ScriptSectionData?.Question ?? "";
        if (_textScroll is not null) _textScroll.VerticalNormalizedPosition = 1f;
        Invoke(nameof(StartNovel), StartDelay);
    }

    /// <summary>Starts typing the script of this showing; a start left over from an earlier showing does nothing.</summary>
    public void StartNovel()
    {
        var showing = _showing;
        novelCallback = () => { };
        StartCoroutine(Novel(showing));
    }

    public System.Collections.IEnumerator Novel() => Novel(_showing);

    private System.Collections.IEnumerator Novel(int showing)
    {
        var script = ScriptSectionData is { } s ? ScriptOf(s) : "";
        yield return _typing.Type(script, novelSpeed, SetTyped, () => showing != _showing);
        if (showing == _showing) novelCallback?.Invoke();
    }

    private void SetTyped(string typed)
    {
        if (text is not null) text.Content = typed;
    }

    /// <summary>One close per showing: input back 0.5 s later, the dialog out with the dimming, then the screen's action.</summary>
    public void OnPointerClickBtnClose()
    {
        if (_closed) return;
        _closed = true;
        Invoke(nameof(SetIsPlaying), 0.5f);
        Hide(true);
        if (_isQuestionImage) UIManager.Instance?.ShowDialog("QuestionImageDialog");
        if (closeCallback is { } callback)
        {
            closeCallback = null;
            Runtime.Guard.Run(callback, this, GameObject.Name);
        }
    }

    public void SetIsPlaying()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }
}

/// <summary>The opening dialog: the opening script of the section being entered (the first of its stage).</summary>
public sealed class NovelTopDialog : NovelScriptDialog
{
    public const string DialogName = "NovelTopDialog";

    public Section? currentSectionData => ScriptSectionData;

    protected override Section? ScriptSection(List<StageData>? stages, GameManager gm) =>
        PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);

    protected override string ScriptOf(Section section) => section.TopScript ?? "";
}

/// <summary>
/// The closing dialog: the closing script of the section just cleared. Play has already moved on, so that is the
/// previous section of the stage, or at section 0 the last section of the previous stage.
/// </summary>
public sealed class NovelEndDialog : NovelScriptDialog
{
    public const string DialogName = "NovelEndDialog";

    public Section? beforSectionData => ScriptSectionData;

    protected override Section? ScriptSection(List<StageData>? stages, GameManager gm)
    {
        if (gm.CurrentSection != 0) return PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection - 1);
        var previous = gm.SelectStageNumber - 1;
        return PlaySelection.SectionOf(stages, previous, PlaySelection.SectionCount(stages, previous) - 1);
    }

    protected override string ScriptOf(Section section) => section.EndScript ?? "";
}
