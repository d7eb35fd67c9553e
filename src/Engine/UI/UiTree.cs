using System.Numerics;

namespace Engine;

/// <summary>Builds object trees in code (the runtime's own overlays: the native alert, the SDK stand-ins).</summary>
public static class UiTree
{
    /// <summary>A new child with its anchored rectangle set; the pivot stays centred unless given.</summary>
    public static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size,
        Vector2 position = default, Vector2? pivot = null)
    {
        var o = new GameObject(name);
        o.SetParent(parent);
        var t = o.Transform;
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        if (pivot is { } p) t.Pivot = p;
        t.SizeDelta = size;
        t.AnchoredPosition = position;
        return o;
    }
}
