namespace Engine.Diagnostics;

public enum ScriptVerb
{
    Wait,
    WaitScreen,
    WaitDialog,
    Tap,
    TapAt,
    TapImage,
    Drag,
    Alert,
    Pause,
    Resume,
    Screenshot,
    ExpectScreen,
    ExpectDialog,
    ExpectText,
    ExpectPref,
    Quit,
}

/// <summary>
/// One line of a script. <see cref="Name"/> holds the path, screen, dialog, file, alert answer or preference key;
/// <see cref="Text"/> the expected text or value; X, Y and Seconds the numbers the verb takes.
/// </summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Source)
{
    public string Name { get; init; } = "";
    public string Text { get; init; } = "";
    public float X { get; init; }
    public float Y { get; init; }
    public double Seconds { get; init; }

    public override string ToString() => Source;
}

/// <summary>A parsed script: its commands in order.</summary>
public sealed class Script
{
    public Script(IReadOnlyList<ScriptCommand> commands) { Commands = commands; }

    public IReadOnlyList<ScriptCommand> Commands { get; }
}

/// <summary>A script with syntax errors; each error names its line.</summary>
public sealed class ScriptSyntaxException : Exception
{
    public ScriptSyntaxException(IReadOnlyList<string> errors)
        : base(string.Join(Environment.NewLine, errors)) { Errors = errors; }

    public IReadOnlyList<string> Errors { get; }
}
