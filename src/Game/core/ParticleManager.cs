using System.Numerics;

namespace Game;

/// <summary>
/// The title's effects by name: templates loaded once from "Prefab/Particle/NAME", each play a new copy at a world
/// point, and every copy destroyed on the first clean-up after it stopped playing.
/// </summary>
public sealed class ParticleManager : SingletonComponent<ParticleManager>
{
    public const string ASSET_PATH = "Prefab/Particle/";

    public List<string> _useParticles = new();
    private readonly SortedDictionary<string, GameObject> _particleCaches = new(StringComparer.Ordinal);
    private readonly List<ParticleSystem> _checkParticleList = new();

    /// <summary>The effects playing (started and not yet destroyed).</summary>
    public int PlayingCount => _checkParticleList.Count;

    public void Initialize()
    {
        foreach (var name in _useParticles)
        {
            var template = Resources.LoadTemplate(ASSET_PATH + name);
            if (template is null)
            {
                Log.Error($"[ParticleManager] no effect template \"{ASSET_PATH}{name}\"");
                continue;
            }
            _particleCaches[name] = template;
        }
    }

    /// <summary>A new copy of the effect at <paramref name="position"/> (world units) with a uniform scale; an unknown name is logged and plays nothing.</summary>
    public ParticleSystem? PlayParticle(string name, Vector3 position, float scale)
    {
        if (!_particleCaches.TryGetValue(name, out var template))
        {
            Log.Error($"[ParticleManager] the effect \"{name}\" is not one of this title's effects");
            return null;
        }
        var copy = GameObject.Instantiate(template);
        WorldSpace.Place(copy.Transform, position, scale);
        var effect = copy.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (effect is null)
        {
            Log.Error($"[ParticleManager] the effect template \"{name}\" has no particle system");
            GameObject.Destroy(copy);
            return null;
        }
        effect.Play();
        _checkParticleList.Add(effect);
        return effect;
    }

    /// <summary>The per-frame task of the game manager's table: effects that stopped playing are destroyed.</summary>
    public void UpdateTask()
    {
        for (var i = _checkParticleList.Count - 1; i >= 0; i--)
        {
            var effect = _checkParticleList[i];
            if (!effect.IsDestroyed && effect.IsPlaying) continue;
            _checkParticleList.RemoveAt(i);
            GameObject.Destroy(RootOf(effect));
        }
    }

    public void StopParticle()
    {
        foreach (var effect in _checkParticleList) GameObject.Destroy(RootOf(effect));
        _checkParticleList.Clear();
    }

    public void DestroyParticle(ParticleSystem effect)
    {
        _checkParticleList.Remove(effect);
        GameObject.Destroy(RootOf(effect));
    }

    private static GameObject RootOf(ParticleSystem effect)
    {
        var o = effect.GameObject;
        while (o.Parent is { } p) o = p;
        return o;
    }
}
