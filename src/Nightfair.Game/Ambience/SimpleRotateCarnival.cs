namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>Spins its object about the chosen own axes in scaled time (X and Z the other way round to Y).</summary>
public class SimpleRotateCarnival : Behaviour
{
    public bool rotX, rotY, rotZ;
    public float rotXSpeed = 50f, rotYSpeed = 50f, rotZSpeed = 50f;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (rotX) Transform.Rotate(-rotXSpeed * dt, 0, 0);
        if (rotY) Transform.Rotate(0, rotYSpeed * dt, 0);
        if (rotZ) Transform.Rotate(0, 0, -rotZSpeed * dt);
    }
}
