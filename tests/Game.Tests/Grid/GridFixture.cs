using Engine.Tests;
using Engine.Titles;
using Game.Tests.Top;

namespace Game.Tests.Grid;

/// <summary>
/// The title of tests/Game.Tests/Fixtures/grid-title with a stand-in registered as "PlayLayer" (the screen the grid
/// enters), loaded into a stepped runtime with a document of the given number of one-question stages; the first frame
/// runs start-up and shows the splash, and 0.6 s pass.
/// </summary>
public sealed class GridFixture : TitleFixture
{
    public GridFixture(int stages = 61, Action<GridFixture>? beforeStart = null) : base("Fixtures/grid-title")
    {
        AddPlayStandIn();
        var list = string.Join(",", Enumerable.Range(0, stages).Select(i =>
            $"{{\"stageId\":{i + 1},\"stageName\":\"stage{i + 1}\",\"illust\":\"\",\"section\":[{{\"illust\":\"s{i}.png\"}}]}}"));
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja" }, $"{{\"status_android\":{{\"isReview\":0}},\"data\":[{list}]}}");
        beforeStart?.Invoke(this);
        T.Step(1);
        T.StepSeconds(0.6);
    }

    /// <summary>Registers a play stand-in after the profile screen, so that the title the program runs stays free of test types.</summary>
    private void AddPlayStandIn()
    {
        var scene = Path.Combine(TitleDir, "scene.json");
        var text = File.ReadAllText(scene);
        text = Replace(text, "{ \"ref\": \"Canvas/Layers/ProfileLayer\" }", "{ \"ref\": \"Canvas/Layers/ProfileLayer\" }, { \"ref\": \"Canvas/Layers/PlayLayer\" }");
        text = Replace(text, "{ \"name\": \"FadeLayer\"", "{ \"name\": \"PlayLayer\", \"components\": [ { \"type\": \"PlayLayerProbe\" } ] },\n            { \"name\": \"FadeLayer\"");
        File.WriteAllText(scene, text);
    }

    private static string Replace(string text, string what, string with)
    {
        Assert.Contains(what, text);
        return text.Replace(what, with, StringComparison.Ordinal);
    }

    public LayerManager Layers => Find<LayerManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public StageSelectPageLayer Grid => Find<StageSelectPageLayer>("Canvas/Layers/StageSelectPageLayer");
    public ListLayer List => Find<ListLayer>("Canvas/Layers/ListLayer");
    public TopLayer Top => Find<TopLayer>("Canvas/Layers/TopLayer");
    public PlayProbe Play => Find<PlayProbe>("Canvas/Layers/PlayLayer");
    public GameObject Strip => Obj("Canvas/Layers/StageSelectPageLayer/" + StageSelectPageLayer.StripPath);

    /// <summary>Shows the screen at once and lets its entry settle.</summary>
    public void Show(string screen)
    {
        Layers.SetLayer(screen);
        T.Step(1);
    }

    /// <summary>The object of a tile's child by the grid's own path: strip, page, tile, child.</summary>
    public GameObject Tile(int page, int stage, string child = "") =>
        Obj($"Canvas/Layers/StageSelectPageLayer/{StageSelectPageLayer.StripPath}/Page{page}/{stage}{(child.Length > 0 ? "/Button/" + child : "")}");

    public int Clicks() => Obj("Managers").Children.Count(c => c.Name == "sound_btn_click");

    public List<string> Screens(int mark) => Events(mark, "screen");
}
