namespace Game;

/// <summary>A letter tile or slot of the picture-riddle play screen; the last letter of a word opens "VadivAndMojiSelectionDialog".</summary>
public sealed class VadivPlayWordController : LetterCell
{
    protected override string ConfirmDialogName => VadivAndMojiSelectionDialog.DialogName;
}

/// <summary>
/// The letter area of the picture-riddle play screen: the rows of the device language's stage list, "summary" shows the
/// question's own picture, and the picture, the dots and the question button stay. The spelled word joins every slot
/// (hidden slots are empty).
/// </summary>
public sealed class VadivLetterArea : LetterArea
{
    protected override Section? CurrentQuestion(GameManager gm) =>
        PlaySelection.SectionOf(gm.GetStageDatas(), gm.SelectStageNumber, gm.CurrentSection);

    protected override string? SummaryPicture(GameManager gm, Section question) => question.QuestionImage;

    public override string GetMojiAnswerString() => Join(shownOnly: false);
}
