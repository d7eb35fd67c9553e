namespace Engine.Titles;

/// <summary>
/// Turns resource names in title files into values of a member's type (sprites, textures, sounds). The resource
/// layer registers its loaders here; a loader answers null when there is no such resource.
/// </summary>
public sealed class TitleValueConverters
{
    private readonly Dictionary<Type, Func<string, object?>> _byType = new();

    public void Register<T>(Func<string, T?> fromName) where T : class => _byType[typeof(T)] = fromName;

    public void Register(Type type, Func<string, object?> fromName) => _byType[type] = fromName;

    public bool TryGet(Type type, out Func<string, object?> fromName) => _byType.TryGetValue(type, out fromName!);
}
