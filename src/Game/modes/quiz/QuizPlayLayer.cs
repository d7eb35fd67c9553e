namespace Game;

/// <summary>
/// The quiz play screen: one four-choice question of the selected stage of the first data set; a right choice hands
/// over to "QuizClearLayer", a wrong one to "QuizMissLayer", 1.2 s after the tap; back returns to the stage list.
/// </summary>
public sealed class QuizPlayLayer : QuizPlayBase
{
    public const string LayerName = "QuizPlayLayer";
    public const string StageSelectLayerName = "QuizStageSelectLayer";
    public const string TopLayerName = "QuizTopLayer";

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();
    protected override string ClearLayerName => "QuizClearLayer";
    protected override string MissLayerName => "QuizMissLayer";
    protected override string BackLayerName => StageSelectLayerName;
}

/// <summary>
/// The review variant's quiz play screen. As <see cref="QuizPlayLayer"/>, except: it plays the exam list (the
/// header's overall counts stay those of the first data set), keeps the name of the choice tapped for the answer
/// screen, hands over to "FourQuizClearLayer" or "FourQuizMissLayer", and back returns to "FourQuizTopLayer".
/// </summary>
public sealed class FourQuizPlayLayer : QuizPlayBase
{
    public const string LayerName = "FourQuizPlayLayer";
    public const string TopLayerName = "FourQuizTopLayer";

    /// <summary>The name of the choice last tapped.</summary>
    public string selectedAnswer = "";

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetExamData();
    protected override string ClearLayerName => "FourQuizClearLayer";
    protected override string MissLayerName => "FourQuizMissLayer";
    protected override string BackLayerName => TopLayerName;

    protected override void OnChoiceTaken(Section section, int number)
    {
        var choices = section.QuizChoice;
        selectedAnswer = choices is not null && number >= 1 && number <= choices.Count ? choices[number - 1]?.ChoiceName ?? "" : "";
    }
}
