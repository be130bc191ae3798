using System.Numerics;

namespace Nightfair.Engine;

/// <summary>A box collider; <see cref="Size"/> is the full edge lengths before the object's scale.</summary>
public sealed class CollisionBox : Collider
{
    readonly PhysicsBody[] _body = { new() { Kind = ShapeKind.Box } };

    public Vector3 Size { get; set; } = Vector3.One;

    internal override ReadOnlySpan<PhysicsBody> Bodies => _body;

    internal override void WriteBodies()
    {
        var body = _body[0];
        PrepareBody(body);
        Vector3 scale = Abs(Transform.LossyScale);
        body.HalfExtents = Vector3.Max(Size * scale * 0.5f, new Vector3(1e-4f));
        body.Rotation = Transform.Rotation;
        body.Position = Transform.TransformPoint(Center);
    }
}
