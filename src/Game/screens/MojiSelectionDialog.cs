namespace Game;

/// <summary>
/// The confirm dialog of the letter screens: it judges the screen whose tiles opened it, or else the screen registered
/// as "MojiireLayer".
/// </summary>
public sealed class MojiSelectionDialog : LetterConfirmDialog
{
    protected override string ScreenName => "MojiireLayer";
}
