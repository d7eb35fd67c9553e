using System.Globalization;

namespace Game;

/// <summary>
/// The stage title card: an object template made under "OverUI" at a stage start. Its animation shows the stage
/// number and title and at its end calls <see cref="Close"/> (or <see cref="ShowStartDialog"/>).
/// </summary>
public class PlayTitleLayer : Component
{
    /// <summary>Text put before the stage number.</summary>
    public string stageText = "";
    /// <summary>The card ends in "StartDialog".</summary>
    public bool _isStartImage;

    /// <summary>
    /// Set by the screen that placed the card: its close runs this in place of "StartDialog" or the default question
    /// start, so that the card leads into that screen's own question.
    /// </summary>
    public Action? Callback { get; set; }

    protected override void Start() => PlayOverlays.CloseGate();

    /// <summary>"StageText" shows the prefix and the number with at least two digits; "Text" shows the title.</summary>
    public void SetText(int stageId, string text)
    {
        if (GameObject.Find("StageText")?.GetComponent<Text>() is { } number)
            number.Content = stageText + stageId.ToString("00", CultureInfo.InvariantCulture);
        if (GameObject.Find("Text")?.GetComponent<Text>() is { } title) title.Content = text;
    }

    /// <summary>Called by the card's animation at its end.</summary>
    public virtual void Close()
    {
        GameObject.SetActive(false);
        if (Callback is { } callback)
        {
            Callback = null;
            callback();
            GameObject.Destroy(GameObject);
            return;
        }
        if (_isStartImage)
        {
            ShowStartDialog();
            return;
        }
        StartQuestion();
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// Starts the question of the screen the card belongs to. A generic card would otherwise leave play with the gate
    /// closed for good, so it starts the question of the screen registered as "PlayLayer".
    /// </summary>
    protected virtual void StartQuestion()
    {
        if (LayerManager.Instance?.GetLayer("PlayLayer") is PlayLayer play) play.ShowQuestion();
        else Log.Warning("[PlayTitleLayer] no \"PlayLayer\" screen starts a question after the card");
    }

    public void ShowStartDialog()
    {
        UIManager.Instance?.ShowDialog("StartDialog");
        GameObject.Destroy(GameObject);
    }
}

/// <summary>The frontispiece overlay: one of several full pictures shown for chosen stages; its animation closes it.</summary>
public sealed class FrontispieceLayer : Component
{
    public List<Sprite?> frontispieceSprite = new();

    /// <summary>Run when the overlay closes.</summary>
    public Action? Callback { get; set; }

    protected override void Start() => PlayOverlays.CloseGate();

    public void SetImage(int num)
    {
        if (GetComponent<Image>() is not { } image) return;
        if ((uint)num < (uint)frontispieceSprite.Count) image.Sprite = frontispieceSprite[num];
        else Log.Error($"[FrontispieceLayer] no picture {num} ({frontispieceSprite.Count} pictures)");
    }

    public void Close()
    {
        GameObject.SetActive(false);
        Callback?.Invoke();
        GameObject.Destroy(GameObject);
    }

    public void ShowStartDialog()
    {
        UIManager.Instance?.ShowDialog("StartDialog");
        GameObject.Destroy(GameObject);
    }
}

/// <summary>The start step of the overlays that lead into a question.</summary>
public static class PlayOverlays
{
    public static void CloseGate()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        if (ui.OverFade is { } over) over.Enabled = true;
    }
}
