/*
 * Create finds the text and binds the next button; Initialize then fills the text from the
 * selected stage and section, which still name the question just drawn, since DrawResultLayer
 * moves play on later.
 */
namespace Game;

/// <summary>The screen between drawing and the answer: the question's cushion text, the store-review prompt, and on to "DrawResultLayer".</summary>
public sealed class DrawCushionLayer : LayerBase
{
    public Text? cushionText;

    public override void Create()
    {
        cushionText = GameObject.Find("cushionText")?.GetComponent<Text>();
        if (cushionText is null) Log.Error($"{GameObject.Path}: the screen has no text \"cushionText\"");
        SetPointerClick("btn_next", () => ClearMissSteps.Leave(DrawPlayLayer.ResultLayerName));
    }

    public override void Initialize()
    {
        base.Initialize();
        if (GameManager.Instance is { } gm && cushionText is not null)
        {
            var stage = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
            // A missing stage, section or cushion gives an empty text, so the previous question's
            // words do not stay.
            cushionText.Content = AnswerSteps.SectionAt(stage, gm.CurrentSection)?.Cushion ?? "";
        }
        // Outside the check above, so it runs even without a text to fill.
        ShowReview();
    }

    public void ShowReview() => ClearMissSteps.ShowReview(RemoteDataManager.Instance?.GetStatus());
}
