using System.Numerics;
using System.Text;
using Engine.Tests;
using Engine.Titles;
using Qz.LayerUtility;

namespace Game.Tests.Play;

/// <summary>The first screen of the play test title; it does nothing.</summary>
public sealed class PlayIdle : LayerBase { }

/// <summary>
/// The play test title (tests/Game.Tests/Fixtures/play-title with the picture-riddle title's layouts and templates)
/// in a stepped runtime. Stage 1 has its own 240 × 240 picture and four questions; stage 2 has none and its
/// questions show "q2"; stage 3 has one question. Every answer box is centred at (120, 60), 41 × 21 pixels.
/// </summary>
public sealed class PlayFixture : TitleFixture
{
    public const int PictureSize = 240;

    /// <param name="document">A document of the caller's in place of the one described above.</param>
    public PlayFixture(Action<PlayFixture>? beforeStart = null, string status = "{\"hint_count\":3}", string language = "ja",
        string? document = null)
        : base("Fixtures/play-title")
    {
        CopyFromRepository("titles/picture-riddle/layouts", "layouts");
        CopyFromRepository("titles/picture-riddle/resources/Prefab", "resources/Prefab");
        var stageDir = Path.Combine(TitleDir, "resources", "illust", "stage");
        Directory.CreateDirectory(stageDir);
        File.WriteAllBytes(Path.Combine(stageDir, "q1.png"), Png.Encode(new Texture2D(PictureSize, PictureSize)));
        File.WriteAllBytes(Path.Combine(stageDir, "q2.png"), Png.Encode(new Texture2D(PictureSize, PictureSize)));
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = language }, document ?? Document(status));
        beforeStart?.Invoke(this);
        T.Step(1);
    }

    public static string Section(int analyticsId, string question, string illust = "") =>
        $"{{\"analytics_id\":{analyticsId},\"sectionId\":{analyticsId % 10},\"question\":\"{question}\",\"illust\":\"{illust}\"," +
        "\"answer_x\":120,\"answer_y\":60,\"answer_w\":41,\"answer_h\":21}";

    private static string Document(string status)
    {
        var s1 = string.Join(",", Enumerable.Range(1, 4).Select(i => Section(10 + i, "問" + i)));
        var s2 = string.Join(",", Enumerable.Range(1, 3).Select(i => Section(20 + i, "第二" + i, "q2.png")));
        var s3 = Section(31, "最後");
        return $"{{\"status_android\":{status},\"data\":[" +
            $"{{\"stageId\":1,\"stageName\":\"一\",\"illust\":\"q1.png\",\"section\":[{s1}]}}," +
            $"{{\"stageId\":2,\"stageName\":\"二\",\"section\":[{s2}]}}," +
            $"{{\"stageId\":3,\"stageName\":\"三\",\"illust\":\"q1\",\"section\":[{s3}]}}]}}";
    }

    public LayerManager Layers => Find<LayerManager>("Managers");
    public UIManager Ui => Find<UIManager>("Managers");
    public GameManager Gm => Find<GameManager>("Managers");
    public VadivManager Vadiv => Find<VadivManager>("Managers");
    public VadivPlayLayer Play => Find<VadivPlayLayer>("Canvas/Layers/VadivPlayLayer");
    public GameObject Picture => Obj("Canvas/Layers/VadivPlayLayer/StageImage");
    public GameObject OverUI => Obj("Canvas/OverUI");

    /// <summary>Enters the play screen at once as if coming from <paramref name="prev"/>, with the selection given.</summary>
    public void Enter(string prev, int stage = 0, int section = 0, bool retry = false, bool next = false)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Gm.IsRetry = retry;
        Gm.IsNext = next;
        Layers.LayerNanme = prev;
        Layers.SetLayer("VadivPlayLayer");
    }

    /// <summary>Enters from the stage list and closes the card and the question dialog: the gate is open.</summary>
    public void EnterAndOpen(int stage = 0, int section = 0)
    {
        Enter("VadivStageSelectLayer", stage, section);
        T.Step(200); // the card closes after 2.5 s and opens the question dialog
        Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        T.Step(40);
        Assert.True(Gm.isPlaying);
    }

    /// <summary>
    /// The canvas point of a picture pixel (y from the top) of the picture control at its current scale: the
    /// picture-riddle screen's, or <paramref name="picture"/>.
    /// </summary>
    public Vector2 CanvasPointOfPixel(float px, float py, GameObject? picture = null)
    {
        picture ??= Picture;
        var centre = Rt.Pointer!.CenterOf(picture)!.Value;
        var scale = picture.Transform.LocalScale.X;
        var perPixel = picture.Transform.SizeDelta.X / PictureSize * scale;
        // Canvas points count y downwards.
        return centre + new Vector2((px - PictureSize / 2f) * perPixel, (py - PictureSize / 2f) * perPixel);
    }

    public void TapPixel(float px, float py, GameObject? picture = null) => TapAt(CanvasPointOfPixel(px, py, picture));

    public int Overlays<TComponent>() where TComponent : class =>
        OverUI.Children.Count(c => !c.IsDestroyed && c.ActiveSelf && c.GetComponent<TComponent>() is not null);
}
