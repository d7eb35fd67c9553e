using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The item psychology play screen: the question's picture with a row of four items below it (or slot 5 alone for a
/// one-item question). An item dropped on the picture is placed there and the yes/no frame asks to confirm; yes
/// captures the screen with the placed item 0.1 s later and hands over to the gate "ItemShinriConfirmLayer" 1.1 s
/// after the tap; no puts the row back. Once yes is taken the frame and the items take nothing more, so the meaning
/// shown later is the captured item's. A hand-off still pending when the player has left is dropped.
/// </summary>
public sealed class ItemShinriPlayLayer : DropPlayLayerBase
{
    public const string LayerName = "ItemShinriPlayLayer";
    public const string ConfirmLayerName = "ItemShinriConfirmLayer";
    public const string MissLayerName = "ItemShinriMissLayer";
    public const string StageSelectName = "ItemShinriStageSelectLayer";
    public const string TopLayerName = "ItemShinriTopLayer";
    /// <summary>The give-up video's target, a screen this system does not register.</summary>
    public const string GiveUpLayerName = "ItemShinriClearLayer";
    public const int ItemSlots = 4;
    public const int CaptureSide = 650;

    /// <summary>Captures written since the screen was made.</summary>
    public int CaptureCount { get; private set; }

    private static ItemShinriManager? Settings => ItemShinriManager.Instance;

    // The yes and no buttons lie on the screen, or inside the yes/no frame so that they show and hide with it.
    protected override string ConfirmButtons =>
        GameObject.Find("btn_yes") is null && GameObject.Find("frame_answer/btn_yes") is not null ? "frame_answer/" : "";

    protected override bool ConfirmOnFrame => true;
    protected override bool ZoomedPicture => Settings is { useEffect: true };
    protected override string StageSelectLayerName => StageSelectName;
    protected override string StageSelectPageLayerName => "ItemShinriStageSelectPageLayer";
    protected override string ClearLayerName => GiveUpLayerName;
    protected override bool QuestionOnScreen => Settings is not { useQuestion: true };
    protected override bool MakesStageRecord => false;

    public override void Create()
    {
        base.Create();
        Optional("btn_howto", OnPointerBtnHowTo);
    }

    /// <summary>Slots 1 to 4, or slot 5 alone when the question has no second item.</summary>
    protected override void ShowItems(Section section)
    {
        if (DropPlayBoard.IsSingle(section))
        {
            ShowItem(DropPlayBoard.SingleSlot, section.ItemImage1st, hideEmpty: false);
            return;
        }
        var names = DropPlayBoard.ItemNames(section);
        for (var k = 0; k < ItemSlots; k++) ShowItem(k, names[k], hideEmpty: false);
    }

    protected override void StartQuestion(GameManager gm, StageData? stage)
    {
        var prev = LayerManager.Instance?.PrevLayerName;
        if (prev is StageSelectName or TopLayerName) ShowTitle(Settings is { useEffect: true }, Settings is { useTitle: true }, gm, stage);
        else ShowQuestion();
    }

    public override void Initialize()
    {
        base.Initialize();
        // The tutorial opens at every visit to the very first question.
        if (GameManager.Instance is { } gm && currentSectionData?.SectionID == 1 && gm.SelectStageNumber == 0) OnPointerBtnHowTo();
    }

    public override void ShowQuestion()
    {
        Log.Info("=== show Question === ");
        if (Settings is { useQuestion: true }) DoShowQuestion();
    }

    public void DoShowQuestion()
    {
        PlayButtons.PauseForQuestion(GameManager.Instance, UIManager.Instance);
        UIManager.Instance?.ShowDialog("QuestionDialog");
    }

    /// <summary>The capture at the end of this frame, and the gate 1 s later.</summary>
    public override void CheckAnswer()
    {
        Capture_Routine(CaptureSide, CaptureSide);
        Board.HandOver(true, ShowConfirmLayer, ShowMissLayer);
    }

    public void ShowConfirmLayer() => Board.SwitchTo(ConfirmLayerName);

    /// <summary>Not reached in play: no choice is wrong.</summary>
    public void ShowMissLayer() => Board.SwitchTo(MissLayerName);

    /// <summary>The give-up target is not registered: the switch is refused and play goes on.</summary>
    public override void ShowClearLayer() => LayerManager.Instance?.SetLayer(ClearLayerName);

    /// <summary>At the end of this frame the screen is captured and cut into "ScreenShot.png" (the size arguments are not used).</summary>
    public void Capture_Routine(int width, int height) => DropPlayBoard.Capture(Runtime, logResolution: false, () => CaptureCount++);
}
