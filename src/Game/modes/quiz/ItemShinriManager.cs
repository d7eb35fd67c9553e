namespace Game;

/// <summary>The item psychology mode's switches, all set in the scene and read at each use.</summary>
public sealed class ItemShinriManager : SingletonComponent<ItemShinriManager>
{
    /// <summary>A stage list tap starts at the stage's first unplayed question instead of its first.</summary>
    public bool useStartContinue;
    public bool useRestartDialog;
    public bool useDoubleObjectClearText;
    /// <summary>The stage title card before the question on entries from the top screen or the stage list.</summary>
    public bool useTitle;
    /// <summary>The question shows in "QuestionDialog" instead of the screen's text.</summary>
    public bool useQuestion;
    /// <summary>The picture starts zoomed; no title card and no question dialog on entries from the top screen or list.</summary>
    public bool useEffect;
    /// <summary>The miss screen leads to the answer screen instead of the retry screen.</summary>
    public bool useMoveNextLayer;
    /// <summary>The answer screen shows the captured picture.</summary>
    public bool useIllustImage = true;
    /// <summary>Not read.</summary>
    public bool useAnswerLocation;
    /// <summary>Not read.</summary>
    public bool useRectangleAD;
}
