using Engine.Titles;

namespace Engine;

public sealed partial class Runtime
{
    public ResourceStore Resources { get; private set; } = null!;

    /// <summary>The folders the title's files come from (its own, its base titles', the shared folder); null without a title.</summary>
    public TitleFolders? Folders { get; private set; }

    partial void InitResources()
    {
        Folders = Options.TitleDir is { } title ? TitleFolders.Of(title) : null;
        Resources = new ResourceStore(new ResourceRoot([.. Folders?.ResourceRoots ?? []]));
    }
}
