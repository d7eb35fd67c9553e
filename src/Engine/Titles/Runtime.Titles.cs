using Engine.Titles;

namespace Engine;

public sealed partial class Runtime
{
    private ComponentTypeIndex? _componentTypes;

    // Title files name pictures, sounds and templates by resource name; the resource store resolves them.
    partial void InitTitles()
    {
        TitleConverters.Register<Sprite>(n => Resources.LoadSprite(n));
        TitleConverters.Register<Texture2D>(n => Resources.LoadTexture(n));
        TitleConverters.Register<AudioClip>(n => Resources.ResolvePath(n, ".wav", ".ogg") is { } path ? Audio.LoadClip(path) : null);
        Resources.TemplateBuilder = (name, path) => TitleLoader.BuildTemplate(this, name, path);
    }

    /// <summary>How title files turn resource names into sprites, textures and sounds.</summary>
    public TitleValueConverters TitleConverters { get; } = new();

    /// <summary>The component classes title files may name (the engine's until <see cref="TitleLoader.Load"/> sets them); used again for templates.</summary>
    public ComponentTypeIndex ComponentTypes
    {
        get => _componentTypes ??= new ComponentTypeIndex([typeof(Runtime).Assembly]);
        set => _componentTypes = value;
    }
}
