namespace Game;

/// <summary>The drawing mode's switch: whether the play screen opens the tutorial on the first play.</summary>
public sealed class DrawManager : SingletonComponent<DrawManager>
{
    public bool ViewTutorialFirst = true;
}
