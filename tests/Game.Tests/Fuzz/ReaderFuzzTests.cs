using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Tests;

namespace Game.Tests.Fuzz;

/// <summary>
/// Mutated copies of real files fed to the three readers of outside bytes: the remote document mapper, the save file
/// reader and the preference reader. Each must read a file or refuse it; nothing may escape. The cases are seeded:
/// PUZZLE_FUZZ_SEED sets the first seed (case i uses seed + i) and PUZZLE_FUZZ_COUNT the cases per reader.
/// </summary>
public class ReaderFuzzTests
{
    private const int DefaultCount = 300;
    private const int DefaultSeed = 20261227;

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    public static TheoryData<string> Readers => new() { "remote document", "save file", "preferences" };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Mutated_files_are_read_or_refused_and_nothing_escapes(string reader)
    {
        var count = Setting("PUZZLE_FUZZ_COUNT", DefaultCount);
        var seed = Setting("PUZZLE_FUZZ_SEED", DefaultSeed);
        using var t = new TestRuntime();
        var sources = Sources(reader, t.Rt);
        var read = Reader(reader, t.Rt);
        var failures = new List<string>();
        for (var i = 0; i < count && failures.Count < 5; i++)
        {
            var random = new Random(seed + i);
            var source = sources[random.Next(sources.Count)];
            var (kind, bytes) = source.Mutate(random);
            try { read(bytes); }
            catch (Exception e)
            {
                failures.Add($"seed {seed + i}, {source.Name}, {kind}: {e.GetType().Name}: {e.Message}\n  {Convert.ToBase64String(bytes)[..Math.Min(400, (bytes.Length + 2) / 3 * 4)]}");
            }
        }
        Assert.True(failures.Count == 0, $"{reader}: {failures.Count} of {count} cases escaped\n" + string.Join("\n", failures));
    }

    /// <summary>Inputs that escaped a reader once, each made as small as it would go. Each ÿ stands for the byte 0xFF.</summary>
    public static TheoryData<string, string> Found => new()
    {
        { "preferences", "{\"ints\":{},\"floats\":{},\"strings\":{\"GameType\":\"vad\u00ffiv\"}}" },
        { "preferences", "{\"ints\":{\"FIRST_OPEN_\u00ffFLAG\":1}}" },
        { "save file", "{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":true},\"game_manager\":{\"last_level_completed\":0,\"last_section_completed\":0,\"level_save_data\":[{\"level_number\":0,\"stage_id\":1,\"status\":2,\"hint\":\"0\",\"clearLevel\":4,\"clearLevel\":4}]}}" },
        { "save file", "{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":true},\"game_manager\":{\"last_level_completed\":0,\"last_section_completed\":0,\"level_save_data\":[{\"level_number\":0,\"stage_id\":1,\"status\":2,\"hint\":\"\u00ff\",\"clearLevel\":1}]}}" },
        { "save file", "{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":true},\"sound_manager\":{}}" },
    };

    [Theory]
    [MemberData(nameof(Found))]
    public void Inputs_that_once_escaped_are_refused(string reader, string input)
    {
        using var t = new TestRuntime();
        Assert.False(Reader(reader, t.Rt)(Encoding.Latin1.GetBytes(input)));
    }

    /// <summary>Reads the bytes as the program does; true when they were taken as good.</summary>
    private static Func<byte[], bool> Reader(string reader, Runtime rt) => reader switch
    {
        "remote document" => bytes => RemoteJson.Map(bytes, out _) is not null,
        "save file" => bytes =>
        {
            if (SaveFormat.Read(bytes, ["sound_manager", "game_manager"], out _) is not { } root) return false;
            // What the participants do with a good file: read the records, and write the entries back.
            GameManager.ReadRecords(root["game_manager"]!.AsObject());
            SaveJson.Write(root);
            return true;
        },
        "preferences" => bytes =>
        {
            var good = rt.Prefs.Read(bytes) is null;
            // A refused file leaves nothing half read in the store.
            if (!good) Assert.Equal(0, rt.Prefs.Count);
            return good;
        },
        _ => throw new ArgumentException(reader),
    };

    private static List<JsonMutator> Sources(string reader, Runtime rt) => reader switch
    {
        "remote document" => RemoteDocuments(),
        "save file" => [new("a save of 6 stages", Encoding.UTF8.GetBytes(SaveFile(6))), new("a save of 40 stages", Encoding.UTF8.GetBytes(SaveFile(40)))],
        "preferences" => [new("preferences", Preferences(rt))],
        _ => throw new ArgumentException(reader),
    };

    /// <summary>The sample titles' remote documents.</summary>
    private static List<JsonMutator> RemoteDocuments()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var titles = Path.Combine(dir.FullName, "titles");
            if (!Directory.Exists(titles)) continue;
            var files = Directory.GetFiles(titles, "*.json", SearchOption.AllDirectories)
                .Where(f => Path.GetFileName(Path.GetDirectoryName(f)) == "remote").Order(StringComparer.Ordinal).ToList();
            Assert.NotEmpty(files);
            return files.Select(f => new JsonMutator(Path.GetRelativePath(titles, f), File.ReadAllBytes(f))).ToList();
        }
        throw new Xunit.Sdk.XunitException("no titles/ folder above " + AppContext.BaseDirectory);
    }

    /// <summary>A save file as the save manager writes it.</summary>
    private static string SaveFile(int stages) => SaveJson.Write(new Dictionary<string, object>
    {
        ["sound_manager"] = new Dictionary<string, object> { ["is_music_on"] = true, ["is_sound_effects_on"] = false },
        ["game_manager"] = new Dictionary<string, object>
        {
            ["last_level_completed"] = 2,
            ["last_section_completed"] = 1,
            ["level_save_data"] = Enumerable.Range(0, stages).Select(i => (object)new Dictionary<string, object>
            {
                ["level_number"] = i, ["stage_id"] = i + 1, ["status"] = i < 2 ? 2 : i == 2 ? 0 : 1,
                ["hint"] = i % 2 == 0 ? "1,0,0,0" : "0,0,0,0,0,0,0,0,0,0", ["clearLevel"] = i < 3 ? 4 : 0,
            }).ToList(),
        },
    });

    /// <summary>A preference file as the store writes it.</summary>
    private static byte[] Preferences(Runtime rt)
    {
        var p = rt.Prefs;
        p.SetInt("FIRST_OPEN_FLAG", 1);
        p.SetInt("LAST_PLAYED_STAGE", 3);
        p.SetInt("opened_stage_0_0", 1);
        p.SetFloat("volume", 0.75f);
        p.SetFloat("odd", float.NaN);
        p.SetString("GameType", "vadiv");
        p.SetString("name", "ヒント \"1\" 힌트");
        p.Save();
        return File.ReadAllBytes(p.FilePath);
    }
}
