/*
 * Builds the sample title for the screen tests and gives them short access to its managers,
 * screens and dialogs. The constructor composes a settings document, loads the title, lets the
 * caller adjust the loaded scene and then steps one frame. The sample screens record their entries
 * and clicks in public fields, which tests compare with what the managers report. Accessors look
 * objects up by scene path, so the names used here must match the scene.
 */
using Qz.LayerUtility;
using System.Text;
using Engine.Tests;
using Engine.Titles;

namespace Game.Tests.Screens;

/// <summary>A screen that counts its entries (the sample title's screens).</summary>
public abstract class SampleLayer : LayerBase
{
    public int Initialized;
    public int PreInitialized;
    /// <summary>
    /// Stays at -1 until the first entry; after that it holds the frame of the latest one.
    /// </summary>
    public long InitializedFrame = -1;

    public override void Initialize()
    {
        // The base entry runs first, so the counter goes up after the shared entry work is done.
        base.Initialize();
        Initialized++;
        InitializedFrame = Runtime.Clock.Frame;
    }

    public override void PreInitialize() => PreInitialized++;
}

/// <summary>Binds a pointer click (locked by ButtonLock), a standard button click (not locked) and a missing control.</summary>
public sealed class TopSample : SampleLayer
{
    public int StdClicks;
    public int NextClicks;

    public override void Create()
    {
        base.Create();
        // The layer manager is looked up when the click happens, not when the screen is created.
        SetPointerClick("btn_next", () => { NextClicks++; LayerManager.Instance!.ChangeLayer("PlaySample", true); });
        SetButtonOnClickEvent("btn_std", () => StdClicks++);
        // Bound on purpose to a control the scene does not have, so that tests can check for the
        // logged error.
        SetPointerClick("btn_missing", () => { });
    }
}

public sealed class PlaySample : SampleLayer { }
public sealed class QuietSample : SampleLayer { }
public sealed class ExamSample : SampleLayer { }

/// <summary>
/// The sample title of tests/Game.Tests/Fixtures/screens-title with the shared layouts of titles/_shared/layouts,
/// loaded by the title loader into a stepped runtime. The first frame runs the game manager's start-up.
/// </summary>
public sealed class ScreensFixture : TitleFixture
{
    public const string DefaultStatus =
        "{\"hint_count\":3,\"trap_on\":1,\"trap_count\":3,\"interstitial_count\":2,\"share_link\":\"https://example.com/store\",\"network_off_text\":\"\"}";

    /// <summary>
    /// With documentArrived false the title loads as if the settings were still on their way. With
    /// start false no frame is stepped, so the caller sees the state before start-up.
    /// </summary>
    public ScreensFixture(string status = DefaultStatus, bool documentArrived = true, string language = "ja",
        Action<ScreensFixture>? beforeStart = null, bool start = true, string title = "screens-title", string? stages = null)
        : base("Fixtures/" + title)
    {
        // Three stages by default, found by index 0 to 2 although their ids run from 1 to 3.
        stages ??= $"[{Stage(1, "first")},{Stage(2, "second")},{Stage(3, "third")}]";
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = language }, $"{{\"status_android\":{status},\"data\":{stages}}}", documentArrived);
        // Runs between loading and the first frame, the point where changes can still affect which
        // screen start-up chooses.
        beforeStart?.Invoke(this);
        if (start) T.Step(1);
    }

    /// <summary>
    /// Each stage gets three empty sections, enough for a section index of 2.
    /// </summary>
    private static string Stage(int id, string name) =>
        $"{{\"stageId\":{id},\"stageName\":\"{name}\",\"section\":[{{}},{{}},{{}}]}}";

    public LayerManager Layers => Find<LayerManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public AdvertisingManager Ads => Find<AdvertisingManager>("Managers");
    public SoundManager Sound => Find<SoundManager>("Managers");
    public FadeLayer Fade => Find<FadeLayer>("Canvas/Layers/FadeLayer");
    public Image Cover => Obj("Canvas/Layers/FadeLayer/bg").GetComponent<Image>()!;
    public Image OverFade => Obj("Canvas/Dialogs/OverFade").GetComponent<Image>()!;
    public Image DialogFade => Obj("Canvas/Dialogs/DialogFade").GetComponent<Image>()!;
    public GameObject Header => Obj("Canvas/Dialogs/Header");

    /// <summary>
    /// The type's name doubles as the object's name in the scene, so renaming a screen or dialog
    /// class breaks the lookup.
    /// </summary>
    public T Screen<T>() where T : LayerBase => Find<T>("Canvas/Layers/" + typeof(T).Name);
    public T Dialog<T>() where T : DialogBase => Find<T>("Canvas/Dialogs/" + typeof(T).Name);

    public static float Y(GameObject o) => o.Transform.AnchoredPosition.Y;
}
