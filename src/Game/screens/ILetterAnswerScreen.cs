namespace Game;

/// <summary>
/// A play screen whose question a confirm dialog judges from the letters spelled in its slots: the dialog shows the
/// word, takes its last letter back, or takes the word as the entry's answer and hands over to the clear or miss screen.
/// </summary>
public interface ILetterAnswerScreen : ILetterEntryPlay
{
    string GetMojiAnswerString();
    void MojiCancel();
    bool MojiClearCheck();

    /// <summary>
    /// The spelled word becomes the entry's answer and the screen's clock stops; false when the entry has already been
    /// judged (for example by its countdown), which then hands over by itself.
    /// </summary>
    bool TakeLetterJudgement();

    void ShowClearLayer();
    void ShowMissLayer();
}

/// <summary>A confirm dialog of spelled words; the tiles that open it name the screen it judges.</summary>
public interface ILetterConfirm
{
    /// <summary>The screen the next showing judges; when nobody names one, the dialog's own screen by name.</summary>
    ILetterAnswerScreen? Owner { get; set; }

    /// <summary>Hides a showing that judges <paramref name="screen"/>, without judging or taking a letter back.</summary>
    void Dismiss(ILetterAnswerScreen screen);
}
