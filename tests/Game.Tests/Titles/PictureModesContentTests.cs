/*
 * Compares generated pictures pixel by pixel to show that two kinds of puzzle have a visible and
 * unambiguous answer. For the before and after pairs, changed pixels are counted inside and
 * outside the answer box. For the magnifier, the quarter named by the answer is laid over each of
 * the other three. Both use the same colour tolerance and the same least number of differing
 * pixels, and both take their cases from the title's remote document.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Titles;

/// <summary>
/// The puzzles of the sample titles "spot-the-change" and "magnifier" can be solved from their generated pictures:
/// each after picture differs from its before picture inside the question's answer box and nowhere else, and each
/// magnifier question's answer names a quarter of the picture unlike the other three.
/// </summary>
public sealed class PictureModesContentTests
{
    /// <summary>The least difference a player can be asked to see: a patch of about 10 × 10 pixels.</summary>
    private const int VisibleDifference = 100;
    /// <summary>
    /// A channel has to be off by more than this to count, so slight shading differences are
    /// ignored.
    /// </summary>
    private const float ChannelTolerance = 0.1f;

    private static Texture2D Picture(string title, string path) =>
        Png.Decode(File.ReadAllBytes(Path.Combine(TitleFixture.Generated("titles/" + title), "generated", path + ".png")), path)
        ?? throw new InvalidOperationException(path + " is not a picture");

    private static JsonArray ExamStages(string title) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(TitleFixture.Repository(), "titles", title, "remote", title + ".json")))!["data_exam"]!.AsArray();

    /// <summary>
    /// Picture and the file checks append .png themselves, so an extension in the document has to
    /// go first.
    /// </summary>
    private static string Bare(JsonNode? name) => ((string)name!).Replace(".png", "", StringComparison.Ordinal);

    /// <summary>
    /// One channel over the tolerance is enough. Alpha is not compared.
    /// </summary>
    private static bool Differs(Color a, Color b) =>
        MathF.Abs(a.R - b.R) > ChannelTolerance || MathF.Abs(a.G - b.G) > ChannelTolerance || MathF.Abs(a.B - b.B) > ChannelTolerance;

    /// <summary>
    /// One case for each question, as stage and section indexes counted from 0.
    /// </summary>
    public static TheoryData<int, int> SpotQuestions()
    {
        var data = new TheoryData<int, int>();
        var stages = ExamStages("spot-the-change");
        for (var s = 0; s < stages.Count; s++)
            for (var q = 0; q < stages[s]!["section"]!.AsArray().Count; q++) data.Add(s, q);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpotQuestions))]
    public void Each_after_picture_differs_from_its_before_picture_inside_the_answer_box_only(int stage, int section)
    {
        var s = ExamStages("spot-the-change")[stage]!;
        var q = s["section"]![section]!;
        // The before picture belongs to the stage and is shared by its questions, while each
        // question brings its own after picture.
        var before = Picture("spot-the-change", "Examination/stage/aha/" + Bare(s["illust"]));
        var after = Picture("spot-the-change", "Examination/stage/aha/" + Bare(q["after_illust"]));
        // The loops below use one size for both pictures, so a mismatch has to stop the test here.
        Assert.Equal((before.Width, before.Height), (after.Width, after.Height));
        // Half sizes truncate and the edges are included: a centre of 200 with a width of 81
        // covers x from 160 to 240.
        int cx = (int)q["answer_x"]!, cy = (int)q["answer_y"]!, hw = (int)q["answer_w"]! / 2, hh = (int)q["answer_h"]! / 2;
        int inside = 0, outside = 0;
        for (var y = 0; y < before.Height; y++)
        for (var x = 0; x < before.Width; x++)
        {
            if (!Differs(before.GetPixel(x, y), after.GetPixel(x, y))) continue;
            if (x >= cx - hw && x <= cx + hw && y >= cy - hh && y <= cy + hh) inside++;
            else outside++;
        }
        Assert.True(inside >= VisibleDifference, $"only {inside} pixels change inside the answer box");
        // Even one changed pixel outside the box fails, since a player could rightly tap it and be
        // judged wrong.
        Assert.Equal(0, outside);
        Assert.True(File.Exists(Path.Combine(TitleFixture.Generated("titles/spot-the-change"), "generated", "Examination", "answer", "aha", Bare(q["answer_image"]) + ".png")));
        Assert.True(File.Exists(Path.Combine(TitleFixture.Generated("titles/spot-the-change"), "generated", "Examination", "answer", "aha", Bare(q["answer_image_2"]) + ".png")));
    }

    public static TheoryData<int, int> MagnifierQuestions()
    {
        var data = new TheoryData<int, int>();
        var stages = ExamStages("magnifier");
        for (var s = 0; s < stages.Count; s++)
            for (var q = 0; q < stages[s]!["section"]!.AsArray().Count; q++) data.Add(s, q);
        return data;
    }

    [Theory]
    [MemberData(nameof(MagnifierQuestions))]
    public void Each_magnifier_answer_names_a_quarter_unlike_the_other_three(int stage, int section)
    {
        var q = ExamStages("magnifier")[stage]!["section"]![section]!;
        // The document stores the answer as text, so it is parsed with the invariant culture. Text
        // that is not a number throws and fails the case.
        var answer = int.Parse((string)q["answer"]!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(answer, 1, 4);
        var picture = Picture("magnifier", "illust/exam/" + Bare(q["illust"]));
        // Half the width is used for both axes, so the picture is taken to be square.
        var half = picture.Width / 2;
        (int X, int Y) Corner(int area) => (area is 2 or 4 ? half : 0, area is 3 or 4 ? half : 0);
        // Areas 1 to 4 start at (0, 0), (half, 0), (0, half) and (half, half).
        var (ax, ay) = Corner(answer);
        // Each other quarter is counted separately, so one lookalike fails the test even when the
        // remaining two differ clearly.
        for (var other = 1; other <= 4; other++)
        {
            if (other == answer) continue;
            var (ox, oy) = Corner(other);
            // With a picture 512 wide, half is 256 and a block of 224 × 224 pixels is compared.
            var differing = 0;
            // The quarters are compared away from the dividing lines.
            for (var y = 16; y < half - 16; y++)
            for (var x = 16; x < half - 16; x++)
                if (Differs(picture.GetPixel(ax + x, ay + y), picture.GetPixel(ox + x, oy + y))) differing++;
            Assert.True(differing >= VisibleDifference, $"quarter {answer} looks like quarter {other} ({differing} pixels differ)");
        }
    }
}
