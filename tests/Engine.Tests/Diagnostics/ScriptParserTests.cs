/*
 * Checks how ScriptParser.Parse turns script text into a list of commands, each with its line,
 * verb and arguments, or throws a ScriptSyntaxException that carries the mistakes found. The tests
 * call the parser alone, with no runtime or driver. The exact message texts are part of what is
 * checked, so a change of wording in the parser must be made here as well.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public sealed class ScriptParserTests
{
    [Fact]
    public void Reads_every_command_with_its_arguments_and_line()
    {
        var script = ScriptParser.Parse("""
            # a comment
            wait 1.5

            wait-screen PlayLayer
            wait-dialog HintDialog 3
            tap TopLayer/btn_start
            tap-at 375 667
            tap-image PlayLayer/picture 120 40
            drag List/content 0 -400
            drag List/content 10 20 1
            alert no
              pause
            resume
            screenshot out/shot.png
            expect-screen TopLayer
            expect-dialog HintDialog
            expect-text TopLayer/label Tapped 1 time(s)
            expect-pref best_score 12
            quit
            """);
        var c = script.Commands;
        Assert.Equal(17, c.Count);
        Assert.Equal((2, ScriptVerb.Wait, 1.5), (c[0].Line, c[0].Verb, c[0].Seconds));
        // No timeout is given on this line, so the parser fills in its default; the wait-dialog
        // line gives 3 and keeps it.
        Assert.Equal((4, ScriptVerb.WaitScreen, "PlayLayer", ScriptParser.DefaultTimeoutSeconds), (c[1].Line, c[1].Verb, c[1].Name, c[1].Seconds));
        Assert.Equal((ScriptVerb.WaitDialog, "HintDialog", 3.0), (c[2].Verb, c[2].Name, c[2].Seconds));
        Assert.Equal((ScriptVerb.Tap, "TopLayer/btn_start"), (c[3].Verb, c[3].Name));
        Assert.Equal((ScriptVerb.TapAt, 375f, 667f), (c[4].Verb, c[4].X, c[4].Y));
        Assert.Equal((ScriptVerb.TapImage, "PlayLayer/picture", 120f, 40f), (c[5].Verb, c[5].Name, c[5].X, c[5].Y));
        // The first drag leaves out its seconds and gets the default, while the second ends in 1.
        Assert.Equal((ScriptVerb.Drag, 0f, -400f, ScriptParser.DefaultDragSeconds), (c[6].Verb, c[6].X, c[6].Y, c[6].Seconds));
        Assert.Equal(1.0, c[7].Seconds);
        Assert.Equal((ScriptVerb.Alert, "no"), (c[8].Verb, c[8].Name));
        Assert.Equal((12, ScriptVerb.Pause), (c[9].Line, c[9].Verb));
        Assert.Equal(ScriptVerb.Resume, c[10].Verb);
        Assert.Equal((ScriptVerb.Screenshot, "out/shot.png"), (c[11].Verb, c[11].Name));
        Assert.Equal((ScriptVerb.ExpectScreen, "TopLayer"), (c[12].Verb, c[12].Name));
        Assert.Equal((ScriptVerb.ExpectDialog, "HintDialog"), (c[13].Verb, c[13].Name));
        Assert.Equal((ScriptVerb.ExpectText, "TopLayer/label", "Tapped 1 time(s)"), (c[14].Verb, c[14].Name, c[14].Text));
        Assert.Equal((ScriptVerb.ExpectPref, "best_score", "12"), (c[15].Verb, c[15].Name, c[15].Text));
        Assert.Equal((19, ScriptVerb.Quit), (c[16].Line, c[16].Verb));
    }

    /// <summary>
    /// A known escape is replaced, but an unknown one such as \q keeps its backslash. Spaces are
    /// trimmed at both ends and kept inside. A # opens a comment only at the start of a line, and a
    /// missing text is read as empty, not as a mistake.
    /// </summary>
    [Theory]
    [InlineData(@"expect-text A/b line one\nline two", "line one\nline two")]
    [InlineData(@"expect-text A/b tab\there, back\\slash, other\q", "tab\there, back\\slash, other\\q")]
    [InlineData("expect-text A/b   spaced   inside  ", "spaced   inside")]
    [InlineData("expect-text A/b # not a comment", "# not a comment")]
    [InlineData("expect-text A/b", "")]
    [InlineData("expect-text \"A/My Label\" x", "x")]
    public void The_text_is_the_rest_of_the_line_with_escapes(string line, string text)
    {
        var c = Assert.Single(ScriptParser.Parse(line).Commands);
        Assert.Equal(text, c.Text);
    }

    [Fact]
    public void A_quoted_path_keeps_its_spaces()
    {
        // The line ends in a carriage return and a line feed; neither may end up in the name or
        // count as a further argument.
        var c = Assert.Single(ScriptParser.Parse("tap \"Top Layer/Button (1)\"\r\n").Commands);
        Assert.Equal("Top Layer/Button (1)", c.Name);
    }

    /// <summary>
    /// A wait may be 0, but a timeout must be more than 0. NaN is refused as no number, although
    /// .NET can parse it as one. Columns count from 1: in the unclosed quote row, tap and a space
    /// fill columns 1 to 4, so the quote is at 5.
    /// </summary>
    [Theory]
    [InlineData("tapp A", "line 1: unknown command 'tapp'")]
    [InlineData("wait", "line 1: wait needs SECONDS")]
    [InlineData("wait soon", "line 1: wait: SECONDS 'soon' is not a number of seconds")]
    [InlineData("wait -1", "line 1: wait: SECONDS must be 0 or more seconds, not -1")]
    [InlineData("wait NaN", "line 1: wait: SECONDS 'NaN' is not a number of seconds")]
    [InlineData("wait-screen A 0", "line 1: wait-screen: TIMEOUT must be more than 0 seconds, not 0")]
    [InlineData("tap", "line 1: tap needs PATH")]
    [InlineData("tap A B", "line 1: tap: unexpected 'B' at the end of the line")]
    [InlineData("tap-at 10", "line 1: tap-at needs Y")]
    [InlineData("tap-at 10 y", "line 1: tap-at: Y 'y' is not a number")]
    [InlineData("tap-image A 1", "line 1: tap-image needs PY")]
    [InlineData("drag A 1", "line 1: drag needs DY")]
    [InlineData("alert maybe", "line 1: alert: 'maybe' is not yes, no or close")]
    [InlineData("quit now", "line 1: quit: unexpected 'now' at the end of the line")]
    [InlineData("tap \"A/b", "line 1: a quote opened at column 5 is not closed")]
    [InlineData("expect-pref", "line 1: expect-pref needs KEY")]
    [InlineData("screenshot", "line 1: screenshot needs FILE")]
    public void A_mistake_is_reported_with_its_line(string line, string message)
    {
        var e = Assert.Throws<ScriptSyntaxException>(() => ScriptParser.Parse(line));
        Assert.Equal(message, Assert.Single(e.Errors));
    }

    [Fact]
    public void Every_mistake_of_a_script_is_reported_before_anything_runs()
    {
        var e = Assert.Throws<ScriptSyntaxException>(() => ScriptParser.Parse("tap A\n# fine\nwait x\ntap B\nhop\n"));
        Assert.Equal(new[] { "line 3: wait: SECONDS 'x' is not a number of seconds", "line 5: unknown command 'hop'" }, e.Errors);
    }
}
