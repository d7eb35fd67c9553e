/*
 * Fills new instances of a type chosen at run time from JSON, by reflection. Map checks that the
 * text starts with an object and hands it to ReadRecord, which looks up each key in the type's
 * cached TypeMap and has TryRead convert the value; nested objects and arrays come back through
 * the same methods. One forward-only reader is passed by ref, and each value must be left on its
 * last token so that the next read finds the following key or element. A value of the wrong type
 * costs a warning with its path from Context, while malformed JSON discards the whole result and
 * gives null.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Maps JSON onto plain records: an object's keys onto the public fields and settable properties of the same
/// name (exact case). Absent keys and nulls keep the record's defaults, unknown keys are skipped, and a value of
/// the wrong type is logged with its source and field and leaves the default in place. Supports numbers, bools,
/// texts, enums (by number or name), nested records, arrays and lists.
/// </summary>
internal static class JsonMapper
{
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Built by reflection on first use of a type and kept for the life of the process. A TypeMap
    /// is not altered after its constructor, so concurrent calls can share one; if two race for a
    /// new type, the factory may run twice and one result is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypeMap> Maps = new();

    /// <summary>The record read from the text; null, with a log line naming <paramref name="source"/>, when the text is not a JSON object.</summary>
    public static object? Map(string? text, Type type, string source)
    {
        if (text is null)
        {
            Log.Error($"[Json] {source}: no text to read");
            return null;
        }
        return Map(Encoding.UTF8.GetBytes(text), type, source);
    }

    public static object? Map(ReadOnlySpan<byte> utf8, Type type, string source)
    {
        // Utf8JsonReader treats a byte order mark as invalid JSON, so a leading one is cut off
        // first.
        if (utf8.StartsWith("\xEF\xBB\xBF"u8)) utf8 = utf8[3..];
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        var context = new Context(source);
        try
        {
            if (!reader.Read())
            {
                Log.Error($"[Json] {source}: empty text");
                return null;
            }
            if (reader.TokenType != JsonTokenType.StartObject || IsLeaf(type) || IsSequence(type, out _))
            {
                Log.Error($"[Json] {source}: expected a JSON object for {type.Name}, found {Describe(reader.TokenType)}");
                return null;
            }
            var value = ReadRecord(ref reader, type, context);
            // One more read makes anything but whitespace or comments after the closing brace an
            // error, so {"a":1} {"a":2} gives null rather than the first object.
            if (reader.Read()) throw new JsonException($"text after the end of the object at byte {reader.TokenStartIndex}");
            return value;
        }
        catch (JsonException e)
        {
            Log.Error($"[Json] {source}: not valid JSON ({e.Message})");
            return null;
        }
    }

    /// <summary>Reads the value at the reader into the type; false (with a log line) when it does not fit, leaving the reader at its end.</summary>
    private static bool TryRead(ref Utf8JsonReader reader, Type type, Context context, out object? value)
    {
        value = null;
        var token = reader.TokenType;
        // Null fails without a warning, and being a single token it leaves the reader already at
        // its end.
        if (token == JsonTokenType.Null) return false;
        // Reflection stores a boxed int in an int? member, so only the underlying type matters
        // from here on.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        var ok = token switch
        {
            JsonTokenType.String => TryText(ref reader, target, out value),
            JsonTokenType.Number => TryNumber(ref reader, target, out value),
            JsonTokenType.True or JsonTokenType.False => TryBool(token, target, out value),
            JsonTokenType.StartArray when IsSequence(target, out var element) => TryReadSequence(ref reader, target, element!, context, out value),
            JsonTokenType.StartObject when !IsLeaf(target) && !IsSequence(target, out _) => TryReadObject(ref reader, target, context, out value),
            _ => false,
        };
        if (ok) return true;
        context.Mistyped(target, token);
        // Skip runs to the end of an array or object and does nothing on a scalar. Without it, the
        // contents of a misplaced object would be read as members of the enclosing one.
        reader.Skip();
        return false;
    }

    private static bool TryReadObject(ref Utf8JsonReader reader, Type type, Context context, out object? value)
    {
        // A nested object is built afresh from its own type's defaults; it is not merged into an
        // instance the parent's constructor put in that member.
        value = ReadRecord(ref reader, type, context);
        return value is not null;
    }

    /// <summary>
    /// Expects the reader on the opening brace and leaves it on the closing one. When a key is
    /// repeated, the last value that fits wins: {"a":1,"a":2} gives 2, but {"a":1,"a":null} keeps
    /// 1.
    /// </summary>
    private static object? ReadRecord(ref Utf8JsonReader reader, Type type, Context context)
    {
        var map = Maps.GetOrAdd(type, t => new TypeMap(t));
        var instance = map.Create();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            if (!map.Members.TryGetValue(name, out var member))
            {
                reader.Skip();
                continue;
            }
            context.Push(name, -1);
            if (TryRead(ref reader, member.Type, context, out var v)) member.Set(instance, v);
            context.Pop();
        }
        return instance;
    }

    /// <summary>
    /// Collects into a List of the element type, which serves as it is for the list interfaces and
    /// is copied for an array. For int[], [1,"x",3] gives 1, 0, 3 with a warning for index 1.
    /// </summary>
    private static bool TryReadSequence(ref Utf8JsonReader reader, Type type, Type element, Context context, out object? value)
    {
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            context.Push(null, index++);
            // An element that does not fit keeps its place with the element type's default.
            items.Add(TryRead(ref reader, element, context, out var v) ? v : Default(element));
            context.Pop();
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            items.CopyTo(array, 0);
            value = array;
        }
        else value = items;
        return true;
    }

    /// <summary>
    /// Enum names must match in case. Enum.TryParse also takes numbers in quotes, so IsNumeric
    /// turns those down: 2 is accepted for an enum, "2" is not.
    /// </summary>
    private static bool TryText(ref Utf8JsonReader reader, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string)) value = reader.GetString();
        else if (type == typeof(char) && reader.GetString() is { Length: 1 } c) value = c[0];
        else if (type.IsEnum && Enum.TryParse(type, reader.GetString(), ignoreCase: false, out var e) && !IsNumeric(reader.GetString()!)) value = e;
        return value is not null;
    }

    /// <summary>
    /// The first character is enough, since no C# enum member name starts with a digit or a sign.
    /// </summary>
    private static bool IsNumeric(string s) => s.Length > 0 && (char.IsAsciiDigit(s[0]) || s[0] == '-' || s[0] == '+');

    private static bool TryNumber(ref Utf8JsonReader reader, Type type, out object? value)
    {
        value = null;
        if (type.IsEnum)
        {
            if (!TryInteger(ref reader, out var n)) return false;
            // The number is not checked against the enum's members, so a value without a name is
            // stored too.
            value = Enum.ToObject(type, n);
            return true;
        }
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Double:
                if (!reader.TryGetDouble(out var dd) || !double.IsFinite(dd)) return false;
                value = dd;
                return true;
            case TypeCode.Single:
                // Read as a double first so that the range can be tested before narrowing: 1e39 is
                // refused instead of becoming infinity.
                if (!reader.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
                value = (float)d;
                return true;
            case TypeCode.Decimal:
                if (!reader.TryGetDecimal(out var m)) return false;
                value = m;
                return true;
            // Handled apart because the upper half of the ulong range does not fit the long that
            // TryInteger returns.
            case TypeCode.UInt64:
                if (reader.TryGetUInt64(out var ul)) { value = ul; return true; }
                return false;
        }
        if (!TryInteger(ref reader, out var l)) return false;
        // Each arm must box exactly the member's type, as reflection will not store a long in an
        // int. The null arm matters for this too: without it the arms would share the type long.
        // Out-of-range numbers end there as well, so 300 for a byte is refused, not wrapped to 44.
        value = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 when l is >= int.MinValue and <= int.MaxValue => (int)l,
            TypeCode.Int64 => l,
            TypeCode.Int16 when l is >= short.MinValue and <= short.MaxValue => (short)l,
            TypeCode.UInt16 when l is >= 0 and <= ushort.MaxValue => (ushort)l,
            TypeCode.UInt32 when l is >= 0 and <= uint.MaxValue => (uint)l,
            TypeCode.Byte when l is >= 0 and <= byte.MaxValue => (byte)l,
            TypeCode.SByte when l is >= sbyte.MinValue and <= sbyte.MaxValue => (sbyte)l,
            _ => null,
        };
        return value is not null;
    }

    /// <summary>A whole number, written as one ("3") or with a zero fraction ("3.0").</summary>
    private static bool TryInteger(ref Utf8JsonReader reader, out long value)
    {
        if (reader.TryGetInt64(out value)) return true;
        // Reached for forms TryGetInt64 refuses: 3.0 gives 3 and 1e3 gives 1000, while 3.5 fails
        // the Floor test.
        if (reader.TryGetDouble(out var d) && d == Math.Floor(d) && d is >= long.MinValue and <= long.MaxValue)
        {
            value = (long)d;
            return true;
        }
        return false;
    }

    private static bool TryBool(JsonTokenType token, Type type, out object? value)
    {
        // A JSON false becomes a boxed false, which is not null, so it still counts as read.
        value = type == typeof(bool) ? token == JsonTokenType.True : null;
        return value is not null;
    }

    /// <summary>
    /// Types that are not filled from a JSON object. Abstract types, interfaces among them, belong
    /// here because they cannot be instantiated.
    /// </summary>
    private static bool IsLeaf(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(object)
            || type.IsAbstract;
    }

    /// <summary>
    /// Only types that a List or a one-dimensional array can be assigned to are listed; a new one
    /// also needs TryReadSequence to build it.
    /// </summary>
    private static bool IsSequence(Type type, out Type? element)
    {
        element = null;
        if (type.IsArray && type.GetArrayRank() == 1) element = type.GetElementType();
        else if (type.IsGenericType && type.GetGenericTypeDefinition() is var g
                 && (g == typeof(List<>) || g == typeof(IList<>) || g == typeof(IReadOnlyList<>) || g == typeof(IEnumerable<>)))
            element = type.GetGenericArguments()[0];
        return element is not null;
    }

    /// <summary>
    /// A List of a value type throws when null is added, so those need a boxed default; for int?
    /// that is null, which its list accepts.
    /// </summary>
    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a bool",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    private static string Describe(Type type)
    {
        // Enums go first because their type code is that of the underlying integer, which would
        // describe them as whole numbers.
        if (type.IsEnum) return $"a {type.Name} (name or number)";
        if (IsSequence(type, out var e)) return $"an array of {e!.Name}";
        return Type.GetTypeCode(type) switch
        {
            TypeCode.String => "a text",
            TypeCode.Boolean => "a bool",
            TypeCode.Single or TypeCode.Double or TypeCode.Decimal => "a number",
            TypeCode.Char => "a one-letter text",
            TypeCode.Object => $"an object ({type.Name})",
            _ => $"a whole number ({type.Name})",
        };
    }

    /// <summary>Where the reader is, for the log lines about values that do not fit.</summary>
    private sealed class Context(string source)
    {
        /// <summary>
        /// A stack of the members and elements being read, outermost first; each Push needs its
        /// Pop. A JsonException may leave entries behind, which does no harm because each Map call
        /// has its own Context.
        /// </summary>
        private readonly List<(string? Name, int Index)> _path = new();

        public void Push(string? name, int index) => _path.Add((name, index));
        public void Pop() => _path.RemoveAt(_path.Count - 1);

        public void Mistyped(Type expected, JsonTokenType found)
        {
            var sb = new StringBuilder();
            foreach (var (name, index) in _path)
            {
                // A null name marks an array element. The entries items, 2 and name come out as
                // items[2].name.
                if (name is null) sb.Append('[').Append(index).Append(']');
                else
                {
                    if (sb.Length > 0) sb.Append('.');
                    sb.Append(name);
                }
            }
            var field = sb.Length == 0 ? "(top level)" : sb.ToString();
            Log.Warning($"[Json] {source}: field \"{field}\" expects {Describe(expected)}, found {Describe(found)}; the default is kept");
        }
    }

    private sealed class TypeMap
    {
        private readonly Type _type;
        private readonly ConstructorInfo? _ctor;

        /// <summary>
        /// Fields go in first, and a property with the same name is left out. Readonly fields,
        /// indexers and properties without a public setter are passed over, but init-only
        /// properties count as settable to reflection.
        /// </summary>
        public TypeMap(Type type)
        {
            _type = type;
            _ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (!f.IsInitOnly) Members[f.Name] = new Member(f.FieldType, f, null);
            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && !Members.ContainsKey(p.Name))
                    Members[p.Name] = new Member(p.PropertyType, null, p);
        }

        public Dictionary<string, Member> Members { get; } = new(StringComparer.Ordinal);

        /// <summary>A new record with its defaults; a record without a parameterless constructor starts zeroed.</summary>
        public object Create() =>
            _type.IsValueType ? Activator.CreateInstance(_type)!
            : _ctor is not null ? _ctor.Invoke(null)
            : RuntimeHelpers.GetUninitializedObject(_type);
    }

    private sealed record Member(Type Type, FieldInfo? Field, PropertyInfo? Property)
    {
        /// <summary>
        /// TypeMap fills in exactly one of Field and Property. A struct record must arrive here
        /// still boxed, since the write goes into that box and an unboxed copy would miss it.
        /// </summary>
        public void Set(object instance, object? value)
        {
            if (Field is not null) Field.SetValue(instance, value);
            else Property!.SetValue(instance, value);
        }
    }
}
