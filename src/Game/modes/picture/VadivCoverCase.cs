using System.Numerics;

namespace Game;

/// <summary>
/// The play and replay cover: a short animation of a title picture that replaces the title card and the question
/// dialog. It opens the playing gate 0.5 s after its sequence ends (3.335 s after <see cref="Setup"/>).
/// </summary>
public sealed class VadivCoverCase : Component
{
    public const float EndSeconds = 2.835f;

    public Image? _titleImage;
    /// <summary>Kept for the scene; not read.</summary>
    public bool _isStartImage;

    private Sequence? _sequence;

    protected override void Start()
    {
        PlayOverlays.CloseGate();
        SetAlpha(0f);
    }

    public void Setup()
    {
        SetAlpha(0f);
        _sequence?.Kill();
        var seq = Tween.Sequence();
        seq.SetLink(GameObject);
        var image = _titleImage;
        if (image is not null)
        {
            seq.InsertCallback(0.25f, () => Tween.Kill(image));
            seq.Insert(0.25f, Fade(image, 1f, 1f));
            float[] xs = [2f, -2f, 2f, -2f, 2f, -2f, 0f];
            for (var i = 0; i < xs.Length; i++)
                seq.Insert(1.35f + 0.055f * i, image.Transform.TweenLocalMoveX(xs[i], 0.05f));
            seq.InsertCallback(1.735f, () => Tween.Kill(image));
            seq.Insert(1.735f, Fade(image, 0f, 1f));
        }
        seq.InsertCallback(EndSeconds, () =>
        {
            SetAlpha(0f);
            Invoke(nameof(SetIsPlaying), 0.5f);
            GameObject.SetActive(false);
        });
        _sequence = seq;
    }

    private static Tween Fade(Image image, float alpha, float seconds) =>
        Tween.ToAlpha(() => image.Color, c => image.Color = c, alpha, seconds);

    private void SetAlpha(float a)
    {
        if (_titleImage is not null) _titleImage.Color = _titleImage.Color with { A = a };
    }

    public void SetIsPlaying()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }

    /// <summary>Kept for the cover's animation; the system does not call it.</summary>
    public void ShowStartDialog()
    {
        UIManager.Instance?.ShowDialog("StartDialog");
        GameObject.Destroy(GameObject);
    }

    /// <summary>Does nothing: the cover ends by its own sequence.</summary>
    public void Close() { }
}
