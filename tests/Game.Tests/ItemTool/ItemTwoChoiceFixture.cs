using System.Text.Json.Nodes;

namespace Game.Tests.ItemTool;

/// <summary>
/// The sample title "item-two-choice" in a stepped runtime, its document optionally changed first: three stages of
/// three questions, each with a picture and the items A and B. Start-up has run and the stage list is shown.
/// </summary>
public sealed class ItemTwoChoiceFixture : TitleFixture
{
    public const string PlayName = "ItemToolPlayLayer";
    public const string ListName = "ItemToolStageSelectLayer";

    public ItemTwoChoiceFixture(Action<JsonObject>? changeDocument = null) : base("titles/item-two-choice", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("item-two-choice.json"))!.AsObject();
        changeDocument?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja" }, doc.ToJsonString());
        T.Step(200);
        Assert.Equal(ListName, Screen);
    }

    public LayerManager Layers => Find<LayerManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public ItemToolPlayLayer Play => Find<ItemToolPlayLayer>("Canvas/Layers/" + PlayName);
    public ItemToolStageSelectLayer List => Find<ItemToolStageSelectLayer>("Canvas/Layers/" + ListName);
    public string Screen => Layers.LayerNanme ?? "";
    public string PlayPath(string child) => "Canvas/Layers/" + PlayName + "/" + child;

    /// <summary>Enters the play screen at once from the screen now shown, with the start flags given.</summary>
    public void Enter(int stage, int section, bool isNext = false, bool isRetry = false) => EnterAt(PlayName, stage, section, isNext, isRetry);

    /// <summary>Waits out the title and closes the question dialog: play is open.</summary>
    public void CloseQuestion()
    {
        T.Step(300);
        Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        T.Step(40);
        Assert.True(Gm.isPlaying);
    }

    public Section Question(int stage, int section) => RemoteDataManager.Instance!.GetData()![stage].Section![section];
}
