namespace Nightfair.Game.Player;

using Nightfair.Engine.Scene;

/// <summary>The jump button's target: requests a jump from the current player's controller.</summary>
public class StriderJump : Behaviour
{
    public ExampleCharacterController? exampleCharacterController;

    public void BJumpButton()
    {
        if (exampleCharacterController == null) return;
        exampleCharacterController._timeSinceJumpRequested = 0f;
        exampleCharacterController._jumpRequested = true;
    }
}
