namespace Game;

/// <summary>
/// The letter-puzzle switches of a title, set in its scene and never written by the system. Those marked "not read"
/// are kept for titles that set them.
/// </summary>
public sealed class MojiManager : SingletonComponent<MojiManager>
{
    /// <summary>Not read.</summary>
    public bool useGroupId;
    /// <summary>Not read.</summary>
    public bool useImageFolder;
    /// <summary>A stage entered from the list resumes at its first unplayed question.</summary>
    public bool useStartContinue;
    /// <summary>A stage entered from the list after a played tutorial asks first whether to go on or start again.</summary>
    public bool useRestartDialog;
    /// <summary>The list shows its clear count and its total in two texts.</summary>
    public bool useDoubleObjectClearText;
    /// <summary>The hint button shows the hint allowance.</summary>
    public bool useBadge = true;
    /// <summary>Without the title effect, a title card is shown at the start of a stage.</summary>
    public bool useTitle;
    /// <summary>The question dialog opens each time the play screen is shown.</summary>
    public bool useQuestion;
    /// <summary>The animated title (the picture's "_EffectAmount") at the start of a stage.</summary>
    public bool useEffect;
    /// <summary>Not read.</summary>
    public bool useAnswerLocation;
    /// <summary>A tap on the picture shakes it.</summary>
    public bool useShake;
    /// <summary>Not read.</summary>
    public bool usePlayImage;
    /// <summary>Not read.</summary>
    public bool useSecondHint;
    /// <summary>The question picture of the letter area is shown at its native size.</summary>
    public bool setNativeSizeImage;
    /// <summary>Not read.</summary>
    public bool useMoveNextLayer;
    /// <summary>Not read.</summary>
    public bool useRectangleAD;
    /// <summary>Not read.</summary>
    public bool useIllustImage = true;
}
