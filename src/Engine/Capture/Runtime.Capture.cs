/*
 * Creates the runtime's capture service and points ScreenshotWriter at its window-resolution PNG
 * writing.
 */
namespace Engine;

public sealed partial class Runtime
{
    /// <summary>Captures of the drawn frame.</summary>
    public CaptureService Capture { get; private set; } = null!;

    partial void InitCapture()
    {
        Capture = new CaptureService(this);
        ScreenshotWriter = path => Capture.WriteScreenshot(path);
    }
}
