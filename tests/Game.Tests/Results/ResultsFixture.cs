using Qz.LayerUtility;
using System.Text;
using Engine.Tests;
using Engine.Titles;

namespace Game.Tests.Results;

/// <summary>A stand-in for a screen that the clear, miss and answer screens lead to: it counts its entries.</summary>
public class ResultsRouteTarget : LayerBase
{
    public int Entered;
    public int Prepared;

    public override void Initialize()
    {
        base.Initialize();
        Entered++;
    }

    public override void PreInitialize() => Prepared++;
}

/// <summary>The play screen's stand-in, which may ask its questions by letter entry.</summary>
public sealed class ResultsPlayTarget : ResultsRouteTarget, ILetterEntryPlay
{
    public bool Letters;
    public bool IsMojire() => Letters;
}

/// <summary>
/// The title of tests/Game.Tests/Fixtures/results-title with the picture riddle's layouts and the shared layouts,
/// loaded into a stepped runtime. Stage i of the document has the section counts given, questions numbered
/// "s-c" in their answers and pictures, and the campaign ids given by <c>cpe</c> ("s_c" → id).
/// </summary>
public sealed class ResultsFixture : TitleFixture
{
    public ResultsFixture(int[]? sections = null, string status = "{}", Dictionary<string, int>? cpe = null,
        Action<ResultsFixture>? beforeStart = null, string? document = null) : base("Fixtures/results-title")
    {
        CopyFromRepository("titles/picture-riddle/layouts", "layouts");
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja" }, document ?? Document(sections ?? [4, 4, 4], status, cpe ?? new()));
        beforeStart?.Invoke(this);
        T.Step(1);
        T.StepSeconds(0.6); // the dialogs put away at start-up take the dimmer with them
    }

    public static string Document(int[] sections, string status, Dictionary<string, int> cpe)
    {
        var stages = sections.Select((n, s) =>
        {
            var qs = Enumerable.Range(0, n).Select(c =>
                $"{{\"analytics_id\":{(s + 1) * 100 + c},\"cpeId\":{(cpe.TryGetValue($"{s}_{c}", out var id) ? id : 0)}," +
                $"\"answer\":\"answer {s}-{c}\",\"answer_image\":\"a{s}-{c}.png\",\"correct\":\"\"}}");
            return $"{{\"stageId\":{s + 1},\"stageName\":\"stage {s}\",\"illust\":\"q{s}.png\",\"section\":[{string.Join(",", qs)}]}}";
        });
        return $"{{\"status_android\":{status},\"data\":[{string.Join(",", stages)}]}}";
    }

    public GameManager Gm => Find<GameManager>("Managers");
    public LayerManager Layers => Find<LayerManager>("Managers");
    public VadivManager Vadiv => Find<VadivManager>("Managers");
    public AdvertisingManager Ads => Find<AdvertisingManager>("Managers");
    public ParticleManager Particles => Find<ParticleManager>("Managers");

    public TScreen Screen<TScreen>() where TScreen : LayerBase => Find<TScreen>("Canvas/Layers/" + typeof(TScreen).Name);
    public ResultsRouteTarget Target(string name) => Find<ResultsRouteTarget>("Canvas/Layers/" + name);
    public ResultsPlayTarget Play => Find<ResultsPlayTarget>("Canvas/Layers/VadivPlayLayer");

    /// <summary>Selects a question and the resume point, as play leaves them before the clear screen.</summary>
    public void Select(int stage, int section, int resumeStage = 0, int resumeSection = 0)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Gm.LastCompletedStage = resumeStage;
        Gm.LastCompletedSection = resumeSection;
    }

    /// <summary>Shows the screen at once (its entry steps run now).</summary>
    public void Show(string screen) => Layers.SetLayer(screen);

    /// <summary>Lets a cross-fade and what follows it finish.</summary>
    public void Settle() => T.StepSeconds(1.5);
}
