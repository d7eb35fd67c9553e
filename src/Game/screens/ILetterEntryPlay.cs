namespace Game;

/// <summary>A play screen that can ask its questions by letter entry; the answer screens ask it which way it plays.</summary>
public interface ILetterEntryPlay
{
    bool IsMojire();
}
