using System.Numerics;

namespace Nightfair.Engine.Character;

using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;

/// <summary>
/// The kinematic capsule solver behind <see cref="CharacterMotor"/>, and the one holder of its capsule and settings:
/// depenetration, ground probing and snapping, iterative collide-and-slide with a contact offset, and step climbing. It works on positions of the capsule's
/// bottom point (the character's position) and knows nothing of scene objects, so tests can drive it directly.
/// </summary>
internal sealed class CharacterMovement : IBodyFilter
{
    private const int MaxOverlapBodies = 16;
    private const int MaxDepenetrationIterations = 4;
    // Movement shorter than this per step is rest: no sweeps, so a character standing still cannot drift.
    private const float RestDistance = 1e-6f;
    // Least distance a step-up goes across the riser's edge.
    private const float MinStepAcross = 0.02f;

    /// <summary>The colliders it moves among; set before the first step.</summary>
    public CollisionWorld World = null!;
    public ICharacterController? Controller;
    /// <summary>Bodies of this object and its children (the character's own colliders) are never met.</summary>
    public object? Owner;

    // Capsule
    public float Radius = 0.5f;
    public float Height = 2f;
    /// <summary>Height of the capsule centre above the character position, along its up.</summary>
    public float CenterOffset = 1f;

    // Settings
    public float MaxStableSlopeAngle = 60f;
    public float MaxStepHeight = 0.3f;
    public bool StepHandling = true;
    /// <summary>Gap kept between the capsule and the world.</summary>
    public float ContactOffset = 0.01f;
    public int MaxMoveIterations = 8;
    /// <summary>How far below a grounded character the probe reaches to keep it on the ground.</summary>
    public float GroundSnapDistance = 0.3f;
    public LayerMask CollidableLayers = LayerMask.Everything;

    // State
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Velocity;
    public GroundingReport Grounding;
    public GroundingReport LastGrounding;
    private float _mustUngroundTime;
    private bool _ungroundRequested;

    private readonly PhysicsBody[] _overlaps = new PhysicsBody[MaxOverlapBodies];

