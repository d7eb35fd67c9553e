using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Tests.ChatStory;

/// <summary>
/// The sample title titles/chat-story (with its generated pictures) in a stepped runtime; its document may be changed
/// first, for instance with a stage 0 made of <see cref="Step"/> entries. Start-up has run and the top screen shows.
/// </summary>
public sealed class ChatFixture : TitleFixture
{
    public const string Play = "LinePlayLayer", Clear = "LineClearLayer", Miss = "LineMissLayer", Retry = "LineRetryLayer",
        Answer = "LineNextLayer", List = "LineStageSelectLayer", Top = "LineTopLayer";
    public const string PlayPath = "Canvas/Layers/LinePlayLayer";

    public ChatFixture(Action<JsonObject>? edit = null, Action<ChatFixture>? beforeStart = null) : base("titles/chat-story", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("chat-story.json"))!.AsObject();
        edit?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true }, doc.ToJsonString());
        beforeStart?.Invoke(this);
        T.Step(1);
        for (var i = 0; i < 900 && Layers.LayerNanme != Top; i++) T.Step(1);
        T.StepSeconds(1.5);
    }

    /// <summary>A document edit that makes stage 0 the given steps.</summary>
    public static Action<JsonObject> Stage0(params JsonObject[] steps) => doc =>
    {
        var array = new JsonArray();
        foreach (var s in steps) array.Add(s);
        doc["data"]![0]!["section"] = array;
    };

    /// <summary>One step of a script: speaker, name, talk, and optionally event, status, choices ("text→id"), "correct", riddle box.</summary>
    public static JsonObject Step(string chara, string talk, string ev = "", string status = "", string correct = "",
        (string Text, int Id)[]? choices = null, string illust = "", int[]? box = null, int eventId = 0, string hint = "", int cpe = 0, int analytics = 0)
    {
        var s = new JsonObject
        {
            ["chara_id"] = chara, ["chara_name"] = talk.Length == 0 ? "" : "name" + chara, ["talk"] = talk, ["event"] = ev,
            ["status"] = status, ["correct"] = correct, ["illust"] = illust, ["eventId"] = eventId, ["hint"] = hint,
            ["cpeId"] = cpe, ["analytics_id"] = analytics,
        };
        if (choices is not null)
        {
            var list = new JsonArray();
            foreach (var (text, id) in choices) list.Add(new JsonObject { ["text"] = text, ["junp_talkId"] = id });
            s["line_choice"] = list;
        }
        if (box is { Length: 4 })
        {
            s["answer_x"] = box[0];
            s["answer_y"] = box[1];
            s["answer_w"] = box[2];
            s["answer_h"] = box[3];
        }
        return s;
    }

    public GameManager Gm => GameManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public LinePlayLayer Screen => Find<LinePlayLayer>(PlayPath);
    public LineHintDialog Hint => Find<LineHintDialog>("Canvas/Dialogs/LineHintDialog");
    public string? Current => Layers.LayerNanme;
    public bool Gate => Gm.isPlaying;
    public int Items => Screen.ChatLog.Count;
    public bool Shown(string popup) => Obj(PlayPath + "/" + popup).ActiveSelf;

    public void Select(int stage, int section)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
    }

    /// <summary>Shows the screen at once after <paramref name="previous"/>, as a switch from that screen would, and lets items be placed.</summary>
    public void EnterFrom(string previous, string screen = Play, Action? prepare = null)
    {
        Layers.SetLayer(previous);
        T.Step(1);
        prepare?.Invoke();
        Layers.SetLayer(screen);
        T.Step(2);
    }

    /// <summary>Enters play at step 0 of the stage, as from the stage list.</summary>
    public void Start(int stage = 0)
    {
        Select(stage, 0);
        EnterFrom(List);
    }

    /// <summary>One tap on the progress button, and the placement delay.</summary>
    public void Next(int taps = 1)
    {
        for (var i = 0; i < taps; i++)
        {
            Screen.OnPointerBtnProgress();
            T.Step(2);
        }
    }

    public void Choose(int n)
    {
        Screen.OnPointerBtnChoice(n);
        T.Step(2);
        if (Shown("popup_confirm"))
        {
            Screen.OnPointerBtnConfirmYes();
            T.Step(2);
        }
    }

    public void Wait(double seconds) => T.StepSeconds(seconds);
}
