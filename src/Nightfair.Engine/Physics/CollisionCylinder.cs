using System.Numerics;

namespace Nightfair.Engine;

/// <summary>An upright cylinder collider along the object's Y axis (posts, ride hubs, barrels).</summary>
public sealed class CollisionCylinder : Collider
{
    readonly PhysicsBody[] _body = { new() { Kind = ShapeKind.Cylinder } };

    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 1f;

    internal override ReadOnlySpan<PhysicsBody> Bodies => _body;

    internal override void WriteBodies()
    {
        var body = _body[0];
        PrepareBody(body);
        Vector3 s = Abs(Transform.LossyScale);
        body.Radius = MathF.Max(Radius * MathF.Max(s.X, s.Z), 1e-4f);
        body.HalfHeight = MathF.Max(Height * s.Y * 0.5f, 1e-4f);
        body.Rotation = Transform.Rotation;
        body.Position = Transform.TransformPoint(Center);
    }
}
