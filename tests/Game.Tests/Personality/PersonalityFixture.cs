using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Tests.Personality;

/// <summary>
/// The sample title "personality" in a stepped runtime, its document optionally changed first: three tests (ids 1 to
/// 3) of five, six and five questions, "stage_count" 5, each answer worth 1 to 4 points, result thresholds 15 and 10.
/// Start-up has run and the splash has gone on to the top screen.
/// </summary>
public sealed class PersonalityFixture : TitleFixture
{
    public const string PlayScreen = "ShindanPlayLayer", CushionScreen = "ShindanCushionLayer", ConfirmScreen = "ShindanConfirmLayer",
        ResultScreen = "ShindanResultLayer", ListScreen = "ShindanStageSelectLayer", TopScreen = "ShindanTopLayer", ProfileScreen = "ShindanProfileLayer";

    public static string PathOf(string screen) => "Canvas/Layers/" + screen;
    public static string Row(int i) => $"{PathOf(ListScreen)}/{StageListBase.ContentPath}/{i.ToString(CultureInfo.InvariantCulture)}/Button";
    public static string Entry(int i) => $"{PathOf(ProfileScreen)}/{StageListBase.ContentPath}/{i.ToString(CultureInfo.InvariantCulture)}/ListImage";

    /// <param name="plainRows">The list's rows without a picture child (the number in two digits).</param>
    public PersonalityFixture(Action<JsonObject>? changeDocument = null, string? ads = null, bool plainRows = false)
        : base("titles/personality", generate: true)
    {
        if (plainRows) UsePlainRows();
        var doc = JsonNode.Parse(SampleDocument("personality.json"))!.AsObject();
        changeDocument?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", Ads = ads }, doc.ToJsonString());
        T.Step(200);
        Assert.Equal(TopScreen, Screen);
        Assert.False(Layers.IsChanging);
    }

    // A row template of the base title's without its picture, named by the list instead of the base's.
    private void UsePlainRows()
    {
        var quiz = Path.Combine(Path.GetDirectoryName(TitleDir)!, "quiz", "resources", "Prefab", "QuizStageItem.json");
        var lines = File.ReadAllLines(quiz).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal));
        var row = JsonNode.Parse(string.Join("\n", lines))!.AsObject();
        var button = row["children"]!.AsArray().Single(c => (string?)c!["name"] == "Button")!;
        var children = button["children"]!.AsArray();
        children.Remove(children.Single(c => (string?)c!["name"] == "Image"));
        File.WriteAllText(Path.Combine(TitleDir, "resources", "Prefab", "PlainRow.json"), row.ToJsonString());
        var layout = Path.Combine(TitleDir, "layouts", "ShindanStageSelectLayer.json");
        File.WriteAllText(layout, File.ReadAllText(layout).Replace("Prefab/QuizStageItem", "Prefab/PlainRow", StringComparison.Ordinal));
    }

    /// <summary>Sets a value of both settings records.</summary>
    public static Action<JsonObject> Status(string key, long value) => doc =>
    {
        foreach (var name in new[] { "status", "status_android" }) doc[name]![key] = value;
    };

    /// <summary>Test <paramref name="test"/> gets <paramref name="count"/> questions, copies of its first, answer A worth 1 to 4 by turn.</summary>
    public static Action<JsonObject> Questions(int test, int count) => doc =>
    {
        var stage = doc["data"]![test]!.AsObject();
        var first = stage["stage"]![0]!;
        var list = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            var q = first.DeepClone().AsObject();
            q["question"] = $"Q{i + 1}";
            list.Add(q);
        }
        stage["stage"] = list;
    };

    public LayerManager Layers => Find<LayerManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public string Screen => Layers.LayerNanme ?? "";
    public string TextOf(string path) => Find<Text>(path).Content;
    public bool Shown(string path) => Obj(path).ActiveInHierarchy;
    public int Showings(int mark, string screen) => Events(mark, "screen").Count(n => n == screen);

    /// <summary>Selects the test and question and the resume point.</summary>
    public void Select(int test, int section, int lastStage = -1, int lastSection = -1)
    {
        Gm.SelectStageNumber = test;
        Gm.SelectStageName = test.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Gm.LastCompletedStage = lastStage < 0 ? test : lastStage;
        Gm.LastCompletedSection = lastSection < 0 ? section : lastSection;
    }

    /// <summary>Shows the screen at once.</summary>
    public void Show(string screen)
    {
        Layers.SetLayer(screen);
        T.Step(1);
    }

    /// <summary>Shows question <paramref name="section"/> of test <paramref name="test"/>.</summary>
    public void EnterPlay(int test, int section)
    {
        Select(test, section);
        Show(PlayScreen);
    }

    public void TapAnswer(char letter) => Tap($"{PathOf(PlayScreen)}/ShindanSelect/btn_{letter}");

    public Section Question(int test, int section) => Gm.GetStageDatas()![test].ShindanSection![section];

    public int Score(int test, int section, int answer) => Question(test, section).ShindanChoiceAnswer![answer - 1].Score;

    /// <summary>Runs the stepped clock until the cross-fade, if any, has ended.</summary>
    public void Settle()
    {
        for (var i = 0; i < 600 && Layers.IsChanging; i++) T.Step(1);
        T.Step(2);
    }

    /// <summary>Answers the shown question with <paramref name="letter"/> and takes it on the cushion.</summary>
    public void AnswerAndTake(char letter)
    {
        TapAnswer(letter);
        T.StepSeconds(0.45);
        Assert.Equal(CushionScreen, Screen);
        Tap(PathOf(CushionScreen) + "/btn_yes");
        T.StepSeconds(0.35);
        Settle();
    }
}
