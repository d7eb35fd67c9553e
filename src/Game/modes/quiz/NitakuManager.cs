namespace Game;

/// <summary>The two-choice mode's switches, all set in the scene; nothing in the code writes them.</summary>
public sealed class NitakuManager : SingletonComponent<NitakuManager>
{
    /// <summary>The progress dots keep the places the scene gives them.</summary>
    public bool isProgressCustomMode;
    /// <summary>The tutorial dialog comes before the first title.</summary>
    public bool useTutorialDialog;
    /// <summary>The stage picture is the question's own picture instead of the stage's.</summary>
    public bool useSectionIllustData;
    /// <summary>The question shows in a text on the picture and the question dialog is never opened by the screen.</summary>
    public bool usePlayQuestionView;
    /// <summary>A tapped answer is confirmed in the confirmation panel first.</summary>
    public bool useComfirmView;
    public bool isFullCompleteMode;
    public bool useStageIcon;
    public bool useProgressThirdItem;
}
