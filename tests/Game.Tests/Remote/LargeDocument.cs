using System.Text;

namespace Game.Tests.Remote;

/// <summary>A valid remote document of about <c>targetBytes</c>: the given stages, each with the given sections.</summary>
public static class LargeDocument
{
    public static byte[] Build(int stages, int sections, int targetBytes)
    {
        var perSection = Math.Max(0, targetBytes / (stages * sections) - 90);
        var pad = new string('x', perSection);
        var sb = new StringBuilder(targetBytes + 4096);
        sb.Append("{\"status\":{\"cpe_stage_id\":1},\"status_android\":{\"hint_count\":3},\"data\":[");
        for (var i = 0; i < stages; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"stageId\":").Append(i + 1).Append(",\"stageName\":\"Stage ").Append(i + 1).Append("\",\"section\":[");
            for (var j = 0; j < sections; j++)
            {
                if (j > 0) sb.Append(',');
                sb.Append("{\"sectionId\":").Append(j + 1)
                  .Append(",\"analytics_id\":").Append(i * 100 + j)
                  .Append(",\"illust\":\"stage_").Append(i + 1).Append("/q").Append(j + 1).Append(".png\"")
                  .Append(",\"sectionName\":\"").Append(pad).Append("\"}");
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
