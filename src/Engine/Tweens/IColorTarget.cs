namespace Engine;

/// <summary>Something with a colour that fade and colour tweens can drive (UI images and texts).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
