using System.Numerics;

namespace Engine;

/// <summary>Where objects lie on the canvas after layout (implemented by the UI layer).</summary>
public interface ICanvasLayout
{
    /// <summary>
    /// The four corners of the object's rectangle in canvas units (origin top-left, y down), in the order top-left,
    /// top-right, bottom-right, bottom-left; false when the object lies on no canvas.
    /// </summary>
    bool TryGetCanvasCorners(RectTransform rect, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft);
}

public sealed partial class Runtime
{
    /// <summary>The canvas layout, once the UI layer is there.</summary>
    public ICanvasLayout? Layout { get; set; }
}
