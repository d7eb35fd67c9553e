using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Game.Tests.ItemShinri;

/// <summary>
/// The sample title "item-psychology" in a stepped runtime on its own document (optionally changed first). Start-up
/// has run and the splash has gone on to the top screen.
/// </summary>
public sealed class ItemShinriFixture : TitleFixture
{
    public const string PlayPath = "Canvas/Layers/ItemShinriPlayLayer";
    public const string ConfirmPath = "Canvas/Layers/ItemShinriConfirmLayer";
    public const string NextPath = "Canvas/Layers/ItemShinriNextLayer";
    public static readonly Vector2 PictureCentre = new(0, 152.78f);

    public ItemShinriFixture(Action<JsonObject>? changeDocument = null, int screenWidth = 1080, int screenHeight = 1920)
        : base("titles/item-psychology", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("item-psychology.json"))!.AsObject();
        changeDocument?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScreenWidth = screenWidth, ScreenHeight = screenHeight, ScriptedSdk = true }, doc.ToJsonString());
        T.Step(200);
        Assert.Equal("ItemShinriTopLayer", Screen);
    }

    public LayerManager Layers => Find<LayerManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public AdvertisingManager Ads => Find<AdvertisingManager>("Managers");
    public ScriptedMaxClient Max => (ScriptedMaxClient)Rt.Max;
    public ItemShinriPlayLayer Play => Find<ItemShinriPlayLayer>(PlayPath);
    public string Screen => Layers.LayerNanme ?? "";

    public static string ItemPath(int slot) => PlayPath + "/ItemSelect/item" + slot.ToString(CultureInfo.InvariantCulture);
    public GameObject Item(int slot) => Obj(ItemPath(slot));
    public Game.ItemShinri Shinri(int slot) => Find<Game.ItemShinri>(ItemPath(slot));
    public GameObject Answer => Obj(PlayPath + "/AnswerImage");
    public GameObject Frame => Obj(PlayPath + "/frame_answer");

    /// <summary>Enters the play screen at the question (not from the list or top screen), the tutorial put away.</summary>
    public void Enter(int stage = 1, int section = 0)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Layers.SetLayer("ItemShinriPlayLayer");
        T.Step(2);
        if (Find<UIManager>("Managers").IsDialogShown) CloseDialog();
    }

    private void CloseDialog()
    {
        Tap("Canvas/Dialogs/TutorialDialog/btn_close");
        T.StepSeconds(1);
    }

    /// <summary>Picks item <paramref name="slot"/> up and moves it to <paramref name="place"/> (a place on the play screen's row, y up), held.</summary>
    public Vector2 Hold(int slot, Vector2 place) => HoldAt(Item(slot), place);

    /// <summary>Drags item <paramref name="slot"/> to <paramref name="place"/> on the screen (y up) and lets go there; the contacts then settle.</summary>
    public void Drop(int slot, Vector2 place, int settle = 3) => DropAt(Item(slot), place, settle);

    /// <summary>Yes to the consent question, the video to its end, and its close.</summary>
    public void WatchVideo()
    {
        Rt.NativeAlert.Answer("yes");
        T.StepSeconds(0.5 + MaxClientBase.RewardedSeconds + 0.1);
        Max.CloseFullScreen();
        T.StepSeconds(1);
    }

    public void TapYes() => Tap(PlayPath + "/frame_answer/btn_yes");
    public void TapNo() => Tap(PlayPath + "/frame_answer/btn_no");

    public string Meaning => Find<Text>(NextPath + "/explane/Text").Content;
}
