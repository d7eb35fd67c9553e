using System.Numerics;

namespace Game;

/// <summary>The finger drag of the play screens' draggable pieces, in screen pixels against the 750-unit-wide canvas.</summary>
public static class PointerDrag
{
    /// <summary>
    /// The anchored position after the finger moved from <paramref name="began"/> to <paramref name="pointer"/> on a
    /// screen <paramref name="width"/> × <paramref name="height"/> pixels: 750 ÷ width canvas units per pixel on both axes.
    /// </summary>
    public static Vector2 Move(Vector2 anchored, Vector2 began, Vector2 pointer, float width, float height)
    {
        var moveX = (began.X - pointer.X) * 375f / (width * 0.5f);
        var moveY = 750f / width * height / 1334f * (began.Y - pointer.Y) * 667f / (height * 0.5f);
        return anchored - new Vector2(moveX, moveY);
    }
}

/// <summary>
/// A piece the player drags onto a play screen's picture, a component on the piece's object (which carries a 2D
/// collider and a body). It follows the finger while held; let go while it touches the target collider, the drop is
/// taken at the next contact report (<see cref="Dropped"/>, then the piece jumps home); let go elsewhere, it glides
/// home (or stays where it was let go without <see cref="_resetPosition"/>). A contact report with another collider
/// after a release on the target sends it home without a drop. Each kind of piece says what a drop does and when
/// it may be picked up.
/// </summary>
public abstract class DropItem : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string DefaultTarget = "StageImage";
    public const float HomeTime = 0.6f;

    /// <summary>The piece goes back home when let go outside the picture.</summary>
    public bool _resetPosition = true;

    private Vector2 _itemInitialPosition;
    private Vector2 _parentPosition;
    private Vector2 _beganpos;
    private bool _homeKnown;

    public bool isTouch { get; private set; }
    public bool isCollision { get; private set; }
    public bool useCollision { get; private set; }

    /// <summary>The home position: the piece's anchored position when it was first shown.</summary>
    public Vector2 HomePosition => _itemInitialPosition;

    /// <summary>The parent's anchored position when the piece was first shown.</summary>
    public Vector2 ParentPosition => _parentPosition;

    /// <summary>The name of the collider a drop lands on.</summary>
    protected virtual string TargetName => DefaultTarget;

    /// <summary>The piece may be picked up now.</summary>
    protected virtual bool CanPick => true;

    /// <summary>The home is forgotten each time the piece is shown again and taken at the next press.</summary>
    protected virtual bool ForgetsHomeWhenShown => false;

    /// <summary>The piece was dropped on the target; false when the drop is refused (the piece goes home all the same).</summary>
    protected abstract bool Dropped(Collider2D target);

    protected override void Start() => RememberHome();

    protected override void OnEnable()
    {
        if (ForgetsHomeWhenShown) _homeKnown = false;
    }

    /// <summary>Sets the home position (a row that lays itself out moves its pieces' homes).</summary>
    protected void SetHome(Vector2 home)
    {
        RememberHome();
        _itemInitialPosition = home;
    }

    private void RememberHome()
    {
        if (_homeKnown) return;
        _homeKnown = true;
        _itemInitialPosition = Transform.AnchoredPosition;
        _parentPosition = GameObject.Parent?.Transform.AnchoredPosition ?? Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!CanPick) return;
        RememberHome();
        Runtime.Tweens.Kill(Transform);
        _beganpos = eventData.Position;
        isTouch = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isTouch) return;
        isTouch = false;
        if (isCollision)
        {
            useCollision = true;
            return;
        }
        useCollision = false;
        if (_resetPosition) GlideHome();
    }

    // A hold that outlives its screen is let go, so that the piece does not trail the pointer on the next showing.
    protected override void OnDisable()
    {
        isTouch = false;
        useCollision = false;
        isCollision = false;
    }

    protected override void Update()
    {
        if (!isTouch) return;
        var display = Runtime.Display;
        var p = Runtime.Touch.Position;
        Transform.AnchoredPosition = PointerDrag.Move(Transform.AnchoredPosition, _beganpos, p, display.ScreenWidth, display.ScreenHeight);
        _beganpos = p;
    }

    /// <summary>The piece back home at once.</summary>
    public void JumpHome()
    {
        Runtime.Tweens.Kill(Transform);
        Transform.AnchoredPosition = _itemInitialPosition;
    }

    public void GlideHome()
    {
        Runtime.Tweens.Kill(Transform);
        Transform.TweenLocalMove(_itemInitialPosition, HomeTime);
    }

    private bool IsTarget(Collider2D other) => other.GameObject.Name == TargetName;

    private void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsTarget(other)) return;
        isCollision = true;
        Log.Info("On Collision Enter 2D");
    }

    private void OnTriggerExit2D(Collider2D other)
    {
        if (!IsTarget(other)) return;
        isCollision = false;
        Log.Info("On Collision Exit 2D");
    }

    private void OnTriggerStay2D(Collider2D other)
    {
        if (isTouch || !useCollision) return;
        useCollision = false;
        if (IsTarget(other))
        {
            Dropped(other);
            JumpHome();
        }
        else GlideHome();
    }
}

/// <summary>A play screen that takes the drops of its numbered items.</summary>
public interface IDropScreen
{
    /// <summary>Drops are taken: yes has not been taken in this entry.</summary>
    bool TakesItems { get; }

    /// <summary>
    /// Item <paramref name="itemNumber"/> with its picture was dropped on the picture at <paramref name="at"/> (the
    /// screen's space); false when the drop is not taken.
    /// </summary>
    bool TakeDrop(Sprite? sprite, Vector2 at, int itemNumber);
}

/// <summary>
/// A numbered item of a drag-and-drop play screen: dropped on the picture, its picture, its place (its row's height
/// added) and its number go to the screen it lies on (or the registered screen of that name); while the screen takes
/// no drops the item cannot be picked up.
/// </summary>
public abstract class NumberedDropItem<TScreen> : DropItem where TScreen : Qz.LayerUtility.LayerBase, IDropScreen
{
    /// <summary>The number reported when this item is dropped.</summary>
    public int _itemNumber;

    private TScreen? _screen;

    /// <summary>The registered name of the screen, for an item that does not lie below it.</summary>
    protected abstract string ScreenName { get; }

    protected TScreen? Screen =>
        _screen ??= GameObject.GetComponentInParent<TScreen>() ??
            LayerManager.Instance?.GetLayer(ScreenName) as TScreen;

    protected override bool CanPick => Screen is not { TakesItems: false };

    protected override bool Dropped(Collider2D target)
    {
        if (Screen is not { } screen) return false;
        var at = Transform.AnchoredPosition + new Vector2(0, ParentPosition.Y);
        return screen.TakeDrop(GameObject.GetComponent<Image>()?.Sprite, at, _itemNumber);
    }
}
