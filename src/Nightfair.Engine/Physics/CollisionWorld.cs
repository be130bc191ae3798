using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Nightfair.Engine.Physics;

using Nightfair.Engine.Common;
/// <summary>
/// The scene's colliders in a bounding-volume tree, with exact casts and overlap tests from the narrow phase.
/// Every query writes into caller buffers and allocates nothing.
/// </summary>
internal sealed class CollisionWorld
{
    // Hits closer than this to the start count as starting in contact.
    private const float TouchEpsilon = 1e-5f;
    // MPR alone: its EPA refinement can take milliseconds on two curved shapes deep inside each other.
    private const float EpaThreshold = float.MaxValue;

    /// <summary>
    /// The pair filter rejects every pair because this class only asks the tree for boxes through
    /// Query, never for its overlapping pairs.
    /// </summary>
    private readonly DynamicTree _tree = new((_, _) => false);
    /// <summary>
    /// Kept beside the tree so that the bodies can be enumerated, as the navigation bake does to
    /// find the static bounds.
    /// </summary>
    private readonly List<PhysicsBody> _bodies = new(256);
    /// <summary>
    /// Scratch list, cleared at the start of each gathering query and kept between them so its
    /// capacity is reused. Its contents mean nothing once a query has returned.
    /// </summary>
    private readonly List<PhysicsBody> _candidates = new(256);

    // The tree keeps its free nodes on a stack, and walks itself for a query with another. Moving a body takes it
    // out (freeing two nodes) and puts it back in (taking two), so the first grows whenever it is at its fullest yet,
    // which can be in any quiet frame after bodies were removed; the second grows when moves have made the tree
    // deeper than any query has seen. Neither can hold more than the tree has nodes, which changes only as bodies
    // are added: sized then, they never grow while bodies move. Both are the tree's own; where they are not found,
    // they grow as before.
    // The query stack is one per thread (a static of the tree's): the one sized is that of the thread adding bodies,
    // the main thread, which makes the queries.
    private const System.Reflection.BindingFlags Own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
    private const System.Reflection.BindingFlags Shared = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic;
    private static readonly System.Reflection.FieldInfo? FreeNodesField = typeof(DynamicTree).GetField("freeNodes", Own);
    private static readonly System.Reflection.PropertyInfo? QueryStackProperty = typeof(DynamicTree).GetProperty("QueryStack", Shared);
    private readonly Stack<int>? _freeNodes;
    private static bool s_saidOutOfReach;

    /// <summary>Said once a run when the tree's stacks are not found (another Jitter2, or a trimmed build that lost
    /// them), so a build that allocates in quiet frames says why.</summary>
    internal const string StacksOutOfReach = "Physics: the collision tree's stacks are out of reach; they may grow during play";

    public CollisionWorld()
    {
        _freeNodes = FreeNodesField?.GetValue(_tree) as Stack<int>;
        var queryStack = QueryStack;
        if ((_freeNodes == null || queryStack == null) && !s_saidOutOfReach)
        {
            s_saidOutOfReach = true;
            Log.Info($"{StacksOutOfReach} (free nodes {(_freeNodes == null ? "not found" : "found")}, query stack {(queryStack == null ? "not found" : "found")})");
        }
    }

    private static Stack<int>? QueryStack => QueryStackProperty?.GetValue(null) as Stack<int>;

    /// <summary>
    /// This is the live list, not a copy: adding or removing a body while enumerating it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    public void Add(PhysicsBody body)
    {
        if (body.World != null) return;
        body.RecomputeBounds();
        _tree.AddProxy(body, false);
        int nodes = _tree.Nodes.Length;
        _freeNodes?.EnsureCapacity(nodes);
        QueryStack?.EnsureCapacity(nodes);
        _bodies.Add(body);
        // A query may find every body.
        _candidates.EnsureCapacity(_bodies.Count);
        body.World = this;
    }

    /// <summary>
    /// Does nothing for a body that isn't in this world, so a repeated call is harmless. The list
    /// removal is a linear search, so its cost grows with the number of bodies.
    /// </summary>
    public void Remove(PhysicsBody body)
    {
        if (body.World != this) return;
        _tree.RemoveProxy(body);
        _bodies.Remove(body);
        // Clearing the mark is what lets the body be added again, here or to another world.
        body.World = null;
    }

