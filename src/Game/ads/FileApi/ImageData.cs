namespace Qz.Network;

/// <summary>One picture of the file API's list; only <see cref="Title"/> (the stage's picture name) and <see cref="File"/> (its address) are used.</summary>
public sealed class ImageData
{
    public int Id { get; set; }
    public string File { get; set; } = "";
    public string Title { get; set; } = "";
    public string Comment { get; set; } = "";
    public string Created { get; set; } = "";
    public string Updated { get; set; } = "";
    public bool Active { get; set; }
}
