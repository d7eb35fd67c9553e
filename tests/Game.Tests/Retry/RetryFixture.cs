using Engine.Tests;
using Game.Tests.Results;
using Qz.LayerUtility;

namespace Game.Tests.Retry;

/// <summary>
/// The title of tests/Game.Tests/Fixtures/retry-title (the picture riddle's retry layout, the generic retry screen,
/// both score screens with five icons, the result screen, the restart dialog; stages of two questions) on a stepped clock with the scripted ad clients.
/// The first frame runs the start-up; the rewarded video is loaded by <see cref="Ready"/>.
/// </summary>
public sealed class RetryFixture : TitleFixture
{
    public static readonly Sprite On = new(new Texture2D(1, 1, name: "on"), "on");
    public static readonly Sprite Off = new(new Texture2D(1, 1, name: "off"), "off");

    /// <param name="secondStages">Stages of the second data set ("data_2nd", named "second N"), which a
    /// <paramref name="language"/> other than Japanese, English and Korean plays.</param>
    public RetryFixture(int stages = 3, string language = "ja", int secondStages = 0) : base("Fixtures/retry-title")
    {
        CopyFileFromRepository("titles/picture-riddle/layouts/VadivRetryLayer.json", "layouts/VadivRetryLayer.json");
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = language, ScriptedSdk = true },
            $"{{\"status_android\":{{\"max_ratio\":100}},\"status_android_2nd\":{{\"max_ratio\":100}}," +
            $"\"data\":[{Stages(stages, "stage")}],\"data_2nd\":[{Stages(secondStages, "second")}]}}");
        T.Step(1);
        T.StepSeconds(0.6); // the dialogs put away at start-up take the dimmer with them
        VadivScore._scoreIconOn = On;
        VadivScore._scoreIconOff = Off;
        VadivScore._scoreSprite = Enumerable.Range(1, 5).Select(i => (Sprite?)new Sprite(new Texture2D(1, 1), "rating" + i)).ToList();
        VadivScore.EaseType = Ease.Linear;
        Score._scoreIconOn = On;
        Score._scoreIconOff = Off;
        Score.EaseType = Ease.Linear;
        ScoreSteps.SetAll(VadivScore, VadivScore._scoreIconList, Off);
        ScoreSteps.SetAll(Score, Score._scoreIconList, Off);
    }

    private static string Stages(int count, string name) => string.Join(",", Enumerable.Range(0, count).Select(s =>
        $"{{\"stageId\":{s + 1},\"stageName\":\"{name} {s}\",\"section\":[{Section(s, 0)},{Section(s, 1)}]}}"));

    private static string Section(int s, int c) =>
        $"{{\"analytics_id\":{s * 10 + c},\"result_text\":\"result {s}-{c}\",\"result_image\":\"r{s}-{c}.jpg\"}}";

    public double Now => Rt.Clock.Seconds;
    public GameManager Gm => GameManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public ScriptedMaxClient Max => (ScriptedMaxClient)Rt.Max;
    public VadivScoreLayer VadivScore => Find<VadivScoreLayer>("Canvas/Layers/VadivScoreLayer");
    public ScoreLayer Score => Find<ScoreLayer>("Canvas/Layers/ScoreLayer");
    public RestartDialog Restart => Find<RestartDialog>("Canvas/Dialogs/RestartDialog");
    public ResultsRouteTarget Target(string name) => Find<ResultsRouteTarget>("Canvas/Layers/" + name);

    /// <summary>Steps until the rewarded video has loaded.</summary>
    public void Ready()
    {
        while (Now < 3) T.Step();
    }

    public void Select(int stage, int section)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
    }

    /// <summary>Shows the screen (its entry steps run now) and lets its fade-in finish so that it takes taps.</summary>
    public void Show(string screen)
    {
        Layers.SetLayer(screen);
        T.StepSeconds(0.3);
    }

    /// <summary>Lets a cross-fade and what follows it finish.</summary>
    public void Settle() => T.StepSeconds(1.5);

    /// <summary>The lit icons of a score screen, as a row of 0 and 1.</summary>
    public static string Lit(List<Image> icons) => string.Concat(icons.Select(i => i.Sprite == On ? '1' : '0'));
}
