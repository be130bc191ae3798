/*
 * Turns player or AI input into the rotation and velocity of a motor-driven character. SetInputs
 * stores wishes (move and look vectors, a jump request, a crouch flag) and the motor's callbacks
 * act on them, so input and physics may run at different rates. A jump request is spent in
 * UpdateVelocity, then expired or re-armed in AfterCharacterUpdate, which relies on running after
 * it in the step. Crouching lowers the capsule at once in SetInputs, while standing up waits in
 * AfterCharacterUpdate for room overhead. Input and movement code acts only in the Default state,
 * apart from the AI overload of SetInputs.
 */
using System.Numerics;

namespace Nightfair.Game.Player;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Character;
using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;

/// <summary>
/// The player's character controller. The motor calls it back every physics step; it turns the frame's inputs into
/// the character's rotation and velocity: ground movement towards a target speed, air control under gravity and
/// drag, jumps with grace times, crouching with a stand-up test, and an upright orientation.
/// </summary>
public class ExampleCharacterController : Behaviour, ICharacterController
{
    public CharacterMotor Motor;

    public float MaxStableMoveSpeed = 10f;
    public float StableMovementSharpness = 15f;
    public float OrientationSharpness = 10f;
    public OrientationMethod OrientationMethod = OrientationMethod.TowardsCamera;

    public float MaxAirMoveSpeed = 15f;
    public float AirAccelerationSpeed = 15f;
    public float Drag = 0.1f;

    public bool AllowJumpingWhenSliding = false;
    public float JumpUpSpeed = 10f;
    public float JumpScalableForwardSpeed = 10f;
    public float JumpPreGroundingGraceTime = 0f;
    /// <summary>
    /// Even at 0, the first UpdateVelocity after losing the ground still allows a jump, because
    /// _timeSinceLastAbleToJump stays 0 until AfterCharacterUpdate adds to it.
    /// </summary>
    public float JumpPostGroundingGraceTime = 0f;

    public List<Collider> IgnoredColliders = new();
    public BonusOrientationMethod BonusOrientationMethod = BonusOrientationMethod.None;
    public float BonusOrientationSharpness = 10f;
    public Vector3 Gravity = new(0f, -30f, 0f);
    public Transform MeshRoot;
    public Transform CameraFollowPoint;
    public float CrouchedCapsuleHeight = 1f;
    public Animator animator;

    public CharacterState CurrentCharacterState { get; private set; }

    readonly Collider[] _probedColliders = new Collider[8];
    Vector3 _moveInputVector;
    Vector3 _lookInputVector;

    // Written by the on-screen jump button as well as by SetInputs.
    public bool _jumpRequested;
    /// <summary>
    /// Starts at infinity, so a request made by setting only the flag gets one try before
    /// AfterCharacterUpdate finds it older than the grace time.
    /// </summary>
    public float _timeSinceJumpRequested = float.PositiveInfinity;

    /// <summary>
    /// Blocks another jump until AfterCharacterUpdate sees jumpable ground in a step that did not
    /// itself jump.
    /// </summary>
    bool _jumpConsumed;
    bool _jumpedThisFrame;
    float _timeSinceLastAbleToJump;
    Vector3 _internalVelocityAdd;
    /// <summary>
    /// The wish, as against _isCrouching, the actual state. They differ while a low ceiling keeps
    /// the character from standing up.
    /// </summary>
    bool _shouldBeCrouching;
    bool _isCrouching;

    /// <summary>Crouched now (the capsule is low).</summary>
    public bool IsCrouching => _isCrouching;

    public Vector3 MoveInputVector => _moveInputVector;

    /// <summary>
    /// Motor must be assigned before this runs. From the last line on, the motor can call back into
    /// this object.
    /// </summary>
    protected override void OnWake()
    {
        TransitionToState(CharacterState.Default);
        Motor.Controller = this;
    }

    /// <summary>
    /// The exit hook runs while CurrentCharacterState still holds the old state, the enter hook
    /// once it holds the new one.
    /// </summary>
    public void TransitionToState(CharacterState newState)
    {
        var old = CurrentCharacterState;
        OnStateExit(old, newState);
        CurrentCharacterState = newState;
        OnStateEnter(newState, old);
    }

