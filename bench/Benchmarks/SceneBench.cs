/*
 * Measures the time and allocation per frame of a scene under constant load. Run owns the
 * temporary data directory, while Measure builds the scene, steps it through the warm-up, times
 * the remaining frames in one Step call and divides by their number. The timers and tweens are
 * counted again afterwards, so a load that has died away throws instead of giving a low figure.
 */
using Engine;

namespace Benchmarks;

/// <summary>
/// A steady scene: 500 objects whose components update each frame, 100 timers that re-arm themselves and 200
/// running tweens; measured per frame after a warm-up.
/// </summary>
internal static class SceneBench
{
    public const int Objects = 500;
    public const int TimerCount = 100;
    public const int TweenCount = 200;

    private sealed class Drifter : Component
    {
        private float _phase;

        protected internal override void Update()
        {
            _phase += Time.deltaTime;
            // Subtracting 1 keeps the overshoot (1.01 becomes 0.01), so the object moves on evenly
            // and its position changes from frame to frame.
            if (_phase > 1f) _phase -= 1f;
            Transform.AnchoredPosition = new System.Numerics.Vector2(_phase * 10f, 0f);
        }
    }

    /// <summary>A timer that sets itself again each time it fires, so that 100 are always pending.</summary>
    private sealed class Ticker : Component
    {
        /// <summary>
        /// One delegate is made in Start and reused for each re-arming; passing the method itself
        /// would allocate a new one per firing and spoil the target of 0 bytes.
        /// </summary>
        private Action? _fire;
        public int Fired;
        public float Every;

        protected internal override void Start()
        {
            _fire = Fire;
            Invoke(_fire, Every);
        }

        private void Fire()
        {
            Fired++;
            Invoke(_fire!, Every);
        }
    }

    public static IReadOnlyList<Row> Run(int warmupFrames, int frames)
    {
        Log.Console = false;
        var dir = Directory.CreateTempSubdirectory("puzzle-bench-scene-").FullName;
        try
        {
            return Measure(dir, warmupFrames, frames);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// This method's name hides the Measure class here, hence the Benchmarks.Measure in full below.
    /// </summary>
    private static IReadOnlyList<Row> Measure(string dataDir, int warmupFrames, int frames)
    {
        using var rt = new Runtime(new RuntimeOptions { Language = "en", Offline = true, DataDir = dataDir });
        var root = new GameObject("Canvas");
        var objects = new GameObject[Objects];
        for (var i = 0; i < Objects; i++)
        {
            var o = new GameObject($"item_{i}");
            o.SetParent(root);
            o.AddComponent<Drifter>();
            objects[i] = o;
        }
        for (var i = 0; i < TimerCount; i++)
        {
            // The timers sit on the first objects, which also drift, so TimerCount must not exceed
            // Objects.
            var t = objects[i].AddComponent<Ticker>();
            // Ten intervals from 0.1 to 0.55 s, ten timers on each: i = 13 gives 0.1 + 3 × 0.05 =
            // 0.25.
            t.Every = 0.1f + i % 10 * 0.05f;
        }
        var tweens = TweenLoad.Start(rt, objects, TweenCount);
        if (tweens != TweenCount) throw new InvalidOperationException($"{tweens} tweens running, not {TweenCount}");

        rt.Step(warmupFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var t0 = Benchmarks.Measure.NowMs();
        var bytes0 = Benchmarks.Measure.AllocatedBytes();
        rt.Step(frames);
        var bytes1 = Benchmarks.Measure.AllocatedBytes();
        var ms = (Benchmarks.Measure.NowMs() - t0) / frames;
        // Divided as a double, so even one allocation in the whole run gives a figure above 0 and
        // misses the target.
        var bytes = (double)(bytes1 - bytes0) / frames;
        if (rt.Timers.Count < TimerCount) throw new InvalidOperationException($"only {rt.Timers.Count} timers pending");
        if (rt.Tweens.ActiveCount != TweenCount) throw new InvalidOperationException($"only {rt.Tweens.ActiveCount} tweens running");

        return
        [
            new Row($"scene step: {Objects} objects, {TweenCount} tweens, {TimerCount} timers", ms, "ms/frame", 0.5),
            new Row("  allocated after warm-up", bytes, "B/frame", 0),
        ];
    }
}
