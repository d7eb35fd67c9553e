using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Tests.Quiz;

/// <summary>
/// The sample title titles/quiz (its scene, layouts and document) loaded into a stepped runtime with the scripted ad
/// clients. <paramref name="edit"/> may change the document before it is loaded, <paramref name="review"/> loads the
/// review document instead; <paramref name="beforeStart"/> runs before the first frame. Start-up runs and the first
/// screen (the top screen, or in the review variant "FourQuizTopLayer") is shown.
/// </summary>
public sealed class QuizFixture : TitleFixture
{
    public const string Top = "QuizTopLayer", List = "QuizStageSelectLayer", Play = "QuizPlayLayer", Clear = "QuizClearLayer",
        Miss = "QuizMissLayer", Answer = "QuizNextLayer", Retry = "QuizRetryLayer", Score = "QuizScoreLayer";
    public const string FourTop = "FourQuizTopLayer", FourPlay = "FourQuizPlayLayer", FourClear = "FourQuizClearLayer",
        FourMiss = "FourQuizMissLayer", FourAnswer = "FourQuizNextLayer", FourRetry = "FourQuizRetryLayer", FourResult = "FourQuizResultLayer";
    public const string Layers_ = "Canvas/Layers/";

    public QuizFixture(Action<JsonObject>? edit = null, bool review = false, Action<QuizFixture>? beforeStart = null)
        : base(Path.Combine(Repository(), "titles", "quiz"))
    {
        var doc = JsonNode.Parse(SampleDocument(review ? "quiz-review.json" : "quiz.json"))!.AsObject();
        edit?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true }, doc.ToJsonString());
        beforeStart?.Invoke(this);
        T.Step(1);
        var first = review ? FourTop : Top;
        for (var i = 0; i < 900 && Layers.LayerNanme != first; i++) T.Step(1);
        T.StepSeconds(1.5);
    }

    public GameManager Gm => GameManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public string? Current => Layers.LayerNanme;
    public bool DialogShown(string name) => Rt.Screens.IsDialogShown(name);
    public QuizPlayLayer PlayScreen => Find<QuizPlayLayer>(Layers_ + Play);
    public FourQuizPlayLayer FourPlayScreen => Find<FourQuizPlayLayer>(Layers_ + FourPlay);
    public List<StageData> Stages => RemoteDataManager.Instance!.GetData()!;
    public int LogCount(string line) => Rt.LogLines.Count(l => l.Text == line);

    public string TextOf(string path) => Obj(path).GetComponent<Text>()!.Content;

    public void Select(int stage, int section)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
    }

    /// <summary>Shows <paramref name="screen"/> at once after <paramref name="previous"/>, as a switch from that screen would.</summary>
    public void EnterFrom(string previous, string screen, Action? prepare = null)
    {
        Layers.SetLayer(previous);
        T.Step(1);
        prepare?.Invoke();
        Layers.SetLayer(screen);
        T.Step(1);
    }

    /// <summary>Enters the quiz play screen at a question as the stage list's entry would (no tutorial unless asked).</summary>
    public void EnterPlay(int stage, int section, bool tutorialPlayed = true)
    {
        Rt.Prefs.SetInt("is_tutorial_played", tutorialPlayed ? 1 : 0);
        EnterFrom(List, Play, () => Select(stage, section));
    }

    /// <summary>Waits until the choices have popped in (the question typed at the title's speed, then 0.4 s).</summary>
    public void WaitForChoices(QuizPlayBase screen)
    {
        var units = screen.currentSectionData?.Question.Length ?? 0;
        T.StepSeconds(units * screen.novelSpeed + 0.6);
    }

    public void TapChoice(string screen, int n) => Tap(Layers_ + screen + "/choice/choice" + n.ToString(CultureInfo.InvariantCulture));

    public string ListRow(int stage) => Layers_ + List + "/ScrollView/Viewport/Content/" + stage.ToString(CultureInfo.InvariantCulture) + "/Button";
}
