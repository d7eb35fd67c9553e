namespace Engine;

/// <summary>How a <see cref="TextEngine"/> finds its fonts and draws its glyphs.</summary>
public sealed class TextEngineOptions
{
    /// <summary>Font files in fallback order; null finds the system's (see <see cref="FontDiscovery"/>); empty means no fonts.</summary>
    public IReadOnlyList<string>? FontFiles { get; init; }

    /// <summary>Rasterise glyphs into the atlas (off in the headless host, which draws nothing; measurements are the same).</summary>
    public bool Rasterize { get; init; } = true;

    /// <summary>
    /// Atlas pixels per canvas unit. The renderer scales the 750-unit canvas to the window (a 1080-pixel-wide window is
    /// 1.44 pixels a unit), so glyphs are rasterised a little larger than their canvas size and filtered down.
    /// </summary>
    public float Oversampling { get; init; } = 1.5f;

    /// <summary>The language whose faces a font collection puts first ("ja", "ko", "zh-Hant", ...); null: the system's.</summary>
    public string? Language { get; init; }
}

public sealed partial class RuntimeOptions
{
    /// <summary>Font files for text in fallback order; null finds the system's fonts; an empty list runs without fonts.</summary>
    public IReadOnlyList<string>? FontFiles { get; init; }
}
