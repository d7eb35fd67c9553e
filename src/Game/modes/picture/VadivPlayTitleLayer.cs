namespace Game;

/// <summary>The picture-riddle title card: the kit card whose close starts the picture-riddle screen's question itself.</summary>
public sealed class VadivPlayTitleLayer : PlayTitleLayer
{
    /// <summary>The question of the screen at "Layers/VadivPlayLayer" below the card's grandparent.</summary>
    protected override void StartQuestion()
    {
        if (GameObject.Parent?.Parent?.Find("Layers/VadivPlayLayer")?.GetComponent<VadivPlayLayer>() is { } play) play.ShowQuestion();
        else Log.Error("[VadivPlayTitleLayer] no \"Layers/VadivPlayLayer\" next to the card");
    }
}
