namespace Engine.Titles;

/// <summary>Loads a title's folder into a runtime: its scene, layouts and settings. (Filled in by the title format.)</summary>
public static class TitleLoader
{
    /// <summary>Loads the title's scene into the runtime; returns the mistakes found, each naming file, path and field.</summary>
    public static IReadOnlyList<string> Load(Runtime runtime, string titleDir, IEnumerable<System.Reflection.Assembly> componentAssemblies)
        => throw new NotImplementedException();
}
