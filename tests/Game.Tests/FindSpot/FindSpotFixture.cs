using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Game.Tests.FindSpot;

/// <summary>
/// A find-the-spot sample title in a stepped runtime, its document optionally changed first: "find-the-spot" (the
/// neighbour rooms) or "find-the-spot-horror" (the horror rooms of the review variant's exam list). Three rooms of five
/// questions, room pictures 640 × 480 shown 690 × 518 (not square), the third question of room 1 a look-in question.
/// Start-up has run and the title's top screen is shown.
/// </summary>
public sealed class FindSpotFixture : TitleFixture
{
    public const string Neighbor = "find-the-spot", Horror = "find-the-spot-horror";
    public const int PictureWidth = 640, PictureHeight = 480;

    public FindSpotFixture(Action<JsonObject>? changeDocument = null, string title = Neighbor, string language = "ja")
        : base("titles/" + title, generate: true)
    {
        Build = title == Horror ? FindSpotBuild.Horror : FindSpotBuild.Neighbor;
        var doc = JsonNode.Parse(SampleDocument(title + ".json"))!.AsObject();
        changeDocument?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = language }, doc.ToJsonString());
        T.Step(200);
        Assert.Equal(Build.TopName, Screen);
    }

    public FindSpotBuild Build { get; }
    public string PlayName => Build.PlayName;
    /// <summary>The document's list the build plays: "data_exam" for the horror rooms, "data" for the neighbour rooms.</summary>
    public string ListKey => Build.ExamList ? "data_exam" : "data";

    public LayerManager Layers => Find<LayerManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public FindSpotPlayLayer Play => Find<FindSpotPlayLayer>("Canvas/Layers/" + PlayName);
    public GameObject Picture => Obj("Canvas/Layers/" + PlayName + "/StageImage");
    public string Screen => Layers.LayerNanme ?? "";
    public GameObject OverUI => Obj("Canvas/OverUI");
    public List<string> Cards => OverUI.Children.Select(c => c.Name).ToList();

    /// <summary>Enters the play screen at once from the screen now shown, with the start flags given.</summary>
    public void Enter(int stage, int section, bool isNext = false, bool isRetry = false)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Gm.IsNext = isNext;
        Gm.IsRetry = isRetry;
        Layers.SetLayer(PlayName);
        T.Step(2);
    }

    /// <summary>Shows another screen first, so that the play screen is entered from it.</summary>
    public void From(string screen)
    {
        Layers.SetLayer(screen);
        T.Step(2);
    }

    public void CloseQuestion()
    {
        T.Step(40);
        Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        T.Step(40);
        Assert.True(Gm.isPlaying);
    }

    /// <summary>The canvas point of a pixel of the room picture (y from its top).</summary>
    public Vector2 CanvasPointOfPixel(float px, float py)
    {
        var centre = Rt.Pointer!.CenterOf(Picture)!.Value;
        var perPixel = Picture.Transform.SizeDelta.X / PictureWidth * Picture.Transform.LocalScale.X;
        return centre + new Vector2((px - PictureWidth / 2f) * perPixel, (py - PictureHeight / 2f) * perPixel);
    }

    public void TapPixel(float px, float py) => TapAt(CanvasPointOfPixel(px, py));

    public Section Question(int stage, int section) => Build.Stages()![stage].Section![section];
}
