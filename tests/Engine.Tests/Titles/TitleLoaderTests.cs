/*
 * Tests the loading of a title from its folder: scene, layouts, resource templates, shared files
 * and base titles. Most tests write the files with TitleFolder, call Load, and look at two
 * outcomes: the list of mistakes and the objects that entered the runtime's scene. An empty list
 * goes with a complete scene, while the tables of faulty and refused titles expect a given message
 * and no root objects. The template tests call BuildTemplate directly, and so must first give the
 * runtime its index of component types.
 */
using System.Numerics;
using System.Reflection;
using Engine.Titles;

namespace Engine.Tests.Titles;

public class TitleLoaderTests
{
    /// <summary>
    /// Where component types are looked up by name: the engine's assembly and this one, which adds
    /// Picture, Label, Screens and the two Twins.
    /// </summary>
    private static readonly Assembly[] Assemblies = [typeof(Runtime).Assembly, typeof(TitleLoaderTests).Assembly];

    /// <summary>
    /// Loads the title and returns its mistakes, one string each, with an empty list for success.
    /// The loader does not throw for a faulty title, so callers have to look at the list.
    /// </summary>
    private static IReadOnlyList<string> Load(TestRuntime t, TitleFolder f)
    {
        // Must come before the load, which turns strings into sprites through this converter. It
        // knows one name; null for any other is what becomes the "no Sprite resource" mistake.
        t.Rt.TitleConverters.Register<Sprite>(name => name == "demo/pic" ? new Sprite(new Texture2D(4, 2), name) : null);
        return TitleLoader.Load(t.Rt, f.Dir, Assemblies);
    }

    /// <summary>
    /// Manager stands before Canvas although its references point into Canvas, so references can be
    /// resolved only once the objects exist. The same layout is used twice: the first use takes its
    /// name from the layout, the second is renamed SubLayer. The first also lists a child "title"
    /// that the layout already has, which is merged by name, and a child "extra" that it lacks,
    /// which is added. Comments in the JSON are accepted.
    /// </summary>
    private const string Scene = """
        {
          // managers first, as the system's scenes have them
          'objects': [
            { 'name': 'Manager', 'components': [ { 'type': 'Screens',
                '_layers': [ { 'ref': 'Canvas/Layers/TopLayer' }, { 'ref': 'Canvas/Layers/SubLayer' } ],
                '_examLayers': [],
                '_fadeTime': 0.25,
                '_title': { 'ref': 'Canvas/Layers/TopLayer/title' },
                '_panel': { 'ref': 'Canvas/Layers/TopLayer' },
                '_tuning': { 'Level': 2, 'Offset': [1, -2], 'Steps': [ { 'Time': 0.5, 'Name': 'in' }, { 'Time': 1, 'Name': 'out' } ] } } ] },
            { 'name': 'Canvas', 'children': [
                { 'name': 'Layers', 'children': [
                    { 'layout': 'layouts/TopLayer.json', 'rect': { 'pos': [0, 5] },
                      'components': [ { 'type': 'Engine.Tests.Titles.One.Twin', 'A': 7 } ],
                      'children': [
                        { 'name': 'title', 'components': [ { 'type': 'Label', 'Content': 'from the scene' } ] },
                        { 'name': 'extra', 'active': false } ] },
                    { 'name': 'SubLayer', 'active': false, 'layout': 'layouts/TopLayer.json',
                      'components': [ { 'type': 'Picture', 'Enabled': false } ] } ] },
                { 'name': 'OverUI' } ] }
          ]
        }
        """;

    /// <summary>
    /// Carries values that differ from the component defaults, such as FontSize 30 against 24, so
    /// the test can tell a value taken from the layout from one never set. Its pos of [3, 4] is
    /// there to be overridden by the scene.
    /// </summary>
    private const string TopLayer = """
        { 'name': 'TopLayer',
          'rect': { 'anchorMin': [0, 0], 'anchorMax': [1, 1], 'size': [0, 0], 'pos': [3, 4], 'scale': [2, 2, 1], 'rotation': [0, 0, 90], 'z': -1 },
          'components': [ { 'type': 'Picture', 'Sprite': 'demo/pic', 'Color': '#ff000080', 'RaycastTarget': false } ],
          'children': [ { 'name': 'title', 'components': [ { 'type': 'Label', 'Content': 'from the layout', 'FontSize': 30, 'Alignment': 'LowerRight' } ] } ] }
        """;

