namespace Nightfair.Engine.Scene;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Routines;
using Nightfair.Engine.Time;

/// <summary>
/// The frame loop and the owner of all live objects. One frame: main-thread posts, background loads, the physics
/// steps that are due, frame updates, routines and delayed calls, animation, after-frame updates, end-of-frame
/// destruction and scene switches. The jobs it hands out: <see cref="LifeCycle"/> (wake, enable, start, hooks),
/// <see cref="Destruction"/>, <see cref="Timers"/> (routines, delayed calls), <see cref="SceneLoader"/>.
/// </summary>
public sealed class World : IDisposable
{
    readonly List<SceneDefinition> _buildList;
    readonly List<WorldSystem> _systems = new();
    float _physicsAccumulator;
    bool _disposed;

    public World(IEnumerable<SceneDefinition> buildList)
    {
        _buildList = buildList.ToList();
        ResetRun();
        LifeCycle = new LifeCycle(this);
        Destruction = new Destruction(this);
        Timers = new Timers(LogsFault);
        SceneLoader = new SceneLoader(this);
        Survivors = new Scene("Survivors", -1) { IsLive = true };
        Current = this;
    }

    public static World? Current { get; private set; }

    /// <summary>A run's own state starts afresh with every world: the clock, main-thread posts, input edges and
    /// touches, a quit asked for. What the host set up before it (devices, folders, services) stays.</summary>
    internal static void ResetRun()
    {
        Time.Reset();
        MainThread.Reset();
        Input.Reset();
        Exit.Reset();
    }

    internal static World Require() =>
        Current ?? throw new InvalidOperationException("No world is running: create a World (or a HeadlessHost) first.");

    internal LifeCycle LifeCycle { get; }
    internal Destruction Destruction { get; }
    internal Timers Timers { get; }
    internal SceneLoader SceneLoader { get; }

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>
    /// Takes another build list for the loads to come (the same scenes made another way: for another input mode).
    /// The active scene stays as it is.
    /// </summary>
    public void UseBuildList(IEnumerable<SceneDefinition> buildList)
    {
        _buildList.Clear();
        _buildList.AddRange(buildList);
    }
    public Scene ActiveScene => SceneLoader.Active;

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

    public int ObjectCount => SceneQueries.CountObjects(ActiveScene) + SceneQueries.CountObjects(Survivors);

    /// <summary>
    /// Things that happened besides play since the world began: components woken, enabled, started, disabled or
    /// destroyed (objects made or gone, panels opened or closed), work posted to or run on the main thread, SDK work. A
    /// frame in which it stays put did nothing but play: the soak holds such frames to allocating nothing.
    /// </summary>
    public long LifeEvents => Interlocked.Read(ref _lifeEvents);

    long _lifeEvents;

    // SDK work may be posted from other threads.
    internal void NoteLifeEvents(int count) => Interlocked.Add(ref _lifeEvents, count);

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
        SceneLoader.LoadNow(_buildList[index], index, prepared: null);
    }

    public void LoadNow(int index) => SceneLoader.LoadNow(_buildList[index], index, prepared: null);

    /// <summary>
    /// Starts the game, outside any frame: the start-up scene (build index 0) comes up first, so what of it survives
    /// scene changes (the game's persistent services) is there for every scene; then the named scene, if any, takes
    /// its place before the first frame.
    /// </summary>
    public void Start(string? scene = null)
    {
        LoadNow(0);
        if (scene != null && scene != _buildList[0].Name) LoadNow(scene);
    }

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
        // Every frame takes its input sample, read or not, so edges and smoothing do not depend on who asks when
        // (a host asking after the frame, say): a recorded run then replays the same.
        Input.BeginFrame(unscaledDt);

        Timers.AdmitNew();
        NoteLifeEvents(MainThread.RunPending());
        SceneLoader.AdvanceBackgroundLoads(unscaledDt);
        LifeCycle.RunStarts();

        RunPhysicsSteps(scaled);

        for (int i = 0; i < _systems.Count; i++) _systems[i].FrameUpdate();
        LifeCycle.RunStarts();
        LifeCycle.RunFrameUpdates();
        Timers.Step(scaled, unscaledDt);
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterFrameUpdate(scaled);
        // Components enabled since the frame updates began get their after-frame update this frame: start first.
        LifeCycle.RunStarts();
        LifeCycle.RunAfterFrameUpdates();

        Destruction.EndOfFrame(scaled);
        SceneLoader.SwitchIfDue();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame(unscaledDt);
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
                LifeCycle.RunPhysicsStep();
                for (int i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(step);
                for (int i = 0; i < _systems.Count; i++) _systems[i].AfterPhysicsStep(step);
            }
            finally
            {
                Time.DeltaTime = scaled;
                Time.InPhysicsStep = false;
            }
            LifeCycle.RunStarts();
        }
        if (_physicsAccumulator > step) _physicsAccumulator = 0f;
        if (_physicsAccumulator < 0f) _physicsAccumulator = 0f;
        PhysicsStepsLastFrame = steps;
    }

    internal void SceneUnloaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloaded(scene);
    }

    internal void SceneLoaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneLoaded(scene);
    }

    /// <summary>Destroys every object, survivors included, calling their disable and destroy hooks.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Current = this;
        Destruction.DestroyScene(ActiveScene);
        Destruction.DestroyScene(Survivors);
        _disposed = true;
        if (Current == this) Current = null;
    }

    /// <summary>The fault policy, as an exception filter: in the shipped game a fault in component code is logged
    /// and the frame goes on; tests let it surface.</summary>
    internal bool LogsFault(Exception e, object where)
    {
        if (RethrowExceptions) return false;
        Log.Error($"{where}: {e}");
        return true;
    }

    /// <summary>The fault policy for facilities that call component code (triggers, pointers, controllers).</summary>
    internal static bool LogInsteadOfThrow(Exception e, object where) => Current is { } world && world.LogsFault(e, where);
}
