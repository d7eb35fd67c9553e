using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Qz;

namespace Game.Tests.Drawing;

/// <summary>
/// The sample title "drawing" in a stepped runtime, its document optionally changed first: three stages of three
/// questions, one picture a stage. Start-up has run and the top screen is shown; the tutorial is marked as seen
/// unless asked for.
/// </summary>
public sealed class DrawingFixture : TitleFixture
{
    public const string PlayPath = "Canvas/Layers/DrawPlayLayer";
    public const string ResultPath = "Canvas/Layers/DrawResultLayer";
    public const string ListPath = "Canvas/Layers/DrawStageSelectLayer";

    public DrawingFixture(Action<JsonObject>? changeDocument = null, bool tutorialSeen = true, string language = "ja") : base("titles/drawing", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("drawing.json"))!.AsObject();
        changeDocument?.Invoke(doc);
        Document = doc;
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = language }, doc.ToJsonString());
        T.Step(200);
        if (tutorialSeen) GameManager.SetTutorialPlayed();
        Assert.Equal("DrawTopLayer", Screen);
    }

    public JsonObject Document { get; }
    public LayerManager Layers => Find<LayerManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public DrawPlayLayer Play => Find<DrawPlayLayer>(PlayPath);
    public DrawResultLayer Result => Find<DrawResultLayer>(ResultPath);
    public DrawStageSelectLayer List => Find<DrawStageSelectLayer>(ListPath);
    public DrawPencil Pencil => Play.Pencil!;
    public GameObject Pool => Obj("Canvas/Layers/" + DrawPencil.PoolName);
    public string Screen => Layers.LayerNanme ?? "";
    /// <summary>The strokes are drawn: the pool is shown and holds at least one pen with a point.</summary>
    public bool StrokesShown => Pool.ActiveInHierarchy && Enumerable.Range(0, Pencil._pencilPoolNum).Any(i => Pencil.PencilObjectPool[i]!.ActiveSelf && Pencil.TrailOf(i)!.PointCount > 0);

    /// <summary>Shows the play screen on a question at once.</summary>
    public void Enter(int stage = 0, int section = 0)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Layers.SetLayer(DrawPlayLayer.ScreenName);
        T.Step(2);
    }

    /// <summary>The picture's centre on the canvas (origin top-left, y down).</summary>
    public Vector2 PictureCentre => Rt.Pointer!.CenterOf(Obj(PlayPath + "/StageImage"))!.Value;

    /// <summary>Presses at a canvas point, moves through the points a frame each and releases at the last.</summary>
    public void Stroke(Vector2 from, params Vector2[] through)
    {
        Rt.Pointer!.Press(from);
        T.Step(1);
        foreach (var p in through)
        {
            Rt.Pointer.Move(p);
            T.Step(1);
        }
        Rt.Pointer.Release(through.Length > 0 ? through[^1] : from);
        T.Step(2);
    }

    /// <summary>A short stroke across the picture's centre.</summary>
    public void Scribble(float dy = 0)
    {
        var c = PictureCentre + new Vector2(0, dy);
        Stroke(c, c + new Vector2(20, 0), c + new Vector2(40, 10));
    }

    /// <summary>Lets a cross-fade run to its end.</summary>
    public void Settle(double seconds = 3) => T.Rt.StepSeconds(seconds);
}
