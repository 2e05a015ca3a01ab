namespace Tiltway.Engine;

/// <summary>
/// Activation, waking and destruction of objects and components: the rules of the behaviour life
/// cycle in one place.
/// </summary>
internal sealed class Lifecycle(World world)
{
    int _suspendDepth;
    readonly List<GameObject> _pendingRoots = [];
    readonly List<Component> _pendingComponents = [];
    readonly List<EngineObject> _destroyQueue = [];
    readonly List<EngineObject> _destroyBatch = [];
    readonly List<Component> _wakeScratch = [];
    readonly ScratchLists<Component> _componentLists = new();
    readonly ScratchLists<Transform> _childLists = new();

    /// <summary>
    /// While suspended, created objects and added components do not wake; <see cref="ResumeWaking"/>
    /// wakes them together, in scene order (then by execution order), so every reference inside a
    /// freshly built tree already exists when the first Awake runs.
    /// </summary>
    public void SuspendWaking() => _suspendDepth++;

    public bool IsSuspended => _suspendDepth > 0;

    public void ResumeWaking()
    {
        if (_suspendDepth == 0) throw new InvalidOperationException("ResumeWaking without SuspendWaking.");
        if (--_suspendDepth > 0) return;

        foreach (var root in _pendingRoots) ClearPending(root);
        _wakeScratch.Clear();
        foreach (var root in _pendingRoots)
        {
            // A pending object may have been re-parented meanwhile (a template moved under its holder,
            // a child under its parent): it wakes with whatever it now hangs from.
            bool parentActive = root.transform.parent?.gameObject.activeInHierarchyFlag ?? root.registeredAsRoot;
            if (!root.destroyed && parentActive) CollectActivating(root, _wakeScratch);
        }
        foreach (var c in _pendingComponents)
            if (!c.destroyed && !c.awoken && c.Owner is { activeInHierarchyFlag: true } && !_wakeScratch.Contains(c))
                _wakeScratch.Add(c);
        _pendingRoots.Clear();
        _pendingComponents.Clear();
        var batch = _componentLists.Snapshot(_wakeScratch);
        _wakeScratch.Clear();
        WakeInOrder(batch);
        _componentLists.Return(batch);
    }

    /// <summary>Holds a tree back from waking until waking resumes (a copy placed under a parent).</summary>
    public void DeferWake(GameObject go)
    {
        if (_suspendDepth == 0) return;
        go.pendingWake = true;
        _pendingRoots.Add(go);
    }

    static void ClearPending(GameObject go)
    {
        go.pendingWake = false;
        foreach (var child in go.transform.Children) ClearPending(child.gameObject);
    }

    /// <summary>A new root object: active at once, or pending while waking is suspended.</summary>
    public void OnCreated(GameObject go)
    {
        if (_suspendDepth > 0) { DeferWake(go); return; }
        go.activeInHierarchyFlag = go.activeSelf;
    }

    public void WakeAddedComponent(Component c)
    {
        var go = c.gameObject;
        if (_suspendDepth > 0) { _pendingComponents.Add(c); return; }
        if (!go.activeInHierarchyFlag) return;
        Awake(c);
        if (go.activeInHierarchyFlag && c.EnabledSelf) Enable(c);
    }

    /// <summary>Re-evaluates the active-in-hierarchy state of a subtree after SetActive or a re-parent.</summary>
    public void RefreshActivation(GameObject go)
    {
        if (go.pendingWake) return;
        bool parentActive = go.transform.parent?.gameObject.activeInHierarchyFlag ?? go.registeredAsRoot;
        bool shouldBeActive = go.activeSelf && parentActive;
        if (shouldBeActive == go.activeInHierarchyFlag) return;
        if (shouldBeActive)
        {
            var batch = _componentLists.Rent();
            CollectActivating(go, batch);
            WakeInOrder(batch);
            _componentLists.Return(batch);
        }
        else
        {
            Deactivate(go);
        }
    }

    public void OnParentChanged(GameObject go)
    {
        if (go.transform.parent != null) world.Objects.RemoveRoot(go);
        else if (!go.destroyed && go != world.Objects.TemplateHolder) world.Objects.AddRoot(go);
        RefreshActivation(go);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        var go = b.gameObject;
        if (!go.activeInHierarchyFlag || !b.awoken) return;
        if (b.EnabledSelf) Enable(b);
        else Disable(b);
    }

