/*
 * Times GameManager.LoadSave on generated save files and tests whether its cost grows linearly
 * with the number of records. Run makes one untimed load, then takes the best of three at 10,000
 * and at 100,000 records. Each Load has its own temporary directory and runtime, and only the read
 * falls inside the timed span.
 */
using System.Text;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>Reading a save file of many stage records back into the game manager at start.</summary>
internal static class SaveLoadBench
{
    public static IReadOnlyList<Row> Run()
    {
        Log.Console = false;
        Load(1_000); // warm-up
        var small = Best(10_000);
        var large = Best(100_000);
        // The two times have an infinite target, so they are always met; only the ratio can miss.
        // With 4 ms for the small file, the large one may take up to 1.5 × 10 × 4 = 60 ms.
        return
        [
            new Row("save load: 10,000 stage records (read, check, map)", small, "ms", double.PositiveInfinity),
            new Row("save load: 100,000 stage records", large, "ms", double.PositiveInfinity),
            new Row("save load: 100,000 records as a multiple of 10 × 10,000 (1 is linear)", large / (10 * small), "x", 1.5),
        ];
    }

    private static double Best(int records)
    {
        // The minimum is kept because disturbance from the rest of the machine only adds time.
        var best = double.MaxValue;
        for (var i = 0; i < 3; i++) best = Math.Min(best, Load(records));
        return best;
    }

    /// <summary>Milliseconds of the game manager's read of a save file with <paramref name="records"/> records.</summary>
    private static double Load(int records)
    {
        var dir = Directory.CreateTempSubdirectory("puzzle-bench-save-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, SaveManager.SaveFileName), SaveFile(records), new UTF8Encoding(false));
            using var rt = new Runtime(new RuntimeOptions { Language = "en", Offline = true, DataDir = dir, Headless = true });
            var managers = new GameObject("Managers");
            managers.AddComponent<SaveManager>();
            var gm = managers.AddComponent<GameManager>();
            // Collects the garbage of building the text and the runtime, so that it is less likely
            // to be charged to the timed read.
            GC.Collect();
            var t0 = Measure.NowMs();
            // A read that fails or drops records throws, so it can't pass for a fast one.
            if (!gm.LoadSave() || gm.levelSaveDataList.Count != records) throw new InvalidOperationException("the save file was not read back");
            return Measure.NowMs() - t0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Record i gets level_number i and stage_id i + 1, so no two records share either number.
    /// </summary>
    private static string SaveFile(int records)
    {
        var sb = new StringBuilder("{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":true},\"game_manager\":{\"last_level_completed\":0,\"last_section_completed\":0,\"level_save_data\":[");
        for (var i = 0; i < records; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"level_number\":").Append(i).Append(",\"stage_id\":").Append(i + 1)
                .Append(",\"status\":2,\"hint\":\"0,1,0,0,0,0,0,0,0,0\",\"clearLevel\":4}");
        }
        return sb.Append("]}}").ToString();
    }
}
