using System.Globalization;
using Engine.Tests;
using Game.Tests.Results;

namespace Game.Tests.ReviewChat;

/// <summary>
/// The title of tests/Game.Tests/Fixtures/reviewchat-title (the review variant's result dialog, the chat log, the
/// question and hint dialogs over stand-in screens) on a stepped clock. Stage s of the document has the section
/// counts given; section c talks "talk s-c" with the speaker (c + 1) % 3 (1 the detective, 2 the assistant, 0 anyone).
/// </summary>
public sealed class ReviewChatFixture : TitleFixture
{
    public ReviewChatFixture(int[] sections, double chatViewTime = 1.5, int isReview = 1, string? secondData = null, string language = "ja")
        : base("Fixtures/reviewchat-title")
    {
        CopyFileFromRepository("titles/picture-riddle/layouts/ResultDialog.json", "layouts/ResultDialog.json");
        CopyFileFromRepository("titles/_shared/layouts/QuestionDialog.json", "layouts/QuestionDialog.json");
        CopyFileFromRepository("titles/picture-riddle-chat/layouts/VadivLogDialog.json", "layouts/VadivLogDialog.json");
        CopyFileFromRepository("titles/picture-riddle-chat/resources/Prefab/LogItem.json", "resources/Prefab/LogItem.json");
        var status = string.Create(CultureInfo.InvariantCulture,
            $"{{\"isReview\":{isReview},\"chat_view_time\":{chatViewTime},\"share_link\":\"https://example.com/store\",\"hint_count\":3}}");
        var second = secondData is null ? "" : $",\"status_android_2nd\":{status},\"data_2nd\":{secondData}";
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = language },
            $"{{\"status\":{status},\"status_android\":{status},\"data\":{Stages(sections)}{second}}}");
        T.Step(1);
        T.StepSeconds(0.6); // the dialogs put away at start-up take the dimmer with them
        Layers.SetLayer("VadivPlayLayer");
        T.StepSeconds(0.3);
    }

    public static string Stages(int[] sections) => "[" + string.Join(",", sections.Select((n, s) =>
        $"{{\"stageId\":{s + 1},\"stageName\":\"stage {s}\",\"section\":[" +
        string.Join(",", Enumerable.Range(0, n).Select(c => $"{{\"illust_cha\":{(c + 1) % 3},\"talk\":\"talk {s}-{c}\"}}")) + "]}")) + "]";

    public GameManager Gm => GameManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public ResultDialog Result => Find<ResultDialog>("Canvas/Dialogs/ResultDialog");
    public VadivLogDialog Log => Find<VadivLogDialog>("Canvas/Dialogs/VadivLogDialog");
    public ResultsRouteTarget Target(string name) => Find<ResultsRouteTarget>("Canvas/Layers/" + name);
    public double Now => Rt.Clock.Seconds;

    /// <summary>Selects a question and the resume point, as play leaves them when it judges an answer.</summary>
    public void Select(int stage, int section, int resumeStage = 0, int resumeSection = 0)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Gm.LastCompletedStage = resumeStage;
        Gm.LastCompletedSection = resumeSection;
    }

    /// <summary>Shows a dialog as the play screen does and lets it slide in.</summary>
    public void Show(string dialog)
    {
        Ui.ShowDialog(dialog);
        T.StepSeconds(0.2);
    }

    public bool Shown(string dialog) => Rt.Screens.Dialogs.Any(d => d.Name == dialog);

    /// <summary>Lets a cross-fade and what follows it finish.</summary>
    public void Settle() => T.StepSeconds(1.5);
}
