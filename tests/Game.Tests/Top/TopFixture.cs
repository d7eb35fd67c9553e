using System.Text;
using Engine.Tests;
using Engine.Titles;
using Qz.LayerUtility;

namespace Game.Tests.Top;

// The stand-ins carry names of their own, so that they never clash with the system's screens of the same names
// (each is registered under its object's name, with a logged note that the class differs).

/// <summary>A screen that counts how often it is prepared and entered; it stands for the screens the top screens and lists enter.</summary>
public abstract class PlayProbe : LayerBase
{
    public int PreInitialized;
    public int Initialized;
    /// <summary>The selection as the screen found it when it was entered: stage, section, IsRetry.</summary>
    public (int Stage, int Section, bool Retry) Entry;

    public override void PreInitialize() => PreInitialized++;

    public override void Initialize()
    {
        base.Initialize();
        Initialized++;
        var gm = GameManager.Instance!;
        Entry = (gm.SelectStageNumber, gm.CurrentSection, gm.IsRetry);
    }
}

public sealed class PlayLayerProbe : PlayProbe { }
public sealed class VadivPlayLayerProbe : PlayProbe { }
public sealed class ChatPlayLayerProbe : PlayProbe { }
public sealed class TextStoryPlayLayerProbe : PlayProbe { }
public sealed class AddModeLineChatProbe : PlayProbe { }
public sealed class AddModeIllustCommentaryProbe : PlayProbe { }
public sealed class AddModeUnravelTruthProbe : PlayProbe { }

/// <summary>Stands for the opening overlay: it keeps the mode it was given.</summary>
public sealed class OpeningProbe : Component, IOpeningOverlay
{
    public TopLayer.IsOpening Mode;
    public TopLayer.IsOpening OpeningMode { set => Mode = value; }
}

/// <summary>Stands for the story prologue: it counts its starts.</summary>
public sealed class PrologueProbe : Component
{
    public int Started;
    public void SetStart() => Started++;
}

/// <summary>Stands for the restart dialog: it keeps the callbacks a list gives it.</summary>
public sealed class RestartProbe : DialogBase, IStageRestartDialog
{
    public Action? Continue;
    public Action? Restart;
    public Action? ContinueCallback { set => Continue = value; }
    public Action? RestartCallback { set => Restart = value; }
}

/// <summary>One stage of the fixture's document.</summary>
public sealed record StageSpec(int Sections, string Illust = "", int Group = 0, string Name = "")
{
    public string Json(int index)
    {
        var sections = string.Join(",", Enumerable.Range(0, Sections).Select(c => $"{{\"illust\":\"s{index}_{c}.png\"}}"));
        var name = Name.Length > 0 ? Name : "stage" + index;
        return $"{{\"stageId\":{index + 1},\"stageName\":\"{name}\",\"illust\":\"{Illust}\",\"group\":{Group},\"section\":[{sections}]}}";
    }
}

/// <summary>
/// The title of tests/Game.Tests/Fixtures/top-title with the shared layouts and the picture-riddle title's screens,
/// loaded into a stepped runtime; the first frame runs start-up and shows "VadivTopLayer", and 0.6 s pass.
/// </summary>
public sealed class TopFixture : TitleFixture
{
    public TopFixture(StageSpec[]? stages = null, string status = "{\"isReview\":0}", string language = "ja",
        StageSpec[]? secondStages = null, string? secondStatus = null, Action<TopFixture>? beforeStart = null,
        string[]? pictures = null) : base("Fixtures/top-title")
    {
        stages ??= [new(3), new(3), new(3)];
        foreach (var name in new[] { "VadivTopLayer", "VadivStageSelectLayer", "StageSelectDialog" })
            CopyFileFromRepository($"titles/picture-riddle/layouts/{name}.json", $"layouts/{name}.json");
        CopyFileFromRepository("titles/picture-riddle/resources/Prefab/VadivStageItem.json", "resources/Prefab/VadivStageItem.json");
        foreach (var picture in (pictures ?? []).Select(p => StageRow.PictureFolder + p))
        {
            var file = Path.Combine(TitleDir, "resources", picture + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Png.Encode(Pictures.Filled(2, 2, Color.Red)));
        }
        var doc = new StringBuilder();
        doc.Append("{\"status_android\":").Append(status).Append(",\"data\":[").Append(string.Join(",", stages.Select((s, i) => s.Json(i)))).Append(']');
        if (secondStages is not null)
            doc.Append(",\"status_android_2nd\":").Append(secondStatus ?? status)
               .Append(",\"data_2nd\":[").Append(string.Join(",", secondStages.Select((s, i) => s.Json(i)))).Append(']');
        doc.Append('}');
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = language }, doc.ToString());
        beforeStart?.Invoke(this);
        T.Step(1);
        // The dialogs put themselves away at registration; their dimmer takes the pointer until it has faded (0.5 s).
        T.StepSeconds(0.6);
    }

    public LayerManager Layers => Find<LayerManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public SoundManager Sound => Find<SoundManager>("Managers");
    public Image OverFade => Obj("Canvas/Dialogs/OverFade").GetComponent<Image>()!;
    public GameObject Header => Obj("Canvas/Dialogs/Header");

    /// <summary>The stand-in registered under a play screen's name.</summary>
    public PlayProbe Probe(string screen) => Find<PlayProbe>("Canvas/Layers/" + screen);

    public RestartProbe Restart => Find<RestartProbe>("Canvas/Dialogs/RestartDialog");

    public T Screen<T>() where T : Component => Find<T>("Canvas/Layers/" + typeof(T).Name);
    public T Dialog<T>() where T : Component => Find<T>("Canvas/Dialogs/" + typeof(T).Name);

    /// <summary>Shows the screen at once and lets its entry settle.</summary>
    public void Show(string screen)
    {
        Layers.SetLayer(screen);
        T.Step(1);
    }

    /// <summary>Click sounds started since the last step (each is a child of the sound manager until it has played).</summary>
    public int Clicks() => Obj("Managers").Children.Count(c => c.Name == "sound_btn_click");

    public bool MusicPlaying => Obj("Managers").Children.Any(c => c.Name == "sound_bgk_music");

    public List<string> Screens(int mark) =>
        Rt.Trace.Events.Skip(mark).Where(e => e.Event == "screen").Select(e => Convert.ToString(e["name"])!).ToList();
}
