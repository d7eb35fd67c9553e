/*
 * Keeps the root objects and drives each component through Awake, OnEnable, Start, updates,
 * OnDisable and OnDestroy. Activate runs the first two and queues the start; Runtime.Frame then
 * calls RunStarts, RunUpdates, RunLateUpdates and finally FlushDestroy, which carries out the
 * destruction queued earlier. Flags on the component (Awoken, EnabledCalled, StartQueued, Started)
 * record how far it has come, so repeated activation doesn't repeat a step. An exception from a
 * life-cycle call is reported to the Guard, and the other components still get theirs.
 */
namespace Engine;

/// <summary>The tree of live objects, and the life-cycle bookkeeping of their components.</summary>
public sealed class Scene
{
    private readonly Runtime _rt;
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// In the order of the start calls. A disabled component keeps its place and is skipped; only
    /// destruction takes it out.
    /// </summary>
    private readonly List<Component> _updateList = new();
    private readonly List<Component> _lateUpdateList = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// Set when a destroyed component sits in either update list, so FlushDestroy scans them only
    /// when there is something to remove.
    /// </summary>
    private bool _updateListDirty;
    private int _loading;

    internal Scene(Runtime rt) { _rt = rt; }

    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
        o.InScene = true;
    }

    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    /// <summary>Puts a detached tree (built by a loader, or a template copy) into the scene as a root, running its creation calls.</summary>
    public void Add(GameObject root)
    {
        root.AttachToRuntime(_rt);
        // Listed as a root before the refresh, so that code the refresh sets off can already find
        // the tree through the lookups.
        AddRoot(root);
        root.RefreshActive();
    }

    // Called when the component's object is (or becomes) active in the hierarchy.
    internal void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            // Set before the call: an Awake that switches its own object off and on doesn't run
            // again, and one that throws isn't retried.
            c.Awoken = true;
            try { c.Awake(); } catch (Exception e) { _rt.Guard.Report(e, $"{c}.Awake"); }
            // Awake may have destroyed or deactivated its own object. OnEnable then waits for the
            // next activation, which skips Awake.
            if (c.IsDestroyed || c.GameObject is null || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            try { c.OnEnable(); } catch (Exception e) { _rt.Guard.Report(e, $"{c}.OnEnable"); }
            // A component switched off and on before its start is still in the queue; StartQueued
            // prevents a second entry.
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
    }

    internal void Deactivate(Component c) => DisableCall(c);

    /// <summary>
    /// Pairs each OnDisable with an earlier OnEnable: without one it does nothing. The flag is
    /// cleared first, so a nested call can't run OnDisable twice.
    /// </summary>
    internal void DisableCall(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        try { c.OnDisable(); } catch (Exception e) { _rt.Guard.Report(e, $"{c}.OnDisable"); }
    }

    /// <summary>Runs the start calls that are due (before the first frame of each component).</summary>
    internal void RunStarts()
    {
        // A start call may add components whose start runs in the same pass, after all earlier ones.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared even when the start is skipped below; otherwise Activate could never queue
            // the component again.
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled)
            {
                continue; // starts when it is next enabled
            }
            c.Started = true;
            try { c.Start(); } catch (Exception e) { _rt.Guard.Report(e, $"{c}.Start"); }
            var type = c.GetType();
            // Joins the lists only after Start, and since RunUpdates follows in the same frame,
            // the first Update comes right after it. A Start that threw doesn't prevent this.
            if (MethodCache.IsOverridden(type, nameof(Component.Update))) { _updateList.Add(c); c.InUpdateList = true; }
            if (MethodCache.IsOverridden(type, nameof(Component.LateUpdate))) { _lateUpdateList.Add(c); c.InUpdateList = true; }
        }
        _startQueue.Clear();
    }

    internal void RunUpdates()
    {
        // Only RunStarts adds to this list and only FlushDestroy removes, so the indices hold
        // while components run.
        var n = _updateList.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _updateList[i];
            if (c.IsActiveAndEnabled) { try { c.Update(); } catch (Exception e) { _rt.Guard.Report(e, $"{c}.Update"); } }
        }
    }

    internal void RunLateUpdates()
    {
        var n = _lateUpdateList.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _lateUpdateList[i];
            if (c.IsActiveAndEnabled) { try { c.LateUpdate(); } catch (Exception e) { _rt.Guard.Report(e, $"{c}.LateUpdate"); } }
        }
    }

    /// <summary>
    /// The same item may be queued twice; FlushDestroy skips what is already destroyed.
    /// </summary>
    internal void QueueDestroy(GameObject o) => _destroyObjects.Add(o);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    /// <summary>End of frame: destroys what was marked during the frame.</summary>
    internal void FlushDestroy()
    {
        // Count is read anew each turn, so a component queued by an OnDestroy in this loop goes in
        // the same flush. One queued while the objects below are destroyed stays for the next
        // flush.
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            if (c.IsDestroyed) continue;
            DestroyComponent(c);
            c.GameObject.RemoveComponentNow(c);
        }
        _destroyComponents.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++)
        {
            var o = _destroyObjects[i];
            if (o.IsDestroyed) continue;
            DestroyTree(o);
            o.DetachForDestroy();
        }
        _destroyObjects.Clear();
        if (_updateListDirty)
        {
            _updateList.RemoveAll(static c => c.IsDestroyed);
            _lateUpdateList.RemoveAll(static c => c.IsDestroyed);
            _updateListDirty = false;
        }
    }

    private void DestroyTree(GameObject o)
    {
        // Children go first: for A with child B, B's OnDisable and OnDestroy run before A's.
        for (var i = 0; i < o.ChildList.Count; i++) DestroyTree(o.ChildList[i]);
        var wasActive = o.ActiveInHierarchy;
        // All components of the object are disabled before the first is destroyed, hence disable:
        // false below.
        foreach (var c in o.Components) if (!c.IsDestroyed && wasActive) DisableCall(c);
        _rt.Routines.StopAll(o);
        foreach (var c in o.Components) if (!c.IsDestroyed) DestroyComponent(c, disable: false);
        o.IsDestroyed = true;
        o.RefreshActive();
    }

    private void DestroyComponent(Component c, bool disable = true)
    {
        if (disable && c.GameObject.ActiveInHierarchy) DisableCall(c);
        _rt.Routines.StopAll(c);
        // A component that never awoke gets no OnDestroy. IsDestroyed is set only afterwards, so
        // during the call it still counts as live.
        if (c.Awoken) try { c.OnDestroy(); } catch (Exception e) { _rt.Guard.Report(e, $"{c}.OnDestroy"); }
        c.IsDestroyed = true;
        if (c.InUpdateList) _updateListDirty = true;
    }

    // ---- lookups ----

    /// <summary>An active object by name (searched depth first from the roots), or by a path from an active root.</summary>
    public GameObject? FindActive(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            // "A/B/C" gives root "A" and the path "B/C" below it. Roots may share a name: if the
            // first has no active match, the next is tried.
            var rootName = nameOrPath[..slash];
            foreach (var r in _roots)
            {
                if (r.Name != rootName || !r.ActiveInHierarchy) continue;
                var o = r.Find(nameOrPath[(slash + 1)..]);
                if (o is not null && o.ActiveInHierarchy) return o;
            }
            return null;
        }
        foreach (var r in _roots)
        {
            var o = FindActiveIn(r, nameOrPath);
            if (o is not null) return o;
        }
        return null;
    }

    private static GameObject? FindActiveIn(GameObject o, string name)
    {
        // Nothing below an inactive object is active in the hierarchy, so the whole branch can be
        // skipped.
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.ChildList)
        {
            var f = FindActiveIn(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Any object by name, inactive ones included (the script driver and tests use it).</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var r in _roots)
        {
            var o = FindAnyIn(r, name);
            if (o is not null) return o;
        }
        return null;
    }

    private static GameObject? FindAnyIn(GameObject o, string name)
    {
        // A destroyed object is passed over, but its children are still searched.
        if (o.Name == name && !o.IsDestroyed) return o;
        foreach (var c in o.ChildList)
        {
            var f = FindAnyIn(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first component of a type on an active object.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive: false);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Every component of live objects, for pause, resume and quit calls.</summary>
    internal void ForEachActiveComponent(Action<Component> action)
    {
        // Root, component and child lists are copied because the action may change them. Activity
        // is checked just before each call, so a component disabled by an earlier one is left out.
        // Exceptions aren't caught here and would end the walk; the action must handle its own.
        foreach (var r in _roots.ToArray()) Visit(r, action);
    }

    private static void Visit(GameObject o, Action<Component> action)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components.ToArray()) if (c.IsActiveAndEnabled) action(c);
        foreach (var ch in o.ChildList.ToArray()) Visit(ch, action);
    }
}
