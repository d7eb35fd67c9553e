/*
 * Gives start-up one odd or broken server reply at a time and checks which of two ends it reaches.
 * Configure turns a row's name into a fault on the local server; the test then plants a save file,
 * starts a run against that server, waits for the reply and steps to 11 s. A completed start
 * merges the saved records with the document's stages, while the offline road shows its dialog
 * once and leaves the lists empty. Closing the run writes the save file, so the file is compared
 * only after the inner using block.
 */
using System.Text;
using App.Servers;
using Game.Tests.Remote;

namespace Game.Tests.Startup;

/// <summary>
/// Replies that are not the document end on the offline road; a valid document under any status completes the
/// start. Either way the save file and the preferences are left as they were, and no callback throws.
/// </summary>
public class BadDocumentTests
{
    /// <summary>
    /// Three records with differing statuses, hints and clear levels, so a lost or swapped one
    /// shows. The text is compared as a string with what the game writes, so property order and the
    /// lack of spaces matter.
    /// </summary>
    private const string SavedRecords =
        "{\"sound_manager\":{\"is_music_on\":false,\"is_sound_effects_on\":true},\"game_manager\":{\"last_level_completed\":1,\"last_section_completed\":0,\"level_save_data\":[" +
        "{\"level_number\":0,\"stage_id\":1,\"status\":2,\"hint\":\"1,0,0\",\"clearLevel\":3}," +
        "{\"level_number\":1,\"stage_id\":2,\"status\":0,\"hint\":\"0,1\",\"clearLevel\":1}," +
        "{\"level_number\":2,\"stage_id\":3,\"status\":1,\"hint\":\"0\",\"clearLevel\":0}]}}";

    private static readonly byte[] Valid = File.ReadAllBytes(Path.Combine(StartupRun.TitleDir, "remote", "remote.json"));

    /// <summary>
    /// Each name sets one fault on the server or changes the path asked for. An unknown name
    /// throws, so a misspelled row cannot pass as a healthy reply.
    /// </summary>
    private static void Configure(string reply, TitleServer server, out string path)
    {
        path = "remote.json";
        var f = server.Faults;
        switch (reply)
        {
            case "not JSON": f.Body = Encoding.UTF8.GetBytes("stages: 1, 2, 3"); break;
            // Half of the real document's length, so the reply breaks off in the middle of the
            // JSON.
            case "truncated": f.TruncateAt = Valid.Length / 2; break;
            case "HTML 404": path = "missing.json"; break;
            // Only the status changes; the body is still the valid document, so this row expects a
            // completed start.
            case "500 with a valid body": f.Status = 500; break;
            case "wrong types": f.Body = Encoding.UTF8.GetBytes("{\"status_android\":{\"hint_count\":\"3\"},\"data\":[]}"); break;
            case "a fraction in an int": f.Body = Encoding.UTF8.GetBytes("{\"status_android\":{\"hint_count\":3.5},\"data\":[]}"); break;
            case "no status_android": f.Body = Encoding.UTF8.GetBytes("{\"status\":{},\"data\":[{\"stageId\":1,\"section\":[{}]}]}"); break;
            case "no stage list": f.Body = Encoding.UTF8.GetBytes("{\"status_android\":{\"hint_count\":3}}"); break;
            case "a JSON array": f.Body = Encoding.UTF8.GetBytes("[1,2,3]"); break;
            case "null": f.Body = Encoding.UTF8.GetBytes("null"); break;
            case "empty body": f.Body = []; break;
            case "invalid UTF-8":
                var bad = Encoding.UTF8.GetBytes("{\"status_android\":{\"hint_count\":3},\"data\":[{\"stageId\":1,\"stageName\":\"AB\",\"section\":[]}]}");
                // The first capital A in the text is the one in "AB". The byte 0xFF never occurs
                // in valid UTF-8, so the encoding is the only thing wrong in otherwise well-formed
                // JSON.
                bad[Array.IndexOf(bad, (byte)'A')] = 0xFF;
                f.Body = bad;
                break;
            case "10 MB document": f.Body = LargeDocument.Build(2000, 10, 10 * 1024 * 1024); break;
            // Built from the limit constant, so the case follows if the limit is changed.
            case "past the record limit": f.Body = RemoteRecordLimitTests.Sections(RemoteJson.MaxRecords); break;
            case "never answers": f.Hang = true; break;
            case "reset connection": f.Reset = true; break;
            default: throw new ArgumentException(reply);
        }
    }

