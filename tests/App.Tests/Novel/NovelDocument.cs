using System.Globalization;
using System.Text.Json;

namespace App.Tests.Novel;

/// <summary>The novel sample title's document as its scripts need it, and the script steps that play it.</summary>
internal sealed class NovelDocument
{
    public const string Top = "NovelTopLayer", List = "NovelStageSelectLayer", Play = "NovelQuizLayer", Riddle = "NovelVadivLayer",
        Clear = "NovelClearLayer", Miss = "NovelMissLayer", Answer = "NovelNextLayer", Retry = "NovelRetryLayer", Opening = "NovelTopDialog",
        Closing = "NovelEndDialog", Question = "QuestionDialog", Confirm = "MojiSelectionDialog";

    /// <summary>The scene's typing speeds: the question screen's and the script dialogs'.</summary>
    public const double QuestionSeconds = 0.05, ScriptSeconds = 0.05;

    /// <summary>A section: a four-choice question (<see cref="Trigger"/> not 0), or a picture riddle with its answer box or its answer word and tiles.</summary>
    public sealed record Section(string Question, List<string> Choices, int Right, string TopScript, string EndScript, int CampaignId,
        int Trigger, (int X, int Y, int W, int H) Box, string Correct, List<string> Tiles, string Explanation)
    {
        public int Wrong => Right % Choices.Count + 1;

        public bool IsRiddle => Trigger == 0;

        /// <summary>The screen that plays the section.</summary>
        public string Screen => IsRiddle ? Riddle : Play;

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
                Int(s, "cpeId"), s.GetProperty("trigger").GetInt32(), (Int(s, "answer_x"), Int(s, "answer_y"), Int(s, "answer_w"), Int(s, "answer_h")),
                s.TryGetProperty("correct", out var correct) ? correct.GetString()! : "",
                Enumerable.Range(1, 10).Select(i => s.TryGetProperty("w" + i.ToString(CultureInfo.InvariantCulture), out var w) ? w.GetString()! : "").ToList(),
                s.GetProperty("answer").GetString()!)).ToList());
        return result;
    }

    private static int Int(JsonElement s, string key) => s.TryGetProperty(key, out var v) ? v.GetInt32() : 0;

    /// <summary>A text as the script language writes it on one line.</summary>
    private static string OneLine(string text) => text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    /// <summary>From the first frame: the top screen's start resumes play (on a question screen).</summary>
    public const string Start = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Play} 5\n";

    /// <summary>From the first frame: the top screen's start resumes play on <paramref name="screen"/>.</summary>
    public static string StartOn(string screen) => $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {screen} 5\n";

    public static string Row(int stage) => $"{List}/ScrollView/Viewport/Content/{stage.ToString(CultureInfo.InvariantCulture)}/Button";

    /// <summary>A right answer, from the question (typed, or in the question dialog) to the answer screen.</summary>
    public static string Right(Section s) => (s.IsRiddle ? s.Correct.Length > 0 ? Spell(s) : Asked(s) + TapAt(s.Box.X, s.Box.Y) : RightChoice(s)) +
        $"wait-screen {Clear} 3\nwait 1\ntap {Clear}/btn_next\nwait-screen {Answer} 3\nwait 1\n";

    private static string RightChoice(Section s) => s.Typed() + $"tap {Play}/choice/choice{s.Right}\n";

    /// <summary>A point of the riddle's picture in its pixels, y from the top.</summary>
    public static string TapAt(int x, int y) => string.Create(CultureInfo.InvariantCulture, $"tap-image {Riddle}/StageImage {x} {y}\n");

    /// <summary>A corner of the picture, outside every answer box.</summary>
    public const int OffX = 30, OffY = 450;

    /// <summary>The riddle's question dialog (after the title when one runs) with the section's question, closed; the gate opens 0.5 s later.</summary>
    public static string Asked(Section s) =>
        $"wait-dialog {Question} 8\nwait 0.8\nexpect-text {Question}/explane/Text {OneLine(s.Question)}\ntap {Question}/btn_close\nwait 0.8\n";

    /// <summary>The answer word spelled with the tiles (each letter from the first unused tile that has it) and confirmed.</summary>
    public static string Spell(Section s)
    {
        var used = new bool[s.Tiles.Count];
        var script = new System.Text.StringBuilder(Asked(s));
        foreach (var letter in s.Correct)
        {
            var i = Enumerable.Range(0, s.Tiles.Count).First(k => !used[k] && s.Tiles[k] == letter.ToString());
            used[i] = true;
            script.Append(CultureInfo.InvariantCulture, $"tap {Riddle}/Mojiire/SelectWord/Word_{i + 1}\n");
        }
        return script.Append(CultureInfo.InvariantCulture, $"wait-dialog {Confirm} 3\nwait 0.5\nexpect-text {Confirm}/summary/answer {s.Correct}\ntap {Confirm}/summary/btn_ok\n").ToString();
    }

    /// <summary>A wrong choice, the miss screen and the retry screen's retry, back at the question.</summary>
    public static string MissAndRetry(Section s) =>
        (s.IsRiddle ? Asked(s) + TapAt(OffX, OffY) : s.Typed() + $"tap {Play}/choice/choice{s.Wrong}\n") +
        $"wait-screen {Miss} 3\nwait 1\ntap {Miss}/btn_next\nwait-screen {Retry} 3\nwait 1\ntap {Retry}/btn_retry\nwait-screen {s.Screen} 3\n";
}
