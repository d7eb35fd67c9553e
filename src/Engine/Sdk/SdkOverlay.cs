using System.Numerics;

namespace Engine;

/// <summary>
/// What the stand-ins put on screen, above every canvas of the app: the root object "SdkOverlay" (built on first
/// use) with the children "Banner", "MRec", "Interstitial" (close: "SdkOverlay/Interstitial/Close"), "Rewarded"
/// (countdown: "SdkOverlay/Rewarded/Countdown", close: "SdkOverlay/Rewarded/Close") and "Share" (close:
/// "SdkOverlay/Share/Close"), and one child per rectangle view of the other networks ("admob-1", "five-2", ...; see
/// <see cref="Draw"/>), below the full-screen ads. Each view is marked "AD (stand-in)" or "(stand-in)". The headless
/// host builds the same objects, so taps reach them there too.
/// </summary>
internal sealed class SdkOverlay
{
    public const string RootName = "SdkOverlay";
    public const int SortOrder = 30000;

    /// <summary>One canvas unit is half a point on a phone 375 points wide.</summary>
    private const float UnitsPerPoint = 2f;

    private static readonly Color AdGrey = new(0.78f, 0.78f, 0.8f);
    private static readonly Color FullScreenBack = new(0.12f, 0.12f, 0.15f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.1f);

    private readonly Runtime _rt;
    private GameObject? _root;

    public SdkOverlay(Runtime rt) { _rt = rt; }

    public GameObject Root => _root is { IsDestroyed: false } r ? r : _root = Build();

    public GameObject Banner => Root.Find("Banner")!;
    public GameObject MRec => Root.Find("MRec")!;
    public GameObject Interstitial => Root.Find("Interstitial")!;
    public GameObject Rewarded => Root.Find("Rewarded")!;
    public GameObject Share => Root.Find("Share")!;

