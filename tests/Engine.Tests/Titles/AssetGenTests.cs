/*
 * Tests the asset generator at three levels: single shapes painted into a small picture, tones
 * rendered to samples and packed as a WAV file, and whole runs over a title folder. The shape
 * tests sample the alpha of one pixel on a transparent ground. The runs read an assets.json
 * written by TitleFolder, and are judged by the counts returned, by the files under "generated",
 * or by the message of the exception for a faulty description.
 */
using System.Buffers.Binary;
using System.Text.Json;
using AssetGen;

namespace Engine.Tests.Titles;

public class AssetGenTests
{
    /// <summary>
    /// Paints one shape on a 20 x 20 picture without a background, so a pixel the shape misses
    /// keeps alpha 0. The "$" given to the root node is the start of the paths that error messages
    /// show.
    /// </summary>
    private static AssetGen.Picture Paint(string shape)
    {
        // Test data uses ' for " to stay readable inside C# strings; every ' is replaced, so a
        // shape cannot contain a real apostrophe. Doubled braces are literal ones in an
        // interpolated string.
        var json = $"{{ 'path': 'p', 'size': [20, 20], 'shapes': [ {shape} ] }}".Replace('\'', '"');
        // JSON elements may be read only while their document is open, so the picture is fully
        // painted before this method returns and disposes it.
        using var doc = JsonDocument.Parse(json);
        return PictureReader.Paint(new Node(doc.RootElement, "$"));
    }

    /// <summary>Coverage -1 means an anti-aliased edge: some, not all.</summary>
    [Theory]
    [InlineData("{'shape':'circle','center':[10,10],'radius':5,'color':'#ff0000'}", 10, 10, 1f)]
    [InlineData("{'shape':'circle','center':[10,10],'radius':5,'color':'#ff0000'}", 10, 2, 0f)]
    [InlineData("{'shape':'circle','center':[10,10],'radius':5.5,'color':'#ff0000'}", 15, 10, -1f)]
    [InlineData("{'shape':'circle','center':[10,10],'radius':5,'color':'#ff0000','alpha':0.5}", 10, 10, 0.5f)]
    [InlineData("{'shape':'ring','center':[10,10],'radius':8,'width':2,'color':'#ff0000'}", 10, 10, 0f)]
    [InlineData("{'shape':'ring','center':[10,10],'radius':8,'width':2,'color':'#ff0000'}", 3, 10, 1f)]
    [InlineData("{'shape':'rect','pos':[2,2],'size':[4,4],'color':'#ff0000'}", 5, 5, 1f)]
    [InlineData("{'shape':'rect','pos':[2,2],'size':[4,4],'color':'#ff0000'}", 6, 5, 0f)]
    [InlineData("{'shape':'roundrect','pos':[0,0],'size':[20,20],'radius':8,'color':'#ff0000'}", 0, 0, 0f)]
    [InlineData("{'shape':'roundrect','pos':[0,0],'size':[20,20],'radius':8,'color':'#ff0000'}", 10, 0, 1f)]
    [InlineData("{'shape':'ellipse','center':[10,10],'radii':[8,2],'color':'#ff0000'}", 16, 10, 1f)]
    [InlineData("{'shape':'ellipse','center':[10,10],'radii':[8,2],'color':'#ff0000'}", 10, 14, 0f)]
    [InlineData("{'shape':'line','from':[2,10],'to':[18,10],'width':4,'color':'#ff0000'}", 10, 9, 1f)]
    [InlineData("{'shape':'line','from':[2,10],'to':[18,10],'width':4,'color':'#ff0000'}", 10, 13, 0f)]
    [InlineData("{'shape':'polygon','points':[[0,0],[20,0],[0,20]],'color':'#ff0000'}", 3, 3, 1f)]
    [InlineData("{'shape':'polygon','points':[[0,0],[20,0],[0,20]],'color':'#ff0000'}", 16, 16, 0f)]
    [InlineData("{'shape':'star','center':[10,10],'outer':9,'inner':3,'color':'#ff0000'}", 9, 9, 1f)]
    [InlineData("{'shape':'star','center':[10,10],'outer':9,'inner':3,'color':'#ff0000'}", 10, 2, -1f)]
    [InlineData("{'shape':'star','center':[10,10],'outer':9,'inner':3,'color':'#ff0000'}", 5, 3, 0f)]
    public void Shapes_cover_the_pixels_they_should(string shape, int x, int y, float coverage)
    {
        // On the empty ground alpha equals coverage times the shape's own alpha. The circle of
        // radius 5.5 around 10 ends at x = 15.5, halfway through pixel 15, hence a partial value.
        // The rect from 2 with size 4 ends at 6, so pixel 5 is full and pixel 6 empty. The ring's
        // width runs inwards from its radius: pixel 3 lies about 6.5 from the centre, inside the
        // band from 6 to 8.
        var a = Paint(shape)[x, y].A;
        if (coverage < 0) Assert.InRange(a, 0.05f, 0.95f);
        else Assert.Equal(coverage, a, 3);
    }

