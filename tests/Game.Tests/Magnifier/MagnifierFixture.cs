using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Game.Tests.Magnifier;

/// <summary>
/// The sample title "magnifier" in a stepped runtime on a document of three stages of two questions made from the
/// sample's one stage (optionally changed first), each picture with its four answer areas on the quarters of the
/// picture (1 top left … 4 bottom right).
/// Start-up has run and the splash has gone on to the top screen.
/// </summary>
public sealed class MagnifierFixture : TitleFixture
{
    public const string PlayPath = "Canvas/Layers/MagnifyPlayLayer";
    /// <summary>The picture's centre on the play screen, and the offset of an area's centre from it.</summary>
    public static readonly Vector2 PictureCentre = new(0, 152.78f);
    public const float AreaOffset = 156.25f;

    public MagnifierFixture(Action<JsonObject>? changeDocument = null) : base("titles/magnifier", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("magnifier.json"))!.AsObject();
        foreach (var list in new[] { "data", "data_exam" }) doc[list] = InStagesOfTwo(doc[list]!.AsArray());
        changeDocument?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja" }, doc.ToJsonString());
        T.Step(200);
        Assert.Equal("MagnifyTopLayer", Screen);
    }

    private static readonly string[] StageNames = ["くだもの", "よぞら", "まち"];

    private static JsonArray InStagesOfTwo(JsonArray stages)
    {
        var questions = stages.SelectMany(s => s!["section"]!.AsArray()).Select(q => q!.DeepClone()).ToList();
        var split = new JsonArray();
        for (var i = 0; i < questions.Count; i += 2)
        {
            var section = new JsonArray();
            foreach (var q in questions.Skip(i).Take(2))
            {
                q["sectionId"] = section.Count + 1;
                section.Add(q);
            }
            split.Add(new JsonObject { ["stageId"] = split.Count + 1, ["stageName"] = StageNames[split.Count % StageNames.Length], ["section"] = section });
        }
        return split;
    }

    /// <summary>The answer of stage 1's first question set to <paramref name="answer"/>.</summary>
    public static Action<JsonObject> FirstAnswer(string answer) => doc => doc["data_exam"]![0]!["section"]![0]!["answer"] = answer;

    public LayerManager Layers => Find<LayerManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public MagnifyPlayLayer Play => Find<MagnifyPlayLayer>(PlayPath);
    public MagnifyTool Tool => Find<MagnifyTool>(PlayPath + "/Magnify");
    public GameObject Magnify => Obj(PlayPath + "/Magnify");
    public string Screen => Layers.LayerNanme ?? "";

    /// <summary>The centre of answer area <paramref name="area"/> (1 to 4) as a place of the magnifier on the play screen.</summary>
    public static Vector2 AreaCentre(int area) => PictureCentre + new Vector2(
        area is 1 or 3 ? -AreaOffset : AreaOffset, area is 1 or 2 ? AreaOffset : -AreaOffset);

    public void Enter(int stage = 0, int section = 0)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Layers.SetLayer("MagnifyPlayLayer");
        T.Step(2);
    }

    /// <summary>Picks the magnifier up, moves it to <paramref name="place"/> (a place on the play screen, y up) and drops it there.</summary>
    public void Drop(Vector2 place)
    {
        var from = Rt.Pointer!.CenterOf(Magnify)!.Value;
        var delta = place - Magnify.Transform.AnchoredPosition;
        var to = from + new Vector2(delta.X, -delta.Y);
        Rt.Pointer.Press(from);
        T.Step(1);
        Rt.Pointer.Move(to);
        T.Step(1);
        Rt.Pointer.Release(to);
        T.Step(3);
    }

    /// <summary>Puts the magnifier at <paramref name="place"/> without touching it and lets the contacts settle.</summary>
    public void Rest(Vector2 place)
    {
        Magnify.Transform.AnchoredPosition = place;
        T.Step(3);
    }

    public void TapYes() => Tap(PlayPath + "/btn_yes");
}
