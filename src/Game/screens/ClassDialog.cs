using System.Numerics;

namespace Game;

/// <summary>
/// Announces a new class: the background of a rise or a fall and the picture of the class, with the "clear" effect
/// on a rise. Its close button hides it with the dimming and leaves play input as it is.
/// </summary>
public sealed class ClassDialog : DialogBase
{
    private static readonly Vector3 EffectPosition = new(0, 2, 10);

    public List<Sprite?> _bgs = new();
    public List<Sprite?> _classImages = new();
    public bool useParticle;
    private float _particleScale;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
    }

    public void OnPointerClickBtnClose() => Hide(true);

    /// <summary>Background 0 for a lower class, 1 for a higher one; an index without a picture shows none.</summary>
    public void SetImage(int background, int classNumber)
    {
        if (GameObject.Find("bg")?.GetComponent<Image>() is { } bg) bg.Sprite = At(_bgs, background);
        if (GameObject.Find("class")?.GetComponent<Image>() is { } cls)
        {
            cls.Sprite = At(_classImages, classNumber);
            if (cls.Sprite is not null) cls.SetNativeSize();
        }
    }

    public void PlayParticle(float scale)
    {
        if (!useParticle) return;
        _particleScale = scale;
        Invoke(nameof(PlayClearParticle), 0.1f);
    }

    public void PlayClearParticle() => ParticleManager.Instance?.PlayParticle("clear", EffectPosition, _particleScale);

    private static Sprite? At(List<Sprite?> list, int index) => (uint)index < (uint)list.Count ? list[index] : null;
}
