using System.Numerics;

namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// Turns the Ferris wheel it sits on and its gear wheels, and rocks the chairs. A chair that hangs from the wheel
/// (a descendant of it) is kept level against the wheel's turn, so riders stay upright; only the rocking tilts it.
/// </summary>
public class FerrisWheelController : Behaviour
{
    public float rotationSpeed = 15f;
    /// <summary>Advance of <see cref="timeCounter"/> per second, per chair.</summary>
    public float rockingSpeed = 0.2f;
    /// <summary>Rocking angle in degrees at a <see cref="rotationSpeed"/> of 10.</summary>
    public float rockingAmplitude = 18f;
    public Transform[] chairs = [];
    public Transform[] wheelsForward = [];
    public Transform[] wheelsReverse = [];
    public float timeCounter;

    Quaternion _restRotation = Quaternion.Identity;

    protected override void OnStart() => _restRotation = Transform.LocalRotation;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(0, 0, -rotationSpeed * dt);
        foreach (var w in wheelsForward) w?.Rotate(0, 0, rotationSpeed * dt * 10f);
        foreach (var w in wheelsReverse) w?.Rotate(0, 0, -rotationSpeed * dt * 10f);

        // The wheel's orientation before it started turning: the frame a hanging chair is level in.
        var level = Transform.Parent != null ? Transform.Parent.Rotation * _restRotation : _restRotation;
        foreach (var chair in chairs)
        {
            if (chair == null) continue;
            // Advanced once per chair, so neighbours rock slightly out of step.
            timeCounter += rockingSpeed * dt;
            var rock = Maths.Euler(0, 0, rockingAmplitude * MathF.Sin(timeCounter) * (rotationSpeed / 10f));
            if (chair.IsChildOf(Transform)) chair.Rotation = level * rock;
            else chair.LocalRotation = rock;
        }
    }
}
