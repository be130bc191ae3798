namespace Nightfair.Game.Player;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// Gives the player's figure its look from the animator's current clip: arms and legs swing in "Run", tuck in
/// "Jump", and settle at rest. Joints are found by name under the object ("LeftArm", "RightArm", "LeftLeg",
/// "RightLeg").
/// </summary>
public class CharacterPose : Behaviour
{
    public Animator Animator;
    public float StrideRate = 9f;
    public float StrideAngle = 38f;
    public float Blend = 12f;
    public string RunClip = "Run";
    public string JumpClip = "Jump";

    Transform? _leftArm, _rightArm, _leftLeg, _rightLeg;
    float _phase;
    float _run;
    float _jump;

    protected override void OnWake()
    {
        _leftArm = Find("LeftArm");
        _rightArm = Find("RightArm");
        _leftLeg = Find("LeftLeg");
        _rightLeg = Find("RightLeg");
    }

    Transform? Find(string name) => Transform.FindDescendant(name);

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float k = Maths.Sharpness(Blend, dt);
        var clip = Animator.CurrentClip;
        _run = Maths.Lerp(_run, clip == RunClip ? 1f : 0f, k);
        _jump = Maths.Lerp(_jump, clip == JumpClip ? 1f : 0f, k);
        _phase += dt * StrideRate * _run;

        float swing = MathF.Sin(_phase) * StrideAngle * _run * (1f - _jump);
        float tuck = 50f * _jump;
        Set(_leftArm, swing - tuck * 1.6f, -8f * _jump);
        Set(_rightArm, -swing - tuck * 1.6f, 8f * _jump);
        Set(_leftLeg, -swing - tuck * 0.6f, 0f);
        Set(_rightLeg, swing + tuck * 0.3f, 0f);
    }

    static void Set(Transform? joint, float pitch, float roll)
    {
        if (joint != null) joint.LocalRotation = Maths.Euler(pitch, 0f, roll);
    }
}
