using System.Numerics;

namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>Slides its object along the chosen own axes in scaled time (X and Z the other way round to Y).</summary>
public class SimpleTranslate : Behaviour
{
    public bool moveX, moveY, moveZ;
    public float moveXSpeed = 2f, moveYSpeed = 2f, moveZSpeed = 2f;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (moveX) Transform.Translate(new Vector3(-moveXSpeed * dt, 0, 0));
        if (moveY) Transform.Translate(new Vector3(0, moveYSpeed * dt, 0));
        if (moveZ) Transform.Translate(new Vector3(0, 0, -moveZSpeed * dt));
    }
}
