namespace Game;

/// <summary>
/// A play screen with a timer bar. The settings dialog asks it to let the bar count again when it closes; the screen
/// resumes the bar only while it is shown and its question is not yet judged.
/// </summary>
public interface ITimerBarScreen
{
    void ResumeTimerBar();
}
