using System.Numerics;

namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// For looking round a developer scene: Tab moves the camera on to the next of its viewpoints and the number keys
/// 1 to 9 straight to one (0 goes back to where the camera started). The camera glides there over half a second.
/// </summary>
public class CameraViewpoints : Behaviour
{
    public readonly struct Viewpoint(Vector3 position, Vector3 lookAt)
    {
        public readonly Vector3 Position = position;
        public readonly Vector3 LookAt = lookAt;
    }

    public Viewpoint[] Viewpoints = [];
    /// <summary>Seconds of the glide from one viewpoint to the next.</summary>
    public float GlideTime = 0.5f;

    int _current = -1;
    Vector3 _fromPosition, _startPosition;
    Quaternion _fromRotation, _startRotation;
    float _glide = 1f;

    public int Current => _current;

    protected override void OnStart()
    {
        _startPosition = Transform.Position;
        _startRotation = Transform.Rotation;
    }

    protected override void OnFrame()
    {
        if (Viewpoints.Length > 0)
        {
            if (Input.WasKeyPressed(Key.Tab)) GoTo((_current + 1) % Viewpoints.Length);
            if (Input.WasKeyPressed(Key.Digit0)) GoTo(-1);
            for (int i = 0; i < Math.Min(9, Viewpoints.Length); i++)
                if (Input.WasKeyPressed(Key.Digit1 + i)) GoTo(i);
        }
        if (_glide >= 1f) return;
        // Unscaled, so the camera can still be moved about while the scene is paused.
        _glide = GlideTime > 0 ? Math.Min(1f, _glide + Time.UnscaledDeltaTime / GlideTime) : 1f;
        float s = _glide * _glide * (3 - 2 * _glide);
        var (position, rotation) = Target();
        Transform.Position = Vector3.Lerp(_fromPosition, position, s);
        Transform.Rotation = Quaternion.Slerp(_fromRotation, rotation, s);
    }

    /// <summary>Starts the glide to viewpoint <paramref name="index"/>; -1 is the starting view.</summary>
    public void GoTo(int index)
    {
        _current = Math.Clamp(index, -1, Viewpoints.Length - 1);
        _fromPosition = Transform.Position;
        _fromRotation = Transform.Rotation;
        _glide = 0f;
    }

    (Vector3, Quaternion) Target()
    {
        if (_current < 0) return (_startPosition, _startRotation);
        var v = Viewpoints[_current];
        return (v.Position, Maths.LookRotation(v.LookAt - v.Position));
    }
}
