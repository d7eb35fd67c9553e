namespace Game;

/// <summary>Two "Come Back!!" reminders scheduled whenever the app goes to the background, cancelled when it returns.</summary>
public sealed class LocalPushManager : Component
{
    public const string Title = "Come Back!!";
    public const int DELAY_TIME3 = 259200;
    public const int DELAY_TIME7 = 604800;

    protected override void Awake() => Runtime.Notifications.Initialize();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            Runtime.Notifications.CancelAll();
            return;
        }
        var settings = EditorSettingData.Load();
        Runtime.Notifications.Schedule(Title, settings.PUSH_TEXT_48H, DELAY_TIME3);
        Runtime.Notifications.Schedule(Title, settings.PUSH_TEXT_168H, DELAY_TIME7);
    }
}
