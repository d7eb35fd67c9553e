/*
 * Turns the argument array into one AppOptions in a single left-to-right pass. Options that take a
 * value pull it from the next argument, and those with a restricted form go through a checker that
 * either returns the value to store or throws. Rules between options are tested after the pass,
 * when the whole line is known. Program.Main calls this before anything else and turns a
 * UsageException into a message on standard error and exit code 2, so a caller that gets a result
 * back has options that passed these checks.
 */
using System.Globalization;

namespace App;

/// <summary>Reads the program's options; a mistake throws <see cref="UsageException"/> naming the option.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The defaults quoted here are plain text, not read from AppOptions: the title, 1080x1920 and
    /// 450x800 have to be changed in both places.
    /// </summary>
    public const string Usage = """
        usage: puzzle [options]

          --title NAME|DIR   the title to run: a name under titles/ or a title folder (default: picture-riddle)
          --headless         no window, no graphics, no sound; frames run in real time, 60 a second
          --fast             with --headless: run frames back to back as fast as the machine allows
          --uncapped         in a window: draw frames back to back instead of 60 a second (the game clock
                             still counts 1/60 s a frame, so a script plays as it would in real time)
          --frames N         stop after N frames (in a window, the start-up cover shown before the title's
                             first frame counts as the first)
          --screenshot FILE  write the last frame as a PNG when the run ends
          --trace FILE       write one JSON line per outward event (screens, dialogs, preferences, requests, log)
          --script FILE      drive the run with a script (exit code 1 when an expectation fails)
          --lang CODE        the system language (ja, en, ko, zh-Hant, fr, ...); default: from the environment
          --offline          no network reachability
          --data-dir DIR     the title's data folder (default: the XDG data home, one folder per title)
          --remote-url URL   fetch the remote document from URL (default: a local server for the title's
                             remote/ folder when it has one, else the title's REMOTE_URL)
          --screen WxH       the virtual phone screen in device pixels (default: 1080x1920)
          --window WxH       the window size in pixels (default: 450x800)
          --ads SPEC|FILE    how the ad stand-ins' loads end, e.g. ok,rewarded=fail:204@2,banner=never,five=never;
                             KEY is an ad unit id, a format (banner, interstitial, rewarded, mrec) or a network
                             (max, admob, five, adg, pangle); OUTCOME is ok, fail[:CODE], never, showfail[:CODE] or
                             noreward (a rewarded video that ends without its reward), each but never with @SECONDS;
                             a FILE holds one [KEY=]OUTCOME a line (# comments); default: ok after 1 s
          --help             show this text

        exit codes: 0 ok; 1 a failed script expectation or a title that does not load; 2 bad usage or host failure
        """;

    /// <summary>
    /// A repeated option overwrites its earlier value, so the last one wins. Seeing --help does not
    /// end the pass: a mistake elsewhere on the line still throws, and the caller then prints the
    /// error instead of the usage text.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Advances the loop's own index, so the loop's next step lands after the value. A
            // following argument that starts with "--" counts as a missing value: "--title --fast"
            // reports --title rather than taking "--fast" as a name. A single leading dash is
            // accepted.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value");
                return args[++i];
            }
            switch (arg)
            {
                case "--title": o.Title = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--fast": o.Fast = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--frames": o.Frames = Frames(arg, Value()); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--trace": o.TracePath = Value(); break;
                case "--script": o.ScriptPath = Value(); break;
                case "--lang": o.Language = Language(arg, Value()); break;
                case "--offline": o.Offline = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--remote-url": o.RemoteUrl = Url(arg, Value()); break;
                case "--screen": (o.ScreenWidth, o.ScreenHeight) = Size(arg, Value()); break;
                case "--window": (o.WindowWidth, o.WindowHeight) = Size(arg, Value()); break;
                case "--ads": o.Ads = Ads(Value()); break;
                case "--help" or "-h": o.Help = true; break;
                default:
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument '{arg}'");
            }
        }
        // Tested after the loop so that order does not matter: "--fast --headless" is as good as
        // "--headless --fast".
        if (o.Fast && !o.Headless) throw new UsageException("--fast runs only with --headless");
        if (o.Uncapped && o.Headless) throw new UsageException("--uncapped runs only in a window (--headless --fast runs frames back to back)");
        return o;
    }

    /// <summary>
    /// Checks characters only, so a well-formed code for an unknown language passes.
    /// </summary>
    private static string Language(string option, string value)
    {
        foreach (var ch in value)
        {
            if (!char.IsAsciiLetterOrDigit(ch) && ch is not ('-' or '_'))
                throw new UsageException($"{option}: '{value}' is not a language code such as ja, en or zh-Hant");
        }
        return value;
    }

    /// <summary>
    /// Other absolute forms, such as file: or ftp: addresses, parse but fail the scheme test. The
    /// text is returned as typed, not as Uri would rewrite it.
    /// </summary>
    private static string Url(string option, string value)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return value;
        throw new UsageException($"{option}: '{value}' is not an absolute http or https address");
    }

    private static string Ads(string value)
    {
        // Called only for its FormatException, to report a bad spec before the runtime is made;
        // the raw text is what gets stored. The exception's message must open with the bare option
        // name, since "--" is put straight before it.
        try { Engine.AdSpec.Load(value); }
        catch (FormatException e) { throw new UsageException("--" + e.Message); }
        return value;
    }

    private static long Frames(string option, string value)
    {
        // NumberStyles.None admits digits alone, so "+5", "1,000" and "-1" fail, as does a number
        // too large for long; "0" parses and is stopped by the second test.
        if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new UsageException($"{option}: '{value}' is not a whole number of frames above 0");
        return n;
    }

    private static (int Width, int Height) Size(string option, string value)
    {
        // For "1080x1920" x is 4: the four characters before it give 1080 and the rest 1920.
        // Either case of the letter works.
        var x = value.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        // Above 0 rules out both a missing separator (-1) and an empty width. In "1x2x3" the
        // height text is "2x3", which does not parse.
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 1 and <= 16384 && h is >= 1 and <= 16384)
            return (w, h);
        throw new UsageException($"{option}: '{value}' is not a size such as 1080x1920 (1 to 16384 each way)");
    }
}
