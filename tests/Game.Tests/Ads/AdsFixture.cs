using System.Text;
using Engine.Tests;
using Engine.Titles;
using Game.Tests.Screens;
using Qz.LayerUtility;

namespace Game.Tests.Ads;

/// <summary>The banner screen of the ads title: its play button (locked by ButtonLock) goes to the rectangle screen.</summary>
public sealed class AdTopLayer : LayerBase
{
    public int PlayClicks;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_play", () =>
        {
            PlayClicks++;
            LayerManager.Instance!.SetLayer("AdPlayLayer");
        });
    }
}

/// <summary>The rectangle screen of the ads title: its entries count traps and interstitials; back goes to the top.</summary>
public sealed class AdPlayLayer : LayerBase
{
    public int BackClicks;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_back", () =>
        {
            BackClicks++;
            LayerManager.Instance!.SetLayer("AdTopLayer");
        });
    }
}

/// <summary>
/// The ads title (Ads/Fixtures/ads-title) on a stepped clock with the scripted ad clients. The first frame runs the
/// start-up: the banner screen comes up and advertising is set up; the MAX client reports itself started 0.5 s later.
/// </summary>
public sealed class AdsFixture : TitleFixture
{
    public const string DefaultStatus =
        "{\"trap_on\":1,\"trap_count\":3,\"interstitial_count\":2,\"trap_time\":1,\"rectangle_on\":1,\"max_ratio\":100,\"trap_max_ratio\":100}";

    public const string SdkKey = "test-sdk-key-Zq9x-never-traced";
    public const string RewardedId = "a000000000000001";
    public const string InterstitialId = "a000000000000002";
    public const string BannerId = "a000000000000003";
    public const string MRecId = "a000000000000004";

    public AdsFixture(string status = DefaultStatus, string language = "ja", string? status2nd = null,
        Action<AdsFixture>? beforeStart = null) : base("Ads/Fixtures/ads-title")
    {
        var second = status2nd is null ? "" : $",\"status_android_2nd\":{status2nd}";
        var doc = $"{{\"status_android\":{status}{second},\"data\":[{{\"stageId\":1,\"stageName\":\"one\",\"section\":[{{}}]}}]}}";
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = language, ScriptedSdk = true }, doc);
        beforeStart?.Invoke(this);
        T.Step(1);
        SoundManager.Instance!.Play(MaxAdManager.MusicId);
    }

    public double Now => Rt.Clock.Seconds;
    public ScriptedMaxClient Max => (ScriptedMaxClient)Rt.Max;
    public AdvertisingManager Ads => AdvertisingManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public AdTopLayer Top => Obj("Canvas/Layers/AdTopLayer").GetComponent<AdTopLayer>()!;
    public AdPlayLayer Play => Obj("Canvas/Layers/AdPlayLayer").GetComponent<AdPlayLayer>()!;

    /// <summary>The background music is playing (not paused).</summary>
    public bool MusicPlaying => SoundManager.Instance!.GameObject.Children
        .Where(c => c.Name == "sound_" + MaxAdManager.MusicId && !c.IsDestroyed)
        .Any(c => c.GetComponent<AudioSource>()!.IsPlaying);

    /// <summary>The rectangle panels under the screens' parent.</summary>
    public int Panels => Obj("Canvas").Children.Count(c => c.Name == AdvertisingManager.PanelName && !c.IsDestroyed);

    /// <summary>The trap overlays under the screens' parent.</summary>
    public int TrapOverlays => Obj("Canvas").Children.Count(c => c.Name == AdvertisingManager.TrapName && !c.IsDestroyed);

    /// <summary>Taps the trap overlay's close button and steps a frame (the overlay is gone then).</summary>
    public void CloseTrap()
    {
        Tap("Canvas/" + AdvertisingManager.TrapName + "/" + TrapLayer.CloseButton);
        T.Step();
    }

    /// <summary>Steps frames until the game clock reaches <paramref name="seconds"/>.</summary>
    public void StepTo(double seconds)
    {
        while (Now < seconds - 1e-9) T.Step();
    }

    /// <summary>The MAX client's calls and callbacks since the mark, as "call format" or "callback format" with their times.</summary>
    public List<(double T, string What)> MaxEvents(int mark, string? format = null) =>
        Rt.Trace.Events.Skip(mark)
            .Where(e => e.Event == "ad" && (string?)e["network"] == "max" && (format is null || (string?)e["format"] == format))
            .Select(e => (e.T, e["call"] is string c ? "call " + c : "callback " + e["callback"]))
            .ToList();
}