    public void OnStateEnter(CharacterState state, CharacterState fromState) { }

    public void OnStateExit(CharacterState state, CharacterState toState) { }

    public void SetInputs(ref PlayerCharacterInputs inputs)
    {
        if (CurrentCharacterState != CharacterState.Default) return;

        // Clamping stops diagonals from being faster: axes (1, 1) become about (0.71, 0.71), while
        // a half-pushed stick keeps its smaller length.
        var moveInput = Maths.ClampMagnitude(new Vector3(inputs.MoveAxisRight, 0f, inputs.MoveAxisForward), 1f);
        var up = Motor.CharacterUp;
        var planar = Maths.NormalizeSafe(Maths.ProjectOnPlane(Vector3.Transform(Vector3.UnitZ, inputs.CameraRotation), up));
        if (planar == Vector3.Zero)
        {
            // Looking straight up or down: the camera's up gives the heading. Looking up, it points backwards.
            var cameraUp = Vector3.Transform(Vector3.UnitY, inputs.CameraRotation);
            if (Vector3.Dot(Vector3.Transform(Vector3.UnitZ, inputs.CameraRotation), up) > 0f) cameraUp = -cameraUp;
            planar = Maths.NormalizeSafe(Maths.ProjectOnPlane(cameraUp, up));
        }
        var planarRotation = Maths.LookRotation(planar, up);

        _moveInputVector = Vector3.Transform(moveInput, planarRotation);
        // With TowardsMovement and no input the look vector is zero, which UpdateRotation takes as
        // "keep the heading". Other methods leave the last look vector in place.
        _lookInputVector = OrientationMethod switch
        {
            OrientationMethod.TowardsCamera => planar,
            OrientationMethod.TowardsMovement => Maths.NormalizeSafe(_moveInputVector),
            _ => _lookInputVector,
        };

        // Only ever raises the request. A later frame without a press must not clear it, since no
        // physics step may have run in between.
        if (inputs.JumpDown)
        {
            _timeSinceJumpRequested = 0f;
            _jumpRequested = true;
        }

        if (inputs.CrouchDown)
        {
            _shouldBeCrouching = true;
            if (!_isCrouching)
            {
                _isCrouching = true;
                // The last argument is half the height, here and when standing (2 and 1), which
                // keeps the capsule's bottom at the character's position as the height changes.
                Motor.SetCapsuleDimensions(0.5f, CrouchedCapsuleHeight, CrouchedCapsuleHeight * 0.5f);
                MeshRoot.LocalScale = new Vector3(1f, 0.5f, 1f);
            }
        }
        else if (inputs.CrouchUp)
        {
            _shouldBeCrouching = false;
        }
    }

    /// <summary>
    /// Vectors are taken as given, in world space and unclamped: a MoveVector of length 2 doubles
    /// the ground target speed.
    /// </summary>
    public void SetInputs(ref AICharacterInputs inputs)
    {
        _moveInputVector = inputs.MoveVector;
        _lookInputVector = inputs.LookVector;
    }

    /// <summary>
    /// Calls add up until the next UpdateVelocity applies and clears the sum. In other states the
    /// push is dropped.
    /// </summary>
    public void AddVelocity(Vector3 velocity)
    {
        if (CurrentCharacterState == CharacterState.Default) _internalVelocityAdd += velocity;
    }

    public void BeforeCharacterUpdate(float deltaTime) { }

