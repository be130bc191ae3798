using System.Numerics;

namespace Nightfair.Engine.Physics;

/// <summary>An upright capsule collider along the object's Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CollisionCapsule() : ShapeCollider(ShapeKind.Capsule)
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    private protected override void WriteSize(PhysicsBody body, Vector3 scale)
    {
        float radius = MathF.Max(Radius * MathF.Max(scale.X, scale.Z), 1e-4f);
        body.Radius = radius;
        body.HalfHeight = MathF.Max(0, Height * scale.Y * 0.5f - radius);
    }
}
