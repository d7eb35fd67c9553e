namespace Engine.Titles;

/// <summary>
/// Builds detached object trees from specs. Every object and component exists before any member is set, so
/// references anywhere in the trees resolve; no life-cycle call runs, as the trees are outside the scene.
/// </summary>
internal sealed class TreeBuilder
{
    private readonly TitleErrors _errors;
    private readonly List<(Component Component, ComponentSpec Spec)> _made = new();

    public TreeBuilder(TitleErrors errors) { _errors = errors; }

    /// <summary>Creates the object, its components and its children (members are set by <see cref="SetMembers"/>).</summary>
    public GameObject Build(ObjectSpec spec)
    {
        var go = GameObject.CreateDetached(spec.Name!);
        spec.Rect.ApplyTo(go.Transform);
        if (spec.Active == false) go.SetActive(false);
        foreach (var cs in spec.Components)
        {
            if (cs.Type is null) continue; // unknown type, reported
            Component c;
            try { c = (Component)Activator.CreateInstance(cs.Type, nonPublic: true)!; }
            catch (Exception e)
            {
                _errors.Add(cs.Where, $"{cs.TypeName} could not be made: {(e.InnerException ?? e).Message}");
                continue;
            }
            // On a detached object this runs no life-cycle call; the component's Awake comes when the tree enters
            // the scene, after every value is set. Attaching first lets member setters reach their object.
            go.Attach(c);
            _made.Add((c, cs));
        }
        foreach (var child in spec.Children) Build(child).SetParent(go);
        return go;
    }

    /// <summary>Sets the members of every component built so far; references start at <paramref name="roots"/>.</summary>
    public void SetMembers(TitleValueConverters converters, IReadOnlyList<GameObject> roots)
    {
        var reader = new ValueReader(_errors, converters, roots);
        foreach (var (c, spec) in _made) reader.SetMembers(c, spec.Members);
        _made.Clear();
    }
}
