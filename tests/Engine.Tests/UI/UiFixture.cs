using System.Numerics;

namespace Engine.Tests.UI;

using Text = Engine.Text;

/// <summary>
/// A headless runtime with one canvas of 750 × 1334 units on a virtual screen of 1500 × 2668 device pixels (2 pixels a
/// unit); without the runtime's text engine unless asked, so that text sizes are the rough estimates.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int windowWidth = 750, int windowHeight = 1334, bool keepTextEngine = false)
    {
        T = new TestRuntime();
        if (!keepTextEngine) T.Rt.TextEngine = null;
        Display.WindowWidth = windowWidth;
        Display.WindowHeight = windowHeight;
        Display.ScreenWidth = 1500;
        Display.ScreenHeight = 2 * windowHeight * 750 / windowWidth;
        Canvas = T.Make("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public TestRuntime T { get; }
    public Runtime Rt => T.Rt;
    public Display Display => Rt.Display;
    public GameObject Canvas { get; }
    public IPointerDriver Pointer => Rt.Pointer!;

    /// <summary>An object under a parent (the canvas by default), centred anchors unless given.</summary>
    public GameObject Rect(string name, GameObject? parent = null, Vector2? size = null, Vector2? pos = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var o = T.Make(name, parent ?? Canvas);
        var t = o.Transform;
        if (anchorMin is { } amin) t.AnchorMin = amin;
        if (anchorMax is { } amax) t.AnchorMax = amax;
        if (pivot is { } p) t.Pivot = p;
        if (size is { } s) t.SizeDelta = s;
        if (pos is { } a) t.AnchoredPosition = a;
        return o;
    }

    public Image ImageAt(string name, GameObject? parent = null, Vector2? size = null, Vector2? pos = null, Color? color = null)
    {
        var img = Rect(name, parent, size, pos).AddComponent<Image>();
        if (color is { } c) img.Color = c;
        return img;
    }

    /// <summary>A canvas point given from the canvas centre with y up (how layouts are written).</summary>
    public Vector2 P(float x, float y) => new(375 + x, Display.CanvasHeight / 2 - y);

    public void Tap(Vector2 canvasPoint)
    {
        Pointer.Press(canvasPoint);
        Rt.Step(1);
        Pointer.Release(canvasPoint);
        Rt.Step(1);
    }

    public void Step(int frames = 1) => Rt.Step(frames);

    public void Dispose() => T.Dispose();
}

/// <summary>Records the pointer events it takes as their names, with a copy of the event data.</summary>
internal abstract class ProbeBase : Component
{
    public List<string> Log = new();
    public List<PointerEventData> Data = new();

    protected void Add(string e, PointerEventData d)
    {
        Log.Add(e);
        Data.Add(new PointerEventData
        {
            Position = d.Position, PressPosition = d.PressPosition, Delta = d.Delta, PointerPressRaycast = d.PointerPressRaycast,
            ClickCount = d.ClickCount, Dragging = d.Dragging,
        });
    }
}

/// <summary>Takes enter, exit, down, up and click (no drags).</summary>
internal sealed class TapProbe : ProbeBase, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerEnter(PointerEventData e) => Add("Enter", e);
    public void OnPointerExit(PointerEventData e) => Add("Exit", e);
    public void OnPointerDown(PointerEventData e) => Add("Down", e);
    public void OnPointerUp(PointerEventData e) => Add("Up", e);
    public void OnPointerClick(PointerEventData e) => Add("Click", e);
}

/// <summary>Takes every pointer event, drags included.</summary>
internal sealed class Probe : ProbeBase, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnPointerEnter(PointerEventData e) => Add("Enter", e);
    public void OnPointerExit(PointerEventData e) => Add("Exit", e);
    public void OnPointerDown(PointerEventData e) => Add("Down", e);
    public void OnPointerUp(PointerEventData e) => Add("Up", e);
    public void OnPointerClick(PointerEventData e) => Add("Click", e);
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag", e);
    public void OnDrag(PointerEventData e) => Add("Drag", e);
    public void OnEndDrag(PointerEventData e) => Add("EndDrag", e);
}
