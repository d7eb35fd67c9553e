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
    private NativeAlert? _nativeAlert;
    private INativeAlert? _alertOverride;

    /// <summary>The two-button alert the runtime draws over the window (made on first use).</summary>
    public NativeAlert NativeAlert => _nativeAlert ??= new NativeAlert(this);

    /// <summary>The native alert the script driver answers: the runtime's own unless another is set.</summary>
    public INativeAlert? Alert
    {
        get => _alertOverride ?? NativeAlert;
        set => _alertOverride = value;
    }
}
