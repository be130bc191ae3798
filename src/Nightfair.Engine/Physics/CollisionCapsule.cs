using System.Numerics;

namespace Nightfair.Engine;

/// <summary>An upright capsule collider along the object's Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CollisionCapsule : Collider
{
    readonly PhysicsBody[] _body = { new() { Kind = ShapeKind.Capsule } };

    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal override ReadOnlySpan<PhysicsBody> Bodies => _body;

    internal override void WriteBodies()
    {
        var body = _body[0];
        PrepareBody(body);
        Vector3 s = Abs(Transform.LossyScale);
        float radius = MathF.Max(Radius * MathF.Max(s.X, s.Z), 1e-4f);
        body.Radius = radius;
        body.HalfHeight = MathF.Max(0, Height * s.Y * 0.5f - radius);
        body.Rotation = Transform.Rotation;
        body.Position = Transform.TransformPoint(Center);
    }
}
