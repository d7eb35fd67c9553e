using Engine.Tests;
using Qz.LayerUtility;

namespace Game.Tests.Letters;

/// <summary>The first screen of the letter test title; it does nothing.</summary>
public sealed class LetterIdle : LayerBase { }

/// <summary>
/// The letter test title (tests/Game.Tests/Fixtures/letters-title) in a stepped runtime, with the picture-riddle play
/// screen and a generic play screen both playing letter entry. Stage 1: its first question spells "ABC" from the tiles
/// B, A, C, A, D (a second A to tell tiles of the same letter apart), its second has no answer word; stage 2 spells "X".
/// </summary>
public sealed class LettersFixture : TitleFixture
{
    public enum Kind { Generic, Picture }

    public LettersFixture(Action<LettersFixture>? beforeStart = null) : base("Fixtures/letters-title")
    {
        CopyFromRepository("titles/picture-riddle/layouts", "layouts");
        CopyFromRepository("titles/picture-riddle/resources/Prefab", "resources/Prefab");
        var stageDir = Path.Combine(TitleDir, "resources", "illust", "stage");
        Directory.CreateDirectory(stageDir);
        foreach (var name in new[] { "stage1", "clue1" })
            File.WriteAllBytes(Path.Combine(stageDir, name + ".png"), Png.Encode(new Texture2D(64, 64)));
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja" }, Document);
        beforeStart?.Invoke(this);
        T.Step(1);
    }

    private const string Document =
        "{\"status_android\":{\"hint_count\":3},\"status\":{\"review_count\":100},\"data\":[" +
        "{\"stageId\":1,\"stageName\":\"一\",\"illust\":\"stage1.png\",\"section\":[" +
        "{\"analytics_id\":11,\"sectionId\":1,\"question\":\"三文字\",\"question_image\":\"clue1.png\",\"correct\":\"ABC\"," +
        "\"w1\":\"B\",\"w2\":\"A\",\"w3\":\"C\",\"w4\":\"A\",\"w5\":\"D\"}," +
        "{\"analytics_id\":12,\"sectionId\":2,\"question\":\"絵\",\"answer_x\":10,\"answer_y\":10,\"answer_w\":4,\"answer_h\":4}]}," +
        "{\"stageId\":2,\"stageName\":\"二\",\"illust\":\"stage1.png\",\"section\":[" +
        "{\"analytics_id\":21,\"sectionId\":1,\"question\":\"一文字\",\"question_image\":\"clue1.png\",\"correct\":\"X\",\"w1\":\"Y\",\"w2\":\"X\"}]}]}";

    public LayerManager Layers => Find<LayerManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public VadivManager Vadiv => Find<VadivManager>("Managers");
    public VadivPlayLayer VadivPlay => Find<VadivPlayLayer>("Canvas/Layers/VadivPlayLayer");
    public PlayLayer GenericPlay => Find<PlayLayer>("Canvas/Layers/PlayLayer");

    public static string ScreenName(Kind s) => s == Kind.Generic ? "PlayLayer" : "VadivPlayLayer";
    public static string DialogName(Kind s) => s == Kind.Generic ? "MojiSelectionDialog" : "VadivAndMojiSelectionDialog";
    public static string ClearName(Kind s) => s == Kind.Generic ? "ClearLayer" : "VadivClearLayer";
    public static string MissName(Kind s) => s == Kind.Generic ? "MissLayer" : "VadivMissLayer";

    public string Area(Kind s) => $"Canvas/Layers/{ScreenName(s)}/Mojiire";
    public LetterArea LetterArea(Kind s) => Find<LetterArea>(Area(s));
    public LetterCell Tile(Kind s, int id) => Find<LetterCell>($"{Area(s)}/SelectWord/Word_{id}");
    public LetterCell Slot(Kind s, int index) => Find<LetterCell>($"{Area(s)}/AnswerWord/Word_{index + 1}");
    public string Dialog(Kind s) => "Canvas/Dialogs/" + DialogName(s);

    /// <summary>Enters the screen at a question as on a retry (no title), with the question dialog closed: the gate is open.</summary>
    public void Enter(Kind s, int stage = 0, int section = 0)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Gm.IsRetry = true;
        Layers.LayerNanme = "LetterIdle";
        Layers.SetLayer(ScreenName(s));
        T.Step(40);
        Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        T.Step(40);
    }

    /// <summary>The words of the shown slots, "_" for an empty one.</summary>
    public string Slots(Kind s) => string.Join(" ", LetterArea(s).GetMojiAnswerList().Where(o => o.ActiveSelf)
        .Select(o => o.GetComponent<LetterCell>()!.GetWord() is { Length: > 0 } w ? w : "_"));

    /// <summary>The numbers of the used tiles.</summary>
    public string UsedTiles(Kind s) => string.Join(" ", LetterArea(s).GetMojiSelectList()
        .Select(o => o.GetComponent<LetterCell>()!).Where(c => c._isOff).Select(c => c.GetId()));

    /// <summary>The switches to screens since the log mark that the title does not register (clear and miss screens).</summary>
    public List<string> HandOffs(int logMark)
    {
        var list = new List<string>();
        for (var i = logMark; i < Rt.LogLines.Count; i++)
        {
            var text = Rt.LogLines[i].Text;
            const string prefix = "[LayerManager] no screen is registered as \"";
            if (text.StartsWith(prefix, StringComparison.Ordinal)) list.Add(text[prefix.Length..text.IndexOf('"', prefix.Length)]);
        }
        return list;
    }
}
