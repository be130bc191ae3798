using System.Numerics;

namespace Nightfair.Engine.Character;

using Nightfair.Engine.Physics;

/// <summary>
/// What a character motor asks of the component that drives it. Every physics step the motor calls, in order:
/// BeforeCharacterUpdate, (ground probing), PostGroundingUpdate, UpdateRotation, UpdateVelocity,
/// (movement, with the hit callbacks), AfterCharacterUpdate.
/// </summary>
public interface ICharacterController
{
    void BeforeCharacterUpdate(float deltaTime);
    void PostGroundingUpdate(float deltaTime);
    void UpdateRotation(ref Quaternion currentRotation, float deltaTime);
    void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime);
    void AfterCharacterUpdate(float deltaTime);
    bool IsColliderValidForCollisions(Collider coll);
    void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport);
    void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport);
    /// <summary>Lets the controller overrule whether a hit counts as stable ground.</summary>
    void AdjustHitStability(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
        Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport);
    /// <summary>Called for colliders the capsule had to be pushed out of.</summary>
    void OnDiscreteCollisionDetected(Collider hitCollider);
}

/// <summary>The motor's verdict on one hit.</summary>
public struct HitStabilityReport
{
    public bool IsStable;
    /// <summary>The hit was a step the motor climbed.</summary>
    public bool SteppedUp;
}

/// <summary>What the ground probe of one physics step found.</summary>
public struct GroundingReport
{
    public bool FoundAnyGround;
    public bool IsStableOnGround;
    public Vector3 GroundNormal;
    public Vector3 GroundPoint;
    public Collider? GroundCollider;
}
