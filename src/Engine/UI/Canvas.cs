namespace Engine;

/// <summary>
/// The root of a tree of controls. A canvas that has no canvas above it spans the whole canvas space; canvases are
/// drawn by <see cref="SortOrder"/> (higher above), ties in scene order. A canvas below another is drawn in place.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}

/// <summary>Alpha, interactivity and pointer blocking for an object and everything below it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything below (0 to 1).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Off: the controls below take no pointer events (the pointer still stops at them).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: the pointer passes through everything below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and the pointer of the object's children to its rectangle (its bounding box on the canvas when turned).</summary>
public sealed class RectMask2D : Component
{
}
