namespace Game;

/// <summary>
/// The comparison title card: at its close a stage with a before/after pair opens on its before picture (the
/// comparison's first view, which the player taps away) instead of the question.
/// </summary>
public sealed class ComparisonPlayTitleLayer : VadivPlayTitleLayer
{
    /// <summary>Called by the card's animation at its end.</summary>
    public override void Close()
    {
        GameObject.SetActive(false);
        if (_isStartImage)
        {
            ShowStartDialog();
            return;
        }
        if (PlayScreen() is { } play)
        {
            var gm = GameManager.Instance;
            var stage = gm is null ? null : PlaySelection.StageOf(gm.GetStageDatas(), gm.SelectStageNumber);
            var comparison = play.GetComponent<ComparisonPlayLayer>();
            if (HasPair(stage) && comparison is not null)
            {
                comparison.ShowFirstView();
                if (comparison.BeforeImage is { } before) SetStageImage(before);
            }
            else
            {
                if (HasPair(stage)) Log.Error($"[ComparisonPlayTitleLayer] {play.GameObject.Path} has no ComparisonPlayLayer; the question starts");
                comparison?.ShowWithoutBefore();
                play.ShowQuestion();
            }
        }
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// A stage shows a first view when it has a before picture ("illust") and an after picture ("illust2"); a stage
    /// without its after picture is played on its own picture like any other.
    /// </summary>
    public static bool HasPair(StageData? stage) =>
        !string.IsNullOrEmpty(stage?.Illust) && !string.IsNullOrEmpty(stage.Illust2);

    /// <summary>Puts the stage's before picture ("illust/stage/" and its "illust" without ".png") into the image.</summary>
    public void SetStageImage(Image image)
    {
        var gm = GameManager.Instance;
        var stage = gm is null ? null : PlaySelection.StageOf(gm.GetStageDatas(), gm.SelectStageNumber);
        image.Sprite = PlayScreenView.LoadIllust("illust/stage/", stage?.Illust);
        if (image.Sprite is null) Log.Error($"[ComparisonPlayTitleLayer] the before picture \"{stage?.Illust}\" is missing");
    }
}
