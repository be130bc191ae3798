namespace Nightfair.Engine.Input;

/// <summary>The buttons of a gamepad, by the place they have on the usual layout: A below, B right, X left, Y above.</summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Back, Start,
    Up, Down, Left, Right,
    LeftStick, RightStick,
}
