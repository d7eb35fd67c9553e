namespace Game;

/// <summary>The picture-riddle title card: the kit card whose close starts the picture-riddle screen's question itself.</summary>
public class VadivPlayTitleLayer : PlayTitleLayer
{
    /// <summary>The question of the screen at "Layers/VadivPlayLayer" below the card's grandparent.</summary>
    protected override void StartQuestion()
    {
        if (PlayScreen() is { } play) play.ShowQuestion();
    }

    /// <summary>The play screen at "Layers/VadivPlayLayer" below the card's grandparent; logged when there is none.</summary>
    protected VadivPlayLayer? PlayScreen()
    {
        var play = GameObject.Parent?.Parent?.Find("Layers/VadivPlayLayer")?.GetComponent<VadivPlayLayer>();
        if (play is null) Log.Error($"[{GetType().Name}] no \"Layers/VadivPlayLayer\" next to the card");
        return play;
    }
}
