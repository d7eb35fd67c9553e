using System.Text;
using System.Text.Json;

namespace App.Tests.DatingSingle;

/// <summary>The single-list dating title's document as its scripts need it, and the script steps that play an episode.</summary>
internal static class DatingSingleScript
{
    public const string Top = "DateOTopLayer", List = "DateOStageSelectLayer", Play = "DateOPlayLayer", Cushion = "DateOCushionLayer",
        Clear = "DateOClearLayer", Result = "DateOResultLayer";
    public const string Cover = "Canvas/OverUI/DateOTitleCover";

    public static string TitleDir => TitleScript.TitleDir("dating-single");

    /// <summary>The characters in list order: the name and, per episode, each question's first score and its question and answers.</summary>
    public static readonly List<(string Name, int Gender, (int Score1, string Question, string[] Answers)[][] Episodes)> Characters = Load();

    private static List<(string, int, (int, string, string[])[][])> Load()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TitleDir, "remote", "dating-single.json")));
        return doc.RootElement.GetProperty("data").EnumerateArray().Select(c => (c.GetProperty("name").GetString()!, c.GetProperty("gender").GetInt32(),
            c.GetProperty("type").EnumerateArray().Select(t => t.GetProperty("section").EnumerateArray()
                .Select(s => (s.GetProperty("score1").GetInt32(), s.GetProperty("text_question").GetString()!,
                    new[] { s.GetProperty("text_answer_1").GetString()!, s.GetProperty("text_answer_2").GetString()! }))
                .ToArray()).ToArray())).ToList();
    }

    /// <summary>The answer (1 or 2) that scores 1 (<paramref name="good"/>) or 0.</summary>
    public static int AnswerOf(int score1, bool good) => (score1 == 1) == good ? 1 : 2;

    public static string ToList() => $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {List} 5\nwait 1\n";

    /// <summary>From the list: a play button, then the title cover over the first question until it closes.</summary>
    public static string Begin(string button, string name, string episode) =>
        $"tap {List}/ProfileBox/ButtonBox/{button}\nwait-screen {Play} 5\nwait 0.5\nexpect-text {Cover}/NameText {name}\n" +
        $"expect-text {Cover}/StageText {episode}\nwait 2.6\nexpect-text {Play}/stage_text 1問目\n";

    /// <summary>Answers well or poorly, confirms and waits on the reaction.</summary>
    public static string Answer(int score1, bool good) =>
        $"tap {Play}/ChoiceBox/choice{AnswerOf(score1, good)}\nwait 0.35\ntap {Play}/ConfirmBox/btn_yes\nwait-screen {Cushion} 3\nwait 0.5\n";

    /// <summary>The reaction's next: through the questions left to the next question, or after the last to the result.</summary>
    public static string Next(bool last) => last
        ? $"tap {Cushion}/btn_next\nwait-screen {Result} 5\nwait 1\n"
        : $"tap {Cushion}/btn_next\nwait-screen {Clear} 5\nwait 0.5\ntap {Clear}/btn_next\nwait-screen {Play} 5\nwait 0.4\n";

    /// <summary>A whole episode from its first question (the cover closed): the answers good but those listed as poor.</summary>
    public static string Episode((int Score1, string, string[])[] questions, params int[] poor)
    {
        var s = new StringBuilder();
        for (var i = 0; i < questions.Length; i++)
            s.Append(Answer(questions[i].Score1, !poor.Contains(i))).Append(Next(i == questions.Length - 1));
        return s.ToString();
    }
}
