using System.Text;
using Game.Tests.Screens;

namespace Game.Tests.Hints;

/// <summary>
/// The sample title with the hint, questionnaire and review dialogs. Stage 0 has twelve questions (hints "hint 0" …,
/// analytics ids 100 …; question 1 has a second hint, question 4 a picture hint, question 2 shares the analytics id of question 0).
/// </summary>
public sealed class HintsFixture : IDisposable
{
    public const int Sections = 12;

    public HintsFixture(string status, string language = "ja", Action<ScreensFixture>? beforeStart = null,
        bool documentArrived = true, string extra = "")
    {
        S = new ScreensFixture(status, documentArrived, language, beforeStart, title: "hints-title", stages: Stages() + extra);
    }

    private static string Stages()
    {
        var sb = new StringBuilder("[{\"stageId\":1,\"stageName\":\"first\",\"section\":[");
        for (var i = 0; i < Sections; i++)
        {
            if (i > 0) sb.Append(',');
            var id = i == 2 ? 100 : 100 + i;
            sb.Append(i == 4 ? $"{{\"hint\":\"clue.png\",\"analytics_id\":{id}" : $"{{\"hint\":\"hint {i}\",\"analytics_id\":{id}");
            if (i == 1) sb.Append(",\"hint_2\":\"second hint 1\"");
            sb.Append('}');
        }
        sb.Append("]},{\"stageId\":2,\"stageName\":\"second\",\"section\":[{},{}]}]");
        return sb.ToString();
    }

    public ScreensFixture S { get; }
    public Runtime Rt => S.Rt;
    public GameManager Gm => S.Gm;
    public HintDialog Hint => S.Dialog<HintDialog>();
    public QandADialog QandA => S.Dialog<QandADialog>();
    public ReviewDialog Review => S.Dialog<ReviewDialog>();
    public AnalyticsStandIn Analytics => (AnalyticsStandIn)Rt.Analytics;
    public TenjinStandIn Tenjin => (TenjinStandIn)Rt.Tenjin;

    public int Badge
    {
        get => Rt.Prefs.GetInt("badge_count");
        set => Rt.Prefs.SetInt("badge_count", value);
    }

    public int HintCount => Rt.Prefs.GetInt("hint_count");

    public string Flags => Gm.GetLevelSaveData(0).hints;

    public bool Covered => S.Obj("Canvas/Dialogs/HintDialog/cover").ActiveSelf;

    public string CoverText => S.Obj("Canvas/Dialogs/HintDialog/cover/Text").GetComponent<Text>()!.Content;

    public string HintText => S.Obj("Canvas/Dialogs/HintDialog/explane/Text").GetComponent<Text>()!.Content;

    /// <summary>The rewarded video asked for is watched to its reward; false when none was asked for.</summary>
    public bool WatchVideo()
    {
        if (!Rt.NativeAlert.IsOpen) return false;
        // The video must have loaded by the time it plays, 0.5 s after the answer.
        for (var i = 0; i < 600 && !S.Ads.IsRewardedMovieReady(); i++) S.T.Step();
        Rt.NativeAlert.Answer("yes");
        // The video starts 0.5 s after the answer and rewards when it has run its length.
        S.T.StepSeconds(0.5 + MaxClientBase.RewardedSeconds + 0.2);
        return true;
    }

    /// <summary>The rewarded video asked for is declined.</summary>
    public void DeclineVideo()
    {
        if (Rt.NativeAlert.IsOpen) Rt.NativeAlert.Answer("no");
        S.T.Step();
    }

    /// <summary>Shows the hint dialog of question <paramref name="section"/> of stage 0 and lets it slide in.</summary>
    public void ShowHint(int section)
    {
        Gm.SelectStageNumber = 0;
        Gm.CurrentSection = section;
        S.Ui.ShowDialog("HintDialog");
        S.T.StepSeconds(0.5);
    }

    public void Dispose() => S.Dispose();

    /// <summary>Preferences as an earlier run left them, written before start-up.</summary>
    public sealed class Prefs(Runtime rt)
    {
        public void Set(string key, int value) => rt.Prefs.SetInt(key, value);
        public void Set(string key, string value) => rt.Prefs.SetString(key, value);
    }
}
