namespace Engine;

public sealed partial class Runtime
{
    public ResourceStore Resources { get; private set; } = null!;

    partial void InitResources()
    {
        var roots = Options.TitleDir is { } title
            ? new[] { Path.Combine(title, "resources"), Path.Combine(title, "generated") }
            : Array.Empty<string>();
        Resources = new ResourceStore(new ResourceRoot(roots));
    }
}
