namespace Game;

/// <summary>
/// The confirm dialog of spelled words, shown without dimming when the last slot of the word is filled. It shows the
/// word; OK judges it on the letter screen ("MojiireLayer" unless the tiles name their own screen) and Close takes the
/// word's last letter back.
/// </summary>
public sealed class MojiSelectionDialog : DialogBase, ILetterConfirm
{
    public const string ScreenName = "MojiireLayer";

    /// <summary>Shows the spelled word; optional.</summary>
    public Text? _answerText;

    private LetterConfirmSteps? _steps;

    private LetterConfirmSteps Steps => _steps ??= new LetterConfirmSteps(this, ScreenName);

    public ILetterAnswerScreen? Owner
    {
        get => Steps.Owner;
        set => Steps.Owner = value;
    }

    public override void Create()
    {
        base.Create();
        Steps.Bind(OnPointerClickBtnClose, OnPointerClickBtnOk);
    }

    public override void Initialize()
    {
        base.Initialize();
        Steps.Begin(_answerText);
    }

    public void OnPointerClickBtnClose() => Steps.Close();

    public void OnPointerClickBtnOk() => Steps.Ok();

    /// <summary>Called by name 0.5 s after either button: the playing gate opens.</summary>
    public void SetIsPlaying()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }
}
