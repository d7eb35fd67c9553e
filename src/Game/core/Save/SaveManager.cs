using System.Text.Json.Nodes;
using Engine;

namespace Game;

/// <summary>
/// Collects the entries of every registered participant into "save.json" in the data folder when the app is paused
/// or closes, and hands each participant its entry back at start. The file is replaced atomically; the previous good
/// file is kept as "save_backup.json" and read when "save.json" cannot be.
/// </summary>
/// <remarks>
/// A file counts as good only when it reads in full and holds the entry of every participant in the scene, each with
/// the members the system writes (<see cref="SaveFormat"/>). A damaged file is kept aside as "NAME.damaged-TIME" and
/// logged, and the backup is read instead. The backup is only ever replaced by a file read as good at this start or
/// written by this run, so that a damaged file never takes the place of the last good one.
/// </remarks>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    public const string SaveFileName = "save.json";
    public const string BackupFileName = "save_backup.json";

    private List<ISaveable>? _saveables;
    private JsonNode? loadedSave;
    /// <summary>Whether the files have been read for this run (they are not read again).</summary>
    private bool _read;
    /// <summary>What "save.json" holds when it was read as good at this start or written by this run; else null.</summary>
    private byte[]? _good;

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
        // What is on disk is read (and a damaged file kept aside) before anything replaces it.
        ReadOnce();
        var map = new Dictionary<string, object>();
        foreach (var s in saveables) map[s.SaveId] = s.Save();
        // An entry of a participant that has not registered yet is written back as it was read.
        if (loadedSave is JsonObject stored)
            foreach (var (id, entry) in stored)
                if (!map.ContainsKey(id) && entry is not null) map[id] = entry;
        Log.Info("Save file path: " + SaveFilePath);
        var text = SaveJson.Write(map);
        try
        {
            Directory.CreateDirectory(Runtime.DataPath);
            // The last good file becomes the backup before the new one replaces it.
            if (_good is not null) AtomicFile.WriteAllBytes(SaveBackupFilePath, _good);
            var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
            AtomicFile.WriteAllBytes(SaveFilePath, bytes);
            _good = bytes;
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
        ReadOnce();
        return loadedSave is JsonObject o && o.TryGetPropertyValue(id, out var entry) ? entry : null;
    }

    /// <summary>
    /// Reads "save.json", or "save_backup.json" when it is missing or damaged. Until one of them exists, every request
    /// looks again.
    /// </summary>
    private void ReadOnce()
    {
        if (_read) return;
        var required = Participants();
        var (main, mainBytes) = ReadFile(SaveFilePath, required);
        if (main is not null)
        {
            _good = mainBytes;
            Loaded(main);
            return;
        }
        var (backup, _) = ReadFile(SaveBackupFilePath, required);
        if (backup is not null)
        {
            Log.Warning($"[SaveManager] {SaveFileName} cannot be read; using {BackupFileName}");
            Loaded(backup);
        }
    }

    private void Loaded(JsonObject document)
    {
        loadedSave = document;
        _read = true;
        Log.Info(document.ToJsonString());
    }

    /// <summary>The file's document when it is good; a damaged file is logged and kept aside.</summary>
    private (JsonObject? Document, byte[]? Bytes) ReadFile(string path, IReadOnlyCollection<string> required)
    {
        if (!File.Exists(path)) return (null, null);
        _read = true;
        string? problem;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (SaveFormat.Read(bytes, required, out problem) is { } document) return (document, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "could not be read: " + e.Message;
        }
        var aside = DamagedFile.KeepAside(path, out var error);
        Log.Error(aside is not null
            ? $"[SaveManager] damaged save file {Path.GetFileName(path)} ({problem}); kept as {aside}"
            : $"[SaveManager] damaged save file {Path.GetFileName(path)} ({problem}); could not keep it aside: {error}");
        return (null, null);
    }

    /// <summary>
    /// The entries a good file holds: those of the participants in the scene (a participant registers when it is
    /// created or started, which may come after the first read).
    /// </summary>
    private IReadOnlyCollection<string> Participants()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in saveables) ids.Add(s.SaveId);
        foreach (var s in Runtime.Scene.FindObjectsOfType<ISaveable>(includeInactive: true))
            if (s is Component c && WillRun(c)) ids.Add(s.SaveId);
        return ids;
    }

    // While a scene is being entered, later objects are active by their own flags but not yet switched on.
    private static bool WillRun(Component c)
    {
        if (c.IsDestroyed || !c.Enabled) return false;
        for (var o = c.GameObject; o is not null; o = o.Parent)
            if (!o.ActiveSelf || o.IsDestroyed) return false;
        return true;
    }
}
