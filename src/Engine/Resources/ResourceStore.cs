namespace Engine;

/// <summary>
/// The title's resources by name below its resource roots ("TITLE/resources", then "TITLE/generated", then its base
/// titles' and the shared folder's, see <see cref="Titles.TitleFolders"/>): sprites and
/// textures (PNG, read once and shared, their pixels unpacked when first used), texts, settings assets (read again at each use) and object templates
/// (built once by <see cref="TemplateBuilder"/>). A missing resource gives null and a log line; a name that leaves
/// the roots is refused and logged.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] PictureExtensions = [".png"];
    private static readonly string[] TextExtensions = [".txt", ".json", ".csv"];
    private static readonly string[] JsonExtensions = [".json"];

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);

    public ResourceStore(ResourceRoot root) { Root = root; }

    public ResourceRoot Root { get; }

    /// <summary>Builds an object template from its file: (resource name, file path) → a detached object, or null.</summary>
    public Func<string, string, GameObject?>? TemplateBuilder { get; set; }

    /// <summary>The sprite of a PNG picture; a trailing ".png" in the name is ignored.</summary>
    public Sprite? LoadSprite(string name)
    {
        var path = Find(WithoutExtension(name, ".png"), PictureExtensions, "picture");
        if (path is null) return null;
        if (_sprites.TryGetValue(path, out var sprite)) return sprite;
        var texture = TextureAt(path, name);
        if (texture is null) return null;
        sprite = new Sprite(texture);
        _sprites[path] = sprite;
        return sprite;
    }

    /// <summary>The texture of a PNG picture; a trailing ".png" in the name is ignored.</summary>
    public Texture2D? LoadTexture(string name)
    {
        var path = Find(WithoutExtension(name, ".png"), PictureExtensions, "picture");
        return path is null ? null : TextureAt(path, name);
    }

    public TextAsset? LoadText(string name)
    {
        var bare = name;
        foreach (var ext in TextExtensions) bare = WithoutExtension(bare, ext);
        var path = Find(bare, TextExtensions, "text");
        if (path is null) return null;
        var text = Read(path);
        return text is null ? null : new TextAsset(Path.GetFileName(bare), text);
    }

    /// <summary>
    /// The settings asset "NAME.json" mapped onto a new <typeparamref name="T"/> by field name, read afresh at each
    /// call. Fields of the wrong type are logged and keep their defaults.
    /// </summary>
    public T? LoadSettings<T>(string name) where T : class
    {
        var bare = WithoutExtension(name, ".json");
        _settingOverrides.TryGetValue(bare, out var overrides);
        var path = overrides is null ? Find(bare, JsonExtensions, "settings asset") : Root.Resolve(bare, JsonExtensions);
        if (path is null && overrides is null) return null;
        var text = path is null ? "{}" : Read(path);
        if (text is null) return null;
        if (overrides is not null) text = SettingOverrides.Apply(text, overrides, path ?? bare + ".json");
        return JsonMapper.Map(text, typeof(T), path ?? bare + ".json") as T;
    }

    /// <summary>
    /// Makes every later <see cref="LoadSettings{T}"/> of the asset <paramref name="asset"/> read <paramref name="field"/>
    /// as the text <paramref name="value"/>, whatever the file says (the file need not exist). The program uses it to
    /// point a run at another server.
    /// </summary>
    public void OverrideSetting(string asset, string field, string value)
    {
        var bare = WithoutExtension(asset, ".json");
        if (!_settingOverrides.TryGetValue(bare, out var fields))
            _settingOverrides[bare] = fields = new Dictionary<string, string>(StringComparer.Ordinal);
        fields[field] = value;
    }

    private readonly Dictionary<string, Dictionary<string, string>> _settingOverrides = new(StringComparer.Ordinal);

    /// <summary>The object template "NAME.json", built once and shared; instantiate it to use it.</summary>
    public GameObject? LoadTemplate(string name)
    {
        var path = Find(WithoutExtension(name, ".json"), JsonExtensions, "object template");
        if (path is null) return null;
        if (_templates.TryGetValue(path, out var template)) return template;
        if (TemplateBuilder is null)
        {
            Log.Error($"[Resources] cannot build the object template \"{name}\": no template builder is set");
            return null;
        }
        template = TemplateBuilder(name, path);
        if (template is null)
        {
            Log.Error($"[Resources] the object template \"{name}\" could not be built from {path}");
            return null;
        }
        _templates[path] = template;
        return template;
    }

    /// <summary>Loads by the type asked for: Sprite, Texture2D, TextAsset, GameObject (a template), or a settings record.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(Sprite)) return LoadSprite(name) as T;
        if (typeof(T) == typeof(Texture2D)) return LoadTexture(name) as T;
        if (typeof(T) == typeof(TextAsset)) return LoadText(name) as T;
        if (typeof(T) == typeof(GameObject)) return LoadTemplate(name) as T;
        return LoadSettings<T>(name);
    }

    /// <summary>Whether the resource "NAME" + <paramref name="extension"/> exists (an escaping name is logged and does not).</summary>
    public bool Exists(string name, string extension) => Root.Resolve(name, extension) is not null;

    /// <summary>The file of a resource, trying the extensions in turn (".wav", ".ogg", ...); null when there is none.</summary>
    public string? ResolvePath(string name, params string[] extensions) => Root.Resolve(name, extensions);

    private string? Find(string name, string[] extensions, string kind)
    {
        var path = Root.Resolve(name, extensions);
        if (path is null && ResourceRoot.IsSafeName(name))
            Log.Warning($"[Resources] {kind} not found: \"{name}{extensions[0]}\" (looked in {string.Join(", ", Root.Roots)})");
        return path;
    }

    private Texture2D? TextureAt(string path, string name)
    {
        if (_textures.TryGetValue(path, out var texture)) return texture;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Resources] cannot read {path}: {e.Message}");
            return null;
        }
        if (Png.SizeRefusal(bytes) is { } refusal)
        {
            Log.Error($"[Resources] refused picture {path}: {refusal}");
            return null;
        }
        texture = Png.DecodeWhenUsed(bytes, Path.GetFileNameWithoutExtension(path));
        if (texture is null) return null;
        _textures[path] = texture;
        return texture;
    }

    private static string? Read(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Resources] cannot read {path}: {e.Message}");
            return null;
        }
    }

    private static string WithoutExtension(string name, string extension) =>
        name is not null && name.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? name[..^extension.Length] : name ?? "";
}
