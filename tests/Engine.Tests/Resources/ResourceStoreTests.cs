/*
 * Checks how a title's resources are found, loaded, shared and refused. Each test writes files
 * into a TitleFolder, which has two roots, Own and Generated, then calls Start to get a runtime
 * that looks in them. The store is reached through t.Rt.Resources or the static Engine.Resources,
 * which lead to the same loaded objects. Sprites and templates are kept after the first load,
 * while settings are read again each time.
 */
namespace Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no files carry over from one
    /// case to the next.
    /// </summary>
    private readonly TitleFolder _title = new();

    public void Dispose() => _title.Dispose();

    /// <summary>
    /// Info lines do not count, so a match means the message came at a more serious level.
    /// </summary>
    private static bool Logged(TestRuntime t, string part) => t.Rt.LogLines.Any(l => l.Level != LogLevel.Info && l.Text.Contains(part));

    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("a\\..\\b")]
    [InlineData("C:/x")]
    [InlineData("~/x")]
    [InlineData("./x")]
    [InlineData("")]
    public void Names_that_leave_the_resource_roots_are_refused_and_logged(string name)
    {
        // Files an escape would reach, so that a refusal is not just a miss.
        _title.WritePicture(_title.Dir, "x.png", 1, 1, Color.Red);
        _title.Write(_title.Dir, "x.txt", "outside");
        _title.Write(_title.Dir, "b.txt", "outside");
        // Makes "a" a real folder inside the root, so the names that pass through it have
        // something to pass through.
        _title.WritePicture(_title.Own, "a/b.png", 1, 1, Color.Red);
        using var t = _title.Start();
        Assert.Null(t.Rt.Resources.LoadSprite(name));
        Assert.Null(t.Rt.Resources.LoadText(name));
        // The same refusal has to hold for pictures, texts and bare path lookups.
        Assert.Null(t.Rt.Resources.ResolvePath(name, ".txt"));
        Assert.True(Logged(t, "refused resource name"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_link_inside_the_root_that_points_outside_is_refused(bool linkFolder)
    {
        var outside = Path.Combine(_title.Dir, "outside");
        _title.Write(outside, "secret.txt", "not for the title");
        // Covers both ways out: a linked folder holding an ordinary file, and an ordinary folder
        // holding a linked file.
        if (linkFolder) Directory.CreateSymbolicLink(Path.Combine(_title.Own, "linked"), outside);
        else
        {
            Directory.CreateDirectory(Path.Combine(_title.Own, "linked"));
            File.CreateSymbolicLink(Path.Combine(_title.Own, "linked", "secret.txt"), Path.Combine(outside, "secret.txt"));
        }
        using var t = _title.Start();
        // The name itself is harmless, so the refusal has to come from where the link leads. That
        // is why the message speaks of a link and not of a name.
        Assert.Null(t.Rt.Resources.LoadText("linked/secret"));
        Assert.True(Logged(t, "refused resource link"));
    }

    [Fact]
    public void A_link_that_stays_inside_the_root_is_followed()
    {
        _title.Write(_title.Own, "real/text.txt", "inside");
        // Links are not banned as such; what counts is that the target lies inside the root.
        Directory.CreateSymbolicLink(Path.Combine(_title.Own, "alias"), Path.Combine(_title.Own, "real"));
        using var t = _title.Start();
        Assert.Equal("inside", t.Rt.Resources.LoadText("alias/text")?.Text);
    }

    [Fact]
    public void The_titles_own_resources_come_before_the_generated_ones()
    {
        _title.Write(_title.Own, "both.txt", "own");
        _title.Write(_title.Generated, "both.txt", "generated");
        _title.Write(_title.Generated, "only/generated.txt", "made");
        using var t = _title.Start();
        // The name exists in both roots and Own wins; the next name is only in Generated, which is
        // then used.
        Assert.Equal("own", t.Rt.Resources.LoadText("both")?.Text);
        Assert.Equal("made", t.Rt.Resources.LoadText("only/generated")?.Text);
    }

    [Fact]
    public void Pictures_load_as_sprites_and_textures_shared_by_path()
    {
        _title.WritePicture(_title.Generated, "illust/stage/q01.png", 4, 3, Color.Blue);
        using var t = _title.Start();
        var sprite = Engine.Resources.LoadSprite("illust/stage/q01");
        Assert.NotNull(sprite);
        Assert.Equal((4, 3), (sprite.Width, sprite.Height));
        Assert.Equal(Color.Blue, sprite.Texture.GetPixel(3, 2));
        Assert.Equal("q01", sprite.Name);
        // With or without its extension the name leads to one sprite object, and the texture
        // loaded by itself is that sprite's own. A change to its pixels therefore shows for
        // everyone who loaded it.
        Assert.Same(sprite, Engine.Resources.LoadSprite("illust/stage/q01.png"));
        Assert.Same(sprite.Texture, Engine.Resources.LoadTexture("illust/stage/q01"));
        Assert.Same(sprite, Engine.Resources.Load<Sprite>("illust/stage/q01"));
    }

    [Fact]
    public void Missing_and_damaged_pictures_give_null_and_a_log_line_naming_the_file()
    {
        _title.Write(_title.Own, "broken.png", "this is not a picture");
        using var t = _title.Start();
        Assert.Null(t.Rt.Resources.LoadSprite("illust/none"));
        // The log gives the name with the extension that was tried, not as the caller wrote it.
        Assert.True(Logged(t, "\"illust/none.png\""));
        Assert.Null(t.Rt.Resources.LoadTexture("broken"));
        Assert.True(Logged(t, "not a picture"));
    }

    [Fact]
    public void A_picture_larger_than_accepted_is_refused_from_its_header()
    {
        var path = _title.WritePicture(_title.Own, "huge.png", 1, 1, Color.Red);
        // A PNG starts with 8 signature bytes, then the header chunk's 4-byte length and 4-byte
        // type, so the width is at byte 16 and the height at 20, both big-endian. The chunk's
        // checksum is not updated, so the size has to be judged before a checksum error could end
        // the load.
        var png = File.ReadAllBytes(path);
        // The header claims 20000 x 20000 pixels; unpacking it would need 1.6 GB.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 20000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 20000);
        File.WriteAllBytes(path, png);
        using var t = _title.Start();
        Assert.Null(t.Rt.Resources.LoadSprite("huge"));
        // The second argument prints the whole log if the expected line is missing.
        Assert.True(Logged(t, "the picture is 20000 x 20000 pixels"), string.Join("\n", t.Rt.LogLines.Select(l => l.Text)));
    }

    [Theory]
    [InlineData("notes.txt")]
    [InlineData("data/list.json")]
    [InlineData("table.csv")]
    public void Texts_load_from_each_text_extension(string file)
    {
        _title.Write(_title.Own, file, "一,二\n");
        using var t = _title.Start();
        // Cuts the extension off: "data/list.json" becomes "data/list", and the asset's name is
        // then just "list".
        var name = file[..file.LastIndexOf('.')];
        var asset = Engine.Resources.LoadText(name);
        Assert.Equal("一,二\n", asset?.Text);
        Assert.Equal(Path.GetFileName(name), asset?.Name);
        Assert.Equal("一,二\n", Engine.Resources.LoadText(file)?.Text);
    }

    /// <summary>
    /// Holds public fields and one property, since both must be filled. The defaults are distinct
    /// enough to show which values came from a file.
    /// </summary>
    public sealed class EditorSettingData
    {
        public string URL = "default-url";
        public int HintCount = 3;
        public float Speed = 1f;
        public bool UseSound = true;
        public string[] Names = [];
        public string SHARE_TEXT { get; set; } = "";
    }

    [Fact]
    public void A_settings_asset_maps_fields_keeps_defaults_of_mistyped_ones_and_is_read_at_each_use()
    {
        var file = _title.Write(_title.Own, "EditorSettingData.json",
            "{\"URL\":\"https://example.test/doc\",\"HintCount\":\"five\",\"Speed\":2,\"Names\":[\"a\",\"b\"],\"SHARE_TEXT\":\"share!\",\"Extra\":{\"x\":1}}");
        using var t = _title.Start();
        var s = Engine.Resources.LoadSettings<EditorSettingData>("EditorSettingData");
        Assert.NotNull(s);
        Assert.Equal("https://example.test/doc", s.URL);
        // "five" is not a number, so the default 3 stays while the other values are still taken
        // over.
        Assert.Equal(3, s.HintCount);
        Assert.Equal(2f, s.Speed);
        Assert.True(s.UseSound);
        Assert.Equal(["a", "b"], s.Names);
        Assert.Equal("share!", s.SHARE_TEXT);
        // The message must name both the file and the key, so that a title's author can find the
        // mistake.
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains(file) && l.Text.Contains("\"HintCount\""));

        File.WriteAllText(file, "{\"HintCount\":7}");
        var again = t.Rt.Resources.Load<EditorSettingData>("EditorSettingData");
        // A second load gives a new object with the file's present content. URL is back at its
        // default because the rewritten file no longer has it.
        Assert.NotSame(s, again);
        Assert.Equal((7, "default-url"), (again?.HintCount, again?.URL));
    }

    /// <summary>
    /// The first file has a comment and a trailing comma, and both are accepted. With no file, or
    /// one holding an array, the override alone is enough to get an object, with defaults for the
    /// rest.
    /// </summary>
    [Theory]
    [InlineData("{\"URL\":\"https://example.test/doc\",\"SHARE_TEXT\":\"share!\", // a comment\n}", "share!")]
    [InlineData(null, "")]
    [InlineData("[1, 2]", "")]
    public void An_overridden_setting_replaces_the_files_value_and_keeps_the_others(string? file, string shareText)
    {
        if (file is not null) _title.Write(_title.Own, "EditorSettingData.json", file);
        using var t = _title.Start();
        t.Rt.Resources.OverrideSetting("EditorSettingData", "URL", "http://127.0.0.1:8080/doc.json");
        // The override was set without the extension and still applies when the asset is asked for
        // with it.
        var s = t.Rt.Resources.LoadSettings<EditorSettingData>("EditorSettingData.json");
        Assert.Equal(("http://127.0.0.1:8080/doc.json", shareText, 3), (s?.URL, s?.SHARE_TEXT, s?.HintCount));
        // An override belongs to one asset: another name without a file still gives null.
        Assert.Null(t.Rt.Resources.LoadSettings<EditorSettingData>("AdvertisementData"));
    }

    [Fact]
    public void A_settings_asset_that_is_not_json_gives_null_and_a_log_line()
    {
        var file = _title.Write(_title.Own, "AdvertisementData.json", "{\"IOS\": {");
        using var t = _title.Start();
        Assert.Null(t.Rt.Resources.LoadSettings<EditorSettingData>("AdvertisementData"));
        // Damaged content is reported with the file's full path, a missing file with the name that
        // was looked for.
        Assert.True(Logged(t, file));
        Assert.Null(t.Rt.Resources.LoadSettings<EditorSettingData>("Missing"));
        Assert.True(Logged(t, "\"Missing.json\""));
    }

    [Fact]
    public void Object_templates_are_built_once_from_their_file()
    {
        _title.Write(_title.Own, "ADParts/AD.json", "{}");
        using var t = _title.Start();
        var store = t.Rt.Resources;
        store.TemplateBuilder = null;
        // The file exists, but without a builder nothing can be made from it. This failure is not
        // remembered, as the same name loads below once a builder is set.
        Assert.Null(store.LoadTemplate("ADParts/AD"));
        Assert.True(Logged(t, "no template builder"));

        var calls = new List<(string Name, string Path)>();
        // The builder gets the name as it was asked for and the path that was found for it.
        store.TemplateBuilder = (name, path) =>
        {
            calls.Add((name, path));
            return name == "ADParts/AD" ? GameObject.CreateDetached("AD") : null;
        };
        var template = store.LoadTemplate("ADParts/AD");
        Assert.NotNull(template);
        Assert.Same(template, Engine.Resources.LoadTemplate("ADParts/AD"));
        Assert.Same(template, Engine.Resources.Load<GameObject>("ADParts/AD"));
        // Three loads through different entry points led to a single build.
        Assert.Equal([("ADParts/AD", Path.Combine(_title.Own, "ADParts", "AD.json"))], calls);

        Assert.Null(store.LoadTemplate("ADParts/Trap"));
        Assert.True(Logged(t, "\"ADParts/Trap.json\""));
        // For a name without a file the builder is not called at all, so the count stays at one.
        Assert.Single(calls);
    }

    [Fact]
    public void Paths_resolve_by_extension_in_the_order_given()
    {
        _title.Write(_title.Own, "sound/btn_click.ogg", "ogg");
        _title.Write(_title.Generated, "sound/bgm.wav", "wav");
        using var t = _title.Start();
        var store = t.Rt.Resources;
        // ".wav" is tried first and does not exist for this name, so the lookup goes on to ".ogg".
        Assert.Equal(Path.Combine(_title.Own, "sound", "btn_click.ogg"), store.ResolvePath("sound/btn_click", ".wav", ".ogg"));
        Assert.Equal(Path.Combine(_title.Generated, "sound", "bgm.wav"), store.ResolvePath("sound/bgm", ".wav", ".ogg"));
        Assert.Null(store.ResolvePath("sound/none", ".wav", ".ogg"));
        Assert.True(Engine.Resources.Exists("sound/bgm", ".wav"));
        // Only the extensions passed in are tried, so the .wav file does not count here.
        Assert.False(Engine.Resources.Exists("sound/bgm", ".ogg"));
    }

    [Fact]
    public void A_runtime_without_a_title_finds_nothing_and_does_not_fail()
    {
        // Started without a TitleFolder, so there are no files to search; loads must give null and
        // not throw.
        using var t = new TestRuntime();
        Assert.Null(t.Rt.Resources.LoadSprite("x"));
        Assert.Null(t.Rt.Resources.LoadSettings<EditorSettingData>("x"));
    }
}