    /// <summary>Call after changing a body's pose or size.</summary>
    public void Refresh(PhysicsBody body)
    {
        // Bounds are recomputed even for a body outside this world; only the tree update depends
        // on membership.
        body.RecomputeBounds();
        if (body.World == this) _tree.Update(body);
    }

    // ---- queries ----

    /// <summary>
    /// Casts a shape along a unit direction and writes up to hits.Length hits, nearest first.
    /// When more bodies are hit than fit, the nearest are kept. Returns the number written.
    /// </summary>
    public int CastAll(in QueryShape shape, Vector3 origin, Quaternion rotation, Vector3 direction, float maxDistance,
        LayerMask layers, bool ignoreTriggers, Span<CastHit> hits, IBodyFilter? filter = null)
    {
        // An empty span has to leave here because InsertSorted would read the slot before its
        // start. The negated comparison also turns away NaN, which a plain "less than zero" test
        // would let through; a distance of zero is allowed.
        if (hits.Length == 0 || !(maxDistance >= 0)) return 0;
        GatherSwept(shape, origin, rotation, direction * maxDistance);
        int count = 0;
        foreach (var body in _candidates)
        {
            if (!Passes(body, layers, ignoreTriggers, filter)) continue;
            if (!SweepBody(shape, origin, rotation, direction, maxDistance, body, out var hit)) continue;
            // Each body gives its own hit, so a mesh collider, with one body per triangle, can
            // fill several slots.
            count = InsertSorted(hits, count, hit);
        }
        return count;
    }

