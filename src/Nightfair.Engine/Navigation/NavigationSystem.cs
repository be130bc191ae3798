using System.Diagnostics;
using System.Numerics;

namespace Nightfair.Engine.Navigation;

using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// The world's navigation: bakes a <see cref="NavGrid"/> from the static colliders when first needed after a scene
/// loads (or on <see cref="Bake"/>), and moves every enabled <see cref="NavAgent"/> once per frame in scaled time.
/// A scene that comes up again with the same static colliders reuses the grid baked for its definition.
/// Re-planning is spread out: at most <see cref="PlansPerFrame"/> agents plan in one frame, expanding at most
/// <see cref="ExpansionsPerFrame"/> cells in all.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    readonly List<NavAgent> _agents = new(64);
    readonly List<NavAgent> _snapshot = new(64);
    NavGrid? _grid;
    NavPathfinder? _pathfinder;
    NavAgent? _planning; // whose search carries over to the next frame
    int _nextToPlan;

    public float CellSize { get; set; } = 0.5f;
    public float AgentRadius { get; set; } = 0.5f;
    public float AgentHeight { get; set; } = 2f;
    public float MaxClimb { get; set; } = 0.4f;
    public float MaxSlope { get; set; } = 45f;
    public LayerMask WalkableLayers { get; set; } = LayerMask.Everything;
    public int PlansPerFrame { get; set; } = 8;
    /// <summary>Grid cells the planner may expand in one frame; a longer search goes on in the next.</summary>
    public int ExpansionsPerFrame { get; set; } = 4000;
    /// <summary>Upper bound on grid cells; a larger area gets coarser cells.</summary>
    public int MaxCells { get; set; } = 512 * 512;
    /// <summary>Bake area; by default the bounds of all static colliders.</summary>
    public (Vector3 Min, Vector3 Max)? Bounds { get; set; }

    public static NavigationSystem Current => For(World.Require());

    internal static NavigationSystem For(World world) => world.System<NavigationSystem>();

    /// <summary>The grid, baked now (or taken from an earlier load of the scene) if the scene has none yet.</summary>
    public NavGrid Grid
    {
        get
        {
            if (_grid == null) UseSceneGrid();
            return _grid!;
        }
    }

    NavBakeSettings Settings => new(CellSize, AgentRadius, AgentHeight, MaxClimb, MaxSlope, WalkableLayers, MaxCells, Bounds);

    internal NavPathfinder Pathfinder
    {
        get
        {
            if (_pathfinder == null || _pathfinder.Grid != Grid)
            {
                CancelPlanning();
                _pathfinder = new NavPathfinder(Grid);
            }
            return _pathfinder;
        }
    }

    /// <summary>Bakes the walkable grid from the current static colliders.</summary>
    public void Bake()
    {
        var collision = PhysicsSystem.For(World).Collision;
        var (min, max) = Bounds ?? StaticBounds(collision);
        // A huge ground would make a grid too big to bake and search: coarsen the cells instead.
        float cell = CellSize;
        float area = MathF.Max(max.X - min.X, cell) * MathF.Max(max.Z - min.Z, cell);
        if (area / (cell * cell) > MaxCells)
        {
            cell = MathF.Sqrt(area / MaxCells);
            Log.Warning($"Navigation grid: {area:F0} square units at cell size {CellSize} is too many cells; using {cell:F2}.");
        }
        var grid = NavGrid.Bake(collision, min, max, cell, AgentRadius, AgentHeight, MaxClimb, MaxSlope, WalkableLayers);
        if (World.ActiveScene.Definition is { } definition) NavBakeCache.Keep(definition, Settings, collision, grid);
        SetGrid(grid);
    }

    void UseSceneGrid()
    {
        var definition = World.ActiveScene.Definition;
        var baked = definition == null ? null : NavBakeCache.Find(definition, Settings, PhysicsSystem.For(World).Collision);
        if (baked != null) SetGrid(baked);
        else Bake();
    }

    void SetGrid(NavGrid grid)
    {
        CancelPlanning();
        _grid = grid;
        _pathfinder = new NavPathfinder(grid); // now, behind the load, rather than at the first plan
        foreach (var agent in _agents) agent.InvalidatePath();
    }

    static (Vector3, Vector3) StaticBounds(CollisionWorld collision)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var body in collision.Bodies)
        {
            if (body.Moves || body.IsTrigger) continue;
            var box = body.WorldBoundingBox;
            min = Vector3.Min(min, JConvert.ToV(box.Min));
            max = Vector3.Max(max, JConvert.ToV(box.Max));
        }
        if (min.X > max.X) return (new Vector3(-1, 0, -1), new Vector3(1, 0, 1));
        return (min, max);
    }

    // Bake while the scene comes up (behind its loading screen) rather than at the first chase.
    public override void SceneLoaded(Scene scene)
    {
        CancelPlanning();
        _grid = null;
        _pathfinder = null;
        if (_agents.Count > 0) UseSceneGrid();
    }

    /// <summary>Paths planned in the last frame, and the time that took in <see cref="Stopwatch"/> ticks (for
    /// tuning and benchmarks).</summary>
    internal int PlansLastFrame { get; private set; }
    internal long PlanningTicksLastFrame { get; private set; }

    /// <summary>
    /// Plans within the frame's budget of cells: first the search carried over from the last frame, then agents
    /// that want a path, handed round so that the next frame goes on after the last one served and with more agents
    /// waiting than the budget allows each still gets its turn within a few frames. A search that runs out of
    /// budget carries over; its agent follows its old path meanwhile.
    /// </summary>
    void PlanSome()
    {
        PlansLastFrame = 0;
        int cells = ExpansionsPerFrame;
        var pathfinder = Pathfinder;
        if (_planning != null && !_planning.PlanPending) CancelPlanning(); // its path was reset meanwhile
        if (_planning != null)
        {
            cells -= pathfinder.Continue(cells);
            if (pathfinder.Searching) return;
            _planning.FinishPlan(pathfinder);
            _planning = null;
        }
        int n = _snapshot.Count;
        int start = _nextToPlan % n, next = start + 1;
        for (int k = 0; k < n && PlansLastFrame < PlansPerFrame && cells > 0; k++)
        {
            int index = (start + k) % n;
            var agent = _snapshot[index];
            if (!agent.IsActiveAndEnabled || !agent.WantsPlan) continue;
            agent.BeginPlan(pathfinder);
            PlansLastFrame++;
            next = index + 1;
            cells -= pathfinder.Continue(cells);
            if (pathfinder.Searching)
            {
                _planning = agent;
                break;
            }
            agent.FinishPlan(pathfinder);
        }
        _nextToPlan = next % n;
    }

    void CancelPlanning()
    {
        _planning?.CancelPlan();
        _planning = null;
        _pathfinder?.Cancel();
    }

    internal void Register(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavAgent agent)
    {
        if (_planning == agent) CancelPlanning();
        _agents.Remove(agent);
    }

    public override void FrameUpdate()
    {
        float dt = Time.DeltaTime;
        if (_agents.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_agents);
        long began = Stopwatch.GetTimestamp();
        PlanSome();
        PlanningTicksLastFrame = Stopwatch.GetTimestamp() - began;
        if (dt <= 0) return;
        foreach (var agent in _snapshot)
            if (agent.IsActiveAndEnabled) agent.Advance(dt, Grid);
    }
}
