using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Titles;

namespace App;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        AppOptions options;
        string titleDir;
        Script? script = null;
        string? scriptPath = null;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                Console.Out.WriteLine(CommandLine.Usage);
                return ExitOk;
            }
            titleDir = TitleLocator.Find(options.Title, AppContext.BaseDirectory, Environment.CurrentDirectory);
            scriptPath = options.ScriptPath;
            if (scriptPath is not null) script = ReadScript(scriptPath);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"puzzle: {e.Message}");
            Console.Error.WriteLine("Run puzzle --help for the options.");
            return ExitUsage;
        }
        catch (ScriptSyntaxException e)
        {
            Console.Error.WriteLine($"puzzle: {scriptPath} has mistakes:");
            foreach (var error in e.Errors) Console.Error.WriteLine($"  {error}");
            return ExitUsage;
        }
        return Run(options, titleDir, script);
    }

    private static Script ReadScript(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--script: cannot read {path}: {e.Message}");
        }
        return ScriptParser.Parse(text);
    }

    private static int Run(AppOptions options, string titleDir, Script? script)
    {
        using var rt = new Runtime(new RuntimeOptions
        {
            TitleDir = titleDir,
            DataDir = options.DataDir is { } d ? Path.GetFullPath(d) : null,
            Language = options.Language,
            Offline = options.Offline,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Headless = options.Headless,
            Ads = options.Ads,
        });
        rt.Display.ScreenWidth = options.ScreenWidth;
        rt.Display.ScreenHeight = options.ScreenHeight;
        rt.Display.WindowWidth = options.WindowWidth;
        rt.Display.WindowHeight = options.WindowHeight;

        if (options.TracePath is { } tracePath)
        {
            try { rt.Trace.OpenFile(tracePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"puzzle: --trace: cannot write {tracePath}: {e.Message}");
                return ExitUsage;
            }
        }

        using var server = App.Servers.RemoteDocument.Point(rt, titleDir, options.RemoteUrl);
        Log.Info($"title {Path.GetFileName(titleDir)} ({titleDir}), {(options.Headless ? options.Fast ? "headless, fast" : "headless" : "windowed")}");
        if (!LoadTitle(rt, titleDir)) return ExitFailed;

        ScriptDriver? driver = null;
        if (script is not null)
        {
            driver = new ScriptDriver(rt, script, PreferenceReader.For(rt));
            driver.Attach();
        }

        var screenshotStamp = options.ScreenshotPath is { } shot ? Stamp(shot) : null;
        IHost host = options.Headless ? new HeadlessHost() : new DesktopHost { Width = options.WindowWidth, Height = options.WindowHeight };
        try
        {
            host.Run(rt, new HostRunOptions { MaxFrames = options.Frames, Fast = options.Fast || options.Uncapped, ScreenshotPath = options.ScreenshotPath });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"puzzle: the {(options.Headless ? "headless" : "desktop")} host failed: {e.Message}");
            return ExitUsage;
        }

        if (driver is not null)
        {
            if (driver.Failure is { } failure)
            {
                Console.Error.WriteLine($"puzzle: script failed: {failure}");
                return ExitFailed;
            }
            if (!driver.Finished)
            {
                var at = driver.Current;
                Console.Error.WriteLine($"puzzle: the run ended before the script did (at line {at?.Line}: {at?.Source})");
                return ExitFailed;
            }
        }
        if (options.ScreenshotPath is { } path && Stamp(path) == screenshotStamp)
        {
            Console.Error.WriteLine($"puzzle: --screenshot: {path} was not written");
            return ExitUsage;
        }
        return ExitOk;
    }

    private static bool LoadTitle(Runtime rt, string titleDir)
    {
        IReadOnlyList<string> errors;
        try
        {
            errors = TitleLoader.Load(rt, titleDir, [typeof(Runtime).Assembly, Game.GameAssembly.Assembly, typeof(Program).Assembly]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors = [$"{titleDir}: {e.GetType().Name}: {e.Message}"];
        }
        if (errors.Count == 0) return true;
        Console.Error.WriteLine($"puzzle: the title in {titleDir} does not load:");
        foreach (var error in errors) Console.Error.WriteLine($"  {error}");
        return false;
    }

    /// <summary>When the file was last written (null: it is not there), to tell whether this run wrote it.</summary>
    private static DateTime? Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.LastWriteTimeUtc : null;
    }
}
