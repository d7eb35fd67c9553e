/*
 * Turns each Trace.Write call into an event stamped with game time and frame, and hands it to up
 * to three sinks: a file of JSON lines, an in-memory list and the Written subscribers. Write
 * redacts field values before it builds the TraceEvent, so the sinks share one event. Format and
 * WriteValue produce the JSON, both for the file and for TraceEvent.ToString. A secret has to be
 * registered before the events that may hold it, because nothing already written is redacted
 * later.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>One outward event of a run.</summary>
public sealed record TraceEvent(double T, long Frame, string Event, IReadOnlyList<KeyValuePair<string, object?>> Fields)
{
    public object? this[string key]
    {
        get
        {
            // Scans in order, so the first of two equal keys wins; a missing key reads the same as
            // a stored null.
            foreach (var kv in Fields) if (kv.Key == key) return kv.Value;
            return null;
        }
    }

    public override string ToString() => Trace.Format(this);
}

/// <summary>
/// The trace: one JSON object per line for every outward event ("t" game seconds, "frame", "event" and its fields).
/// Values registered as secrets never appear in it.
/// </summary>
public sealed class Trace : IDisposable
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly Runtime _rt;
    private readonly List<string> _secrets = new();
    private TextWriter? _writer;
    private List<TraceEvent>? _recorded;

    internal Trace(Runtime rt) { _rt = rt; }

    /// <summary>Writes the trace into a file (one JSON line per event).</summary>
    public void OpenFile(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Replaces an existing file. AutoFlush passes each line on as it is written, so a run that
        // breaks off still leaves its earlier events in the file.
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>Keeps every event in memory (tests read <see cref="Events"/>).</summary>
    public void Record() => _recorded ??= new List<TraceEvent>();

    /// <summary>
    /// The live list, which grows with later writes; empty until Record is called.
    /// </summary>
    public IReadOnlyList<TraceEvent> Events => (IReadOnlyList<TraceEvent>?)_recorded ?? Array.Empty<TraceEvent>();

    public bool Active => _writer is not null || _recorded is not null;

    /// <summary>Whether a written event goes anywhere; callers that build their fields check it first.</summary>
    public bool On => Active || Written is not null;

    public event Action<TraceEvent>? Written;

    /// <summary>A value (a token, a key) that must never be written: it is replaced by "***".</summary>
    public void AddSecret(string? secret)
    {
        // An empty secret must stay out, since string.Replace throws on an empty search text.
        if (!string.IsNullOrEmpty(secret) && !_secrets.Contains(secret)) _secrets.Add(secret);
    }

    public void Write(string evt, params ReadOnlySpan<(string Key, object? Value)> fields)
    {
        if (!Active && Written is null) return;
        var list = new List<KeyValuePair<string, object?>>(fields.Length);
        foreach (var (k, v) in fields) list.Add(new(k, Redact(v)));
        var e = new TraceEvent(_rt.Clock.Seconds, _rt.Clock.Frame, evt, list);
        _recorded?.Add(e);
        if (_writer is not null)
        {
            lock (_writer) _writer.WriteLine(Format(e));
        }
        Written?.Invoke(e);
    }

    /// <summary>
    /// Dictionaries are copied with their values redacted recursively, leaving the caller's object
    /// unchanged. With "abc" registered, "key=abc1" becomes "key=***1".
    /// </summary>
    private object? Redact(object? v)
    {
        if (_secrets.Count == 0) return v;
        switch (v)
        {
            case string s:
                foreach (var secret in _secrets) s = s.Replace(secret, "***", StringComparison.Ordinal);
                return s;
            case IDictionary<string, object?> d:
                return d.ToDictionary(kv => kv.Key, kv => Redact(kv.Value));
            default:
                return v;
        }
    }

    public static string Format(TraceEvent e)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            // Rounded to four decimals: 1.23456 is written as 1.2346.
            w.WriteNumber("t", Math.Round(e.T, 4));
            w.WriteNumber("frame", e.Frame);
            w.WriteString("event", e.Event);
            foreach (var kv in e.Fields)
            {
                w.WritePropertyName(kv.Key);
                WriteValue(w, kv.Value);
            }
            w.WriteEndObject();
        }
        // Read only after the inner using has ended, because disposing the Utf8JsonWriter flushes
        // its buffered bytes into the stream.
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        // Case order matters: strings and dictionaries are IEnumerable too, so they must match
        // before the list case or they would come out as arrays. Types without a case, such as
        // enums, become culture-independent strings.
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case IEnumerable<KeyValuePair<string, object?>> dict:
                w.WriteStartObject();
                foreach (var kv in dict) { w.WritePropertyName(kv.Key); WriteValue(w, kv.Value); }
                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        // With the field cleared, a later Write skips the file and a second Dispose does nothing.
        _writer = null;
    }
}
