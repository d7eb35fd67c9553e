using Engine.Titles;

namespace Engine;

public sealed partial class Runtime
{
    /// <summary>How title files turn resource names into sprites, textures and sounds.</summary>
    public TitleValueConverters TitleConverters { get; } = new();

    /// <summary>The component classes title files may name; set by <see cref="TitleLoader.Load"/>, used again for templates.</summary>
    public ComponentTypeIndex ComponentTypes { get; set; } = new([typeof(Runtime).Assembly]);
}
