using System.Globalization;
using System.Text;
using System.Text.Json;

namespace App.Tests.Quiz;

/// <summary>The quiz sample title's documents as its scripts need them, and the script steps that play them.</summary>
internal sealed class QuizDocument
{
    public const string Top = "QuizTopLayer", List = "QuizStageSelectLayer", Play = "QuizPlayLayer", Clear = "QuizClearLayer",
        Miss = "QuizMissLayer", Answer = "QuizNextLayer", Retry = "QuizRetryLayer", Score = "QuizScoreLayer";

    /// <summary>The scene's typing speed; a question is typed, then its choices pop in over 0.4 s.</summary>
    public const double SecondsPerUnit = 0.05;

    public sealed record Question(string Text, List<string> Choices, int Right, string Explanation, int CampaignId)
    {
        public int Wrong => Right % Choices.Count + 1;

        /// <summary>Waits until the question is typed and its choices have popped in, and checks its text.</summary>
        public string Typed(string screen) =>
            string.Create(CultureInfo.InvariantCulture, $"wait {Text.Length * SecondsPerUnit + 0.8:0.00}\nexpect-text {screen}/question/questionText {Text}\n");
    }

    public sealed record Stage(string Name, List<Question> Questions);

    public List<Stage> Stages { get; } = new();
    public List<Stage> Exam { get; } = new();
    public List<(string Text, int Threshold)> Ratings { get; } = new();

    public static string TitleDir => TitleScript.TitleDir("quiz");

    public static QuizDocument Load(string file = "quiz.json")
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TitleDir, "remote", file)));
        var result = new QuizDocument();
        Read(doc.RootElement, "data", result.Stages);
        Read(doc.RootElement, "data_exam", result.Exam);
        if (doc.RootElement.TryGetProperty("rating_result", out var rows))
            foreach (var r in rows.EnumerateArray()) result.Ratings.Add((r.GetProperty("text").GetString()!, r.GetProperty("threshold").GetInt32()));
        return result;
    }

    private static void Read(JsonElement root, string key, List<Stage> into)
    {
        if (!root.TryGetProperty(key, out var stages)) return;
        foreach (var stage in stages.EnumerateArray())
        {
            var questions = stage.GetProperty("section").EnumerateArray().Select(s => new Question(
                s.GetProperty("question").GetString()!,
                s.GetProperty("quiz_choice").EnumerateArray().Select(c => c.GetProperty("choice_name").GetString()!).ToList(),
                s.GetProperty("correct_id").GetInt32(), s.GetProperty("answer").GetString()!,
                s.TryGetProperty("cpeId", out var cpe) ? cpe.GetInt32() : 0)).ToList();
            into.Add(new Stage(stage.GetProperty("stageName").GetString()!, questions));
        }
    }

    /// <summary>From the first frame to the stage list (after a top screen's cross-fade).</summary>
    public const string ToList = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {List} 5\nwait 1\n";

    public static string Row(int stage) => $"{List}/ScrollView/Viewport/Content/{stage.ToString(CultureInfo.InvariantCulture)}/Button";

    /// <summary>Taps a stage row and waits for the play screen (the zoom, then the cross-fade).</summary>
    public static string EnterStage(int stage) => $"tap {Row(stage)}\nwait-screen {Play} 5\n";

    public const string CloseTutorial = "wait-dialog TutorialDialog 5\nwait 1\ntap TutorialDialog/btn_close\n";

    /// <summary>A question answered right, from the typed question to the answer screen.</summary>
    public static string Right(Question q, string play = Play, string clear = Clear, string answer = Answer) =>
        q.Typed(play) + $"tap {play}/choice/choice{q.Right}\nwait-screen {clear} 3\nwait 1\ntap {clear}/btn_next\nwait-screen {answer} 3\nwait 1\n";

    /// <summary>A wrong choice, the miss screen and the retry screen's retry, back at the play screen.</summary>
    public static string MissAndRetry(Question q) =>
        q.Typed(Play) + $"tap {Play}/choice/choice{q.Wrong}\nwait-screen {Miss} 3\nwait 1\ntap {Miss}/btn_next\nwait-screen {Retry} 3\nwait 1\n" +
        $"tap {Retry}/btn_retry\nwait-screen {Play} 3\n";

    /// <summary>
    /// A copy of the sample title (generated pictures too) that fetches its review-variant document
    /// (remote/quiz-review.json) from the program's own title server.
    /// </summary>
    public static string CopyReviewTitle(string target)
    {
        // The shared folder goes beside the copy, as it lies beside the title in titles/.
        var shared = Path.Combine(Path.GetDirectoryName(TitleDir)!, Engine.Titles.TitleFolders.SharedFolder);
        foreach (var (from, to) in new[] { (TitleDir, target), (shared, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(target))!, Engine.Titles.TitleFolders.SharedFolder)) })
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                var dest = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                File.Copy(file, dest, overwrite: true);
            }
        var settings = Path.Combine(target, "resources", "EditorSettingData.json");
        var text = File.ReadAllText(settings);
        Assert.Contains("/quiz.json\"", text);
        File.WriteAllText(settings, text.Replace("/quiz.json\"", "/quiz-review.json\"", StringComparison.Ordinal));
        return target;
    }

    public static string Join(params string[] steps) => new StringBuilder().AppendJoin("", steps).ToString();
}
