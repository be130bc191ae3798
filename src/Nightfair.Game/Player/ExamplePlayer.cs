using System.Numerics;

namespace Nightfair.Game.Player;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Settings;

/// <summary>
/// The player's input component: each frame it samples movement (the on-screen joystick, or the keyboard on a
/// desktop) and hands it to the controller; after the frame updates it feeds the look input (finger drag or mouse)
/// to the player camera.
/// </summary>
public class ExamplePlayer : Behaviour
{
    public const string MouseXInput = "Mouse X";
    public const string MouseYInput = "Mouse Y";
    public const string MouseScrollInput = "Mouse ScrollWheel";
    public const string HorizontalInput = "Horizontal";
    public const string VerticalInput = "Vertical";

    public ExampleCharacterController Character;
    public ExampleCharacterCamera CharacterCamera;
    public Joystick? joystickInput;
    public bool mobile;
    public Vector2 touchDist;
    public float sensative;
    public Animator animatorController;

    Vector3 _lookInput;
    bool _crouchToggled;

    public Vector3 LookInput => _lookInput;

    protected override void OnStart()
    {
        animatorController = Character.animator;
        CharacterCamera = FindFirst<ExampleCharacterCamera>()!;
        if (!mobile) Input.CursorLocked = true;
        CharacterCamera.SetFollowTransform(Character.CameraFollowPoint);
        CharacterCamera.FollowAnchor = Character.Transform;

        // The character must never obstruct its own camera.
        CharacterCamera.IgnoredColliders.Clear();
        Character.SceneObject.GetComponentsInChildren(CharacterCamera.IgnoredColliders);
    }

    protected override void OnFrame()
    {
        // A click on a button is for the button: capturing the cursor would move it off the button first.
        if (!mobile && Input.WasMouseButtonPressed(0) && !UISystem.Current.IsPointerTaken(Input.MousePointerId(0)))
            Input.CursorLocked = true;
        HandleCharacterInput();
    }

    void HandleCharacterInput()
    {
        var inputs = new PlayerCharacterInputs();
        if (mobile)
        {
            if (joystickInput != null)
            {
                inputs.MoveAxisForward = joystickInput.Vertical();
                inputs.MoveAxisRight = joystickInput.Horizontal();
            }
            else
            {
                // The controls may come up after the player: look again next frame.
                joystickInput = FindFirst<Joystick>();
            }
        }
        else
        {
            inputs.MoveAxisForward = Input.AxisRaw(VerticalInput);
            inputs.MoveAxisRight = Input.AxisRaw(HorizontalInput);
        }

        animatorController.SetBool("Running", inputs.MoveAxisForward != 0f || inputs.MoveAxisRight != 0f);
        inputs.CameraRotation = CharacterCamera.Transform.Rotation;
        // The player's bound keys and pad buttons (Space and A, C and B as shipped).
        inputs.JumpDown = Input.WasPressed(InputAction.Jump);
        Crouch(ref inputs);
        Character.SetInputs(ref inputs);
    }

    // Held, crouching lasts as long as the key; toggled, one press crouches and the next stands up (the
    // controller stands only where there is room, as it does when a held key is let go).
    void Crouch(ref PlayerCharacterInputs inputs)
    {
        if (!Comfort.CrouchToggle)
        {
            _crouchToggled = false;
            inputs.CrouchDown = Input.WasPressed(InputAction.Crouch);
            inputs.CrouchUp = Input.WasReleased(InputAction.Crouch);
            return;
        }
        if (!Input.WasPressed(InputAction.Crouch)) return;
        _crouchToggled = !_crouchToggled;
        inputs.CrouchDown = _crouchToggled;
        inputs.CrouchUp = !_crouchToggled;
    }

    protected override void OnAfterFrame()
    {
        // Our motor has no moving platforms, so RotateWithMovingPlatform has nothing to follow.
        if (mobile) HandleCameraInputMobile();
        else HandleCameraInput();
    }

    public void HandleCameraInputMobile()
    {
        // The player's sensitivity scales the designer's; a gamepad's right stick looks too.
        var look = Input.ScaleLook(touchDist * sensative) + Input.PadLook;
        _lookInput = new Vector3(look.X, look.Y, 0f);
        CharacterCamera.UpdateWithInput(Time.DeltaTime, 0f, _lookInput);
    }

    void HandleCameraInput()
    {
        // The mouse axes carry the right stick and the player's sensitivity already.
        _lookInput = new Vector3(Input.AxisRaw(MouseXInput), Input.AxisRaw(MouseYInput), 0f);
        // A free cursor is for clicking, not looking; a stick needs no held cursor.
        var pad = Input.PadLook;
        var rotationInput = Input.CursorLocked ? _lookInput : new Vector3(pad.X, pad.Y, 0f);
        CharacterCamera.UpdateWithInput(Time.DeltaTime, 0f, rotationInput);
    }
}
