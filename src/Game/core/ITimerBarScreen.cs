namespace Game;

/// <summary>
/// A play screen with a timer bar. The settings and hint dialogs ask it to let the bar count again when they close;
/// the screen resumes the bar only while it is shown and its question is put and not yet judged. Settings opened from
/// outside the screen (the header) ask it to stop the bar first.
/// </summary>
public interface ITimerBarScreen
{
    void ResumeTimerBar();
    void PauseTimerBar();
}
