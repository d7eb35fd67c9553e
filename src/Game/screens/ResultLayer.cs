using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The quiz modes' result page: the picture, subject and explanation the scene holds, with share, list and next
/// buttons. Its next button only logs and clicks; the list button goes to the stage list.
/// </summary>
public sealed class ResultLayer : LayerBase
{
    public GameObject? _answerObj;
    public Image? _answerImage;
    public Image? _resultImage;
    public Text? _resultText;
    public Text? _subjectText;
    public ScrollRect? _textScroll;
    public Text? _answerText;

    public override void Create()
    {
        base.Create();
        _answerObj = GameObject.Find("answerImage");
        _answerImage = _answerObj?.GetComponent<Image>();
        _resultImage = GameObject.Find("answerImage/resultImage")?.GetComponent<Image>();
        _resultText = GameObject.Find("answerImage/Text")?.GetComponent<Text>();
        _subjectText = GameObject.Find("resultSubject")?.GetComponent<Text>();
        _textScroll = GameObject.Find("explane")?.GetComponent<ScrollRect>();
        _answerText = GameObject.Find("explane/Text")?.GetComponent<Text>();
        if (_textScroll is { Content: null } scroll && _answerText is { } text) scroll.Content = text.Transform;
        ControlBinding.Pointer(GameObject, "btn_next", CustomClickEvent.CallbackType.PointerClick, OnPointerClickBtnNext, logMissing: true);
        ControlBinding.Pointer(GameObject, "btn_share", CustomClickEvent.CallbackType.PointerClick, OnPointerClickBtnShare, logMissing: false);
        ControlBinding.Pointer(GameObject, "btn_list", CustomClickEvent.CallbackType.PointerClick, OnPointerClickBtnList, logMissing: true);
    }

    public override void Initialize()
    {
        base.Initialize();
        SetAnswerData();
        ScrollToTop();
    }

    public void SetAnswerData() => ScrollToTop();

    private void ScrollToTop()
    {
        if (_textScroll is null) return;
        _textScroll.StopMovement();
        _textScroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Shares the share service's own text and the store link, without a picture.</summary>
    public void OnPointerClickBtnShare()
    {
        SoundManager.Instance?.Play("btn_click");
        ShareManager.Instance?.Share(null, false);
    }

    public void OnPointerClickBtnList()
    {
        SoundManager.Instance?.Play("btn_click");
        if (AnswerSteps.IsLeaving(false)) return;
        LayerManager.Instance?.ChangeLayer("StageSelectLayer", true);
    }

    /// <summary>Logs the stage's end and clicks; it leads nowhere.</summary>
    public void OnPointerClickBtnNext()
    {
        Log.Info("LevelCompleted");
        SoundManager.Instance?.Play("btn_click");
    }

    public Sprite? SetAnswerImage(int num) => Resources.LoadSprite("illust/result/");

    public Sprite? SetAnswerBGImage(int num) => Resources.LoadSprite("illust/" + num switch
    {
        1 => "choice_A",
        2 => "choice_B",
        3 => "choice_C",
        _ => "choice_D",
    });
}
