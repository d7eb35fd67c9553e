using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;

namespace AssetGen;

/// <summary>
/// Makes the pictures and sounds a title's assets.json describes, into the title's generated/ folder. An output
/// is made again only when its entry changed (the entry's hash is kept in generated/.assetgen.json) or the file is
/// gone; outputs of entries that were removed are deleted.
/// </summary>
internal static class Generator
{
    public const string DescriptionFile = "assets.json";
    public const string ManifestFile = ".assetgen.json";
    /// <summary>Bumped when the drawing or the synthesis changes, so every output is made again.</summary>
    private const string Version = "1";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public sealed record Result(int Written, int UpToDate, int Removed);

    /// <summary>Generates for one title folder; throws <see cref="DescriptionException"/> for a mistake in its description.</summary>
    public static Result Run(string titleDir)
    {
        var generated = Path.Combine(titleDir, "generated");
        var manifestPath = Path.Combine(generated, ManifestFile);
        var before = ReadManifest(manifestPath);
        var after = new Dictionary<string, string>(StringComparer.Ordinal);
        int written = 0, upToDate = 0, removed = 0;

        using var doc = Parse(Path.Combine(titleDir, DescriptionFile));
        var root = new Node(doc.RootElement, "$");
        foreach (var (entry, ext) in root.Objects("pictures").Select(e => (e, ".png")).Concat(root.Objects("sounds").Select(e => (e, ".wav"))))
        {
            var name = entry.String("path");
            if (!ResourceRoot.IsSafeName(name)) throw new DescriptionException(entry.Path + ".path", $"\"{name}\" is not a plain relative name");
            var output = name + ext;
            if (after.ContainsKey(output)) throw new DescriptionException(entry.Path + ".path", $"\"{output}\" is made twice");
            var hash = Hash(ext + "\n" + entry.RawText);
            after[output] = hash;
            var file = Path.Combine(generated, output);
            if (before.TryGetValue(output, out var old) && old == hash && File.Exists(file)) { upToDate++; continue; }
            var bytes = ext == ".png" ? Png.Encode(PictureReader.Paint(entry).ToTexture()) : Wav.Encode(SoundReader.Render(entry));
            entry.Finish();
            WriteAtomically(file, bytes);
            written++;
        }
        root.Finish();

        foreach (var output in before.Keys)
        {
            if (after.ContainsKey(output) || !ResourceRoot.IsSafeName(output)) continue;
            var file = Path.Combine(generated, output);
            if (File.Exists(file)) { File.Delete(file); removed++; }
        }
        Directory.CreateDirectory(generated);
        WriteAtomically(manifestPath, JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, string>(after, StringComparer.Ordinal), new JsonSerializerOptions { WriteIndented = true }));
        return new Result(written, upToDate, removed);
    }

    private static JsonDocument Parse(string path)
    {
        try { return JsonDocument.Parse(File.ReadAllText(path), Options); }
        catch (JsonException e)
        {
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            throw new DescriptionException($"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}", cut < 0 ? message : message[..cut]);
        }
    }

    private static string Hash(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Version + "\n" + text)));

    /// <summary>The hashes of the last run; a missing or damaged manifest means everything is made again.</summary>
    private static Dictionary<string, string> ReadManifest(string path)
    {
        try
        {
            if (File.Exists(path) && JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) is { } m)
                return new Dictionary<string, string>(m, StringComparer.Ordinal);
        }
        catch (JsonException) { }
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }
}
