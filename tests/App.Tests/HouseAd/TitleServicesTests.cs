/*
 * Checks a table of requests, one test case per row, against a freshly started TitleServer with
 * TitleServices as its handler. Each case writes the same few files into two roots, sends one GET
 * and compares the status and, where the row gives one, a part of the body.
 */
using System.Net;
using App.Servers;

namespace App.Tests.HouseAd;

/// <summary>The title server's house-ad and file-API routes, asked directly.</summary>
public sealed class TitleServicesTests
{
    private const string Token = "svc-token-41";

    /// <summary>
    /// A null Authorization sends no header, and a null body leaves the reply's text unchecked.
    /// "..%2Fsecret" decodes to "../secret", whose file exists, so the expected 400 means the id
    /// itself is refused. "/files/key-1.json" exists too, yet must answer 404 when asked for
    /// directly.
    /// </summary>
    public static TheoryData<string, string?, int, string?> Requests => new()
    {
        // path, Authorization, status, part of the body
        { "/api/index?func_id=1&interstitial_registration_id=ad-1", null, 200, "\"image_url\":\"http://127.0.0.1:" },
        { "/api/index?func_id=1&interstitial_registration_id=ad-2", null, 404, null },
        { "/api/index?func_id=1&interstitial_registration_id=..%2Fsecret", null, 400, null },
        { "/api/index?interstitial_registration_id=ad-1", null, 400, null },
        { "/apps/file/?app=key-1", "Bearer " + Token, 200, "/pictures/p.png" },
        { "/apps/file/?app=key-1", "Bearer wrong", 401, null },
        { "/apps/file/?app=key-1", null, 401, null },
        { "/apps/file/?app=key-2", "Bearer " + Token, 404, null },
        { "/apps/file/?app=..", "Bearer " + Token, 400, null },
        { "/files/key-1.json", null, 404, null },
        { "/pictures/p.png", null, 200, null },
    };

    private static void Write(TempDir d, string relative, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(d.File(relative))!);
        d.File(relative, text);
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Each_route_answers_from_the_titles_files(string path, string? authorization, int status, string? body)
    {
        using var d = new TempDir();
        // The first row expects image_url to begin with the server's own address, so "{server}"
        // has to be filled in before the reply goes out.
        Write(d, "remote/house-ad/ad-1.json", "{\"app_url\":\"https://example.com/a\",\"image_url\":\"{server}/house-ad/p.png\"}");
        Write(d, "remote/files/key-1.json", "[{\"Title\":\"p.png\",\"File\":\"{server}/pictures/p.png\"}]");
        Write(d, "remote/secret.json", "{}");
        Write(d, "generated/pictures/p.png", "png");
        // p.png lies only under the second root, so the 200 for "/pictures/p.png" shows that this
        // root is searched as well.
        using var server = new TitleServer(Path.Combine(d.Path, "remote"), secondRoot: Path.Combine(d.Path, "generated"));
        server.Handler = new TitleServices(Path.Combine(d.Path, "remote"), server.BaseUrl, Token).Handle;
        using var client = new HttpClient();
        // The paths start with a slash, so the base's trailing one is cut to avoid a double slash.
        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl.TrimEnd('/') + path);
        if (authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var reply = await client.SendAsync(request);
        Assert.Equal((HttpStatusCode)status, reply.StatusCode);
        if (body is not null) Assert.Contains(body, await reply.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
