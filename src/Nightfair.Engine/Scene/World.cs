namespace Nightfair.Engine;

/// <summary>
/// The frame loop and the owner of all live objects. One frame: main-thread posts, background loads, the physics
/// steps that are due, frame updates, routines and delayed calls, animators, after-frame updates, end-of-frame
/// destruction and scene switches.
/// </summary>
public sealed class World : IDisposable
{
    static long s_sequence;

    readonly List<SceneDefinition> _buildList;
    readonly List<WorldSystem> _systems = new();
    readonly PhaseList _frame = new(ComponentType.PhaseFrame);
    readonly PhaseList _afterFrame = new(ComponentType.PhaseAfterFrame);
    readonly PhaseList _physics = new(ComponentType.PhasePhysics);
    readonly List<Component> _startQueue = new();
    readonly List<Routine> _routines = new();
    readonly List<Routine> _newRoutines = new();
    readonly List<DelayedCall> _calls = new();
    readonly List<DelayedCall> _newCalls = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<DelayedDestroy> _delayedDestroys = new();
    readonly List<SceneLoad> _backgroundLoads = new();
    (SceneDefinition Definition, int Index)? _requestedLoad;
    float _physicsAccumulator;
    bool _disposed;

    public World(IEnumerable<SceneDefinition> buildList)
    {
        _buildList = buildList.ToList();
        Time.Reset();
        MainThread.Reset();
        Survivors = new Scene("Survivors", -1) { IsLive = true };
        ActiveScene = new Scene("", -1) { IsLive = true };
        Current = this;
    }

    public static World? Current { get; private set; }

    internal static World Require() =>
        Current ?? throw new InvalidOperationException("No world is running: create a World (or a HeadlessHost) first.");

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects marked to survive scene changes.</summary>
    public Scene Survivors { get; }

    /// <summary>Cap on physics steps in one frame; a longer backlog is dropped so a slow frame cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public int PhysicsStepsLastFrame { get; private set; }

    /// <summary>How far this frame is from the last physics step towards the next, 0..1: for showing moving
    /// things between their physics poses.</summary>
    public float PhysicsStepFraction => Maths.Clamp01(_physicsAccumulator / Time.FixedDeltaTime);

    /// <summary>When false (the shipped game) an exception in a component is logged and the frame goes on; tests
    /// keep it true so faults surface.</summary>
    public bool RethrowExceptions { get; set; } = true;

    public int ObjectCount => Count(ActiveScene) + Count(Survivors);

    public void AddSystem(WorldSystem system)
    {
        system.World = this;
        _systems.Add(system);
    }

    /// <summary>The world's system of type T, created and added on first use.</summary>
    public T System<T>() where T : WorldSystem, new()
    {
        var system = GetSystem<T>();
        if (system != null) return system;
        system = new T();
        AddSystem(system);
        return system;
    }

