using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Tests.Novel;

/// <summary>
/// The sample title titles/novel (three episodes of four sections, questions and picture riddles, based on titles/quiz) in a stepped
/// runtime. <paramref name="edit"/> may change the document before it is loaded; <paramref name="beforeStart"/>
/// runs before the first frame. Start-up runs until the top screen is shown.
/// </summary>
public sealed class NovelFixture : TitleFixture
{
    public const string Top = "NovelTopLayer", List = "NovelStageSelectLayer", Play = "NovelQuizLayer", Vadiv = "NovelVadivLayer", Clear = "NovelClearLayer",
        Miss = "NovelMissLayer", Answer = "NovelNextLayer", Retry = "NovelRetryLayer", Opening = "NovelTopDialog", Closing = "NovelEndDialog";
    public const string Layers_ = "Canvas/Layers/", Dialogs_ = "Canvas/Dialogs/";

    public NovelFixture(Action<JsonObject>? edit = null, Action<NovelFixture>? beforeStart = null)
        : base("titles/novel", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("novel.json"))!.AsObject();
        edit?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true }, doc.ToJsonString());
        beforeStart?.Invoke(this);
        T.Step(1);
        for (var i = 0; i < 900 && Layers.LayerNanme != Top; i++) T.Step(1);
        T.StepSeconds(1.5);
    }

    public GameManager Gm => GameManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public NovelManager Novel => NovelManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public string? Current => Layers.LayerNanme;
    public bool DialogShown(string name) => Rt.Screens.IsDialogShown(name);
    public NovelQuizLayer PlayScreen => Find<NovelQuizLayer>(Layers_ + Play);
    public T2 Dialog<T2>(string name) where T2 : Component => Find<T2>(Dialogs_ + name);
    public List<StageData> Stages => RemoteDataManager.Instance!.GetData()!;
    public int LogCount(string line) => Rt.LogLines.Count(l => l.Text == line);
    public string TextOf(string path) => Obj(path).GetComponent<Text>()!.Content;
    public string QuestionText => TextOf(Layers_ + Play + "/question/questionText");
    public string ScriptText(string dialog) => TextOf(Dialogs_ + dialog + "/script/Text");

    public void Select(int stage, int section)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
    }

    /// <summary>Shows <paramref name="screen"/> at once after <paramref name="previous"/>, as a switch from that screen would.</summary>
    public void EnterFrom(string previous, string screen, Action? prepare = null)
    {
        Layers.SetLayer(previous);
        T.Step(1);
        prepare?.Invoke();
        Layers.SetLayer(screen);
        T.Step(1);
    }

    public void EnterPlay(int stage, int section, Action? prepare = null) =>
        EnterFrom(List, Play, () => { Select(stage, section); prepare?.Invoke(); });

    public void TapChoice(int n) => Tap(Layers_ + Play + "/choice/choice" + n.ToString(CultureInfo.InvariantCulture));

    public string ListRow(int stage) => Layers_ + List + "/ScrollView/Viewport/Content/" + stage.ToString(CultureInfo.InvariantCulture) + "/Button";
}
