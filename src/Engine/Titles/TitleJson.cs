using System.Text.Json;

namespace Engine.Titles;

/// <summary>Reads the JSON files of a title: comments and trailing commas allowed, duplicate keys reported.</summary>
internal static class TitleJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>The parsed file, or null with a mistake naming the file (missing, unreadable, or the line and position of a syntax error).</summary>
    public static JsonDocument? Read(string fullPath, string displayName, TitleErrors errors)
    {
        var where = new Where(displayName, "");
        string text;
        try
        {
            if (!File.Exists(fullPath)) { errors.Add(where, "no such file"); return null; }
            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(where, "cannot be read: " + e.Message);
            return null;
        }
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            errors.Add(where, $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {SyntaxMessage(e)}");
            return null;
        }
    }

    private static string SyntaxMessage(JsonException e)
    {
        var m = e.Message;
        var cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) m = m[..cut];
        return "JSON syntax error: " + m.TrimEnd();
    }

    /// <summary>The properties of an object in order; a key given twice is a mistake and only its first value counts.</summary>
    public static List<JsonProperty> Properties(JsonElement obj, Where where, TitleErrors errors)
    {
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) { errors.Add(where.Key(p.Name), "duplicate key"); continue; }
            list.Add(p);
        }
        return list;
    }

    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
