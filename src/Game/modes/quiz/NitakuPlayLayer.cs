using System.Globalization;
using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The two-choice play screen: a question over the stage picture and two (or four) answer buttons; a tapped answer
/// is confirmed in a panel when <see cref="NitakuManager.useComfirmView"/> is set, then judged against the question's
/// right number. A right answer leads to "NitakuClearLayer" (after the picture has been wiped away to its after
/// picture with <see cref="AnswerDirecting.BOTTOM_FADEOUT"/>), a wrong one to "NitakuMissLayer". A stage starts with
/// its title: the plate over the picture with the effect fading out, or the title card and frontispiece. Pending
/// panel steps and hand-offs are dropped once the player has left the screen.
/// </summary>
public sealed class NitakuPlayLayer : PlayLayerBase
{
    public enum AnswerType { IMAGE = 0, TEXT = 1, DOUBLE = 2 }
    public enum AnswerDirecting { NONE = 0, BOTTOM_FADEOUT = 1 }

    public const string ScreenName = "NitakuPlayLayer";
    public const string ClearLayerName = "NitakuClearLayer";
    public const string MissLayerName = "NitakuMissLayer";
    public const string StageSelectLayerName = "NitakuStageSelectLayer";
    public const string TopLayerName = "NitakuTopLayer";
    public const float TitlePictureScale = 1.17f;

    // ---- scene-set ----
    public AnswerType _answerType;
    public AnswerDirecting _answerDirecting;
    /// <summary>The stage number and the question show in the play header.</summary>
    public bool _useStageText;
    public GameObject? _badge;
    public bool _useBadge;
    public bool _useImageNativeSize;
    /// <summary>The question dialog opens when play begins.</summary>
    public bool _showQuestion = true;
    /// <summary>The stage title is the plate over the picture with the picture effect.</summary>
    public bool _isEffect;
    /// <summary>The stage title is the title card.</summary>
    public bool _isTitle;
    public List<GameObject?> _progressList = new();
    public Sprite? _progressOn;
    public Sprite? _progressOff;
    public Sprite? _progressClear;
    public Color _progresOffColor = Color.White;
    public Color _progresOnColor = Color.White;
    public GameObject? _btnYes;
    public GameObject? _tutorialDialog;
    public GameObject? _itemSelect;
    public GameObject? _itemConfirm;
    /// <summary>Resource name of the title card's template (a <see cref="NitakuPlayTitleLayer"/>).</summary>
    public string _caseTemplate = "";
    /// <summary>Resource name of the frontispiece's template (a <see cref="FrontispieceLayer"/>).</summary>
    public string _frontispieceTemplate = "";
    /// <summary>The stage numbers, from 1, that get a frontispiece; the place in the list picks its picture.</summary>
    public List<int> _frontispieceNum = new();
    public UIManager.DialogType _selectDialog;

    // ---- state ----
    public StageData? stageData;
    public Section? currentSectionData;
    public int _selectedItemNum = -1;
    /// <summary>An answer or its confirmation is being processed: the answer buttons take no tap.</summary>
    public bool _clicked;

    private PlayScreenView _view = null!;
    private PlayHandOff _handOff = null!;
    private Image? _stageImage;
    private Image? _selectedImage;
    private Text? _selectedText;
    private Text? _badgeText;
    private Text? _questionText;
    private Sequence? _yesPress;

    public PlayScreenView View => _view;
    public PlayHandOff HandOff => _handOff;

    private static NitakuManager? Mode => NitakuManager.Instance;

