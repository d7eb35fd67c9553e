/*
 * Turns the map that SaveManager.Save gathers into the text that goes to disk. Write creates one
 * buffer, WriteValue appends to it and calls itself for nested values, and WriteText adds member
 * names and texts. Fresh values from participants and nodes kept from an earlier read can sit side
 * by side in that map, so both kinds are handled. No state outlives a call.
 */
using System.Globalization;
using System.Text;

namespace Game;

/// <summary>
/// The save file's own JSON writer: one line, no whitespace, members in insertion order, bools as true/false,
/// ints in plain decimal. Texts are written between quotes; a quote, backslash or control character (which save
/// content never holds) is escaped so that the file always parses.
/// </summary>
public static class SaveJson
{
    public static string Write(object? value)
    {
        var sb = new StringBuilder(256);
        WriteValue(sb, value);
        return sb.ToString();
    }

    private static void WriteValue(StringBuilder sb, object? value)
    {
        // The order of the cases matters: maps, JsonObject and string are all enumerable too, so
        // they must come before the general list case. A string that reached it would be written
        // as a list of characters.
        switch (value)
        {
            // KeyValuePair is a struct, so variance does not apply: a Dictionary<string, int>
            // would miss this case and fall through to the list.
            case IEnumerable<KeyValuePair<string, object>> map:
                sb.Append('{');
                var first = true;
                foreach (var kv in map)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    WriteText(sb, kv.Key);
                    sb.Append(':');
                    WriteValue(sb, kv.Value);
                }
                sb.Append('}');
                break;
            case System.Text.Json.Nodes.JsonObject node:
                // An entry read back from the file: written again by the same rules.
                sb.Append('{');
                var firstMember = true;
                foreach (var kv in node)
                {
                    if (!firstMember) sb.Append(',');
                    firstMember = false;
                    WriteText(sb, kv.Key);
                    sb.Append(':');
                    WriteValue(sb, kv.Value);
                }
                sb.Append('}');
                break;
            case System.Text.Json.Nodes.JsonValue v:
                switch (v.GetValueKind())
                {
                    case System.Text.Json.JsonValueKind.String: WriteText(sb, v.GetValue<string>()); break;
                    case System.Text.Json.JsonValueKind.True: sb.Append("true"); break;
                    case System.Text.Json.JsonValueKind.False: sb.Append("false"); break;
                    // Repeats the number as the node holds it, so 1.50 in the file stays 1.50.
                    case System.Text.Json.JsonValueKind.Number: sb.Append(v.ToJsonString()); break;
                    default: sb.Append("null"); break;
                }
                break;
            case string s:
                WriteText(sb, s);
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            // Also takes a JsonArray, whose items come back through the JSON node cases or null.
            case System.Collections.IEnumerable list:
                sb.Append('[');
                var firstItem = true;
                foreach (var item in list)
                {
                    if (!firstItem) sb.Append(',');
                    firstItem = false;
                    WriteValue(sb, item);
                }
                sb.Append(']');
                break;
            case null:
                sb.Append("null");
                break;
            // The invariant culture keeps a regional minus sign or decimal comma out of the file.
            case IFormattable f:
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                WriteText(sb, value.ToString() ?? "");
                break;
        }
    }

    private static void WriteText(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case < ' ': sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: sb.Append(ch); break;
            }
        }
        sb.Append('"');
    }
}
