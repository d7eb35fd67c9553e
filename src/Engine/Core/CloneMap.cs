/*
 * Copies a tree of game objects in two passes. CopyTree builds the objects and their components
 * and records each original with its copy in a CloneMap. RemapFields runs only when that map is
 * complete, because a field may refer to an object that is copied later. OnCloned then runs on the
 * copied components, and the finished tree goes under its parent or into the scene.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Maps the objects and components of an original tree onto those of its copy.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keyed by identity, so two originals that compare equal still keep separate copies.
    /// </summary>
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of an object or component of the original tree; anything else is returned as it is.</summary>
    public T Remap<T>(T value) where T : class? =>
        value is not null && Map.TryGetValue(value, out var copy) ? (T)copy : value;
}

/// <summary>Copies object trees: a template from resources, or a live object (list rows).</summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, GameObject? parent, Runtime rt)
    {
        var map = new CloneMap();
        var copy = CopyTree(original, map);
        // Second pass: references inside the tree point at the copies.
        foreach (var (orig, clone) in map.Map)
        {
            if (clone is Component c) RemapFields(c, map);
        }
        // A loop of its own, so that each OnCloned sees the other components with their fields
        // already remapped.
        foreach (var (_, clone) in map.Map)
            if (clone is Component c) rt.Guard.Run(() => c.OnCloned(map), $"{c}.OnCloned");
        if (parent is not null) copy.SetParent(parent);
        else rt.Scene.Add(copy);
        return copy;
    }

    private static GameObject CopyTree(GameObject o, CloneMap map)
    {
        var copy = GameObject.CreateDetached(o.Name);
        map.Map[o] = copy;
        // Component fields can hold a transform directly, so it needs its own entry beside its
        // object's.
        map.Map[o.Transform] = copy.Transform;
        copy.Transform.CopyFrom(o.Transform);
        if (!o.ActiveSelf) copy.SetActive(false);
        foreach (var c in o.Components)
        {
            // A destroyed component gets no map entry, so a reference to it is left as it is.
            if (c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            map.Map[c] = cc;
            copy.Attach(cc);
        }
        foreach (var child in o.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CopyTree(child, map);
            cc.SetParent(copy);
        }
        return copy;
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields, so each level is asked for
            // its own; DeclaredOnly keeps inherited ones from appearing twice. The walk stops
            // before Component, whose own fields are not remapped.
            for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static bool IsSceneRef(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(RectTransform).IsAssignableFrom(t);

    private static void RemapFields(Component c, CloneMap map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            var t = f.FieldType;
            if (typeof(Delegate).IsAssignableFrom(t))
            {
                f.SetValue(c, null); // listeners added by code belong to the original
            }
            else if (IsSceneRef(t) || t == typeof(object))
            {
                // A reference that leads outside the tree is not in the map and stays shared with
                // the original.
                f.SetValue(c, map.Remap(v));
            }
            else if (v is Array arr && arr.GetType().GetElementType() is { IsValueType: false } et)
            {
                // The copy needs its own array, or remapping would change the original's. For
                // example {child, null, outsider} becomes {copy of child, null, outsider}.
                var na = Array.CreateInstance(et, arr.Length);
                for (var i = 0; i < arr.Length; i++) na.SetValue(map.Remap(arr.GetValue(i)), i);
                f.SetValue(c, na);
            }
            else if (v is Array valArr)
            {
                f.SetValue(c, valArr.Clone());
            }
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && v is IList list)
            {
                // A copy gets lists of its own, with references into the tree remapped.
                var nl = (IList)Activator.CreateInstance(t)!;
                // Applies to fields declared as List<T>; value items are carried over without a
                // lookup, since the map holds only objects.
                foreach (var item in list) nl.Add(item is null || item.GetType().IsValueType ? item : map.Remap(item));
                f.SetValue(c, nl);
            }
        }
    }
}
