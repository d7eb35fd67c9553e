using System.Diagnostics;
using Game;

// save-writer DATA_DIR REMOTE_URL: starts the app core on DATA_DIR with the remote document at REMOTE_URL, prints
// "ready", then changes every stage record and pauses (which writes the save file) and resumes, over and over,
// printing the round's number after each completed save, until it is killed.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: save-writer DATA_DIR REMOTE_URL");
    return 2;
}
Log.Console = false;
using var rt = new Runtime(new RuntimeOptions { DataDir = args[0], Language = "en", Headless = true });
rt.Resources.OverrideSetting(EditorSettingData.AssetName, nameof(EditorSettingData.REMOTE_URL), args[1]);
var managers = new GameObject("Managers");
managers.AddComponent<SaveManager>();
managers.AddComponent<SoundManager>();
managers.AddComponent<RemoteDataManager>();
var gm = managers.AddComponent<GameManager>();

var watch = Stopwatch.StartNew();
while (!gm.LoadDone)
{
    if (watch.Elapsed > TimeSpan.FromSeconds(20))
    {
        Console.Error.WriteLine("start-up did not complete");
        return 1;
    }
    // The clock stands still while the download is out, so that a slow reply cannot run start-up onto its offline road.
    if (rt.AwaitingReply)
    {
        Thread.Sleep(1);
        continue;
    }
    rt.Frame();
}
// Rounds go on from the one the last save reached.
var round = gm.levelSaveDataList.Count > 0 ? gm.levelSaveDataList[0].clearLevel : 0;
Console.Out.WriteLine("ready " + round);
Console.Out.Flush();
while (true)
{
    round++;
    foreach (var record in gm.levelSaveDataList)
    {
        record.clearLevel = round;
        record.hints = string.Join(",", Enumerable.Repeat(round % 2 == 0 ? "1" : "0", 10));
    }
    rt.SetPaused(true);
    rt.SetPaused(false);
    Console.Out.WriteLine(round);
    Console.Out.Flush();
}
