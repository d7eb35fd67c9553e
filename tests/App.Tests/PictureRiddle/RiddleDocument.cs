using System.Text.Json;
using System.Text.Json.Nodes;

namespace App.Tests.PictureRiddle;

/// <summary>The sample title's remote document, read the way a script needs it: each stage's questions and answer spots.</summary>
internal sealed class RiddleDocument
{
    public sealed record Question(int AnalyticsId, string Text, string Answer, string Illust, string AnswerImage, int AnswerX, int AnswerY, int AnswerW, int AnswerH, string Hint)
    {
        /// <summary>A picture pixel well outside the answer box: the picture's corner farthest from it.</summary>
        public (int X, int Y) WrongSpot(int pictureSize = PictureSize)
        {
            var x = AnswerX < pictureSize / 2 ? pictureSize - 12 : 12;
            var y = AnswerY < pictureSize / 2 ? pictureSize - 12 : 12;
            Assert.False(Math.Abs(x - AnswerX) * 2 <= AnswerW && Math.Abs(y - AnswerY) * 2 <= AnswerH, "the wrong spot lies in the answer box");
            return (x, y);
        }
    }

    public sealed record Stage(string Name, List<Question> Questions);

    /// <summary>The question pictures' width and height in pixels.</summary>
    public const int PictureSize = 480;

    public List<Stage> Stages { get; } = new();

    public static RiddleDocument Load()
    {
        var path = Path.Combine(TitleDir, "remote", "picture-riddle.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var result = new RiddleDocument();
        foreach (var stage in doc.RootElement.GetProperty("data").EnumerateArray())
        {
            var questions = new List<Question>();
            foreach (var s in stage.GetProperty("section").EnumerateArray())
                questions.Add(new Question(
                    s.GetProperty("analytics_id").GetInt32(), s.GetProperty("question").GetString()!, s.GetProperty("answer").GetString()!,
                    s.GetProperty("illust").GetString()!, s.GetProperty("answer_image").GetString()!,
                    s.GetProperty("answer_x").GetInt32(), s.GetProperty("answer_y").GetInt32(),
                    s.GetProperty("answer_w").GetInt32(), s.GetProperty("answer_h").GetInt32(), s.GetProperty("hint").GetString()!));
            result.Stages.Add(new Stage(stage.GetProperty("stageName").GetString()!, questions));
        }
        Assert.True(result.Stages.Count >= 2 && result.Stages[0].Questions.Count >= 2, "the document has too few stages or questions");
        return result;
    }

    /// <summary>
    /// A copy of the sample title that fetches its review-variant document (remote/picture-riddle-review.json): the
    /// program's own title server then gives it, as it gives the main document.
    /// </summary>
    public static string CopyReviewTitle(string target)
    {
        CopyTitle(target, _ => { });
        var settings = Path.Combine(target, "resources", "EditorSettingData.json");
        var text = File.ReadAllText(settings);
        Assert.Contains("/picture-riddle.json\"", text);
        File.WriteAllText(settings, text.Replace("/picture-riddle.json\"", "/picture-riddle-review.json\"", StringComparison.Ordinal));
        return target;
    }

    /// <summary>The repository's titles/picture-riddle, found upwards from the test assembly.</summary>
    public static string TitleDir => TitleScript.TitleDir("picture-riddle");

    public int TotalQuestions => Stages.Sum(s => s.Questions.Count);

    /// <summary>A copy of the sample title (generated pictures too) whose remote document's settings ("status", "status_android"), and optionally the rest of it, are changed.</summary>
    public static string CopyTitle(string target, Action<JsonObject> changeStatus, Action<JsonObject>? changeDocument = null)
    {
        // The shared folder goes beside the copy, as it lies beside the title in titles/.
        var shared = Path.Combine(Path.GetDirectoryName(RiddleDocument.TitleDir)!, Engine.Titles.TitleFolders.SharedFolder);
        foreach (var (from, to) in new[] { (RiddleDocument.TitleDir, target), (shared, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(target))!, Engine.Titles.TitleFolders.SharedFolder)) })
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                var dest = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                File.Copy(file, dest, overwrite: true);
            }
        var remote = Path.Combine(target, "remote", "picture-riddle.json");
        var doc = JsonNode.Parse(File.ReadAllText(remote), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        foreach (var key in new[] { "status", "status_android" }) changeStatus(doc[key]!.AsObject());
        changeDocument?.Invoke(doc);
        File.WriteAllText(remote, doc.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        return target;
    }
}
