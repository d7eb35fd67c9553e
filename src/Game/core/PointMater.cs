namespace Game;

/// <summary>The class-point meter of a screen: set to the current points at each entry of its screen.</summary>
public sealed class PointMater : Component
{
    /// <summary>The points last shown.</summary>
    public float Value { get; private set; }

    public void SetParamater(float value) => Value = value;
}
