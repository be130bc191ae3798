using System.Numerics;

namespace Nightfair.Engine.Physics;

/// <summary>An upright cylinder collider along the object's Y axis (posts, ride hubs, barrels).</summary>
public sealed class CollisionCylinder() : ShapeCollider(ShapeKind.Cylinder)
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 1f;

    private protected override void WriteSize(PhysicsBody body, Vector3 scale)
    {
        body.Radius = MathF.Max(Radius * MathF.Max(scale.X, scale.Z), 1e-4f);
        body.HalfHeight = MathF.Max(Height * scale.Y * 0.5f, 1e-4f);
    }
}
