/*
 * Turns parsed JSON into typed .NET values and assigns them to members of objects that already
 * exist. SetMembers finds each member through MemberAccess, has TryRead convert its value, then
 * sets it. TryRead picks a converter by the target type in a fixed order, and lists and plain
 * objects call back into it, so nesting needs no code of its own. A failed conversion adds a
 * mistake to the shared TitleErrors and returns false, and the member keeps what it had.
 * References search the given roots, so the trees and their components must be built before
 * SetMembers runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine.Titles;

/// <summary>
/// Converts a JSON value to the type of the member it goes into, reporting every mistake with its place:
/// numbers, booleans, strings, enums (name or number), vectors, colours, resources (through
/// <see cref="TitleValueConverters"/>), references { "ref": "Root/child" } to objects, rectangles or components
/// of the tree being built, lists and arrays, and plain classes or structs written as objects.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Shared with the code that made this reader. TryPlain also reads its count to tell whether a
    /// nested object was read without mistakes.
    /// </summary>
    private readonly TitleErrors _errors;
    private readonly TitleValueConverters _converters;
    /// <summary>
    /// Order matters: FindPath takes the first root whose name matches, so with two roots of one
    /// name the later one cannot be reached.
    /// </summary>
    private readonly IReadOnlyList<GameObject> _roots;

    /// <param name="roots">The root objects that reference paths start from.</param>
    public ValueReader(TitleErrors errors, TitleValueConverters converters, IReadOnlyList<GameObject> roots)
    {
        _errors = errors;
        _converters = converters;
        _roots = roots;
    }

    /// <summary>Sets the members of a component or a plain object; every member is tried, whatever failed before it.</summary>
    public void SetMembers(object target, IEnumerable<MemberSpec> members)
    {
        var type = target.GetType();
        foreach (var m in members)
        {
            // Looked up on the target's runtime type, so a name with no usable member costs one
            // mistake and the loop goes on to the next.
            var access = MemberAccess.Find(type, m.Name, out var error);
            if (access is null) { _errors.Add(m.Where, error!); continue; }
            if (!TryRead(m.Value, access.Type, m.Where, out var value)) continue;
            // Setters can run code that throws. The catch turns that into a mistake at this
            // member, preferring the inner exception's message because a reflection wrapper's own
            // text does not name the cause.
            try { access.Set(target, value); }
            catch (Exception e) { _errors.Add(m.Where, "could not be set: " + (e.InnerException ?? e).Message); }
        }
    }

    /// <summary>
    /// Callers may use the value only when the result is true: some failures leave a wrongly typed
    /// or half-filled object in it. False means the mistake has already been reported, so callers
    /// add none. True with a null value is a proper result, from a JSON null.
    /// </summary>
    public bool TryRead(JsonElement v, Type t, Where w, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(t);
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Tested before the type is looked at, so null also clears a scene reference or a
            // resource member. An int? takes null, a plain int does not.
            if (!t.IsValueType || underlying is not null) return true;
            return _errors.Fail(w, $"null is not a value for {TypeName(t)}");
        }
        // From here an int? is handled as an int; the boxed int can be stored in either.
        t = underlying ?? t;
        // References come before the type tests so that { "ref": ... } is not read as a plain
        // object. A null path means the reference was malformed and reported, so nothing more is
        // added.
        if (IsReference(v, w, out var path)) return path is not null && TryResolve(path, t, w, out value);
        if (IsSceneType(t)) return _errors.Fail(w, $"expected {{ \"ref\": \"path\" }} to a {TypeName(t)}, found {TitleJson.Kind(v)}");
        // Registered types come before the built-in ones: once a type has a converter, it can be
        // written only as a resource name, a reference or null.
        if (_converters.TryGet(t, out var fromName)) return TryResource(v, t, fromName, w, out value);
        if (t == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String) { value = v.GetString(); return true; }
            return Expected(w, "a string", v);
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
            return Expected(w, "true or false", v);
        }
        if (t.IsEnum) return TryEnum(v, t, w, out value);
        if (t.IsPrimitive || t == typeof(decimal)) return TryNumber(v, t, w, out value);
        if (t == typeof(Vector2))
        {
            if (JsonValues.TryVector2(v, out var v2)) { value = v2; return true; }
            return _errors.Fail(w, "expected [x, y]");
        }
        if (t == typeof(Vector3))
        {
            if (JsonValues.TryVector3(v, out var v3)) { value = v3; return true; }
            return _errors.Fail(w, "expected [x, y, z]");
        }
        if (t == typeof(Color)) return TryColor(v, w, out value);
        if (t.IsArray && t.GetArrayRank() == 1) return TryList(v, t.GetElementType()!, w, asArray: true, out value);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return TryList(v, t.GetGenericArguments()[0], w, asArray: false, out value);
        if (IsPlain(t)) return TryPlain(v, t, w, out value);
        return _errors.Fail(w, $"a {TypeName(t)} cannot be written in a title file");
    }

    private bool Expected(Where w, string what, JsonElement v) => _errors.Fail(w, $"expected {what}, found {TitleJson.Kind(v)}");

    /// <summary>
    /// Cuts the arity mark from generic names, so a list of colours reads as List&lt;Color&gt; in a
    /// mistake.
    /// </summary>
    private static string TypeName(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">" : t.Name;

    private static bool IsSceneType(Type t) =>
        t == typeof(GameObject) || t == typeof(RectTransform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Whether the value is { "ref": ... }; the path is null when it is one but is written wrongly (reported).</summary>
    private bool IsReference(JsonElement v, Where w, out string? path)
    {
        path = null;
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var r)) return false;
        // Counts properties as written, so { "ref": "A", "ref": "B" } is refused just like a
        // reference with some other second key.
        var count = 0;
        foreach (var _ in v.EnumerateObject()) count++;
        if (count != 1) _errors.Add(w, "a reference has only the key \"ref\"");
        else if (r.ValueKind != JsonValueKind.String || r.GetString()!.Length == 0) _errors.Add(w.Key("ref"), "expected a path such as \"Canvas/Layers/TopLayer\"");
        else path = r.GetString();
        return true;
    }

    private bool TryResolve(string path, Type t, Where w, out object? value)
    {
        value = null;
        // Interfaces are let through because a component may implement one; a member of type
        // object receives the GameObject itself.
        if (!(IsSceneType(t) || t.IsInterface || t == typeof(object)))
            return _errors.Fail(w, $"a reference cannot go into a {TypeName(t)}");
        var obj = FindPath(path);
        if (obj is null) return _errors.Fail(w, $"no object at \"{path}\"");
        if (t == typeof(GameObject) || t == typeof(object)) value = obj;
        else if (t == typeof(RectTransform)) value = obj.Transform;
        else
        {
            value = obj.GetComponent(t);
            if (value is null) return _errors.Fail(w, $"no {TypeName(t)} on \"{path}\"");
        }
        return true;
    }

    /// <summary>
    /// The part before the first slash names a root and the rest goes to that root's Find:
    /// "Canvas/Layers/Top" looks for "Layers/Top" under Canvas. "Canvas" alone gives the root, and
    /// "Canvas/" gives null.
    /// </summary>
    private GameObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            if (slash == path.Length - 1) return null;
            return r.Find(path[(slash + 1)..]);
        }
        return null;
    }

    private bool TryResource(JsonElement v, Type t, Func<string, object?> fromName, Where w, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.String) return Expected(w, $"the name of a {TypeName(t)} resource", v);
        var name = v.GetString()!;
        try { value = fromName(name); }
        catch (Exception e) { return _errors.Fail(w, $"{TypeName(t)} \"{name}\" could not be loaded: {e.Message}"); }
        if (value is null) return _errors.Fail(w, $"no {TypeName(t)} resource \"{name}\"");
        // A loader registered by Type returns a bare object, so its result is checked here before
        // it can reach a setter.
        if (!t.IsInstanceOfType(value)) return _errors.Fail(w, $"resource \"{name}\" is not a {TypeName(t)}");
        return true;
    }

    private bool TryEnum(JsonElement v, Type t, Where w, out object? value)
    {
        value = null;
        var flags = t.IsDefined(typeof(FlagsAttribute), false);
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // Enum.TryParse also accepts digits in a string, so "2" is turned away here; a number
            // has to be written as a JSON number.
            var numeric = s.Length > 0 && (char.IsAsciiDigit(s[0]) || s[0] == '-');
            // Flags enums skip the IsDefined test because a combination such as "A, B" usually has
            // no name of its own.
            if (!numeric && Enum.TryParse(t, s, ignoreCase: false, out var parsed) && (flags || Enum.IsDefined(t, parsed!)))
            {
                value = parsed;
                return true;
            }
            return _errors.Fail(w, $"\"{s}\" is not a value of {t.Name} ({string.Join(", ", Enum.GetNames(t))})");
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
        {
            var e = Enum.ToObject(t, n);
            if (flags || Enum.IsDefined(t, e)) { value = e; return true; }
            return _errors.Fail(w, $"{n} is not a value of {t.Name}");
        }
        return Expected(w, $"a {t.Name} name or number", v);
    }

    private bool TryNumber(JsonElement v, Type t, Where w, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Number) return Expected(w, "a number", v);
        if (t == typeof(float) || t == typeof(double))
        {
            var d = v.GetDouble();
            if (t == typeof(double)) { value = d; return true; }
            // A double too large for a float becomes infinity when cast: 1e39 is refused here,
            // while a double member takes it.
            if (!float.IsFinite((float)d)) return _errors.Fail(w, $"{v.GetRawText()} is out of range for {t.Name}");
            value = (float)d;
            return true;
        }
        // These count as primitive types but Convert.ChangeType cannot make them from a decimal;
        // it would throw InvalidCastException, which the catch below does not handle.
        if (t == typeof(char) || t == typeof(IntPtr) || t == typeof(UIntPtr)) return _errors.Fail(w, $"a {t.Name} cannot be written in a title file");
        if (t == typeof(decimal))
        {
            if (v.TryGetDecimal(out var dm)) { value = dm; return true; }
            return _errors.Fail(w, $"{v.GetRawText()} is out of range for {t.Name}");
        }
        // Going through decimal keeps large long and ulong values exact and judges the value, not
        // its spelling: 3.0 passes as 3, 3.5 is refused. A whole number too big for the type, such
        // as 300 for a byte, overflows in the conversion below.
        if (!v.TryGetDecimal(out var m) || m != decimal.Truncate(m))
            return _errors.Fail(w, $"expected a whole number for {t.Name}, found {v.GetRawText()}");
        try { value = Convert.ChangeType(m, t, CultureInfo.InvariantCulture); }
        catch (OverflowException) { return _errors.Fail(w, $"{v.GetRawText()} is out of range for {t.Name}"); }
        return true;
    }

    private bool TryColor(JsonElement v, Where w, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var hex)) { value = hex; return true; }
        // Alpha starts at 1, so [1, 0.5, 0] gives an opaque colour.
        Span<float> f = stackalloc float[4] { 0, 0, 0, 1 };
        if (JsonValues.TryFloats(v, f, minCount: 3) && InUnitRange(f)) { value = new Color(f[0], f[1], f[2], f[3]); return true; }
        return _errors.Fail(w, "expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] with values from 0 to 1");
    }

    private static bool InUnitRange(ReadOnlySpan<float> f)
    {
        foreach (var x in f) if (x < 0 || x > 1) return false;
        return true;
    }

    private bool TryList(JsonElement v, Type element, Where w, bool asArray, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array) return Expected(w, "an array", v);
        var items = new List<object?>();
        var ok = true;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Reading goes on after a bad item so that one load reports the mistakes of the whole
            // list. The index advances for bad items too, which keeps later places right.
            if (TryRead(item, element, w.Index(i), out var x)) items.Add(x);
            else ok = false;
            i++;
        }
        // One bad item refuses the whole list; a shortened one would shift the positions of the
        // rest.
        if (!ok) return false;
        if (asArray)
        {
            var arr = Array.CreateInstance(element, items.Count);
            for (var k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
            value = arr;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var x in items) list.Add(x);
            value = list;
        }
        return true;
    }

    /// <summary>A class or struct of the title's own code with a constructor without parameters.</summary>
    private static bool IsPlain(Type t)
    {
        if (t.IsInterface || t.IsAbstract || t.IsPointer || typeof(Delegate).IsAssignableFrom(t)) return false;
        // Keeps out framework types, which have their own cases in TryRead or none. The dot in the
        // prefix lets a namespace such as "Systems" through.
        if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        // Structs pass without the constructor test, since reflection finds no parameterless
        // constructor on a struct that declares none, yet Activator can still create it.
        return t.IsValueType || t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private bool TryPlain(JsonElement v, Type t, Where w, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Object) return Expected(w, $"an object for {TypeName(t)}", v);
        try { value = Activator.CreateInstance(t, nonPublic: true); }
        catch (Exception e) { return _errors.Fail(w, $"a {TypeName(t)} could not be made: {(e.InnerException ?? e).Message}"); }
        // SetMembers returns nothing, so success is judged by whether the count grew. It is taken
        // before Properties runs, so a duplicate key fails the object too.
        var before = _errors.Count;
        var members = TitleJson.Properties(v, w, _errors).Select(p => new MemberSpec(p.Name, p.Value, w.Key(p.Name)));
        // A struct stays boxed in value here, so its members are set on the same box the caller
        // receives.
        SetMembers(value!, members);
        return _errors.Count == before;
    }
}
