/*
 * Builds the runtime's DeviceInfo from its Options, after copying the screen size into Display.
 */
namespace Engine;

public sealed partial class Runtime
{
    public DeviceInfo Device { get; private set; } = null!;

    partial void InitDevice()
    {
        Display.ScreenWidth = Options.ScreenWidth;
        Display.ScreenHeight = Options.ScreenHeight;
        // Only a null option falls back to the environment's locale variables.
        var language = Options.Language ?? LanguageDetector.FromEnvironment(Environment.GetEnvironmentVariable);
        Device = new DeviceInfo(Display, language,
            Options.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork);
    }
}
