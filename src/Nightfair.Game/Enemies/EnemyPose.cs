using System.Numerics;

namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// Moves an enemy's figure: legs and arms swing with the ground it covers (a walk that matches its speed, patrol
/// or chase), arms reach out while chasing, the body lunges in the attack clip and the head looks around in the
/// standing clip. Works without an animator too (the simple patroller), from movement alone. Joints are found by
/// name under the object ("Body", "Head", "LeftArm", "RightArm", "LeftLeg", "RightLeg"); missing ones are skipped.
/// </summary>
public class EnemyPose : Behaviour
{
    public Animator? Animator;
    /// <summary>Ground covered by one full stride (both feet).</summary>
    public float StrideLength = 1.6f;
    public float StrideAngle = 34f;
    /// <summary>Arms held out towards the player while running.</summary>
    public float ReachAngle = 70f;
    public float LungeAngle = 28f;
    public float LookAngle = 60f;
    /// <summary>Look-around sweeps per second.</summary>
    public float LookRate = 0.35f;
    /// <summary>Up-and-down float of a figure without legs.</summary>
    public float Hover;
    /// <summary>Slow side-to-side sway of a figure that glides rather than walks, in degrees (0: none).</summary>
    public float Sway;
    public float Blend = 8f;
    public string RunClip = "Run";
    public string LungeClip = "Lunge";
    public string LookClip = "LookAround";

    Joint _body, _head, _leftArm, _rightArm, _leftLeg, _rightLeg;
    Vector3 _lastPosition;
    float _phase, _walk, _reach, _lunge, _look, _time;

    struct Joint
    {
        public Transform? Transform;
        public Quaternion Rest;
        public Vector3 RestPosition;

        public readonly void Set(float pitch, float yaw, float roll)
        {
            if (Transform != null) Transform.LocalRotation = Rest * Maths.Euler(pitch, yaw, roll);
        }
    }

    protected override void OnWake()
    {
        _body = Find("Body");
        _head = Find("Head");
        _leftArm = Find("LeftArm");
        _rightArm = Find("RightArm");
        _leftLeg = Find("LeftLeg");
        _rightLeg = Find("RightLeg");
    }

    protected override void OnEnabled() => _lastPosition = Transform.Position;

    Joint Find(string name)
    {
        var t = Transform.FindDescendant(name);
        return new Joint { Transform = t, Rest = t?.LocalRotation ?? Quaternion.Identity, RestPosition = t?.LocalPosition ?? Vector3.Zero };
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var position = Transform.Position;
        var moved = position - _lastPosition;
        _lastPosition = position;
        float travelled = MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z);
        // A jump (a return home) is not a stride.
        if (travelled > 2f) travelled = 0f;
        float speed = travelled / dt;

        var clip = Animator?.CurrentClip;
        float k = Maths.Sharpness(Blend, dt);
        _walk = Maths.Lerp(_walk, Maths.Clamp01(speed / 1.2f), k);
        _reach = Maths.Lerp(_reach, clip == RunClip || clip == LungeClip ? 1f : 0f, k);
        _lunge = Maths.Lerp(_lunge, clip == LungeClip ? 1f : 0f, Maths.Sharpness(Blend * 2f, dt));
        _look = Maths.Lerp(_look, clip == LookClip ? 1f : 0f, k);
        _phase += travelled / MathF.Max(StrideLength, 0.1f) * MathF.Tau;
        _time += dt;

        float swing = MathF.Sin(_phase) * StrideAngle * _walk;
        float breathe = MathF.Sin(_time * 1.7f) * 3f * (1f - _walk);
        float reach = -ReachAngle * _reach - 25f * _lunge;
        _leftArm.Set(swing * (1f - _reach) + reach + breathe, 0f, -6f * _reach);
        _rightArm.Set(-swing * (1f - _reach) + reach + breathe, 0f, 6f * _reach);
        _leftLeg.Set(-swing, 0f, 0f);
        _rightLeg.Set(swing, 0f, 0f);

        float sweep = MathF.Sin(_time * LookRate * MathF.Tau) * LookAngle * _look;
        float tilt = MathF.Sin(_time * 0.9f) * 6f * (1f - _walk);
        _head.Set(-8f * _reach, sweep, tilt);
        _body.Set(LungeAngle * _lunge + 6f * _reach + 0.5f * Sway * _walk,
            MathF.Sin(_phase) * 4f * _walk + MathF.Sin(_time * 0.8f) * Sway * 0.5f, MathF.Sin(_time * 1.3f) * Sway);
        if (_body.Transform != null)
        {
            float bob = MathF.Abs(MathF.Sin(_phase)) * 0.05f * _walk + MathF.Sin(_time * 2.1f) * Hover;
            _body.Transform.LocalPosition = _body.RestPosition + new Vector3(0f, bob, 0.25f * _lunge);
        }
    }
}
