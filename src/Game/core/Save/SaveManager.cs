using System.Text.Json.Nodes;
using Engine;

namespace Game;

/// <summary>
/// Collects the entries of every registered participant into "save.json" in the data folder when the app is paused
/// or closes, and hands each participant its entry back at start. The file is replaced atomically; the previous good
/// file is kept as "save_backup.json" and read when "save.json" cannot be.
/// </summary>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    public const string SaveFileName = "save.json";
    public const string BackupFileName = "save_backup.json";

    private List<ISaveable>? _saveables;
    private JsonNode? loadedSave;

    private List<ISaveable> saveables => _saveables ??= new List<ISaveable>();

    public string SaveFilePath => Path.Combine(Runtime.DataPath, SaveFileName);
    public string SaveBackupFilePath => Path.Combine(Runtime.DataPath, BackupFileName);

    protected override void Start()
    {
        Log.Info("Save file path: " + SaveFilePath);
        Log.Info("Save Backup file path: " + SaveBackupFilePath);
    }

    public void Register(ISaveable saveable) => saveables.Add(saveable);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy()
    {
        if (!Runtime.IsClosed) Save();
    }

    public void Save()
    {
        var map = new Dictionary<string, object>();
        foreach (var s in saveables) map[s.SaveId] = s.Save();
        Log.Info("Save file path: " + SaveFilePath);
        var text = SaveJson.Write(map);
        try
        {
            Directory.CreateDirectory(Runtime.DataPath);
            // The last good file becomes the backup before the new one replaces it.
            if (ParseFile(SaveFilePath) is JsonObject) AtomicFile.WriteAllText(SaveBackupFilePath, File.ReadAllText(SaveFilePath));
            AtomicFile.WriteAllText(SaveFilePath, text);
            Runtime.Trace.Write("save", ("file", SaveFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[SaveManager] could not write the save file: {e.Message}");
        }
    }

    public JsonNode? LoadSave(ISaveable saveable) => LoadSave(saveable.SaveId);

    public JsonNode? LoadSave(string id)
    {
        if (loadedSave is null)
        {
            loadedSave = ParseFile(SaveFilePath);
            if (loadedSave is not JsonObject && File.Exists(SaveFilePath))
            {
                Log.Warning("[SaveManager] save.json cannot be read; using save_backup.json");
                loadedSave = ParseFile(SaveBackupFilePath);
            }
            if (loadedSave is not null) Log.Info(loadedSave.ToJsonString());
        }
        return loadedSave is JsonObject o && o.TryGetPropertyValue(id, out var entry) ? entry : null;
    }

    private static JsonNode? ParseFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return JsonNode.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Error($"[SaveManager] damaged save file {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }
}
