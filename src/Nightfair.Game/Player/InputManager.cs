namespace Nightfair.Game.Player;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>Hides the on-screen controls and stops game time while a panel pauses the game.</summary>
public class InputManager : Behaviour
{
    public SceneObject _controlsGameObject;
    public JoystickWithRunField _joystick;

    public void OnPause(bool pause)
    {
        if (pause)
        {
            _controlsGameObject.SetActive(false);
            Time.TimeScale = 0f;
        }
        else
        {
            _controlsGameObject.SetActive(true);
            // A finger that stayed on the joystick through the pause must not steer on resume.
            _joystick.DisableMovement();
            Time.TimeScale = 1f;
        }
    }
}
