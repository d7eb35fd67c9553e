using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Tests.Tool;

/// <summary>
/// A tool sample title ("tool-puzzle", or "breakthrough" on its base) in a stepped runtime, its document optionally
/// changed and its preferences optionally set before the first frame. Start-up has run and the first screens have
/// been left to settle.
/// </summary>
public sealed class ToolTitleFixture : TitleFixture
{
    public const string Layers_ = "Canvas/Layers/";

    public ToolTitleFixture(string title = "tool-puzzle", Action<JsonObject>? changeDocument = null, Action<ToolTitleFixture>? beforeStart = null)
        : base("titles/" + title, generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument(title + ".json"))!.AsObject();
        changeDocument?.Invoke(doc);
        Document = doc;
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true }, doc.ToJsonString());
        beforeStart?.Invoke(this);
        T.Step(1);
        T.StepSeconds(3);
    }

    public JsonObject Document { get; }
    public GameManager Gm => GameManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public ToolManager Tool => ToolManager.Instance!;
    public string Screen => Layers.LayerNanme ?? "";

    public TL Layer<TL>() where TL : class => Find<TL>(Layers_ + typeof(TL).Name);

    /// <summary>Selects a question and shows a screen on it at once.</summary>
    public void Show(string screen, int stage, int section)
    {
        Select(stage, section);
        Layers.SetLayer(screen);
        T.Step(2);
    }

    public void Select(int stage, int section)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
    }

    /// <summary>Taps a button of a screen and lets the cross-fade run to its end.</summary>
    public void TapAndSettle(string screen, string button, double seconds = 2.5)
    {
        Tap(Layers_ + screen + "/" + button);
        T.StepSeconds(seconds);
    }

    /// <summary>Where the log and the trace stand, for <see cref="SwitchTargets"/>.</summary>
    public (int Log, int Trace) Marks() => (Rt.LogLines.Count, Mark());

    /// <summary>The screens switched to since the marks, a name no screen bears included (its switch changes nothing).</summary>
    public List<string> SwitchTargets((int Log, int Trace) marks)
    {
        const string unregistered = "no screen is registered as \"";
        var asked = Rt.LogLines.Skip(marks.Log).Select(l => l.Text).Where(t => t.Contains(unregistered, StringComparison.Ordinal))
            .Select(t => t[(t.IndexOf(unregistered, StringComparison.Ordinal) + unregistered.Length)..].Split('"')[0]);
        return asked.Concat(Events(marks.Trace, "screen")).Distinct().ToList();
    }

    /// <summary>Yes to the rewarded video's own question, the video to its reward and its close, and the switch it leads to.</summary>
    public void WatchVideo()
    {
        Rt.NativeAlert.Answer("yes");
        T.StepSeconds(AdvertisingManager.RewardDelay + MaxClientBase.RewardedSeconds + 0.1);
        ((ScriptedMaxClient)Rt.Max).CloseFullScreen();
        T.StepSeconds(2.5);
    }

    public (int, int) Resume => (Gm.LastCompletedStage, Gm.LastCompletedSection);
    public (int, int) StoredResume => (PlayerPrefs.GetInt("LAST_PLAYED_STAGE"), PlayerPrefs.GetInt("LAST_PLAYED_SECTION"));
    public (int, int) Selection => (Gm.SelectStageNumber, Gm.CurrentSection);

    public string Text(string path) => Find<Text>(Layers_ + path).Content;

    /// <summary>Adds copies of the first stage until the list holds <paramref name="count"/> stages (both data sets).</summary>
    public static void StagesUpTo(JsonObject doc, int count)
    {
        foreach (var key in new[] { "data", "data_2nd" })
        {
            var list = doc[key]!.AsArray();
            while (list.Count < count)
            {
                var copy = JsonNode.Parse(list[0]!.ToJsonString())!.AsObject();
                copy["stageId"] = list.Count + 1;
                list.Add(copy);
            }
        }
    }
}
