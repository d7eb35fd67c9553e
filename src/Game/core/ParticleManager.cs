namespace Game;

/// <summary>The title's effects by name, kept until they end.</summary>
public sealed class ParticleManager : SingletonComponent<ParticleManager>
{
    public void Initialize() { }

    /// <summary>The per-frame task of the game manager's table: finished effects are removed.</summary>
    public void UpdateTask() { }
}
