/*
 * Builds, once in the constructor, a case-sensitive table from names to the concrete component
 * classes of the given assemblies, which Resolve then only reads. A name may gather several
 * classes, and that is a mistake only when Resolve is asked for it.
 */
using System.Reflection;

namespace Engine.Titles;

/// <summary>The component classes that title files may name, by simple name and by full name.</summary>
public sealed class ComponentTypeIndex
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public ComponentTypeIndex(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Distinct())
        {
            foreach (var t in LoadableTypes(asm))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                AddName(t.Name, t);
                if (t.FullName is { } full)
                {
                    AddName(full, t);
                    // A nested class A.Outer+Inner is listed as Inner, A.Outer+Inner and
                    // A.Outer.Inner, so a file can use the C# spelling.
                    if (full.Contains('+')) AddName(full.Replace('+', '.'), t);
                }
            }
        }
    }

    private void AddName(string name, Type t)
    {
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<Type>();
        // A class outside any namespace has equal simple and full names; without this check it
        // would be listed twice and look ambiguous.
        if (!list.Contains(t)) list.Add(t);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        // When some types fail to load, the exception still carries the others, with null in the
        // failed places.
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }

    /// <summary>The one component class with this name; null with the reason when there is none or more than one.</summary>
    public Type? Resolve(string name, out string? error)
    {
        error = null;
        if (!_byName.TryGetValue(name, out var list))
        {
            error = $"unknown component type \"{name}\"";
            return null;
        }
        if (list.Count > 1)
        {
            error = $"component type \"{name}\" is ambiguous ({string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))}): give the full name";
            return null;
        }
        return list[0];
    }
}
