/*
 * Tests the preference store against real files: what it keeps in memory, what a flush writes, and
 * what a later start reads back. A restart is played by disposing one runtime and starting another
 * on the same folder, which the test instance owns and deletes at the end. Some tests go through
 * the static PlayerPrefs and others through the runtime's Prefs, and both reach the same store.
 * The later tests compare long runs of random writes with a plain dictionary, and flush while
 * files are locked, folders vanish or other threads start programs.
 */
namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a preference file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-test-").FullName;

    public void Dispose()
    {
        // A folder that is already gone or still in use raises an IOException, which must not fail
        // a test that has otherwise passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private TestRuntime Start() => new(new RuntimeOptions { DataDir = _dir });

    private string PrefsFile => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void Values_of_each_type_survive_a_flush_and_a_restart()
    {
        using (var t = Start())
        {
            // The values are picked for being hard to write as JSON: the lowest int, a float
            // without an exact binary form, NaN and infinity, quotes, a line break and a backslash
            // in text, a null string and an empty key.
            PlayerPrefs.SetInt("stage", 12);
            PlayerPrefs.SetInt("min", int.MinValue);
            PlayerPrefs.SetFloat("volume", 0.3f);
            PlayerPrefs.SetFloat("odd", float.NaN);
            PlayerPrefs.SetFloat("far", float.NegativeInfinity);
            PlayerPrefs.SetString("name", "ヒント \"1\"\n\\ 힌트");
            PlayerPrefs.SetString("empty", null);
            PlayerPrefs.SetString("", "empty key");
            PlayerPrefs.Save();
        }
        using (var t = Start())
        {
            Assert.Equal(12, PlayerPrefs.GetInt("stage"));
            Assert.Equal(int.MinValue, PlayerPrefs.GetInt("min"));
            Assert.Equal(0.3f, PlayerPrefs.GetFloat("volume"));
            Assert.True(float.IsNaN(PlayerPrefs.GetFloat("odd")));
            Assert.Equal(float.NegativeInfinity, PlayerPrefs.GetFloat("far"));
            Assert.Equal("ヒント \"1\"\n\\ 힌트", PlayerPrefs.GetString("name"));
            Assert.True(PlayerPrefs.HasKey("empty"));
            // A null string is stored as an empty one, so the key exists and the caller's default
            // "x" is not used.
            Assert.Equal("", PlayerPrefs.GetString("empty", "x"));
            Assert.Equal("empty key", PlayerPrefs.GetString(""));
            Assert.Equal(8, t.Rt.Prefs.Count);
        }
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_the_default()
    {
        using var t = Start();
        var p = t.Rt.Prefs;
        Assert.Equal(0, p.GetInt("none"));
        Assert.Equal(7, p.GetInt("none", 7));
        Assert.Equal(0f, p.GetFloat("none"));
        Assert.Equal("", p.GetString("none"));
        Assert.Equal("d", p.GetString("none", "d"));
        Assert.False(p.HasKey("none"));

        // A key holds one value of one type. Writing another type replaces the old value instead
        // of sitting beside it, so a read as the former type gives the default and Count stays at
        // 1.
        p.SetInt("k", 5);
        p.SetString("k", "five");
        Assert.Equal(-1, p.GetInt("k", -1));
        Assert.Equal("five", p.GetString("k"));
        p.SetFloat("k", 5.5f);
        Assert.Equal("", p.GetString("k"));
        Assert.Equal(0, p.GetInt("k"));
        Assert.Equal(5.5f, p.GetFloat("k"));
        Assert.Equal(1, p.Count);
    }

    [Fact]
    public void Deleting_removes_keys_and_the_deletion_is_flushed()
    {
        using (var t = Start())
        {
            PlayerPrefs.SetInt("a", 1);
            PlayerPrefs.SetInt("b", 2);
            PlayerPrefs.SetString("c", "3");
            PlayerPrefs.Save();
            PlayerPrefs.DeleteKey("a");
            Assert.False(PlayerPrefs.HasKey("a"));
            PlayerPrefs.Save();
        }
        using (var t = Start())
        {
            Assert.False(PlayerPrefs.HasKey("a"));
            Assert.Equal(2, PlayerPrefs.GetInt("b"));
            // No Save follows, so the empty store found at the next start shows that disposing the
            // runtime flushes as well.
            PlayerPrefs.DeleteAll();
            Assert.Equal(0, t.Rt.Prefs.Count);
        }
        using (var t = Start())
            Assert.Equal(0, t.Rt.Prefs.Count);
    }

    [Fact]
    public void Every_write_and_deletion_is_traced()
    {
        using var t = Start();
        PlayerPrefs.SetInt("i", 3);
        PlayerPrefs.SetFloat("f", 1.5f);
        PlayerPrefs.SetString("s", "x");
        PlayerPrefs.DeleteKey("i");
        // DeleteAll traces one null for each key still present. The key "i" was deleted just
        // before, so it does not appear a second time.
        PlayerPrefs.DeleteAll();
        var prefs = t.Rt.Trace.Events.Where(e => e.Event == "pref").Select(e => (e["key"], e["value"])).ToList();
        Assert.Equal(new (object?, object?)[]
        {
            ("i", 3), ("f", 1.5f), ("s", "x"), ("i", null), ("f", null), ("s", null),
        }, prefs);
    }

    [Fact]
    public void Writes_stay_in_memory_until_a_flush()
    {
        using var t = Start();
        PlayerPrefs.SetInt("a", 1);
        Assert.False(File.Exists(PrefsFile));
        Assert.True(t.Rt.Prefs.HasUnsavedChanges);
        PlayerPrefs.Save();
        Assert.True(File.Exists(PrefsFile));
        Assert.False(t.Rt.Prefs.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("close")]
    public void The_store_is_flushed_when_the_app_pauses_or_closes(string how)
    {
        using (var t = Start())
        {
            PlayerPrefs.SetInt("coins", 40);
            t.Step();
            if (how == "pause") t.Rt.SetPaused(true);
            else t.Rt.Close();
            // The file is read while the runtime is still alive, because disposing it flushes too
            // and would hide a missing flush on pause or close.
            Assert.True(File.Exists(PrefsFile));
            Assert.Contains("\"coins\":40", File.ReadAllText(PrefsFile));
        }
        using (var t = Start())
            Assert.Equal(40, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_last_flushed_file_and_the_stray_temp_is_removed()
    {
        using (var t = Start())
        {
            PlayerPrefs.SetInt("level", 3);
            PlayerPrefs.Save();
        }
        // What a kill between writing the temporary file and renaming it leaves behind: a half-written temp file.
        File.WriteAllText(PrefsFile + AtomicFile.TempSuffix, "{\"ints\":{\"level\":9");
        using (var t = Start())
        {
            // The level stays 3, not the 9 in the half-written file: the temporary file is deleted
            // without being read, and is not kept aside as damaged.
            Assert.Equal(3, PlayerPrefs.GetInt("level"));
            Assert.False(File.Exists(PrefsFile + AtomicFile.TempSuffix));
            Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        }
    }

    /// <summary>
    /// Covers empty, malformed and cut-off text, a root or section that is not an object, values of
    /// the wrong type, invalid UTF-8, a key repeated within or across sections, a repeated section,
    /// very deep nesting, and a number above the int maximum of 2147483647. One bad entry condemns
    /// the whole file, even when others could be read.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "",
        "not json at all",
        "{\"ints\":{\"a\":1},\"strings\":{\"b\":\"tru",
        "[1, 2, 3]",
        "{\"ints\":[1]}",
        "{\"ints\":{\"a\":\"one\"}}",
        "{\"ints\":{\"a\":1.5}}",
        "{\"strings\":{\"a\":4}}",
        "\"text\"",
        // Each ÿ is written as the byte 0xFF, which is never valid UTF-8.
        "{\"ints\":{},\"floats\":{},\"strings\":{\"GameType\":\"vad\u00ffiv\"}}",
        "{\"ints\":{\"FIRST_\u00ffOPEN\":1}}",
        "{\"ints\":{\"a\":1,\"a\":2}}",
        "{\"ints\":{\"a\":1},\"ints\":{}}",
        "{\"ints\":{\"a\":1},\"strings\":{\"a\":\"1\"}}",
        "{\"ints\":{\"a\":" + new string('[', 5000) + "}}",
        "{\"ints\":{\"a\":99999999999}}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_logged_kept_aside_and_the_store_starts_empty(string content)
    {
        // Latin-1 turns each character into one byte. UTF-8 would encode ÿ as two valid bytes, and
        // those cases would no longer be damaged.
        var bytes = System.Text.Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(PrefsFile, bytes);
        using var t = Start();
        Assert.Equal(0, t.Rt.Prefs.Count);
        Assert.Single(t.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("damaged preference file"));
        // The damaged file is moved, not copied: its bytes survive unchanged under the new name
        // and the normal name is free for the next flush.
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsFile));

        PlayerPrefs.SetInt("fresh", 1);
        PlayerPrefs.Save();
        using var again = Start();
        Assert.Equal(1, PlayerPrefs.GetInt("fresh"));
    }

    [Fact]
    public void A_file_with_unknown_sections_is_read()
    {
        // The unknown "version" entry is skipped and the absent "strings" section is accepted.
        // Infinity is held as a quoted string because JSON numbers cannot express it.
        File.WriteAllText(PrefsFile, "{\"version\":2,\"ints\":{\"a\":1},\"floats\":{\"f\":\"Infinity\"}}");
        using var t = Start();
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
        Assert.Equal(float.PositiveInfinity, PlayerPrefs.GetFloat("f"));
    }

    [Fact]
    public void A_flush_that_cannot_write_is_reported_and_keeps_the_writes()
    {
        // An ordinary file stands where a parent folder is needed, so the data folder cannot be
        // created. Save reports this by returning false, and the value stays readable and marked
        // unsaved for a later try.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var t = new TestRuntime(new RuntimeOptions { DataDir = Path.Combine(blocker, "data") });
        var p = t.Rt.Prefs;
        p.SetInt("a", 1);
        Assert.False(p.Save());
        Assert.True(p.HasUnsavedChanges);
        Assert.Equal(1, p.GetInt("a"));
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("could not write"));
    }

    [Fact]
    public void A_flush_while_another_writer_holds_the_temporary_file_fails_and_leaves_the_file_as_it_was()
    {
        using var t = Start();
        var p = t.Rt.Prefs;
        p.SetInt("a", 1);
        Assert.True(p.Save());
        // FileShare.None keeps the store from opening its temporary file, so the flush fails
        // before the real file is touched. Closing the stream leaves the temporary file on disk,
        // and the next Save has to cope with it being there.
        using (new FileStream(PrefsFile + AtomicFile.TempSuffix, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            p.SetInt("a", 2);
            Assert.False(p.Save());
            Assert.True(p.HasUnsavedChanges);
        }
        Assert.Equal("{\"ints\":{\"a\":1},\"floats\":{},\"strings\":{}}", File.ReadAllText(PrefsFile));
        Assert.True(p.Save());
        Assert.Equal("{\"ints\":{\"a\":2},\"floats\":{},\"strings\":{}}", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_data_folder_removed_between_flushes_is_made_again()
    {
        using var t = Start();
        var p = t.Rt.Prefs;
        p.SetInt("a", 1);
        Assert.True(p.Save());
        // The store has already written here once, so it must not rely on the folder still
        // existing from that first flush.
        Directory.Delete(_dir, recursive: true);
        p.SetInt("a", 2);
        Assert.True(p.Save());
        Assert.Equal("{\"ints\":{\"a\":2},\"floats\":{},\"strings\":{}}", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_flush_of_a_value_that_keeps_its_length_allocates_nothing()
    {
        // The ad counters are flushed this way during play, every 30 s each.
        using var t = Start();
        var p = t.Rt.Prefs;
        p.SetInt("counter", 10);
        p.SetString("name", "ヒント");
        // This first flush gets one-time allocations out of the way before measuring starts.
        Assert.True(p.Save());
        var least = long.MaxValue;
        for (var i = 0; i < 30; i++)
        {
            // The counter runs from 10 to 19, so it keeps two digits and the output keeps its
            // length. The write itself lies outside the measured span.
            p.SetInt("counter", 10 + i % 10);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(p.Save());
            // The smallest of 30 readings is kept, so a stray allocation in one round does not
            // matter; a flush that allocates by itself would raise them all. The count covers this
            // thread alone.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal("{\"ints\":{\"counter\":19},\"floats\":{},\"strings\":{\"name\":\"ヒント\"}}", File.ReadAllText(PrefsFile));
        Assert.False(File.Exists(PrefsFile + AtomicFile.TempSuffix));
    }

    [Fact]
    public void A_large_store_flushed_a_thousand_times_holds_every_value()
    {
        using (var t = Start())
        {
            var p = t.Rt.Prefs;
            // Keys rotate through the three types by remainder: 0 gives an int, 1 a float and 2 a
            // string. With the counter added later that makes 5001 entries.
            for (var i = 0; i < 5000; i++)
            {
                if (i % 3 == 0) p.SetInt("int_" + i, i);
                else if (i % 3 == 1) p.SetFloat("float_" + i, i / 7f);
                else p.SetString("text_" + i, "値" + i);
            }
            for (var i = 0; i < 1000; i++)
            {
                p.SetInt("counter", i);
                Assert.True(p.Save());
            }
        }
        using (var t = Start())
        {
            var p = t.Rt.Prefs;
            Assert.Equal(5001, p.Count);
            Assert.Equal(999, p.GetInt("counter"));
            for (var i = 0; i < 5000; i++)
            {
                // The floats are compared exactly, so sevenths must be written with enough digits
                // to read back as the same value.
                if (i % 3 == 0) Assert.Equal(i, p.GetInt("int_" + i));
                else if (i % 3 == 1) Assert.Equal(i / 7f, p.GetFloat("float_" + i));
                else Assert.Equal("値" + i, p.GetString("text_" + i));
            }
        }
    }

    [Fact]
    public void Mixed_writes_type_changes_and_deletions_reload_as_they_were_left()
    {
        // The fixed seed repeats the same sequence on each run. With 3000 steps over 200 keys,
        // keys are rewritten, retyped and deleted many times, and the dictionary records what
        // should be left.
        var rng = new Random(7);
        var model = new Dictionary<string, object>();
        using (var t = Start())
        {
            var p = t.Rt.Prefs;
            for (var step = 0; step < 3000; step++)
            {
                var key = "k" + rng.Next(200);
                switch (rng.Next(4))
                {
                    case 0: p.SetInt(key, step); model[key] = step; break;
                    case 1: p.SetFloat(key, step + 0.25f); model[key] = step + 0.25f; break;
                    case 2: p.SetString(key, "s" + step); model[key] = "s" + step; break;
                    default: p.DeleteKey(key); model.Remove(key); break;
                }
                // Flushes fall at steps 0, 500 and so on up to 2500, so later changes have to
                // build on earlier files; the Save after the loop covers the steps since 2500.
                if (step % 500 == 0) p.Save();
            }
            p.Save();
        }
        using (var t = Start())
        {
            Assert.Equal(model.Count, t.Rt.Prefs.Count);
            foreach (var (key, value) in model) Assert.Equal(value, t.Rt.Prefs.GetValue(key));
        }
    }

    [Fact]
    public void Every_flush_of_changing_values_reads_back_as_written()
    {
        // Values that keep their length, grow or shrink (past the first buffer, too), and now and then a new key, a
        // deletion or a change of type; a flush after each write, read back by a store of its own.
        var rng = new Random(11);
        var model = new Dictionary<string, object>();
        using var t = Start();
        var p = t.Rt.Prefs;
        for (var step = 0; step < 600; step++)
        {
            var key = "k" + rng.Next(40);
            // A key that is present keeps its type nine times in ten, which mostly exercises
            // values changing in place. Otherwise the kind is null and the switch draws freely
            // among all five actions.
            var kind = model.TryGetValue(key, out var held) && rng.Next(10) > 0 ? held.GetType() : null;
            switch (kind == typeof(int) ? 0 : kind == typeof(float) ? 1 : kind == typeof(string) ? 2 : rng.Next(5))
            {
                // Shifting a random int right by 0 to 30 bits varies its digit count and keeps its
                // sign, so the written length changes from flush to flush.
                case 0: var i = rng.Next(4) == 0 ? step : rng.Next(int.MinValue, int.MaxValue) >> rng.Next(31); p.SetInt(key, i); model[key] = i; break;
                case 1: var f = rng.Next(3) == 0 ? step : (float)rng.NextDouble() * rng.Next(1, 100000); p.SetFloat(key, f); model[key] = f; break;
                // This character takes three bytes in UTF-8. Strings reach about 117 bytes of it
                // before step 300 and nearly 12000 after, which forces the output to grow late in
                // the run.
                case 2: var s = new string('長', rng.Next(0, step < 300 ? 40 : 4000)) + step; p.SetString(key, s); model[key] = s; break;
                case 3: p.DeleteKey(key); model.Remove(key); break;
                default: var k = "new" + step; p.SetInt(k, step); model[k] = step; break;
            }
            Assert.True(p.Save());
            // A separate store loads from disk, so the comparison cannot be satisfied by values
            // that p merely holds in memory.
            var back = new PreferenceStore(PrefsFile, t.Rt.Trace);
            back.Load();
            Assert.Equal(model.Count, back.Count);
            // Equals on boxed values also compares the type, so an int that came back as a float
            // of the same size would fail.
            foreach (var (name, value) in model) Assert.True(value.Equals(back.GetValue(name)), $"step {step}: {name}");
        }
    }

    [Fact]
    public void A_flush_while_other_threads_start_programs_leaves_the_file_readable()
    {
        // A program started while a flush holds its file inherits the descriptor until it runs; the file's lock must
        // not go with it, or a reader of the renamed file is refused and the store would keep a sound file aside.
        using var stop = new CancellationTokenSource();
        var starters = Enumerable.Range(0, 3).Select(_ => new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // The program exits at once, so three threads keep starting new processes
                // throughout the run and many of them overlap a flush.
                using var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false });
                child?.WaitForExit();
            }
        })).ToArray();
        foreach (var s in starters) s.Start();
        try
        {
            using var t = Start();
            var p = t.Rt.Prefs;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (var step = 0; watch.Elapsed < TimeSpan.FromSeconds(2); step++)
            {
                p.SetInt("step", step);
                Assert.True(p.Save());
                // A file that is still locked makes this read throw, which fails the test; the
                // check after it also makes sure the newest step was written.
                var bytes = File.ReadAllBytes(PrefsFile);
                Assert.Contains($"\"step\":{step}", System.Text.Encoding.UTF8.GetString(bytes));
            }
        }
        finally
        {
            // The threads loop until cancelled, so the cancel has to come before the joins, and it
            // has to happen after a failed assertion too. Joining here also ends them before the
            // token source is disposed.
            stop.Cancel();
            foreach (var s in starters) s.Join();
        }
    }
}
