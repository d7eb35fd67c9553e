namespace Qz.LayerUtility;

/// <summary>
/// Base of every screen. The screen's object is named as its class; <see cref="Game.LayerManager"/> registers it,
/// calls <see cref="Create"/> once and <see cref="Initialize"/> each time it is shown.
/// </summary>
public abstract class LayerBase : Component
{
    public enum BottomAdvertisement { NONE = 0, RECTANGLE = 1, BANNER = 2 }
    public enum TrapAdvertisment { NONE = 0, RECTANGLE = 1, INTERSTITIAL = 2, RECTANGLE_AND_INTERSTITIAL = 3 }

    public BottomAdvertisement _bottomAdvertisement;
    public TrapAdvertisment _trapAdvertisment;
    /// <summary>Seconds of each of the three phases of a cross-fade that starts from this screen.</summary>
    public float _fadeTime;

    public BottomAdvertisement Advertisement => _bottomAdvertisement;

    /// <summary>Once, when the screen is registered (while it is still active).</summary>
    public virtual void Create() { }

    /// <summary>Each time the screen is shown: activates it and runs the entry steps.</summary>
    public virtual void Initialize()
    {
        GameObject.SetActive(true);
        Game.GameManager.Instance?.CheckNetwork();
        Game.LayerManager.Instance?.SetFadeTime(_fadeTime);
    }

    /// <summary>Called by name shortly before a switch into a play screen.</summary>
    public virtual void PreInitialize() { }
}
