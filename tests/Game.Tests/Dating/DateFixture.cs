using System.Text.Json.Nodes;

namespace Game.Tests.Dating;

/// <summary>
/// The sample title titles/dating (its scene, layouts and document) loaded into a stepped runtime with the scripted ad
/// clients. <paramref name="edit"/> may change the document before it is loaded; <paramref name="dataDir"/> reuses the
/// data folder of an earlier run (a restart). Start-up runs and the top screen is shown.
/// </summary>
public sealed class DateFixture : ScreenTitleFixture
{
    public const string TopScreen = "DateTopLayer", List = "DateStageSelectLayer", Start = "DateStartLayer", PlayScreen = "DatePlayLayer",
        Cushion = "DateCushionLayer", ClearScreen = "DateClearLayer", ResultScreen = "DateResultLayer";

    public DateFixture(Action<JsonObject>? edit = null, string? dataDir = null)
        : base(Path.Combine(Repository(), "titles", "dating"))
    {
        var doc = JsonNode.Parse(SampleDocument("dating.json"))!.AsObject();
        edit?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true, DataDir = dataDir }, doc.ToJsonString());
        StartTo(TopScreen);
    }

    public DateManager Dm => DateManager.Instance!;
    public GameManager Gm => GameManager.Instance!;
    public int LogCount(string line) => Rt.LogLines.Count(l => l.Text == line);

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
