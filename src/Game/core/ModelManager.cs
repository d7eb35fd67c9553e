namespace Game;

/// <summary>Device set-up and the per-frame flick detection.</summary>
public sealed partial class ModelManager : SingletonComponent<ModelManager>
{
    /// <summary>Portrait, 60 frames a second, the screen size.</summary>
    public void Initialize()
    {
        Log.Info($"### Device {Screen.Orientation} {Screen.Width}x{Screen.Height}");
        Application.TargetFrameRate = 60;
    }

    /// <summary>The per-frame task of the game manager's table.</summary>
    public void UpdateTask() { }
}
