using System.Text.Json.Serialization;
using Qz.LayerUtility;

namespace Game;

/// <summary>The fields of the dating character records that nothing fills or reads. Their first-open key is spelled "first_opne".</summary>
public abstract class DateCharacterRecord
{
    [JsonPropertyName("stageId")] public int StageId;
    [JsonPropertyName("charaId")] public int CharacterId;
    [JsonPropertyName("name")] public string Name = "";
    [JsonPropertyName("first_opne")] public int FirstOpen;
    [JsonPropertyName("profile")] public string Profile = "";
    [JsonPropertyName("gender")] public int Gender;
    [JsonPropertyName("age")] public int Age;
    [JsonPropertyName("job")] public string Job = "";
    [JsonPropertyName("personality")] public string Personality = "";
    [JsonPropertyName("type")] public List<DateType>? Type;
}

/// <summary>A character record of the dating story in its own shape; nothing fills or reads it.</summary>
public sealed class DateStageData : DateCharacterRecord;

/// <summary>The single-list variant's character record, with the same fields and keys; nothing fills or reads it.</summary>
public sealed class DateOriginalStageData : DateCharacterRecord;

/// <summary>The single-list variant's episode record; nothing fills or reads it.</summary>
public sealed class DateOriginalType
{
    [JsonPropertyName("type")] public int TypeId;
    [JsonPropertyName("section")] public List<DateOriginalSection>? Section;
}

/// <summary>The single-list variant's question record; nothing fills or reads it.</summary>
public sealed class DateOriginalSection
{
    [JsonIgnore] public int TurnID;
    [JsonPropertyName("sectionId")] public int SectionID;
    [JsonPropertyName("bg")] public string Illust = "";
    [JsonPropertyName("text_question")] public string Question = "";
    [JsonPropertyName("text_answer_1")] public string Answer1st = "";
    [JsonPropertyName("text_answer_2")] public string Answer2nd = "";
    [JsonPropertyName("text_answer_3")] public string Answer3rd = "";
    [JsonPropertyName("text_answer_4")] public string Answer4th = "";
    [JsonPropertyName("score1")] public int Score1st;
    [JsonPropertyName("score2")] public int Score2nd;
    [JsonPropertyName("score3")] public int Score3rd;
    [JsonPropertyName("score4")] public int Score4th;
}

/// <summary>A hint dialog of the dating titles without operations of its own.</summary>
public sealed class DateHintDialog : DialogBase
{
    public bool _isReviewDialog;
}

/// <summary>The steps of the dating miss screens: the quiz miss steps, then a class point taken while the selected stage record is open.</summary>
internal static class DateMissSteps
{
    public static void Record()
    {
        QuizMissLayer.RecordQuizMiss();
        ClearMissSteps.NudgeOpenStagePoints(-1);
        GameManager.Instance?.Save();
    }

    public static string NextLayer(bool nextNext) => nextNext ? "QuizNextLayer" : "QuizRetryLayer";
}

/// <summary>The quiz miss screen with a class point taken on an open stage; next leads to "QuizRetryLayer", or with <see cref="_nextNextLayer"/> to "QuizNextLayer".</summary>
public sealed class DateMissLayer : QuizMissBase
{
    public bool _nextNextLayer;

    protected override string NextLayerName => DateMissSteps.NextLayer(_nextNextLayer);

    protected override void RecordMiss() => DateMissSteps.Record();
}

/// <summary><see cref="DateMissLayer"/> on the miss-screen base, which adds the split pictures and the analytics miss of the question.</summary>
public sealed class DateOMissLayer : MissLayerBase
{
    public bool _nextNextLayer;

    public override void Create() => SetPointerClick("btn_next", OnPointerClickBtnNext);

    public override void Initialize()
    {
        base.Initialize();
        DateMissSteps.Record();
        SoundManager.Instance?.Play("stage_failure");
    }

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(DateMissSteps.NextLayer(_nextNextLayer));
}

/// <summary>
/// The quiz retry screen that also works out the class (with its dialog on a change); its list leads to
/// "QuizStageSelectPageLayer" with the paged grid, else "QuizStageSelectLayer".
/// </summary>
public abstract class DateRetryBase : QuizRetryBase
{
    public override void Initialize()
    {
        base.Initialize();
        VadivManager.Instance?.SetClass(true);
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();
    protected override string PlayLayerName => QuizPlayLayer.LayerName;
    protected override string ClearLayerName => "QuizClearLayer";
    protected override string ListLayerName =>
        GameManager.Instance is { _useStageSelectPage: true } ? "QuizStageSelectPageLayer" : QuizPlayLayer.StageSelectLayerName;
}

/// <summary>The dating story's retry screen.</summary>
public sealed class DateRetryLayer : DateRetryBase { }

/// <summary>The single-list variant's retry screen, the same as <see cref="DateRetryLayer"/>.</summary>
public sealed class DateORetryLayer : DateRetryBase { }
