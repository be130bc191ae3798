using System.Numerics;

namespace Nightfair.Engine;

/// <summary>A sphere collider; the radius grows with the largest axis of the object's scale.</summary>
public sealed class CollisionSphere : Collider
{
    readonly PhysicsBody[] _body = { new() { Kind = ShapeKind.Sphere } };

    public float Radius { get; set; } = 0.5f;

    internal override ReadOnlySpan<PhysicsBody> Bodies => _body;

    internal override void WriteBodies()
    {
        var body = _body[0];
        PrepareBody(body);
        Vector3 s = Abs(Transform.LossyScale);
        body.Radius = MathF.Max(Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
        body.Rotation = Transform.Rotation;
        body.Position = Transform.TransformPoint(Center);
    }
}
