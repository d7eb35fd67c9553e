using System.Numerics;
using System.Text.Json;

namespace Engine.Titles;

/// <summary>One object of a title file as read, before it is built: a layout's tree with the scene's changes merged in.</summary>
internal sealed class ObjectSpec
{
    public string? Name;
    public bool? Active;
    public Where Where;
    public RectSpec Rect = new();
    public List<ComponentSpec> Components = new();
    public List<ObjectSpec> Children = new();

    public ObjectSpec Clone() => new()
    {
        Name = Name,
        Active = Active,
        Where = Where,
        Rect = Rect.Clone(),
        Components = Components.ConvertAll(c => c.Clone()),
        Children = Children.ConvertAll(c => c.Clone()),
    };

    /// <summary>
    /// This object (from a layout) with another's changes: its name, activity and rectangle values win; its components
    /// change the first not yet matched component of the same type, or are added; its children change the first not yet
    /// matched child of the same name, or are added.
    /// </summary>
    public ObjectSpec MergedWith(ObjectSpec over)
    {
        var m = Clone();
        m.Name = over.Name ?? Name;
        m.Active = over.Active ?? Active;
        m.Where = over.Where;
        m.Rect = Rect.MergedWith(over.Rect);
        var baseComponents = m.Components.Count;
        var usedComponents = new bool[baseComponents];
        foreach (var oc in over.Components)
        {
            var i = FirstUnused(m.Components, baseComponents, usedComponents, c => c.SameType(oc));
            if (i < 0) { m.Components.Add(oc.Clone()); continue; }
            usedComponents[i] = true;
            var target = m.Components[i];
            foreach (var member in oc.Members)
            {
                var k = target.Members.FindIndex(x => x.Name == member.Name);
                if (k >= 0) target.Members[k] = member;
                else target.Members.Add(member);
            }
        }
        var baseChildren = m.Children.Count;
        var usedChildren = new bool[baseChildren];
        foreach (var oc in over.Children)
        {
            var i = oc.Name is null ? -1 : FirstUnused(m.Children, baseChildren, usedChildren, c => c.Name == oc.Name);
            if (i < 0) { m.Children.Add(oc.Clone()); continue; }
            usedChildren[i] = true;
            m.Children[i] = m.Children[i].MergedWith(oc);
        }
        return m;
    }

    private static int FirstUnused<T>(List<T> list, int count, bool[] used, Predicate<T> match)
    {
        for (var i = 0; i < count; i++)
            if (!used[i] && match(list[i])) return i;
        return -1;
    }
}

internal sealed class RectSpec
{
    public Vector2? AnchorMin, AnchorMax, Pivot, Size, Pos;
    public float? Z;
    public Vector3? Scale, Rotation;

    public RectSpec Clone() => (RectSpec)MemberwiseClone();

    public RectSpec MergedWith(RectSpec o) => new()
    {
        AnchorMin = o.AnchorMin ?? AnchorMin,
        AnchorMax = o.AnchorMax ?? AnchorMax,
        Pivot = o.Pivot ?? Pivot,
        Size = o.Size ?? Size,
        Pos = o.Pos ?? Pos,
        Z = o.Z ?? Z,
        Scale = o.Scale ?? Scale,
        Rotation = o.Rotation ?? Rotation,
    };

    public void ApplyTo(RectTransform t)
    {
        if (AnchorMin is { } amin) t.AnchorMin = amin;
        if (AnchorMax is { } amax) t.AnchorMax = amax;
        if (Pivot is { } p) t.Pivot = p;
        if (Size is { } s) t.SizeDelta = s;
        if (Pos is { } pos) t.AnchoredPosition = pos;
        if (Z is { } z) t.LocalZ = z;
        if (Scale is { } sc) t.LocalScale = sc;
        if (Rotation is { } r) t.LocalEulerAngles = r;
    }
}

internal sealed class ComponentSpec
{
    public required string TypeName;
    /// <summary>Null when the name did not resolve (already reported): the component is skipped.</summary>
    public Type? Type;
    public Where Where;
    public List<MemberSpec> Members = new();

    public ComponentSpec Clone() => new() { TypeName = TypeName, Type = Type, Where = Where, Members = new List<MemberSpec>(Members) };

    public bool SameType(ComponentSpec o) => Type is not null && o.Type is not null ? Type == o.Type : TypeName == o.TypeName;
}

/// <summary>A member value with the place it was written, so a mistake names the file it is in.</summary>
internal readonly record struct MemberSpec(string Name, JsonElement Value, Where Where);
