using System.Numerics;

namespace Engine;

/// <summary>
/// A stroke of points on the canvas (canvas units, origin top-left, y down, as the pointer gives them), drawn as a
/// strip of the given width and colour. A point closer than <see cref="MinDistance"/> to the last one is skipped.
/// With a <see cref="Lifetime"/> the points fade out and drop after that many seconds; with
/// <see cref="FollowObject"/> each drawn frame adds the point where the object's pivot is drawn (a pen's trail).
/// The points live in canvas space, so moving the stroke's object does not move what was drawn.
/// </summary>
public sealed class TrailStroke : Component, ICanvasDrawable
{
    private struct Point
    {
        public Vector2 Position;
        public double Time;
    }

    private Point[] _points = new Point[64];
    private int _first;
    private int _count;

    public float Width { get; set; } = 10f;
    public Color Color { get; set; } = Color.White;
    public float MinDistance { get; set; } = 2f;
    /// <summary>Seconds a point stays; 0 keeps every point until <see cref="Clear"/>.</summary>
    public float Lifetime { get; set; }
    public bool FollowObject { get; set; }

    public int PointCount => _count;
    public Vector2 GetPoint(int index) =>
        (uint)index < (uint)_count ? _points[_first + index].Position : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Adds a canvas point; false when it lies within <see cref="MinDistance"/> of the last one.</summary>
    public bool AddPoint(Vector2 canvasPoint)
    {
        if (!float.IsFinite(canvasPoint.X) || !float.IsFinite(canvasPoint.Y)) return false;
        if (_count > 0 && Vector2.Distance(_points[_first + _count - 1].Position, canvasPoint) < MinDistance) return false;
        if (_first + _count == _points.Length)
        {
            if (_first > 0)
            {
                Array.Copy(_points, _first, _points, 0, _count);
                _first = 0;
            }
            if (_count == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        }
        _points[_first + _count++] = new Point { Position = canvasPoint, Time = Now };
        return true;
    }

    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    private double Now => GameObject?.Runtime?.Clock.Seconds ?? 0;

    protected internal override void OnCloned(CloneMap map)
    {
        _points = new Point[64];
        Clear();
    }

    protected internal override void Update() => DropExpired();

    private void DropExpired()
    {
        if (Lifetime <= 0) return;
        var now = Now;
        while (_count > 0 && now - _points[_first].Time >= Lifetime - Cycles.Tolerance)
        {
            _first++;
            _count--;
        }
        if (_count == 0) _first = 0;
    }

    public void Draw(DrawList list, in Matrix3x2 localToCanvas, float alpha)
    {
        if (!IsActiveAndEnabled) return;
        if (FollowObject) AddPoint(Vector2.Transform(Vector2.Zero, localToCanvas));
        if (_count == 0 || Width <= 0) return;
        var half = Width * 0.5f;
        var now = Now;
        if (_count == 1)
        {
            var p = _points[_first];
            var c = Color.WithAlpha(Color.A * alpha * Fade(p, now));
            list.AddQuad(null, p.Position + new Vector2(-half, -half), p.Position + new Vector2(half, -half),
                p.Position + new Vector2(half, half), p.Position + new Vector2(-half, half), Vector2.Zero, Vector2.One, c);
            return;
        }
        var v = list.Reserve(null, (_count - 1) * 6);
        var prevOffset = Offset(0) * half;
        var prev = _points[_first];
        var prevColor = Color.WithAlpha(Color.A * alpha * Fade(prev, now));
        for (var i = 1; i < _count; i++)
        {
            var cur = _points[_first + i];
            var offset = Offset(i) * half;
            var color = Color.WithAlpha(Color.A * alpha * Fade(cur, now));
            var a0 = new DrawVertex(prev.Position + prevOffset, Vector2.Zero, prevColor);
            var b0 = new DrawVertex(prev.Position - prevOffset, Vector2.Zero, prevColor);
            var a1 = new DrawVertex(cur.Position + offset, Vector2.Zero, color);
            var b1 = new DrawVertex(cur.Position - offset, Vector2.Zero, color);
            var k = (i - 1) * 6;
            v[k] = a0; v[k + 1] = b0; v[k + 2] = b1;
            v[k + 3] = a0; v[k + 4] = b1; v[k + 5] = a1;
            prev = cur;
            prevOffset = offset;
            prevColor = color;
        }
    }

    private float Fade(in Point p, double now) =>
        Lifetime <= 0 ? 1f : Math.Clamp(1f - (float)((now - p.Time) / Lifetime), 0f, 1f);

    /// <summary>The side offset of point i for a half width of 1: the normal of its segment, mitred at a bend (at most twice as long).</summary>
    private Vector2 Offset(int i)
    {
        var before = i > 0 ? Normal(i - 1) : (Vector2?)null;
        var after = i < _count - 1 ? Normal(i) : (Vector2?)null;
        if (before is null) return after ?? Vector2.Zero;
        if (after is null) return before.Value;
        var sum = before.Value + after.Value;
        if (sum.LengthSquared() < 1e-6f) return after.Value;
        var miter = Vector2.Normalize(sum);
        var cos = Vector2.Dot(miter, after.Value);
        return miter / Math.Max(cos, 0.5f);
    }

    /// <summary>The left normal of the segment from point i to point i + 1 (zero for two points at one place).</summary>
    private Vector2 Normal(int i)
    {
        var d = _points[_first + i + 1].Position - _points[_first + i].Position;
        var len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(-d.Y / len, d.X / len);
    }
}
