namespace Engine;

/// <summary>A text shipped with the title (.txt, .json, .csv).</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;

    public override string ToString() => Text;
}
