namespace Game;

/// <summary>A part of a screen shown from a stage on (<see cref="_appear"/> true) or only before it (false).</summary>
public sealed class AddParts : Component
{
    public int _stageid;
    public bool _appear;

    public void Initialize()
    {
        var s = GameManager.Instance?.SelectStageNumber ?? 0;
        var reached = _stageid < s + 1;
        GameObject.SetActive(reached == _appear);
    }
}
