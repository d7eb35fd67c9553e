/*
 * Starts a TitleServer with TitleServices as its handler on a small folder in a temporary
 * directory, sends it a hand-written GET over a socket and checks the raw reply text. The files
 * that must stay hidden contain marker words, so a leak shows in the reply whatever the status
 * line says. A second test asks for an ordinary file, so a server that refused everything would
 * not pass.
 */
using System.Net.Sockets;
using System.Text;
using App.Servers;

namespace App.Tests.HouseAd;

/// <summary>
/// Requests as a client may send them, byte for byte (no client normalises the path first): the title server never
/// gives out a file outside its folders, nor the picture lists without the token, and answers every request.
/// </summary>
public sealed class TitleServerPathTests
{
    /// <summary>
    /// Given to the server but sent by no request here, so the picture list must stay closed.
    /// </summary>
    private const string Token = "path-token-7";

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The target goes out as written, with its dots and percent escapes untouched. "Connection:
    /// close" asks the server to end the stream, which is what lets ReadToEndAsync finish; a
    /// request left unanswered fails after ten seconds instead of hanging the test.
    /// </summary>
    private static async Task<string> Raw(int port, string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var reply = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        return reply;
    }

    /// <summary>
    /// Some rows reach the list by another spelling: %2E is a dot, so "/%2E/files/key-1.json" names
    /// the same file as "/./files/key-1.json". Others go through symbolic links, and %00 puts a NUL
    /// character into the name.
    /// </summary>
    [Theory]
    [InlineData("/./files/key-1.json")]
    [InlineData("/x/../files/key-1.json")]
    [InlineData("/%2E/files/key-1.json")]
    [InlineData("/files/./key-1.json")]
    [InlineData("/linked.json")]
    [InlineData("/outside/secret.json")]
    [InlineData("/house-ad/linked-ad.json")]
    [InlineData("/api/index?func_id=1&interstitial_registration_id=linked-ad")]
    [InlineData("/a%00b.json")]
    [InlineData("/../secret.json")]
    public async Task A_path_that_leads_out_of_the_folder_or_to_a_list_is_not_served(string target)
    {
        using var d = new TempDir();
        var remote = Path.Combine(d.Path, "remote");
        Write(Path.Combine(remote, "files/key-1.json"), "[{\"Title\":\"p.png\",\"File\":\"listed-picture\"}]");
        Write(Path.Combine(remote, "house-ad/ad-1.json"), "{\"app_url\":\"https://example.com\",\"image_url\":\"x\"}");
        Write(Path.Combine(d.Path, "secret.json"), "{\"secret\":\"outside-secret\"}");
        // The links lie inside the served folder but lead to secret.json beside it, so a check of
        // the path's text alone would let them through. The third one links the whole parent
        // folder.
        File.CreateSymbolicLink(Path.Combine(remote, "linked.json"), Path.Combine(d.Path, "secret.json"));
        File.CreateSymbolicLink(Path.Combine(remote, "house-ad/linked-ad.json"), Path.Combine(d.Path, "secret.json"));
        Directory.CreateSymbolicLink(Path.Combine(remote, "outside"), d.Path);
        using var server = new TitleServer(remote);
        // Set after construction because TitleServices needs the server's BaseUrl.
        server.Handler = new TitleServices(remote, server.BaseUrl, Token).Handle;

        var reply = await Raw(server.Port, target);

        // Any 4xx status passes, so a refusal and a not-found count alike.
        Assert.StartsWith("HTTP/1.1 4", reply, StringComparison.Ordinal);
        Assert.DoesNotContain("outside-secret", reply, StringComparison.Ordinal);
        Assert.DoesNotContain("listed-picture", reply, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_plain_file_of_the_folder_is_still_served()
    {
        using var d = new TempDir();
        var remote = Path.Combine(d.Path, "remote");
        Write(Path.Combine(remote, "sub/doc.json"), "{\"ok\":1}");
        using var server = new TitleServer(remote);
        server.Handler = new TitleServices(remote, server.BaseUrl, Token).Handle;

        // The dot segment resolves to sub/doc.json, still inside the folder, so it must not be
        // refused.
        var reply = await Raw(server.Port, "/sub/./doc.json");

        Assert.StartsWith("HTTP/1.1 200", reply, StringComparison.Ordinal);
        Assert.Contains("{\"ok\":1}", reply, StringComparison.Ordinal);
    }
}
