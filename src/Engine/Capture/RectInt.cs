namespace Engine;

/// <summary>A rectangle of whole pixels. Which edge Y counts from is said where one is taken.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
}
