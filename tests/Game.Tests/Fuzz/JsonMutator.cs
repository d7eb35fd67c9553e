using System.Text;
using System.Text.Json;

namespace Game.Tests.Fuzz;

/// <summary>
/// Damages a well-formed JSON file the ways a disk, a careless edit or a hostile server would: flipped bits, a cut,
/// a value of another type, a duplicated member, bytes that are not UTF-8, deep nesting, or two of these.
/// Everything it does is drawn from the <see cref="Random"/> it is given, so a seed replays a case.
/// </summary>
internal sealed class JsonMutator
{
    private static readonly string[] OtherValues = ["\"x\"", "\"\"", "0", "1.5", "-99999999999", "1e400", "true", "false", "null", "{}", "[]", "[1]", "{\"a\":1}"];
    private static readonly byte[][] BadUtf8 = [[0xFF], [0x80], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xE3, 0x81], [0xF8, 0x88, 0x80, 0x80, 0x80]];

    private readonly byte[] _source;
    private readonly List<(int Start, int End)> _values = new();
    private readonly List<(int Start, int End)> _members = new();
    private readonly List<(int Start, int End)> _texts = new();

    public JsonMutator(string name, byte[] source)
    {
        Name = name;
        _source = source;
        var reader = new Utf8JsonReader(source);
        var open = new Stack<(int Start, int Member)>();
        var member = -1;
        while (reader.Read())
        {
            var start = (int)reader.TokenStartIndex;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    member = start;
                    _texts.Add((start + 1, start + 1 + reader.ValueSpan.Length));
                    break;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    open.Push((start, member));
                    member = -1;
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    var (s, m) = open.Pop();
                    Value(s, (int)reader.BytesConsumed, m);
                    break;
                default:
                    if (reader.TokenType == JsonTokenType.String) _texts.Add((start + 1, start + 1 + reader.ValueSpan.Length));
                    Value(start, (int)reader.BytesConsumed, member);
                    member = -1;
                    break;
            }
        }
    }

    /// <summary>The file mutated, for messages.</summary>
    public string Name { get; }

    private void Value(int start, int end, int member)
    {
        _values.Add((start, end));
        if (member >= 0) _members.Add((member, end));
    }

    /// <summary>One damaged copy of the file, with what was done to it.</summary>
    public (string Kind, byte[] Bytes) Mutate(Random random)
    {
        var kind = random.Next(7);
        if (kind == 6)
        {
            // Two damages: the second one on the first one's result, read as a fresh file where it still parses.
            var (firstKind, first) = Mutate(random, random.Next(6), _source);
            var (secondKind, second) = Mutate(random, random.Next(6), first);
            return (firstKind + " + " + secondKind, second);
        }
        return Mutate(random, kind, _source);
    }

    private (string Kind, byte[] Bytes) Mutate(Random random, int kind, byte[] source)
    {
        // Positions of tokens are those of the original; on an already damaged copy the cuts still land in range.
        var bytes = source;
        switch (kind)
        {
            case 0:
            {
                var copy = (byte[])bytes.Clone();
                var flips = 1 + random.Next(3);
                for (var i = 0; i < flips && copy.Length > 0; i++) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                return ("bit flip", copy);
            }
            case 1:
                return ("truncation", bytes[..random.Next(bytes.Length)]);
            case 2 when _values.Count > 0:
            {
                var (start, end) = Pick(random, _values, bytes.Length);
                return ("type swap", Splice(bytes, start, end, Encoding.UTF8.GetBytes(OtherValues[random.Next(OtherValues.Length)])));
            }
            case 3 when _members.Count > 0:
            {
                var (start, end) = Pick(random, _members, bytes.Length);
                var copy = new byte[end - start + 1];
                copy[0] = (byte)',';
                Array.Copy(bytes, start, copy, 1, end - start);
                return ("duplicated member", Splice(bytes, end, end, copy));
            }
            case 4 when _texts.Count > 0:
            {
                var (start, end) = Pick(random, _texts, bytes.Length);
                var at = start + random.Next(end - start + 1);
                return ("invalid UTF-8", Splice(bytes, at, at, BadUtf8[random.Next(BadUtf8.Length)]));
            }
            case 5 when _values.Count > 0:
            {
                var (start, end) = Pick(random, _values, bytes.Length);
                var depth = 1 + random.Next(random.Next(2) == 0 ? 100 : 20_000);
                var asObjects = random.Next(2) == 0;
                var head = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(asObjects ? "{\"a\":" : "[", depth)));
                var tail = Encoding.UTF8.GetBytes(new string(asObjects ? '}' : ']', depth));
                var inner = bytes[start..end];
                return ($"nesting {depth} deep", Splice(bytes, start, end, [.. head, .. inner, .. tail]));
            }
            default:
                return ("truncation", bytes[..random.Next(bytes.Length)]);
        }
    }

    private static (int Start, int End) Pick(Random random, List<(int Start, int End)> spans, int length)
    {
        var (start, end) = spans[random.Next(spans.Count)];
        start = Math.Min(start, length);
        return (start, Math.Clamp(end, start, length));
    }

    private static byte[] Splice(byte[] bytes, int start, int end, byte[] with) => [.. bytes[..start], .. with, .. bytes[end..]];
}
