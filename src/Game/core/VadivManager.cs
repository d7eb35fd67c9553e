using System.Text.Json;

namespace Game;

/// <summary>
/// The class-rank points: kept between 0 and <see cref="maxPoint"/>, turned into a named class, a change of class
/// announced in "ClassDialog". It also holds the picture-riddle switches and the table of downloadable stage pictures.
/// </summary>
public sealed class VadivManager : SingletonComponent<VadivManager>
{
    public enum SpriteResourceType { MY_RESOURCES = 0, DOWNLOAD = 1 }

    public enum Timer { None = 0, Seconds = 1, Minutes = 2 }

    /// <summary>The class index when no bounds are set.</summary>
    private const int IndexWithoutBounds = 3;

    public Dictionary<string, string> ImageUrlDictionary = new(StringComparer.Ordinal);
    public string NowClass { get; private set; } = "";
    public int ClassPoint { get; set; }
    public int initPoint = 60;
    public int maxPoint = 180;
    public List<string> ClassNames = new();
    public List<int> ClassPoints = new();
    public bool UseDebugMode;
    public bool UseResultDialogMode;
    public SpriteResourceType spriteResourceType;
    /// <summary>The title's key on the file API (the title's FILE_API_KEY).</summary>
    public string keyID { get; private set; } = "";
    /// <summary>The file API's access token (the title's FILE_API_TOKEN); never logged or traced.</summary>
    public string bearerToken { get; private set; } = "";
    public bool commicEffect;
    public Timer timer;
    public int time;
    public bool EnableClassPoint;
    public bool usePlayQuestionView;

    protected override void Awake()
    {
        base.Awake();
        var settings = EditorSettingData.Load();
        keyID = settings.FILE_API_KEY;
        bearerToken = settings.FILE_API_TOKEN;
        Runtime.Trace.AddSecret(keyID);
        Runtime.Trace.AddSecret(bearerToken);
    }

    protected override void Start()
    {
        CheckSaveData();
        if (spriteResourceType != SpriteResourceType.DOWNLOAD) return;
        var stored = GameManager.GetDownloadImageJsonData();
        if (!string.IsNullOrEmpty(stored) && SetDownloadImageUrl(stored)) return;
        new Qz.Network.NetworkFunction().GetFile();
    }

    public void CheckSaveData()
    {
        ClassPoint = StoredClassPoint(initPoint);
        if (EnableClassPoint) SetClass(false);
    }

    public void Save() => SaveClassPoint(ClassPoint);

    public void Load() => ClassPoint = PlayerPrefs.GetInt("ClassPoint");

    /// <summary>
    /// The class points at start, kept under keys that every class-rank manager shares: the stored points ("ClassPoint",
    /// 0 when absent) once "GameType" is set, else <paramref name="initPoint"/>, stored then.
    /// </summary>
    public static int StoredClassPoint(int initPoint)
    {
        if (PlayerPrefs.HasKey("GameType")) return PlayerPrefs.GetInt("ClassPoint");
        SaveClassPoint(initPoint);
        return initPoint;
    }

    /// <summary>Writes the points under the shared keys, without flushing the store.</summary>
    public static void SaveClassPoint(int points)
    {
        PlayerPrefs.SetString("GameType", "vadiv");
        PlayerPrefs.SetInt("ClassPoint", points);
    }

    /// <summary>Adds points, kept within 0..<see cref="maxPoint"/>; nothing on a question that is cleared already. Not stored until <see cref="SetClass"/>.</summary>
    public void AddClassPoint(int value)
    {
        var gm = GameManager.Instance;
        if (gm is not null && GameManager.IsClearedStage(gm.SelectStageNumber, gm.CurrentSection)) return;
        ClassPoint = (int)Math.Clamp((long)ClassPoint + value, 0L, Math.Max(0, maxPoint));
    }

    /// <summary>The class index of a number of points: the first class whose bound holds them, else the last.</summary>
    public int ClassIndexOf(int points) => ClassIndexOf(ClassPoints, points);

    /// <summary>The class index of a number of points in a table of ascending bounds; 3 for an empty table.</summary>
    public static int ClassIndexOf(IReadOnlyList<int> bounds, int points)
    {
        if (bounds.Count == 0) return IndexWithoutBounds;
        for (var i = 0; i < bounds.Count; i++)
            if (points <= bounds[i]) return i;
        return bounds.Count - 1;
    }

    /// <summary>
    /// The class name of a number of points; null when the title has no class names, or (logged) when its names do
    /// not cover the class the points reach. The caller then keeps its class.
    /// </summary>
    public static string? ClassNameOf(IReadOnlyList<string> names, IReadOnlyList<int> bounds, int points)
    {
        if (names.Count == 0) return null;
        var k = ClassIndexOf(bounds, points);
        if ((uint)k < (uint)names.Count) return names[k];
        Log.Error($"### class index {k} has no name ({names.Count} class names are set)");
        return null;
    }

    /// <summary>Works out the class; with <paramref name="animation"/> a change of class is shown in "ClassDialog". The points are stored.</summary>
    public void SetClass(bool animation)
    {
        if (ClassNameOf(ClassNames, ClassPoints, ClassPoint) is not { } name)
        {
            // A title without class ranks, or whose names do not cover every class, keeps its class and stores its points.
            Save();
            return;
        }
        var k = ClassIndexOf(ClassPoint);
        if (animation && NowClass != name)
        {
            var j = Math.Max(0, ClassNames.IndexOf(NowClass));
            if (UIManager.Instance?.GetDialog("ClassDialog") is ClassDialog dialog)
            {
                if (j > k) dialog.SetImage(0, k);
                else
                {
                    dialog.SetImage(1, k);
                    dialog.PlayParticle(4);
                }
            }
            AdvertisingManager.Instance?.HideRectangle();
            AdvertisingManager.Instance?.ShowBanner();
            UIManager.Instance?.ShowDialog("ClassDialog");
        }
        NowClass = name;
        Save();
    }

    /// <summary>
    /// Fills a new picture table from the file API's list: each record's Title to its File (a later duplicate wins).
    /// A text that is not a list keeps the table as it was and answers false.
    /// </summary>
    public bool SetDownloadImageUrl(string json)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error("### picture list is not a list");
                return false;
            }
            foreach (var record in doc.RootElement.EnumerateArray())
            {
                if (record.ValueKind != JsonValueKind.Object) continue;
                var title = Member(record, "Title");
                var file = Member(record, "File");
                if (title is not null && file is not null) table[title] = file;
            }
        }
        catch (JsonException e)
        {
            Log.Error($"### picture list cannot be read: {e.Message}");
            return false;
        }
        ImageUrlDictionary = table;
        return true;
    }

    // The list's members are matched by name ignoring case.
    private static string? Member(JsonElement record, string name)
    {
        foreach (var p in record.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
                return p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
        return null;
    }
}
