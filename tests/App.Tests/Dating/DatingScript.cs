using System.Globalization;
using System.Text;
using System.Text.Json;

namespace App.Tests.Dating;

/// <summary>The dating sample title's document as its scripts need it, and the script steps that play an episode.</summary>
internal static class DatingScript
{
    public const string Top = "DateTopLayer", List = "DateStageSelectLayer", Start = "DateStartLayer", Play = "DatePlayLayer",
        Cushion = "DateCushionLayer", Clear = "DateClearLayer", Result = "DateResultLayer";

    public static string TitleDir => TitleScript.TitleDir("dating");

    /// <summary>The characters in list order: the name and, per episode, each question's four scores.</summary>
    public static readonly List<(string Name, int[][][] Episodes)> Characters = Load();

    private static List<(string, int[][][])> Load()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TitleDir, "remote", "dating.json")));
        return doc.RootElement.GetProperty("data").EnumerateArray().Select(c => (c.GetProperty("name").GetString()!,
            c.GetProperty("type").EnumerateArray().Select(t => t.GetProperty("section").EnumerateArray()
                .Select(s => Enumerable.Range(1, 4).Select(n => s.GetProperty("score" + n.ToString(CultureInfo.InvariantCulture)).GetInt32()).ToArray())
                .ToArray()).ToArray())).ToList();
    }

    /// <summary>The question and the four answers of a question of a character's episode.</summary>
    public static (string Question, string[] Answers) Texts(int character, int episode, int section)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TitleDir, "remote", "dating.json")));
        var q = doc.RootElement.GetProperty("data")[character].GetProperty("type")[episode].GetProperty("section")[section];
        return (q.GetProperty("text_question").GetString()!,
            Enumerable.Range(1, 4).Select(n => q.GetProperty("text_answer_" + n.ToString(CultureInfo.InvariantCulture)).GetString()!).ToArray());
    }

    /// <summary>The answer (1 to 4) of a question that scores <paramref name="score"/>.</summary>
    public static int AnswerScoring(int[] scores, int score) => Array.IndexOf(scores, score) + 1;

    public static string ToList(string start = "btn_start_w") => $"wait-screen {Top} 20\nwait 1\ntap {Top}/{start}\nwait-screen {List} 5\nwait 1\n";

    /// <summary>From the list: the play button, then the start card's next into the question screen.</summary>
    public static string Begin(string button) => $"tap {List}/ButtonBox/{button}\nwait-screen {Start} 5\nwait 0.6\n";

    public static string Card(int section) => $"tap {Start}/btn_next\nwait-screen {Play} 5\nwait 0.3\n";

    /// <summary>Answers with the answer scoring <paramref name="score"/>, confirms and waits on the reaction.</summary>
    public static string Answer(int[] scores, int score) =>
        $"tap {Play}/ChoiceBox/choice{AnswerScoring(scores, score)}\nwait 0.2\ntap {Play}/ConfirmBox/btn_yes\nwait-screen {Cushion} 3\nwait 1.1\n";

    /// <summary>The reaction's next: to the next card, or after the last question through the clear screen to the result.</summary>
    public static string Next(bool last) => last
        ? $"tap {Cushion}/btn_next\nwait-screen {Clear} 5\nwait 0.6\ntap {Clear}/btn_next\nwait-screen {Result} 5\nwait 1\n"
        : $"tap {Cushion}/btn_next\nwait-screen {Start} 5\nwait 0.6\n";

    /// <summary>A whole episode from its first card: the first answer scoring <paramref name="first"/>, the others 2.</summary>
    public static string Episode(int[][] questions, int first)
    {
        var s = new StringBuilder();
        for (var i = 0; i < questions.Length; i++)
            s.Append(Card(i)).Append(Answer(questions[i], i == 0 ? first : 2)).Append(Next(i == questions.Length - 1));
        return s.ToString();
    }
}