    /// <summary>
    /// One full load, checked from the outside in: the object tree, the merged layout values, the
    /// resolved references, and last the moment at which Awake and Start ran.
    /// </summary>
    [Fact]
    public void A_scene_with_layouts_and_references_is_built_with_every_value_before_its_creation_calls()
    {
        using var t = new TestRuntime();
        using var f = new TitleFolder().With("scene.json", Scene).With("layouts/TopLayer.json", TopLayer);

        var errors = Load(t, f);

        // Puts the loader's messages into the failure text; a bare count would not say what went
        // wrong.
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(["Manager", "Canvas"], t.Rt.Scene.Roots.Select(r => r.Name));
        var canvas = t.Rt.Scene.Roots[1];
        var top = canvas.Find("Layers/TopLayer")!;
        var sub = canvas.Find("Layers/SubLayer")!;
        Assert.Equal(["TopLayer", "SubLayer"], canvas.Find("Layers")!.Children.Select(c => c.Name));

        // the layout's rectangle, with the scene's position
        Assert.Equal(Vector2.Zero, top.Transform.AnchorMin);
        Assert.Equal(Vector2.One, top.Transform.AnchorMax);
        Assert.Equal(Vector2.Zero, top.Transform.SizeDelta);
        // The scene's [0, 5] replaces the layout's [3, 4], while the anchors, scale and rotation
        // around it stay: the two rectangles are merged key by key.
        Assert.Equal(new Vector2(0, 5), top.Transform.AnchoredPosition);
        Assert.Equal(new Vector3(2, 2, 1), top.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 90), top.Transform.LocalEulerAngles);
        Assert.Equal(-1, top.Transform.LocalZ);

        var picture = top.GetComponent<Picture>()!;
        Assert.Equal("demo/pic", picture.Sprite!.Name);
        // The last two digits of #ff000080 are the alpha, 80 hex or 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), picture.Color);
        Assert.False(picture.RaycastTarget);
        // The layout has no Twin, so the scene's component is added beside the layout's Picture.
        // The full type name picks this one out of the two.
        Assert.Equal(7, top.GetComponent<One.Twin>()!.A);

        // the scene changes one value of the layout's child and adds a child
        var title = top.Find("title")!.GetComponent<Label>()!;
        Assert.Equal("from the scene", title.Content);
        // The scene gave this Label only a Content. A size of 30 shows that its values were laid
        // over the layout's component; a new Label would have 24.
        Assert.Equal(30, title.FontSize);
        Assert.Equal(Anchor.LowerRight, title.Alignment);
        Assert.Equal(["title", "extra"], top.Children.Select(c => c.Name));
        Assert.False(top.Find("extra")!.ActiveSelf);

        // the second use of the layout is a tree of its own
        Assert.False(sub.ActiveSelf);
        Assert.NotSame(top.Find("title"), sub.Find("title"));
        // The scene names a Picture with just Enabled set, and that reaches the Picture built from
        // the layout.
        Assert.False(sub.GetComponent<Picture>()!.Enabled);
        // The first use changed this text for itself; the layout's own text here shows that the
        // change did not leak into the second use.
        Assert.Equal("from the layout", sub.Find("title")!.GetComponent<Label>()!.Content);

        var screens = t.Rt.Scene.Roots[0].GetComponent<Screens>()!;
        // The references keep the order of the JSON list, and an inactive object such as SubLayer
        // can be referred to like any other.
        Assert.Equal([top, sub], screens.Layers);
        Assert.Empty(screens.ExamLayers);
        Assert.Equal(0.25f, screens.FadeTime);
        // What a reference yields depends on the field's type: a Label field gets that component
        // of the object at the path, a RectTransform field gets its transform, and a GameObject
        // entry the object itself.
        Assert.Same(title, screens.Title);
        Assert.Same(top.Transform, screens.Panel);
        Assert.Equal(2, screens.Tuning.Level);
        Assert.Equal(new Vector2(1, -2), screens.Tuning.Offset);
        Assert.Equal([new Step { Time = 0.5f, Name = "in" }, new Step { Time = 1, Name = "out" }], screens.Tuning.Steps);

