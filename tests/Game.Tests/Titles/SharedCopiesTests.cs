using System.Security.Cryptography;
using Engine.Titles;

namespace Game.Tests.Titles;

/// <summary>
/// Titles name the files of titles/_shared ("shared:layouts/…", resource names that fall through to it) instead of
/// carrying copies of them: a copy would silently stay behind when the shared file changes.
/// </summary>
public sealed class SharedCopiesTests
{
    /// <summary>Every title folder of the repository: the sample titles and the test fixtures.</summary>
    private static IEnumerable<string> Titles(string repo)
    {
        foreach (var dir in Directory.EnumerateDirectories(Path.Combine(repo, "titles")))
            if (Path.GetFileName(dir) != TitleFolders.SharedFolder) yield return dir;
        foreach (var scene in Directory.EnumerateFiles(Path.Combine(repo, "tests"), TitleLoader.SceneFile, SearchOption.AllDirectories))
        {
            var dir = Path.GetDirectoryName(scene)!;
            if (dir.Contains($"{Path.DirectorySeparatorChar}Fixtures{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !dir.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                yield return dir;
        }
    }

    /// <summary>The files a title maker writes: what the generator makes (generated/) and the notes (README.md) are not counted.</summary>
    private static IEnumerable<string> MadeFiles(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Where(f =>
            !Path.GetRelativePath(dir, f).StartsWith("generated" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && Path.GetFileName(f) != "README.md");

    private static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));

    [Fact]
    public void No_title_carries_a_byte_identical_copy_of_a_shared_file()
    {
        var repo = TitleFixture.Repository();
        var sharedDir = Path.Combine(repo, "titles", TitleFolders.SharedFolder);
        var shared = MadeFiles(sharedDir).GroupBy(Hash).ToDictionary(g => g.Key, g => Path.GetRelativePath(sharedDir, g.First()));
        Assert.NotEmpty(shared);

        var copies = Titles(repo)
            .SelectMany(MadeFiles)
            .Where(f => shared.ContainsKey(Hash(f)))
            .Select(f => $"{Path.GetRelativePath(repo, f)} is a copy of titles/_shared/{shared[Hash(f)]}")
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(copies.Count == 0, "name the shared files instead (tools/share-title.sh does it):\n" + string.Join("\n", copies));
    }
}
