namespace Game;

/// <summary>
/// The item play screen, on the steps of the breakthrough play screen: the stage picture with up to five item
/// pictures (the fifth slot alone for a one-item question; an empty name still shows its slot); the layout's item
/// controls choose one through <see cref="DropPlayLayerBase.SetConfirm"/>; yes judges it 0.1 s later against the
/// question's right item (and, with <see cref="_useAnswerLocation"/>, where the placed item lies) and 1 s after that
/// "ItemClearLayer" or "ItemMissLayer" follows: names the title supplies (where it supplies none, the refused switch
/// opens the choice again). Input closes at yes: no, back and the header buttons do nothing until the result. One
/// question per entry.
/// </summary>
public sealed class ItemPlayLayer : DropPlayLayerBase
{
    public const string LayerName = "ItemPlayLayer";
    public const string ClearTarget = "ItemClearLayer";
    public const string MissTarget = "ItemMissLayer";
    /// <summary>A name no screen of the system bears; nothing switches to it.</summary>
    public const string ConfirmLayerName = "ItemConfirmLayer";
    public const string StageSelectName = "ItemStageSelectLayer";
    public const string TopName = "ItemTopLayer";

    /// <summary>The question opens in the question dialog (else its text shows on the screen and play opens at once).</summary>
    public bool _isQuestion = true;
    public bool _isEffect;
    public bool _isTitle;
    /// <summary>The chosen item must also lie in the question's answer box.</summary>
    public bool _useAnswerLocation;

    private int _reviewCount;

    protected override bool ConfirmOnFrame => true;
    protected override string ConfirmButtons => "";
    protected override bool ZoomedPicture => _isEffect;
    protected override string StageSelectLayerName => StageSelectName;
    protected override string StageSelectPageLayerName => "ItemStageSelectPageLayer";
    protected override string ClearLayerName => ClearTarget;
    protected override bool QuestionOnScreen => !_isQuestion;
    protected override bool LeavesWhileJudging => false;

    public int ReviewCount => _reviewCount;

    /// <summary>
    /// The fifth slot alone, with the first item, for a one-item question; otherwise every slot j in order with the
    /// j-th item (the fifth for every slot past the fourth), an empty name leaving its slot shown without a picture.
    /// </summary>
    protected override void ShowItems(Section section)
    {
        if (DropPlayBoard.IsSingle(section))
        {
            ShowItem(DropPlayBoard.SingleSlot, section.ItemImage1st, hideEmpty: false);
            return;
        }
        var names = DropPlayBoard.ItemNames(section);
        for (var j = 0; j < _itemImage.Count; j++) ShowItem(j, names[Math.Min(j, names.Length - 1)], hideEmpty: false);
    }

    protected override void StartQuestion(GameManager gm, StageData? stage)
    {
        GameManager.UpdateReviewCount();
        var previous = LayerManager.Instance?.PrevLayerName;
        if (previous is StageSelectName or TopName && !_isEffect && _isTitle && PlayScreenView.MakeOverlay(_caseTemplate)?.GetComponent<PlayTitleLayer>() is { } card)
            card.SetText(gm.SelectStageNumber + 1, stage?.StageName ?? "");
        ShowQuestion();
    }

    public override void ShowQuestion()
    {
        if (!Board.HandOff.OnScreen || Board.HandOff.Judged) return;
        var count = _reviewCount;
        ItemPlaySteps.ShowQuestion(ref count, _isQuestion);
        _reviewCount = count;
    }

    /// <summary>Right when the choice is the question's right item and, with the answer box in use, lies in it.</summary>
    public override void CheckAnswer() => JudgePick(_useAnswerLocation, ShowMissLayer);

    public override void ShowClearLayer() => HandOver(ClearTarget);

    public void ShowMissLayer() => HandOver(MissTarget);

    /// <summary>
    /// The switch to the result screen. A title that registers no screen of that name refuses it (logged); the
    /// choice then opens again, so that the screen stays usable.
    /// </summary>
    private void HandOver(string target)
    {
        Board.SwitchTo(target);
        if (!Board.HandOff.HandedOver || LayerManager.Instance?.LayerNanme != Name) return;
        Board.HandOff.BeginEntry();
        _selectedItemNum = -1;
        DropPlayBoard.SetYesAnimation(_btnYes, false);
        ConfirmFrame?.SetActive(false);
        Board.AnswerImageObj?.SetActive(false);
        Board.ItemSelect?.SetActive(true);
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }

    /// <summary>Switches at once to a name no screen bears; nothing calls it.</summary>
    public void ShowConfirmLayer() => LayerManager.Instance?.SetLayer(ConfirmLayerName);
}
