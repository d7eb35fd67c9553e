using System.Reflection;

namespace Engine.Titles;

/// <summary>
/// A field or property that a title file sets by its exact name: public or not, declared on the class or a base
/// class. On components, the runtime's own bookkeeping is out of reach; only <see cref="Component.Enabled"/> is offered.
/// </summary>
internal sealed class MemberAccess
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private MemberAccess(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
    }

    public Type Type => _field?.FieldType ?? _property!.PropertyType;

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>The member, or null with the reason.</summary>
    public static MemberAccess? Find(Type type, string name, out string? error)
    {
        error = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t == typeof(Component))
            {
                if (name == nameof(Component.Enabled)) return new MemberAccess(null, t.GetProperty(name));
                break;
            }
            var f = t.GetField(name, Flags);
            if (f is not null && !f.IsLiteral) return new MemberAccess(f, null);
            var p = t.GetProperty(name, Flags);
            if (p is not null && p.GetIndexParameters().Length == 0)
            {
                if (p.SetMethod is not null) return new MemberAccess(null, p);
                error = "is read-only";
                return null;
            }
        }
        error = "no such field or property";
        return null;
    }
}
