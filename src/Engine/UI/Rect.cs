/*
 * Holds an axis-aligned rectangle as a corner plus a size and derives its edges, corners and
 * centre from those four numbers on demand. It is immutable, so moving or resizing means building
 * a new one, and default gives a zero-sized rectangle at the origin.
 */
using System.Numerics;

namespace Engine;

/// <summary>A rectangle in a local space with y up: (<see cref="X"/>, <see cref="Y"/>) is its lower-left corner.</summary>
public readonly struct Rect : IEquatable<Rect>
{
    public Rect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    public float XMin => X;
    public float YMin => Y;
    /// <summary>
    /// Derived from the lower-left corner: X -50 with Width 100 gives 50. A negative Width is kept
    /// as given, so XMax then lies below XMin and Contains finds no point.
    /// </summary>
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>Minimum edges included, maximum edges excluded.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>
    /// Compares the floats exactly, with no tolerance, so rectangles that differ only by rounding
    /// are unequal.
    /// </summary>
    public bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"(x:{X}, y:{Y}, width:{Width}, height:{Height})";
}
