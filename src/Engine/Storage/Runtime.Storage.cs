namespace Engine;

public sealed partial class Runtime
{
    private string _dataPath = "";
    private bool _dataPathMade;

    /// <summary>The title's persistent data folder, created on first use.</summary>
    public string DataPath
    {
        get
        {
            if (!_dataPathMade)
            {
                Directory.CreateDirectory(_dataPath);
                _dataPathMade = true;
            }
            return _dataPath;
        }
    }

    /// <summary>The device preference store, loaded at start and flushed on pause and close.</summary>
    public PreferenceStore Prefs { get; private set; } = null!;

    partial void InitStorage()
    {
        _dataPath = DataFolder.Resolve(Options.DataDir, Options.TitleDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Prefs = new PreferenceStore(Path.Combine(_dataPath, PreferenceStore.FileName), Trace);
        Prefs.Load();
        PauseChanged += paused => { if (paused) Prefs.Save(); };
        Closing += () => Prefs.Save();
    }
}
