namespace Engine.Tests.Sdk;

/// <summary>
/// A headless runtime whose MAX client has started, with every event of the client's four formats recorded in order
/// as "format event unit [code]" (for instance "rewarded reward R1").
/// </summary>
internal sealed class SdkFixture : IDisposable
{
    public const string Banner = "b0000000000000b1";
    public const string Inter = "i0000000000000i1";
    public const string Reward = "r0000000000000r1";
    public const string Rect = "m0000000000000m1";

    public SdkFixture(string? ads = null, bool scripted = false, bool start = true)
    {
        T = new TestRuntime(new RuntimeOptions { Ads = ads, ScriptedSdk = scripted });
        Record(Max.Banner, "banner");
        Record(Max.Interstitial, "interstitial");
        Record(Max.Rewarded, "rewarded");
        Record(Max.MRec, "mrec");
        if (!start) return;
        Max.SetSdkKey("test-sdk-key");
        Max.InitializeSdk();
        Rt.StepSeconds(MaxClientBase.InitSeconds);
        Assert.True(Max.IsInitialized);
    }

    public TestRuntime T { get; }
    public Runtime Rt => T.Rt;
    public IMaxClient Max => Rt.Max;
    public MaxClientBase Client => (MaxClientBase)Rt.Max;
    public List<string> Log { get; } = new();

    private void Record(MaxAdEvents e, string format)
    {
        e.Loaded += id => Log.Add($"{format} loaded {id}");
        e.LoadFailed += (id, code) => Log.Add($"{format} load_failed {id} {code}");
        e.Displayed += id => Log.Add($"{format} displayed {id}");
        e.DisplayFailed += (id, code) => Log.Add($"{format} display_failed {id} {code}");
        e.Hidden += id => Log.Add($"{format} hidden {id}");
        e.RewardReceived += (id, _) => Log.Add($"{format} reward {id}");
    }

    /// <summary>Steps frames until the game clock reads <paramref name="seconds"/> from now.</summary>
    public void Wait(double seconds) => Rt.StepSeconds(seconds);

    /// <summary>Presses and releases the pointer on an object's centre (the object must be on a canvas).</summary>
    public void Tap(string path)
    {
        Rt.Step(1); // lay out what the last call put on screen
        var target = Rt.Scene.FindActive(path) ?? throw new Xunit.Sdk.XunitException($"{path} is not on screen");
        var at = Rt.Pointer!.CenterOf(target) ?? throw new Xunit.Sdk.XunitException($"{path} has no place on a canvas");
        Rt.Pointer.Press(at);
        Rt.Step(1);
        Rt.Pointer.Release(at);
        Rt.Step(1);
    }

    public bool OnScreen(string path) => Rt.Scene.FindActive(path) is not null;

    public void Dispose() => T.Dispose();
}
