namespace Engine;

public enum HapticStyle { Light, Medium, Heavy }

/// <summary>The device's haptic impacts. The desktop has nothing to feel: each impact is written to the trace as "haptic" {style}.</summary>
public sealed class Haptics
{
    private readonly Runtime _rt;

    internal Haptics(Runtime rt) { _rt = rt; }

    /// <summary>Impacts so far in this run.</summary>
    public int ImpactCount { get; private set; }

    public void Impact(HapticStyle style)
    {
        ImpactCount++;
        _rt.Trace.Write("haptic", ("style", StyleName(style)));
    }

    private static string StyleName(HapticStyle style) => style switch
    {
        HapticStyle.Light => "light",
        HapticStyle.Medium => "medium",
        HapticStyle.Heavy => "heavy",
        _ => style.ToString().ToLowerInvariant(),
    };
}
