/*
 * Each test starts the program through ProgramRun.Run with a command line and judges it from
 * outside, by its exit code, its output and the files it writes. Exit code 2 means that an option,
 * a script or the trace path was refused, 1 that the title did not load or a script's expectation
 * failed, and 0 that the run finished. The tests share only constant texts and arguments; a test
 * that needs files makes its own TempDir for its title, script, data folder or results.
 */
using System.Text.Json;

namespace App.Tests;

/// <summary>The built program run as a player or a test script would run it.</summary>
public sealed class ProgramTests
{
    // The demo title's screen, its control and the text the control's click puts into its label.
    private const string DemoButton = "DemoLayer/btn_tap";
    private const string DemoLabel = "DemoLayer/txt_message";
    private const string TextAfterOneTap = "Tapped 1 time(s) · タップ回数: 1";

    // Start-up downloads the demo's remote document from the program's own title server, then the splash hands over.
    private static readonly string[] Headless = ["--title", "demo", "--headless", "--fast", "--lang", "en"];
    /// <summary>
    /// Two whole script lines, each with its line break, so a step appended to them starts a line
    /// of its own and counts as the script's third line.
    /// </summary>
    private const string AfterSplash = "wait-screen DemoLayer\nwait 1\n";

    /// <summary>
    /// In each row the first string is the message expected on standard error, and params gathers
    /// the rest as the arguments: the --frames row passes two, "--frames" and "many".
    /// </summary>
    [Theory]
    [InlineData("unknown option --speed", "--speed")]
    [InlineData("--frames: 'many' is not a whole number", "--frames", "many")]
    [InlineData("--fast runs only with --headless", "--fast")]
    [InlineData("'no-such-title'", "--title", "no-such-title")]
    [InlineData("--script: cannot read", "--headless", "--script", "no-such-script.txt")]
    public void A_bad_command_line_exits_2_with_a_message(string message, params string[] args)
    {
        using var title = new TempDir();
        // Rows that test another option get the empty folder as their title, so "--fast" runs as
        // "--fast --title <folder>"; a row that names a title itself keeps it.
        var r = ProgramRun.Run(args.Contains("--title") ? args : [.. args, "--title", title.Path]);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Stderr);
        Assert.Contains("--help", r.Stderr);
    }

    [Fact]
    public void A_trace_file_that_cannot_be_written_exits_2()
    {
        using var d = new TempDir();
        // /proc belongs to the kernel and no folder can be made there, even by root, so the write
        // fails whichever user runs the tests.
        var r = ProgramRun.Run(["--title", d.Path, "--headless", "--trace", "/proc/no/trace.jsonl"]);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("--trace: cannot write /proc/no/trace.jsonl", r.Stderr);
    }

    [Fact]
    public void A_script_with_mistakes_is_refused_before_the_run_with_its_lines()
    {
        using var d = new TempDir();
        var script = d.File("s.txt", "wait 1\ntap\nwait-screen X never\n");
        var r = ProgramRun.Run(["--title", d.Path, "--headless", "--fast", "--script", script]);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("line 2: tap needs PATH", r.Stderr);
        Assert.Contains("line 3: wait-screen: TIMEOUT 'never' is not a number of seconds", r.Stderr);
    }

    [Fact]
    public void Help_names_every_option()
    {
        var r = ProgramRun.Run(["--help"]);
        Assert.True(r.ExitCode == 0, r.ToString());
        // The space after the name keeps a longer option from passing for a shorter one:
        // "--screenshot " does not contain "--screen ".
        foreach (var option in new[] { "--title", "--headless", "--fast", "--uncapped", "--frames", "--screenshot", "--trace", "--script", "--lang", "--offline", "--data-dir", "--remote-url", "--screen", "--window", "--help" })
            Assert.Contains(option + " ", r.Stdout);
    }

    [Fact]
    public void A_title_that_does_not_load_exits_1_and_says_so()
    {
        using var d = new TempDir();
        var r = ProgramRun.Run(["--title", d.Path, "--headless", "--fast", "--frames", "1"]);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains($"the title in {d.Path} does not load", r.Stderr);
    }

    [Fact]
    public void A_script_that_taps_the_demo_control_and_expects_the_new_text_exits_0()
    {
        using var d = new TempDir();
        // The line starting with # must be passed over as a comment, and quit ends the run, since
        // no --frames is given.
        var script = d.File("tap.txt", $"# the demo's control changes its text\n{AfterSplash}tap {DemoButton}\nexpect-text {DemoLabel} {TextAfterOneTap}\nquit\n");
        var r = ProgramRun.Run([.. Headless, "--data-dir", d.File("data"), "--script", script]);
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    [Fact]
    public void A_wrong_expectation_exits_1_and_names_the_text_found()
    {
        using var d = new TempDir();
        var script = d.File("wrong.txt", $"{AfterSplash}tap {DemoButton}\nexpect-text {DemoLabel} Tapped 7 time(s)\n");
        var r = ProgramRun.Run([.. Headless, "--data-dir", d.File("data"), "--script", script]);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains($"line 4: expect-text {DemoLabel} \"Tapped 7 time(s)\": found \"{TextAfterOneTap}\"", r.Stderr);
    }

    [Fact]
    public void The_trace_holds_one_json_object_a_line_with_time_frame_and_event()
    {
        using var d = new TempDir();
        var trace = d.File("trace.jsonl");
        // With no script to quit, --frames is what ends this run.
        var r = ProgramRun.Run([.. Headless, "--data-dir", d.File("data"), "--frames", "90", "--trace", trace]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = File.ReadAllLines(trace);
        Assert.NotEmpty(lines);
        var events = new List<string>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.Equal(JsonValueKind.Number, root.GetProperty("t").ValueKind);
            Assert.Equal(JsonValueKind.Number, root.GetProperty("frame").ValueKind);
            // GetString returns a string of its own, so the list stays valid after the line's
            // document is disposed.
            events.Add(root.GetProperty("event").GetString()!);
        }
        Assert.Contains("log", events);
        Assert.Contains("screen", events);
    }

    [WindowFact]
    public void A_windowed_run_writes_its_last_frame_as_a_png()
    {
        using var d = new TempDir();
        var shot = d.File("shot.png");
        // --fast is absent because the program refuses it without --headless.
        var r = ProgramRun.Run(["--title", "demo", "--lang", "en", "--offline", "--data-dir", d.File("data"), "--frames", "120", "--screenshot", shot], underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var bytes = File.ReadAllBytes(shot);
        // These eight bytes are the PNG signature. The length is tested first, as AsSpan would
        // throw on a shorter file; the image itself is not examined.
        Assert.True(bytes.Length > 8 && bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG");
    }
}
