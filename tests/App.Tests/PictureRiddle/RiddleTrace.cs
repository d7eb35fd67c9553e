/*
 * Turns a run's trace file, one JSON object a line, into records in file order, with null for each
 * optional field that a line lacks.
 */
using System.Text.Json;

namespace App.Tests.PictureRiddle;

/// <summary>One line of a run's trace with the fields the picture-riddle tests read.</summary>
internal sealed record RiddleTrace(double T, string Event, string? Name, string? Key, string? Value, int? LevelIndex, string? Level, string? Text)
{
    public static List<RiddleTrace> Read(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        var lines = new List<RiddleTrace>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            // The object check on params comes first because TryGetProperty throws on any other
            // kind of element; without a numeric level_index the result is null.
            int? level = e.TryGetProperty("params", out var p) && p.ValueKind == JsonValueKind.Object && p.TryGetProperty("level_index", out var li) && li.ValueKind == JsonValueKind.Number
                ? li.GetInt32() : null;
            // A line without "t" or "event" throws here. A value that is no string keeps its JSON
            // text, so the number 1 reads as "1".
            lines.Add(new RiddleTrace(e.GetProperty("t").GetDouble(), e.GetProperty("event").GetString()!,
                Str(e, "name"), Str(e, "key"), e.TryGetProperty("value", out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText()) : null,
                level, Str(e, "level"), Str(e, "text")));
        }
        return lines;
    }

    private static string? Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
