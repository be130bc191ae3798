using System.Numerics;
using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>
/// The player camera: follows a point on the character, turns by the look input within pitch limits, and keeps a
/// distance that shrinks when geometry is in the way. At distance 0 the view is first-person.
/// </summary>
public class ExampleCharacterCamera : Behaviour
{
    public const int MaxObstructions = 32;

    public Vector2 FollowPointFraming = Vector2.Zero;
    public float FollowingSharpness = 10000f;

    public float DefaultDistance = 6f;
    public float MinDistance = 0f;
    public float MaxDistance = 10f;
    public float DistanceMovementSpeed = 5f;
    public float DistanceMovementSharpness = 10f;

    public bool InvertX;
    public bool InvertY;
    public float MinVerticalAngle = -90f;
    public float MaxVerticalAngle = 90f;
    public float RotationSpeed = 1f;
    public float RotationSharpness = 10000f;
    public bool RotateWithMovingPlatform;

    public float ObstructionCheckRadius = 0.2f;
    public LayerMask ObstructionLayers = LayerMask.Everything;
    public float ObstructionSharpness = 10000f;
    public List<Collider> IgnoredColliders = new();

    public Transform? FollowTransform { get; private set; }
    public Vector3 PlanarDirection { get; set; } = Vector3.UnitZ;
    public float TargetDistance { get; set; }

    bool _distanceIsObstructed;
    float _currentDistance;
    float _targetVerticalAngle;
    int _obstructionCount;
    readonly CastHit[] _obstructions = new CastHit[MaxObstructions];
    Vector3 _currentFollowPosition;

    protected override void OnWake()
    {
        _currentDistance = DefaultDistance;
        TargetDistance = _currentDistance;
        _targetVerticalAngle = 0f;
        PlanarDirection = Vector3.UnitZ;
    }

    public void SetFollowTransform(Transform t)
    {
        FollowTransform = t;
        PlanarDirection = t.Forward;
        _currentFollowPosition = t.Position;
    }

    public void UpdateWithInput(float deltaTime, float zoomInput, Vector3 rotationInput)
    {
        if (FollowTransform == null) return;

        if (InvertX) rotationInput.X *= -1f;
        if (InvertY) rotationInput.Y *= -1f;

        // Yaw about the follow point's up, then drop any tilt.
        var up = FollowTransform.Up;
        var yaw = Maths.Euler(up * (rotationInput.X * RotationSpeed));
        PlanarDirection = Vector3.Transform(PlanarDirection, yaw);
        PlanarDirection = Vector3.Cross(up, Vector3.Cross(PlanarDirection, up));
        var planarRotation = Maths.LookRotation(PlanarDirection, up);

        // Pitch: positive looks down, so dragging up looks up.
        _targetVerticalAngle -= rotationInput.Y * RotationSpeed;
        _targetVerticalAngle = Maths.Clamp(_targetVerticalAngle, MinVerticalAngle, MaxVerticalAngle);
        var verticalRotation = Maths.Euler(_targetVerticalAngle, 0f, 0f);

        var targetRotation = Quaternion.Slerp(Transform.Rotation, planarRotation * verticalRotation,
            Maths.Sharpness(RotationSharpness, deltaTime));
        Transform.Rotation = targetRotation;

        if (_distanceIsObstructed && MathF.Abs(zoomInput) > 0f) TargetDistance = _currentDistance;
        TargetDistance = Maths.Clamp(TargetDistance + zoomInput * DistanceMovementSpeed, MinDistance, MaxDistance);

        _currentFollowPosition = Vector3.Lerp(_currentFollowPosition, FollowTransform.Position,
            Maths.Sharpness(FollowingSharpness, deltaTime));

        var back = -Vector3.Transform(Vector3.UnitZ, targetRotation);
        _obstructionCount = Physics.CastSphere(_currentFollowPosition, ObstructionCheckRadius, back, _obstructions,
            TargetDistance, ObstructionLayers, ignoreTriggers: true);

        int closest = -1;
        float closestDistance = float.PositiveInfinity;
        for (int i = 0; i < _obstructionCount; i++)
        {
            ref readonly var hit = ref _obstructions[i];
            if (hit.Distance <= 0f || hit.Distance >= closestDistance) continue;
            if (IgnoredColliders.Contains(hit.Collider!)) continue;
            closest = i;
            closestDistance = hit.Distance;
        }

        if (closest >= 0)
        {
            _distanceIsObstructed = true;
            _currentDistance = Maths.Lerp(_currentDistance, closestDistance, Maths.Sharpness(ObstructionSharpness, deltaTime));
        }
        else
        {
            _distanceIsObstructed = false;
            _currentDistance = Maths.Lerp(_currentDistance, TargetDistance, Maths.Sharpness(DistanceMovementSharpness, deltaTime));
        }

        var position = _currentFollowPosition - Vector3.Transform(Vector3.UnitZ, targetRotation) * _currentDistance;
        position += Transform.Right * FollowPointFraming.X + Transform.Up * FollowPointFraming.Y;
        Transform.Position = position;
    }
}