    public override void Create()
    {
        base.Create();
        if (GameManager.Instance is { } gm) PlayScreenView.ClearStartFlags(gm);
        // The picture effect needs a material of its own to drive "_EffectAmount".
        if (GameObject.Find("StageImage")?.GetComponent<Image>() is { Material: null } picture) picture.Material = new Material("StageImage");
        _view = new PlayScreenView(GameObject);
        _handOff = new PlayHandOff(this);
        _stageImage = _view.StageImage;
        _view.SetPictureScale(2f);
        _selectedImage = GameObject.Find("ItemConfirm/ImageBg/SelectedImage")?.GetComponent<Image>();
        _selectedText = GameObject.Find("ItemConfirm/SelectedText")?.GetComponent<Text>();
        _badgeText = GameObject.Find("btn_hint/badge/Text")?.GetComponent<Text>();
        if (Mode is { usePlayQuestionView: true }) _questionText = GameObject.Find("StageImage/QuestionBg/Text")?.GetComponent<Text>();
        SetPointerClick("ItemSelect/btn_A", OnPointerBtnA);
        SetPointerClick("ItemSelect/btn_B", OnPointerBtnB);
        if (_answerType == AnswerType.DOUBLE)
        {
            SetPointerClick("ItemSelect/btn_C", OnPointerBtnC);
            SetPointerClick("ItemSelect/btn_D", OnPointerBtnD);
        }
        if (Mode is { useComfirmView: true })
        {
            SetPointerClick("ItemConfirm/btn_yes", OnPointerBtnYes);
            SetPointerClick("ItemConfirm/btn_no", OnPointerBtnNo);
        }
        if (_tutorialDialog is not null) SetPointerClick("Scroll View/btn_close", OnPointerBtnTutorialClose);
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_hint", OnPointerClickHint);
        SetPointerClick("btn_question", OnPointerClickQuestion);
        SetPointerClick("btn_setting", OnPointerBtnConfig);
    }

    private PlayScreenView.TitleSettings TitleSettings => new(_isEffect, true, _isTitle, _frontispieceNum,
        _frontispieceTemplate, _caseTemplate, null, TopLayerName, TitlePictureScale);

