using System.Text.Json.Nodes;

namespace Game.Tests.Gacha;

/// <summary>
/// The sample title "capsule-toy" in a stepped runtime, its document and the draw screen's scene values optionally
/// changed first (fifteen items, rarity 5 only for No. 15); start-up has run and the splash has gone on to the top
/// screen. The draw's random source is a queue of scripted values (0 once it runs dry).
/// </summary>
public sealed class GachaFixture : TitleFixture
{
    public const string PlayPath = "Canvas/Layers/GachaPlayLayer";
    public const string CardPath = "Canvas/Layers/GachaNextLayer";
    public const string ResultPath = "Canvas/Layers/GachaResultLayer";
    public const string CollectionPath = "Canvas/Layers/GachaStageSelectLayer";

    public readonly Queue<int> Draws = new();

    /// <param name="changeDocument">changes the remote document</param>
    /// <param name="changePlay">changes the draw screen's component in its layout</param>
    /// <param name="dataDir">a data folder kept across fixtures (a restart)</param>
    public GachaFixture(Action<JsonObject>? changeDocument = null, Action<JsonObject>? changePlay = null, string? dataDir = null)
        : base("titles/capsule-toy", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("capsule-toy.json"))!.AsObject();
        changeDocument?.Invoke(doc);
        if (changePlay is not null) ChangeLayout("GachaPlayLayer", changePlay);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", DataDir = dataDir }, doc.ToJsonString());
        Play.Draw = n => Draws.Count > 0 ? Draws.Dequeue() % n : 0;
        T.Step(200);
        Assert.Equal("Vb7_TopLayer", Screen);
    }

    /// <summary>Rewrites the first component of the screen's layout.</summary>
    private void ChangeLayout(string screen, Action<JsonObject> change)
    {
        var path = Path.Combine(TitleDir, "layouts", screen + ".json");
        var layout = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(layout["components"]![0]!.AsObject());
        File.WriteAllText(path, layout.ToJsonString());
    }

    public LayerManager Layers => Find<LayerManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public GachaPlayLayer Play => Find<GachaPlayLayer>(PlayPath);
    public GachaNextLayer Card => Find<GachaNextLayer>(CardPath);
    public GachaResultLayer Result => Find<GachaResultLayer>(ResultPath);
    public string Screen => Layers.LayerNanme ?? "";
    public RectTransform Capsule => Obj(PlayPath + "/Gacha/Capsule").Transform;
    public RectTransform Arm => Obj(PlayPath + "/Gacha/ArmBase").Transform;

    /// <summary>Marks the items of these numbers owned.</summary>
    public void Own(params int[] numbers)
    {
        foreach (var n in numbers) Gm.AcquiredItem![n - 1] = true;
    }

    /// <summary>Shows the screen at once and lets one frame run.</summary>
    public void Show(string screen)
    {
        Layers.SetLayer(screen);
        T.Step(1);
    }

    public string CardText(string child) => Find<Text>(CardPath + "/" + child).Content;
}
