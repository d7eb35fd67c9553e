namespace Engine.Titles;

/// <summary>A place in a title file: the file (relative to the title folder) and a JSON path inside it.</summary>
internal readonly record struct Where(string File, string Path)
{
    public Where Key(string key) => new(File, Path + "." + key);
    public Where Index(int index) => new(File, Path + "[" + index + "]");
    public override string ToString() => Path.Length == 0 ? File : File + ": " + Path;
}

/// <summary>The mistakes found while loading, each as "file: path: what is wrong".</summary>
internal sealed class TitleErrors
{
    private readonly List<string> _list = new();
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public IReadOnlyList<string> List => _list;
    public int Count => _list.Count;

    /// <summary>Adds a mistake; the same line again (a layout used twice) is kept once.</summary>
    public void Add(Where where, string message)
    {
        AddLine(where + ": " + message);
    }

    /// <summary>Adds a mistake already written as "file: path: what is wrong".</summary>
    public void AddLine(string line)
    {
        if (_seen.Add(line)) _list.Add(line);
    }

    /// <summary>Always false, so a reader can <c>return errors.Fail(...)</c>.</summary>
    public bool Fail(Where where, string message)
    {
        Add(where, message);
        return false;
    }
}
