using System.Numerics;

namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// The drop tower's ride, on its seats: they rest at the foot, are lifted slowly to the top, hang there a moment,
/// fall free and are caught by the brakes near the bottom, then rest again. A sound at the start of the lift (the
/// motor and the chain), of the drop (the latch and the rush of air) and of the braking, from the seats. Game time:
/// a paused game holds the ride.
/// </summary>
public class DropTowerRide : Behaviour
{
    public enum Phase { Resting, Lifting, Holding, Dropping, Braking }

    /// <summary>The seats' heights over the tower's foot: at rest, at the top, and where the brakes bite.</summary>
    public float _bottom = 2.2f, _top = 12.2f, _brakeHeight = 4.6f;
    public float _restSeconds = 4f, _liftSeconds = 7f, _holdSeconds = 2.5f;
    public float _gravity = 9.81f;
    public AudioSource? _source;
    public AudioClip? _liftClip, _dropClip, _brakeClip;

    float _inPhase, _speed, _braking;

    public Phase Current { get; private set; }
    public float Height => Transform.LocalPosition.Y;

    /// <summary>Raised as each part of the ride begins.</summary>
    public event Action<Phase>? PhaseBegan;

    protected override void OnStart()
    {
        SetHeight(_bottom);
        Current = Phase.Resting;
        _inPhase = 0f;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _inPhase += dt;
        switch (Current)
        {
            case Phase.Resting:
                if (_inPhase >= _restSeconds) Begin(Phase.Lifting, _liftClip);
                break;
            case Phase.Lifting:
                float u = Maths.Clamp01(_inPhase / MathF.Max(_liftSeconds, 1e-3f));
                SetHeight(_bottom + (_top - _bottom) * u * u * (3f - 2f * u));
                if (u >= 1f) Begin(Phase.Holding, null);
                break;
            case Phase.Holding:
                if (_inPhase >= _holdSeconds)
                {
                    _speed = 0f;
                    Begin(Phase.Dropping, _dropClip);
                }
                break;
            case Phase.Dropping:
                _speed += _gravity * dt;
                SetHeight(Height - _speed * dt);
                if (Height <= _brakeHeight)
                {
                    // Just hard enough to stop at the foot.
                    _braking = _speed * _speed / (2f * MathF.Max(_brakeHeight - _bottom, 0.1f));
                    Begin(Phase.Braking, _brakeClip);
                }
                break;
            case Phase.Braking:
                _speed = MathF.Max(0f, _speed - _braking * dt);
                SetHeight(MathF.Max(_bottom, Height - _speed * dt));
                if (_speed <= 0f || Height <= _bottom)
                {
                    SetHeight(_bottom);
                    Begin(Phase.Resting, null);
                }
                break;
        }
    }

    void Begin(Phase phase, AudioClip? clip)
    {
        Current = phase;
        _inPhase = 0f;
        if (clip != null) _source?.PlayOneShot(clip);
        PhaseBegan?.Invoke(phase);
    }

    void SetHeight(float y)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
