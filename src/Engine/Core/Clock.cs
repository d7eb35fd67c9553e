namespace Engine;

/// <summary>The game clock: stepped by whole frames at a fixed 60 frames a second.</summary>
public sealed class Clock
{
    public const int FramesPerSecond = 60;
    public const float FrameSeconds = 1f / FramesPerSecond;

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Game seconds: <see cref="Frame"/> / 60.</summary>
    public double Seconds => Frame / (double)FramesPerSecond;

    public float DeltaTime => FrameSeconds;

    internal void Advance() => Frame++;
}

/// <summary>Static view of the current runtime's clock, for the system's code.</summary>
public static class Time
{
    public static float deltaTime => Clock.FrameSeconds;
    public static float time => (float)Runtime.Current.Clock.Seconds;
    public static long frameCount => Runtime.Current.Clock.Frame;
}
