using System.Diagnostics;
using System.Text.Json.Nodes;
using App.Servers;
using Game.Tests.Remote;
using Game.Tests.Startup;

namespace Game.Tests.Core;

/// <summary>A child process killed at random moments while it writes the save file over and over.</summary>
public class SaveKillTests
{
    private const int Kills = 30;

    private static string WriterDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "save-writer.dll");
            Assert.True(File.Exists(dll), $"the save writer is not built next to the tests: {dll}");
            return dll;
        }
    }

    [Fact]
    public void After_every_kill_the_save_file_or_its_backup_parses_and_holds_the_last_completed_save()
    {
        using var server = new TitleServer(Path.Combine(StartupRun.TitleDir, "remote"));
        // Many stages make a save file of about 100 kB, so that kills land inside writes.
        server.Faults.Body = LargeDocument.Build(stages: 1000, sections: 1, targetBytes: 150_000);
        var url = server.UrlOf("remote.json");
        // Three data folders side by side, ten kills each, to keep the wall time short.
        Parallel.For(0, 3, lane => KillLane(url, new Random(20261226 + lane), Kills / 3));
    }

    private static void KillLane(string url, Random random, int kills)
    {
        var dir = Directory.CreateTempSubdirectory("save-kill-").FullName;
        try
        {
            var last = 0;
            for (var i = 0; i < kills; i++)
            {
                var (ready, completed) = RunAndKill(dir, url, TimeSpan.FromMilliseconds(random.Next(0, 120)));
                // Each start reads back what the previous run saved last (or the save it was killed in, if that finished).
                Assert.InRange(ready, last, last + 1);
                last = Math.Max(completed, ready);
                var round = ReadBack(dir);
                Assert.InRange(round, last, last + 1);
                last = round;
            }
            Assert.True(last > kills, $"only {last} saves completed in {kills} runs");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The round the child started from and the last round it reported as saved.</summary>
    private static (int Ready, int Completed) RunAndKill(string dir, string url, TimeSpan after)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WriterDll);
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        var readyLine = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) readyLine.TrySetResult(e.Data);
        };
        p.BeginOutputReadLine();
        try
        {
            if (!readyLine.Task.Wait(TimeSpan.FromSeconds(60)))
                Assert.Fail("the save writer did not get ready: " + p.StandardError.ReadToEnd());
            Thread.Sleep(after);
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        lock (lines)
        {
            var ready = int.Parse(readyLine.Task.Result["ready ".Length..]);
            var completed = lines.Where(l => !l.StartsWith("ready", StringComparison.Ordinal)).Select(int.Parse).DefaultIfEmpty(ready).Max();
            return (ready, completed);
        }
    }

    /// <summary>The round held by the records read back at a new start, after checking that a save file parses.</summary>
    private static int ReadBack(string dir)
    {
        var parses = new[] { "save.json", "save_backup.json" }.Any(name =>
        {
            try { return JsonNode.Parse(File.ReadAllText(Path.Combine(dir, name))) is JsonObject; }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return false; }
        });
        Assert.True(parses, "neither save.json nor save_backup.json parses");
        // A copy, as the reading run writes the save file again when it closes.
        var copy = Directory.CreateTempSubdirectory("save-kill-read-").FullName;
        foreach (var file in Directory.EnumerateFiles(dir)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        using var f = new GameFixture(GameFixture.Document([3, 2, 1]), copy);
        Assert.True(f.Gm.LoadSave());
        var rounds = f.Gm.levelSaveDataList.Select(r => r.clearLevel).Distinct().ToList();
        Assert.Single(rounds);
        var hints = f.Gm.levelSaveDataList.Select(r => r.hints).Distinct().ToList();
        Assert.Equal(string.Join(",", Enumerable.Repeat(rounds[0] % 2 == 0 ? "1" : "0", 10)), Assert.Single(hints));
        Directory.Delete(copy, recursive: true);
        return rounds[0];
    }
}
