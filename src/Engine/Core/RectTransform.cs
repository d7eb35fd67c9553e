using System.Numerics;

namespace Engine;

/// <summary>
/// The placement of an object: an anchored rectangle in its parent's rectangle (anchor min and max, pivot, size delta,
/// anchored position), with scale and rotation. The layout that turns these into canvas rectangles is in the UI layer.
/// </summary>
public sealed partial class RectTransform
{
    internal RectTransform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Depth; only sorts, never moves anything on the canvas.</summary>
    public float LocalZ { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation in degrees about x, y and z (z turns the rectangle in the canvas plane).</summary>
    public Vector3 LocalEulerAngles { get; set; }

    public RectTransform? Parent => GameObject.Parent?.Transform;
    public int ChildCount => GameObject.ChildList.Count;
    public RectTransform GetChild(int index) => GameObject.ChildList[index].Transform;

    /// <summary>The child at a path of names, inactive children included.</summary>
    public RectTransform? Find(string path) => GameObject.Find(path)?.Transform;

    public int GetSiblingIndex() => GameObject.Parent?.ChildList.IndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var list = GameObject.Parent?.ChildList;
        if (list is null) return;
        list.Remove(GameObject);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, GameObject);
    }

    /// <summary>Moves the object to the end of its parent's children, so it draws above its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(RectTransform? parent) => GameObject.SetParent(parent?.GameObject);

    internal void CopyFrom(RectTransform o)
    {
        AnchorMin = o.AnchorMin; AnchorMax = o.AnchorMax; Pivot = o.Pivot; SizeDelta = o.SizeDelta;
        AnchoredPosition = o.AnchoredPosition; LocalZ = o.LocalZ; LocalScale = o.LocalScale; LocalEulerAngles = o.LocalEulerAngles;
    }

    public override string ToString() => GameObject.Path;
}
