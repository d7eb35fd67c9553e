/*
 * The tests build small titles in temporary folders and check where a title's document and
 * pictures come from. Title makes one with its own document, and Variant copies it as a base and
 * puts beside it a second title that relies on it. One test starts the server in this process and
 * requests files from it; the others run the program and read the trace it leaves, one JSON object
 * a line. The settings name an outside address, so a loopback address in the trace shows that the
 * program replaced it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace App.Tests;

/// <summary>The program serves a title's remote/ folder on loopback, or fetches from --remote-url.</summary>
public sealed class RemoteDocumentTests
{
    private const string Document =
        "{\"status_android\":{\"hint_count\":3},\"data\":[{\"stageId\":1,\"section\":[{}]},{\"stageId\":2,\"section\":[{}]}]}";

    /// <summary>A title of the app core's managers only, its document in remote/doc.json.</summary>
    private static TempDir Title()
    {
        // The caller owns the returned folder and has to dispose it.
        var d = new TempDir();
        d.File("scene.json", """
            { "objects": [ { "name": "Managers", "components": [
              { "type": "SaveManager" }, { "type": "SoundManager" }, { "type": "RemoteDataManager" },
              { "type": "GameManager", "isDebugMode": false }, { "type": "UIManager" }, { "type": "LayerManager" } ] } ] }
            """);
        Directory.CreateDirectory(Path.Combine(d.Path, "resources"));
        Directory.CreateDirectory(Path.Combine(d.Path, "remote"));
        // The last part of the address equals the file's name in remote/, and the download test
        // expects that name in the loopback address too.
        d.File("resources/EditorSettingData.json", "{ \"REMOTE_URL\": \"https://example.com/titles/doc.json\" }");
        d.File("remote/doc.json", Document);
        return d;
    }

    /// <summary>
    /// Makes the missing folders first, as File.WriteAllText does not, and replaces a file that
    /// already exists.
    /// </summary>
    private static void Write(TempDir d, string name, string text)
    {
        var full = d.File(name);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Two titles side by side: "base", the managers' title with its document in remote/doc.json and a generated
    /// picture, and "variant", which names it as its base and holds only its scene, its settings and one picture of
    /// its own.
    /// </summary>
    private static TempDir Variant()
    {
        var d = new TempDir();
        // The single title is needed only while it is copied, and is disposed after the loop. Its
        // remote/doc.json becomes base/remote/doc.json.
        using (var single = Title())
            foreach (var file in Directory.EnumerateFiles(single.Path, "*", SearchOption.AllDirectories))
                Write(d, Path.Combine("base", Path.GetRelativePath(single.Path, file)), File.ReadAllText(file));
        // pic.txt exists only in the base and both.txt in both titles, so the first tests the
        // fall-back to the base and the second which title wins.
        Write(d, "base/generated/illust/pic.txt", "the base's picture");
        Write(d, "base/generated/illust/both.txt", "the base's version");
        var scene = File.ReadAllText(d.File("base/scene.json"));
        // Replace changes nothing, and reports nothing, when the text is not found, so the scene
        // in Title must keep beginning with exactly these characters or the variant gets no base.
        Write(d, "variant/scene.json", scene.Replace("{ \"objects\"", "{ \"base\": \"base\", \"objects\"", StringComparison.Ordinal));
        Write(d, "variant/resources/EditorSettingData.json", "{ \"REMOTE_URL\": \"https://example.com/variant/doc.json\" }");
        Write(d, "variant/generated/illust/both.txt", "the variant's version");
        return d;
    }

    [Fact]
    public void The_title_server_gives_a_variant_its_base_titles_generated_pictures_its_own_first()
    {
        using var titles = Variant();
        using var data = new TempDir();
        // The using variables are disposed in reverse order: the client and the server go before
        // the runtime, and the folders last.
        using var rt = new Engine.Runtime(new Engine.RuntimeOptions { TitleDir = titles.File("variant"), DataDir = data.Path });
        using var server = App.Servers.RemoteDocument.Point(rt, titles.File("variant"), remoteUrl: null)!;
        using var http = new HttpClient();

        // GetStringAsync throws on an error status, so a file the server cannot find fails the
        // test here.
        string Get(string path) => http.GetStringAsync(server.UrlOf(path)).GetAwaiter().GetResult();

        Assert.Contains("status_android", Get("doc.json"));
        // The request leaves out "generated": illust/pic.txt is answered from
        // generated/illust/pic.txt, while doc.json above comes from the base's remote folder.
        Assert.Equal("the base's picture", Get("illust/pic.txt"));
        Assert.Equal("the variant's version", Get("illust/both.txt"));
    }

    /// <summary>
    /// Clone makes each element independent of the JsonDocument it was parsed from.
    /// </summary>
    private static List<JsonElement> Trace(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static IEnumerable<string> LogTexts(List<JsonElement> trace) =>
        trace.Where(e => e.GetProperty("event").GetString() == "log").Select(e => e.GetProperty("text").GetString()!);

    /// <param name="variant">The title is a variant without a remote folder: the document is its base title's.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_title_with_a_remote_folder_downloads_its_document_from_a_server_of_the_program(bool variant)
    {
        using var title = variant ? Variant() : Title();
        using var data = new TempDir();
        var trace = Path.Combine(data.Path, "trace.jsonl");
        // The 150 frames must be enough for the download and the save after it, since both are
        // looked for in the trace.
        var r = ProgramRun.Run(["--title", variant ? title.File("variant") : title.Path, "--headless", "--frames", "150", "--lang", "en", "--data-dir", data.Path, "--trace", trace]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var events = Trace(trace);
        // Assert.Single also rules out a second request, for instance one to the address in the
        // settings. The port is matched as any number.
        var http = Assert.Single(events, e => e.GetProperty("event").GetString() == "http");
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/doc\.json$", http.GetProperty("url").GetString());
        Assert.Equal(200, http.GetProperty("status").GetInt32());
        Assert.Contains("S3 Download Success", LogTexts(events));
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "save");
    }

    [Fact]
    public void Remote_url_points_the_run_elsewhere_and_starts_no_server()
    {
        using var title = Title();
        using var data = new TempDir();
        // Port 0 lets the system pick a free port. It can be read only between Start and Stop, and
        // after Stop this listener no longer answers there, so the test looks at the address the
        // program tries and not at a document received.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/other.json";
        listener.Stop();
        var trace = Path.Combine(data.Path, "trace.jsonl");
        var r = ProgramRun.Run(["--title", title.Path, "--headless", "--fast", "--frames", "3", "--data-dir", data.Path, "--trace", trace, "--remote-url", url]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var logs = LogTexts(Trace(trace)).ToList();
        Assert.Contains("Download url=" + url, logs);
        // The title does have a remote folder, so the absence of the server's log lines shows that
        // --remote-url kept it from starting.
        Assert.DoesNotContain(logs, l => l.StartsWith("[TitleServer]", StringComparison.Ordinal));
    }
}
