/*
 * Walks the scene once per pass to place objects, draw them and gather pointer targets. Run
 * collects the root canvases and the other root objects, sorts them by order and hands each to
 * Visit, which recurses through the children carrying matrix, alpha, clip and blocking down;
 * RunFor starts Visit at a single object instead. Both bracket the walk with Begin and End, which
 * reset the shared draw list and target list. Visit also leaves its results on each transform,
 * stamped with the number of the pass.
 */
using System.Drawing;
using System.Numerics;

namespace Engine;

/// <summary>
/// The frame's walk over the canvases: places every active object, fills the draw list (canvases by sort order,
/// objects in tree order, children after their parent), and lists the pointer targets in drawing order.
/// Objects on no canvas are walked in the world frame; only their <see cref="ICanvasDrawable"/> components draw.
/// </summary>
internal sealed class CanvasPass : ICanvasLayout
{
    private struct RootEntry
    {
        public GameObject Root;
        public int Order;
        public bool IsCanvas;
    }

    private readonly Runtime _rt;
    private RootEntry[] _roots = new RootEntry[16];
    private int _rootCount;
    /// <summary>
    /// Set by Begin for the whole pass. When false, Visit still places objects and fills Targets
    /// but draws nothing.
    /// </summary>
    private bool _draw;

    /// <summary>Pointer targets in drawing order (the last is on top).</summary>
    internal readonly List<Graphic> Targets = new(256);

    /// <summary>
    /// Goes up by one per pass and is copied to every transform visited, so values left by an
    /// earlier pass can be told from current ones.
    /// </summary>
    internal int Stamp { get; private set; }

    public CanvasPass(Runtime rt) { _rt = rt; }

    /// <summary>Layout, then the frame's draw list.</summary>
    public void OnLayoutPhase() => Run(draw: true);

    /// <summary>
    /// With draw false the draw list is left untouched, while placements and pointer targets are
    /// refreshed.
    /// </summary>
    public void Run(bool draw)
    {
        Begin(draw);
        var d = _rt.Display;
        CollectRoots();
        var frame = RectTransform.CanvasFrame(d);
        var canvasRect = RectTransform.CanvasRect(d);
        for (var i = 0; i < _rootCount; i++)
        {
            ref var e = ref _roots[i];
            var t = e.Root.Transform;
            if (e.IsCanvas)
            {
                // A root canvas gets the full canvas rectangle and frame directly, even when it
                // lies below a world object, so the placement of its ancestors does not affect it.
                FitRootCanvas(t, d);
                Visit(e.Root, canvasRect, frame, 1f, null, true, ui: true);
            }
            else
            {
                t.Place(default, frame, out var rect, out var m);
                Visit(e.Root, rect, m, 1f, null, true, ui: false);
            }
        }
        // The array is reused between passes; clearing the references keeps it from holding on to
        // removed objects.
        for (var i = 0; i < _rootCount; i++) _roots[i].Root = null!;
        End();
    }

    /// <summary>
    /// Lays out and draws one object on a canvas and what lies in it, placed where the full pass places it, and
    /// nothing else: the draw list then holds that object alone. False, with the list left as it was, when the
    /// object is not shown or lies on no canvas.
    /// </summary>
    public bool RunFor(GameObject o)
    {
        // Checked before Begin, because Begin would clear the draw list and the targets. The walk
        // starts with alpha 1 and no clip, so groups and masks above the object have no effect
        // here. Targets afterwards holds only graphics from this object's subtree.
        if (!o.ActiveInHierarchy || o.IsDestroyed || !o.Transform.Compute(out var m, out var rect)) return false;
        Begin(draw: true);
        Visit(o, rect, m, 1f, null, true, ui: true);
        End();
        return true;
    }

    private void Begin(bool draw)
    {
        _draw = draw;
        Stamp++;
        if (draw)
        {
            var list = _rt.DrawList;
            list.Clear();
            list.CanvasWidth = Display.CanvasWidth;
            list.CanvasHeight = _rt.Display.CanvasHeight;
        }
        Targets.Clear();
    }

    private void End()
    {
        // Clip and material stay set on the list after the last draw; they are reset so that later
        // additions do not inherit them.
        if (!_draw) return;
        _rt.DrawList.Clip = null;
        _rt.DrawList.Material = null;
    }

    /// <summary>A root canvas covers the canvas: its rectangle says so, as a layout reading it expects.</summary>
    private static void FitRootCanvas(RectTransform t, Display d)
    {
        // With both anchors at zero the size delta is the whole size, and a centred pivot puts the
        // position at half of it: a 200 by 100 canvas sits at (100, 50). Each property is assigned
        // only when it differs, so a canvas that already fits runs no setters.
        var size = new Vector2(Display.CanvasWidth, d.CanvasHeight);
        if (t.AnchorMin != Vector2.Zero) t.AnchorMin = Vector2.Zero;
        if (t.AnchorMax != Vector2.Zero) t.AnchorMax = Vector2.Zero;
        if (t.Pivot != new Vector2(0.5f, 0.5f)) t.Pivot = new Vector2(0.5f, 0.5f);
        if (t.SizeDelta != size) t.SizeDelta = size;
        if (t.AnchoredPosition != size / 2) t.AnchoredPosition = size / 2;
    }

