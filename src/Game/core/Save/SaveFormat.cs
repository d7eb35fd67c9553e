using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>
/// The reader of the save file. A file counts as good only when it is valid UTF-8 JSON without a duplicated member,
/// its top level is an object, and every entry asked for is present with every member the system writes in it, of
/// the type it writes. Members and entries the system does not write are left as they are.
/// </summary>
internal static class SaveFormat
{
    private delegate string? Check(JsonNode? node);

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };

    private static readonly Check Int = n =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out _) ? null : "is not an int";

    private static readonly Check Bool = n =>
        n is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? null : "is not true or false";

    private static readonly Check Text = n =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? null : "is not a text";

    private static Check Object(params (string Name, Check Member)[] members) => n =>
    {
        if (n is not JsonObject o) return "is not an object";
        foreach (var (name, member) in members)
        {
            if (!o.TryGetPropertyValue(name, out var value))
            {
                // An optional member answers for an absent value with no problem.
                if (member(null) is null) continue;
                return $"has no \"{name}\"";
            }
            if (member(value) is { } problem) return At($".\"{name}\"", problem);
        }
        return null;
    };

    /// <summary>A member only some saves hold (those of titles that have it, and none from before it was added): absent is good.</summary>
    private static Check Optional(Check member) => n => n is null ? null : member(n);

    private static Check ListOf(Check item) => n =>
    {
        if (n is not JsonArray a) return "is not a list";
        for (var i = 0; i < a.Count; i++)
            if (item(a[i]) is { } problem) return At($"[{i}]", problem);
        return null;
    };

    // "game_manager"."level_save_data"[3]."clearLevel" is not an int
    private static string At(string path, string problem) => problem[0] is '.' or '[' ? path + problem : path + " " + problem;

    /// <summary>The entries the system writes, by participant id, with the members each holds.</summary>
    private static readonly Dictionary<string, Check> Entries = new(StringComparer.Ordinal)
    {
        ["sound_manager"] = Object(("is_music_on", Bool), ("is_sound_effects_on", Bool)),
        ["game_manager"] = Object(
            ("last_level_completed", Int),
            ("last_section_completed", Int),
            ("level_save_data", ListOf(Object(("level_number", Int), ("stage_id", Int), ("status", Int), ("hint", Text), ("clearLevel", Int)))),
            (GameManager.AcquiredItemMember, Optional(ListOf(Bool)))),
    };

    /// <summary>
    /// The file's top object, read and checked in full, or null with the problem found. <paramref name="required"/>
    /// names the entries that must be present (an entry of a participant the reader does not know only needs to be an
    /// object). Nothing is thrown, whatever the bytes hold.
    /// </summary>
    public static JsonObject? Read(byte[] bytes, IEnumerable<string> required, out string? problem)
    {
        try
        {
            problem = null;
            // The parser leaves the bytes of texts and names unchecked until they are read; a bad byte anywhere is damage.
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) problem = "not valid UTF-8";
            else if (JsonNode.Parse(bytes, documentOptions: ReadOptions) is not JsonObject root) problem = "the top level is not an object";
            else if (CheckEntries(root, required) is { } bad) problem = bad;
            else return root;
        }
        catch (Exception e)
        {
            // The parser's own refusals (syntax, depth, duplicated members) and anything else a damaged file may provoke.
            problem = "not JSON: " + e.Message;
        }
        return null;
    }

    private static string? CheckEntries(JsonObject root, IEnumerable<string> required)
    {
        foreach (var id in required)
        {
            if (!root.TryGetPropertyValue(id, out var entry)) return $"no \"{id}\" entry";
            var check = Entries.GetValueOrDefault(id) ?? Object();
            if (check(entry) is { } problem) return At($"\"{id}\"", problem);
        }
        // Entries that are there but not asked for are checked too: they are read back as soon as their participant asks.
        foreach (var (id, check) in Entries)
            if (root.TryGetPropertyValue(id, out var entry) && check(entry) is { } problem) return At($"\"{id}\"", problem);
        return null;
    }
}