    [Theory]
    [InlineData("not JSON", false)]
    [InlineData("truncated", false)]
    [InlineData("HTML 404", false)]
    [InlineData("500 with a valid body", true)]
    [InlineData("wrong types", false)]
    [InlineData("a fraction in an int", false)]
    [InlineData("no status_android", false)]
    [InlineData("no stage list", false)]
    [InlineData("a JSON array", false)]
    [InlineData("null", false)]
    [InlineData("empty body", false)]
    [InlineData("invalid UTF-8", false)]
    [InlineData("10 MB document", true)]
    [InlineData("past the record limit", false)]
    [InlineData("never answers", false)]
    [InlineData("reset connection", false)]
    public void A_reply_ends_on_the_offline_road_or_a_completed_start_and_loses_nothing(string reply, bool completes)
    {
        using var server = new TitleServer(Path.Combine(StartupRun.TitleDir, "remote"));
        Configure(reply, server, out var path);
        var dir = Directory.CreateTempSubdirectory("bad-doc-").FullName;
        try
        {
            var save = Path.Combine(dir, "save.json");
            // Must exist before the run is created, because start-up loads the records from it.
            File.WriteAllText(save, SavedRecords);
            using (var run = new StartupRun(server.UrlOf(path), dir))
            {
                PlayerPrefs.SetInt("FIRST_OPEN_FLAG", 1);
                PlayerPrefs.SetInt("LAST_PLAYED_STAGE", 1);
                PlayerPrefs.Save();
                // A hanging server gives no reply to wait for, so the arrival of the request is
                // awaited instead.
                if (reply == "never answers") StartupRun.WaitFor(() => server.RequestCount == 1, "the request");
                else run.WaitForReply();
                // Long enough for the hanging case too: by this time the game must have given up
                // waiting and shown the offline dialog.
                run.StepTo(11.0);

                Assert.Equal(completes, run.Gm.LoadDone);
                Assert.Equal(completes ? 0 : 1, run.DialogShows("OffLineDialog").Count());
                if (completes)
                {
                    var list = run.Gm.levelSaveDataList;
                    // Only the first three are compared, as the list grows to one record for each
                    // stage in the document.
                    Assert.Equal(new[] { 2, 0, 1 }, list.Take(3).Select(r => r.status));
                    Assert.Equal(new[] { "1,0,0", "0,1", "0" }, list.Take(3).Select(r => r.hints));
                    Assert.Equal(3, list[0].clearLevel);
                    Assert.Equal(RemoteDataManager.Instance!.GetData()!.Count, list.Count);
                }
                else
                {
                    // The hanging case is left out because this line is only expected when a reply
                    // or a connection error has come back.
                    if (reply != "never answers") Assert.Contains(run.Rt.LogLines, l => l.Text == "### データ取得 失敗");
                    Assert.Empty(run.Gm.levelSaveDataList);
                    Assert.Null(RemoteDataManager.remoteData);
                }
                // The saved file has music off, and that must hold at both ends: the sound
                // switches do not depend on the server.
                Assert.False(run.SoundOn("music"));
                Assert.Equal(1, PlayerPrefs.GetInt("LAST_PLAYED_STAGE"));
            }
            // Closing writes the file: unchanged on the offline road, the saved records kept (and new stages appended) otherwise.
            var written = File.ReadAllText(save);
            // Dropping the last three characters removes the closing "]}}", so the saved records
            // must open the file unchanged while records for new stages may follow the third one.
            if (!completes) Assert.Equal(SavedRecords, written);
            else Assert.StartsWith(SavedRecords[..^3], written);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
