namespace Game;

/// <summary>The personality test's manager in the scene; it has no settings and nothing reads it.</summary>
public sealed class ShindanManager : SingletonComponent<ShindanManager>
{
}

/// <summary>The personality test's steps that its screens share: its questions, answers and result types.</summary>
public static class ShindanSteps
{
    public const string PlayLayerName = "ShindanPlayLayer";
    public const string CushionLayerName = "ShindanCushionLayer";
    public const string ConfirmLayerName = "ShindanConfirmLayer";
    public const string ResultLayerName = "ShindanResultLayer";
    public const string StageSelectLayerName = "ShindanStageSelectLayer";
    public const string TopLayerName = "ShindanTopLayer";
    public const string ProfileLayerName = "ShindanProfileLayer";
    public const string UnknownTitle = "？？？";

    /// <summary>
    /// The result type of a score: 1 from <paramref name="result1Score"/> up, else 2 from <paramref name="result2Score"/>
    /// up, else 3; the first threshold is tested first, whatever the two values.
    /// </summary>
    public static int ResultType(int score, int result1Score, int result2Score) =>
        score >= result1Score ? 1 : score >= result2Score ? 2 : 3;

    /// <summary>Answer <paramref name="number"/> (1-based) of the question, or null when it has none.</summary>
    public static ShindanChoiceAnswer? AnswerAt(Section? question, int number) =>
        question?.ShindanChoiceAnswer is { } answers && number >= 1 && number <= answers.Count ? answers[number - 1] : null;

    /// <summary>The number of answers the question offers (at most four): its answer list, else its texts "choice1" to "choice4".</summary>
    public static int AnswerCount(Section? question)
    {
        if (question is null) return 0;
        if (question.ShindanChoiceAnswer is { Count: > 0 } answers) return Math.Min(4, answers.Count);
        var texts = ChoiceTexts(question);
        var n = 0;
        while (n < 4 && texts[n].Length > 0) n++;
        return n;
    }

    /// <summary>The text of answer <paramref name="number"/> (1-based): from the answer list, else "choice1" to "choice4".</summary>
    public static string AnswerText(Section? question, int number)
    {
        if (question is null || number < 1 || number > 4) return "";
        if (question.ShindanChoiceAnswer is { Count: > 0 }) return AnswerAt(question, number)?.Answer ?? "";
        return ChoiceTexts(question)[number - 1];
    }

    private static string[] ChoiceTexts(Section q) => [q.Choice1 ?? "", q.Choice2 ?? "", q.Choice3 ?? "", q.Choice4 ?? ""];

    /// <summary>The title of result type 1 to 3 of the test; "？？？" for none.</summary>
    public static string ResultTitle(StageData stage, int type) => type switch
    {
        1 => stage.Result1Title,
        2 => stage.Result2Title,
        3 => stage.Result3Title,
        _ => UnknownTitle,
    } ?? UnknownTitle;

    public static string ResultText(StageData stage, int type) => (type switch
    {
        1 => stage.Result1Text,
        2 => stage.Result2Text,
        _ => stage.Result3Text,
    }) ?? "";

    public static string ResultImage(StageData stage, int type) => (type switch
    {
        1 => stage.Result1Image,
        2 => stage.Result2Image,
        _ => stage.Result3Image,
    }) ?? "";

    /// <summary>
    /// The campaign event of stage <paramref name="stage"/>'s ordinary question at <c>CurrentSection</c>, once per
    /// install; nothing when the stage or the question does not exist (after the last test) or its id is 0.
    /// </summary>
    public static void CheckTenjin(int stage)
    {
        if (GameManager.Instance is not { } gm) return;
        var section = AnswerSteps.SectionAt(AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), stage), gm.CurrentSection);
        if (section is null) return;
        AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), section, "");
    }
}
