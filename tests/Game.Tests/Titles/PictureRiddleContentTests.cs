/*
 * Maps a riddle title's remote document, paints the pictures it names and checks texts, settings,
 * answer boxes, answer marks and sounds against each other. A shared fixture reads the files once
 * and caches painted pictures, so the test cases for each question mostly look pictures up. What
 * is drawn in a box is found by comparing the full picture with the same entry painted without its
 * shapes. Cases come from a separate static mapping of the document, because they are listed
 * without the fixture. The pixel tests share one box type and one colour tolerance.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using AssetGen;
using Picture = AssetGen.Picture;

namespace Game.Tests.Titles;

/// <summary>
/// The content of the sample title "picture-riddle": its remote document maps, and every riddle is solvable from
/// its picture. Pictures are painted here with the generator's own painter from the title's assets.json, so the
/// check sees what the player will see without a generator run first.
/// </summary>
public sealed class PictureRiddleContentTests(PictureRiddleContentTests.Title title) : IClassFixture<PictureRiddleContentTests.Title>
{
    /// <summary>
    /// The shortest side accepted for an answer box, in picture pixels.
    /// </summary>
    private const int MinBoxSide = 60;
    /// <summary>A pixel differs from another when a channel is off by more than this.</summary>
    private const float ChannelTolerance = 0.15f;
    /// <summary>The least difference a player can be asked to see: a patch of about 10 × 10 pixels.</summary>
    private const int VisibleDifference = 100;

    /// <summary>The title's files, read once; every picture the document names is painted up front, in parallel.</summary>
    public sealed class Title
    {
        /// <summary>
        /// The title's JSON files may hold comments and trailing commas, which the parser rejects
        /// by default.
        /// </summary>
        private static readonly JsonDocumentOptions WithComments = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        /// <summary>
        /// Finished paintings by path. Backgrounds share the dictionary under the path with a
        /// suffix, so the two kinds do not collide.
        /// </summary>
        private readonly ConcurrentDictionary<string, Picture> _painted = new(StringComparer.Ordinal);

        /// <summary>
        /// Runs once for the test class. Pictures has to be filled before the painting at the end,
        /// which looks entries up in it.
        /// </summary>
        public Title()
        {
            Dir = TitleDir();
            Document = MapDocument(out var error);
            // A failed mapping is kept here rather than thrown, so the test of both data sets can
            // report the reason.
            MapError = error;
            using (var assets = JsonDocument.Parse(File.ReadAllText(Path.Combine(Dir, "assets.json")), WithComments))
            {
                // The entry is kept as text, which outlives the parsed document and lets
                // PaintBackground edit a copy of its own.
                foreach (var e in assets.RootElement.GetProperty("pictures").EnumerateArray())
                    Pictures[e.GetProperty("path").GetString()!] = e.GetRawText();
                // Clone detaches the element from the document, which is disposed at the end of
                // this block. Reading an uncloned element later would throw.
                foreach (var e in assets.RootElement.GetProperty("sounds").EnumerateArray())
                    Sounds[e.GetProperty("path").GetString()!] = e.Clone();
            }
            using (var look = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Titles", "Fixtures", "picture-riddle-lookalikes.json")), WithComments))
            {
                // Each look-alike is a pair of numbers, x then y, listed under the file name of
                // the answer picture.
                foreach (var p in look.RootElement.EnumerateObject())
                    Lookalikes[p.Name] = p.Value.EnumerateArray().Select(c => (c[0].GetInt32(), c[1].GetInt32())).ToList();
            }
            // A set, because questions of one stage can share a picture and it should be painted
            // only once.
            var wanted = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (stage, section) in AllQuestions(Document))
            {
                wanted.Add(StagePicturePath(ShownPicture(stage, section)));
                wanted.Add(AnswerPicturePath(section.AnswerImage));
            }
            // Names without an entry are skipped so that the constructor does not throw for the
            // whole class. The test of picture names reports them. Pictures is only read while the
            // painting runs in parallel.
            Parallel.ForEach(wanted.Where(Pictures.ContainsKey), path => Paint(path));
        }

        public string Dir { get; }
        public RemoteData? Document { get; }
        public string? MapError { get; }
        /// <summary>Picture entries of assets.json by path, as JSON text.</summary>
        public Dictionary<string, string> Pictures { get; } = new(StringComparer.Ordinal);
        /// <summary>
        /// Sound entries by path, such as sound/cancel.
        /// </summary>
        public Dictionary<string, JsonElement> Sounds { get; } = new(StringComparer.Ordinal);
        /// <summary>By answer picture name: centres of answer-sized boxes on the things the answer must be told apart from.</summary>
        public Dictionary<string, List<(int X, int Y)>> Lookalikes { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Returns the cached picture or paints it on first use. A path without an entry throws, so
        /// the tests check for the entry or rely on the document naming it correctly.
        /// </summary>
        internal Picture Paint(string path) => _painted.GetOrAdd(path, p => PaintEntry(Pictures[p], p));

        /// <summary>The picture's background alone: its entry without shapes.</summary>
        internal Picture PaintBackground(string path) => _painted.GetOrAdd(path + "#background", _ =>
        {
            // Parsed anew from the text, so removing the shapes leaves the stored entry whole for
            // Paint.
            var entry = JsonNode.Parse(Pictures[path])!.AsObject();
            entry.Remove("shapes");
            return PaintEntry(entry.ToJsonString(), path);
        });

        /// <summary>
        /// A picture counts when it is supplied as a file in resources or has an entry for the
        /// generator. The entry alone is enough, since nothing is painted here.
        /// </summary>
        public bool IsResource(string path) =>
            File.Exists(Path.Combine(Dir, "resources", path + ".png")) || Pictures.ContainsKey(path);

        private static Picture PaintEntry(string json, string path)
        {
            // The node reads from this document, so the document stays open until the painting is
            // finished.
            using var doc = JsonDocument.Parse(json);
            return PictureReader.Paint(new Node(doc.RootElement, path));
        }
    }

    private static string TitleDir()
    {
        // Climbs from the test output folder to the first folder holding the solution file, so the
        // tests do not depend on the working directory.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Puzzle.slnx"))) return Path.Combine(d.FullName, "titles", "picture-riddle");
        throw new DirectoryNotFoundException("no Puzzle.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Returns null with an error text when the document cannot be mapped, and leaves it to the
    /// caller to report that.
    /// </summary>
    private static RemoteData? MapDocument(out string? error) =>
        RemoteJson.Map(File.ReadAllBytes(Path.Combine(TitleDir(), "remote", "picture-riddle.json")), out error);

    /// <summary>
    /// Pairs each question of the first data set with its stage. A missing document, list or
    /// section yields nothing.
    /// </summary>
    private static IEnumerable<(StageData Stage, Section Section)> AllQuestions(RemoteData? doc)
    {
        if (doc?.Data is null) yield break;
        foreach (var stage in doc.Data)
            foreach (var section in stage.Section ?? [])
                yield return (stage, section);
    }

    /// <summary>
    /// The play screen (a before/after title) shows a stage's after picture when it has one, else the stage's own
    /// picture when it has one, else the question's.
    /// </summary>
    private static string ShownPicture(StageData stage, Section section) =>
        stage.Illust2.Length > 0 ? stage.Illust2 : stage.Illust.Length > 0 ? stage.Illust : section.Illust;

    /// <summary>
    /// "cat.png" becomes "illust/stage/cat", the form in which assets.json lists its paths.
    /// </summary>
    private static string StagePicturePath(string fileName) => "illust/stage/" + StripPng(fileName);
    private static string AnswerPicturePath(string fileName) => "illust/answer/" + StripPng(fileName);
    /// <summary>
    /// Only a lower-case .png at the end is cut; another name passes through unchanged.
    /// </summary>
    private static string StripPng(string fileName) => fileName.EndsWith(".png", StringComparison.Ordinal) ? fileName[..^4] : fileName;

    /// <summary>
    /// Supplies index pairs for the two picture tests. Static, so it maps the document itself, and
    /// it gives no cases when the mapping fails.
    /// </summary>
    public static IEnumerable<object[]> Questions()
    {
        var doc = MapDocument(out _);
        for (var s = 0; s < (doc?.Data?.Count ?? 0); s++)
            for (var k = 0; k < (doc!.Data![s].Section?.Count ?? 0); k++)
                yield return [s, k];
    }

    [Fact]
    public void Both_data_sets_and_their_settings_map()
    {
        var doc = title.Document;
        // Checked first because the tests below use the document without a null check. The message
        // carries the mapping error.
        Assert.True(doc is not null, title.MapError);
        Assert.NotNull(doc.Data);
        Assert.NotNull(doc.Data_2nd);
        // Each settings block comes with the language test its offline text has to pass. The cast
        // on the last entry gives the array a common delegate type.
        foreach (var (name, status, networkText) in new[]
                 {
                     ("status", doc.Status, IsJapanese), ("status_android", doc.StatusAndroid, IsJapanese),
                     ("status_android_2nd", doc.StatusAndroid_2nd, (Func<string, bool>)IsChinese),
                 })
        {
            Assert.True(status is not null, $"\"{name}\" is missing");
            // Compared as one tuple, so a failure shows the whole set of values and not just the
            // first that is off.
            Assert.Equal((0, 3, 1, 1, 5L, 0L, 0L, 0L), (status.IsReview, status.HintCount, status.HintReview, status.ReviewOn,
                status.ReviewCount, status.TrapOn, status.RectangleOn, status.TenjinStageId));
            // The link has to be absolute and use https; a relative or empty link fails.
            Assert.True(Uri.TryCreate(status.ShareLink, UriKind.Absolute, out var link) && link.Scheme == "https", $"{name}: share link \"{status.ShareLink}\"");
            Assert.True(networkText(status.NetworkOffText), $"{name}: network_off_text \"{status.NetworkOffText}\"");
        }
    }

    [Fact]
    public void Stages_hold_four_questions_each_and_the_second_set_asks_the_same_in_its_language()
    {
        // The two sets are walked side by side by index, which the equal counts asserted below
        // make possible.
        var first = title.Document!.Data!;
        var second = title.Document.Data_2nd!;
        Assert.True(first.Count >= 5, $"{first.Count} stages");
        Assert.Equal(first.Count, second.Count);
        // Declared outside the stage loop, so an id must be unique across the whole set and not
        // just within its stage.
        var analyticsIds = new HashSet<int>();
        for (var s = 0; s < first.Count; s++)
        {
            var (a, b) = (first[s], second[s]);
            // Stage ids follow list order from 1: index 0 has id 1 in both sets.
            Assert.Equal((s + 1, s + 1), (a.StageId, b.StageId));
            Assert.Equal(a.Illust, b.Illust);
            Assert.True(IsJapanese(a.StageName) && IsChinese(b.StageName), $"stage {s + 1}: \"{a.StageName}\" / \"{b.StageName}\"");
            Assert.Equal(4, a.Section?.Count);
            Assert.Equal(4, b.Section?.Count);
            for (var k = 0; k < 4; k++)
            {
                var (x, y) = (a.Section![k], b.Section![k]);
                var at = $"stage {s + 1} question {k + 1}";
                Assert.True(analyticsIds.Add(x.AnalyticsID), $"{at}: analytics id {x.AnalyticsID} is used twice");
                // Ids, pictures and answer boxes have to agree between the sets, because the
                // picture tests look at the first set only. A box changed in the second alone
                // would go unchecked without this.
                Assert.Equal((k + 1, x.AnalyticsID, x.CpeID, x.Illust, x.AnswerImage, x.AnswerX, x.AnswerY, x.AnswerW, x.AnswerH),
                    (y.SectionID, y.AnalyticsID, y.CpeID, y.Illust, y.AnswerImage, y.AnswerX, y.AnswerY, y.AnswerW, y.AnswerH));
                Assert.Equal(k + 1, x.SectionID);
                // Both texts are tested for their language, so a line copied untranslated from one
                // set to the other fails.
                foreach (var (field, ja, zh) in new[] { ("question", x.Question, y.Question), ("hint", x.Hint, y.Hint), ("answer", x.Answer, y.Answer), ("result_text", x.ResultText, y.ResultText) })
                    Assert.True(IsJapanese(ja) && IsChinese(zh), $"{at}: {field} \"{ja}\" / \"{zh}\"");
            }
        }
    }

    [Fact]
    public void Every_picture_the_document_names_is_made_by_the_generator()
    {
        foreach (var set in new[] { title.Document!.Data!, title.Document.Data_2nd! })
            foreach (var stage in set)
            {
                // Collects stage and question pictures alike, including a question's picture that
                // ShownPicture would pass over in favour of the stage's.
                var names = new List<(string Name, string Path)>();
                // A stage picture is optional and an empty name means there is none. The question
                // and answer pictures added below are required.
                if (stage.Illust.Length > 0) names.Add((stage.Illust, StagePicturePath(stage.Illust)));
                if (stage.Illust2.Length > 0) names.Add((stage.Illust2, StagePicturePath(stage.Illust2)));
                foreach (var q in stage.Section!)
                {
                    names.Add((q.Illust, StagePicturePath(q.Illust)));
                    names.Add((q.AnswerImage, AnswerPicturePath(q.AnswerImage)));
                }
                foreach (var (name, path) in names)
                {
                    // The document's names carry the extension, although the paths looked up have
                    // had it removed.
                    Assert.EndsWith(".png", name);
                    Assert.True(title.IsResource(path), $"stage {stage.StageId}: \"{name}\" ({path}) is neither generated nor in resources/");
                }
            }
    }

    /// <summary>
    /// Three things are shown for each question: the box is usable, something is drawn in it, and
    /// that differs from the things it could be mistaken for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Questions))]
    public void The_answer_box_holds_what_the_question_points_to(int stageIndex, int sectionIndex)
    {
        var stage = title.Document!.Data![stageIndex];
        var q = stage.Section![sectionIndex];
        var at = $"stage {stage.StageId} question {q.SectionID} ({q.AnswerImage})";
        var path = StagePicturePath(ShownPicture(stage, q));
        // A picture found only in resources has no entry to paint without shapes, so the
        // comparison with the background could not be made.
        Assert.True(title.Pictures.ContainsKey(path), $"{at}: {path} is not generated, so it cannot be checked");
        var picture = title.Paint(path);
        var background = title.PaintBackground(path);

        var box = Box.Of(q.AnswerX, q.AnswerY, q.AnswerW, q.AnswerH);
        Assert.True(q.AnswerW >= MinBoxSide && q.AnswerH >= MinBoxSide, $"{at}: the box {q.AnswerW} x {q.AnswerH} is too small to tap");
        // This has to come before the pixel counts, which index the picture at each place of the
        // box.
        Assert.True(box.Inside(picture), $"{at}: the box {box} leaves the {picture.Width} x {picture.Height} picture");
        // The same box is read in both pictures, so the count is the pixels where a shape visibly
        // changes the background.
        var drawn = DifferingPixels(picture, box, background, box);
        // At least a twentieth of the box must be drawn on. The smallest box, 60 × 60, covers 61 ×
        // 61 = 3721 pixels and needs 186.
        Assert.True(drawn >= box.Area / 20, $"{at}: the box {box} is plain background ({drawn} of {box.Area} pixels drawn)");

        // A question without look-alikes fails, since the comparison below would otherwise pass
        // with nothing compared.
        Assert.True(title.Lookalikes.TryGetValue(q.AnswerImage, out var lookalikes) && lookalikes.Count > 0, $"{at}: no look-alikes listed");
        foreach (var (lx, ly) in lookalikes)
        {
            // The same box size centred on the look-alike, so both areas can be compared place by
            // place.
            var other = box.MovedTo(lx, ly);
            // Only the look-alike's centre has to be outside. The two boxes may overlap at their
            // edges.
            Assert.False(box.Contains(lx, ly), $"{at}: the look-alike at ({lx}, {ly}) lies inside the answer box");
            Assert.True(other.Inside(picture), $"{at}: the look-alike box {other} leaves the picture");
            // The listed position must hold a drawn thing too. Plain background would differ from
            // the answer easily and prove nothing.
            Assert.True(DifferingPixels(picture, other, background, other) >= other.Area / 20, $"{at}: the look-alike box {other} is plain background");
            // Pixels are matched by their offset within each box, so this measures a difference in
            // looks and not in position.
            var apart = DifferingPixels(picture, box, picture, other);
            Assert.True(apart >= VisibleDifference, $"{at}: the answer {box} looks the same as the look-alike {other} ({apart} pixels differ)");
        }
    }

    [Theory]
    [MemberData(nameof(Questions))]
    public void The_answer_picture_is_the_question_picture_with_the_answer_circled(int stageIndex, int sectionIndex)
    {
        var stage = title.Document!.Data![stageIndex];
        var q = stage.Section![sectionIndex];
        var at = $"stage {stage.StageId} question {q.SectionID} ({q.AnswerImage})";
        // The picture the play screen shows, which may belong to the stage instead of the
        // question.
        var question = title.Paint(StagePicturePath(ShownPicture(stage, q)));
        var answer = title.Paint(AnswerPicturePath(q.AnswerImage));
        Assert.Equal((question.Width, question.Height), (answer.Width, answer.Height));
        var box = Box.Of(q.AnswerX, q.AnswerY, q.AnswerW, q.AnswerH);
        // Start values for the extent of the mark: the first differing pixel replaces them all,
        // and maxX still at -1 means that none was found.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < answer.Height; y++)
            for (var x = 0; x < answer.Width; x++)
            {
                if (!Differs(question[x, y], answer[x, y])) continue;
                // A visible change inside the box fails at once, because the mark must leave the
                // answer itself uncovered.
                Assert.False(box.Contains(x, y), $"{at}: the answer picture covers the answer itself at ({x}, {y})");
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
        Assert.True(maxX >= 0, $"{at}: the answer picture marks nothing");
        // On each side the mark must reach beyond the box or touch the picture's border. For a box
        // from 100 to 160, a mark from 90 to 170 passes. A box starting at 0 leaves no room to its
        // left, so a mark starting at 0 is accepted.
        var around = (minX < box.Left || minX == 0) && (maxX > box.Right || maxX == answer.Width - 1)
                     && (minY < box.Top || minY == 0) && (maxY > box.Bottom || maxY == answer.Height - 1);
        Assert.True(around, $"{at}: the mark ({minX}, {minY})-({maxX}, {maxY}) does not go around the box {box}");
    }

    [Theory]
    [InlineData("btn_click")]
    [InlineData("stage_clear")]
    [InlineData("stage_failure")]
    [InlineData("bgk_music")]
    [InlineData("play_tap")]
    [InlineData("scene_switch")]
    [InlineData("cancel")]
    public void The_sounds_the_screens_play_are_made(string id)
    {
        Assert.True(title.Sounds.TryGetValue("sound/" + id, out var entry), $"sound/{id} is not in assets.json");
        // An entry holds either several tracks, each with its own tones, or one list of tones
        // directly. Both forms become a list of tone lists here.
        var tracks = entry.TryGetProperty("tracks", out var t) ? t.EnumerateArray().Select(x => x.GetProperty("tones")).ToList() : [entry.GetProperty("tones")];
        // Tones in a track follow one another and tracks sound together, so the length is the
        // longest track's sum. Tracks of 1.5 s and 2 s give 2 s.
        var seconds = tracks.Max(track => track.EnumerateArray().Sum(tone => tone.GetProperty("duration").GetDouble()));
        // The music loops under every screen, so it has to be a tune, not a blip.
        Assert.InRange(seconds, id == "bgk_music" ? 8 : 0.02, id == "bgk_music" ? 60 : 2);
    }

    /// <summary>An answer box in picture pixels as the play screen judges it: half sizes truncated, edges included.</summary>
    private readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        /// <summary>
        /// Integer halving makes odd and even sizes alike: a centre of 100 with a width of 60 or 61
        /// gives 70 to 130.
        /// </summary>
        public static Box Of(int x, int y, int w, int h) => new(x - w / 2, y - h / 2, x + w / 2, y + h / 2);
        /// <summary>
        /// The edges belong to the box, hence the + 1: 70 to 130 is 61 pixels.
        /// </summary>
        public int Area => (Right - Left + 1) * (Bottom - Top + 1);
        public bool Contains(int x, int y) => x >= Left && x <= Right && y >= Top && y <= Bottom;
        /// <summary>
        /// Right and Bottom are the last pixels covered, so they must stay below the width and
        /// height.
        /// </summary>
        public bool Inside(Picture p) => Left >= 0 && Top >= 0 && Right < p.Width && Bottom < p.Height;
        /// <summary>
        /// Keeps the size and moves the centre. (70, 70)-(130, 130) moved to (300, 200) becomes
        /// (270, 170)-(330, 230).
        /// </summary>
        public Box MovedTo(int x, int y) => new(x - (Right - Left) / 2, y - (Bottom - Top) / 2, x - (Right - Left) / 2 + Right - Left, y - (Bottom - Top) / 2 + Bottom - Top);
        public override string ToString() => $"({Left}, {Top})-({Right}, {Bottom})";
    }

    /// <summary>How many pixels of box <paramref name="a"/> in <paramref name="pa"/> differ from the same place of box <paramref name="b"/> in <paramref name="pb"/>.</summary>
    private static int DifferingPixels(Picture pa, Box a, Picture pb, Box b)
    {
        var n = 0;
        // The offsets run over the size of the first box, so the second must be at least as large
        // and both must lie inside their pictures.
        for (var dy = 0; dy <= a.Bottom - a.Top; dy++)
            for (var dx = 0; dx <= a.Right - a.Left; dx++)
                if (Differs(pa[a.Left + dx, a.Top + dy], pb[b.Left + dx, b.Top + dy])) n++;
        return n;
    }

    /// <summary>
    /// The largest difference over the four channels decides. Alpha counts too, so a change in
    /// transparency alone is enough.
    /// </summary>
    private static bool Differs(Color a, Color b) =>
        Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A))) > ChannelTolerance;

    /// <summary>
    /// The range covers the hiragana and katakana blocks.
    /// </summary>
    private static bool IsKana(char c) => c is >= '\u3040' and <= '\u30ff';
    /// <summary>
    /// The range of the main block of CJK ideographs, which Japanese and Chinese text share.
    /// </summary>
    private static bool IsIdeograph(char c) => c is >= '\u4e00' and <= '\u9fff';
    /// <summary>
    /// One kana is enough. Text made of ideographs alone does not pass, since it could just as well
    /// be Chinese.
    /// </summary>
    private static bool IsJapanese(string s) => s.Any(IsKana);
    /// <summary>
    /// Needs an ideograph and no kana at all, so no text can pass both language tests.
    /// </summary>
    private static bool IsChinese(string s) => s.Any(IsIdeograph) && !s.Any(IsKana);
}
