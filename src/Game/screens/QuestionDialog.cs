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
        var exam = RemoteDataManager.Instance?.GetExamData();
        var stages = gm.GetStatusData()?.IsReview != 0 && exam is not null ? exam : gm.GetStageDatas();
        section = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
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
