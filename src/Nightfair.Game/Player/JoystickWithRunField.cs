namespace Nightfair.Game.Player;

using Nightfair.Engine.UI;

/// <summary>The game's joystick: also tells the run field next to it where the joystick finger is. The run field
/// catches pointer events only while the joystick is held.</summary>
public class JoystickWithRunField : Joystick
{
    public RunField runField;
    public Image imageRunField;

    protected override void StartJoystick()
    {
        imageRunField = runField.GetComponent<Image>()!;
        base.StartJoystick();
        imageRunField.CatchesPointer = false;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        imageRunField.CatchesPointer = true;
    }

    public override void OnDrag(PointerEvent e)
    {
        base.OnDrag(e);
        runField.OnDrag(e);
    }

    // The run field hears only its own presses: the joystick finger's release over it is told to it here.
    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        imageRunField.CatchesPointer = false;
        runField.isLockRun = false;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        runField.isLockRun = false;
    }

    public override void FadingJoystick() => base.FadingJoystick();

    public override void ChangeJoystickAlpha(float alpha) => base.ChangeJoystickAlpha(alpha);

    /// <summary>Releases the joystick from code: zero input, knob centred, fade started.</summary>
    public void DisableMovement()
    {
        ChangeJoystickAlpha(1f);
        FadingJoystick();
        runField.isLockRun = false;
    }
}
