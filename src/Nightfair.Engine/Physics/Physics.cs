using System.Numerics;

namespace Nightfair.Engine.Physics;

using Nightfair.Engine.Common;

/// <summary>
/// Queries against the running world's colliders. Results go into caller buffers; nothing is allocated.
/// Directions need not be unit length. Moving colliders are where the last physics step left them.
/// </summary>
public static class Physics
{
    /// <summary>
    /// Casts a sphere and writes every collider hit within maxDistance, nearest first, up to hits.Length
    /// (the nearest are kept when more are hit). A collider the sphere starts in reports distance 0.
    /// </summary>
    public static int CastSphere(Vector3 origin, float radius, Vector3 direction, Span<CastHit> hits, float maxDistance,
        LayerMask layers, bool ignoreTriggers = false)
    {
        Vector3 dir = Maths.NormalizeSafe(direction);
        if (dir == Vector3.Zero || !(radius > 0)) return 0;
        return PhysicsSystem.Current.Collision.CastAll(QueryShape.Sphere(radius), origin, Quaternion.Identity, dir,
            MathF.Max(0, maxDistance), layers, ignoreTriggers, hits);
    }

    /// <summary>The nearest collider a ray meets within maxDistance.</summary>
    public static bool CastRay(Vector3 origin, Vector3 direction, out CastHit hit, float maxDistance, LayerMask layers,
        bool ignoreTriggers = false)
    {
        hit = default;
        Vector3 dir = Maths.NormalizeSafe(direction);
        if (dir == Vector3.Zero) return false;
        return PhysicsSystem.Current.Collision.Raycast(origin, dir, MathF.Max(0, maxDistance), layers, ignoreTriggers, out hit);
    }

    /// <summary>
    /// Colliders overlapping a capsule given by the centres of its two end spheres and its radius, up to
    /// results.Length. Returns the number written.
    /// </summary>
    public static int FindCapsuleOverlaps(Vector3 point0, Vector3 point1, float radius, Span<Collider> results, LayerMask layers,
        bool ignoreTriggers = false)
    {
        Vector3 axis = point1 - point0;
        float length = axis.Length();
        Quaternion rotation = length > 1e-6f ? Maths.FromToRotation(Vector3.UnitY, axis / length) : Quaternion.Identity;
        return PhysicsSystem.Current.Collision.Overlap(QueryShape.Capsule(radius, length * 0.5f), (point0 + point1) * 0.5f,
            rotation, layers, ignoreTriggers, results);
    }

    /// <summary>Colliders overlapping a sphere, up to results.Length. Returns the number written.</summary>
    public static int FindSphereOverlaps(Vector3 center, float radius, Span<Collider> results, LayerMask layers,
        bool ignoreTriggers = false) =>
        PhysicsSystem.Current.Collision.Overlap(QueryShape.Sphere(radius), center, Quaternion.Identity, layers, ignoreTriggers, results);
}
