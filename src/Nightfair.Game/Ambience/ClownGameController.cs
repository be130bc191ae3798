namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>Turns the clown's head from side to side, up to <see cref="rotationAmount"/> degrees each way.</summary>
public class ClownGameController : Behaviour
{
    public SceneObject? clownHead;
    /// <summary>Phase of the swing in radians.</summary>
    public float timeCounter;
    public float rotationAmount = 40f;
    public float speed = 0.5f;

    protected override void OnFrame()
    {
        timeCounter += speed * Time.DeltaTime;
        if (clownHead != null) clownHead.Transform.LocalRotation = Maths.Euler(0, MathF.Sin(timeCounter) * rotationAmount, 0);
    }
}