    private GameObject Build()
    {
        _rt.MakeCurrent();
        var root = new GameObject(RootName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var banner = Child(root, "Banner", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 50 * UnitsPerPoint));
        banner.AddComponent<Image>().RaycastTarget = false;
        var bannerAd = Child(banner, "Ad", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(320 * UnitsPerPoint, 50 * UnitsPerPoint));
        bannerAd.AddComponent<Image>().Color = AdGrey;
        Label(bannerAd, "Label", "AD (stand-in) banner", 30, Ink);
        banner.SetActive(false);

        var mrec = Child(root, "MRec", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(300 * UnitsPerPoint, 250 * UnitsPerPoint));
        mrec.AddComponent<Image>().Color = AdGrey;
        Label(mrec, "Label", "AD (stand-in)\nmedium rectangle", 36, Ink);
        mrec.SetActive(false);

        var inter = FullScreen(root, "Interstitial", "AD (stand-in)\ninterstitial");
        inter.SetActive(false);

        var rewarded = FullScreen(root, "Rewarded", "AD (stand-in)\nrewarded video");
        var countdown = Label(rewarded, "Countdown", "", 40, Color.White);
        countdown.Transform.AnchorMin = countdown.Transform.AnchorMax = new Vector2(0.5f, 0.35f);
        countdown.Transform.SizeDelta = new Vector2(700, 120);
        rewarded.SetActive(false);

        var share = Child(root, "Share", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero);
        share.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        var panel = Child(share, "Panel", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 620));
        panel.AddComponent<Image>().Color = new Color(0.96f, 0.96f, 0.96f);
        var title = Label(share, "Title", "Share (stand-in)", 36, Ink);
        Place(title, new(0, 0), new(1, 0), new(0.5f, 1), new(-40, 60), new(0, 600));
        var content = Label(share, "Content", "", 28, Ink);
        Place(content, new(0, 0), new(1, 0), new(0.5f, 1), new(-60, 420), new(0, 530));
        content.GetComponent<Text>()!.Alignment = TextAnchor.UpperLeft;
        CloseButton(share, "Close", "Close", new(0.5f, 0), new(0.5f, 0), new(260, 90), new(0, 30));
        share.SetActive(false);
        return root;
    }

    private GameObject FullScreen(GameObject root, string name, string label)
    {
        var o = Child(root, name, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero);
        o.AddComponent<Image>().Color = FullScreenBack;
        Label(o, "Label", label, 56, Color.White);
        CloseButton(o, "Close", "X", Vector2.One, Vector2.One, new(120, 120), new(-24, -24));
        return o;
    }

    private void CloseButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 pos)
    {
        var b = Child(parent, name, anchor, anchor, pivot, size);
        b.Transform.AnchoredPosition = pos;
        b.AddComponent<Image>().Color = AdGrey;
        b.AddComponent<Button>();
        Label(b, "Label", label, 40, Ink);
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size) =>
        UiTree.Child(parent, name, anchorMin, anchorMax, size, pivot: pivot);

    private static void Place(GameObject o, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 pos)
    {
        var t = o.Transform;
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.Pivot = pivot;
        t.SizeDelta = size;
        t.AnchoredPosition = pos;
    }

    private static GameObject Label(GameObject parent, string name, string content, int size, Color color)
    {
        var o = Child(parent, name, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero);
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        return o;
    }

    /// <summary>
    /// Puts a network's view on screen as a marked rectangle named <see cref="AdView.Name"/> while it is drawn
    /// (visible, holding an ad), hides it otherwise and removes it once the view is destroyed. A tap on it is the
    /// player's tap on the ad; a view that can be disliked has a "Dislike" control.
    /// </summary>
    public void Draw(AdView view, string label)
    {
        var o = Root.Find(view.Name);
        if (view.Destroyed)
        {
            if (o is not null) GameObject.Destroy(o);
            return;
        }
        if (o is null)
        {
            if (!view.Drawn) return;
            o = RectangleView(view, label);
        }
        if (view.Drawn) Place(o, view);
        o.SetActive(view.Drawn);
    }

    private GameObject RectangleView(AdView view, string label)
    {
        var o = Child(Root, view.Name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        o.Transform.SetAsFirstSibling();
        o.AddComponent<Image>().Color = AdGrey;
        o.AddComponent<Button>().OnClick.AddListener(() => view.Tapped?.Invoke());
        var size = view.InPixels ? $"{view.Size} px" : view.Size.ToString();
        Label(o, "Label", $"{label} (stand-in)\n{size}\n{view.UnitId}", 26, Ink);
        if (view.Dislikable)
        {
            CloseButton(o, "Dislike", "Dislike", Vector2.One, Vector2.One, new(150, 56), new(-8, -8));
            CloseOf(o, "Dislike").OnClick.AddListener(() => view.DislikeTapped?.Invoke());
        }
        return o;
    }

    /// <summary>Sizes and places a rectangle: points are two canvas units; pixels map as the screen maps onto the canvas.</summary>
    private void Place(GameObject o, AdView view)
    {
        var t = o.Transform;
        var d = _rt.Display;
        var canvasHeight = d.CanvasHeight;
        var perPixelX = Display.CanvasWidth / Math.Max(1, d.ScreenWidth);
        var perPixelY = canvasHeight / Math.Max(1, d.ScreenHeight);
        t.SizeDelta = view.InPixels
            ? new Vector2(view.Size.Width * perPixelX, view.Size.Height * perPixelY) * view.Scale
            : new Vector2(view.Size.Width, view.Size.Height) * (UnitsPerPoint * view.Scale);
        var p = view.Place;
        if (p.AtPixel)
        {
            t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0, 1);
            t.AnchoredPosition = new Vector2(p.PixelX!.Value * perPixelX, -(p.PixelY ?? 0) * perPixelY);
            return;
        }
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(p.AlignX, p.AlignY);
        t.AnchoredPosition = Vector2.Zero;
    }

    public static Button CloseOf(GameObject view, string name = "Close") => view.Find(name)!.GetComponent<Button>()!;

    public static void SetLabel(GameObject view, string child, string content) => view.Find(child)!.GetComponent<Text>()!.Content = content;
}
