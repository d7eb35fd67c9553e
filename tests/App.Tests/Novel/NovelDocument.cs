using System.Globalization;
using System.Text.Json;

namespace App.Tests.Novel;

/// <summary>The novel sample title's document as its scripts need it, and the script steps that play it.</summary>
internal sealed class NovelDocument
{
    public const string Top = "NovelTopLayer", List = "NovelStageSelectLayer", Play = "NovelQuizLayer", Clear = "NovelClearLayer",
        Miss = "NovelMissLayer", Answer = "NovelNextLayer", Retry = "NovelRetryLayer", Opening = "NovelTopDialog", Closing = "NovelEndDialog";

    /// <summary>The scene's typing speeds: the question screen's and the script dialogs'.</summary>
    public const double QuestionSeconds = 0.05, ScriptSeconds = 0.05;

    public sealed record Section(string Question, List<string> Choices, int Right, string TopScript, string EndScript, int CampaignId)
    {
        public int Wrong => Right % Choices.Count + 1;

        /// <summary>Waits until the question is typed and its choices have popped in, and checks its text.</summary>
        public string Typed() =>
            string.Create(CultureInfo.InvariantCulture, $"wait {Question.Length * QuestionSeconds + 0.8:0.00}\nexpect-text {Play}/question/questionText {Question}\n");

        /// <summary>The opening dialog types the opening script 0.5 s after it shows; then it is closed.</summary>
        public string ReadOpening() => Script(Opening, TopScript);

        /// <summary>The answer screen's next, the closing dialog with this section's closing script, closed.</summary>
        public string ReadClosing() => $"tap {Answer}/btn_next\n" + Script(Closing, EndScript);

        private static string Script(string dialog, string text) =>
            string.Create(CultureInfo.InvariantCulture, $"wait-dialog {dialog} 5\nwait {text.Length * ScriptSeconds + 0.8:0.00}\n") +
            $"expect-text {dialog}/script/Text {OneLine(text)}\ntap {dialog}/btn_close\n";
    }

    public List<List<Section>> Stages { get; } = new();

    public static string TitleDir => TitleScript.TitleDir("novel");

    public static NovelDocument Load()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TitleDir, "remote", "novel.json")));
        var result = new NovelDocument();
        foreach (var stage in doc.RootElement.GetProperty("data").EnumerateArray())
            result.Stages.Add(stage.GetProperty("section").EnumerateArray().Select(s => new Section(
                s.GetProperty("question").GetString()!,
                s.GetProperty("quiz_choice").EnumerateArray().Select(c => c.GetProperty("choice_name").GetString()!).ToList(),
                s.GetProperty("correct_id").GetInt32(), s.GetProperty("top_script").GetString()!, s.GetProperty("end_script").GetString()!,
                s.TryGetProperty("cpeId", out var cpe) ? cpe.GetInt32() : 0)).ToList());
        return result;
    }

    /// <summary>A text as the script language writes it on one line.</summary>
    private static string OneLine(string text) => text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    /// <summary>From the first frame: the top screen's start resumes play.</summary>
    public const string Start = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Play} 5\n";

    public static string Row(int stage) => $"{List}/ScrollView/Viewport/Content/{stage.ToString(CultureInfo.InvariantCulture)}/Button";

    /// <summary>A right choice, from the typed question to the answer screen.</summary>
    public static string Right(Section s) =>
        s.Typed() + $"tap {Play}/choice/choice{s.Right}\nwait-screen {Clear} 3\nwait 1\ntap {Clear}/btn_next\nwait-screen {Answer} 3\nwait 1\n";

    /// <summary>A wrong choice, the miss screen and the retry screen's retry, back at the question.</summary>
    public static string MissAndRetry(Section s) =>
        s.Typed() + $"tap {Play}/choice/choice{s.Wrong}\nwait-screen {Miss} 3\nwait 1\ntap {Miss}/btn_next\nwait-screen {Retry} 3\nwait 1\n" +
        $"tap {Retry}/btn_retry\nwait-screen {Play} 3\n";
}
