/*
 * Supplies what the title tests build on: a throwaway title folder on disk and a set of small
 * component types for scenes to name. TitleFolder is filled through chained calls and deletes its
 * whole temporary tree on disposal. The components offer the loader fields, properties, an enum, a
 * nested object and references to fill by name, and Screens also records what it could see when
 * its creation call ran.
 */
using System.Numerics;

namespace Engine.Tests.Titles
{
    /// <summary>
    /// A title folder "title" in a temporary directory, written file by file; JSON may use ' for ". Paths starting
    /// with "../" write beside it (other titles, the shared folder "../_shared").
    /// </summary>
    public sealed class TitleFolder : IDisposable
    {
        /// <summary>
        /// The title sits one level below the temporary root, so paths such as "../_shared" land
        /// beside it, still inside the tree that Dispose removes.
        /// </summary>
        public TitleFolder()
        {
            Root = Directory.CreateTempSubdirectory("title-test-").FullName;
            Dir = Directory.CreateDirectory(Path.Combine(Root, "title")).FullName;
        }

        /// <summary>The folder that holds the title (and the titles and shared folder beside it).</summary>
        public string Root { get; }
        /// <summary>
        /// The title's own folder, the one given to the loader. Its last part, "title", is the
        /// title's name, and expected messages about base titles contain it.
        /// </summary>
        public string Dir { get; }

        /// <summary>
        /// Creates missing folders and overwrites an existing file, so a test may replace an
        /// earlier scene.json. Every ' becomes ", also in plain text: an apostrophe in a word is
        /// stored as a double quote.
        /// </summary>
        public TitleFolder With(string relativePath, string text)
        {
            var full = Path.Combine(Dir, relativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text.Replace('\'', '"'));
            return this;
        }

        /// <summary>
        /// Writes the bytes untouched; the quote replacement of the text version would corrupt
        /// binary data such as a PNG.
        /// </summary>
        public TitleFolder WithBytes(string relativePath, byte[] bytes)
        {
            var full = Path.Combine(Dir, relativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            return this;
        }

        /// <summary>A symbolic link at the path to a file or folder anywhere.</summary>
        public TitleFolder Link(string relativePath, string target)
        {
            var full = Path.Combine(Dir, relativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Some systems tell folder links from file links, so the kind follows the target. A
            // target folder must exist before this call; a missing one would get a file link.
            if (Directory.Exists(target)) Directory.CreateSymbolicLink(full, target);
            else File.CreateSymbolicLink(full, target);
            return this;
        }

        public void Dispose()
        {
            // A recursive delete removes links themselves and not what they point to. An
            // IOException is swallowed so that a failed clean-up does not fail a test; other
            // exceptions still surface.
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Expected messages list these names in this order, and 7 is tested as a number outside the
    /// range, so new members change those tests.
    /// </summary>
    public enum Anchor { UpperLeft, MiddleCenter, LowerRight }

    /// <summary>
    /// Mixes properties with a plain public field, so both ways of setting a value are exercised.
    /// In this namespace the name hides the generator's Picture, which its tests therefore write in
    /// full.
    /// </summary>
    public sealed class Picture : Component
    {
        public Sprite? Sprite { get; set; }
        public Color Color { get; set; } = Color.White;
        public bool RaycastTarget = true;
    }

    public sealed class Label : Component
    {
        public string Content { get; set; } = "";
        public int FontSize = 24;
        public Anchor Alignment;
        /// <summary>
        /// Has no setter, which makes it the target for the test that a read-only member is
        /// refused.
        /// </summary>
        public int Length => Content.Length;
    }

    /// <summary>
    /// Being a struct, it compares by its field values, so a loaded list can be checked against
    /// freshly made steps.
    /// </summary>
    public struct Step
    {
        public float Time;
        public string Name;
    }

    /// <summary>
    /// A plain class, not a component: it is filled from a nested JSON object, down to a list of
    /// structs inside it.
    /// </summary>
    public sealed class Tuning
    {
        public int Level;
        public Vector2 Offset;
        public List<Step> Steps = new();
    }

    /// <summary>A manager with scene-set values in private fields, as the system's components have them.</summary>
    public sealed class Screens : Component
    {
        /// <summary>
        /// The JSON names these private fields exactly, underscore included; the public properties
        /// below only let tests read them.
        /// </summary>
        private List<GameObject> _layers = new();
        private GameObject[] _examLayers = [];
        private float _fadeTime = 0;
        private Label? _title = null;
        private RectTransform? _panel = null;
        private Tuning _tuning = new();

        public IReadOnlyList<GameObject> Layers => _layers;
        public GameObject[] ExamLayers => _examLayers;
        public float FadeTime => _fadeTime;
        public Label? Title => _title;
        public RectTransform? Panel => _panel;
        public Tuning Tuning => _tuning;

        /// <summary>
        /// Starts at -1 so that an Awake that never ran differs from one that ran with an empty
        /// list, which would give 0.
        /// </summary>
        public int LayersInAwake = -1;
        public string? TitleInAwake;
        public int RootsInAwake;
        public bool StartCalled;

        /// <summary>
        /// Takes copies of what is visible at this moment. Checking the fields later would not show
        /// whether they were filled before or after the creation call.
        /// </summary>
        protected internal override void Awake()
        {
            LayersInAwake = _layers.Count;
            TitleInAwake = _title?.Content;
            RootsInAwake = Runtime.Scene.Roots.Count;
        }

        protected internal override void Start() => StartCalled = true;
    }
}

namespace Engine.Tests.Titles.One
{
    /// <summary>
    /// Shares its short name with the class in namespace Two, so "Twin" alone is ambiguous in a
    /// scene and the full name is needed.
    /// </summary>
    public sealed class Twin : Component { public int A; }
}

namespace Engine.Tests.Titles.Two
{
    public sealed class Twin : Component { public int B; }
}
