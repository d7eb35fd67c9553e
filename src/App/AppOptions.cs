namespace App;

/// <summary>What the command line asks for.</summary>
internal sealed class AppOptions
{
    /// <summary>The title run when --title is not given.</summary>
    public const string DefaultTitle = "picture-riddle";

    public string Title { get; set; } = DefaultTitle;
    public bool Headless { get; set; }
    public bool Fast { get; set; }
    /// <summary>Windowed frames back to back instead of 60 a second.</summary>
    public bool Uncapped { get; set; }
    public long? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? TracePath { get; set; }
    public string? ScriptPath { get; set; }
    public string? Language { get; set; }
    public bool Offline { get; set; }
    public string? DataDir { get; set; }
    public string? RemoteUrl { get; set; }
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public int WindowWidth { get; set; } = 450;
    public int WindowHeight { get; set; } = 800;
    public string? Ads { get; set; }
    public bool Help { get; set; }
}

/// <summary>A command line that cannot be run; the message says why.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