    public void UpdateRotation(ref Quaternion currentRotation, float deltaTime)
    {
        if (CurrentCharacterState != CharacterState.Default) return;

        if (_lookInputVector.LengthSquared() > 0f && OrientationSharpness > 0f)
        {
            var smoothedLook = Maths.NormalizeSafe(Maths.SlerpVector(Motor.CharacterForward, _lookInputVector,
                Maths.Sharpness(OrientationSharpness, deltaTime), Motor.CharacterUp));
            currentRotation = Maths.LookRotation(smoothedLook, Motor.CharacterUp);
        }

        var currentUp = Vector3.Transform(Vector3.UnitY, currentRotation);
        float factor = Maths.Sharpness(BonusOrientationSharpness, deltaTime);
        switch (BonusOrientationMethod)
        {
            case BonusOrientationMethod.TowardsGravity:
                currentRotation = TurnUpTowards(currentRotation, currentUp, -Maths.NormalizeSafe(Gravity), factor);
                break;
            case BonusOrientationMethod.TowardsGroundSlopeAndGravity:
                if (Motor.Grounding.IsStableOnGround)
                {
                    float radius = Motor.Radius;
                    // Turn about the centre of the capsule's bottom hemisphere so the feet stay on the ground.
                    var bottomCentre = Motor.TransientPosition + currentUp * radius;
                    var smoothedNormal = Maths.SlerpVector(Motor.CharacterUp, Motor.Grounding.GroundNormal, factor);
                    currentRotation = Maths.FromToRotation(currentUp, smoothedNormal) * currentRotation;
                    Motor.SetTransientPosition(bottomCentre + Vector3.Transform(-Vector3.UnitY, currentRotation) * radius);
                }
                else
                {
                    currentRotation = TurnUpTowards(currentRotation, currentUp, -Maths.NormalizeSafe(Gravity), factor);
                }
                break;
            default:
                // Without a bonus method the character is still righted towards world up, so a
                // tilt left by another method fades out.
                currentRotation = TurnUpTowards(currentRotation, currentUp, Vector3.UnitY, factor);
                break;
        }
    }

    /// <summary>
    /// The turn is applied in world space on top of the rotation, by the shortest arc between the
    /// two ups, so the heading changes no more than the tilt requires.
    /// </summary>
    static Quaternion TurnUpTowards(Quaternion rotation, Vector3 currentUp, Vector3 targetUp, float factor)
    {
        var smoothed = Maths.SlerpVector(currentUp, targetUp, factor);
        return Maths.FromToRotation(currentUp, smoothed) * rotation;
    }

    public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        if (CurrentCharacterState != CharacterState.Default) return;

        var grounding = Motor.Grounding;
        var up = Motor.CharacterUp;
        if (grounding.IsStableOnGround)
        {
            // Re-orient the velocity along the slope without changing its speed.
            float speed = currentVelocity.Length();
            currentVelocity = Motor.GetDirectionTangentToSurface(currentVelocity, grounding.GroundNormal) * speed;

            // Tilts the input onto the slope without shortening it or turning it sideways. Input
            // (0, 0, 1) on normal (0, 0.8, -0.6) becomes (0, 0.6, 0.8), so at speed 10 the target
            // is (0, 6, 8).
            var inputRight = Vector3.Cross(_moveInputVector, up);
            var reorientedInput = Maths.NormalizeSafe(Vector3.Cross(grounding.GroundNormal, inputRight)) * _moveInputVector.Length();
            var target = reorientedInput * MaxStableMoveSpeed;
            currentVelocity = Vector3.Lerp(currentVelocity, target, Maths.Sharpness(StableMovementSharpness, deltaTime));
        }
        else
        {
            if (_moveInputVector.LengthSquared() > 0f)
            {
                var add = _moveInputVector * AirAccelerationSpeed * deltaTime;
                var planarVelocity = Maths.ProjectOnPlane(currentVelocity, up);
                if (planarVelocity.Length() < MaxAirMoveSpeed)
                {
                    // Only the part of the push that fits under the limit is kept: at 14.9 with a
                    // push of 0.3 straight ahead, the total is cut to 15 and 0.1 is added.
                    var total = Maths.ClampMagnitude(planarVelocity + add, MaxAirMoveSpeed);
                    add = total - planarVelocity;
                }
                else if (Vector3.Dot(planarVelocity, add) > 0f)
                {
                    // At the limit air control may steer but not add speed.
                    add = Maths.ProjectOnPlane(add, Maths.NormalizeSafe(planarVelocity));
                }

                if (grounding.FoundAnyGround && Vector3.Dot(currentVelocity + add, add) > 0f)
                {
                    // No climbing of steep slopes by air control.
                    var wallNormal = Maths.NormalizeSafe(Vector3.Cross(Vector3.Cross(up, grounding.GroundNormal), up));
                    add = Maths.ProjectOnPlane(add, wallNormal);
                }
                currentVelocity += add;
            }

            currentVelocity += Gravity * deltaTime;
            // Dividing, rather than subtracting a share, cannot reverse the velocity however long
            // the step. With gravity 30 and drag 0.1 falling speed levels off at 300.
            currentVelocity *= 1f / (1f + Drag * deltaTime);
        }