    public override void Initialize()
    {
        _handOff.BeginEntry();
        // A hand-off dropped on an earlier visit (the player left during the judgement) gives the buttons back.
        _clicked = false;
        _yesPress?.Kill();
        _yesPress = null;
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stages = gm.GetStageDatas();
        stageData = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        currentSectionData = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
        if (_useBadge && gm.GetStatusData()?.IsReview != 1)
        {
            _badge?.SetActive(true);
            ShowBadgeCount();
        }
        else _badge?.SetActive(false);
        SetStageImage();
        if (_useStageText)
        {
            SetText("play_header/txt_stageID", StageIdText(gm.SelectStageNumber));
            SetText("play_header/txt_stageTitle", currentSectionData?.Question ?? "");
        }
        _view.ResetLook(StageNumber(gm) + 1);
        if (Mode is { useComfirmView: true }) HideItemConfirm();
        LayoutDots(stageData?.Section?.Count ?? 0, gm.CurrentSection);
        if (_view.ClearText is { } clear)
            clear.Content = "STAGE " + (currentSectionData?.AnalyticsID ?? 0).ToString(CultureInfo.InvariantCulture);
        var layers = LayerManager.Instance;
        // One start per entry: a title started from the list or the top screen is not followed by a second start.
        var titled = layers?.PrevLayerName is StageSelectLayerName or TopLayerName;
        if (titled) BeginFromList(gm);
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerClickBtnBack;
        if (ModelManager.Instance is { } model)
        {
            model.AddGestureCallback(ModelManager.FlickDirection.Right, FlickRightCallback);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, FlickLeftCallback);
        }
        if (gm.IsRetry || gm.IsNext)
        {
            Log.Info(layers?.PrevLayerName ?? "");
            if (!titled)
            {
                if (gm.IsRetry || gm.CurrentSection != 0) DoShowQuestion();
                else
                {
                    _view.SetPictureScale(2f);
                    ShowTitle();
                }
            }
        }
        PlayScreenView.ClearStartFlags(gm);
        ShowItemSelect();
        SoundManager.Instance?.Play("scene_switch");
        if (_answerDirecting == AnswerDirecting.BOTTOM_FADEOUT)
        {
            if (_stageImage is not null)
            {
                Runtime.Tweens.Kill(_stageImage);
                _stageImage.FillAmount = 1f;
            }
            SetWipeParts(true);
        }
    }

    /// <summary>"STAGE" and the stage number from 1 in at least three digits.</summary>
    public static string StageIdText(int stageIndex) =>
        string.Format(CultureInfo.InvariantCulture, "STAGE {0:D3}", stageIndex + 1);

    private static int StageNumber(GameManager gm) =>
        int.TryParse(gm.SelectStageName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : gm.SelectStageNumber;

    private void SetText(string path, string text)
    {
        if (GameObject.Find(path)?.GetComponent<Text>() is { } t) t.Content = text;
    }

    // Entered from the list or the top screen: the title, after the tutorial on a first play when the mode has one.
    private void BeginFromList(GameManager gm)
    {
        if (GameManager.IsTutorialPlayed() || Mode is not { useTutorialDialog: true })
        {
            ShowTitle();
            return;
        }
        GameManager.SetTutorialPlayed();
        var ui = UIManager.Instance;
        if (ui?.GetDialog("TutorialDialog") is TutorialDialog tutorial)
        {
            tutorial.callback = () =>
            {
                ShowTitle();
                GameManager.SetTutorialPlayed();
            };
            ui.ShowDialog("TutorialDialog");
        }
        else
        {
            Log.Warning("[NitakuPlayLayer] the title has no \"TutorialDialog\"; the stage title follows at once");
            ShowTitle();
        }
    }

    private void LayoutDots(int sections, int current)
    {
        var custom = Mode is { isProgressCustomMode: true };
        var places = custom ? _progressList.Select(d => d?.Transform.AnchoredPosition ?? default).ToArray() : null;
        PlayScreenView.LayoutDots(_progressList, sections, current, 60f, 120f, false,
            _progressOff, _progressOn, _progresOffColor, _progresOnColor);
        for (var i = 0; i < _progressList.Count; i++)
        {
            if (_progressList[i] is not { } dot) continue;
            if (places is not null) dot.Transform.AnchoredPosition = places[i];
            if (_progressClear is not null && i < current && i < sections && dot.GetComponent<Image>() is { } image) image.Sprite = _progressClear;
        }
    }

    public override void PreInitialize() => _view.SetPictureScale(_isEffect ? 2f : TitlePictureScale);

    protected override void OnDisable()
    {
        _view?.StopTitle();
        _yesPress?.Kill();
        _yesPress = null;
    }

    // ---- picture ----

    public void SetStageImage()
    {
        if (_stageImage is null) return;
        _stageImage.GameObject.SetActive(true);
        var section = currentSectionData;
        if (_questionText is not null) _questionText.Content = section?.Question ?? "";
        var questionText = GameObject.Find("StageImage/question_text")?.GetComponent<Text>();
        if (!string.IsNullOrEmpty(section?.Illust))
        {
            var name = Mode is { useSectionIllustData: true } ? section.Illust : stageData?.Illust;
            _view.ShowPicture(PlayScreenView.LoadIllust("illust/stage/", name), name ?? "");
            if (questionText is not null) questionText.Content = "";
        }
        else
        {
            _stageImage.GameObject.SetActive(false);
            if (questionText is not null) questionText.Content = "";
        }
        switch (_answerType)
        {
            case AnswerType.IMAGE:
                SetButtonImage("ItemSelect/btn_A", SetAnswerImage(1));
                SetButtonImage("ItemSelect/btn_B", SetAnswerImage(2));
                break;
            case AnswerType.TEXT:
                SetText("ItemSelect/btn_A/Text", section?.ItemImage1st ?? "");
                SetText("ItemSelect/btn_B/Text", section?.ItemImage2nd ?? "");
                break;
            case AnswerType.DOUBLE:
                string[] pictures = [section?.ItemImage1st ?? "", section?.ItemImage2nd ?? "", section?.ItemImage3rd ?? "", section?.ItemImage4th ?? ""];
                string[] texts = [section?.item_text1 ?? "", section?.item_text2 ?? "", section?.item_text3 ?? "", section?.item_text4 ?? ""];
                for (var i = 0; i < 4; i++)
                {
                    var button = "ItemSelect/btn_" + (char)('A' + i);
                    SetButtonImage(button + "/Image", PlayScreenView.LoadIllust("illust/answer/", pictures[i]));
                    SetText(button + "/Text", texts[i]);
                }
                break;
        }
        if (_useImageNativeSize && _stageImage.Sprite is { } sprite)
            _stageImage.Transform.SizeDelta = new Vector2(sprite.Width, sprite.Height);
    }

    private void SetButtonImage(string path, Sprite? sprite)
    {
        if (GameObject.Find(path)?.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }

    /// <summary>The answer picture of button 1, or of any other number the second one (from "illust/result/").</summary>
    public Sprite? SetAnswerImage(int num) =>
        PlayScreenView.LoadIllust("illust/result/", num == 1 ? currentSectionData?.ItemImage1st : currentSectionData?.ItemImage2nd);

    /// <summary>The answer text of button 1, or of any other number the second one.</summary>
    public string SetAnswerText(int num) =>
        (num == 1 ? currentSectionData?.ItemImage1st : currentSectionData?.ItemImage2nd) ?? "";

    // ---- title and question ----

    public void ShowTitle()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        // With the card the card leads on; otherwise the frontispiece's close starts the question.
        _view.ShowTitle(TitleSettings, gm, stageData, currentSectionData, DoShowQuestion, _isTitle ? null : () =>
        {
            Log.Info("### ATT Call Back");
            StartQuestionAfterTitle();
        });
    }

    /// <summary>The end of a title card or frontispiece: the question, unless the player has left the screen meanwhile.</summary>
    public void StartQuestionAfterTitle()
    {
        if (!_handOff.OnScreen)
        {
            Log.Info("[NitakuPlayLayer] the title ended after the player had left; no question is shown");
            return;
        }
        DoShowQuestion();
    }

    public void ShowQuestion() => DoShowQuestion();

    public void DoShowQuestion()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var ui = UIManager.Instance;
        if (Mode is { usePlayQuestionView: true })
        {
            gm.isPlaying = true;
            return;
        }
        if (_showQuestion)
        {
            gm.isPlaying = false;
            if (ui is null) return;
            ui.DialogDispTime = 0.5f;
            if (ui.OverFade is { } over) over.Enabled = true;
            ui.ShowDialog("QuestionDialog");
            return;
        }
        gm.isPlaying = true;
        if (ui is null) return;
        ui.DialogDispTime = 0.5f;
        if (ui.OverFade is { } off) off.Enabled = false;
    }

    // ---- answer panels ----

    public void ShowItemSelect() => _itemSelect?.SetActive(true);

    public void HideItemSelect() => _itemSelect?.SetActive(false);

    public void ShowItemConfirm()
    {
        _itemConfirm?.SetActive(true);
        _clicked = false;
    }

    public void HideItemConfirm()
    {
        _itemConfirm?.SetActive(false);
        _clicked = false;
    }

    public void OnPointerBtnA() => TakeAnswer(1);
    public void OnPointerBtnB() => TakeAnswer(2);
    public void OnPointerBtnC() => TakeAnswer(3);
    public void OnPointerBtnD() => TakeAnswer(4);

    private void TakeAnswer(int num)
    {
        SoundManager.Instance?.Play("btn_click");
        if (_clicked) return;
        _clicked = true;
        if (_answerType == AnswerType.TEXT && num <= 2)
        {
            if (_selectedText is not null) _selectedText.Content = SetAnswerText(num);
        }
        else if (_answerType == AnswerType.IMAGE && _selectedImage is not null) _selectedImage.Sprite = SetAnswerImage(num);
        _selectedItemNum = num;
        DoItemClickedProcess();
    }

    public void DoItemClickedProcess()
    {
        if (Mode is not { useComfirmView: true })
        {
            CheckItem(_selectedItemNum);
            return;
        }
        _handOff.Schedule(HideItemSelect, 0.25f);
        _handOff.Schedule(ShowItemConfirm, 0.26f);
    }

    /// <summary>Yes: the button pulses for a second, then the chosen answer is judged (1.11 s after the tap).</summary>
    public void OnPointerBtnYes()
    {
        SoundManager.Instance?.Play("btn_click");
        if (_clicked) return;
        _clicked = true;
        var seq = Runtime.Tweens.Sequence();
        seq.AppendInterval(0.01f);
        if (_btnYes is { } yes)
        {
            var rect = yes.Transform;
            seq.AppendCallback(() => rect.LocalScale = new Vector3(1.2f, 1.2f, 1.2f));
            foreach (var scale in (ReadOnlySpan<float>)[1.3f, 1.1f, 1.3f, 1.1f, 1.2f]) seq.Append(rect.TweenScale(scale, 0.2f));
        }
        else seq.AppendInterval(1f);
        seq.AppendInterval(0.1f);
        var entry = _handOff;
        seq.AppendCallback(() =>
        {
            _yesPress = null;
            if (entry.OnScreen) CheckItem(_selectedItemNum);
        });
        seq.SetTarget(this);
        _yesPress = seq;
    }

    /// <summary>No: the panel goes and the answer buttons come back (0.21 s later), nothing chosen.</summary>
    public void OnPointerBtnNo()
    {
        SoundManager.Instance?.Play("cancel");
        if (_clicked) return;
        _clicked = true;
        _handOff.Schedule(HideItemConfirm, 0.2f);
        _selectedItemNum = -1;
        _handOff.Schedule(ShowItemSelect, 0.21f);
    }

    public void DoCheckItem() => CheckItem(_selectedItemNum);

    public void RunBtnYesProcess() => CheckItem(_selectedItemNum);

    /// <summary>Judges the answer, once per entry: the miss screen 0.26 s later, or the clear screen after 0.25 s or the wipe.</summary>
    public void CheckItem(int num)
    {
        if (!_handOff.TryJudge()) return;
        if (num != (currentSectionData?.CorrectNumber ?? 0))
        {
            _handOff.Schedule(ShowMissLayer, 0.26f);
            return;
        }
        if (_answerDirecting == AnswerDirecting.NONE)
        {
            _handOff.Schedule(ShowClearLayer, 0.25f);
            return;
        }
        if (GameObject.Find("AfterImage")?.GetComponent<Image>() is { } after)
            after.Sprite = PlayScreenView.LoadIllust("illust/result/", currentSectionData?.AnswerImage);
        SetWipeParts(false);
        if (_stageImage is { } picture)
            Runtime.Tweens.To(() => picture.FillAmount, v => picture.FillAmount = v, 0f, 2f).SetTarget(picture);
        _handOff.Schedule(ShowClearLayer, 3f);
    }

    // The header's question and the answer buttons show during play; the touch block covers them during the wipe.
    private void SetWipeParts(bool playing)
    {
        GameObject.Find("play_header/txt_stageTitle")?.SetActive(playing);
        GameObject.Find("ItemSelect/btn_A")?.SetActive(playing);
        GameObject.Find("ItemSelect/btn_B")?.SetActive(playing);
        GameObject.Find("touchBlock")?.SetActive(!playing);
    }

    public void ShowClearLayer() => HandOver(ClearLayerName);

    public void ShowMissLayer() => HandOver(MissLayerName);

    private void HandOver(string target)
    {
        _clicked = false;
        if (!_handOff.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(target);
    }

    // ---- other buttons ----

    public void OnPointerClickBtnBack()
    {
        _yesPress?.Kill();
        _yesPress = null;
        PlayButtons.Back(_handOff, _view, null, StageSelectLayerName);
    }

    public void OnPointerClickHint() => PlayButtons.Open(null, "HintDialog", 0f, (ui, _) =>
    {
        if (ui.GetDialog("HintDialog") is IClosingCallback hint) hint.Callback = ShowBadgeCount;
        ui.ShowDialog("HintDialog");
    });

    private void ShowBadgeCount()
    {
        if (_badgeText is not null) _badgeText.Content = GameManager.GetBadgeCount().ToString(CultureInfo.InvariantCulture);
    }

    public void OnPointerClickQuestion() => PlayButtons.Open(null, "QuestionDialog", null);

    public void OnPointerBtnConfig() => PlayButtons.Open(null, "ConfigDialog", 0.5f);

    /// <summary>The tutorial panel's close, without a sound.</summary>
    public void OnPointerBtnTutorialClose()
    {
        _tutorialDialog?.SetActive(false);
        GameManager.SetTutorialPlayed();
    }

    /// <summary>Gives up the question (the scene may bind it).</summary>
    public void OnPointerClickGiveUp()
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
    }

    /// <summary>An answer control the scene may bind: always right, the clear screen 1.2 s later.</summary>
    public void OnClickAnswer()
    {
        SoundManager.Instance?.Play("btn_click");
        if (_handOff.TryJudge()) _handOff.Schedule(ShowClearLayer, 1.2f);
    }

    public Vector2 GetAnswerImagePosition() => PlayScreenView.CanvasPoint(_canvas, Runtime.Touch.Position);

    public void FlickRightCallback() => FlickPages.Back(_selectDialog);

    public void FlickLeftCallback() => FlickPages.Forward(_selectDialog);
}
