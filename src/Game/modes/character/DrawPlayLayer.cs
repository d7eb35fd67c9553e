using System.Numerics;
using Qz;

namespace Game;

/// <summary>
/// The drawing play screen: the question over the stage picture, on which every press, drag and release draws one
/// stroke with the next pen of a pool of pens made once beside the screens. The answer button lights once a stroke
/// has been finished and leads to the cushion screen; delete erases every stroke. The strokes are shown only while
/// this screen or the answer screen is the current one: leaving for any other screen, by any road, hides them, and
/// the dialogs opened from here bring them back only onto these two.
/// </summary>
public sealed class DrawPlayLayer : PlayLayerBase
{
    public const string ScreenName = "DrawPlayLayer";
    public const string ResultLayerName = "DrawResultLayer";
    public const string CushionLayerName = "DrawCushionLayer";
    public const string StageListName = "DrawStageSelectLayer";
    public const string ClickSound = "btn_click";

    /// <summary>Resource name of one pen's object template (an object with a <see cref="Engine.TrailStroke"/>).</summary>
    public string _pencilObject = "";
    public Sprite? _answerOn;
    public Sprite? _answerOff;

    public StageData? _stage;
    private Text? _questionText;
    private Image? _stageImage;
    private Image? _btnAnswer;
    private DrawPencil? _drawPencil;
    private bool _isDraw;
    private bool _drawing;

    public DrawPencil? Pencil => _drawPencil;
    /// <summary>A stroke has been finished since the strokes were last erased.</summary>
    public bool IsDrawn => _isDraw;
    /// <summary>A stroke is in progress.</summary>
    public bool IsStroking => _drawing;

    /// <summary>The screens over which the strokes may show.</summary>
    public static bool ShowsStrokes(string? screen) => screen is ScreenName or ResultLayerName;

    public override void Create()
    {
        base.Create();
        _drawPencil = new DrawPencil();
        var template = string.IsNullOrEmpty(_pencilObject) ? null : Resources.LoadTemplate(_pencilObject);
        if (GameObject.Parent is { } layers)
        {
            _drawPencil.SetPool(layers, template, LayerManager.Instance?.fade?.GameObject);
            _drawPencil.SetActive(false);
        }
        _questionText = GameObject.Find("questionText")?.GetComponent<Text>();
        _stageImage = GameObject.Find("StageImage")?.GetComponent<Image>();
        _btnAnswer = GameObject.Find("btn_answer")?.GetComponent<Image>();
        if (_questionText is null || _stageImage is null || _btnAnswer is null)
            Log.Error($"{GameObject.Path}: the screen lacks one of questionText, StageImage, btn_answer");
        SetPointerClick("btn_back", OnPointerBtnBack);
        SetPointerClick("btn_tutorial", OnPointerBtnTutorial);
        SetPointerClick("btn_delete", OnPointerBtnDelete);
        SetPointerClick("btn_setting", OnPointerBtnSetting);
        SetPointerClick("btn_answer", OnPointerBtnAnswer);
    }

    public override void Initialize()
    {
        base.Initialize();
        _drawing = false;
        // A list start leaves the dimmer enabled and transparent to hold taps during the switch; here it would take
        // the pointer from the picture.
        if (UIManager.Instance?.OverFade is { } over) over.Enabled = false;
        SetStage();
        Tutorial();
    }

    public override void PreInitialize() { }

    public void SetStage()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        _stage = PlaySelection.StageOf(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        IsDraw(false);
        SetQuestion();
        SetStageImage();
        gm.isPlaying = true;
    }

    public void SetQuestion()
    {
        if (_questionText is null || GameManager.Instance is not { } gm) return;
        _questionText.Content = AnswerSteps.SectionAt(_stage, gm.CurrentSection)?.Question ?? "";
    }

    public void SetStageImage()
    {
        if (_stageImage is null) return;
        _stageImage.Sprite = PlayScreenView.LoadIllust(StageRow.PictureFolder, _stage?.Illust);
        if (_stageImage.Sprite is null) Log.Error($"{GameObject.Path}: the stage picture \"{_stage?.Illust}\" is missing");
    }

    /// <summary>On the first play only (when the mode asks for it), the tutorial is shown and remembered.</summary>
    public void Tutorial()
    {
        if (DrawManager.Instance is not { ViewTutorialFirst: true } || GameManager.IsTutorialPlayed()) return;
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        GameManager.SetTutorialPlayed();
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog("TutorialDialog");
    }

