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
    /// <param name="withCollection">adds the second collection "GachaCollectionLayer" (the first one's layout, its content set in the scene)</param>
    public GachaFixture(Action<JsonObject>? changeDocument = null, Action<JsonObject>? changePlay = null, string? dataDir = null, bool withCollection = false)
        : base("titles/capsule-toy", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("capsule-toy.json"))!.AsObject();
        changeDocument?.Invoke(doc);
        if (changePlay is not null) ChangeLayout("GachaPlayLayer", changePlay);
        if (withCollection) AddSecondCollection();
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", DataDir = dataDir }, doc.ToJsonString());
        Play.Draw = n => Draws.Count > 0 ? Draws.Dequeue() % n : 0;
        T.Step(200);
        Assert.Equal("Vb7_TopLayer", Screen);
    }

    private static readonly System.Text.Json.JsonDocumentOptions Comments = new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip };

    private JsonObject Read(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(TitleDir, file)), documentOptions: Comments)!.AsObject();

    private void Write(string file, JsonNode node) => File.WriteAllText(Path.Combine(TitleDir, file), node.ToJsonString());

    /// <summary>Rewrites the first component of the screen's layout.</summary>
    private void ChangeLayout(string screen, Action<JsonObject> change)
    {
        var layout = Read("layouts/" + screen + ".json");
        change(layout["components"]![0]!.AsObject());
        Write("layouts/" + screen + ".json", layout);
    }

    private void AddSecondCollection()
    {
        var text = File.ReadAllText(Path.Combine(TitleDir, "layouts", "GachaStageSelectLayer.json")).Replace("GachaStageSelectLayer", "GachaCollectionLayer", StringComparison.Ordinal);
        var layout = JsonNode.Parse(text, documentOptions: Comments)!.AsObject();
        layout["components"]![0]!["_content"] = new JsonObject { ["ref"] = "Canvas/Layers/GachaCollectionLayer/ScrollView/Viewport/Content" };
        Write("layouts/GachaCollectionLayer.json", layout);
        var scene = Read("scene.json");
        var objects = scene["objects"]!.AsArray();
        var manager = objects[0]!["components"]!.AsArray().First(c => (string?)c!["type"] == "LayerManager")!;
        manager["_layers"]!.AsArray().Add(new JsonObject { ["ref"] = "Canvas/Layers/GachaCollectionLayer" });
        var layers = objects[1]!["children"]![0]!["children"]!.AsArray();
        layers.Insert(0, new JsonObject { ["name"] = "GachaCollectionLayer", ["layout"] = "layouts/GachaCollectionLayer.json" });
        Write("scene.json", scene);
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

    /// <summary>The title's picture of the resource name (the one the screens show).</summary>
    public Sprite? Sprite(string name) => Rt.Resources.LoadSprite(name);

    public string CardText(string child) => Find<Text>(CardPath + "/" + child).Content;
}
