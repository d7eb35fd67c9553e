using System.Numerics;

namespace Engine;

/// <summary>
/// The pointer as the script driver and tests drive it. The UI layer implements it; points are in canvas units
/// (x from the left edge, y from the top edge of the 750-unit-wide canvas).
/// </summary>
public interface IPointerDriver
{
    /// <summary>The centre of the object's rectangle on the canvas, or null when it has no place on a canvas.</summary>
    Vector2? CenterOf(GameObject obj);

    /// <summary>The canvas point of pixel (px, py) of the picture an image control shows, py counted from the picture's top.</summary>
    Vector2? PointOnImage(GameObject image, float px, float py);

    void Press(Vector2 canvasPoint);
    void Move(Vector2 canvasPoint);
    void Release(Vector2 canvasPoint);
}

/// <summary>A control that shows a text (the script driver's expect-text reads it).</summary>
public interface ITextHolder
{
    string Text { get; }
}

/// <summary>A control that runs its click action when clicked (used by the driver before pointer routing exists).</summary>
public interface IClickable
{
    void Click();
}

public sealed partial class Runtime
{
    /// <summary>The pointer, once the UI layer is there.</summary>
    public IPointerDriver? Pointer { get; set; }

    /// <summary>Writes the last drawn frame as a PNG (set by the host once drawing exists).</summary>
    public Action<string>? ScreenshotWriter { get; set; }
}