    /// <summary>Whether a stroke exists: the answer button's picture follows; false also erases every stroke.</summary>
    public void IsDraw(bool isDraw)
    {
        _isDraw = isDraw;
        if (_btnAnswer is not null) _btnAnswer.Sprite = isDraw ? _answerOn : _answerOff;
        if (!isDraw) _drawPencil?.InitPool();
    }

    public void SetDrawActive(bool active) => _drawPencil?.SetActive(active);

    /// <summary>The screen point in the local space of the canvas that holds the screens (origin at its centre, y up).</summary>
    public Vector3 GetImagePosition(Vector2 screen)
    {
        var canvas = GameObject.Parent?.Parent?.Transform;
        if (canvas is null || !CanvasSpace.ScreenPointToLocalPointInRectangle(canvas, screen, out var local)) return Vector3.Zero;
        return new Vector3(local.X, local.Y, 0f);
    }

    // ---- the picture's pointer ----

    public void OnPointerDownImage(PointerEventData eventData)
    {
        var gm = GameManager.Instance;
        if (gm is not { isPlaying: true } || _drawing || _drawPencil is null) return;
        gm.isPlaying = false;
        var p = GetImagePosition(eventData.Position);
        _drawPencil.Drawing(p.X, p.Y, false);
        _drawing = true;
    }

    public void OnPointerDragImage(PointerEventData eventData)
    {
        if (!_drawing || _drawPencil is null) return;
        var p = GetImagePosition(eventData.Position);
        _drawPencil.Drawing(p.X, p.Y, true);
    }

    public void OnPointerUpImage(PointerEventData eventData) => EndStroke(reopenPlay: true);

    private void EndStroke(bool reopenPlay)
    {
        if (!_drawing) return;
        if (!_isDraw) IsDraw(true);
        if (reopenPlay && GameManager.Instance is { } gm) gm.isPlaying = true;
        _drawing = false;
        _drawPencil?.ExitDraw();
    }

    protected override void Update()
    {
        // A release that never reached the picture (the pointer lost elsewhere) still ends the stroke.
        if (_drawing && !Runtime.Touch.Touching) EndStroke(reopenPlay: true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) EndStroke(reopenPlay: true);
    }

    protected override void OnDisable()
    {
        EndStroke(reopenPlay: false);
        HideStrokesOffScreen();
    }

    /// <summary>Hides the strokes unless the current screen is one they show on.</summary>
    public void HideStrokesOffScreen()
    {
        if (!ShowsStrokes(LayerManager.Instance?.LayerNanme)) SetDrawActive(false);
    }

    /// <summary>The dialogs' close: the strokes come back only onto the screens they show on.</summary>
    public void ShowStrokesOnScreen()
    {
        if (ShowsStrokes(LayerManager.Instance?.LayerNanme)) SetDrawActive(true);
    }

    // ---- buttons ----

    public void OnPointerBtnBack()
    {
        SoundManager.Instance?.Play(ClickSound);
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        SetDrawActive(false);
        LayerManager.Instance?.ChangeLayer(StageListName, true);
    }

    public void OnPointerBtnTutorial()
    {
        SoundManager.Instance?.Play(ClickSound);
        OpenDialog("TutorialDialog", d => ((TutorialDialog)d).callback = ShowStrokesOnScreen);
    }

    public void OnPointerBtnSetting()
    {
        SoundManager.Instance?.Play(ClickSound);
        OpenDialog("ConfigDialog", d => ((ConfigDialog)d).callback = ShowStrokesOnScreen);
    }

    /// <summary>Only while play takes input: play held, the strokes hidden, the dialog's close action set, the dialog shown.</summary>
    private void OpenDialog(string name, Action<DialogBase> setCallback)
    {
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        if (gm is not { isPlaying: true } || ui is null) return;
        if (ui.GetDialog(name) is not { } dialog) return;
        gm.isPlaying = false;
        SetDrawActive(false);
        if (dialog is TutorialDialog or ConfigDialog) setCallback(dialog);
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog(name);
    }

    public void OnPointerBtnDelete()
    {
        SoundManager.Instance?.Play(ClickSound);
        if (_isDraw) IsDraw(false);
    }

    public void OnPointerBtnAnswer()
    {
        if (!_isDraw) return;
        SoundManager.Instance?.Play(ClickSound);
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        SetDrawActive(false);
        LayerManager.Instance?.ChangeLayer(CushionLayerName, true);
    }
}
