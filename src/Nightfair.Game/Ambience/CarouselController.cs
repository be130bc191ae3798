namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>Turns the carousel's platform and its crank shafts in scaled time.</summary>
public class CarouselController : Behaviour
{
    /// <summary>Degrees per second; negative turns the platform the other way.</summary>
    public float rideSpeed = -12f;
    public SceneObject? Platform;
    public Transform[] Cranks = [];

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Platform?.Transform.Rotate(0, rideSpeed * dt, 0);
        // The cranks that drive the horses turn 12.5 times as fast as the platform.
        float crank = rideSpeed * 1.25f * dt * 10f;
        foreach (var c in Cranks) c?.Rotate(0, 0, crank);
    }
}
