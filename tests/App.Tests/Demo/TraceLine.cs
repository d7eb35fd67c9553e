/*
 * Turns a run's trace file, one JSON object per line, into records that tests can query with LINQ.
 * Read keeps the file's order, so the last match for an event is also the latest one written.
 */
using System.Text.Json;

namespace App.Tests.Demo;

/// <summary>One line of a run's trace: its game time, event and the fields the demo's tests read.</summary>
internal sealed record TraceLine(double T, long Frame, string Event, string? Name, string? Text, string? Url, int? Status)
{
    public static List<TraceLine> Read(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        var lines = new List<TraceLine>();
        foreach (var line in File.ReadAllLines(path))
        {
            // A blank or cut-off line throws here and fails the test. The document is disposed
            // each turn, so only plain values leave the loop.
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            // The first three properties must exist; the others become null when absent or of
            // another JSON kind.
            lines.Add(new TraceLine(
                e.GetProperty("t").GetDouble(), e.GetProperty("frame").GetInt64(), e.GetProperty("event").GetString()!,
                Str(e, "name"), Str(e, "text"), Str(e, "url"), e.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetInt32() : null));
        }
        return lines;
    }

    private static string? Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
