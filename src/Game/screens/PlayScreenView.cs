using System.Globalization;
using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The parts every tap-the-picture play screen shows and the steps it takes on them: the picture and its
/// measurement, the cover, title plate and case number, the progress dots, the answer-box overlay, the marker, the
/// animated title and the overlays made under "OverUI". The screens own their settings and pass them in.
/// </summary>
public sealed class PlayScreenView
{
    public const string EffectAmount = "_EffectAmount";

    private readonly GameObject _root;
    private Sequence? _title;

    public PlayScreenView(GameObject root)
    {
        _root = root;
        Cover = Child<Image>("Cover");
        StageImageObj = root.Find("StageImage");
        StageImage = StageImageObj?.GetComponent<Image>();
        AnswerLayer = Child<Image>("StageImage/AnswerLayer");
        BeforeStageImage = Child<Image>("BeforeStageImage");
        TitlePlate = root.Find("Title");
        TitleText = Child<Text>("Title/txt_title");
        StageText = Child<Text>("StageText");
        ClearText = Child<Text>("stage_clear/clear_text");
        AnswerButton = root.Find("AnswerButton");
        BackGround = root.Find("IamgeBackGround");
        StageImageMaterial = StageImage?.Material;
        if (StageImageObj is null) Log.Error($"{root.Path}: no picture \"StageImage\"");
    }

    public Image? Cover { get; }
    public GameObject? StageImageObj { get; }
    public Image? StageImage { get; }
    public Material? StageImageMaterial { get; }
    public Image? AnswerLayer { get; }
    public Image? BeforeStageImage { get; }
    public GameObject? TitlePlate { get; }
    public Text? TitleText { get; }
    public Text? StageText { get; }
    public Text? ClearText { get; }
    public GameObject? AnswerButton { get; }
    public GameObject? BackGround { get; }

    /// <summary>Size of the shown picture in its own pixels.</summary>
    public Vector2 OriginalTextureSize { get; private set; }
    /// <summary>Size of the picture control on the canvas when the picture was measured.</summary>
    public Vector2 StageImageSize { get; private set; }
    /// <summary>Control width per picture pixel; 0 until a picture has been measured.</summary>
    public float SpriteMagnification { get; private set; }

    private T? Child<T>(string path) where T : class => _root.Find(path)?.GetComponent<T>();

    /// <summary>The stage picture of a name from the document: "illust/stage/" and the name without ".png".</summary>
    public static Sprite? LoadIllust(string folder, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var bare = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
        return Resources.LoadSprite(folder + bare);
    }

    /// <summary>Shows the picture and measures it; a missing picture keeps the last measurement and is logged.</summary>
    public void ShowPicture(Sprite? sprite, string name)
    {
        if (StageImage is null) return;
        StageImage.Sprite = sprite;
        if (sprite is null)
        {
            Log.Error($"{_root.Path}: the picture \"{name}\" is missing");
            return;
        }
        Measure();
    }

    public void Measure()
    {
        if (StageImage?.Sprite is not { } sprite || sprite.Width <= 0) return;
        OriginalTextureSize = new Vector2(sprite.Width, sprite.Height);
        StageImageSize = StageImage.Transform.Size;
        SpriteMagnification = StageImageSize.X / sprite.Width;
    }

