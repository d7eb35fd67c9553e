using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Life cycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, the first time the object is active in the hierarchy (for a loaded scene or a copied
/// template: for every component before any <see cref="Start"/>);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled and active;</item>
/// <item><see cref="Start"/> once, before the first frame the component is enabled in;</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> each frame while enabled and active;</item>
/// <item><see cref="OnApplicationPause"/> when the app goes to the background (true) and back (false), <see cref="OnApplicationQuit"/> on close;</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active; <see cref="OnDestroy"/> at the end of the frame it is destroyed in.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public RectTransform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool InUpdateList { get; set; }
    internal bool PendingDestroy { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>The runtime this component lives in (the current one for a template's copy).</summary>
    public Runtime Runtime => GameObject?.Runtime ?? Runtime.Current;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is null || !GameObject.ActiveInHierarchy) return;
            if (value) Runtime.Scene.Activate(this);
            else Runtime.Scene.DisableCall(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject is not null && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on a fresh copy after <see cref="GameObject.Instantiate"/>, before its Awake: fix up state that a plain copy shares.</summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    // ---- timers: after t seconds, never cancelled, firing also while the object is inactive ----

    /// <summary>Calls the method of this component with that name (no parameters) after <paramref name="seconds"/>.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var m = MethodCache.Find(GetType(), methodName, 0);
        if (m is null)
        {
            Log.Error($"Invoke: {GetType().Name} has no method '{methodName}' ({GameObject?.Path})");
            return;
        }
        Runtime.Timers.Add(this, () => m.Invoke(this, null), seconds, methodName);
    }

    /// <summary>Runs an action after <paramref name="seconds"/> on behalf of this component.</summary>
    public void Invoke(Action action, float seconds) => Runtime.Timers.Add(this, action, seconds, null);

    // ---- timed routines: stop when the object is deactivated or destroyed ----

    public Coroutine? StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Runtime.Routines.Stop(routine);
    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    internal Component ShallowCopy()
    {
        var c = (Component)MemberwiseClone();
        c.GameObject = null!;
        c.Awoken = c.Started = c.StartQueued = c.EnabledCalled = c.InUpdateList = c.PendingDestroy = false;
        c.IsDestroyed = false;
        return c;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public override string ToString() => $"{GameObject?.Path}:{GetType().Name}";
}
