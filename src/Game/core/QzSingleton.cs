namespace Qz;

/// <summary>Base of plain (non-scene) singletons: created with the class's parameterless constructor on first use.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly Lazy<T> _mInstance = new(() => new T());

    public static T I => _mInstance.Value;
}
