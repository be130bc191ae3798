using System.Numerics;

namespace Nightfair.Engine.Character;

using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;

/// <summary>
/// Kinematic character motor: owns the character's capsule and, every physics step (run by the
/// <see cref="CharacterSystem"/>), runs its <see cref="ICharacterController"/> through probing, rotation, velocity and
/// collide-and-slide movement, then writes the result to its object's transform. The capsule is also a
/// <see cref="CollisionCapsule"/> on the same object, so triggers and other queries see the character.
/// </summary>
public sealed class CharacterMotor : Component
{
    // The solver holds the capsule and every setting; the motor only adds the scene object around it.
    readonly CharacterMovement _movement = new();
    CharacterSystem? _system;
    CollisionCapsule? _capsule;
    Vector3 _writtenPosition;
    Quaternion _writtenRotation;

    bool Awake => _system != null;

    /// <summary>The component called back on every physics step.</summary>
    public ICharacterController? Controller
    {
        get => _movement.Controller;
        set => _movement.Controller = value;
    }

    public float Radius => _movement.Radius;
    public float Height => _movement.Height;
    /// <summary>Height of the capsule's centre above the character's position.</summary>
    public float CenterOffset => _movement.CenterOffset;

    public float MaxStableSlopeAngle
    {
        get => _movement.MaxStableSlopeAngle;
        set => _movement.MaxStableSlopeAngle = value;
    }

    public float MaxStepHeight
    {
        get => _movement.MaxStepHeight;
        set => _movement.MaxStepHeight = value;
    }

    public LayerMask CollidableLayers
    {
        get => _movement.CollidableLayers;
        set => _movement.CollidableLayers = value;
    }

    /// <summary>What the ground probe of this step found.</summary>
    public GroundingReport Grounding => _movement.Grounding;
    /// <summary>What the ground probe of the previous step found.</summary>
    public GroundingReport LastGrounding => _movement.LastGrounding;
    public bool WasStableOnGround => LastGrounding.IsStableOnGround;

    public Vector3 TransientPosition => Awake ? _movement.Position : Transform.Position;
    public Quaternion TransientRotation => Awake ? _movement.Rotation : Transform.Rotation;
    public Vector3 CharacterUp => Vector3.Transform(Vector3.UnitY, TransientRotation);
    public Vector3 CharacterForward => Vector3.Transform(Vector3.UnitZ, TransientRotation);

    /// <summary>The velocity the controller last set, after collisions took away what walls blocked.</summary>
    public Vector3 BaseVelocity
    {
        get => _movement.Velocity;
        set => _movement.Velocity = value;
    }

    public CollisionCapsule? Capsule => _capsule;

    internal CharacterMovement Movement => _movement;

    /// <summary>
    /// Shows the character between its last two physics poses on frames that fall between physics steps, so a
    /// camera following it moves smoothly when the frame rate differs from the physics rate. The transform then
    /// trails the physics pose by up to one step; <see cref="TransientPosition"/> is always the physics pose.
    /// </summary>
    public bool Interpolate { get; set; }

    Vector3 _previousPosition, _currentPosition;
    Quaternion _previousRotation = Quaternion.Identity, _currentRotation = Quaternion.Identity;

    protected internal override void OnWake()
    {
        _system = CharacterSystem.For(World.Require());
        _movement.World = _system.Physics.Collision;
        _movement.Owner = SceneObject;
        _movement.Position = Transform.Position;
        _movement.Rotation = Transform.Rotation;
        _capsule = SceneObject.GetComponent<CollisionCapsule>() ?? SceneObject.AddComponent<CollisionCapsule>();
        _capsule.IsStatic = false;
        ApplyCapsule();
        _writtenPosition = _previousPosition = _currentPosition = Transform.Position;
        _writtenRotation = _previousRotation = _currentRotation = Transform.Rotation;
    }

    protected internal override void OnEnabled()
    {
        AdoptTransform();
        _system?.Register(this);
    }

    protected internal override void OnDisabled() => _system?.Unregister(this);

