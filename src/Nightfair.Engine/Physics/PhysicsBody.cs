using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Nightfair.Engine.Physics;
/// <summary>
/// A collider's shape as the collision world sees it: world pose, scaled dimensions, layer and trigger flag.
/// Triangles keep their vertices relative to <see cref="Position"/> so the narrow phase works near the origin.
/// </summary>
internal sealed class PhysicsBody : IDynamicTreeProxy
{
    private static int s_nextId;

    public readonly int Id = Interlocked.Increment(ref s_nextId);
    public Collider? Collider;
    /// <summary>The scene object the collider sits on; a character never collides with its own object.</summary>
    public object? Owner;
    public ShapeKind Kind;
    public Vector3 HalfExtents;
    public float Radius;
    /// <summary>Capsule: half the straight segment; cylinder: half the height.</summary>
    public float HalfHeight;
    public Vector3 VertexA, VertexB, VertexC;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public int Layer;
    public bool IsTrigger;
    /// <summary>Moved every physics step (kinematic colliders and character capsules); trigger contacts need one moving side.</summary>
    public bool Moves;
    internal CollisionWorld? World;

    public int NodePtr { get; set; }
    int IPartitionedSetIndex.SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; private set; }

    internal void RecomputeBounds()
    {
        var rot = JConvert.ToJ(Rotation);
        var pos = JConvert.ToJ(Position);
        switch (Kind)
        {
            case ShapeKind.Box: WorldBoundingBox = ShapeBounds.Of(new SupportPrimitives.Box(JConvert.ToJ(HalfExtents)), rot, pos); break;
            case ShapeKind.Sphere: WorldBoundingBox = ShapeBounds.Of(new SupportPrimitives.Sphere(Radius), rot, pos); break;
            case ShapeKind.Capsule: WorldBoundingBox = ShapeBounds.Of(new SupportPrimitives.Capsule(Radius, HalfHeight), rot, pos); break;
            case ShapeKind.Cylinder: WorldBoundingBox = ShapeBounds.Of(new SupportPrimitives.Cylinder(Radius, HalfHeight), rot, pos); break;
            default: WorldBoundingBox = ShapeBounds.Of(Triangle, rot, pos); break;
        }
    }

    internal TriangleSupport Triangle => new(JConvert.ToJ(VertexA), JConvert.ToJ(VertexB), JConvert.ToJ(VertexC));
}

internal static class JConvert
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}

internal static class ShapeBounds
{
    // Tiny margin so touching shapes still meet in the broad phase.
    private const float Margin = 0.001f;

    public static JBoundingBox Of<T>(in T shape, in JQuaternion rotation, in JVector position) where T : struct, ISupportMappable
    {
        var min = new JVector(Extent(shape, rotation, new JVector(-1, 0, 0)) * -1, Extent(shape, rotation, new JVector(0, -1, 0)) * -1,
            Extent(shape, rotation, new JVector(0, 0, -1)) * -1);
        var max = new JVector(Extent(shape, rotation, new JVector(1, 0, 0)), Extent(shape, rotation, new JVector(0, 1, 0)),
            Extent(shape, rotation, new JVector(0, 0, 1)));
        var m = new JVector(Margin, Margin, Margin);
        return new JBoundingBox(position + min - m, position + max + m);
    }

    // Furthest extent of the rotated shape along a world axis.
    private static float Extent<T>(in T shape, in JQuaternion rotation, JVector axis) where T : struct, ISupportMappable
    {
        var local = JVector.ConjugatedTransform(axis, rotation);
        shape.SupportMap(local, out var p);
        return JVector.Dot(JVector.Transform(p, rotation), axis);
    }
}
