using App.Tests.PictureRiddle;

namespace App.Tests;

/// <summary>A sample title run by the program, headless on the fast clock in Japanese, driven by a script; the run must end well and log no error.</summary>
internal static class TitleScript
{
    public static List<RiddleTrace> Run(TempDir d, string title, string data, string script, string name = "s.txt", params string[] extra) =>
        RunIn("ja", d, title, data, script, name, extra);

    /// <summary>As <see cref="Run"/>, with the system language <paramref name="language"/>.</summary>
    public static List<RiddleTrace> RunIn(string language, TempDir d, string title, string data, string script, string name = "s.txt", params string[] extra)
    {
        var trace = d.File(name + ".jsonl");
        var r = ProgramRun.Run(["--title", title, "--headless", "--fast", "--lang", language, "--data-dir", data, "--trace", trace, .. extra,
            "--script", d.File(name, script + "quit\n")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = RiddleTrace.Read(trace);
        var errors = lines.Where(l => l is { Event: "log", Level: "error" }).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join('\n', errors));
        return lines;
    }

    /// <summary>The repository's titles/<paramref name="name"/>, found upwards from the test assembly.</summary>
    public static string TitleDir(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var title = Path.Combine(dir.FullName, "titles", name);
            if (File.Exists(Path.Combine(title, "scene.json"))) return title;
        }
        throw new Xunit.Sdk.XunitException($"no titles/{name} above " + AppContext.BaseDirectory);
    }

    /// <summary>The title's sample remote document.</summary>
    public static System.Text.Json.Nodes.JsonObject Document(string name) =>
        System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(TitleDir(name), "remote", name + ".json")))!.AsObject();

    public static List<string> Screens(List<RiddleTrace> trace) => trace.Where(l => l.Event == "screen").Select(l => l.Name!).ToList();

    public static List<string> Prefs(List<RiddleTrace> trace, string key) =>
        trace.Where(l => l.Event == "pref" && l.Key == key).Select(l => l.Value!).ToList();
}
