using System.Numerics;

namespace Nightfair.Engine.Navigation;

using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;

/// <summary>
/// Walks its object over the navigation grid towards a destination: plans around obstacles, accelerates to its
/// speed, turns towards travel, keeps to the ground and stops within the stopping distance. A destination that
/// cannot be reached takes the agent to the nearest reachable point. Moves in scaled time, so a time scale of 0
/// freezes it; an agent whose object is inactive stands and forgets its path.
/// </summary>
public sealed class NavAgent : Component
{
    readonly List<Vector3> _corners = new(64);
    int _cornerIndex;
    Vector3 _destination;
    Vector3 _plannedGoal;
    bool _hasDestination;
    bool _needsPlan;
    bool _stale;
    bool _planPending;
    bool _reachedGoal;
    float _planAge;
    Vector3 _lastWritten;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float StoppingDistance { get; set; }
    const float ArrivalSlack = 0.005f;
    /// <summary>A new destination farther than this from the planned one is planned at once; nearer ones wait
    /// for <see cref="RepathInterval"/>.</summary>
    public float RepathDistance { get; set; } = 1f;
    public float RepathInterval { get; set; } = 0.25f;
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; private set; }
    public Vector3 Destination => _destination;
    public bool HasPath => _corners.Count > 0;
    /// <summary>The last plan ended at the destination itself rather than at the nearest reachable point.</summary>
    public bool PathReachesDestination => _reachedGoal;
    /// <summary>The agent's own position.</summary>
    public Vector3 Position => Transform.Position;
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Distance left along the path; the straight distance while the first plan is pending; 0 without a
    /// destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination) return 0f;
            Vector3 p = Position;
            if (_corners.Count == 0) return _needsPlan || _planPending ? Vector3.Distance(p, _destination) : 0f;
            float sum = 0;
            for (int i = _cornerIndex; i < _corners.Count; i++)
            {
                sum += Vector3.Distance(p, _corners[i]);
                p = _corners[i];
            }
            return sum;
        }
    }

    public bool SetDestination(Vector3 target)
    {
        bool first = !_hasDestination || _corners.Count == 0;
        _destination = target;
        _hasDestination = true;
        float moved = Vector3.Distance(target, _plannedGoal);
        if (first || moved > RepathDistance) _needsPlan = true;
        else if (moved > 1e-3f)
        {
            _stale = true;
            // Until the next plan, aim the last leg at the new spot.
            if (_reachedGoal) _corners[^1] = new Vector3(target.X, _corners[^1].Y, target.Z);
        }
        return true;
    }

    /// <summary>Forgets the path; the agent comes to rest.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _cornerIndex = 0;
        _hasDestination = false;
        _needsPlan = false;
        _stale = false;
        _planPending = false;
    }

    /// <summary>Moves the agent without walking.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _lastWritten = position;
        Velocity = Vector3.Zero;
        if (_hasDestination) _needsPlan = true;
    }

    protected internal override void OnWake()
    {
        // The object moves, so its colliders must follow it.
        foreach (var c in SceneObject.Components)
            if (c is Collider collider) collider.IsStatic = false;
    }

    protected internal override void OnEnabled()
    {
        _lastWritten = Transform.Position;
        NavigationSystem.For(World.Require()).Register(this);
    }

    protected internal override void OnDisabled()
    {
        NavigationSystem.For(World.Require()).Unregister(this);
        ResetPath();
        Velocity = Vector3.Zero;
    }

    internal void InvalidatePath()
    {
        if (_hasDestination) _needsPlan = true;
    }

    internal bool PlanPending => _planPending;

    internal bool WantsPlan => _hasDestination && !_planPending && (_needsPlan || (_stale && _planAge >= RepathInterval));

    /// <summary>Plans made so far (for tuning and tests).</summary>
    internal int PlanCount { get; private set; }

    /// <summary>Starts this agent's search; the old path is followed until <see cref="FinishPlan"/>.</summary>
    internal void BeginPlan(NavPathfinder pathfinder)
    {
        PlanCount++;
        _needsPlan = false;
        _stale = false;
        _planAge = 0;
        _plannedGoal = _destination;
        _planPending = true;
        pathfinder.Begin(Position, _destination);
    }

    /// <summary>Takes the path of the search begun by <see cref="BeginPlan"/>, now done.</summary>
    internal void FinishPlan(NavPathfinder pathfinder)
    {
        _planPending = false;
        _cornerIndex = 0;
        if (!pathfinder.Finish(_corners, out _reachedGoal)) _corners.Clear();
    }

    /// <summary>The search was dropped (the agent stopped, or the grid changed): plan again when next wanted.</summary>
    internal void CancelPlan()
    {
        _planPending = false;
        if (_hasDestination) _needsPlan = true;
    }

    internal void Advance(float dt, NavGrid grid)
    {
        _planAge += dt;
        Vector3 position = Transform.Position;
        if (position != _lastWritten && _hasDestination && Vector3.Distance(position, _lastWritten) > 0.5f)
            _needsPlan = true; // moved by someone else (a respawn): the path no longer starts here

        float remaining = RemainingDistance;
        bool moving = !IsStopped && _corners.Count > 0 && _cornerIndex < _corners.Count
            && remaining > MathF.Max(StoppingDistance, 1e-3f);
        if (moving)
        {
            Vector3 toCorner = Flat(_corners[_cornerIndex] - position);
            Vector3 dir = Maths.NormalizeSafe(toCorner);
            float brake = MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * MathF.Max(0, remaining - StoppingDistance));
            float wanted = MathF.Min(Speed, brake);
            Velocity = Maths.MoveTowards(Velocity, dir * wanted, MathF.Max(Acceleration, 0.01f) * dt);
        }
        else Velocity = Maths.MoveTowards(Velocity, Vector3.Zero, MathF.Max(Acceleration, 0.01f) * dt * 2f);

        // Walk the speed's worth of distance along the path, corner by corner, to a hair inside the stopping point:
        // far from the origin the last steps towards it are below a float's resolution, and an agent stopping just
        // short would never report that it arrived.
        float step = MathF.Min(Velocity.Length() * dt, MathF.Max(0, remaining - StoppingDistance + ArrivalSlack));
        while (step > 0 && _cornerIndex < _corners.Count)
        {
            Vector3 corner = _corners[_cornerIndex];
            Vector3 leg = Flat(corner - position);
            float length = leg.Length();
            if (length <= step)
            {
                position = new Vector3(corner.X, position.Y, corner.Z);
                step -= length;
                if (_cornerIndex < _corners.Count - 1) _cornerIndex++;
                else { step = 0; break; }
            }
            else
            {
                position += leg / length * step;
                step = 0;
            }
        }
        if (_corners.Count > 0) position.Y = grid.HeightAt(position, position.Y);

        Vector3 facing = Flat(Velocity);
        if (facing.LengthSquared() > 1e-6f)
        {
            Quaternion wantedRotation = Maths.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
            Transform.Rotation = RotateTowards(Transform.Rotation, wantedRotation, AngularSpeed * dt);
        }
        Transform.Position = position;
        _lastWritten = Transform.Position;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * Maths.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
