namespace Engine;

/// <summary>The native alert as the script driver answers it (implemented where the alert is drawn).</summary>
public interface INativeAlert
{
    bool IsOpen { get; }
    string Message { get; }

    /// <summary>Answers the open alert: "yes", "no" or "close".</summary>
    void Answer(string answer);
}

public sealed partial class Runtime
{
    /// <summary>The native alert, once the platform layer draws one.</summary>
    public INativeAlert? Alert { get; set; }
}