        // creation calls saw the values and the whole scene; start calls wait for the first frame
        Assert.Equal(2, screens.LayersInAwake);
        Assert.Equal("from the scene", screens.TitleInAwake);
        // Manager is the first root, yet its Awake already counted two, so creation calls wait
        // until the whole scene has been entered.
        Assert.Equal(2, screens.RootsInAwake);
        Assert.False(screens.StartCalled);
        // Advances one frame, which is when Start is due.
        t.Step();
        Assert.True(screens.StartCalled);
    }

    /// <summary>
    /// Each row is one mistake, and its message is "file: path: what is wrong". Indexes count from
    /// zero, and a component's index is followed by its type in brackets. The file named is the one
    /// that holds the mistake, so a fault in a layout is reported under the layout. Lines and
    /// positions in syntax errors count from one: in {'REMOTE_URL': } the closing brace is
    /// character 16, and the five characters of "[1, 2" end too early at position 6.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenTitles => new()
    {
        // scene, another file's name, its text, the expected mistake
        { "{'objects':[{'name':'A','components':[{'type':'Picture','Colr':'#fff'}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Picture).Colr: no such field or property" },
        { "{'objects':[{'name':'A','components':[{'type':'Picture'},{'type':'Imagee'}]}]}", "", "",
          "scene.json: $.objects[0].components[1].type: unknown component type \"Imagee\"" },
        { "{'objects':[{'name':'A','components':[{'type':'Twin'}]}]}", "", "",
          "scene.json: $.objects[0].components[0].type: component type \"Twin\" is ambiguous" },
        { "{'objects':[{'name':'A','components':[{'Content':'x'}]}]}", "", "",
          "scene.json: $.objects[0].components[0]: missing \"type\"" },
        { "{'objects':[{'name':'A','layout':'layouts/L.json'}]}", "layouts/L.json", "{'children':[{'name':'x'},{'name':'y','rect':{'anchorMin':[0]}}]}",
          "layouts/L.json: $.children[1].rect.anchorMin: expected [x, y]" },
        { "{'objects':[{'name':'A','rect':{'scale':[1,1]}}]}", "", "",
          "scene.json: $.objects[0].rect.scale: expected [x, y, z]" },
        { "{'objects':[{'name':'A','rect':{'size':[1,1],'siz':[2,2]}}]}", "", "",
          "scene.json: $.objects[0].rect.siz: unknown key" },
        { "{'objects':[{'name':'A','components':[{'type':'Screens','_layers':[{'ref':'A'},{'ref':'A/Missing'}]}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Screens)._layers[1]: no object at \"A/Missing\"" },
        { "{'objects':[{'name':'A','components':[{'type':'Screens','_title':{'ref':'A'}}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Screens)._title: no Label on \"A\"" },
        { "{'objects':[{'name':'A','components':[{'type':'Screens','_title':'A'}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Screens)._title: expected { \"ref\": \"path\" } to a Label, found a string" },
        { "{'objects':[{'name':'A','components':[{'type':'Screens','_fadeTime':{'ref':'A'}}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Screens)._fadeTime: a reference cannot go into a Single" },
        { "{'objects':[{'name':'A','components':[{'type':'Screens','_fadeTime':'fast'}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Screens)._fadeTime: expected a number, found a string" },
        { "{'objects':[{'name':'A','components':[{'type':'Screens','_fadeTime':null}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Screens)._fadeTime: null is not a value for Single" },
        { "{'objects':[{'name':'A','components':[{'type':'Label','FontSize':1.5}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Label).FontSize: expected a whole number for Int32, found 1.5" },
        { "{'objects':[{'name':'A','components':[{'type':'Label','FontSize':3000000000}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Label).FontSize: 3000000000 is out of range for Int32" },
        { "{'objects':[{'name':'A','components':[{'type':'Label','Alignment':'Centre'}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Label).Alignment: \"Centre\" is not a value of Anchor (UpperLeft, MiddleCenter, LowerRight)" },
        { "{'objects':[{'name':'A','components':[{'type':'Label','Alignment':7}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Label).Alignment: 7 is not a value of Anchor" },
        { "{'objects':[{'name':'A','components':[{'type':'Label','Length':3}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Label).Length: is read-only" },
        { "{'objects':[{'name':'A','components':[{'type':'Picture','Color':[255,0,0]}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Picture).Color: expected a colour" },
        { "{'objects':[{'name':'A','components':[{'type':'Picture','Color':'#ff00'}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Picture).Color: expected a colour" },
        { "{'objects':[{'name':'A','components':[{'type':'Picture','Sprite':'nope'}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Picture).Sprite: no Sprite resource \"nope\"" },
        { "{'objects':[{'name':'A','components':[{'type':'Screens','_tuning':{'Levl':2}}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Screens)._tuning.Levl: no such field or property" },
        { "{'objects':[{'name':'A','components':[{'type':'Screens','_tuning':{'Steps':[{'Time':'x'}]}}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Screens)._tuning.Steps[0].Time: expected a number, found a string" },
        { "{'objects':[{'name':'A','components':[{'type':'Screens','_layers':{'ref':'A'}}]}]}", "", "",
          "scene.json: $.objects[0].components[0] (Screens)._layers: a reference cannot go into a List<GameObject>" },
        { "{'objects':[{'name':'A','chidren':[]}]}", "", "",
          "scene.json: $.objects[0].chidren: unknown key" },
        { "{'objects':[{'active':true}]}", "", "",
          "scene.json: $.objects[0]: missing \"name\"" },
        { "{'objects':[{'name':'A/B'}]}", "", "",
          "scene.json: $.objects[0].name: \"A/B\" is not a name" },
        { "{'objects':[{'name':'A','name':'B'}]}", "", "",
          "scene.json: $.objects[0].name: duplicate key" },
        { "{'objects':[{'name':'A'},{'name':'A'}]}", "", "",
          "scene.json: $.objects[1].name: another root object is named \"A\"" },
        { "{'objects':[{'name':'A','active':'yes'}]}", "", "",
          "scene.json: $.objects[0].active: expected true or false, found a string" },
        { "{'object':[]}", "", "",
          "scene.json: $.object: unknown key" },
        { "{'objects':[{'name':'A','layout':'layouts/None.json'}]}", "", "",
          "scene.json: $.objects[0].layout: no file \"layouts/None.json\"" },
        { "{'objects':[{'name':'A','layout':'../outside.json'}]}", "", "",
          "scene.json: $.objects[0].layout: \"../outside.json\" is not a file name inside the title" },
        { "{'objects':[{'name':'A','layout':'layouts/L.json'}]}", "layouts/L.json", "{'children':[{'name':'x','layout':'layouts/L.json'}]}",
          "layouts/L.json: $.children[0].layout: \"layouts/L.json\" includes itself" },
        { "{'objects':[]}", "layouts/Spare.json", "{'name':'Spare','components':[{'type':'Lable'}]}",
          "layouts/Spare.json: $.components[0].type: unknown component type \"Lable\"" },
        { "{'objects':[]}", "resources/Prefab/Row.json", "{'name':'Row','components':[{'type':'Label','Size':3}]}",
          "resources/Prefab/Row.json: $.components[0] (Label).Size: no such field or property" },
        { "{'objects':[]}", "resources/EditorSettingData.json", "{'REMOTE_URL': }",
          "resources/EditorSettingData.json: line 1, position 16: JSON syntax error" },
        { "{'objects':[]}", "remote/document.json", "[1, 2",
          "remote/document.json: line 1, position 6: JSON syntax error" },
        { "{\n  'objects': [\n    { 'name': 'A',, }\n  ]\n}", "", "",
          "scene.json: line 3, position 19: JSON syntax error" },
        { "[]", "", "",
          "scene.json: $: expected an object { \"objects\": [...] }, found an array" },
        { "", "other.json", "{}",
          "scene.json: no such file" },
        // shared files and base titles
        { "{'objects':[{'name':'A','layout':'shared:layouts/None.json'}]}", "../_shared/layouts/Header.json", "{}",
          "scene.json: $.objects[0].layout: no file \"shared:layouts/None.json\" in the shared folder" },
        { "{'objects':[{'name':'A','layout':'shared:layouts/Header.json'}]}", "", "",
          "scene.json: $.objects[0].layout: \"shared:layouts/Header.json\" names the shared folder, and there is no \"_shared\" folder beside the title" },
        { "{'objects':[{'name':'A','layout':'shared:../title/layouts/L.json'}]}", "layouts/L.json", "{}",
          "scene.json: $.objects[0].layout: \"shared:../title/layouts/L.json\" is not a file name inside the shared folder" },
        { "{'objects':[{'name':'A','layout':'shared:/etc/passwd'}]}", "../_shared/layouts/Header.json", "{}",
          "scene.json: $.objects[0].layout: \"shared:/etc/passwd\" is not a file name inside the shared folder" },
        { "{'objects':[{'name':'A','layout':'shared:layouts/L.json'}]}", "../_shared/layouts/L.json", "{'components':[{'type':'Lable'}]}",
          "../_shared/layouts/L.json: $.components[0].type: unknown component type \"Lable\"" },
        { "{'base':'nope','objects':[]}", "", "",
          "scene.json: $.base: no title \"nope\" beside this one" },
        { "{'base':'title','objects':[]}", "", "",
          "scene.json: $.base: \"title\" is this title itself" },
        { "{'base':'other','objects':[]}", "../other/scene.json", "{'base':'title','objects':[]}",
          "../other/scene.json: $.base: \"title\" leads back to a title already on the way (title → other → title)" },
        { "{'base':'other','objects':[]}", "../other/scene.json", "{'base':'other','objects':[]}",
          "../other/scene.json: $.base: \"other\" is this title itself" },
        { "{'base':'../other','objects':[]}", "../other/scene.json", "{'objects':[]}",
          "scene.json: $.base: \"../other\" is not the name of a title beside this one" },
        { "{'base':'_shared','objects':[]}", "../_shared/scene.json", "{'objects':[]}",
          "scene.json: $.base: \"_shared\" is not the name of a title beside this one" },
        { "{'base':['other'],'objects':[]}", "", "",
          "scene.json: $.base: expected a string (the name of a title beside this one), found an array" },
        { "{'base':'other','objects':[{'name':'A','layout':'layouts/L.json'}]}", "../other/scene.json", "{'objects':[]}",
          "scene.json: $.objects[0].layout: no file \"layouts/L.json\"" },
    };

    /// <summary>
    /// Runs every row through the same load. Several rows have an empty but valid scene and put the
    /// mistake into a file that nothing refers to, such as layouts/Spare.json or a prefab: files of
    /// the title are checked even when unused. The rows about base titles rely on the folder's name
    /// being "title".
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTitles))]
    public void A_broken_title_names_the_file_the_path_and_the_field_and_enters_nothing(string scene, string otherFile, string otherText, string expected)
    {
        using var t = new TestRuntime();
        using var f = new TitleFolder();
        // An empty scene text means no scene.json at all, which is the "no such file" case; an
        // empty file name likewise means there is no second file.
        if (scene.Length > 0) f.With("scene.json", scene);
        if (otherFile.Length > 0) f.With(otherFile, otherText);

        var errors = Load(t, f);

        // One mistake may bring others with it and a message may go on after the expected part, so
        // it is enough that some message starts this way.
        Assert.True(errors.Any(e => e.StartsWith(expected, StringComparison.Ordinal)),
            $"expected \"{expected}\", got:\n{string.Join("\n", errors)}");
        // Loading is all or nothing: a single mistake, even in an unused file, keeps the objects
        // that were sound out of the scene as well.
        Assert.Empty(t.Rt.Scene.Roots);
    }

    /// <summary>A folder beside the title whose every file would be a mistake if it were read.</summary>
    private sealed class Outside : IDisposable
    {
        /// <summary>
        /// Deliberately not JSON. Had the loader parsed it, a "JSON syntax error" would be among
        /// the mistakes, and the test below forbids that.
        /// </summary>
        public const string Text = "not JSON: outside the title";
        public string Dir { get; } = Directory.CreateTempSubdirectory("outside-title-").FullName;

        /// <summary>
        /// Offers a single file and a folder with a file in it, as targets for both kinds of link.
        /// Dir is set by its initializer before this body runs, so At can already be used.
        /// </summary>
        public Outside()
        {
            File.WriteAllText(At("L.json"), Text);
            Directory.CreateDirectory(At("folder"));
            File.WriteAllText(Path.Combine(Dir, "folder", "Spare.json"), Text);
        }

        public string At(string name) => Path.Combine(Dir, name);
        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }

    /// <summary>
    /// A scene with one object that takes layouts/L.json; the cases decide what is found under that
    /// name.
    /// </summary>
    private const string UsesL = "{'objects':[{'name':'A','layout':'layouts/L.json'}]}";

    /// <summary>A one-pixel PNG whose header claims the given size (its pixels are never unpacked).</summary>
    private static byte[] PngClaiming(int width, int height)
    {
        // Starts from a real encoded picture so that everything but the two numbers is well
        // formed. The chunk's checksum is not recomputed, so the size must be reported although
        // the checksum no longer matches.
        var png = Png.Encode(new Texture2D(1, 1));
        // The IHDR chunk follows the 8-byte signature, its length and its type: width and height, big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        // Width begins at byte 8 + 4 + 4 = 16 and takes four bytes, which puts the height at 20.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>
    /// The first column is a key into the switch of the test below, so a new row needs a case
    /// there. The limits are written through the loader's and decoder's constants, so the messages
    /// follow when these change. For the include chain, the mistake is placed in the last layout
    /// still allowed, at the child that would go one level deeper.
    /// </summary>
    public static TheoryData<string, string> HostileTitles => new()
    {
        // what the title does, the expected mistake
        { "layout", "layouts/L.json: leads outside the title's folders through a link" },
        { "layout folder", "layouts/ext: leads outside the title's folders through a link" },
        { "layout in a linked folder", "layouts/ext/Spare.json: leads outside the title's folders through a link" },
        { "template", "resources/Prefab/Row.json: leads outside the title's folders through a link" },
        { "remote document", "remote/remote.json: leads outside the title's folders through a link" },
        { "settings asset", "resources/EditorSettingData.json: leads outside the title's folders through a link" },
        { "scene", "scene.json: leads outside the title's folders through a link" },
        { "shared layout", "../_shared/layouts/Header.json: leads outside the title's folders through a link" },
        { "base title's layout", "../base/layouts/L.json: leads outside the title's folders through a link" },
        { "base title's scene", "../base/scene.json: leads outside the title's folders through a link" },
        { "include chain", $"layouts/L{TitleLoader.MaxLayoutDepth}.json: $.children[0].layout: \"layouts/L{TitleLoader.MaxLayoutDepth + 1}.json\" is included more than {TitleLoader.MaxLayoutDepth} layouts deep" },
        { "picture", $"resources/big.png: the picture is 16384 x 16384 pixels, more than the {Png.MaxPixels} pixels accepted" },
        { "generated picture", "generated/wide.png: the picture is 65536 x 300 pixels" },
    };

    /// <summary>
    /// Builds the folder for one key, loads it, and checks three things: the expected mistake is
    /// there, the outside text was never parsed, and nothing entered the scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileTitles))]
    public void A_hostile_title_is_refused_with_its_file_and_nothing_outside_it_is_read(string hostile, string expected)
    {
        using var t = new TestRuntime();
        // Declared before the title folder and so disposed after it: the links are gone before
        // their targets are deleted.
        using var outside = new Outside();
        using var f = new TitleFolder();
        // The three keys that start with "layout" get a scene that uses layouts/L.json, the others
        // an empty one that their case may overwrite. "scene" gets no file, because a link cannot
        // be created where a file already exists.
        if (hostile != "scene") f.With("scene.json", hostile.StartsWith("layout", StringComparison.Ordinal) ? UsesL : "{'objects':[]}");
        switch (hostile)
        {
            case "layout": f.Link("layouts/L.json", outside.At("L.json")); break;
            // The layout in use is an ordinary file here. The linked folder is named by nothing,
            // so it must be noticed while the title's files are listed, and the message names the
            // folder.
            case "layout folder": f.Link("layouts/ext", outside.At("folder")).With("layouts/L.json", "{}"); break;
            case "layout in a linked folder":
                // The same linked folder, but now the scene asks for a file through it; the
                // message therefore names that file and not just the folder.
                f.Link("layouts/ext", outside.At("folder")).With("scene.json", "{'objects':[{'name':'A','layout':'layouts/ext/Spare.json'}]}");
                break;
            // In this case and the next two the scene is empty, so the link is met only because
            // the title's resource and remote files are checked too.
            case "template": f.Link("resources/Prefab/Row.json", outside.At("L.json")); break;
            case "remote document": f.Link("remote/remote.json", outside.At("L.json")); break;
            case "settings asset": f.Link("resources/EditorSettingData.json", outside.At("L.json")); break;
            case "scene": f.Link("scene.json", outside.At("L.json")); break;
            case "shared layout":
                // Overwrites the scene written above, then makes the shared folder as a side
                // effect of placing the link in it.
                f.With("scene.json", "{'objects':[{'name':'A','layout':'shared:layouts/Header.json'}]}").Link("../_shared/layouts/Header.json", outside.At("L.json"));
                break;
            case "base title's layout":
                // The title has no layouts/L.json of its own, so the search goes on to the base
                // title and meets the link there.
                f.With("scene.json", "{'base':'base','objects':[{'name':'A','layout':'layouts/L.json'}]}").With("../base/scene.json", "{'objects':[]}")
                    .Link("../base/layouts/L.json", outside.At("L.json"));
                break;
            case "base title's scene":
                // The base title has nothing but this link, which is met when the loader reads the
                // base's scene to learn whether it has a base in turn.
                f.With("scene.json", "{'base':'base','objects':[]}").Link("../base/scene.json", outside.At("L.json"));
                break;
            case "include chain":
                // Ten thousand layouts, each the only child of the one before it.
                f.With("scene.json", "{'objects':[{'name':'A','layout':'layouts/L1.json'}]}");
                // The last layout is empty, so the chain does end and is not a loop; the depth
                // limit has to stop it, not the check for a layout that includes itself.
                for (var i = 1; i <= 10_000; i++)
                    f.With($"layouts/L{i}.json", i < 10_000 ? $"{{'children':[{{'name':'c','layout':'layouts/L{i + 1}.json'}}]}}" : "{}");
                break;
            // The header claims 16384 * 16384 = 268,435,456 pixels though the file holds one, so
            // the size has to be refused from the header, before memory is set aside for it.
            case "picture": f.WithBytes("resources/big.png", PngClaiming(16384, 16384)); break;
            // Far fewer pixels, 65536 * 300 = 19,660,800, but very wide. The expected text stops
            // after the size and leaves open which limit is named.
            case "generated picture": f.WithBytes("generated/wide.png", PngClaiming(65536, 300)); break;
        }

        var errors = Load(t, f);

        // At most twenty messages are shown, since a case with thousands of files could otherwise
        // flood the failure text.
        Assert.True(errors.Any(e => e.StartsWith(expected, StringComparison.Ordinal)), $"expected \"{expected}\", got:\n{string.Join("\n", errors.Take(20))}");
        // The proof that the linked files were not read: their text is not JSON and would have
        // left this message.
        Assert.DoesNotContain(errors, e => e.Contains("JSON syntax error", StringComparison.Ordinal));
        Assert.Empty(t.Rt.Scene.Roots);
    }

    /// <summary>
    /// Sets up a chain of three titles, title to middle to first, with a shared folder beside them,
    /// and checks for each kind of file which folder it comes from.
    /// </summary>
    [Fact]
    public void A_variant_takes_its_base_titles_files_where_it_has_none_and_shared_files_by_name()
    {
        // The scene of "middle" refers to a layout that does not exist, yet no mistake is
        // expected: a base title's scene serves to find the next base, and its objects are not
        // built.
        using var f = new TitleFolder()
            .With("scene.json", """
                {'base':'middle','objects':[
                  {'name':'Own','layout':'layouts/Own.json'},
                  {'name':'FromBase','layout':'layouts/Base.json'},
                  {'name':'FromFirst','layout':'layouts/First.json'},
                  {'name':'Header','layout':'shared:layouts/Header.json'}]}
                """)
            .With("layouts/Own.json", "{'components':[{'type':'Label','Content':'own'}]}")
            .With("layouts/Base.json", "{'components':[{'type':'Label','Content':'the variant wins'}]}")
            .With("resources/words.txt", "own words")
            .With("../middle/scene.json", "{'base':'first','objects':[{'name':'Unused','layout':'layouts/Gone.json'}]}")
            .With("../middle/layouts/Base.json", "{'components':[{'type':'Label','Content':'from the base'}]}")
            .With("../middle/resources/words.txt", "the base's words")
            .With("../middle/resources/Prefab/Row.json", "{'name':'Row','components':[{'type':'Label','Content':'base row'}]}")
            .With("../first/scene.json", "{'objects':[]}")
            .With("../first/layouts/First.json", "{'children':[{'name':'inner','layout':'shared:layouts/Inner.json'}]}")
            .With("../first/generated/deep.txt", "from the first title")
            .With("../_shared/layouts/Header.json", "{'components':[{'type':'Label','Content':'shared header'}]}")
            .With("../_shared/layouts/Inner.json", "{'components':[{'type':'Label','Content':'shared inner'}]}")
            .With("../_shared/resources/Prefab/Particle/clear.json", "{'name':'clear','components':[{'type':'Label','Content':'shared effect'}]}");
        // Made after the files and given the title's folder, since resources are looked up through
        // the runtime further down. Being declared later, it is also disposed before the folder is
        // deleted.
        using var t = new TestRuntime(new RuntimeOptions { TitleDir = f.Dir });

        var errors = Load(t, f);

        Assert.True(errors.Count == 0, string.Join("\n", errors));
        // The first part of the path picks a root by name and the rest is searched below it.
        // "Own/" leaves an empty rest, for which Find has to return the root itself.
        string Content(string path) => t.Rt.Scene.Roots.First(r => r.Name == path.Split('/')[0]).Find(string.Join('/', path.Split('/').Skip(1)))!.GetComponent<Label>()!.Content;
        Assert.Equal("own", Content("Own/"));
        // Both the title and "middle" have layouts/Base.json; the one nearest the start of the
        // chain is taken.
        Assert.Equal("the variant wins", Content("FromBase/"));
        Assert.Equal("shared header", Content("Header/"));
        // This layout comes from "first", two titles away, and itself includes a shared layout, so
        // the "shared:" prefix also works inside a base title's files.
        Assert.Equal("shared inner", Content("FromFirst/inner"));
        // The order is the search order: the title itself, then its base, then the base of that.
        Assert.Equal(["title", "middle", "first"], t.Rt.Folders!.Titles.Select(Path.GetFileName));
        Assert.Equal("own words", t.Rt.Resources.LoadText("words")!.Text);
        // Found under "generated" in the last title of the chain: text is asked for by bare name,
        // without folder or extension, and generated files are searched as well as resources.
        Assert.Equal("from the first title", t.Rt.Resources.LoadText("deep")!.Text);
        Assert.Equal("base row", t.Rt.Resources.LoadTemplate("Prefab/Row")!.GetComponent<Label>()!.Content);
        // No title in the chain has this template, so it comes from the shared folder; unlike a
        // layout, a resource needs no "shared:" prefix for that.
        Assert.Equal("shared effect", t.Rt.Resources.LoadTemplate("Prefab/Particle/clear")!.GetComponent<Label>()!.Content);
    }

    /// <summary>
    /// The counterpart to the refused links: what counts is where a link ends, not that it is one.
    /// </summary>
    [Fact]
    public void Links_that_stay_inside_the_title_are_followed_and_a_folder_link_loop_is_listed_once()
    {
        using var t = new TestRuntime();
        using var f = new TitleFolder()
            .With("scene.json", "{'objects':[{'name':'A','layout':'layouts/inner/L.json'}]}")
            .With("files/L.json", "{'components':[{'type':'Label','Content':'linked'}]}");
        // "files" exists by now because With created it, so both become folder links. The second
        // points at the folder that contains it, so a listing that followed it blindly would never
        // end.
        f.Link("layouts/inner", Path.Combine(f.Dir, "files")).Link("files/again", Path.Combine(f.Dir, "files"));

        var errors = Load(t, f);

        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal("linked", t.Rt.Scene.Roots[0].GetComponent<Label>()!.Content);
    }

    /// <summary>
    /// One load with four separate mistakes. The unknown type on C does not stop the component
    /// after it from being checked, and the layout used by both A and B reports its mistake a
    /// single time.
    /// </summary>
    [Fact]
    public void Loading_goes_on_after_a_mistake_and_reports_every_one_once()
    {
        using var t = new TestRuntime();
        using var f = new TitleFolder()
            .With("scene.json", """
                {'objects':[
                  {'name':'A','layout':'layouts/L.json','components':[{'type':'Label','FontSize':'big'}]},
                  {'name':'B','layout':'layouts/L.json'},
                  {'name':'C','components':[{'type':'Nope'},{'type':'Screens','_layers':[{'ref':'X'}]}]}]}
                """)
            .With("layouts/L.json", "{'components':[{'type':'Picture','Colour':'#fff'}]}");

        var errors = Load(t, f);

        // Compares the full list in order. The unknown type in objects[2] precedes the field
        // mistakes of objects[0], so types are looked up for the whole scene before values are
        // set. Within A, the layout's component is filled before the scene's own.
        Assert.Equal([
            "scene.json: $.objects[2].components[0].type: unknown component type \"Nope\"",
            "layouts/L.json: $.components[0] (Picture).Colour: no such field or property",
            "scene.json: $.objects[0].components[0] (Label).FontSize: expected a number, found a string",
            "scene.json: $.objects[2].components[1] (Screens)._layers[0]: no object at \"X\"",
        ], errors);
    }

    /// <summary>
    /// Builds a template, then a copy of it, and checks that references inside the template point
    /// into the copy afterwards.
    /// </summary>
    [Fact]
    public void A_template_is_built_detached_with_references_inside_it_and_copies_remap_them()
    {
        using var t = new TestRuntime();
        // Reference paths begin at the template's own root, "Row", since no scene surrounds it.
        using var f = new TitleFolder().With("resources/Prefab/Row.json", """
            { 'name': 'Row', 'components': [ { 'type': 'Screens', '_title': { 'ref': 'Row/label' }, '_layers': [ { 'ref': 'Row' } ] } ],
              'children': [ { 'name': 'label', 'components': [ { 'type': 'Label', 'Content': 'row' } ] } ] }
            """);
        // BuildTemplate takes no list of assemblies, so the index has to be set by hand before it
        // can find Screens and Label.
        t.Rt.ComponentTypes = new ComponentTypeIndex(Assemblies);

        var template = TitleLoader.BuildTemplate(t.Rt, "Prefab/Row", Path.Combine(f.Dir, "resources/Prefab/Row.json"))!;

        Assert.True(template.IsTemplate);
        // A template belongs to no scene until it is copied, so building it must not add a root.
        Assert.Empty(t.Rt.Scene.Roots);
        var parent = t.Make("List");
        var copy = GameObject.Instantiate(template, parent);
        var screens = copy.GetComponent<Screens>()!;
        // Same instead of equal: the template's label holds the same text, so only identity shows
        // that the reference was moved to the copy's own child.
        Assert.Same(copy.Find("label")!.GetComponent<Label>(), screens.Title);
        Assert.Equal([copy], screens.Layers);
        // Awake ran on the copy with the reference already in place; filled any later, the
        // recorded title would be null.
        Assert.Equal("row", screens.TitleInAwake);
    }

    /// <summary>
    /// A template may be asked for while a title is running, so a mistake in it comes back as null
    /// with a log entry instead of an exception.
    /// </summary>
    [Fact]
    public void A_broken_template_gives_nothing_and_logs_its_mistake()
    {
        using var t = new TestRuntime();
        using var f = new TitleFolder().With("resources/Prefab/Row.json", "{ 'name': 'Row', 'components': [ { 'type': 'Lable' } ] }");
        t.Rt.ComponentTypes = new ComponentTypeIndex(Assemblies);

        var template = TitleLoader.BuildTemplate(t.Rt, "Prefab/Row", Path.Combine(f.Dir, "resources/Prefab/Row.json"));

        Assert.Null(template);
        // Looks for the message anywhere in the logged text, so whatever the log puts around it
        // does not matter.
        Assert.Contains(t.Rt.Trace.Events, e => e.Event == "log" && ((string)e["text"]!).Contains("Prefab/Row.json: $.components[0].type: unknown component type \"Lable\""));
    }
}
