using System.Globalization;

namespace Game;

/// <summary>
/// The personality test's play screen with its own confirmation: an answer tap shows the chosen answer in the
/// confirmation panel 0.25 s later (a later tap replaces it); yes hides the panel, keeps the answer and shows
/// "ConfirmLayer" 0.26 s later; no hides the panel 0.2 s later and forgets the answer. It shows question
/// <c>CurrentSection</c> of the test's questions, "CASE" with the stage number and the three-digit stage number.
/// </summary>
public sealed class ShindanLayer : ShindanPlayBase
{
    public const float PanelSeconds = 0.25f;
    public const float ConfirmSeconds = 0.26f;
    public const float NoSeconds = 0.2f;

    public GameObject? _shindanSelect;
    public GameObject? _shindanConfirm;
    public GameObject? _tutorialDialog;
    public bool _isTitle;
    public string _caseTemplate = "";
    public List<GameObject?> _progressList = new();
    public Color _progresOnColor = Color.White;
    public Color _progresOffColor = Color.White;

    private Image? _selectedImage;
    private Image? _resultImage;
    private Text? _selectedText;
    private GameObject? _title;
    private Text? _titleText;
    private Text? _stageText;
    private Text? _headerStageText;
    private int _selectedItemNum = -1;
    private bool _confirmed;

    /// <summary>The answer waiting for yes or no; −1 for none.</summary>
    public int PendingAnswer => _selectedItemNum;

    protected override string? ProgressPath => null;

    public override void Create()
    {
        _shindanSelect ??= GameObject.Find("ShindanSelect");
        _shindanConfirm ??= GameObject.Find("ShindanConfirm");
        _shindanConfirm?.SetActive(false);
        base.Create();
        _selectedImage = GameObject.Find("ShindanConfirm/ImageBg/SelectedImage")?.GetComponent<Image>();
        _resultImage = GameObject.Find("ShindanConfirm/ImageBg/resultImage")?.GetComponent<Image>();
        _selectedText = GameObject.Find("ShindanConfirm/ImageBg/SelectedImage/Text")?.GetComponent<Text>();
        _title = GameObject.Find("Title");
        _titleText = GameObject.Find("Title/txt_title")?.GetComponent<Text>();
        _stageText = GameObject.Find("StageText")?.GetComponent<Text>();
        _headerStageText = GameObject.Find("play_header/stageText")?.GetComponent<Text>();
        SetPointerClick("ShindanConfirm/btn_yes", OnPointerBtnYes);
        SetPointerClick("ShindanConfirm/btn_no", OnPointerBtnNo);
        BindOptional("Scroll View/btn_close", OnPointerBtnTutorialClose);
    }

    public override void Initialize()
    {
        base.Initialize();
        _selectedItemNum = -1;
        _confirmed = false;
        _shindanConfirm?.SetActive(false);
        _title?.SetActive(false);
        if (GameManager.Instance is not { } gm) return;
        if (_stageText is not null)
        {
            _stageText.GameObject.SetActive(false);
            _stageText.Transform.LocalScale = System.Numerics.Vector3.One;
            var number = int.TryParse(gm.SelectStageName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : gm.SelectStageNumber;
            _stageText.Content = "CASE " + (number + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (_headerStageText is not null) _headerStageText.Content = (gm.SelectStageNumber + 1).ToString("D3", CultureInfo.InvariantCulture);
        _shindanSelect?.SetActive(true);
    }

    protected override List<Section>? QuestionsOf(StageData stage) => stage.ShindanSection;

    protected override string BackLayerName => "StageSelectLayer";

    /// <summary>The chosen answer's picture and text go into the panel, which shows 0.25 s later.</summary>
    protected override void OnAnswer(GameManager gm, int number)
    {
        if (_confirmed) return;
        if (_selectedImage is not null) _selectedImage.Sprite = Resources.LoadSprite("illust/" + number switch
        {
            1 => "choice_A",
            2 => "choice_B",
            3 => "choice_C",
            _ => "choice_D",
        });
        if (_resultImage is not null) _resultImage.Sprite = Resources.LoadSprite("illust/result/");
        if (_selectedText is not null) _selectedText.Content = ShindanSteps.AnswerText(currentSectionData, number);
        _selectedItemNum = number;
        HandOff.Schedule(() => _shindanConfirm?.SetActive(true), PanelSeconds);
    }

    /// <summary>Yes, once per showing: the panel goes 0.25 s later, the pending answer is kept and "ConfirmLayer" follows 0.26 s later.</summary>
    public void OnPointerBtnYes()
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is not { } gm || HandOff.IsLeft || !HandOff.TryJudge()) return;
        _confirmed = true;
        HandOff.Schedule(() => _shindanConfirm?.SetActive(false), PanelSeconds);
        gm.SelectedShindanNum = _selectedItemNum;
        _selectedItemNum = -1;
        HandOff.Schedule(() =>
        {
            if (HandOff.TryHandOver()) LayerManager.Instance?.SetLayer("ConfirmLayer");
        }, ConfirmSeconds);
    }

    public void OnPointerBtnNo()
    {
        SoundManager.Instance?.Play("cancel");
        if (_confirmed) return;
        HandOff.Schedule(() => _shindanConfirm?.SetActive(false), NoSeconds);
        _selectedItemNum = -1;
    }

    public void OnPointerBtnTutorialClose()
    {
        _tutorialDialog?.SetActive(false);
        GameManager.SetTutorialPlayed();
    }
}
