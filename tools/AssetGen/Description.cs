/*
 * Gives typed, checked access to a parsed assets.json, so that mistakes surface as a
 * DescriptionException naming the JSON path. A Node wraps one object; its value readers go through
 * Get, which records the key, and child nodes extend the parent's path. Callers read the keys they
 * want and call Finish last, since it compares the object's keys with those recorded so far.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace AssetGen;

/// <summary>A mistake in an assets.json, with the JSON path of the value.</summary>
internal sealed class DescriptionException(string path, string message) : Exception($"{path}: {message}");

/// <summary>
/// A JSON object of a description with its path. Reading a key marks it used; <see cref="Finish"/> refuses the
/// keys nobody read, so a mistyped key is reported instead of silently ignored.
/// </summary>
internal sealed class Node
{
    /// <summary>
    /// A view into the JsonDocument, which must stay undisposed while nodes are in use.
    /// </summary>
    private readonly JsonElement _e;
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    public Node(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new DescriptionException(path, "expected an object");
        _e = e;
        Path = path;
    }

    public string Path { get; }
    public string RawText => _e.GetRawText();

    /// <summary>
    /// Does not mark the key used, and is true for an explicit null, which Get treats as absent.
    /// </summary>
    public bool Has(string key) => _e.TryGetProperty(key, out _);

    private JsonElement? Get(string key)
    {
        // Recorded even when the value is absent or null, so "background": null still passes
        // Finish.
        _used.Add(key);
        return _e.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;
    }

    private string At(string key) => Path + "." + key;

    /// <summary>
    /// Covers this object's own keys only; a nested Node needs its own Finish.
    /// </summary>
    public void Finish()
    {
        foreach (var p in _e.EnumerateObject())
            if (!_used.Contains(p.Name)) throw new DescriptionException(At(p.Name), "unknown key");
    }

    public string String(string key, string? fallback = null)
    {
        if (Get(key) is not { } v) return fallback ?? throw new DescriptionException(At(key), "missing");
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new DescriptionException(At(key), "expected a string");
    }

    public float Number(string key, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        if (Get(key) is not { } v) return fallback ?? throw new DescriptionException(At(key), "missing");
        if (v.ValueKind != JsonValueKind.Number) throw new DescriptionException(At(key), "expected a number");
        var f = (float)v.GetDouble();
        // Even the default limits refuse infinity, so 1e39, too large for a float, fails here. A
        // fallback is returned above without this test.
        if (!(f >= min && f <= max)) throw new DescriptionException(At(key), $"expected a number from {min} to {max}");
        return f;
    }

    public Vector2 Point(string key) => PointOf(Get(key) ?? throw new DescriptionException(At(key), "missing"), At(key));

    public static Vector2 PointOf(JsonElement v, string path)
    {
        // The kind is tested first because GetArrayLength and indexing throw on a value that is
        // not an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
            throw new DescriptionException(path, "expected [x, y]");
        return new Vector2((float)v[0].GetDouble(), (float)v[1].GetDouble());
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Colour(string key)
    {
        var text = String(key);
        if (!Color.TryParseHex(text, out var c)) throw new DescriptionException(At(key), $"\"{text}\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        return c;
    }

    /// <summary>The kind of the value at a key; null when it is absent or null.</summary>
    public JsonValueKind? KindOf(string key) => Get(key)?.ValueKind;

    public Node Object(string key) => new(Get(key) ?? throw new DescriptionException(At(key), "missing"), At(key));

    /// <summary>
    /// Runs lazily: the key is marked used, and a wrong kind reported, only once enumeration
    /// starts, so enumerate before calling Finish. An absent key gives no nodes.
    /// </summary>
    public IEnumerable<Node> Objects(string key)
    {
        if (Get(key) is not { } v) yield break;
        if (v.ValueKind != JsonValueKind.Array) throw new DescriptionException(At(key), "expected an array");
        var i = 0;
        foreach (var item in v.EnumerateArray()) yield return new Node(item, $"{At(key)}[{i++}]");
    }

    /// <summary>
    /// Lazy like Objects, but an absent key is an error, thrown at the first step of the
    /// enumeration.
    /// </summary>
    public IEnumerable<(JsonElement Value, string Path)> Items(string key)
    {
        var v = Get(key) ?? throw new DescriptionException(At(key), "missing");
        if (v.ValueKind != JsonValueKind.Array) throw new DescriptionException(At(key), "expected an array");
        var i = 0;
        foreach (var item in v.EnumerateArray()) yield return (item, $"{At(key)}[{i++}]");
    }
}
