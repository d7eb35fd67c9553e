using System.Text;

namespace Game.Tests.Remote;

/// <summary>
/// A valid remote document of about <c>targetBytes</c>: the given stages, each with the given picture-riddle
/// sections (picture names, an answer box, a question, an answer and a hint in Japanese; the hint's length makes
/// up the size).
/// </summary>
public static class LargeDocument
{
    public static byte[] Build(int stages, int sections, int targetBytes)
    {
        const string question = "絵の中でおかしいところは？";
        const string answer = "時計の針";
        const int fixedBytes = 190;
        var hintChars = Math.Max(1, (targetBytes / (stages * sections) - fixedBytes) / 3);
        var hint = new string('鍵', hintChars);
        var sb = new StringBuilder(targetBytes + 4096);
        sb.Append("{\"status\":{\"cpe_stage_id\":1},\"status_android\":{\"hint_count\":3},\"data\":[");
        for (var i = 0; i < stages; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"stageId\":").Append(i + 1).Append(",\"stageName\":\"ステージ").Append(i + 1).Append("\",\"section\":[");
            for (var j = 0; j < sections; j++)
            {
                if (j > 0) sb.Append(',');
                sb.Append("{\"sectionId\":").Append(j + 1)
                  .Append(",\"illust\":\"stage_").Append(i + 1).Append("/q").Append(j + 1).Append("\"")
                  .Append(",\"answer_x\":").Append(100 + j).Append(",\"answer_y\":").Append(300 + i % 100)
                  .Append(",\"answer_w\":80,\"answer_h\":60")
                  .Append(",\"question\":\"").Append(question).Append("\",\"answer\":\"").Append(answer)
                  .Append("\",\"hint\":\"").Append(hint).Append("\"}");
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
