using System.Text.Json;

namespace App.Tests.PictureRiddleChat;

/// <summary>The chat-riddle sample title's remote document as its scripts need it: each stage's messages and its answer spot.</summary>
internal sealed class ChatDocument
{
    public sealed record Stage(string Name, List<string> Talks, List<int> Speakers, int AnswerX, int AnswerY, string ResultText)
    {
        /// <summary>The path below a log row of the text that shows message <paramref name="i"/>: its speaker's variant.</summary>
        public string TextOf(int i) => Speakers[i] switch { 1 => "Button/tantei/text", 2 => "Button/zyosyu/text", _ => "Button/white/text" };
    }

    public List<Stage> Stages { get; } = new();
    public double ChatViewTime { get; private set; }

    public static ChatDocument Load()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TitleDir, "remote", "picture-riddle-chat.json")));
        var result = new ChatDocument { ChatViewTime = doc.RootElement.GetProperty("status_android").GetProperty("chat_view_time").GetDouble() };
        foreach (var stage in doc.RootElement.GetProperty("data").EnumerateArray())
        {
            var sections = stage.GetProperty("section").EnumerateArray().ToList();
            var last = sections[^1];
            result.Stages.Add(new Stage(stage.GetProperty("stageName").GetString()!,
                sections.Select(s => s.GetProperty("talk").GetString()!).ToList(),
                sections.Select(s => s.GetProperty("illust_cha").GetInt32()).ToList(),
                last.GetProperty("answer_x").GetInt32(), last.GetProperty("answer_y").GetInt32(), last.GetProperty("result_text").GetString()!));
        }
        Assert.True(result.Stages.Count >= 2, "the document has too few stages");
        return result;
    }

    /// <summary>The repository's titles/picture-riddle-chat, found upwards from the test assembly.</summary>
    public static string TitleDir => TitleScript.TitleDir("picture-riddle-chat");
}
