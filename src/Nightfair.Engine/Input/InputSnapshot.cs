using System.Numerics;

namespace Nightfair.Engine.Input;

/// <summary>
/// What an input source saw at the start of a frame: the state held now, not edges. Edges come from comparing
/// two snapshots, so a source only has to report what is down.
/// </summary>
public sealed class InputSnapshot
{
    public const int MouseButtonCount = 3;
    public const int MaxTouches = 10;

    public readonly bool[] Keys = new bool[KeyCount];
    /// <summary>Held buttons of the gamepad in use (all up while none is present).</summary>
    public readonly bool[] PadButtons = new bool[PadButtonCount];
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    /// <summary>Pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition;
    /// <summary>Mouse motion since the last snapshot in pixels (y up); valid also while the cursor is locked.</summary>
    public Vector2 MouseDelta;
    public readonly Touch[] Touches = new Touch[MaxTouches];
    public int TouchCount;
    public bool GamepadPresent;
    public Vector2 LeftStick;
    public Vector2 RightStick;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(PadButtons);
        MouseDelta = Vector2.Zero;
        TouchCount = 0;
        GamepadPresent = false;
        LeftStick = RightStick = Vector2.Zero;
    }

    public void AddTouch(in Touch touch)
    {
        if (TouchCount < MaxTouches) Touches[TouchCount++] = touch;
    }

    internal void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        other.MousePosition = MousePosition;
        other.MouseDelta = MouseDelta;
        Array.Copy(Touches, other.Touches, TouchCount);
        other.TouchCount = TouchCount;
        other.GamepadPresent = GamepadPresent;
        other.LeftStick = LeftStick;
        other.RightStick = RightStick;
    }
}
