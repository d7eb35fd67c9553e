using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Titles;
using System.Runtime;
using System.Runtime.ExceptionServices;

namespace App;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        AppOptions options;
        string titleDir, dataFolder;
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
            dataFolder = DataFolder.Resolve(options.DataDir, titleDir, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            StartJitProfile(dataFolder, options.Headless);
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
        return Run(options, titleDir, dataFolder, script);
    }

    /// <summary>
    /// Lets the .NET runtime compile ahead, on other processors, the methods the last start of this kind compiled, from
    /// a profile it keeps in the title's data folder (one for windowed runs, one for headless ones): most of start-up
    /// is compiling. The runtime writes the file in place as the process ends, so a profile shared by programs running
    /// at once (next to the program, as it once was) could be read half written, which can bring the runtime down; a
    /// data folder is one player's, and each test run has its own. A folder that cannot be made or written only
    /// leaves the profile out.
    /// </summary>
    private static void StartJitProfile(string dataFolder, bool headless)
    {
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(headless ? "puzzle-headless.jitprofile" : "puzzle-windowed.jitprofile");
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

    /// <summary>A runtime with its title loaded, or the exit code of what stopped that.</summary>
    private sealed record Made(Runtime Runtime, App.Servers.TitleServer? Server, ScriptDriver? Driver, int? Exit);

    private static int Run(AppOptions options, string titleDir, string dataFolder, Script? script)
    {
        // The title's local server needs no runtime: it starts on the side while the runtime is made.
        var serving = Task.Run(() => App.Servers.RemoteDocument.Serve(titleDir, options.RemoteUrl));
        // The system fonts are looked up through fontconfig (child processes) and read while the rest of start-up
        // runs; the first text waits for them. A font list in the setting is read where it is used, its mistakes
        // logged there.
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(FontDiscovery.EnvironmentVariable)))
        {
            // The list fontconfig gives is kept in the data folder, so that later starts start no look-ups at all.
            FontDiscovery.UseCache(Path.Combine(dataFolder, FontDiscovery.CacheFileName));
            _ = Task.Run(TextEngine.PrepareSystemFonts);
        }
        using var window = options.Headless ? null : new DesktopHost { Width = options.WindowWidth, Height = options.WindowHeight };
        Made made;
        string? windowError = null;
        if (window is null) made = Make(options, titleDir, script, serving);
        else
        {
            // The window opens on this thread while the runtime and the title are made on a thread of their own
            // (which ends with it, so that no other work runs there with the runtime current): each takes a good
            // part of start-up, and the title's first frame follows as soon as both are there.
            Made? result = null;
            ExceptionDispatchInfo? failure = null;
            var maker = new Thread(() =>
            {
                try { result = Make(options, titleDir, script, serving); }
                catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            }) { Name = "start-up" };
            maker.Start();
            try
            {
                window.Open();
                // While the title is still being made, the drawing gets ready for the first frame.
                if (maker.IsAlive) window.WarmUp();
            }
            catch (Exception e) when (e is not OutOfMemoryException) { windowError = e.Message; }
            maker.Join();
            failure?.Throw();
            made = result!;
        }
        using var rt = made.Runtime;
        using var server = made.Server;
        rt.MakeCurrent();
        if (made.Exit is { } exit) return exit;
        var driver = made.Driver;

        var screenshotStamp = options.ScreenshotPath is { } shot ? Stamp(shot) : null;
        IHost host = window is null ? new HeadlessHost() : window;
        try
        {
            if (windowError is not null) throw new DesktopHostException(windowError);
            host.Run(rt, new HostRunOptions
            {
                MaxFrames = options.Frames,
                Fast = options.Fast || options.Uncapped,
                ScreenshotPath = options.ScreenshotPath,
                // A script run back to back leaves the window frames nothing looks at undrawn (the script's driver says which).
                ShowsFrame = options.Uncapped && driver is not null ? () => driver.ShowsFrame : null,
            });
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

    /// <summary>
    /// The runtime, its trace, the title's local server (started by <paramref name="serving"/>), the title and the
    /// script driver, on the calling thread.
    /// </summary>
    private static Made Make(AppOptions options, string titleDir, Script? script, Task<App.Servers.RemoteDocument.Served?> serving)
    {
        var rt = new Runtime(new RuntimeOptions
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
                return new Made(rt, serving.GetAwaiter().GetResult()?.Server, null, ExitUsage);
            }
        }

        var server = App.Servers.RemoteDocument.Point(rt, serving.GetAwaiter().GetResult(), options.RemoteUrl);
        Log.Info($"title {Path.GetFileName(titleDir)} ({titleDir}), {(options.Headless ? options.Fast ? "headless, fast" : "headless" : "windowed")}");
        if (!LoadTitle(rt, titleDir)) return new Made(rt, server, null, ExitFailed);

        ScriptDriver? driver = null;
        if (script is not null)
        {
            driver = new ScriptDriver(rt, script, PreferenceReader.For(rt));
            driver.Attach();
        }
        return new Made(rt, server, driver, null);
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
