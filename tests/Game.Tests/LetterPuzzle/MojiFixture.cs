using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Tests.LetterPuzzle;

/// <summary>
/// The sample title titles/letter-puzzle (its scene, layouts and document) loaded into a stepped runtime with the
/// scripted ad clients. <paramref name="edit"/> may change the document's "status", "status_android" and "data" before
/// it is loaded; <paramref name="moji"/> may change the <see cref="MojiManager"/> switches before start-up. The first
/// frame runs the start-up.
/// </summary>
public sealed class MojiFixture : TitleFixture
{
    public const string Play = "MojiireLayer", Clear = "MojiClearLayer", Miss = "MojiMissLayer", Answer = "MojiNextLayer",
        Retry = "MojiRetryLayer", List = "MojiStageSelectLayer", Top = "MojiTopLayer";
    public const string PlayPath = "Canvas/Layers/MojiireLayer";

    public MojiFixture(Action<JsonObject>? edit = null, Action<MojiManager>? moji = null, Action<MojiFixture>? beforeStart = null)
        : base(Path.Combine(Repository(), "titles", "letter-puzzle"))
    {
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(TitleDir, "remote", "letter-puzzle.json")))!.AsObject();
        edit?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true }, doc.ToJsonString());
        if (moji is not null) moji(Find<MojiManager>("Managers"));
        beforeStart?.Invoke(this);
        T.Step(1);
        // The splash hands over to the top screen once start-up is done; its cross-fade is let finish.
        for (var i = 0; i < 900 && Layers.LayerNanme != Top; i++) T.Step(1);
        T.StepSeconds(1.5);
    }

    /// <summary>Enters the play screen for another try of the selected question: no title, empty slots.</summary>
    public void EnterRetry(int stage, int section)
    {
        EnterFrom(Retry, prepare: () =>
        {
            Select(stage, section);
            Gm.IsRetry = true;
        });
    }

    public GameManager Gm => GameManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public MojiireLayer Screen => Find<MojiireLayer>(PlayPath);
    public MojiBoard Board => Screen.Board;
    public MojiHintDialog Hint => Find<MojiHintDialog>("Canvas/Dialogs/MojiHintDialog");
    public Image OverFade => Obj("Canvas/Dialogs/OverFade").GetComponent<Image>()!;
    public List<Section> Questions(int stage) => RemoteDataManager.Instance!.GetData()![stage].Section!;
    public double Now => Rt.Clock.Seconds;

    public void Select(int stage, int section)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
    }

    /// <summary>Shows the screen at once after <paramref name="previous"/>, as a switch from that screen would.</summary>
    public void EnterFrom(string previous, string screen = Play, Action? prepare = null)
    {
        Layers.SetLayer(previous);
        T.Step(1);
        prepare?.Invoke();
        Layers.SetLayer(screen);
        T.Step(1);
    }

    /// <summary>The question dialog that opens at each question is closed and its gate delay passes.</summary>
    public void CloseQuestion()
    {
        if (Obj("Canvas/Dialogs/QuestionDialog").GetComponent<QuestionDialog>() is { } q && Rt.Screens.IsDialogShown("QuestionDialog"))
            q.OnPointerClickBtnClose();
        T.StepSeconds(0.6);
    }

    public WordController Tile(int number) => Board.Tiles[number - 1];
    public WordController Slot(int index) => Board.Slots[index];

    /// <summary>Taps the tiles showing these letters, in order (the first unused tile of each letter).</summary>
    public void Spell(string word)
    {
        foreach (var ch in word)
        {
            var tile = Board.Tiles.First(t => t.GameObject.ActiveSelf && !t._isOff && t._word == ch.ToString());
            tile.SelectEvent();
            T.Step(1);
        }
    }

    /// <summary>The letters of the shown slots, "_" for an empty one.</summary>
    public string Slots() => string.Concat(Board.Slots.Where(s => s.GameObject.ActiveSelf).Select(s => s._word.Length == 0 ? "_" : s._word));

    public string? Current => Layers.LayerNanme;
    public bool DialogShown(string name) => Rt.Screens.IsDialogShown(name);
}
