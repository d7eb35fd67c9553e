using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Game.Tests.Spot;

/// <summary>
/// The sample title "spot-the-change" in a stepped runtime, its document optionally changed first: three exam stages
/// (ids 1, 2, 3) of two questions each, before pictures 480 × 480 shown 690 wide. Start-up has run and the splash has
/// gone on to the top screen.
/// </summary>
public sealed class SpotFixture : TitleFixture
{
    public const int PictureSize = 480;

    public SpotFixture(Action<JsonObject>? changeDocument = null) : base("titles/spot-the-change", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("spot-the-change.json"))!.AsObject();
        changeDocument?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja" }, doc.ToJsonString());
        // The splash goes on to the top screen 2 s after start-up, behind the cover.
        T.Step(200);
        Assert.Equal("AhaTopLayer", Screen);
        Assert.False(Layers.IsChanging);
    }

    /// <summary>Every question's time limit set to <paramref name="seconds"/>.</summary>
    public static Action<JsonObject> TimeLimit(int seconds) => doc =>
    {
        foreach (var stage in doc["data_exam"]!.AsArray())
            foreach (var section in stage!["section"]!.AsArray()) section!["time"] = seconds;
    };

    public LayerManager Layers => Find<LayerManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public AhaPlayLayer Play => Find<AhaPlayLayer>("Canvas/Layers/AhaPlayLayer");
    public GameObject Picture => Obj("Canvas/Layers/AhaPlayLayer/StageImage");
    public string Screen => Layers.LayerNanme ?? "";
    public string CountText => Find<Text>("Canvas/Layers/AhaPlayLayer/TimeLineBox/Count").Content;
    public bool GreenShown => Obj("Canvas/Layers/AhaPlayLayer/" + CountdownBar.GreenPath).ActiveSelf;
    public bool YellowShown => Obj("Canvas/Layers/AhaPlayLayer/" + CountdownBar.YellowPath).ActiveSelf;
    public bool RedShown => Obj("Canvas/Layers/AhaPlayLayer/" + CountdownBar.RedPath).ActiveSelf;

    /// <summary>Enters the play screen at once, prepared as the top screen's start prepares it, at the question given.</summary>
    public void Enter(int stage = 0, int section = 0)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Layers.PreInitialize("AhaPlayLayer");
        Layers.SetLayer("AhaPlayLayer");
    }

    /// <summary>The canvas point (y down) of a pixel of the shown picture (y from its top).</summary>
    public Vector2 CanvasPointOfPixel(float px, float py)
    {
        var centre = Rt.Pointer!.CenterOf(Picture)!.Value;
        var perPixel = Picture.Transform.SizeDelta.X / PictureSize * Picture.Transform.LocalScale.X;
        return centre + new Vector2((px - PictureSize / 2f) * perPixel, (py - PictureSize / 2f) * perPixel);
    }

    public void TapPixel(float px, float py) => TapAt(CanvasPointOfPixel(px, py));

    public Section Question(int stage, int section) => RemoteDataManager.Instance!.GetExamData()![stage].Section![section];
}
