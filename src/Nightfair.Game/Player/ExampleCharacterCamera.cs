using System.Numerics;

namespace Nightfair.Game.Player;

using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;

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

    /// <summary>
    /// A point of the followed character that is always in open space (its feet). A collider between it and the
    /// follow point brings the view below that collider; without an anchor the view is taken from the follow point.
    /// </summary>
    public Transform? FollowAnchor { get; set; }

    // Gap kept between the pivot and a collider over it, so the cast from the pivot starts clear of that collider.
    const float PivotClearance = 0.05f;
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

        // The view is taken from the follow point, or from below whatever stands between it and the character (the
        // follow point of a character crouching under a low roof is in the roof).
        var pivot = _currentFollowPosition;
        if (FollowAnchor != null)
        {
            var from = FollowAnchor.Position + FollowAnchor.Up * ObstructionCheckRadius;
            var toFollow = pivot - from;
            float length = toFollow.Length();
            if (length > 1e-4f && ClosestObstruction(from, toFollow / length, length, out float reach))
                pivot = from + toFollow / length * MathF.Max(0f, reach - PivotClearance);
        }

        // The line of sight from the pivot to the camera, framing included, is what must stay clear: pulling the
        // camera in along it keeps the follow point where the framing puts it on screen.
        var forward = Vector3.Transform(Vector3.UnitZ, targetRotation);
        var framing = Vector3.Transform(Vector3.UnitX, targetRotation) * FollowPointFraming.X
            + Vector3.Transform(Vector3.UnitY, targetRotation) * FollowPointFraming.Y;
        var sight = framing - forward * TargetDistance;
        float sightLength = sight.Length();
        float clear = 1f;
        _distanceIsObstructed = false;
        if (sightLength > 1e-4f && ClosestObstruction(pivot, sight / sightLength, sightLength, out float hitDistance))
        {
            _distanceIsObstructed = true;
            clear = hitDistance / sightLength;
        }

        if (_distanceIsObstructed)
            _currentDistance = Maths.Lerp(_currentDistance, TargetDistance * clear, Maths.Sharpness(ObstructionSharpness, deltaTime));
        else
            _currentDistance = Maths.Lerp(_currentDistance, TargetDistance, Maths.Sharpness(DistanceMovementSharpness, deltaTime));

        // The framing shrinks with the distance, so a camera pulled in keeps the character framed alike.
        float framingShare = TargetDistance > 1e-4f ? Maths.Clamp01(_currentDistance / TargetDistance) : clear;
        Transform.Position = pivot - forward * _currentDistance + framing * framingShare;
    }

    /// <summary>The nearest hit of the obstruction sphere, past its start, on a collider that may obstruct.</summary>
    bool ClosestObstruction(Vector3 origin, Vector3 direction, float distance, out float closestDistance)
    {
        _obstructionCount = Physics.CastSphere(origin, ObstructionCheckRadius, direction, _obstructions, distance,
            ObstructionLayers, ignoreTriggers: true);
        closestDistance = float.PositiveInfinity;
        bool found = false;
        for (int i = 0; i < _obstructionCount; i++)
        {
            ref readonly var hit = ref _obstructions[i];
            if (hit.Distance <= 0f || hit.Distance >= closestDistance) continue;
            if (IgnoredColliders.Contains(hit.Collider!)) continue;
            closestDistance = hit.Distance;
            found = true;
        }
        return found;
    }
}
