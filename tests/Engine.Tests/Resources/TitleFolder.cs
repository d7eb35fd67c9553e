/*
 * Gives a test a throwaway title on disk. The constructor makes the directory and both roots, the
 * write methods put text or single-colour PNG files under whichever root the caller passes, and
 * Start builds a runtime on the result. Dispose deletes the whole tree.
 */
namespace Engine.Tests.Resources;

/// <summary>A temporary title folder with its two resource roots, and a runtime on it.</summary>
public sealed class TitleFolder : IDisposable
{
    public TitleFolder()
    {
        Dir = Directory.CreateTempSubdirectory("title-").FullName;
        Directory.CreateDirectory(Own);
        Directory.CreateDirectory(Generated);
    }

    public string Dir { get; }
    public string Own => Path.Combine(Dir, "resources");
    public string Generated => Path.Combine(Dir, "generated");

    /// <summary>
    /// Missing parent folders are created first, so relative may hold subfolders; the full path
    /// comes back for the caller to use.
    /// </summary>
    public string Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string WritePicture(string root, string relative, int width, int height, Color color)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) texture.SetPixel(x, y, color);
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png.Encode(texture));
        return path;
    }

    public TestRuntime Start() => new(new RuntimeOptions { TitleDir = Dir });

    public void Dispose()
    {
        // An IOException, such as one from a file still held open, is swallowed so that clean-up
        // cannot fail a test.
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
