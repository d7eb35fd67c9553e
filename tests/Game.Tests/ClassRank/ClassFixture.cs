using Engine.Tests;

namespace Game.Tests.ClassRank;

/// <summary>
/// The title of tests/Game.Tests/Fixtures/class-title (the picture riddle's class dialog layouts, six classes over
/// 0..180 points, a first screen and a stand-in stage list; five stages) on a stepped clock with the scripted ad
/// clients. The first frame runs the start-up and the rewarded video has loaded when the constructor returns.
/// </summary>
public sealed class ClassFixture : TitleFixture
{
    public ClassFixture(Action<ClassFixture>? beforeStart = null) : base("Fixtures/class-title")
    {
        CopyFileFromRepository("titles/picture-riddle/layouts/ClassDialog.json", "layouts/ClassDialog.json");
        CopyFileFromRepository("titles/picture-riddle/layouts/ClassHelpDialog.json", "layouts/ClassHelpDialog.json");
        var stages = string.Join(",", Enumerable.Range(1, 5).Select(i => $"{{\"stageId\":{i},\"section\":[{{}},{{}}]}}"));
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true }, $"{{\"status_android\":{{}},\"data\":[{stages}]}}");
        beforeStart?.Invoke(this);
        T.Step(1);
        while (Rt.Clock.Seconds < 3) T.Step();
    }

    public GameManager Gm => GameManager.Instance!;
    public VadivManager Vadiv => VadivManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public ScriptedMaxClient Max => (ScriptedMaxClient)Rt.Max;
    public Image OverFade => Ui.OverFade!;

    /// <summary>Shows the dialog and lets it slide in.</summary>
    public void Show(string dialog)
    {
        Ui.ShowDialog(dialog);
        T.StepSeconds(0.3);
    }

    /// <summary>Yes to the video's question and the video to its reward and its close.</summary>
    public void WatchVideo()
    {
        Rt.NativeAlert.Answer("yes");
        T.StepSeconds(AdvertisingManager.RewardDelay + MaxClientBase.RewardedSeconds + 0.1);
        Max.CloseFullScreen();
    }

    public List<int> Statuses() => Gm.levelSaveDataList.Select(r => r.status).ToList();
}
