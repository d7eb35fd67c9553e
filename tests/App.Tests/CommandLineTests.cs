/*
 * Pins down how the program's arguments become options and how a title's name or path becomes a
 * folder. The parser tests need no running program: they compare the parsed values, or the exact
 * text of the UsageException that a user would read, so rewording a message means changing it here
 * too. The locator tests build small folder trees in a temporary directory and pass the program's
 * folder and the current folder in as arguments, which keeps them independent of where the tests
 * run.
 */
namespace App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // The window size is written with a capital X on purpose: either case separates width from
        // height.
        var o = CommandLine.Parse([
            "--title", "quiz", "--headless", "--fast", "--frames", "120", "--screenshot", "s.png", "--trace", "t.jsonl",
            "--script", "s.txt", "--lang", "zh-Hant", "--offline", "--data-dir", "d", "--screen", "720x1280", "--window", "300X500",
            "--ads", "ok,rewarded=never",
        ]);
        Assert.Equal(("quiz", true, true, 120L, "s.png", "t.jsonl", "s.txt"), (o.Title, o.Headless, o.Fast, o.Frames!.Value, o.ScreenshotPath, o.TracePath, o.ScriptPath));
        Assert.Equal(("zh-Hant", true, "d", 720, 1280, 300, 500), (o.Language, o.Offline, o.DataDir, o.ScreenWidth, o.ScreenHeight, o.WindowWidth, o.WindowHeight));
        Assert.Equal("ok,rewarded=never", o.Ads);
    }

    [Fact]
    public void The_ads_option_takes_a_file_and_reports_a_bad_line_by_its_number()
    {
        using var d = new TempDir();
        var path = Path.Combine(d.Path, "ads.txt");
        File.WriteAllText(path, "# no FIVE fill\nfive=fail:3\nrewarded=noreward\n");
        Assert.Equal(path, CommandLine.Parse(["--ads", path]).Ads);
        File.WriteAllText(path, "ok\nadg=later\n");
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--ads", path]));
        Assert.Equal($"--ads: {path} line 2: 'adg=later': 'later' is not ok, fail, never, showfail or noreward", e.Message);
        Assert.Equal("--ads: there is no file missing/ads.txt", Assert.Throws<UsageException>(() => CommandLine.Parse(["--ads", "missing/ads.txt"])).Message);
    }

    [Fact]
    public void Defaults_run_the_default_title_in_a_window()
    {
        var o = CommandLine.Parse([]);
        // The cast gives the null a type, which the tuple needs to be compared with the nullable
        // frame count. No count is set unless --frames is given.
        Assert.Equal((AppOptions.DefaultTitle, false, false, false, (long?)null), (o.Title, o.Headless, o.Fast, o.Uncapped, o.Frames));
        // Accepted without further options because a window is the default; together with
        // --headless it is refused.
        Assert.True(CommandLine.Parse(["--uncapped"]).Uncapped);
        Assert.Equal((1080, 1920, 450, 800), (o.ScreenWidth, o.ScreenHeight, o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// The first string of each row is the whole expected message, the rest are the arguments. An
    /// option's name is not taken as another's value, so --title followed by --headless lacks one,
    /// whereas -3 is read as the value of --frames and then refused for its range. Sizes must lie
    /// within 1 to 16384 on both sides, so 0x800 and 450x99999 both fail.
    /// </summary>
    [Theory]
    [InlineData("unknown option --speed", "--speed")]
    [InlineData("unexpected argument 'demo'", "demo")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--title needs a value", "--title", "--headless")]
    [InlineData("--frames: '0' is not a whole number of frames above 0", "--frames", "0")]
    [InlineData("--frames: '-3' is not a whole number of frames above 0", "--frames", "-3")]
    [InlineData("--frames: '1.5' is not a whole number of frames above 0", "--frames", "1.5")]
    [InlineData("--screen: '1080' is not a size such as 1080x1920 (1 to 16384 each way)", "--screen", "1080")]
    [InlineData("--window: '0x800' is not a size such as 1080x1920 (1 to 16384 each way)", "--window", "0x800")]
    [InlineData("--window: '450x99999' is not a size such as 1080x1920 (1 to 16384 each way)", "--window", "450x99999")]
    [InlineData("--lang: 'ja;rm' is not a language code such as ja, en or zh-Hant", "--lang", "ja;rm")]
    [InlineData("--fast runs only with --headless", "--fast")]
    [InlineData("--uncapped runs only in a window (--headless --fast runs frames back to back)", "--headless", "--uncapped")]
    [InlineData("--remote-url: 'remote.json' is not an absolute http or https address", "--remote-url", "remote.json")]
    [InlineData("--remote-url: 'file:///etc/passwd' is not an absolute http or https address", "--remote-url", "file:///etc/passwd")]
    [InlineData("--ads: 'rewarded=maybe': 'maybe' is not ok, fail, never, showfail or noreward", "--ads", "rewarded=maybe")]
    public void A_bad_command_line_says_what_is_wrong(string message, params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The name drops the query and decodes escapes, so a%20b.json becomes "a b.json". An address
    /// that yields no usable file name, be it empty, malformed, or ending in a slash or in "..",
    /// falls back to remote.json.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/v2/quiz.json", "quiz.json")]
    [InlineData("https://example.com/v2/quiz.json?x=1", "quiz.json")]
    [InlineData("https://example.com/a%20b.json", "a b.json")]
    [InlineData("https://example.com/", "remote.json")]
    [InlineData("https://example.com/..", "remote.json")]
    [InlineData("", "remote.json")]
    [InlineData("not an address", "remote.json")]
    public void The_served_document_is_the_last_segment_of_the_titles_address(string url, string file)
    {
        Assert.Equal(file, App.Servers.RemoteDocument.DocumentName(url));
    }
}

public sealed class TitleLocatorTests
{
    /// <summary>
    /// Makes a folder that counts as a title: what marks it is the presence of scene.json, for
    /// which an empty object is enough here.
    /// </summary>
    private static void Title(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "scene.json"), "{}");
    }

    [Fact]
    public void A_name_is_found_under_the_nearest_titles_folder_above_the_program_then_the_current_folder()
    {
        using var d = new TempDir();
        var repo = Directory.CreateDirectory(Path.Combine(d.Path, "repo")).FullName;
        // The solution file marks the repository root, where the upward search from the program's
        // folder ends.
        File.WriteAllText(Path.Combine(repo, "Puzzle.slnx"), "");
        Title(Path.Combine(repo, "titles", "demo"));
        Directory.CreateDirectory(Path.Combine(repo, "titles", "_shared", "layouts"));
        var bin = Directory.CreateDirectory(Path.Combine(repo, "src", "App", "bin")).FullName;
        var elsewhere = Directory.CreateDirectory(Path.Combine(d.Path, "work")).FullName;
        Title(Path.Combine(elsewhere, "titles", "quiz"));
        Title(Path.Combine(elsewhere, "titles", "demo"));
        // Has no scene.json, so it must be missing from the titles listed in the error below.
        Directory.CreateDirectory(Path.Combine(elsewhere, "titles", "notes"));

        // Both trees hold a demo, and the one above the program wins. Only the current folder's
        // tree holds quiz, so a titles folder without the wanted name does not end the search. In
        // the error, demo is listed once although it exists twice.
        Assert.Equal(Path.Combine(repo, "titles", "demo"), TitleLocator.Find("demo", bin, elsewhere));
        Assert.Equal(Path.Combine(elsewhere, "titles", "quiz"), TitleLocator.Find("quiz", bin, elsewhere));
        var e = Assert.Throws<UsageException>(() => TitleLocator.Find("story", bin, elsewhere));
        Assert.Contains("there is no title 'story'", e.Message);
        Assert.Contains("(titles there: demo, quiz)", e.Message);
    }

    [Fact]
    public void The_search_stops_at_the_repository_root()
    {
        using var d = new TempDir();
        // This title lies one level above the root marked by the solution file, so finding it
        // would mean that the search had climbed too far. Both start folders are the root itself,
        // which leaves no other place to look.
        Directory.CreateDirectory(Path.Combine(d.Path, "titles", "demo"));
        var repo = Directory.CreateDirectory(Path.Combine(d.Path, "repo")).FullName;
        File.WriteAllText(Path.Combine(repo, "Puzzle.slnx"), "");
        var e = Assert.Throws<UsageException>(() => TitleLocator.Find("demo", repo, repo));
        Assert.StartsWith("--title: there is no titles folder above", e.Message);
    }

    [Fact]
    public void A_folder_path_is_taken_as_it_is()
    {
        using var d = new TempDir();
        var title = Directory.CreateDirectory(Path.Combine(d.Path, "mine")).FullName;
        // A relative path is resolved against the current folder and an absolute one is used
        // unchanged; the program's folder plays no part. The folder has no scene.json, so a path
        // is checked only for existing.
        Assert.Equal(title, TitleLocator.Find("./mine", "/nowhere", d.Path));
        Assert.Equal(title, TitleLocator.Find(title, "/nowhere", "/"));
        var e = Assert.Throws<UsageException>(() => TitleLocator.Find("./missing", "/nowhere", d.Path));
        // The message gives the resolved path, without the "./" that was typed.
        Assert.Equal($"--title: there is no folder {Path.Combine(d.Path, "missing")}", e.Message);
    }
}