    [Fact]
    public void A_wav_file_carries_its_lengths_and_a_tone_ends_in_silence()
    {
        // The first tone lasts 0.1 s and the second 0.05 s. The second has frequency 0, which
        // renders as a pause that still takes up its time.
        var tones = new List<Tone> { new(440, 0.1f, 1, Wave.Square, 0.01f, 0.02f), new(0, 0.05f, 1, Wave.Sine, 0, 0) };
        var pcm = Synth.Render([tones], seed: 1);
        var wav = Wav.Encode(pcm);

        // At 44100 samples a second, 0.1 s is 4410 samples and 0.05 s is 2205; the tones of one
        // track follow each other without overlap.
        Assert.Equal(4410 + 2205, pcm.Length);
        // A 44-byte header, then two bytes for each 16-bit sample: 44 + 6615 * 2 = 13274.
        Assert.Equal(44 + pcm.Length * 2, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF length leaves out its own four bytes and the four of the tag before it, so it
        // is the file size less 8.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22))); // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 44100 samples of one channel at two bytes each.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(pcm.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // the square wave is loud in its middle, fades to nothing at its end, and the rest is silent
        Assert.InRange(Math.Abs((int)pcm[2000]), short.MaxValue - 1, short.MaxValue);
        // The last sample of the tone may keep at most about 2.4% of full scale. The cast to int
        // matters, since Math.Abs on a short throws for short.MinValue.
        Assert.InRange(Math.Abs((int)pcm[4409]), 0, 800);
        Assert.All(pcm[4410..], s => Assert.Equal(0, s));
    }

    /// <summary>
    /// Runs the generator repeatedly over one folder while its description changes. The three
    /// numbers of a result are, in order, files made, files left as they were and files removed, so
    /// each run depends on what the one before it left on disk.
    /// </summary>
    [Fact]
    public void The_generator_makes_only_what_changed_and_removes_what_was_dropped()
    {
        using var f = new TitleFolder();
        const string picture = "{ 'path': 'a/pic', 'size': [4, 4], 'background': '#ff0000' }";
        const string sound = "{ 'path': 'snd', 'tones': [ { 'note': 'A4', 'duration': 0.01 } ] }";
        f.With("assets.json", $"{{ 'pictures': [ {picture} ], 'sounds': [ {sound} ] }}");

        Assert.Equal(new Generator.Result(2, 0, 0), Generator.Run(f.Dir));
        // These bytes are kept in memory because a later run deletes the file; they are what the
        // regenerated picture is compared with.
        var png = File.ReadAllBytes(Path.Combine(f.Dir, "generated/a/pic.png"));
        Assert.Equal(new Generator.Result(0, 2, 0), Generator.Run(f.Dir));

        // a changed sound is made again; a removed picture is deleted
        f.With("assets.json", "{ 'sounds': [ { 'path': 'snd', 'tones': [ { 'note': 'A5', 'duration': 0.01 } ] } ] }");
        // The note changed from A4 to A5 under the same path, which counts as one file made; the
        // picture no longer listed counts as one removed.
        Assert.Equal(new Generator.Result(1, 0, 1), Generator.Run(f.Dir));
        Assert.False(File.Exists(Path.Combine(f.Dir, "generated/a/pic.png")));

        // the same entry gives the same bytes
        f.With("assets.json", $"{{ 'pictures': [ {picture} ] }}");
        // The picture was deleted, so this run has to paint it anew; equal bytes then show that
        // the output depends on the entry alone.
        Generator.Run(f.Dir);
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(f.Dir, "generated/a/pic.png")));
        // Pixel (3, 3) is the far corner of the 4 x 4 picture, so the background must have filled
        // it to the edge.
        Assert.Equal(Color.Red, Png.Decode(png)!.GetPixel(3, 3));
    }

    /// <summary>
    /// Each message starts with the path of the faulty value, counted from zero. In the first case
    /// "raduis" both leaves "radius" missing and is an unknown key; the missing key is reported
    /// first. The second case supplies both spellings to reach the unknown-key message.
    /// </summary>
    [Theory]
    [InlineData("{ 'pictures': [ { 'path': 'p', 'size': [4, 4], 'shapes': [ { 'shape': 'circle', 'center': [1, 1], 'raduis': 2, 'color': '#fff' } ] } ] }",
        "$.pictures[0].shapes[0].radius: missing")]
    [InlineData("{ 'pictures': [ { 'path': 'p', 'size': [4, 4], 'shapes': [ { 'shape': 'circle', 'center': [1, 1], 'radius': 2, 'raduis': 2, 'color': '#fff' } ] } ] }",
        "$.pictures[0].shapes[0].raduis: unknown key")]
    [InlineData("{ 'pictures': [ { 'path': '../p', 'size': [4, 4] } ] }", "$.pictures[0].path: \"../p\" is not a plain relative name")]
    [InlineData("{ 'pictures': [ { 'path': 'p', 'size': [0, 4] } ] }", "$.pictures[0].size: expected whole numbers from 1 to 4096")]
    [InlineData("{ 'sounds': [ { 'path': 's', 'tones': [ { 'note': 'H4', 'duration': 1 } ] } ] }", "$.sounds[0].tones[0].note: \"H4\" is not a note")]
    [InlineData("{ 'sounds': [ { 'path': 's', 'tones': [ { 'freq': 440, 'duration': 1, 'wave': 'saw' } ] } ] }", "$.sounds[0].tones[0].wave: \"saw\" is not sine")]
    public void A_mistake_in_the_description_names_its_place(string description, string expected)
    {
        using var f = new TitleFolder().With("assets.json", description);
        var e = Assert.Throws<DescriptionException>(() => Generator.Run(f.Dir));
        // Only the start is compared, so a message may go on, for example with a list of the
        // accepted values.
        Assert.StartsWith(expected, e.Message);
    }
}
