using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The magnifier play screen: a question of the selected exam stage over its picture with four answer areas; the
/// player drops the magnifier (<see cref="MagnifyTool"/>) on the area that answers it and presses yes, which is
/// judged 0.1 s later and hands over to the clear or miss screen 1 s after that. Every press and release of the
/// magnifier captures the screen for the answer screen. Each question starts with no choice and the yes button
/// disabled, so only a drop on this question's picture can answer it.
/// </summary>
public sealed class MagnifyPlayLayer : LayerBase
{
    public const string PictureFolder = "illust/exam/";
    public const string ClearTarget = "MagnifyClearLayer";
    public const string MissTarget = "MagnifyMissLayer";
    public const int NoChoice = -1;
    public const float JudgeDelay = 0.1f;
    public const float HandOffDelay = 1f;
    public const string GiveUpText = PlayButtons.GiveUpText;

    public GameObject? _btnYes;
    public Image? _btnYesImage;
    /// <summary>The yes button's pictures: index 0 inactive, index 1 active.</summary>
    public List<Sprite?> _btnYesSprites = new();
    public UIManager.DialogType _selectDialog;

    private Image? _cover;
    private GameObject? _stageImageObj;
    private Image? _stageImage;
    private GameObject? _answerFrame;
    private Text? _numberText;
    private Text? _questionText;
    private PlayHandOff _handOff = null!;
    private bool _yesEnabled;
    private int _rightArea;

    /// <summary>The player's choice: the right area's number, 0 for another area, <see cref="NoChoice"/> for none.</summary>
    public int _selectedItemNum = NoChoice;

    public Section? currentSectionData { get; private set; }
    public bool IsYesEnabled => _yesEnabled;
    /// <summary>Captures written since the screen was made (each press and release of the magnifier starts one).</summary>
    public int CaptureCount { get; private set; }

    public override void Create()
    {
        base.Create();
        DropPlayBoard.SetStartFlags();
        _cover = GameObject.Find("Cover")?.GetComponent<Image>();
        _stageImageObj = GameObject.Find("StageImage");
        _stageImage = _stageImageObj?.GetComponent<Image>();
        _answerFrame = GameObject.Find("frame_answer");
        _numberText = GameObject.Find("number_text")?.GetComponent<Text>();
        _questionText = GameObject.Find("question_text")?.GetComponent<Text>();
        if (_stageImage is null) Log.Error($"{GameObject.Path}: no picture \"StageImage\"");
        SetPointerClick("btn_yes", OnPointerClickBtnYes);
        ControlBinding.Pointer(GameObject, "btn_giveup", CustomClickEvent.CallbackType.PointerClick, OnPOinterClickBtnGiveUp, logMissing: false);
        _handOff = new PlayHandOff(this);
    }

    public override void Initialize()
    {
        base.Initialize();
        _handOff.BeginEntry();
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.isPlaying = true;
        SetYesAnimation(false);
        var stages = RemoteDataManager.Instance?.GetExamData();
        if (gm.CurrentSection >= PlaySelection.SectionCount(stages, gm.SelectStageNumber) || gm.CurrentSection < 0) gm.CurrentSection = 0;
        currentSectionData = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        _rightArea = ParseAnswer(currentSectionData?.Answer);
        // A new question has no choice yet, and yes waits for the magnifier's first drop on it.
        SetConfirm(NoChoice);
        ShowYes(false);
        var illust = currentSectionData?.Illust ?? "";
        if (_stageImage is not null)
        {
            _stageImage.Sprite = PlayScreenView.LoadIllust(PictureFolder, illust);
            if (_stageImage.Sprite is null) Log.Error($"{GameObject.Path}: the picture \"{illust}\" is missing");
        }
        if (_numberText is not null) _numberText.Content = "問題 " + (currentSectionData?.SectionID ?? 0).ToString(CultureInfo.InvariantCulture);
        if (_questionText is not null) _questionText.Content = currentSectionData?.Question ?? "";
        _answerFrame?.SetActive(false);
        PlayButtons.FinishDropEntry(_cover, _stageImageObj, OnPointerClickBtnBack, FlickRightCallback, FlickLeftCallback);
    }

    // ---- the choice ----

    /// <summary>Captures the screen, and shows the yes button active and enabled, or inactive and disabled.</summary>
    public void SetYesButtonEnable(bool enable)
    {
        CaptureRoutine();
        ShowYes(enable);
    }

    private void ShowYes(bool enable)
    {
        _yesEnabled = enable;
        var index = enable ? 1 : 0;
        if (_btnYesImage is not null && index < _btnYesSprites.Count) _btnYesImage.Sprite = _btnYesSprites[index];
        if (_btnYes?.GetComponent<Button>() is { } button) button.Interactable = enable;
    }

    private void SetYesAnimation(bool on)
    {
        if (_btnYes?.GetComponent<Animator>() is { } animator) animator.Enabled = on;
    }

    public void SetConfirm(int choice)
    {
        _selectedItemNum = choice;
        if (GameManager.Instance is { } gm) gm.SelectedItemNumber = choice;
    }

    /// <summary>The number of the right area of the question; 0 when its answer is not a number.</summary>
    public int RightArea() => _rightArea;

    /// <summary>The answer as a number; 0 (logged) when it is not one, so that no choice matches it.</summary>
    public static int ParseAnswer(string? text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        Log.Warning($"[Magnify] the answer \"{text}\" is not a number: no area is right");
        return 0;
    }

    // ---- the judgement ----

    public void OnPointerClickBtnYes()
    {
        if (!_yesEnabled) return;
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is not { isPlaying: true } gm) return;
        if (!_handOff.TryJudge()) return;
        gm.isPlaying = false;
        SetYesAnimation(true);
        _handOff.Schedule(CheckAnswer, JudgeDelay);
    }

    /// <summary>Right when the choice is the right area's number (a choice of 0 or none never is).</summary>
    public void CheckAnswer()
    {
        var right = RightArea();
        var clear = right > 0 && _selectedItemNum == right;
        _handOff.Schedule(clear ? ShowClearLayer : ShowMissLayer, HandOffDelay);
    }

    public void ShowClearLayer() => HandOver(ClearTarget);

    public void ShowMissLayer() => HandOver(MissTarget);

    private void HandOver(string target)
    {
        if (!_handOff.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(target);
    }

    /// <summary>Give up: after a yes to the native question, a watched rewarded video counts as a right answer.</summary>
    public void OnPOinterClickBtnGiveUp()
    {
        PlayButtons.GiveUp(Runtime, ShowClearLayer);
    }

    // ---- leaving ----

    /// <summary>The header's back: play stops, a pending judgement is dropped, and the tool stage list is shown.</summary>
    public void OnPointerClickBtnBack()
    {
        SoundManager.Instance?.Play("btn_click");
        var gm = GameManager.Instance;
        if (gm is not null) gm.isPlaying = false;
        _handOff.Leave();
        var target = gm is { _useStageSelectPage: true } ? "ToolStageSelectPageLayer" : "ToolStageSelectLayer";
        LayerManager.Instance?.ChangeLayer(target, true);
    }

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);

    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);

    // ---- the capture ----

    /// <summary>At the end of this frame the screen is captured, cut by the screen height and written as "ScreenShot.png".</summary>
    public void CaptureRoutine()
    {
        MagnifyCapture.Request(Runtime, () => CaptureCount++);
    }
}
