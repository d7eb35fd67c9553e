namespace Game;

/// <summary>
/// The novel mode's switches, all set in the scene and off by default (nothing in the code writes them), and the
/// choice of the screen that plays a section.
/// </summary>
public sealed class NovelManager : SingletonComponent<NovelManager>
{
    public const string QuizLayerName = "NovelQuizLayer";
    public const string VadivLayerName = "NovelVadivLayer";
    public const string StageSelectLayerName = "NovelStageSelectLayer";
    public const string TopLayerName = "NovelTopLayer";

    /// <summary>Sections with a <c>Correct</c> word are answered by letter entry on the picture riddle.</summary>
    public bool useMojiireMode;
    /// <summary>The stage list shows two counters (cleared stages, all questions) instead of one.</summary>
    public bool useDoubleObjectClearText;
    /// <summary>A tapped stage resumes at its first unplayed section instead of section 0.</summary>
    public bool useStartContinue;
    /// <summary>A tapped stage offers "RestartDialog" once a stage has been started.</summary>
    public bool useRestartDialog;
    /// <summary>The picture riddle shows the stage's title card (without <see cref="useEffect"/>).</summary>
    public bool useTitle;
    /// <summary>Not read.</summary>
    public bool useQuestion;
    /// <summary>The picture riddle shows its title by the picture-effect sequence.</summary>
    public bool useEffect;
    /// <summary>Not read.</summary>
    public bool useAnswerLocation;
    /// <summary>Frontispiece pictures before the stages that have one.</summary>
    public bool useFrontispiece;
    /// <summary>A later section's picture fades in over the previous section's.</summary>
    public bool useFadeStageImage;
    /// <summary>A tap shakes the picture.</summary>
    public bool useShake;
    /// <summary>The picture is the stage's second picture.</summary>
    public bool useComparison;
    /// <summary>A miss leads to the answer screen instead of the retry screen.</summary>
    public bool useMoveNextLayer;
    /// <summary>The clear screen plays the "clear" effect.</summary>
    public bool useParticle;
    /// <summary>Not read.</summary>
    public bool useRectangleAD;
    /// <summary>The answer screen shows its answer picture instead of a text answer.</summary>
    public bool useIllustImage;

    /// <summary>The mode's stage list: the first data set, whatever the device's language.</summary>
    public static List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    /// <summary>
    /// The screen of a section: the four-choice question for a <c>Trigger</c> other than 0, the picture riddle for 0.
    /// A section outside the list is logged and played by the question screen (which then shows nothing to answer
    /// but still has its back button).
    /// </summary>
    public static string LayerFor(int stage, int section)
    {
        var s = PlaySelection.SectionOf(Stages, stage, section);
        return s is null || s.Trigger != 0 ? QuizLayerName : VadivLayerName;
    }

    /// <summary>The questions the mode has marked cleared: its "play_" flags over every section of every stage.</summary>
    public static int PlayedCount()
    {
        var stages = Stages;
        if (stages is null) return 0;
        var count = 0;
        for (var s = 0; s < stages.Count; s++)
        {
            var sections = stages[s]?.Section?.Count ?? 0;
            for (var c = 0; c < sections; c++)
                if (GameManager.GetPlayStageIdAndSectionId(s, c)) count++;
        }
        return count;
    }
}