    public CharacterMovement()
    {
        Grounding.GroundNormal = Vector3.UnitY;
        LastGrounding.GroundNormal = Vector3.UnitY;
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public bool MustUnground => _mustUngroundTime > 0 || _ungroundRequested;

    public QueryShape Shape => QueryShape.Capsule(Radius, MathF.Max(0, Height * 0.5f - Radius));

    public Vector3 CenterAt(Vector3 position, Quaternion rotation) =>
        position + Vector3.Transform(new Vector3(0, CenterOffset, 0), rotation);

    public void ForceUnground(float time)
    {
        _mustUngroundTime = MathF.Max(_mustUngroundTime, time);
        _ungroundRequested = true;
    }

    public bool IsStableNormal(Vector3 normal) =>
        Vector3.Dot(normal, Up) >= MathF.Cos(MaxStableSlopeAngle * (MathF.PI / 180f)) - 1e-4f;

    /// <summary>The unit vector along a surface that keeps the direction's heading relative to the character's up.</summary>
    public Vector3 GetDirectionTangentToSurface(Vector3 direction, Vector3 surfaceNormal) =>
        TangentToSurface(direction, surfaceNormal, Up);

    public static Vector3 TangentToSurface(Vector3 direction, Vector3 surfaceNormal, Vector3 up)
    {
        Vector3 right = Vector3.Cross(direction, up);
        return Maths.NormalizeSafe(Vector3.Cross(surfaceNormal, right));
    }

    bool IBodyFilter.Accept(PhysicsBody body)
    {
        if (Owner != null && ReferenceEquals(body.Owner, Owner)) return false;
        // Colliders on the character's own child objects (a held item, a hitbox) move with it: never obstacles.
        if (Owner is SceneObject self && body.Owner is SceneObject other && other.Transform.IsChildOf(self.Transform)) return false;
        if (Controller != null && body.Collider != null && !Controller.IsColliderValidForCollisions(body.Collider)) return false;
        return true;
    }

    /// <summary>One physics step: the controller callbacks in their fixed order around probing and movement.</summary>
    public void Step(float dt)
    {
        Controller?.BeforeCharacterUpdate(dt);
        _ungroundRequested = false;

        SolveOverlaps();

        LastGrounding = Grounding;
        Grounding = default;
        Grounding.GroundNormal = Up;
        if (_mustUngroundTime > 0) _mustUngroundTime -= dt;
        else ProbeGround();

        Controller?.PostGroundingUpdate(dt);

        Quaternion rotation = Rotation;
        Controller?.UpdateRotation(ref rotation, dt);
        Rotation = Quaternion.Normalize(rotation);

        Vector3 velocity = Velocity;
        Controller?.UpdateVelocity(ref velocity, dt);
        Velocity = velocity;

        Move(Velocity * dt);

        Controller?.AfterCharacterUpdate(dt);
    }

    // ---- depenetration ----

    private void SolveOverlaps()
    {
        var shape = Shape;
        for (int iteration = 0; iteration < MaxDepenetrationIterations; iteration++)
        {
            Vector3 center = CenterAt(Position, Rotation);
            int count = World.OverlapBodies(shape, center, Rotation, CollidableLayers, true, _overlaps, this);
            bool moved = false;
            for (int i = 0; i < count; i++)
            {
                var body = _overlaps[i];
                _overlaps[i] = null!;
                center = CenterAt(Position, Rotation);
                if (!World.Penetration(shape, center, Rotation, body, out var push, out float depth)) continue;
                Position += push * (depth + ContactOffset);
                moved = true;
                if (body.Collider != null) Controller?.OnDiscreteCollisionDetected(body.Collider);
            }
            if (!moved) break;
        }
    }

    // ---- ground ----

    private void ProbeGround()
    {
        Vector3 up = Up;
        float contactRange = ContactOffset * 3f;
        bool wasStable = LastGrounding.IsStableOnGround;
        float reach = wasStable ? MathF.Max(GroundSnapDistance, contactRange) : contactRange;
        Vector3 center = CenterAt(Position, Rotation);
        if (!World.CastClosest(Shape, center, Rotation, -up, reach + ContactOffset, CollidableLayers, true, this, true, out var hit))
            return;

        Vector3 normal = EffectiveGroundNormal(hit, center);
        var report = new HitStabilityReport { IsStable = IsStableNormal(normal) };
        Controller?.AdjustHitStability(hit.Collider, normal, hit.Point, Position, Rotation, ref report);
        bool inContact = hit.Distance <= contactRange + ContactOffset;

        if (report.IsStable && (wasStable || inContact))
        {
            // Snap to the contact offset; a dead band keeps a resting character from trembling on float noise.
            float gap = hit.Distance - ContactOffset;
            if (gap > ContactOffset * 0.5f || gap < -ContactOffset * 0.5f) Position -= up * gap;
            SetGround(true, normal, hit);
        }
        else if (inContact)
        {
            SetGround(false, normal, hit);
        }
        else return;
        Controller?.OnGroundHit(hit.Collider, normal, hit.Point, ref report);
    }

    private void SetGround(bool stable, Vector3 normal, in CastHit hit)
    {
        Grounding.FoundAnyGround = true;
        Grounding.IsStableOnGround = stable;
        Grounding.GroundNormal = normal;
        Grounding.GroundPoint = hit.Point;
        Grounding.GroundCollider = hit.Collider;
    }

    /// <summary>
    /// A capsule resting on an edge gets the edge's rounded normal. The face it stands on is found by a short ray
    /// just beside the contact, first on the side of the capsule's axis (the top of a ledge it stands over), then on
    /// the far side (the tread of a step it is climbing onto): that face is the ground, so a step's tread counts as
    /// stable ground and its rounded edge never does.
    /// </summary>
    private Vector3 EffectiveGroundNormal(in CastHit hit, Vector3 center)
    {
        Vector3 up = Up;
        if (Vector3.Dot(hit.Normal, up) > 0.9999f) return hit.Normal;
        Vector3 toAxis = Maths.NormalizeSafe(Maths.ProjectOnPlane(center - hit.Point, up));
        if (toAxis == Vector3.Zero) return hit.Normal;
        if (FaceAt(hit, toAxis, out var face) || FaceAt(hit, -toAxis, out face)) return face;
        return hit.Normal;
    }

    /// <summary>A contact above the feet on an edge whose face is flatter than the contact's rounded normal.</summary>
    private bool IsStepEdge(in CastHit hit, Vector3 center)
    {
        Vector3 up = Up;
        if (Vector3.Dot(hit.Point - Position, up) < ContactOffset * 0.5f) return false;
        Vector3 face = EffectiveGroundNormal(hit, center);
        return Vector3.Dot(face, up) > Vector3.Dot(hit.Normal, up) + 0.01f;
    }

    // A stable face of the hit collider passing through the contact point, just to one side of it.
    private bool FaceAt(in CastHit hit, Vector3 side, out Vector3 normal)
    {
        Vector3 up = Up;
        const float Above = 0.05f;
        Vector3 origin = hit.Point + side * (ContactOffset * 2f) + up * Above;
        normal = default;
        if (!World.Raycast(origin, -up, Above * 2f, CollidableLayers, true, out var ray, this) || ray.Collider != hit.Collider) return false;
        if (!IsStableNormal(ray.Normal) || MathF.Abs(Vector3.Dot(ray.Point - hit.Point, up)) > ContactOffset * 2f) return false;
        normal = ray.Normal;
        return true;
    }

    // ---- movement ----

    private void Move(Vector3 displacement)
    {
        if (displacement.LengthSquared() < RestDistance * RestDistance) return;
        Vector3 up = Up;
        bool grounded = Grounding.IsStableOnGround && !MustUnground;
        var shape = Shape;
        Span<Vector3> planes = stackalloc Vector3[3];
        int planeCount = 0;
        Vector3 remaining = displacement;
        Vector3 velocity = Velocity;

        for (int iteration = 0; iteration < MaxMoveIterations; iteration++)
        {
            float length = remaining.Length();
            if (length < RestDistance) break;
            Vector3 dir = remaining / length;
            Vector3 center = CenterAt(Position, Rotation);
            if (!World.CastClosest(shape, center, Rotation, dir, length + ContactOffset, CollidableLayers, true, this, true, out var hit))
            {
                Position += remaining;
                break;
            }

            // Stop a full contact offset away along the normal, not along the path: a grazing approach would
            // otherwise leave a sliver that rounding turns into contact, and the character would stick to walls.
            float facing = MathF.Max(-Vector3.Dot(dir, hit.Normal), 0.1f);
            float travel = Maths.Clamp(hit.Distance - ContactOffset / facing, 0, length);
            Position += dir * travel;
            remaining = dir * (length - travel);

            var report = new HitStabilityReport { IsStable = IsStableNormal(hit.Normal) };
            Controller?.AdjustHitStability(hit.Collider, hit.Normal, hit.Point, Position, Rotation, ref report);

            // A riser's edge is a step even where its rounding is gentle enough to stand on: sliding along that
            // rounding would lift the character off it.
            if (grounded && StepHandling && (!report.IsStable || IsStepEdge(hit, CenterAt(Position, Rotation))) && TryStepUp(ref remaining, up))
            {
                report.SteppedUp = true;
                Controller?.OnMovementHit(hit.Collider, hit.Normal, hit.Point, ref report);
                planeCount = 0;
                continue;
            }
            Controller?.OnMovementHit(hit.Collider, hit.Normal, hit.Point, ref report);

            bool alongGround = grounded && report.IsStable;
            Vector3 n = report.IsStable ? hit.Normal : WallNormal(remaining, hit.Normal, up, grounded);
            Vector3 nv = report.IsStable ? hit.Normal : WallNormal(velocity, hit.Normal, up, grounded);
            remaining = Slide(remaining, n, planes, ref planeCount, alongGround, out bool blocked);
            velocity = SlideVelocity(velocity, nv, planes, planeCount, alongGround);
            if (blocked) break;
        }
        Velocity = velocity;
    }

    /// <summary>
    /// The plane to slide along on a surface too steep to stand on: to movement along the up axis it is a wall. Motion
    /// that pushes into it across the up axis meets it as an upright wall (slides across it, keeps its own rise or
    /// fall); what is left then slides down it. A grounded character always meets it as an upright wall.
    /// </summary>
    private static Vector3 WallNormal(Vector3 motion, Vector3 normal, Vector3 up, bool grounded)
    {
        Vector3 flat = Maths.NormalizeSafe(Maths.ProjectOnPlane(normal, up));
        if (flat == Vector3.Zero) return normal;
        if (grounded || Vector3.Dot(Maths.ProjectOnPlane(motion, up), flat) < -1e-6f) return flat;
        return normal;
    }

    private Vector3 Slide(Vector3 move, Vector3 n, Span<Vector3> planes, ref int planeCount, bool alongGround, out bool blocked)
    {
        blocked = false;
        float length = move.Length();
        Vector3 slid = alongGround ? GetDirectionTangentToSurface(move, n) * length : Maths.ProjectOnPlane(move, n);

        bool known = false;
        for (int i = 0; i < planeCount; i++)
            if (Vector3.Dot(planes[i], n) > 0.999f) known = true;
        if (!known)
        {
            if (planeCount == planes.Length)
            {
                blocked = true;
                return Vector3.Zero;
            }
            planes[planeCount++] = n;
        }

        // In a crease between two planes slide along their shared edge; against three, stop.
        for (int i = 0; i < planeCount; i++)
        {
            Vector3 p = planes[i];
            if (Vector3.Dot(p, n) > 0.999f || Vector3.Dot(slid, p) >= -1e-6f) continue;
            Vector3 crease = Maths.NormalizeSafe(Vector3.Cross(p, n));
            slid = crease * Vector3.Dot(move, crease);
            for (int j = 0; j < planeCount; j++)
            {
                if (j == i || Vector3.Dot(planes[j], n) > 0.999f) continue;
                if (Vector3.Dot(slid, planes[j]) < -1e-6f)
                {
                    blocked = true;
                    return Vector3.Zero;
                }
            }
            break;
        }
        return slid;
    }

    private Vector3 SlideVelocity(Vector3 v, Vector3 n, Span<Vector3> planes, int planeCount, bool alongGround)
    {
        if (Vector3.Dot(v, n) >= 0) return v;
        Vector3 slid = alongGround ? GetDirectionTangentToSurface(v, n) * v.Length() : Maths.ProjectOnPlane(v, n);
        for (int i = 0; i < planeCount; i++)
        {
            Vector3 p = planes[i];
            if (Vector3.Dot(p, n) > 0.999f || Vector3.Dot(slid, p) >= 0) continue;
            Vector3 crease = Maths.NormalizeSafe(Vector3.Cross(p, n));
            slid = crease * Vector3.Dot(v, crease);
            break;
        }
        return slid;
    }

    /// <summary>
    /// Up by the step height, forward by the leftover horizontal move, then down onto stable ground no higher than
    /// the step height above the feet. On success the character stands there and the leftover is consumed.
    /// </summary>
    private bool TryStepUp(ref Vector3 remaining, Vector3 up)
    {
        Vector3 horizontal = Maths.ProjectOnPlane(remaining, up);
        float forward = horizontal.Length();
        if (forward < RestDistance) return false;
        Vector3 dir = horizontal / forward;
        var shape = Shape;
        Vector3 start = Position;

        float rise = MaxStepHeight + ContactOffset;
        if (World.CastClosest(shape, CenterAt(start, Rotation), Rotation, up, rise + ContactOffset, CollidableLayers, true, this, true, out var ceiling))
            rise = MathF.Max(0, ceiling.Distance - ContactOffset);
        if (rise < ContactOffset) return false;
        Vector3 raised = start + up * rise;

        // A short move (a high step rate, a slow walk) would come down on the tread it started from, short of the
        // riser's edge: go at least far enough over the edge to stand on it, so climbing does not depend on the rate.
        float reach = MathF.Max(forward, MinStepAcross);
        float ahead = reach;
        if (World.CastClosest(shape, CenterAt(raised, Rotation), Rotation, dir, reach + ContactOffset, CollidableLayers, true, this, true, out var wall))
            ahead = MathF.Max(0, wall.Distance - ContactOffset);
        if (ahead < RestDistance) return false;
        Vector3 across = raised + dir * ahead;

        float drop = rise + ContactOffset;
        if (!World.CastClosest(shape, CenterAt(across, Rotation), Rotation, -up, drop + ContactOffset, CollidableLayers, true, this, true, out var floor))
            return false;
        float height = Vector3.Dot(floor.Point - start, up);
        if (height > MaxStepHeight + ContactOffset || height < ContactOffset * 0.5f) return false;
        Vector3 normal = EffectiveGroundNormal(floor, CenterAt(across, Rotation));
        if (!IsStableNormal(normal)) return false;

        Vector3 landed = across - up * MathF.Max(0, floor.Distance - ContactOffset);
        if (Vector3.Dot(landed - start, up) <= 0) return false;
        Position = landed;
        Grounding.GroundNormal = normal;
        remaining = dir * MathF.Max(0, forward - ahead);
        return true;
    }

    /// <summary>Colliders the capsule would overlap at a pose, skipping the character itself and triggers on request.</summary>
    public int Overlap(Vector3 position, Quaternion rotation, Span<Collider> results, LayerMask layers, bool ignoreTriggers) =>
        World.Overlap(Shape, CenterAt(position, rotation), rotation, layers, ignoreTriggers, results, this);
}
