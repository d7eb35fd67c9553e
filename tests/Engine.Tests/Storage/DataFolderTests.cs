/*
 * Checks where the data folder is placed and when it appears on disk. The placement cases pass the
 * environment and home folder in as arguments, so they do not depend on the machine; the creation
 * test uses a real temporary folder.
 */
namespace Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// A blank option counts as unset, a trailing slash on the title is ignored, and an empty or
    /// relative XDG value falls back to the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/x", "/titles/quiz", "/xdg", "/data/x")]
    [InlineData(null, "/titles/quiz", "/xdg", "/xdg/puzzle/quiz")]
    [InlineData(null, "/titles/quiz/", "/xdg", "/xdg/puzzle/quiz")]
    [InlineData(null, null, "/xdg", "/xdg/puzzle/default")]
    [InlineData(null, "/titles/quiz", null, "/home/p/.local/share/puzzle/quiz")]
    [InlineData(null, "/titles/quiz", "", "/home/p/.local/share/puzzle/quiz")]
    [InlineData(null, "/titles/quiz", "relative/dir", "/home/p/.local/share/puzzle/quiz")]
    [InlineData("  ", "/titles/story", "/xdg", "/xdg/puzzle/story")]
    public void The_data_folder_follows_the_options_then_the_XDG_data_home(string? dataDir, string? titleDir, string? xdg, string expected)
    {
        var path = DataFolder.Resolve(dataDir, titleDir, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/p");
        Assert.Equal(expected, path);
    }

    [Fact]
    public void The_data_folder_is_created_on_first_use()
    {
        var root = Directory.CreateTempSubdirectory("datapath-").FullName;
        try
        {
            var dir = Path.Combine(root, "a", "b");
            using var t = new TestRuntime(new RuntimeOptions { DataDir = dir });
            // Starting the runtime must not create the folder; reading DataPath does.
            Assert.False(Directory.Exists(dir));
            Assert.Equal(dir, t.Rt.DataPath);
            Assert.True(Directory.Exists(dir));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
