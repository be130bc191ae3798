using System.Numerics;

namespace Nightfair.Engine;

/// <summary>
/// Kinematic character motor: owns the character's capsule and, every physics step, runs its registered
/// <see cref="ICharacterController"/> through probing, rotation, velocity and collide-and-slide movement, then
/// writes the result to its object's transform. The capsule is also a <see cref="CollisionCapsule"/> on the same
/// object, so triggers and other queries see the character.
/// </summary>
public sealed class CharacterMotor : Component
{
    CharacterMovement? _movement;
    CollisionCapsule? _capsule;
    Vector3 _writtenPosition;
    Quaternion _writtenRotation;
    ICharacterController? _controller;
    float _radius = 0.5f, _height = 2f, _centerOffset = 1f;
    float _maxStableSlopeAngle = 60f, _maxStepHeight = 0.3f;
    LayerMask _collidableLayers = LayerMask.Everything;
    GroundingReport _pendingGround = new() { GroundNormal = Vector3.UnitY };

    /// <summary>The component called back on every physics step.</summary>
    public ICharacterController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            if (_movement != null) _movement.Controller = value;
        }
    }

    public float Radius => _radius;
    public float Height => _height;
    /// <summary>Height of the capsule's centre above the character's position.</summary>
    public float CenterOffset => _centerOffset;

    public float MaxStableSlopeAngle
    {
        get => _maxStableSlopeAngle;
        set { _maxStableSlopeAngle = value; if (_movement != null) _movement.MaxStableSlopeAngle = value; }
    }

    public float MaxStepHeight
    {
        get => _maxStepHeight;
        set { _maxStepHeight = value; if (_movement != null) _movement.MaxStepHeight = value; }
    }

    public LayerMask CollidableLayers
    {
        get => _collidableLayers;
        set { _collidableLayers = value; if (_movement != null) _movement.CollidableLayers = value; }
    }

    /// <summary>What the ground probe of this step found.</summary>
    public GroundingReport Grounding => _movement?.Grounding ?? _pendingGround;
    /// <summary>What the ground probe of the previous step found.</summary>
    public GroundingReport LastGrounding => _movement?.LastGrounding ?? _pendingGround;
    public bool WasStableOnGround => LastGrounding.IsStableOnGround;

    public Vector3 TransientPosition => _movement?.Position ?? Transform.Position;
    public Quaternion TransientRotation => _movement?.Rotation ?? Transform.Rotation;
    public Vector3 CharacterUp => Vector3.Transform(Vector3.UnitY, TransientRotation);
    public Vector3 CharacterForward => Vector3.Transform(Vector3.UnitZ, TransientRotation);

    /// <summary>The velocity the controller last set, after collisions took away what walls blocked.</summary>
    public Vector3 BaseVelocity
    {
        get => _movement?.Velocity ?? Vector3.Zero;
        set { if (_movement != null) _movement.Velocity = value; }
    }

    public CollisionCapsule? Capsule => _capsule;

    internal CharacterMovement? Movement => _movement;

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
        _movement = new CharacterMovement(PhysicsSystem.For(World.Require()).Collision)
        {
            Owner = SceneObject,
            Controller = _controller,
            Radius = _radius,
            Height = _height,
            CenterOffset = _centerOffset,
            MaxStableSlopeAngle = _maxStableSlopeAngle,
            MaxStepHeight = _maxStepHeight,
            CollidableLayers = _collidableLayers,
            Position = Transform.Position,
            Rotation = Transform.Rotation,
        };
        _capsule = SceneObject.GetComponent<CollisionCapsule>() ?? SceneObject.AddComponent<CollisionCapsule>();
        _capsule.IsStatic = false;
        ApplyCapsule();
        _writtenPosition = _previousPosition = _currentPosition = Transform.Position;
        _writtenRotation = _previousRotation = _currentRotation = Transform.Rotation;
    }

    protected internal override void OnEnabled()
    {
        AdoptTransform();
        PhysicsSystem.For(World.Require()).Register(this);
    }

    protected internal override void OnDisabled() => PhysicsSystem.For(World.Require()).Unregister(this);

    /// <summary>Sets the capsule; the centre offset is the height of its centre above the character's position.</summary>
    public void SetCapsuleDimensions(float radius, float height, float centerOffset)
    {
        _radius = MathF.Max(radius, 0.01f);
        _height = MathF.Max(height, _radius * 2f);
        _centerOffset = centerOffset;
        if (_movement != null)
        {
            _movement.Radius = _radius;
            _movement.Height = _height;
            _movement.CenterOffset = _centerOffset;
        }
        ApplyCapsule();
    }

    void ApplyCapsule()
    {
        if (_capsule == null) return;
        _capsule.Radius = _radius;
        _capsule.Height = _height;
        _capsule.Center = new Vector3(0, _centerOffset, 0);
        _capsule.SyncTransform();
    }

    /// <summary>Keeps the character off the ground for a time: no ground probing and no snapping.</summary>
    public void ForceUnground(float time = 0.1f) => _movement?.ForceUnground(time);

    public Vector3 GetDirectionTangentToSurface(Vector3 direction, Vector3 surfaceNormal) =>
        CharacterMovement.TangentToSurface(direction, surfaceNormal, CharacterUp);

    /// <summary>Moves the in-step position without a sweep (the controller's own pivots).</summary>
    public void SetTransientPosition(Vector3 position)
    {
        if (_movement != null) _movement.Position = position;
    }

    /// <summary>Teleports the character: position and transform at once, no sweep.</summary>
    public void SetPosition(Vector3 position)
    {
        if (_movement != null) _movement.Position = position;
        _previousPosition = _currentPosition = position;
        Transform.Position = position;
        _writtenPosition = Transform.Position;
        _capsule?.SyncTransform();
    }

    public void SetRotation(Quaternion rotation)
    {
        if (_movement != null) _movement.Rotation = rotation;
        _previousRotation = _currentRotation = rotation;
        Transform.Rotation = rotation;
        _writtenRotation = Transform.Rotation;
    }

    /// <summary>Whether the controller accepts a collider (true without a controller).</summary>
    public bool IsColliderValid(Collider collider) => _controller?.IsColliderValidForCollisions(collider) ?? true;

    /// <summary>
    /// Colliders the capsule would overlap at a pose, excluding the character's own and those its controller rejects.
    /// Returns the number written into results.
    /// </summary>
    public int CharacterOverlap(Vector3 position, Quaternion rotation, Span<Collider> results, LayerMask layers, bool ignoreTriggers = true)
    {
        if (_movement == null) return 0;
        return _movement.Overlap(position, rotation, results, layers, ignoreTriggers);
    }

    internal void Simulate(float dt)
    {
        if (_movement == null) return;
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
        if (_movement == null || !Interpolate) return;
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
        if (_movement == null) return false;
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
