using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Tests.TwoChoice;

/// <summary>
/// The sample title "two-choice" in a stepped runtime, its document optionally changed first: three stages of three
/// questions (stage ids 1 to 3, question ids 1 to 3), the confirmation panel, the wipe, "reward_lock" 2. Start-up has
/// run and the splash has gone on to the top screen.
/// </summary>
public sealed class TwoChoiceFixture : TitleFixture
{
    public const string PlayName = "NitakuPlayLayer";
    public const string PlayPath = "Canvas/Layers/NitakuPlayLayer";

    public TwoChoiceFixture(Action<JsonObject>? changeDocument = null, string language = "ja") : base("titles/two-choice", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("two-choice.json"))!.AsObject();
        changeDocument?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = language }, doc.ToJsonString());
        T.Step(200);
        Assert.Equal("NitakuTopLayer", Screen);
        Assert.False(Layers.IsChanging);
    }

    /// <summary>Sets a value of both settings records of the language's data set.</summary>
    public static Action<JsonObject> Status(string key, long value) => doc =>
    {
        foreach (var name in new[] { "status", "status_android", "status_2nd", "status_android_2nd" }) doc[name]![key] = value;
    };

    public LayerManager Layers => Find<LayerManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public NitakuPlayLayer Play => Find<NitakuPlayLayer>(PlayPath);
    public NitakuNextLayer Next => Find<NitakuNextLayer>("Canvas/Layers/NitakuNextLayer");
    public string Screen => Layers.LayerNanme ?? "";
    public bool Shown(string path) => Obj(path).ActiveInHierarchy;
    public bool DialogShown(string name) => Obj("Canvas/Dialogs/" + name).ActiveSelf;

    /// <summary>Selects the question and the resume point.</summary>
    public void Select(int stage, int section, int lastStage, int lastSection)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Gm.LastCompletedStage = lastStage;
        Gm.LastCompletedSection = lastSection;
    }

    /// <summary>Shows the screen at once, as if switched to from <paramref name="from"/>.</summary>
    public void Show(string screen, string from)
    {
        Layers.LayerNanme = from;
        Layers.SetLayer(screen);
    }

    /// <summary>Enters the play screen at the question, prepared as the list prepares it, from <paramref name="from"/>.</summary>
    public void EnterPlay(int stage, int section, string from = "NitakuStageSelectLayer", bool retry = false, bool next = false)
    {
        Select(stage, section, stage, section);
        Gm.IsRetry = retry;
        Gm.IsNext = next;
        Layers.PreInitialize(PlayName);
        Show(PlayName, from);
    }

    /// <summary>Enters the question without a title or dialog (as the answer screen's "again" does) and lets play begin.</summary>
    public void EnterQuestion(int stage = 0, int section = 0)
    {
        EnterPlay(stage, section, "NitakuNextLayer");
        Gm.isPlaying = true;
        T.Step(1);
    }

    public void TapAnswer(char button) => Tap($"{PlayPath}/ItemSelect/btn_{button}");

    public Section Question(int stage, int section) => Gm.GetStageDatas()![stage].Section![section];

    /// <summary>Runs the stepped clock until the cross-fade, if any, has ended.</summary>
    public void Settle()
    {
        for (var i = 0; i < 600 && Layers.IsChanging; i++) T.Step(1);
        T.Step(2);
    }
}
