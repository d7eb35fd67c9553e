namespace Engine.Hosting;

/// <summary>The windowed host (placeholder until the window layer is in).</summary>
public sealed class DesktopHost : IHost
{
    public void Run(Runtime runtime, HostRunOptions options) => throw new PlatformNotSupportedException("desktop host not built yet");
}
