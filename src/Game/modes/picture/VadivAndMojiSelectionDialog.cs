namespace Game;

/// <summary>
/// The picture-riddle confirm dialog of spelled words: the steps of <see cref="LetterConfirmDialog"/> on the screen whose
/// tiles opened it, or else the screen registered as "VadivPlayLayer".
/// </summary>
public sealed class VadivAndMojiSelectionDialog : LetterConfirmDialog
{
    public const string DialogName = "VadivAndMojiSelectionDialog";

    protected override string ScreenName => "VadivPlayLayer";
}
