using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// Calls a method by name, with one argument of type <typeparamref name="TArg"/> (or none), on every component of an
/// object. The call is compiled once per component type and name, so sending allocates nothing.
/// </summary>
internal static class ComponentMessages<TArg> where TArg : class
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, TArg>?> Cache = new();
    private static readonly Func<(Type, string), Action<Component, TArg>?> BuildCall = Build;

    public static void Send(GameObject target, string method, TArg arg, Guard guard)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var call = Cache.GetOrAdd((c.GetType(), method), BuildCall);
            if (call is null) continue;
            try { call(c, arg); }
            catch (Exception e) { guard.Report(e, $"{c}.{method}"); }
        }
    }

    private static Action<Component, TArg>? Build((Type Type, string Name) key)
    {
        var m = MethodCache.Find(key.Type, key.Name, 1);
        if (m is not null && !m.GetParameters()[0].ParameterType.IsAssignableFrom(typeof(TArg))) m = null;
        m ??= MethodCache.Find(key.Type, key.Name, 0);
        if (m is null || m.IsStatic) return null;
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(TArg), "a");
        var self = Expression.Convert(c, key.Type);
        Expression call = m.GetParameters().Length == 1
            ? Expression.Call(self, m, Expression.Convert(a, m.GetParameters()[0].ParameterType))
            : Expression.Call(self, m);
        return Expression.Lambda<Action<Component, TArg>>(Expression.Block(typeof(void), call), c, a).Compile();
    }
}