    /// <summary>Sets the capsule; the centre offset is the height of its centre above the character's position.</summary>
    public void SetCapsuleDimensions(float radius, float height, float centerOffset)
    {
        _movement.Radius = MathF.Max(radius, 0.01f);
        _movement.Height = MathF.Max(height, _movement.Radius * 2f);
        _movement.CenterOffset = centerOffset;
        ApplyCapsule();
    }

    void ApplyCapsule()
    {
        if (_capsule == null) return;
        _capsule.Radius = _movement.Radius;
        _capsule.Height = _movement.Height;
        _capsule.Center = new Vector3(0, _movement.CenterOffset, 0);
        _capsule.SyncTransform();
    }

    /// <summary>Keeps the character off the ground for a time: no ground probing and no snapping.</summary>
    public void ForceUnground(float time = 0.1f) => _movement.ForceUnground(time);

    public Vector3 GetDirectionTangentToSurface(Vector3 direction, Vector3 surfaceNormal) =>
        CharacterMovement.TangentToSurface(direction, surfaceNormal, CharacterUp);

    /// <summary>Moves the in-step position without a sweep (the controller's own pivots).</summary>
    public void SetTransientPosition(Vector3 position)
    {
        if (Awake) _movement.Position = position;
    }

    /// <summary>Teleports the character: position and transform at once, no sweep.</summary>
    public void SetPosition(Vector3 position)
    {
        if (Awake) _movement.Position = position;
        _previousPosition = _currentPosition = position;
        Transform.Position = position;
        _writtenPosition = Transform.Position;
        _capsule?.SyncTransform();
    }

    public void SetRotation(Quaternion rotation)
    {
        if (Awake) _movement.Rotation = rotation;
        _previousRotation = _currentRotation = rotation;
        Transform.Rotation = rotation;
        _writtenRotation = Transform.Rotation;
    }

    /// <summary>Whether the controller accepts a collider (true without a controller).</summary>
    public bool IsColliderValid(Collider collider) => Controller?.IsColliderValidForCollisions(collider) ?? true;

    /// <summary>
    /// Colliders the capsule would overlap at a pose, excluding the character's own and those its controller rejects.
    /// Returns the number written into results.
    /// </summary>
    public int CharacterOverlap(Vector3 position, Quaternion rotation, Span<Collider> results, LayerMask layers, bool ignoreTriggers = true)
    {
        if (!Awake) return 0;
        return _movement.Overlap(position, rotation, results, layers, ignoreTriggers);
    }

    internal void Simulate(float dt)
    {
        AdoptTransform();
        _previousPosition = _movement.Position;
        _previousRotation = _movement.Rotation;
        _movement.Step(dt);
        _currentPosition = _movement.Position;
        _currentRotation = _movement.Rotation;
        Write(_movement.Position, _movement.Rotation);
    }

    /// <summary>Places the visual pose a fraction <paramref name="alpha"/> of a step past the previous physics pose.</summary>
    internal void ShowBetweenSteps(float alpha)
    {
        if (!Interpolate) return;
        if (AdoptTransform()) return;
        Write(Vector3.Lerp(_previousPosition, _currentPosition, alpha), Quaternion.Slerp(_previousRotation, _currentRotation, alpha));
    }

    void Write(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        _writtenPosition = Transform.Position;
        _writtenRotation = Transform.Rotation;
    }

    // Someone else moved the object (a respawn, a script): start from there, with nothing to blend from.
    bool AdoptTransform()
    {
        if (!Awake) return false;
        bool moved = false;
        if (Transform.Position != _writtenPosition)
        {
            _movement.Position = _previousPosition = _currentPosition = Transform.Position;
            moved = true;
        }
        if (Transform.Rotation != _writtenRotation)
        {
            _movement.Rotation = _previousRotation = _currentRotation = Transform.Rotation;
            moved = true;
        }
        _writtenPosition = Transform.Position;
        _writtenRotation = Transform.Rotation;
        return moved;
    }
}
