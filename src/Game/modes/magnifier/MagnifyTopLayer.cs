using System.Globalization;

namespace Game;

/// <summary>
/// The magnifier title screen. As <see cref="TopLayer"/>, except: the start always enters the first question of the
/// first exam stage ("MagnifyPlayLayer" behind the cover with the header shown); leaving it cross-fades 0.75 s a
/// phase; it shows no opening overlay (<see cref="ShowOpening"/> only clears the first-start flag).
/// </summary>
public sealed class MagnifyTopLayer : BannerTopScreen
{
    public const string PlayLayerName = "MagnifyPlayLayer";
    public const float LeaveFadeTime = 0.75f;

    protected override float FadeOnLeave => LeaveFadeTime;

    protected override void SelectStart(GameManager gm)
    {
        gm.SelectStageNumber = 0;
        gm.CurrentSection = 0;
        gm.SelectStageName = gm.LastCompletedStage.ToString(CultureInfo.InvariantCulture);
    }

    public override void ShowOpening()
    {
        if (GameManager.Instance is { } gm) gm.IsFirstOpen = false;
    }

    protected override string StartTarget() => PlayLayerName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.ChangeLayer(target, true);

    protected override string StageListName => "ToolStageSelectLayer";
}
