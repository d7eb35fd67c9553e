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
    /// <summary>Maps a document; null with the reason when it does not map.</summary>
    public static RemoteData? Map(ReadOnlySpan<byte> utf8, out string? error)
    {
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            error = "the document is not valid UTF-8";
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
}
