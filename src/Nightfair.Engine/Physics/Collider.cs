using System.Numerics;

namespace Nightfair.Engine.Physics;

using Nightfair.Engine.Scene;

/// <summary>
/// Base of the collision shapes. A static collider (the default: level geometry) reads its object's transform when
/// it is enabled and on <see cref="SyncTransform"/>; a non-static one follows its object every physics step.
/// The collider's layer is its object's layer. The physics layer reports trigger contacts between colliders.
/// </summary>
public abstract class Collider : Component
{
    static int s_nextId;

    bool _isTrigger;
    bool _isStatic = true;
    internal readonly int ColliderId = Interlocked.Increment(ref s_nextId);
    internal PhysicsSystem? System;

    /// <summary>A trigger reports contacts but does not block movement.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            foreach (var body in Bodies) body.IsTrigger = value;
        }
    }

    /// <summary>False for colliders that move with their object (rides, enemies, the character's capsule).</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            System?.Reclassify(this);
        }
    }

    /// <summary>Local offset of the shape's centre from the object's origin.</summary>
    public Vector3 Center { get; set; }

    public int Layer => SceneObject.Layer;

    internal abstract ReadOnlySpan<PhysicsBody> Bodies { get; }

    /// <summary>Recomputes the world pose and size of the bodies from the object's transform.</summary>
    internal abstract void WriteBodies();

    protected internal sealed override void OnEnabled()
    {
        PhysicsSystem.For(World.Require()).Register(this);
    }

    protected internal sealed override void OnDisabled()
    {
        System?.Unregister(this);
    }

    /// <summary>Re-reads the object's transform and the shape's size now (needed for static colliders moved by code).</summary>
    public void SyncTransform()
    {
        if (System == null) return;
        WriteBodies();
        System.Refresh(this);
    }

    internal void PrepareBody(PhysicsBody body)
    {
        body.Collider = this;
        body.Owner = SceneObject;
        body.Layer = SceneObject.Layer;
        body.IsTrigger = _isTrigger;
        body.Moves = !_isStatic;
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

/// <summary>Base of the colliders made of one shape that turns and moves with its object: box, sphere, capsule,
/// cylinder. Each says only how its size follows the object's scale.</summary>
public abstract class ShapeCollider : Collider
{
    readonly PhysicsBody[] _body;

    private protected ShapeCollider(ShapeKind kind) => _body = [new PhysicsBody { Kind = kind }];

    internal sealed override ReadOnlySpan<PhysicsBody> Bodies => _body;

    internal sealed override void WriteBodies()
    {
        var body = _body[0];
        PrepareBody(body);
        WriteSize(body, Abs(Transform.LossyScale));
        body.Rotation = Transform.Rotation;
        body.Position = Transform.TransformPoint(Center);
    }

    /// <summary>Sets the body's extents from the shape's size and the object's scale (absolute values).</summary>
    private protected abstract void WriteSize(PhysicsBody body, Vector3 scale);
}
