namespace Game;

/// <summary>The question dialog: the current question's text (and picture), opened at each question start and by the question button.</summary>
public sealed class QuestionDialog : DialogBase
{
    public bool _showImage;
    /// <summary>Closing opens "QuestionImageDialog", which then opens the playing gate itself.</summary>
    public bool _showImageDialog;
    public Section? section;

    private Text? _text;
    private Image? _image;
    private ScrollRect? _scroll;

    /// <summary>Run when the dialog is closed by its button.</summary>
    public Action? Callback { get; set; }

    /// <summary>
    /// The step to show at the next showing instead of the picture riddle's question, taken once. A screen that plays
    /// another data set sets it, and the callbacks another screen left are cleared for that showing.
    /// </summary>
    public void ShowStep(Section? step)
    {
        _override = step;
        _overridden = true;
        Callback = null;
        HideDialogCallback = null;
    }

    private Section? _override;
    private bool _overridden;

    public override void Create()
    {
        base.Create();
        _scroll = GameObject.Find("explane")?.GetComponent<ScrollRect>();
        _text = GameObject.Find("explane/Text")?.GetComponent<Text>();
        _image = GameObject.Find("Image")?.GetComponent<Image>();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        if (_overridden)
        {
            section = _override;
            _overridden = false;
            _override = null;
        }
        else
        {
            var exam = RemoteDataManager.Instance?.GetExamData();
            var stages = gm.GetStatusData()?.IsReview != 0 && exam is not null ? exam : gm.GetStageDatas();
            section = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        }
        if (_text is not null) _text.Content = section?.Question ?? "";
        if (_showImage && _image is not null) _image.Sprite = PlayScreenView.LoadIllust("illust/question/", section?.QuestionImage);
        if (_scroll is not null) _scroll.VerticalNormalizedPosition = 1f;
    }

    public void OnPointerClickBtnClose()
    {
        // With the picture dialog to follow, that dialog's close opens the gate, not this one's.
        if (!_showImageDialog) Invoke(nameof(SetIsPlaying), 0.5f);
        Hide(true);
        if (_showImageDialog) UIManager.Instance?.ShowDialog("QuestionImageDialog");
        Callback?.Invoke();
    }

    public void SetIsPlaying()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }
}
