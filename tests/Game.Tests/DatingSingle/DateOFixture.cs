using System.Text.Json.Nodes;

namespace Game.Tests.DatingSingle;

/// <summary>
/// The sample title titles/dating-single (with its base titles/dating) loaded into a stepped runtime with the
/// scripted ad clients. <paramref name="edit"/> may change the document before it is loaded. Start-up runs and the
/// top screen is shown.
/// </summary>
public sealed class DateOFixture : ScreenTitleFixture
{
    public const string TopScreen = "DateOTopLayer", List = "DateOStageSelectLayer", PlayScreen = "DateOPlayLayer",
        Cushion = "DateOCushionLayer", ClearScreen = "DateOClearLayer", ResultScreen = "DateOResultLayer";
    public const string PlayPath = Layers_ + PlayScreen + "/";

    public DateOFixture(Action<JsonObject>? edit = null) : base("titles/dating-single", generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument("dating-single.json"))!.AsObject();
        edit?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true }, doc.ToJsonString());
        StartTo(TopScreen);
    }

    /// <summary>The question <paramref name="section"/> of an episode of character <paramref name="character"/> in the document being edited.</summary>
    public static JsonObject Question(JsonObject doc, int character, int episode, int section) =>
        doc["data"]![character]!["type"]![episode]!["section"]![section]!.AsObject();

    public DateOriginalManager Dm => DateOriginalManager.Instance!;
    public GameManager Gm => GameManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public DateOPlayLayer PlayLayer => Find<DateOPlayLayer>(Layers_ + PlayScreen);
    public bool Active(string path) => Obj(path).ActiveInHierarchy;

    /// <summary>The list, shown as the top screen's start shows it.</summary>
    public void ShowList()
    {
        Layers.SetLayer(List);
        T.StepSeconds(0.3);
    }

    /// <summary>
    /// Selects character <paramref name="index"/>, begins an episode as the list does and enters the question screen
    /// at <paramref name="section"/>; the title cover (if any) is let close.
    /// </summary>
    public void EnterPlay(int index, DateOriginalManager.DateType mode, int section = 0, int score = 0, bool waitCover = true)
    {
        ShowList();
        Dm.SelectedStageData = Stages[index];
        Dm.BeginEpisode(mode);
        Dm.CurrentSection = section;
        Dm.StageScore = score;
        Layers.SetLayer(PlayScreen);
        T.StepSeconds(waitCover && section == 0 ? 3 : 0.4);
        Assert.Equal(PlayScreen, Current);
    }

    /// <summary>The answer (1 or 2) of the current question that scores <paramref name="score"/>.</summary>
    public int AnswerScoring(int score) => Dm.CurrentQuestion()!.Score1st == score ? 1 : 2;

    /// <summary>Answers the current question with the answer scoring <paramref name="score"/>, confirms, and waits for the reaction.</summary>
    public void Answer(int score)
    {
        TapOn(PlayScreen, "ChoiceBox/choice" + AnswerScoring(score), 0.3);
        TapOn(PlayScreen, "ConfirmBox/btn_yes", 0.8);
        Assert.Equal(Cushion, Current);
    }
}
