namespace Nightfair.Engine.Scene;
/// <summary>The component hooks the world calls.</summary>
internal enum Hook : byte { Wake, Enabled, Start, Frame, AfterFrame, PhysicsStep, Disabled, Destroyed }

/// <summary>
/// Brings components in line with their objects: wake once an object is first active, enable and disable as it
/// and they switch on and off, start once before the first update. Keeps the per-phase lists of the enabled
/// components and calls every hook under the world's fault policy.
/// </summary>
internal sealed class LifeCycle(World world)
{
    readonly PhaseList _frame = new(ComponentType.PhaseFrame, Hook.Frame);
    readonly PhaseList _afterFrame = new(ComponentType.PhaseAfterFrame, Hook.AfterFrame);
    readonly PhaseList _physics = new(ComponentType.PhasePhysics, Hook.PhysicsStep);
    readonly List<Component> _startQueue = new();
    readonly List<List<Component>> _subtreeBatches = new();
    int _subtreeDepth;

    public void RunFrameUpdates() => _frame.Run(this);
    public void RunAfterFrameUpdates() => _afterFrame.Run(this);
    public void RunPhysicsStep() => _physics.Run(this);

    /// <summary>Calls one hook of a component. In the shipped game a fault is logged and the frame goes on.</summary>
    public void CallHook(Component c, Hook hook)
    {
        if (hook is not (Hook.Frame or Hook.AfterFrame or Hook.PhysicsStep)) world.NoteLifeEvents(1);
        try
        {
            switch (hook)
            {
                case Hook.Wake: c.OnWake(); break;
                case Hook.Enabled: c.OnEnabled(); break;
                case Hook.Start: c.OnStart(); break;
                case Hook.Frame: c.OnFrame(); break;
                case Hook.AfterFrame: c.OnAfterFrame(); break;
                case Hook.PhysicsStep: c.OnPhysicsStep(); break;
                case Hook.Disabled: c.OnDisabled(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e) when (world.LogsFault(e, c)) { }
    }

    /// <summary>Brings one component's state in line with its object: wake once active, enable or disable.</summary>
    public void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        var obj = c.SceneObject;
        if (!obj.IsLive) return;
        bool active = obj.ActiveInHierarchy;

        if (active && !c.Woken)
        {
            c.Woken = true;
            c.InjectFrom(obj.Scene!.Container);
            CallHook(c, Hook.Wake);
            if (c.IsDestroyed || obj.IsDestroyed) return;
            active = obj.ActiveInHierarchy;
        }

        if (!active && c is Behaviour b) world.Timers.StopRoutinesOf(b);

        bool shouldRun = active && c.Enabled && c.Woken;
        if (shouldRun && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Register(c);
            if (!c.Started && !c.QueuedForStart)
            {
                c.QueuedForStart = true;
                _startQueue.Add(c);
            }
            CallHook(c, Hook.Enabled);
        }
        else if (!shouldRun && c.EnabledCalled)
        {
            Disable(c);
        }
    }

    /// <summary>Refreshes every component under <paramref name="root"/> in execution order.</summary>
    public void RefreshSubtree(SceneObject root)
    {
        // Objects switched on and off during play (icons, pick-ups) must not allocate; hooks may switch others, so
        // each nesting level has a list of its own.
        if (_subtreeDepth == _subtreeBatches.Count) _subtreeBatches.Add(new List<Component>());
        var batch = _subtreeBatches[_subtreeDepth++];
        try
        {
            Collect(root, batch);
            Refresh(batch);
        }
        finally
        {
            batch.Clear();
            _subtreeDepth--;
        }
    }

    /// <summary>Refreshes a batch of components in execution order (sorts the list).</summary>
    public void Refresh(List<Component> batch)
    {
        SortByOrder(batch);
        for (int i = 0; i < batch.Count; i++) Refresh(batch[i]);
    }

    /// <summary>Takes an enabled component out of the phases and calls its disable hook.</summary>
    public void Disable(Component c)
    {
        c.EnabledCalled = false;
        Unregister(c);
        CallHook(c, Hook.Disabled);
    }

    public void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.QueuedForStart = false;
            if (c.EnabledCalled && !c.Started && !c.IsDestroyed)
            {
                c.Started = true;
                CallHook(c, Hook.Start);
            }
        }
        _startQueue.Clear();
    }

    /// <summary>Drops components of an unloaded scene that were waiting for their start.</summary>
    public void ForgetDestroyedStarts() => _startQueue.RemoveAll(static c => c.IsDestroyed);

    void Register(Component c)
    {
        byte phases = c.Info!.Phases;
        if ((phases & ComponentType.PhaseFrame) != 0) _frame.Add(c);
        if ((phases & ComponentType.PhaseAfterFrame) != 0) _afterFrame.Add(c);
        if ((phases & ComponentType.PhasePhysics) != 0) _physics.Add(c);
    }

    void Unregister(Component c)
    {
        _frame.Remove(c);
        _afterFrame.Remove(c);
        _physics.Remove(c);
    }

    /// <summary>The components of an object and all its descendants, parents first.</summary>
    public static void Collect(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj._components);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    static void SortByOrder(List<Component> batch)
    {
        // List.Sort is not stable; the sequence number keeps creation order among equals.
        batch.Sort(static (a, b) =>
        {
            int byOrder = a.Info!.Order.CompareTo(b.Info!.Order);
            return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
        });
    }
}
