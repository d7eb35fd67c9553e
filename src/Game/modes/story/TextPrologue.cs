using System.Collections;

namespace Game;

/// <summary>
/// The plain text prologue: each line of the document's "prologue" list typed over its background (0.1 s a unit,
/// 0.3 s after a line break), the next button going on once a line is typed, and a fade out after the last. It
/// removes its object when it is created, so in a title no line is ever shown; <see cref="Play"/> runs the lines
/// (a test scene calls it).
/// </summary>
public sealed class TextPrologue : Component
{
    public const float TypingLead = 0.35f, UnitSeconds = 0.1f, BreakSeconds = 0.3f;

    public Image? _fadeImage;
    public List<Prologue> prologueData = new();
    public Prologue? talk;
    public int _currentTalk;
    public bool _isTyping;
    /// <summary>Never set.</summary>
    public bool _onClicked;

    private Image? _stageImage;
    private GameObject? _loading, _nextBtnImage;
    private Text? _prologueText;
    private int _line;

    /// <summary>Removes the object at once, then waits for the document (which, removed, it never sees).</summary>
    protected override void Awake()
    {
        GameObject.Destroy(GameObject);
        InitObject();
        StartCoroutine(PrologueSteps.WaitForLines(Play, () => GameObject.Destroy(GameObject)));
    }

    public void InitObject()
    {
        _stageImage = GameObject.Find("StageImage")?.GetComponent<Image>();
        _loading = GameObject.Find("Loading");
        _loading?.SetActive(true);
        _prologueText = GameObject.Find("PrologueText")?.GetComponent<Text>();
        _prologueText?.GameObject.SetActive(false);
        _nextBtnImage = GameObject.Find("NextBtnImage");
        ControlBinding.Pointer(GameObject, "NextButton", CustomClickEvent.CallbackType.PointerClick, OnPointerNextBtn, logMissing: true);
    }

    /// <summary>The loading picture goes, the fade picture comes to 0.9 over 1 s, then the first line.</summary>
    public void Play(List<Prologue> lines)
    {
        _loading?.SetActive(false);
        prologueData = lines;
        _currentTalk = 0;
        if (_fadeImage is not null) UiMotion.Fade(_fadeImage, 0.9f, 1f, SetStageData);
        else SetStageData();
    }

    public void SetStageData()
    {
        if ((uint)_currentTalk >= (uint)prologueData.Count || prologueData[_currentTalk] is not { } line)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        talk = line;
        if (_stageImage is not null) _stageImage.Color = _stageImage.Color with { A = 1f };
        SetPrologueText(line.Text ?? "");
    }

    public void SetPrologueText(string text)
    {
        _line++;
        _nextBtnImage?.SetActive(false);
        if (_prologueText is not null)
        {
            _prologueText.Content = "";
            _prologueText.GameObject.SetActive(false);
        }
        StartCoroutine(Novel(text, _line));
    }

    private IEnumerator Novel(string text, int line)
    {
        yield return new WaitForSeconds(TypingLead);
        if (line != _line) yield break;
        _isTyping = true;
        _prologueText?.GameObject.SetActive(true);
        var typed = new System.Text.StringBuilder();
        foreach (var unit in text)
        {
            if (line != _line) yield break;
            typed.Append(unit);
            if (_prologueText is not null) _prologueText.Content = typed.ToString();
            yield return new WaitForSeconds(unit is '\n' or '\r' ? BreakSeconds : UnitSeconds);
        }
        _nextBtnImage?.SetActive(true);
        _isTyping = false;
    }

    /// <summary>Acts only once the line is typed: the next line, or after the last the fade out and the end.</summary>
    public void OnPointerNextBtn()
    {
        if (_nextBtnImage is not { ActiveSelf: true }) return;
        GoToNextTalk();
    }

    public void GoToNextTalk()
    {
        _currentTalk++;
        if (_currentTalk < prologueData.Count)
        {
            SetStageData();
            return;
        }
        _currentTalk = 0;
        _prologueText?.GameObject.SetActive(false);
        _nextBtnImage?.SetActive(false);
        if (_fadeImage is not null) UiMotion.Fade(_fadeImage, 0f, 1f, () => GameObject.Destroy(GameObject));
        else GameObject.Destroy(GameObject);
    }
}
