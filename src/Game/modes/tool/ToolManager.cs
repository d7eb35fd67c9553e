namespace Game;

/// <summary>
/// The tool mode's switches, the redirect of late stages to another play screen, the prologue-seen flag and the
/// tool mode's class points. The points share the picture riddle's stored keys ("GameType", "ClassPoint") and its
/// class table (<see cref="VadivManager.ClassNameOf"/>); the clear and miss screens change them in memory, and the
/// answer, result and retry screens store them through <see cref="SetClass"/>.
/// </summary>
public sealed class ToolManager : SingletonComponent<ToolManager>
{
    public bool usePrologue;
    /// <summary>No title card or frontispiece at a stage's first question.</summary>
    public bool useEffect;
    public bool useTitle;
    /// <summary>A one-item drop must lie in the section's answer rectangle.</summary>
    public bool useAnswerLocation;
    public bool showQuestion = true;
    public bool useBadge = true;
    /// <summary>Entering play opens input at once, without the question dialog.</summary>
    public bool usePlayQuestionView;
    public bool useFrameCharacterImage;
    /// <summary>Stages past <see cref="RocketPencilStartNumber"/> enter <see cref="RocketPencilStageName"/> instead.</summary>
    public bool useRocketPencil;
    public int RocketPencilStartNumber = 59;
    public string RocketPencilStageName = "";
    public bool useCushionLayer;
    public bool useParticle;
    public int initPoint = 60;
    /// <summary>Not read: the tool mode does not clamp the points from above.</summary>
    public int maxPoint = 180;
    public List<string> ClassNames = new();
    public List<int> ClassPoints = new();
    public bool UseDebugMode;
    public bool UseResultDialogMode;
    public bool EnableTimer;
    /// <summary>Works out the class at start.</summary>
    public bool EnableClassPoint;

    public int ClassPoint { get; set; }
    /// <summary>The current class name; empty until the first <see cref="SetClass"/>.</summary>
    public string NowClass { get; set; } = "";

    /// <summary>The manager when the title's scene has one; null, without a log line, when it has none (the magnifier title).</summary>
    public static ToolManager? Find() => Runtime.Current.Scene.FindObjectOfType<ToolManager>() is null ? null : Instance;

    protected override void Start() => CheckSaveData();

    /// <summary>A first start stores <see cref="initPoint"/>; later starts read the stored points. Then the class, when enabled.</summary>
    public void CheckSaveData()
    {
        ClassPoint = VadivManager.StoredClassPoint(initPoint);
        if (EnableClassPoint) SetClass(false);
    }

    /// <summary>Writes the points under the shared keys, without flushing the store.</summary>
    public void Save() => VadivManager.SaveClassPoint(ClassPoint);

    public void Load() => ClassPoint = PlayerPrefs.GetInt("ClassPoint");

    /// <summary>
    /// Works out the class of the points and stores them; with <paramref name="animation"/> a class other than
    /// <see cref="NowClass"/> is announced in "ClassDialog": background 1 (a rise) unless the old class stood higher.
    /// An empty or unknown <see cref="NowClass"/> counts as the lowest class, so a run's first announcement is a rise.
    /// </summary>
    public void SetClass(bool animation)
    {
        if (VadivManager.ClassNameOf(ClassNames, ClassPoints, ClassPoint) is not { } name)
        {
            // A title without class names, or whose names do not cover the class, keeps its class and stores its points.
            Save();
            return;
        }
        var c = VadivManager.ClassIndexOf(ClassPoints, ClassPoint);
        if (animation && NowClass != name)
        {
            var old = Math.Max(0, ClassNames.IndexOf(NowClass));
            if (UIManager.Instance?.GetDialog("ClassDialog") is ClassDialog dialog) dialog.SetImage(old <= c ? 1 : 0, c);
            UIManager.Instance?.ShowDialog("ClassDialog");
        }
        NowClass = name;
        Save();
    }

    /// <summary>Not called by the tool screens.</summary>
    public void CheckAddFunction()
    {
        if (EnableClassPoint) SetClass(false);
    }

    /// <summary>Adds a clear's point while the stage is not yet cleared (record status 0); no upper bound.</summary>
    public void AddClearPoint(int stage)
    {
        if (StageStatus(stage) == 0) ClassPoint++;
    }

    /// <summary>Takes a miss's point while the stage is not yet cleared (record status 0); never below 0.</summary>
    public void TakeMissPoint(int stage)
    {
        if (StageStatus(stage) == 0) ClassPoint = Math.Max(0, ClassPoint - 1);
    }

    private static int? StageStatus(int stage)
    {
        var records = GameManager.Instance?.levelSaveDataList;
        return records is not null && (uint)stage < (uint)records.Count ? records[stage].status : null;
    }

    /// <summary>
    /// The play screen that stage <paramref name="stage"/> enters: the title's redirect name for a late stage when the
    /// redirect is on, else <paramref name="playLayer"/>. A title without the manager always enters <paramref name="playLayer"/>.
    /// </summary>
    public static string PlayTarget(int stage, string playLayer)
        => Find() is { useRocketPencil: true } m && stage > m.RocketPencilStartNumber ? m.RocketPencilStageName : playLayer;

    public static void SetOpenedPrologue()
    {
        PlayerPrefs.SetInt("opened_prologue", 1);
        PlayerPrefs.Save();
    }

    public static bool GetOpenedPrologue() => PlayerPrefs.GetInt("opened_prologue") != 0;
}
