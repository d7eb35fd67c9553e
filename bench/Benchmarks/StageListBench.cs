using System.Text;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// A sample title's stage list: the title folder, the list screen, its row template and the pictures its rows show;
/// <see cref="ByRecords"/> when the list marks its rows by the stage records rather than the cleared and opened flags.
/// </summary>
internal sealed record ListSample(string Title, string Screen, string RowTemplate, string[] Pictures, bool ByRecords = false)
{
    public static readonly ListSample PictureRiddle = new("picture-riddle", "VadivStageSelectLayer", "VadivStageItem",
        ["stars.png", "apples.png", "faces.png", "clocks.png", "cat.png", "moon.png"]);

    public static readonly ListSample TwoChoice = new("two-choice", "NitakuStageSelectLayer", "NitakuStageItem",
        ["s1q1.png", "s1q2.png", "s2q1.png", "s2q3.png", "s3q1.png", "s3q2.png"]);

    public static readonly ListSample FindSpot = new("find-the-spot", "Ruvovuv_StageSelectLayer", "StageItem",
        ["r1_room.png", "r2_room.png", "r3_room.png"], ByRecords: true);
}

/// <summary>
/// A sample title's stage list with 100 stages, loaded headless from the sample title's layouts and row template: a
/// steady frame (update, layout, draw list) after a warm-up.
/// </summary>
internal static class StageListBench
{
    public const int Stages = 100;

    public static IReadOnlyList<Row> Run(ListSample sample, int warmupFrames, int frames) =>
        ScreenBench.Run("stage list", dir => MakeTitle(dir, sample), Document(sample.Pictures, Stages), rt =>
        {
            // A third of the stages cleared, a third open, a third locked.
            if (sample.ByRecords) MarkRecords();
            else
            {
                for (var i = 0; i < Stages; i += 3) GameManager.SetClearedStage(i, 3);
                for (var i = 1; i < Stages; i += 3) GameManager.SetOpenedStage(i, 0);
            }
            var list = ScreenBench.Show<StageListBase>(rt, sample.Screen);
            if (list.Rows.Count != Stages) throw new InvalidOperationException($"the list has {list.Rows.Count} rows, not {Stages}");
        }, (objects, vertices) => $"{sample.Title} stage list, {Stages} stages, steady: {objects} objects, {vertices} vertices", warmupFrames, frames);

    private static void MarkRecords()
    {
        var records = GameManager.Instance?.levelSaveDataList ?? throw new InvalidOperationException("no game manager");
        if (records.Count != Stages) throw new InvalidOperationException($"{records.Count} stage records, not {Stages}");
        for (var i = 0; i < Stages; i++) records[i].status = (i % 3) switch { 0 => 2, 1 => 0, _ => 1 };
    }

    /// <summary>A title folder with the sample title's list layout, row template and generated pictures and the shared layouts.</summary>
    private static void MakeTitle(string dir, ListSample list)
    {
        var sample = ScreenBench.Sample(list.Title);
        ScreenBench.Copy(Path.Combine(sample, "layouts", list.Screen + ".json"), Path.Combine(dir, "layouts", list.Screen + ".json"));
        var row = Path.Combine("resources", "Prefab", list.RowTemplate + ".json");
        ScreenBench.Copy(Path.Combine(sample, row), Path.Combine(dir, row));
        var stagePictures = Path.Combine(sample, "generated", "illust", "stage");
        if (Directory.Exists(stagePictures))
            foreach (var f in Directory.EnumerateFiles(stagePictures, "*.png")) ScreenBench.Copy(f, Path.Combine(dir, "resources", "illust", "stage", Path.GetFileName(f)));
        ScreenBench.FinishTitle(dir, ScreenBench.Scene(list.Screen, managers: "{ \"type\": \"VadivManager\" },"));
    }

    /// <summary>A remote document of <paramref name="count"/> stages, each with four picture sections of the pictures in turn.</summary>
    internal static string Document(string[] pictures, int count)
    {
        var stages = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            if (i > 0) stages.Append(',');
            stages.Append("{\"stageId\":").Append(i + 1).Append(",\"stageName\":\"ステージ ").Append(i + 1).Append("\",\"section\":[");
            for (var c = 0; c < 4; c++) stages.Append(c > 0 ? "," : "").Append("{\"illust\":\"").Append(pictures[(i + c) % pictures.Length]).Append("\"}");
            stages.Append("]}");
        }
        return "{\"status_android\":{\"isReview\":0},\"data\":[" + stages + "]}";
    }
}
