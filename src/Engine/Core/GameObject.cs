namespace Engine;

/// <summary>
/// A named node of the scene tree. Every object carries a <see cref="RectTransform"/>; components give it behaviour.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    internal readonly List<GameObject> ChildList = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates an object at the root of the current runtime's scene.</summary>
    public GameObject(string name) : this(name, Runtime.Current, addToScene: true) { }

    internal GameObject(string name, Runtime? runtime, bool addToScene)
    {
        Name = name;
        Runtime = runtime;
        Transform = new RectTransform(this);
        if (addToScene && runtime is not null)
        {
            runtime.Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public string Name { get; set; }
    public RectTransform Transform { get; }
    public Runtime? Runtime { get; private set; }

    /// <summary>Not part of any scene: an object template loaded from resources, only copied.</summary>
    public bool IsTemplate => Runtime is null || (!InScene && Parent is null);

    internal bool InScene { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }

    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => ChildList;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>"Root/child/grandchild": used in log lines and traces.</summary>
    public string Path
    {
        get
        {
            var p = Name;
            for (var o = Parent; o is not null; o = o.Parent) p = o.Name + "/" + p;
            return p;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    private bool ParentActive => Parent is null ? InScene : Parent._activeInHierarchy;

    internal void RefreshActive()
    {
        var now = _activeSelf && ParentActive && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var rt = Runtime;
        if (now)
        {
            // Activation runs the creation calls of components that have never been active, then enables.
            for (var i = 0; i < _components.Count; i++) rt?.Scene.Activate(_components[i]);
        }
        else
        {
            for (var i = 0; i < _components.Count; i++) rt?.Scene.Deactivate(_components[i]);
            rt?.Routines.StopAll(this);
        }
        for (var i = 0; i < ChildList.Count; i++) ChildList[i].RefreshActive();
    }

    public void SetParent(GameObject? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("an object cannot be its own parent");
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{parent!.Name}' lies below '{Name}'");
        if (Parent is not null) Parent.ChildList.Remove(this);
        else if (InScene) Runtime?.Scene.RemoveRoot(this);
        Parent = parent;
        if (parent is null)
        {
            if (Runtime is not null && !IsDestroyed) Runtime.Scene.AddRoot(this);
        }
        else
        {
            if (Runtime is null && parent.Runtime is not null) AdoptRuntime(parent.Runtime);
            if (index < 0 || index > parent.ChildList.Count) parent.ChildList.Add(this);
            else parent.ChildList.Insert(index, this);
            InScene = parent.InScene;
        }
        SetInSceneRecursive(Parent?.InScene ?? InScene);
        RefreshActive();
    }

    /// <summary>An object outside any scene: built by a loader, then put into the scene with <see cref="Scene.Add"/> or <see cref="SetParent"/>.</summary>
    public static GameObject CreateDetached(string name) => new(name, null, addToScene: false);

    internal void AttachToRuntime(Runtime rt) => AdoptRuntime(rt);

    private void AdoptRuntime(Runtime rt)
    {
        Runtime = rt;
        foreach (var c in ChildList) c.AdoptRuntime(rt);
    }

    private void SetInSceneRecursive(bool inScene)
    {
        InScene = inScene;
        foreach (var c in ChildList) c.SetInSceneRecursive(inScene);
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null) Parent.ChildList.Remove(this);
        else if (InScene) Runtime?.Scene.RemoveRoot(this);
        Parent = null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(c);
        return c;
    }

    /// <summary>Attaches a component made elsewhere (the title loader sets its fields first).</summary>
    public void Attach(Component c)
    {
        if (c.GameObject is not null) throw new InvalidOperationException("component is already attached");
        c.GameObject = this;
        _components.Add(c);
        if (_activeInHierarchy) Runtime?.Scene.Activate(c);
    }

    internal void RemoveComponentNow(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var c in ChildList)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in ChildList) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- lookups ----

    /// <summary>The child at a path of names separated by '/', inactive children included; null when there is none.</summary>
    public GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var o = this;
        var start = 0;
        while (start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var len = end - start;
            GameObject? next = null;
            if (len > 0)
            {
                foreach (var c in o.ChildList)
                {
                    if (!c.IsDestroyed && c.Name.Length == len && string.CompareOrdinal(c.Name, 0, path, start, len) == 0) { next = c; break; }
                }
                if (next is null) return null;
                o = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return o;
    }

    /// <summary>An active object with this name anywhere in the current scene, or a path from an active root.</summary>
    public static GameObject? FindActive(string nameOrPath) => Runtime.Current.Scene.FindActive(nameOrPath);

    /// <summary>Calls a method by name on every component of this object (one optional argument).</summary>
    public void SendMessage(string method, object? arg = null)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = MethodCache.Find(c.GetType(), method, arg is null ? 0 : 1);
            if (m is null) continue;
            var comp = c;
            Runtime?.Guard.Run(() => m.Invoke(comp, arg is null ? null : new[] { arg }), $"{Path}.{method}");
        }
    }

    // ---- creation and destruction ----

    /// <summary>Copies an object (a template from resources or a scene object) under a parent; the copy is live in the scene.</summary>
    public static GameObject Instantiate(GameObject original, GameObject? parent = null, bool worldPositionStays = false)
    {
        var rt = parent?.Runtime ?? original.Runtime ?? Runtime.Current;
        return ObjectCloner.Clone(original, parent, rt);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        (obj.Runtime ?? Runtime.Current).Scene.QueueDestroy(obj);
    }

    /// <summary>Removes a component at the end of the frame; its object stays.</summary>
    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed || c.PendingDestroy) return;
        c.PendingDestroy = true;
        (c.GameObject?.Runtime ?? Runtime.Current).Scene.QueueDestroy(c);
    }

    public override string ToString() => Path;
}
