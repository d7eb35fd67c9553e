namespace Game.Tests;

/// <summary>A sample title on the stepped clock, driven screen by screen: taps on a screen's controls and waits for a screen.</summary>
public abstract class ScreenTitleFixture : TitleFixture
{
    public const string Layers_ = "Canvas/Layers/";

    /// <inheritdoc cref="TitleFixture(string)"/>
    protected ScreenTitleFixture(string fixtureTitle) : base(fixtureTitle) { }

    /// <inheritdoc cref="TitleFixture(string, bool)"/>
    protected ScreenTitleFixture(string sampleTitle, bool generate) : base(sampleTitle, generate) { }

    public LayerManager Layers => LayerManager.Instance!;
    public string? Current => Layers.LayerNanme;
    public List<StageData> Stages => RemoteDataManager.Instance!.GetData()!;
    public string TextOf(string path) => Obj(path).GetComponent<Text>()!.Content;
    public Image ImageOf(string path) => Obj(path).GetComponent<Image>()!;

    /// <summary>Taps a control of a screen (a path below "Canvas/Layers/") and lets the tap and its short steps run.</summary>
    public void TapOn(string screen, string control, double seconds = 0.05)
    {
        Tap(Layers_ + screen + "/" + control);
        T.StepSeconds(seconds);
    }

    /// <summary>Waits until the screen is shown and any cross-fade has ended.</summary>
    public void WaitFor(string screen, double seconds = 5)
    {
        for (var i = 0; i < seconds * 60 && (Current != screen || Layers.IsChanging); i++) T.Step(1);
        Assert.Equal(screen, Current);
        T.StepSeconds(0.1);
    }

    /// <summary>Runs start-up until <paramref name="top"/> is shown, then lets its entry settle.</summary>
    protected void StartTo(string top)
    {
        T.Step(1);
        for (var i = 0; i < 900 && Layers.LayerNanme != top; i++) T.Step(1);
        T.StepSeconds(1.5);
    }
}
