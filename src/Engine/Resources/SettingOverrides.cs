using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Puts overriding text values into a settings asset's JSON object before it is mapped.</summary>
internal static class SettingOverrides
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The text with each field set; a text that is not a JSON object is replaced by the overrides alone (logged).</summary>
    public static string Apply(string text, IReadOnlyDictionary<string, string> fields, string source)
    {
        JsonObject? obj = null;
        try { obj = JsonNode.Parse(text, documentOptions: DocumentOptions) as JsonObject; }
        catch (JsonException) { }
        if (obj is null)
        {
            Log.Error($"[Resources] {source}: not a JSON object; only the overridden settings are read");
            obj = new JsonObject();
        }
        foreach (var (field, value) in fields) obj[field] = value;
        return obj.ToJsonString();
    }
}
