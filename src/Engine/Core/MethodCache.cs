using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Methods looked up by name for timers and messages, found once per type.</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name, int argCount) =>
        Cache.GetOrAdd((type, name, argCount), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3 && !m.ContainsGenericParameters) return m;
            }
            return null;
        });

    private static readonly ConcurrentDictionary<(Type, string), bool> Overrides = new();

    /// <summary>Whether the type overrides a virtual of <see cref="Component"/> (so only those get per-frame calls).</summary>
    public static bool IsOverridden(Type type, string name) =>
        Overrides.GetOrAdd((type, name), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        });
}