        _jumpedThisFrame = false;
        _timeSinceJumpRequested += deltaTime;
        if (_jumpRequested && !_jumpConsumed && (OnJumpGround(grounding) || _timeSinceLastAbleToJump <= JumpPostGroundingGraceTime))
        {
            var jumpDirection = up;
            // On ground too steep to stand on, the jump pushes off the surface instead of straight
            // up.
            if (grounding.FoundAnyGround && !grounding.IsStableOnGround) jumpDirection = grounding.GroundNormal;

            // Without leaving the ground first, the next step could still count as grounded and
            // bend the jump velocity back along the surface.
            Motor.ForceUnground(0.1f);
            // Existing vertical speed is removed, so a jump in the grace time while falling at 4
            // still rises at 10, not 6.
            currentVelocity += jumpDirection * JumpUpSpeed - Maths.Project(currentVelocity, up);
            // Full input adds 10 to a run of 10. The resulting 20 exceeds MaxAirMoveSpeed, which
            // limits only what air control adds.
            currentVelocity += _moveInputVector * JumpScalableForwardSpeed;

            _jumpRequested = false;
            _jumpConsumed = true;
            _jumpedThisFrame = true;
        }

        // Applied last, so neither ground smoothing nor drag weakens the push in this step.
        if (_internalVelocityAdd.LengthSquared() > 0f)
        {
            currentVelocity += _internalVelocityAdd;
            _internalVelocityAdd = Vector3.Zero;
        }
    }

    bool OnJumpGround(in GroundingReport grounding) =>
        AllowJumpingWhenSliding ? grounding.FoundAnyGround : grounding.IsStableOnGround;

    public void AfterCharacterUpdate(float deltaTime)
    {
        if (CurrentCharacterState != CharacterState.Default) return;

        // Checked after UpdateVelocity has had its try: with a grace time of 0 a press lasts
        // exactly one step.
        if (_jumpRequested && _timeSinceJumpRequested > JumpPreGroundingGraceTime) _jumpRequested = false;

        if (OnJumpGround(Motor.Grounding))
        {
            // In the step of the jump, grounding may still report the ground being left. Re-arming
            // then would allow a second jump in the air.
            if (!_jumpedThisFrame) _jumpConsumed = false;
            _timeSinceLastAbleToJump = 0f;
        }
        else
        {
            _timeSinceLastAbleToJump += deltaTime;
        }

        if (_isCrouching && !_shouldBeCrouching)
        {
            // The overlap test needs the standing capsule, so it is set first and put back if
            // anything is hit. The attempt repeats each step until there is room.
            Motor.SetCapsuleDimensions(0.5f, 2f, 1f);
            int hits = Motor.CharacterOverlap(Motor.TransientPosition, Motor.TransientRotation, _probedColliders,
                Motor.CollidableLayers, ignoreTriggers: true);
            if (hits > 0)
            {
                Motor.SetCapsuleDimensions(0.5f, CrouchedCapsuleHeight, CrouchedCapsuleHeight * 0.5f);
            }
            else
            {
                MeshRoot.LocalScale = Vector3.One;
                _isCrouching = false;
            }
        }
    }

    public void PostGroundingUpdate(float deltaTime)
    {
        if (Motor.Grounding.IsStableOnGround && !Motor.LastGrounding.IsStableOnGround) OnLanded();
        else if (!Motor.Grounding.IsStableOnGround && Motor.LastGrounding.IsStableOnGround) OnLeaveStableGround();
    }

    public bool IsColliderValidForCollisions(Collider coll) =>
        IgnoredColliders.Count == 0 || !IgnoredColliders.Contains(coll);

    public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }

    public void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }

    public void AdjustHitStability(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
        Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport) { }

    public void OnDiscreteCollisionDetected(Collider hitCollider) { }

    protected void OnLanded() => animator.SetBool("Jumping", false);

    /// <summary>
    /// The flag follows stable ground, not jumps, so walking off a ledge or onto a steep slope sets
    /// it too.
    /// </summary>
    protected void OnLeaveStableGround() => animator.SetBool("Jumping", true);
}
