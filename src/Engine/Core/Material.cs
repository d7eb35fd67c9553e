namespace Engine;

/// <summary>Per-material values a picture is drawn with (a shader uniform such as "_EffectAmount" on the desktop).</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "") { Name = name; }

    public string Name { get; }

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasProperty(string property) => _floats.ContainsKey(property);
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public Material Clone()
    {
        var m = new Material(Name);
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        return m;
    }
}
