using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>
/// The mapping of the remote document onto its records. Absent members keep their defaults; a null text reads empty;
/// a number with a fraction in an integer member, null in a number member, or a member of the wrong kind fails the
/// whole document.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.Strict,
    ReadCommentHandling = JsonCommentHandling.Disallow,
    AllowTrailingCommas = false,
    Converters = new[] { typeof(NullAsEmptyTextConverter) })]
[JsonSerializable(typeof(RemoteData))]
internal sealed partial class RemoteJsonContext : JsonSerializerContext
{
}

/// <summary>Reads JSON null as an empty text, so readers never meet a missing text.</summary>
internal sealed class NullAsEmptyTextConverter : JsonConverter<string>
{
    public override bool HandleNull => true;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Null => "",
            JsonTokenType.String => reader.GetString() ?? "",
            _ => throw new JsonException($"expected a text, found {reader.TokenType}"),
        };

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}

public static class RemoteJson
{
    /// <summary>
    /// The most records a document may hold: JSON objects of any kind (stages, sections, choices and the rest, in all
    /// lists together). Every object becomes a record of up to a hundred members, so this bounds what mapping costs;
    /// a larger document is refused as not usable.
    /// </summary>
    public const int MaxRecords = 120_000;

    /// <summary>Maps a document; null with the reason when it does not map.</summary>
    public static RemoteData? Map(ReadOnlySpan<byte> utf8, out string? error)
    {
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            error = "the document is not valid UTF-8";
            return null;
        }
        if (TooManyRecords(utf8))
        {
            error = $"the document holds more than {MaxRecords:N0} records";
            return null;
        }
        try
        {
            var data = JsonSerializer.Deserialize(utf8, RemoteJsonContext.Default.RemoteData);
            error = data is null ? "the document is null" : null;
            return data;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or DecoderFallbackException)
        {
            error = e.Message;
            return null;
        }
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
