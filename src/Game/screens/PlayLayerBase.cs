using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>Base of the mode play screens: entering reports the question as played, shows the stage's split pictures and fills the info text.</summary>
public abstract class PlayLayerBase : LayerBase
{
    public enum StageInfo { Clear = 0, StageNumber = 1, None = 2 }

    /// <summary>A split picture; <see cref="SplitPicture.Splitid"/> is the stage index that shows it.</summary>
    public sealed class Split : SplitPicture;

    public StageInfo _stageInfo = StageInfo.None;
    public List<Split> _splits = new();

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        var section = PlaySelection.CurrentSection(gm);
        CheckSplit(gm.SelectStageNumber);
        if (section is not null) AnalyticsManager.Instance?.CheckPlaied(section.AnalyticsID, AnalyticsManager.AnalyticsType.Play);
        var info = GameObject.Find("info_text")?.GetComponent<Text>();
        switch (_stageInfo)
        {
            case StageInfo.Clear when info is not null:
                info.Content = gm.GetAllClearCount().ToString(CultureInfo.InvariantCulture) + "/" +
                    gm.GetAllStageCount().ToString(CultureInfo.InvariantCulture);
                break;
            case StageInfo.StageNumber when info is not null:
                info.Content = string.Format(CultureInfo.InvariantCulture, "問題 {0}", gm.SelectStageNumber + 1);
                break;
        }
    }

    public void CheckSplit(int currentid) => SplitOverlay.ShowMatching(_splits, currentid);
}

/// <summary>A full-screen picture that a play or miss screen shows for the question whose id matches.</summary>
public class SplitPicture
{
    public int Splitid;
    public Sprite? SplitSprite;
}

/// <summary>The full-screen split picture: a copy of "Custom/Split" under the screens' parent's parent, removed when touched.</summary>
public static class SplitOverlay
{
    public const string Template = "Custom/Split";

    public static void Show(Sprite? sprite)
    {
        var parent = LayerManager.Instance?.LayersParent?.Parent;
        if (parent is null || Resources.LoadTemplate(Template) is not { } template) return;
        var copy = GameObject.Instantiate(template, parent);
        if (copy.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }

    /// <summary>Shows every split picture of the list whose id is <paramref name="id"/>.</summary>
    public static void ShowMatching(IReadOnlyList<SplitPicture?> splits, int id)
    {
        for (var i = 0; i < splits.Count; i++)
            if (splits[i] is { } split && split.Splitid == id) Show(split.SplitSprite);
    }
}
