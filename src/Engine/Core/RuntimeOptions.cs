namespace Engine;

/// <summary>How a runtime is set up: the title, the data folder, the device facts a run starts with.</summary>
public sealed partial class RuntimeOptions
{
    /// <summary>The title's folder (titles/NAME); null for a bare runtime in tests.</summary>
    public string? TitleDir { get; init; }

    /// <summary>The persistent data folder of the title; null picks the XDG data home.</summary>
    public string? DataDir { get; init; }

    /// <summary>The system language code ("ja", "en", "ko", "zh-Hant", ...); null reads it from the environment.</summary>
    public string? Language { get; init; }

    /// <summary>No network reachability.</summary>
    public bool Offline { get; init; }

    /// <summary>The virtual phone screen in device pixels.</summary>
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>No window, no graphics context, no sound device.</summary>
    public bool Headless { get; init; } = true;
}
