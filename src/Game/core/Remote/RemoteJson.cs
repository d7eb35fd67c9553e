using System.Text;
using System.Text.Json;
using System.Runtime.InteropServices;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Game;

/// <summary>
/// The mapping of the remote document onto its records. Absent members keep their defaults; a null text reads empty;
/// a number with a fraction in an integer member, null in a number member, or a member of the wrong kind fails the
/// whole document. The metadata is generated at build time; <see cref="RemoteJson"/> adds the null texts and the
/// members the records do not know.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.Strict,
    ReadCommentHandling = JsonCommentHandling.Disallow,
    AllowTrailingCommas = false)]
[JsonSerializable(typeof(RemoteData))]
[JsonSerializable(typeof(IDictionary<string, JsonElement>))]
internal sealed partial class RemoteJsonContext : JsonSerializerContext
{
}

public static class RemoteJson
{
    /// <summary>
    /// The most records a document may hold: JSON objects of any kind (stages, sections, choices and the rest, in all
    /// lists together). Every object becomes a record of up to a hundred members, so this bounds what mapping costs;
    /// a larger document is refused as not usable.
    /// </summary>
    public const int MaxRecords = 120_000;

    /// <summary>The generated records' metadata with the two additions of <see cref="Complete"/>.</summary>
#pragma warning disable SYSLIB0020 // the one option that leaves a member as it was when the document holds null for it
    private static readonly JsonTypeInfo<RemoteData> Records = (JsonTypeInfo<RemoteData>)new JsonSerializerOptions(RemoteJsonContext.Default.Options)
    {
        TypeInfoResolver = RemoteJsonContext.Default.WithAddedModifier(Complete),
        // A null text keeps its default "", a null list or record its default null; null in a number still fails.
        IgnoreNullValues = true,
    }.GetTypeInfo(typeof(RemoteData));
#pragma warning restore SYSLIB0020

    /// <summary>Where the mapping running on this thread hands the members of unknown names (see <see cref="Complete"/>).</summary>
    [ThreadStatic] private static UnknownMembers? _unknown;

    /// <summary>Maps a document; null with the reason when it does not map.</summary>
    public static RemoteData? Map(ReadOnlySpan<byte> utf8, out string? error)
    {
        if (TooManyRecords(utf8))
        {
            error = $"the document holds more than {MaxRecords:N0} records";
            return null;
        }
        var unknown = _unknown ??= new UnknownMembers();
        unknown.Reset();
        try
        {
            var data = JsonSerializer.Deserialize(utf8, Records);
            error = data is null ? "the document is null" : unknown.Bad || unknown.NameReplaced && !System.Text.Unicode.Utf8.IsValid(utf8) ? NotUtf8 : null;
            return error is null ? data : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or NotSupportedException or DecoderFallbackException)
        {
            // A text that is not UTF-8 fails its conversion; the whole document is checked to say so.
            error = System.Text.Unicode.Utf8.IsValid(utf8) ? e.Message : NotUtf8;
            return null;
        }
    }

    private const string NotUtf8 = "the document is not valid UTF-8";

    /// <summary>
    /// Every text the records hold is converted from UTF-8, which fails on a bad byte, and a member name the records
    /// know is matched byte for byte; so a bad byte can pass unseen only in a member of a name the records do not know.
    /// Each record gets a catch-all member that hands such members to <see cref="UnknownMembers"/>, which checks them
    /// as they come.
    /// </summary>
    private static void Complete(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object) return;
        var catchAll = type.CreateJsonPropertyInfo(typeof(IDictionary<string, JsonElement>), "unknown members");
        catchAll.Get = static _ => _unknown;
        // Never called while Get has the sink to give, but a member without a setter is not read into.
        catchAll.Set = static (_, _) => { };
        catchAll.IsExtensionData = true;
        type.Properties.Add(catchAll);
    }

    private static bool TooManyRecords(ReadOnlySpan<byte> utf8)
    {
        // Every object opens with a brace: as long as there are few enough braces, texts included, there is no need to
        // read the document token by token.
        if (utf8.Count((byte)'{') <= MaxRecords) return false;
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        var objects = 0;
        try
        {
            while (reader.Read())
                if (reader.TokenType == JsonTokenType.StartObject && ++objects > MaxRecords) return true;
        }
        catch (JsonException)
        {
            // Malformed: the mapping reports where.
        }
        return false;
    }
}

/// <summary>
/// Takes the members of names the records do not know, as the mapping meets them, and keeps nothing of them but
/// whether their bytes are UTF-8. A name is handed over converted, a bad byte replaced: a replacement character in a
/// name leaves the answer to a check of the whole document.
/// </summary>
internal sealed class UnknownMembers : IDictionary<string, JsonElement>
{
    /// <summary>A member's value held a byte sequence that is not UTF-8.</summary>
    public bool Bad { get; private set; }

    /// <summary>A member's name held a replacement character.</summary>
    public bool NameReplaced { get; private set; }

    public void Reset() => (Bad, NameReplaced) = (false, false);

    public JsonElement this[string key]
    {
        get => throw new KeyNotFoundException(key);
        set => Add(key, value);
    }

    public void Add(string key, JsonElement value)
    {
        if (!System.Text.Unicode.Utf8.IsValid(JsonMarshal.GetRawUtf8Value(value))) Bad = true;
        if (key.Contains('\uFFFD')) NameReplaced = true;
    }

    public void Add(KeyValuePair<string, JsonElement> item) => Add(item.Key, item.Value);

    public ICollection<string> Keys => Array.Empty<string>();
    public ICollection<JsonElement> Values => Array.Empty<JsonElement>();
    public int Count => 0;
    public bool IsReadOnly => false;
    public void Clear() { }
    public bool Contains(KeyValuePair<string, JsonElement> item) => false;
    public bool ContainsKey(string key) => false;
    public void CopyTo(KeyValuePair<string, JsonElement>[] array, int arrayIndex) { }
    public bool Remove(string key) => false;
    public bool Remove(KeyValuePair<string, JsonElement> item) => false;

    public bool TryGetValue(string key, out JsonElement value)
    {
        value = default;
        return false;
    }

    public IEnumerator<KeyValuePair<string, JsonElement>> GetEnumerator() => Enumerable.Empty<KeyValuePair<string, JsonElement>>().GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
