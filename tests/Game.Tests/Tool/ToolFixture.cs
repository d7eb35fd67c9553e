using System.Globalization;
using System.Numerics;
using Engine.Tests;
using Qz.LayerUtility;

namespace Game.Tests.Tool;

/// <summary>The first screen of the tool test title, and the stand-in for the screens the play screens lead to.</summary>
public sealed class ToolIdle : LayerBase { }

/// <summary>
/// The tool test title (tests/Game.Tests/Fixtures/tool-title) in a stepped runtime on a 750 × 1334 screen, where one
/// screen pixel is one canvas unit. The picture is 600 × 400 pixels shown 600 × 400 at (0, 200), so picture pixel
/// (x, y) lies at (x − 300, 400 − y) on the screen. Stage 1: four items with item 2 right and the answer box (300, 100)
/// 101 × 61; a two-item question (items 1 and 3); a one-item question (item 5 in the fifth slot). Stage 2: five items.
/// Stage 3, for the breakthrough screen: two, three and four items (the last right each time) and a one-item question.
/// The tutorial has been played and the question view opens play at once unless a test says otherwise.
/// </summary>
public sealed class ToolFixture : TitleFixture
{
    public const string PlayPath = "Canvas/Layers/ToolPlayLayer";
    public const string ToppaPath = "Canvas/Layers/Toppa_ToolPlayLayer";

    public ToolFixture(Action<ToolFixture>? beforeStart = null, bool playView = true)
        : base("Fixtures/tool-title")
    {
        CopyFromRepository("titles/picture-riddle/layouts", "layouts");
        CopyFileFromRepository("titles/picture-riddle-chat/layouts/VadivLogDialog.json", "layouts/VadivLogDialog.json");
        CopyFileFromRepository("titles/picture-riddle-chat/resources/Prefab/LogItem.json", "resources/Prefab/LogItem.json");
        WritePicture("illust/stage/s1", 600, 400);
        for (var k = 1; k <= 5; k++) WritePicture("illust/item/i" + k.ToString(CultureInfo.InvariantCulture), 100, 100);
        WritePicture("ui/dot_on", 20, 20);
        WritePicture("ui/dot_off", 20, 20);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScreenWidth = 750, ScreenHeight = 1334, ScriptedSdk = true }, Document());
        GameManager.SetTutorialPlayed();
        Manager.usePlayQuestionView = playView;
        beforeStart?.Invoke(this);
        T.Step(1);
    }

    private void WritePicture(string name, int w, int h)
    {
        var path = Path.Combine(TitleDir, "resources", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png.Encode(new Texture2D(w, h)));
    }

    private static string Q(int id, int sectionId, string items, int right, int right2 = 0) =>
        $"{{\"analytics_id\":{id},\"sectionId\":{sectionId},\"question\":\"問{id}\",\"illust\":\"s1.png\",{items}," +
        $"\"correct_img_num\":{right},\"correct_img_num2\":{right2},\"answer_x\":300,\"answer_y\":100,\"answer_w\":101,\"answer_h\":61}}";

    private static string Items(int count) =>
        string.Join(",", Enumerable.Range(1, count).Select(k => $"\"item_img{k}\":\"i{k}.png\""));

    private static string Document() =>
        "{\"status_android\":{\"hint_count\":3},\"data\":[" +
        $"{{\"stageId\":1,\"stageName\":\"一\",\"section\":[{Q(11, 1, Items(4), 2)},{Q(12, 2, Items(4), 1, 3)},{Q(13, 3, "\"item_img1\":\"i5.png\"", 5)}]}}," +
        $"{{\"stageId\":2,\"stageName\":\"二\",\"section\":[{Q(21, 1, Items(5), 5)}]}}," +
        $"{{\"stageId\":3,\"stageName\":\"三\",\"section\":[{Q(31, 1, Items(2), 2)},{Q(32, 2, Items(3), 3)},{Q(33, 3, Items(4), 4)},{Q(34, 4, "\"item_img1\":\"i5.png\"", 5)}]}}]}}";

    public LayerManager Layers => Find<LayerManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public ToolManager Manager => Find<ToolManager>("Managers");
    public ScriptedMaxClient Max => (ScriptedMaxClient)Rt.Max;
    public ToolPlayLayer Play => Find<ToolPlayLayer>(PlayPath);
    public Toppa_ToolPlayLayer Toppa => Find<Toppa_ToolPlayLayer>(ToppaPath);
    public string Screen => Layers.LayerNanme ?? "";

    public Section Section(int stage, int section) => RemoteDataManager.remoteData!.Data![stage].Section![section];

    /// <summary>The place on the screen of picture pixel (x, y).</summary>
    public static Vector2 PicturePlace(float x, float y) => new(x - 300, 400 - y);

    /// <summary>Enters the play screen (or the breakthrough one) at the question.</summary>
    public void Enter(int stage, int section, bool toppa = false)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Layers.SetLayer(toppa ? Toppa_ToolPlayLayer.LayerName : ToolPlayLayer.LayerName);
        T.Step(2);
    }

    public static string ItemPath(int slot, bool toppa = false) =>
        (toppa ? ToppaPath : PlayPath) + "/ItemSelect/item" + slot.ToString(CultureInfo.InvariantCulture);

    public GameObject Item(int slot, bool toppa = false) => Obj(ItemPath(slot, toppa));
    public GameObject Answer(bool toppa = false) => Obj((toppa ? ToppaPath : PlayPath) + "/AnswerImage");
    public GameObject Frame => Obj(PlayPath + "/frame_answer");
    public GameObject Row(bool toppa = false) => Obj((toppa ? ToppaPath : PlayPath) + "/ItemSelect");

    public void Drop(int slot, Vector2 place, bool toppa = false, int settle = 3) => DropAt(Item(slot, toppa), place, settle);

    public void TapYes(bool toppa = false) => Tap(toppa ? ToppaPath + "/ItemConfirm/btn_yes" : PlayPath + "/frame_answer/btn_yes");
    public void TapNo(bool toppa = false) => Tap(toppa ? ToppaPath + "/ItemConfirm/btn_no" : PlayPath + "/frame_answer/btn_no");

    public bool[] Shown(bool toppa = false) => Enumerable.Range(1, 5).Select(k => Item(k, toppa).ActiveSelf).ToArray();

    /// <summary>Yes to the give-up question, the video to its end, and its close.</summary>
    public void WatchVideo()
    {
        Rt.NativeAlert.Answer("yes");
        T.StepSeconds(0.5 + MaxClientBase.RewardedSeconds + 0.1);
        Max.CloseFullScreen();
        T.StepSeconds(1);
    }
}