    // Marks the newly active objects of a subtree and lists their components in tree order.
    static void CollectActivating(GameObject go, List<Component> into)
    {
        if (!go.activeSelf || go.activeInHierarchyFlag) return;
        go.activeInHierarchyFlag = true;
        into.AddRange(go.components);
        foreach (var child in go.transform.Children)
            CollectActivating(child.gameObject, into);
    }

    void WakeInOrder(List<Component> batch)
    {
        SortByExecutionOrder(batch);
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.destroyed || c.Owner is not { activeInHierarchyFlag: true }) continue;
            Awake(c);
            if (!c.destroyed && c.gameObject.activeInHierarchyFlag && c.EnabledSelf) Enable(c);
        }
    }

    // Stable: components of equal order keep their tree order.
    static void SortByExecutionOrder(List<Component> batch)
    {
        for (int i = 1; i < batch.Count; i++)
        {
            var item = batch[i];
            int order = OrderOf(item);
            int j = i - 1;
            while (j >= 0 && OrderOf(batch[j]) > order)
            {
                batch[j + 1] = batch[j];
                j--;
            }
            batch[j + 1] = item;
        }
    }

    static int OrderOf(Component c) => c is MonoBehaviour m ? m.executionOrder : 0;

    // OnDisable may add, remove or destroy components and move or destroy children, so the walk
    // goes over copies and skips what has left the object meanwhile.
    void Deactivate(GameObject go)
    {
        if (!go.activeInHierarchyFlag) return;
        go.activeInHierarchyFlag = false;
        var components = _componentLists.Snapshot(go.components);
        foreach (var c in components)
        {
            if (c.destroyed || c.Owner != go) continue;
            if (c.enableDelivered) Disable(c);
            if (c is MonoBehaviour m) world.Routines.StopOwner(m, invokesOnly: false);
        }
        _componentLists.Return(components);
        var children = _childLists.Snapshot(go.transform.Children);
        foreach (var child in children)
            if (child.parent == go.transform) Deactivate(child.gameObject);
        _childLists.Return(children);
    }

    void Awake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        if (c is MonoBehaviour m) m.sequence = world.NextSequence();
        Guard(c, "Awake", static x => x.EngineAwake());
    }

    void Enable(Component c)
    {
        if (c.enableDelivered) return;
        c.enableDelivered = true;
        Guard(c, "OnEnable", static x => x.EngineEnable());
    }

    void Disable(Component c)
    {
        if (!c.enableDelivered) return;
        c.enableDelivered = false;
        Guard(c, "OnDisable", static x => x.EngineDisable());
    }

    void Guard(Component c, string callback, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { world.ReportException(c, callback, e); }
    }

    // Destruction.

    public void QueueDestroy(EngineObject obj)
    {
        if (obj is GameObject go)
        {
            if (go.destroyQueued) return;
            go.destroyQueued = true;
        }
        else if (obj is Transform t)
        {
            QueueDestroy(t.gameObject);
            return;
        }
        _destroyQueue.Add(obj);
    }

    public void FlushDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBatch) DestroyNow(obj);
            _destroyBatch.Clear();
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.activeInHierarchyFlag) Deactivate(go);
        DestroyTree(go);
        go.transform.parent?.Children.Remove(go.transform);
        world.Objects.RemoveRoot(go);
    }

    // OnDestroy may change the tree too; see Deactivate.
    void DestroyTree(GameObject go)
    {
        go.destroyed = true;
        var components = _componentLists.Snapshot(go.components);
        foreach (var c in components)
            if (!c.destroyed && c.Owner == go) FinishComponent(c);
        _componentLists.Return(components);
        var children = _childLists.Snapshot(go.transform.Children);
        foreach (var child in children)
            if (child.parent == go.transform && !child.gameObject.destroyed) DestroyTree(child.gameObject);
        _childLists.Return(children);
    }

    void DestroyComponent(Component c)
    {
        if (c.enableDelivered) Disable(c);
        FinishComponent(c);
        c.gameObject.components.Remove(c);
    }

    void FinishComponent(Component c)
    {
        if (c is MonoBehaviour m)
        {
            world.Routines.StopOwner(m, invokesOnly: false);
            world.Behaviours.Forget(m);
        }
        bool wasAwake = c.awoken;
        c.destroyed = true;
        if (wasAwake) Guard(c, "OnDestroy", static x => x.EngineDestroy());
    }
}
