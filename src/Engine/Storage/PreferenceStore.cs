using System.Runtime.InteropServices;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The device's key-value preference store: ints, floats and texts by key. Writes stay in memory until
/// <see cref="Save"/>, which writes the whole store atomically into "prefs.json" in the data folder. A missing
/// number reads 0 and a missing text reads "" (or the default given); a key holds one type at a time.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string TextsSection = "strings";

    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
    private static readonly byte[] Head = "{\"ints\":{"u8.ToArray();
    private static readonly byte[] FloatsHead = "},\"floats\":{"u8.ToArray();
    private static readonly byte[] TextsHead = "},\"strings\":{"u8.ToArray();
    private static readonly byte[] Tail = "}}"u8.ToArray();

    // Each entry keeps its "key":value pair already encoded as JSON, and the entries of each type sit in one list,
    // so a flush only copies bytes. The file's image stays in the buffer between flushes: a value that keeps its
    // encoded length is written over its old bytes there, and only a change of layout (a new or deleted key, a type
    // or a length that changes) has the image made again at the next flush.
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<Entry>[] _byKind = [new(), new(), new()];
    private readonly Trace _trace;
    private byte[] _buffer = new byte[64 * 1024];
    private int _imageLength;
    // Where each entry's "key":value sits in the image, by type and place in the list; valid while the image is current.
    private readonly int[][] _offsets = [[], [], []];
    private bool _imageCurrent;
    private bool _dirty;
    private readonly AtomicFile.Target _file;

    internal PreferenceStore(string filePath, Trace trace)
    {
        FilePath = Path.GetFullPath(filePath);
        _file = new AtomicFile.Target(FilePath);
        _trace = trace;
    }

    /// <summary>The file the store is flushed into.</summary>
    public string FilePath { get; }

    public int Count => _entries.Count;

    /// <summary>Whether there are writes that <see cref="Save"/> has not flushed yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Text ? e.Text! : defaultValue;
    }

    /// <summary>The stored value as an int, a float or a string; null when the key is absent.</summary>
    public object? GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out var e)) return null;
        return e.Kind switch { EntryKind.Int => e.Int, EntryKind.Float => e.Float, _ => e.Text };
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        Span<byte> json = stackalloc byte[16];
        value.TryFormat(json, out var n, default, CultureInfo.InvariantCulture);
        Put(key, EntryKind.Int, value, 0, null, json[..n]);
        if (_trace.On) _trace.Write("pref", ("key", key), ("value", value));
    }

    public void SetFloat(string key, float value)
    {
        Put(key, EntryKind.Float, 0, value, null, FloatJson(value));
        if (_trace.On) _trace.Write("pref", ("key", key), ("value", float.IsFinite(value) ? value : FloatText(value)));
    }

    /// <summary>Stores a text; null is stored as "".</summary>
    public void SetString(string key, string? value)
    {
        value ??= "";
        Put(key, EntryKind.Text, 0, 0, value, TextJson(value));
        if (_trace.On) _trace.Write("pref", ("key", key), ("value", value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key, out var e))
        {
            Unlist(e);
            _dirty = true;
        }
        _trace.Write("pref", ("key", key), ("value", null));
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        foreach (var key in _entries.Keys) _trace.Write("pref", ("key", key), ("value", null));
        Clear();
        _dirty = true;
    }

    private void Clear()
    {
        _imageCurrent = false;
        _entries.Clear();
        foreach (var list in _byKind) list.Clear();
    }

    /// <summary>
    /// Flushes the store into its file (temporary file, flush to disk, rename). Does nothing when nothing changed.
    /// False, with a log line, when the file cannot be written; the writes then stay in memory for the next flush.
    /// </summary>
    public bool Save()
    {
        if (!_dirty) return true;
        try
        {
            AtomicFile.WriteAllBytes(_file, Serialize());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Prefs] could not write {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Put(string key, EntryKind kind, int i, float f, string? text, ReadOnlySpan<byte> valueJson)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var e))
        {
            if (e.Kind != kind)
            {
                Unlist(e);
                e.Kind = kind;
                List(e);
            }
        }
        else
        {
            e = new Entry(key) { Kind = kind };
            _entries.Add(key, e);
            List(e);
        }
        e.Int = i;
        e.Float = f;
        e.Text = text;
        if (!_imageCurrent) e.SetValueJson(valueJson);
        else if (e.TryOverwriteValue(valueJson)) Buffer.BlockCopy(e.Json, 0, _buffer, OffsetOf(e), e.Json.Length);
        else
        {
            var oldEnd = OffsetOf(e) + e.Json.Length;
            e.SetValueJson(valueJson);
            ShiftImage(e, oldEnd);
        }
        _dirty = true;
    }

    private void List(Entry e)
    {
        _imageCurrent = false;
        var list = _byKind[(int)e.Kind];
        e.Index = list.Count;
        list.Add(e);
    }

    private void Unlist(Entry e)
    {
        _imageCurrent = false;
        var list = _byKind[(int)e.Kind];
        var last = list[^1];
        list[e.Index] = last;
        last.Index = e.Index;
        list.RemoveAt(list.Count - 1);
    }

    /// <summary>
    /// Puts an entry whose encoded length changed into the current image: what follows it moves by the difference,
    /// and so do the offsets of the entries there.
    /// </summary>
    private void ShiftImage(Entry changed, int oldEnd)
    {
        var offset = OffsetOf(changed);
        var delta = offset + changed.Json.Length - oldEnd;
        if (_buffer.Length < _imageLength + delta)
        {
            var bigger = new byte[Math.Max(_imageLength + delta, _buffer.Length * 2)];
            Buffer.BlockCopy(_buffer, 0, bigger, 0, _imageLength);
            _buffer = bigger;
        }
        Buffer.BlockCopy(_buffer, oldEnd, _buffer, oldEnd + delta, _imageLength - oldEnd);
        Buffer.BlockCopy(changed.Json, 0, _buffer, offset, changed.Json.Length);
        _imageLength += delta;
        // The image holds the ints, then the floats, then the texts, each in the order of its list.
        for (var kind = (int)changed.Kind; kind < _byKind.Length; kind++)
        {
            var offsets = _offsets[kind].AsSpan(0, _byKind[kind].Count);
            for (var i = kind == (int)changed.Kind ? changed.Index + 1 : 0; i < offsets.Length; i++) offsets[i] += delta;
        }
    }

    private int OffsetOf(Entry e) => _offsets[(int)e.Kind][e.Index];

    /// <summary>The store as it goes into the file: {"ints":{..},"floats":{..},"strings":{..}}. Valid until the next call.</summary>
    internal ReadOnlySpan<byte> Serialize()
    {
        if (_imageCurrent) return _buffer.AsSpan(0, _imageLength);
        var size = Head.Length + FloatsHead.Length + TextsHead.Length + Tail.Length;
        foreach (var list in _byKind)
            for (var i = 0; i < list.Count; i++) size += list[i].Json.Length + 1;
        if (_buffer.Length < size) _buffer = new byte[Math.Max(size, _buffer.Length * 2)];
        var at = Copy(Head, 0);
        at = CopySection(EntryKind.Int, at);
        at = Copy(FloatsHead, at);
        at = CopySection(EntryKind.Float, at);
        at = Copy(TextsHead, at);
        at = CopySection(EntryKind.Text, at);
        at = Copy(Tail, at);
        _imageLength = at;
        _imageCurrent = true;
        return _buffer.AsSpan(0, at);
    }

    private int CopySection(EntryKind kind, int at)
    {
        var list = _byKind[(int)kind];
        if (_offsets[(int)kind].Length < list.Count) _offsets[(int)kind] = new int[Math.Max(list.Count, _offsets[(int)kind].Length * 2)];
        var offsets = _offsets[(int)kind];
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0) _buffer[at++] = (byte)',';
            offsets[i] = at;
            at = Copy(list[i].Json, at);
        }
        return at;
    }

    private int Copy(byte[] bytes, int at)
    {
        Buffer.BlockCopy(bytes, 0, _buffer, at, bytes.Length);
        return at + bytes.Length;
    }

    private static byte[] KeyJson(string key)
    {
        var encoded = Encode(key);
        var bytes = new byte[encoded.Length + 3];
        bytes[0] = (byte)'"';
        encoded.CopyTo(bytes.AsSpan(1));
        bytes[^2] = (byte)'"';
        bytes[^1] = (byte)':';
        return bytes;
    }

    private static byte[] TextJson(string text)
    {
        var encoded = Encode(text);
        var bytes = new byte[encoded.Length + 2];
        bytes[0] = (byte)'"';
        encoded.CopyTo(bytes.AsSpan(1));
        bytes[^1] = (byte)'"';
        return bytes;
    }

    private static ReadOnlySpan<byte> Encode(string text)
    {
        try { return JsonEncodedText.Encode(text, Encoder).EncodedUtf8Bytes; }
        catch (ArgumentException)
        {
            // Broken UTF-16 (a lone surrogate) cannot go into JSON as it is; it is stored with the replacement character.
            return JsonEncodedText.Encode(ReplaceLoneSurrogates(text), Encoder).EncodedUtf8Bytes;
        }
    }

    private static string ReplaceLoneSurrogates(string text)
    {
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) { i++; continue; }
            if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    private static byte[] IntJson(int value)
    {
        Span<byte> tmp = stackalloc byte[16];
        value.TryFormat(tmp, out var n, default, CultureInfo.InvariantCulture);
        return tmp[..n].ToArray();
    }

    private static byte[] FloatJson(float value)
    {
        if (!float.IsFinite(value)) return TextJson(FloatText(value));
        Span<byte> tmp = stackalloc byte[32];
        value.TryFormat(tmp, out var n, "R", CultureInfo.InvariantCulture);
        return tmp[..n].ToArray();
    }

    /// <summary>
    /// Reads the file into the store (replacing what it held). A temporary file left by a crash is removed. A file that
    /// cannot be read in full (unreadable, not JSON, bad UTF-8, a duplicated member, a value of the wrong type) is
    /// damaged: it is logged once, kept aside as "prefs.json.damaged-TIME", and the store starts empty.
    /// </summary>
    internal void Load()
    {
        Clear();
        _dirty = false;
        if (AtomicFile.RemoveStrayTemp(FilePath))
            Log.Warning($"[Prefs] removed an unfinished write next to {FilePath}; the last flushed preferences are used");
        if (!File.Exists(FilePath)) return;
        string? problem;
        try { problem = Read(File.ReadAllBytes(FilePath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "could not be read: " + e.Message;
        }
        if (problem is null) return;
        var aside = DamagedFile.KeepAside(FilePath, out var error);
        Log.Error(aside is not null
            ? $"[Prefs] damaged preference file {FilePath} ({problem}); kept as {aside}, starting with no preferences"
            : $"[Prefs] damaged preference file {FilePath} ({problem}); could not keep it aside ({error}), starting with no preferences");
    }

    /// <summary>
    /// Fills the store from a file's bytes, replacing what it held; the problem found, or null when the file is sound.
    /// Whatever the bytes hold, nothing is thrown: a problem leaves the store empty.
    /// </summary>
    public string? Read(byte[] bytes)
    {
        Clear();
        string? problem;
        try { problem = Parse(bytes, this); }
        catch (Exception e)
        {
            // The parser's own refusals (syntax, depth, duplicates) and anything else a damaged file may provoke.
            problem = "not readable: " + e.Message;
        }
        _dirty = false;
        if (problem is not null) Clear();
        return problem;
    }

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };

    /// <summary>Fills <paramref name="into"/> from the file's bytes; the problem found, or null when the file is sound.</summary>
    private static string? Parse(byte[] bytes, PreferenceStore into)
    {
        // The parser leaves the bytes of texts and keys unchecked until they are read; a bad byte anywhere is damage.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return "not valid UTF-8";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, ReadOptions); }
        catch (JsonException e) { return "not JSON: " + e.Message; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (var section in root.EnumerateObject())
            {
                var kind = section.Name switch
                {
                    IntsSection => EntryKind.Int,
                    FloatsSection => EntryKind.Float,
                    TextsSection => EntryKind.Text,
                    _ => (EntryKind?)null,
                };
                if (kind is null) continue;
                if (section.Value.ValueKind != JsonValueKind.Object) return $"\"{section.Name}\" is not an object";
                foreach (var p in section.Value.EnumerateObject())
                {
                    // One key holds one type: the same key in two sections is damage, not a choice of either.
                    if (into._entries.ContainsKey(p.Name)) return $"\"{p.Name}\" is stored twice";
                    if (!into.TryRead(p.Name, kind.Value, p.Value)) return $"\"{section.Name}\".\"{p.Name}\" has a value of the wrong type";
                }
            }
        }
        return null;
    }

    private bool TryRead(string key, EntryKind kind, JsonElement v)
    {
        switch (kind)
        {
            case EntryKind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                Put(key, EntryKind.Int, i, 0, null, IntJson(i));
                return true;
            case EntryKind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f):
                Put(key, EntryKind.Float, 0, f, null, FloatJson(f));
                return true;
            case EntryKind.Float when v.ValueKind == JsonValueKind.String && TryParseFloatText(v.GetString()!, out var nf):
                Put(key, EntryKind.Float, 0, nf, null, FloatJson(nf));
                return true;
            case EntryKind.Text when v.ValueKind == JsonValueKind.String:
                var text = v.GetString()!;
                Put(key, EntryKind.Text, 0, 0, text, TextJson(text));
                return true;
            default:
                return false;
        }
    }

    private static string FloatText(float f) =>
        float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity";

    private static bool TryParseFloatText(string s, out float f)
    {
        f = s switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0 };
        return s is "NaN" or "Infinity" or "-Infinity";
    }

    private enum EntryKind : byte { Int, Float, Text }

    private sealed class Entry(string key)
    {
        private readonly byte[] _keyJson = KeyJson(key);

        public EntryKind Kind;
        public int Int;
        public float Float;
        public string? Text;
        /// <summary>Where it sits in the list of its type.</summary>
        public int Index;
        /// <summary>"key":value as it goes into the file.</summary>
        public byte[] Json = [];
        /// <summary>Writes a value of the length the current one has over it; false when the length differs.</summary>
        public bool TryOverwriteValue(ReadOnlySpan<byte> value)
        {
            if (Json.Length != _keyJson.Length + value.Length) return false;
            value.CopyTo(Json.AsSpan(_keyJson.Length));
            return true;
        }

        public void SetValueJson(ReadOnlySpan<byte> value)
        {
            var json = new byte[_keyJson.Length + value.Length];
            _keyJson.CopyTo(json, 0);
            value.CopyTo(json.AsSpan(_keyJson.Length));
            Json = json;
        }
    }
}
