/*
 * The text is split at line feeds, and each trimmed line that is neither blank nor a comment goes
 * to ParseLine, which takes the command word and then its arguments, left to right, from a
 * LineReader that keeps the position in the line. A mistake anywhere in a line surfaces as a
 * FormatException, which Parse catches and stores under that line's number before going on. A
 * Script is returned only when no line failed; otherwise one ScriptSyntaxException carries the
 * whole list. Escapes are resolved by Unescape only in the two commands that take the rest of the
 * line.
 */
using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// Reads a script: one command a line; blank lines and lines whose first character is '#' are skipped.
/// A path, name or file may be written in double quotes when it holds spaces. The text of expect-text and the
/// value of expect-pref are the rest of the line, with \n, \t and \\ escapes. The whole script is checked
/// before anything runs; every mistake is reported with its line.
/// </summary>
public static class ScriptParser
{
    public const double DefaultTimeoutSeconds = 10;
    public const double DefaultDragSeconds = 0.3;

    public static Script Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        var errors = new List<string>();
        var lines = text.Split('\n');
        // Skipped lines still advance the index, so i + 1 is the line number an editor shows.
        for (var i = 0; i < lines.Length; i++)
        {
            // Trimming happens before unescaping, so literal spaces at the end of an expected text
            // are lost, while a written \n or \t there survives.
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            try
            {
                commands.Add(ParseLine(i + 1, line));
            }
            catch (FormatException e)
            {
                errors.Add($"line {i + 1}: {e.Message}");
            }
        }
        if (errors.Count > 0) throw new ScriptSyntaxException(errors);
        return new Script(commands);
    }

    private static ScriptCommand ParseLine(int number, string line)
    {
        // LineReader is a mutable struct: passing it by value to a helper would advance only the
        // copy's position.
        var r = new LineReader(line);
        var word = r.Token() ?? "";
        // Quit is the starting verb, which is why its case below only breaks; the other cases
        // replace it.
        var c = new ScriptCommand(number, ScriptVerb.Quit, line);
        switch (word)
        {
            case "wait":
                c = c with { Verb = ScriptVerb.Wait, Seconds = r.Seconds(word, "SECONDS", allowZero: true) };
                break;
            case "wait-screen":
            case "wait-dialog":
                // Initialisers run in the order written, so Name must stay before Seconds.
                // "wait-screen Home" gets 10 seconds, and "wait-screen Home 0" is refused.
                c = c with
                {
                    Verb = word == "wait-screen" ? ScriptVerb.WaitScreen : ScriptVerb.WaitDialog,
                    Name = r.Required(word, "NAME"),
                    Seconds = r.AtEnd ? DefaultTimeoutSeconds : r.Seconds(word, "TIMEOUT", allowZero: false),
                };
                break;
            case "tap":
                c = c with { Verb = ScriptVerb.Tap, Name = r.Required(word, "PATH") };
                break;
            case "tap-at":
                c = c with { Verb = ScriptVerb.TapAt, X = r.Number(word, "X"), Y = r.Number(word, "Y") };
                break;
            case "tap-image":
                c = c with { Verb = ScriptVerb.TapImage, Name = r.Required(word, "PATH"), X = r.Number(word, "PX"), Y = r.Number(word, "PY") };
                break;
            case "drag":
                // "drag Board 40 -10" gives X 40, Y -10 and 0.3 seconds; a written duration may be
                // 0.
                c = c with
                {
                    Verb = ScriptVerb.Drag,
                    Name = r.Required(word, "PATH"),
                    X = r.Number(word, "DX"),
                    Y = r.Number(word, "DY"),
                    Seconds = r.AtEnd ? DefaultDragSeconds : r.Seconds(word, "SECONDS", allowZero: true),
                };
                break;
            case "alert":
                var answer = r.Required(word, "yes|no|close");
                // The match is case-sensitive, so "Yes" is refused.
                if (answer is not ("yes" or "no" or "close")) throw new FormatException($"alert: '{answer}' is not yes, no or close");
                c = c with { Verb = ScriptVerb.Alert, Name = answer };
                break;
            case "pause":
                c = c with { Verb = ScriptVerb.Pause };
                break;
            case "resume":
                c = c with { Verb = ScriptVerb.Resume };
                break;
            case "screenshot":
                c = c with { Verb = ScriptVerb.Screenshot, Name = r.Required(word, "FILE") };
                break;
            case "expect-screen":
                c = c with { Verb = ScriptVerb.ExpectScreen, Name = r.Required(word, "NAME") };
                break;
            case "expect-dialog":
                c = c with { Verb = ScriptVerb.ExpectDialog, Name = r.Required(word, "NAME") };
                break;
            case "expect-text":
                // Rest keeps quotes as ordinary characters and may give an empty text. It also
                // uses up the line, so returning here skips a check that could not fail.
                c = c with { Verb = ScriptVerb.ExpectText, Name = r.Required(word, "PATH"), Text = Unescape(r.Rest()) };
                return c;
            case "expect-pref":
                c = c with { Verb = ScriptVerb.ExpectPref, Name = r.Required(word, "KEY"), Text = Unescape(r.Rest()) };
                return c;
            case "quit":
                break;
            default:
                throw new FormatException($"unknown command '{word}'");
        }
        // Surplus arguments are mistakes: "pause now" reports "pause: unexpected 'now' at the end
        // of the line".
        if (!r.AtEnd) throw new FormatException($"{word}: unexpected '{r.Rest()}' at the end of the line");
        return c;
    }

    /// <summary>Turns \n, \t and \\ into a line break, a tab and a backslash; any other backslash stays.</summary>
    public static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            // A backslash that ends the text has no partner and is copied as it is.
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                var next = s[i + 1];
                // The null character marks an unknown escape, whose backslash is then copied below
                // and the next character handled on its own turn.
                var mapped = next switch { 'n' => '\n', 't' => '\t', '\\' => '\\', _ => '\0' };
                // Skipping the second character keeps it from starting another escape: two
                // backslashes and an n become one backslash and an n, not a line break.
                if (mapped != '\0') { sb.Append(mapped); i++; continue; }
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    /// <summary>Writes a text back with escapes, for messages.</summary>
    public static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\t", "\\t");

    private struct LineReader
    {
        private readonly string _line;
        private int _pos;

        public LineReader(string line) { _line = line; _pos = 0; }

        public bool AtEnd
        {
            // Reading this property moves the position past white space, so trailing blanks count
            // as the end.
            get { SkipSpace(); return _pos >= _line.Length; }
        }

        /// <summary>
        /// Null means the line is used up, whereas a pair of quotes with nothing between gives an
        /// empty string.
        /// </summary>
        public string? Token()
        {
            SkipSpace();
            if (_pos >= _line.Length) return null;
            if (_line[_pos] == '"')
            {
                // The next quote always closes the token, so a quoted name cannot contain one.
                var close = _line.IndexOf('"', _pos + 1);
                if (close < 0) throw new FormatException($"a quote opened at column {_pos + 1} is not closed");
                var quoted = _line.Substring(_pos + 1, close - _pos - 1);
                _pos = close + 1;
                // The position is now one past the closing quote, which equals that quote's column
                // counted from 1: in tap "a"b it is 7.
                if (_pos < _line.Length && !char.IsWhiteSpace(_line[_pos])) throw new FormatException($"a space must follow the closing quote at column {_pos}");
                return quoted;
            }
            var start = _pos;
            while (_pos < _line.Length && !char.IsWhiteSpace(_line[_pos])) _pos++;
            return _line[start.._pos];
        }

        public string Required(string verb, string what)
        {
            var t = Token();
            // An empty quoted argument is refused just like a missing one.
            if (string.IsNullOrEmpty(t)) throw new FormatException($"{verb} needs {what}");
            return t;
        }

        public float Number(string verb, string what)
        {
            var t = Required(verb, what);
            // The invariant culture makes the point the decimal separator on every machine; "1,5"
            // is refused, "1e2" is 100. The finite check also stops NaN and infinity.
            if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new FormatException($"{verb}: {what} '{t}' is not a number");
            return v;
        }

        public double Seconds(string verb, string what, bool allowZero)
        {
            var t = Required(verb, what);
            if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
                throw new FormatException($"{verb}: {what} '{t}' is not a number of seconds");
            // NaN has to be gone by now, since both comparisons would be false for it and let it
            // through.
            if (v < 0 || (!allowZero && v == 0)) throw new FormatException($"{verb}: {what} must be {(allowZero ? "0 or more" : "more than 0")} seconds, not {t}");
            return v;
        }

        public string Rest()
        {
            SkipSpace();
            var rest = _line[_pos..];
            _pos = _line.Length;
            return rest;
        }

        private void SkipSpace()
        {
            while (_pos < _line.Length && char.IsWhiteSpace(_line[_pos])) _pos++;
        }
    }
}
