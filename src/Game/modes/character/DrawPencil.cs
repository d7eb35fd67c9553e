using System.Numerics;
using Engine;

namespace Qz;

/// <summary>
/// The pen pool of the drawing play screen: a fixed number of pens made once under the object "PencilObjectPool",
/// each a copy of the pen template whose trail follows it. A stroke clears and activates the next pen, moves it and
/// leaves it; from the stroke after the last pen on, each new stroke takes the pen of the oldest and erases it.
/// </summary>
public sealed class DrawPencil
{
    public const string PoolName = "PencilObjectPool";

    public int _pencilPoolNum = 100;
    public GameObject?[] PencilObjectPool = [];
    /// <summary>The pool object; showing or hiding it shows or hides every stroke.</summary>
    public GameObject? parent;
    /// <summary>The pen of the current or next stroke.</summary>
    public int _index;

    private TrailStroke?[] _trails = [];

    /// <summary>
    /// Makes the pool under <paramref name="layer"/> at its origin and the pens in it, each cleared and put away. The
    /// pool lies just below <paramref name="below"/> when that is a child of the layer (the strokes are drawn over the
    /// screens and under the cross-fade cover), else last.
    /// </summary>
    public void SetPool(GameObject layer, GameObject? pencilObject, GameObject? below = null)
    {
        var pool = new GameObject(PoolName);
        var index = below is not null && below.Parent == layer ? IndexOf(layer, below) : -1;
        pool.SetParent(layer, index);
        pool.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        pool.Transform.LocalScale = Vector3.One;
        parent = pool;
        var count = Math.Max(0, _pencilPoolNum);
        PencilObjectPool = new GameObject?[count];
        _trails = new TrailStroke?[count];
        if (pencilObject is null)
        {
            Log.Error($"[DrawPencil] {layer.Path}: no pen template; nothing can be drawn");
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var pen = GameObject.Instantiate(pencilObject, pool);
            pen.Name = pencilObject.Name + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            pen.Transform.LocalPosition = Vector3.Zero;
            pen.Transform.LocalEulerAngles = Vector3.Zero;
            PencilObjectPool[i] = pen;
            _trails[i] = pen.GetComponent<TrailStroke>();
            PutAway(i);
        }
        if (_trails.Length > 0 && _trails[0] is null) Log.Error($"[DrawPencil] the pen template \"{pencilObject.Name}\" has no TrailStroke; strokes leave no line");
    }

    private static int IndexOf(GameObject layer, GameObject child)
    {
        var children = layer.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] == child) return i;
        return -1;
    }

    /// <summary>Every stroke erased, the pool shown, the first pen next.</summary>
    public void InitPool()
    {
        for (var i = 0; i < PencilObjectPool.Length; i++) PutAway(i);
        parent?.SetActive(true);
        _index = 0;
    }

    public void SetActive(bool active) => parent?.SetActive(active);

    /// <summary>
    /// Moves the current pen to a local point of the pool; <paramref name="drawing"/> false begins a stroke there: the
    /// pen is placed first and its trail starts at that point, with no line from where the pen was before.
    /// </summary>
    public void Drawing(float pos_x, float pos_y, bool drawing)
    {
        if ((uint)_index >= (uint)PencilObjectPool.Length || PencilObjectPool[_index] is not { } pen) return;
        pen.Transform.LocalPosition = new Vector3(pos_x, pos_y, 0f);
        var trail = _trails[_index];
        if (!drawing)
        {
            trail?.Clear();
            pen.SetActive(true);
        }
        // Every move is kept, also several within one frame; the trail's own frame point then falls on the last one.
        trail?.AddPoint(CanvasSpace.ScreenToCanvas(CanvasSpace.LocalToScreen(pen.Transform, Vector2.Zero)));
    }

    /// <summary>
    /// Ends the stroke: the next pen (after the last, the first) takes the next stroke. Its old stroke stays until that
    /// stroke begins, so that as many strokes as there are pens stay shown and each further one erases the oldest.
    /// </summary>
    public void ExitDraw() => CountPool();

    /// <summary>Moves on to the next pen without clearing it.</summary>
    public void CountPool()
    {
        if (PencilObjectPool.Length == 0) return;
        _index = (_index + 1) % PencilObjectPool.Length;
    }

    /// <summary>The pens showing a stroke (for checks).</summary>
    public int ActivePens
    {
        get
        {
            var n = 0;
            foreach (var pen in PencilObjectPool)
                if (pen is { ActiveSelf: true }) n++;
            return n;
        }
    }

    public TrailStroke? TrailOf(int pen) => (uint)pen < (uint)_trails.Length ? _trails[pen] : null;

    private void PutAway(int i)
    {
        if ((uint)i >= (uint)PencilObjectPool.Length) return;
        _trails[i]?.Clear();
        PencilObjectPool[i]?.SetActive(false);
    }
}
