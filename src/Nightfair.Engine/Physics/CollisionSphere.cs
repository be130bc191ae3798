using System.Numerics;

namespace Nightfair.Engine.Physics;

/// <summary>A sphere collider; the radius grows with the largest axis of the object's scale.</summary>
public sealed class CollisionSphere() : ShapeCollider(ShapeKind.Sphere)
{
    public float Radius { get; set; } = 0.5f;

    private protected override void WriteSize(PhysicsBody body, Vector3 scale) =>
        body.Radius = MathF.Max(Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-4f);
}