    /// <summary>
    /// The nearest hit of a cast. With approachingOnly, contacts the shape already touches but moves along or away
    /// from are skipped, so a shape resting against a wall can slide along it.
    /// </summary>
    public bool CastClosest(in QueryShape shape, Vector3 origin, Quaternion rotation, Vector3 direction, float maxDistance,
        LayerMask layers, bool ignoreTriggers, IBodyFilter? filter, bool approachingOnly, out CastHit closest)
    {
        closest = default;
        bool found = false;
        if (!(maxDistance >= 0)) return false;
        // The whole path is gathered at once; the loop then keeps the best hit, as candidates come
        // in tree order and not by distance.
        GatherSwept(shape, origin, rotation, direction * maxDistance);
        foreach (var body in _candidates)
        {
            if (!Passes(body, layers, ignoreTriggers, filter)) continue;
            if (!SweepBody(shape, origin, rotation, direction, maxDistance, body, out var hit)) continue;
            // The normal points back at the caster, so the dot product is -1 head-on, 0 when
            // sliding and positive when leaving. Against a wall with normal (1,0,0), direction
            // (0,0,1) gives 0 and is skipped, while (-0.6,0,0.8) gives -0.6 and counts. The test
            // applies at any distance and must precede the nearest check, or a touched wall at
            // distance 0 would hide the obstacle ahead.
            if (approachingOnly && Vector3.Dot(hit.Normal, direction) > -1e-3f) continue;
            // The comparison is strict, so of two equally distant hits the one gathered first
            // stays.
            if (!found || hit.Distance < closest.Distance)
            {
                closest = hit;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Colliders overlapping the shape, written to results (at most its length). Returns the number written.</summary>
    public int Overlap(in QueryShape shape, Vector3 position, Quaternion rotation, LayerMask layers, bool ignoreTriggers,
        Span<Collider> results, IBodyFilter? filter = null)
    {
        // The loop writes before it checks for a full span, so an empty one must be turned away
        // first.
        if (results.Length == 0) return 0;
        GatherAt(shape, position, rotation);
        int count = 0;
        foreach (var body in _candidates)
        {
            if (!Passes(body, layers, ignoreTriggers, filter) || body.Collider == null) continue;
            if (!OverlapsBody(shape, position, rotation, body)) continue;
            // One entry is written per body, so a mesh collider can appear once for each
            // overlapped triangle.
            results[count++] = body.Collider;
            // When the span fills up, which colliders are kept depends on tree order, not on how
            // near or deep they are.
            if (count == results.Length) break;
        }
        return count;
    }

    /// <summary>Bodies overlapping the shape, for the world's own use (trigger contacts, depenetration).</summary>
    internal int OverlapBodies(in QueryShape shape, Vector3 position, Quaternion rotation, LayerMask layers, bool ignoreTriggers,
        Span<PhysicsBody> results, IBodyFilter? filter)
    {
        GatherAt(shape, position, rotation);
        int count = 0;
        foreach (var body in _candidates)
        {
            // Checking before the write also covers an empty span, which gives 0.
            if (count == results.Length) break;
            if (!Passes(body, layers, ignoreTriggers, filter)) continue;
            if (OverlapsBody(shape, position, rotation, body)) results[count++] = body;
        }
        return count;
    }

    /// <summary>Bodies whose bounds touch the given body's bounds, for trigger contacts.</summary>
    internal int NearbyBodies(PhysicsBody body, Span<PhysicsBody> results)
    {
        // Compares boxes only and applies no layer, trigger or filter test; BodiesOverlap gives
        // the exact answer for a pair.
        _candidates.Clear();
        var sink = new CandidateSink(_candidates);
        var box = body.WorldBoundingBox;
        _tree.Query(ref sink, box);
        int count = 0;
        foreach (var other in _candidates)
        {
            // A body that is in the tree finds its own box, so it has to be left out.
            if (other == body) continue;
            if (count == results.Length) break;
            results[count++] = other;
        }
        return count;
    }

    /// <summary>The nearest body hit by a ray of unit direction within maxDistance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layers, bool ignoreTriggers,
        out CastHit closest, IBodyFilter? filter = null)
    {
        closest = default;
        bool found = false;
        _candidates.Clear();
        // SmallBox is an inverted, empty box, so adding the two end points leaves exactly the
        // bounds of the ray's segment. For a diagonal ray that box takes in much space the ray
        // never crosses, and the exact test below sorts those bodies out.
        var box = JBoundingBox.SmallBox;
        var o = JConvert.ToJ(origin);
        var e = JConvert.ToJ(origin + direction * maxDistance);
        JBoundingBox.AddPointInPlace(ref box, o);
        JBoundingBox.AddPointInPlace(ref box, e);
        var sink = new CandidateSink(_candidates);
        _tree.Query(ref sink, box);
        foreach (var body in _candidates)
        {
            if (!Passes(body, layers, ignoreTriggers, filter)) continue;
            // RayBody knows no length limit, so hits past the end of the ray are dropped here. The
            // distance compares directly with maxDistance because the direction has unit length.
            if (!RayBody(body, origin, direction, out float distance, out var normal) || distance > maxDistance) continue;
            if (!found || distance < closest.Distance)
            {
                found = true;
                closest = new CastHit { Collider = body.Collider!, Body = body, Distance = distance, Normal = normal, Point = origin + direction * distance };
            }
        }
        return found;
    }

    /// <summary>How deep the shape sits inside a body, and the direction that pushes it out.</summary>
    internal bool Penetration(in QueryShape shape, Vector3 position, Quaternion rotation, PhysicsBody body,
        out Vector3 pushDirection, out float depth)
    {
        var qr = JConvert.ToJ(rotation);
        var qp = JConvert.ToJ(position);
        // Query shapes come as sphere, capsule or box; any kind other than the first two is read
        // as a box through HalfExtents.
        bool hit = shape.Kind switch
        {
            ShapeKind.Sphere => PenetrationWith(new SupportPrimitives.Sphere(shape.Radius), qr, qp, body, out pushDirection, out depth),
            ShapeKind.Capsule => PenetrationWith(new SupportPrimitives.Capsule(shape.Radius, shape.HalfHeight), qr, qp, body, out pushDirection, out depth),
            _ => PenetrationWith(new SupportPrimitives.Box(JConvert.ToJ(shape.HalfExtents)), qr, qp, body, out pushDirection, out depth),
        };
        return hit;
    }

    // ---- internals ----

    private static bool Passes(PhysicsBody body, LayerMask layers, bool ignoreTriggers, IBodyFilter? filter)
    {
        // The cheap layer and trigger tests run before the caller's filter, and all of them before
        // any narrow-phase work. A null filter accepts every body.
        if (!layers.Contains(body.Layer)) return false;
        if (ignoreTriggers && body.IsTrigger) return false;
        return filter == null || filter.Accept(body);
    }

    /// <summary>
    /// Gathers bodies whose boxes touch the shape's box at one pose. The list may hold bodies the
    /// shape itself misses, so callers must still test each one exactly.
    /// </summary>
    private void GatherAt(in QueryShape shape, Vector3 position, Quaternion rotation)
    {
        _candidates.Clear();
        var box = BoundsOf(shape, JConvert.ToJ(rotation), JConvert.ToJ(position));
        var sink = new CandidateSink(_candidates);
        _tree.Query(ref sink, box);
    }

    /// <summary>
    /// Merges the boxes at the start and end of the move. Rotation stays fixed during a cast, so
    /// the merged box also holds every pose in between: a sphere of radius 0.5 moving 10 along X
    /// from the origin gives X from -0.5 to 10.5 and Y from -0.5 to 0.5.
    /// </summary>
    private void GatherSwept(in QueryShape shape, Vector3 origin, Quaternion rotation, Vector3 translation)
    {
        _candidates.Clear();
        var r = JConvert.ToJ(rotation);
        var a = BoundsOf(shape, r, JConvert.ToJ(origin));
        var b = BoundsOf(shape, r, JConvert.ToJ(origin + translation));
        JBoundingBox.CreateMerged(a, b, out var box);
        var sink = new CandidateSink(_candidates);
        _tree.Query(ref sink, box);
    }

    private static JBoundingBox BoundsOf(in QueryShape shape, in JQuaternion rotation, in JVector position) => shape.Kind switch
    {
        ShapeKind.Sphere => ShapeBounds.Of(new SupportPrimitives.Sphere(shape.Radius), rotation, position),
        ShapeKind.Capsule => ShapeBounds.Of(new SupportPrimitives.Capsule(shape.Radius, shape.HalfHeight), rotation, position),
        _ => ShapeBounds.Of(new SupportPrimitives.Box(JConvert.ToJ(shape.HalfExtents)), rotation, position),
    };

    /// <summary>
    /// Insertion step that keeps the first count hits in ascending distance and returns the new
    /// count. With three full slots at 1, 2 and 5, a hit at 3 replaces the 5 and leaves 1, 2, 3; a
    /// hit at 6 changes nothing.
    /// </summary>
    private static int InsertSorted(Span<CastHit> hits, int count, in CastHit hit)
    {
        if (count == hits.Length && hit.Distance >= hits[count - 1].Distance) return count;
        // Starts at the free slot, or at the last one when full, which drops the farthest hit.
        int i = count < hits.Length ? count : count - 1;
        while (i > 0 && hits[i - 1].Distance > hit.Distance)
        {
            hits[i] = hits[i - 1];
            i--;
        }
        hits[i] = hit;
        return count < hits.Length ? count + 1 : count;
    }

    private static bool SweepBody(in QueryShape shape, Vector3 origin, Quaternion rotation, Vector3 direction, float maxDistance,
        PhysicsBody body, out CastHit hit)
    {
        var qr = JConvert.ToJ(rotation);
        var qp = JConvert.ToJ(origin);
        // The sweep gets the whole translation as its velocity, so its time of impact is a
        // fraction of maxDistance.
        var v = JConvert.ToJ(direction * maxDistance);
        bool found;
        float t;
        JVector normal, point;
        switch (shape.Kind)
        {
            case ShapeKind.Sphere: found = SweepWith(new SupportPrimitives.Sphere(shape.Radius), qr, qp, v, body, out t, out normal, out point); break;
            case ShapeKind.Capsule: found = SweepWith(new SupportPrimitives.Capsule(shape.Radius, shape.HalfHeight), qr, qp, v, body, out t, out normal, out point); break;
            default: found = SweepWith(new SupportPrimitives.Box(JConvert.ToJ(shape.HalfExtents)), qr, qp, v, body, out t, out normal, out point); break;
        }
        hit = default;
        if (!found) return false;
        hit.Collider = body.Collider!;
        hit.Body = body;
        // Turns the fraction back into units: 0.25 of an 8-unit cast is a distance of 2.
        hit.Distance = t * maxDistance;
        hit.Normal = JConvert.ToV(normal);
        hit.Point = JConvert.ToV(point);
        return true;
    }

    /// <summary>
    /// Second half of the dispatch: the query shape's type is fixed by now, and the body's kind
    /// picks the other one. A new ShapeKind needs a case here and in the overlap, penetration and
    /// ray switches, or it is handled as a triangle.
    /// </summary>
    private static bool SweepWith<TQ>(in TQ q, in JQuaternion qr, in JVector qp, in JVector v, PhysicsBody body,
        out float t, out JVector normal, out JVector point) where TQ : struct, ISupportMappable
    {
        var br = JConvert.ToJ(body.Rotation);
        var bp = JConvert.ToJ(body.Position);
        switch (body.Kind)
        {
            case ShapeKind.Box: return SweepPair(q, new SupportPrimitives.Box(JConvert.ToJ(body.HalfExtents)), qr, br, qp, bp, v, out t, out normal, out point);
            case ShapeKind.Sphere: return SweepPair(q, new SupportPrimitives.Sphere(body.Radius), qr, br, qp, bp, v, out t, out normal, out point);
            case ShapeKind.Capsule: return SweepPair(q, new SupportPrimitives.Capsule(body.Radius, body.HalfHeight), qr, br, qp, bp, v, out t, out normal, out point);
            case ShapeKind.Cylinder: return SweepPair(q, new SupportPrimitives.Cylinder(body.Radius, body.HalfHeight), qr, br, qp, bp, v, out t, out normal, out point);
            default: return SweepPair(q, body.Triangle, qr, br, qp, bp, v, out t, out normal, out point);
        }
    }

    // Time of impact in [0, 1] of q moving by v against the fixed shape b; normal points from b towards q.
    private static bool SweepPair<TQ, TB>(in TQ q, in TB b, in JQuaternion qr, in JQuaternion br, in JVector qp, in JVector bp,
        in JVector v, out float t, out JVector normal, out JVector point) where TQ : struct, ISupportMappable where TB : struct, ISupportMappable
    {
        var zero = JVector.Zero;
        t = 0;
        normal = default;
        point = default;
        JVector pb, n;
        float lambda;
        // A shape that starts inside is a hit at distance 0 with the normal MPR finds; sweeping from inside
        // (and the general signed distance) is far slower.
        if (NarrowPhase.Overlap(q, b, qr, br, qp, bp))
        {
            // The overlap test and MPR can disagree on a bare contact; when MPR finds nothing, the
            // distance query supplies the point and normal.
            if (!NarrowPhase.MprEpa(q, b, qr, br, qp, bp, out _, out pb, out n, out _, EpaThreshold))
                NarrowPhase.Distance(q, b, qr, br, qp, bp, out _, out pb, out n, out _);
            lambda = 0;
        }
        else
        {
            if (!NarrowPhase.Sweep(q, b, qr, br, qp, bp, v, zero, out _, out pb, out n, out lambda)) return false;
            // The sweep can report an impact beyond the end of the move, which a fraction above 1
            // shows. The negated form rejects NaN too.
            if (!(lambda <= 1f)) return false;
            // The fraction is relative to the travel, so in a 10-unit cast the epsilon covers
            // 0.0001 units. A hit without a usable normal goes the same way and is also reported
            // at distance 0.
            if (lambda <= TouchEpsilon || n.LengthSquared() < 1e-12f)
            {
                // Touching at the start: the sweep gives no normal, the distance does.
                NarrowPhase.Distance(q, b, qr, br, qp, bp, out _, out pb, out n, out _);
                lambda = 0;
            }
        }
        if (n.LengthSquared() < 1e-12f) n = -v;
        n = JVector.Normalize(n);
        // The narrow phase gives its normal from q towards b; callers expect it to face the
        // caster.
        normal = -n;
        // The point is taken on b, which stands still, so it needs no shift for the distance
        // travelled.
        point = pb;
        t = lambda;
        return true;
    }

    private static bool OverlapsBody(in QueryShape shape, Vector3 position, Quaternion rotation, PhysicsBody body)
    {
        var qr = JConvert.ToJ(rotation);
        var qp = JConvert.ToJ(position);
        return shape.Kind switch
        {
            ShapeKind.Sphere => OverlapWith(new SupportPrimitives.Sphere(shape.Radius), qr, qp, body),
            ShapeKind.Capsule => OverlapWith(new SupportPrimitives.Capsule(shape.Radius, shape.HalfHeight), qr, qp, body),
            _ => OverlapWith(new SupportPrimitives.Box(JConvert.ToJ(shape.HalfExtents)), qr, qp, body),
        };
    }

    /// <summary>
    /// Shared by the shape queries and by BodiesOverlap, which passes a body's own shape as q.
    /// </summary>
    internal static bool OverlapWith<TQ>(in TQ q, in JQuaternion qr, in JVector qp, PhysicsBody body) where TQ : struct, ISupportMappable
    {
        var br = JConvert.ToJ(body.Rotation);
        var bp = JConvert.ToJ(body.Position);
        return body.Kind switch
        {
            ShapeKind.Box => NarrowPhase.Overlap(q, new SupportPrimitives.Box(JConvert.ToJ(body.HalfExtents)), qr, br, qp, bp),
            ShapeKind.Sphere => NarrowPhase.Overlap(q, new SupportPrimitives.Sphere(body.Radius), qr, br, qp, bp),
            ShapeKind.Capsule => NarrowPhase.Overlap(q, new SupportPrimitives.Capsule(body.Radius, body.HalfHeight), qr, br, qp, bp),
            ShapeKind.Cylinder => NarrowPhase.Overlap(q, new SupportPrimitives.Cylinder(body.Radius, body.HalfHeight), qr, br, qp, bp),
            _ => NarrowPhase.Overlap(q, body.Triangle, qr, br, qp, bp),
        };
    }

    /// <summary>Exact overlap of two bodies, for trigger contacts.</summary>
    internal static bool BodiesOverlap(PhysicsBody a, PhysicsBody b)
    {
        // The boxes are those of the last RecomputeBounds, so both bodies must be refreshed after
        // a move or this early exit works from old positions.
        if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) return false;
        var ar = JConvert.ToJ(a.Rotation);
        var ap = JConvert.ToJ(a.Position);
        // Body a takes the role of the query shape, and here it may also be a cylinder or a
        // triangle.
        return a.Kind switch
        {
            ShapeKind.Box => OverlapWith(new SupportPrimitives.Box(JConvert.ToJ(a.HalfExtents)), ar, ap, b),
            ShapeKind.Sphere => OverlapWith(new SupportPrimitives.Sphere(a.Radius), ar, ap, b),
            ShapeKind.Capsule => OverlapWith(new SupportPrimitives.Capsule(a.Radius, a.HalfHeight), ar, ap, b),
            ShapeKind.Cylinder => OverlapWith(new SupportPrimitives.Cylinder(a.Radius, a.HalfHeight), ar, ap, b),
            _ => OverlapWith(a.Triangle, ar, ap, b),
        };
    }

    private static bool PenetrationWith<TQ>(in TQ q, in JQuaternion qr, in JVector qp, PhysicsBody body,
        out Vector3 push, out float depth) where TQ : struct, ISupportMappable
    {
        var br = JConvert.ToJ(body.Rotation);
        var bp = JConvert.ToJ(body.Position);
        JVector n;
        float pen;
        bool hit = body.Kind switch
        {
            ShapeKind.Box => NarrowPhase.MprEpa(q, new SupportPrimitives.Box(JConvert.ToJ(body.HalfExtents)), qr, br, qp, bp, out _, out _, out n, out pen, EpaThreshold),
            ShapeKind.Sphere => NarrowPhase.MprEpa(q, new SupportPrimitives.Sphere(body.Radius), qr, br, qp, bp, out _, out _, out n, out pen, EpaThreshold),
            ShapeKind.Capsule => NarrowPhase.MprEpa(q, new SupportPrimitives.Capsule(body.Radius, body.HalfHeight), qr, br, qp, bp, out _, out _, out n, out pen, EpaThreshold),
            ShapeKind.Cylinder => NarrowPhase.MprEpa(q, new SupportPrimitives.Cylinder(body.Radius, body.HalfHeight), qr, br, qp, bp, out _, out _, out n, out pen, EpaThreshold),
            _ => NarrowPhase.MprEpa(q, body.Triangle, qr, br, qp, bp, out _, out _, out n, out pen, EpaThreshold),
        };
        // n runs from the query shape into the body, so its opposite leads out: a sphere sunk into
        // a floor has n (0,-1,0) and push (0,1,0).
        push = -JConvert.ToV(n);
        depth = pen;
        // Mere touching, with depth 0, and a contact without a direction both count as no
        // penetration. The push and depth are meaningful only when this is true.
        return hit && pen > 0 && n.LengthSquared() > 1e-12f;
    }

    private static bool RayBody(PhysicsBody body, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var br = JConvert.ToJ(body.Rotation);
        var bp = JConvert.ToJ(body.Position);
        var o = JConvert.ToJ(origin);
        var d = JConvert.ToJ(direction);
        JVector n;
        // Spheres, capsules and cylinders use the general ray cast; boxes and triangles have their
        // own. Each distance is in multiples of the direction's length, so the direction must be a
        // unit vector.
        bool hit = body.Kind switch
        {
            ShapeKind.Box => RayBox(body, origin, direction, out distance, out n),
            ShapeKind.Sphere => NarrowPhase.RayCast(new SupportPrimitives.Sphere(body.Radius), br, bp, o, d, out distance, out n),
            ShapeKind.Capsule => NarrowPhase.RayCast(new SupportPrimitives.Capsule(body.Radius, body.HalfHeight), br, bp, o, d, out distance, out n),
            ShapeKind.Cylinder => NarrowPhase.RayCast(new SupportPrimitives.Cylinder(body.Radius, body.HalfHeight), br, bp, o, d, out distance, out n),
            _ => RayTriangle(body, origin, direction, out distance, out n),
        };
        normal = JConvert.ToV(n);
        return hit;
    }

    // Slabs in the box's own frame: exact, and much cheaper than the general support-map ray cast on big boxes.
    private static bool RayBox(PhysicsBody body, Vector3 origin, Vector3 direction, out float distance, out JVector normal)
    {
        distance = 0;
        normal = default;
        // The conjugate undoes the rotation only for a unit quaternion.
        Quaternion inverse = Quaternion.Conjugate(body.Rotation);
        Vector3 o = Vector3.Transform(origin - body.Position, inverse);
        Vector3 d = Vector3.Transform(direction, inverse);
        Vector3 h = body.HalfExtents;
        // Starting at 0 ignores whatever lies behind the origin: a box wholly behind has a
        // negative exit, which fails the enter against exit test.
        float enter = 0, exit = float.MaxValue;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to this pair of faces never crosses them, so it misses unless it
            // already runs between them; dividing by such a small value would be useless.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            // Entry and exit for this pair of faces. From x = -5 heading +X at a box of half
            // extent 1, t1 is 4 and t2 is 6, and the entry face has normal -X. Heading the other
            // way, the swap puts the nearer face first and turns the sign.
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            // The ray is inside only once it has entered all three slabs, so the latest entry
            // gives both the distance and the face that was hit.
            if (t1 > enter) { enter = t1; axis = i; sign = s; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        distance = enter;
        if (axis < 0) return true; // starts inside: distance 0, no normal
        var local = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = JConvert.ToJ(Vector3.Transform(local, body.Rotation));
        return true;
    }

    // Flat triangles have no inside, so the support-map ray cast is unreliable; intersect the plane directly.
    private static bool RayTriangle(PhysicsBody body, Vector3 origin, Vector3 direction, out float distance, out JVector normal)
    {
        distance = 0;
        normal = default;
        // The vertices are offsets from the centroid, already turned and scaled into world space
        // by CollisionMesh, so the body's rotation isn't applied.
        Vector3 a = body.Position + body.VertexA, b = body.Position + body.VertexB, c = body.Position + body.VertexC;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the plane. Either sign is
        // accepted, so the triangle is hit from both sides.
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        Vector3 s = origin - a;
        // u and w are the weights of corners b and c, and a has the rest. With a (0,0,0), b
        // (1,0,0), c (0,0,1) and a ray straight down from (0.25,2,0.25), both are 0.25 and t is 2,
        // a hit.
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(direction, q) * inv;
        // A sum above 1 lies beyond the edge from b to c.
        if (w < 0 || u + w > 1) return false;
        float t = Vector3.Dot(e2, q) * inv;
        if (t < 0) return false;
        distance = t;
        Vector3 n = Vector3.Normalize(Vector3.Cross(e1, e2));
        // Turned to face the ray, so the winding of the triangle doesn't matter to callers.
        if (Vector3.Dot(n, direction) > 0) n = -n;
        normal = JConvert.ToJ(n);
        return true;
    }

    /// <summary>
    /// A struct handed to the tree by reference, so a query creates no object or delegate; it holds
    /// only the reference to the list it fills.
    /// </summary>
    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        private readonly List<PhysicsBody> _list;
        public CandidateSink(List<PhysicsBody> list) => _list = list;
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is PhysicsBody body) _list.Add(body);
        }
    }
}
