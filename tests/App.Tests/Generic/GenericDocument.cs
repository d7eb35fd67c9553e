using System.Globalization;
using System.Text;
using System.Text.Json;

namespace App.Tests.Generic;

/// <summary>The generic sample title's document as its scripts need it, and the script steps that play it.</summary>
internal sealed class GenericDocument
{
    /// <summary>A question: its text in each data set, the picture it shows, its answer point or letters, its countdown (0: none).</summary>
    public sealed record Question(string Japanese, string Chinese, string Picture, int AnswerX, int AnswerY, string Correct, List<string> Tiles, int Time)
    {
        public string Text(string lang) => lang == "ja" ? Japanese : Chinese;
        public bool IsLetters => Correct.Length > 0;
    }

    public sealed record Stage(string Name, List<Question> Questions);

    public List<Stage> Stages { get; } = new();
    public int TotalQuestions => Stages.Sum(s => s.Questions.Count);

    /// <summary>The stage (1-based) whose questions the answer button judges, as the scene lists it.</summary>
    public const int AnswerButtonStage = 2;

    public static string TitleDir => TitleScript.TitleDir("generic");

    public static GenericDocument Load()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TitleDir, "remote", "generic.json")));
        var first = doc.RootElement.GetProperty("data").EnumerateArray().ToList();
        var second = doc.RootElement.GetProperty("data_2nd").EnumerateArray().ToList();
        Assert.Equal(first.Count, second.Count);
        var result = new GenericDocument();
        for (var s = 0; s < first.Count; s++)
        {
            var sections = first[s].GetProperty("section").EnumerateArray().ToList();
            var translated = second[s].GetProperty("section").EnumerateArray().ToList();
            Assert.Equal(sections.Count, translated.Count);
            var questions = new List<Question>();
            for (var q = 0; q < sections.Count; q++)
            {
                var e = sections[q];
                var tiles = new List<string>();
                for (var i = 1; i <= 14 && e.TryGetProperty("w" + i.ToString(CultureInfo.InvariantCulture), out var w); i++) tiles.Add(w.GetString()!);
                var picture = first[s].TryGetProperty("illust", out var own) ? own.GetString()! : e.GetProperty("illust").GetString()!;
                questions.Add(new Question(e.GetProperty("question").GetString()!, translated[q].GetProperty("question").GetString()!, picture,
                    Int(e, "answer_x"), Int(e, "answer_y"), e.TryGetProperty("correct", out var c) ? c.GetString()! : "", tiles, Int(e, "time")));
            }
            result.Stages.Add(new Stage(first[s].GetProperty("stageName").GetString()!, questions));
        }
        Assert.True(result.Stages.Count >= 3, "the sample title has fewer than three stages");
        return result;
    }

    private static int Int(JsonElement e, string key) => e.TryGetProperty(key, out var v) ? v.GetInt32() : 0;

    // ---- script steps ----

    public const string Play = "PlayLayer";

    /// <summary>Start-up, the splash, and the top screen's start button.</summary>
    public const string ToPlay = "wait-screen TopLayer 20\nwait 1\ntap TopLayer/btn_start\nwait-screen PlayLayer 5\n";

    /// <summary>The question dialog (after the stage's title card, when there is one), checked and closed.</summary>
    public static string OpenQuestion(Question q, string lang) =>
        $"wait-dialog QuestionDialog 10\nwait 1\nexpect-text QuestionDialog/explane/Text {q.Text(lang)}\ntap QuestionDialog/btn_close\nwait 1\n";

    /// <summary>The answer given at a picture point (a tap, and on the answer-button stage the button as well) or spelled.</summary>
    public static string Answer(int stage, Question q, bool right)
    {
        if (q.IsLetters)
        {
            var word = right ? q.Correct : new string(q.Correct.Reverse().ToArray());
            var sb = new StringBuilder();
            var used = new HashSet<int>();
            foreach (var ch in word)
            {
                var i = Enumerable.Range(0, q.Tiles.Count).First(k => q.Tiles[k] == ch.ToString() && used.Add(k));
                sb.Append(CultureInfo.InvariantCulture, $"tap {Play}/Mojiire/SelectWord/Word_{i + 1}\n");
            }
            return sb + $"wait-dialog MojiSelectionDialog 3\nwait 0.5\nexpect-text MojiSelectionDialog/summary/word {word}\ntap MojiSelectionDialog/summary/btn_ok\n";
        }
        // A wrong tap: the picture's opposite corner, away from every answer box of the title.
        var (x, y) = right ? (q.AnswerX, q.AnswerY) : (q.AnswerX < 240 ? 470 : 10, q.AnswerY < 240 ? 470 : 10);
        var tap = string.Create(CultureInfo.InvariantCulture, $"tap-image {Play}/StageImage {x} {y}\n");
        // On the answer-button stage the tap only places the marker: the screen stays until the button judges it.
        if (stage + 1 == AnswerButtonStage) tap += $"wait 1.5\nexpect-screen {Play}\ntap {Play}/AnswerButton\n";
        return tap;
    }

    public static string Right(int stage, Question q) => Answer(stage, q, right: true) +
        "wait-screen ClearLayer 3\nwait 1\ntap ClearLayer/btn_next\nwait-screen NextLayer 3\nwait 1\n";

    /// <summary>From the miss screen through the retry screen back into the same question.</summary>
    public const string MissToRetry = "wait-screen MissLayer 3\nwait 1\ntap MissLayer/btn_next\nwait-screen RetryLayer 3\nwait 1\n" +
        "tap RetryLayer/btn_retry\nwait-screen PlayLayer 3\n";

    /// <summary>The answer screen's next button into the next question of the stage.</summary>
    public const string NextQuestion = "tap NextLayer/btn_next\nwait-screen PlayLayer 3\n";
}
