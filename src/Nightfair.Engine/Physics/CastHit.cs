using System.Numerics;

namespace Nightfair.Engine.Physics;

/// <summary>One hit of a ray or shape cast. Distance is along the cast direction; 0 when the shape starts touching.</summary>
public struct CastHit
{
    public Collider Collider;
    public float Distance;
    public Vector3 Point;
    /// <summary>Surface normal of the hit collider, pointing back towards the caster.</summary>
    public Vector3 Normal;
    internal PhysicsBody? Body;
}
