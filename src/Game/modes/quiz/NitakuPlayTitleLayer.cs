namespace Game;

/// <summary>The two-choice title card: the kit card whose close starts the two-choice screen's question.</summary>
public sealed class NitakuPlayTitleLayer : PlayTitleLayer
{
    /// <summary>The question of the screen at "Layers/NitakuPlayLayer" below the card's grandparent.</summary>
    protected override void StartQuestion()
    {
        var play = GameObject.Parent?.Parent?.Find("Layers/NitakuPlayLayer")?.GetComponent<NitakuPlayLayer>();
        if (play is null) Log.Error("[NitakuPlayTitleLayer] no \"Layers/NitakuPlayLayer\" next to the card");
        else play.StartQuestionAfterTitle();
    }
}
