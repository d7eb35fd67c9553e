using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Tests.Review;

/// <summary>
/// The sample title titles/picture-riddle-review (the store-review variant of titles/picture-riddle: the opening,
/// the group list and the substitute chats) in a stepped runtime. <paramref name="edit"/> may change the document;
/// <paramref name="beforeStart"/> runs before the first frame. Start-up runs until the opening shows; with
/// <paramref name="skipOpening"/> the top screen is then shown at once.
/// </summary>
public sealed class ReviewFixture : TitleFixture
{
    public const string Opening = "ExamOpeningLayer", Top = "VadivTopLayer", Chat = "ChatPlayLayer", List = "VadivStageSelectLayer";
    public const string Layers_ = "Canvas/Layers/", ChatPath = Layers_ + Chat + "/";

    public ReviewFixture(Action<JsonObject>? edit = null, Action<ReviewFixture>? beforeStart = null, bool skipOpening = true)
        : base("titles/picture-riddle-review", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("picture-riddle-review.json"))!.AsObject();
        edit?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true }, doc.ToJsonString());
        beforeStart?.Invoke(this);
        T.Step(1);
        for (var i = 0; i < 900 && Layers.LayerNanme != Opening; i++) T.Step(1);
        if (!skipOpening) return;
        Layers.SetLayer(Top);
        T.StepSeconds(1);
    }

    public GameManager Gm => GameManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public string? Current => Layers.LayerNanme;
    public ExamOpeningLayer OpeningScreen => Find<ExamOpeningLayer>(Layers_ + Opening);
    public ChatPlayLayer ChatScreen => Find<ChatPlayLayer>(Layers_ + Chat);
    public string TextOf(string path) => Obj(path).GetComponent<Text>()!.Content;
    public bool Shown(string path) => Obj(path).ActiveInHierarchy;

    /// <summary>The bubbles in the chat's list, in order.</summary>
    public List<GameObject> Bubbles => ChatScreen.ChatLog.Items.ToList();

    /// <summary>Enters the chat of a stage as the group dialog does: section −1, prepared, 0.1 s, switched.</summary>
    public void EnterChat(int stage)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = -1;
        Layers.PreInitialize(Chat);
        T.StepSeconds(0.1);
        Layers.SetLayer(Chat);
        T.Step(2);
    }

    /// <summary>Presses and releases on the chat's tap area (a line a press), then lets the bubble finish.</summary>
    public void Press()
    {
        Tap(ChatPath + "TapArea");
        T.StepSeconds(0.05);
    }

    /// <summary>The cover's tap and presses until the question button is up (at most <paramref name="max"/>).</summary>
    public void ReadChat(int max = 20)
    {
        Tap(ChatPath + "Case");
        for (var i = 0; i < max && !Shown(ChatPath + "QuestionButton"); i++) Press();
        T.StepSeconds(0.1);
    }
}
