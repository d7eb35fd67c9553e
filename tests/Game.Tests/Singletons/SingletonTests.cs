/*
 * Checks the one-instance bases, two for components and one for plain classes, through small probe
 * classes that each close a base over themselves. Scene writes a scene.json into a temporary
 * directory, starts a runtime on it and loads the components by class name, so their Awake calls
 * have already run when its constructor returns. The tests then read the static Instance or I,
 * step frames where a removal has to take effect, and count error lines in the runtime's log.
 */
using Engine.Tests;
using Engine.Titles;

namespace Game.Tests.Singletons;

public sealed class SlotProbe : SingletonComponent<SlotProbe>
{
    /// <summary>
    /// Keeps the answer CheckInstance gave in Awake, so a test can see later whether this copy took
    /// the slot.
    /// </summary>
    public bool Claimed;
    protected override void Awake() => Claimed = CheckInstance();
}

public sealed class AbsentProbe : SingletonComponent<AbsentProbe>
{
}

public sealed class KeptProbe : Qz_SingletonComponent<KeptProbe>
{
}

/// <summary>Asks for the manager in its own creation call, before the manager's root has been created.</summary>
public sealed class EarlyCaller : Component
{
    public SlotProbe? Found;
    protected override void Awake() => Found = SlotProbe.Instance;
}

public sealed class Marker : Component
{
}

public sealed class PlainOne : Qz.Singleton<PlainOne>
{
    /// <summary>
    /// Static, so it counts for the whole test process: a second test that constructed a PlainOne
    /// would break the expected count of 1.
    /// </summary>
    public static int Made;
    public PlainOne() => Made++;
}

/// <summary>The one-instance bases on scenes loaded through the title loader.</summary>
public class SingletonTests
{
    /// <summary>A runtime with a scene whose roots each carry the named components.</summary>
    private sealed class Scene : IDisposable
    {
        private readonly string _dir;

        /// <summary>
        /// Roots are written in the order given, which is the order the tests rely on for who wakes
        /// first. ("First", ["SlotProbe"]) becomes
        /// {"name":"First","components":[{"type":"SlotProbe"}]}. Names go in unescaped, so they
        /// must not hold quotes or backslashes.
        /// </summary>
        public Scene(params (string Name, string[] Components)[] roots)
        {
            _dir = Directory.CreateTempSubdirectory("singleton-title-").FullName;
            var objects = roots.Select(r =>
                $"{{\"name\":\"{r.Name}\",\"components\":[{string.Join(",", r.Components.Select(c => $"{{\"type\":\"{c}\"}}"))}]}}");
            File.WriteAllText(Path.Combine(_dir, "scene.json"), $"{{\"objects\":[{string.Join(",", objects)}]}}");
            T = new TestRuntime(new RuntimeOptions { TitleDir = _dir });
            // The last assembly is the test assembly, where the probe classes live. Load problems
            // come back as a list, so the assert below stops a bad scene here and not in some
            // later check.
            var errors = TitleLoader.Load(T.Rt, _dir, [typeof(Runtime).Assembly, typeof(GameManager).Assembly, typeof(Scene).Assembly]);
            Assert.Empty(errors);
        }

        public TestRuntime T { get; }
        public GameObject Root(string name) => T.Rt.Scene.FindAny(name)!;
        public int Errors(string text) => T.Rt.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains(text, StringComparison.Ordinal));

        public void Dispose()
        {
            T.Dispose();
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void A_second_object_with_the_manager_loses_only_that_component()
    {
        using var s = new Scene(("First", ["SlotProbe"]), ("Second", ["Marker", "SlotProbe"]));
        s.T.Step();
        var first = s.Root("First").GetComponent<SlotProbe>()!;
        Assert.True(first.Claimed);
        Assert.Same(first, SlotProbe.Instance);
        var second = s.Root("Second");
        Assert.False(second.IsDestroyed);
        Assert.Null(second.GetComponent<SlotProbe>());
        Assert.NotNull(second.GetComponent<Marker>());
    }

    [Fact]
    public void Asking_before_the_managers_creation_call_finds_it_and_its_creation_call_then_keeps_the_slot()
    {
        using var s = new Scene(("Caller", ["EarlyCaller"]), ("Manager", ["SlotProbe"]));
        var manager = s.Root("Manager").GetComponent<SlotProbe>()!;
        // No step has run: both Awake calls happened during loading, the caller's first because
        // its root is listed first.
        Assert.Same(manager, s.Root("Caller").GetComponent<EarlyCaller>()!.Found);
        Assert.True(manager.Claimed);
        Assert.Same(manager, SlotProbe.Instance);
    }

    [Fact]
    public void A_missing_manager_gives_null_and_one_error_per_call_naming_its_class()
    {
        using var s = new Scene(("Other", ["Marker"]));
        Assert.Null(AbsentProbe.Instance);
        // The repeat is deliberate: a failed search must log each time, which makes the two errors
        // counted below.
        Assert.Null(AbsentProbe.Instance);
        Assert.Equal(2, s.Errors(nameof(AbsentProbe)));
    }

    [Fact]
    public void After_the_managers_object_is_destroyed_the_next_call_searches_again()
    {
        using var s = new Scene(("Manager", ["SlotProbe"]));
        Assert.NotNull(SlotProbe.Instance);
        GameObject.Destroy(s.Root("Manager"));
        s.T.Step();
        Assert.Null(SlotProbe.Instance);
        // The lookup before the destruction succeeded and logged nothing, so the one error comes
        // from the failed lookup just above.
        Assert.Equal(1, s.Errors(nameof(SlotProbe)));
        var again = s.T.Make("Again").AddComponent<SlotProbe>();
        Assert.True(again.Claimed);
        Assert.Same(again, SlotProbe.Instance);
    }

    [Fact]
    public void A_second_kept_manager_loses_its_component_and_the_log_names_the_first_object()
    {
        using var s = new Scene(("Keeper", ["KeptProbe"]), ("Late", ["Marker", "KeptProbe"]));
        s.T.Step();
        Assert.Same(s.Root("Keeper").GetComponent<KeptProbe>(), KeptProbe.I);
        Assert.Null(s.Root("Late").GetComponent<KeptProbe>());
        Assert.NotNull(s.Root("Late").GetComponent<Marker>());
        // The text searched for is the object that holds the slot, not "Late", which carried the
        // duplicate.
        Assert.Equal(1, s.Errors("Keeper"));
    }

    [Fact]
    public void A_plain_singleton_is_made_once_on_first_use()
    {
        var a = PlainOne.I;
        Assert.Same(a, PlainOne.I);
        Assert.Equal(1, PlainOne.Made);
    }
}