    public void SetPictureScale(float scale)
    {
        if (StageImageObj is not null) StageImageObj.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The entry look: the cover on but clear, title plate, texts and case number hidden, the picture shown.</summary>
    public void ResetLook(int stageIndexPlusOne)
    {
        if (Cover is not null)
        {
            Cover.GameObject.SetActive(true);
            Cover.Color = new Color(0, 0, 0, 0);
            Cover.Enabled = false;
        }
        TitlePlate?.SetActive(false);
        TitleText?.GameObject.SetActive(false);
        if (StageText is not null)
        {
            StageText.GameObject.SetActive(false);
            StageText.Transform.LocalScale = Vector3.One;
            StageText.Content = "CASE " + stageIndexPlusOne.ToString(CultureInfo.InvariantCulture);
        }
        StageImageObj?.SetActive(true);
    }

    public void ShowClearCount(GameManager gm)
    {
        if (ClearText is not null)
            ClearText.Content = gm.GetAllClearCount().ToString(CultureInfo.InvariantCulture) + "/" +
                gm.GetAllStageCount().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Dot i of n sections stands at x = (n − 1) × −spacing / 2 + spacing × i in the off look, the current one in the
    /// on look; dots past the last section are hidden, and with <paramref name="hideSingle"/> all of them for one section.
    /// </summary>
    public static void LayoutDots(IReadOnlyList<GameObject?>? dots, int sections, int current, float spacing, bool hideSingle,
        Sprite? off, Sprite? on, Color offColor, Color onColor) =>
        LayoutDots(dots, sections, current, spacing / 2f, spacing, hideSingle, off, on, offColor, onColor);

    /// <summary>As above, with the first dot at (n − 1) × −<paramref name="lead"/>: screens round the half step differently.</summary>
    public static void LayoutDots(IReadOnlyList<GameObject?>? dots, int sections, int current, float lead, float spacing, bool hideSingle,
        Sprite? off, Sprite? on, Color offColor, Color onColor)
    {
        if (dots is null) return;
        for (var i = 0; i < dots.Count; i++)
        {
            var dot = dots[i];
            if (dot is null) continue;
            var shown = i < sections && !(hideSingle && sections == 1);
            dot.SetActive(shown);
            if (!shown) continue;
            var rect = dot.Transform;
            rect.AnchoredPosition = new Vector2((sections - 1) * -lead + spacing * i, rect.AnchoredPosition.Y);
            var isOn = i == current;
            if (dot.GetComponent<Image>() is { } image) image.Sprite = isOn ? on : off;
            if (dot.Find("Text")?.GetComponent<Text>() is { } text) text.Color = isOn ? onColor : offColor;
        }
    }

    /// <summary>Places the answer-box overlay over the box of the section (a picture height of 800 pixels is assumed).</summary>
    public void PlaceAnswerLayer(Section? section)
    {
        if (AnswerLayer is null || section is null) return;
        var m = SpriteMagnification;
        var w = (int)(m * section.AnswerW);
        var h = (int)(m * section.AnswerH);
        var rect = AnswerLayer.Transform;
        rect.SizeDelta = new Vector2(w, h);
        if (AnswerLayer.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Size = new Vector2(w, h);
            box.Offset = new Vector2(w / 2, h / 2);
        }
        rect.AnchoredPosition = new Vector2((int)(m * section.AnswerX), (int)(m * (800 - section.AnswerY)));
    }

    /// <summary>Moves the marker to the screen point (in its parent's space) and shows it.</summary>
    public static void PlaceMarker(GameObject? marker, Vector2 screen)
    {
        if (marker is null) return;
        if (marker.Transform.Parent is { } parent) marker.Transform.AnchoredPosition = PlayTap.ToLocal(parent, screen);
        marker.SetActive(true);
    }

    /// <summary>
    /// The animated title over the zoomed picture; <paramref name="showQuestion"/> runs at its end. The short form
    /// shows the plate squashed and leads on after 2 s; the full form grows the plate, shows the texts, shrinks them
    /// and zooms the picture out. The sequence ends with the screen (<see cref="StopTitle"/>).
    /// </summary>
    public void PlayTitle(bool fullForm, Action showQuestion, float pictureScale = 1f)
    {
        var ui = UIManager.Instance;
        PlayTitle(fullForm, 3.8f, true, seconds => EndTitle(ui, seconds, showQuestion), pictureScale);
    }

    /// <summary>
    /// The animated title with the screen's own timing: the full form's end step at <paramref name="fullEnd"/> s, the
    /// short form squashing the title text too or not; <paramref name="endStep"/> gets the over-fade's seconds. The
    /// picture zooms out to <paramref name="pictureScale"/>.
    /// </summary>
    public void PlayTitle(bool fullForm, float fullEnd, bool squashTitleText, Action<float> endStep, float pictureScale = 1f)
    {
        StopTitle();
        var ui = UIManager.Instance;
        var seq = Tween.Sequence();
        seq.SetLink(_root);
        if (fullForm)
        {
            if (TitlePlate is { } plate)
            {
                seq.InsertCallback(0.3f, () => plate.SetActive(true));
                seq.Insert(0.3f, Tween.Value(0f, 1f, 0.5f, v => SetHeight(plate, v)));
            }
            seq.InsertCallback(0.8f, () => { StageText?.GameObject.SetActive(true); TitleText?.GameObject.SetActive(true); });
            if (TitlePlate is { } p2) seq.Insert(2.8f, p2.Transform.TweenScaleY(0f, 0.5f));
            if (StageText is { } st) seq.Insert(2.8f, st.Transform.TweenScaleY(0f, 0.5f));
            if (StageImageObj is { } pic) seq.Insert(fullEnd, pic.Transform.TweenScale(pictureScale, 0.5f));
            seq.Insert(fullEnd, EffectTween(0.5f));
            seq.InsertCallback(fullEnd, () => endStep(0.3f));
        }
        else
        {
            if (ui is not null) ui.IsHeader = true;
            TitlePlate?.SetActive(true);
            StageText?.GameObject.SetActive(true);
            TitleText?.GameObject.SetActive(true);
            if (TitlePlate is { } p) seq.Insert(0f, p.Transform.TweenScaleY(0f, 0.01f));
            if (StageText is { } st) seq.Insert(0f, st.Transform.TweenScaleY(0f, 0.01f));
            if (squashTitleText && TitleText is { } tt) seq.Insert(0f, tt.Transform.TweenScaleY(0f, 0.01f));
            if (StageImageObj is { } pic) seq.Insert(2f, pic.Transform.TweenScale(pictureScale, 0.01f));
            seq.Insert(2f, EffectTween(0.01f));
            seq.InsertCallback(2f, () => endStep(0.01f));
        }
        _title = seq;
    }

    public void StopTitle()
    {
        _title?.Kill();
        _title = null;
    }

    private void EndTitle(UIManager? ui, float overFadeSeconds, Action showQuestion)
    {
        if (ui is not null)
        {
            ui.IsHeader = true;
            if (ui.OverFade is { } over)
            {
                over.Enabled = true;
                UiMotion.Fade(over, 0.8f, overFadeSeconds);
            }
        }
        showQuestion();
    }

    private Tween EffectTween(float seconds)
    {
        var material = StageImageMaterial;
        return Tween.Value(1f, 0f, seconds, v => material?.SetFloat(EffectAmount, v));
    }

    private static void SetHeight(GameObject o, float y)
    {
        var s = o.Transform.LocalScale;
        o.Transform.LocalScale = new Vector3(s.X, y, s.Z);
    }

    /// <summary>
    /// The screen's view as it is set up once: the marker and the touch block hidden, the picture zoomed in, and the
    /// confirm, tutorial and header buttons and the picture's tap bound to the screen's steps.
    /// </summary>
    public static PlayScreenView Create(LayerBase layer, IPlayControls steps, GameObject? marker, GameObject? touchBlock)
    {
        marker?.SetActive(false);
        touchBlock?.SetActive(false);
        var view = new PlayScreenView(layer.GameObject);
        view.SetPictureScale(2f);
        layer.SetPointerClick("ConfirmDialog/btn_yes", steps.OnPointerBtnYes);
        layer.SetPointerClick("ConfirmDialog/btn_no", steps.OnPointerBtnNo);
        layer.SetPointerClick("Scroll View/btn_close", steps.OnPointerBtnTutorialClose);
        layer.SetPointerClick("btn_back", steps.OnPointerClickBtnBack);
        layer.SetPointerClick("btn_hint", steps.OnPointerClickHint);
        layer.SetPointerClick("btn_question", steps.OnPointerClickQuestion);
        layer.SetPointerClick("btn_setting", steps.OnPointerBtnConfig);
        if (view.StageImageObj is not null) layer.SetButtonOnClickEvent("StageImage", steps.OnClickStageImage);
        return view;
    }

    /// <summary>
    /// The answer-box overlay (shown in debug mode), the answer control of the answer-button pattern (hidden, its
    /// press judges) and the screen's count-up timer, whose expiry is a miss.
    /// </summary>
    public Timer? BindAnswer(LayerBase layer, IPlayControls steps, bool showAnswerLayer, bool answerButton)
    {
        AnswerLayer?.GameObject.SetActive(showAnswerLayer);
        if (answerButton && AnswerButton is { } answer)
        {
            layer.SetPointerClick("AnswerButton", steps.CheckAnswerConfirmation);
            answer.SetActive(false);
        }
        var timer = layer.GetComponent<Timer>();
        if (timer is not null)
        {
            timer.Create();
            timer.TimeUpCallback = steps.ShowMissLayer;
        }
        return timer;
    }

    /// <summary>The start flags of a play entry (retry, next) are cleared.</summary>
    public static void ClearStartFlags(GameManager gm)
    {
        gm.IsRetry = false;
        gm.IsNext = false;
    }

    /// <summary>
    /// The name of the picture a question shows: the stage's own picture when it has one, otherwise the question's;
    /// with <paramref name="fade"/> after the first question, the previous question's picture is first set under it.
    /// </summary>
    public string QuestionPictureName(List<StageData>? stages, GameManager gm, StageData? stage, Section? section, bool fade)
    {
        if (!string.IsNullOrEmpty(stage?.Illust)) return stage.Illust;
        if (fade && gm.CurrentSection != 0) PrepareFade(stages, gm);
        return section?.Illust ?? "";
    }

    /// <summary>The picture turns clear and the previous question's picture shows under it, ready for <see cref="FadeIn"/>.</summary>
    public void PrepareFade(List<StageData>? stages, GameManager gm)
    {
        if (StageImage is { } picture) picture.Color = new Color(1, 1, 1, 0);
        var previous = PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection - 1);
        if (BeforeStageImage is { } before) before.Sprite = LoadIllust("illust/stage/", previous?.Illust);
    }

    /// <summary>With <paramref name="fade"/> after the first question, the picture fades in over the previous one.</summary>
    public void FadeIn(bool fade)
    {
        if (!fade || GameManager.Instance is not { CurrentSection: not 0 } || StageImage is not { } picture) return;
        UiMotion.Fade(picture, 1f, 2.5f);
    }

    /// <summary>The last steps of an entry: the start flags are cleared, the letter fill checked, the answer control and the background hidden.</summary>
    public void FinishEntry(GameManager gm, bool letterFill, bool answerButton)
    {
        ClearStartFlags(gm);
        if (letterFill) LetterFill?.CheckMojiire();
        if (answerButton) AnswerButton?.SetActive(false);
        BackGround?.SetActive(false);
    }

    /// <summary>The letter fill: the "Mojiire" child's component, when the screen has one.</summary>
    public ILetterFill? LetterFill => _root.Find("Mojiire")?.GetComponent<ILetterFill>();

    /// <summary>The settings of a screen's stage-start title.</summary>
    /// <param name="TopLayerName">The top screen: coming from it always plays the full animated title.</param>
    /// <param name="PictureScale">The picture's scale once the title has gone.</param>
    public readonly record struct TitleSettings(bool Effect, bool Frontispiece, bool Title, IReadOnlyList<int> FrontispieceNum,
        string FrontispieceTemplate, string CaseTemplate, GameObject? TouchBlock, string TopLayerName, float PictureScale = 1f);

    /// <summary>
    /// The stage-start title: the animated title with the effect, otherwise the frontispiece of a listed stage (its
    /// end runs <paramref name="frontispieceDone"/> when given) and the title card (its close runs
    /// <paramref name="cardDone"/> when given), or the question when there is none.
    /// </summary>
    public void ShowTitle(in TitleSettings settings, GameManager gm, StageData? stage, Section? section, Action showQuestion,
        Action? frontispieceDone, Action? cardDone = null)
    {
        if (settings.Effect)
        {
            PlayTitle(BeginEffectTitle(settings, gm, stage, section), showQuestion, settings.PictureScale);
            return;
        }
        StageText?.GameObject.SetActive(false);
        SetPictureScale(settings.PictureScale);
        if (settings.Frontispiece)
        {
            for (var k = 0; k < settings.FrontispieceNum.Count; k++)
            {
                if (settings.FrontispieceNum[k] != gm.SelectStageNumber + 1) continue;
                if (MakeOverlay(settings.FrontispieceTemplate)?.GetComponent<FrontispieceLayer>() is { } overlay)
                {
                    if (frontispieceDone is not null) overlay.Callback = frontispieceDone;
                    overlay.SetImage(k);
                }
                if (!settings.Title) return;
            }
        }
        if (!settings.Title)
        {
            showQuestion();
            return;
        }
        if (MakeOverlay(settings.CaseTemplate)?.GetComponent<PlayTitleLayer>() is { } card)
        {
            if (cardDone is not null) card.Callback = cardDone;
            card.SetText(gm.SelectStageNumber + 1, stage?.StageName ?? "");
        }
        else showQuestion();
    }

    /// <summary>
    /// The start of the animated title: its text, the effect at full, the touch block shown; true for the full form
    /// (coming from the top screen, or the question's section id is 1), otherwise the retry flag is cleared.
    /// </summary>
    public bool BeginEffectTitle(in TitleSettings settings, GameManager gm, StageData? stage, Section? section)
    {
        if (TitleText is { } title) title.Content = stage?.StageName ?? "";
        StageImageMaterial?.SetFloat(EffectAmount, 1f);
        settings.TouchBlock?.SetActive(true);
        var full = LayerManager.Instance?.PrevLayerName == settings.TopLayerName || section?.SectionID == 1;
        if (!full) gm.IsRetry = false;
        return full;
    }

    /// <summary>The tap's feel: the haptic impact and, when set, the picture's shake.</summary>
    public void TapFeedback(Runtime rt, bool shake)
    {
        PlayButtons.Haptic(rt);
        if (shake) StageImageObj?.Transform.TweenShakePosition(0.5f, 10f, 10, 90f, fadeOut: true);
    }

    /// <summary>A tap taken: judged at once, or the answer control shown for the player to confirm.</summary>
    public void OfferAnswer(bool judgeNow, Action judge)
    {
        if (judgeNow) judge();
        else AnswerButton?.SetActive(true);
    }

    /// <summary>The screen point as a point of the shown picture in its pixels, y from the top (from the bottom when mirrored).</summary>
    public Vector2 PicturePoint(Vector2 screen, bool mirror)
    {
        if (StageImageObj is not { } picture) return default;
        PlayTap.ToPicturePixels(picture.Transform, screen, StageImageSize, SpriteMagnification, OriginalTextureSize.Y, out var p);
        if (mirror) p.Y = OriginalTextureSize.Y - p.Y;
        return p;
    }

    /// <summary>The screen point in the canvas's local space; the point itself without a canvas.</summary>
    public static Vector2 CanvasPoint(Canvas? canvas, Vector2 screen) =>
        canvas is null ? screen : PlayTap.ToLocal(canvas.Transform, screen);

    internal static readonly string[] HeaderButtons = ["btn_back", "btn_hint", "btn_question", "btn_setting"];

    /// <summary>Shows or hides the play screen's header buttons.</summary>
    public static void SetHeader(GameObject root, bool show)
    {
        foreach (var name in HeaderButtons) root.Find(name)?.SetActive(show);
    }

    /// <summary>The overlay parent: "OverUI", the child of the parent of the screens' parent object.</summary>
    public static GameObject? OverUI()
    {
        var layers = LayerManager.Instance?.LayersParent;
        var over = layers?.Parent?.Find("OverUI");
        if (over is null) Log.Error("[Play] no \"OverUI\" next to the screens");
        return over;
    }

    /// <summary>A copy of the object template under "OverUI"; null (logged) when the template or the parent is missing.</summary>
    public static GameObject? MakeOverlay(string? template)
    {
        if (string.IsNullOrEmpty(template))
        {
            Log.Error("[Play] no overlay template is set");
            return null;
        }
        if (OverUI() is not { } parent) return null;
        if (Resources.LoadTemplate(template) is not { } t) return null;
        return GameObject.Instantiate(t, parent);
    }
}
