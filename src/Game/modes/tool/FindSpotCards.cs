using System.Globalization;

namespace Game;

/// <summary>
/// A find-the-spot card made under "OverUI" before a question: it closes play input and waits for a tap on itself;
/// the tap plays its sequence (tied to the card, so it dies with it), which ends in the play screen's question and
/// removes the card. Later taps on the card are ignored.
/// </summary>
public abstract class FindSpotCard : Component
{
    public Image? fadeImage;
    public Color fadeImageColor = new(0, 0, 0, 0);

    private bool _opened;

    /// <summary>The play screen whose question follows the card.</summary>
    public string PlayLayerName { get; set; } = "";

    public bool IsOpened => _opened;

    protected override void Start()
    {
        PlayOverlays.CloseGate();
        var click = GameObject.GetComponent<CustomClickEvent>() ?? GameObject.AddComponent<CustomClickEvent>();
        click.RegisterCallback(CustomClickEvent.CallbackType.PointerClick, OnClick, CustomClickEvent.Animation.None);
    }

    public void OnClick()
    {
        if (_opened) return;
        _opened = true;
        Play();
    }

    /// <summary>The card's own sequence.</summary>
    protected abstract void Play();

    /// <summary>The steps after the start: a pause, the fade in over 1 s, the hidden card, the fade out over 1 s, the question.</summary>
    protected void RunSequence(Action start, float pause, Action hidden)
    {
        var seq = Runtime.Tweens.Sequence();
        seq.SetLink(GameObject);
        seq.AppendCallback(() =>
        {
            start();
            if (fadeImage is { } f) f.Color = fadeImageColor;
        });
        seq.AppendInterval(pause);
        if (fadeImage is { } fade) seq.Append(FindSpotCard.FadeTo(fade, 1f, 1f));
        else seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            InvisibleUI();
            hidden();
        });
        if (fadeImage is { } fade2) seq.Append(FindSpotCard.FadeTo(fade2, 0f, 1f));
        else seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            ShowQuestion();
            VisibleUI();
            GameObject.Destroy(GameObject);
        });
    }

    public void ShowQuestion()
    {
        if (LayerManager.Instance?.GetLayer(PlayLayerName) is FindSpotPlayLayer play) play.ShowQuestion();
        else Log.Warning($"[FindSpotCard] no \"{PlayLayerName}\" screen starts a question after the card");
    }

    /// <summary>A fade of the picture's opacity to <paramref name="alpha"/> for a sequence.</summary>
    public static Tween FadeTo(Image image, float alpha, float seconds) =>
        image.Runtime.Tweens.ToAlpha(() => image.Color, c => image.Color = c, alpha, seconds).SetTarget(image);

    public abstract void InvisibleUI();
    public abstract void VisibleUI();
}

/// <summary>The door card of a room: the room number and name; a tap opens the door, and 2.5 s later the question shows.</summary>
public class FindSpotDoorCard : FindSpotCard
{
    public Image? doorImage;
    public Sprite? open_door;
    public Sprite? close_door;
    /// <summary>Text put before the room number.</summary>
    public string stageText = "";

    protected override void Start()
    {
        base.Start();
        if (doorImage is not null) doorImage.Sprite = close_door;
    }

    /// <summary>"StageText" shows the prefix and the number with at least two digits; "Text" shows the room's name.</summary>
    public void SetText(int stageId, string text)
    {
        if (GameObject.Find("StageText")?.GetComponent<Text>() is { } number)
            number.Content = stageText + stageId.ToString("00", CultureInfo.InvariantCulture);
        if (GameObject.Find("Text")?.GetComponent<Text>() is { } title) title.Content = text;
    }

    public void OpenDoorAnimation() => OnClick();

    protected override void Play()
    {
        if (doorImage is not null) doorImage.Sprite = open_door;
        RunSequence(() =>
        {
            SoundManager.Instance?.Play("open_door");
            if (doorImage is not null) doorImage.Sprite = open_door;
        }, 0.5f, () => { });
    }

    public override void InvisibleUI() => SetShown(false);

    public override void VisibleUI() => SetShown(true);

    private void SetShown(bool shown)
    {
        if (doorImage is not null) doorImage.Enabled = shown;
        GameObject.Find("StageText")?.SetActive(shown);
        GameObject.Find("Text")?.SetActive(shown);
    }
}

/// <summary>The neighbour card before a room's fifth question: a knock, the door, and 2.2 s after the tap the question.</summary>
public class FindSpotNeighborCard : FindSpotCard
{
    public Image? neighborImage;

    public void NeighborAnimation() => OnClick();

    protected override void Play() =>
        RunSequence(() => SoundManager.Instance?.Play("knock_door"), 0.2f, () => SoundManager.Instance?.Play("open_door"));

    public override void InvisibleUI()
    {
        if (neighborImage is not null) neighborImage.Enabled = false;
    }

    public override void VisibleUI()
    {
        if (neighborImage is not null) neighborImage.Enabled = true;
    }
}

public sealed class Ruvovuv_TitleLayer : FindSpotDoorCard { }

public sealed class HorrorTitleLayer : FindSpotDoorCard { }

public sealed class Ruvovuv_NeighborLayer : FindSpotNeighborCard { }

public sealed class HorrorNeighborLayer : FindSpotNeighborCard { }
