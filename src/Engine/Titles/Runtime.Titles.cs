using Engine.Titles;

namespace Engine;

public sealed partial class Runtime
{
    private ComponentTypeIndex? _componentTypes;

    /// <summary>How title files turn resource names into sprites, textures and sounds.</summary>
    public TitleValueConverters TitleConverters { get; } = new();

    /// <summary>The component classes title files may name (the engine's until <see cref="TitleLoader.Load"/> sets them); used again for templates.</summary>
    public ComponentTypeIndex ComponentTypes
    {
        get => _componentTypes ??= new ComponentTypeIndex([typeof(Runtime).Assembly]);
        set => _componentTypes = value;
    }
}
