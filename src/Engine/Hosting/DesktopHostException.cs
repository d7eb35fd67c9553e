namespace Engine;

/// <summary>The desktop host could not run: no display, no window, or its end-of-run screenshot failed.</summary>
public sealed class DesktopHostException : Exception
{
    public DesktopHostException(string message, Exception? inner = null) : base(message, inner) { }
}