    public T? GetSystem<T>() where T : WorldSystem
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        return null;
    }

    /// <summary>Replaces the active scene now, outside any frame (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        int index = _buildList.FindIndex(d => d.Name == name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' in the build list.", nameof(name));
        LoadNow(_buildList[index], index, prepared: null);
    }

    public void LoadNow(int index) => LoadNow(_buildList[index], index, prepared: null);

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> seconds of real time.</summary>
    public void Step(float unscaledDt)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(World));
        Current = this;
        if (!(unscaledDt >= 0f)) unscaledDt = 0f;

        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDt;
        Time.UnscaledTime += unscaledDt;
        float scaled = unscaledDt * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.GameTime += scaled;

        AdmitNewRoutinesAndCalls();
        MainThread.RunPending();
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeginFrame();
        AdvanceBackgroundLoads(unscaledDt);
        RunStarts();

        RunPhysicsSteps(scaled);

        for (int i = 0; i < _systems.Count; i++) _systems[i].FrameUpdate();
        RunStarts();
        _frame.Run(this);
        StepRoutines(scaled, unscaledDt);
        StepCalls(scaled);
        for (int i = 0; i < _systems.Count; i++) _systems[i].AnimatorPhase(scaled);
        // Components enabled since the frame updates began get their after-frame update this frame: start first.
        RunStarts();
        _afterFrame.Run(this);
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterLateFrame();

        StepDelayedDestroys(scaled);
        ProcessDestroyQueue();
        ProcessSceneSwitch();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndFrame();
    }

    void RunPhysicsSteps(float scaled)
    {
        float step = Time.FixedDeltaTime;
        _physicsAccumulator += scaled;
        int steps = 0;
        while (_physicsAccumulator >= step - 1e-6f && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            Time.DeltaTime = step;
            try
            {
                _physics.Run(this);
                for (int i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(step);
                for (int i = 0; i < _systems.Count; i++) _systems[i].AfterPhysicsStep(step);
            }
            finally
            {
                Time.DeltaTime = scaled;
                Time.InPhysicsStep = false;
            }
            RunStarts();
        }
        if (_physicsAccumulator > step) _physicsAccumulator = 0f;
        if (_physicsAccumulator < 0f) _physicsAccumulator = 0f;
        PhysicsStepsLastFrame = steps;
    }

    /// <summary>Destroys every object, survivors included, calling their disable and destroy hooks.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Current = this;
        DestroyScene(ActiveScene);
        DestroyScene(Survivors);
        _disposed = true;
        if (Current == this) Current = null;
    }

    // ---- life cycle ----

    internal static long NextSequence() => Interlocked.Increment(ref s_sequence);

    internal void Invoke(Component c, byte phase)
    {
        try
        {
            switch (phase)
            {
                case ComponentType.PhaseFrame: c.OnFrame(); break;
                case ComponentType.PhaseAfterFrame: c.OnAfterFrame(); break;
                case ComponentType.PhasePhysics: c.OnPhysicsStep(); break;
            }
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Report(c, e);
        }
    }

    void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Wake: c.OnWake(); break;
                case Hook.Enabled: c.OnEnabled(); break;
                case Hook.Start: c.OnStart(); break;
                case Hook.Disabled: c.OnDisabled(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Report(c, e);
        }
    }

    static void Report(Component c, Exception e) => Log.Error($"{c}: {e}");

    /// <summary>For facilities that call component code (triggers, pointers, controllers): in the shipped game the
    /// fault is logged and the frame goes on, as for the world's own hooks; tests let it surface. Use as an
    /// exception filter.</summary>
    internal static bool LogInsteadOfThrow(Exception e, object where)
    {
        if (Current is not { RethrowExceptions: false }) return false;
        Log.Error($"{where}: {e}");
        return true;
    }

    enum Hook { Wake, Enabled, Start, Disabled, Destroyed }

    /// <summary>Brings one component's state in line with its object: wake once active, enable or disable.</summary>
    internal void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        var obj = c.SceneObject;
        if (!obj.IsLive) return;
        bool active = obj.ActiveInHierarchy;

        if (active && !c.Woken)
        {
            c.Woken = true;
            obj.Scene!.Container.Inject(c);
            Call(c, Hook.Wake);
            if (c.IsDestroyed || obj.IsDestroyed) return;
            active = obj.ActiveInHierarchy;
        }

        if (!active && c is Behaviour b) StopRoutinesOf(b);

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
            Call(c, Hook.Enabled);
        }
        else if (!shouldRun && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Unregister(c);
            Call(c, Hook.Disabled);
        }
    }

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

    /// <summary>Refreshes every component under <paramref name="root"/> in execution order.</summary>
    internal void RefreshSubtree(SceneObject root)
    {
        var batch = new List<Component>();
        Collect(root, batch);
        SortByOrder(batch);
        for (int i = 0; i < batch.Count; i++) Refresh(batch[i]);
    }

    internal void BringToLife(SceneObject root) => RefreshSubtree(root);

    static void Collect(SceneObject obj, List<Component> into)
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

    void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.QueuedForStart = false;
            if (c.EnabledCalled && !c.Started && !c.IsDestroyed)
            {
                c.Started = true;
                Call(c, Hook.Start);
            }
        }
        _startQueue.Clear();
    }

    // ---- routines and delayed calls ----

    internal void StartRoutine(Routine routine)
    {
        var owner = routine.Owner;
        if (owner.IsDestroyed || !owner.SceneObject.IsLive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"{owner}: a routine cannot start while the object is inactive.");
            routine.Stop();
            return;
        }
        if (StepRoutine(routine, 0f, 0f, firstStep: true)) _newRoutines.Add(routine);
    }

    bool StepRoutine(Routine r, float scaled, float unscaled, bool firstStep)
    {
        try
        {
            return r.Step(scaled, unscaled, firstStep);
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Report(r.Owner, e);
            r.Stop();
            return false;
        }
    }

    void StepRoutines(float scaled, float unscaled)
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Owner.IsDestroyed) r.Stop();
            bool alive = r.IsRunning && StepRoutine(r, scaled, unscaled, firstStep: false);
            if (alive) _routines[w++] = r;
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }

    /// <summary>Routines and calls started since the last frame began take part from this frame on, so a routine
    /// that waits one frame resumes in the next frame whenever it was started.</summary>
    void AdmitNewRoutinesAndCalls()
    {
        for (int i = 0; i < _newRoutines.Count; i++)
            if (_newRoutines[i].IsRunning) _routines.Add(_newRoutines[i]);
        _newRoutines.Clear();
        if (_newCalls.Count > 0)
        {
            _calls.AddRange(_newCalls);
            _newCalls.Clear();
        }
    }

    internal void StopRoutinesOf(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].Stop();
        for (int i = 0; i < _newRoutines.Count; i++)
            if (_newRoutines[i].Owner == owner) _newRoutines[i].Stop();
    }

    sealed class DelayedCall(Behaviour owner, Action action, float left)
    {
        public readonly Behaviour Owner = owner;
        public readonly Action Action = action;
        public float Left = left;
        public bool Cancelled;
    }

    internal void CallAfter(Behaviour owner, float seconds, Action action) =>
        _newCalls.Add(new DelayedCall(owner, action, seconds));

    // Marks rather than removes, so a call may cancel others while the list is being stepped.
    internal void CancelCalls(Behaviour owner)
    {
        for (int i = 0; i < _calls.Count; i++) if (_calls[i].Owner == owner) _calls[i].Cancelled = true;
        for (int i = 0; i < _newCalls.Count; i++) if (_newCalls[i].Owner == owner) _newCalls[i].Cancelled = true;
    }

    void StepCalls(float scaled)
    {
        int w = 0;
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.Owner.IsDestroyed) continue;
            call.Left -= scaled;
            if (call.Left > 1e-5f)
            {
                _calls[w++] = call;
                continue;
            }
            try { call.Action(); }
            catch (Exception e) when (!RethrowExceptions) { Report(call.Owner, e); }
        }
        _calls.RemoveRange(w, count - w);
    }

    // ---- destruction ----

    readonly record struct DelayedDestroy(SceneObject Target, float Left);

    internal void DestroyLater(SceneObject obj, float delay) => _delayedDestroys.Add(new DelayedDestroy(obj, delay));

    void StepDelayedDestroys(float scaled)
    {
        int w = 0;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var d = _delayedDestroys[i];
            if (d.Target.IsDestroyed) continue;
            float left = d.Left - scaled;
            if (left > 1e-5f) _delayedDestroys[w++] = d with { Left = left };
            else QueueDestroy(d.Target);
        }
        _delayedDestroys.RemoveRange(w, _delayedDestroys.Count - w);
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkForDestruction(obj);
        _destroyQueue.Add(obj);
    }

    internal static void MarkForDestruction(SceneObject obj)
    {
        obj.IsDestroyed = true;
        for (int i = 0; i < obj._components.Count; i++) obj._components[i].IsDestroyed = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkForDestruction(children[i].SceneObject);
    }

    void ProcessDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    void DestroyNow(SceneObject obj)
    {
        MarkForDestruction(obj);
        var batch = new List<Component>();
        Collect(obj, batch);
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.EnabledCalled) continue;
            c.EnabledCalled = false;
            Unregister(c);
            Call(c, Hook.Disabled);
        }
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c is Behaviour b) StopRoutinesOf(b);
            // An object can be reached twice: queued, then taken down with its parent or its scene first.
            if (!c.Woken || c.DestroyedCalled) continue;
            c.DestroyedCalled = true;
            Call(c, Hook.Destroyed);
        }
        obj.Scene?._roots.Remove(obj);
        obj.Transform.RemoveFromParentList();
    }

    void DestroyScene(Scene scene)
    {
        // Disable and destroy hooks may make objects in the dying scene; they go with it.
        while (scene._roots.Count > 0)
        {
            var roots = scene._roots.ToArray();
            for (int i = 0; i < roots.Length; i++) DestroyNow(roots[i]);
        }
        scene.IsLive = false;
    }

    // ---- scenes ----

    internal static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetScene(children[i].SceneObject, scene);
    }

    internal void MoveToSurvivors(SceneObject root)
    {
        if (root.Scene == Survivors) return;
        root.Scene?._roots.Remove(root);
        Survivors._roots.Add(root);
        SetScene(root, Survivors);
    }

    internal void RequestLoad((SceneDefinition, int) target) => _requestedLoad = target;

    internal SceneLoad StartBackgroundLoad((SceneDefinition Definition, int Index) target)
    {
        var load = new SceneLoad(target.Definition, target.Index) { StartedIn = ActiveScene };
        _backgroundLoads.Add(load);
        return load;
    }

    void AdvanceBackgroundLoads(float unscaledDt)
    {
        // Loads go one at a time, in the order they were started, as a streaming loader would.
        for (int i = 0; i < _backgroundLoads.Count; i++)
        {
            var load = _backgroundLoads[i];
            if (load.Prepared != null) continue;
            load.Elapsed += unscaledDt;
            float seconds = load.Definition.LoadSeconds;
            float share = seconds <= 0f ? 1f : Math.Min(1f, load.Elapsed / seconds);
            if (share >= 1f)
            {
                load.Prepared = BuildScene(load.Definition, load.BuildIndex);
                load.Progress = 0.9f;
            }
            else
            {
                load.Progress = 0.9f * share;
            }
            return;
        }
    }

    void ProcessSceneSwitch()
    {
        if (_requestedLoad is { } request)
        {
            _requestedLoad = null;
            LoadNow(request.Definition, request.Index, prepared: null);
            return;
        }
        // Only the head can activate; later loads wait behind it.
        if (_backgroundLoads.Count == 0) return;
        var load = _backgroundLoads[0];
        if (load.Prepared == null || !load.AllowActivation) return;
        _backgroundLoads.RemoveAt(0);
        load.Progress = 1f;
        load.IsDone = true;
        LoadNow(load.Definition, load.BuildIndex, load.Prepared);
    }

    static Scene BuildScene(SceneDefinition definition, int index)
    {
        var scene = new Scene(definition.Name, index);
        definition.Build(scene);
        return scene;
    }

    void LoadNow(SceneDefinition definition, int index, Scene? prepared)
    {
        var old = ActiveScene;
        DestroyScene(old);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
        // A background load belongs to the scene that started it (also one started while it unloaded): one left
        // held by a scene that is gone would block every later load behind it for good.
        for (int i = _backgroundLoads.Count - 1; i >= 0; i--)
            if (_backgroundLoads[i].StartedIn == old) _backgroundLoads.RemoveAt(i);
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloaded(old);

        var scene = prepared ?? BuildScene(definition, index);
        ActiveScene = scene;
        scene.IsLive = true;

        var all = new List<Component>();
        for (int i = 0; i < scene._roots.Count; i++) Collect(scene._roots[i], all);
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Installer installer) installer.InstallBindings(scene.Container);
        SortByOrder(all);
        for (int i = 0; i < all.Count; i++) Refresh(all[i]);
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneLoaded(scene);
    }

    // ---- queries ----

    internal T? FindFirst<T>() where T : class => FindIn<T>(ActiveScene) ?? FindIn<T>(Survivors);

    static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene._roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !root.ActiveSelf) continue;
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal SceneObject? FindWithTag(string tag) => FindTagIn(ActiveScene._roots, tag) ?? FindTagIn(Survivors._roots, tag);

    static SceneObject? FindTagIn(IReadOnlyList<SceneObject> roots, string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTagIn(roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindTagIn(SceneObject obj, string tag)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return null;
        if (obj.Tag == tag) return obj;
        var children = obj.Transform.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var found = FindTagIn(children[c].SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    static int Count(Scene scene)
    {
        int n = 0;
        for (int i = 0; i < scene._roots.Count; i++) n += Count(scene._roots[i]);
        return n;
    }

    static int Count(SceneObject obj)
    {
        int n = 1;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) n += Count(children[i].SceneObject);
        return n;
    }
}