    private void CollectRoots()
    {
        _rootCount = 0;
        var roots = _rt.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.ActiveInHierarchy || r.IsDestroyed) continue;
            if (r.GetComponent<Canvas>() is { } c)
            {
                // A disabled canvas is skipped with everything below it, nested canvases included.
                if (c.Enabled) AddRoot(r, c.SortOrder, true);
                continue;
            }
            // World objects sort as order 0, so a canvas with a negative order is drawn before
            // them. The root is added ahead of the canvases found below it and therefore precedes
            // them on a tie.
            AddRoot(r, 0, false);
            FindCanvases(r);
        }
        // Stable insertion sort by sort order: ties keep scene order.
        for (var i = 1; i < _rootCount; i++)
        {
            var e = _roots[i];
            var j = i - 1;
            while (j >= 0 && _roots[j].Order > e.Order)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = e;
        }
    }

    /// <summary>
    /// Stops descending at the first canvas on each branch; canvases deeper down are reached by
    /// Visit and drawn in place.
    /// </summary>
    private void FindCanvases(GameObject o)
    {
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.ActiveInHierarchy || ch.IsDestroyed) continue;
            if (ch.GetComponent<Canvas>() is { } c)
            {
                if (c.Enabled) AddRoot(ch, c.SortOrder, true);
                continue;
            }
            FindCanvases(ch);
        }
    }

    private void AddRoot(GameObject o, int order, bool isCanvas)
    {
        if (_rootCount == _roots.Length) Array.Resize(ref _roots, _roots.Length * 2);
        _roots[_rootCount] = new RootEntry { Root = o, Order = order, IsCanvas = isCanvas };
        _rootCount++;
    }

    /// <summary>
    /// Alpha, clip and blocks are passed by value, so what a group or mask changes reaches this
    /// object's subtree but not its siblings.
    /// </summary>
    private void Visit(GameObject o, in Rect rect, in Matrix3x2 m, float alpha, RectangleF? clip, bool blocks, bool ui)
    {
        var t = o.Transform;
        var comps = o.Components;
        var masked = false;
        // Groups are read in a loop of their own so that one listed after a graphic still applies
        // to it. Alphas multiply (0.5 under 0.5 gives 0.25), and once blocking is off nothing
        // below turns it on again.
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is CanvasGroup g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
            else if (c is RectMask2D) masked = true;
        }
        t.PassMatrix = m;
        t.PassRect = rect;
        // This is the clip inherited from above; the object's own mask is not included, since it
        // limits only the children.
        t.PassClip = clip;
        t.PassStamp = Stamp;

        var list = _rt.DrawList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Graphic graphic)
            {
                if (!ui) continue;
                var visible = IsVisible(rect, m, clip);
                // Depends on neither alpha nor interactivity: a fully transparent graphic, or one
                // in a non-interactable group, still becomes a target.
                if (graphic.RaycastTarget && blocks && visible) Targets.Add(graphic);
                if (!_draw || !visible) continue;
                list.Clip = clip;
                list.Material = graphic.Material;
                // An exception is reported and the walk goes on, so one failing graphic does not
                // stop the rest of the frame from drawing.
                try { graphic.Draw(list, m, rect, alpha); }
                catch (Exception e) { _rt.Guard.Report(e, $"{graphic}.Draw"); }
            }
            else if (_draw && c is ICanvasDrawable drawable)
            {
                // Drawables get the clip but no visibility test, so Draw is called even when the
                // object lies outside it. The material is cleared because a graphic drawn earlier
                // may have left its own.
                list.Clip = clip;
                list.Material = null;
                try { drawable.Draw(list, m, alpha); }
                catch (Exception e) { _rt.Guard.Report(e, $"{c}.Draw"); }
            }
        }

        var childClip = clip;
        // Nested masks can only narrow the clip. In the world frame a mask has no effect.
        if (masked && ui) childClip = Intersect(clip, Bounds(rect, m));
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.ActiveInHierarchy || ch.IsDestroyed) continue;
            // Canvases below a world object are roots of their own.
            if (!ui && ch.GetComponent<Canvas>() is not null) continue;
            ch.Transform.Place(rect, m, out var childRect, out var childMatrix);
            Visit(ch, childRect, childMatrix, alpha, childClip, blocks, ui);
        }
    }

    private static bool IsVisible(in Rect rect, in Matrix3x2 m, RectangleF? clip)
    {
        // No clip means visible, even beyond the canvas edge. An empty clip is refused first,
        // because IntersectsWith would accept a zero-width clip lying inside the bounds.
        if (clip is not { } c) return true;
        if (c.Width <= 0 || c.Height <= 0) return false;
        return Bounds(rect, m).IntersectsWith(c);
    }

    /// <summary>
    /// Takes the smallest upright box around the four transformed corners. A 2 by 2 square turned
    /// 45° gives a box about 2.83 wide, so a turned mask clips more loosely than its shape.
    /// </summary>
    internal static RectangleF Bounds(in Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static RectangleF Intersect(RectangleF? outer, RectangleF inner)
    {
        if (outer is not { } o) return inner;
        var x0 = Math.Max(o.X, inner.X);
        var y0 = Math.Max(o.Y, inner.Y);
        var x1 = Math.Min(o.Right, inner.Right);
        var y1 = Math.Min(o.Bottom, inner.Bottom);
        // Rectangles that do not meet give a zero size rather than a negative one: spans 0 to 10
        // and 20 to 30 give width 0, which IsVisible then rejects.
        return new RectangleF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Uses Compute rather than the values stored by the last pass. Top is YMax, as y runs upwards
    /// here. The corners are filled in even when the result is false, which means the rectangle is
    /// on no canvas.
    /// </summary>
    public bool TryGetCanvasCorners(RectTransform rect, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        var onCanvas = rect.Compute(out var m, out var r);
        topLeft = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        topRight = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        bottomRight = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        bottomLeft = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        return onCanvas;
    }
}
