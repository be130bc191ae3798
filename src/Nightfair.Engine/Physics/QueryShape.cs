using System.Numerics;

namespace Nightfair.Engine.Physics;

/// <summary>The convex shape a query casts or tests: a sphere, an upright capsule (Y axis) or a box.</summary>
internal readonly struct QueryShape
{
    public readonly ShapeKind Kind;
    public readonly float Radius;
    public readonly float HalfHeight;
    public readonly Vector3 HalfExtents;

    private QueryShape(ShapeKind kind, float radius, float halfHeight, Vector3 halfExtents)
    {
        Kind = kind; Radius = radius; HalfHeight = halfHeight; HalfExtents = halfExtents;
    }

    public static QueryShape Sphere(float radius) => new(ShapeKind.Sphere, radius, 0, default);
    /// <param name="halfSegment">half the straight part between the two hemisphere centres</param>
    public static QueryShape Capsule(float radius, float halfSegment) => new(ShapeKind.Capsule, radius, halfSegment, default);
    public static QueryShape Box(Vector3 halfExtents) => new(ShapeKind.Box, 0, 0, halfExtents);
}

/// <summary>Extra say over which bodies a query may meet; the character motor uses it to skip itself.</summary>
internal interface IBodyFilter
{
    bool Accept(PhysicsBody body);
}
