using System.Text.Json.Nodes;

namespace Game.Tests.Dating;

/// <summary>
/// The sample title titles/dating (its scene, layouts and document) loaded into a stepped runtime with the scripted ad
/// clients. <paramref name="edit"/> may change the document before it is loaded; <paramref name="dataDir"/> reuses the
/// data folder of an earlier run (a restart). Start-up runs and the top screen is shown.
/// </summary>
public sealed class DateFixture : TitleFixture
{
    public const string TopScreen = "DateTopLayer", List = "DateStageSelectLayer", Start = "DateStartLayer", PlayScreen = "DatePlayLayer",
        Cushion = "DateCushionLayer", ClearScreen = "DateClearLayer", ResultScreen = "DateResultLayer";
    public const string Layers_ = "Canvas/Layers/";

    public DateFixture(Action<JsonObject>? edit = null, string? dataDir = null)
        : base(Path.Combine(Repository(), "titles", "dating"))
    {
        var doc = JsonNode.Parse(SampleDocument("dating.json"))!.AsObject();
        edit?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true, DataDir = dataDir }, doc.ToJsonString());
        T.Step(1);
        for (var i = 0; i < 900 && Layers.LayerNanme != TopScreen; i++) T.Step(1);
        T.StepSeconds(1.5);
    }

    public DateManager Dm => DateManager.Instance!;
    public GameManager Gm => GameManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public string? Current => Layers.LayerNanme;
    public List<StageData> Stages => RemoteDataManager.Instance!.GetData()!;
    public string TextOf(string path) => Obj(path).GetComponent<Text>()!.Content;
    public Image ImageOf(string path) => Obj(path).GetComponent<Image>()!;
    public int LogCount(string line) => Rt.LogLines.Count(l => l.Text == line);

    /// <summary>Taps a control of a screen (a path below "Canvas/Layers/") and lets the tap and its short steps run.</summary>
    public void TapOn(string screen, string control, double seconds = 0.05)
    {
        Tap(Layers_ + screen + "/" + control);
        T.StepSeconds(seconds);
    }

    /// <summary>Waits until the screen is shown and any cross-fade has ended.</summary>
    public void WaitFor(string screen, double seconds = 5)
    {
        for (var i = 0; i < seconds * 60 && (Current != screen || Layers.IsChanging); i++) T.Step(1);
        Assert.Equal(screen, Current);
        T.StepSeconds(0.1);
    }

    /// <summary>Selects character <paramref name="index"/> of the whole list and enters the question screen from its start card.</summary>
    public void EnterPlay(int index, DateManager.DateType mode, int section = 0, int score = 0)
    {
        Layers.SetLayer(List);
        T.Step(1);
        Dm.SelectedStageData = Stages[index];
        Dm.BeginEpisode(mode);
        Dm.CurrentSection = section;
        Dm.StageScore = score;
        Layers.SetLayer(Start);
        T.Step(1);
        TapOn(Start, "btn_next", 0.2);
        Assert.Equal(PlayScreen, Current);
    }

    /// <summary>The answer of the current question that scores <paramref name="score"/>.</summary>
    public int AnswerScoring(int score)
    {
        var q = Dm.CurrentQuestion()!;
        int[] scores = [q.Score1st, q.Score2nd, q.Score3rd, q.Score4th];
        return Array.IndexOf(scores, score) + 1;
    }

    /// <summary>Answers the current question with the answer scoring <paramref name="score"/>, confirms, and waits for the reaction.</summary>
    public void Answer(int score)
    {
        TapOn(PlayScreen, "ChoiceBox/choice" + AnswerScoring(score));
        TapOn(PlayScreen, "ConfirmBox/btn_yes");
        T.StepSeconds(1.05);
        Assert.Equal(Cushion, Current);
    }
}
