namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>The tea-cup ride: the turntable turns, the pot turns back at half speed, each cup spins on its own.</summary>
public class TeaCupController : Behaviour
{
    public SceneObject? platform;
    public SceneObject? teaPot;
    public Transform[] teaCups = [];
    public float rideSpeed = 15f;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        platform?.Transform.Rotate(0, rideSpeed * dt, 0);
        teaPot?.Transform.Rotate(0, -rideSpeed * 0.5f * dt, 0);
        foreach (var cup in teaCups) cup?.Rotate(0, rideSpeed * 1.5f * dt, 0);
    }
}
