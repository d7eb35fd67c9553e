using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The quiz modes' cushion screen, between a cleared question and what follows: yes takes the answer (the next
/// question, or at the stage's end the stage completed and "ConfirmLayer"), no goes back to the question, list to
/// the stage list, next on to the item play screen or the answer screen. Each showing sends the question's campaign
/// events once per install and takes one yes or no.
/// </summary>
public sealed class CushionLayer : CushionScreenBase
{
    public const string PlayLayerName = "ShindanSummaryPlayLayer";

    public GameObject? _btnList;
    public GameObject? _itemObj;
    public Image? _itemImage;
    public Text? _answerText;

    public override void Create()
    {
        base.Create();
        Bind("btn_yes", OnPointerClickBtnYes);
        Bind("btn_no", OnPointerClickBtnNo);
        Bind("btn_list", OnPointerClickBtnList);
        Bind("btn_next", OnPointerClickBtnNext);
    }

    protected override List<Section>? QuestionsOf(StageData stage) => stage.Section;

    public override void Initialize()
    {
        base.Initialize();
        AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), GameManager.Instance is { } gm ? CurrentQuestion(gm) : null, "", direct: true);
    }

    /// <summary>Takes the answer: the question counted, then the next question 0.3 s later or the stage completed and its confirmation 0.2 s later.</summary>
    public void OnPointerClickBtnYes() => TakeYes(SetNextLayer, SetConfirmLayerLayer);

    public void OnPointerClickBtnNo() => TakeNo(SetBackLayer);

    public void OnPointerClickBtnList()
    {
        SoundManager.Instance?.Play("btn_click");
        if (AnswerSteps.IsLeaving(false)) return;
        LayerManager.Instance?.ChangeLayer("StageSelectLayer", true);
    }

    /// <summary>On to the stage's next question on the item play screen, or to the answer screen after its last (by the question's id).</summary>
    public void OnPointerClickBtnNext() => NextBySectionId("ItemPlayLayer", "NextLayer", save: false);

    public void SetNextLayer() => LayerManager.Instance?.ChangeLayer(PlayLayerName, true);

    public void SetBackLayer() => LayerManager.Instance?.ChangeLayer(PlayLayerName, false);

    public void SetConfirmLayerLayer() => LayerManager.Instance?.ChangeLayer("ConfirmLayer", true);
}
