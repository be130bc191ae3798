using System.Numerics;

namespace Nightfair.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full edge lengths before the object's scale.</summary>
public sealed class CollisionBox() : ShapeCollider(ShapeKind.Box)
{
    public Vector3 Size { get; set; } = Vector3.One;

    private protected override void WriteSize(PhysicsBody body, Vector3 scale) =>
        body.HalfExtents = Vector3.Max(Size * scale * 0.5f, new Vector3(1e-4f));
}
