/*
 * Resolves a curve's property name on a GameObject to an object to write on and a delegate that
 * writes one float to it. TryResolve tries the name active, then the rect table, and last splits
 * the name at its first dot into a component type and a member path. In that last case
 * FindComponent picks the component, and Build finds the members by reflection and compiles an
 * expression tree. The static cache is shared by every target, so a setter holds no object and
 * must be called with the receiver returned beside it.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Turns a clip curve's property name into a receiver and a setter of a float. Member setters on component types are
/// compiled once per type and member, so applying a sample allocates nothing.
/// </summary>
internal static class PropertySetters
{
    /// <summary>
    /// Each entry casts its receiver to RectTransform, so it works only with the Transform that
    /// TryResolve hands out. Vector entries copy the current value with one part changed, which
    /// keeps the other axes; rect.scale sets X and Y together and leaves Z alone.
    /// </summary>
    private static readonly Dictionary<string, Action<object, float>> RectSetters = new(StringComparer.Ordinal)
    {
        ["rect.pos.x"] = static (o, v) => { var r = (RectTransform)o; r.AnchoredPosition = r.AnchoredPosition with { X = v }; },
        ["rect.pos.y"] = static (o, v) => { var r = (RectTransform)o; r.AnchoredPosition = r.AnchoredPosition with { Y = v }; },
        ["rect.pos.z"] = static (o, v) => ((RectTransform)o).LocalZ = v,
        ["rect.scale"] = static (o, v) => { var r = (RectTransform)o; r.LocalScale = new Vector3(v, v, r.LocalScale.Z); },
        ["rect.scale.x"] = static (o, v) => { var r = (RectTransform)o; r.LocalScale = r.LocalScale with { X = v }; },
        ["rect.scale.y"] = static (o, v) => { var r = (RectTransform)o; r.LocalScale = r.LocalScale with { Y = v }; },
        ["rect.scale.z"] = static (o, v) => { var r = (RectTransform)o; r.LocalScale = r.LocalScale with { Z = v }; },
        ["rect.rotation.x"] = static (o, v) => { var r = (RectTransform)o; r.LocalEulerAngles = r.LocalEulerAngles with { X = v }; },
        ["rect.rotation.y"] = static (o, v) => { var r = (RectTransform)o; r.LocalEulerAngles = r.LocalEulerAngles with { Y = v }; },
        ["rect.rotation.z"] = static (o, v) => { var r = (RectTransform)o; r.LocalEulerAngles = r.LocalEulerAngles with { Z = v }; },
        ["rect.size.x"] = static (o, v) => { var r = (RectTransform)o; r.SizeDelta = r.SizeDelta with { X = v }; },
        ["rect.size.y"] = static (o, v) => { var r = (RectTransform)o; r.SizeDelta = r.SizeDelta with { Y = v }; },
    };

    /// <summary>
    /// A float curve becomes a switch at one half: 0.49 deactivates the object and 0.5 activates
    /// it. NaN compares false, so it deactivates too.
    /// </summary>
    private static readonly Action<object, float> ActiveSetter = static (o, v) => ((GameObject)o).SetActive(v >= 0.5f);

    /// <summary>
    /// Failures are stored as well as setters, so a bad name costs the reflection search once per
    /// type. Exactly one of Setter and Error is non-null.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (Action<object, float>? Setter, string? Error)> MemberCache = new();
    private static readonly Func<(Type, string), (Action<object, float>?, string?)> BuildMember = Build;

    /// <summary>Finds what a property of an object is set on; false with a reason when it cannot be animated.</summary>
    public static bool TryResolve(GameObject target, string property, out object receiver, out Action<object, float> setter, out string error)
    {
        // The out values are filled in before any lookup, so after a false result receiver and
        // setter still hold the target and ActiveSetter. Callers must check the result before
        // using them.
        receiver = target;
        setter = ActiveSetter;
        error = "";
        if (property == "active") return true;
        if (RectSetters.TryGetValue(property, out var rect))
        {
            receiver = target.Transform;
            setter = rect;
            return true;
        }
        var dot = property.IndexOf('.');
        // IndexOf gives -1 for no dot and 0 for a leading one; the second test refuses a name that
        // ends at its first dot. For example, Light.color.r passes and splits into the type Light
        // and the path color.r.
        if (dot <= 0 || dot == property.Length - 1)
        {
            error = $"'{property}' is not a property an animation can set";
            return false;
        }
        var typeName = property[..dot];
        var component = FindComponent(target, typeName);
        if (component is null)
        {
            error = $"'{target.Path}' has no component {typeName}";
            return false;
        }
        // The key takes the component's runtime type, not the name in the curve, so a component
        // addressed by its own or a base type's name shares one entry. Racing threads may both run
        // Build, but one result is kept.
        var (s, e) = MemberCache.GetOrAdd((component.GetType(), property[(dot + 1)..]), BuildMember);
        if (s is null)
        {
            error = $"{typeName}.{property[(dot + 1)..]}: {e}";
            return false;
        }
        receiver = component;
        setter = s;
        return true;
    }

    /// <summary>The object's component whose type, or one of its base types, has this name.</summary>
    private static Component? FindComponent(GameObject o, string typeName)
    {
        // The first match in component order wins, and the name comparison is case-sensitive.
        // Walking up the base types lets a curve name a base class and still reach a derived
        // component.
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }

    /// <summary>
    /// Builds the setter for a path of one name (a member) or two (a member of that member, or a
    /// Material parameter). Returns either a setter or a reason, never both.
    /// </summary>
    private static (Action<object, float>?, string?) Build((Type Type, string Path) key)
    {
        try
        {
            var parts = key.Path.Split('.');
            if (parts.Length > 2) return (null, "a member path has at most two names");
            var o = Expression.Parameter(typeof(object), "o");
            var v = Expression.Parameter(typeof(float), "v");
            var self = Expression.Convert(o, key.Type);
            var first = FindMember(key.Type, parts[0]);
            if (first is null) return (null, "no such field or property");
            var firstType = MemberType(first);
            Expression body;
            if (parts.Length == 1)
            {
                var value = Convert(v, firstType);
                if (value is null) return (null, $"a member of type {firstType.Name} cannot be animated");
                if (!IsWritable(first)) return (null, "the member cannot be written");
                body = Expression.Assign(Expression.MakeMemberAccess(self, first), value);
            }
            else if (firstType == typeof(Material))
            {
                // The second name goes to SetFloat as it stands, so Build reports no error for an
                // unknown parameter. The material is read at each call, and a null one makes the
                // setter do nothing.
                var material = Expression.Variable(typeof(Material), "m");
                var setFloat = typeof(Material).GetMethod(nameof(Material.SetFloat))!;
                body = Expression.Block(new[] { material },
                    Expression.Assign(material, Expression.MakeMemberAccess(self, first)),
                    Expression.IfThen(Expression.NotEqual(material, Expression.Constant(null, typeof(Material))),
                        Expression.Call(material, setFloat, Expression.Constant(parts[1]), v)));
            }
            else
            {
                var second = FindMember(firstType, parts[1]);
                if (second is null) return (null, $"{firstType.Name} has no member {parts[1]}");
                var value = Convert(v, MemberType(second));
                if (value is null) return (null, $"a member of type {MemberType(second).Name} cannot be animated");
                if (!IsWritable(second)) return (null, $"{firstType.Name}.{second.Name} cannot be written");
                var holder = Expression.Variable(firstType, "h");
                if (firstType.IsValueType)
                {
                    // A part of a colour or vector: read the whole value, change the part, write it back.
                    if (!IsWritable(first)) return (null, "the member cannot be written");
                    // The holder is a copy, so without the last assignment the change would be
                    // lost. Setting r to 0.9 on a colour of 0.2, 0.4, 0.6 stores 0.9, 0.4, 0.6.
                    body = Expression.Block(new[] { holder },
                        Expression.Assign(holder, Expression.MakeMemberAccess(self, first)),
                        Expression.Assign(Expression.MakeMemberAccess(holder, second), value),
                        Expression.Assign(Expression.MakeMemberAccess(self, first), holder));
                }
                else
                {
                    // Here the holder refers to the object itself, so changing its member is
                    // enough and the first member may be read-only. A null reference skips the
                    // write.
                    body = Expression.Block(new[] { holder },
                        Expression.Assign(holder, Expression.MakeMemberAccess(self, first)),
                        Expression.IfThen(Expression.NotEqual(holder, Expression.Constant(null, firstType)),
                            Expression.Assign(Expression.MakeMemberAccess(holder, second), value)));
                }
            }
            var setter = Expression.Lambda<Action<object, float>>(Expression.Block(typeof(void), body), o, v).Compile();
            return (setter, null);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // These two exception types become a cached reason; any other leaves through GetOrAdd,
            // which then stores nothing.
            return (null, e.Message);
        }
    }

    /// <summary>
    /// Gives the expression that turns the curve's float into the member's type, or null for a type
    /// other than float, double, int or bool. Bool uses the same one-half threshold as
    /// ActiveSetter.
    /// </summary>
    private static Expression? Convert(ParameterExpression v, Type type)
    {
        if (type == typeof(float)) return v;
        if (type == typeof(double)) return Expression.Convert(v, typeof(double));
        // Rounding comes before the cast, which alone would cut 2.9 to 2. MathF.Round sends
        // midpoints to the even number, so 2.5 gives 2 and 3.5 gives 4.
        if (type == typeof(int))
            return Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!, v), typeof(int));
        if (type == typeof(bool)) return Expression.GreaterThanOrEqual(v, Expression.Constant(0.5f));
        return null;
    }

    /// <summary>
    /// Searches the whole inheritance chain by exact case before trying again without case, so an
    /// exact match in a base type beats a loose one in a derived type. DeclaredOnly with the walk
    /// upwards also reaches private members of base types, which reflection on the derived type
    /// leaves out. Fields starting with an angle bracket, such as auto-property backing fields, are
    /// skipped.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var p in t.GetProperties(flags))
                    if (p.GetIndexParameters().Length == 0 && p.CanRead && string.Equals(p.Name, name, comparison)) return p;
                foreach (var f in t.GetFields(flags))
                    if (!f.Name.StartsWith('<') && string.Equals(f.Name, name, comparison)) return f;
            }
        }
        return null;
    }

    private static Type MemberType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    /// <summary>
    /// SetMethod also returns non-public setters, so a property with a private setter counts as
    /// writable. Readonly and const fields do not.
    /// </summary>
    private static bool IsWritable(MemberInfo m) => m switch
    {
        PropertyInfo p => p.SetMethod is not null,
        FieldInfo f => !f.IsInitOnly && !f.IsLiteral,
        _ => false,
    };
}
