using System.Globalization;
using System.Text;
using System.Text.Json;

namespace App.Tests.LetterPuzzle;

/// <summary>The letter-puzzle sample title's document as its scripts need it, and the script steps that play it.</summary>
internal sealed class LetterDocument
{
    public sealed record Question(string Text, string Correct, List<string> Tiles)
    {
        /// <summary>The tile numbers ("Word_" and a number) that spell the word, each tile used once.</summary>
        public List<int> TilesFor(string word)
        {
            var used = new HashSet<int>();
            var numbers = new List<int>();
            foreach (var ch in word)
            {
                var i = Enumerable.Range(0, Tiles.Count).First(k => Tiles[k] == ch.ToString() && !used.Contains(k));
                used.Add(i);
                numbers.Add(i + 1);
            }
            return numbers;
        }

        /// <summary>A wrong word of the answer's length: its letters reversed (the sample's answers are no palindromes).</summary>
        public string Wrong()
        {
            var w = new string(Correct.Reverse().ToArray());
            Assert.NotEqual(Correct, w);
            return w;
        }
    }

    public sealed record Stage(string Name, List<Question> Questions);

    public List<Stage> Stages { get; } = new();
    public int TotalQuestions => Stages.Sum(s => s.Questions.Count);

    public static string TitleDir
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var title = Path.Combine(dir.FullName, "titles", "letter-puzzle");
                if (File.Exists(Path.Combine(title, "scene.json"))) return title;
            }
            throw new Xunit.Sdk.XunitException("no titles/letter-puzzle above " + AppContext.BaseDirectory);
        }
    }

    public static LetterDocument Load()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TitleDir, "remote", "letter-puzzle.json")));
        var result = new LetterDocument();
        foreach (var stage in doc.RootElement.GetProperty("data").EnumerateArray())
        {
            var questions = new List<Question>();
            foreach (var s in stage.GetProperty("section").EnumerateArray())
            {
                var tiles = new List<string>();
                for (var i = 1; i <= 14 && s.TryGetProperty("w" + i.ToString(CultureInfo.InvariantCulture), out var w); i++) tiles.Add(w.GetString()!);
                questions.Add(new Question(s.GetProperty("question").GetString()!, s.GetProperty("correct").GetString()!, tiles));
            }
            result.Stages.Add(new Stage(stage.GetProperty("stageName").GetString()!, questions));
        }
        Assert.True(result.Stages.Count >= 3, "the sample title has fewer than three stages");
        return result;
    }

    // ---- script steps ----

    public const string Play = "MojiireLayer";

    /// <summary>Start-up, the splash, and the top screen's start button.</summary>
    public const string ToPlay = "wait-screen MojiTopLayer 20\nwait 1\ntap MojiTopLayer/btn_start\nwait-screen MojiireLayer 5\n";

    /// <summary>The question dialog, checked and closed; then the wait for a stage title to end (it lays the letters out again).</summary>
    public static string OpenQuestion(Question q, bool titled) =>
        $"wait-dialog QuestionDialog 10\nwait 1\nexpect-text QuestionDialog/explane/Text {q.Text}\ntap QuestionDialog/btn_close\nwait {(titled ? 4 : 1)}\n";

    /// <summary>Taps the tiles of the word, checks it in the confirm dialog and takes it.</summary>
    public static string Spell(Question q, string word)
    {
        var sb = new StringBuilder();
        foreach (var n in q.TilesFor(word)) sb.Append(CultureInfo.InvariantCulture, $"tap {Play}/Mojiire/SelectWord/Word_{n}\n");
        sb.Append($"wait-dialog MojiSelectionDialog 3\nwait 0.5\nexpect-text MojiSelectionDialog/summary/word {word}\ntap MojiSelectionDialog/summary/btn_ok\n");
        return sb.ToString();
    }

    public static string Right(Question q) => Spell(q, q.Correct) + "wait-screen MojiClearLayer 2\nwait 1\ntap MojiClearLayer/btn_next\nwait-screen MojiNextLayer 3\nwait 1\n";

    public static string MissToRetry(Question q) =>
        Spell(q, q.Wrong()) + "wait-screen MojiMissLayer 2\nwait 1\ntap MojiMissLayer/btn_next\nwait-screen MojiRetryLayer 3\nwait 1\n" +
        "tap MojiRetryLayer/btn_retry\nwait-screen MojiireLayer 3\n";
}
