/*
 * Checks the generated room pictures of two titles against the answer boxes in their remote
 * documents. Each question becomes one test case, which picks the picture the player searches,
 * tests that its box holds visible contrast, and then compares that picture with the answer
 * picture pixel by pixel. The average position of the changed pixels stands for the ring's centre
 * and must fall in the box. The pictures are read from the generator's output, so that has to
 * exist before the tests run.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Titles;

/// <summary>
/// Every question of both find-the-spot titles (the neighbour rooms of "find-the-spot" and the dark rooms of
/// "find-the-spot-horror") can be found in its generated pictures: the answer box is centred on the picture and holds
/// something drawn that stands out, the keyhole's view shows its box in the light, and the answer picture rings that
/// box.
/// </summary>
public sealed class FindSpotContentTests
{
    /// <summary>A title's rooms: the document's list and the folders its pictures are in.</summary>
    public sealed record Build(string Title, string List, string Stage, string Answer)
    {
        /// <summary>
        /// Gives the test case a short name in place of the record's full list of values.
        /// </summary>
        public override string ToString() => Title;
    }

    /// <summary>
    /// The two titles keep their rooms under different document keys and picture folders. A further
    /// title of this kind needs only another entry here.
    /// </summary>
    private static readonly Build[] Builds =
    [
        new("find-the-spot", "data", "illust/stage/", "illust/answer/"),
        new("find-the-spot-horror", "data_exam", "Examination/stage/horror/", "Examination/answer/horror/"),
    ];

    /// <summary>The least spread of lightness inside a box that a player sees as a thing, not the dark wall.</summary>
    private const float VisibleContrast = 0.15f;

    private static Texture2D Picture(Build b, string path) =>
        Png.Decode(File.ReadAllBytes(Path.Combine(TitleFixture.Generated("titles/" + b.Title), "generated", path + ".png")), path)
        ?? throw new InvalidOperationException(path + " is not a picture");

    private static JsonArray Rooms(Build b) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(TitleFixture.Repository(), "titles", b.Title, "remote", b.Title + ".json")))![b.List]!.AsArray();

    /// <summary>
    /// The document may name a picture with its extension, while Picture appends .png itself, so a
    /// name left whole would end in .png.png.
    /// </summary>
    private static string Bare(JsonNode? name) => ((string)name!).Replace(".png", "", StringComparison.Ordinal);

    /// <summary>
    /// The weights add up to 1, so a grey keeps its own channel value as its lightness.
    /// </summary>
    private static float Lightness(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>
    /// A box kept as its centre and half sizes. Halving truncates and both edges count, so widths
    /// of 100 and 101 both give 50 and cover 101 columns.
    /// </summary>
    private readonly record struct Box(int X, int Y, int Hw, int Hh)
    {
        public static Box Of(JsonNode q, string prefix) =>
            new((int)q[prefix + "_x"]!, (int)q[prefix + "_y"]!, (int)q[prefix + "_w"]! / 2, (int)q[prefix + "_h"]! / 2);

        public bool Holds(float x, float y) => x >= X - Hw && x <= X + Hw && y >= Y - Hh && y <= Y + Hh;

        /// <summary>
        /// Coordinates may lie outside the picture when the box overhangs it. AssertVisible drops
        /// those before reading pixels.
        /// </summary>
        public IEnumerable<(int X, int Y)> Pixels()
        {
            for (var y = Y - Hh; y <= Y + Hh; y++)
                for (var x = X - Hw; x <= X + Hw; x++) yield return (x, y);
        }
    }

    /// <summary>
    /// The cases carry indexes rather than JSON nodes, and the test reads the document again to
    /// find its question.
    /// </summary>
    public static TheoryData<Build, int, int> Questions()
    {
        var data = new TheoryData<Build, int, int>();
        foreach (var b in Builds)
        {
            var rooms = Rooms(b);
            for (var s = 0; s < rooms.Count; s++)
                for (var q = 0; q < rooms[s]!["section"]!.AsArray().Count; q++) data.Add(b, s, q);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Questions))]
    public void Each_rooms_spot_shows_in_its_picture_and_its_answer_picture_rings_it(Build b, int stage, int section)
    {
        var q = Rooms(b)[stage]!["section"]![section]!;
        var room = Picture(b, b.Stage + Bare(q["illust"]));
        AssertVisible(room, Box.Of(q, "answer"), "the room's box");

        // A question without its own answer_image is answered in the keyhole view, so the second
        // picture, box and answer name take over below.
        var lookIn = string.IsNullOrEmpty((string?)q["answer_image"]);
        var (picture, box, answerName) = (room, Box.Of(q, "answer"), q["answer_image"]);
        if (lookIn)
        {
            picture = Picture(b, b.Stage + Bare(q["illust2"]));
            (box, answerName) = (Box.Of(q, "answer2"), q["answer2_image"]);
            AssertVisible(picture, box, "the keyhole view's box");
            // The corner pixel supplies the colour of the dark edge. Each pixel of the box must
            // differ from it, so even one covered pixel fails the test.
            var edge = picture.GetPixel(0, 0);
            var lit = box.Pixels().Count(p => picture.GetPixel(p.X, p.Y) != edge);
            Assert.True(lit == box.Pixels().Count(), $"{box.Pixels().Count() - lit} pixels of the keyhole view's box lie in the keyhole's dark edge");
        }

        var answer = Picture(b, b.Answer + Bare(answerName));
        // Equal sizes are needed before the same coordinates can be compared in both pictures.
        Assert.Equal((picture.Width, picture.Height), (answer.Width, answer.Height));
        // Sums for the mean position of the changed pixels. Changes at x = 100 and x = 200 alone
        // would give a centre of 150.
        float sx = 0, sy = 0;
        var ring = 0;
        for (var y = 0; y < answer.Height; y++)
            for (var x = 0; x < answer.Width; x++)
                if (answer.GetPixel(x, y) != picture.GetPixel(x, y))
                {
                    sx += x;
                    sy += y;
                    ring++;
                }
        // This also keeps the division by ring below from running with a count of zero.
        Assert.True(ring > 0, "the answer picture marks nothing");
        Assert.True(box.Holds(sx / ring, sy / ring), $"the answer picture's ring is centred at ({sx / ring:0}, {sy / ring:0}), outside the box");
    }

    private static void AssertVisible(Texture2D picture, Box box, string what)
    {
        // Only the centre has to be on the picture. That leaves at least one pixel after the
        // clipping below, so Max and Min have something to work on.
        Assert.True(box.X >= 0 && box.X < picture.Width && box.Y >= 0 && box.Y < picture.Height,
            $"{what} is centred off the {picture.Width} x {picture.Height} picture");
        var light = box.Pixels().Where(p => p.X >= 0 && p.X < picture.Width && p.Y >= 0 && p.Y < picture.Height)
            .Select(p => Lightness(picture.GetPixel(p.X, p.Y))).ToList();
        // A box running from 0.10 to 0.30 passes with a spread of 0.20, while one from 0.10 to
        // 0.20 fails.
        Assert.True(light.Max() - light.Min() >= VisibleContrast, $"{what} holds nothing that stands out (lightness {light.Min():0.00} to {light.Max():0.00})");
    }
}
