namespace Game;

/// <summary>
/// The breakthrough play screen: the question's picture with a row of up to four items that sizes and spaces itself by
/// the number of item pictures (the fifth slot alone, unsized, for a one-item question). One item dropped on the
/// picture is the pick; yes judges it 0.1 s later against the question's right item (and, with
/// <see cref="_useAnswerLocation"/>, its answer box) and 1 s after that "Toppa_ToolClearLayer" or
/// "Toppa_ToolMissLayer" follows. The screen keeps its own switches; of <see cref="ToolManager"/> it reads only
/// <see cref="ToolManager.usePlayQuestionView"/>. Back leads to the tool stage list.
/// </summary>
public sealed class Toppa_ToolPlayLayer : DropPlayLayerBase
{
    public const string LayerName = "Toppa_ToolPlayLayer";
    public const string ClearTarget = "Toppa_ToolClearLayer";
    public const string MissTarget = "Toppa_ToolMissLayer";
    /// <summary>A name no screen bears; nothing switches to it.</summary>
    public const string ConfirmLayerName = "Toppa_ToolConfirmLayer";
    public const int ItemSlots = 4;

    /// <summary>The picture is shown at scale 2 before the switch; no title card.</summary>
    public bool _isEffect;
    public bool _isTitle;
    /// <summary>The drop must also lie in the question's answer box.</summary>
    public bool _useAnswerLocation;
    /// <summary>The question dialog opens at every entry.</summary>
    public bool _showQuestion = true;

    protected override bool ConfirmOnFrame => false;
    protected override string ConfirmButtons => "ItemConfirm/";
    protected override bool ZoomedPicture => _isEffect;
    protected override string StageSelectLayerName => "ToolStageSelectLayer";
    protected override string StageSelectPageLayerName => "ToolStageSelectPageLayer";
    protected override string ClearLayerName => ClearTarget;
    protected override bool QuestionOnScreen => !_showQuestion;
    // The pick stays recorded until the next drop replaces it.
    protected override bool ForgetsPick => false;

    /// <summary>
    /// The fifth slot alone for a one-item question; otherwise the first d slots, d the item pictures named among the
    /// first four, laid out as one row of d.
    /// </summary>
    protected override void ShowItems(Section section)
    {
        if (DropPlayBoard.IsSingle(section))
        {
            ShowItem(DropPlayBoard.SingleSlot, section.ItemImage1st, hideEmpty: false);
            return;
        }
        var names = DropPlayBoard.ItemNames(section);
        var count = names.Take(ItemSlots).Count(n => n.Length > 0);
        for (var i = 0; i < count && i < _itemImage.Count; i++) ShowItem(i, names[i], hideEmpty: false);
        SetItemImageSize(count);
    }

    public void SetItemImageSize(int count) =>
        Board.SizeRow(_items, _itemImage, count, (item, home) => item.GetComponent<Toppa_Tool>()?.SetItemInitialPosition(home.X, home.Y));

    protected override void StartQuestion(GameManager gm, StageData? stage) => ShowQuestion();

    /// <summary>The stage title card (nothing calls it).</summary>
    public void ShowTitle()
    {
        if (GameManager.Instance is not { } gm) return;
        ShowTitle(_isEffect, _isTitle, gm, AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber));
    }

    public override void ShowQuestion()
    {
        PlayButtons.PauseForQuestion(GameManager.Instance, UIManager.Instance);
        DoShowQuestion();
    }

    public void DoShowQuestion() =>
        DropPlayBoard.DoShowQuestion(ToolManager.Instance is { usePlayQuestionView: true }, _showQuestion, chatLog: false);

    /// <summary>Right when the pick is the question's right item and, with the answer box in use, lies in it.</summary>
    public override void CheckAnswer()
    {
        var section = currentSectionData;
        var right = section is not null && _selectedItemNum == section.CorrectNumber &&
            (!_useAnswerLocation || Board.InAnswerBox(section));
        Board.HandOver(right, ShowClearLayer, ShowMissLayer);
    }

    public void ShowMissLayer() => Board.SwitchTo(MissTarget);

    /// <summary>Switches at once to a name no screen bears; nothing calls it.</summary>
    public void ShowConfirmLayer() => LayerManager.Instance?.SetLayer(ConfirmLayerName);

    /// <summary>At the end of this frame the screen is captured and cut into "ScreenShot.png" (nothing starts it).</summary>
    public void Capture_Routine(int width, int height) => DropPlayBoard.Capture(Runtime, logResolution: true, null);
}
