/*
 * Moves objects and behaviours in and out of the live state, firing their callbacks and keeping
 * the frame lists in step. RefreshActivity reads the parent's state and SetLiveTree carries it
 * down through Activate or Deactivate, which reach Enable or Disable for each behaviour. Newly
 * enabled behaviours wait in pendingStart for RunPendingStarts, and destroy requests wait in
 * destroyQueue for ProcessDestroyQueue. Callbacks may change the hierarchy or these queues at any
 * moment, so loops walk scratch copies, each returned in a finally block.
 */
namespace Blocktown.Engine;

/// <summary>
/// Activation, enabling and destruction of objects and components, and the per-frame callback lists.
/// An object is live (active in the hierarchy) when it, every ancestor and its scene are active and it is not being built.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<IEngineObject> destroyQueue = new();
    private readonly List<GameObject> building = new();
    private int buildDepth;
    private readonly ScratchLists<Component> componentCopies = new();
    private readonly ScratchLists<Transform> childCopies = new();
    private readonly ScratchLists<Behaviour> startCopies = new();
    private readonly ScratchLists<IEngineObject> destroyCopies = new();

    public Lifecycle(World world) => this.world = world;

    public CallbackList Updates { get; } = new(CallbackKind.Update);
    public CallbackList LateUpdates { get; } = new(CallbackKind.LateUpdate);
    public CallbackList FixedUpdates { get; } = new(CallbackKind.FixedUpdate);
    public bool IsBuilding => buildDepth > 0;

    // ---- builds: callbacks wait until the whole tree exists ------------------------------------------

    public int BeginBuild()
    {
        buildDepth++;
        // The mark is where this build's objects begin, so nested builds can share one list: with
        // 3 objects already tracked, the inner build gets 3 and later removes only entries from
        // index 3 on.
        return building.Count;
    }

    public void Track(GameObject obj)
    {
        obj.Building = true;
        building.Add(obj);
    }

    /// <summary>
    /// Nested builds must end innermost first, each with the mark its own BeginBuild returned.
    /// </summary>
    public void EndBuild(int mark)
    {
        buildDepth--;
        var made = building.GetRange(mark, building.Count - mark);
        building.RemoveRange(mark, building.Count - mark);
        // Every flag is cleared before the first refresh, because SetLiveTree would leave a child
        // that is still flagged inactive when it came down from the parent.
        foreach (var o in made) o.Building = false;
        // A parent still flagged here belongs to an outer build, whose own refresh will walk down
        // to this object later.
        foreach (var o in made)
            if (!o.IsDestroyed && (o.Transform.Parent is null || !o.Transform.Parent.GameObject.Building))
                RefreshActivity(o);
    }

    // ---- activation --------------------------------------------------------------------------------

    public void RefreshActivity(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        bool parentLive = parent is null ? obj.Scene.IsActivated : parent.GameObject.ActiveInHierarchy;
        SetLiveTree(obj, parentLive);
    }

    private void SetLiveTree(GameObject obj, bool parentLive)
    {
        bool live = parentLive && obj.ActiveSelf && !obj.Building && !obj.IsDestroyed && obj.Scene.IsActivated;
        // An unchanged state ends the walk here, so descendants are not visited.
        if (live == obj.ActiveInHierarchy) return;
        if (live) Activate(obj); else Deactivate(obj);
        var children = childCopies.Copy(obj.Transform.Children);
        try
        {
            // The flag is read again for each child, since a callback may have switched this
            // object off since it was activated.
            foreach (var child in children) SetLiveTree(child.GameObject, obj.ActiveInHierarchy);
        }
        finally { childCopies.Return(children); }
    }

    private void Activate(GameObject obj)
    {
        // Set before the callbacks so that a component added during Awake is activated at once by
        // ComponentAdded; the copy below does not include it.
        obj.ActiveInHierarchy = true;
        var components = componentCopies.Copy(obj.Components);
        try
        {
            foreach (var c in components)
            {
                // A callback switched the object off, so the remaining components wait for the
                // next activation.
                if (!obj.ActiveInHierarchy) return;
                ActivateComponent(c);
            }
        }
        finally { componentCopies.Return(components); }
    }

    private void ActivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (!b.Awoken)
            {
                // Marked before the call, so reactivation from inside Awake cannot run it twice.
                // Awake may also toggle Enabled, which goes through EnabledChanged, hence the
                // EnabledCalled test below.
                b.Awoken = true;
                world.Guard(b, nameof(Behaviour.Awake), b, static x => x.Awake());
            }
            if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
        }
        else c.OnObjectActivityChanged(true);
    }

    private void Deactivate(GameObject obj)
    {
        obj.ActiveInHierarchy = false;
        var components = componentCopies.Copy(obj.Components);
        try
        {
            foreach (var c in components)
            {
                if (c is Behaviour b)
                {
                    // Done for disabled behaviours too: Disable does not stop coroutines, so they
                    // outlive a cleared Enabled flag but not an inactive object.
                    world.Coroutines.StopAll(b);
                    if (b.EnabledCalled) Disable(b);
                }
                else if (!c.IsDestroyed) c.OnObjectActivityChanged(false);
            }
        }
        finally { componentCopies.Return(components); }
    }

    private void Enable(Behaviour b)
    {
        // EnabledCalled pairs each OnEnable with one OnDisable. It and the lists are set before
        // the callback, so a behaviour that disables itself in OnEnable is taken out again
        // properly.
        b.EnabledCalled = true;
        var mask = b.CallbackKinds;
        if ((mask & CallbackMask.Kinds.Update) != 0) Updates.Add(b);
        if ((mask & CallbackMask.Kinds.LateUpdate) != 0) LateUpdates.Add(b);
        if ((mask & CallbackMask.Kinds.FixedUpdate) != 0) FixedUpdates.Add(b);
        if (!b.Started) pendingStart.Add(b);
        world.Guard(b, nameof(Behaviour.OnEnable), b, static x => x.OnEnable());
    }

    // The callback lists keep room for every behaviour that could join them, made as behaviours are added
    // (while loading and building), so switching things on in play grows nothing.
    private void Members(Behaviour b, int change)
    {
        var mask = b.CallbackKinds;
        if ((mask & CallbackMask.Kinds.Update) != 0) Updates.Members(change);
        if ((mask & CallbackMask.Kinds.LateUpdate) != 0) LateUpdates.Members(change);
        if ((mask & CallbackMask.Kinds.FixedUpdate) != 0) FixedUpdates.Members(change);
    }

    /// <summary>
    /// A pendingStart entry is left behind; RunPendingStarts skips it, and Enable adds a new one if
    /// Start has not run.
    /// </summary>
    private void Disable(Behaviour b)
    {
        b.EnabledCalled = false;
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
        world.Guard(b, nameof(Behaviour.OnDisable), b, static x => x.OnDisable());
    }

    public void ComponentAdded(Component c)
    {
        // Counted even on an inactive object, and balanced by the -1 in DestroyComponentNow.
        if (c is Behaviour added) Members(added, +1);
        var obj = c.GameObject;
        if (obj.ActiveInHierarchy) ActivateComponent(c);
    }

    public void EnabledChanged(Behaviour b)
    {
        // On an inactive object only the flag changes; ActivateComponent reads it when the object
        // goes live.
        if (!b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled && !b.EnabledCalled) Enable(b);
        else if (!b.Enabled && b.EnabledCalled) Disable(b);
    }

    /// <summary>Calls the first-frame callback of every behaviour enabled since the last call.</summary>
    public void RunPendingStarts()
    {
        // Start may enable further behaviours, which land in the emptied list and get their own
        // Start before this method returns.
        while (pendingStart.Count > 0)
        {
            var batch = startCopies.Copy(pendingStart);
            pendingStart.Clear();
            try
            {
                foreach (var b in batch)
                {
                    // A behaviour disabled and enabled again before its Start is listed twice;
                    // this test drops the second entry.
                    if (b.Started || b.IsDestroyed) continue;
                    if (!b.EnabledCalled) continue; // runs when it is enabled again
                    b.Started = true;
                    world.Guard(b, nameof(Behaviour.Start), b, static x => x.Start());
                }
            }
            finally { startCopies.Return(batch); }
        }
    }

    // ---- destruction -------------------------------------------------------------------------------

    public void QueueDestroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        destroyQueue.Add(c);
    }

    public void ProcessDestroyQueue()
    {
        // Repeats until empty, so objects queued by OnDisable or OnDestroy go in the same call.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyCopies.Copy(destroyQueue);
            destroyQueue.Clear();
            try
            {
                foreach (var item in batch)
                {
                    if (item is GameObject o) DestroyObjectNow(o);
                    else if (item is Component c) DestroyComponentNow(c);
                }
            }
            finally { destroyCopies.Return(batch); }
        }
    }

    public void DestroyObjectNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // The tree is deactivated before anything is destroyed, so OnDisable reaches children
        // while their parents still exist.
        if (obj.ActiveInHierarchy) DeactivateTree(obj);
        // Must come while the parent link is intact, as it decides between leaving the parent's
        // children and leaving the scene's roots.
        obj.DetachFromParentOrScene();
        obj.Transform.DetachParentOnly();
        DestroyTree(obj);
    }

    private void DeactivateTree(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        Deactivate(obj);
        var children = childCopies.Copy(obj.Transform.Children);
        try
        {
            foreach (var child in children) DeactivateTree(child.GameObject);
        }
        finally { childCopies.Return(children); }
    }

    /// <summary>
    /// Runs top down: an object's components receive OnDestroy before those of its children, and
    /// while the object itself is not yet marked destroyed.
    /// </summary>
    private void DestroyTree(GameObject obj)
    {
        var components = componentCopies.Copy(obj.Components);
        try
        {
            foreach (var c in components) DestroyComponentNow(c);
        }
        finally { componentCopies.Return(components); }
        obj.IsDestroyed = true;
        world.Unregister(obj);
        var children = childCopies.Copy(obj.Transform.Children);
        try
        {
            foreach (var child in children) DestroyTree(child.GameObject);
        }
        finally { childCopies.Return(children); }
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled) Disable(b);
            // A behaviour whose object was never live has had no Awake and so gets no OnDestroy.
            if (b.Awoken) world.Guard(b, nameof(Behaviour.OnDestroy), b, static x => x.OnDestroy());
            Members(b, -1);
        }
        else if (c.GameObject.ActiveInHierarchy) c.OnObjectActivityChanged(false);
        // Follows OnDestroy, so that callback still sees IsDestroyed as false, and calls it
        // scheduled or coroutines it started are cancelled here.
        c.DestroyNow();
        c.GameObject.RemoveComponent(c);
    }
}
