using System.Numerics;
using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>Turns a pick-up's model slowly and bobs it up and down, so it reads as something to take.</summary>
public class ItemHover : Behaviour
{
    public float _degreesPerSecond = 70f;
    public float _bobHeight = 0.08f;
    public float _bobSeconds = 2.2f;

    Vector3 _rest;
    float _angle, _phase;

    protected override void OnWake() => _rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _angle = (_angle + _degreesPerSecond * dt) % 360f;
        if (_bobSeconds > 0f) _phase = (_phase + dt / _bobSeconds) % 1f;
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(_phase * 2f * MathF.PI) * _bobHeight, 0);
        Transform.LocalRotation = Maths.Euler(0, _angle, 0);
    }
}
