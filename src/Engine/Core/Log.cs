namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log. Lines go to standard error (unless switched off) and into the trace of the runtime of this thread.
/// Nothing depends on them.
/// </summary>
public static class Log
{
    /// <summary>Echo lines on standard error.</summary>
    public static bool Console { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        if (Console)
        {
            var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
            System.Console.Error.WriteLine(prefix + text);
        }
        var rt = Runtime.CurrentOrNull;
        if (rt is null) return;
        if (rt.Trace.On) rt.Trace.Write("log", ("level", level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" }), ("text", text));
        rt.OnLog(level, text);
    }
}
