/*
 * Forwards static calls to the current runtime's resource store, which does the lookup, caching
 * and logging.
 */
namespace Engine;

/// <summary>The resources of the runtime of this thread.</summary>
public static class Resources
{
    /// <summary>
    /// Looked up again at each call, so nothing here outlives a change of the current runtime.
    /// </summary>
    private static ResourceStore Store => Runtime.Current.Resources;

    public static T? Load<T>(string name) where T : class => Store.Load<T>(name);
    public static Sprite? LoadSprite(string name) => Store.LoadSprite(name);
    public static Texture2D? LoadTexture(string name) => Store.LoadTexture(name);
    public static TextAsset? LoadText(string name) => Store.LoadText(name);
    public static T? LoadSettings<T>(string name) where T : class => Store.LoadSettings<T>(name);
    public static GameObject? LoadTemplate(string name) => Store.LoadTemplate(name);
    /// <summary>
    /// The extension is appended as given, so it needs its dot: "illust/q01" with ".png" checks
    /// "illust/q01.png" in each root.
    /// </summary>
    public static bool Exists(string name, string extension) => Store.Exists(name, extension);
}
