using System.Numerics;

namespace Game;

/// <summary>
/// The magnifier of the magnifier play screen, a component on the magnifier object. It follows the pointer one to one
/// while held; its press and release capture the screen and disable and enable the yes button; its 2D contacts with
/// the four answer areas below the play screen's picture decide the choice while it rests: the right area when it
/// touches that one (even with another), 0 when it touches only others, the choice kept when it touches none.
/// </summary>
public sealed class MagnifyTool : Component, IPointerDownHandler, IPointerUpHandler
{
    public const int AreaCount = 4;

    /// <summary>The play screen's path, used when the magnifier does not lie below the play screen.</summary>
    public string _playLayerPath = "Magnify/MagnifyPlayLayer";

    private GameObject? _magnifyPlayLayer;
    private MagnifyPlayLayer? _screen;
    private GameObject? _stageImageObj;
    private readonly GameObject?[] _answerImageObjList = new GameObject?[AreaCount];
    private readonly bool[] _inAnswerAreaList = new bool[AreaCount];
    private Vector2 _beganpos;
    /// <summary>Where the magnifier may rest: the picture, and the place it started from; null when they cannot be compared.</summary>
    private (Vector2 Min, Vector2 Max)? _bounds;

    public bool isTouch { get; private set; }
    public IReadOnlyList<bool> InAnswerAreas => _inAnswerAreaList;

    protected override void Start()
    {
        _magnifyPlayLayer = GameObject.GetComponentInParent<MagnifyPlayLayer>()?.GameObject ?? FindByPath(_playLayerPath);
        if (_magnifyPlayLayer is null)
        {
            Log.Error($"[MagnifyTool] {GameObject.Path}: no play screen at \"{_playLayerPath}\"");
            return;
        }
        _screen = _magnifyPlayLayer.GetComponent<MagnifyPlayLayer>();
        _stageImageObj = _magnifyPlayLayer.Find("StageImage");
        for (var k = 0; k < AreaCount; k++)
        {
            var area = "StageImage/AnswerArea" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _answerImageObjList[k] = _magnifyPlayLayer.Find(area);
            if (_answerImageObjList[k] is null) Log.Error($"[MagnifyTool] the play screen has no \"{area}\"");
        }
        _bounds = BoundsOver(_stageImageObj);
    }

    // The picture's rectangle in the magnifier's parent, widened to take in the magnifier's starting place; only when
    // the two lie under one parent with the same single anchor point, so that their positions compare.
    private (Vector2 Min, Vector2 Max)? BoundsOver(GameObject? picture)
    {
        if (picture is null || picture.Parent != GameObject.Parent) return null;
        RectTransform p = picture.Transform, m = Transform;
        if (p.AnchorMin != p.AnchorMax || m.AnchorMin != m.AnchorMax || p.AnchorMin != m.AnchorMin) return null;
        var min = p.AnchoredPosition - p.Pivot * p.SizeDelta;
        var max = min + p.SizeDelta;
        return (Vector2.Min(min, m.AnchoredPosition), Vector2.Max(max, m.AnchoredPosition));
    }

    private GameObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Runtime.Scene.Roots)
            if (root.Name == rootName) return slash < 0 ? root : root.Find(path[(slash + 1)..]);
        return null;
    }

    /// <summary>The play screen: the one found when the magnifier started, else the one registered under its name.</summary>
    private MagnifyPlayLayer? Screen => _screen ?? LayerManager.Instance?.GetLayer("MagnifyPlayLayer") as MagnifyPlayLayer;

    public void OnPointerDown(PointerEventData eventData)
    {
        _beganpos = eventData.Position;
        isTouch = true;
        Screen?.SetYesButtonEnable(false);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isTouch = false;
        Screen?.SetYesButtonEnable(true);
    }

    // A hold that outlives its screen (the hand-off came while the finger was down, and the release went nowhere) is
    // let go, so that on the next question the magnifier waits to be picked up instead of trailing the pointer.
    protected override void OnDisable() => isTouch = false;

    protected override void Update()
    {
        if (!isTouch) return;
        var display = Runtime.Display;
        float w = display.ScreenWidth, h = display.ScreenHeight;
        var p = Runtime.Touch.Position;
        var at = PointerDrag.Move(Transform.AnchoredPosition, _beganpos, p, w, h);
        // The magnifier stays over the picture: dropped past the window's edge or under the header it could never
        // be picked up again, and it keeps its place from question to question.
        if (_bounds is { } b) at = Vector2.Clamp(at, b.Min, b.Max);
        Transform.AnchoredPosition = at;
        _beganpos = p;
    }

    private int AreaOf(Collider2D other)
    {
        for (var k = 0; k < AreaCount; k++)
            if (_answerImageObjList[k] is { } area && other.GameObject == area) return k;
        return -1;
    }

    private void OnTriggerEnter2D(Collider2D other)
    {
        var k = AreaOf(other);
        if (k >= 0) _inAnswerAreaList[k] = true;
    }

    private void OnTriggerExit2D(Collider2D other)
    {
        var k = AreaOf(other);
        if (k >= 0) _inAnswerAreaList[k] = false;
    }

    private void OnTriggerStay2D(Collider2D other)
    {
        if (isTouch || Screen is not { } screen) return;
        var any = false;
        for (var k = 0; k < AreaCount; k++) any |= _inAnswerAreaList[k];
        if (!any) return;
        var right = screen.RightArea();
        var onRight = right is >= 1 and <= AreaCount && _inAnswerAreaList[right - 1];
        screen.SetConfirm(onRight ? right : 0);
    }
}
